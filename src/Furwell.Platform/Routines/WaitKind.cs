namespace Furwell.Platform.Routines;

/// <summary>What a <see cref="Wait"/> waits for.</summary>
internal enum WaitKind
{
    NextFrame,
    Seconds,
    FixedStep,
    Tween,
    Routine,
}
