namespace Furwell.Content.Characters;

/// <summary>The pose families of a pet's rig.</summary>
public enum PetPose
{
    Idle,
    Walk,
    Sit,
    Jump,
    Sick,
}
