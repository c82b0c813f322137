/*
 * Builds the floors, boxes and agents that the navigation tests put in their scenes, and measures
 * distances on the ground plane for their checks. The builders set component values in the
 * callback given to AddComponent. Both distance helpers ignore height, so only X and Z matter to
 * them.
 */
using System.Numerics;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Navigation;

/// <summary>Small builders for navigation scenes: a floor, solid box colliders marked as obstacles, and agents.</summary>
internal static class NavFixture
{
    public static void Floor(Furwell.Platform.Scene.Scene scene, float width, float depth, Vector3? center = null)
    {
        var floor = scene.CreateObject("Floor");
        // Without a centre the floor lies round the origin, so a width of 20 reaches from x = -10
        // to 10.
        floor.transform.position = center ?? Vector3.Zero;
        floor.AddComponent<NavSurface>(s => s.size = new Vector3(width, 0f, depth));
    }

    public static GameObject Box(Furwell.Platform.Scene.Scene scene, string name, Vector3 center, float sizeX, float sizeZ)
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = center;
        obj.AddComponent<BoxCollider>(c =>
        {
            // The box is 2 m high and centred on the given point, so at y = 0 it reaches 1 m above
            // and below the floor.
            c.size = new Vector3(sizeX, 2f, sizeZ);
            c.isNavObstacle = true;
        });
        return obj;
    }

    /// <summary>
    /// Tests rely on these values in their limits: the radius of 0.3 sets the expected clearances
    /// and the speed of 3 the expected travel.
    /// </summary>
    public static NavAgent Agent(Furwell.Platform.Scene.Scene scene, string name, Vector3 at, float stoppingDistance = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.transform.position = at;
        return obj.AddComponent<NavAgent>(a =>
        {
            a.speed = 3f;
            a.acceleration = 10f;
            a.radius = 0.3f;
            a.stoppingDistance = stoppingDistance;
        });
    }

    /// <summary>Distance on the ground plane from a point to an axis-aligned box footprint; 0 inside.</summary>
    public static float DistanceToBox(Vector3 p, Vector3 center, float sizeX, float sizeZ)
    {
        // The distance beyond the box is taken per axis and clamped at zero. For a box 10 by 0.3
        // at the origin, the point (6, 0, 1.15) gives 1 and 1, so about 1.41.
        var dx = MathF.Max(0f, MathF.Abs(p.X - center.X) - sizeX / 2f);
        var dz = MathF.Max(0f, MathF.Abs(p.Z - center.Z) - sizeZ / 2f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
