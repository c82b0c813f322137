/*
 * Builds a straight track along +Z, puts an animated figure on it and ties a follow camera and a
 * HUD to that figure. Build sets the order: the figure comes before the camera and the HUD,
 * because they take its transform, its AnimationSystem and its Animator. Controller makes the
 * state machine that the Animator runs; the components attached here take over from there. Tiles,
 * edges, signs and arch are placed from the track constants, so a new width or length carries
 * through to them.
 */
using System.Globalization;
using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Content.Ui;
using Furwell.Game.Prototypes;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Actions;

/// <summary>
/// Keyboard action animations on a runner: a figure runs down a 50 m test track and starts again at the origin;
/// Space attacks, Up jumps and Down slides, each a random one of three variants, while the run state keeps the keys live.
/// </summary>
public static class ActionsScene
{
    public const float RunSpeed = 6f;
    /// <summary>
    /// The edge strips, signs and arch are all placed from half of this, 1.6 either side of x = 0.
    /// </summary>
    public const float TrackWidth = 3.2f;
    public const float TileLength = 2f;

    /// <summary>Past the loop point, so the figure visibly crosses the arch before it starts over.</summary>
    public const float TrackEnd = 54f;

    /// <summary>Ahead of the runner and to its right, looking back at it: every move reads from the front three-quarter.</summary>
    public static readonly Vector3 CameraOffset = new(4.4f, 2.3f, 3.6f);

    public static void Build(Scene scene)
    {
        BuildTrack(scene);
        var figure = BuildFigure(scene, out var animator);
        BuildCamera(scene, figure.transform);
        // The ! relies on BuildFigure having added an AnimationSystem to the figure.
        BuildHud(scene, figure.GetComponent<AnimationSystem>()!, animator);
        SceneFrame.Add(scene);
    }

