/*
 * Lays out a small test scene from code: a stage with scenery, one humanoid figure, a camera with
 * four places to go, and a HUD that drives both. Build is the entry point, and its order matters
 * because the HUD needs the figure's AnimatorDisplay and the camera's CameraDisplay to exist
 * first. The HUD hands those two to a DriverControls component, whose methods become the button
 * taps. Controller builds the state machine that the figure's Animator runs, and ActionPoseDriver
 * poses the rig from that Animator. No state is kept in the class itself; the created objects hold
 * it.
 */
using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Content.Ui;
using Furwell.Game.Prototypes;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Driver;

/// <summary>
/// The animator driver and the camera stations: a figure on a stage takes movement and action states by name
/// from buttons or keys, and the camera glides between a runner, a maze, a platformer and a first-person station.
/// </summary>
public static class DriverScene
{
    public const float CameraTransitionDelay = 1.2f;

    /// <summary>
    /// The opening view matches none of the four stations, which is why the HUD's station label
    /// begins with "the start view".
    /// </summary>
    public static readonly Vector3 StartCamera = new(5.5f, 4.2f, -7f);

    public static void Build(Scene scene)
    {
        BuildStage(scene);
        var character = BuildCharacter(scene);
        var cameraDisplay = BuildCamera(scene);
        BuildHud(scene, character, cameraDisplay);
        SceneFrame.Add(scene);
    }

