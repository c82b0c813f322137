using System.Numerics;
using Raylib_cs;

namespace Furwell.Desktop.Rendering;

/// <summary>Collects vertices in Raylib's right-handed space (front faces counter-clockwise) and uploads them once; the CPU copies Raylib would keep are freed.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    // Only meshes painted onto glow channels carry a mask; the others upload none and read zero.
    private List<Vector2>? _masks;
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int Add(Vector3 position, Vector3 normal) => Add(position, normal, Color.White);

    public int Add(Vector3 position, Vector3 normal, Color color)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh may hold at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        _masks?.Add(Vector2.Zero);
        return _positions.Count - 1;
    }

    /// <summary>A vertex with its share of the material's two glow channels (the shader reads it as the second texture coordinate).</summary>
    public int Add(Vector3 position, Vector3 normal, Color color, Vector2 mask)
    {
        if (_masks == null)
        {
            _masks = new List<Vector2>(_positions.Count + 1);
            for (var i = 0; i < _positions.Count; i++) _masks.Add(Vector2.Zero);
        }
        var index = Add(position, normal, color);
        _masks[index] = mask;
        return index;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A triangle with its own face normal, for the faceted look.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Triangle(Add(a, n), Add(b, n), Add(c, n));
    }

    public unsafe Raylib_cs.Mesh Upload()
    {
        var mesh = new Raylib_cs.Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        if (_masks != null) mesh.AllocTexCoords2();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < _positions.Count; i++)
        {
            v[i] = _positions[i];
            n[i] = _normals[i];
            col[i] = _colors[i];
        }
        for (var i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
        if (_masks != null)
        {
            var m = mesh.TexCoords2As<Vector2>();
            for (var i = 0; i < _masks.Count; i++) m[i] = _masks[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        // Drawing reads the GPU's copy; only the index pointer is looked at (it tells Raylib to draw indexed).
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
        if (_masks != null)
        {
            Raylib.MemFree(mesh.TexCoords2);
            mesh.TexCoords2 = null;
        }
        return mesh;
    }
}
