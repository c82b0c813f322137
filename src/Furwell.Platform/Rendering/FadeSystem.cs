using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>
/// Fades every <see cref="Fadeable"/> that blocks the main camera's sight of its follow rig's target: sight lines
/// run from the camera to the target's middle and head (low furniture may hide the feet), and each renderer's box
/// is tested exactly in its own space. Fading eases in and out; renderers get their own material when they first fade.
/// </summary>
public sealed class FadeSystem : SceneSystem
{
    /// <summary>Heights above the target's feet that must stay in sight.</summary>
    private static readonly float[] SightHeights = [0.9f, 1.6f];

    private readonly List<Fadeable> _items = new();

    /// <summary>Change of opacity per second.</summary>
    public float fadeSpeed = 5f;

    /// <summary>Fading is only seen, so it waits while no window draws the scene (headless); tests turn this off.</summary>
    public bool onlyWhenDrawn { get; set; } = true;

    /// <summary>A group's bounds are measured again every this many frames: stations pop in with a scale tween, then stand.</summary>
    private const int BoundsRefreshFrames = 30;

    private int _frame;

    internal void Add(Fadeable f) => _items.Add(f);

    internal void Remove(Fadeable f) => _items.Remove(f);

    protected internal override void Advance(float dt)
    {
        if (onlyWhenDrawn && Scene.TryGetSystem<RenderWorld>() is not { HasView: true }) return;
        _frame++;
        var camera = Camera.Main(Scene);
        var rig = camera?.GetComponent<FollowCameraRig>();
        var target = rig?.target;
        var hasSight = camera != null && target != null && !target.gameObject.IsGone;
        var eye = hasSight ? camera!.transform.position : Vector3.Zero;
        var feet = hasSight ? target!.position : Vector3.Zero;
        for (var i = 0; i < _items.Count; i++)
        {
            var f = _items[i];
            if (!f.isActiveAndEnabled) continue;
            var blocking = hasSight && Near(f, i, eye, feet) && Blocks(f, eye, feet);
            var goal = blocking ? f.fadedAlpha : 1f;
            if (f.opacity == goal) continue;
            f.opacity = MathUtil.MoveTowards(f.opacity, goal, fadeSpeed * dt);
            Apply(f);
        }
    }

    private static void Collect(Fadeable f)
    {
        if (f.renderers != null) return;
        f.renderers = new List<MeshRenderer>();
        f.gameObject.GetComponentsInChildren(f.renderers, includeInactive: true);
        f.baseAlpha = new float[f.renderers.Count];
        for (var i = 0; i < f.renderers.Count; i++) f.baseAlpha[i] = f.renderers[i].DrawMaterial.color.a;
    }

    /// <summary>The group's bounding sphere comes within reach of a sight line (cheap, before the boxes).</summary>
    private bool Near(Fadeable f, int index, Vector3 eye, Vector3 feet)
    {
        Collect(f);
        // Spread the refreshes over the frames rather than measuring every group at once.
        if (!f.boundsKnown || (_frame + index) % BoundsRefreshFrames == 0) MeasureBounds(f);
        var head = feet + new Vector3(0f, SightHeights[^1], 0f);
        var low = feet + new Vector3(0f, SightHeights[0], 0f);
        return SegmentSphereDistance(eye, head, f.boundsCentre) <= f.boundsRadius || SegmentSphereDistance(eye, low, f.boundsCentre) <= f.boundsRadius;
    }

    private static void MeasureBounds(Fadeable f)
    {
        var list = f.renderers!;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].GetWorldBoundingSphere(out var c, out var r);
            min = Vector3.Min(min, c - new Vector3(r));
            max = Vector3.Max(max, c + new Vector3(r));
        }
        f.boundsKnown = list.Count > 0;
        f.boundsCentre = (min + max) * 0.5f;
        f.boundsRadius = f.boundsKnown ? (max - min).Length() * 0.5f : 0f;
    }

    private static bool Blocks(Fadeable f, Vector3 eye, Vector3 feet)
    {
        Collect(f);
        var list = f.renderers!;
        for (var r = 0; r < list.Count; r++)
        {
            var renderer = list[r];
            if (!renderer.isVisible) continue;
            renderer.GetWorldBoundingSphere(out var centre, out var radius);
            for (var h = 0; h < SightHeights.Length; h++)
            {
                var to = feet + new Vector3(0f, SightHeights[h], 0f);
                if (SegmentSphereDistance(eye, to, centre) > radius) continue;
                if (SegmentHitsBox(renderer, eye, to)) return true;
            }
        }
        return false;
    }

    private static float SegmentSphereDistance(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
        return Vector3.Distance(a + ab * t, p);
    }

    /// <summary>The sight line crosses the renderer's box (slab test in the renderer's own space).</summary>
    private static bool SegmentHitsBox(MeshRenderer renderer, Vector3 a, Vector3 b)
    {
        var inv = renderer.transform.worldToLocalMatrix;
        var la = Vector3.Transform(a, inv);
        var lb = Vector3.Transform(b, inv);
        var (c, e) = renderer.LocalBounds;
        var d = lb - la;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = axis == 0 ? la.X : axis == 1 ? la.Y : la.Z;
            var dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var min = (axis == 0 ? c.X - e.X : axis == 1 ? c.Y - e.Y : c.Z - e.Z);
            var max = (axis == 0 ? c.X + e.X : axis == 1 ? c.Y + e.Y : c.Z + e.Z);
            if (MathF.Abs(dir) < 1e-8f)
            {
                if (origin < min || origin > max) return false;
                continue;
            }
            var n0 = (min - origin) / dir;
            var n1 = (max - origin) / dir;
            if (n0 > n1) (n0, n1) = (n1, n0);
            t0 = MathF.Max(t0, n0);
            t1 = MathF.Min(t1, n1);
            if (t0 > t1) return false;
        }
        return true;
    }

    private static void Apply(Fadeable f)
    {
        var list = f.renderers!;
        for (var i = 0; i < list.Count; i++)
        {
            // The renderer's own copy, so the shared palette material of other objects stays as it is.
            var m = list[i].material;
            var c = m.color;
            m.color = new Color(c.r, c.g, c.b, f.baseAlpha[i] * f.opacity);
        }
    }

    protected internal override void OnUnload() => _items.Clear();
}
