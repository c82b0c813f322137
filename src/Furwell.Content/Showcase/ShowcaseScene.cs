/*
 * Builds the showroom scene once, from the floor up; after that the attached components do the
 * moving. Build is the entry point: it makes the room and podium, puts the car on the podium, then
 * sets up the camera, the scenery and the HUD. The podium stands at the world origin, and the
 * scenery around it is placed through Spot, in directions derived from the camera position. The
 * order matters where one step hands objects to a later one: the podium and its centre go to the
 * car, camera and drone, and the car and camera go to the HUD.
 */
using System.Numerics;
using Furwell.Content.Ui;
using Furwell.Game.Showcase;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Showcase;

/// <summary>
/// The car showroom: the police car on a podium that turns by drag, scroll to zoom, a switch on screen for every
/// operation of its controller, a glass pane that B breaks, lamps that Space hides, a neon sign that T lights, a
/// drone light orbiting the podium and a spinning display wheel.
/// </summary>
public static class ShowcaseScene
{
    /// <summary>
    /// A radius, while cylinder scales in X and Z are diameters, hence the doubling in BuildPodium.
    /// Scenery on the floor has to stay outside it and the slightly wider rim.
    /// </summary>
    public const float PodiumRadius = 3.1f;
    public const float PodiumHeight = 0.3f;
    public const float FieldOfView = 38f;
    public const float ZoomMin = 18f;
    public const float ZoomMax = 60f;
    public const float ZoomSpeed = 30f;
    public const float GlassLife = 4f;
    public const float DroneSpeed = 1.2f;

    /// <summary>
    /// Moving the camera also moves the wall, lamps, sign, glass pane, drone start and display
    /// wheel, since Away and Right come from this value. Static fields initialise in textual order,
    /// so this one must stay above Away, and Away above Right; otherwise they would be computed
    /// from zero vectors.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-6.2f, 3.4f, 7.4f);
    public static readonly Vector3 CameraLookAt = new(0f, 0.7f, 0f);

    /// <summary>Ground directions of the view: away from the camera, and to its right. Scenery is placed along them.</summary>
    private static readonly Vector3 Away = Vector3.Normalize(new Vector3(-CameraPosition.X, 0f, -CameraPosition.Z));
    /// <summary>
    /// Away turned a quarter turn on the ground, so it is already unit length. With the present
    /// camera, Away is about (0.64, 0, -0.77) and Right about (-0.77, 0, -0.64).
    /// </summary>
    private static readonly Vector3 Right = new(Away.Z, 0f, -Away.X);

    /// <summary>
    /// Turns view-relative distances from the origin into a world position. Negative away is nearer
    /// the camera and negative right is to the left: Spot(-2.8, -3.3, y) is the front left, about
    /// 4.3 from the centre and so clear of the podium.
    /// </summary>
    private static Vector3 Spot(float away, float right, float height) => Away * away + Right * right + new Vector3(0f, height, 0f);

    public static void Build(Scene scene)
    {
        BuildRoom(scene);
        var podium = BuildPodium(scene, out var center);
        // Parented to the podium, so turning the podium carries the car round with it. The local
        // height puts the car's origin on the top surface rather than at floor level.
        var car = scene.Instantiate(CarTemplate.PoliceShowroom, podium.transform);
        car.transform.localPosition = new Vector3(0f, PodiumHeight, 0f);
        car.transform.localRotation = Quaternion.Identity;

        var camera = scene.CreateObject("MainCamera");
        camera.transform.position = CameraPosition;
        // LookAt aims from the current position, so the position has to be set first.
        camera.transform.LookAt(CameraLookAt);
        camera.AddComponent<Camera>(c =>
        {
            c.fieldOfView = FieldOfView;
            c.backgroundColor = Palette.WallTrim;
        });
        camera.AddComponent<CameraController>(c =>
        {
            // The target is the fixed centre object and not the podium itself, so the point the
            // camera refers to stays still while the podium turns.
            c.target = center;
            c.podium = podium.transform;
            c.zoomSpeed = ZoomSpeed;
            c.ZoomDistanceMinMax = new Vector2(ZoomMin, ZoomMax);
        });

        // The heading faces the pane back towards the camera (about -40 degrees) and then turns it
        // 30 degrees more, to about -70, so it is seen at an angle.
        GlassPaneTemplates.Place(scene, "GlassPane", Spot(3.4f, -3.9f, 0f), HeadingOf(-Away) - 30f, EnumObjectFate.DestroyWhenDone, GlassLife, breakOnB: true);
        BuildLamps(scene);
        BuildNeonSign(scene);
        BuildDrone(scene, center);
        BuildDisplayWheel(scene);
        // Runs after the car and camera exist because it takes their components. The car template
        // must carry a CarController; the lights are looked up in the children as well.
        ShowcaseHud.Build(scene, car.GetComponent<CarController>()!, car.GetComponentInChildren<PoliceCarLights>(), camera.GetComponent<Camera>()!);
        SceneFrame.Add(scene);
    }

