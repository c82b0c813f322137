/*
 * Evaluates colour and opacity as two independent tracks, so their keys may differ in number and
 * times. SetKeys stores both tracks sorted by time and non-empty, and the lookups in Evaluate rely
 * on that. Times outside a track's keys hold its first or last value.
 */
namespace Furwell.Platform.Rendering;

/// <summary>A colour that changes along [0, 1]: colour keys and alpha keys, blended linearly between keys.</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient() { }

    /// <summary>From one colour to another, alpha included.</summary>
    public Gradient(Color from, Color to) =>
        SetKeys([new(from, 0f), new(to, 1f)], [new(from.a, 0f), new(to.a, 1f)]);

    public GradientColorKey[] colorKeys => _colorKeys;

    public GradientAlphaKey[] alphaKeys => _alphaKeys;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        // Checked before either field is assigned, so a rejected call leaves the gradient
        // unchanged.
        if (colorKeys.Length == 0 || alphaKeys.Length == 0) throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        // Sorting works on copies, so the caller's arrays keep their order.
        _colorKeys = (GradientColorKey[])colorKeys.Clone();
        _alphaKeys = (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(_colorKeys, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(_alphaKeys, static (a, b) => a.time.CompareTo(b.time));
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        // The alpha track replaces whatever alpha the colour keys carry.
        return c with { a = EvaluateAlpha(time) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (t <= keys[0].time) return keys[0].color;
        for (var i = 1; i < keys.Length; i++)
        {
            // Stops at the first key at or after t. Two keys sharing a time make a hard step
            // there.
            if (t > keys[i].time) continue;
            var span = keys[i].time - keys[i - 1].time;
            // With keys at 0.2 and 0.6, t = 0.3 gives k = 0.25.
            var k = span <= 0f ? 1f : (t - keys[i - 1].time) / span;
            return Color.Lerp(keys[i - 1].color, keys[i].color, k);
        }
        return keys[^1].color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].time) return keys[0].alpha;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var span = keys[i].time - keys[i - 1].time;
            var k = span <= 0f ? 1f : (t - keys[i - 1].time) / span;
            // Alpha 1 at time 0 and 0 at time 1 give 0.75 at t = 0.25.
            return keys[i - 1].alpha + (keys[i].alpha - keys[i - 1].alpha) * k;
        }
        return keys[^1].alpha;
    }
}
