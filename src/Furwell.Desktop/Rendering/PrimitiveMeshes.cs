/*
 * Builds seven small meshes in code and holds them on the GPU until disposal: six shapes looked up
 * by kind, and a fading disc. The constructor runs one Build method per shape. Those methods
 * collect vertices and triangles in a MeshBuilder, with shared helpers for square faces, round
 * surfaces and end caps, and Upload turns the result into a Raylib mesh. Triangles wind
 * counter-clockwise seen from outside, so a changed index order turns a face inside out. The
 * graphics context must exist during both construction and Dispose.
 */
using System.Numerics;
using Furwell.Platform.Rendering;
using Color = Raylib_cs.Color;
using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>
/// The built-in shapes as GPU meshes, built once. Every shape is symmetric front to back, so the same
/// vertices serve the scene's left-handed space once the model matrix is mirrored (see <see cref="SpaceConversion"/>).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Steps around the vertical axis; Ring and Lathe divide a full turn by this, so one step is 18
    /// degrees.
    /// </summary>
    private const int Slices = 20;
    /// <summary>
    /// Steps from pole to pole. It must stay even, because BuildCapsule gives half of them to each
    /// dome.
    /// </summary>
    private const int Stacks = 12;

    /// <summary>
    /// Indexed by the numeric value of PrimitiveMesh, so a new kind needs a larger array and its
    /// own line in the constructor.
    /// </summary>
    private readonly Raylib_cs.Mesh[] _meshes = new Raylib_cs.Mesh[6];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveMesh.Box] = BuildBox().Upload();
        _meshes[(int)PrimitiveMesh.Sphere] = BuildSphere().Upload();
        _meshes[(int)PrimitiveMesh.Cylinder] = BuildCylinder().Upload();
        _meshes[(int)PrimitiveMesh.Capsule] = BuildCapsule().Upload();
        _meshes[(int)PrimitiveMesh.Cone] = BuildCone().Upload();
        _meshes[(int)PrimitiveMesh.Plane] = BuildPlane().Upload();
        Disc = BuildDisc().Upload();
    }

    /// <summary>A flat disc of radius 1 facing up, opaque in the middle and clear at the rim, for soft shadows.</summary>
    public Raylib_cs.Mesh Disc { get; }

    /// <summary>
    /// Hands out the shared mesh, which stays owned here; callers draw it but must not unload it.
    /// </summary>
    public Raylib_cs.Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    private static MeshBuilder BuildBox()
    {
        var b = new MeshBuilder();
        // The u and v axes are ordered per face so that u × v gives n: here Y × Z = X, while the
        // opposite face swaps them, Z × Y = -X.
        Face(b, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        return b;
    }

    /// <summary>One square face; u × v must equal n so the corners run counter-clockwise seen from outside.</summary>
    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v)
    {
        // The face centre lies half a unit out along the normal, which makes a cube of side 1
        // around the origin. Faces share no corners, so their edges stay sharp.
        var c = n * 0.5f;
        var i0 = b.Add(c - u * 0.5f - v * 0.5f, n);
        var i1 = b.Add(c + u * 0.5f - v * 0.5f, n);
        var i2 = b.Add(c + u * 0.5f + v * 0.5f, n);
        var i3 = b.Add(c - u * 0.5f + v * 0.5f, n);
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    private static MeshBuilder BuildSphere()
    {
        var b = new MeshBuilder();
        var rings = new List<(float Theta, float Offset)>();
        // Both ends are included, so 12 stacks give 13 rings, from angle 0 at the top pole to π at
        // the bottom one.
        for (var i = 0; i <= Stacks; i++) rings.Add((MathF.PI * i / Stacks, 0f));
        Lathe(b, rings, 0.5f);
        return b;
    }

    private static MeshBuilder BuildCapsule()
    {
        var b = new MeshBuilder();
        var rings = new List<(float Theta, float Offset)>();
        // With 12 stacks each dome gets 6 steps and 7 rings. The equator appears twice, at heights
        // 0.5 and -0.5, and Lathe joins that pair into the straight wall. With radius 0.5 the
        // capsule reaches from y = -1 to 1.
        var half = Stacks / 2;
        for (var i = 0; i <= half; i++) rings.Add((MathF.PI * 0.5f * i / half, 0.5f));
        for (var i = 0; i <= half; i++) rings.Add((MathF.PI * 0.5f + MathF.PI * 0.5f * i / half, -0.5f));
        Lathe(b, rings, 0.5f);
        return b;
    }

    /// <summary>Rings of a round surface from the top down, each a polar angle and a height offset, with smooth normals.</summary>
    private static void Lathe(MeshBuilder b, List<(float Theta, float Offset)> rings, float radius)
    {
        var start = b.VertexCount;
        foreach (var (theta, offset) in rings)
        {
            // The seam vertex is written twice, at j = 0 and j = Slices, so a ring holds 21
            // vertices and the quads below need no wrap-around.
            for (var j = 0; j <= Slices; j++)
            {
                var phi = MathF.Tau * j / Slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Add(n * radius + new Vector3(0, offset, 0), n);
            }
        }
        var stride = Slices + 1;
        for (var i = 0; i < rings.Count - 1; i++)
        {
            for (var j = 0; j < Slices; j++)
            {
                // Corners of one quad: a and d lie on the upper ring, bb and c directly below
                // them. For i = 1, j = 2 and start 0 they are 23, 24, 44 and 45. At a pole the
                // ring shrinks to a point, so one triangle of the quad has no area.
                var a = start + i * stride + j;
                var d = a + 1;
                var bb = a + stride;
                var c = bb + 1;
                b.Triangle(a, d, c);
                b.Triangle(a, c, bb);
            }
        }
    }

    private static MeshBuilder BuildCylinder()
    {
        var b = new MeshBuilder();
        for (var j = 0; j < Slices; j++)
        {
            var p0 = Ring(j, 0.5f);
            var p1 = Ring(j + 1, 0.5f);
            // Ring points lie at height 0, so normalizing one gives a purely horizontal normal.
            // Neighbouring slices repeat it at their common edge, which shades the wall smoothly.
            var n0 = Vector3.Normalize(p0);
            var n1 = Vector3.Normalize(p1);
            var a = b.Add(p0 + Vector3.UnitY, n0);
            var bb = b.Add(p0 - Vector3.UnitY, n0);
            var c = b.Add(p1 - Vector3.UnitY, n1);
            var d = b.Add(p1 + Vector3.UnitY, n1);
            b.Triangle(a, d, c);
            b.Triangle(a, c, bb);
        }
        // The caps add their own vertices with vertical normals, which keeps the rim sharp. The
        // wall runs from y = -1 to 1, so the caps sit at those heights.
        Cap(b, 1f, up: true);
        Cap(b, -1f, up: false);
        return b;
    }

    private static MeshBuilder BuildCone()
    {
        var b = new MeshBuilder();
        var apex = new Vector3(0, 0.5f, 0);
        for (var j = 0; j < Slices; j++)
        {
            var b0 = Ring(j, 0.5f) - new Vector3(0, 0.5f, 0);
            var b1 = Ring(j + 1, 0.5f) - new Vector3(0, 0.5f, 0);
            // Taking b1 before b0 turns the side outwards. The base lies at y = -0.5 and the apex
            // at 0.5, for a total height of 1.
            b.FlatTriangle(apex, b1, b0);
        }
        Cap(b, -0.5f, up: false);
        return b;
    }

    private static void Cap(MeshBuilder b, float y, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.Add(new Vector3(0, y, 0), n);
        for (var j = 0; j < Slices; j++)
        {
            var p0 = b.Add(Ring(j, 0.5f) + new Vector3(0, y, 0), n);
            var p1 = b.Add(Ring(j + 1, 0.5f) + new Vector3(0, y, 0), n);
            // Angles grow from X towards Z, so centre, p1, p0 is counter-clockwise from above; the
            // lower cap needs the reverse order.
            if (up) b.Triangle(center, p1, p0);
            else b.Triangle(center, p0, p1);
        }
    }

    private static MeshBuilder BuildPlane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        // Z × X = Y, so this unit square in the ground plane faces up.
        var u = Vector3.UnitZ;
        var v = Vector3.UnitX;
        var i0 = b.Add(-u * 0.5f - v * 0.5f, n);
        var i1 = b.Add(u * 0.5f - v * 0.5f, n);
        var i2 = b.Add(u * 0.5f + v * 0.5f, n);
        var i3 = b.Add(-u * 0.5f + v * 0.5f, n);
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
        return b;
    }

    private static MeshBuilder BuildDisc()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        var center = b.Add(Vector3.Zero, n, new Color(255, 255, 255, 255));
        // One slot more than there are slices, so that j + 1 stays in range for the last slice.
        var inner = new int[Slices + 1];
        var outer = new int[Slices + 1];
        for (var j = 0; j <= Slices; j++)
        {
            // Alpha falls from 255 at the centre to 190 at 0.55 of the radius and 0 at the rim;
            // the GPU blends between these rings.
            inner[j] = b.Add(Ring(j, 0.55f), n, new Color(255, 255, 255, 190));
            outer[j] = b.Add(Ring(j, 1f), n, new Color(255, 255, 255, 0));
        }
        for (var j = 0; j < Slices; j++)
        {
            b.Triangle(center, inner[j + 1], inner[j]);
            // This triangle and the next fill the band between the rings, wound to face up like
            // the centre triangle.
            b.Triangle(inner[j], inner[j + 1], outer[j + 1]);
            b.Triangle(inner[j], outer[j + 1], outer[j]);
        }
        return b;
    }

    private static Vector3 Ring(int j, float radius)
    {
        // An index equal to Slices gives a full turn and lands on the point of index 0, apart from
        // float rounding.
        var phi = MathF.Tau * j / Slices;
        return new Vector3(MathF.Cos(phi) * radius, 0f, MathF.Sin(phi) * radius);
    }

    public void Dispose()
    {
        // The mesh copies held here carry the GPU handles, so nothing may draw with them after
        // this.
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(Disc);
    }
}
