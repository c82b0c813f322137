using System.Reflection;
using Xunit.Sdk;

namespace Furwell.Desktop.Tests;

/// <summary>
/// One case of a window theory: skipped on its own when there is no display, so the run counts each case whether
/// or not a display is there (a skipped theory would count once however many cases it has).
/// </summary>
[DataDiscoverer("Xunit.Sdk.InlineDataDiscoverer", "xunit.core")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class DisplayInlineDataAttribute : DataAttribute
{
    private readonly object?[] _data;

    public DisplayInlineDataAttribute(params object?[] data)
    {
        _data = data;
        if (!TestDisplay.IsSet) Skip = TestDisplay.MissingReason;
    }

    public override IEnumerable<object?[]> GetData(MethodInfo testMethod) => [_data];
}
