/*
 * Queries on the physics world are checked against a small fixed row of colliders: rays, sphere
 * overlaps, bounds and the event for changed navigation obstacles. Each test builds its own scene,
 * so moves in one do not reach another. Expected distances are worked out by hand from the row's
 * positions and the colliders' default sizes. Several tests change an object and ask again without
 * a step, because answers must follow such changes at once.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;

namespace Furwell.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Sizes are left at their defaults, and the tests count on them: 0.5 from centre to side for
    /// all four, and 1 from centre to top for the capsule. A changed default or position moves the
    /// expected numbers.
    /// </summary>
    private static HeadlessHost Row() => HeadlessHost.Start(s =>
    {
        // Along +x: a trigger at 2, a box at 4, a sphere at 6, a capsule at 8.
        var t = s.CreateObject("trigger");
        t.transform.position = new Vector3(2f, 0f, 0f);
        t.AddComponent<SphereCollider>(c => c.isTrigger = true);
        var b = s.CreateObject("box");
        b.transform.position = new Vector3(4f, 0f, 0f);
        b.AddComponent<BoxCollider>();
        var sp = s.CreateObject("sphere");
        sp.transform.position = new Vector3(6f, 0f, 0f);
        sp.AddComponent<SphereCollider>();
        var cap = s.CreateObject("capsule");
        cap.transform.position = new Vector3(8f, 0f, 0f);
        cap.AddComponent<CapsuleCollider>();
    });

    [Fact]
    public void Raycast_finds_the_nearest_collider_and_skips_triggers_when_asked()
    {
        using var host = Row();
        var world = host.Scene.System<PhysicsWorld>();
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX, 100f, out var hit));
        Assert.Equal("trigger", hit.collider.name);
        // The trigger's centre is at 2 and its radius is 0.5, so its near side is at 1.5.
        Assert.Equal(1.5f, hit.distance, 3);
        // The direction has length 3, yet the distance must still be 3.5 world units and not a
        // third of that.
        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitX * 3f, 100f, out hit, includeTriggers: false));
        Assert.Equal("box", hit.collider.name);
        Assert.Equal(3.5f, hit.distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.normal);
        Assert.Equal(new Vector3(3.5f, 0f, 0f), hit.point);
        // The reach of 3 ends short of the box's face at 3.5, and the nearer trigger is skipped,
        // so nothing is left to hit.
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitX, 3f, out _, includeTriggers: false));
        Assert.True(world.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("capsule", hit.collider.name);
        Assert.Equal(4f, hit.distance, 3); // capsule top at 1
        Assert.True(world.Raycast(new Vector3(7f, 0.5f, 0f), Vector3.UnitX, 10f, out hit));
        Assert.Equal("capsule", hit.collider.name);
        Assert.Equal(0.5f, hit.distance, 3); // the side of the cylinder
        // At a height of 3 the ray passes over the whole row, whose highest point is 1.
        Assert.False(world.Raycast(new Vector3(0f, 3f, 0f), Vector3.UnitX, 100f, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var host = Row();
        var world = host.Scene.System<PhysicsWorld>();
        // The ray starts at the box's centre, so the box is passed over and the sphere behind it
        // is the first hit.
        Assert.True(world.Raycast(new Vector3(4f, 0f, 0f), Vector3.UnitX, 100f, out var hit));
        Assert.Equal("sphere", hit.collider.name);
    }

    [Fact]
    public void OverlapSphere_fills_the_callers_list_with_what_it_touches()
    {
        using var host = Row();
        var world = host.Scene.System<PhysicsWorld>();
        // The null entry stands for old content. The query must clear the list first, or reading
        // the names below would throw.
        var results = new List<Collider> { null! };
        // The sphere spans 2.4 to 3.6 and so reaches both the trigger, which ends at 2.5, and the
        // box, which starts at 3.5. Names are sorted before comparing, so the order of results
        // does not matter here.
        Assert.Equal(2, world.OverlapSphere(new Vector3(3f, 0f, 0f), 0.6f, results));
        Assert.Equal(new[] { "box", "trigger" }, results.Select(c => c.name).OrderBy(n => n));
        Assert.Equal(1, world.OverlapSphere(new Vector3(3f, 0f, 0f), 0.6f, results, includeTriggers: false));
        // The span 4.55 to 5.45 fits in the gap between the box's end at 4.5 and the sphere's
        // start at 5.5.
        Assert.Equal(0, world.OverlapSphere(new Vector3(5f, 0f, 0f), 0.45f, results));

        host.Scene.Find("box")!.transform.position = new Vector3(5f, 0f, 0f); // queries see moves made since the last step
        Assert.Equal(1, world.OverlapSphere(new Vector3(5f, 0f, 0f), 0.45f, results));
        host.Scene.Find("box")!.SetActive(false);
        Assert.Equal(0, world.OverlapSphere(new Vector3(5f, 0f, 0f), 0.45f, results));
    }

    [Fact]
    public void Bounds_follow_the_object_turned_and_scaled()
    {
        using var host = Row();
        var box = host.Scene.Find("box")!;
        box.transform.rotation = Furwell.Platform.Scene.MathUtil.Euler(0f, 45f, 0f);
        box.transform.localScale = new Vector3(2f, 1f, 2f);
        var b = box.GetComponent<BoxCollider>()!.bounds;
        Assert.Equal(new Vector3(4f, 0f, 0f), b.center);
        // Scaled to 2 by 2 and turned by 45 degrees, the box is as wide as its diagonal: 2 times
        // the root of 2, about 2.83. The turn is about Y, so the height stays 1.
        Assert.Equal(2f * MathF.Sqrt(2f), b.size.X, 3);
        Assert.Equal(1f, b.size.Y, 3);
    }

    [Fact]
    public void The_world_tells_of_a_navigation_obstacle_as_it_changes_and_of_no_other_collider()
    {
        using var host = Row();
        var world = host.Scene.System<PhysicsWorld>();
        var told = new List<Collider>();
        // Records each call, repeats included. Where the test uses Contains or Distinct, one
        // change may be told more than once; where it compares the plain list, exactly one call is
        // wanted.
        world.ObstacleChanged += told.Add;
        var wall = host.Scene.CreateObject("wall");
        var box = wall.AddComponent<BoxCollider>(c => c.isNavObstacle = true);
        Assert.Contains(box, told);
        host.Step(5);
        // Emptied after the steps, so that whatever is told from here on can only come from the
        // sphere's move or the steps after it.
        told.Clear();
        host.Scene.Find("sphere")!.transform.position += Vector3.UnitZ; // not an obstacle
        host.Step(5);
        Assert.Empty(told);
        // Told at the move itself, before any refresh reads it.
        wall.transform.position = new Vector3(0f, 0f, 3f);
        Assert.Equal(new Collider[] { box }, told.Distinct());
        told.Clear();
        box.size = new Vector3(2f, 1f, 1f);
        Assert.Contains(box, told);
        told.Clear();
        // Ceasing to be an obstacle is itself a change to tell, exactly once, or a subscriber
        // would keep the wall as an obstacle.
        box.isNavObstacle = false;
        Assert.Equal(new Collider[] { box }, told);
        told.Clear();
        wall.transform.position = Vector3.Zero; // no longer an obstacle
        Assert.Empty(told);
        box.isNavObstacle = true;
        Assert.Equal(new Collider[] { box }, told);
        told.Clear();
        // Going inactive has to be told too, although the collider still has its obstacle flag.
        wall.SetActive(false);
        Assert.Contains(box, told);
    }
}
