/*
 * Defines what can stand in a lane: three obstacles and a gem, each measured from a root on the
 * ground at y = 0. The obstacles first call Obstacle for the trigger, the behaviour and the
 * shadow, then add their visible parts, so the touch volume and the look are set apart and must be
 * kept in step by hand. The gem has its own sphere trigger and a RunnerPickup instead.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using static Furwell.Content.ModelParts;

namespace Furwell.Content.Runner;

/// <summary>What the spawners put on the track: three obstacles the runner trips over and the gem it collects.</summary>
public static class RunnerObstacleTemplates
{
    /// <summary>A striped road barrier across one lane, knee high.</summary>
    public static readonly ObjectTemplate Barrier = new("Barrier", root =>
    {
        // The trigger is as wide as the board and reaches 1.1, a little over the board's top at
        // 0.75 + 0.21 = 0.96.
        Obstacle(root, new Vector3(1.9f, 1.1f, 0.5f));
        var white = Palette.Wall;
        var red = Palette.Danger;
        Part(root, "Board", PrimitiveMesh.Box, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.42f, 0.18f), white);
        // Stripes stand at x = -0.6, 0 and 0.6. Slightly taller and deeper than the board and
        // shifted to -z, they show on the side the runner comes from without sharing a face with
        // it.
        for (var i = 0; i < 3; i++)
            Part(root, "Stripe" + i, PrimitiveMesh.Box, new Vector3(-0.6f + 0.6f * i, 0.75f, -0.02f), new Vector3(0.26f, 0.43f, 0.19f), red);
        Part(root, "LegLeft", PrimitiveMesh.Box, new Vector3(-0.8f, 0.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), red);
        Part(root, "LegRight", PrimitiveMesh.Box, new Vector3(0.8f, 0.3f, 0f), new Vector3(0.14f, 0.6f, 0.14f), red);
        Part(root, "FootLeft", PrimitiveMesh.Box, new Vector3(-0.8f, 0.04f, 0f), new Vector3(0.2f, 0.08f, 0.6f), white);
        Part(root, "FootRight", PrimitiveMesh.Box, new Vector3(0.8f, 0.04f, 0f), new Vector3(0.2f, 0.08f, 0.6f), white);
    });

    /// <summary>A bright traffic cone with a white band.</summary>
    public static readonly ObjectTemplate Cone = new("Cone", root =>
    {
        Obstacle(root, new Vector3(1f, 1.2f, 1f));
        var orange = Palette.Accent;
        Part(root, "Base", PrimitiveMesh.Box, new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.1f, 1f), orange);
        // Spans 0.65 ± 0.55, from the base's top at 0.1 up to 1.2, the trigger's height.
        Part(root, "Body", PrimitiveMesh.Cone, new Vector3(0f, 0.65f, 0f), new Vector3(0.8f, 1.1f, 0.8f), orange);
        Part(root, "Band", PrimitiveMesh.Cylinder, new Vector3(0f, 0.62f, 0f), new Vector3(0.5f, 0.06f, 0.5f), Palette.Wall);
    });

    /// <summary>A tall wooden crate: the obstacle to read from furthest away.</summary>
    public static readonly ObjectTemplate Crate = new("Crate", root =>
    {
        Obstacle(root, new Vector3(1.6f, 1.6f, 1.6f));
        Part(root, "Box", PrimitiveMesh.Box, new Vector3(0f, 0.8f, 0f), new Vector3(1.5f, 1.5f, 1.5f), Palette.Wood);
        var slat = Palette.CrateSlat;
        // The crate's front is at z = -0.75. Slats reach -0.78 and the cross -0.79, so where they
        // overlap the cross lies clearly on top and the faces do not flicker.
        Part(root, "SlatTop", PrimitiveMesh.Box, new Vector3(0f, 1.35f, -0.76f), new Vector3(1.52f, 0.16f, 0.04f), slat);
        Part(root, "SlatBottom", PrimitiveMesh.Box, new Vector3(0f, 0.25f, -0.76f), new Vector3(1.52f, 0.16f, 0.04f), slat);
        var cross = Part(root, "SlatCross", PrimitiveMesh.Box, new Vector3(0f, 0.8f, -0.77f), new Vector3(1.9f, 0.16f, 0.04f), slat);
        cross.transform.localRotation = MathUtil.Euler(0f, 0f, 45f);
    });

    /// <summary>A spinning gem floating at waist height.</summary>
    public static readonly ObjectTemplate Gem = new("Gem", root =>
    {
        root.AddComponent<SphereCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 0.9f, 0f);
            c.radius = 0.6f;
        });
        // Only this child is handed over to be spun, so the trigger and shadow on the root stay
        // still. Its height matches the trigger's centre.
        var spin = root.CreateChild("Spin", new Vector3(0f, 0.9f, 0f));
        root.AddComponent<RunnerPickup>(p => p.spin = spin.transform);
        var gem = new Material(Palette.Gem) { name = "Gem", emissionColor = Palette.Gem.WithAlpha(1f) * 0.35f };
        Part(spin, "Top", PrimitiveMesh.Cone, new Vector3(0f, 0.16f, 0f), new Vector3(0.55f, 0.32f, 0.55f), gem);
        var bottom = Part(spin, "Bottom", PrimitiveMesh.Cone, new Vector3(0f, -0.2f, 0f), new Vector3(0.55f, 0.4f, 0.55f), gem);
        // Turned over so the tip points down. The top cone spans 0 to 0.32 and this one -0.4 to 0,
        // so their bases meet at Spin's origin.
        bottom.transform.localRotation = MathUtil.Euler(180f, 0f, 0f);
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 0.35f;
            s.opacity = 0.25f;
        });
    });

    private static void Obstacle(GameObject root, Vector3 size)
    {
        root.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            // Raised by half the height so the box stands on the ground: a size of 1.1 puts the
            // centre at 0.55.
            c.center = new Vector3(0f, size.Y * 0.5f, 0f);
            c.size = size;
        });
        root.AddComponent<RunnerObstacle>();
        root.AddComponent<BlobShadow>(s =>
        {
            // Takes the wider ground side, so the shadow shows past the shape: 1.9 * 0.6 = 1.14
            // for the barrier, against a half width of 0.95.
            s.radius = MathF.Max(size.X, size.Z) * 0.6f;
            s.opacity = 0.3f;
        });
    }
}
