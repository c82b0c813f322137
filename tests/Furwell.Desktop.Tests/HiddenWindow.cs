using Raylib_cs;

namespace Furwell.Desktop.Tests;

/// <summary>A hidden Raylib window for a test that draws, opened once the display answers and closed when disposed.</summary>
internal sealed class HiddenWindow : IDisposable
{
    private HiddenWindow()
    {
    }

    public static HiddenWindow Open(int width, int height, string title)
    {
        // Raylib ends the whole process when its window cannot open, so the display is checked first.
        TestDisplay.WaitUntilReachable();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        return new HiddenWindow();
    }

    public void Dispose() => Raylib.CloseWindow();
}
