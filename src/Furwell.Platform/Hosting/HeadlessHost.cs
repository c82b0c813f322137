using Furwell.Platform.Input;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;

namespace Furwell.Platform.Hosting;

/// <summary>
/// Runs a scene without a window, in frames of exactly 1/60 s, so that a seed and an input script
/// always give the same run; or in <see cref="UnevenFrames"/>, as repeatable, to see what a real
/// window's frame times do. For tests, benchmarks and soak runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>The calendar time a headless run starts at (UTC); tests set <see cref="Timing.GameTime.WallClock"/> for others.</summary>
    public static readonly DateTime WallClockStart = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly UnevenFrames? _frames;

    private HeadlessHost(GameRuntime runtime, ScriptedInput input, UnevenFrames? frames)
    {
        Runtime = runtime;
        Input = input;
        _frames = frames;
    }

    /// <summary>The uneven frame lengths this host runs, or null for frames of exactly 1/60 s.</summary>
    public UnevenFrames? Frames => _frames;

    public GameRuntime Runtime { get; }

    public ScriptedInput Input { get; }

    public Scene.Scene Scene => Runtime.Scene;

    public IPreferenceStore Prefs => Runtime.Prefs;

    public GameLog Log => Runtime.Log;

    public AnalyticsService Analytics => Runtime.Analytics;

    public HapticsService Haptics => Runtime.Haptics;

    public Audio.AudioService Audio => Runtime.Audio;

    public Timing.GameTime Time => Runtime.Time;

    /// <summary>Opens a scene of a scene list (its list is used for later loads by build index).</summary>
    /// <param name="frames">Uneven frame lengths; by default frames of 1/60 s, unless <c>FURWELL_UNEVEN_FRAMES</c> names a seed.</param>
    public static HeadlessHost Start(SceneDefinition scene, IPreferenceStore? prefs = null, int seed = 1, bool rethrow = true, UnevenFrames? frames = null)
    {
        var list = scene.List ?? new SceneList(scene);
        var input = new ScriptedInput();
        var runtime = new GameRuntime(list, prefs ?? new MemoryPreferenceStore(), seed, input) { RethrowExceptions = rethrow };
        // Calendar time starts at the same moment every run and moves with the run's own time, so runs repeat.
        var time = runtime.Time;
        time.WallClock = () => WallClockStart.AddSeconds(time.UnscaledTimeAsDouble);
        runtime.LoadScene(scene.BuildIndex);
        return new HeadlessHost(runtime, input, frames ?? UnevenFrames.FromEnvironment());
    }

    /// <summary>Opens a scene built on the spot, for small test fixtures.</summary>
    public static HeadlessHost Start(Action<Scene.Scene> build, IPreferenceStore? prefs = null, int seed = 1, bool rethrow = true, UnevenFrames? frames = null) =>
        Start(new SceneDefinition("Fixture", build), prefs, seed, rethrow, frames);

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.Frame(_frames?.Next() ?? FrameTime);

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> more of unscaled time have passed (game time, unless paused).</summary>
    public void Advance(float seconds)
    {
        var end = Runtime.Time.UnscaledTimeAsDouble + seconds - 1e-9;
        do Step();
        while (Runtime.Time.UnscaledTimeAsDouble < end);
    }

    /// <summary>Runs frames until the condition holds; throws if it has not within the time-out (unscaled seconds, so a pause cannot hang it).</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        var end = Runtime.Time.UnscaledTimeAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.Time.UnscaledTimeAsDouble >= end)
                throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s.");
            Step();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
