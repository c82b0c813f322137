using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>The parts of a pet made by <see cref="RigBuilder.BuildPet"/>: joints, their meshes and the pose driver.</summary>
public sealed class PetRig
{
    private readonly Dictionary<RigBone, Transform> _joints = new();
    private readonly Dictionary<RigBone, MeshRenderer> _meshes = new();

    internal PetRig(PetPoseDriver driver) => this.driver = driver;

    public PetPoseDriver driver { get; }

    public Transform root => _joints[RigBone.Root];
    public Transform body => _joints[RigBone.Body];
    public Transform head => _joints[RigBone.Head];
    public Transform tail => _joints[RigBone.Tail];

    public Transform Joint(RigBone part) => _joints[part];

    public MeshRenderer? Mesh(RigBone part) => _meshes.TryGetValue(part, out var m) ? m : null;

    /// <summary>Every mesh of the pet's coat (body, head, legs, tail), for dirt and coat colours.</summary>
    public IEnumerable<MeshRenderer> CoatMeshes
    {
        get
        {
            foreach (var (part, mesh) in _meshes)
                if (part is not (RigBone.LeftEar or RigBone.RightEar)) yield return mesh;
        }
    }

    internal void Add(RigBone part, Transform joint, MeshRenderer? mesh)
    {
        _joints[part] = joint;
        if (mesh != null) _meshes[part] = mesh;
    }
}
