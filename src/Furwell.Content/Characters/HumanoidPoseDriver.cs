using System.Numerics;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>
/// Poses a person's rig by the animator's state: idle breathing, the walk cycle (any state whose name starts with
/// "Walk", such as "Walk00"), a run, busy hands, crying and a cheering jump. State names match case-insensitively
/// by prefix; <see cref="MapState"/> adds names of one's own.
/// </summary>
public sealed class HumanoidPoseDriver : FigurePoseDriver
{
    private readonly Dictionary<string, HumanoidPose> _map = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// What the hands carry: while any child of this holder is active, standing and walking hold the arms forward
    /// under it instead of letting them hang or swing. The player and the assistants share it through the figure.
    /// </summary>
    public Transform? carried { get; set; }

    /// <summary>The arms are holding <see cref="carried"/>'s items now.</summary>
    public bool carrying
    {
        get
        {
            if (carried == null) return false;
            for (var i = 0; i < carried.childCount; i++)
                if (carried.GetChild(i).gameObject.activeSelf) return true;
            return false;
        }
    }

    /// <summary>Walk steps: full cycles (left and right) per second.</summary>
    public float strideRate { get; set; } = 1.6f;

    /// <summary>The pose family shown now.</summary>
    public HumanoidPose pose { get; private set; }

    /// <summary>Shows <paramref name="pose"/> for a state whose name the built-in rules do not know.</summary>
    public void MapState(string stateName, HumanoidPose pose) => _map[stateName] = pose;

    public static HumanoidPose PoseFor(string stateName)
    {
        if (Starts(stateName, "Walk")) return HumanoidPose.Walk;
        if (Starts(stateName, "Run")) return HumanoidPose.Run;
        if (Starts(stateName, "Busy") || Starts(stateName, "Work")) return HumanoidPose.Busy;
        if (Starts(stateName, "Cry") || Starts(stateName, "Sad")) return HumanoidPose.Cry;
        if (Starts(stateName, "Happy") || Starts(stateName, "Cheer") || Starts(stateName, "Win")) return HumanoidPose.Happy;
        return HumanoidPose.Idle;
    }

    protected override bool IsStriding => pose is HumanoidPose.Walk or HumanoidPose.Run;

    /// <summary>The run takes half as many more steps a second with longer strides: about 2.5 times the walk's ground speed.</summary>
    protected override float StrideSpeedScale => pose == HumanoidPose.Run ? 2.5f : 1f;

    protected override void OnStateShown(string stateName) =>
        pose = _map.TryGetValue(stateName, out var mapped) ? mapped : PoseFor(stateName);

    protected override void Evaluate(float t, Span<Vector3> euler, Span<Vector3> offset)
    {
        Pose(t, euler, offset);
        Carry(t, euler);
    }

    private void Pose(float t, Span<Vector3> euler, Span<Vector3> offset)
    {
        switch (pose)
        {
            case HumanoidPose.Walk:
                Walk(t, strideRate, 32f, 28f, 0.035f, 4f, euler, offset);
                break;
            case HumanoidPose.Run:
                Walk(t, strideRate * 1.6f, 50f, 45f, 0.07f, 12f, euler, offset);
                euler[LeftArmLimb].X -= 20f;
                euler[RightArmLimb].X -= 20f;
                break;
            case HumanoidPose.Busy:
            {
                // Both hands forward, working in turn, head bent over the task.
                euler[LeftArmLimb] = new Vector3(-75f + 12f * Wave(t, 2.5f), 0f, 12f);
                euler[RightArmLimb] = new Vector3(-75f + 12f * Wave(t, 2.5f, 0.5f), 0f, -12f);
                euler[HeadLimb] = new Vector3(18f, 0f, 0f);
                euler[BodyLimb] = new Vector3(8f, 0f, 0f);
                break;
            }
            case HumanoidPose.Cry:
            {
                // Hands to the face, head down, shoulders shaking with sobs.
                var sob = Wave(t, 3.5f);
                euler[HeadLimb] = new Vector3(28f + 4f * sob, 0f, 0f);
                euler[LeftArmLimb] = new Vector3(-140f, 0f, 28f);
                euler[RightArmLimb] = new Vector3(-140f, 0f, -28f);
                euler[BodyLimb] = new Vector3(10f, 4f * Wave(t, 1.5f), 0f);
                offset[BodyLimb] = new Vector3(0f, 0.015f * sob, 0f);
                break;
            }
            case HumanoidPose.Happy:
            {
                // Arms up and waving, hopping on the spot.
                var hop = MathF.Abs(Wave(t, 0.7f));
                var wave = Wave(t, 2.8f);
                offset[RootLimb] = new Vector3(0f, 0.18f * hop, 0f);
                euler[LeftArmLimb] = new Vector3(-165f, 0f, -25f + 12f * wave);
                euler[RightArmLimb] = new Vector3(-165f, 0f, 25f - 12f * wave);
                euler[HeadLimb] = new Vector3(-12f, 0f, 0f);
                euler[LeftLegLimb] = new Vector3(-12f * hop, 0f, 0f);
                euler[RightLegLimb] = new Vector3(-12f * hop, 0f, 0f);
                break;
            }
            default:
            {
                // Breathing: the chest rises, the arms sway out a little (or hold what they carry, below).
                var breath = Wave(t, 0.3f);
                offset[BodyLimb] = new Vector3(0f, 0.008f * breath, 0f);
                euler[BodyLimb] = new Vector3(0.8f * breath, 0f, 0f);
                euler[HeadLimb] = new Vector3(-1.5f * breath, 0f, 0f);
                euler[LeftArmLimb] = new Vector3(0f, 0f, -3f - 1.5f * breath);
                euler[RightArmLimb] = new Vector3(0f, 0f, 3f + 1.5f * breath);
                break;
            }
        }
    }

    private void Carry(float t, Span<Vector3> euler)
    {
        if (pose is not (HumanoidPose.Idle or HumanoidPose.Walk or HumanoidPose.Run) || !carrying) return;
        // Forearms level under the stack, close in at its sides; the load bobs a little with each step.
        var sway = pose == HumanoidPose.Idle ? 0.6f * Wave(t, 0.3f) : 3f * Wave(t, strideRate * 2f);
        euler[LeftArmLimb] = new Vector3(-72f + sway, 0f, 7f);
        euler[RightArmLimb] = new Vector3(-72f + sway, 0f, -7f);
    }

    private static void Walk(float t, float rate, float legSwing, float armSwing, float bob, float lean, Span<Vector3> euler, Span<Vector3> offset)
    {
        var s = Wave(t, rate);
        // A hanging limb swings forward with a negative turn about x; arms swing against the legs.
        euler[LeftLegLimb] = new Vector3(-legSwing * s, 0f, 0f);
        euler[RightLegLimb] = new Vector3(legSwing * s, 0f, 0f);
        euler[LeftArmLimb] = new Vector3(armSwing * s, 0f, -5f);
        euler[RightArmLimb] = new Vector3(-armSwing * s, 0f, 5f);
        euler[BodyLimb] = new Vector3(lean, 5f * s, 0f);
        euler[HeadLimb] = new Vector3(-lean * 0.5f, -3f * s, 0f);
        // Highest while the legs pass each other, lowest at full stride: twice per cycle.
        offset[RootLimb] = new Vector3(0f, bob * (1f - MathF.Abs(s)), 0f);
    }
}
