using System.Numerics;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>
/// Poses a four-legged pet's rig by the animator's state: "Walk" (diagonal leg pairs, wagging tail), "idle"
/// (breathing, looking about), "Sit", "Jump" and "Sick" (lying on its side). Names match case-insensitively by prefix;
/// <see cref="MapState"/> adds names of one's own.
/// </summary>
public sealed class PetPoseDriver : PoseDriver
{
    // Indices into the pose tables, in the order GetLimb hands the limbs out.
    private const int RootLimb = 0, BodyLimb = 1, HeadLimb = 2, FrontLeftLimb = 3, FrontRightLimb = 4, BackLeftLimb = 5, BackRightLimb = 6, TailLimb = 7;

    /// <summary>Degrees the sick pet rolls about its length to lie on its side (its right legs come up).</summary>
    private const float SickRoll = 90f;

    private readonly Dictionary<string, PetPose> _map = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Moves the whole pet (jumps, lying down); a child of the pet's object.</summary>
    public Transform? root { get; set; }
    public Transform? body { get; set; }
    public Transform? head { get; set; }
    public Transform? frontLeftLeg { get; set; }
    public Transform? frontRightLeg { get; set; }
    public Transform? backLeftLeg { get; set; }
    public Transform? backRightLeg { get; set; }
    public Transform? tail { get; set; }

    /// <summary>Leg length in metres, so lying down lowers the body to the floor.</summary>
    public float legLength { get; set; } = 0.25f;

    public float strideRate { get; set; } = 2.2f;

    /// <summary>Half the body's width: lying on its side, the body's centre rests this high above the floor.</summary>
    public float bodyRadius { get; set; } = 0.12f;

    /// <summary>Seconds of one jump.</summary>
    public float jumpDuration { get; set; } = 1f;

    public PetPose pose { get; private set; }

    public PetPoseDriver() => strideSpeed = 1.2f;

    public void MapState(string stateName, PetPose pose) => _map[stateName] = pose;

    public static PetPose PoseFor(string stateName)
    {
        if (Starts(stateName, "Walk") || Starts(stateName, "Run")) return PetPose.Walk;
        if (Starts(stateName, "Sit")) return PetPose.Sit;
        if (Starts(stateName, "Jump")) return PetPose.Jump;
        if (Starts(stateName, "Sick") || Starts(stateName, "Lie") || Starts(stateName, "Lying")) return PetPose.Sick;
        return PetPose.Idle;
    }

    protected override int LimbCount => 8;

    protected override bool IsStriding => pose == PetPose.Walk;

    protected override Transform? GetLimb(int index) => index switch
    {
        RootLimb => root,
        BodyLimb => body,
        HeadLimb => head,
        FrontLeftLimb => frontLeftLeg,
        FrontRightLimb => frontRightLeg,
        BackLeftLimb => backLeftLeg,
        BackRightLimb => backRightLeg,
        TailLimb => tail,
        _ => null,
    };

    protected override void OnStateShown(string stateName) =>
        pose = _map.TryGetValue(stateName, out var mapped) ? mapped : PoseFor(stateName);

