using Furwell.Platform.Input;
using Furwell.Platform.Timing;

namespace Furwell.Bench.Storage;

/// <summary>
/// Wraps the input backend, which the frame samples once, to time whole frames (game, drawing and the wait for
/// the display) and to note which of them stored a value.
/// </summary>
public sealed class FrameClock(IInputBackend inner, Func<int> writes) : IInputBackend
{
    private long _last;
    private int _lastWrites;

    public List<(double Ms, bool Wrote)> Frames { get; } = new(8192);

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var w = writes();
        if (_last != 0) Frames.Add((System.Diagnostics.Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, w != _lastWrites));
        _last = now;
        _lastWrites = w;
        inner.Sample(state, time, screen);
    }
}
