/*
 * Compares two UI worlds that differ only in LayoutEveryFrame: one lays out when something
 * changed, the other in each frame and serves as the reference. Both get the same random changes,
 * and after each host step Describe turns their layouts into text that must be equal. This holds
 * together only while both worlds take the same steps, so random draws may depend on the seed and
 * on state the two have in common, but not on the layout mode. Counters at the end check that
 * layouts were really skipped, and the last test tries two quiet changes directly.
 */
using System.Numerics;
using System.Text;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

/// <summary>The UI is laid out again only after something it reads changed: checked against laying out every frame.</summary>
public class LayoutSkippingTests
{
    /// <summary>
    /// The sets are small, so a draw often writes the value that is already there, which is worth
    /// testing too. Points serve as anchors, pivots, positions and sizes alike, so an anchor of
    /// (40, -20) or a negative size does occur.
    /// </summary>
    private static readonly Vector2[] Points = { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(0.25f, 1f), new(40f, -20f), new(120f, 60f) };
    private static readonly Vector3[] Places = { Vector3.Zero, new(10f, 5f, 0f), new(-30f, 12f, 1f) };
    /// <summary>
    /// The zero scale shrinks an object and all below it to a point and cannot be inverted, so it
    /// is the hard case for converting between world and local places.
    /// </summary>
    private static readonly Vector3[] Scales = { Vector3.One, new(0.5f, 0.5f, 1f), Vector3.Zero, new(2f, 1f, 1f) };

    /// <summary>
    /// One of the two worlds under comparison. Objects keeps destroyed objects as well, so an index
    /// means the same object in both worlds; whoever picks from it has to check for them.
    /// </summary>
    private sealed class World
    {
        public HeadlessHost Host = null!;
        public readonly List<GameObject> Objects = new();
        public int Made;
    }

    /// <summary>
    /// The running number gives an object the same name in both worlds, which lets the lines of
    /// Describe be compared. The new object joins w.Objects and can be picked as a parent or for a
    /// change later.
    /// </summary>
    private static GameObject Make(World w, Furwell.Platform.Scene.Scene s, Random rng, Transform? parent)
    {
        var o = s.CreateObject("N" + w.Made++, parent);
        w.Objects.Add(o);
        AddSome(rng, o);
        return o;
    }

    /// <summary>
    /// Gives the object a random set of components, or none. Poke calls it again on objects that
    /// already have some, so the same kind may be asked for twice on one object.
    /// </summary>
    private static void AddSome(Random rng, GameObject o)
    {
        switch (rng.Next(9))
        {
            case 0: o.AddComponent<RectTransform>(r => { r.sizeDelta = Points[rng.Next(Points.Length)]; r.anchoredPosition = Points[rng.Next(Points.Length)]; }); break;
            case 1: o.AddComponent<RectTransform>(); o.AddComponent<Image>(); break;
            case 2: o.AddComponent<Text>(t => t.raycastTarget = rng.Next(2) == 0); break;
            case 3: o.AddComponent<RectTransform>(); o.AddComponent<Button>(); break;
            case 4: o.AddComponent<CanvasGroup>(g => g.alpha = rng.Next(3) * 0.5f); break;
            // One object in 27 on average (1/9 times 1/3) gets a nested canvas; when the guard
            // fails, the draw is spent and the object stays plain.
            case 5 when rng.Next(3) == 0:
                o.AddComponent<RectTransform>();
                o.AddComponent<Canvas>(c => { c.sortingOrder = rng.Next(3); c.renderMode = rng.Next(2) == 0 ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpaceOverlay; });
                break;
            default: break; // a plain object: it fills its parent's rect
        }
    }

