using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// A smoothed chase camera: every physics step it swings towards <see cref="positionTarget"/> (interpolating
/// direction and distance about the world origin) and looks at <see cref="lookAtTarget"/>.
/// </summary>
public sealed class CameraFollow : Actor
{
    public Transform? lookAtTarget;
    public Transform? positionTarget;
    public float smoothing = 5f;

    protected override void FixedUpdate()
    {
        if (positionTarget != null)
            transform.position = SlerpVectors(transform.position, positionTarget.position, Time.deltaTime * smoothing);
        if (lookAtTarget != null) transform.LookAt(lookAtTarget.position);
    }

    /// <summary>Spherical interpolation of two position vectors: their direction turns and their length blends.</summary>
    public static Vector3 SlerpVectors(Vector3 from, Vector3 to, float t)
    {
        t = MathUtil.Clamp01(t);
        var la = from.Length();
        var lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Lerp(a, b, t) * length;
        Vector3 dir;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: any axis at right angles to them will do.
            var axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
            dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            var s = MathF.Sin(angle);
            dir = a * (MathF.Sin((1f - t) * angle) / s) + b * (MathF.Sin(t * angle) / s);
        }
        return dir * length;
    }
}
