using Furwell.Platform.Timing;

namespace Furwell.Desktop.Hosting;

/// <summary>
/// Hands the game's frame rate (the player's choice over the game's own) and vsync to the window when they change,
/// once a frame, so a choice in the settings takes effect at the next frame.
/// </summary>
internal sealed class FramePacing(IFramePacer pacer)
{
    private int _fps = int.MinValue;
    private bool? _vSync;

    /// <summary>The cap last handed to the window (0 for none).</summary>
    public int AppliedFps => _fps;

    public void Apply(GameApplication app)
    {
        var fps = Math.Max(0, app.PacedFrameRate);
        if (fps != _fps)
        {
            _fps = fps;
            pacer.SetTargetFps(fps);
        }
        if (app.vSync != _vSync)
        {
            _vSync = app.vSync;
            pacer.SetVSync(app.vSync);
        }
    }
}