    protected override void Evaluate(float t, Span<Vector3> euler, Span<Vector3> offset)
    {
        switch (pose)
        {
            case PetPose.Walk:
            {
                var s = Wave(t, strideRate);
                euler[FrontLeftLimb] = new Vector3(-28f * s, 0f, 0f);
                euler[BackRightLimb] = new Vector3(-28f * s, 0f, 0f);
                euler[FrontRightLimb] = new Vector3(28f * s, 0f, 0f);
                euler[BackLeftLimb] = new Vector3(28f * s, 0f, 0f);
                offset[BodyLimb] = new Vector3(0f, 0.02f * (1f - MathF.Abs(s)), 0f);
                euler[HeadLimb] = new Vector3(4f * Wave(t, strideRate * 2f), 0f, 0f);
                euler[TailLimb] = new Vector3(0f, 25f * Wave(t, 3f), 0f);
                break;
            }
            case PetPose.Sit:
            {
                // Rear down, chest up, back legs folded under, front legs kept upright.
                euler[BodyLimb] = new Vector3(-28f, 0f, 0f);
                offset[RootLimb] = new Vector3(0f, -legLength * 0.15f, 0f);
                euler[FrontLeftLimb] = new Vector3(28f, 0f, 0f);
                euler[FrontRightLimb] = new Vector3(28f, 0f, 0f);
                euler[BackLeftLimb] = new Vector3(-60f, 0f, 0f);
                euler[BackRightLimb] = new Vector3(-60f, 0f, 0f);
                euler[HeadLimb] = new Vector3(22f, 0f, 0f);
                euler[TailLimb] = new Vector3(0f, 6f * Wave(t, 0.5f), 0f);
                break;
            }
            case PetPose.Jump:
            {
                // One jump, then the pet stands where it landed until it is asked for something else: a pet left in
                // its jump state (waiting on a shower) does not hop on the spot for ever.
                if (jumpDuration <= 0f || t >= jumpDuration)
                {
                    Idle(t - MathF.Max(jumpDuration, 0f), euler, offset);
                    break;
                }
                var p = t / jumpDuration;
                var lift = MathF.Sin(MathF.PI * p);
                offset[RootLimb] = new Vector3(0f, 0.35f * lift, 0f);
                // Nose up on the way up, down on the way down, level at take-off and landing.
                euler[BodyLimb] = new Vector3(-15f * MathF.Sin(MathF.Tau * p), 0f, 0f);
                euler[FrontLeftLimb] = new Vector3(-35f * lift, 0f, 0f);
                euler[FrontRightLimb] = new Vector3(-35f * lift, 0f, 0f);
                euler[BackLeftLimb] = new Vector3(35f * lift, 0f, 0f);
                euler[BackRightLimb] = new Vector3(35f * lift, 0f, 0f);
                euler[TailLimb] = new Vector3(-20f * lift, 0f, 0f);
                break;
            }
            case PetPose.Sick:
            {
                // On its side with limp legs: that reads as a poorly pet from any side and from above, where one flat
                // on its belly with its legs stretched out looks, from behind, like a pet standing up or leaping.
                var roll = MathUtil.Euler(0f, 0f, SickRoll);
                var up = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(roll));
                var breath = Wave(t, 0.3f);
                euler[RootLimb] = new Vector3(0f, 0f, SickRoll);
                offset[RootLimb] = new Vector3(0f, bodyRadius, 0f) - Vector3.Transform(RestPosition(BodyLimb), roll);
                offset[BodyLimb] = up * (0.008f * breath);
                // The upper legs sag to the floor, the lower ones lie along it; front paws reach forward, back paws back.
                euler[FrontRightLimb] = new Vector3(-22f, 0f, -32f);
                euler[BackRightLimb] = new Vector3(22f, 0f, -32f);
                euler[FrontLeftLimb] = new Vector3(-30f, 0f, -4f);
                euler[BackLeftLimb] = new Vector3(28f, 0f, -4f);
                euler[HeadLimb] = new Vector3(-6f, 0f, 8f);
                euler[TailLimb] = new Vector3(0f, 4f * Wave(t, 0.2f), -25f);
                break;
            }
            default:
                Idle(t, euler, offset);
                break;
        }
    }

    /// <summary>Standing: breathing, looking about, a lazy wag.</summary>
    private static void Idle(float t, Span<Vector3> euler, Span<Vector3> offset)
    {
        offset[BodyLimb] = new Vector3(0f, 0.006f * Wave(t, 0.4f), 0f);
        euler[HeadLimb] = new Vector3(0f, 18f * Wave(t, 0.12f), 0f);
        euler[TailLimb] = new Vector3(0f, 10f * Wave(t, 0.8f), 0f);
    }
}
