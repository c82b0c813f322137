using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Content.Ball;

/// <summary>The player's ball: a rigid sphere rolled by the keyboard, with two white bands so its spin shows.</summary>
public static class BallTemplate
{
    public const float Radius = 0.5f;
    public const float Mass = 1f;

    /// <summary>Torque scale of the keyboard: full throttle spins the ball up to its top speed in about two seconds.</summary>
    public const float Speed = 120f;

    /// <summary>Top spin in radians per second: 6 m/s of rolling.</summary>
    public const float MaxSpin = 12f;

    public static readonly ObjectTemplate Template = new("Ball", Build);

    private static void Build(GameObject root)
    {
        root.AddComponent<SphereCollider>(c =>
        {
            c.radius = Radius;
            c.material = new PhysicMaterial(0.8f, 0.25f) { name = "Rubber" };
        });
        root.AddComponent<Rigidbody>(b =>
        {
            b.mass = Mass;
            b.angularDrag = 0.4f;
            b.maxAngularVelocity = MaxSpin;
            // The camera follows the ball, so the ball moves smoothly in every frame, not by physics steps.
            b.interpolation = RigidbodyInterpolation.Interpolate;
        });
        root.AddComponent<PlayerController>(p => p.Speed = Speed);

        var shell = root.CreateChild("Shell");
        shell.transform.localScale = new Vector3(Radius * 2f);
        shell.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Sphere;
            r.sharedMaterial = new Material(Palette.BallCoral) { name = "Ball" };
            r.castShadow = true;
        });
        var band = new Material(Palette.Wall) { name = "BallBand" };
        Band(root, "BandX", MathUtil.Euler(0f, 0f, 90f), band);
        Band(root, "BandZ", MathUtil.Euler(90f, 0f, 0f), band);
        root.AddComponent<BlobShadow>(s => s.radius = Radius * 0.9f);
    }

    /// <summary>A thin disc a hair wider than the ball: only its rim shows, as a stripe round the ball.</summary>
    private static void Band(GameObject root, string name, Quaternion turn, Material material)
    {
        var band = root.CreateChild(name);
        band.transform.localRotation = turn;
        band.transform.localScale = new Vector3(Radius * 2.02f, 0.06f, Radius * 2.02f);
        band.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = material;
        });
    }
}
