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
    private float[] _lineWidths = new float[2];

    public string? Source { get; private set; }

    public bool Bold { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Widest line at the base size.</summary>
    public float MaxWidth { get; private set; }

    public byte[] Bytes => _bytes;

    public int LineStart(int line) => _lineStarts[line];

    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>Brings the encoding up to date with this content; true when it had to change.</summary>
    public bool Update(string text, bool bold, UiFonts fonts)
    {
        if (ReferenceEquals(text, Source) && bold == Bold) return false;
        if (bold == Bold && text == Source)
        {
            Source = text;
            return false;
        }
        Source = text;
        Bold = bold;
        var size = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < size) _bytes = new byte[Math.Max(size, _bytes.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
        _bytes[n] = 0;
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
        return true;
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
