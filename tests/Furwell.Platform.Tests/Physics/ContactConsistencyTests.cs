/*
 * Random scenes test the enter, stay and exit messages that triggers send. One test keeps each
 * object's contacts from its messages and, after each fixed step, compares them with a direct
 * overlap check of all pairs. Two others run the same seeded scene twice through Play, with one
 * check switch changed, and want the two logs equal line by line. The scene is built inside
 * HeadlessHost.Start, changes are made between steps, and OneFixedStep then delivers the messages.
 * One seeded Random feeds both the building and the changes, so adding or removing a draw alters
 * all that follows.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Physics;

public class ContactConsistencyTests
{
    /// <summary>Keeps the set of colliders its object is in contact with, from enter and exit alone.</summary>
    private sealed class Tracker : Actor
    {
        /// <summary>
        /// Compare reads this right after a step, so it has to match the overlaps of the poses that
        /// step saw.
        /// </summary>
        public readonly HashSet<Collider> Touching = new();
        /// <summary>
        /// Keeps the latest broken rule and is never cleared, so a fault noted during a step fails
        /// the next Compare. Empty means that the messages so far came in a legal order.
        /// </summary>
        public string Fault = "";

        // An inactive object's own actors hear no exits, so they forget their contacts themselves.
        protected internal override void OnDisable() => Touching.Clear();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Add returns false when the collider is already held, which means two enters came
            // with no exit between them.
            if (!Touching.Add(other)) Fault = $"{name}: second enter from {other.name}";
        }

        protected internal override void OnTriggerStay(Collider other)
        {
            // A stay is legal only between an enter and its exit, so one sent ahead of the enter
            // in the same step is caught too.
            if (!Touching.Contains(other)) Fault = $"{name}: stay from {other.name} without enter";
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!Touching.Remove(other)) Fault = $"{name}: exit from {other.name} without enter";
        }
    }

    /// <summary>
    /// The cell size should change only how pairs are found, not which are found. With boxes 0.3 to
    /// 2.3 wide, cells of 0.5 split many colliders and cells of 5 hold several at once.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, false)]
    [InlineData(2, 0.5f, false)]
    [InlineData(3, 5f, false)]
    [InlineData(4, 2f, false)]
    [InlineData(5, 2f, true)]
    [InlineData(6, 0.5f, true)]
    public void Reported_contacts_match_a_brute_force_check_of_every_pair_while_things_move(int seed, float cellSize, bool withBody)
    {
        var rng = new Random(seed);
        var objects = new List<GameObject>();
        var carriers = new List<Transform>();
        using var host = HeadlessHost.Start(s =>
        {
            // Set before any collider exists, so the whole scene is placed with this cell size.
            s.System<PhysicsWorld>().CellSize = cellSize;
            // A character body far away makes the step settle bodies between its refresh and its contact search.
            if (withBody) s.CreateObject("body").AddComponent<CharacterBody>().transform.position = new Vector3(500f, 0f, 500f);
            // Some colliders ride on moving parents, so their moves come only from above.
            for (var i = 0; i < 6; i++)
            {
                var carrier = s.CreateObject("carrier" + i).transform;
                carrier.position = RandomPoint(rng);
                carriers.Add(carrier);
            }
            for (var i = 0; i < 60; i++)
            {
                // The first 18 objects share the six carriers, three to each: o0, o6 and o12 ride
                // on carrier0. The other 42 start without a parent.
                var o = s.CreateObject("o" + i, i < 18 ? carriers[i % carriers.Count] : null);
                o.transform.position = RandomPoint(rng);
                o.transform.rotation = MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
                // Two in three are triggers. The solid rest are needed as well, since a pair of
                // solids must send nothing.
                var trigger = rng.Next(3) > 0;
                switch (rng.Next(4))
                {
                    case 0: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(0.3f + 2f * (float)rng.NextDouble(), 1f, 0.3f + 2f * (float)rng.NextDouble()); }); break;
                    case 1: o.AddComponent<SphereCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + (float)rng.NextDouble(); }); break;
                    case 2: o.AddComponent<CapsuleCollider>(c => { c.isTrigger = trigger; c.radius = 0.2f + 0.5f * (float)rng.NextDouble(); c.height = 2f; }); break;
                    default: o.AddComponent<BoxCollider>(c => { c.isTrigger = trigger; c.size = new Vector3(14f, 1f, 0.5f); }); break; // spans many cells
                }
                o.AddComponent<Tracker>();
                objects.Add(o);
            }
        });
        for (var round = 0; round < 150; round++)
        {
            // Eight changes fall between two steps, and one object can be drawn more than once.
            // Switched off and on again, it has emptied its Touching set without a step in
            // between, so the world must send its enters afresh or Compare fails.
            for (var k = 0; k < 8; k++)
            {
                var o = objects[rng.Next(objects.Count)];
                var collider = o.GetComponent<Collider>()!;
                switch (rng.Next(10))
                {
                    // This moves a carrier and leaves the object drawn above alone; the riders get
                    // new world positions without being touched themselves.
                    case 5: carriers[rng.Next(carriers.Count)].position = RandomPoint(rng); break;
                    // One time in three the object loses its parent, otherwise it gets a random
                    // carrier. The second argument is a coin toss, so both ways of re-parenting
                    // are run.
                    case 6: o.transform.SetParent(rng.Next(3) == 0 ? null : carriers[rng.Next(carriers.Count)], rng.Next(2) == 0); break;
                    case 0: o.SetActive(!o.activeSelf); break;
                    case 1: o.transform.position = RandomPoint(rng); break;
                    // The object stays active here, so its Tracker does not clear itself. Compare
                    // expects no contacts for a disabled collider, so the exits must still reach
                    // its own object.
                    case 2: collider.enabled = !collider.enabled; break;
                    // This can start or end a contact with nothing moving: two overlapping solids
                    // do not count as a contact until one of them becomes a trigger.
                    case 3: collider.isTrigger = !collider.isTrigger; break;
                    case 4: o.transform.rotation = MathUtil.Euler(0f, (float)rng.NextDouble() * 360f, 0f); break;
                    // Draws 6 to 9 land here, four in ten. The shift is at most 0.3 along X and Z,
                    // small enough for many contacts to last over several steps and so to send
                    // stays.
                    default: o.transform.position += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 0.6f; break;
                }
            }
            TriggerTests.OneFixedStep(host);
            Compare(objects, round);
        }
    }

    /// <summary>Writes each message it hears, with the step and both sides, into a log shared by every object.</summary>
    private abstract class Listener : Actor
    {
        /// <summary>
        /// Whoever adds the listener sets this and Step straight afterwards. Note uses both, so
        /// they must be in place before the first message arrives.
        /// </summary>
        public List<string> Lines = null!;
        /// <summary>
        /// A function and not a number, because the count has to be read when the message arrives.
        /// </summary>
        public Func<long> Step = null!;

        /// <summary>
        /// Gives lines such as "1 crowded EnterOnly enter near". The tests search for the kind with
        /// a space on each side, so those spaces are part of the format.
        /// </summary>
        protected void Note(string kind, Collider other) => Lines.Add($"{Step()} {name} {GetType().Name} {kind} {other.name}");
    }

    private sealed class EnterOnly : Listener
    {
        protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    }

    private sealed class StayOnly : Listener
    {
        protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    }

    private sealed class ExitOnly : Listener
    {
        protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
    }

    /// <summary>A component that hears nothing, so the receivers' actors are not the whole component list.</summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>On its first enters it gives its own object more components, a listener among them, mid-message.</summary>
    private sealed class Grower : Listener
    {
        /// <summary>
        /// Counts the enters heard, including those after growing has stopped.
        /// </summary>
        private int _grown;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Note("enter", other);
            // The old value is compared, so the enters that find 0, 1 and 2 go on and the fourth
            // returns. One grower therefore adds at most three sprouts, which keeps the scene from
            // growing without end.
            if (_grown++ >= 3) return;
            gameObject.AddComponent<Marker>();
            // The new listener joins its object while an enter is still being delivered there. Its
            // fields are filled before this handler returns, so it is ready if the same message
            // reaches it next.
            var l = gameObject.AddComponent<Sprout>();
            l.Lines = Lines;
            l.Step = Step;
            // The collider and the step together mark the one message that made the sprout; the
            // collider alone would also match a later enter after an exit.
            l.BornOf = other;
            l.BornAt = Step();
        }
    }

    /// <summary>A listener a grower added; it says when it hears the very message that made it.</summary>
    private sealed class Sprout : Listener
    {
        public Collider? BornOf;
        public long BornAt;

        /// <summary>
        /// Both texts hold " enter ", so a search for plain enters finds births as well, while "
        /// enter at birth " finds births only.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Note(other == BornOf && Step() == BornAt ? "enter at birth" : "enter", other);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Walking_only_the_contacts_that_may_owe_a_message_sends_what_a_walk_over_every_contact_sends(int seed)
    {
        // Both runs get the same seed and differ in one switch, so any difference between the logs
        // comes from that switch.
        var quick = Play(seed, walkEveryContact: false, scanEveryComponent: false);
        var full = Play(seed, walkEveryContact: true, scanEveryComponent: false);
        // The run must reach every kind of message, or the comparison proves little.
        foreach (var kind in new[] { " enter ", " stay ", " exit " }) Assert.Contains(full, line => line.Contains(kind));
        // Equal counts come first, so that the loop below can index both logs. It compares by
        // position, which makes the order of messages part of the check, and it stops at the first
        // difference.
        Assert.Equal(full.Count, quick.Count);
        for (var i = 0; i < full.Count; i++) Assert.True(full[i] == quick[i], $"message {i}: every contact walked gives '{full[i]}', the quick walk '{quick[i]}'");
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void Sending_to_the_kept_actor_places_reaches_the_actors_a_scan_of_every_component_reaches(int seed)
    {
        var quick = Play(seed, walkEveryContact: false, scanEveryComponent: false);
        // Only the component scan differs here. Contacts are walked the quick way in both runs, so
        // a failure points at how receivers are found and not at which contacts are visited.
        var full = Play(seed, walkEveryContact: false, scanEveryComponent: true);
        // An actor added by a message to its own object must hear that same message at least once.
        Assert.Contains(full, line => line.Contains(" enter at birth "));
        Assert.Equal(full.Count, quick.Count);
        for (var i = 0; i < full.Count; i++) Assert.True(full[i] == quick[i], $"message {i}: scanning every component gives '{full[i]}', the actor places '{quick[i]}'");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(130)]
    [InlineData(300)]
    public void An_actor_behind_many_other_components_hears_its_messages_once(int others)
    {
        var log = new List<string>();
        // Declared ahead of Start because the Step lambda below captures it. The lambda reads it
        // only when a message arrives, and by then the assignment is done.
        HeadlessHost host = null!;
        host = HeadlessHost.Start(s =>
        {
            var crowded = s.CreateObject("crowded");
            crowded.AddComponent<BoxCollider>(c => c.isTrigger = true);
            // The markers go in before the listener, so its place in the component list lies
            // beyond them: past 300 in the largest case.
            for (var i = 0; i < others; i++) crowded.AddComponent<Marker>();
            var l = crowded.AddComponent<EnterOnly>();
            l.Lines = log;
            l.Step = () => host.Time.FixedStepCount;
            // Neither object is moved from its starting place, so the two overlap. This one is
            // solid, and the trigger on the other side is enough for a message.
            s.CreateObject("near").AddComponent<SphereCollider>(c => c.radius = 0.5f);
        });
        using (host) TriggerTests.OneFixedStep(host);
        // The whole log is compared, so a lost message, a repeated one or one in another step
        // fails alike.
        Assert.Equal([$"1 crowded EnterOnly enter near"], log);
    }

    /// <summary>
    /// Piles of still triggers that hear only enters (like money) with movers among them; objects gain and lose
    /// listeners as they go, so a collider can start or stop hearing stays in the middle of a contact.
    /// </summary>
    private static List<string> Play(int seed, bool walkEveryContact, bool scanEveryComponent)
    {
        var rng = new Random(seed);
        var log = new List<string>();
        var objects = new List<GameObject>();
        HeadlessHost host = null!;
        long Step() => host.Time.FixedStepCount;
        // Adds one listener and wires it to the shared log. Kinds 0, 1 and 2 hear a single sort of
        // message; any other number gives a Grower.
        void Listen(GameObject o, int which)
        {
            Listener l = which switch
            {
                0 => o.AddComponent<EnterOnly>(),
                1 => o.AddComponent<StayOnly>(),
                2 => o.AddComponent<ExitOnly>(),
                _ => o.AddComponent<Grower>(),
            };
            l.Lines = log;
            l.Step = Step;
        }
        host = HeadlessHost.Start(s =>
        {
            // Both switches are set before any object is made, so they hold from the first step
            // on.
            s.Runtime.Checks.WalkEveryContact = walkEveryContact;
            s.Runtime.Checks.ScanEveryComponent = scanEveryComponent;
            for (var pile = 0; pile < 4; pile++)
            {
                var at = RandomPoint(rng);
                for (var i = 0; i < 12; i++)
                {
                    var o = s.CreateObject($"p{pile}n{i}");
                    // Offsets stay within 0.2, 0.55 and 0.1, less than the box size on each axis,
                    // so all 12 boxes of a pile overlap: 66 pairs. Box 4, for example, sits at
                    // +0.1, +0.2, +0.1.
                    o.transform.position = at + new Vector3(0.1f * (i % 3), 0.05f * i, 0.1f * (i / 3 % 2));
                    o.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(1.5f, 1f, 1.2f); });
                    // Boxes 3, 7 and 11 of each pile start deaf, so there are contacts in which
                    // one side or both have nobody to tell.
                    if (i % 4 != 3) Listen(o, 0);
                    objects.Add(o);
                }
            }
            for (var i = 0; i < 16; i++)
            {
                var o = s.CreateObject("m" + i);
                o.transform.position = RandomPoint(rng);
                // Movers 0, 3, 6, 9, 12 and 15 are solid, and the i % 3 below makes those same six
                // the ones that hear enters.
                var trigger = i % 3 != 0;
                if (i % 2 == 0) o.AddComponent<CapsuleCollider>(c => { c.isTrigger = trigger; c.radius = 0.4f; c.height = 1.8f; });
                else o.AddComponent<SphereCollider>(c => { c.isTrigger = trigger; c.radius = 0.3f + (float)rng.NextDouble(); });
                Listen(o, i % 3);
                if (i % 4 == 1) o.AddComponent<Marker>();
                // Movers 2, 7 and 12 get a Grower beside their first listener, so growth happens
                // on objects that already have a receiver.
                if (i % 5 == 2) Listen(o, 3);
                objects.Add(o);
            }
        });
        using (host)
        {
            for (var round = 0; round < 200; round++)
            {
                for (var k = 0; k < 6; k++)
                {
                    var o = objects[rng.Next(objects.Count)];
                    switch (rng.Next(12))
                    {
                        case 0: o.SetActive(!o.activeSelf); break;
                        // Nothing stops a second listener of a kind the object already has; each
                        // then logs its own line.
                        case 1: Listen(o, rng.Next(4)); break;
                        case 5: o.AddComponent<Marker>(); break;
                        case 2:
                            var listeners = o.GetComponents<Listener>();
                            // Ends a listener while its contacts may go on. With none left no
                            // number is drawn, so the draws depend on the listeners present. Those
                            // include sprouts made by messages, so once the messages of two runs
                            // differ, their later changes may differ too.
                            if (listeners.Length > 0) host.Scene.Destroy(listeners[rng.Next(listeners.Length)]);
                            break;
                        case 3: o.GetComponent<Collider>()!.isTrigger = !o.GetComponent<Collider>()!.isTrigger; break;
                        case 4: o.transform.position = RandomPoint(rng); break;
                        default:
                            // Half of the draws end here, but only the movers shift. The piles
                            // stay still unless case 4 picks one of their boxes.
                            if (o.name.StartsWith('m')) o.transform.position += new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f);
                            break;
                    }
                }
                TriggerTests.OneFixedStep(host);
                // One line per step with the contact count, so two runs are also compared on
                // contacts that no listener heard about.
                log.Add($"{Step()} contacts {host.Scene.System<PhysicsWorld>().ContactCount}");
            }
        }
        return log;
    }

    /// <summary>
    /// X and Z run from -10 up to 10 with Y at 0. Keeping it flat and small makes overlaps common.
    /// </summary>
    private static Vector3 RandomPoint(Random rng) => new((float)rng.NextDouble() * 20f - 10f, 0f, (float)rng.NextDouble() * 20f - 10f);

    private static void Compare(List<GameObject> objects, int round)
    {
        foreach (var o in objects)
        {
            var tracker = o.GetComponent<Tracker>()!;
            Assert.True(tracker.Fault == "", tracker.Fault);
            var expected = new HashSet<Collider>();
            var mine = o.GetComponent<Collider>()!;
            if (o.activeInHierarchy && mine.enabled)
            {
                foreach (var other in objects)
                {
                    var theirs = other.GetComponent<Collider>()!;
                    if (other == o || !other.activeInHierarchy || !theirs.enabled) continue;
                    // Messages need a trigger on at least one side, so two solids are left out
                    // however deep they overlap.
                    if (!mine.isTrigger && !theirs.isTrigger) continue;
                    // The values are dropped; the bounds are read so that both colliders take in
                    // their current pose before Overlaps compares them.
                    _ = mine.bounds;
                    _ = theirs.bounds;
                    // Each pair comes up twice over the outer loop, once from either side. A
                    // contact reported to only one of the two objects therefore fails.
                    if (Collider.Overlaps(mine, theirs)) expected.Add(theirs);
                }
            }
            // An inactive object is compared as empty against empty, so only its Fault is really
            // tested.
            var actual = o.activeInHierarchy ? tracker.Touching : new HashSet<Collider>();
            Assert.True(expected.SetEquals(actual),
                $"round {round}, {o.name}: expected [{string.Join(", ", expected.Select(c => c.name))}], reported [{string.Join(", ", actual.Select(c => c.name))}]");
        }
    }
}
