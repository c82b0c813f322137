using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Splines;

namespace Furwell.Content.Runner;

/// <summary>Meshes the runner track is made of: strips laid along its spline, and plain boxes of a given size.</summary>
public static class TrackMeshes
{
    /// <summary>Distance between the cross-sections of a strip along the spline, in metres.</summary>
    public const float StripStep = 1.5f;

    /// <summary>
    /// A flat strip facing up, from <paramref name="left"/> to <paramref name="right"/> metres beside the spline
    /// (right of travel positive), <paramref name="height"/> above it, from one distance along it to another.
    /// </summary>
    public static Mesh Strip(Spline spline, float left, float right, float height, float from, float to, string name)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) / StripStep));
        var vertices = new Vector3[(steps + 1) * 2];
        var triangles = new int[steps * 6];
        for (var i = 0; i <= steps; i++)
        {
            var d = from + (to - from) * i / steps;
            var p = spline.EvaluatePosition(d);
            var side = Side(spline.EvaluateTangent(d));
            vertices[i * 2] = p + side * left + Vector3.UnitY * height;
            vertices[i * 2 + 1] = p + side * right + Vector3.UnitY * height;
        }
        for (var i = 0; i < steps; i++)
        {
            // Clockwise seen from above: left, next right, right; then left, next left, next right.
            var l = i * 2;
            var r = l + 1;
            var k = i * 6;
            triangles[k] = l;
            triangles[k + 1] = r + 2;
            triangles[k + 2] = r;
            triangles[k + 3] = l;
            triangles[k + 4] = l + 2;
            triangles[k + 5] = r + 2;
        }
        return new Mesh { name = name, vertices = vertices, triangles = triangles };
    }

    /// <summary>A box of the given size centred on its origin, each face with its own corners so it shades flat.</summary>
    public static Mesh Box(Vector3 size, string name)
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var triangles = new List<int>(36);
        // Each face: outward normal, the direction that reads as right and as up when seen from outside.
        Face(vertices, triangles, h, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(vertices, triangles, h, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(vertices, triangles, h, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(vertices, triangles, h, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(vertices, triangles, h, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(vertices, triangles, h, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        return new Mesh { name = name, vertices = vertices.ToArray(), triangles = triangles.ToArray() };
    }

    /// <summary>One mesh holding all of <paramref name="parts"/>, drawn in one call.</summary>
    public static Mesh Combine(List<Mesh> parts, string name)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var part in parts)
        {
            var b = vertices.Count;
            vertices.AddRange(part.vertices);
            foreach (var index in part.triangles) triangles.Add(b + index);
        }
        return new Mesh { name = name, vertices = vertices.ToArray(), triangles = triangles.ToArray() };
    }

    /// <summary>The right of travel along a tangent, flat on the ground.</summary>
    public static Vector3 Side(Vector3 tangent)
    {
        var right = Vector3.Cross(Vector3.UnitY, tangent);
        return right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
    }

    private static void Face(List<Vector3> vertices, List<int> triangles, Vector3 half, Vector3 normal, Vector3 right, Vector3 up)
    {
        var c = normal * half;
        var u = right * half;
        var v = up * half;
        var b = vertices.Count;
        vertices.Add(c - u + v);
        vertices.Add(c + u + v);
        vertices.Add(c + u - v);
        vertices.Add(c - u - v);
        triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
    }
}
