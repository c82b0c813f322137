/*
 * Drags a simulated pointer across a headless scene and checks how SplinePlayerController changes
 * the offset of a SplineFollower. Start builds one runner on a straight 100-unit spline with
 * following off, so the offset is what moves it sideways. The tests press, move and lift the
 * pointer and step the host in between, because the controller sees a pointer state only when a
 * frame runs. A hundred pixels count as one unit, limited to OffsetLimit on either side.
 */
using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Splines;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Prototypes;

public class SplinePlayerControllerTests
{
    private static (HeadlessHost Host, SplineFollower Follower) Start()
    {
        SplineFollower follower = null!;
        var host = HeadlessHost.Start(scene =>
        {
            var obj = scene.CreateObject("Runner");
            follower = obj.AddComponent<SplineFollower>(f =>
            {
                f.spline = new Spline(new[] { Vector3.Zero, new Vector3(0f, 0f, 100f) });
                f.follow = false;
                // Both parts start away from zero, so a test can tell a side that was kept from a
                // height that was reset.
                f.offset = new Vector2(0.4f, 0.7f);
            });
            obj.AddComponent<SplinePlayerController>();
        }, new MemoryPreferenceStore());
        host.Step();
        return (host, follower);
    }

    [Fact]
    public void A_press_without_movement_keeps_the_side_and_brings_the_character_down_to_the_spline()
    {
        var (host, follower) = Start();
        using var _ = host;
        host.Input.Down(500f, 300f);
        host.Step(3);
        Assert.Equal(new Vector2(0.4f, 0f), follower.offset);
        Assert.Equal(0.4f, follower.transform.position.X, 4);
        Assert.Equal(0f, follower.transform.position.Y, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void A_hundred_pixels_to_the_right_is_one_unit_in_one_frame_or_many(int frames)
    {
        var (host, follower) = Start();
        using var _ = host;
        host.Input.Down(500f, 300f);
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The X moves add up to 100 pixels for either frame count (ten frames give 10 each),
            // so 0.4 must end at 1.4.
            host.Input.Move(500f + 100f * i / frames, 300f + 40f * i);
            host.Step();
        }
        host.Input.Up();
        host.Step(3);
        Assert.Equal(1.4f, follower.offset.X, 4);
        Assert.Equal(1.4f, follower.transform.position.X, 4); // and it stays there after the finger lifts
    }

    [Fact]
    public void The_offset_never_leaves_five_either_side_and_dragging_back_moves_back_at_once()
    {
        var (host, follower) = Start();
        using var _ = host;
        host.Input.Down(100f, 300f);
        host.Step();
        host.Input.Move(1200f, 300f);
        host.Step();
        Assert.Equal(SplinePlayerController.OffsetLimit, follower.offset.X, 4);
        // The 1100 pixels before asked for 11 units and stopped at 5. If the excess were
        // remembered, these 100 pixels back would not bring the offset to 4.
        host.Input.Move(1100f, 300f);
        host.Step();
        Assert.Equal(4f, follower.offset.X, 4);
        host.Input.Move(0f, 300f);
        host.Step();
        // At x = 0 the drag already asks for 4 - 11 = -7 and is held at -5; this move pushes
        // further against the limit.
        host.Input.Move(-500f, 300f);
        host.Step();
        Assert.Equal(-SplinePlayerController.OffsetLimit, follower.offset.X, 4);
    }
}
