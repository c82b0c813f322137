namespace Furwell.Platform.Timing;

/// <summary>Frame and physics time of a run. Time is kept in doubles so hours of frames do not drift.</summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _frameDelta;

    internal bool InFixedStep;

    /// <summary>Seconds the current frame covers; inside a physics step, the step's length.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : _frameDelta;

    public float unscaledDeltaTime { get; private set; }

    public float fixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    public float timeScale { get; set; } = 1f;

    /// <summary>
    /// Whether this frame is paused: its game time stands still (a scale of 0 on top of <see cref="timeScale"/>), so
    /// routines, tweens, physics and every timer wait; unscaled time runs on for the menus.
    /// </summary>
    public bool paused { get; private set; }

    /// <summary>Game time at the start of this frame.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble { get; private set; }

    public float fixedTime => (float)(FixedStepCount * (double)fixedDeltaTime);

    public float unscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    public long frameCount { get; private set; }

    /// <summary>
    /// The calendar time now, in UTC: the machine's clock in a window; a host that must repeat itself (tests)
    /// sets a clock of its own. Game rules that span runs (time away) read it; nothing of a frame does.
    /// </summary>
    public Func<DateTime> WallClock { get; set; } = () => DateTime.UtcNow;

    public DateTime UtcNow => WallClock();

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    internal void BeginFrame(double unscaledDt, bool pause = false)
    {
        frameCount++;
        paused = pause;
        unscaledDeltaTime = (float)unscaledDt;
        UnscaledTimeAsDouble += unscaledDt;
        var scaled = pause ? 0.0 : unscaledDt * timeScale;
        _frameDelta = (float)scaled;
        timeAsDouble += scaled;
    }

    /// <summary>How many physics steps the time that has passed still owes.</summary>
    internal int FixedStepsOwed()
    {
        var due = (long)Math.Floor(timeAsDouble / fixedDeltaTime + 1e-7);
        var owed = due - FixedStepCount;
        return owed <= 0 ? 0 : (int)Math.Min(owed, 10);
    }

    /// <summary>Forgets steps that were owed but skipped after a long stall, so the next frame does not try to catch up.</summary>
    internal void SkipOwedSteps() => FixedStepCount = Math.Max(FixedStepCount, (long)Math.Floor(timeAsDouble / fixedDeltaTime + 1e-7));

    internal void CountFixedStep() => FixedStepCount++;
}
