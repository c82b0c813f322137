using System.Numerics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tweening;

/// <summary>Starts tweens on transforms and objects. A new tween does not stop an older one on the same target; <see cref="DoKill(Transform, bool)"/> does.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween DoMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Move, to, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween DoLocalMove(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.LocalMove, to, duration);

    /// <summary>Scales to a local scale.</summary>
    public static Tween DoScale(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Scale, to, duration);

    /// <summary>Scales uniformly to a local scale.</summary>
    public static Tween DoScale(this Transform transform, float to, float duration) =>
        Vector(transform, TweenKind.Scale, new Vector3(to), duration);

    /// <summary>Grows the object from nothing to the scale it has now: how things pop into view.</summary>
    public static Tween PopIn(this Transform transform, float duration)
    {
        var scale = transform.localScale;
        transform.localScale = Vector3.Zero;
        return transform.DoScale(scale, duration);
    }

    /// <summary>Shows a hidden object at zero scale and grows it to the scale it was authored at.</summary>
    public static Tween PopIn(this GameObject obj, float duration)
    {
        var scale = obj.transform.localScale;
        obj.transform.localScale = Vector3.Zero;
        obj.SetActive(true);
        return obj.transform.DoScale(scale, duration);
    }

    /// <summary>Turns the local rotation to these Euler angles (degrees) by the shortest way.</summary>
    public static Tween DoLocalRotate(this Transform transform, Vector3 eulerTo, float duration)
    {
        var t = Runner(transform).Rent(transform.gameObject, transform, TweenKind.LocalRotate, duration);
        t.ToRotation = MathUtil.Euler(eulerTo);
        return t;
    }

    /// <summary>Turns the world rotation to <paramref name="to"/> by the shortest way.</summary>
    public static Tween DoRotate(this Transform transform, Quaternion to, float duration)
    {
        var t = Runner(transform).Rent(transform.gameObject, transform, TweenKind.Rotate, duration);
        t.ToRotation = Quaternion.Normalize(to);
        return t;
    }

    /// <summary>Turns to face a world point, keeping world up; the facing is fixed when the tween starts.</summary>
    public static Tween DoLookAt(this Transform transform, Vector3 worldPoint, float duration) =>
        Vector(transform, TweenKind.LookAt, worldPoint, duration);

    /// <summary>
    /// Hops to a local position: the ground motion follows the ease, and each of <paramref name="numJumps"/>
    /// equal parts of the time adds an arc <paramref name="power"/> high.
    /// </summary>
    public static Tween DoLocalJump(this Transform transform, Vector3 localTo, float power, int numJumps, float duration)
    {
        var t = Vector(transform, TweenKind.LocalJump, localTo, duration);
        t.Power = power;
        t.Jumps = Math.Max(1, numJumps);
        return t;
    }

    /// <summary>Fades a group's opacity to <paramref name="alpha"/>; the tween dies with the group.</summary>
    public static Tween DoFade(this CanvasGroup group, float alpha, float duration)
    {
        var t = group.gameObject.scene.System<TweenRunner>().Rent(group.gameObject, null, TweenKind.Fade, duration, group);
        t.ToValue = alpha;
        return t;
    }

    /// <summary>Kills the fades of this group; returns how many.</summary>
    public static int DoKill(this CanvasGroup group, bool complete = false) =>
        group.gameObject.scene.TryGetSystem<TweenRunner>()?.KillTarget(group, complete) ?? 0;

    /// <summary>Kills the tweens on this transform; with <paramref name="complete"/> they jump to their end first. Returns how many.</summary>
    public static int DoKill(this Transform transform, bool complete = false) =>
        transform.gameObject.scene.TryGetSystem<TweenRunner>()?.KillTarget(transform, complete) ?? 0;

    /// <summary>Kills every tween this object owns, its transform's and its value tweens alike. Returns how many.</summary>
    public static int DoKill(this GameObject owner, bool complete = false) =>
        owner.scene.TryGetSystem<TweenRunner>()?.KillOwner(owner, complete) ?? 0;

    private static Tween Vector(Transform transform, TweenKind kind, Vector3 to, float duration)
    {
        var t = Runner(transform).Rent(transform.gameObject, transform, kind, duration);
        t.ToVector = to;
        return t;
    }

    private static TweenRunner Runner(Transform transform) => transform.gameObject.scene.System<TweenRunner>();
}
