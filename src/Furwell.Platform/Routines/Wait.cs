using Furwell.Platform.Tweening;

namespace Furwell.Platform.Routines;

/// <summary>What a stepped routine waits for before its next step. A struct, so waiting allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Value;
    internal readonly Tween? Tween;
    internal readonly int TweenVersion;
    internal readonly Routine? Other;

    private Wait(WaitKind kind, float value = 0f, Tween? tween = null, int tweenVersion = 0, Routine? other = null)
    {
        Kind = kind;
        Value = value;
        Tween = tween;
        TweenVersion = tweenVersion;
        Other = other;
    }

    /// <summary>Resumes on the first frame at least this many seconds of game time later.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resumes in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);

    /// <summary>Resumes right after the next physics step.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep);

    /// <summary>Resumes once the tween has completed or was dropped.</summary>
    public static Wait For(Tween tween) => new(WaitKind.Tween, tween: tween, tweenVersion: tween.Version);

    /// <summary>Resumes once the other routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, other: routine);

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds => $"Wait.Seconds({Value})",
        WaitKind.Tween => "Wait.For(tween)",
        WaitKind.Routine => "Wait.For(routine)",
        _ => $"Wait.{Kind}",
    };
}