    /// <summary>
    /// Builds the tree from the seed alone; everyFrame changes no draw, so two calls with one seed
    /// give matching worlds.
    /// </summary>
    private static World Build(int seed, bool everyFrame)
    {
        var w = new World();
        var rng = new Random(seed);
        w.Host = HeadlessHost.Start(s =>
        {
            // Set before the first object is made, so the mode holds from the first layout on.
            s.Runtime.Checks.LayoutEveryFrame = everyFrame;
            for (var c = 0; c < 3; c++)
            {
                var root = s.CreateObject("Canvas" + c);
                w.Objects.Add(root);
                root.AddComponent<RectTransform>();
                root.AddComponent<Canvas>(x => x.renderMode = c == 2 ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpaceOverlay);
            }
            // One object in eight starts as a root outside the canvases. The others hang below any
            // object made so far, including earlier ones of this loop, so the trees become deep
            // and uneven.
            for (var i = 0; i < 30; i++) Make(w, s, rng, rng.Next(8) == 0 ? null : w.Objects[rng.Next(w.Objects.Count)].transform);
        });
        return w;
    }

    /// <summary>
    /// Picks at most one object and changes one thing about it. Draws are made along the way, so
    /// each world needs its own generator with the same seed; the early returns keep them in step
    /// because both worlds reach them together.
    /// </summary>
    private static void Poke(World w, Random rng)
    {
        if (rng.Next(2) == 0) return; // quiet frames are what the shortcut is for
        var o = w.Objects[rng.Next(w.Objects.Count)];
        if (o.IsDestroyed) return;
        switch (rng.Next(15))
        {
            case 0: o.SetActive(!o.activeSelf); break;
            case 1:
                // Toggles the first UI component only; the inner break leaves the loop over the
                // components.
                foreach (var c in o.Components)
                    if (c is UiBehaviour u) { u.enabled = !u.enabled; break; }
                break;
            case 2:
                if (o.GetComponent<RectTransform>() is { } r)
                {
                    var p = Points[rng.Next(Points.Length)];
                    switch (rng.Next(5))
                    {
                        case 0: r.anchorMin = p; break;
                        case 1: r.anchorMax = p; break;
                        case 2: r.pivot = p; break;
                        case 3: r.anchoredPosition = p; break;
                        default: r.sizeDelta = p; break;
                    }
                }
                break;
            case 3: o.transform.localPosition = Places[rng.Next(Places.Length)]; break;
            case 4: o.transform.localScale = Scales[rng.Next(Scales.Length)]; break;
            case 5:
            {
                // One move in six is to the top of the scene. A destroyed target is passed over,
                // and so is one below o, as that would close a circle in the tree.
                var to = rng.Next(6) == 0 ? null : w.Objects[rng.Next(w.Objects.Count)];
                if (to != null && (to.IsDestroyed || to.transform.IsChildOf(o.transform))) break;
                o.transform.SetParent(to?.transform, rng.Next(2) == 0);
                break;
            }
            // Kept rare so that the worlds do not run empty: half of the frames change nothing,
            // and 1/15 times 1/4 of the rest gives about three destroys in 400 frames.
            case 6 when rng.Next(4) == 0: w.Host.Scene.Destroy(o); break;
            case 7: AddSome(rng, o); break;
            case 8:
                if (o.GetComponent<CanvasGroup>() is { } g)
                {
                    switch (rng.Next(3))
                    {
                        case 0: g.alpha = rng.Next(3) * 0.5f; break;
                        case 1: g.interactable = !g.interactable; break;
                        default: g.blocksRaycasts = !g.blocksRaycasts; break;
                    }
                }
                break;
            case 9:
                if (o.GetComponent<Graphic>() is { } gr) gr.raycastTarget = !gr.raycastTarget;
                break;
            case 10:
                if (o.GetComponent<Canvas>() is { } cv)
                {
                    if (rng.Next(3) == 0) cv.enabled = !cv.enabled;
                    else if (rng.Next(2) == 0) cv.sortingOrder = rng.Next(3);
                    else cv.renderMode = cv.renderMode == CanvasRenderMode.WorldSpace ? CanvasRenderMode.ScreenSpaceOverlay : CanvasRenderMode.WorldSpace;
                }
                break;
            case 11: Make(w, w.Host.Scene, rng, o.transform); break;
            // Sets the world position, unlike the local one in case 3, so the result also depends
            // on the parents.
            case 12: o.transform.position = Places[rng.Next(Places.Length)]; break;
            case 13: o.transform.localRotation = Quaternion.CreateFromYawPitchRoll(rng.Next(4), 0f, 0f); break;
            // Reached by 14, and also by 6 when its guard fails.
            default: if (o.GetComponent<Text>() is { } t) t.text = "x" + rng.Next(10); break;
        }
    }

