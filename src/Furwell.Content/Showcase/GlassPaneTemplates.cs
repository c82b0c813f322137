using System.Numerics;
using Furwell.Game.Showcase;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Showcase;

/// <summary>
/// A breakable glass pane in a standing frame, and its broken version: the same pane cut into shards that a
/// "Break" clip flings out and drops. The drive scene uses these too. The frame is not part of the destructible,
/// so it stays standing after the glass is gone.
/// </summary>
public static class GlassPaneTemplates
{
    public const float Width = 2.4f;
    public const float Height = 2f;
    public const float Thickness = 0.06f;
    public const float Lift = 0.12f;
    public const int ShardColumns = 4;
    public const int ShardRows = 5;

    private static readonly List<(Mesh Mesh, Vector3 Center)> ShardMeshes = ShowcaseMeshes.Shards(Width, Height, ShardColumns, ShardRows, Thickness);

    public static readonly ObjectTemplate Broken = new("BrokenGlassPane", BuildBroken);

    /// <summary>
    /// Builds a framed pane standing on the floor at <paramref name="position"/>, facing along <paramref name="facing"/>
    /// (its shards fly that way). With <paramref name="breakOnB"/> the B key breaks it.
    /// </summary>
    public static Destructible Place(Scene scene, string name, Vector3 position, float facingDegrees, EnumObjectFate fate, float life, bool breakOnB)
    {
        var rotation = MathUtil.Euler(0f, facingDegrees, 0f);
        var frameMaterial = new Material(Palette.PaneFrame) { name = "PaneFrame" };
        var frame = scene.CreateObject(name + "Frame");
        frame.transform.SetPositionAndRotation(position, rotation);
        foreach (var side in new[] { -1f, 1f })
        {
            var post = frame.CreateChild("Post", new Vector3(side * (Width / 2f + 0.06f), (Height + Lift) / 2f, 0f));
            post.transform.localScale = new Vector3(0.1f, Height + Lift, 0.14f);
            post.AddComponent<MeshRenderer>(r => r.sharedMaterial = frameMaterial);
            var foot = frame.CreateChild("Foot", new Vector3(side * (Width / 2f + 0.06f), 0.03f, 0f));
            foot.transform.localScale = new Vector3(0.16f, 0.06f, 0.7f);
            foot.AddComponent<MeshRenderer>(r => r.sharedMaterial = frameMaterial);
        }

        var pane = scene.CreateObject(name);
        pane.transform.SetPositionAndRotation(position, rotation);
        var glass = pane.CreateChild("Glass", new Vector3(0f, Lift + Height / 2f, 0f));
        glass.transform.localScale = new Vector3(Width, Height, Thickness);
        glass.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.PaneGlass) { name = "PaneGlass" });
        var destructible = pane.AddComponent<Destructible>(d =>
        {
            d.brokenVersion = Broken;
            d.objectFate = fate;
            d.life = life;
        });
        if (breakOnB) pane.AddComponent<BrokenGlassDemoController>();
        return destructible;
    }

    private static void BuildBroken(GameObject root)
    {
        var material = new Material(Palette.PaneGlass) { name = "Shards" };
        var shards = root.CreateChild("Shards", new Vector3(0f, Lift + Height / 2f, 0f));
        foreach (var (mesh, center) in ShardMeshes)
        {
            var shard = shards.CreateChild(mesh.name, center);
            shard.AddComponent<MeshRenderer>(r =>
            {
                r.customMesh = mesh;
                r.sharedMaterial = material;
            });
        }
        root.AddComponent<Animator>(a => a.controller = CarAnimations.GlassBreak);
        root.AddComponent<GlassShards>(g => g.shardRoot = shards.transform);
        root.AddComponent<BrokenGlass>();
    }
}
