/*
 * Builds the showcase car out of scaled primitives and a few custom meshes, in two variants chosen
 * by the flags given to Build. Build lays down the fixed body first, then the hinged panels, lamps
 * and wheels, noting each movable or lit piece in a Parts object. Once that is filled, one of the
 * two Wire overloads hands the pieces to the controller: CarController for animated panels, or
 * SkinnedCarController, which is followed by AddPhysics. Positions are in the root's frame, with
 * +X to the car's right and y = 0 at the ground, so neighbouring parts depend on each other's
 * numbers.
 */
using System.Numerics;
using Furwell.Game.Showcase;
using Furwell.Platform.Animation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Showcase;

/// <summary>
/// The low-poly showcase car, facing +Z with its wheels on the ground: body, glasshouse and roof, four wheels (each
/// an empty at the axle whose first child is the visible wheel), doors, hood and trunk on hinges, every pair of
/// lamps, and a steering wheel in the cabin. The podium car carries a police light bar and the animated-panel
/// controller; the drive scene builds the plain car with the controller that turns the panels itself.
/// </summary>
public static class CarTemplate
{
    /// <summary>
    /// Matches the three body blocks end to end, from z = -2.1 to 2.1; bumpers and plates reach
    /// slightly further. Only the collider reads this constant, so changing it does not stretch the
    /// visible body.
    /// </summary>
    public const float Length = 4.2f;
    public const float BodyWidth = 1.66f;
    public const float WheelRadius = 0.36f;
    public const float WheelWidth = 0.28f;
    /// <summary>
    /// Half the distance between left and right wheel centres. With a 0.28 wide tyre the wheel
    /// spans x = 0.72 to 1.00, so it stands out 0.17 past the body side at 0.83, and the fenders
    /// are placed from this value to cover it.
    /// </summary>
    public const float AxleX = 0.86f;
    public const float AxleZ = 1.35f;

    /// <summary>Panels are built turned −90° about up, the pose both controllers call closed.</summary>
    public static readonly Vector3 PanelClosed = new(0f, -90f, 0f);

    /// <summary>The drivable car's body and wheels: a family car's weight, a soft suspension, its centre of mass low.</summary>
    public const float Mass = 1100f;
    /// <summary>
    /// Travel below the attach point: from 0.41 the wheel centre can drop to 0.16. A wheel standing
    /// on level ground has its centre at 0.36, which uses 0.05 of the travel and leaves 0.20 for
    /// dips.
    /// </summary>
    public const float SuspensionDistance = 0.25f;

    /// <summary>Enough torque on the rear wheels to reach town speed in a few seconds; the game's default of 300 crawls with this weight.</summary>
    public const float MotorTorque = 700f;

    /// <summary>The wheels hang from here (their centre when fully compressed); at rest the spring holds them near the ground.</summary>
    public const float WheelAttachHeight = WheelRadius + 0.05f;

    /// <summary>
    /// In the root's frame, and well under the middle of the collider at y = 0.8; raising it makes
    /// the car lean and tip more readily in turns.
    /// </summary>
    public static readonly Vector3 CentreOfMass = new(0f, 0.45f, 0f);

    /// <summary>A lens's share of the bar material's red and blue glow channels.</summary>
    public static readonly Vector2 FirstChannel = new(1f, 0f);
    public static readonly Vector2 SecondChannel = new(0f, 1f);

    /// <summary>
    /// The order carries meaning: BuildWheels takes the side from whether the index is even and the
    /// axle from whether it is below 2. Reordering the names would put them on the wrong corners.
    /// </summary>
    public static readonly string[] WheelNames = ["WheelFrontLeft", "WheelFrontRight", "WheelRearLeft", "WheelRearRight"];

    /// <summary>
    /// Not skinned, so the panels get animators and hinges, CarController is wired, and there is no
    /// rigidbody or wheel collider.
    /// </summary>
    public static readonly ObjectTemplate PoliceShowroom = new("PoliceCar", root => Build(root, Palette.PoliceWhite, Palette.PoliceNavy, police: true, skinned: false));

