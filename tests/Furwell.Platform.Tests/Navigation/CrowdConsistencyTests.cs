/*
 * Plays one seeded crowd twice, differing only in the WalkEveryBucketEntry check, and compares the
 * positions logged after each of 300 frames. Play builds the scene, makes random edits, steps the
 * host and records one line per frame. Both plays seed their generator alike and no draw depends
 * on where an agent stands, so they issue the same edits in the same order even if the positions
 * part.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Scene;
using static Furwell.Platform.Tests.Navigation.NavFixture;

namespace Furwell.Platform.Tests.Navigation;

public class CrowdConsistencyTests
{
    /// <summary>
    /// A packed crowd walking to shared spots, with agents joining and leaving (so list places shift), must end
    /// every frame in the same places whether parting walks each neighbour list whole or stops early.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Stopping_early_in_the_neighbour_lists_parts_agents_as_walking_them_whole_does(int seed)
    {
        var quick = Play(seed, walkWhole: false, out _);
        var full = Play(seed, walkWhole: true, out var overlaps);
        // The crowd must press together often, or the parting is hardly tried.
        Assert.True(overlaps > 200, $"only {overlaps} overlapping pairs seen");
        Assert.Equal(full.Count, quick.Count);
        for (var i = 0; i < full.Count; i++) Assert.True(full[i] == quick[i], $"frame {i}: whole lists give {full[i]}, stopping early {quick[i]}");
    }

    private static List<string> Play(int seed, bool walkWhole, out int overlaps)
    {
        var random = new Random(seed);
        var agents = new List<NavAgent>();
        var made = 0;
        Vector3 Spot() => new(random.NextSingle() * 6f - 3f, 0f, random.NextSingle() * 6f - 3f);
        NavAgent NewAgent(Furwell.Platform.Scene.Scene s)
        {
            // Place, radius (0.2 up to 0.5) and priority (0, 25 or 50) are drawn in a fixed order;
            // changing it changes every later draw of the seed.
            var a = Agent(s, $"Agent{made++}", Spot() * 2f);
            a.radius = 0.2f + 0.3f * random.NextSingle();
            a.avoidancePriority = random.Next(3) * 25;
            return a;
        }
        using var host = HeadlessHost.Start(s =>
        {
            s.Runtime.Checks.WalkEveryBucketEntry = walkWhole;
            Floor(s, 16f, 16f);
            Box(s, "Pillar", new Vector3(1f, 0f, 1f), 1f, 1f);
            Box(s, "Wall", new Vector3(-4f, 0f, 0f), 0.5f, 6f);
            for (var i = 0; i < 40; i++) agents.Add(NewAgent(s));
        });
        var log = new List<string>();
        overlaps = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            for (var k = 0; k < 3; k++)
            {
                switch (random.Next(10))
                {
                    case 0:
                        // The newcomer goes to the end and those after the leaver move down one
                        // place, so the count stays at 40 while indices shift.
                        var gone = agents[random.Next(agents.Count)];
                        agents.Remove(gone);
                        host.Scene.Destroy(gone.gameObject);
                        agents.Add(NewAgent(host.Scene));
                        break;
                    case 1: agents[random.Next(agents.Count)].isStopped ^= true; break;
                    // Most go to one of a few spots, so they crowd round them.
                    default: agents[random.Next(agents.Count)].SetDestination(random.Next(3) == 0 ? Spot() : new Vector3(random.Next(2) * 2f, 0f, 0f)); break;
                }
            }
            host.Step();
            var line = new System.Text.StringBuilder();
            foreach (var a in agents)
            {
                var p = a.transform.position;
                // R writes a float so that it reads back exactly, so even a last-bit difference
                // makes the lines unequal.
                line.Append($" {p.X:R},{p.Z:R}");
            }
            // A pair counts once in each frame it overlaps. Radii of 0.3 and 0.4 count below
            // 0.699, so bodies that merely touch are left out.
            for (var i = 0; i < agents.Count; i++)
            for (var j = i + 1; j < agents.Count; j++)
                if (Planar(agents[i].transform.position, agents[j].transform.position) < agents[i].radius + agents[j].radius - 1e-3f) overlaps++;
            log.Add(line.ToString());
        }
        return log;
    }
}
