using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using static Furwell.Platform.Tests.Navigation.NavFixture;

namespace Furwell.Platform.Tests.Navigation;

public class ObstacleTrackingTests
{
    /// <summary>
    /// Obstacles are re-derived only when something they depend on changed; a full rebake after every frame of random
    /// moves, reparenting, toggles and resizes must find the same walkable points.
    /// </summary>
    [Fact]
    public void The_grid_kept_up_by_changes_matches_a_full_rebake_after_random_edits()
    {
        var movers = new List<GameObject>();
        var boxes = new List<BoxCollider>();
        var carvers = new List<NavObstacle>();
        GameObject rig = null!;
        using var host = HeadlessHost.Start(s =>
        {
            Floor(s, 24f, 24f);
            rig = s.CreateObject("Rig");
            for (var i = 0; i < 6; i++)
            {
                var b = Box(s, $"Box{i}", new Vector3(-8f + 3f * i, 0f, -4f), 1.5f, 0.5f);
                boxes.Add(b.GetComponent<BoxCollider>()!);
                movers.Add(b);
                var c = s.CreateObject($"Carver{i}", i % 2 == 0 ? rig.transform : null);
                c.transform.localPosition = new Vector3(-8f + 3f * i, 0f, 4f);
                carvers.Add(c.AddComponent<NavObstacle>(o => o.size = new Vector3(1f, 1f, 2f)));
                movers.Add(c);
            }
        });
        var world = host.Scene.System<NavigationWorld>();
        var random = new Random(7);
        for (var frame = 0; frame < 60; frame++)
        {
            switch (random.Next(6))
            {
                case 0:
                    rig.transform.position = new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f);
                    rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f);
                    break;
                case 1:
                    var m = movers[random.Next(movers.Count)];
                    m.transform.position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
                    break;
                case 2:
                    var t = movers[random.Next(movers.Count)];
                    t.SetActive(!t.activeSelf);
                    break;
                case 3:
                    boxes[random.Next(boxes.Count)].size = new Vector3(0.5f + random.NextSingle() * 2f, 2f, 0.5f + random.NextSingle());
                    break;
                case 4:
                    var c = carvers[random.Next(carvers.Count)];
                    c.transform.SetParent(c.transform.parent == null ? rig.transform : null, true);
                    break;
                default:
                    carvers[random.Next(carvers.Count)].radius = 0.3f + random.NextSingle();
                    carvers[random.Next(carvers.Count)].shape = random.Next(2) == 0 ? NavObstacleShape.Box : NavObstacleShape.Circle;
                    break;
            }
            host.Step();
            var kept = Sample(world);
            var size = world.cellSize;
            world.cellSize = size * 2f; // a different cell size rebakes everything from scratch
            world.cellSize = size;
            Assert.Equal(Sample(world), kept);
        }
    }

    private static bool[] Sample(NavigationWorld world)
    {
        var points = new bool[48 * 48];
        for (var x = 0; x < 48; x++)
        for (var z = 0; z < 48; z++)
            points[x * 48 + z] = world.IsWalkable(new Vector3(-11.75f + x * 0.5f, 0f, -11.75f + z * 0.5f));
        return points;
    }
}
