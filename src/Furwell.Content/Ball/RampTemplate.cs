using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Ball;

/// <summary>Static pieces of the ball's course: a tilted slab for a ramp and a block for a platform or a rim wall.</summary>
public static class RampTemplate
{
    /// <summary>A ramp rising along +X from its root (at the foot of the slope, on the floor) by <paramref name="rise"/> over <paramref name="run"/>.</summary>
    public static GameObject Ramp(Scene scene, string name, Vector3 foot, float run, float rise, float width, float yaw, Material material)
    {
        var root = scene.CreateObject(name);
        root.transform.position = foot;
        root.transform.rotation = MathUtil.Euler(0f, yaw, 0f);
        var length = MathF.Sqrt(run * run + rise * rise);
        var angle = MathF.Atan2(rise, run) * MathUtil.Rad2Deg;
        const float thickness = 0.4f;
        var slab = root.CreateChild("Slab");
        // Tilted about Z so that +X climbs; the slab's top face runs from the foot to the top edge.
        slab.transform.localRotation = MathUtil.Euler(0f, 0f, angle);
        var up = Vector3.Transform(Vector3.UnitY, slab.transform.localRotation);
        var along = Vector3.Transform(Vector3.UnitX, slab.transform.localRotation);
        slab.transform.localPosition = along * (length * 0.5f) - up * (thickness * 0.5f);
        slab.AddComponent<BoxCollider>(c => c.size = new Vector3(length, thickness, width));
        var look = slab.CreateChild("Look");
        look.transform.localScale = new Vector3(length, thickness, width);
        look.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return root;
    }

    /// <summary>A solid block standing on the floor, its centre at <paramref name="center"/>.</summary>
    public static GameObject Block(Scene scene, string name, Vector3 center, Vector3 size, Material material)
    {
        var block = scene.CreateObject(name);
        block.transform.position = center;
        block.AddComponent<BoxCollider>(c => c.size = size);
        var look = block.CreateChild("Look");
        look.transform.localScale = size;
        look.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return block;
    }
}