    /// <summary>
    /// Skinned here selects SkinnedCarController, bare hinges, wheel colliders and the rigidbody
    /// together; these have to go as a set, because each Wire overload expects its own kind of
    /// panel.
    /// </summary>
    public static readonly ObjectTemplate Drivable = new("Car", root => Build(root, Palette.CoralRed, Palette.CoralDark, police: false, skinned: true));

    /// <summary>
    /// The two flags are independent: police adds the light bar and paints the hood in the accent
    /// colour, while skinned picks the controller and physics. Wiring has to stay at the end, since
    /// it reads pieces that the earlier steps store in Parts.
    /// </summary>
    private static void Build(GameObject root, Color paint, Color accent, bool police, bool skinned)
    {
        var body = Mat("Paint", paint);
        // The accent goes on the doors in both variants, on the mirrors when it differs from the
        // paint, and on the hood only with the police flag.
        var doorPaint = Mat("DoorPaint", accent);
        var trim = Mat("Trim", Palette.CarTrim);
        var bay = Mat("Bay", Palette.EngineBay);
        var glass = Mat("CabinGlass", Palette.CabinGlass);
        var seat = Mat("Seat", Palette.CarSeat);
        var plate = Mat("Plate", Palette.NumberPlate);

        var shell = root.CreateChild("Body");
        // The three blocks meet at z = 0.85 and z = -1.35 and share an underside at y = 0.28. This
        // one is tallest, its top at 0.57 + 0.29 = 0.86, and the cabin, pillars and door tops all
        // start from or end at that height.
        Box(shell, "BodyMain", new Vector3(0f, 0.57f, -0.25f), new Vector3(BodyWidth, 0.58f, 2.2f), body);
        Box(shell, "BodyFront", new Vector3(0f, 0.51f, 1.475f), new Vector3(BodyWidth, 0.46f, 1.25f), body);
        Box(shell, "BodyRear", new Vector3(0f, 0.52f, -1.725f), new Vector3(BodyWidth, 0.48f, 0.75f), body);
        // Spans y = 0.72 to 0.79, sunk 0.02 into the front block whose top is at 0.74. Its top is
        // level with the hood hinge, so the closed hood rests on it and the bay appears when the
        // hood lifts; the trunk bay does the same at 0.81.
        Box(shell, "EngineBay", new Vector3(0f, 0.755f, 1.45f), new Vector3(1.3f, 0.07f, 1.0f), bay);
        Box(shell, "TrunkBay", new Vector3(0f, 0.775f, -1.72f), new Vector3(1.3f, 0.07f, 0.6f), bay);
        Box(shell, "BumperFront", new Vector3(0f, 0.36f, 2.12f), new Vector3(BodyWidth + 0.08f, 0.17f, 0.14f), trim);
        Box(shell, "BumperRear", new Vector3(0f, 0.36f, -2.12f), new Vector3(BodyWidth + 0.08f, 0.17f, 0.14f), trim);
        // Centred just outside the body's front face at z = 2.1, so it straddles that face and
        // shows 0.02 of depth; a face lying exactly on the body's would flicker. The lamps on the
        // nose and tail are set the same way.
        Box(shell, "Grille", new Vector3(0f, 0.56f, 2.105f), new Vector3(0.62f, 0.13f, 0.03f), trim);
        // Sits on the bumper, whose front is at z = 2.19, whereas the rear plate sits higher, on
        // the body itself.
        Box(shell, "PlateFront", new Vector3(0f, 0.36f, 2.195f), new Vector3(0.42f, 0.1f, 0.02f), plate);
        Box(shell, "PlateRear", new Vector3(0f, 0.5f, -2.105f), new Vector3(0.42f, 0.1f, 0.02f), plate);
        Box(shell, "SillLeft", new Vector3(-BodyWidth / 2f - 0.01f, 0.3f, -0.25f), new Vector3(0.04f, 0.06f, 1.6f), trim);
        Box(shell, "SillRight", new Vector3(BodyWidth / 2f + 0.01f, 0.3f, -0.25f), new Vector3(0.04f, 0.06f, 1.6f), trim);
        foreach (var side in new[] { -1f, 1f })
        {
            // Runs from x = 0.71 to 1.05, just wider than the tyre, with its underside at 0.735 to
            // clear the top of a showroom wheel at 0.72.
            foreach (var end in new[] { -1f, 1f })
                Box(shell, "Fender", new Vector3(side * (AxleX + 0.02f), 0.77f, end * AxleZ), new Vector3(0.34f, 0.07f, 0.95f), trim);
            // If accent and paint are equal the mirrors fall back to trim, so they still stand out
            // from the body.
            Box(shell, "Mirror", new Vector3(side * (BodyWidth / 2f + 0.09f), 0.98f, 0.62f), new Vector3(0.16f, 0.1f, 0.09f), accent == paint ? trim : doorPaint);
        }

        var cabin = shell.CreateChild("Glasshouse", new Vector3(0f, 0.86f, 0f));
        cabin.AddComponent<MeshRenderer>(r =>
        {
            // The 0.56 here equals the pillars' rise from y = 0.86 to 1.42, so a change of cabin
            // height has to be made in the pillars and the roof too.
            r.customMesh = ShowcaseMeshes.Tapered("Glasshouse", 1.56f, 1.36f, 0.56f, -1.35f, 0.85f, -1.0f, 0.2f, Color.white);
            r.sharedMaterial = glass;
        });
        // Its underside at 1.415 overlaps the pillar tops at 1.42 slightly, and its length, z =
        // -1.02 to 0.22, covers the front and rear pillar tops at 0.18 and -0.98.
        Box(shell, "Roof", new Vector3(0f, 1.445f, -0.4f), new Vector3(1.4f, 0.06f, 1.24f), body);
        foreach (var side in new[] { -1f, 1f })
        {
            Strut(shell, "PillarA", new Vector3(side * 0.77f, 0.86f, 0.84f), new Vector3(side * 0.67f, 1.42f, 0.18f), 0.07f, body);
            Strut(shell, "PillarB", new Vector3(side * 0.78f, 0.86f, -0.45f), new Vector3(side * 0.68f, 1.42f, -0.45f), 0.08f, body);
            Strut(shell, "PillarC", new Vector3(side * 0.77f, 0.86f, -1.34f), new Vector3(side * 0.67f, 1.42f, -0.98f), 0.1f, body);
        }

        var interior = shell.CreateChild("Interior");
        Box(interior, "Dashboard", new Vector3(0f, 0.97f, 0.52f), new Vector3(1.4f, 0.14f, 0.24f), trim);
        // The body block is solid up to y = 0.86, so the cushions start just above it at 0.87; any
        // lower and they would vanish into the body.
        Box(interior, "SeatLeft", new Vector3(-0.38f, 0.98f, -0.25f), new Vector3(0.5f, 0.22f, 0.5f), seat);
        Box(interior, "SeatRight", new Vector3(0.38f, 0.98f, -0.25f), new Vector3(0.5f, 0.22f, 0.5f), seat);
        Box(interior, "BackLeft", new Vector3(-0.38f, 1.18f, -0.5f), new Vector3(0.5f, 0.4f, 0.1f), seat);
        Box(interior, "BackRight", new Vector3(0.38f, 1.18f, -0.5f), new Vector3(0.5f, 0.4f, 0.1f), seat);
        Box(interior, "RearBench", new Vector3(0f, 0.98f, -0.93f), new Vector3(1.3f, 0.22f, 0.4f), seat);
        var steering = BuildSteeringWheel(interior, trim);

        var parts = new Parts();
        foreach (var side in new[] { -1f, 1f })
        {
            var name = side < 0 ? "DoorLeft" : "DoorRight";
            // The hinge is at the door's front edge. From the closed yaw of -90 the left door goes
            // to -60 and the right to -120, so each swings 30 degrees outwards; swapping the
            // angles would turn them into the cabin. These angles are used only when the car is
            // not skinned.
            var hinge = Hinge(root, name, new Vector3(side * (BodyWidth / 2f + 0.025f), 0.3f, 0.8f), skinned, side < 0 ? new Vector3(0f, -60f, 0f) : new Vector3(0f, -120f, 0f));
            // In the hinge's frame +X runs forwards along the car and +Z to the car's left.
            LocalBox(hinge, "Panel", new Vector3(-0.6f, 0.28f, 0f), new Vector3(1.2f, 0.56f, 0.04f), doorPaint);
            // The outer face is +Z in the left hinge's frame but -Z in the right one's, because
            // both hinges are turned the same way; hence the sign change.
            LocalBox(hinge, "Handle", new Vector3(-0.98f, 0.42f, side < 0 ? 0.03f : -0.03f), new Vector3(0.14f, 0.04f, 0.03f), trim);
            if (side < 0) parts.DoorLeft = hinge;
            else parts.DoorRight = hinge;
        }
        // Hinged at the windscreen end with the panel running forwards along +X, so a roll of +45
        // lifts its nose. The trunk's panel runs backwards along -X and needs -45 to lift.
        parts.Hood = Hinge(root, "Hood", new Vector3(0f, 0.79f, 0.87f), skinned, new Vector3(0f, -90f, 45f));
        // The car's width is the third component here, since the hinge's Z axis lies across the
        // car. The panel reaches from z = 0.87 to 2.09, just short of the nose at 2.1.
        LocalBox(parts.Hood, "Panel", new Vector3(0.61f, 0.025f, 0f), new Vector3(1.22f, 0.05f, BodyWidth - 0.04f), police ? doorPaint : body);
        parts.Trunk = Hinge(root, "Trunk", new Vector3(0f, 0.81f, -1.37f), skinned, new Vector3(0f, -90f, -45f));
        LocalBox(parts.Trunk, "Panel", new Vector3(-0.36f, 0.025f, 0f), new Vector3(0.72f, 0.05f, BodyWidth - 0.04f), body);

        var lamps = root.CreateChild("Lights");
        lamps.AddComponent<LightsController>();
        // One material serves the headlights, the lower front lamps and the side A pair, so a
        // change to this lens shows on six lamps; the daytime material is used by side B alone.
        var head = LensMaterial("Headlight", Palette.HeadlightLens, Palette.HeadlightGlow);
        var day = LensMaterial("DaytimeLight", Palette.HeadlightLens, Palette.DaylightGlow);
        var tail = LensMaterial("TailLight", Palette.TailLens, Palette.TailGlow);
        var indicator = LensMaterial("Indicator", Palette.IndicatorLens, Palette.IndicatorGlow);
        (parts.HeadlightLeft, parts.HeadlightRight) = LampPair(lamps, "Headlight", new Vector3(0.55f, 0.62f, 2.105f), new Vector3(0.42f, 0.13f, 0.04f), head);
        (parts.FrontBottomLeft, parts.FrontBottomRight) = LampPair(lamps, "FrontBottom", new Vector3(0.56f, 0.36f, 2.195f), new Vector3(0.2f, 0.08f, 0.03f), head);
        (parts.SideALeft, parts.SideARight) = LampPair(lamps, "HeadlightSideA", new Vector3(BodyWidth / 2f + 0.01f, 0.62f, 1.85f), new Vector3(0.04f, 0.14f, 0.46f), head);
        (parts.SideBLeft, parts.SideBRight) = LampPair(lamps, "HeadlightSideB", new Vector3(0.24f, 0.675f, 2.105f), new Vector3(0.2f, 0.07f, 0.04f), day);
        (parts.YellowLeft, parts.YellowRight) = LampPair(lamps, "YellowLight", new Vector3(0.74f, 0.5f, 2.105f), new Vector3(0.15f, 0.07f, 0.04f), indicator);
        (parts.TailLeft, parts.TailRight) = LampPair(lamps, "TailLight", new Vector3(0.6f, 0.64f, -2.105f), new Vector3(0.36f, 0.13f, 0.04f), tail);
        (parts.RedLeft, parts.RedRight) = LampPair(lamps, "RedLight", new Vector3(0.25f, 0.64f, -2.105f), new Vector3(0.2f, 0.08f, 0.04f), tail);

        if (police) BuildPoliceBar(root, trim);
        BuildWheels(root, skinned);

        // Both branches fill the controller's fields after AddComponent has returned, so nothing
        // that runs during the add can read them. AddPhysics follows BuildWheels, which has by
        // then put the colliders on the wheels.
        if (skinned)
        {
            Wire(root.AddComponent<SkinnedCarController>(), parts, steering);
            AddPhysics(root);
        }
        else Wire(root.AddComponent<CarController>(), parts);
        // The radius goes a little past the car's half length of 2.1, so the shadow shows beyond
        // the bumpers.
        root.AddComponent<BlobShadow>(s =>
        {
            s.radius = 2.3f;
            s.opacity = 0.4f;
        });
    }

