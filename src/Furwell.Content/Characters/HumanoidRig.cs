using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>The parts of a person made by <see cref="RigBuilder.BuildHumanoid"/>: joints, their meshes and the pose driver.</summary>
public sealed class HumanoidRig
{
    private readonly Dictionary<RigBone, Transform> _joints = new();
    private readonly Dictionary<RigBone, MeshRenderer> _meshes = new();

    internal HumanoidRig(HumanoidPoseDriver driver) => this.driver = driver;

    public HumanoidPoseDriver driver { get; }

    public Transform root => _joints[RigBone.Root];
    public Transform body => _joints[RigBone.Body];
    public Transform head => _joints[RigBone.Head];
    public Transform leftArm => _joints[RigBone.LeftArm];
    public Transform rightArm => _joints[RigBone.RightArm];
    public Transform leftLeg => _joints[RigBone.LeftLeg];
    public Transform rightLeg => _joints[RigBone.RightLeg];

    /// <summary>The joint a part turns about (add hats, hair or held items under it).</summary>
    public Transform Joint(RigBone part) => _joints[part];

    /// <summary>The mesh that shows a part, for recolouring clothes and skin.</summary>
    public MeshRenderer? Mesh(RigBone part) => _meshes.TryGetValue(part, out var m) ? m : null;

    internal void Add(RigBone part, Transform joint, MeshRenderer? mesh)
    {
        _joints[part] = joint;
        if (mesh != null) _meshes[part] = mesh;
    }
}
