/*
 * Assembles the whole drive scene in one pass and keeps no state between calls. Distances are
 * world metres: the car starts at the origin facing +z, and the slalom, the cone gate, the two
 * panes and the finish gate follow in that order along z. Build places these and attaches the
 * components that do the work during play, wiring them by reference. The car's Rigidbody feeds
 * both the speedometer and the slalom run, the run also gets the cones, HUD texts and result card,
 * and the camera follows two marks fixed to the car.
 */
using System.Numerics;
using Furwell.Content.Showcase;
using Furwell.Content.Ui;
using Furwell.Game.Showcase;
using Furwell.Platform.Animation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Drive;

/// <summary>
/// The drive: the coral car on a wide paved lot with lane marks, a slalom of cones and glass panes across the way
/// that shatter when the car drives through them; a chase camera follows. The car is the showcase's template.
/// </summary>
public static class DriveScene
{
    public const float GroundSize = 200f;

    /// <summary>Low barriers round the lot keep the car on the ground; their inner faces are this far from the middle.</summary>
    public const float BarrierReach = 70f;
    /// <summary>
    /// The paving is a square of TileCount by TileCount tiles, 12 * 8 = 96 m a side, reaching from
    /// x -48 to 48 and from z -20 to 76.
    /// </summary>
    public const float TileSize = 8f;
    public const int TileCount = 12;
    public const float FieldOfView = 55f;
    public const float CameraSmoothing = 5f;
    public const float GlassLife = 4f;
    /// <summary>
    /// Text only: the keys are read elsewhere, so a changed binding needs this line changed too.
    /// </summary>
    public const string Help = "W/S or Up/Down: throttle   A/D or Left/Right: steer   X: brake   R: back to the start";

    /// <summary>
    /// With the first cone at z 12, three cones stand at 12, 19.5 and 27. A fourth would stand at
    /// 34.5, only 1.5 m before the gate rows that begin at 36.
    /// </summary>
    public const int SlalomCones = 3;
    public const float SlalomSpacing = 7.5f;

    /// <summary>The finish gate's line across the lot, past the second pane.</summary>
    public const float FinishZ = 84f;

    /// <summary>Where the chase camera sits and looks, in the car's own space.</summary>
    public static readonly Vector3 CameraSpot = new(0f, 3.4f, -8f);
    public static readonly Vector3 LookAtSpot = new(0f, 1f, 2.5f);

    /// <summary>
    /// Each pane's z. The first entry also places the cone gate in BuildCones, so the array must
    /// not be empty, and moving that pane moves its gate.
    /// </summary>
    public static readonly float[] PaneDistances = [42f, 70f];

    /// <summary>
    /// The order follows the references: the car comes before the camera marks and the HUD that
    /// read from it, and the run comes after the cones, texts and result card it is given.
    /// </summary>
    public static void Build(Scene scene)
    {
        BuildGround(scene);
        var car = scene.Instantiate(CarTemplate.Drivable, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        car.AddComponent<ResetOnKey>();
        car.AddComponent<CarResistance>();
        car.AddComponent<CarBrakeBalance>();
        // The template must have a "Lights" child holding these four lamps, each with an Animator;
        // a missing one fails here with a null reference while the scene is built.
        foreach (var lamp in new[] { "HeadlightLeft", "HeadlightRight", "TailLightLeft", "TailLightRight" })
            car.transform.Find("Lights")!.Find(lamp)!.gameObject.GetComponent<Animator>()!.SetBool(CarLight.OnBool, true);

        var cones = BuildCones(scene);
        BuildFinishGate(scene);
        for (var i = 0; i < PaneDistances.Length; i++)
        {
            // The first pane stands on the middle line behind the cone gate; any later one stands
            // at x 4.
            var pane = GlassPaneTemplates.Place(scene, "GlassPane" + i, new Vector3(i == 0 ? 0f : 4f, 0f, PaneDistances[i]), 0f, EnumObjectFate.DestroyWhenDone, GlassLife, breakOnB: false);
            pane.gameObject.AddComponent<BoxCollider>(c =>
            {
                // A trigger notices the car without stopping it; a solid box would act as a wall.
                c.isTrigger = true;
                // Half the height above Lift puts the box's lower edge at Lift and its upper edge
                // at Lift + Height.
                c.center = new Vector3(0f, GlassPaneTemplates.Lift + GlassPaneTemplates.Height / 2f, 0f);
                c.size = new Vector3(GlassPaneTemplates.Width, GlassPaneTemplates.Height, 0.5f);
            });
            pane.gameObject.AddComponent<BreakOnImpact>();
        }

        // Both marks are children of the car, so they turn and move with it and the follow
        // component only has to chase them.
        var spot = car.CreateChild("CameraSpot", CameraSpot);
        var look = car.CreateChild("LookAt", LookAtSpot);
        var camera = scene.CreateObject("MainCamera");
        // Starting on the mark spares the first frames a swoop from the origin. The position is
        // set before LookAt, which aims from wherever the camera stands.
        camera.transform.position = spot.transform.position;
        camera.transform.LookAt(look.transform.position);
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.backgroundColor = Palette.Sky;
        });
        camera.AddComponent<CameraFollow>(f =>
        {
            f.positionTarget = spot.transform;
            f.lookAtTarget = look.transform;
            f.smoothing = CameraSmoothing;
        });

