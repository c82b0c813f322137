/*
 * Stores keyframes and computes the value between them. The constructors and AddKey pass through
 * Sorted, which keeps the keys in time order and free of NaN; Evaluate's binary search and
 * Tangent's neighbour lookup depend on that order. The interpolation mode is read at each
 * evaluation, so changing it leaves the keys alone.
 */
namespace Furwell.Platform.Animation;

/// <summary>A float over time through keyframes; before the first key and after the last it holds their values.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
        : this(keys) => this.interpolation = interpolation;

    public CurveInterpolation interpolation { get; set; } = CurveInterpolation.Linear;

    /// <summary>
    /// AddKey swaps in a new array, so a span taken earlier still shows the old keys.
    /// </summary>
    public ReadOnlySpan<Keyframe> keys => _keys;

    public int length => _keys.Length;

    /// <summary>Time of the last key.</summary>
    public float duration => _keys.Length == 0 ? 0f : _keys[^1].time;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>
    /// One key is enough, since times on both sides of it hold its value. Its duration is 0, so it
    /// adds nothing to a clip's length.
    /// </summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(CurveInterpolation.Smooth, new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public void AddKey(float time, float value)
    {
        var list = new List<Keyframe>(_keys) { new(time, value) };
        _keys = Sorted(list.ToArray());
    }

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        var lo = 0;
        var hi = k.Length - 1;
        // Keeps k[lo].time <= time < k[hi].time. With keys at 0, 1, 2, 3 and time 1.5, lo becomes
        // 1, then hi becomes 2.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        var span = b.time - a.time;
        // Guards the division below; only a NaN time can get here with a zero span.
        if (span <= 0f) return b.value;
        var t = (time - a.time) / span;
        switch (interpolation)
        {
            case CurveInterpolation.Constant:
                return a.value;
            case CurveInterpolation.Smooth:
                // Slopes are per second, while t runs from 0 to 1, hence the scaling by span. With
                // flat ends, values 0 and 10 give 1.5625 at t = 0.25.
                var m0 = Tangent(lo) * span;
                var m1 = Tangent(hi) * span;
                var t2 = t * t;
                var t3 = t2 * t;
                return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * m1;
            default:
                return a.value + (b.value - a.value) * t;
        }
    }

    /// <summary>Slope at a key: through its neighbours, flat at the first and last key.</summary>
    private float Tangent(int i)
    {
        // For keys (0, 0), (1, 4), (2, 2) the middle slope is (2 - 0) / 2 = 1.
        var k = _keys;
        if (i <= 0 || i >= k.Length - 1) return 0f;
        var dt = k[i + 1].time - k[i - 1].time;
        return dt <= 0f ? 0f : (k[i + 1].value - k[i - 1].value) / dt;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // The copy keeps the caller's array unsorted and later changes to it out of the curve.
        var copy = (Keyframe[])keys.Clone();
        foreach (var key in copy)
            if (float.IsNaN(key.time) || float.IsNaN(key.value)) throw new ArgumentException("A keyframe cannot hold NaN.", nameof(keys));
        Array.Sort(copy, static (x, y) => x.time.CompareTo(y.time));
        return copy;
    }
}
