using System.Runtime.ExceptionServices;
using Furwell.Content;
using Furwell.Desktop.Cli;
using Furwell.Desktop.Diagnostics;
using Furwell.Desktop.Input;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Furwell.Storage;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Runs the game as the command line asked: opens the save, the logs and the analytics file beside it,
/// the scene, the input sources, then the window or the headless loop, and writes the dump and recording at the end.
/// </summary>
internal static class GameLauncher
{
    public const int Ok = 0;
    public const int Failure = 1;

    /// <summary>Another running copy of the game has the save open.</summary>
    public const int SaveInUse = 3;
    public const string LogFileName = "furwell.log";

    public static int Run(RunOptions o, SceneList scenes, TextWriter output, TextWriter error)
    {
        var sceneIndex = scenes.IndexOf(o.Scene ?? "0");
        if (sceneIndex < 0)
        {
            error.WriteLine($"furwell: there is no scene '{o.Scene}'; the scenes are {SceneNames(scenes)} (see --help)");
            return CommandLineInterface.UsageError;
        }
        var windowOnly = !o.Headless ? null
            : o.ScreenshotPath != null ? "--screenshot"
            : o.Fullscreen ? "--fullscreen"
            : o.WindowSizeOption;
        if (windowOnly != null)
        {
            error.WriteLine($"furwell: {windowOnly} needs the window; leave out --headless (see --help)");
            return CommandLineInterface.UsageError;
        }
        if (o.InputScriptPath != null && PathCheck.Readable("--input", o.InputScriptPath) is { } unreadable)
        {
            error.WriteLine($"furwell: {unreadable} (see --help)");
            return CommandLineInterface.UsageError;
        }
        foreach (var (option, path) in new[] { ("--record", o.RecordPath), ("--dump", o.DumpPath), ("--screenshot", o.ScreenshotPath), ("--frame-times", o.FrameTimesPath) })
        {
            if (path == null || PathCheck.Writable(option, path, out var code) is not { } unwritable) continue;
            error.WriteLine(code == CommandLineInterface.UsageError ? $"furwell: {unwritable} (see --help)" : $"furwell: {unwritable}");
            return code;
        }

        List<InputEvent>? script = null;
        if (o.InputScriptPath != null)
        {
            try
            {
                script = InputScript.Load(o.InputScriptPath);
            }
            catch (InputScriptException e)
            {
                error.WriteLine($"furwell: {e.Message}");
                return CommandLineInterface.UsageError;
            }
        }

        if (o.AutoplayAreas != null && !o.Autoplay)
        {
            error.WriteLine("furwell: --autoplay-areas limits the autopilot; add --autoplay (see --help)");
            return CommandLineInterface.UsageError;
        }
        if (o.GuideBot && o.Autoplay)
        {
            error.WriteLine("furwell: --guidebot and --autoplay are two drivers; choose one (see --help)");
            return CommandLineInterface.UsageError;
        }
        Func<GameRuntime, IInputBackend?, IInputBackend>? autoplay = o.Autoplay ? (runtime, live) => Autoplay.CreateBackend(runtime, live, o.AutoplayAreas)
            : o.GuideBot ? Autoplay.CreateGuideBot : null;

        // From here a SIGTERM, SIGINT or SIGHUP ends the run as a quit does, however far the start has come.
        using var signals = new QuitSignals();

        // The save's lock comes before the window, so a second copy says why it stops before it shows anything.
        string savePath;
        StoreLock saveLock;
        try
        {
            savePath = SqlitePreferenceStore.FullPath(o.SavePath ?? SqlitePreferenceStore.DefaultPath());
            saveLock = StoreLock.Acquire(savePath);
        }
        catch (StoreInUseException e)
        {
            error.WriteLine($"furwell: {e.Message}");
            return SaveInUse;
        }
        catch (PreferenceStoreException e)
        {
            error.WriteLine($"furwell: {e.Message}");
            return Failure;
        }

        WindowHost? window = null;
        Task<PreparedRun>? early = null;
        if (!o.Headless)
        {
            // Both threads may write to these meanwhile.
            output = TextWriter.Synchronized(output);
            error = TextWriter.Synchronized(error);
            // The save, the runtime and the scene need no window: once the display answers, they are made on a
            // spare core while the window takes its time to open (a thread of their own: the start screen has no other
            // use for the thread pool, and starting it costs the window's thread more than it saves).
            window = WindowHost.TryOpen(o.Width, o.Height, o.Fullscreen, out var failure, out var fitted,
                whileOpening: () => early = Task.Factory.StartNew(() => Prepare(o, scenes, sceneIndex, savePath, saveLock, output, error),
                    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
            if (fitted != null) output.WriteLine($"furwell: {fitted}");
            if (window == null)
            {
                if (early != null) Discard(early);
                saveLock.Dispose();
                error.WriteLine($"furwell: {failure}; run with --headless to play without a window");
                return Failure;
            }
        }

        try
        {
            var prepared = early != null ? early.GetAwaiter().GetResult() : Prepare(o, scenes, sceneIndex, savePath, saveLock, output, error);
            return RunWith(o, script, autoplay, window, prepared, savePath, signals, output, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file the run was asked to write (recording, dump, screenshot, moved-aside save) could not be written.
            error.WriteLine($"furwell: {e.Message}");
            return Failure;
        }
        finally
        {
            window?.Dispose();
            // Released by the store when it opened; disposing twice is harmless.
            saveLock.Dispose();
        }
    }

    /// <summary>
    /// Opens the save (moving the old one aside first when asked), the runtime with its logs, and builds the scene.
    /// A scene that fails to build is kept to be thrown where the run's clean-up can follow it.
    /// </summary>
    private static PreparedRun Prepare(RunOptions o, SceneList scenes, int sceneIndex, string savePath, StoreLock saveLock,
        TextWriter output, TextWriter error)
    {
        if (o.Reset)
        {
            var moved = SaveReset.MoveAside(savePath, DateTime.UtcNow);
            // Moved away on purpose: the lock lets go of it, so the open does not put it back.
            saveLock.ReleaseSave();
            if (moved != null) output.WriteLine($"furwell: started a fresh save; the old one is at {moved}");
        }

        // The save opens (SQLite's start included) on a spare core while this one makes the runtime and builds the
        // scene; the first read of progress waits for it, and the start-up scene reads none while it is built.
        var opening = new OpeningStore(() => SqlitePreferenceStore.Open(savePath, saveLock));
        var seed = o.Seed ?? Environment.TickCount & int.MaxValue;
        var runtime = new GameRuntime(scenes, opening, seed);
        runtime.Analytics.AppendBeside(savePath, runtime.Log);
        ExceptionDispatchInfo? sceneFailure = null;
        try
        {
            if (!o.Headless) runtime.Screen.Resize(o.Width, o.Height);
            runtime.LoadScene(sceneIndex);
        }
        catch (Exception e)
        {
            sceneFailure = ExceptionDispatchInfo.Capture(e);
        }

        SqlitePreferenceStore store;
        try
        {
            store = opening.Opened();
        }
        catch (PreferenceStoreException e)
        {
            runtime.Dispose();
            error.WriteLine($"furwell: {e.Message}");
            return PreparedRun.Failed;
        }
        catch
        {
            runtime.Dispose();
            throw;
        }

        // The logs start with the save known good; they hear the start first, then what the scene's build said.
        var built = runtime.Log.Messages.Count;
        var sinks = new List<ILogSink>(2);
        FileLogSink? fileLog = null;
        runtime.Log.DebugToSinks = o.DebugLog;
        try
        {
            sinks.Add(new ConsoleLogSink());
            runtime.Log.AddSink(sinks[0]);
            try
            {
                fileLog = new FileLogSink(Path.Combine(Path.GetDirectoryName(savePath) ?? ".", LogFileName));
                sinks.Add(fileLog);
                runtime.Log.AddSink(fileLog);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"No log file beside the save: {e.Message}");
            }
            foreach (var warning in store.Warnings) runtime.Log.Warning(warning);
            runtime.Log.Info($"Furwell: scene {scenes[sceneIndex]}, seed {seed}, save {savePath}");
            foreach (var sink in sinks)
            {
                try
                {
                    for (var i = 0; i < built; i++)
                        if (o.DebugLog || runtime.Log.Messages[i].Level != LogLevel.Debug) sink.Write(runtime.Log.Messages[i]);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // The log goes on without this sink's copy of the build, as it would for a later write.
                }
            }
        }
        catch
        {
            fileLog?.Dispose();
            runtime.Dispose();
            throw;
        }
        return new PreparedRun(store, runtime, fileLog, sceneFailure, seed);
    }

    /// <summary>Closes what a run prepared while its window was opening, when the window did not open after all.</summary>
    private static void Discard(Task<PreparedRun> early)
    {
        try
        {
            var prepared = early.GetAwaiter().GetResult();
            prepared.Runtime?.Dispose();
            prepared.FileLog?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The window's failure is the one to report.
        }
    }

    private static int RunWith(RunOptions o, List<InputEvent>? script, Func<GameRuntime, IInputBackend?, IInputBackend>? autoplay,
        WindowHost? window, PreparedRun prepared, string savePath, QuitSignals signals, TextWriter output, TextWriter error)
    {
        if (prepared.Runtime is not { } runtime) return Failure;
        var fileLog = prepared.FileLog;
        StreamWriter? recordFile = null;
        InputRecorder? recorder = null;
        FrameTimeRecord? times = null;
        try
        {
            signals.Attach(runtime);
            // The player's settings, full screen included, as the last run left them; --fullscreen adds to them for this run.
            Game.Menus.PlayerSettings.ApplyAll(runtime.Prefs, runtime.Audio, runtime.Application, runtime.Screen, fullScreen: true);
            if (o.Fullscreen) runtime.Screen.fullScreen = true;
            window?.OpenAudio(runtime);

            var scripted = new ScriptedInput();
            if (script != null) scripted.Schedule(script);
            // A player's run pauses when the window loses the focus; a run that plays itself or stops by itself plays on.
            var attended = script == null && autoplay == null && o.Frames == null && o.Seconds == null;
            IInputBackend? live = window != null ? new RaylibInput(followFocus: attended, log: runtime.Log) : null;
            if (live != null)
                runtime.Log.Info(GlfwMouseHook.Installed ? "Short clicks: caught by the window's mouse hook" : $"Short clicks: read frame by frame (the mouse hook is off: {GlfwMouseHook.Problem})");
            IInputBackend backend = live == null ? scripted : script != null ? new CombinedInput(scripted, live) : live;
            if (autoplay != null) backend = autoplay(runtime, live);

            if (o.RecordPath != null)
            {
                var full = Path.GetFullPath(o.RecordPath);
                Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
                recordFile = new StreamWriter(full, append: false);
                recorder = new InputRecorder(recordFile);
                backend = new RecordingInput(backend, recorder);
            }
            runtime.InputBackend = backend;

            prepared.SceneFailure?.Throw();
            if (o.FrameTimesPath != null) times = new FrameTimeRecord(o.FrameTimesPath, drawn: window != null);
            if (window != null)
            {
                window.Run(runtime, o.Frames, o.Seconds, o.ScreenshotPath, times);
            }
            else RunHeadless(runtime, o.Frames, o.Seconds, o.UnevenFrames ? new UnevenFrames(prepared.Seed) : null, output, times);
            // Written before the quit's save: a failure to write them is then reported as the run's failure.
            times?.Dispose();
            if (signals.ReceivedName is { } signal) runtime.Log.Info($"Furwell: {signal} received; quitting as the Quit button does, saving first.");
            if (o.DumpPath != null) SceneDumper.Write(runtime.Scene, o.DumpPath);
        }
        finally
        {
            // Quitting closes the scene and writes the last progress (bounded, so a failing disk costs about a
            // second) while the log file can still say what could not be saved.
            runtime.Dispose();
            try
            {
                times?.Dispose();
            }
            catch (IOException)
            {
                // The run is already ending on an error of its own; that one is reported.
            }
            if (recorder != null)
            {
                recorder.Finish();
                recordFile!.Dispose();
            }
            fileLog?.Dispose();
        }
        if (runtime.SaveFailure is { } lost)
        {
            error.WriteLine($"furwell: the last progress could not be saved to {savePath}: {lost}");
            return Failure;
        }
        return Ok;
    }

    /// <summary>Frames of exactly 1/60 s (or uneven ones from the seed), as fast as they run, until a limit or a quit.</summary>
    private static void RunHeadless(GameRuntime runtime, long? frames, double? seconds, UnevenFrames? uneven, TextWriter output, FrameTimeRecord? times)
    {
        if (frames == null && seconds == null) output.WriteLine("furwell: running headless until the game quits; --seconds or --frames ends it sooner");
        long frame = 0;
        while (!runtime.Application.IsQuitRequested)
        {
            var count = times != null ? new FrameCount(runtime) : default;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            runtime.Frame(uneven?.Next() ?? HeadlessHost.FrameTime);
            frame++;
            if (times != null)
            {
                var work = System.Diagnostics.Stopwatch.GetTimestamp() - start;
                count.Add(times, runtime, frame, work, work, 0, 0, 0);
            }
            if (frames.HasValue && frame >= frames.Value) break;
            if (seconds.HasValue && runtime.Time.UnscaledTimeAsDouble >= seconds.Value - 1e-9) break;
        }
    }

    private static string SceneNames(SceneList scenes)
    {
        var names = new List<string>();
        foreach (var s in scenes.All) names.Add($"{s.BuildIndex} {s.Name}");
        return string.Join(", ", names);
    }
}
