/*
 * Runs agents in small headless scenes and checks where they walk, what path status they report
 * and where they stop. Each test builds floor, obstacles and agents with the NavFixture helpers,
 * sets a destination, then steps the host until hasPath turns false. Checks placed inside the
 * RunUntil callbacks hold during the walk, while those after it look at the end position. Several
 * tests edit the scene midway and step once, so that the navigation world can take in the change
 * before paths are checked again.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Scene;
using static Furwell.Platform.Tests.Navigation.NavFixture;

namespace Furwell.Platform.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void Agent_walks_round_a_wall_to_its_goal_and_stops_within_its_stopping_distance()
    {
        NavAgent agent = null!;
        var wallCenter = Vector3.Zero;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 20f, 20f);
            // The wall covers x from -5 to 5 and lies across the straight line from start to goal,
            // so the agent has to go round one end.
            Box(s, "Wall", wallCenter, 10f, 0.3f);
            agent = Agent(s, "Walker", new Vector3(0f, 0f, -4f), stoppingDistance: 0.5f);
        });
        var goal = new Vector3(0f, 0f, 4f);
        Assert.True(agent.SetDestination(goal));
        // The status is read before any step, so the path must already be planned when
        // SetDestination returns.
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);

        var widest = 0f;
        var facedTheWalk = false;
        host.RunUntil(() =>
        {
            var p = agent.transform.position;
            // The agent's radius is 0.3, so its centre may come up to 0.1 m nearer than that
            // before this fails.
            Assert.True(DistanceToBox(p, wallCenter, 10f, 0.3f) > 0.2f, $"the agent walked into the wall at {p}");
            widest = MathF.Max(widest, MathF.Abs(p.X));
            var v = agent.velocity;
            // A dot product of 0.95 allows about 18 degrees between heading and motion. Asking for
            // over 2 m/s of the top speed of 3 skips the start and the slowing down, and keeps a
            // zero velocity out of Normalize.
            if (v.Length() > 2f && Vector3.Dot(Vector3.Normalize(v), agent.transform.forward) > 0.95f) facedTheWalk = true;
            return !agent.hasPath;
        }, timeoutSeconds: 20f);

        var end = agent.transform.position;
        Assert.True(widest > 5f, "the agent should have gone round the end of the wall");
        // The stopping distance is 0.5, so the agent must stop short of the goal, not on it, with
        // a little room on either side of that value.
        Assert.InRange(Planar(end, goal), 0.3f, 0.55f);
        Assert.True(agent.remainingDistance <= agent.stoppingDistance + 0.01f);
        Assert.True(facedTheWalk, "the agent should face the way it walks");
        host.Step(30);
        // Exact equality over 30 more steps shows that an arrived agent does not drift or creep
        // towards the goal.
        Assert.Equal(end, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Fact]
    public void Two_agents_sent_through_one_doorway_from_opposite_sides_both_arrive()
    {
        NavAgent left = null!, right = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 20f, 10f);
            // A wall along x = 0 with a 1.6 m doorway in the middle.
            Box(s, "WallSouth", new Vector3(0f, 0f, -2.9f), 0.3f, 4.2f);
            // Each wall piece is 4.2 long: this one covers z from 0.8 to 5 and its twin -5 to
            // -0.8. They reach the floor's edges, so the doorway is the only way across.
            Box(s, "WallNorth", new Vector3(0f, 0f, 2.9f), 0.3f, 4.2f);
            left = Agent(s, "Left", new Vector3(-4f, 0f, 0f));
            right = Agent(s, "Right", new Vector3(4f, 0f, 0f));
        });
        var leftGoal = new Vector3(4f, 0f, 0f);
        var rightGoal = new Vector3(-4f, 0f, 0f);
        Assert.True(left.SetDestination(leftGoal));
        Assert.True(right.SetDestination(rightGoal));

        // The smallest distance is gathered during the walk, because the end positions say nothing
        // about how the agents passed each other.
        var closest = float.MaxValue;
        host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Planar(left.transform.position, right.transform.position));
            return !left.hasPath && !right.hasPath;
        }, timeoutSeconds: 20f);

        Assert.True(Planar(left.transform.position, leftGoal) < 0.1f, $"left ended at {left.transform.position}");
        Assert.True(Planar(right.transform.position, rightGoal) < 0.1f, $"right ended at {right.transform.position}");
        // Two radii make 0.6 m, so the limit of 0.5 tolerates a brief overlap of up to 0.1 m.
        Assert.True(closest > 0.5f, $"the agents ran into each other (centres {closest:0.00} m apart)");
    }

    [Fact]
    public void Destination_inside_an_obstacle_ends_beside_it()
    {
        NavAgent agent = null!;
        var block = new Vector3(3f, 0f, 0f);
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 20f, 20f);
            Box(s, "Station", block, 2f, 2f);
            agent = Agent(s, "Walker", new Vector3(-3f, 0f, 0f));
        });

        Assert.True(agent.SetDestination(block));
        // A goal inside an obstacle is still accepted, as SetDestination returns true. The status
        // tells that the path ends somewhere else.
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        host.RunUntil(() => !agent.hasPath, timeoutSeconds: 10f);

        var gap = DistanceToBox(agent.transform.position, block, 2f, 2f);
        // The block covers x from 2 to 4. The lower bound is just under the agent's radius of 0.3,
        // and the upper one leaves room for the grid's coarseness.
        Assert.InRange(gap, 0.25f, 0.7f);
        Assert.True(agent.transform.position.X < block.X, "the agent should stop on its own side of the obstacle");
    }

    [Fact]
    public void Agent_shut_in_a_pen_walks_to_the_side_of_the_pen_nearest_its_goal()
    {
        NavAgent agent = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 40f, 40f);
            // A 3 m square pen in one corner of the floor.
            Box(s, "PenWest", new Vector3(-16f, 0f, -14.5f), 0.3f, 3.3f);
            Box(s, "PenEast", new Vector3(-13f, 0f, -14.5f), 0.3f, 3.3f);
            Box(s, "PenSouth", new Vector3(-14.5f, 0f, -16f), 3.3f, 0.3f);
            Box(s, "PenNorth", new Vector3(-14.5f, 0f, -13f), 3.3f, 0.3f);
            agent = Agent(s, "Walker", new Vector3(-14.5f, 0f, -15.2f));
        });

        // Far away, every cell down the pen's east side is within a hair of the nearest, the agent's own corner too.
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, -13.6f)));
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        host.RunUntil(() => !agent.hasPath, timeoutSeconds: 10f);
        var p = agent.transform.position;
        // The inner face of the east wall is at x = -13.15. Less the radius of 0.3, the agent's
        // centre can get to about -13.45, so this range means it stands at that wall.
        Assert.InRange(p.X, -13.8f, -13.4f);
        // The goal is at z = -13.6 and the agent starts at z = -15.2. Stopping at the east wall is
        // not enough: it must also have moved up level with the goal.
        Assert.True(p.Z > -14.2f && p.Z < -13.4f, $"ended at {p}, not across from the goal");
    }

    [Fact]
    public void Destination_off_the_floor_ends_at_its_edge_and_an_agent_warped_off_it_walks_back_on()
    {
        NavAgent agent = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 20f, 20f);
            agent = Agent(s, "Walker", new Vector3(0f, 0f, 0f));
        });

        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 2f)));
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        host.RunUntil(() => !agent.hasPath, timeoutSeconds: 10f);
        // The floor ends at x = 10 and the goal lies 5 m beyond it, so the walk should end at the
        // edge, at the goal's own z to one decimal place.
        Assert.InRange(agent.transform.position.X, 9.5f, 10f);
        Assert.Equal(2f, agent.transform.position.Z, 1);

        // Warp returns false for a point off the floor and true for one on it. The second false
        // result leaves the agent in the state from which the next walk has to work.
        Assert.False(agent.Warp(new Vector3(12f, 0f, 0f)));
        Assert.False(agent.hasPath);
        Assert.True(agent.Warp(new Vector3(8f, 0f, 0f)));
        Assert.False(agent.Warp(new Vector3(11f, 0f, -3f)));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, -3f)));
        host.RunUntil(() => !agent.hasPath, timeoutSeconds: 10f);
        Assert.True(Planar(agent.transform.position, new Vector3(0f, 0f, -3f)) < 0.1f, $"ended at {agent.transform.position}");
    }

    [Fact]
    public void A_new_floor_beside_the_old_one_and_a_removed_wall_open_the_way()
    {
        NavAgent agent = null!;
        GameObject wall = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 10f, 10f);
            // The wall covers x from 4.7 to 5, flush with the floor's right edge and as long as
            // the floor is deep, so nothing leads past it.
            wall = Box(s, "RightWall", new Vector3(4.85f, 0f, 0f), 0.3f, 10f);
            agent = Agent(s, "Walker", new Vector3(0f, 0f, 0f));
        });
        var world = host.Scene.System<NavigationWorld>();
        var goal = new Vector3(9f, 0f, 1f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.PathPartial, agent.pathStatus);
        // The wall's face at 4.7 less the radius of 0.3 gives 4.4. The destination property must
        // therefore hold the reachable end of the walk, not the goal that was asked for.
        Assert.True(agent.destination.X < 4.5f, $"the walk should end before the wall, not at {agent.destination}");
        var before = world.gridWidth;

        // The new floor covers x from 5 to 15 and meets the old one at x = 5. Without that
        // contact, hiding the wall would not open a way.
        Floor(host.Scene, 10f, 10f, new Vector3(10f, 0f, 0f));
        wall.SetActive(false);
        host.Step();
        // The floors now span 20 m instead of 10, so the grid should be twice as wide, give or
        // take one cell for rounding.
        Assert.True(world.gridWidth >= before * 2 - 1, "the grid should have grown over the new floor");
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.PathComplete, agent.pathStatus);
        host.RunUntil(() => !agent.hasPath, timeoutSeconds: 10f);
        Assert.True(Planar(agent.transform.position, goal) < 0.1f, $"ended at {agent.transform.position}");
    }

    [Fact]
    public void While_obstacles_keep_changing_every_agent_still_gets_a_new_path()
    {
        var agents = new List<NavAgent>();
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 44f, 20f);
            // The agents stand 1 m apart from x = -19.5 to 19.5, each with a goal straight ahead
            // on the other side of z = 0.
            for (var i = 0; i < 40; i++) agents.Add(Agent(s, $"Walker{i}", new Vector3(-19.5f + i, 0f, -6f)));
        });
        foreach (var a in agents) Assert.True(a.SetDestination(a.transform.position + new Vector3(0f, 0f, 12f)));
        host.Step();

        // A long counter that shifts a little every frame, as a dragged or sliding obstacle would.
        var counter = Box(host.Scene, "Counter", Vector3.Zero, 40f, 0.4f);
        // The counter alternates between z = 0 and z = 0.25, so obstacles differ in each of these
        // frames. Replanning that waited for a quiet frame, or that began again with the first
        // agents after each change, would leave some agents without a new path.
        for (var frame = 0; frame < 6; frame++)
        {
            counter.transform.position = new Vector3(0f, 0f, frame % 2 * 0.25f);
            host.Step();
        }

        // A straight path has two corners, its start and its end, so more than two means a bend
        // round the counter. The counter ends at x = -20 and 20 on a floor reaching 22, which
        // leaves a gap at both ends.
        foreach (var a in agents)
            Assert.True(a.pathCorners.Length > 2, $"{a.gameObject.name} still walks straight at the counter");
    }

    [Fact]
    public void Obstacle_that_appears_on_the_path_reroutes_the_agent()
    {
        NavAgent agent = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 20f, 20f);
            agent = Agent(s, "Walker", new Vector3(0f, 0f, -6f));
        });
        var goal = new Vector3(0f, 0f, 6f);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(2, agent.pathCorners.Length);
        // At 3 m/s the agent covers at most 1.5 m in this time, so it is still well short of z = 0
        // when the obstacle appears there.
        host.Advance(0.5f);

        var wallCenter = new Vector3(0f, 0f, 0f);
        Box(host.Scene, "NewStation", wallCenter, 6f, 0.4f);
        // No new SetDestination is made: one step must be enough for the agent to notice the
        // obstacle and replan by itself.
        host.Step();
        Assert.True(agent.pathCorners.Length > 2, "the agent should have planned a way round the new obstacle");
        // Corner 0 is the start of the path, so corner 1 is the first turn.
        var detour = agent.pathCorners[1];
        Assert.True(MathF.Abs(detour.X) > 3f, $"the first corner {detour} should lie beyond the end of the obstacle");
        host.RunUntil(() =>
        {
            var p = agent.transform.position;
            Assert.True(DistanceToBox(p, wallCenter, 6f, 0.4f) > 0.2f, $"the agent walked through the new obstacle at {p}");
            return !agent.hasPath;
        }, timeoutSeconds: 20f);

        Assert.True(Planar(agent.transform.position, goal) < 0.1f);
    }
}
