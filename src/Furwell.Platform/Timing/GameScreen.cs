namespace Furwell.Platform.Timing;

/// <summary>The size of the window (or of the virtual screen when headless) in pixels.</summary>
public sealed class GameScreen
{
    public int width { get; internal set; } = 1280;

    public int height { get; internal set; } = 720;

    public bool fullScreen { get; set; }

    /// <summary>The player's UI scale: 1 draws the overlay UI at its fitted size, 1.5 half as large again.</summary>
    public float uiScale { get; set; } = 1f;

    /// <summary>Called by hosts when the window changes size.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
