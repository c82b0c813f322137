using System.Numerics;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class AutopilotReachTests
{
    [Fact]
    public void With_ten_stored_areas_walled_apart_the_autopilot_only_walks_to_what_a_path_reaches()
    {
        var prefs = new MemoryPreferenceStore();
        // Ten areas unlocked, none of the purchases that take the walls between them down.
        prefs.SetInt(ProgressKeys.Level, 9);
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 3);
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        var nav = host.Scene.System<NavigationWorld>();
        var goals = 0;
        for (var frame = 0; frame < 90 * 60; frame++)
        {
            host.Step();
            var goal = driver.goal;
            var player = LevelManager.instance!.player;
            if (goal == null || player == null) continue;
            goals++;
            Assert.True(nav.IsReachable(player.transform.position, goal.transform.position),
                $"frame {frame}: walking to {goal.name} at {goal.transform.position}, which no path reaches from {player.transform.position}");
        }
        Assert.True(goals > 0);
        Assert.True(driver.stats.vaccineTreatments + driver.stats.showerTreatments > 0, driver.stats.ToString());
    }

    /// <summary>
    /// The grouped answers against the navigation's own, over random targets (some on walls, some off the floor)
    /// and starts, while walls move, come and go and targets move: groups kept past a change of the grid would join
    /// rooms a wall has since parted.
    /// </summary>
    [Fact]
    public void Grouped_reachability_gives_the_navigations_answer_while_walls_come_and_go()
    {
        NavigationWorld nav = null!;
        var walls = new List<GameObject>();
        using var host = HeadlessHost.Start(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.AddComponent<NavSurface>(f => f.size = new Vector3(24f, 0f, 10f));
            walls.Add(Wall(s, -4f, 10f));
            walls.Add(Wall(s, 4f, 10f));
            walls.Add(Wall(s, 0f, 4f));
            walls[2].transform.position = new Vector3(0f, 0f, 3f);
            nav = s.System<NavigationWorld>();
        });
        var random = new Random(7);
        var targets = new Vector3[60];
        var slots = new AutopilotReachSlot[targets.Length];
        for (var i = 0; i < targets.Length; i++) targets[i] = Point(random, 14f, 6f);
        var reach = new AutopilotReach();
        int reached = 0, parted = 0;
        for (var round = 0; round < 40; round++)
        {
            // One wall steps between two places, parting what it joined and joining what it parted; another comes and goes.
            walls[0].transform.position = new Vector3(round % 2 == 0 ? -4f : -8f, 0f, 0f);
            walls[1].SetActive(round % 3 != 2);
            host.Step();
            for (var look = 0; look < 3; look++)
            {
                // Targets moved between looks, the grid unchanged.
                for (var k = 0; k < 5; k++) targets[random.Next(targets.Length)] = Point(random, 14f, 6f);
                var from = Point(random, 12f, 5f);
                reach.Begin(nav, from);
                for (var i = 0; i < targets.Length; i++)
                {
                    var expected = nav.IsReachable(from, targets[i]);
                    Assert.True(expected == reach.IsReachable(ref slots[i], targets[i]), $"round {round}: from {from} to {targets[i]}");
                    if (expected) reached++;
                    else parted++;
                }
            }
        }
        // The walls must have parted and joined rooms for the comparison to mean anything.
        Assert.True(reached > 1000 && parted > 1000, $"{reached} reached, {parted} parted");
    }

    private static GameObject Wall(Scene scene, float x, float length)
    {
        var wall = scene.CreateObject("Wall");
        wall.transform.position = new Vector3(x, 0f, 0f);
        wall.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(0.6f, 2f, length);
            c.isNavObstacle = true;
        });
        return wall;
    }

    private static Vector3 Point(Random random, float halfX, float halfZ) =>
        new((float)(random.NextDouble() * 2 - 1) * halfX, 0f, (float)(random.NextDouble() * 2 - 1) * halfZ);
}
