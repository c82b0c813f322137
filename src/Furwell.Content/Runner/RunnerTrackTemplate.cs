using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Splines;
using Furwell.Platform.UI;

namespace Furwell.Content.Runner;

/// <summary>
/// The runner's track: a road winding along a spline toward +z between rows of trees, stretches of obstacles and
/// gems across its three lanes, the finish line on the last straight and the multiplier stairs past it.
/// </summary>
public static class RunnerTrackTemplate
{
    /// <summary>Half the road's width: the three lanes sit at -2.5, 0 and 2.5 with room for the runner at the sides.</summary>
    public const float RoadHalfWidth = 3.7f;
    public const float KerbWidth = 0.5f;
    public const float KerbBlock = 2f;
    public const float LaneSpacing = LaneSteering.LaneHalfWidth;

    /// <summary>Where the finish line stands: on the final straight, about 21 s of running from the start.</summary>
    public const float FinishZ = 186f;

    /// <summary>Spawners show what they hold once the runner is this close, so the road ahead fills as it comes.</summary>
    public const float SpawnDetectDistance = 55f;

    /// <summary>The finish arch stands tall enough for the multiplier stairs to show under its banner.</summary>
    public const float ArchHeight = 6.6f;

    public const int MultiplierPieces = 10;
    public static readonly Vector3 MultiplierStep = new(0f, 0.3f, MultiplierPieceTemplate.Size.Z);

    /// <summary>The road's centre line: a straight start, an S-bend to each side and a straight run in to the finish.</summary>
    public static readonly Vector3[] CentreLine =
    [
        new(0f, 0f, 0f), new(0f, 0f, 16f), new(4f, 0f, 44f), new(-3.5f, 0f, 80f), new(-4f, 0f, 104f),
        new(3.5f, 0f, 134f), new(0f, 0f, 160f), new(0f, 0f, FinishZ), new(0f, 0f, 215f), new(0f, 0f, 245f),
    ];

    /// <summary>
    /// The stretches, by distance along the road: what each lane holds (left, centre, right), whether the points are
    /// filled in order or at random around a gem already placed in the centre, and whether they show from the start.
    /// </summary>
    public static readonly Stretch[] Stretches =
    [
        new(30f, Kind.Sequential, ["Cone", "Gem", "Cone"], true),
        new(45f, Kind.Sequential, ["Crate", "Barrier", "Gem"], true),
        new(59f, Kind.Sequential, ["Barrier", "Crate", "Gem"], false),
        new(73f, Kind.RandomAroundGem, ["Cone", "Crate"], false),
        new(87f, Kind.Sequential, ["Gem", "Cone", "Crate"], false),
        new(101f, Kind.Sequential, ["Gem", "Barrier", "Barrier"], false),
        new(115f, Kind.RandomAroundGem, ["Cone", "Barrier"], false),
        new(129f, Kind.Sequential, ["Crate", "Gem", "Crate"], false),
        new(143f, Kind.Sequential, ["Barrier", "Cone", "Gem"], false),
        new(157f, Kind.Sequential, ["Gem", "Crate", "Cone"], false),
        new(171f, Kind.Sequential, ["Cone", "Gem", "Cone"], false),
    ];

    public static readonly ObjectTemplate Track = new("RunnerTrack", Build);

    public enum Kind
    {
        Sequential,
        RandomAroundGem,
    }

    public sealed record Stretch(float Distance, Kind Mode, string[] Templates, bool ShownFromStart);

    public static void Build(GameObject root)
    {
        var spline = new Spline(CentreLine);
        var length = spline.length;
        var finishDistance = spline.Project(new Vector3(0f, 0f, FinishZ));

        BuildRoad(root, spline, length);
        BuildTrees(root, spline, length);

        var lane = root.CreateChild("Lane");
        lane.AddComponent<Swerve>();
        lane.AddComponent<Swipe>(s => s.enabled = false);

        var spawners = root.CreateChild("Spawners");
        for (var i = 0; i < Stretches.Length; i++) BuildStretch(spawners, spline, i, Stretches[i]);

        var finish = BuildFinishLine(root, spline, finishDistance);
        var row = BuildMultiplierRow(root, spline, finishDistance);

        root.AddComponent<RunnerTrack>(t =>
        {
            t.spline = spline;
            t.lane = lane.transform;
            t.finishLine = finish.transform;
            t.finishRow = row;
        });
    }

