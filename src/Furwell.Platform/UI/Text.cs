using Furwell.Platform.Rendering;

namespace Furwell.Platform.UI;

/// <summary>
/// A label in its rect. Lines break at '\n', and also at spaces to stay inside the rect when
/// <see cref="wrap"/> is set. Texts do not catch the pointer unless
/// <see cref="Graphic.raycastTarget"/> is set, so HUD labels never block the joystick.
/// </summary>
public sealed class Text : Graphic
{
    private string? _text = "";
    private char[] _chars = [];
    private int _length;
    private int _number;
    private string _prefix = "";
    private string _suffix = "";

    /// <summary>The content; changing it re-encodes it for drawing once, not every frame.</summary>
    public string text
    {
        // A number set with SetNumber becomes a string only when something asks for it (tests, the scene dump).
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_text != null && string.Equals(value, _text, StringComparison.Ordinal))
            {
                _text = value;
                return;
            }
            _text = value;
            ContentVersion++;
        }
    }

    /// <summary>Bumped at every change of the content, so a drawer re-encodes only then.</summary>
    internal int ContentVersion { get; private set; }

    /// <summary>The content as characters, without making a string of a number.</summary>
    internal ReadOnlySpan<char> Content => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows a whole number between a prefix and a suffix ("+5$", "1250$") without making a string, so a counter
    /// that changes every few frames allocates nothing.
    /// </summary>
    public void SetNumber(int value, string prefix = "", string suffix = "")
    {
        if (_text == null && value == _number && ReferenceEquals(prefix, _prefix) && ReferenceEquals(suffix, _suffix)) return;
        var need = prefix.Length + 11 + suffix.Length;
        if (_chars.Length < need) _chars = new char[need];
        var span = _chars.AsSpan();
        prefix.AsSpan().CopyTo(span);
        value.TryFormat(span[prefix.Length..], out var digits, default, System.Globalization.CultureInfo.InvariantCulture);
        suffix.AsSpan().CopyTo(span[(prefix.Length + digits)..]);
        _length = prefix.Length + digits + suffix.Length;
        _number = value;
        _prefix = prefix;
        _suffix = suffix;
        _text = null;
        ContentVersion++;
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float fontSize = 32f;

    public TextAlign alignment = TextAlign.Center;

    /// <summary>The bold face reads best over a busy 3D scene, so it is the default.</summary>
    public bool bold = true;

    /// <summary>A contour drawn around every glyph, or none.</summary>
    public Color? outline;

    /// <summary>Thickness of the contour in reference pixels.</summary>
    public float outlineWidth = 2f;

    /// <summary>Shrinks the font (never below half) until the longest line fits the rect's width; ignored when wrapping.</summary>
    public bool autoSize;

    /// <summary>Breaks long lines at spaces so they stay inside the rect's width (a word longer than the rect overflows).</summary>
    public bool wrap;
}
