namespace Furwell.Desktop.Tests;

/// <summary>A test that needs a display (a desktop, or Xvfb); skipped with a message when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!TestDisplay.IsSet)
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run to include the window tests.";
    }
}
