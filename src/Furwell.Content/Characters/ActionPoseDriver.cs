using System.Numerics;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Content.Characters;

/// <summary>
/// Poses a person's rig for action games: idle, a run whose pace follows the "yDir" float, and attack, jump,
/// slide, dodge, block and fly moves. Each move has three variants, picked when its state is entered from the
/// controller's float of the move's name followed by "Float" (0 to 1: the first, middle or last third).
/// </summary>
public sealed class ActionPoseDriver : FigurePoseDriver
{
    private const int IdleMove = 0;
    private const int RunMove = 1;
    private const int AttackMove = 2;
    private const int JumpMove = 3;
    private const int SlideMove = 4;
    private const int DodgeMove = 5;
    private const int BlockMove = 6;
    private const int FlyMove = 7;

    /// <summary>How long one attack, jump or slide takes, in seconds; the controller's exit times match it.</summary>
    public const float MoveLength = 0.8f;

    private int _move;

    /// <summary>The variant of the move shown now: 0, 1 or 2.</summary>
    public int variant { get; private set; }

    /// <summary>The name of the move family shown now, for readouts.</summary>
    public string moveName => _move switch
    {
        RunMove => "Run",
        AttackMove => "Attack",
        JumpMove => "Jump",
        SlideMove => "Slide",
        DodgeMove => "Dodge",
        BlockMove => "Block",
        FlyMove => "Fly",
        _ => "Idle",
    };

    /// <summary>The variant a blend value picks: thirds of [0, 1], with 1 itself in the last.</summary>
    public static int VariantFor(float blend) => blend >= 2f / 3f ? 2 : blend >= 1f / 3f ? 1 : 0;

    protected override bool IsStriding => _move == RunMove;

    protected override void OnStateShown(string stateName)
    {
        _move = Starts(stateName, "Run") ? RunMove
            : Starts(stateName, "Attack") ? AttackMove
            : Starts(stateName, "Jump") ? JumpMove
            : Starts(stateName, "Slide") ? SlideMove
            : Starts(stateName, "Dodge") ? DodgeMove
            : Starts(stateName, "Block") ? BlockMove
            : Starts(stateName, "Fly") ? FlyMove
            : IdleMove;
        var a = animator;
        variant = a == null ? 0 : _move switch
        {
            AttackMove => VariantFor(a.GetFloat("AttackFloat")),
            JumpMove => VariantFor(a.GetFloat("JumpFloat")),
            SlideMove => VariantFor(a.GetFloat("SlideFloat")),
            DodgeMove => VariantFor(a.GetFloat("DodgeFloat")),
            BlockMove => VariantFor(a.GetFloat("BlockFloat")),
            FlyMove => VariantFor(a.GetFloat("FlyFloat")),
            _ => 0,
        };
    }

