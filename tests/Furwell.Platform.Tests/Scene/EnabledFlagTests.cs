/*
 * Drives a headless scene of randomly changing actors from one seeded generator and checks
 * enabling and call order. World holds the objects, the actors, the log of updates and the
 * generator; Busy passes its callbacks to World.Poke, which may change the scene again from inside
 * that callback. One test plays a seed twice, once per way of walking, and compares the logs; the
 * other runs the OnEnable check alone over more seeds.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

/// <summary>
/// The frame's update walks call only actors in the live lists (in the run lists, with OnEnable behind them). That
/// is sound only while every started, live, enabled actor has had its OnEnable: random lifecycles, driven from outside
/// and from inside the actors' own callbacks, check it between every two callbacks and at every frame's end, and
/// check that the live lists call the same actors in the same order as a walk over every actor.
/// </summary>
public class EnabledFlagTests
{
    private sealed class Busy : Actor
    {
        public World W = null!;

        protected internal override void Awake() => W.Poke(this);
        protected internal override void OnEnable() => W.Poke(this);
        protected internal override void OnDisable() => W.Poke(this);
        protected internal override void Start() => W.Poke(this);

        protected internal override void Update()
        {
            W.Updates.Add(name);
            W.Poke(this);
        }

        protected internal override void LateUpdate()
        {
            W.Updates.Add("late " + name);
            W.Poke(this);
        }

        protected internal override void FixedUpdate()
        {
            W.Updates.Add("fixed " + name);
            W.Poke(this);
        }
    }

    private sealed class World
    {
        public readonly List<GameObject> Objects = new();
        public readonly List<Busy> Actors = new();
        public readonly List<string> Updates = new();
        /// <summary>
        /// Shared by the outside edits and the callbacks, so the numbers drawn depend on the order
        /// of calls. One actor called out of turn shifts the later draws, and the two logs of a
        /// seed drift apart.
        /// </summary>
        public Random Rng = null!;
        public Furwell.Platform.Scene.Scene Scene = null!;
        public int Made;
        /// <summary>
        /// Counts the Poke changes now on the stack. A change can set off callbacks that poke
        /// again, and Poke stops changing things once four are nested.
        /// </summary>
        public int Depth;

        public void Poke(Busy from)
        {
            Check();
            // Callbacks change the world too, but not without end.
            if (Depth > 3 || Rng.Next(4) != 0) return;
            Depth++;
            Change();
            Depth--;
            Check();
        }

        public void Change()
        {
            var o = Objects[Rng.Next(Objects.Count)];
            if (o.IsDestroyed) return;
            switch (Rng.Next(6))
            {
                case 0: case 1: o.SetActive(!o.activeSelf); break;
                case 2:
                {
                    var a = o.GetComponent<Busy>();
                    if (a != null) a.enabled = !a.enabled;
                    break;
                }
                // The guard draws a second number only when 3 came up, so a destroy happens in
                // about 1 of 36 changes and the scene is not emptied early. When this guard or the
                // next one fails, control goes to the default case and reparents instead.
                case 3 when Rng.Next(6) == 0: Scene.Destroy(o); break;
                case 4 when Made < 80: Make(Rng.Next(3) == 0 ? null : o.transform); break;
                default:
                {
                    var to = Objects[Rng.Next(Objects.Count)];
                    // A target below o is refused because moving o under its own descendant would
                    // close a loop in the tree.
                    if (!to.IsDestroyed && !to.transform.IsChildOf(o.transform)) o.transform.SetParent(to.transform);
                    break;
                }
            }
        }

        public void Make(Transform? parent)
        {
            // The running number makes names unique, so a log entry such as "late A7" points to
            // one actor and one kind of update.
            var o = Scene.CreateObject("A" + Made++, parent);
            Objects.Add(o);
            if (Rng.Next(4) == 0) o.SetActive(false);
            // W is set in the setup callback because Awake already uses it. The actor joins Actors
            // only after AddComponent returns, whereas its object is in Objects before that, so a
            // nested change can already pick the object.
            Actors.Add(o.AddComponent<Busy>(b =>
            {
                b.W = this;
                b.enabled = Rng.Next(5) != 0;
            }));
        }

        public void Check()
        {
            foreach (var a in Actors)
                if (a.StartDone && !a.IsDestroyed && a.isActiveAndEnabled)
                    Assert.True(a.EnabledCalled, $"{a.name} is started, live and enabled without its OnEnable");
        }
    }

    private static List<string> Play(int seed, bool walkEveryActor)
    {
        var w = new World { Rng = new Random(seed) };
        using var host = HeadlessHost.Start(s =>
        {
            w.Scene = s;
            s.Runtime.Checks.WalkEveryActor = walkEveryActor;
            for (var i = 0; i < 20; i++) w.Make(i < 4 || w.Objects.Count == 0 ? null : w.Objects[w.Rng.Next(w.Objects.Count)].transform);
        });
        for (var frame = 0; frame < 300; frame++)
        {
            for (var k = w.Rng.Next(3); k > 0; k--) w.Change();
            host.Step();
            w.Updates.Add("frame " + frame);
        }
        return w.Updates;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_live_lists_call_the_actors_a_walk_over_every_actor_calls_in_its_order(int seed)
    {
        var walked = Play(seed, walkEveryActor: true);
        var listed = Play(seed, walkEveryActor: false);
        // Two logs without any fixed update could still be equal, so this makes sure the
        // comparison covers FixedUpdate too.
        Assert.Contains(walked, u => u.StartsWith("fixed ", StringComparison.Ordinal));
        Assert.Equal(walked, listed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_started_live_enabled_actor_has_always_had_its_OnEnable(int seed)
    {
        var w = new World { Rng = new Random(seed) };
        using var host = HeadlessHost.Start(s =>
        {
            w.Scene = s;
            for (var i = 0; i < 20; i++) w.Make(i < 4 || w.Objects.Count == 0 ? null : w.Objects[w.Rng.Next(w.Objects.Count)].transform);
        });
        for (var frame = 0; frame < 300; frame++)
        {
            for (var k = w.Rng.Next(3); k > 0; k--) w.Change();
            host.Step();
            w.Check();
        }
        // Guards against an empty pass: if nearly everything were destroyed or inactive, the
        // checks would hold without testing much. No frame markers are logged in this test, so the
        // count is of updates alone.
        Assert.True(w.Updates.Count > 200, $"only {w.Updates.Count} updates ran");
    }
}
