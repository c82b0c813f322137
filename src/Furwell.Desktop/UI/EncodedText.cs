using System.Text;
using Raylib_cs;

namespace Furwell.Desktop.UI;

/// <summary>
/// A text kept as NUL-terminated UTF-8 lines for Raylib's pointer overloads, with each line's width at the
/// font's base size. It is re-encoded only when the content or face changes, into the same buffers when
/// they are big enough, so drawing a text allocates nothing frame to frame.
/// </summary>
internal sealed class EncodedText
{
    private byte[] _bytes = new byte[32];
    private int[] _lineStarts = new int[2];
    private Platform.UI.Text? _owner;
    private int _ownerVersion;
    private float[] _lineWidths = new float[2];

    public string? Source { get; private set; }

    public bool Bold { get; private set; }

    /// <summary>The width (at the base size) that lines were wrapped to, or 0 for no wrapping.</summary>
    public float WrapWidth { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Widest line at the base size.</summary>
    public float MaxWidth { get; private set; }

    public byte[] Bytes => _bytes;

    public int LineStart(int line) => _lineStarts[line];

    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>
    /// Brings the encoding up to date with this content; true when it had to change. With a wrap width
    /// (at the base size) lines also break at the last space that keeps them inside it.
    /// </summary>
    public bool Update(string text, bool bold, UiFonts fonts, float wrapWidth = 0f)
    {
        var sameWrap = MathF.Abs(wrapWidth - WrapWidth) < 0.5f;
        if (_owner == null && ReferenceEquals(text, Source) && bold == Bold && sameWrap) return false;
        if (_owner == null && bold == Bold && sameWrap && text == Source)
        {
            Source = text;
            return false;
        }
        _owner = null;
        Source = text;
        Encode(text, bold, fonts, wrapWidth);
        return true;
    }

    /// <summary>
    /// Brings the encoding up to date with a label's content, read as characters: a number the label shows is
    /// never made into a string, and nothing is compared unless the label says it changed.
    /// </summary>
    public bool Update(Platform.UI.Text label, UiFonts fonts, float wrapWidth = 0f)
    {
        var sameWrap = MathF.Abs(wrapWidth - WrapWidth) < 0.5f;
        if (ReferenceEquals(label, _owner) && label.ContentVersion == _ownerVersion && label.bold == Bold && sameWrap) return false;
        _owner = label;
        _ownerVersion = label.ContentVersion;
        Source = null;
        Encode(label.Content, label.bold, fonts, wrapWidth);
        return true;
    }

    private void Encode(ReadOnlySpan<char> text, bool bold, UiFonts fonts, float wrapWidth)
    {
        Bold = bold;
        WrapWidth = wrapWidth;
        var size = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < size) _bytes = new byte[Math.Max(size, _bytes.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
        if (wrapWidth > 0f) Wrap(fonts, n, wrapWidth);
        var lines = 1;
        for (var i = 0; i < n; i++) if (_bytes[i] == (byte)'\n') lines++;
        if (_lineStarts.Length < lines)
        {
            _lineStarts = new int[lines];
            _lineWidths = new float[lines];
        }
        var line = 0;
        _lineStarts[0] = 0;
        for (var i = 0; i < n; i++)
        {
            if (_bytes[i] != (byte)'\n') continue;
            _bytes[i] = 0;
            _lineStarts[++line] = i + 1;
        }
        LineCount = lines;
        Measure(fonts);
    }

    private unsafe void Wrap(UiFonts fonts, int n, float maxWidth)
    {
        var font = fonts.Get(Bold);
        var spacing = UiFonts.BaseSize * fonts.SpacingRatio(Bold);
        fixed (byte* p = _bytes)
        {
            var lineStart = 0;
            var lastSpace = -1;
            for (var i = 0; i <= n; i++)
            {
                var b = p[i];
                if (b != (byte)' ' && b != (byte)'\n' && b != 0) continue;
                if (lastSpace >= lineStart && Width(font, p, lineStart, i, spacing) > maxWidth)
                {
                    p[lastSpace] = (byte)'\n';
                    lineStart = lastSpace + 1;
                }
                if (b == (byte)' ')
                {
                    lastSpace = i;
                }
                else
                {
                    lineStart = i + 1;
                    lastSpace = -1;
                }
            }
        }
    }

    private static unsafe float Width(Font font, byte* p, int from, int to, float spacing)
    {
        var saved = p[to];
        p[to] = 0;
        var w = Raylib.MeasureTextEx(font, (sbyte*)(p + from), UiFonts.BaseSize, spacing).X;
        p[to] = saved;
        return w;
    }

    private unsafe void Measure(UiFonts fonts)
    {
        var font = fonts.Get(Bold);
        var spacing = UiFonts.BaseSize * fonts.SpacingRatio(Bold);
        MaxWidth = 0f;
        fixed (byte* p = _bytes)
        {
            for (var i = 0; i < LineCount; i++)
            {
                var w = Raylib.MeasureTextEx(font, (sbyte*)(p + _lineStarts[i]), UiFonts.BaseSize, spacing).X;
                _lineWidths[i] = w;
                if (w > MaxWidth) MaxWidth = w;
            }
        }
    }
}
