using System.Numerics;

namespace Furwell.Platform.Splines;

/// <summary>
/// A smooth curve through world points (centripetal Catmull-Rom, so it neither overshoots nor loops at tight
/// turns), measured by arc length: positions are asked for by distance along it. Edit <see cref="points"/> freely;
/// the length table is rebuilt the next time the spline is read.
/// </summary>
public sealed class Spline
{
    private const int SamplesPerSegment = 24;

    private readonly List<Vector3> _points = new();
    private Vector3[] _built = Array.Empty<Vector3>();
    private bool _builtClosed;
    private float[] _cumulative = Array.Empty<float>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private int _sampleCount;

    public Spline() { }

    public Spline(IEnumerable<Vector3> points, bool closed = false)
    {
        _points.AddRange(points);
        this.closed = closed;
    }

    /// <summary>The points the curve passes through, in order.</summary>
    public List<Vector3> points => _points;

    /// <summary>Whether the curve runs on from the last point back to the first.</summary>
    public bool closed { get; set; }

    /// <summary>Length along the curve in metres.</summary>
    public float length
    {
        get
        {
            EnsureBuilt();
            return _sampleCount == 0 ? 0f : _cumulative[_sampleCount - 1];
        }
    }

    /// <summary>The point at <paramref name="distance"/> metres along the curve (clamped to its ends; wrapped when closed).</summary>
    public Vector3 EvaluatePosition(float distance)
    {
        Locate(distance, out var i, out var f);
        return i < 0 ? Vector3.Zero : Vector3.Lerp(_samples[i], _samples[Math.Min(i + 1, _sampleCount - 1)], f);
    }

    /// <summary>The unit direction of travel at a distance along the curve.</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        Locate(distance, out var i, out _);
        if (i < 0 || _sampleCount < 2) return Vector3.UnitZ;
        var a = Math.Min(i, _sampleCount - 2);
        var d = _samples[a + 1] - _samples[a];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>Distance along the curve of the curve point nearest to <paramref name="point"/>.</summary>
    public float Project(Vector3 point)
    {
        EnsureBuilt();
        if (_sampleCount < 2) return 0f;
        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i < _sampleCount - 1; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            var len2 = ab.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(point, a + ab * t);
            if (d >= best) continue;
            best = d;
            bestDistance = _cumulative[i] + (_cumulative[i + 1] - _cumulative[i]) * t;
        }
        return bestDistance;
    }

    private void Locate(float distance, out int index, out float fraction)
    {
        EnsureBuilt();
        index = -1;
        fraction = 0f;
        if (_sampleCount == 0) return;
        if (_sampleCount == 1)
        {
            index = 0;
            return;
        }
        var total = _cumulative[_sampleCount - 1];
        if (closed && total > 0f)
        {
            distance %= total;
            if (distance < 0f) distance += total;
        }
        distance = Math.Clamp(distance, 0f, total);
        var lo = 0;
        var hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance) lo = mid;
            else hi = mid;
        }
        index = lo;
        var span = _cumulative[hi] - _cumulative[lo];
        fraction = span > 0f ? (distance - _cumulative[lo]) / span : 0f;
    }

    private void EnsureBuilt()
    {
        if (!Changed()) return;
        _built = _points.ToArray();
        _builtClosed = closed;
        var n = _built.Length;
        if (n == 0)
        {
            _sampleCount = 0;
            return;
        }
        if (n == 1)
        {
            Reserve(1);
            _samples[0] = _built[0];
            _cumulative[0] = 0f;
            _sampleCount = 1;
            return;
        }
        var segments = closed ? n : n - 1;
        Reserve(segments * SamplesPerSegment + 1);
        var count = 0;
        for (var s = 0; s < segments; s++)
        {
            var p0 = Point(s - 1);
            var p1 = Point(s);
            var p2 = Point(s + 1);
            var p3 = Point(s + 2);
            for (var k = 0; k < SamplesPerSegment; k++) _samples[count++] = CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment);
        }
        _samples[count++] = closed ? _built[0] : _built[n - 1];
        _sampleCount = count;
        _cumulative[0] = 0f;
        for (var i = 1; i < count; i++) _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private bool Changed()
    {
        if (_builtClosed != closed || _built.Length != _points.Count) return true;
        for (var i = 0; i < _built.Length; i++)
            if (_built[i] != _points[i]) return true;
        return false;
    }

    private void Reserve(int n)
    {
        if (_samples.Length >= n) return;
        _samples = new Vector3[n];
        _cumulative = new float[n];
    }

    /// <summary>A control point; an open curve mirrors its end points so the ends have a natural tangent.</summary>
    private Vector3 Point(int i)
    {
        var n = _built.Length;
        if (closed) return _built[((i % n) + n) % n];
        if (i < 0) return 2 * _built[0] - _built[1];
        if (i >= n) return 2 * _built[n - 1] - _built[n - 2];
        return _built[i];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Centripetal parameterisation (alpha = 0.5), Barry and Goldman's pyramidal form.
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        var u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u)
    {
        var d = tb - ta;
        return d <= 0f ? a : a * ((tb - u) / d) + b * ((u - ta) / d);
    }
}
