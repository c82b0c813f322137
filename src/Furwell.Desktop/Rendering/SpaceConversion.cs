using System.Numerics;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// The scene is left-handed (+Z forward), Raylib right-handed. Mirroring Z on both sides keeps every picture
/// the same: a camera looking along +Z still sees +X on the right of the screen.
/// </summary>
internal static class SpaceConversion
{
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A scene model matrix as Raylib wants it: mirrored on Z on both sides (F·M·F) so shapes symmetric front to back
    /// keep their vertices, then transposed into Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13;
        r.M23 = -r.M23;
        r.M31 = -r.M31;
        r.M32 = -r.M32;
        r.M43 = -r.M43;
        return Matrix4x4.Transpose(r);
    }

    public static Raylib_cs.Color ToRaylib(Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Raylib_cs.Color ToRaylib(Platform.Rendering.Color c, float alphaScale)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, (byte)(a * Math.Clamp(alphaScale, 0f, 1f)));
    }
}
