using System.Numerics;

namespace Furwell.Platform.Rendering;

/// <summary>
/// A mesh built in code: vertices in the object's local space, triangles as index triples (clockwise seen
/// from outside, as in the scene's left-handed space) and optional per-vertex colours.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];
    private Color[]? _colors;
    private Vector2[]? _emissionMask;

    public string name { get; set; } = "Mesh";

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? []; MarkModified(); }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            value ??= [];
            if (value.Length % 3 != 0) throw new ArgumentException("Triangles come in index triples.", nameof(value));
            _triangles = value;
            MarkModified();
        }
    }

    public Color[]? colors
    {
        get => _colors;
        set { _colors = value; MarkModified(); }
    }

    /// <summary>
    /// Per vertex, how much of each of the material's two glow channels it shows (x the first, y the second;
    /// see <see cref="EmissionMask"/>), or none: a mesh without a mask does not glow by channel.
    /// </summary>
    public Vector2[]? emissionMask
    {
        get => _emissionMask;
        set { _emissionMask = value; MarkModified(); }
    }

    /// <summary>Local-space centre and half size of the vertices.</summary>
    public Vector3 boundsCenter { get; private set; }

    public Vector3 boundsExtents { get; private set; }

    /// <summary>Bumped on every change, so a renderer knows to upload the mesh again.</summary>
    public int version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkModified()
    {
        version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            boundsCenter = Vector3.Zero;
            boundsExtents = Vector3.Zero;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsCenter = (min + max) * 0.5f;
        boundsExtents = (max - min) * 0.5f;
    }

    /// <summary>Checks the indices before a renderer trusts them.</summary>
    public bool IsValid()
    {
        foreach (var i in _triangles)
            if (i < 0 || i >= _vertices.Length) return false;
        return (_colors == null || _colors.Length == _vertices.Length) && (_emissionMask == null || _emissionMask.Length == _vertices.Length);
    }
}
