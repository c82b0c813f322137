using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class PlacementCounterTests
{
    /// <summary>
    /// A reader keeps the world positions of some watched transforms and reads them again only when their shared
    /// counter moved. Random edits anywhere in a random tree (moves, turns, scales of the watched ones or of any
    /// ancestor, reparenting, activity) must never leave a kept position that differs from the transform's own
    /// while the counter stands still, nor may reads alone move the counter.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_standing_counter_means_every_kept_position_is_still_true(int seed)
    {
        using var host = HeadlessHost.Start(_ => { });
        var s = host.Scene;
        var rng = new Random(seed);
        var all = new List<Transform>();
        for (var i = 0; i < 40; i++)
        {
            var parent = i == 0 || rng.Next(5) == 0 ? null : all[rng.Next(all.Count)];
            var t = s.CreateObject("t" + i, parent).transform;
            t.localPosition = new Vector3(rng.Next(-5, 6), rng.Next(0, 3), rng.Next(-5, 6));
            all.Add(t);
        }
        var counter = new ChangeCounter();
        var watched = new List<Transform>();
        for (var i = 0; i < all.Count; i += 3)
        {
            all[i].placementCounter = counter;
            watched.Add(all[i]);
        }
        var kept = new Vector3[watched.Count];
        var seen = -1;
        int rereads = 0, stood = 0;
        for (var step = 0; step < 3000; step++)
        {
            if (counter.Value != seen)
            {
                for (var i = 0; i < watched.Count; i++) kept[i] = watched[i].position;
                seen = counter.Value;
                rereads++;
            }
            else
            {
                stood++;
                for (var i = 0; i < watched.Count; i++) Assert.Equal(watched[i].position, kept[i]);
            }
            // Reads of any placement (which refresh the tree) are not changes.
            _ = all[rng.Next(all.Count)].localToWorldMatrix;
            Assert.Equal(seen, counter.Value);
            // Mostly quiet frames; now and then an edit somewhere.
            if (rng.Next(3) != 0) continue;
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(6))
            {
                case 0: t.localPosition += new Vector3(rng.Next(-2, 3), 0, rng.Next(-2, 3)); break;
                case 1: t.localRotation = MathUtil.Euler(0, rng.Next(0, 360), 0); break;
                case 2: t.localScale = new Vector3(1 + rng.Next(0, 3) * 0.5f); break;
                case 3: t.position = new Vector3(rng.Next(-9, 10), 0, rng.Next(-9, 10)); break;
                case 4:
                    var p = all[rng.Next(all.Count)];
                    if (p != t && !p.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : p, rng.Next(2) == 0);
                    break;
                default: t.gameObject.SetActive(!t.gameObject.activeSelf); break;
            }
        }
        Assert.True(rereads > 100 && stood > 1000, $"re-read {rereads} times, stood {stood} times");
    }
}
