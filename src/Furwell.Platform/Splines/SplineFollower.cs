using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Splines;

/// <summary>
/// Moves its object along a <see cref="Spline"/> at <see cref="speed"/> metres per second, placed
/// <see cref="offset"/> to the side (x, to the right of the direction of travel) and up (y), and turned to face
/// along the spline. Advanced once a frame after the actors' Update; <see cref="distance"/> and
/// <see cref="percent"/> may be set at any time and the object is placed at once.
/// </summary>
public sealed class SplineFollower : SystemComponent<SplineSystem>
{
    private Spline? _spline;
    private float _distance;
    private Vector2 _offset;
    private bool _enabled = true;
    private int _direction = 1;

    public Spline? spline
    {
        get => _spline;
        set
        {
            _spline = value;
            Place();
        }
    }

    /// <summary>Metres per second along the spline; negative runs backwards.</summary>
    public float speed { get; set; } = 5f;

    /// <summary>Sideways (x, right of travel) and upward (y) offset from the spline, in metres.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Place();
        }
    }

    /// <summary>Metres travelled along the spline.</summary>
    public float distance
    {
        get => _distance;
        set
        {
            _distance = value;
            Wrap();
            Place();
        }
    }

    /// <summary>How far along the spline the follower is, from 0 (start) to 1 (end).</summary>
    public float percent
    {
        get
        {
            var l = _spline?.length ?? 0f;
            return l > 0f ? _distance / l : 0f;
        }
        set => distance = value * (_spline?.length ?? 0f);
    }

    /// <summary>While false the follower stays where it is (it can still be placed through distance or percent).</summary>
    public bool follow { get; set; } = true;

    /// <summary>Whether the object turns to face along the spline.</summary>
    public bool applyRotation { get; set; } = true;

    public SplineWrapMode wrapMode { get; set; } = SplineWrapMode.Clamp;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Raised once each time the follower reaches the end (or, running backwards, the start).</summary>
    public event Action<SplineFollower>? EndReached;

    /// <summary>The point on the spline itself, without the offset.</summary>
    public Vector3 splinePosition => _spline?.EvaluatePosition(_distance) ?? transform.position;

    internal bool IsLive => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    private protected override void Join(SplineSystem system) => system.Add(this);

    private protected override void Leave(SplineSystem system) => system.Remove(this);

    internal void Step(float dt)
    {
        if (_spline == null) return;
        if (follow && speed != 0f)
        {
            var length = _spline.length;
            var before = _distance;
            _distance += speed * _direction * dt;
            var atEnd = !_spline.closed && length > 0f && ((speed * _direction > 0f && _distance >= length && before < length) ||
                                                           (speed * _direction < 0f && _distance <= 0f && before > 0f));
            Wrap();
            if (atEnd) EndReached?.Invoke(this);
        }
        Place();
    }

    private void Wrap()
    {
        if (_spline == null) return;
        var length = _spline.length;
        if (length <= 0f)
        {
            _distance = 0f;
            return;
        }
        if (_spline.closed)
        {
            _distance %= length;
            if (_distance < 0f) _distance += length;
            return;
        }
        switch (wrapMode)
        {
            case SplineWrapMode.Loop:
                _distance %= length;
                if (_distance < 0f) _distance += length;
                break;
            case SplineWrapMode.PingPong:
                if (_distance > length)
                {
                    _distance = 2f * length - _distance;
                    _direction = -_direction;
                }
                else if (_distance < 0f)
                {
                    _distance = -_distance;
                    _direction = -_direction;
                }
                _distance = Math.Clamp(_distance, 0f, length);
                break;
            default:
                _distance = Math.Clamp(_distance, 0f, length);
                break;
        }
    }

    private void Place()
    {
        if (_spline == null || !IsAttached || _spline.points.Count == 0) return;
        var point = _spline.EvaluatePosition(_distance);
        var forward = _spline.EvaluateTangent(_distance);
        if (speed * _direction < 0f && wrapMode == SplineWrapMode.PingPong) forward = -forward;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(forward, right);
        var t = transform;
        t.position = point + right * _offset.X + up * _offset.Y;
        if (applyRotation) t.rotation = MathUtil.LookRotation(forward, up);
    }
}
