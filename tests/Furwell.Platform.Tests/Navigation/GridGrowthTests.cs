using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using static Furwell.Platform.Tests.Navigation.NavFixture;

namespace Furwell.Platform.Tests.Navigation;

public class GridGrowthTests
{
    [Fact]
    public void A_row_of_rooms_opened_one_by_one_grows_the_grid_a_few_times_and_every_room_stays_walkable()
    {
        using var host = HeadlessHost.Start(s => Floor(s, 20f, 20f));
        var world = host.Scene.System<NavigationWorld>();
        host.Step();
        var widths = new List<int> { world.gridWidth };
        for (var room = 1; room < 10; room++)
        {
            Floor(host.Scene, 20f, 20f, new Vector3(22f * room, 0f, 0f));
            host.Step();
            if (world.gridWidth != widths[^1]) widths.Add(world.gridWidth);
            for (var r = 0; r <= room; r++) Assert.True(world.IsWalkable(new Vector3(22f * r, 0f, 0f)), $"room {r} after room {room} opened");
        }
        // Growing by as much again as the grid spans: 1, 2, 4, 8 and 16 rooms' worth, not a rebuild per room.
        Assert.True(widths.Count <= 5, $"the grid was rebuilt at widths {string.Join(", ", widths)}");
    }

    [Fact]
    public void The_first_long_walk_planned_on_a_grown_grid_allocates_nothing_the_size_of_the_grid()
    {
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 20f, 20f);
            Box(s, "Wall", new Vector3(5f, 0f, 0f), 1f, 16f);
        });
        var world = host.Scene.System<NavigationWorld>();
        host.Step();
        var corners = new List<Vector3>(64);
        // A walk on the first grid first, so what any first search sizes once is sized.
        Assert.True(world.CalculatePath(new Vector3(0f, 0f, 0f), new Vector3(8f, 0f, 5f), corners));
        Floor(host.Scene, 20f, 20f, new Vector3(22f, 0f, 0f));
        Floor(host.Scene, 4f, 4f, new Vector3(11f, 0f, 0f));
        host.Step();
        // Around the wall: a search, not a straight line.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = world.CalculatePath(new Vector3(0f, 0f, 0f), new Vector3(28f, 0f, 5f), corners);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(found && corners.Count > 1, "no path around the wall");
        // The search's buffers for this grid are some 400 KB; a longer list of corners than before may grow once.
        Assert.InRange(bytes, 0, 1024);
    }
}
