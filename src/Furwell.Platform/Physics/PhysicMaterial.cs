namespace Furwell.Platform.Physics;

/// <summary>The surface of a collider: friction and bounciness. Colliders without one use <see cref="Default"/>'s values.</summary>
public sealed class PhysicMaterial
{
    private float _dynamicFriction = 0.6f;
    private float _staticFriction = 0.6f;
    private float _bounciness;

    /// <summary>The values a collider without a material has.</summary>
    public static readonly PhysicMaterial Default = new();

    public PhysicMaterial() { }

    public PhysicMaterial(float friction, float bounciness = 0f)
    {
        dynamicFriction = friction;
        staticFriction = friction;
        this.bounciness = bounciness;
    }

    public string name { get; set; } = "Default";

    /// <summary>Friction while sliding; 0 is ice. Negative or not finite values are taken as 0.</summary>
    public float dynamicFriction { get => _dynamicFriction; set => _dynamicFriction = Sanitize(value, float.MaxValue); }

    /// <summary>Friction while at rest on a surface.</summary>
    public float staticFriction { get => _staticFriction; set => _staticFriction = Sanitize(value, float.MaxValue); }

    /// <summary>0 does not bounce; 1 bounces back at the speed it came.</summary>
    public float bounciness { get => _bounciness; set => _bounciness = Sanitize(value, 1f); }

    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    private static float Sanitize(float value, float max) => float.IsFinite(value) ? Math.Clamp(value, 0f, max) : 0f;

    /// <summary>The value of two touching surfaces; the higher ranked of the two combine modes wins, as in common engines.</summary>
    internal static float Combine(float a, float b, PhysicMaterialCombine modeA, PhysicMaterialCombine modeB)
    {
        var mode = (PhysicMaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }
}
