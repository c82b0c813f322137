using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>The parts of a pet made by <see cref="RigBuilder.BuildPet"/>: joints, their meshes and the pose driver.</summary>
public sealed class PetRig : CharacterRig
{
    internal PetRig(PetPoseDriver driver) => this.driver = driver;

    public PetPoseDriver driver { get; }

    public Transform tail => Joint(RigBone.Tail);

    /// <summary>Every mesh of the pet's coat (body, head, legs, tail), for dirt and coat colours.</summary>
    public IEnumerable<MeshRenderer> CoatMeshes
    {
        get
        {
            foreach (var (part, mesh) in Meshes)
                if (part is not (RigBone.LeftEar or RigBone.RightEar)) yield return mesh;
        }
    }
}
