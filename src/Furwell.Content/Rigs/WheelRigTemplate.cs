using System.Numerics;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Rigs;

/// <summary>
/// The reference four-wheeled body for wheel physics: a 1500 kg box on four wheel colliders, the rear pair the
/// driven one. Each wheel object holds a "Visual" child for its pose (the tyre mesh under it), as a car model
/// would. Its root stands on the ground at its position; at rest the body rides on the springs' compression.
/// </summary>
public static class WheelRigTemplate
{
    public const float Mass = 1500f;
    public static readonly Vector3 BodySize = new(1.8f, 0.6f, 4.2f);
    public const float BodyHeight = 0.75f;
    public static readonly Vector3 CenterOfMass = new(0f, 0.45f, 0f);
    public const float Track = 1.7f;
    public const float Wheelbase = 2.7f;
    public const float WheelRadius = 0.35f;
    public const float TyreWidth = 0.3f;
    public const float WheelMass = 20f;
    public const float SuspensionDistance = 0.3f;
    public const float Spring = 35000f;
    public const float Damper = 4500f;
    public const float TargetPosition = 0.5f;

    /// <summary>Height of the suspension mounts above the ground: a wheel on level ground then sits just below its target.</summary>
    public const float MountHeight = 0.395f;

    /// <summary>The wheels' object names, front left, front right, rear left, rear right.</summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static readonly ObjectTemplate Template = new("WheelRig", Build);

    /// <summary>Builds the rig at a ground position and returns its body.</summary>
    public static Rigidbody Create(Scene scene, Vector3 ground, Quaternion rotation)
    {
        var root = scene.Instantiate(Template, ground, rotation);
        return root.GetComponent<Rigidbody>()!;
    }

    /// <summary>The rig's wheels in <see cref="WheelNames"/> order.</summary>
    public static WheelCollider[] Wheels(Rigidbody rig)
    {
        var wheels = new WheelCollider[WheelNames.Length];
        for (var i = 0; i < WheelNames.Length; i++) wheels[i] = rig.transform.Find(WheelNames[i])!.gameObject.GetComponent<WheelCollider>()!;
        return wheels;
    }

    private static void Build(GameObject root)
    {
        var paint = new Material(Palette.RigBody) { name = "RigBody" };
        var rubber = new Material(Palette.Tyre) { name = "Tyre" };
        root.AddComponent<BoxCollider>(c =>
        {
            c.center = new Vector3(0f, BodyHeight, 0f);
            c.size = BodySize;
        });
        var shell = root.CreateChild("Shell", new Vector3(0f, BodyHeight, 0f));
        shell.transform.localScale = BodySize;
        shell.AddComponent<MeshRenderer>(r =>
        {
            r.sharedMaterial = paint;
            r.castShadow = true;
        });
        var cabin = root.CreateChild("Cabin", new Vector3(0f, BodyHeight + 0.5f, -0.3f));
        cabin.transform.localScale = new Vector3(1.5f, 0.45f, 2f);
        cabin.AddComponent<MeshRenderer>(r => r.sharedMaterial = paint);

        for (var i = 0; i < WheelNames.Length; i++)
        {
            var x = i % 2 == 0 ? -Track / 2f : Track / 2f;
            var z = i < 2 ? Wheelbase / 2f : -Wheelbase / 2f;
            var wheel = root.CreateChild(WheelNames[i], new Vector3(x, MountHeight, z));
            wheel.AddComponent<WheelCollider>(w =>
            {
                w.radius = WheelRadius;
                w.mass = WheelMass;
                w.suspensionDistance = SuspensionDistance;
                w.suspensionSpring = new JointSpring(Spring, Damper, TargetPosition);
            });
            var visual = wheel.CreateChild("Visual");
            var tyre = visual.CreateChild("Tyre");
            // The cylinder stands along Y; laid on its side it rolls about X.
            tyre.transform.localRotation = MathUtil.Euler(0f, 0f, 90f);
            tyre.transform.localScale = new Vector3(WheelRadius * 2f, TyreWidth / 2f, WheelRadius * 2f);
            tyre.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = PrimitiveMesh.Cylinder;
                r.sharedMaterial = rubber;
            });
        }
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.mass = Mass;
            b.interpolation = RigidbodyInterpolation.Interpolate;
        });
        body.centerOfMass = CenterOfMass;
    }
}
