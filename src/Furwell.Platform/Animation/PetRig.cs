using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>The parts of a pet made by <see cref="RigBuilder.BuildPet"/>: joints, their meshes and the pose driver.</summary>
public sealed class PetRig
{
    private readonly Dictionary<RigPart, Transform> _joints = new();
    private readonly Dictionary<RigPart, MeshRenderer> _meshes = new();

    internal PetRig(PetPoseDriver driver) => this.driver = driver;

    public PetPoseDriver driver { get; }

    public Transform root => _joints[RigPart.Root];
    public Transform body => _joints[RigPart.Body];
    public Transform head => _joints[RigPart.Head];
    public Transform tail => _joints[RigPart.Tail];

    public Transform Joint(RigPart part) => _joints[part];

    public MeshRenderer? Mesh(RigPart part) => _meshes.TryGetValue(part, out var m) ? m : null;

    /// <summary>Every mesh of the pet's coat (body, head, legs, tail), for dirt and coat colours.</summary>
    public IEnumerable<MeshRenderer> CoatMeshes
    {
        get
        {
            foreach (var (part, mesh) in _meshes)
                if (part is not (RigPart.LeftEar or RigPart.RightEar)) yield return mesh;
        }
    }

    internal void Add(RigPart part, Transform joint, MeshRenderer? mesh)
    {
        _joints[part] = joint;
        if (mesh != null) _meshes[part] = mesh;
    }
}
