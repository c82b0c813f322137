namespace Furwell.Desktop.Hosting;

/// <summary>What paces the window's frames: Raylib's frame cap and the display's swap interval.</summary>
internal interface IFramePacer
{
    /// <summary>Caps the frames a second; 0 lets the window draw as fast as it can.</summary>
    void SetTargetFps(int fps);

    void SetVSync(bool on);
}