    protected override void Evaluate(float t, Span<Vector3> e, Span<Vector3> o)
    {
        // Moves rise to full strength and settle back within their length; held moves (block, fly) stay up.
        var p = MathF.Sin(MathF.PI * Math.Clamp(t / MoveLength, 0f, 1f));
        var hold = Math.Clamp(t / 0.2f, 0f, 1f);
        switch (_move)
        {
            case RunMove:
                Run(t, e, o);
                break;
            case AttackMove:
                Attack(p, e, o);
                break;
            case JumpMove:
                Jump(p, e, o);
                break;
            case SlideMove:
                Slide(p, e, o);
                break;
            case DodgeMove:
            {
                var side = variant == 0 ? -1f : variant == 1 ? 1f : 0f;
                o[RootLimb] = new Vector3(0.5f * side * p, variant == 2 ? -0.45f * p : 0f, 0f);
                e[BodyLimb] = new Vector3(variant == 2 ? 35f * p : 0f, 0f, -30f * side * p);
                e[LeftArmLimb] = new Vector3(-40f * p, 0f, -50f * p);
                e[RightArmLimb] = new Vector3(-40f * p, 0f, 50f * p);
                e[LeftLegLimb] = new Vector3(variant == 2 ? -50f * p : 0f, 0f, -15f * side * p);
                e[RightLegLimb] = new Vector3(variant == 2 ? -50f * p : 0f, 0f, -15f * side * p);
                break;
            }
            case BlockMove:
            {
                var crouch = variant == 2 ? 0.3f : 0.12f;
                o[RootLimb] = new Vector3(0f, -crouch * hold, 0f);
                e[LeftLegLimb] = new Vector3(-30f * hold, 0f, -8f);
                e[RightLegLimb] = new Vector3(20f * hold, 0f, 8f);
                e[BodyLimb] = new Vector3(12f * hold, variant == 1 ? -25f * hold : 0f, 0f);
                // Forearms crossed in front of the face, or one high shield arm.
                e[LeftArmLimb] = variant == 1 ? new Vector3(-150f * hold, 0f, 20f) : new Vector3(-100f * hold, 0f, 45f * hold);
                e[RightArmLimb] = variant == 1 ? new Vector3(-30f * hold, 0f, 10f) : new Vector3(-100f * hold, 0f, -45f * hold);
                break;
            }
            case FlyMove:
            {
                var flap = Wave(t, variant == 2 ? 3f : 1.6f);
                o[RootLimb] = new Vector3(0f, (0.9f + 0.1f * Wave(t, 0.8f)) * hold, 0f);
                e[BodyLimb] = new Vector3((variant == 1 ? 60f : 20f) * hold, 0f, 0f);
                var spread = variant == 1 ? -170f : 0f;
                e[LeftArmLimb] = new Vector3(spread * hold, 0f, variant == 1 ? 0f : (-85f - 25f * flap) * hold);
                e[RightArmLimb] = new Vector3(spread * hold, 0f, variant == 1 ? 0f : (85f + 25f * flap) * hold);
                e[LeftLegLimb] = new Vector3(25f * hold, 0f, -6f);
                e[RightLegLimb] = new Vector3(35f * hold, 0f, 6f);
                break;
            }
            default:
            {
                var breath = Wave(t, 0.3f);
                o[BodyLimb] = new Vector3(0f, 0.008f * breath, 0f);
                e[BodyLimb] = new Vector3(0.8f * breath, 0f, 0f);
                e[LeftArmLimb] = new Vector3(0f, 0f, -4f - 1.5f * breath);
                e[RightArmLimb] = new Vector3(0f, 0f, 4f + 1.5f * breath);
                break;
            }
        }
    }

    private void Run(float t, Span<Vector3> e, Span<Vector3> o)
    {
        // "yDir" is the driver's speed: 0 stands, up to 2 walks, 2 and above runs.
        var speed = animator != null ? Math.Clamp(animator.GetFloat("yDir"), 0f, 3f) : 2f;
        if (animator == null || !animator.HasParameter("yDir")) speed = 2f;
        if (speed <= 0.01f) return;
        var k = Math.Clamp(speed / 2f, 0.35f, 1.25f);
        var s = Wave(t, 1.6f + 1.2f * k);
        e[LeftLegLimb] = new Vector3(-50f * k * s, 0f, 0f);
        e[RightLegLimb] = new Vector3(50f * k * s, 0f, 0f);
        e[LeftArmLimb] = new Vector3(45f * k * s - 20f * k, 0f, -6f);
        e[RightArmLimb] = new Vector3(-45f * k * s - 20f * k, 0f, 6f);
        e[BodyLimb] = new Vector3(12f * k, 5f * s, 0f);
        o[RootLimb] = new Vector3(0f, 0.07f * k * (1f - MathF.Abs(s)), 0f);
    }

    private void Attack(float p, Span<Vector3> e, Span<Vector3> o)
    {
        switch (variant)
        {
            case 0:
                // A straight right punch from a guard, the body turning into it.
                e[BodyLimb] = new Vector3(8f * p, -28f * p, 0f);
                e[RightArmLimb] = new Vector3(-92f * p, 0f, -8f * p);
                e[LeftArmLimb] = new Vector3(-110f * p, 0f, 35f * p);
                e[LeftLegLimb] = new Vector3(-25f * p, 0f, 0f);
                e[RightLegLimb] = new Vector3(18f * p, 0f, 0f);
                break;
            case 1:
                // A high front kick, arms flung out for balance.
                e[RightLegLimb] = new Vector3(-100f * p, 0f, 0f);
                e[LeftLegLimb] = new Vector3(8f * p, 0f, 0f);
                e[BodyLimb] = new Vector3(-18f * p, 0f, 0f);
                e[LeftArmLimb] = new Vector3(-20f * p, 0f, -75f * p);
                e[RightArmLimb] = new Vector3(-20f * p, 0f, 75f * p);
                o[RootLimb] = new Vector3(0f, 0.05f * p, 0f);
                break;
            default:
                // A two-handed overhead chop: both arms high, then swung down as the body bends.
                e[LeftArmLimb] = new Vector3(-175f + 110f * p, 0f, 12f);
                e[RightArmLimb] = new Vector3(-175f + 110f * p, 0f, -12f);
                e[BodyLimb] = new Vector3(35f * p, 0f, 0f);
                e[LeftLegLimb] = new Vector3(-30f * p, 0f, 0f);
                e[RightLegLimb] = new Vector3(25f * p, 0f, 0f);
                o[RootLimb] = new Vector3(0f, -0.12f * p, 0f);
                break;
        }
    }

