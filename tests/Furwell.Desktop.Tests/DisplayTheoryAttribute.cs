namespace Furwell.Desktop.Tests;

/// <summary>A table of cases that needs a display (a desktop, or Xvfb); skipped with a message when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!TestDisplay.IsSet)
            Skip = "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run to include the window tests.";
    }
}
