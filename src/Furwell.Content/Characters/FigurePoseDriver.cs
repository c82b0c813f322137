using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>
/// A pose driver for a person's rig (<see cref="RigBuilder.BuildHumanoid"/>): its seven limbs, in the order the
/// drivers' pose tables index them.
/// </summary>
public abstract class FigurePoseDriver : PoseDriver
{
    // Indices into the pose tables, in the order GetLimb hands the limbs out.
    protected const int RootLimb = 0, BodyLimb = 1, HeadLimb = 2, LeftArmLimb = 3, RightArmLimb = 4, LeftLegLimb = 5, RightLegLimb = 6;

    /// <summary>Moves the whole figure (jumps); a child of the object the agent walks.</summary>
    public Transform? root { get; set; }

    /// <summary>Hips and upper body.</summary>
    public Transform? body { get; set; }
    public Transform? head { get; set; }
    public Transform? leftArm { get; set; }
    public Transform? rightArm { get; set; }
    public Transform? leftLeg { get; set; }
    public Transform? rightLeg { get; set; }

    /// <summary>Takes the limbs of a rig built by <see cref="RigBuilder.BuildHumanoid"/>.</summary>
    public void Use(HumanoidRig rig)
    {
        root = rig.root;
        body = rig.body;
        head = rig.head;
        leftArm = rig.leftArm;
        rightArm = rig.rightArm;
        leftLeg = rig.leftLeg;
        rightLeg = rig.rightLeg;
    }

    protected override int LimbCount => 7;

    protected override Transform? GetLimb(int index) => index switch
    {
        RootLimb => root,
        BodyLimb => body,
        HeadLimb => head,
        LeftArmLimb => leftArm,
        RightArmLimb => rightArm,
        LeftLegLimb => leftLeg,
        RightLegLimb => rightLeg,
        _ => null,
    };
}
