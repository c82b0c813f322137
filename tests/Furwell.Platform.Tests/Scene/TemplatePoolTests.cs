/*
 * Checks that copies of a pooled template, once destroyed, wait a while and are then handed out
 * again as if newly built, and that copies damaged beyond repair are dropped. Most tests
 * instantiate a template, alter the copy, send it through Cycle and instantiate again, then
 * compare the object references and the restored state. Counter records lifecycle calls and list
 * contents, and Taker requests copies from inside a frame. The templates are static and shared,
 * but each test starts its own host.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Platform.Tests.Scene;

public class TemplatePoolTests
{
    private sealed class Counter : Actor
    {
        /// <summary>
        /// The build puts a 7 in this list and nothing in log. A reused copy must therefore get
        /// built contents back in one list and an empty other one, which tells restoring from plain
        /// clearing.
        /// </summary>
        public List<int> seen = new();
        public int awakes;
        public int starts;
        public int updates;
        public readonly List<string> log = new();

        protected internal override void Awake() => awakes++;
        protected internal override void Start() => starts++;
        protected internal override void Update() => updates++;
    }

    /// <summary>
    /// Arm sits at (1, 0, 0) under the root and Hand at (0, -1, 0) under Arm, switched off. Later
    /// checks of position, activity and children rely on these values.
    /// </summary>
    private static readonly ObjectTemplate Figure = new("Figure", root =>
    {
        root.AddComponent<Counter>(c => c.seen.Add(7));
        root.AddComponent<SphereCollider>(c => c.isTrigger = true);
        var arm = root.CreateChild("Arm", new Vector3(1f, 0f, 0f));
        arm.CreateChild("Hand", new Vector3(0f, -1f, 0f)).SetActive(false);
    }) { pooled = true };

    /// <summary>
    /// Three steps are enough for a destroyed copy to become reusable; the first test shows that
    /// one step is too few. Tests that expect reuse need this wait, or they would get a newly built
    /// copy.
    /// </summary>
    private static void Cycle(HeadlessHost host, GameObject obj)
    {
        host.Scene.Destroy(obj);
        host.Step(3);
    }

    [Fact]
    public void A_copy_that_left_whole_comes_back_as_built_and_wakes_as_a_new_one()
    {
        using var host = HeadlessHost.Start(_ => { });
        var first = host.Scene.Instantiate(Figure, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        host.Step(2);
        var counter = first.GetComponent<Counter>()!;
        counter.seen.Add(99);
        counter.log.Add("kept");
        var arm = first.transform.GetChild(0);
        arm.localPosition = new Vector3(3f, 3f, 3f);
        arm.GetChild(0).gameObject.SetActive(true);
        var oldId = first.Id;

        host.Scene.Destroy(first);
        // Marked at once, every part and component of it.
        Assert.All(new[] { first, arm.gameObject, arm.GetChild(0).gameObject }, o => Assert.True(o.IsDestroyed && o.GetComponent<Component>() == null, o.name));
        Assert.True(counter.IsDestroyed);
        host.Step();
        // Not yet: a whole frame and a physics step must pass after it left.
        var early = host.Scene.Instantiate(Figure);
        Assert.NotSame(first, early);
        host.Step(2);

        var again = host.Scene.Instantiate(Figure, new Vector3(-2f, 0f, 1f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(1, again.Incarnation);
        Assert.False(again.IsDestroyed || again.IsGone || again.IsWaitingInPool);
        Assert.True(again.Id > early.Id && oldId < early.Id, "a reused copy takes a new id in creation order");
        Assert.Equal(new Vector3(-2f, 0f, 1f), again.transform.position);
        // The arm is back at its built offset: (-2, 0, 1) plus (1, 0, 0) gives (-1, 0, 1). Had the
        // edited offset (3, 3, 3) survived, it would be at (1, 3, 4).
        Assert.Equal(new Vector3(-1f, 0f, 1f), arm.position);
        Assert.False(arm.GetChild(0).gameObject.activeSelf);
        Assert.Equal(new[] { 7 }, counter.seen);
        Assert.Empty(counter.log);
        Assert.Equal(0, counter.updates);

        host.Step(5);
        // The counts cover the second life only. The copy had already woken once before it was
        // destroyed, so an awakes field that was not reset would read 2 here.
        Assert.Equal((1, 1, 5), (counter.awakes, counter.starts, counter.updates));
        // Back in the scene's order as the newest object: after the copy built while it waited.
        Assert.Equal(new[] { early.GetComponent<Counter>(), counter }, host.Scene.FindObjectsOfType<Counter>());
    }

    /// <summary>
    /// Changes that rule out reuse, in contrast to Rearrangements below, whose changes are undone
    /// when the copy comes back.
    /// </summary>
    public static TheoryData<string> Breaks => new() { "part kept elsewhere", "component added", "component destroyed" };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_copy_that_did_not_leave_as_built_is_not_reused(string change)
    {
        using var host = HeadlessHost.Start(_ => { });
        var obj = host.Scene.Instantiate(Figure);
        var arm = obj.transform.GetChild(0);
        // Fetched before the switch because one case destroys this component, and the index check
        // at the end still needs the reference.
        var collider = obj.GetComponent<SphereCollider>()!;
        switch (change)
        {
            case "part kept elsewhere": arm.SetParent(null, true); break;
            case "component added": arm.gameObject.AddComponent<Counter>(); break;
            default: host.Scene.Destroy(obj.GetComponent<SphereCollider>()); break;
        }
        host.Step();
        Cycle(host, obj);
        Assert.Equal(0, host.Scene.PooledCount(Figure));
        Assert.NotSame(obj, host.Scene.Instantiate(Figure));
        // An arm moved out to the scene root is no longer below the copy, so it outlives it. In
        // the other two cases the arm goes with the copy.
        Assert.Equal(change == "part kept elsewhere", !arm.gameObject.IsGone);
        // Nothing of the copy that was let go stays in the scene's index of components.
        Assert.False(Platform.Scene.Scene.IsIndexed(collider));
    }

    [Fact]
    public void A_copy_whose_build_put_an_object_under_a_later_one_comes_back_with_its_tree_and_active_flags()
    {
        using var host = HeadlessHost.Start(_ => { });
        var nested = new ObjectTemplate("Nested", root =>
        {
            var early = root.CreateChild("Early");
            early.CreateChild("Tip");
            var late = root.CreateChild("Late");
            late.SetActive(false);
            // Leaves the tree root, Late, Early, Tip, in which Early was created before its own
            // parent. Creation order and tree order differ, so a rebuild cannot count on parents
            // coming first.
            early.transform.SetParent(late.transform, false);
        }) { pooled = true };
        var obj = host.Scene.Instantiate(nested);
        var lateObj = obj.transform.GetChild(0).gameObject;
        var earlyObj = lateObj.transform.GetChild(0).gameObject;
        // Awake for a moment, so the flags it leaves with are not the built ones.
        lateObj.SetActive(true);
        Assert.True(earlyObj.transform.GetChild(0).gameObject.activeInHierarchy);
        host.Step();
        Cycle(host, obj);

        var again = host.Scene.Instantiate(nested);
        Assert.Same(obj, again);
        Assert.Equal(1, again.transform.childCount);
        Assert.Same(lateObj.transform, again.transform.GetChild(0));
        Assert.Same(lateObj.transform, earlyObj.transform.parent);
        Assert.Equal(1, lateObj.transform.childCount);
        var tip = earlyObj.transform.GetChild(0).gameObject;
        // Early and Tip are inactive only through Late: Early keeps its own flag on, while Late
        // has its flag off again although it was switched on before leaving.
        Assert.Equal(
            (true, false, false, true, false, false),
            (again.activeInHierarchy, lateObj.activeSelf, lateObj.activeInHierarchy, earlyObj.activeSelf, earlyObj.activeInHierarchy, tip.activeInHierarchy));
    }

    public static TheoryData<string> Rearrangements => new() { "part moved within", "foreign part added", "part destroyed apart", "part swapped for a foreign one" };

    [Theory]
    [MemberData(nameof(Rearrangements))]
    public void A_copy_rearranged_before_it_left_comes_back_with_its_built_tree(string change)
    {
        using var host = HeadlessHost.Start(_ => { });
        var obj = host.Scene.Instantiate(Figure);
        var arm = obj.transform.GetChild(0);
        var hand = arm.GetChild(0);
        switch (change)
        {
            case "part moved within": hand.SetParent(obj.transform, false); break;
            case "foreign part added": host.Scene.CreateObject("Prop", arm); break;
            case "part destroyed apart": host.Scene.Destroy(hand.gameObject); break;
            default:
                // Destroying the hand and adding a prop leaves the arm with one child, as built. A
                // comparison of child counts alone would miss the swap.
                host.Scene.Destroy(hand.gameObject);
                host.Scene.CreateObject("Prop", arm);
                break;
        }
        host.Step();
        Cycle(host, obj);

        var again = host.Scene.Instantiate(Figure);
        Assert.Same(obj, again);
        // Comparing whole child lists checks number and identity together, so a leftover Prop or a
        // hand still under the root would fail here.
        Assert.Equal(new[] { arm }, Enumerable.Range(0, again.transform.childCount).Select(again.transform.GetChild));
        Assert.Equal(new[] { hand }, Enumerable.Range(0, arm.childCount).Select(arm.GetChild));
        Assert.Same(arm, hand.parent);
        Assert.Equal(new Vector3(1f, -1f, 0f), hand.position);
    }

    private static IEnumerator<Wait> LetGoOnStop(Transform part)
    {
        // The finally block runs when the suspended routine is disposed, which is how the part
        // gets released in the middle of the destroy. An iterator that was never advanced would
        // skip it on disposal.
        try
        {
            while (true) yield return Wait.NextFrame;
        }
        finally
        {
            part.SetParent(null, true);
        }
    }

    [Fact]
    public void A_part_let_go_by_a_routine_ending_as_its_copy_is_destroyed_is_left_alive()
    {
        using var host = HeadlessHost.Start(_ => { });
        var obj = host.Scene.Instantiate(Figure);
        var hand = obj.transform.GetChild(0).GetChild(0);
        // Ending the routine (when the root is marked, before its children) takes the hand out of the tree.
        obj.GetComponent<Counter>()!.StartRoutine(LetGoOnStop(hand));
        // Gives the routine a frame to reach its yield, so that ending it runs the finally block.
        host.Step();
        Cycle(host, obj);
        Assert.False(hand.gameObject.IsDestroyed || hand.gameObject.IsGone);
        Assert.Null(hand.parent);
        Assert.Equal(0, host.Scene.PooledCount(Figure));
    }

    [Fact]
    public void What_was_aimed_at_a_copy_that_left_does_not_reach_it_when_it_comes_back()
    {
        using var host = HeadlessHost.Start(_ => { });
        var obj = host.Scene.Instantiate(Figure);
        host.Scene.Destroy(obj, 1f);
        obj.transform.DoMove(new Vector3(10f, 0f, 0f), 2f);
        host.Step();
        Cycle(host, obj);
        var again = host.Scene.Instantiate(Figure);
        Assert.Same(obj, again);
        // Runs past both the delayed destroy at 1 second and the move ending at 2 seconds. Either
        // one, if still tied to the object, would show as a destroyed copy or one away from the
        // origin.
        host.Advance(2.5f);
        Assert.False(again.IsDestroyed);
        Assert.Equal(Vector3.Zero, again.transform.position);
    }

    /// <summary>Both ways of walking: the live lists, and every actor of the run lists (where a reused copy must not stay twice).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_live_actor_updates_once_a_frame_however_objects_come_and_go(bool walkEveryActor)
    {
        using var host = HeadlessHost.Start(_ => { });
        host.Scene.Runtime.Checks.WalkEveryActor = walkEveryActor;
        var plain = new ObjectTemplate("Plain", root => root.AddComponent<Counter>());
        var live = new List<GameObject>();
        var random = new Random(5);
        for (var frame = 0; frame < 400; frame++)
        {
            for (var k = random.Next(4); k > 0; k--) live.Add(host.Scene.Instantiate(random.Next(2) == 0 ? Figure : plain));
            for (var k = random.Next(4); k > 0 && live.Count > 0; k--)
            {
                var at = random.Next(live.Count);
                host.Scene.Destroy(live[at]);
                live.RemoveAt(at);
            }
            // Taken after this frame's additions and removals, so index i means the same object in
            // both lists. A reused copy must enter with its count back at 0, like a new one.
            var before = live.ConvertAll(o => o.GetComponent<Counter>()!.updates);
            host.Step();
            for (var i = 0; i < before.Count; i++)
            {
                var c = live[i].GetComponent<Counter>()!;
                // A new actor starts and updates in its first frame; every other live one updates exactly once.
                Assert.Equal(before[i] + 1, c.updates);
            }
            if (frame % 50 == 0)
            {
                var found = host.Scene.FindObjectsOfType<Counter>();
                Assert.Equal(live.Count, found.Count);
                // Copies waiting in the pool are not found, inactive ones asked for or not.
                Assert.Equal(live.Count, host.Scene.FindObjectsOfType<Counter>(includeInactive: true).Count);
                // Only root names are counted, since Figure copies also bring an Arm and a Hand.
                Assert.Equal(live.Count, host.Scene.ObjectsInOrder.Count(o => o.name is "Figure" or "Plain"));
            }
        }
        // Makes sure the run really used the pool: a copy is either waiting in it or live in a
        // second or later life.
        Assert.True(host.Scene.PooledCount(Figure) > 0 || live.Exists(o => o.Incarnation > 0));
    }

    private static readonly ObjectTemplate Sleeper = new("Sleeper", root =>
    {
        // Switched off before the Counter is added, so the component does not wake during the
        // build and awakes stays 0. A copy is three objects: root, Arm and Hand.
        root.SetActive(false);
        root.AddComponent<Counter>();
        root.CreateChild("Arm").CreateChild("Hand");
    }) { pooled = true };

    /// <summary>Takes copies of a template inside a frame, as game code does, when asked to.</summary>
    private sealed class Taker : Actor
    {
        public ObjectTemplate? template;
        public int take;
        public readonly List<GameObject> taken = new();

        protected internal override void Update()
        {
            // Counts take down to zero, so a request is served whole within one frame and not
            // repeated in the next.
            for (; take > 0; take--) taken.Add(scene.Instantiate(template!));
        }
    }

    [Fact]
    public void Copies_kept_ready_are_built_one_a_frame_none_in_a_frame_that_takes_one_and_the_pool_grows_back_while_copies_are_out()
    {
        using var host = HeadlessHost.Start(_ => { });
        var taker = host.Scene.CreateObject("Taker").AddComponent<Taker>(t => t.template = Sleeper);
        host.Step();
        host.Scene.KeepReady(Sleeper, 2);
        var made = new List<long>();
        for (var i = 0; i < 8; i++)
        {
            var before = host.Scene.ObjectsCreated;
            host.Step();
            made.Add(host.Scene.ObjectsCreated - before);
        }
        // One copy makes three objects, so 3 is the most a frame may add when it builds one copy.
        // The total of 6 is the two copies asked for, after which building stops.
        Assert.All(made, n => Assert.InRange(n, 0, 3));
        Assert.Equal(6, made.Sum());
        Assert.Equal(2, host.Scene.PooledCount(Sleeper));

        // One out: the pool is topped up with a new copy, not with the ready one handed back and forth.
        taker.take = 1;
        host.Step(8);
        Assert.Equal(2, host.Scene.PooledCount(Sleeper));
        // Drops the first copy from the list, so the checks below see only the two taken together.
        taker.taken.Clear();

        // Two handed out in one frame, as built and woken by nothing while they waited.
        taker.take = 2;
        var frameBefore = host.Scene.ObjectsCreated;
        host.Step();
        // Two copies of three objects give 6, although their Incarnation of 1 shows they came from
        // the pool: handing out a waiting copy raises this count too. Building a replacement in
        // the same frame would make it 9.
        Assert.Equal(6, host.Scene.ObjectsCreated - frameBefore);
        Assert.All(taker.taken, o =>
        {
            Assert.Equal(1, o.Incarnation);
            Assert.False(o.activeSelf);
            Assert.Equal(0, o.GetComponent<Counter>()!.awakes);
        });
        host.Step(8);
        Assert.Equal(2, host.Scene.PooledCount(Sleeper));
        // The pool is full again while both copies are still alive, so it was refilled with new
        // ones and not by taking these back.
        Assert.All(taker.taken, o => Assert.False(o.IsDestroyed));
    }

    [Fact]
    public void Keeping_copies_ready_builds_nothing_while_pooling_is_off()
    {
        using var host = HeadlessHost.Start(_ => { });
        host.Runtime.PoolTemplates = false;
        var before = host.Scene.ObjectsCreated;
        host.Scene.KeepReady(Sleeper, 3);
        // At one copy a frame, six steps would be ample for the three requested, so an unchanged
        // count means none were built.
        host.Step(6);
        Assert.Equal(before, host.Scene.ObjectsCreated);
    }
}
