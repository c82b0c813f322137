using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>The parts of a person made by <see cref="RigBuilder.BuildHumanoid"/>: joints, their meshes and the pose driver.</summary>
public sealed class HumanoidRig
{
    private readonly Dictionary<RigPart, Transform> _joints = new();
    private readonly Dictionary<RigPart, MeshRenderer> _meshes = new();

    internal HumanoidRig(HumanoidPoseDriver driver) => this.driver = driver;

    public HumanoidPoseDriver driver { get; }

    public Transform root => _joints[RigPart.Root];
    public Transform body => _joints[RigPart.Body];
    public Transform head => _joints[RigPart.Head];
    public Transform leftArm => _joints[RigPart.LeftArm];
    public Transform rightArm => _joints[RigPart.RightArm];
    public Transform leftLeg => _joints[RigPart.LeftLeg];
    public Transform rightLeg => _joints[RigPart.RightLeg];

    /// <summary>The joint a part turns about (add hats, hair or held items under it).</summary>
    public Transform Joint(RigPart part) => _joints[part];

    /// <summary>The mesh that shows a part, for recolouring clothes and skin.</summary>
    public MeshRenderer? Mesh(RigPart part) => _meshes.TryGetValue(part, out var m) ? m : null;

    internal void Add(RigPart part, Transform joint, MeshRenderer? mesh)
    {
        _joints[part] = joint;
        if (mesh != null) _meshes[part] = mesh;
    }
}
