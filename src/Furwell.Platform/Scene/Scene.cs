using System.Numerics;
using System.Runtime.CompilerServices;
using Furwell.Platform.Hosting;
using Furwell.Platform.Routines;

namespace Furwell.Platform.Scene;

/// <summary>
/// One loaded scene: the object tree, the actors in their run order, the facilities that serve them
/// and the frame phases the runtime drives. The work is done by the scene's parts (objects, actor schedule, actor
/// lifecycle, template pool, destroy queue, transfer between scenes); this class is what the game and the engine's
/// other parts see of them.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneSystem> _systems = new();
    // By a number each system class draws once, so finding one (every renderer joining or leaving does) is an array read.
    private SceneSystem?[] _systemsBySlot = new SceneSystem?[8];
    private static int _systemSlots;
    private readonly List<Action> _unloadActions = new();
    private readonly SceneTransfer _transfer;
    private readonly DestroyQueue _destroys;
    private long _nextObjectId;

    internal readonly ObjectRegistry Objects = new();
    internal readonly ActorSchedule Schedule;
    internal readonly TemplatePool Pool;
    internal readonly ActorLifecycle Lifecycle;
    internal readonly ComponentIndex Index = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        this.name = name;
        this.buildIndex = buildIndex;
        Routines = new RoutineRunner(this);
        Schedule = new ActorSchedule(this);
        Pool = new TemplatePool(this);
        Lifecycle = new ActorLifecycle(this);
        _destroys = new DestroyQueue(this);
        _transfer = new SceneTransfer(this);
    }

    public string name { get; }

    public int buildIndex { get; }

    public GameRuntime Runtime { get; }

    public RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> RootObjects => Objects.Roots;

    /// <summary>Every object that has not left the scene, in the order they joined it (for checks against the index).</summary>
    internal IReadOnlyList<GameObject> ObjectsInOrder => Objects.InOrder;

    public bool IsUnloaded { get; private set; }

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Objects ever created in this scene, for diagnostics.</summary>
    internal long ObjectsCreated => _nextObjectId;

    internal void AddRoot(GameObject obj) => Objects.AddRoot(obj);

    internal void RemoveRoot(GameObject obj) => Objects.RemoveRoot(obj);

    public GameObject CreateObject(string objectName, Transform? parent = null)
    {
        var obj = new GameObject(this, objectName);
        obj.Ordinal = Objects.NextOrdinal();
        Objects.Add(obj);
        Pool.Collect(obj);
        if (parent == null) Objects.Roots.Add(obj);
        else obj.transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>
    /// Builds a template as a new object and wakes its active actors once the whole hierarchy exists. A pooled
    /// template hands out a copy that left the scene earlier, put back as built, when one is ready.
    /// </summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        Instantiate(template, parent, false, default, Quaternion.Identity);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, parent, true, position, rotation);

    private GameObject Instantiate(ObjectTemplate template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        BeginBuild();
        try
        {
            // A pooled template built inside another one's build is simply part of it.
            if (template.pooled && Runtime.PoolTemplates && !Pool.Collecting)
                return Pool.Instantiate(template, parent, place, position, rotation);
            var root = CreateObject(template.Name, parent);
            template.Build(root);
            if (place) root.transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally
        {
            EndBuild();
        }
    }

    /// <summary>Copies of this template waiting in the pool (left the scene, not handed out again yet).</summary>
    public int PooledCount(ObjectTemplate template) => Pool.WaitingCount(template);

    /// <summary>
    /// Keeps <paramref name="count"/> more copies of a pooled template waiting ready to be handed out, so the
    /// frames that ask for them take copies as built instead of building them. The copies are built at the ends of
    /// frames, one a frame, and leave at once to wait in the pool as copies that came and went; meant for templates
    /// authored inactive, which wake nothing meanwhile. Does nothing when pooling is off or the template is not pooled.
    /// </summary>
    public void KeepReady(ObjectTemplate template, int count = 1)
    {
        if (!template.pooled || !Runtime.PoolTemplates || count <= 0) return;
        Pool.KeepReady(template, count);
    }

    /// <summary>While building, actors wait to be woken until the outermost build ends, as in a loaded scene.</summary>
    public void BeginBuild() => Lifecycle.BeginBuild();

    public void EndBuild() => Lifecycle.EndBuild();

    public void Destroy(GameObject? obj) => _destroys.Destroy(obj);

    public void Destroy(GameObject? obj, float seconds) => _destroys.Destroy(obj, seconds);

    public void Destroy(Component? component) => _destroys.Destroy(component);

    /// <summary>Keeps a root object (and its subtree) when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.SurvivesLoad = true;

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Index.First<T>(includeInactive);

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Index.Collect(results, includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>The first live object with this name, searched in creation order.</summary>
    public GameObject? Find(string objectName) => Objects.Find(objectName);

    /// <summary>Whether the component index holds the component (destroyed ones of a waiting copy included): for tests.</summary>
    internal static bool IsIndexed(Component c) => ComponentIndex.Holds(c);

    /// <summary>The scene's facility of this kind, created on first use.</summary>
    // Inlined so the class's slot is read as a plain static in the caller (shared generic code would look it up).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T System<T>() where T : SceneSystem, new()
    {
        var slot = SystemSlot<T>.Value;
        var systems = _systemsBySlot;
        if ((uint)slot < (uint)systems.Length && systems[slot] is { } s) return (T)s;
        return CreateSystem<T>();
    }

    private T CreateSystem<T>() where T : SceneSystem, new()
    {
        var slot = SystemSlot<T>.Value;
        var created = new T();
        created.Bind(this);
        if (slot >= _systemsBySlot.Length) Array.Resize(ref _systemsBySlot, Math.Max(slot + 1, _systemsBySlot.Length * 2));
        _systemsBySlot[slot] = created;
        var i = 0;
        while (i < _systems.Count && _systems[i].Order <= created.Order) i++;
        _systems.Insert(i, created);
        return created;
    }

    /// <summary>The facility of this kind if something already created it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? TryGetSystem<T>() where T : SceneSystem
    {
        var slot = SystemSlot<T>.Value;
        return slot < _systemsBySlot.Length ? (T?)_systemsBySlot[slot] : null;
    }

    private static class SystemSlot<T> where T : SceneSystem
    {
        public static readonly int Value = Interlocked.Increment(ref _systemSlots) - 1;
    }

    public void OnUnload(Action action) => _unloadActions.Add(action);

    // ---- actors joining, and their callbacks ----------------------------------------------

    /// <summary>An actor joined an object of this scene (its callbacks known), or left one's component list; systems that keep facts about an object's actors listen.</summary>
    internal event Action<Actor>? ActorJoined;

    internal event Action<Actor>? ActorLeft;

    internal void NoteActorLeft(Actor a) => ActorLeft?.Invoke(a);

    internal void OnComponentAdded(Component c)
    {
        Index.Add(c);
        if (c is not Actor a) return;
        var type = a.GetType();
        a.Order = ActorTypeFacts.Order(type);
        a.Callbacks = ActorTypeFacts.Callbacks(type);
        ActorJoined?.Invoke(a);
        Schedule.Join(a);
        Lifecycle.Joined(a);
    }

    internal void OnObjectActiveChanged(GameObject obj, bool active) => Lifecycle.OnObjectActiveChanged(obj, active);

    internal void OnActorEnabledChanged(Actor a) => Lifecycle.OnActorEnabledChanged(a);

    /// <summary>Runs an actor callback; a failure is logged (or rethrown when the runtime asks for it) and the frame goes on.</summary>
    internal void Invoke(Actor a, Action<Actor> call)
    {
        if (!AllocationProbe.Enabled)
        {
            FailureGuard.Run(Runtime, a, call, "", a);
            return;
        }
        var start = AllocationProbe.Enter();
        try
        {
            FailureGuard.Run(Runtime, a, call, "", a);
        }
        finally
        {
            AllocationProbe.Exit(start, a.GetType(), call);
        }
    }

    // ---- frame phases, driven by GameRuntime --------------------------------------------

    internal void MergePendingActors() => Schedule.MergePending();

    internal void RunStarts() => Schedule.RunStarts();

    internal void RunFixedStep(float dt)
    {
        Schedule.RunFixedUpdate();
        RunSystems(SystemStep.FixedStep, dt);
        Routines.ResumeAfterFixedStep();
    }

    internal void RunAfterInput() => RunSystems(SystemStep.AfterInput, 0f);

    internal void RunUpdate() => Schedule.RunUpdate();

    internal void RunRoutines() => Routines.ResumeDue();

    internal void AdvanceSystems(float dt) => RunSystems(SystemStep.Advance, dt);

    internal void RunLateUpdate() => Schedule.RunLateUpdate();

    private enum SystemStep { FixedStep, AfterInput, Advance }

    // What the allocation probe files each step's bytes under.
    private static readonly string[] SystemStepNames = { "fixed step", "after input", "advance" };

    /// <summary>One step of every system in order; the allocation probe, when on, counts each system's bytes apart.</summary>
    private void RunSystems(SystemStep step, float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            var probe = AllocationProbe.Enabled ? AllocationProbe.Enter() : 0;
            switch (step)
            {
                case SystemStep.FixedStep: system.FixedStep(dt); break;
                case SystemStep.AfterInput: system.AfterInput(); break;
                default: system.Advance(dt); break;
            }
            if (AllocationProbe.Enabled) AllocationProbe.Exit(probe, system.GetType(), SystemStepNames[(int)step]);
        }
    }

    /// <summary>End of frame: due delayed destroys are marked, then every marked object and component leaves.</summary>
    internal void FlushDestroyed()
    {
        _destroys.Flush();
        Pool.TopUp();
    }

    /// <summary>Leaves the scene: everything that does not survive the load is destroyed and the singletons are cleared.</summary>
    internal List<GameObject> Unload()
    {
        var survivors = _transfer.LetGo();
        foreach (var sys in _systems) sys.OnUnload();
        foreach (var action in _unloadActions) action();
        _unloadActions.Clear();
        IsUnloaded = true;
        return survivors;
    }

    /// <summary>Takes in an object that survived the previous scene's unload.</summary>
    internal void Adopt(GameObject root) => _transfer.Adopt(root);
}
