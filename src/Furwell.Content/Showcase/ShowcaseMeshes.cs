using System.Numerics;
using Furwell.Platform.Rendering;

namespace Furwell.Content.Showcase;

/// <summary>
/// Meshes built in code for the showcase: coloured boxes (lenses, painted onto a glow channel with
/// <see cref="OnChannel"/>), the car's tapered glasshouse, and the triangle shards of a glass pane.
/// </summary>
public static class ShowcaseMeshes
{
    /// <summary>A unit box (1 across, centred) whose every vertex carries <paramref name="color"/>.</summary>
    public static Mesh ColoredBox(string name, Color color) =>
        Convex(name, [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f),
                      new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f)],
            BoxFaces, color);

    /// <summary>Paints every vertex of <paramref name="mesh"/> with the same share of its material's two glow channels.</summary>
    public static Mesh OnChannel(Mesh mesh, Vector2 shares)
    {
        var mask = new Vector2[mesh.vertices.Length];
        Array.Fill(mask, shares);
        mesh.emissionMask = mask;
        return mesh;
    }

    /// <summary>
    /// A box whose top is shorter and narrower than its bottom: the car's glasshouse, sloping windscreen and rear
    /// window. Bottom spans z0..z1 at full width, top spans t0..t1 at <paramref name="topWidth"/>.
    /// </summary>
    public static Mesh Tapered(string name, float bottomWidth, float topWidth, float height, float z0, float z1, float t0, float t1, Color color)
    {
        var b = bottomWidth * 0.5f;
        var t = topWidth * 0.5f;
        return Convex(name, [new(-b, 0f, z0), new(b, 0f, z0), new(b, 0f, z1), new(-b, 0f, z1),
                             new(-t, height, t0), new(t, height, t0), new(t, height, t1), new(-t, height, t1)],
            BoxFaces, color);
    }

    private static readonly int[][] BoxFaces =
    [
        [0, 1, 2, 3], [4, 5, 6, 7], [0, 1, 5, 4], [1, 2, 6, 5], [2, 3, 7, 6], [3, 0, 4, 7],
    ];

    /// <summary>
    /// A convex solid from its corners and faces (each a loop of corner indices, either way round): every face is
    /// wound so it faces away from the middle, which is what the renderer's clockwise rule needs.
    /// </summary>
    public static Mesh Convex(string name, Vector3[] corners, int[][] faces, Color color)
    {
        var middle = Vector3.Zero;
        foreach (var c in corners) middle += c;
        middle /= corners.Length;
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var face in faces)
        {
            var start = vertices.Count;
            var faceMiddle = Vector3.Zero;
            foreach (var i in face) faceMiddle += corners[i];
            faceMiddle /= face.Length;
            var n = Vector3.Cross(corners[face[1]] - corners[face[0]], corners[face[2]] - corners[face[0]]);
            var flip = Vector3.Dot(n, faceMiddle - middle) < 0f;
            foreach (var i in face) vertices.Add(corners[i]);
            for (var k = 1; k + 1 < face.Length; k++)
            {
                if (flip) triangles.AddRange([start, start + k + 1, start + k]);
                else triangles.AddRange([start, start + k, start + k + 1]);
            }
        }
        var colors = new Color[vertices.Count];
        Array.Fill(colors, color);
        return new Mesh { name = name, vertices = vertices.ToArray(), triangles = triangles.ToArray(), colors = colors };
    }

    /// <summary>
    /// A pane of <paramref name="width"/> by <paramref name="height"/> in the XY plane cut into triangles on a jittered
    /// grid: each shard's mesh is centred on its own middle (returned with it) and drawn from both sides.
    /// </summary>
    public static List<(Mesh Mesh, Vector3 Center)> Shards(float width, float height, int columns, int rows, float thickness)
    {
        var grid = new Vector2[columns + 1, rows + 1];
        for (var x = 0; x <= columns; x++)
        {
            for (var y = 0; y <= rows; y++)
            {
                var p = new Vector2(x / (float)columns - 0.5f, y / (float)rows - 0.5f);
                // Inner points wander a little so the cracks do not run straight.
                if (x > 0 && x < columns && y > 0 && y < rows)
                    p += new Vector2(Jitter(x, y, 1) / columns, Jitter(x, y, 2) / rows) * 0.7f;
                grid[x, y] = new Vector2(p.X * width, p.Y * height);
            }
        }
        var shards = new List<(Mesh, Vector3)>();
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var a = grid[x, y];
                var b = grid[x + 1, y];
                var c = grid[x + 1, y + 1];
                var d = grid[x, y + 1];
                if ((x + y) % 2 == 0)
                {
                    shards.Add(Shard(a, b, c, thickness, shards.Count));
                    shards.Add(Shard(a, c, d, thickness, shards.Count));
                }
                else
                {
                    shards.Add(Shard(a, b, d, thickness, shards.Count));
                    shards.Add(Shard(b, c, d, thickness, shards.Count));
                }
            }
        }
        return shards;
    }

    private static (Mesh, Vector3) Shard(Vector2 a, Vector2 b, Vector2 c, float thickness, int index)
    {
        var mid = (a + b + c) / 3f;
        var h = thickness * 0.5f;
        Vector3 P(Vector2 v, float z) => new(v.X - mid.X, v.Y - mid.Y, z);
        var mesh = Convex("Shard" + index, [P(a, -h), P(b, -h), P(c, -h), P(a, h), P(b, h), P(c, h)],
            [[0, 1, 2], [3, 4, 5], [0, 1, 4, 3], [1, 2, 5, 4], [2, 0, 3, 5]], Color.white);
        return (mesh, new Vector3(mid.X, mid.Y, 0f));
    }

    private static float Jitter(int x, int y, int salt)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f - 0.5f;
        }
    }
}
