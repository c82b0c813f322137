using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content;

/// <summary>
/// The one way content hangs a primitive under an object: a named child at a local position and scale, drawn in a
/// material shared by every part of that colour, so the renderer batches parts that look alike.
/// </summary>
public static class ModelParts
{
    private static readonly Dictionary<Color, Material> Materials = new();

    /// <summary>The shared material of a colour. Code that tints one object asks its renderer's own material.</summary>
    public static Material Mat(Color color)
    {
        if (!Materials.TryGetValue(color, out var material))
        {
            material = new Material(color) { name = "Part " + color };
            Materials[color] = material;
        }
        return material;
    }

    public static GameObject Part(GameObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Color color, bool shadow = false) =>
        Part(parent, name, mesh, localPosition, scale, Mat(color), shadow);

    /// <summary>A part in a material of its own making (one that glows, say), shared as the caller decides.</summary>
    public static GameObject Part(GameObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 scale, Material material, bool shadow = false)
    {
        var part = parent.CreateChild(name, localPosition);
        part.transform.localScale = scale;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = material;
            r.castShadow = shadow;
        });
        return part;
    }

    public static GameObject Box(GameObject parent, string name, Vector3 localPosition, Vector3 size, Color color, bool shadow = false) =>
        Part(parent, name, PrimitiveMesh.Box, localPosition, size, color, shadow);

    /// <summary>The upright capsule of a standing figure, from its feet (the object's origin) to the top of its head.</summary>
    public static CapsuleCollider StandingCapsule(GameObject root, float radius, float height, bool trigger = false) =>
        root.AddComponent(new CapsuleCollider { isTrigger = trigger, radius = radius, height = height, center = new Vector3(0f, height * 0.5f, 0f) });
}