    /// <summary>
    /// Returns the wheel's parent object rather than the rim, so that turning it carries the rim
    /// and both spokes along. The showroom car gets the same wheel but leaves the returned
    /// transform unused.
    /// </summary>
    private static Transform BuildSteeringWheel(GameObject interior, Material trim)
    {
        // The wheel's own x axis is its column, pointing up and back at the driver, so turning it is a turn about x.
        var column = new Vector3(0f, 0.5f, -0.866f);
        // Forward across the car, up at right angles to the column: the right axis then runs along the column.
        var wheel = interior.CreateChild("SteeringWheel", new Vector3(-0.38f, 1.14f, 0.2f));
        // Worked through: X cross the column gives an up of (0, 0.866, 0.5), and up cross forward
        // gives back (0, 0.5, -0.866), the column, as the wheel's right axis.
        wheel.transform.localRotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.Cross(Vector3.UnitX, column));
        var rim = wheel.CreateChild("Rim");
        // A cylinder stands along its own y axis; the quarter turn about z lays that axis along
        // the column, so the disc faces the driver.
        rim.transform.localRotation = MathUtil.Euler(0f, 0f, 90f);
        rim.transform.localScale = new Vector3(0.36f, 0.02f, 0.36f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = trim;
        });
        // Offset along the column towards the driver, reaching x = 0.04 where the rim's face ends
        // at 0.02, so the spoke is not buried in the disc.
        var spoke = wheel.CreateChild("Spoke", new Vector3(0.025f, 0f, 0f));
        spoke.transform.localScale = new Vector3(0.03f, 0.34f, 0.05f);
        spoke.AddComponent<MeshRenderer>(r => r.sharedMaterial = Mat("Spoke", Palette.Rim));
        var spoke2 = wheel.CreateChild("SpokeAcross", new Vector3(0.025f, 0.04f, 0f));
        spoke2.transform.localScale = new Vector3(0.03f, 0.05f, 0.3f);
        spoke2.AddComponent<MeshRenderer>(r => r.sharedMaterial = trim);
        return wheel.transform;
    }

    private static void BuildPoliceBar(GameObject root, Material trim)
    {
        // The lenses glow on two channels, red and blue, driven by the bar's two factors.
        var lensMaterial = new Material(Color.white)
        {
            name = "PoliceLens",
            EmissionMask = new EmissionMask(PoliceCarLights.RedProperty, Palette.PoliceRedLens, PoliceCarLights.BlueProperty, Palette.PoliceBlueLens),
        };
        var barBase = root.CreateChild("PoliceBarBase", new Vector3(0f, 1.5f, -0.35f));
        barBase.transform.localScale = new Vector3(1.16f, 0.06f, 0.3f);
        barBase.AddComponent<MeshRenderer>(r => r.sharedMaterial = trim);
        // The bar's own renderer is the clear middle lens; the coloured lenses are its parts and share its material.
        // The clear lens catches the blue side's light.
        var bar = root.CreateChild("PoliceBar", new Vector3(0f, 1.6f, -0.35f));
        // The bar is sized by its own scale, which any child would inherit; that is why the
        // coloured lenses hang from the root at full positions instead.
        bar.transform.localScale = new Vector3(0.14f, 0.13f, 0.24f);
        bar.AddComponent<MeshRenderer>(r =>
        {
            // The channel is written into the mesh, not the material, which lets red, blue and
            // clear lenses share one material and still light separately.
            r.customMesh = ShowcaseMeshes.OnChannel(ShowcaseMeshes.ColoredBox("ClearLens", Palette.PoliceClearLens), SecondChannel);
            r.sharedMaterial = lensMaterial;
        });
        // At speed 1 the clip lights the first channel in the first two seconds and the second
        // channel in the next two, so the clear lens flashes with the blue ones.
        bar.AddComponent<Animator>(a => a.controller = CarAnimations.PoliceBar);
        bar.AddComponent<PoliceCarLights>();
        // Each coloured mesh is built once and used twice, on the roof and in the grille; BarPart
        // gives each use its size through the transform.
        var red = ShowcaseMeshes.OnChannel(ShowcaseMeshes.ColoredBox("RedLens", Palette.PoliceRedLens), FirstChannel);
        var blue = ShowcaseMeshes.OnChannel(ShowcaseMeshes.ColoredBox("BlueLens", Palette.PoliceBlueLens), SecondChannel);
        BarPart(root, "PoliceBarRed", new Vector3(-0.33f, 1.6f, -0.35f), new Vector3(0.5f, 0.13f, 0.26f), red, lensMaterial);
        BarPart(root, "PoliceBarBlue", new Vector3(0.33f, 1.6f, -0.35f), new Vector3(0.5f, 0.13f, 0.26f), blue, lensMaterial);
        BarPart(root, "GrilleRed", new Vector3(-0.2f, 0.56f, 2.125f), new Vector3(0.14f, 0.07f, 0.02f), red, lensMaterial);
        BarPart(root, "GrilleBlue", new Vector3(0.2f, 0.56f, 2.125f), new Vector3(0.14f, 0.07f, 0.02f), blue, lensMaterial);
    }

    private static void BarPart(GameObject root, string name, Vector3 position, Vector3 size, Mesh mesh, Material material)
    {
        var part = root.CreateChild(name, position);
        part.transform.localScale = size;
        part.AddComponent<MeshRenderer>(r =>
        {
            r.customMesh = mesh;
            r.sharedMaterial = material;
        });
        part.AddComponent<PoliceLightsPart>();
    }

    /// <summary>The drive car's body, its collider and the driving actor; the wheels carry their colliders already.</summary>
    private static void AddPhysics(GameObject root)
    {
        root.AddComponent<Rigidbody>(b =>
        {
            b.mass = Mass;
            b.centerOfMass = CentreOfMass;
        });
        // Covers y = 0.35 to 1.25. The gap beneath matters: the wheel colliders must carry the
        // car, and a box reaching lower would scrape before the suspension is used up.
        root.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, 0.8f, -0.05f);
            c.size = new Vector3(BodyWidth, 0.9f, Length + 0.1f);
        });
        root.AddComponent<DrivableCar>(d => d.maxTorque = MotorTorque);
        root.AddComponent<BrakeLamps>();
    }

    private static void BuildWheels(GameObject root, bool physics)
    {
        var tyre = Mat("Tyre", Palette.Tyre);
        var rim = Mat("Rim", Palette.Rim);
        for (var i = 0; i < WheelNames.Length; i++)
        {
            // Index 0 gives left and front, 1 right and front, 2 left and rear, 3 right and rear,
            // in step with WheelNames.
            var side = i % 2 == 0 ? -1f : 1f;
            var end = i < 2 ? 1f : -1f;
            // Without physics the centre sits one radius up, so the tyre just touches y = 0. With
            // physics it is the suspension's top, 0.05 higher, and the spring sets the real
            // height.
            var wheel = root.CreateChild(WheelNames[i], new Vector3(side * AxleX, physics ? WheelAttachHeight : WheelRadius, end * AxleZ));
            if (physics)
            {
                wheel.AddComponent<WheelCollider>(w =>
                {
                    w.radius = WheelRadius;
                    w.suspensionDistance = SuspensionDistance;
                });
            }
            // The first child is the visible wheel; the driving code copies the physics wheel's pose onto it.
            var mesh = wheel.CreateChild("Mesh");
            var t = mesh.CreateChild("Tyre");
            // Lays the cylinder along the axle. The turn is on the tyre and hub, not on their
            // parent, because the parent's pose is overwritten while driving and a turn stored
            // there would be lost.
            t.transform.localRotation = MathUtil.Euler(0f, 0f, 90f);
            // The cylinder mesh is one unit across and two tall, so the diameter is used in full
            // and the width is halved.
            t.transform.localScale = new Vector3(WheelRadius * 2f, WheelWidth / 2f, WheelRadius * 2f);
            t.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.sharedMaterial = tyre;
            });
            var hub = mesh.CreateChild("Hub");
            hub.transform.localRotation = MathUtil.Euler(0f, 0f, 90f);
            // The extra 0.006 makes the hub stand out by that much on each side of the tyre; with
            // equal widths the two faces would coincide and flicker.
            hub.transform.localScale = new Vector3(0.42f, WheelWidth / 2f + 0.006f, 0.42f);
            hub.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.sharedMaterial = rim;
            });
            var spoke = mesh.CreateChild("Spoke");
            // Longest along the axle, so it shows on both faces, 0.004 beyond the hub. Tyre and
            // hub are round and look the same at any angle, so this bar is what makes rolling
            // visible.
            spoke.transform.localScale = new Vector3(WheelWidth + 0.02f, 0.36f, 0.07f);
            spoke.AddComponent<MeshRenderer>(r => r.sharedMaterial = tyre);
        }
    }

    /// <summary>
    /// The object's origin is the hinge line, so callers must offset the panel from it for the
    /// panel to swing and not spin about its middle.
    /// </summary>
    private static GameObject Hinge(GameObject root, string name, Vector3 position, bool skinned, Vector3 openAngles)
    {
        var hinge = root.CreateChild(name, position);
        hinge.transform.localRotation = MathUtil.Euler(PanelClosed);
        // A skinned car's controller turns the transform itself; an animator here would compete
        // with it. The open angles are ignored on this path, and no CarAccessory is added.
        if (skinned) return hinge;
        hinge.AddComponent<Animator>(a => a.controller = CarAnimations.Panel);
        // The panel clips only move a target between 0 and 1, and the angles are kept per hinge,
        // which is how one controller serves doors, hood and trunk.
        hinge.AddComponent<PanelHinge>(h =>
        {
            h.closedAngles = PanelClosed;
            h.openAngles = openAngles;
        });
        hinge.AddComponent<CarAccessory>();
        return hinge;
    }

    /// <summary>
    /// Takes the right lamp's position and mirrors it by negating X, so callers must pass a
    /// positive X or the names and sides would be swapped. The left lamp comes first in the result,
    /// as the callers' assignments expect.
    /// </summary>
    private static (CarLight Left, CarLight Right) LampPair(GameObject parent, string name, Vector3 rightPosition, Vector3 size, Material lens)
    {
        var left = Lamp(parent, name + "Left", new Vector3(-rightPosition.X, rightPosition.Y, rightPosition.Z), size, lens);
        var right = Lamp(parent, name + "Right", rightPosition, size, lens);
        return (left, right);
    }

    private static CarLight Lamp(GameObject parent, string name, Vector3 position, Vector3 size, Material lens)
    {
        var lamp = parent.CreateChild(name, position);
        lamp.transform.localScale = size;
        lamp.AddComponent<MeshRenderer>(r => r.sharedMaterial = lens);
        // The controller is shared but each lamp has its own animator, so one side can blink while
        // the other stays dark.
        lamp.AddComponent<Animator>(a => a.controller = CarAnimations.Lamp);
        return lamp.AddComponent<CarLight>();
    }

    /// <summary>A lens: its base colour unlit, and the colour a white glow takes on it.</summary>
    private static Material LensMaterial(string name, Color lens, Color glow) =>
        new(lens) { name = name, emissionMap = glow };

    /// <summary>
    /// Needs hinges built with skinned false, as only those carry a CarAccessory. The
    /// null-forgiving marks check nothing at run time: a panel missing from Parts throws here,
    /// while a missing lamp is passed on as null.
    /// </summary>
    private static void Wire(CarController c, Parts p)
    {
        c.doorLeft = p.DoorLeft!.GetComponent<CarAccessory>();
        c.doorRight = p.DoorRight!.GetComponent<CarAccessory>();
        c.hood = p.Hood!.GetComponent<CarAccessory>();
        c.trunk = p.Trunk!.GetComponent<CarAccessory>();
        c.headlightLeft = p.HeadlightLeft; c.headlightRight = p.HeadlightRight;
        c.frontBottomLeft = p.FrontBottomLeft; c.frontBottomRight = p.FrontBottomRight;
        c.headlightSideALeft = p.SideALeft; c.headlightSideARight = p.SideARight;
        c.headlightSideBLeft = p.SideBLeft; c.headlightSideBRight = p.SideBRight;
        c.redLightLeft = p.RedLeft; c.redLightRight = p.RedRight;
        c.tailLightLeft = p.TailLeft; c.tailLightRight = p.TailRight;
        c.yellowLightLeft = p.YellowLeft; c.yellowLightRight = p.YellowRight;
    }

    /// <summary>
    /// Takes plain transforms instead of accessories, since this controller rotates the panels
    /// directly, and also receives the steering wheel. A new lamp pair has to be added to both
    /// overloads.
    /// </summary>
    private static void Wire(SkinnedCarController c, Parts p, Transform steering)
    {
        c.drivingWheel = steering;
        c.doorLeft = p.DoorLeft!.transform;
        c.doorRight = p.DoorRight!.transform;
        c.hood = p.Hood!.transform;
        c.trunk = p.Trunk!.transform;
        c.headlightLeft = p.HeadlightLeft; c.headlightRight = p.HeadlightRight;
        c.frontBottomLeft = p.FrontBottomLeft; c.frontBottomRight = p.FrontBottomRight;
        c.headlightSideALeft = p.SideALeft; c.headlightSideARight = p.SideARight;
        c.headlightSideBLeft = p.SideBLeft; c.headlightSideBRight = p.SideBRight;
        c.redLightLeft = p.RedLeft; c.redLightRight = p.RedRight;
        c.tailLightLeft = p.TailLeft; c.tailLightRight = p.TailRight;
        c.yellowLightLeft = p.YellowLeft; c.yellowLightRight = p.YellowRight;
    }

    /// <summary>
    /// Filled piece by piece during one Build call and read once by Wire, which is why the fields
    /// are nullable; each car gets its own instance.
    /// </summary>
    private sealed class Parts
    {
        public GameObject? DoorLeft, DoorRight, Hood, Trunk;
        public CarLight? HeadlightLeft, HeadlightRight, FrontBottomLeft, FrontBottomRight, SideALeft, SideARight, SideBLeft, SideBRight;
        public CarLight? RedLeft, RedRight, TailLeft, TailRight, YellowLeft, YellowRight;
    }

    /// <summary>
    /// Makes a new material on every call, so parts that should share one must be given the same
    /// instance.
    /// </summary>
    private static Material Mat(string name, Color color) => new(color) { name = name };

    /// <summary>
    /// Relies on the renderer's default mesh being a unit cube, so the scale is the size in metres.
    /// Children would inherit that scale, so nothing should be parented to a box.
    /// </summary>
    private static void Box(GameObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var obj = parent.CreateChild(name, position);
        obj.transform.localScale = size;
        obj.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }

    /// <summary>A box in a hinge's turned frame: position and size are along the hinge's own axes.</summary>
    private static void LocalBox(GameObject hinge, string name, Vector3 position, Vector3 size, Material material) =>
        Box(hinge, name, position, size, material);

    /// <summary>A slim box from one point to another (a window pillar).</summary>
    private static void Strut(GameObject parent, string name, Vector3 from, Vector3 to, float thickness, Material material)
    {
        // Placed at the midpoint, because the box grows equally both ways from its centre.
        var obj = parent.CreateChild(name, (from + to) * 0.5f);
        var along = to - from;
        // Points the box's z axis along the strut, with X as the up hint. The ends must differ,
        // and the strut must not run along X, or the rotation is undefined; the pillars rise
        // mostly in y, so they meet this.
        obj.transform.localRotation = MathUtil.LookRotation(along, Vector3.UnitX);
        // Only z takes the length: the middle pillar goes 0.1 inwards and 0.56 up, about 0.57 in
        // all.
        obj.transform.localScale = new Vector3(thickness, thickness, along.Length());
        obj.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
    }
}
