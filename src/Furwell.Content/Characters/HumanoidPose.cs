namespace Furwell.Content.Characters;

/// <summary>The pose families of a person's rig.</summary>
public enum HumanoidPose
{
    Idle,
    Walk,
    Run,
    Busy,
    Cry,
    Happy,
}