    /// <summary>
    /// Writes down what the layout produced: canvases with their node ranges, nodes in their order,
    /// and the rects and interaction state read through the components. Reading both the node list
    /// and the components catches a stale value in either, and text makes a failed comparison
    /// readable.
    /// </summary>
    private static string Describe(World w)
    {
        var ui = w.Host.Scene.System<UiSystem>();
        var sb = new StringBuilder();
        foreach (var e in ui.Canvases) sb.Append(e.canvas.name).Append(' ').Append(e.firstNode).Append('-').Append(e.endNode).Append(' ').Append(e.rootRect).Append(' ').Append(e.pixelScale).Append('\n');
        foreach (var n in ui.Nodes)
            sb.Append(n.gameObject.name).Append(' ').Append(n.rect).Append(' ').Append(n.scale).Append(' ').Append(n.alpha).Append(' ')
                .Append(n.raycastTarget).Append(' ').Append(n.canvas).Append(' ').Append(n.depth).Append(' ')
                .Append(n.rectTransform != null).Append(n.image != null).Append(n.text != null).Append(n.selectable != null).Append('\n');
        foreach (var o in w.Objects)
        {
            // The list still holds objects that are gone, which have no layout to compare.
            if (o.IsGone) continue;
            foreach (var c in o.Components)
            {
                if (c is RectTransform r) sb.Append(o.name).Append(" rt ").Append(r.rect).Append(' ').Append(r.screenRect).Append('\n');
                if (c is Selectable sel) sb.Append(o.name).Append(" sel ").Append(sel.GroupsAllowInteraction).Append(' ').Append(sel.LayoutRect).Append('\n');
            }
        }
        return sb.ToString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Laying_out_only_after_a_change_gives_the_layout_of_every_frame(int seed)
    {
        var fast = Build(seed, everyFrame: false);
        var slow = Build(seed, everyFrame: true);
        using var a = fast.Host;
        using var b = slow.Host;
        // One generator for each world, since Poke draws as it goes and a shared one would give
        // them different changes. The added 100 avoids replaying the sequence that built the
        // trees.
        var pokeFast = new Random(seed + 100);
        var pokeSlow = new Random(seed + 100);
        const int frames = 400;
        for (var frame = 0; frame < frames; frame++)
        {
            Poke(fast, pokeFast);
            Poke(slow, pokeSlow);
            fast.Host.Step();
            slow.Host.Step();
            // Compared after each step, so a missed change fails in the frame where it first shows
            // instead of being covered up by a later layout.
            Assert.Equal(Describe(slow), Describe(fast));
        }
        // With 400 frames the accepted range is 20 to 300 whole layouts.
        var made = fast.Host.Scene.System<UiSystem>().LayoutsMade;
        // The check means something only if whole layouts were both skipped and made, single canvases were laid
        // out on their own, others kept their nodes through whole layouts, and the trees were not empty.
        Assert.InRange(made, 20, frames - 100);
        Assert.True(fast.Host.Scene.System<UiSystem>().CanvasLayoutsMade > 20);
        Assert.True(fast.Host.Scene.System<UiSystem>().CanvasesKept > 20);
        Assert.NotEmpty(slow.Host.Scene.System<UiSystem>().Nodes.ToArray());
        // And the reference did lay everything out every frame.
        Assert.True(slow.Host.Scene.System<UiSystem>().LayoutsMade >= frames);
    }

    /// <summary>
    /// A pooled copy comes back without a SetParent, under a canvas or a plain object, and its objects are watched
    /// afresh: its layout and every later move of it must be what laying out every frame gives.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Pooled_copies_coming_back_into_canvases_give_the_layout_of_every_frame(int seed)
    {
        // Needs no random numbers: two overlay canvases, each with a plain holder below it, and
        // one plain object outside them, which makes five places for a copy to appear.
        World Build(bool everyFrame)
        {
            var w = new World();
            w.Host = HeadlessHost.Start(s =>
            {
                s.Runtime.Checks.LayoutEveryFrame = everyFrame;
                for (var c = 0; c < 2; c++)
                {
                    var canvas = UiFixture.Overlay(s, c, "Canvas" + c);
                    w.Objects.Add(canvas.gameObject);
                    w.Objects.Add(canvas.gameObject.CreateChild("Holder" + c));
                }
                w.Objects.Add(s.CreateObject("Outside"));
            });
            return w;
        }
        // Both scenes use this one template, but each keeps its own pool of destroyed copies. Face
        // is anchored from corner to corner, so its rect follows that of the root and a stale
        // parent rect would show in it.
        var card = new ObjectTemplate("Card", root =>
        {
            root.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(80f, 40f));
            var face = root.CreateChild("Face");
            face.AddComponent<RectTransform>(r => { r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One; });
            face.AddComponent<Image>();
            face.CreateChild("Label").AddComponent<Text>();
        }) { pooled = true };
        var fast = Build(everyFrame: false);
        var slow = Build(everyFrame: true);
        using var a = fast.Host;
        using var b = slow.Host;
        var liveFast = new List<GameObject>();
        var liveSlow = new List<GameObject>();
        var rng = new Random(seed);
        var revived = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            // All four draws are made once a frame, used or not, and then applied to both worlds,
            // so one generator is enough here.
            var op = rng.Next(4);
            var pick = rng.Next(1000);
            var place = Places[rng.Next(Places.Length)];
            var host = rng.Next(fast.Objects.Count);
            foreach (var (w, live) in new[] { (fast, liveFast), (slow, liveSlow) })
            {
                switch (op)
                {
                    case 0 when live.Count < 6:
                        // Asked before Instantiate, which may take a copy out of the pool, and for
                        // the fast world only, so that a revival is not counted twice.
                        if (w.Host.Scene.PooledCount(card) > 0 && w == fast) revived++;
                        live.Add(w.Host.Scene.Instantiate(card, w.Objects[host].transform));
                        break;
                    case 1 when live.Count > 0:
                        // Both lines must hit the same entry, so the list shrinks only after the
                        // destroy. With pick 7 and 3 live copies, that is index 1 in each.
                        w.Host.Scene.Destroy(live[pick % live.Count]);
                        live.RemoveAt(pick % live.Count);
                        break;
                    case 2 when live.Count > 0:
                        // Moves Face inside the copy and not the copy itself, so the objects below
                        // a revived root have to be watched again too.
                        live[pick % live.Count].transform.GetChild(0).localPosition = place;
                        break;
                    case 3 when live.Count > 0:
                        live[pick % live.Count].transform.localScale = Scales[pick % Scales.Length];
                        break;
                }
            }
            fast.Host.Step();
            slow.Host.Step();
            Assert.Equal(Describe(slow), Describe(fast));
        }
        // Copies did come back from the pool, and the layouts were skipped on some frames.
        Assert.True(revived > 10, $"only {revived} copies came back");
        // At most 299 whole layouts in 300 frames, so at least one frame passed without one.
        Assert.InRange(fast.Host.Scene.System<UiSystem>().LayoutsMade, 1, 299);
    }

    [Theory]
    [InlineData("destroy a plain element")]
    [InlineData("show a canvas never shown")]
    public void Changes_that_touch_no_ui_value_still_reach_the_next_layout(string change)
    {
        GameObject plain = null!, late = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            plain = canvas.gameObject.CreateChild("Plain");
            late = s.CreateObject("Late");
            // Switched off before it gets its Canvas, so that canvas has never been active when
            // the test shows it.
            late.SetActive(false);
            late.AddComponent<Canvas>();
        });
        // Lets the layout settle, so that only the change below can bring about a new one.
        host.Step(3);
        var ui = host.Scene.System<UiSystem>();
        if (change == "destroy a plain element") host.Scene.Destroy(plain);
        else late.SetActive(true);
        // A single step: the change has to be in the very next layout, not in a later one.
        host.Step();
        var names = ui.Nodes.ToArray().Select(n => n.gameObject.name).ToList();
        if (change == "destroy a plain element") Assert.DoesNotContain("Plain", names);
        else Assert.Contains("Late", names);
    }
}
