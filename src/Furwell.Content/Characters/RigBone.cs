namespace Furwell.Content.Characters;

/// <summary>The named bones of the rigs <see cref="RigBuilder"/> makes.</summary>
public enum RigBone
{
    Root,
    Body,
    Head,
    LeftArm,
    RightArm,
    LeftLeg,
    RightLeg,
    FrontLeftLeg,
    FrontRightLeg,
    BackLeftLeg,
    BackRightLeg,
    Tail,
    LeftEar,
    RightEar,
}
