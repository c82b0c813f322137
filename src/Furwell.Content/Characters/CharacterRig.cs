using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>The parts of a character made by <see cref="RigBuilder"/>: its joints and the meshes that show them.</summary>
public abstract class CharacterRig
{
    private readonly Dictionary<RigBone, Transform> _joints = new();
    private readonly Dictionary<RigBone, MeshRenderer> _meshes = new();

    public Transform root => _joints[RigBone.Root];
    public Transform body => _joints[RigBone.Body];
    public Transform head => _joints[RigBone.Head];

    /// <summary>The joint a part turns about (add hats, hair or held items under it).</summary>
    public Transform Joint(RigBone part) => _joints[part];

    /// <summary>The mesh that shows a part, for recolouring clothes, skin or coat.</summary>
    public MeshRenderer? Mesh(RigBone part) => _meshes.TryGetValue(part, out var m) ? m : null;

    /// <summary>Every part's mesh with its bone.</summary>
    protected IReadOnlyDictionary<RigBone, MeshRenderer> Meshes => _meshes;

    internal void Add(RigBone part, Transform joint, MeshRenderer? mesh)
    {
        _joints[part] = joint;
        if (mesh != null) _meshes[part] = mesh;
    }
}
