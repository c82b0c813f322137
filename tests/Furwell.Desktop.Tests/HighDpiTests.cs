using Furwell.Desktop.Hosting;

namespace Furwell.Desktop.Tests;

public class HighDpiTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData(" OFF ", false)]
    [InlineData("0", false)]
    public void High_dpi_is_asked_for_unless_turned_off(string? setting, bool wanted) =>
        Assert.Equal(wanted, HighDpi.Wanted(setting));

    [Theory]
    // macOS, render size, display scale, pixels the frame holds
    [InlineData(false, 1280, 720, 1f, 1280, 720)] // an ordinary display
    [InlineData(false, 2560, 1600, 2f, 2560, 1600)] // 200 %, windowed or full screen: the render size is in pixels already
    [InlineData(false, 1280, 800, 2f, 1280, 800)] // 200 % with the flag off: the frame is the window's size
    [InlineData(true, 1280, 800, 2f, 2560, 1600)] // a Retina Mac: the render size is in points
    public void The_frame_read_back_is_the_size_it_is(bool macOS, int renderWidth, int renderHeight, float scale, int width, int height) =>
        Assert.Equal((width, height), HighDpi.FramePixels(macOS, renderWidth, renderHeight, scale, scale));

    [Theory]
    // the frame as it opened, the screen, what the window is brought to (0 x 0: left as it is)
    [InlineData(2560, 1600, 2560, 1440, 2560, 1440)] // 1280x800 at 200 % on a 1440-line screen
    [InlineData(2560, 1440, 2560, 1440, 0, 0)] // just fits
    [InlineData(1920, 1200, 1280, 800, 1280, 800)] // too wide and too tall
    [InlineData(2560, 1600, 0, 0, 0, 0)] // the screen's size unknown (no X)
    public void A_scaled_up_window_larger_than_the_screen_is_brought_back_to_it(int frameWidth, int frameHeight, int screenWidth, int screenHeight,
        int width, int height)
    {
        (int, int)? screen = screenWidth > 0 ? (screenWidth, screenHeight) : null;
        (int, int)? expected = width > 0 ? (width, height) : null;
        Assert.Equal(expected, HighDpi.FitToScreen(frameWidth, frameHeight, screen));
    }
}