    private static void BuildRoom(Scene scene)
    {
        Shape(scene, "Floor", PrimitiveMesh.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(30f, 0.05f, 30f), Palette.ShowroomFloor);
        // Its top lies 0.005 above the floor's, which ends at height 0, so the two surfaces do not
        // flicker against each other.
        Shape(scene, "FloorRing", PrimitiveMesh.Cylinder, new Vector3(0f, -0.035f, 0f), new Vector3(9.6f, 0.04f, 9.6f), Palette.ShowroomFloorRing);
        var wall = new Material(Palette.Wall) { name = "ShowroomWall" };
        // A ring of tall panels behind the podium, open towards the camera.
        var behind = MathF.Atan2(Away.Z, Away.X);
        for (var i = 0; i < 9; i++)
        {
            // Steps of 22.5 degrees with i - 4 running from -4 to 4 cover 90 degrees to either
            // side of straight behind, a half circle. At radius 11 neighbouring centres are about
            // 4.3 apart, so panels 4.4 wide just overlap and leave no gaps.
            var a = behind + 22.5f * (i - 4) * MathUtil.Deg2Rad;
            var p = new Vector3(MathF.Cos(a) * 11f, 2.5f, MathF.Sin(a) * 11f);
            var panel = scene.CreateObject("WallPanel");
            panel.transform.position = p;
            // The aim point has the panel's own height, which keeps the panel upright.
            panel.transform.LookAt(new Vector3(0f, 2.5f, 0f));
            panel.transform.localScale = new Vector3(4.4f, 5f, 0.2f);
            panel.AddComponent<MeshRenderer>(r => r.sharedMaterial = wall);
        }
    }

