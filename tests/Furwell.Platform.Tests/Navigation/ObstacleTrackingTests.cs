/*
 * Checks in two ways that a navigation grid kept up from changes equals one derived in full. The
 * first test makes one random edit per frame, samples the grid, forces a rebake in the same world
 * and samples again. The second runs a seeded scenario in two separate hosts, with
 * PollEveryObstacle off and then on, and compares their text logs of cells, grid version, extent
 * and agent positions. In both, the host is stepped after the edits and before the grid is read.
 */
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
        // Holds the boxes and the carvers together, so a move or a toggle can hit either kind; the
        // rig is not in it and is never switched off.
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
                // Carvers 0, 2 and 4 start under the rig, so moving the rig moves them without an
                // edit to their own transforms.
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
                    // The box picked may be inactive at this point, so a resize can also land on
                    // an obstacle that only returns to the grid in a later frame.
                    boxes[random.Next(boxes.Count)].size = new Vector3(0.5f + random.NextSingle() * 2f, 2f, 0.5f + random.NextSingle());
                    break;
                case 4:
                    var c = carvers[random.Next(carvers.Count)];
                    c.transform.SetParent(c.transform.parent == null ? rig.transform : null, true);
                    break;
                default:
                    // The two picks are separate draws, so the radius may change on one carver and
                    // the shape on another.
                    carvers[random.Next(carvers.Count)].radius = 0.3f + random.NextSingle();
                    carvers[random.Next(carvers.Count)].shape = random.Next(2) == 0 ? NavObstacleShape.Box : NavObstacleShape.Circle;
                    break;
            }
            host.Step();
            // This must be read before the cell size is touched, while the grid is still the one
            // kept up by changes.
            var kept = Sample(world);
            var size = world.cellSize;
            world.cellSize = size * 2f; // a different cell size rebakes everything from scratch
            // The size goes back before the second sample so that both samples are taken at the
            // same cell size. The next frame then starts from the rebaked grid, so each frame
            // tests one edit and errors do not pile up.
            world.cellSize = size;
            Assert.Equal(Sample(world), kept);
        }
    }

    /// <summary>
    /// Collider obstacles are looked at only when the physics world reports a change, floors only when their stamp
    /// moved; a world that reads everything at every sync must see the same grid, the same grid versions and the same
    /// agent walks, frame by frame, through random edits of every kind.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Reading_only_what_changed_keeps_the_grid_and_the_agents_as_reading_everything_does(int seed)
    {
        // The same seed gives both plays the same edits: no draw depends on the grid or on where
        // an agent stands.
        var quick = Play(seed, pollEverything: false);
        var full = Play(seed, pollEverything: true);
        Assert.Equal(full.Count, quick.Count);
        for (var i = 0; i < full.Count; i++) Assert.True(full[i] == quick[i], $"frame {i}: reading everything gives {full[i]}, reading changes {quick[i]}");
        // The edits must change the grid over and over, or the comparison proves little.
        Assert.True(full.Select(line => line.Split(' ')[0]).Distinct().Count() > 20);
    }

    private static List<string> Play(int seed, bool pollEverything)
    {
        var random = new Random(seed);
        var boxes = new List<GameObject>();
        var carvers = new List<NavObstacle>();
        var agents = new List<NavAgent>();
        GameObject rig = null!;
        GameObject annex = null!;
        var made = 0;
        // Names count on through made, so a replacement never reuses one. Centres lie within 4 of
        // the origin on each axis and sides run from 0.5 up to 2.5.
        GameObject NewBox(Furwell.Platform.Scene.Scene s) =>
            Box(s, $"Box{made++}", new Vector3(random.NextSingle() * 8f - 4f, 0f, random.NextSingle() * 8f - 4f), 0.5f + random.NextSingle() * 2f, 0.5f + random.NextSingle() * 2f);
        using var host = HeadlessHost.Start(s =>
        {
            // Set before anything is created, so the whole play runs in one mode.
            s.Runtime.Checks.PollEveryObstacle = pollEverything;
            Floor(s, 20f, 20f);
            // A second walkable surface that, unlike the main floor, is moved, resized and toggled
            // during play, so floor changes are tried as well as obstacle changes.
            annex = s.CreateObject("Annex");
            annex.transform.position = new Vector3(14f, 0f, 0f);
            annex.AddComponent<NavSurface>(f => f.size = new Vector3(6f, 0f, 6f));
            rig = s.CreateObject("Rig");
            for (var i = 0; i < 8; i++) boxes.Add(NewBox(s));
            for (var i = 0; i < 3; i++)
            {
                var c = s.CreateObject($"Carver{i}", i == 0 ? rig.transform : null);
                c.transform.localPosition = new Vector3(-6f + 6f * i, 0f, 6f);
                carvers.Add(c.AddComponent<NavObstacle>(o => o.size = new Vector3(1f, 1f, 2f)));
            }
            for (var i = 0; i < 4; i++) agents.Add(Agent(s, $"Agent{i}", new Vector3(-9f + 6f * i, 0f, -9f)));
        });
        var world = host.Scene.System<NavigationWorld>();
        var log = new List<string>();
        for (var frame = 0; frame < 240; frame++)
        {
            // Three edits share one step, so a single sync may meet several changes to one object,
            // or a toggle that a second toggle has already undone.
            for (var k = 0; k < 3; k++)
            {
                // Drawn even when the chosen case does not use a box. Moving it into the cases
                // would change the sequence that the seed gives.
                var box = boxes[random.Next(boxes.Count)];
                var collider = box.GetComponent<BoxCollider>()!;
                switch (random.Next(14))
                {
                    case 0: box.transform.position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 2f; break;
                    case 1: collider.size = new Vector3(0.5f + random.NextSingle() * 2f, 2f, 0.5f + random.NextSingle() * 2f); break;
                    case 2: collider.isTrigger = !collider.isTrigger; break;
                    case 3: collider.isNavObstacle = !collider.isNavObstacle; break;
                    case 4: collider.enabled = !collider.enabled; break;
                    case 5: box.SetActive(!box.activeSelf); break;
                    case 6: box.transform.SetParent(box.transform.parent == null ? rig.transform : null, true); break;
                    // The list stays at eight boxes. The replacement starts active and outside the
                    // rig, whatever state the old one was in.
                    case 7:
                        host.Scene.Destroy(box);
                        boxes.Remove(box);
                        boxes.Add(NewBox(host.Scene));
                        break;
                    // Carries Carver0 and whichever boxes case 6 has put under the rig, so one
                    // edit can shift several obstacles.
                    case 8:
                        rig.transform.position = new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f);
                        rig.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f);
                        break;
                    case 9: carvers[random.Next(carvers.Count)].transform.position += new Vector3(random.NextSingle() - 0.5f, 0f, 0f); break;
                    case 10: annex.transform.position = new Vector3(12f + random.NextSingle() * 6f, 0f, random.NextSingle() * 4f - 2f); break;
                    case 11: annex.GetComponent<NavSurface>()!.size = new Vector3(3f + random.NextSingle() * 4f, 0f, 3f + random.NextSingle() * 4f); break;
                    case 12: annex.SetActive(!annex.activeSelf); break;
                    // One edit in 14 sends an agent off: of 240 × 3 = 720 edits, about 51 set a
                    // destination.
                    default: agents[random.Next(agents.Count)].SetDestination(new Vector3(random.NextSingle() * 18f - 9f, 0f, random.NextSingle() * 18f - 9f)); break;
                }
            }
            host.Step();
            var grid = world.Grid;
            var cells = new System.Text.StringBuilder();
            foreach (var walkable in grid.Walkable) cells.Append(walkable ? '1' : '0');
            // The cells come first and hold no spaces, because the test splits at the first space
            // to count distinct grids. The version shows a rebuild that left the cells alike, and
            // the extent tells apart equal cell strings of different shape, such as 3x4 and 4x3.
            var line = $"{cells} v{world.gridVersion} {grid.OriginX:R},{grid.OriginZ:R},{grid.Width}x{grid.Height}";
            foreach (var a in agents) line += $" {a.transform.position.X:R},{a.transform.position.Z:R}";
            log.Add(line);
        }
        return log;
    }

    /// <summary>
    /// Asks for walkability at fixed world points instead of reading cells, so the result does not
    /// depend on the grid's origin or layout.
    /// </summary>
    private static bool[] Sample(NavigationWorld world)
    {
        var points = new bool[48 * 48];
        for (var x = 0; x < 48; x++)
        for (var z = 0; z < 48; z++)
            points[x * 48 + z] = world.IsWalkable(new Vector3(-11.75f + x * 0.5f, 0f, -11.75f + z * 0.5f));
        return points;
    }
}