    private void Jump(float p, Span<Vector3> e, Span<Vector3> o)
    {
        switch (variant)
        {
            case 0:
                // A tuck: knees pulled up, arms hugging them.
                o[RootLimb] = new Vector3(0f, 1.1f * p, 0f);
                e[LeftLegLimb] = new Vector3(-95f * p, 0f, 0f);
                e[RightLegLimb] = new Vector3(-95f * p, 0f, 0f);
                e[LeftArmLimb] = new Vector3(-70f * p, 0f, 15f);
                e[RightArmLimb] = new Vector3(-70f * p, 0f, -15f);
                e[BodyLimb] = new Vector3(20f * p, 0f, 0f);
                break;
            case 1:
                // A star: arms and legs spread wide.
                o[RootLimb] = new Vector3(0f, 0.9f * p, 0f);
                e[LeftArmLimb] = new Vector3(0f, 0f, -140f * p);
                e[RightArmLimb] = new Vector3(0f, 0f, 140f * p);
                e[LeftLegLimb] = new Vector3(0f, 0f, -32f * p);
                e[RightLegLimb] = new Vector3(0f, 0f, 32f * p);
                e[HeadLimb] = new Vector3(-15f * p, 0f, 0f);
                break;
            default:
                // A long split leap, one arm reaching ahead.
                o[RootLimb] = new Vector3(0f, 1.4f * p, 0f);
                e[LeftLegLimb] = new Vector3(-80f * p, 0f, 0f);
                e[RightLegLimb] = new Vector3(60f * p, 0f, 0f);
                e[LeftArmLimb] = new Vector3(-160f * p, 0f, 0f);
                e[RightArmLimb] = new Vector3(40f * p, 0f, 30f * p);
                e[BodyLimb] = new Vector3(10f * p, 0f, 0f);
                break;
        }
    }

    private void Slide(float p, Span<Vector3> e, Span<Vector3> o)
    {
        switch (variant)
        {
            case 0:
                // Feet first, leaning back, one hand trailing on the ground.
                o[RootLimb] = new Vector3(0f, -0.55f * p, 0f);
                e[LeftLegLimb] = new Vector3(-82f * p, 0f, 0f);
                e[RightLegLimb] = new Vector3(-70f * p, 0f, 0f);
                e[BodyLimb] = new Vector3(-55f * p, 0f, 0f);
                e[LeftArmLimb] = new Vector3(35f * p, 0f, -30f * p);
                e[RightArmLimb] = new Vector3(-90f * p, 0f, 20f * p);
                break;
            case 1:
                // On the knees, arms thrown up in triumph.
                o[RootLimb] = new Vector3(0f, -0.4f * p, 0f);
                e[LeftLegLimb] = new Vector3(70f * p, 0f, -10f);
                e[RightLegLimb] = new Vector3(70f * p, 0f, 10f);
                e[BodyLimb] = new Vector3(-20f * p, 0f, 0f);
                e[LeftArmLimb] = new Vector3(-160f * p, 0f, -30f * p);
                e[RightArmLimb] = new Vector3(-160f * p, 0f, 30f * p);
                e[HeadLimb] = new Vector3(-20f * p, 0f, 0f);
                break;
            default:
                // A belly dive, arms stretched ahead.
                o[RootLimb] = new Vector3(0f, -0.6f * p, 0f);
                e[BodyLimb] = new Vector3(75f * p, 0f, 0f);
                e[LeftArmLimb] = new Vector3(-170f * p, 0f, 10f);
                e[RightArmLimb] = new Vector3(-170f * p, 0f, -10f);
                e[LeftLegLimb] = new Vector3(70f * p, 0f, 0f);
                e[RightLegLimb] = new Vector3(65f * p, 0f, 0f);
                break;
        }
    }
}
