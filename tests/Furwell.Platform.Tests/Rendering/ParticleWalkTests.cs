/*
 * Checks that leaving idle particle effects out of RenderWorld's stepping changes nothing that can
 * be seen in their particles. A pooled template with one effect on its root and one on a child is
 * instantiated into two hosts started with the same seed, and each host has its own list of
 * instances. Every operation is drawn once, applied to both hosts and followed by a comparison,
 * index by index, so the two lists must stay in the same order.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Rendering;

public class ParticleWalkTests
{
    private static readonly ObjectTemplate Puff = new("Puff", root =>
    {
        root.AddComponent<ParticleEffect>(p =>
        {
            p.burstCount = 6;
            p.lifetime = 0.3f;
            p.duration = 0.2f;
            p.rateOverTime = 20f;
        });
        root.CreateChild("Spark").AddComponent<ParticleEffect>(p =>
        {
            p.playOnEnable = true;
            p.burstCount = 3;
            // Sparks outlive the root's particles, 0.5 against 0.3 seconds, so the two effects of
            // one instance need not fall idle together.
            p.lifetime = 0.5f;
        });
    }) { pooled = true };

    /// <summary>
    /// Two scenes play the same random script of effects played, stopped, emitted into, switched off and on,
    /// destroyed and reused: one steps only the busy effects, the other every effect. Every effect must hold the
    /// same particles after every step.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stepping_only_busy_effects_moves_every_particle_as_stepping_all_of_them(int seed)
    {
        using var all = HeadlessHost.Start(_ => { }, seed: seed);
        using var busy = HeadlessHost.Start(_ => { }, seed: seed);
        all.Scene.System<RenderWorld>().StepEveryEffect = true;
        var hosts = new[] { all, busy };
        var live = new[] { new List<GameObject>(), new List<GameObject>() };
        var script = new Random(seed * 104729);
        for (var op = 0; op < 400; op++)
        {
            // All four numbers are drawn before the loop over the hosts, whether or not the kind
            // uses them. Drawing inside the loop would give the hosts different scripts.
            var kind = script.Next(8);
            var pick = script.Next(1000);
            var amount = script.Next(1, 12);
            var loop = script.Next(2) == 0;
            for (var h = 0; h < 2; h++)
            {
                var host = hosts[h];
                var list = live[h];
                // An empty list turns any kind into a spawn, so the first operation always makes
                // an instance and the remainder by list.Count below never divides by zero.
                if (kind == 0 || list.Count == 0)
                {
                    list.Add(host.Scene.Instantiate(Puff, new Vector3(pick % 7, 0f, amount), Quaternion.Identity));
                    continue;
                }
                // With pick 523 and five instances this takes index 3. Inactive effects are
                // included below so that one switched off can still be picked and switched on
                // again.
                var obj = list[pick % list.Count];
                var effects = obj.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
                var effect = effects[amount % effects.Length];
                switch (kind)
                {
                    case 1: effect.loop = loop; effect.Play(); break;
                    case 2: effect.Stop(clear: amount % 2 == 0); break;
                    case 3: effect.Emit(amount); break;
                    case 4: effect.gameObject.SetActive(!effect.gameObject.activeSelf); break;
                    case 5:
                        host.Scene.Destroy(obj);
                        // The same index leaves both lists, which keeps them aligned and keeps the
                        // comparison away from destroyed objects.
                        list.Remove(obj);
                        break;
                    default: host.Step(amount); break;
                }
            }
            // Kinds 6 and 7 have already stepped by amount, 1 to 11; the others get a single step
            // here so that their change takes effect before the comparison.
            if (kind != 6 && kind != 7) foreach (var host in hosts) host.Step(1);
            for (var i = 0; i < live[0].Count; i++)
            {
                var expected = live[0][i].GetComponentsInChildren<ParticleEffect>(includeInactive: true);
                var actual = live[1][i].GetComponentsInChildren<ParticleEffect>(includeInactive: true);
                for (var e = 0; e < expected.Length; e++)
                {
                    Assert.True(expected[e].isPlaying == actual[e].isPlaying, $"step {op}: effect {i}.{e} playing differs");
                    Assert.True(expected[e].particles.SequenceEqual(actual[e].particles), $"step {op} (kind {kind}): effect {i}.{e} particles differ");
                }
            }
        }
    }
}
