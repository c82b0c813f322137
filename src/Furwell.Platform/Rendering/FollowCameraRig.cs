using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>
/// Keeps its object (the camera, or the camera's parent) at <see cref="offset"/> from the target after every
/// actor has moved, easing toward it. Retarget it by setting <see cref="target"/>.
/// </summary>
public sealed class FollowCameraRig : Actor
{
    private bool _placed;

    public Transform? target { get; set; }

    /// <summary>World offset from the target to the rig.</summary>
    public Vector3 offset { get; set; } = new(0f, 10f, -8f);

    /// <summary>How quickly the rig catches up, per second; 0 or less follows rigidly.</summary>
    public float smoothing { get; set; } = 6f;

    /// <summary>When set, the rig turns to look at the target every frame.</summary>
    public bool lookAtTarget { get; set; }

    /// <summary>
    /// Where the followed point may go on the ground (x, z), lowest corner; with <see cref="limitMax"/> it keeps
    /// the view on the level. When the lower limit passes the upper one the point stays midway between them.
    /// </summary>
    public Vector2? limitMin { get; set; }

    public Vector2? limitMax { get; set; }

    /// <summary>The point on the ground the rig follows now: the target's position held inside the limits.</summary>
    public Vector3 FollowedPoint()
    {
        var p = target != null ? target.position : Vector3.Zero;
        if (limitMin is not { } min || limitMax is not { } max) return p;
        return new Vector3(Limit(p.X, min.X, max.X), p.Y, Limit(p.Z, min.Y, max.Y));
    }

    private static float Limit(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);

    /// <summary>Points the rig at a new target; the move there is eased like any other.</summary>
    public void SetTarget(Transform? newTarget) => target = newTarget;

    /// <summary>Jumps straight to the place behind the target, as after a level loads.</summary>
    public void Snap()
    {
        if (target == null || target.gameObject.IsGone) return;
        var point = FollowedPoint();
        transform.position = point + offset;
        if (lookAtTarget) transform.LookAt(point);
        _placed = true;
    }

    protected internal override void Start()
    {
        if (!_placed) Snap();
    }

    protected internal override void LateUpdate()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        var point = FollowedPoint();
        var goal = point + offset;
        if (smoothing <= 0f || !_placed)
        {
            transform.position = goal;
            _placed = true;
        }
        else
        {
            var k = 1f - MathF.Exp(-smoothing * Time.deltaTime);
            transform.position = Vector3.Lerp(transform.position, goal, k);
        }
        if (lookAtTarget) transform.LookAt(point);
    }
}
