using System.Diagnostics;
using Furwell.Platform.Input;
using Furwell.Platform.Timing;

namespace Furwell.Bench.Clinic;

/// <summary>An input backend that passes every sample on and adds up the wall time the one inside took (the autopilot's share of a run).</summary>
public sealed class TimedInput : IInputBackend
{
    private readonly IInputBackend _inner;
    private long _ticks;

    public TimedInput(IInputBackend inner) => _inner = inner;

    public double Seconds => (double)_ticks / Stopwatch.Frequency;

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        var start = Stopwatch.GetTimestamp();
        _inner.Sample(state, time, screen);
        _ticks += Stopwatch.GetTimestamp() - start;
    }
}
