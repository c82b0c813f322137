/*
 * Fills an empty scene with a room, props, a player figure, a follow camera and a HUD, all made in
 * code. Build is the entry point and runs one private builder per area. The figure that
 * BuildFigure returns supplies the transform the camera follows. Shape, Wall and Element are the
 * helpers that turn positions, sizes and colours into objects. Nothing here runs per frame:
 * movement, camera follow and HUD changes belong to the components added here, which receive their
 * settings and references while the scene is built.
 */
using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Content.Ui;
using Furwell.Game.Prototypes;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Sandbox;

/// <summary>
/// A small room for trying the engine by hand: tiled floor, walls, lit and glowing shapes, a figure that walks
/// where the pointer drags, confetti on click, an arc, and a HUD with a counter button, a fill bar and a fading panel.
/// </summary>
public static class SandboxScene
{
    /// <summary>
    /// Tiles along one side of the square floor, so 10 gives 100 tiles. The walls follow a change
    /// here through half, but the props, figure and arc stand at fixed coordinates and do not.
    /// </summary>
    public const int TileCount = 10;
    public const float TileSize = 1.6f;
    public const float WallHeight = 2.4f;
    public const float WalkSpeed = 4f;

    /// <summary>Where the tap button sits, in window pixels from the top-left of a 1280×720 window.</summary>
    public static readonly Vector2 ButtonCenter = new(1280f - 40f - 110f, 720f - 40f - 40f);

