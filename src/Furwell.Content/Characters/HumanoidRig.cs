using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>The parts of a person made by <see cref="RigBuilder.BuildHumanoid"/>: joints, their meshes and the pose driver.</summary>
public sealed class HumanoidRig : CharacterRig
{
    internal HumanoidRig(HumanoidPoseDriver driver) => this.driver = driver;

    public HumanoidPoseDriver driver { get; }

    public Transform leftArm => Joint(RigBone.LeftArm);
    public Transform rightArm => Joint(RigBone.RightArm);
    public Transform leftLeg => Joint(RigBone.LeftLeg);
    public Transform rightLeg => Joint(RigBone.RightLeg);
}