    /// <summary>
    /// Leaves the podium root unscaled and puts the scale on its children, so the car parented to
    /// the root keeps its own size. The centre is returned separately and is not a child of the
    /// podium.
    /// </summary>
    private static GameObject BuildPodium(Scene scene, out Transform center)
    {
        var podium = scene.CreateObject("Podium");
        var top = podium.CreateChild("Top", new Vector3(0f, PodiumHeight / 2f, 0f));
        // The cylinder mesh is two units tall, so its Y scale is half the wanted height: centred
        // at 0.15 with scale 0.15, it spans 0 to 0.3.
        top.transform.localScale = new Vector3(PodiumRadius * 2f, PodiumHeight / 2f, PodiumRadius * 2f);
        top.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.PodiumTop) { name = "Podium" };
        });
        var rim = podium.CreateChild("Rim", new Vector3(0f, 0.06f, 0f));
        rim.transform.localScale = new Vector3(PodiumRadius * 2f + 0.3f, 0.06f, PodiumRadius * 2f + 0.3f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.PodiumRim) { name = "PodiumRim" };
        });
        // Stripes on the top show the podium turning.
        var stripe = new Material(Palette.ShowroomFloorRing) { name = "PodiumStripe" };
        for (var i = 0; i < 6; i++)
        {
            var s = podium.CreateChild("Stripe", new Vector3(0f, PodiumHeight + 0.005f, 0f));
            // A stripe crosses the whole top through the centre, so six at 30 degree steps show as
            // twelve spokes; a seventh, at 180 degrees, would cover the first.
            s.transform.localRotation = MathUtil.Euler(0f, i * 30f, 0f);
            s.transform.localScale = new Vector3(0.08f, 0.01f, PodiumRadius * 2f - 0.2f);
            s.AddComponent<MeshRenderer>(r => r.sharedMaterial = stripe);
        }
        var c = scene.CreateObject("PodiumCenter");
        c.transform.position = new Vector3(0f, PodiumHeight, 0f);
        center = c.transform;
        return podium;
    }

    /// <summary>Two lamp posts whose heads share one glowing material; Space hides and shows the pair.</summary>
    private static void BuildLamps(Scene scene)
    {
        var group = scene.CreateObject("Lamps");
        var post = new Material(Palette.CarTrim) { name = "LampPost" };
        var head = new Material(Palette.HeadlightLens) { name = "LampHead", emissionMap = Palette.HeadlightGlow };
        foreach (var x in new[] { -4.6f, 4.6f })
        {
            var lamp = group.CreateChild("Lamp", Spot(6f, x * 1.25f, 0f));
            var pole = lamp.CreateChild("Pole", new Vector3(0f, 1.2f, 0f));
            pole.transform.localScale = new Vector3(0.12f, 1.2f, 0.12f);
            pole.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.sharedMaterial = post;
            });
            var bulb = lamp.CreateChild("Head", new Vector3(0f, 2.5f, 0f));
            bulb.transform.localScale = new Vector3(0.5f);
            bulb.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Sphere;
                r.sharedMaterial = head;
            });
            // Only the left lamp gets the component. Both heads draw with the same material
            // object, so a change made to that material shows on both.
            if (x < 0f) bulb.AddComponent<LightEmission>(e => e.emissiveIntensity = 1.4f);
        }
        // Kept outside the group it targets, so hiding the lamps does not deactivate the switch
        // that has to show them again.
        var toggle = scene.CreateObject("LampSwitch");
        toggle.AddComponent<ToggleOnOff>(t => t.target = group);
    }

    /// <summary>Neon tubes on the back wall sharing one material; T fires the "Lit" bool, whose clip flickers them on.</summary>
    private static void BuildNeonSign(Scene scene)
    {
        var neon = new Material(Palette.NeonPink.WithAlpha(1f) * 0.8f) { name = "Neon", emissionMap = Palette.NeonPink };
        var sign = scene.CreateObject("NeonSign");
        // The middle wall panel stands 11 from the centre, so 10.4 leaves the sign just in front
        // of it. The sign's forward axis points into the room, which puts the board, at negative
        // Z, behind the tubes.
        sign.transform.position = Spot(10.4f, 0f, 3.1f);
        sign.transform.LookAt(new Vector3(0f, 3.1f, 0f));
        var board = sign.CreateChild("Board", new Vector3(0f, 0f, -0.08f));
        board.transform.localScale = new Vector3(4.9f, 1.4f, 0.1f);
        board.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Outline) { name = "SignBoard" });
        // A car outline in tubes: roof line, body line, wheels.
        var first = Tube(sign, "Body", new Vector3(0f, -0.2f, 0f), new Vector3(4.2f, 0.08f, 0.06f), 0f, neon);
        Tube(sign, "Roof", new Vector3(-0.1f, 0.45f, 0f), new Vector3(1.8f, 0.08f, 0.06f), 0f, neon);
        // The 40 degree roll makes the tube join the roof to the body: it runs from about (0.74,
        // 0.44), under the roof's front end, down to (1.46, -0.18) at the body line. The rear
        // window mirrors it.
        Tube(sign, "Windscreen", new Vector3(1.1f, 0.13f, 0f), new Vector3(0.95f, 0.08f, 0.06f), -40f, neon);
        Tube(sign, "RearWindow", new Vector3(-1.3f, 0.13f, 0f), new Vector3(0.95f, 0.08f, 0.06f), 40f, neon);
        Tube(sign, "Bonnet", new Vector3(1.85f, -0.05f, 0f), new Vector3(0.7f, 0.08f, 0.06f), 0f, neon);
        Tube(sign, "WheelFront", new Vector3(1.2f, -0.45f, 0f), new Vector3(0.36f, 0.36f, 0.06f), 45f, neon);
        Tube(sign, "WheelRear", new Vector3(-1.2f, -0.45f, 0f), new Vector3(0.36f, 0.36f, 0.06f), 45f, neon);
        // Animator, LightEmission and TriggerAnimator sit together on one tube; the others follow
        // through the shared material. "Lit" must match the parameter name in BuildNeonController.
        first.AddComponent<Animator>(a => a.controller = NeonController);
        first.AddComponent<LightEmission>();
        first.AddComponent<TriggerAnimator>(t => t.animBool = "Lit");
    }

    /// <summary>
    /// Built once when the type initialises and reused by later calls of Build.
    /// </summary>
    private static readonly AnimatorController NeonController = BuildNeonController();

    private static AnimatorController BuildNeonController()
    {
        var c = new AnimatorController("NeonSign");
        c.AddParameter("Lit", AnimatorControllerParameterType.Bool);
        var dark = c.AddState("Dark", new AnimationClip("NeonDark").SetCurve("emissiveIntensity", AnimationCurve.Constant(0f)));
        // The curve is bound by name to LightEmission's emissiveIntensity, so a rename must be
        // made in both places. Constant interpolation holds a key until the next, giving hard
        // flashes: 1.8 until 0.08, 0.1 until 0.2, 1.8 until 0.26, 0.3 until 0.4, then 1.8.
        var lit = c.AddState("Lit", new AnimationClip("NeonFlicker").SetCurve("emissiveIntensity", new AnimationCurve(CurveInterpolation.Constant,
            new Keyframe(0f, 1.8f), new Keyframe(0.08f, 0.1f), new Keyframe(0.2f, 1.8f), new Keyframe(0.26f, 0.3f), new Keyframe(0.4f, 1.8f))));
        dark.AddTransition(lit).WhenBool("Lit", true).WithDuration(0f);
        return c;
    }

    private static GameObject Tube(GameObject sign, string name, Vector3 position, Vector3 size, float roll, Material material)
    {
        var t = sign.CreateChild(name, position);
        t.transform.localRotation = MathUtil.Euler(0f, 0f, roll);
        t.transform.localScale = size;
        t.AddComponent<MeshRenderer>(r => r.sharedMaterial = material);
        return t;
    }

    /// <summary>A small glowing drone that keeps circling the podium.</summary>
    private static void BuildDrone(Scene scene, Transform center)
    {
        var drone = scene.CreateObject("Drone");
        // Starts 4.2 from the centre, outside the podium's radius of 3.1. The orbit component sits
        // on the parent, so body and light travel together.
        drone.transform.position = Spot(4.2f, 0f, 3.2f);
        var glow = new Material(Palette.IndicatorLens) { name = "DroneLight", emissionMap = Palette.IndicatorGlow, emissionColor = Palette.DroneGlow };
        var body = drone.CreateChild("Body");
        body.transform.localScale = new Vector3(0.5f, 0.12f, 0.5f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.CarTrim) { name = "Drone" };
        });
        var light = drone.CreateChild("Light", new Vector3(0f, -0.14f, 0f));
        light.transform.localScale = new Vector3(0.2f);
        light.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = glow;
        });
        drone.AddComponent<RotateAroundTarget>(r =>
        {
            r.target = center;
            r.speed = DroneSpeed;
        });
    }

    /// <summary>A spare wheel on a stand, turning a degree a frame.</summary>
    private static void BuildDisplayWheel(Scene scene)
    {
        Shape(scene, "WheelStand", PrimitiveMesh.Cylinder, Spot(-2.8f, -3.3f, 0.45f), new Vector3(0.9f, 0.45f, 0.9f), Palette.PodiumRim);
        var spinner = scene.CreateObject("DisplayWheel");
        // The stand's top is at 0.9 and the tyre's radius is 0.4, so a centre at 1.3 makes the
        // wheel just touch the stand.
        spinner.transform.position = Spot(-2.8f, -3.3f, 1.3f);
        spinner.AddComponent<RotateOverTime>();
        var tyre = spinner.CreateChild("Tyre");
        // Lays the cylinder's axis along Z. The tilt is on the children, leaving the spinner's own
        // rotation free for RotateOverTime.
        tyre.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        tyre.transform.localScale = new Vector3(0.8f, 0.14f, 0.8f);
        tyre.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.Tyre) { name = "SpareTyre" };
        });
        var hub = spinner.CreateChild("Hub");
        hub.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        // Slightly thicker than the tyre (0.145 against 0.14), so the hub's faces stand proud of
        // the tyre instead of coinciding with them.
        hub.transform.localScale = new Vector3(0.46f, 0.145f, 0.46f);
        hub.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.Rim) { name = "SpareHub" };
        });
    }

    /// <summary>
    /// X comes before Z, so 0 degrees is along +Z and 90 along +X; the height is ignored.
    /// </summary>
    private static float HeadingOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg;

    /// <summary>
    /// Position is the centre of the shape. A new material is made per call, so recolouring one
    /// shape leaves the others alone.
    /// </summary>
    private static GameObject Shape(Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sharedMaterial = new Material(color) { name = name };
        });
        return obj;
    }
}