    /// <summary>
    /// Adds to whatever scene it is given. None of the builders below looks for objects already
    /// present, so a second call on the same scene would put a second room, figure and HUD on top
    /// of the first.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Distance from the room's centre to each edge of the floor: 10 * 1.6 * 0.5 = 8, so the
        // floor runs from -8 to 8 on X and Z.
        var half = TileCount * TileSize * 0.5f;
        BuildRoom(scene, half);
        BuildProps(scene);
        // Must come before the camera, which needs this figure's transform as its target.
        var figure = BuildFigure(scene);
        BuildCamera(scene, figure.transform);
        BuildHud(scene);
        SceneFrame.Add(scene);
    }

    private static void BuildRoom(Scene scene, float half)
    {
        var floor = scene.CreateObject("Floor");
        // Two materials are made once and shared by all the tiles; only the choice between them is
        // made per tile.
        var tileA = new Material(Palette.FloorTileA) { name = "TileA" };
        var tileB = new Material(Palette.FloorTileB) { name = "TileB" };
        for (var x = 0; x < TileCount; x++)
        {
            for (var z = 0; z < TileCount; z++)
            {
                // The extra 0.5 puts the position at the middle of a tile: with half = 8, x = 0
                // gives -7.2 and x = 9 gives 7.2. A centre at -0.05 with a thickness of 0.1 brings
                // the top of a unit box to y = 0, the level the props and figure are placed
                // against.
                var tile = floor.CreateChild("Tile", new Vector3(-half + TileSize * (x + 0.5f), -0.05f, -half + TileSize * (z + 0.5f)));
                // Shrinking to 98% leaves a gap of 0.032 between neighbours (1.6 * 0.02), through
                // which the grout slab shows.
                tile.transform.localScale = new Vector3(TileSize * 0.98f, 0.1f, TileSize * 0.98f);
                // The parity of x + z flips with each step along either axis, so tiles that share
                // an edge differ: (0,0) takes tileA, (1,0) and (0,1) take tileB, (1,1) takes tileA
                // again.
                tile.AddComponent<MeshRenderer>(r => r.sharedMaterial = (x + z) % 2 == 0 ? tileA : tileB);
            }
        }
        // One slab under the whole floor. Its top lies at -0.12 + 0.05 = -0.07, below the tile
        // tops at 0 but above their undersides at -0.1, so the gaps have a bottom and the two
        // surfaces never coincide.
        var under = floor.CreateChild("Grout", new Vector3(0f, -0.12f, 0f));
        under.transform.localScale = new Vector3(half * 2f, 0.1f, half * 2f);
        under.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.WallTrim) { name = "Grout" });

        var wall = new Material(Palette.Wall) { name = "Wall" };
        var trim = new Material(Palette.WallTrim) { name = "Trim" };
        // Centres sit 0.15 outside the floor, half the 0.3 thickness, so the inner faces meet its
        // edge exactly. The back wall is 0.6 longer than the floor to cover the ends of both side
        // walls. The -Z side has no wall because the camera looks in from there.
        Wall(scene, "BackWall", new Vector3(0f, WallHeight / 2f, half + 0.15f), new Vector3(half * 2f + 0.6f, WallHeight, 0.3f), wall, trim);
        Wall(scene, "LeftWall", new Vector3(-half - 0.15f, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, half * 2f), wall, trim);
        Wall(scene, "RightWall", new Vector3(half + 0.15f, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, half * 2f), wall, trim);
    }

    private static void Wall(Scene scene, string name, Vector3 center, Vector3 size, Material wall, Material trim)
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = center;
        obj.transform.localScale = size;
        obj.AddComponent<MeshRenderer>(r => r.sharedMaterial = wall);
        // A separate scene object, not a child of the wall, so the wall's scale does not multiply
        // the strip's own.
        var strip = scene.CreateObject(name + "Trim");
        strip.transform.position = new Vector3(center.X, 0.15f, center.Z);
        // The extra 0.02 makes the strip stand out 0.01 on each side. At equal size its faces
        // would lie in the same plane as the wall's and flicker. It is 0.3 high and centred at
        // 0.15, so it starts at floor level.
        strip.transform.localScale = new Vector3(size.X + 0.02f, 0.3f, size.Z + 0.02f);
        strip.AddComponent<MeshRenderer>(r => r.sharedMaterial = trim);
    }

    private static void BuildProps(Scene scene)
    {
        Shape(scene, "Ball", PrimitiveMesh.Sphere, new Vector3(-3.5f, 0.6f, 3f), new Vector3(1.2f), Palette.SoapPink, castShadow: true);
        Shape(scene, "Tank", PrimitiveMesh.Cylinder, new Vector3(3.6f, 0.8f, 3.4f), new Vector3(1.1f, 0.8f, 1.1f), Palette.ShowerTeal, castShadow: true);
        Shape(scene, "Cone", PrimitiveMesh.Cone, new Vector3(-4.5f, 0.6f, -2.5f), new Vector3(1f, 1.2f, 1f), Palette.Accent, castShadow: true);
        Shape(scene, "Pill", PrimitiveMesh.Capsule, new Vector3(5f, 0.9f, -1.5f), new Vector3(0.6f, 0.45f, 0.6f), Palette.VaccineBlue, castShadow: true);
        Shape(scene, "Crate", PrimitiveMesh.Box, new Vector3(0.5f, 0.5f, 4.5f), new Vector3(1.4f, 1f, 1f), Palette.Wood, castShadow: true);

        // Hangs just over the crate: the crate's top is at y = 1 and a sphere 0.6 across centred
        // at 1.35 ends at 1.05. Move the two together.
        var lamp = Shape(scene, "Lamp", PrimitiveMesh.Sphere, new Vector3(0.5f, 1.35f, 4.5f), new Vector3(0.6f), Palette.Coin, castShadow: false);
        // Shape adds a MeshRenderer to every object it returns, which is why the null-forgiving
        // operator holds. It also makes a new material per call, so the glow set here does not
        // spread to other shapes.
        var glow = lamp.GetComponent<MeshRenderer>()!.material;
        glow.emissionColor = Palette.Coin * 0.45f;
        glow.EnableKeyword("_EMISSION");
        glow.realtimeEmissive = true;

        var pad = Shape(scene, "Pad", PrimitiveMesh.Cylinder, new Vector3(3f, 0.03f, -4f), new Vector3(1.8f, 0.03f, 1.8f), Palette.PadActive, castShadow: false);
        pad.GetComponent<MeshRenderer>()!.material.emissionColor = Palette.PadActive * 0.25f;

        // Centres rise by 0.13 while each note is 0.12 thick, which leaves 0.01 between layers at
        // y = 0.08, 0.21, 0.34 and 0.47. Even layers take the lighter green, odd ones the dark.
        for (var i = 0; i < 4; i++)
            Shape(scene, "Cash", PrimitiveMesh.Box, new Vector3(-1.5f, 0.08f + i * 0.13f, -4.2f), new Vector3(0.7f, 0.12f, 0.4f), i % 2 == 0 ? Palette.MoneyGreen : Palette.MoneyDark, castShadow: false);

        var ramp = scene.CreateObject("Ramp");
        ramp.transform.position = new Vector3(-6f, 0f, 0.8f);
        // A quarter turn lays the wedge's +Z rise along the world X axis. Scale applies before
        // rotation, so the 1.8 length runs along X and the 1.4 width along Z. The wedge's base is
        // at its local y = 0, so it needs no lift off the floor.
        ramp.transform.rotation = MathUtil.Euler(0f, 90f, 0f);
        ramp.transform.localScale = new Vector3(1.4f, 0.9f, 1.8f);
        ramp.AddComponent<MeshRenderer>(r =>
        {
            r.customMesh = BuildWedge();
            r.sharedMaterial = new Material(Palette.Grass) { name = "Ramp" };
        });

        var steam = scene.CreateObject("Steam");
        // Shares the Tank's x and z so the steam rises from it; a moved tank needs this changed
        // too.
        steam.transform.position = new Vector3(3.6f, 1.7f, 3.4f);
        steam.AddComponent<ParticleEffect>(p =>
        {
            ParticlePresets.Apply(p, ParticlePreset.Steam);
            // Set after Apply, so that whatever the preset assigns cannot override it.
            p.playOnEnable = true;
        });

        var arc = scene.CreateObject("Arc");
        arc.AddComponent<Polyline>(line =>
        {
            line.color = Palette.Accent;
            line.width = 0.09f;
            // The ends match the Cash stack and the Pad by coordinates only, not by reference.
            var from = new Vector3(-1.5f, 0.7f, -4.2f);
            var to = new Vector3(3f, 0.1f, -4f);
            // Uses <= to include both ends: 24 segments need 25 points, with t running from 0 to
            // exactly 1.
            for (var i = 0; i <= 24; i++)
            {
                var t = i / 24f;
                var p = Vector3.Lerp(from, to, t);
                // The sine is 0 at both ends and 1 in the middle, so the line still starts and
                // ends on its points. At i = 12, t = 0.5 and the straight line's height of 0.4
                // becomes 2.6.
                p.Y += MathF.Sin(t * MathF.PI) * 2.2f;
                line.points.Add(p);
            }
        });
    }

    /// <summary>A ramp built by hand, rising toward +Z: the path for meshes made in code.</summary>
    private static Mesh BuildWedge() => new()
    {
        name = "Wedge",
        vertices =
        [
            new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), new(-0.5f, 1f, 0.5f), new(0.5f, 1f, 0.5f),
        ],
        triangles = [0, 1, 2, 0, 2, 3, 3, 5, 4, 3, 2, 5, 0, 4, 5, 0, 5, 1, 0, 3, 4, 1, 5, 2],
    };

    /// <summary>
    /// The castShadow flag decides two things: the renderer's own setting and whether a BlobShadow
    /// is added.
    /// </summary>
    private static GameObject Shape(Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Platform.Rendering.Color color, bool castShadow)
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material(color) { name = name };
            r.castShadow = castShadow;
        });
        if (castShadow)
        {
            // Sized from the wider horizontal side, so a long shape is still covered: the crate,
            // 1.4 by 1, gets a radius of 1.05.
            obj.AddComponent<BlobShadow>(s => s.radius = MathF.Max(scale.X, scale.Z) * 0.75f);
        }
        return obj;
    }

    private static GameObject BuildFigure(Scene scene)
    {
        var figure = scene.CreateObject("Figure");
        figure.tag = "Player";
        figure.transform.position = new Vector3(0f, 0f, -0.5f);
        // The scale sits on this child and not on the figure's root, so the root stays unscaled at
        // floor level.
        var body = figure.CreateChild("Body", new Vector3(0f, 1f, 0f));
        body.transform.localScale = new Vector3(0.8f, 0.5f, 0.8f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Capsule;
            r.sharedMaterial = new Material(Palette.VaccineBlue) { name = "Shirt" };
            r.castShadow = true;
        });
        // Positions and sizes below the body are multiplied by its scale of (0.8, 0.5, 0.8). The
        // head ends up 0.725 above the body's centre and 0.72 by 0.65 by 0.72 in size, close to
        // round despite its uneven local scale.
        var head = body.CreateChild("Head", new Vector3(0f, 1.45f, 0f));
        head.transform.localScale = new Vector3(0.9f, 1.3f, 0.9f);
        head.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = new Material(Palette.Skin) { name = "Skin" };
        });
        // At 0.45 * 0.8 = 0.36 forward it lies on the head's front surface, which marks +Z as the
        // way the figure faces.
        var nose = body.CreateChild("Nose", new Vector3(0f, 1.45f, 0.45f));
        nose.transform.localScale = new Vector3(0.2f, 0.25f, 0.2f);
        nose.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = new Material(Palette.Accent) { name = "Nose" };
        });
        figure.AddComponent<BlobShadow>(s => s.radius = 0.6f);

        // Its own scene object, so it does not ride along with the figure. It is built before the
        // walker, whose setup needs the effect.
        var burst = scene.CreateObject("ClickBurst");
        var effect = burst.AddComponent<ParticleEffect>(p => ParticlePresets.Apply(p, ParticlePreset.Confetti));
        figure.AddComponent<SandboxWalker>(w =>
        {
            w.speed = WalkSpeed;
            w.clickBurst = effect;
            w.body = body.transform;
        });
        return figure;
    }

    private static void BuildCamera(Scene scene, Transform target)
    {
        var rig = scene.CreateObject("CameraRig");
        // Pitch and offset belong together: 10.5 up and 8.8 back gives an angle of about 50
        // degrees, so the view points at the target. Changing only one shifts the figure off
        // centre.
        rig.transform.rotation = MathUtil.Euler(50f, 0f, 0f);
        rig.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 50f;
            c.backgroundColor = Palette.WallTrim;
        });
        rig.AddComponent<FollowCameraRig>(f =>
        {
            f.target = target;
            f.offset = new Vector3(0f, 10.5f, -8.8f);
            f.smoothing = 5f;
        });
    }

    private static void BuildHud(Scene scene)
    {
        var canvasObj = scene.CreateObject("Hud");
        canvasObj.AddComponent<Canvas>();
        // Created before the elements because they are hooked into it as they are made: fillBar,
        // counterText, fadingPanel and the button's click handler.
        var hud = canvasObj.AddComponent<SandboxHud>();

        // Offsets run from the anchor with +Y up, so elements on the top edge use negative y.
        // Title, hint and bar form one column: 28 + 56 = 84, the hint starts at 86 and ends at
        // 118, and the bar starts at 130.
        var title = Element(canvasObj, "Title", new Vector2(0f, 1f), new Vector2(36f, -28f), new Vector2(560f, 56f));
        title.AddComponent<Text>(t =>
        {
            t.text = "Furwell Sandbox";
            t.fontSize = 44f;
            t.alignment = TextAlign.MiddleLeft;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
        var hint = Element(canvasObj, "Hint", new Vector2(0f, 1f), new Vector2(38f, -86f), new Vector2(640f, 32f));
        hint.AddComponent<Text>(t =>
        {
            t.text = "Drag to walk - click the floor for confetti";
            t.fontSize = 24f;
            t.alignment = TextAlign.MiddleLeft;
            t.color = Palette.Outline;
        });

        var barBack = Element(canvasObj, "FillBarBack", new Vector2(0f, 1f), new Vector2(36f, -130f), new Vector2(360f, 30f));
        barBack.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Outline.WithAlpha(0.75f);
            i.raycastTarget = false;
        });
        // Inset by 4 on all sides: 360 - 8 = 352 wide and 30 - 8 = 22 high, centred vertically by
        // the 0.5 anchor.
        var bar = Element(barBack, "FillBar", new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(352f, 22f));
        hud.fillBar = bar.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.MoneyGreen;
            i.fillMethod = ImageFill.Horizontal;
            i.fillAmount = 0.5f;
            i.raycastTarget = false;
        });

        var coin = Element(canvasObj, "Coin", new Vector2(1f, 1f), new Vector2(-230f, -30f), new Vector2(52f, 52f));
        coin.AddComponent<Image>(i =>
        {
            i.picture = Picture.Coin;
            i.color = Palette.Coin;
            i.raycastTarget = false;
        });
        // Right-aligned, so longer numbers grow leftwards toward the coin, whose right edge lies
        // 14 beyond this box (230 against 36 + 180).
        var counter = Element(canvasObj, "Counter", new Vector2(1f, 1f), new Vector2(-36f, -30f), new Vector2(180f, 52f));
        hud.counterText = counter.AddComponent<Text>(t =>
        {
            t.text = "Taps: 0";
            t.fontSize = 36f;
            t.alignment = TextAlign.MiddleRight;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });

        // ButtonCenter repeats this placement as (1130, 640), from the 40 margins plus half of 220
        // by 80. Change both together.
        var button = Element(canvasObj, "TapButton", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(220f, 80f));
        button.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Accent;
        });
        button.AddComponent<Button>(b => b.onClick = hud.OnTap);
        var label = Element(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 80f));
        label.AddComponent<Text>(t =>
        {
            t.text = "Tap me";
            t.fontSize = 34f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });

        var panel = Element(canvasObj, "FadingPanel", new Vector2(0f, 0f), new Vector2(40f, 100f), new Vector2(380f, 90f));
        // The HUD is handed the group and not the image, and the text below is a child of the same
        // panel.
        hud.fadingPanel = panel.AddComponent<CanvasGroup>();
        panel.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Wall.WithAlpha(0.9f);
            i.raycastTarget = false;
        });
        var panelText = Element(panel, "PanelText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 80f));
        panelText.AddComponent<Text>(t =>
        {
            t.text = "Welcome to the clinic!";
            t.fontSize = 28f;
            t.color = Palette.Outline;
        });
    }

    /// <summary>
    /// Adds the RectTransform first, so the object is already placed when the caller attaches its
    /// graphics.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        return obj;
    }
}
