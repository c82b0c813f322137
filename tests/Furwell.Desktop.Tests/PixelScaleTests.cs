using System.Numerics;
using Furwell.Desktop.Hosting;

namespace Furwell.Desktop.Tests;

public class PixelScaleTests
{
    [Theory]
    // window size, frame size, a point in the window, the pixel under it
    [InlineData(1280, 800, 1280, 800, 640, 400, 640, 400)] // an ordinary display
    [InlineData(1280, 800, 2560, 1600, 640, 400, 1280, 800)] // 200 %
    [InlineData(1280, 800, 1920, 1200, 1279, 1, 1918.5f, 1.5f)] // 150 %, the last column
    [InlineData(0, 0, 0, 0, 10, 20, 10, 20)] // minimised: no size at all
    [InlineData(1280, 800, 0, 0, 10, 20, 10, 20)] // a frame not yet sized
    public void A_point_in_the_window_lands_on_the_pixel_under_it(int ww, int wh, int rw, int rh, float x, float y, float px, float py)
    {
        var pixel = PixelScale.Between(ww, wh, rw, rh).ToPixels(new Vector2(x, y));
        Assert.Equal(new Vector2(px, py), pixel);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData(" OFF ", false)]
    [InlineData("0", false)]
    public void High_dpi_is_asked_for_unless_turned_off(string? setting, bool wanted) =>
        Assert.Equal(wanted, PixelScale.HighDpiWanted(setting));
}
