using Furwell.Platform.Scene;

namespace Furwell.Platform.Routines;

/// <summary>A running stepped routine: an iterator of waits owned by an actor.</summary>
public sealed class Routine
{
    internal Routine(Actor owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Actor Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal Wait Current;
    internal long WaitFrame;
    internal long WaitFixedStep;
    internal double WaitStart;
    internal Routine? PrevOfOwner;
    internal Routine? NextOfOwner;

    /// <summary>False once the routine ran to its end or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal static Routine Finished(Actor owner) => new(owner, Enumerable.Empty<Wait>().GetEnumerator()) { IsRunning = false };
}
