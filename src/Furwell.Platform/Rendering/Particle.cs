using System.Numerics;

namespace Furwell.Platform.Rendering;

/// <summary>One live particle, stored by value in its effect's pool.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float spin;
    public Color tint;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float Progress => lifetime <= 0f ? 1f : age / lifetime;
}
