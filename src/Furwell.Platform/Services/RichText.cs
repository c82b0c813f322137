using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Furwell.Platform.Services;

/// <summary>
/// The log's markup (&lt;color=…&gt;, &lt;b&gt;) as plain text or as ANSI colour. Colours are the usual
/// names (orange, red, green, yellow, cyan, white, …) or <c>#RGB</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c>.
/// </summary>
public static partial class RichText
{
    /// <summary>Resets every ANSI attribute.</summary>
    public const string AnsiReset = "\u001b[0m";

    private static readonly Dictionary<string, (byte R, byte G, byte B)> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = (0x00, 0xff, 0xff),
        ["black"] = (0x00, 0x00, 0x00),
        ["blue"] = (0x00, 0x00, 0xff),
        ["brown"] = (0xa5, 0x2a, 0x2a),
        ["cyan"] = (0x00, 0xff, 0xff),
        ["darkblue"] = (0x00, 0x00, 0xa0),
        ["fuchsia"] = (0xff, 0x00, 0xff),
        ["green"] = (0x00, 0x80, 0x00),
        ["grey"] = (0x80, 0x80, 0x80),
        ["gray"] = (0x80, 0x80, 0x80),
        ["lightblue"] = (0xad, 0xd8, 0xe6),
        ["lime"] = (0x00, 0xff, 0x00),
        ["magenta"] = (0xff, 0x00, 0xff),
        ["maroon"] = (0x80, 0x00, 0x00),
        ["navy"] = (0x00, 0x00, 0x80),
        ["olive"] = (0x80, 0x80, 0x00),
        ["orange"] = (0xff, 0xa5, 0x00),
        ["purple"] = (0x80, 0x00, 0x80),
        ["red"] = (0xff, 0x00, 0x00),
        ["silver"] = (0xc0, 0xc0, 0xc0),
        ["teal"] = (0x00, 0x80, 0x80),
        ["white"] = (0xff, 0xff, 0xff),
        ["yellow"] = (0xff, 0xff, 0x00),
    };

    [GeneratedRegex(@"</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();

    /// <summary>The text without its markup.</summary>
    public static string ToPlain(string text) => text.Contains('<') ? Tag().Replace(text, "") : text;

    /// <summary>
    /// The text with its markup turned into ANSI escapes: colours as 24-bit colour, <c>&lt;b&gt;</c> bold,
    /// <c>&lt;i&gt;</c> italic; <c>&lt;size&gt;</c> is dropped. Outside any colour tag the text has
    /// <paramref name="baseColor"/> (a name or #hex), when given. Styled text ends with a reset; text without markup or base colour comes back unchanged.
    /// </summary>
    public static string ToAnsi(string text, string? baseColor = null)
    {
        var colours = new List<(byte R, byte G, byte B)?>();
        (byte R, byte G, byte B)? baseRgb = TryParseColor(baseColor, out var parsedBase) ? parsedBase : null;
        var bold = 0;
        var italic = 0;
        var result = new StringBuilder(text.Length + 32);
        var style = new StringBuilder(32);
        var current = "";
        Apply();

        var last = 0;
        foreach (Match m in Tag().Matches(text))
        {
            result.Append(text, last, m.Index - last);
            last = m.Index + m.Length;
            var closing = m.Value[1] == '/';
            switch (m.Groups[1].Value.ToLowerInvariant())
            {
                case "color":
                    if (closing)
                    {
                        if (colours.Count > 0) colours.RemoveAt(colours.Count - 1);
                    }
                    else
                    {
                        colours.Add(TryParseColor(m.Groups[2].Value.TrimStart('=').Trim('"', '\'', ' '), out var rgb) ? rgb : null);
                    }
                    break;
                case "b":
                    bold = Math.Max(0, bold + (closing ? -1 : 1));
                    break;
                case "i":
                    italic = Math.Max(0, italic + (closing ? -1 : 1));
                    break;
                default:
                    continue; // size changes nothing on a terminal
            }
            Apply();
        }
        result.Append(text, last, text.Length - last);
        if (current.Length > 0) result.Append(AnsiReset);
        return result.ToString();

        // Writes the escapes for the style now in force, only when it changed.
        void Apply()
        {
            style.Clear();
            if (bold > 0) style.Append("\u001b[1m");
            if (italic > 0) style.Append("\u001b[3m");
            (byte R, byte G, byte B)? colour = baseRgb;
            for (var i = colours.Count - 1; i >= 0; i--)
            {
                if (colours[i] is not { } c) continue;
                colour = c;
                break;
            }
            if (colour is { } rgb)
                style.Append("\u001b[38;2;").Append(rgb.R).Append(';').Append(rgb.G).Append(';').Append(rgb.B).Append('m');
            var next = style.ToString();
            if (next == current) return;
            if (current.Length > 0) result.Append(AnsiReset);
            result.Append(next);
            current = next;
        }
    }

    /// <summary>A colour by name or as #RGB, #RRGGBB or #RRGGBBAA (alpha is ignored).</summary>
    public static bool TryParseColor(string? value, out (byte R, byte G, byte B) rgb)
    {
        rgb = default;
        if (string.IsNullOrEmpty(value)) return false;
        if (Named.TryGetValue(value, out rgb)) return true;
        if (value[0] != '#') return false;
        var hex = value.AsSpan(1);
        if (hex.Length == 3)
        {
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var short3)) return false;
            rgb = ((byte)(((short3 >> 8) & 0xf) * 17), (byte)(((short3 >> 4) & 0xf) * 17), (byte)((short3 & 0xf) * 17));
            return true;
        }
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex[..6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 8 && !uint.TryParse(hex[6..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _)) return false;
        rgb = ((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
