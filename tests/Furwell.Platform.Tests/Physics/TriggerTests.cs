/*
 * Checks which enter, stay and exit messages actors receive when colliders overlap, separate,
 * switch off, are destroyed or outlive a scene. The tests place colliders in a headless host, move
 * or switch them directly, run physics steps and compare the text lines that Recorder and
 * EnterOnly actors add to a shared list. Because the list keeps growing, a test clears it between
 * phases so that an assert sees the messages of one phase. OneFixedStep is used where the exact
 * messages of a single step matter, and Advance where several steps may pass.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Writes one line per message, with the tag given for enters but not for stays and exits.
    /// Label tells several recorders on the same object apart. Lines has no list of its own and
    /// must be set when the component is added, as Record does.
    /// </summary>
    private sealed class Recorder : Actor
    {
        public List<string> Lines = null!;
        public string Label = "";

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Label} enter {other.name}/{other.tag}");
        protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Label} stay {other.name}");
        protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Label} exit {other.name}");
    }

    /// <summary>Runs frames until exactly one more physics step has run.</summary>
    internal static void OneFixedStep(HeadlessHost host)
    {
        // A frame may contain no physics step, so the loop runs on until the count changes. The
        // assert then rules out a long frame that held two steps, which would put an enter and a
        // stay into the same log.
        var start = host.Time.FixedStepCount;
        while (host.Time.FixedStepCount == start) host.Step();
        Assert.Equal(start + 1, host.Time.FixedStepCount);
    }

    private static Recorder Record(GameObject obj, List<string> log, string label) =>
        obj.AddComponent<Recorder>(r => { r.Lines = log; r.Label = label; });

    /// <summary>A trigger pad at the origin and a solid walker, tagged Player, far to the side.</summary>
    private static (HeadlessHost Host, GameObject Pad, GameObject Walker, List<string> Log) PadAndWalker()
    {
        var log = new List<string>();
        GameObject? pad = null, walker = null;
        // The host is returned running and belongs to the caller, who must dispose it. The tests
        // do this with a using declaration right after taking the tuple apart.
        var host = HeadlessHost.Start(s =>
        {
            pad = s.CreateObject("pad");
            pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f, 0.2f, 2f); });
            Record(pad, log, "pad");
            walker = s.CreateObject("walker");
            walker.tag = "Player";
            walker.transform.position = new Vector3(10f, 0f, 0f);
            // The capsule's centre is raised by 0.9, so it stands on its object's origin and spans
            // 0 to 1.8 in height. The pad spans -0.1 to 0.1, so they overlap as soon as the walker
            // comes near enough sideways.
            walker.AddComponent<CapsuleCollider>(c => { c.radius = 0.4f; c.height = 1.8f; c.center = new Vector3(0f, 0.9f, 0f); });
            // Two recorders on one object show that both actors hear the message, and in the order
            // they were added.
            Record(walker, log, "walkerA");
            Record(walker, log, "walkerB");
        });
        return (host, pad!, walker!, log);
    }

    [Fact]
    public void Both_sides_hear_enter_then_stay_then_exit_with_the_other_collider_and_its_tag()
    {
        var (host, _, walker, log) = PadAndWalker();
        using var _h = host;
        host.Advance(0.1f);
        Assert.Empty(log);

        walker.transform.position = new Vector3(0.5f, 0f, 0f);
        OneFixedStep(host);
        Assert.Equal(new[] { "pad enter walker/Player", "walkerA enter pad/Untagged", "walkerB enter pad/Untagged" }, log);
        log.Clear();

        host.Advance(0.1f);
        Assert.NotEmpty(log);
        Assert.All(log, l => Assert.Contains(" stay ", l));
        // Three recorders hear the contact in each step, so the pad's lines must be one third of
        // the log. Five steps would give 15 lines, 5 of them from the pad.
        Assert.Equal(log.Count / 3, log.Count(l => l == "pad stay walker"));
        log.Clear();

        // Contact ends beyond 1.4 m, half the pad's width plus the capsule's radius, so at 3 m the
        // walker is well clear.
        walker.transform.position = new Vector3(3f, 0f, 0f);
        OneFixedStep(host);
        Assert.Equal(new[] { "pad exit walker", "walkerA exit pad", "walkerB exit pad" }, log);
        log.Clear();
        host.Advance(0.2f);
        Assert.Empty(log);
    }

    [Fact]
    public void A_contact_of_a_static_pair_keeps_staying_without_either_side_moving()
    {
        var (host, _, walker, log) = PadAndWalker();
        using var _h = host;
        walker.transform.position = Vector3.Zero;
        host.Advance(1f);
        Assert.Equal(1, log.Count(l => l.StartsWith("pad enter")));
        // One second holds about 50 steps, and the first of them gives the enter, leaving up to 49
        // stays. Asking for 45 allows for how frames and steps line up.
        Assert.True(log.Count(l => l == "pad stay walker") >= 45);
        Assert.DoesNotContain(log, l => l.Contains(" exit "));
    }

    [Fact]
    public void Inactive_objects_report_nothing_and_deactivating_or_destroying_a_side_sends_exit_to_the_other()
    {
        var (host, pad, walker, log) = PadAndWalker();
        using var _h = host;
        // The walker is switched off before it is put on the pad, so the overlap exists in space
        // but must not open a contact.
        walker.SetActive(false);
        walker.transform.position = Vector3.Zero;
        host.Advance(0.2f);
        Assert.Empty(log);

        walker.SetActive(true);
        host.Advance(0.05f);
        // Several steps may fit into this time, so stays can follow the enter, and the test looks
        // for the line instead of comparing the whole log.
        Assert.Contains("pad enter walker/Player", log);
        log.Clear();

        walker.SetActive(false);
        OneFixedStep(host);
        Assert.Equal(new[] { "pad exit walker" }, log); // the inactive side's actors hear nothing
        log.Clear();

        walker.SetActive(true);
        OneFixedStep(host);
        Assert.Contains("pad enter walker/Player", log);
        log.Clear();

        // Switching off the collider alone leaves both objects active, so here both sides hear the
        // exit, unlike the deactivation above.
        pad.GetComponent<BoxCollider>()!.enabled = false;
        OneFixedStep(host);
        Assert.Equal(new[] { "pad exit walker", "walkerA exit pad", "walkerB exit pad" }, log);
        pad.GetComponent<BoxCollider>()!.enabled = true;
        host.Advance(0.05f);
        log.Clear();

        host.Scene.Destroy(walker);
        host.Advance(0.1f);
        Assert.Equal(new[] { "pad exit walker" }, log);
        // Destroying the walker must also remove the stored pair, not just send the message, or
        // the world would hold a contact with a collider that is gone.
        Assert.Equal(0, host.Scene.System<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Triggers_meet_triggers_but_two_solids_report_nothing()
    {
        var log = new List<string>();
        using var host = HeadlessHost.Start(s =>
        {
            var t1 = s.CreateObject("t1");
            t1.AddComponent<SphereCollider>(c => c.isTrigger = true);
            Record(t1, log, "t1");
            var t2 = s.CreateObject("t2", null);
            t2.transform.position = new Vector3(0.8f, 0f, 0f);
            t2.AddComponent<SphereCollider>(c => c.isTrigger = true);
            Record(t2, log, "t2");
            var s1 = s.CreateObject("s1");
            // The solids stand 0.5 m apart, closer than the two triggers at 0.8 m, so their
            // silence comes from neither being a trigger and not from distance.
            s1.transform.position = new Vector3(20f, 0f, 0f);
            s1.AddComponent<BoxCollider>();
            Record(s1, log, "s1");
            var s2 = s.CreateObject("s2");
            s2.transform.position = new Vector3(20.5f, 0f, 0f);
            s2.AddComponent<SphereCollider>();
            Record(s2, log, "s2");
        });
        host.Advance(0.05f);
        Assert.Contains("t1 enter t2/Untagged", log);
        Assert.Contains("t2 enter t1/Untagged", log);
        Assert.DoesNotContain(log, l => l.StartsWith("s1") || l.StartsWith("s2"));
    }

    /// <summary>
    /// Both spheres have a radius of 0.3, so centres closer than 0.6 m overlap, and the rows lie
    /// 0.4 to 0.57 m apart. Cells follow from rounding down: 1.8 and 2.3 fall into cells 0 and 1,
    /// and -0.2 and 0.2 into -1 and 0. Rounding towards zero would put that second pair into one
    /// cell.
    /// </summary>
    public static TheoryData<float, float, float, float> AcrossBorders => new()
    {
        // trigger x, z, then the other's x, z: each pair overlaps across a cell border (cells of 2 m).
        { 1.8f, 0.5f, 2.3f, 0.5f },
        { -0.2f, -0.2f, 0.2f, 0.2f },
        { -2.1f, 5f, -1.7f, 5f },
        { 3f, -4.2f, 3f, -3.7f },
        { 100.1f, -100.1f, 99.7f, -99.8f },
    };

    [Theory]
    [MemberData(nameof(AcrossBorders))]
    public void The_spatial_hash_finds_pairs_across_cell_borders(float tx, float tz, float ox, float oz)
    {
        var log = new List<string>();
        GameObject? other = null;
        using var host = HeadlessHost.Start(s =>
        {
            var t = s.CreateObject("t");
            t.transform.position = new Vector3(tx, 0f, tz);
            t.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.3f; });
            Record(t, log, "t");
            other = s.CreateObject("o");
            // Starts 50 m away, so the first phase must stay silent and the later enter is bound
            // to come from the move.
            other.transform.position = new Vector3(ox + 50f, 0f, oz);
            other.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        });
        host.Advance(0.05f);
        Assert.Empty(log);
        other!.transform.position = new Vector3(ox, 0f, oz); // moved in, so only its own query can find the pair
        host.Advance(0.05f);
        Assert.Contains("t enter o/Untagged", log);
    }

    [Fact]
    public void A_trigger_larger_than_many_cells_still_meets_small_colliders_anywhere_on_it()
    {
        var log = new List<string>();
        GameObject? mover = null;
        using var host = HeadlessHost.Start(s =>
        {
            var zone = s.CreateObject("zone");
            zone.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(60f, 2f, 60f); });
            Record(zone, log, "zone");
            mover = s.CreateObject("mover");
            mover.transform.position = new Vector3(80f, 0f, 0f);
            mover.AddComponent<SphereCollider>(c => c.radius = 0.2f);
        });
        host.Advance(0.05f);
        // The zone reaches 30 m from its centre, so this point is half a metre inside one corner.
        // It lies about 15 cells from the centre on both axes, so a search limited to cells near
        // the zone's centre would miss it.
        mover!.transform.position = new Vector3(-29.5f, 0f, 29.5f);
        host.Advance(0.05f);
        Assert.Contains("zone enter mover/Untagged", log);
    }

    [Fact]
    public void Turned_box_trigger_uses_its_turned_shape_not_its_bounds()
    {
        var log = new List<string>();
        GameObject? probe = null;
        using var host = HeadlessHost.Start(s =>
        {
            var box = s.CreateObject("box");
            // Turned by 45°, the 2 m square becomes a diamond whose corners reach 1.41 along X and
            // Z. A point is inside when |x| + |z| is at most 1.41.
            box.transform.rotation = MathUtil.Euler(0f, 45f, 0f);
            box.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f, 1f, 2f); });
            Record(box, log, "box");
            probe = s.CreateObject("probe");
            probe.transform.position = new Vector3(30f, 0f, 0f);
            probe.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        });
        // (1.2, 1.2) is inside the turned box's bounds (±1.41) but outside the diamond itself.
        probe!.transform.position = new Vector3(1.2f, 0f, 1.2f);
        host.Advance(0.05f);
        Assert.Empty(log);
        // The point lies inside the diamond's corner but out of reach of an unturned box, whose
        // side ends at 1 while the probe reaches in to 1.2. Together the two positions rule out
        // both the bounds and the unturned shape.
        probe.transform.position = new Vector3(1.3f, 0f, 0f);
        host.Advance(0.05f);
        Assert.Contains("box enter probe/Untagged", log);
    }
    [Fact]
    public void A_collider_that_survives_a_scene_load_meets_the_triggers_of_the_new_scene()
    {
        var log = new List<string>();
        GameObject? player = null;
        var first = new SceneDefinition("first", s =>
        {
            player = s.CreateObject("player");
            player.AddComponent<SphereCollider>(c => c.radius = 0.3f);
            Record(player, log, "player");
            s.DontDestroyOnLoad(player);
            var oldPad = s.CreateObject("oldPad");
            oldPad.AddComponent<SphereCollider>(c => c.isTrigger = true);
        });
        var second = new SceneDefinition("second", s =>
        {
            var pad = s.CreateObject("newPad");
            pad.transform.position = new Vector3(0f, 0f, 5f);
            pad.AddComponent<BoxCollider>(c => c.isTrigger = true);
        });
        // The list is built for its effect and not kept: it gives the scenes their indices, so
        // LoadScene(1) below finds the second one.
        _ = new SceneList(first, second);
        using var host = HeadlessHost.Start(first);
        host.Advance(0.05f);
        Assert.Contains("player enter oldPad/Untagged", log);
        host.Runtime.Application.LoadScene(1);
        host.Step();
        // Looks at the last line because enters and stays from the first scene stand before it.
        // The player outlives its partner and still has to hear that the contact ended.
        Assert.Equal("player exit oldPad", log[^1]);
        log.Clear();
        player!.transform.position = new Vector3(0f, 0f, 5f);
        host.Advance(0.05f);
        Assert.Contains("player enter newPad/Untagged", log);
        Assert.DoesNotContain(log, l => l.Contains("oldPad"));
    }

    /// <summary>
    /// Two triggers on one pad: the pad's listeners belong to the object, so they hold while either collider takes
    /// part, whichever left or came back, and reach a collider that joins after the listener did.
    /// </summary>
    [Fact]
    public void Colliders_of_one_object_keep_its_listeners_as_each_leaves_and_returns()
    {
        var log = new List<string>();
        GameObject? pad = null;
        using var host = HeadlessHost.Start(s =>
        {
            pad = s.CreateObject("pad");
            pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f, 0.2f, 2f); });
            pad.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 1f; });
            var walker = s.CreateObject("walker");
            walker.transform.position = new Vector3(0.2f, 0f, 0f);
            walker.AddComponent<SphereCollider>(c => c.radius = 0.4f);
        });
        // The contacts open before the recorder exists, so their enters are not in the log. The
        // walker overlaps both the box and the sphere, which makes two separate contacts with the
        // same object.
        OneFixedStep(host);
        Record(pad!, log, "pad");
        var box = pad!.GetComponent<BoxCollider>()!;
        var sphere = pad.GetComponent<SphereCollider>()!;
        // Each step: the colliders taking part then, and the messages the pad hears in it.
        var steps = new (Action Change, string[] Heard)[]
        {
            (() => { }, ["pad stay walker", "pad stay walker"]),
            (() => box.enabled = false, ["pad exit walker", "pad stay walker"]),
            (() => { }, ["pad stay walker"]),
            (() => sphere.enabled = false, ["pad exit walker"]),
            (() => box.enabled = true, ["pad enter walker/Untagged"]),
            (() => sphere.enabled = true, ["pad stay walker", "pad enter walker/Untagged"]),
            (() => { }, ["pad stay walker", "pad stay walker"]),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            log.Clear();
            steps[i].Change();
            OneFixedStep(host);
            // Both sides are sorted before the comparison, so the row fixes which messages are
            // heard and how many, but not the order between the two colliders.
            Assert.True(steps[i].Heard.Order().SequenceEqual(log.Order()), $"step {i}: heard [{string.Join(", ", log)}]");
        }
    }

    /// <summary>
    /// Overrides the enter message and nothing else, so a contact can be open with an actor
    /// attached while no one listens for stays.
    /// </summary>
    private sealed class EnterOnly : Actor
    {
        public List<string> Lines = null!;

        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"enter {other.name}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_actor_that_joins_during_a_contact_hears_its_stays_from_the_next_step(bool walkerKeepsMoving)
    {
        var log = new List<string>();
        GameObject? pad = null, walker = null;
        using var host = HeadlessHost.Start(s =>
        {
            pad = s.CreateObject("pad");
            pad.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f, 0.2f, 2f); });
            walker = s.CreateObject("walker");
            walker.transform.position = new Vector3(0.2f, 0f, 0f);
            walker.AddComponent<SphereCollider>(c => c.radius = 0.4f);
            walker.AddComponent<EnterOnly>(a => a.Lines = log);
        });
        OneFixedStep(host);
        OneFixedStep(host);
        // Nobody listens to stays yet, so the open contact sends nothing after its enter.
        Assert.Equal(new[] { "enter pad" }, log);
        log.Clear();

        // The listener joins a contact that is already open. It should hear stays from the next
        // step on, but no enter, because the contact did not begin again.
        Record(pad!, log, "pad");
        for (var i = 0; i < 3; i++)
        {
            // Three moves of 0.05 m take the walker from 0.2 to 0.35, still over the pad, so the
            // contact stays open. The two cases check that the new listener is reached whether or
            // not the walker's position changes.
            if (walkerKeepsMoving) walker!.transform.position += new Vector3(0.05f, 0f, 0f);
            OneFixedStep(host);
        }
        Assert.Equal(new[] { "pad stay walker", "pad stay walker", "pad stay walker" }, log);
    }
}
