using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>Draws a primitive or a built mesh with a material. Reading <see cref="material"/> gives this renderer its own copy.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly Material DefaultMaterial = new(Color.white) { name = "Default" };

    private Material? _shared;
    private Material? _instance;

    public PrimitiveMesh mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>When set, drawn instead of <see cref="mesh"/>.</summary>
    public Mesh? customMesh { get; set; }

    /// <summary>Recorded for the game's code; the desktop draws soft round shadows for objects that carry a <see cref="BlobShadow"/>.</summary>
    public bool castShadow { get; set; }

    public bool enabled { get; set; } = true;

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material sharedMaterial
    {
        get => _instance ?? _shared ?? DefaultMaterial;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read.</summary>
    public Material material
    {
        get => _instance ??= (_shared ?? DefaultMaterial).Clone();
        set
        {
            _instance = value;
            _shared = value;
        }
    }

    /// <summary>Whether this renderer has its own copy of the material yet.</summary>
    public bool HasOwnMaterial => _instance != null;

    /// <summary>The material to draw with, without making a copy.</summary>
    public Material DrawMaterial => _instance ?? _shared ?? DefaultMaterial;

    public bool isVisible => enabled && isActiveAndEnabled;

    /// <summary>Local-space centre and half size of the shape, before the object's scale.</summary>
    public (Vector3 Center, Vector3 Extents) LocalBounds => customMesh != null
        ? (customMesh.boundsCenter, customMesh.boundsExtents)
        : (Vector3.Zero, PrimitiveExtents(mesh));

    /// <summary>A world-space sphere that holds the whole shape, for culling.</summary>
    public void GetWorldBoundingSphere(out Vector3 center, out float radius)
    {
        var (c, e) = LocalBounds;
        var m = transform.localToWorldMatrix;
        center = Vector3.Transform(c, m);
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        radius = new Vector3(e.X * sx, e.Y * sy, e.Z * sz).Length();
    }

    public static Vector3 PrimitiveExtents(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Box => new Vector3(0.5f),
        PrimitiveMesh.Sphere => new Vector3(0.5f),
        PrimitiveMesh.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveMesh.Cone => new Vector3(0.5f),
        PrimitiveMesh.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    internal override void OnAttached() => scene.System<RenderWorld>().Add(this);

    internal override void OnDetached() => scene.System<RenderWorld>().Remove(this);
}
