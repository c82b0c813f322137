/*
 * Assembles the rolling-ball scene: a walled, tiled yard, a ramp course, stacked crates, the ball,
 * a follow camera and a HUD. Build creates the crates, ball, texts and result card before the goal
 * component, which is given references to them. The ball also has to exist before the camera that
 * follows it. Positions are worked out from the yard, crate and ball sizes where they can be, with
 * the floor's top at y 0 as the common ground level.
 */
using System.Numerics;
using Furwell.Content.Ui;
using Furwell.Game.Prototypes;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Ball;

/// <summary>
/// The rolling-ball prototype: a ball rolled by the keyboard over a tiled yard with a ramp up to a ledge, a kicker
/// ramp, a pyramid and a tower of light crates to knock over, and the fixed follow camera standing off along +X.
/// </summary>
public static class BallScene
{
    public const float YardLength = 28f;
    public const float YardWidth = 20f;
    public const float TileSize = 2f;
    public const float RimHeight = 0.6f;
    /// <summary>
    /// The centre is one radius up, so the ball starts resting on the floor at y 0. It stands on
    /// the +X side, with the pyramid at the origin between it and the far end.
    /// </summary>
    public static readonly Vector3 BallStart = new(7f, BallTemplate.Radius, 0f);
    public static readonly Vector3 PyramidAt = new(0f, 0f, 0f);
    public static readonly Vector3 TowerAt = new(-3f, 0f, 4.5f);
    public const int TowerHeight = 4;
    public const float LedgeHeight = 1.2f;

    public static void Build(Scene scene)
    {
        BuildYard(scene);
        BuildCourse(scene);
        var crates = BuildCrates(scene);
        var ball = scene.Instantiate(BallTemplate.Template, BallStart, Quaternion.Identity);
        BuildCamera(scene, ball);
        var (counter, clock) = BuildHud(scene);
        var result = ResultCard.Build(scene);
        scene.CreateObject("Goal").AddComponent<CrateKnockGoal>(g =>
        {
            g.crates = crates;
            g.ball = ball.GetComponent<Platform.Physics.Rigidbody>();
            g.crateSize = KnockCrateTemplate.Size;
            g.counterText = counter;
            g.clockText = clock;
            g.result = result;
        });
        SceneFrame.Add(scene);
    }

    private static void BuildYard(Scene scene)
    {
        // A block one unit thick centred at -0.5 puts its top exactly at y 0, the level that the
        // crates, rims and ramps are placed from.
        var floor = RampTemplate.Block(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(YardLength, 1f, YardWidth), new Material(Palette.WallTrim) { name = "Grout" });
        // Only the visible child is thinned, to 0.98, which lowers its top to -0.01. The tiles'
        // tops come to -0.5 + 0.47 + 0.03 = 0, so they are level with the block and the grout
        // shows slightly sunken between them.
        floor.transform.Find("Look")!.localScale = new Vector3(YardLength, 0.98f, YardWidth);
        var tileA = new Material(Palette.FloorTileA) { name = "TileA" };
        var tileB = new Material(Palette.FloorTileMint) { name = "TileB" };
        // 28 / 2 gives 14 tiles along and 20 / 2 gives 10 across. The cast drops fractions, so a
        // yard size that is no multiple of TileSize leaves a bare strip on the positive side.
        var nx = (int)(YardLength / TileSize);
        var nz = (int)(YardWidth / TileSize);
        for (var x = 0; x < nx; x++)
            for (var z = 0; z < nz; z++)
            {
                // The half step centres a tile in its cell: along X the centres run from -13 to
                // 13, which keeps the outer tiles inside the yard's edges at -14 and 14.
                var tile = floor.CreateChild("Tile", new Vector3(-YardLength / 2f + TileSize * (x + 0.5f), 0.47f, -YardWidth / 2f + TileSize * (z + 0.5f)));
                tile.transform.localScale = new Vector3(TileSize * 0.97f, 0.06f, TileSize * 0.97f);
                tile.AddComponent<MeshRenderer>(r => r.sharedMaterial = (x + z) % 2 == 0 ? tileA : tileB);
            }
        var rim = new Material(Palette.Wall) { name = "Rim" };
        var halfL = YardLength / 2f;
        var halfW = YardWidth / 2f;
        // Moving the centre out by half the 0.4 thickness puts the inner face right on the yard's
        // edge. The north and south rims are 0.8 longer, which fills the corners that the other
        // two leave open.
        RampTemplate.Block(scene, "RimNorth", new Vector3(0f, RimHeight / 2f, halfW + 0.2f), new Vector3(YardLength + 0.8f, RimHeight, 0.4f), rim);
        RampTemplate.Block(scene, "RimSouth", new Vector3(0f, RimHeight / 2f, -halfW - 0.2f), new Vector3(YardLength + 0.8f, RimHeight, 0.4f), rim);
        RampTemplate.Block(scene, "RimWest", new Vector3(-halfL - 0.2f, RimHeight / 2f, 0f), new Vector3(0.4f, RimHeight, YardWidth), rim);
        RampTemplate.Block(scene, "RimEast", new Vector3(halfL + 0.2f, RimHeight / 2f, 0f), new Vector3(0.4f, RimHeight, YardWidth), rim);
    }

