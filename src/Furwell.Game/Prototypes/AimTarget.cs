using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// A target on the throwing lawn: four rings, each narrower by a quarter of the radius, worth more toward the
/// centre, times the target's own worth (farther targets are worth more). A hit bursts its confetti.
/// </summary>
public sealed class AimTarget : Actor
{
    public const int Bullseye = 50;
    private static readonly int[] RingPoints = [10, 20, 30, Bullseye];

    public float radius = 1.5f;
    public int worth = 1;
    public ParticleEffect? burst;

    /// <summary>What a ball landing at <paramref name="at"/> scores here (0 off the target), and whether it is the centre.</summary>
    public int PointsAt(Vector3 at, out bool bullseye)
    {
        var d = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(transform.position.X, transform.position.Z));
        bullseye = false;
        for (var ring = RingPoints.Length - 1; ring >= 0; ring--)
        {
            // Ring i (the outermost first) reaches (1 - 0.24 i) of the radius, as the drawn rings do.
            if (d > radius * (1f - 0.24f * ring)) continue;
            bullseye = ring == RingPoints.Length - 1;
            return RingPoints[ring] * worth;
        }
        return 0;
    }

    public void Hit() => burst?.Play();
}
