namespace Furwell.Platform.Animation;

/// <summary>The named parts of the rigs <see cref="RigBuilder"/> makes.</summary>
public enum RigPart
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
