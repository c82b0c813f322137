using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Furwell.Platform.Hosting;
using Furwell.Platform.Routines;

namespace Furwell.Platform.Scene;

/// <summary>
/// One loaded scene: the object tree, the actors in their run order, the facilities that serve them
/// and the frame phases the runtime drives.
/// </summary>
public sealed class Scene
{
    private static readonly ConcurrentDictionary<Type, int> OrderCache = new();
    private static readonly ConcurrentDictionary<Type, ActorCallbacks> CallbackCache = new();

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _objects = new();
    private readonly List<Actor> _actors = new();
    // Only the actors whose class overrides a step are called for it, so idle steps cost nothing per actor.
    private readonly List<Actor> _fixedUpdaters = new();
    private readonly List<Actor> _updaters = new();
    private readonly List<Actor> _lateUpdaters = new();
    // The same, holding only actors in the run lists that have had OnEnable: those the frame's walks can call. An
    // actor joins when both hold and leaves when either ends; a callback that adds or removes one during a walk keeps
    // the walk's position on its next actor.
    private readonly List<Actor> _liveFixedUpdaters = new();
    private readonly List<Actor> _liveUpdaters = new();
    private readonly List<Actor> _liveLateUpdaters = new();
    private int _fixedCursor = -1;
    private int _updateCursor = -1;
    private int _lateCursor = -1;
    private readonly List<Actor> _pendingActors = new();
    // Actors enabled but not yet started, in run order; actors waiting on inactive objects are not in it,
    // so a scene full of pooled objects costs nothing here.
    private readonly List<Actor> _startQueue = new();
    private int _startPass = -1;
    private List<Actor> _deferredAwake = new();
    private readonly List<SceneSystem> _systems = new();
    // By a number each system class draws once, so finding one (every renderer joining or leaving does) is an array read.
    private SceneSystem?[] _systemsBySlot = new SceneSystem?[8];
    private static int _systemSlots;
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject Obj, double At)> _delayedDestroys = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<Action> _unloadActions = new();
    private int _buildDepth;
    private long _nextObjectId;
    private long _nextOrdinal;
    private readonly ComponentIndex _index = new();
    private long _nextActorSequence;
    // Leaving objects and actors are struck out where they sit and the lists closed up only once many have left,
    // so a destroy costs what leaves rather than a pass over every list of the scene.
    private int _deadObjects;
    private int _deadActors;
    private readonly Dictionary<ObjectTemplate, Queue<PooledInstance>> _pools = new();
    private readonly List<PooledInstance> _released = new();
    private PooledInstance? _collecting;

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        this.name = name;
        this.buildIndex = buildIndex;
        Routines = new RoutineRunner(this);
    }

    public string name { get; }

    public int buildIndex { get; }

    public GameRuntime Runtime { get; }

    public RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Every object that has not left the scene, in the order they joined it (for checks against the index).</summary>
    internal IReadOnlyList<GameObject> ObjectsInOrder
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    public bool IsUnloaded { get; private set; }

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>
    /// Bumped by every change to what the UI's canvases are and how they nest (canvases, parenting); a change within
    /// one canvas's tree goes to that canvas's own count. The layout is made again only after one of them.
    /// </summary>
    internal int UiRevision;

    /// <summary>Objects ever created in this scene, for diagnostics.</summary>
    internal long ObjectsCreated => _nextObjectId;

    internal void AddRoot(GameObject obj)
    {
        if (LastIndexOf(_roots, obj) < 0) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => RemoveByIdentity(_roots, obj);

    /// <summary>
    /// Takes an item out of a list by identity, searching from the end, where what comes and goes (customers, their
    /// canvases) sits: a plain Remove asks every earlier item's Equals, and the clinic has hundreds of top objects.
    /// The lists hold an item once, so the last place is its only one.
    /// </summary>
    private static void RemoveByIdentity<T>(List<T> list, T item) where T : class
    {
        var i = LastIndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int LastIndexOf<T>(List<T> list, T item) where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public GameObject CreateObject(string objectName, Transform? parent = null)
    {
        var obj = new GameObject(this, objectName);
        obj.Ordinal = ++_nextOrdinal;
        AddToObjects(obj);
        if (_collecting != null)
        {
            obj.Pooled = _collecting;
            _collecting.Members.Add(obj);
        }
        if (parent == null) _roots.Add(obj);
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
            if (template.pooled && Runtime.PoolTemplates && _collecting == null)
            {
                var ready = TakeReady(template);
                if (ready != null) Revive(ready, parent, place, position, rotation);
                else ready = BuildPooled(template, parent, place, position, rotation);
                return ready.Root;
            }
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
    public int PooledCount(ObjectTemplate template) => _pools.TryGetValue(template, out var q) ? q.Count : 0;

    /// <summary>
    /// The oldest copy that left, once it is safe to hand out: a whole frame and a physics step after it left, so
    /// every facility that drops what left at its next pass (tweens, contact exits) has seen it gone.
    /// </summary>
    private PooledInstance? TakeReady(ObjectTemplate template)
    {
        if (!_pools.TryGetValue(template, out var queue) || queue.Count == 0) return null;
        var oldest = queue.Peek();
        var time = Runtime.Time;
        if (time.frameCount < oldest.ReleasedFrame + 2 || time.FixedStepCount <= oldest.ReleasedStep) return null;
        return queue.Dequeue();
    }

    private PooledInstance BuildPooled(ObjectTemplate template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var instance = new PooledInstance(template) { Collecting = true };
        _collecting = instance;
        bool poolable;
        try
        {
            var root = CreateObject(template.Name, parent);
            template.Build(root);
        }
        finally
        {
            instance.Collecting = false;
            _collecting = null;
            // Taken before the copy is placed and before any component joins the scene: the state a reuse returns to.
            poolable = instance.Members.Count > 0 && instance.CaptureBuilt();
        }
        if (place) instance.Root.transform.SetPositionAndRotation(position, rotation);
        AttachAll(instance.Components);
        if (poolable) instance.InUse = true;
        else instance.Abandon();
        return instance;
    }

    /// <summary>Hands a pooled copy out again: objects, placement and every component as the build left them.</summary>
    private void Revive(PooledInstance instance, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        var members = instance.Members;
        var root = instance.Root;
        // One pass over the objects: each takes its built state, placement and children (a child's own pass sets its
        // parent link, whichever comes first). When every parent comes before its children, the active flags settle
        // in the same pass.
        var parentsFirst = instance.ParentsFirst;
        var rootParentActive = parent == null || parent.gameObject.activeInHierarchy;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            ref readonly var built = ref instance.BuiltObject(i);
            m.Revive(built, ++_nextOrdinal);
            AddToObjects(m);
            var t = m.transform;
            t.Revive(built, built.Parent >= 0 ? members[built.Parent].transform : parent);
            // Only lists a child joined or left since the build (the pet's spot, say) can differ from it.
            if (t.ChildrenChanged)
            {
                ReviveChildren(t.Children, built.Children, members);
                t.ChildrenChanged = false;
            }
            if (parentsFirst) m.SettleActiveSelf(built.Parent >= 0 ? members[built.Parent].activeInHierarchy : rootParentActive);
        }
        if (parent == null) _roots.Add(root);
        else
        {
            parent.ChildrenChanged = true;
            parent.Children.Add(root.transform);
        }
        if (!parentsFirst) root.SettleActive(rootParentActive);
        if (place) root.transform.SetPositionAndRotation(position, rotation);
        var comps = instance.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Actor a) ForgetActor(a);
            instance.Restore(i);
            c.OnReuse();
        }
        instance.GoneCount = 0;
        instance.Altered = false;
        AttachAll(comps);
        instance.InUse = true;
    }

    /// <summary>A revived object's children as built; a list that already holds them (the usual case) is not rewritten.</summary>
    private static void ReviveChildren(List<Transform> children, int[] built, List<GameObject> members)
    {
        if (children.Count == built.Length)
        {
            var same = true;
            for (var c = 0; c < built.Length && same; c++) same = ReferenceEquals(children[c], members[built[c]].transform);
            if (same) return;
        }
        children.Clear();
        for (var c = 0; c < built.Length; c++) children.Add(members[built[c]].transform);
    }

    private void AttachAll(List<Component> comps)
    {
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.AttachPending = false;
            if (c.IsDestroyed || !c.IsAttached) continue;
            c.OnAttached();
            OnComponentAdded(c);
        }
    }

    /// <summary>A pooled actor about to be handed out again leaves the run lists and start queue it may still be in.</summary>
    private void ForgetActor(Actor a)
    {
        if (a.InRunLists)
        {
            RemoveInRunOrder(_actors, a);
            if ((a.Callbacks & ActorCallbacks.FixedUpdate) != 0) RemoveInRunOrder(_fixedUpdaters, a);
            if ((a.Callbacks & ActorCallbacks.Update) != 0) RemoveInRunOrder(_updaters, a);
            if ((a.Callbacks & ActorCallbacks.LateUpdate) != 0) RemoveInRunOrder(_lateUpdaters, a);
            a.InRunLists = false;
            Relist(a);
            _deadActors--;
        }
        if (a.InStartQueue)
        {
            _startQueue.Remove(a);
            a.InStartQueue = false;
        }
        _pendingActors.Remove(a);
    }

    private static void RemoveInRunOrder(List<Actor> list, Actor a)
    {
        var i = IndexInRunOrder(list, a);
        if (i >= 0) list.RemoveAt(i);
    }

    private void AddToObjects(GameObject obj)
    {
        obj.ObjectSlot = _objects.Count;
        _objects.Add(obj);
    }

    private void RemoveFromObjects(GameObject obj)
    {
        if (obj.ObjectSlot < 0) return;
        _objects[obj.ObjectSlot] = null!;
        obj.ObjectSlot = -1;
        _deadObjects++;
    }

    private void CompactObjects()
    {
        if (_deadObjects == 0) return;
        var kept = 0;
        for (var i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o == null) continue;
            o.ObjectSlot = kept;
            _objects[kept++] = o;
        }
        _objects.RemoveRange(kept, _objects.Count - kept);
        _deadObjects = 0;
    }

    /// <summary>While building, actors wait to be woken until the outermost build ends, as in a loaded scene.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--_buildDepth > 0) return;
        while (_deferredAwake.Count > 0)
        {
            var batch = _deferredAwake;
            _deferredAwake = new List<Actor>();
            batch.Sort(CompareRunOrder);
            foreach (var a in batch)
                if (!a.IsDestroyed && !a.AwakeDone && a.gameObject.activeInHierarchy) Wake(a);
        }
    }

    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsGone) return;
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(GameObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (seconds <= 0f) Destroy(obj);
        else _delayedDestroys.Add((obj, Runtime.Time.timeAsDouble + seconds));
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.IsDestroyed = true;
        if (component is Actor a) Routines.StopAll(a);
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps a root object (and its subtree) when another scene is loaded.</summary>
    public void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.SurvivesLoad = true;

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => _index.First<T>(includeInactive);

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class =>
        _index.Collect(results, includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>The first live object with this name, searched in creation order.</summary>
    public GameObject? Find(string objectName)
    {
        foreach (var o in _objects)
            if (o != null && !o.IsDestroyed && o.activeInHierarchy && o.name == objectName) return o;
        return null;
    }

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

    // ---- lifecycle plumbing -------------------------------------------------------------

    internal void OnComponentAdded(Component c)
    {
        _index.Add(c);
        if (c is not Actor a) return;
        a.Sequence = ++_nextActorSequence;
        a.Order = OrderCache.GetOrAdd(a.GetType(), static t => t.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0);
        a.Callbacks = CallbackCache.GetOrAdd(a.GetType(), ActorCallbacksOf);
        a.gameObject.ContactListeners |= a.Callbacks & ActorCallbacks.Contacts;
        _pendingActors.Add(a);
        if (a.gameObject.activeInHierarchy)
        {
            if (_buildDepth > 0) _deferredAwake.Add(a);
            else Wake(a);
        }
    }

    internal void OnObjectActiveChanged(GameObject obj, bool active)
    {
        if (obj.transform.UiWatch != 0) obj.transform.NoteUiChange();
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // A callback of this very pass may have switched the object back (a child's OnDisable showing its
            // parent again): that change told every component already, and the rest of this pass is stale.
            if (obj.activeInHierarchy != active) break;
            var c = comps[i];
            if (c.IsDestroyed || c.AttachPending) continue;
            c.OnHierarchyActiveChanged(active);
            if (c is not Actor a) continue;
            if (active)
            {
                if (!a.AwakeDone)
                {
                    if (_buildDepth > 0) { if (!_deferredAwake.Contains(a)) _deferredAwake.Add(a); }
                    else Wake(a);
                }
                else if (a.enabled && !a.EnabledCalled) CallEnable(a);
            }
            else
            {
                Routines.StopAll(a);
                if (a.EnabledCalled) CallDisable(a);
            }
        }
    }

    internal void OnActorEnabledChanged(Actor a)
    {
        if (a.IsDestroyed || !a.AwakeDone) return;
        if (a.enabled && a.gameObject.activeInHierarchy && !a.EnabledCalled) CallEnable(a);
        else if (!a.enabled && a.EnabledCalled) CallDisable(a);
    }

    private void Wake(Actor a)
    {
        a.AwakeDone = true;
        Invoke(a, static x => x.Awake());
        if (!a.IsDestroyed && a.enabled && a.gameObject.activeInHierarchy && !a.EnabledCalled) CallEnable(a);
    }

    private void CallEnable(Actor a)
    {
        a.EnabledCalled = true;
        Relist(a);
        if (!a.StartDone) QueueStart(a);
        Invoke(a, static x => x.OnEnable());
    }

    private void CallDisable(Actor a)
    {
        a.EnabledCalled = false;
        Relist(a);
        Invoke(a, static x => x.OnDisable());
    }

    private void QueueStart(Actor a)
    {
        if (a.InStartQueue) return;
        a.InStartQueue = true;
        var at = InsertInRunOrder(_startQueue, a);
        // During the start pass an actor placed before the pass's position waits for the next frame,
        // as it would in a walk over every actor in run order.
        if (_startPass >= 0 && at <= _startPass) _startPass++;
    }

    private static int CompareRunOrder(Actor x, Actor y)
    {
        var c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var c in obj.Components)
        {
            c.IsDestroyed = true;
            if (c is Actor a) Routines.StopAll(a);
        }
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
    }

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

    internal void MergePendingActors()
    {
        if (_pendingActors.Count == 0) return;
        foreach (var a in _pendingActors)
        {
            if (a.IsDestroyed) continue;
            a.InRunLists = true;
            InsertInRunOrder(_actors, a);
            if ((a.Callbacks & ActorCallbacks.FixedUpdate) != 0) InsertInRunOrder(_fixedUpdaters, a);
            if ((a.Callbacks & ActorCallbacks.Update) != 0) InsertInRunOrder(_updaters, a);
            if ((a.Callbacks & ActorCallbacks.LateUpdate) != 0) InsertInRunOrder(_lateUpdaters, a);
            Relist(a);
        }
        _pendingActors.Clear();
    }

    /// <summary>Where <paramref name="a"/> stands in a list kept in run order, or -1; a plain search backs up the halving.</summary>
    private static int IndexInRunOrder(List<Actor> list, Actor a)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (CompareRunOrder(list[mid], a) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo < list.Count && ReferenceEquals(list[lo], a) ? lo : list.IndexOf(a);
    }

    private static int InsertInRunOrder(List<Actor> list, Actor a)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (CompareRunOrder(list[mid], a) <= 0) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, a);
        return lo;
    }

    /// <summary>Closes up the run lists once a quarter of what they hold has left; the frame's walks skip the rest.</summary>
    private void RemoveDestroyedActors()
    {
        if (_deadActors == 0 || _deadActors * 4 < _actors.Count) return;
        _actors.RemoveAll(static a =>
        {
            if (!a.IsDestroyed) return false;
            a.InRunLists = false;
            return true;
        });
        _fixedUpdaters.RemoveAll(static a => a.IsDestroyed);
        _updaters.RemoveAll(static a => a.IsDestroyed);
        _lateUpdaters.RemoveAll(static a => a.IsDestroyed);
        _deadActors = 0;
    }

    private void RemoveActor(Actor a)
    {
        a.InRunLists = false;
        Relist(a);
        _actors.Remove(a);
        _fixedUpdaters.Remove(a);
        _updaters.Remove(a);
        _lateUpdaters.Remove(a);
    }

    /// <summary>Which of the per-frame steps a class overrides; read once per class.</summary>
    private static ActorCallbacks ActorCallbacksOf(Type type)
    {
        var found = ActorCallbacks.None;
        if (Overrides(type, nameof(Actor.FixedUpdate))) found |= ActorCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Actor.Update))) found |= ActorCallbacks.Update;
        if (Overrides(type, nameof(Actor.LateUpdate))) found |= ActorCallbacks.LateUpdate;
        if (Overrides(type, nameof(Actor.OnTriggerEnter), typeof(Physics.Collider))) found |= ActorCallbacks.TriggerEnter;
        if (Overrides(type, nameof(Actor.OnTriggerStay), typeof(Physics.Collider))) found |= ActorCallbacks.TriggerStay;
        if (Overrides(type, nameof(Actor.OnTriggerExit), typeof(Physics.Collider))) found |= ActorCallbacks.TriggerExit;
        return found;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Actor); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, parameters);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Actor)) return true;
        }
        return false;
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        for (_startPass = 0; _startPass < _startQueue.Count; _startPass++)
        {
            var a = _startQueue[_startPass];
            if (a.StartDone || a.IsDestroyed || !a.InRunLists || !a.isActiveAndEnabled) continue;
            a.StartDone = true;
            Invoke(a, static x => x.Start());
        }
        _startPass = -1;
        // Started, destroyed and since-disabled actors leave (enabling again queues them anew);
        // actors created during the pass wait for the next frame.
        var kept = 0;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var a = _startQueue[i];
            if (a.StartDone || a.IsDestroyed || !a.isActiveAndEnabled) a.InStartQueue = false;
            else _startQueue[kept++] = a;
        }
        _startQueue.RemoveRange(kept, _startQueue.Count - kept);
    }

    /// <summary>Walks every actor of the run lists, asking each whether it may be called, as a check on the live lists.</summary>
    internal bool walkEveryActor;

    /// <summary>Puts the actor in the live lists or takes it out, after its run-list or OnEnable flag changed.</summary>
    private void Relist(Actor a)
    {
        var live = a.InRunLists && a.EnabledCalled;
        if (live == a.InLiveLists) return;
        a.InLiveLists = live;
        var steps = a.Callbacks;
        if ((steps & ActorCallbacks.FixedUpdate) != 0) Relist(_liveFixedUpdaters, a, live, ref _fixedCursor);
        if ((steps & ActorCallbacks.Update) != 0) Relist(_liveUpdaters, a, live, ref _updateCursor);
        if ((steps & ActorCallbacks.LateUpdate) != 0) Relist(_liveLateUpdaters, a, live, ref _lateCursor);
    }

    private static void Relist(List<Actor> list, Actor a, bool live, ref int cursor)
    {
        if (live)
        {
            var at = InsertInRunOrder(list, a);
            // Joining behind the walk: called from the next frame on, as a walk over every actor would have passed it.
            if (cursor >= 0 && at <= cursor) cursor++;
            return;
        }
        var i = IndexInRunOrder(list, a);
        if (i < 0) return;
        list.RemoveAt(i);
        if (cursor >= 0 && i <= cursor) cursor--;
    }

    internal void RunFixedStep(float dt)
    {
        if (walkEveryActor) Walk(_fixedUpdaters, static x => x.FixedUpdate());
        else Walk(_liveFixedUpdaters, ref _fixedCursor, static x => x.FixedUpdate());
        for (var i = 0; i < _systems.Count; i++)
        {
            var probe = AllocationProbe.Enabled ? AllocationProbe.Enter() : 0;
            _systems[i].FixedStep(dt);
            if (AllocationProbe.Enabled) AllocationProbe.Exit(probe, _systems[i].GetType(), "fixed step");
        }
        Routines.ResumeAfterFixedStep();
    }

    internal void RunAfterInput()
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var probe = AllocationProbe.Enabled ? AllocationProbe.Enter() : 0;
            _systems[i].AfterInput();
            if (AllocationProbe.Enabled) AllocationProbe.Exit(probe, _systems[i].GetType(), "after input");
        }
    }

    internal void RunUpdate()
    {
        if (walkEveryActor) Walk(_updaters, static x => x.Update());
        else Walk(_liveUpdaters, ref _updateCursor, static x => x.Update());
    }

    internal void RunRoutines() => Routines.ResumeDue();

    internal void AdvanceSystems(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var probe = AllocationProbe.Enabled ? AllocationProbe.Enter() : 0;
            _systems[i].Advance(dt);
            if (AllocationProbe.Enabled) AllocationProbe.Exit(probe, _systems[i].GetType(), "advance");
        }
    }

    internal void RunLateUpdate()
    {
        if (walkEveryActor) Walk(_lateUpdaters, static x => x.LateUpdate());
        else Walk(_liveLateUpdaters, ref _lateCursor, static x => x.LateUpdate());
    }

    private void Walk(List<Actor> live, ref int cursor, Action<Actor> step)
    {
        try
        {
            for (cursor = 0; cursor < live.Count; cursor++)
            {
                var a = live[cursor];
                if (a.StartDone && !a.IsDestroyed && a.isActiveAndEnabled) Invoke(a, step);
            }
        }
        finally
        {
            cursor = -1;
        }
    }

    private void Walk(List<Actor> all, Action<Actor> step)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (a.StartDone && !a.IsDestroyed && a.isActiveAndEnabled) Invoke(a, step);
        }
    }

    /// <summary>End of frame: due delayed destroys are marked, then every marked object and component leaves.</summary>
    internal void FlushDestroyed()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Runtime.Time.timeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > now + 1e-9) continue;
                var obj = _delayedDestroys[i].Obj;
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                if (!c.IsAttached || c.gameObject.IsGone) continue;
                RetireComponent(c, keepIndexed: false);
                c.gameObject.RemoveComponent(c);
            }
            _componentDestroyQueue.Clear();
            RemoveDestroyedActors();
        }
        if (_destroyQueue.Count == 0) return;
        // Destroying can queue more destroys from OnDestroy; keep going until the queue is empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsGone) continue;
            Retire(obj);
            var parent = obj.transform.parent;
            if (parent != null && !parent.gameObject.IsGone)
            {
                parent.ChildrenChanged = true;
                RemoveByIdentity(parent.Children, obj.transform);
            }
            else RemoveByIdentity(_roots, obj);
        }
        _destroyQueue.Clear();
        if (_deadObjects >= 64 && _deadObjects * 2 >= _objects.Count) CompactObjects();
        RemoveDestroyedActors();
        if (_pendingActors.Count > 0) _pendingActors.RemoveAll(static a => a.IsDestroyed);
        if (_released.Count > 0) ReturnReleased();
    }

    /// <summary>Pooled copies whose root left this frame go back to their pool when they left whole.</summary>
    private void ReturnReleased()
    {
        var returned = false;
        for (var i = 0; i < _released.Count; i++)
        {
            var instance = _released[i];
            if (!instance.InUse || !instance.CanReturn())
            {
                ForgetIndexed(instance);
                instance.Abandon();
                continue;
            }
            instance.InUse = false;
            instance.ReleasedFrame = Runtime.Time.frameCount;
            instance.ReleasedStep = Runtime.Time.FixedStepCount;
            if (!_pools.TryGetValue(instance.Template, out var queue)) _pools.Add(instance.Template, queue = new Queue<PooledInstance>());
            queue.Enqueue(instance);
            returned = true;
        }
        _released.Clear();
        // A delayed destroy aimed at what left must not strike the copy when it comes back.
        if (returned && _delayedDestroys.Count > 0) _delayedDestroys.RemoveAll(static d => d.Obj.IsGone);
    }

    /// <summary>Whether the component index holds the component (destroyed ones of a waiting copy included): for tests.</summary>
    internal static bool IsIndexed(Component c) => ComponentIndex.Holds(c);

    /// <summary>A copy that will not come back takes the components of its objects that left out of the index.</summary>
    private void ForgetIndexed(PooledInstance instance)
    {
        var members = instance.Members;
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            if (!m.IsGone || m.Pooled != instance) continue;
            var comps = m.Components;
            for (var c = 0; c < comps.Count; c++) _index.Remove(comps[c]);
        }
    }

    private void Retire(GameObject obj)
    {
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) Retire(children[i].gameObject);
        // A pooled copy's components stay in the index while it waits (the finds pass over destroyed components), so
        // leaving and coming back do not take hundreds of them out of its lists and put them back.
        var keepIndexed = obj.Pooled != null;
        foreach (var c in obj.Components) RetireComponent(c, keepIndexed);
        obj.IsGone = true;
        RemoveFromObjects(obj);
        if (obj.Pooled != null)
        {
            obj.Pooled.GoneCount++;
            if (obj.PoolIndex == 0) _released.Add(obj.Pooled);
        }
    }

    private void RetireComponent(Component c, bool keepIndexed)
    {
        if (!keepIndexed) _index.Remove(c);
        if (c is Actor a)
        {
            if (a.InRunLists) _deadActors++;
            a.StartDone = true;
            if (a.EnabledCalled)
            {
                a.EnabledCalled = false;
                Relist(a);
                Invoke(a, static x => x.OnDisable());
            }
            if (a.AwakeDone) Invoke(a, static x => x.OnDestroy());
        }
        c.OnDetached();
    }

    /// <summary>Leaves the scene: everything that does not survive the load is destroyed and the singletons are cleared.</summary>
    internal List<GameObject> Unload()
    {
        var survivors = new List<GameObject>();
        foreach (var root in _roots.ToArray())
        {
            if (root.SurvivesLoad && !root.IsDestroyed) survivors.Add(root);
            else Destroy(root);
        }
        FlushDestroyed();
        foreach (var s in survivors)
        {
            _roots.Remove(s);
            DetachSubtree(s);
        }
        foreach (var sys in _systems) sys.OnUnload();
        foreach (var action in _unloadActions) action();
        _unloadActions.Clear();
        IsUnloaded = true;
        return survivors;
    }

    private void DetachSubtree(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            c.OnDetached();
            _index.Remove(c);
            if (c is Actor a)
            {
                Routines.StopAll(a);
                RemoveActor(a);
                _pendingActors.Remove(a);
                if (a.InStartQueue) { a.InStartQueue = false; _startQueue.Remove(a); }
            }
        }
        RemoveFromObjects(obj);
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) DetachSubtree(children[i].gameObject);
    }

    /// <summary>Takes in an object that survived the previous scene's unload.</summary>
    internal void Adopt(GameObject root)
    {
        _roots.Add(root);
        AdoptSubtree(root);
    }

    private void AdoptSubtree(GameObject obj)
    {
        obj.scene = this;
        obj.Ordinal = ++_nextOrdinal;
        AddToObjects(obj);
        foreach (var c in obj.Components)
        {
            c.OnAttached();
            _index.Add(c);
            if (c is Actor a)
            {
                a.Sequence = ++_nextActorSequence;
                _pendingActors.Add(a);
                if (!a.StartDone && a.EnabledCalled) QueueStart(a);
            }
        }
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) AdoptSubtree(children[i].gameObject);
    }
}
