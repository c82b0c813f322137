/*
 * Tests a ball driven by keys, first alone without gravity to check the size and axis of the
 * torque, then in the full ball scene to check where it rolls, how frame length affects it, and
 * that it can knock crates over. Input is held for a set time on the headless host while physics
 * runs in its own fixed steps. The tests therefore compare totals over a stretch of time, with a
 * tolerance, rather than single frames.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Ball;
using Furwell.Game.Prototypes;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Prototypes;

public class PlayerControllerTests
{
    /// <summary>
    /// Left and right turn the ball about x, up and down about z, and the sign follows the key. The
    /// mix of arrows and letters covers both sets of keys.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.RightArrow, 1f, 0f)]
    [InlineData(KeyCode.A, -1f, 0f)]
    [InlineData(KeyCode.W, 0f, 1f)]
    [InlineData(KeyCode.DownArrow, 0f, -1f)]
    public void Each_key_gives_the_torque_of_its_axis_times_speed_and_frame_time(KeyCode key, float alongX, float alongZ)
    {
        const float speed = 50f;
        Rigidbody ball = null!;
        using var host = HeadlessHost.Start(s =>
        {
            // With no gravity and no floor there is no contact or friction, so the spin comes from
            // the key torque alone.
            s.System<PhysicsWorld>().gravity = Vector3.Zero;
            var o = s.CreateObject("ball");
            o.AddComponent<SphereCollider>();
            ball = o.AddComponent<Rigidbody>(b =>
            {
                b.angularDrag = 0f;
                // The expected spin is 10 rad/s, and a lower cap on angular velocity could cut it
                // off and hide the real sum.
                b.maxAngularVelocity = 1000f;
            });
            o.AddComponent<PlayerController>(p => p.Speed = speed);
        });
        host.Input.Hold(key, 1f);
        // The half second after the key is released gives the smoothed axis time to fall back to
        // zero, so its whole contribution is counted.
        host.Advance(1.5f);
        // The smoothed axis climbs to 1 in a third of a second and falls back as fast: it is held for 1 - 1/6 + 1/6 = 1 s in all.
        // Each frame's torque (axis × Speed × 1/60) acts for one physics step of 0.02 s, on I = 0.1 kg m².
        var expected = speed * 1f * 0.02f / 0.1f;
        // With a speed of 50 the sum is 50 × 0.02 / 0.1 = 10 rad/s. The 3 % allows for whole
        // frames and physics steps not lining up with the ramps.
        Assert.Equal(alongX * expected, ball.angularVelocity.X, expected * 0.03f + 1e-4f);
        Assert.Equal(alongZ * expected, ball.angularVelocity.Z, expected * 0.03f + 1e-4f);
        Assert.Equal(0f, ball.angularVelocity.Y, 1e-5f);
    }

    /// <summary>
    /// Torque about +z rolls a ball on the floor towards -x, and torque about +x rolls it towards
    /// +z, so the directions here differ from the torque axes above.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, -1f, 0f)]
    [InlineData(KeyCode.RightArrow, 0f, 1f)]
    public void In_the_ball_scene_up_rolls_away_from_the_camera_and_right_to_its_right(KeyCode key, float alongX, float alongZ)
    {
        using var host = HeadlessHost.Start(Scenes.Ball);
        host.Step();
        var ball = host.Scene.FindObjectOfType<PlayerController>()!.transform;
        var camera = host.Scene.FindObjectOfType<everyday_mocap_02_follow_player>()!.transform;
        var start = ball.position;
        host.Input.Hold(key, 1f);
        host.Advance(1.2f);
        var moved = ball.position - start;
        Assert.True(moved.Length() > 0.5f, $"the ball moved only {moved}");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.95
        // allows about 18 degrees off the line.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(alongX, 0f, alongZ)) > 0.95f, $"it rolled along {moved}");
        Assert.Equal(BallTemplate.Radius, ball.position.Y, 0.005f);
        // The camera stands 5 units towards +x from the ball, which is why rolling towards -x is
        // rolling away from it.
        Assert.Equal(new Vector3(ball.position.X + 5f, 10f, ball.position.Z), camera.position);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Under_a_window_s_uneven_frames_the_ball_rolls_as_far_as_under_even_ones(int seed)
    {
        // Runs one whole roll on a host of its own and returns the distance; null means even
        // frames. Up rolls towards -x, so the start minus the end is positive.
        static float Rolled(UnevenFrames? frames)
        {
            using var host = HeadlessHost.Start(Scenes.Ball, frames: frames);
            host.Step();
            var ball = host.Scene.FindObjectOfType<PlayerController>()!.transform;
            var start = ball.position;
            host.Input.Hold(KeyCode.UpArrow, 1.5f);
            host.Advance(1.5f);
            Assert.Equal(BallTemplate.Radius, ball.position.Y, 0.005f);
            return start.X - ball.position.X;
        }
        var even = Rolled(null);
        var uneven = Rolled(new UnevenFrames(seed));
        // The torque scales with each frame's length, so the push over the same time is the same; frames only shift it a little.
        Assert.True(even > 1f, $"rolled only {even} m");
        Assert.Equal(even, uneven, even * 0.15f);
    }

    [Fact]
    public void The_ball_rolled_into_the_pyramid_knocks_crates_over()
    {
        using var host = HeadlessHost.Start(Scenes.Ball);
        host.Step();
        var crates = new List<(Transform Crate, Vector3 From)>();
        // The x filter keeps only crates standing at the pyramid, and the count of six below shows
        // that it found them all before the ball moves.
        foreach (var c in host.Scene.System<PhysicsWorld>().Colliders)
            if (c.attachedRigidbody != null && c.name.StartsWith("KnockCrate") && MathF.Abs(c.transform.position.X - BallScene.PyramidAt.X) < 0.5f)
                crates.Add((c.transform, c.transform.position));
        Assert.Equal(6, crates.Count);
        host.Input.Hold(KeyCode.UpArrow, 2.5f);
        // The key is held for 2.5 s, and the rest of the 4 s lets the crates fall before they are
        // compared with their stored positions.
        host.Advance(4f);
        var knocked = 0;
        foreach (var (crate, from) in crates)
            if (Vector3.Distance(crate.position, from) > 0.3f) knocked++;
        Assert.True(knocked >= 3, $"only {knocked} of the pyramid's crates moved");
        // Heavy contact must not push a crate through the floor; its centre has to stay more than
        // 0.2 above it.
        foreach (var (crate, _) in crates)
            Assert.True(crate.position.Y > 0.2f, $"a crate sank into the floor at {crate.position}");
    }
}
