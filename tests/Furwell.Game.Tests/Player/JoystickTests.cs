/*
 * Checks how the player is steered by dragging or by held keys, and what stops it. Start builds a
 * small level with a chosen camera heading and returns the host with the player's Joystick;
 * DragAndHold then plays a drag through the host's input and reports the distance moved. Steering
 * needs play to be running and waitInput to be off, and a drag gives a direction, not a speed. The
 * tests read position, facing, state flags and fired animation triggers. The final one holds the
 * walking frames to zero allocations.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Tests.Flow;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;

namespace Furwell.Game.Tests.Player;

public class JoystickTests
{
    /// <summary>
    /// Given to the fixture as the player's speed, so a walk of one second should cover about 6
    /// units.
    /// </summary>
    private const float Speed = 6f;

    /// <summary>
    /// The caller must dispose the returned host, which is why the tests wrap it in a using block.
    /// Passing run: false leaves play stopped, for tests that need touches or keys before the
    /// start.
    /// </summary>
    private static (HeadlessHost Host, Joystick Joystick) Start(float heading = 0f, bool corner = false, bool run = true)
    {
        var host = new FlowFixture { CameraHeading = heading, PlayerSpeed = Speed, WithCornerButton = corner }.Start();
        host.Step();
        if (run) GameManager.instance!.StartGame();
        return (host, LevelManager.instance!.player!.GetComponent<Joystick>()!);
    }

    /// <summary>Drags from the window's centre by (dx, dy) in screenshot pixels (y down) and holds for a second.</summary>
    private static Vector3 DragAndHold(HeadlessHost host, Joystick joystick, float dx, float dy, float seconds = 1f)
    {
        host.Input.Down(900f, 500f);
        // The frame between press and move records the press point as the drag's centre; the
        // offset is measured from there.
        host.Step();
        host.Input.Move(900f + dx, 500f + dy);
        host.Step();
        // Measured after the drag has been taken up, so the distance covers the walk alone. The
        // finger stays down on return, which lets callers move or release it later.
        var from = joystick.transform.position;
        host.Advance(seconds);
        return joystick.transform.position - from;
    }

    /// <summary>
    /// Screen y grows downward, so a drag of -80 means up, which is +Z at heading 0. The heading
    /// then turns the result: at 90 the same drag walks along +X, and at 180 along -Z.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> Directions => new()
    {
        // heading, drag x, drag y (screen, down is positive), expected walking direction on the ground
        { 0f, 0f, -80f, Vector3.UnitZ },
        { 0f, 80f, 0f, Vector3.UnitX },
        { 0f, -80f, 80f, Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { 90f, 0f, -80f, Vector3.UnitX },
        { 90f, 80f, 0f, -Vector3.UnitZ },
        { 180f, 0f, -80f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Dragging_walks_the_way_of_the_drag_turned_by_the_camera_heading(float heading, float dx, float dy, Vector3 expected)
    {
        var (host, joystick) = Start(heading);
        using (host)
        {
            var moved = DragAndHold(host, joystick, dx, dy);

            // The dot product of two unit vectors is 1 when they agree, and 0.999 allows about 2.5
            // degrees. The upper bound sits slightly above 1 for float rounding.
            Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), expected), 0.999f, 1.0001f);
            Assert.InRange(Vector3.Dot(joystick.transform.forward, expected), 0.999f, 1.0001f);
            // No vertical part in the facing means the player turns without tilting.
            Assert.Equal(0f, joystick.transform.forward.Y, 4);
            Assert.True(joystick.walk);
        }
    }

    [Fact]
    public void A_short_and_a_long_drag_give_the_same_facing_and_the_same_speed()
    {
        var results = new List<(Vector3 Moved, Vector3 Forward)>();
        foreach (var length in new[] { 1f, 500f })
        {
            var (host, joystick) = Start(30f);
            using (host)
            {
                // The 0.6 and 0.8 factors form a 3-4-5 triangle, so the drag is exactly as long as
                // stated: 500 gives (300, -400), and 1 gives the same direction within one pixel.
                var moved = DragAndHold(host, joystick, length * 0.6f, -length * 0.8f);
                results.Add((moved, joystick.transform.forward));
            }
        }

        Assert.Equal(results[0].Moved.Length(), results[1].Moved.Length(), 3);
        Assert.InRange(Vector3.Dot(results[0].Forward, results[1].Forward), 0.9999f, 1.0001f);
        // Zero decimals compares rounded values, so anything that rounds to 6 passes. That leaves
        // room for a frame more or less in the walk.
        Assert.Equal(Speed, results[1].Moved.Length(), 0);
    }

    [Fact]
    public void Holding_without_moving_walks_straight_ahead_at_the_movement_speed()
    {
        var (host, joystick) = Start(45f);
        using (host)
        {
            // Faces the player along -X while the camera heading is 45. With no drag offset the
            // walk must follow this facing, so an influence of the camera would show up as a
            // different direction.
            joystick.transform.rotation = Furwell.Platform.Scene.MathUtil.Euler(0f, -90f, 0f);
            var moved = DragAndHold(host, joystick, 0f, 0f, 1f);

            Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), -Vector3.UnitX), 0.9999f, 1.0001f);
            Assert.Equal(Speed, moved.Length(), 0);
        }
    }

    [Fact]
    public void Before_play_starts_touches_neither_move_nor_animate_the_player()
    {
        var (host, joystick) = Start(run: false);
        using (host)
        {
            var start = joystick.transform.position;
            DragAndHold(host, joystick, 50f, -50f);

            Assert.Equal(start, joystick.transform.position);
            Assert.False(joystick.isTouch);
            Assert.True(joystick.idle);
            Assert.False(joystick.walk);
            // The single Idle trigger comes from the start; the ignored drag must add none.
            Assert.Equal(new[] { "Idle" }, joystick.GetComponent<Animator>()!.Record.Triggers());
        }
    }

    [Fact]
    public void Each_animation_state_fires_its_trigger_only_when_the_state_changes()
    {
        var (host, joystick) = Start();
        using (host)
        {
            var animator = joystick.GetComponent<Animator>()!;
            DragAndHold(host, joystick, 40f, 0f, 0.5f);
            // The drag has already set the walking state, so this call must fire nothing. The same
            // goes for the second Busy and for FingerUp, which finds the player idle already.
            joystick.Walk();
            joystick.Busy();
            joystick.Busy();
            joystick.Idle();
            joystick.FingerUp();

            Assert.Equal(new[] { "Idle", "Walk", "Busy", "Idle" }, animator.Record.Triggers());
            Assert.False(joystick.isTouch);
            // The frames let the animator act on the last trigger before its state is read.
            host.Step(2);
            Assert.Equal("Idle", animator.CurrentStateName);
        }
    }

    [Fact]
    public void The_input_lock_holds_the_player_and_unlocking_resumes_the_recorded_drag()
    {
        var (host, joystick) = Start(0f);
        using (host)
        {
            DragAndHold(host, joystick, 80f, 0f, 0.2f);
            // The lock is set while the finger is still down from the drag to the right.
            joystick.waitInput = true;
            joystick.Busy();
            var held = joystick.transform.position;
            // Moves from (980, 500) to (900, 400) during the lock. Against the centre at (900,
            // 500) that is an offset of (0, -100), straight up.
            host.Input.Move(900f, 400f);
            host.Advance(0.5f);
            Assert.Equal(held, joystick.transform.position);
            Assert.True(joystick.busy);

            joystick.waitInput = false;
            host.Advance(0.5f);

            // The centre recorded before the lock still counts, so the drag now points up the screen.
            Assert.True(joystick.walk);
            Assert.InRange(Vector3.Dot(joystick.transform.forward, Vector3.UnitZ), 0.999f, 1.0001f);
            // Half a second at speed 6 is about 3 units, so 2 proves a real walk with some margin
            // for frame timing.
            Assert.True(joystick.transform.position.Z > held.Z + 2f);
        }
    }

    [Fact]
    public void Releasing_stops_the_walk_and_returns_to_idle()
    {
        var (host, joystick) = Start(0f);
        using (host)
        {
            DragAndHold(host, joystick, 0f, -80f, 0.3f);
            host.Input.Up();
            // The release needs frames to be handled, so the resting position is taken after them
            // and compared half a second later.
            host.Step(2);
            var stopped = joystick.transform.position;
            host.Advance(0.5f);

            Assert.False(joystick.isTouch);
            Assert.True(joystick.idle);
            Assert.Equal(stopped, joystick.transform.position);
        }
    }

    [Fact]
    public void A_drag_that_starts_on_a_hud_button_does_not_move_the_player()
    {
        var (host, joystick) = Start(0f, corner: true);
        using (host)
        {
            var start = joystick.transform.position;
            // The press lands on the corner button that corner: true adds. The pointer then leaves
            // the button, but where the press began decides, so no walk starts.
            host.Input.Down(100f, 600f);
            host.Step();
            host.Input.Move(300f, 400f);
            host.Advance(0.5f);

            Assert.Equal(start, joystick.transform.position);
            Assert.False(joystick.isTouch);
        }
    }

    /// <summary>
    /// The arrows and the I, J, K, L keys steer alike. K and J together walk diagonally toward -X
    /// and -Z, and the heading turns keys just as it turns drags.
    /// </summary>
    public static TheoryData<float, KeyCode[], Vector3> KeyDirections => new()
    {
        // heading, keys held, expected walking direction on the ground
        { 0f, [KeyCode.UpArrow], Vector3.UnitZ },
        { 0f, [KeyCode.RightArrow], Vector3.UnitX },
        { 0f, [KeyCode.K, KeyCode.J], Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { 90f, [KeyCode.I], Vector3.UnitX },
        { 90f, [KeyCode.L], -Vector3.UnitZ },
        { 180f, [KeyCode.UpArrow], -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(KeyDirections))]
    public void Walking_keys_steer_as_a_drag_does_turned_by_the_camera_heading(float heading, KeyCode[] keys, Vector3 expected)
    {
        var (host, joystick) = Start(heading);
        using (host)
        {
            // 1.2 s outlasts the two frames and the measured second, yet ends within the extra
            // half second in which idle is checked.
            foreach (var key in keys) host.Input.Hold(key, 1.2f);
            host.Step(2);
            var from = joystick.transform.position;
            host.Advance(1f);
            var moved = joystick.transform.position - from;

            Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), expected), 0.999f, 1.0001f);
            // The range is 5.7 to 6.3 units. It also applies to the two-key case, so a diagonal
            // must not be faster, as the unnormalised sum would be by a factor of about 1.41.
            Assert.InRange(moved.Length(), Speed * 0.95f, Speed * 1.05f);
            Assert.True(joystick.walk);
            host.Advance(0.5f);
            Assert.True(joystick.idle, "letting go of the keys stops the walk");
        }
    }

    [Fact]
    public void Walking_keys_wait_for_the_input_lock_and_for_play_and_leave_the_developer_keys_alone()
    {
        var (host, joystick) = Start(0f, run: false);
        using (host)
        {
            var start = joystick.transform.position;
            // Both keys are let go after 0.3 s, within the 0.5 s advance, so none is still held
            // when play starts.
            host.Input.Hold(KeyCode.UpArrow, 0.3f);
            host.Input.Hold(KeyCode.D, 0.3f);
            host.Advance(0.5f);
            Assert.Equal(start, joystick.transform.position);

            GameManager.instance!.StartGame();
            joystick.waitInput = true;
            joystick.Busy();
            // Held well past the lock, so that even a long frame leaves it held when the lock comes off.
            host.Input.Hold(KeyCode.RightArrow, 2f);
            host.Advance(0.4f);
            Assert.Equal(start, joystick.transform.position);
            Assert.True(joystick.busy, "a held key does not pull the player out of a treatment");

            joystick.waitInput = false;
            host.Step(3);
            Assert.True(joystick.transform.position.X > start.X, "the held key walks once the lock is off");

            // Waits for the held key to run out, with 5 s as the limit, so that the next check
            // starts from a player at rest.
            host.RunUntil(() => joystick.idle, 5f);
            host.Step();
            var rested = joystick.transform.position;
            // None of these keys steers, so holding them together must leave the position exactly
            // as it was.
            foreach (var key in new[] { KeyCode.D, KeyCode.C, KeyCode.N, KeyCode.M, KeyCode.F }) host.Input.Hold(key, 0.2f);
            host.Advance(0.3f);
            Assert.Equal(rested, joystick.transform.position);
        }
    }

    [Fact]
    public void A_held_drag_allocates_nothing_once_warm()
    {
        var (host, joystick) = Start(30f);
        using (host)
        {
            // The first second of dragging absorbs one-time costs such as compiling methods and
            // growing buffers, which would otherwise be counted below.
            DragAndHold(host, joystick, 60f, -40f, 1f);
            // Counts this thread's allocations, so tests running on other threads do not disturb
            // the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Proves the player was still walking over the 120 frames; an idle player could reach
            // zero allocations without showing anything.
            Assert.True(joystick.walk);
            Assert.Equal(0, allocated);
        }
    }
}
