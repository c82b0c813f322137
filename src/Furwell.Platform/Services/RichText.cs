using System.Text.RegularExpressions;

namespace Furwell.Platform.Services;

/// <summary>The log's markup (&lt;color=…&gt;, &lt;b&gt;) as plain text or as ANSI colour.</summary>
public static partial class RichText
{
    [GeneratedRegex(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();

    public static string ToPlain(string text) => text.Contains('<') ? Tag().Replace(text, "") : text;
}