    /// <summary>Run and Idle open the action keys; an attack, jump or slide plays out and returns to the run.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Actions");
        foreach (var trigger in new[] { "Attack", "Jump", "Slide" }) c.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        // Speed is the only one of these floats that a transition below tests.
        foreach (var blend in new[] { "AttackFloat", "JumpFloat", "SlideFloat", "Speed" }) c.AddParameter(blend, AnimatorControllerParameterType.Float);
        var idle = c.AddState("Idle");
        var run = c.AddState("Run");
        c.defaultState = idle;
        idle.AddStateMachineBehaviour(new TriggerCleaner());
        run.AddStateMachineBehaviour(new TriggerCleaner());
        // Speed has to pass 0.1, so a value close to zero does not start the run. No transition
        // leads back to Idle: once in Run, the figure stays among Run and the three moves.
        idle.AddTransition(run).WhenGreater("Speed", 0.1f).WithDuration(0.2f);
        foreach (var name in new[] { "Attack", "Jump", "Slide" })
        {
            var move = c.AddState(name);
            // The same string names the state and its trigger, so both change together. The
            // transition starts from any state, so a move set off in Idle ends in Run too.
            c.AddAnyStateTransition(move).When(name).WithDuration(0.08f);
            // The exit time is taken from the pose driver's own constant, so the state and the
            // pose it plays cannot drift apart in length.
            move.AddTransition(run).AfterExitTime(ActionPoseDriver.MoveLength).WithDuration(0.15f);
        }
        return c;
    }

    private static void BuildTrack(Scene scene)
    {
        var lawn = scene.CreateObject("Lawn");
        // The top of the lawn lies at -0.16 + 0.05 = -0.11, just under the bottom of the tiles at
        // -0.1, so the two surfaces never share a plane and flicker.
        lawn.transform.position = new Vector3(0f, -0.16f, 25f);
        lawn.transform.localScale = new Vector3(60f, 0.1f, 90f);
        lawn.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Grass) { name = "Lawn" });

        var a = new Material(Palette.Sand) { name = "TrackA" };
        var b = new Material(Palette.Peach) { name = "TrackB" };
        var track = scene.CreateObject("Track");
        // The track starts 4 m behind the origin, hence the + 4: 58 / 2 gives 29 tiles, from z =
        // -4 to 54. Rounding up means a length that is no multiple of TileLength is still covered,
        // with the last tile reaching past the edge strips: a TrackEnd of 55 gives 30 tiles and
        // ends at 56.
        var tiles = (int)MathF.Ceiling((TrackEnd + 4f) / TileLength);
        for (var i = 0; i < tiles; i++)
        {
            // The half step turns an index into a tile centre: tile 0 sits at z = -3 and tile 28
            // at z = 53. At y = -0.05 a tile 0.1 thick has its top at exactly 0, the ground height
            // for the rest of the scene.
            var tile = track.CreateChild("Tile", new Vector3(0f, -0.05f, -4f + (i + 0.5f) * TileLength));
            // Two per cent short of its slot, which leaves a 4 cm joint between neighbours.
            tile.transform.localScale = new Vector3(TrackWidth, 0.1f, TileLength * 0.98f);
            // Worked out once per pass, so the lambda holds its own value and not the loop
            // variable, which keeps changing.
            var even = i % 2 == 0;
            tile.AddComponent<MeshRenderer>(r => r.sharedMaterial = even ? a : b);
        }
        var edge = new Material(Palette.Wall) { name = "Edge" };
        for (var side = -1; side <= 1; side += 2)
        {
            // The centre is the middle of the tiled stretch: 54 / 2 - 2 = 25, and a length of 58
            // then runs from -4 to 54 like the tiles. Both terms come from the 4 m lead-in, so
            // change them together with it.
            var line = track.CreateChild("Edge", new Vector3(side * (TrackWidth * 0.5f + 0.1f), 0f, TrackEnd * 0.5f - 2f));
            line.transform.localScale = new Vector3(0.2f, 0.06f, TrackEnd + 4f);
            line.AddComponent<MeshRenderer>(r => r.sharedMaterial = edge);
        }
        // Ends at 40 because the loop arch, not a sign, marks the end of the lap.
        for (var m = 10; m <= 40; m += 10) Marker(scene, m);
        BuildArch(scene);
    }

    private static void Marker(Scene scene, int metres)
    {
        var post = scene.CreateObject("Marker" + metres);
        post.transform.position = new Vector3(-TrackWidth * 0.5f - 0.8f, 0f, metres);
        var pole = post.CreateChild("Pole", new Vector3(0f, 0.6f, 0f));
        pole.transform.localScale = new Vector3(0.12f, 0.6f, 0.12f);
        pole.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.Steel) { name = "Pole" };
        });
        var sign = post.CreateChild("Sign", new Vector3(0f, 1.45f, 0f));
        sign.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            // One canvas unit is a centimetre, so the 110 by 60 sign measures 1.1 by 0.6 m in the
            // world.
            c.worldScale = 0.01f;
            c.faceCamera = true;
        });
        sign.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(110f, 60f));
        sign.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Outline.WithAlpha(0.8f);
            i.raycastTarget = false;
        });
        var label = sign.CreateChild("Label");
        label.AddComponent<RectTransform>(r => r.Stretch());
        label.AddComponent<Text>(t =>
        {
            t.text = metres.ToString(CultureInfo.InvariantCulture) + " m";
            t.fontSize = 36f;
            t.color = Palette.HudText;
        });
    }

    private static void BuildArch(Scene scene)
    {
        var arch = scene.CreateObject("LoopArch");
        arch.transform.position = new Vector3(0f, 0f, AnimationSystem.TrackLength);
        var paint = new Material(Palette.Accent) { name = "Arch" };
        for (var side = -1; side <= 1; side += 2)
        {
            // The post is 0.3 wide and centred at 1.95, so its inner face at 1.8 just meets the
            // outer side of the edge strip.
            var post = arch.CreateChild("Post", new Vector3(side * (TrackWidth * 0.5f + 0.35f), 1.5f, 0f));
            post.transform.localScale = new Vector3(0.3f, 3f, 0.3f);
            post.AddComponent<MeshRenderer>(r =>
            {
                r.sharedMaterial = paint;
                r.castShadow = true;
            });
        }
        var beam = arch.CreateChild("Beam", new Vector3(0f, 3.1f, 0f));
        // With the default width the beam is 4.5 long and reaches 0.15 past the outer face of each
        // post. Its underside at 2.9 sinks 0.1 into the post tops at 3, so no gap shows.
        beam.transform.localScale = new Vector3(TrackWidth + 1.3f, 0.4f, 0.3f);
        beam.AddComponent<MeshRenderer>(r => r.sharedMaterial = paint);
        // Raised by half its thickness, so it lies on the tiles and its top stands 0.02 above
        // them.
        var line = arch.CreateChild("Line", new Vector3(0f, 0.01f, 0f));
        line.transform.localScale = new Vector3(TrackWidth, 0.02f, 0.3f);
        line.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Wall) { name = "LoopLine" });
    }

    private static GameObject BuildFigure(Scene scene, out Animator animator)
    {
        var figure = scene.CreateObject("Runner");
        figure.AddComponent<BlobShadow>(s => s.radius = 0.5f);
        // A lambda cannot capture an out parameter, so the pose driver below gets the animator
        // through this local, and the out parameter is set at the end.
        var a = figure.AddComponent<Animator>(x => x.controller = Controller());
        var rig = RigBuilder.BuildHumanoid(figure, new HumanoidLook { shirt = Palette.Accent, trousers = Palette.Outline, height = 1.75f });
        // The rig comes with a driver of its own. It is switched off so that ActionPoseDriver
        // alone poses the limbs.
        rig.driver.enabled = false;
        figure.AddComponent<ActionPoseDriver>(d =>
        {
            d.Use(rig);
            d.animator = a;
            d.matchMovement = false;
        });
        figure.AddComponent<AnimationSystem>();
        figure.AddComponent<TrackRunner>(r =>
        {
            r.speed = RunSpeed;
            r.startDelay = 0.8f;
        });
        animator = a;
        return figure;
    }

    private static void BuildCamera(Scene scene, Transform target)
    {
        var cam = scene.CreateObject("Main Camera");
        // Aimed at the runner's chest, a metre above its feet.
        var flat = MathF.Sqrt(CameraOffset.X * CameraOffset.X + CameraOffset.Z * CameraOffset.Z);
        // The view direction is the offset reversed. For (4.4, 2.3, 3.6) the yaw is about -129
        // degrees, and the pitch is atan(1.3 / 5.69), about 13 degrees downwards. Both are
        // derived, so a new CameraOffset still aims at the chest.
        var yaw = MathF.Atan2(-CameraOffset.X, -CameraOffset.Z) * 180f / MathF.PI;
        var pitch = MathF.Atan2(CameraOffset.Y - 1f, flat) * 180f / MathF.PI;
        cam.transform.rotation = MathUtil.Euler(pitch, yaw, 0f);
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = Palette.Sky;
        });
        cam.AddComponent<FollowCameraRig>(f =>
        {
            f.target = target;
            f.offset = CameraOffset;
            f.smoothing = 9f;
        });
    }

    private static void BuildHud(Scene scene, AnimationSystem actions, Animator animator)
    {
        var root = scene.CreateObject("Hud");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>(r => r.Stretch());
        Label(root, "Title", "Action animations", 46f, new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(640f, 56f), TextAlign.MiddleLeft);
        Label(root, "Keys", "Space attack  -  Up jump  -  Down slide", 28f, new Vector2(0f, 1f), new Vector2(30f, -80f), new Vector2(700f, 36f), TextAlign.MiddleLeft);
        Label(root, "Variants", "each move plays one of three variants at random", 22f, new Vector2(0f, 1f), new Vector2(30f, -114f), new Vector2(700f, 30f), TextAlign.MiddleLeft);

        var pill = root.CreateChild("StatePill");
        // Anchored to the top right corner, where negative offsets move the pill inwards. Its
        // height of 96 is just used up by the two labels: 8 + 46 from the top and 10 + 32 from the
        // bottom.
        pill.AddComponent<RectTransform>(r => r.Place(new Vector2(1f, 1f), new Vector2(-28f, -24f), new Vector2(280f, 96f)));
        pill.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudPanel;
            i.cornerRadius = 24f;
            i.raycastTarget = false;
        });
        // Starts with the name of the controller's default state, so the pill reads correctly
        // before ActionReadout first writes to it.
        var state = Label(pill, "State", "Idle", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(260f, 46f), TextAlign.Center);
        var gate = Label(pill, "Gate", "", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(260f, 32f), TextAlign.Center);
        root.AddComponent<ActionReadout>(r =>
        {
            r.actions = actions;
            r.animator = animator;
            r.stateText = state;
            r.gateText = gate;
        });
    }

    /// <summary>
    /// Returns the Text so that the caller can hand it on for later updates, as BuildHud does with
    /// the state and gate labels.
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
