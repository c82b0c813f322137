using System.Globalization;
using System.Text;

namespace Furwell.Platform.Services;

/// <summary>
/// The log's markup (&lt;color=…&gt;, &lt;b&gt;) as plain text or as ANSI colour. Colours are the usual
/// names (orange, red, green, yellow, cyan, white, …) or <c>#RGB</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c>.
/// </summary>
public static class RichText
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

    internal const int Color = 0, Bold = 1, Italic = 2, Size = 3;

    /// <summary>The text without its markup.</summary>
    public static string ToPlain(string text)
    {
        if (!NextTag(text, 0, out var index, out var length, out _, out _, out _, out _)) return text;
        var result = new StringBuilder(text.Length);
        var last = 0;
        do
        {
            result.Append(text, last, index - last);
            last = index + length;
        }
        while (NextTag(text, last, out index, out length, out _, out _, out _, out _));
        result.Append(text, last, text.Length - last);
        return result.ToString();
    }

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
        while (NextTag(text, last, out var index, out var length, out var kind, out var closing, out var valueStart, out var valueLength))
        {
            result.Append(text, last, index - last);
            last = index + length;
            switch (kind)
            {
                case Color:
                    if (closing)
                    {
                        if (colours.Count > 0) colours.RemoveAt(colours.Count - 1);
                    }
                    else
                    {
                        colours.Add(TryParseColor(text.Substring(valueStart, valueLength).TrimStart('=').Trim('"', '\'', ' '), out var rgb) ? rgb : null);
                    }
                    break;
                case Bold:
                    bold = Math.Max(0, bold + (closing ? -1 : 1));
                    break;
                case Italic:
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

    /// <summary>
    /// The first tag at or after <paramref name="from"/>: <c>&lt;name&gt;</c>, <c>&lt;/name&gt;</c> or either with
    /// <c>=value</c> up to the next <c>&gt;</c>, the name one of color, b, i, size in any case. A <c>&lt;</c> that
    /// starts no tag is text. The value range starts at its <c>=</c> and is empty without one.
    /// </summary>
    internal static bool NextTag(string text, int from, out int index, out int length, out int kind, out bool closing,
        out int valueStart, out int valueLength)
    {
        for (var i = text.IndexOf('<', from); i >= 0; i = text.IndexOf('<', i + 1))
        {
            var p = i + 1;
            closing = p < text.Length && text[p] == '/';
            if (closing) p++;
            var nameLength = NameAt(text, p, out kind);
            if (nameLength == 0) continue;
            p += nameLength;
            if (p >= text.Length) continue;
            var end = p;
            if (text[p] == '=')
            {
                end = text.IndexOf('>', p);
                if (end < 0) continue;
            }
            else if (text[p] != '>')
            {
                continue;
            }
            index = i;
            length = end + 1 - i;
            valueStart = p;
            valueLength = end - p;
            return true;
        }
        index = length = kind = valueStart = valueLength = 0;
        closing = false;
        return false;
    }

    // The tag name at p and its length, or 0. The names begin with different letters, so the first one decides.
    private static int NameAt(string text, int p, out int kind)
    {
        kind = Size;
        if (p >= text.Length) return 0;
        switch (text[p] | 0x20)
        {
            case 'c':
                kind = Color;
                return Matches(text, p, "color") ? 5 : 0;
            case 'b':
                kind = Bold;
                return 1;
            case 'i':
                kind = Italic;
                return 1;
            case 's':
                kind = Size;
                return Matches(text, p, "size") ? 4 : 0;
            default:
                return 0;
        }
    }

    // Whether the text at p spells the lower-case ASCII name in any case.
    private static bool Matches(string text, int p, string name)
    {
        if (p + name.Length > text.Length) return false;
        for (var k = 0; k < name.Length; k++)
        {
            if ((text[p + k] | 0x20) != name[k]) return false;
        }
        return true;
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