    /// <summary>Run blends idle, walk and run by "yDir"; the quick moves play out and return to it; block and fly hold.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Driver");
        // No transition tests yDir. Idle, walk and run share the single Run state, so a change
        // among them is a change of this value and not of state.
        c.AddParameter("yDir", AnimatorControllerParameterType.Float);
        var run = c.AddState("Run");
        c.defaultState = run;
        // Leaving from any state makes this the way out of Block and Fly, which get no timed exit
        // below.
        c.AddAnyStateTransition(run).When("Run").ToSelf().WithDuration(0.15f);
        foreach (var name in new[] { "Jump", "Attack", "Slide", "Dodge", "Block", "Fly" })
        {
            var move = c.AddState(name);
            // State and condition share one name, so a new move needs its name in the array and a
            // caller that uses exactly the same string. ToSelf lets a move start again while it is
            // already playing.
            c.AddAnyStateTransition(move).When(name).ToSelf().WithDuration(0.1f);
            // The exit time is the pose driver's own move length, so the state lasts as long as
            // the pose it stands for. A Jump blends in over 0.1, plays out, then blends back to
            // Run over 0.15. Block and Fly are left out and hold until another any-state
            // transition fires.
            if (name is not ("Block" or "Fly")) move.AddTransition(run).AfterExitTime(ActionPoseDriver.MoveLength).WithDuration(0.15f);
        }
        return c;
    }

    private static void BuildStage(Scene scene)
    {
        var lawn = scene.CreateObject("Lawn");
        // Set lower than the stage's disc, so the two surfaces do not share a height and flicker
        // where they overlap.
        lawn.transform.position = new Vector3(0f, -0.16f, 0f);
        lawn.transform.localScale = new Vector3(60f, 0.1f, 60f);
        lawn.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Grass) { name = "Lawn" });
        var stage = scene.CreateObject("Stage");
        stage.transform.position = new Vector3(0f, -0.05f, 0f);
        stage.transform.localScale = new Vector3(5f, 0.1f, 5f);
        stage.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.FloorTileA) { name = "Stage" };
        });

        // Hedges in a grid for the maze view, steps of blocks for the platformer view.
        var hedge = new Material(Palette.Hedge) { name = "Hedge" };
        for (var i = -2; i <= 2; i++)
        {
            for (var j = -2; j <= 3; j++)
            {
                // Keeps the nine middle cells free, so no hedge stands on the stage around the
                // figure.
                if (Math.Abs(i) <= 1 && j >= -1 && j <= 1) continue;
                // Leaves a checkerboard: cell (-2, 0) gets a hedge, (-2, 1) does not. An odd
                // negative sum gives -1 in C#, so the test must be against 0 and not against 1.
                // With the clearing above, ten hedges remain.
                if ((i + j) % 2 != 0) continue;
                var h = scene.CreateObject("Hedge");
                h.transform.position = new Vector3(i * 3f, 0.5f, j * 3f);
                h.transform.localScale = new Vector3(2.6f, 1f, 0.8f);
                h.AddComponent<MeshRenderer>(r =>
                {
                    r.sharedMaterial = hedge;
                    r.castShadow = true;
                });
            }
        }
        var block = new Material(Palette.Lavender) { name = "Block" };
        for (var k = 0; k < 4; k++)
        {
            var b = scene.CreateObject("Step" + k);
            // The centre rises by half of what the height gains, so blocks one unit tall before
            // scaling keep their feet at y = 0. For k = 3 the centre is 1.85 and the height 3.7,
            // which puts the top one unit above that of k = 2.
            b.transform.position = new Vector3(-1.5f + k * 1.5f, 0.35f + k * 0.5f, 11f);
            b.transform.localScale = new Vector3(1.3f, 0.7f + k * 1f, 1.3f);
            b.AddComponent<MeshRenderer>(r =>
            {
                r.sharedMaterial = block;
                r.castShadow = true;
            });
        }
    }

    private static AnimatorDisplay BuildCharacter(Scene scene)
    {
        var figure = scene.CreateObject("Character");
        figure.AddComponent<BlobShadow>(s => s.radius = 0.5f);
        var animator = figure.AddComponent<Animator>(a => a.controller = Controller());
        var rig = RigBuilder.BuildHumanoid(figure, new HumanoidLook { shirt = Palette.VaccineBlue, trousers = Palette.Outline, height = 1.75f });
        // The rig comes with a driver of its own; it is switched off so that ActionPoseDriver,
        // added next, is the one posing these limbs.
        rig.driver.enabled = false;
        figure.AddComponent<ActionPoseDriver>(d =>
        {
            d.Use(rig);
            d.animator = animator;
            d.matchMovement = false;
        });
        figure.AddComponent<EnemyDisplay>();
        return figure.AddComponent<AnimatorDisplay>();
    }

    private static CameraDisplay BuildCamera(Scene scene)
    {
        // Pitch tilts the view down, so the maze station at 13 units up and 78 degrees looks
        // almost straight onto the hedges. The first-person station sits at 1.55, near the eyes of
        // the 1.75 tall figure.
        var runner = Station(scene, "Runner", new Vector3(0f, 2.6f, -4.6f), 14f, 0f);
        var maze = Station(scene, "Maze", new Vector3(0f, 13f, -2.5f), 78f, 0f);
        var platformer = Station(scene, "Platformer", new Vector3(8f, 1.8f, 1f), 6f, -90f);
        var fps = Station(scene, "First person", new Vector3(0f, 1.55f, 0.4f), 6f, 0f);

        var cam = scene.CreateObject("Main Camera");
        cam.transform.position = StartCamera;
        // The position must be set before this call, since the direction is worked out from where
        // the camera stands.
        cam.transform.LookAt(new Vector3(0f, 1f, 0f), Vector3.UnitY);
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = Palette.Sky;
        });
        return cam.AddComponent<CameraDisplay>(d =>
        {
            d.runnerCamPos = runner;
            d.mazeCamPos = maze;
            d.platformerCamPos = platformer;
            d.fpsCamPos = fps;
            d.cameraTransitionDelay = CameraTransitionDelay;
        });
    }

    /// <summary>
    /// A station is a bare object without a Camera. Its transform alone marks a place and a
    /// direction, with the angles in degrees and no roll.
    /// </summary>
    private static GameObject Station(Scene scene, string name, Vector3 at, float pitch, float yaw)
    {
        var anchor = scene.CreateObject(name);
        anchor.transform.position = at;
        anchor.transform.rotation = MathUtil.Euler(pitch, yaw, 0f);
        return anchor;
    }

    private static void BuildHud(Scene scene, AnimatorDisplay character, CameraDisplay cameraDisplay)
    {
        var root = scene.CreateObject("Hud");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(r => r.Stretch());
        Label(root, "Title", "Animator driver & camera stations", 40f, new Vector2(0f, 1f), new Vector2(28f, -20f), new Vector2(760f, 50f), TextAlign.MiddleLeft);
        Label(root, "Goal", "Try every move and every camera view: the buttons or their keys", 26f, new Vector2(0f, 1f), new Vector2(30f, -70f), new Vector2(900f, 34f), TextAlign.MiddleLeft);
        var state = Label(root, "State", "Waiting for a move", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(520f, 44f), TextAlign.Center);
        var station = Label(root, "Station", "Camera: the start view", 26f, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(520f, 34f), TextAlign.Center);
        var tried = Label(root, "Tried", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(620f, 32f), TextAlign.Center);
        // The three changing labels are created first because this component takes references to
        // them, and the component comes before the buttons because their taps are its methods.
        var controls = root.AddComponent<DriverControls>(d =>
        {
            d.character = character;
            d.cameraDisplay = cameraDisplay;
            d.stateText = state;
            d.stationText = station;
            d.triedText = tried;
        });

        (string Label, Action Tap, Color Colour)[] left =
        [
            ("Idle  I", controls.Idle, Palette.ShowerTeal),
            ("Walk  W", controls.Walk, Palette.ShowerTeal),
            ("Run  R", controls.Run, Palette.ShowerTeal),
            ("Jump  J", controls.Jump, Palette.Accent),
            ("Attack  K", controls.Attack, Palette.Accent),
            ("Slide  S", controls.Slide, Palette.Accent),
            ("Dodge  D", controls.Dodge, Palette.Accent),
            ("Block  B", controls.Block, Palette.Accent),
            ("Fly  F", controls.Fly, Palette.Accent),
        ];
        // Rows are 54 apart and buttons 46 high, leaving a gap of 8. The ninth button starts at
        // -118 - 8 * 54 = -550, so a longer list needs a check against the canvas height.
        for (var i = 0; i < left.Length; i++)
            Button(root, "State" + i, left[i].Label, left[i].Tap, left[i].Colour, new Vector2(0f, 1f), new Vector2(28f, -118f - i * 54f));
        (string Label, Action Tap)[] right =
        [
            ("Runner  1", controls.RunnerView),
            ("Maze  2", controls.MazeView),
            ("Platformer  3", controls.PlatformerView),
            ("First person  4", controls.FpsView),
        ];
        // Uses the same row spacing as the left column, so the rows line up. The x offset is
        // negative because these buttons are anchored to the right edge.
        for (var i = 0; i < right.Length; i++)
            Button(root, "Station" + i, right[i].Label, right[i].Tap, Palette.VaccineBlue, new Vector2(1f, 1f), new Vector2(-28f, -118f - i * 54f));
    }

    private static void Button(GameObject root, string name, string label, Action tap, Color colour, Vector2 anchor, Vector2 position)
    {
        var obj = root.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(anchor, position, new Vector2(220f, 46f)));
        obj.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = colour;
            // Half of the 46 height, which rounds the ends into a pill; change the two together.
            i.cornerRadius = 23f;
            i.shadow = true;
        });
        obj.AddComponent<Button>(b => b.onClick = tap);
        var text = obj.CreateChild("Label");
        // Stretched over the whole button, so the caption follows the button's size.
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.text = label;
            t.fontSize = 26f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
    }

    /// <summary>
    /// Returns the Text so that a caller can keep it for later updates, as the state, station and
    /// tried labels are; the title and goal are fixed and their results are dropped.
    /// </summary>
    private static Text Label(GameObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, TextAlign align)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(anchor, position, box));
        return obj.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.alignment = align;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
    }
}