    private static void BuildRoad(GameObject root, Spline spline, float length)
    {
        var road = new Material(Palette.RunnerRoad) { name = "Road" };
        Strip(root, "Road", TrackMeshes.Strip(spline, -RoadHalfWidth, RoadHalfWidth, 0.02f, 0f, length, "Road"), road);
        // Kerbs in alternating red and white blocks, and dashed lines between the three lanes.
        var kerbRed = new List<Mesh>();
        var kerbWhite = new List<Mesh>();
        var n = 0;
        for (var d = 0f; d < length; d += KerbBlock, n++)
        {
            var to = MathF.Min(length, d + KerbBlock);
            var into = n % 2 == 0 ? kerbRed : kerbWhite;
            into.Add(TrackMeshes.Strip(spline, -RoadHalfWidth - KerbWidth, -RoadHalfWidth, 0.1f, d, to, "Kerb"));
            into.Add(TrackMeshes.Strip(spline, RoadHalfWidth, RoadHalfWidth + KerbWidth, 0.1f, d, to, "Kerb"));
        }
        Strip(root, "KerbRed", TrackMeshes.Combine(kerbRed, "KerbRed"), new Material(Palette.RunnerKerb) { name = "KerbRed" });
        Strip(root, "KerbWhite", TrackMeshes.Combine(kerbWhite, "KerbWhite"), new Material(Palette.Wall) { name = "KerbWhite" });

        var dashes = new List<Mesh>();
        for (var d = 4f; d < length - 2f; d += 5f)
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * LaneSpacing * 0.5f;
                dashes.Add(TrackMeshes.Strip(spline, x - 0.08f, x + 0.08f, 0.035f, d, d + 2.2f, "LaneDash"));
            }
        Strip(root, "LaneLines", TrackMeshes.Combine(dashes, "LaneLines"), new Material(Palette.RunnerLaneLine) { name = "LaneLine" });
    }

    private static void BuildTrees(GameObject root, Spline spline, float length)
    {
        var trunk = new Material(Palette.Wood) { name = "Trunk" };
        var leaves = new[] { new Material(Palette.Hedge) { name = "LeavesDark" }, new Material(Palette.Leaf) { name = "Leaves" } };
        var trees = root.CreateChild("Trees");
        var n = 0;
        for (var d = 6f; d < length; d += 9f)
        {
            var p = spline.EvaluatePosition(d);
            var side = TrackMeshes.Side(spline.EvaluateTangent(d));
            for (var s = -1; s <= 1; s += 2)
            {
                // A steady scatter, the same every build: the distance out from the road and the size vary by count.
                var k = (n * 7919) % 13;
                var tree = trees.CreateChild("Tree", p + side * (s * (8f + k * 0.45f)));
                var scale = 0.85f + (k % 5) * 0.12f;
                tree.transform.localScale = new Vector3(scale, scale, scale);
                var t = tree.CreateChild("Trunk", new Vector3(0f, 0.6f, 0f));
                t.transform.localScale = new Vector3(0.35f, 0.6f, 0.35f);
                t.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = PrimitiveMesh.Cylinder;
                    r.sharedMaterial = trunk;
                });
                var crown = tree.CreateChild("Crown", new Vector3(0f, 2.2f, 0f));
                crown.transform.localScale = new Vector3(2f, 2.6f, 2f);
                var material = leaves[n % 2];
                crown.AddComponent<MeshRenderer>(r =>
                {
                    r.mesh = PrimitiveMesh.Cone;
                    r.sharedMaterial = material;
                });
                n++;
            }
        }
    }

    private static void BuildStretch(GameObject parent, Spline spline, int index, Stretch stretch)
    {
        var spawner = parent.CreateChild("Stretch" + index, spline.EvaluatePosition(stretch.Distance));
        spawner.transform.rotation = MathUtil.LookRotation(spline.EvaluateTangent(stretch.Distance), Vector3.UnitY);
        var points = spawner.CreateChild("SpawnPositions");
        for (var lane = -1; lane <= 1; lane++) points.CreateChild("Point" + (lane + 1), new Vector3(lane * LaneSpacing, 0f, 0f));

        var templates = new List<ObjectTemplate>();
        if (stretch.Mode == Kind.RandomAroundGem)
        {
            // The centre holds a gem already, so the random fill leaves it alone and only the side lanes change.
            var centre = points.transform.GetChild(1).gameObject;
            centre.scene.Instantiate(RunnerObstacleTemplates.Gem, centre.transform);
        }
        for (var i = 0; i < stretch.Templates.Length; i++) templates.Add(Template(stretch.Templates[i]));

        spawner.AddComponent<ObstacleDisplay>(o =>
        {
            o.spawnPositions = points;
            o.spawnObjectPrefabList = templates;
            o.randomSpawn = stretch.Mode == Kind.RandomAroundGem;
            o.directOpenObject = stretch.ShownFromStart;
            o.spawnDetectDistance = SpawnDetectDistance;
        });
    }

    private static GameObject BuildFinishLine(GameObject root, Spline spline, float distance)
    {
        var at = spline.EvaluatePosition(distance);
        var platform = root.CreateChild("FinishPlatform", at);
        platform.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(0f, 1.5f, 0f);
            c.size = new Vector3(RoadHalfWidth * 2f + 2f, 3f, 1f);
        });
        platform.AddComponent<FinishPlatform>();

        // A chequered band across the road and an arch over it with the word on its banner; they stay when the
        // line itself goes with the runner's touch.
        var finish = root.CreateChild("FinishArch", at);
        var black = new Material(Palette.Outline) { name = "CheckerDark" };
        var white = new Material(Palette.Wall) { name = "CheckerLight" };
        var squares = 12;
        var width = RoadHalfWidth * 2f / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                var sq = finish.CreateChild("Checker", new Vector3(-RoadHalfWidth + width * (i + 0.5f), 0.04f, (row - 0.5f) * width));
                sq.transform.localScale = new Vector3(width, 0.02f, width);
                var material = (i + row) % 2 == 0 ? black : white;
                sq.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
            }
        var post = new Material(Palette.Lavender) { name = "ArchPost" };
        for (var s = -1; s <= 1; s += 2)
        {
            var p = finish.CreateChild("Post", new Vector3(s * (RoadHalfWidth + 0.6f), ArchHeight * 0.5f, 0f));
            p.transform.localScale = new Vector3(0.5f, ArchHeight * 0.5f, 0.5f);
            p.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.sharedMaterial = post;
            });
        }
        var banner = finish.CreateChild("Banner", new Vector3(0f, ArchHeight - 0.4f, 0f));
        banner.AddComponent<MeshRenderer>(r =>
        {
            r.customMesh = TrackMeshes.Box(new Vector3(RoadHalfWidth * 2f + 1.8f, 1.1f, 0.3f), "Banner");
            r.sharedMaterial = new Material(Palette.SoapPink) { name = "Banner" };
        });
        var label = banner.CreateChild("Label", new Vector3(0f, 0f, -0.17f));
        label.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.worldScale = 0.01f;
        });
        label.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(800f, 110f));
        var text = label.CreateChild("Text");
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.text = "FINISH";
            t.fontSize = 90f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
            t.outlineWidth = 4f;
        });
        return platform;
    }

    private static FinishSystem BuildMultiplierRow(GameObject root, Spline spline, float finishDistance)
    {
        var start = finishDistance + 1.2f + MultiplierPieceTemplate.Size.Z * 0.5f;
        var at = spline.EvaluatePosition(start) + new Vector3(0f, MultiplierPieceTemplate.Size.Y * 0.5f, 0f);
        var holder = root.CreateChild("MultiplierRow", at);
        var gradient = new Gradient();
        gradient.SetKeys(
            [
                new GradientColorKey(Palette.PadActive, 0f), new GradientColorKey(Palette.Coin, 0.3f),
                new GradientColorKey(Palette.Accent, 0.55f), new GradientColorKey(Palette.SoapPink, 0.8f),
                new GradientColorKey(Palette.Lavender, 1f),
            ],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return holder.AddComponent<FinishSystem>(f =>
        {
            f.isSpawnOnEnable = true;
            f.spawnAmount = MultiplierPieces;
            f.prefab = MultiplierPieceTemplate.Piece;
            f.offset = MultiplierStep;
            f.rotation = Vector3.Zero;
            f.gradients = new List<Gradient> { gradient };
        });
    }

    private static ObjectTemplate Template(string name) => name switch
    {
        "Cone" => RunnerObstacleTemplates.Cone,
        "Crate" => RunnerObstacleTemplates.Crate,
        "Barrier" => RunnerObstacleTemplates.Barrier,
        _ => RunnerObstacleTemplates.Gem,
    };

    private static void Strip(GameObject parent, string name, Mesh mesh, Material material)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.customMesh = mesh;
            r.sharedMaterial = material;
        });
    }
}
