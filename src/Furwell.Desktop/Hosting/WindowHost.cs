using System.Diagnostics;
using Furwell.Desktop.Diagnostics;
using Furwell.Desktop.Rendering;
using Furwell.Platform.Hosting;
using Furwell.Platform.Services;
using Raylib_cs;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// The game window: a resizable Raylib window titled "Furwell" at 60 frames a second. Each frame runs the
/// game for the measured frame time (clamped to 0.1 s), then draws the scene and its UI. F11 toggles full screen.
/// </summary>
internal sealed class WindowHost : IDisposable
{
    public const string Title = "Furwell";
    public const int TargetFps = 60;
    public const double MaxFrameTime = 0.1;

    private readonly SceneRenderer _renderer;
    private readonly Task<UI.UiFonts.Rasterised> _fonts;
    private UI.UiRenderer? _ui;
    private UI.NoticeBanner? _notice;
    private readonly Func<System.Numerics.Vector3, System.Numerics.Vector2> _worldToScreen;
    private readonly Func<System.Numerics.Vector3, System.Numerics.Vector3> _sceneToRender = SpaceConversion.ToRaylib;
    private Audio.RaylibAudioDevice? _audio;
    private bool _fullScreen;
    private readonly FramePacing _pacing = new(new RaylibPacer());

    private WindowHost(Task<UI.UiFonts.Rasterised> fonts)
    {
        _renderer = new SceneRenderer();
        _fonts = fonts;
        _worldToScreen = _renderer.WorldToScreen;
    }

    /// <summary>
    /// Opens the window; null with a reason when there is no display to open it on. The UI's glyphs rasterise on
    /// a spare core meanwhile, as the window takes its time to come up.
    /// </summary>
    public static WindowHost? TryOpen(int width, int height, bool fullscreen, out string? failure) =>
        TryOpen(width, height, fullscreen, out failure, out _);

