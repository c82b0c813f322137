using System.Reflection;

namespace Furwell.Content;

/// <summary>The release's number as the title screen shows it ("v1.0.0"), without the build's commit.</summary>
public static class GameVersion
{
    public static string Number { get; } = Read();

    public static string Display => "v" + Number;

    private static string Read()
    {
        var text = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(text)) return "0.0.0";
        var plus = text.IndexOf('+');
        return plus < 0 ? text : text[..plus];
    }
}
