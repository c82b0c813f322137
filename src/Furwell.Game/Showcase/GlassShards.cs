using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// The shards of a broken pane, flung out and dropped to the floor as <see cref="shatterTime"/> runs; the break
/// clip drives that time, so the animator's "Break" bool plays the shatter and clearing it puts the pane back.
/// Every shard's flight is fixed when the pane is built, so a break looks the same on every run.
/// </summary>
public sealed class GlassShards : Actor
{
    private const float Gravity = 9.81f;
    private const float FloorClearance = 0.015f;

    public float shatterTime;
    public Transform? shardRoot;
    public float burstSpeed = 2.2f;
    public float spinSpeed = 540f;

    private Transform[] _shards = [];
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _velocity = [];
    private Vector3[] _spinAxis = [];
    private float _spinRate;
    private float _shownTime = -1f;

    protected override void Awake()
    {
        var root = shardRoot ?? transform;
        var n = root.childCount;
        _shards = new Transform[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _velocity = new Vector3[n];
        _spinAxis = new Vector3[n];
        _spinRate = spinSpeed;
        for (var i = 0; i < n; i++)
        {
            var s = root.GetChild(i);
            _shards[i] = s;
            _restPosition[i] = s.localPosition;
            _restRotation[i] = s.localRotation;
            // A fixed scatter per shard: out from the pane's middle, mostly forwards through the pane, a little up.
            var h1 = Hash(i, 1);
            var h2 = Hash(i, 2);
            var h3 = Hash(i, 3);
            var outward = new Vector3(s.localPosition.X, s.localPosition.Y * 0.3f, 0f);
            _velocity[i] = outward * (0.8f + h1) + new Vector3(0f, 0.6f + h2, burstSpeed * (0.5f + h3));
            _spinAxis[i] = Vector3.Normalize(new Vector3(h1 - 0.5f, h2 - 0.5f, h3 - 0.5f) + new Vector3(0.01f, 0.02f, 0.03f));
        }
    }

    protected override void LateUpdate()
    {
        if (shatterTime == _shownTime) return;
        _shownTime = shatterTime;
        var t = MathF.Max(0f, shatterTime);
        var root = shardRoot ?? transform;
        // The floor in the pane's own space, so shards settle on it however the pane stands.
        var floorY = root.InverseTransformPoint(new Vector3(root.position.X, FloorClearance, root.position.Z)).Y;
        var down = root.InverseTransformDirection(-Vector3.UnitY);
        for (var i = 0; i < _shards.Length; i++)
        {
            var s = _shards[i];
            if (s.gameObject.IsDestroyed) continue;
            if (t <= 0f)
            {
                s.localPosition = _restPosition[i];
                s.localRotation = _restRotation[i];
                continue;
            }
            var p = _restPosition[i] + _velocity[i] * t + down * (0.5f * Gravity * t * t);
            var landed = p.Y < floorY;
            if (landed) p.Y = floorY;
            s.localPosition = p;
            var spin = landed ? SpinAtLanding(i, floorY) : t * _spinRate;
            s.localRotation = Quaternion.CreateFromAxisAngle(_spinAxis[i], spin * MathUtil.Deg2Rad) * _restRotation[i];
        }
    }

    /// <summary>A landed shard keeps the turn it had when it hit the floor, lying still.</summary>
    private float SpinAtLanding(int i, float floorY)
    {
        var y0 = _restPosition[i].Y - floorY;
        var vy = _velocity[i].Y;
        var landTime = (vy + MathF.Sqrt(vy * vy + 2f * Gravity * MathF.Max(0f, y0))) / Gravity;
        return landTime * _spinRate;
    }

    private static float Hash(int i, int salt)
    {
        unchecked
        {
            var h = (uint)(i * 73856093) ^ (uint)(salt * 19349663);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