    /// <summary>
    /// Opens the window no larger than the display; <paramref name="fitted"/> says so when it had to shrink the asked size.
    /// <paramref name="whileOpening"/> runs once the display has answered, just before the window is asked for, so
    /// work that needs no window can start beside it.
    /// </summary>
    public static WindowHost? TryOpen(int width, int height, bool fullscreen, out string? failure, out string? fitted, Action? whileOpening = null)
    {
        fitted = null;
        failure = DisplayProbe.Problem(out var softwareGl, out var held);
        if (failure != null) return null;
        // A window larger than the display cannot be shown, and a huge one can take the GL driver minutes to allocate.
        if (DisplayProbe.ScreenSize is { Width: > 0, Height: > 0 } screen && (width > screen.Width || height > screen.Height))
        {
            fitted = $"the window is {Math.Min(width, screen.Width)}x{Math.Min(height, screen.Height)}, the most the display shows (asked for {width}x{height})";
            width = Math.Min(width, screen.Width);
            height = Math.Min(height, screen.Height);
        }
        NativeHeap.KeepLargeBlocksApart();
        var fonts = UI.UiFonts.BeginLoad();
        whileOpening?.Invoke();
        using (held)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Raylib's library is loaded now; the mouse hook reads its symbols while the window opens.
            Input.GlfwMouseHook.BeginResolve();
            // Multisampling quadruples a software rasteriser's work; without a GPU the edges stay hard to keep 60 frames a second.
            var flags = softwareGl ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
            // On a high-DPI display the window is sized in the desktop's units and drawn in its pixels (see HighDpi).
            if (HighDpi.Wanted(Environment.GetEnvironmentVariable("FURWELL_HIGHDPI"))) flags |= ConfigFlags.HighDpiWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady())
        {
            failure = "the window could not be opened";
            return null;
        }
        // The cursor in the window's own coordinates, the frame's units (see HighDpi).
        Raylib.SetMouseScale(1f, 1f);
        // Scaled up for a high-DPI display it may no longer fit; the X screen's size and the window's are both pixels.
        if (HighDpi.FitToScreen(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), DisplayProbe.ScreenSize) is { } fit)
        {
            fitted = $"the window is {fit.Width}x{fit.Height} pixels, the most the display shows (asked for {width}x{height} at {Raylib.GetWindowScaleDPI().X * 100f:0} %)";
            Raylib.SetWindowSize(fit.Width, fit.Height);
        }
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(320, 240);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        return new WindowHost(fonts) { _fullScreen = fullscreen };
    }

    /// <summary>Opens the audio device for this run's sounds; without one the run stays silent (see the log).</summary>
    public void OpenAudio(GameRuntime runtime)
    {
        _audio = Audio.RaylibAudioDevice.TryOpen(runtime.Log);
        runtime.Audio.Device = _audio;
    }

    /// <summary>Runs until the window closes, the game quits, or the frame or time limit (unscaled seconds) is reached.</summary>
    public void Run(GameRuntime runtime, long? frames, double? seconds, string? screenshotPath, Diagnostics.FrameTimeRecord? times = null)
    {
        void OnPulse(HapticKind kind) => _renderer.Nudge(kind);
        runtime.Haptics.Pulsed += OnPulse;
        try
        {
            long frame = 0;
            var captured = false;
            while (!Raylib.WindowShouldClose() && !runtime.Application.IsQuitRequested)
            {
                var frameStart = Stopwatch.GetTimestamp();
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    runtime.Screen.fullScreen = !runtime.Screen.fullScreen;
                    runtime.Prefs.SetInt(Game.Menus.PlayerSettings.FullScreenKey, runtime.Screen.fullScreen ? 1 : 0);
                }
                // Full screen follows the game's wish (the settings, F11), the pacing the player's frame rate and vsync.
                if (runtime.Screen.fullScreen != _fullScreen)
                {
                    Raylib.ToggleBorderlessWindowed();
                    _fullScreen = runtime.Screen.fullScreen;
                }
                _pacing.Apply(runtime.Application);
                // The game runs in the frame's pixels, more than the window's units on a high-DPI display.
                var width = Raylib.GetRenderWidth();
                var height = Raylib.GetRenderHeight();
                runtime.Screen.Resize(width, height);

                var dt = (double)Raylib.GetFrameTime();
                if (dt <= 0) dt = 1.0 / TargetFps;
                var count = times != null ? new FrameCount(runtime) : default;
                var gameStart = Stopwatch.GetTimestamp();
                runtime.Frame(Math.Min(dt, MaxFrameTime));
                _audio?.Update();
                var drawStart = Stopwatch.GetTimestamp();
                frame++;
                var last = (frames.HasValue && frame >= frames.Value) || (seconds.HasValue && runtime.Time.UnscaledTimeAsDouble >= seconds.Value - 1e-9);

                Raylib.BeginDrawing();
                DrawFrame(runtime, width, height, (float)dt);
                // The first frame built the last of the start-up's buffers (the driver compiled its shaders for it).
                if (frame == 1) NativeHeap.GiveBackFree();
                if (last && screenshotPath != null)
                {
                    Capture(screenshotPath);
                    captured = true;
                }
                var presentStart = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                if (times != null)
                {
                    var end = Stopwatch.GetTimestamp();
                    count.Add(times, runtime, frame, end - frameStart, drawStart - gameStart, presentStart - drawStart, end - presentStart, _renderer.Drawn);
                }
                if (last) break;
            }
            if (screenshotPath != null && !captured)
            {
                // Closed or quit before a limit: draw the final state once more so the picture still gets written.
                Raylib.BeginDrawing();
                DrawFrame(runtime, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0f);
                Capture(screenshotPath);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            runtime.Haptics.Pulsed -= OnPulse;
        }
    }

    /// <summary>The UI's drawer, made at the first frame drawn, so the glyphs had the scene's build to rasterise in.</summary>
    private UI.UiRenderer Ui => _ui ??= new UI.UiRenderer(UI.UiFonts.Finish(_fonts), ownsFonts: true);

    private void DrawFrame(GameRuntime runtime, int width, int height, float dt)
    {
        DrawInPixels();
        _renderer.Draw(runtime.Scene, width, height, dt);
        DrawInPixels();
        if (_renderer.HasCamera)
        {
            // Floor labels first, in the scene's depth; then the floating canvases over everything.
            Ui.DrawDepthTestedWorldSpace(runtime.Scene, width, height, _renderer.CameraPosition, _renderer.CameraRotation, _renderer.LastCamera, _sceneToRender);
            DrawInPixels();
            Ui.DrawWorldSpace(runtime.Scene, width, height, _renderer.CameraPosition, _renderer.CameraRotation, _worldToScreen);
        }
        Ui.DrawOverlay(runtime.Scene, width, height);
        if (runtime.SaveNotice is { } notice) (_notice ??= new UI.NoticeBanner(Ui.Fonts)).Draw(notice, width, height);
    }

    /// <summary>
    /// Drops the scale Raylib puts on 2D drawing on a high-DPI display (from window units to pixels), as the game
    /// draws in pixels already; beginning the frame and leaving 3D mode put it back, so each of those is followed by this.
    /// </summary>
    private static void DrawInPixels() => Rlgl.LoadIdentity();

    /// <summary>Saves the frame drawn so far, before it is shown, to a PNG at the given path.</summary>
    private static void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        ScreenCapture.Save(full);
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _ui?.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
