using Raylib_cs;

namespace Furwell.Desktop.Hosting;

/// <summary>The open window's pacing through Raylib: its frame cap and the vsync flag, which sets the swap interval.</summary>
internal sealed class RaylibPacer : IFramePacer
{
    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }
}
