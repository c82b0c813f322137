/*
 * Checks the scene graph's transforms: Euler conversion, parent and child placement, LookAt, and
 * which objects sit at the top of a scene. The Euler tests call MathUtil alone, while the rest
 * start a HeadlessHost and build objects in its Scene. Vectors are compared through Near. Within a
 * test the steps build on each other: later expected positions follow from where earlier lines
 * left the objects, so moving or removing a step changes the numbers below it.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, not equality, because positions that pass through quaternions and
    /// matrices pick up float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 120, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        // The two quaternions are compared, not the angles, since different Euler triples can
        // describe the same rotation: a yaw of 270 equals a yaw of -90.
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Yaw_of_ninety_degrees_turns_forward_to_the_right()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_world_placement_when_asked()
    {
        using var host = HeadlessHost.Start(_ => { });
        var s = host.Scene;
        var parent = s.CreateObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = MathUtil.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = s.CreateObject("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0,0,1) doubles to (0,0,2), the quarter turn makes
        // it (2,0,0), and the parent's 10 gives (12,0,0).
        Near(new Vector3(12, 0, 0), child.transform.position);

        parent.transform.position = new Vector3(0, 0, 0); // cached world matrix must refresh
        Near(new Vector3(2, 0, 0), child.transform.position);

        var other = s.CreateObject("other");
        other.transform.position = new Vector3(0, 5, 0);
        child.transform.SetParent(other.transform, worldPositionStays: true);
        // The new parent is neither scaled nor turned, so the child must take over the old scale
        // of 2 itself to look unchanged.
        Near(new Vector3(2, 0, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);

        child.transform.SetParent(parent.transform, worldPositionStays: false);
        // The local position was fixed by the stay under "other": world (2,0,0) less (0,5,0).
        // Without worldPositionStays it is carried over as it is.
        Near(new Vector3(2, -5, 0), child.transform.localPosition);
        Near(new Vector3(0, -10, -4), child.transform.position); // scaled by 2, then turned a quarter to the right
    }

    [Fact]
    public void A_grandchild_follows_a_move_made_right_after_its_parent_was_reparented()
    {
        using var host = HeadlessHost.Start(_ => { });
        var s = host.Scene;
        var mid = s.CreateObject("mid");
        var leaf = s.CreateObject("leaf", mid.transform);
        leaf.transform.localPosition = new Vector3(0, 0, 1);
        // This read makes the leaf work out its world position before the reparent, so a missed
        // refresh would show up as the old value below.
        Near(new Vector3(0, 0, 1), leaf.transform.position);

        // Nothing reads the middle object between the reparent and the move, so only the move can tell the leaf.
        mid.transform.SetParent(s.CreateObject("holder").transform, worldPositionStays: true);
        mid.transform.localPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.transform.position);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = HeadlessHost.Start(_ => { });
        var t = host.Scene.CreateObject("t").transform;
        t.position = new Vector3(1, 0, 1);
        // The target lies straight behind, at an offset of (0,0,-5), so the object must make a
        // half turn and still keep its up direction.
        t.LookAt(new Vector3(1, 0, -4));
        Near(-Vector3.UnitZ, t.forward);
        Near(Vector3.UnitY, t.up);
    }

    [Fact]
    public void An_object_moved_to_the_top_of_the_scene_is_one_of_its_top_objects_and_leaves_with_the_scene()
    {
        GameObject room = null!, station = null!;
        using var host = HeadlessHost.Start(scene =>
        {
            room = scene.CreateObject("Room");
            station = room.CreateChild("Station");
        });
        // The callback has assigned both variables by now, and Station began as Room's child, so
        // it is not a top object yet.
        Assert.DoesNotContain(station, host.Scene.RootObjects);

        station.transform.SetParent(null, true);
        Assert.Contains(station, host.Scene.RootObjects);
        // Repeating the move must not list the object twice; Assert.Single fails on a second
        // entry.
        station.transform.SetParent(null, true);
        Assert.Single(host.Scene.RootObjects, o => o == station);

        // The former parent goes under its former child. This makes no cycle because Station was
        // detached first.
        room.transform.SetParent(station.transform, true);
        Assert.DoesNotContain(room, host.Scene.RootObjects);

        // Unload has to reach Station as a top object and Room through Station.
        host.Scene.Unload();
        Assert.True(station.IsDestroyed);
        Assert.True(room.IsDestroyed);
    }
}
