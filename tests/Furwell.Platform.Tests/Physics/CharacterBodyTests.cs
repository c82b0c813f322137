/*
 * Checks that a CharacterBody is held back by solid colliders however it is moved: by Move, by
 * Warp, or by writing its transform and stepping the host. WallAndPlayer builds the shared scene
 * and hands back the host with the body, and each test must dispose that host. Expected positions
 * follow from the wall's near face at 5 - 0.05 = 4.95 and the body radius of 0.4, which put a
 * touching body at x = 4.55.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class CharacterBodyTests
{
    /// <summary>A wall 0.1 m thick across x = 5, long along z; a player at the origin with a body and its own solid capsule.</summary>
    private static (HeadlessHost Host, CharacterBody Body) WallAndPlayer(Action<Furwell.Platform.Scene.Scene>? more = null)
    {
        CharacterBody? body = null;
        var host = HeadlessHost.Start(s =>
        {
            var wall = s.CreateObject("wall");
            wall.transform.position = new Vector3(5f, 1f, 0f);
            wall.AddComponent<BoxCollider>(c => c.size = new Vector3(0.1f, 2f, 20f));
            var floor = s.CreateObject("floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(c => c.size = new Vector3(40f, 1f, 40f));
            var player = s.CreateObject("player");
            player.AddComponent<CapsuleCollider>(c => { c.center = new Vector3(0f, 0.9f, 0f); c.radius = 0.4f; c.height = 1.8f; });
            body = player.AddComponent<CharacterBody>(b => b.radius = 0.4f);
            // Runs last, so the callback can already find the player and add components to it.
            more?.Invoke(s);
        });
        return (host, body!);
    }

    [Fact]
    public void A_long_move_stops_at_a_thin_wall_instead_of_passing_it()
    {
        var (host, body) = WallAndPlayer();
        using var _ = host;
        // Without the wall this single move would end at x = 30, far beyond the other side.
        body.Move(new Vector3(30f, 0f, 0f));
        var x = body.transform.position.X;
        Assert.InRange(x, 4.5f, 4.551f); // touching: wall face at 4.95, radius 0.4
        Assert.Equal(0f, body.transform.position.Y); // the floor under the feet does not push
    }

    [Fact]
    public void A_fast_character_written_straight_to_its_transform_does_not_tunnel_through_a_thin_wall()
    {
        var (host, body) = WallAndPlayer();
        using var _ = host;
        host.Step();
        // 1.2 m a frame, 72 m/s: the wall is skipped between two frames.
        for (var i = 0; i < 10; i++)
        {
            body.transform.position += new Vector3(1.2f, 0f, 0f);
            host.Step();
        }
        // Unblocked, the ten writes would reach x = 12. The limit is the touching position 4.55
        // plus 0.01 of slack.
        Assert.True(body.transform.position.X < 4.56f, $"ended at {body.transform.position.X}");
    }

    [Fact]
    public void A_move_into_a_wall_at_an_angle_slides_along_it()
    {
        var (host, body) = WallAndPlayer();
        using var _ = host;
        // Starts 0.15 m short of touching. Of the move (2, 0, 2), X can gain just that 0.15 while
        // Z should keep nearly its full 2.
        body.Warp(new Vector3(4.4f, 0f, 0f));
        body.Move(new Vector3(2f, 0f, 2f));
        var p = body.transform.position;
        Assert.InRange(p.X, 4.5f, 4.551f);
        Assert.InRange(p.Z, 1.9f, 2.001f);
    }

    /// <summary>
    /// The names are matched by the if chain in the test below, where a name other than "sphere" or
    /// "capsule" ends in the box branch.
    /// </summary>
    public static TheoryData<string> Obstacles => new() { "sphere", "capsule", "turnedBox" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Walking_through_a_solid_obstacle_leaves_the_body_outside_it(string kind)
    {
        var (host, body) = WallAndPlayer(s =>
        {
            var o = s.CreateObject("obstacle");
            o.transform.position = new Vector3(2f, 0.5f, 0f);
            if (kind == "sphere") o.AddComponent<SphereCollider>(c => c.radius = 0.6f);
            else if (kind == "capsule") o.AddComponent<CapsuleCollider>(c => { c.radius = 0.6f; c.height = 2f; });
            else
            {
                o.transform.rotation = MathUtil.Euler(0f, 30f, 0f);
                o.AddComponent<BoxCollider>(c => c.size = new Vector3(1.2f, 2f, 1.2f));
            }
        });
        using var _ = host;
        // A small sideways offset keeps the body from meeting the obstacle dead centre.
        body.Warp(new Vector3(0f, 0f, 0.05f));
        // Thirty writes of 0.2 m ask for 6 m in total, enough to run into the obstacle at x = 2
        // and on towards the wall.
        for (var i = 0; i < 30; i++)
        {
            body.transform.position += new Vector3(0.2f, 0f, 0f);
            host.Step();
        }
        var obstacle = host.Scene.Find("obstacle")!.GetComponent<Collider>()!;
        // Raises the foot position to the height of the obstacle's centre, so the closest point is
        // sought at its middle.
        var p = body.transform.position + new Vector3(0f, 0.5f, 0f);
        var closest = obstacle.ClosestPoint(p);
        // The 0.39 is the body radius 0.4 less 0.01 of tolerance. Flat is applied to both points
        // before they are measured.
        Assert.True(Vector3.Distance(MathUtil.Flat(closest), MathUtil.Flat(p)) >= 0.39f, $"{kind}: body at {p}, obstacle point {closest}");
    }

    [Fact]
    public void Triggers_and_low_solids_do_not_block_and_a_warp_crosses_walls()
    {
        var (host, body) = WallAndPlayer(s =>
        {
            var pad = s.CreateObject("pad");
            // The pad spans x 1.5 to 2.5 and stands 2 m high, so nothing but being a trigger lets
            // the body through.
            pad.transform.position = new Vector3(2f, 1f, 0f);
            pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1f, 2f, 4f); });
            var mat = s.CreateObject("mat");
            // The mat is solid, with its top at 0.1 + 0.1 = 0.2 m, and spans x 2.5 to 3.5, right
            // in the path.
            mat.transform.position = new Vector3(3f, 0.1f, 0f);
            mat.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 0.2f, 4f));
        });
        using var _ = host;
        // Ends at x = 4, short of the wall's touching position 4.55, so just the pad and the mat
        // could hold the body up.
        body.Move(new Vector3(4f, 0f, 0f));
        Assert.Equal(4f, body.transform.position.X, 3);
        // Lands beyond the wall. The three steps after it show that later settling does not treat
        // the jump as a crossing and pull the body back.
        body.Warp(new Vector3(8f, 0f, 0f));
        host.Step(3);
        Assert.Equal(8f, body.transform.position.X, 3);
    }
    private sealed class Runner : Actor
    {
        public float MaxLateX = float.MinValue;

        protected internal override void Update() => transform.position += new Vector3(0.5f, 0f, 0f);

        /// <summary>
        /// Keeps the furthest x seen, so a single frame that showed the body inside or past the
        /// wall would still fail the test at the end.
        /// </summary>
        protected internal override void LateUpdate() => MaxLateX = MathF.Max(MaxLateX, transform.position.X);
    }

    [Fact]
    public void A_body_moved_in_update_is_settled_before_late_update_even_on_frames_without_a_physics_step()
    {
        Runner? runner = null;
        var (host, body) = WallAndPlayer(s => runner = s.Find("player")!.AddComponent<Runner>());
        using var _ = host;
        host.Step(60);
        // Sixty frames of 0.5 m push for 30 m. The lower bound proves the wall was reached, the
        // upper one that LateUpdate did not see an unsettled position.
        Assert.InRange(runner!.MaxLateX, 4.5f, 4.551f);
    }
}
