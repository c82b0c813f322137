/*
 * Checks how a running scene is replaced and what survives, and how objects made mid-frame, timed
 * waits and component lookups behave. Scene changes are requested through Application.LoadScene,
 * by build index or by name, and carried out when the frame ends, so a test asks, steps the host
 * and then looks at host.Scene. A request that matches no scene must leave the current one running
 * and log a single error.
 */
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class SceneLoadTests
{
    /// <summary>
    /// Keeps no state of its own: SceneSingleton holds the instance. The first actor to register
    /// wins, and registering a second one removes that one's object.
    /// </summary>
    private sealed class Singleton : Actor
    {
        public static Singleton? instance => SceneSingleton<Singleton>.instance;

        protected internal override void Awake() => SceneSingleton<Singleton>.Register(this);
    }

    private sealed class Loader : Actor
    {
        public int Target;

        protected internal override void Update()
        {
            // A mere request: the rest of the frame still runs in the old scene. The key counts as
            // down for one frame, so one press asks once.
            if (Input.GetKeyDown(Furwell.Platform.Input.KeyCode.L)) Application.LoadScene(Target);
        }
    }

    [Fact]
    public void Load_happens_at_the_end_of_the_frame_keeps_survivors_and_clears_singletons()
    {
        var first = new SceneDefinition("First", s =>
        {
            // Has to come before "dup": both wake in creation order, and the first to wake becomes
            // the instance.
            s.CreateObject("gm").AddComponent<Singleton>();
            s.CreateObject("dup").AddComponent<Singleton>();
            var keeper = s.CreateObject("keeper");
            s.DontDestroyOnLoad(keeper);
            s.CreateObject("loader").AddComponent<Loader>(l => l.Target = 1);
        });
        var second = new SceneDefinition("Second", s => s.CreateObject("fresh"));
        // The list is discarded, but constructing it must come before the load: that is what gives
        // the definitions their build indices, 0 for First and 1 for Second.
        _ = new SceneList(first, second);

        using var host = HeadlessHost.Start(first);
        var original = Singleton.instance;
        Assert.NotNull(original);
        host.Step();
        Assert.Null(host.Scene.Find("dup")); // the duplicate removed its own object
        host.Input.Press(Furwell.Platform.Input.KeyCode.L);
        host.Step();
        Assert.Equal("Second", host.Scene.name);
        Assert.Equal(1, host.Scene.buildIndex);
        Assert.Null(Singleton.instance);
        Assert.NotNull(host.Scene.Find("keeper"));
        Assert.NotNull(host.Scene.Find("fresh"));
        Assert.Null(host.Scene.Find("gm"));
    }

    private sealed class Spawner : Actor
    {
        public List<string> Calls = null!;
        public bool Spawned;

        protected internal override void Update()
        {
            Calls.Add($"spawner.Update@{Time.frameCount}");
            if (Spawned) return;
            Spawned = true;
            // The scene is already running, so the recorder wakes inside AddComponent. Its
            // delegate sets Calls first, as Awake writes to it.
            var child = scene.CreateObject("spawned");
            child.AddComponent<Recorder>(r => r.Calls = Calls);
        }
    }

    private sealed class Recorder : Actor
    {
        public List<string> Calls = null!;
        protected internal override void Awake() => Calls.Add($"spawned.Awake@{Time.frameCount}");
        protected internal override void Start() => Calls.Add($"spawned.Start@{Time.frameCount}");
        protected internal override void Update() => Calls.Add($"spawned.Update@{Time.frameCount}");
    }

    [Fact]
    public void Object_created_during_update_wakes_at_once_and_starts_next_frame()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.Start(s => s.CreateObject("spawner").AddComponent<Spawner>(x => x.Calls = calls));
        host.Step(2);
        // Frame 1 has no spawned.Update although the object was made during the update pass. In
        // frame 2 the start pass precedes all updates, and the spawner updates first as the older
        // object.
        Assert.Equal(new[]
        {
            "spawner.Update@1", "spawned.Awake@1",
            "spawned.Start@2", "spawner.Update@2", "spawned.Update@2",
        }, calls);
    }

    private sealed class HalfSecond : Actor
    {
        public long ResumedAt = -1;
        public double ResumedTime;

        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator<Routines.Wait> Run()
        {
            yield return Routines.Wait.Seconds(0.5f);
            ResumedAt = Time.frameCount;
            ResumedTime = Time.timeAsDouble;
        }
    }

    [Fact]
    public void Half_second_wait_resumes_on_the_first_frame_at_which_half_a_second_has_passed()
    {
        HalfSecond? h = null;
        using var host = HeadlessHost.Start(s => h = s.CreateObject("h").AddComponent<HalfSecond>());
        host.Step(40);
        // Started in frame 1 at t = 1/60; 0.5 s later is frame 31 exactly.
        Assert.Equal(31, h!.ResumedAt);
        // The wait is 30 frames long, so the clock reads 31/60 = 0.5167 s. A clock a hair short of
        // half a second would slip the resume to frame 32.
        Assert.Equal(31 / 60.0, h.ResumedTime, 9);
    }

    [Fact]
    public void Component_lookups_walk_children_and_parents_and_include_inactive_when_asked()
    {
        using var host = HeadlessHost.Start(s =>
        {
            var root = s.CreateObject("root");
            var mid = root.CreateChild("mid");
            var leaf = mid.CreateChild("leaf");
            leaf.AddComponent<Recorder>(r => r.Calls = new List<string>());
            mid.SetActive(false);
        });
        var root = host.Scene.Find("root")!;
        // The leaf's own flag is still on; it is skipped because its parent "mid" is off.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        var found = root.GetComponentInChildren<Recorder>(includeInactive: true);
        Assert.NotNull(found);
        Assert.Null(found!.gameObject.GetComponentInParent<Loader>(includeInactive: true));
        // The upward search begins at the object itself, so the recorder finds itself.
        Assert.Same(found, found.gameObject.GetComponentInParent<Recorder>(includeInactive: true));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void Loading_a_build_index_the_list_does_not_hold_logs_an_error_and_keeps_the_scene(int index)
    {
        var first = new SceneDefinition("First", s => s.CreateObject("loader").AddComponent<Loader>(l => l.Target = index));
        _ = new SceneList(first, new SceneDefinition("Second", _ => { }));
        using var host = HeadlessHost.Start(first);
        host.Input.Press(Furwell.Platform.Input.KeyCode.L);
        // The second frame shows that the failed request is not tried again, since exactly one
        // error is expected.
        host.Step(2);
        Assert.Equal("First", host.Scene.name);
        Assert.NotNull(host.Scene.Find("loader"));
        var error = Assert.Single(host.Log.Messages, m => m.Level == Furwell.Platform.Services.LogLevel.Error);
        Assert.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Text);
    }

    [Fact]
    public void Loading_an_unknown_scene_name_logs_an_error_and_keeps_the_scene()
    {
        var first = new SceneDefinition("First", s => s.CreateObject("keeper"));
        _ = new SceneList(first, new SceneDefinition("Second", _ => { }));
        using var host = HeadlessHost.Start(first);
        host.Runtime.Application.LoadScene("Nowhere");
        host.Step(2);
        Assert.Equal("First", host.Scene.name);
        var error = Assert.Single(host.Log.Messages, m => m.Level == Furwell.Platform.Services.LogLevel.Error);
        Assert.Contains("Nowhere", error.Text);

        // Lower case on purpose: names match without regard to case. It also shows that an earlier
        // failed request does not block a later one.
        host.Runtime.Application.LoadScene("second");
        host.Step();
        Assert.Equal("Second", host.Scene.name);
    }
}
