using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>
/// A perspective view from its object along the object's forward axis. <see cref="Main"/> finds the one the
/// host draws from. Screen points are in pixels with y growing upwards, as the input reports them.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 300f;

    /// <summary>What the view is cleared to; the engine's default is black, and content picks its own from its palette.</summary>
    public Color backgroundColor { get; set; } = Color.black;

    /// <summary>The camera the game is seen through; the first active one marked main wins.</summary>
    public bool main { get; set; } = true;

    public bool enabled { get; set; } = true;

    /// <summary>Yaw of the view in degrees, clockwise seen from above, 0 looking along +Z.</summary>
    public float heading
    {
        get
        {
            var f = transform.forward;
            return MathUtil.Wrap360(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
        }
    }

    /// <summary>The scene's main camera, or null when it has none active.</summary>
    public static Camera? Main(Scene.Scene scene)
    {
        var cams = scene.System<RenderWorld>().Cameras;
        Camera? fallback = null;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.enabled || !c.isActiveAndEnabled) continue;
            if (c.main) return c;
            fallback ??= c;
        }
        return fallback;
    }

    /// <summary>Where a world point lands on a screen of this size: x, y in pixels (y up) and z its distance ahead of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var rot = transform.rotation;
        var d = world - transform.position;
        var inv = Quaternion.Conjugate(rot);
        var local = Vector3.Transform(d, inv);
        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = screenWidth / screenHeight;
        var z = local.Z;
        var safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        var nx = local.X / (safeZ * tan * aspect);
        var ny = local.Y / (safeZ * tan);
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (ny + 1f) * 0.5f * screenHeight, z);
    }

    /// <summary>The ray from the camera through a screen point in pixels (y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, float screenWidth, float screenHeight)
    {
        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = screenWidth / screenHeight;
        var nx = screen.X / screenWidth * 2f - 1f;
        var ny = screen.Y / screenHeight * 2f - 1f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (transform.position, Vector3.Transform(local, transform.rotation));
    }

    /// <summary>Where the ray through a screen point meets the horizontal plane at <paramref name="height"/>; false if it never does.</summary>
    public bool ScreenPointToGround(Vector2 screen, float screenWidth, float screenHeight, float height, out Vector3 point)
    {
        var (o, d) = ScreenPointToRay(screen, screenWidth, screenHeight);
        point = default;
        if (MathF.Abs(d.Y) < 1e-6f) return false;
        var t = (height - o.Y) / d.Y;
        if (t <= 0f) return false;
        point = o + d * t;
        return true;
    }

    internal override void OnAttached() => scene.System<RenderWorld>().Add(this);

    internal override void OnDetached() => scene.System<RenderWorld>().Remove(this);
}
