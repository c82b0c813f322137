namespace Furwell.Platform.Animation;

/// <summary>The pose families of a pet's rig.</summary>
public enum PetPose
{
    Idle,
    Walk,
    Sit,
    Jump,
    Sick,
}
