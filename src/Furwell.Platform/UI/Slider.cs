using System.Numerics;
using Furwell.Platform.Rendering;

namespace Furwell.Platform.UI;

/// <summary>
/// A horizontal value control drawn from its own colours: a track, a fill from the left and a round handle.
/// A press on it jumps the value to the pointer and dragging follows it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;

    /// <summary>Called with the new value whenever <see cref="value"/> changes, from the pointer or from code.</summary>
    public Action<float>? onValueChanged;

    public Color backgroundColor = new(0.12f, 0.14f, 0.2f, 0.75f);
    public Color fillColor = new(0.36f, 0.85f, 0.45f);
    public Color handleColor = Color.white;

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); }
    }

    /// <summary>When set, the value snaps to whole numbers.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0 to 1 of the range.</summary>
    public float normalizedValue
    {
        get => _maxValue > _minValue ? (_value - _minValue) / (_maxValue - _minValue) : 0f;
        set => Set(_minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged?.Invoke(v);
    }

    /// <summary>The part of the rect the handle's centre travels along: the rect less half its height at each end.</summary>
    public static (float Left, float Right) Track(UiRect rect)
    {
        var inset = MathF.Min(rect.height * 0.5f, rect.width * 0.25f);
        return (rect.x + inset, rect.xMax - inset);
    }

    internal override void PointerDown(Vector2 point, UiRect rect) => PointerDrag(point, rect);

    internal override void PointerDrag(Vector2 point, UiRect rect)
    {
        var (left, right) = Track(rect);
        if (right <= left) return;
        normalizedValue = (point.X - left) / (right - left);
    }
}
