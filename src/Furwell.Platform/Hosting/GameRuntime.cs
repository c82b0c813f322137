using Furwell.Platform.Input;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Hosting;

/// <summary>
/// The services of one run and the frame loop over the current scene. Hosts (headless, desktop)
/// own one and call <see cref="Frame"/> with each frame's length.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly SceneList _scenes;

    public GameRuntime(SceneList scenes, IPreferenceStore prefs, int seed, IInputBackend? input = null)
    {
        _scenes = scenes;
        Prefs = prefs;
        Random = new GameRandom(seed);
        InputBackend = input;
        Log.Clock = () => Time.timeAsDouble;
        Analytics.Clock = () => Time.timeAsDouble;
        Application.ResolveSceneName = scenes.IndexOf;
        Application.SceneCount = () => scenes.Count;
        Application.Log = Log;
    }

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public IPreferenceStore Prefs { get; }
    public GameLog Log { get; } = new();
    public AnalyticsService Analytics { get; } = new();
    public HapticsService Haptics { get; } = new();
    public Audio.AudioService Audio { get; } = new();
    public GameApplication Application { get; } = new();
    public GameRandom Random { get; }
    public GameScreen Screen { get; } = new();
    public IInputBackend? InputBackend { get; set; }
    public SceneList Scenes => _scenes;

    /// <summary>When set, a failure inside an actor or routine propagates instead of being logged; tests want this.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>The engine's reference paths, for tests that compare its shortcuts against them; all off in a game.</summary>
    internal EngineChecks Checks { get; } = new();

    /// <summary>Whether pooled templates reuse the copies that left (on by default; off builds every copy, for comparisons).</summary>
    public bool PoolTemplates { get; set; } = true;

    public Scene.Scene Scene { get; private set; } = null!;

    /// <summary>
    /// What the player is to be told while progress cannot be saved ("Progress cannot be saved: the disk is
    /// full"), or null while saving works. Hosts show it on screen; it is logged once when it starts.
    /// </summary>
    public string? SaveNotice { get; private set; }

    private string? _saveProblem;
    private bool _disposed;
    private bool _flushFailureLogged;

    /// <summary>Called after a scene was built, before its first frame; hosts hook their renderers here.</summary>
    public event Action<Scene.Scene>? SceneLoaded;

    /// <summary>Builds the scene of this build index, replacing the current one.</summary>
    public Scene.Scene LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"There is no scene {buildIndex}; the scene list has {_scenes.Count}.");
        var def = _scenes[buildIndex];
        var survivors = Scene?.Unload();
        var scene = new Scene.Scene(this, def.Name, buildIndex);
        Scene = scene;
        if (survivors != null) foreach (var s in survivors) scene.Adopt(s);
        scene.BeginBuild();
        try
        {
            def.Build(scene);
        }
        finally
        {
            scene.EndBuild();
        }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds in the fixed order of the engine.</summary>
    public void Frame(double dt)
    {
        var scene = Scene ?? throw new InvalidOperationException("No scene is loaded.");
        Time.BeginFrame(dt, Application.isPaused);
        Input.gameBlocked = Application.isPaused;
        WatchStore();

        scene.MergePendingActors();
        scene.RunStarts();

        var steps = Time.FixedStepsOwed();
        for (var i = 0; i < steps; i++)
        {
            Time.CountFixedStep();
            Time.InFixedStep = true;
            try
            {
                scene.RunFixedStep(Time.fixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        Time.SkipOwedSteps();

        Input.BeginFrame();
        InputBackend?.Sample(Input, Time, Screen);
        Input.EndSampling(Time);
        scene.RunAfterInput();

        scene.RunUpdate();
        scene.RunRoutines();
        scene.AdvanceSystems(Time.deltaTime);
        scene.RunLateUpdate();
        scene.FlushDestroyed();
        // One wake of the store's thread for all of the frame's writes.
        Prefs.EndOfFrame();

        if (Application.PendingSceneLoad is { } next)
        {
            Application.PendingSceneLoad = null;
            LoadScene(next);
        }
    }

    /// <summary>
    /// Passes the store's messages to the log and turns a failing save into one warning and an on-screen notice.
    /// Only a change of state allocates, so this runs every frame.
    /// </summary>
    private void WatchStore()
    {
        while (Prefs.TryTakeNotice(out var notice)) Log.Warning(notice);
        var problem = Prefs.WriteProblem;
        if ((problem == null) == (_saveProblem == null)) return;
        _saveProblem = problem;
        if (problem == null)
        {
            SaveNotice = null;
            return;
        }
        // The player gets the cause in words; the log keeps SQLite's own detail after the semicolon.
        var cause = problem.IndexOf(';') is var cut and > 0 ? problem[..cut] : problem;
        SaveNotice = "Progress cannot be saved: " + cause + ". The game keeps trying.";
        Log.Warning($"Progress cannot be saved ({problem}). The game plays on and keeps trying; nothing is lost while it runs.");
    }

    /// <summary>Waits for every write to reach the save; logs an error and returns false when it could not.</summary>
    public bool FlushSave(double timeoutSeconds = 10)
    {
        if (Prefs.Flush(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            while (Prefs.TryTakeNotice(out var notice)) Log.Warning(notice);
            return true;
        }
        if (!_flushFailureLogged)
            Log.Error($"Progress could not be saved before the end of the run ({Prefs.WriteProblem ?? "the save did not answer in time"}).");
        _flushFailureLogged = true;
        return false;
    }

    /// <summary>How long quitting waits for the last writes before it tells the player what could not be saved.</summary>
    public const double FinalSaveSeconds = 1;

    /// <summary>After <see cref="Dispose"/>: what could not be saved at the end, in words (the cause and the values), or null when everything was.</summary>
    public string? SaveFailure { get; private set; }

    /// <summary>Closes the scene, then the save within <see cref="FinalSaveSeconds"/>: a failing disk costs a quit about a second, and <see cref="SaveFailure"/> says what it kept from the save.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scene?.Unload();
        var problem = Prefs.WriteProblem;
        if (Prefs.Close(TimeSpan.FromSeconds(FinalSaveSeconds)))
        {
            while (Prefs.TryTakeNotice(out var notice)) Log.Warning(notice);
            return;
        }
        SaveFailure = DescribeUnsaved(Prefs.WriteProblem ?? problem, Prefs.Unsaved);
        Log.Error("Progress could not be saved before the end of the run: " + SaveFailure + ".");
    }

    private static string DescribeUnsaved(string? problem, IReadOnlyList<KeyValuePair<string, int?>> unsaved)
    {
        var cause = problem ?? "the save did not answer in time";
        if (unsaved.Count == 0) return cause;
        const int Shown = 8;
        var parts = new List<string>(Math.Min(unsaved.Count, Shown));
        for (var i = 0; i < unsaved.Count && i < Shown; i++)
            parts.Add(unsaved[i].Value is { } v ? $"{unsaved[i].Key} = {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"{unsaved[i].Key} (removed)");
        var more = unsaved.Count > Shown ? $" and {unsaved.Count - Shown} more" : "";
        return $"{cause}; not in the save: {string.Join(", ", parts)}{more}";
    }
}
