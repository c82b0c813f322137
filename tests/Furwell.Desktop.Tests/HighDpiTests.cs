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
}
