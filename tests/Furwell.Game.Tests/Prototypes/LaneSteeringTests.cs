/*
 * Tests the two ways a finger moves an object sideways in its lane: one follows the finger's
 * motion from frame to frame, the other drifts for as long as the finger is away from its press
 * point. Both turn pixels into units at 0.01 per pixel, stop at the same lane edge and act only
 * while the game is running. Each test starts a small scene with one steered object, starts play
 * through the game manager when it needs to, and then scripts the finger.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

public class LaneSteeringTests
{
    /// <summary>
    /// Returns after one step with play not yet started, so a test must call StartGame itself. The
    /// caller disposes the host. Height 0.5 and depth 7 are not zero, so a steering script that
    /// overwrote them would be noticed.
    /// </summary>
    private static (HeadlessHost Host, Transform Steered) Start<T>(float x) where T : LaneSteering, new()
    {
        Transform steered = null!;
        var host = HeadlessHost.Start(scene =>
        {
            scene.CreateObject("GameManager").AddComponent<GameManager>();
            var obj = scene.CreateObject("Lane");
            obj.transform.position = new Vector3(x, 0.5f, 7f);
            obj.AddComponent<T>();
            steered = obj.transform;
        }, new MemoryPreferenceStore());
        host.Step();
        return (host, steered);
    }

    [Fact]
    public void Swerve_follows_the_fingers_motion_and_comes_back_with_it()
    {
        var (host, lane) = Start<Swerve>(0f);
        using var _ = host;
        GameManager.instance!.StartGame();

        host.Input.Down(600f, 400f);
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            host.Input.Move(600f + 10f * i, 400f);
            host.Step();
        }
        // Five moves of 10 px at 0.01 units per pixel add up to 0.5.
        Assert.Equal(0.5f, lane.position.X, 4);
        host.Step(10);
        Assert.Equal(0.5f, lane.position.X, 4); // a finger held still leaves it where it is

        // The finger goes back 50 px, which takes away the 0.5 gained; the 20 px of vertical
        // motion must have no effect.
        host.Input.Move(600f, 380f);
        host.Step();
        Assert.Equal(0f, lane.position.X, 4);
        Assert.Equal(new Vector2(0.5f, 7f), new Vector2(lane.position.Y, lane.position.Z));
    }

    [Fact]
    public void Swipe_drifts_while_the_finger_is_held_away_from_its_press_and_stands_while_it_is_held_on_it()
    {
        var (host, lane) = Start<Swipe>(-2f);
        using var _ = host;
        GameManager.instance!.StartGame();

        host.Input.Down(600f, 400f);
        host.Step(5);
        // The finger rests on its press point, so the offset is zero and five frames add nothing.
        Assert.Equal(-2f, lane.position.X, 4);

        host.Input.Move(650f, 400f);
        host.Step(3);
        Assert.Equal(-0.5f, lane.position.X, 4); // 50 px times 0.01, every frame
        host.Step(20);
        // Twenty more frames would add 10 units, so the value seen here is the clamp at the lane
        // edge.
        Assert.Equal(LaneSteering.LaneHalfWidth, lane.position.X, 4);
    }

    [Theory]
    [InlineData(typeof(Swerve), 1f)]
    [InlineData(typeof(Swipe), 1f)]
    [InlineData(typeof(Swerve), -1f)]
    [InlineData(typeof(Swipe), -1f)]
    public void Both_stop_at_the_edge_of_the_lane(Type kind, float side)
    {
        // Starting at 2.4 leaves little room, and the 300 px move is worth 3 units, so both kinds
        // run into the edge at once.
        var (host, lane) = kind == typeof(Swerve) ? Start<Swerve>(2.4f * side) : Start<Swipe>(2.4f * side);
        using var _ = host;
        GameManager.instance!.StartGame();
        host.Input.Down(640f, 400f);
        host.Step();
        host.Input.Move(640f + 300f * side, 400f);
        host.Step(3);
        Assert.Equal(LaneSteering.LaneHalfWidth * side, lane.position.X, 4);
    }

    [Theory]
    [InlineData(typeof(Swerve))]
    [InlineData(typeof(Swipe))]
    public void Nothing_moves_before_play_starts(Type kind)
    {
        var (host, lane) = kind == typeof(Swerve) ? Start<Swerve>(0.3f) : Start<Swipe>(0.3f);
        using var _ = host;
        host.Input.Down(600f, 400f);
        host.Step();
        host.Input.Move(900f, 400f);
        host.Step(10);
        host.Input.Up();
        host.Step(2);
        Assert.Equal(0.3f, lane.position.X, 4);
    }

    [Theory]
    [InlineData(typeof(Swerve))]
    [InlineData(typeof(Swipe))]
    public void A_drag_held_across_the_start_measures_from_where_the_finger_is_not_from_an_old_point(Type kind)
    {
        var (host, lane) = kind == typeof(Swerve) ? Start<Swerve>(0f) : Start<Swipe>(0f);
        using var _ = host;
        // An earlier drag leaves its points behind; the next press goes down before play and is held into it.
        GameManager.instance!.StartGame();
        host.Input.Down(100f, 400f);
        host.Step();
        host.Input.Up();
        host.Step(2);
        GameManager.instance!.FinishTheGame();
        // Play is stopped here, so the steering leaves the reset position alone and the next press
        // starts from a known x of 0.
        lane.position = new Vector3(0f, 0.5f, 7f);

        host.Input.Down(900f, 400f);
        host.Step(3);
        GameManager.instance!.StartGame();
        host.Step(3);
        // Measuring from the old point at 100 px would give 800 px, or 8 units, and throw the lane
        // to its edge.
        Assert.Equal(0f, lane.position.X, 4);

        host.Input.Move(920f, 400f);
        host.Step();
        // 20 px is worth 0.2 units. One frame is stepped because the drifting kind would add the
        // same amount again on the next.
        Assert.True(lane.position.X > 0.15f && lane.position.X < 0.25f, $"a 20 px drag moved the lane to {lane.position.X}");
    }
}
