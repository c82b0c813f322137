namespace Furwell.Platform.Animation;

/// <summary>
/// A clip that drives named float properties over time (a light's brightness, a blend value). An animator playing
/// it writes each curve's value under the property's name, and into the setter bound to that name or, with none
/// bound, into the public float field or property of that name on its object's components.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(string Property, AnimationCurve Curve)> _curves = new();
    private float _length = -1f;

    public AnimationClip(string name, bool loop = false)
    {
        this.name = name;
        isLooping = loop;
    }

    public string name { get; }

    public bool isLooping { get; set; }

    /// <summary>Seconds of one play: set explicitly, or the time of the latest key of any curve.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            var l = 0f;
            foreach (var c in _curves) l = MathF.Max(l, c.Curve.duration);
            return l;
        }
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(length), value, "A clip cannot be shorter than zero.");
            _length = value;
        }
    }

    public int curveCount => _curves.Count;

    public string GetPropertyName(int index) => _curves[index].Property;

    public AnimationCurve GetCurve(int index) => _curves[index].Curve;

    /// <summary>Sets the curve that drives a property, replacing an earlier one for the same name.</summary>
    public AnimationClip SetCurve(string property, AnimationCurve curve)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(curve);
        for (var i = 0; i < _curves.Count; i++)
        {
            if (_curves[i].Property != property) continue;
            _curves[i] = (property, curve);
            return this;
        }
        _curves.Add((property, curve));
        return this;
    }

    /// <summary>The clip time for a state time: wrapped for a looping clip, held at the end otherwise.</summary>
    public float ClipTime(float stateTime)
    {
        var l = length;
        if (l <= 0f) return 0f;
        if (!isLooping) return MathF.Min(stateTime, l);
        var t = stateTime % l;
        return t < 0f ? t + l : t;
    }

    public float Evaluate(string property, float stateTime)
    {
        foreach (var c in _curves)
            if (c.Property == property) return c.Curve.Evaluate(ClipTime(stateTime));
        throw new KeyNotFoundException($"The clip '{name}' does not drive '{property}'.");
    }
}