        var body = car.GetComponent<Rigidbody>()!;
        var (clock, hits) = BuildHud(scene, body);
        var result = ResultCard.Build(scene);
        scene.CreateObject("SlalomRun").AddComponent<SlalomRun>(r =>
        {
            r.car = body;
            r.cones = cones;
            r.finishZ = FinishZ;
            r.clockText = clock;
            r.conesText = hits;
            r.result = result;
        });
        SceneFrame.Add(scene);
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // One metre thick and centred at -0.5, so its top is y 0, the level all heights here are
        // measured from. It spans z -60 to 140 and reaches 29 m past the barriers' outer faces.
        ground.transform.position = new Vector3(0f, -0.5f, 40f);
        // The lot, its barriers and the start sit on one ground box.
        ground.transform.localScale = new Vector3(GroundSize, 1f, GroundSize);
        ground.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.RunnerGround) { name = "Grass" });
        ground.AddComponent<BoxCollider>();

        // Paving in two greys so the ground reads as moving under the car; lane marks down the middle.
        var paveA = new Material(Palette.Asphalt) { name = "PaveA" };
        var paveB = new Material(Palette.Asphalt * 0.92f) { name = "PaveB" };
        var lot = scene.CreateObject("Lot");
        var half = TileCount * TileSize / 2f;
        for (var x = 0; x < TileCount; x++)
        {
            for (var z = 0; z < TileCount; z++)
            {
                // The half tile turns a grid corner into a tile centre: x index 0 gives -48 + 4 =
                // -44, index 11 gives 44.
                var tile = lot.CreateChild("Paving", new Vector3(-half + (x + 0.5f) * TileSize, 0.005f, -20f + (z + 0.5f) * TileSize));
                tile.transform.localScale = new Vector3(TileSize, 0.01f, TileSize);
                // Neighbours differ by one in x + z, so the greys alternate like a chessboard, and
                // all tiles share just two materials.
                tile.AddComponent<MeshRenderer>(r => r.sharedMaterial = (x + z) % 2 == 0 ? paveA : paveB);
            }
        }
        var barrier = new Material(Palette.TrafficCone) { name = "Barrier" };
        var centre = new Vector3(0f, 0f, 40f);
        // Sides 0 and 1 are the walls at +x and -x, sides 2 and 3 those at +z and -z. The added
        // 0.5 is half a wall's thickness, which leaves the inner face at BarrierReach; the added 2
        // m of length closes the corners.
        for (var side = 0; side < 4; side++)
        {
            var along = side < 2;
            var sign = side % 2 == 0 ? 1f : -1f;
            var wall = scene.CreateObject("Barrier");
            wall.transform.position = centre + (along ? new Vector3(sign * (BarrierReach + 0.5f), 0.5f, 0f) : new Vector3(0f, 0.5f, sign * (BarrierReach + 0.5f)));
            wall.transform.localScale = along ? new Vector3(1f, 1f, 2f * BarrierReach + 2f) : new Vector3(2f * BarrierReach + 2f, 1f, 1f);
            wall.AddComponent<MeshRenderer>(r => r.sharedMaterial = barrier);
            wall.AddComponent<BoxCollider>();
        }

        var lane = new Material(Palette.LaneMark) { name = "LaneMark" };
        for (var i = 0; i < 24; i++)
        {
            // Marks 2 m long every 4 m leave equal gaps. Their underside is at y 0.01, exactly the
            // top of the paving, so the surfaces do not flicker.
            var mark = lot.CreateChild("LaneMark", new Vector3(-2.2f, 0.015f, -16f + i * 4f));
            mark.transform.localScale = new Vector3(0.18f, 0.01f, 2f);
            mark.AddComponent<MeshRenderer>(r => r.sharedMaterial = lane);
        }
    }

    /// <summary>A slalom of cones on the middle of the way, to weave round, then a gate of cones around the first pane.</summary>
    private static List<Transform> BuildCones(Scene scene)
    {
        var cones = new List<Transform>();
        for (var i = 0; i < SlalomCones; i++)
            cones.Add(scene.Instantiate(ConeTemplate.Cone, new Vector3(0f, 0f, 12f + i * SlalomSpacing), Quaternion.Identity).transform);
        // Two rows of three, at z 36, 37.5 and 39, lead up to the pane at 42. They join the same
        // list, so the run receives nine cones.
        foreach (var x in new[] { -2.2f, 2.2f })
            for (var i = 0; i < 3; i++)
                cones.Add(scene.Instantiate(ConeTemplate.Cone, new Vector3(x, 0f, PaneDistances[0] - 6f + i * 1.5f), Quaternion.Identity).transform);
        return cones;
    }

    /// <summary>Two posts and a banner across the way: where the clock stops.</summary>
    private static void BuildFinishGate(Scene scene)
    {
        // The gate is only scenery without colliders; the run is given FinishZ itself, so both
        // must keep using that constant.
        var paint = new Material(Palette.Accent) { name = "FinishGate" };
        foreach (var x in new[] { -7f, 7f })
        {
            var post = scene.CreateObject("FinishPost");
            post.transform.position = new Vector3(x, 2f, FinishZ);
            post.transform.localScale = new Vector3(0.4f, 4f, 0.4f);
            post.AddComponent<MeshRenderer>(r => r.sharedMaterial = paint);
        }
        var banner = scene.CreateObject("FinishBanner");
        banner.transform.position = new Vector3(0f, 4.2f, FinishZ);
        // Spans the posts' outer edges: 2 * 7 + 0.4 = 14.4.
        banner.transform.localScale = new Vector3(14.4f, 0.8f, 0.2f);
        banner.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.LaneMark) { name = "FinishBanner" });
        var line = scene.CreateObject("FinishLine");
        line.transform.position = new Vector3(0f, 0.02f, FinishZ);
        line.transform.localScale = new Vector3(14f, 0.02f, 0.6f);
        line.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.LaneMark) { name = "FinishLine" });
    }

    private static (Text Clock, Text Cones) BuildHud(Scene scene, Rigidbody body)
    {
        var canvas = scene.CreateObject("DriveHud");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        UiBuilder.Label(canvas, "Title", "Test Drive", 44f, Palette.HudText, new Vector2(0f, 1f), new Vector2(32f, -20f), new Vector2(420f, 56f), Palette.Outline, TextAlign.MiddleLeft);
        var pill = UiBuilder.Card(canvas, "SpeedPill", Palette.HudPanel, 31f, new Vector2(1f, 1f), new Vector2(-28f, -22f), new Vector2(220f, 62f), takesTaps: false);
        var speed = UiBuilder.FillLabel(pill.gameObject, "Speed", "0 km/h", 36f, Palette.HudText, Palette.Outline);
        canvas.AddComponent<Speedometer>(m =>
        {
            m.body = body;
            m.label = speed;
        });
        // The 2 s is plain text; Build hands the run no penalty, so keep the two in step by hand.
        UiBuilder.Label(canvas, "Goal", "Goal: slalom the cones to the finish gate - each cone hit adds 2 s", 26f, Palette.HudText, new Vector2(0f, 1f), new Vector2(34f, -78f), new Vector2(900f, 34f), Palette.Outline, TextAlign.MiddleLeft);
        // Under the speed pill.
        var (clock, cones) = UiBuilder.StatPill(canvas, "Clock", "Cones", top: 96f);
        // Shifted right by half the scene frame's button width plus 10 to leave that button room.
        UiBuilder.Label(canvas, "Help", Help, 22f, Palette.HudText, new Vector2(0.5f, 0f), new Vector2(SceneFrame.ButtonSize.X / 2f + 10f, 28f), new Vector2(1000f, 34f), Palette.Outline);
        return (clock, cones);
    }
}
