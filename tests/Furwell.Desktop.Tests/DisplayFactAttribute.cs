namespace Furwell.Desktop.Tests;

/// <summary>A test that needs a display (a desktop, or Xvfb); skipped with a message when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!TestDisplay.IsSet)
            Skip = TestDisplay.MissingReason;
    }
}