    private static void BuildCourse(Scene scene)
    {
        var ramp = new Material(Palette.RampLilac) { name = "Ramp" };
        var ledge = new Material(Palette.WallTrim) { name = "Ledge" };
        // A long ramp climbing away from the camera (toward -X) to a ledge along the far side.
        RampTemplate.Ramp(scene, "LedgeRamp", new Vector3(-4f, 0f, -6f), 5f, LedgeHeight, 3f, 180f, ramp);
        // Spans x from -14 to -9 and z from -9.5 to -2.5. The ramp above starts at x -4 and runs 5
        // units toward -X, so it ends at this edge with the same LedgeHeight; move one and the
        // other must follow.
        RampTemplate.Block(scene, "Ledge", new Vector3(-11.5f, LedgeHeight / 2f, -6f), new Vector3(5f, LedgeHeight, 7f), ledge);
        // A short kicker toward +Z that throws the ball into the air.
        RampTemplate.Ramp(scene, "Kicker", new Vector3(5f, 0f, 3.5f), 2.5f, 0.7f, 2.4f, -90f, ramp);
    }

    /// <summary>
    /// Places twelve crates, six in the pyramid, four in the tower and two on the ledge, and
    /// returns their transforms for the goal.
    /// </summary>
    private static List<Transform> BuildCrates(Scene scene)
    {
        var crates = new List<Transform>();
        var s = KnockCrateTemplate.Size;
        // Leaves a small space between neighbours so that no two crates start in contact.
        var gap = 0.02f;
        // A pyramid of six across the ball's first run, three, two and one.
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3 - row; i++)
            {
                // Centres each row on the pyramid's middle: in steps of one crate plus gap, row 0
                // stands at -1, 0 and 1, row 1 at -0.5 and 0.5, and row 2 at 0.
                var z = (i - (2 - row) * 0.5f) * (s + gap);
                var at = PyramidAt + new Vector3(0f, s * 0.5f + row * (s + gap), z);
                crates.Add(scene.Instantiate(n++ % 2 == 0 ? KnockCrateTemplate.Yellow : KnockCrateTemplate.Mint, at, Quaternion.Identity).transform);
            }
        // Each crate is turned 15 degrees more than the one below it, so the four stand at 0, 15,
        // 30 and 45 degrees.
        for (var i = 0; i < TowerHeight; i++)
            crates.Add(scene.Instantiate(i % 2 == 0 ? KnockCrateTemplate.Mint : KnockCrateTemplate.Yellow, TowerAt + new Vector3(0f, s * 0.5f + i * (s + gap), 0f), MathUtil.Euler(0f, i * 15f, 0f)).transform);
        // Two on the ledge, for the ball that makes the climb.
        crates.Add(scene.Instantiate(KnockCrateTemplate.Yellow, new Vector3(-10.5f, LedgeHeight + s * 0.5f, -5f), Quaternion.Identity).transform);
        crates.Add(scene.Instantiate(KnockCrateTemplate.Mint, new Vector3(-10.5f, LedgeHeight + s * 0.5f, -7f), MathUtil.Euler(0f, 30f, 0f)).transform);
        return crates;
    }

    private static void BuildCamera(Scene scene, GameObject ball)
    {
        var cam = scene.CreateObject("Main Camera");
        // Added first because the starting position and view direction below are read from its
        // distance and height.
        var follow = cam.AddComponent<everyday_mocap_02_follow_player>(f => f.Player = ball);
        // BallStart.Y cancels out, so the camera stands at exactly cameraHeight above y 0, and
        // cameraDistance beyond the ball along +X.
        cam.transform.position = BallStart + new Vector3(follow.cameraDistance, follow.cameraHeight - BallStart.Y, 0f);
        // It looks back at the ball from where the follower keeps it; the follower never turns it.
        cam.transform.rotation = MathUtil.LookRotation(new Vector3(-follow.cameraDistance, BallStart.Y - follow.cameraHeight, 0f), Vector3.UnitY);
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 60f;
            c.backgroundColor = Palette.Sky;
        });
    }

    private static (Text Counter, Text Clock) BuildHud(Scene scene)
    {
        var root = scene.CreateObject("Hud");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(r => r.Stretch());
        UiBuilder.CornerCaption(root, "Title", "Rolling ball", 46f, new Vector2(28f, -22f), new Vector2(600f, 56f));
        UiBuilder.CornerCaption(root, "Hint", "Goal: knock every crate down, fast - arrows or WASD roll", 28f, new Vector2(30f, -80f), new Vector2(880f, 36f));
        // The first caption belongs to the text returned as Counter and the second to Clock; Build
        // takes the pair in that order.
        return UiBuilder.StatPill(root, "Crates", "Clock");
    }
}
