using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using static Furwell.Platform.Tests.Navigation.NavFixture;

namespace Furwell.Platform.Tests.Navigation;

public class ReachabilityTests
{
    [Theory]
    // Same room, across the wall, a point on the wall itself (counted by the floor beside it), a pillar's middle.
    [InlineData(-3f, 0f, -1f, 2f, true)]
    [InlineData(-3f, 0f, 3f, 0f, false)]
    [InlineData(-3f, 0f, -0.05f, 0f, true)]
    [InlineData(3f, 0f, 0.05f, 0f, false)]
    [InlineData(-3f, 0f, -3f, 3.5f, true)]
    public void Reachable_only_within_the_walled_room_of_the_start(float fromX, float fromZ, float toX, float toZ, bool expected)
    {
        NavigationWorld world = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 12f, 10f);
            // A wall from edge to edge along x = 0 splits the floor in two rooms.
            Box(s, "Wall", new Vector3(0.2f, 0f, 0f), 0.6f, 10f);
            Box(s, "Pillar", new Vector3(-3f, 0f, 3.5f), 1f, 1f);
            world = s.System<NavigationWorld>();
        });
        Assert.Equal(expected, world.IsReachable(new Vector3(fromX, 0f, fromZ), new Vector3(toX, 0f, toZ)));
    }

    [Fact]
    public void Taking_the_wall_away_joins_the_rooms()
    {
        NavigationWorld world = null!;
        Furwell.Platform.Scene.GameObject wall = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 12f, 10f);
            wall = Box(s, "Wall", Vector3.Zero, 0.6f, 10f);
            world = s.System<NavigationWorld>();
        });
        var left = new Vector3(-3f, 0f, 0f);
        var right = new Vector3(3f, 0f, 0f);
        Assert.False(world.IsReachable(left, right));
        wall.SetActive(false);
        host.Step();
        Assert.True(world.IsReachable(left, right));
    }
}
