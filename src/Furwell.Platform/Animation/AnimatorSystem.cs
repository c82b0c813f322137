using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>
/// Advances every live animator of the scene once a frame, then the pose drivers that read them. Only the live ones
/// (enabled, on an active object, not destroyed) are in the lists walked each frame, in the order they joined, so
/// figures waiting inactive in a customer or a pool cost nothing.
/// </summary>
public sealed class AnimatorSystem : SceneSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<PoseDriver> _drivers = new();
    private readonly List<Animator> _liveAnimators = new();
    private readonly List<PoseDriver> _liveDrivers = new();
    // Position of the walk in each live list, so a callback that adds or removes one keeps the walk on its next item.
    private int _animatorCursor = -1;
    private int _driverCursor = -1;
    private long _nextOrder;

    public override int Order => Hosting.SystemOrder.Animation;

    /// <summary>How far round a pose driver's object its figure may reach, for the view test.</summary>
    private const float FigureReach = 2f;

    /// <summary>
    /// Whether pose drivers of figures outside the last drawn view (all of them, headless) skip moving limbs.
    /// Their animators still run, so nothing the game decides depends on it; off for comparisons.
    /// </summary>
    public bool skipUnseenPoses { get; set; } = true;

    internal int LiveAnimatorCount => _liveAnimators.Count;

    internal void Add(Animator animator)
    {
        _animators.Add(animator);
        animator.StepOrder = ++_nextOrder;
        Relist(animator);
    }

    internal void Remove(Animator animator)
    {
        _animators.Remove(animator);
        if (animator.InStepList) Unlist(_liveAnimators, animator.StepOrder, ref _animatorCursor, static a => a.StepOrder);
        animator.InStepList = false;
    }

    internal void Add(PoseDriver driver)
    {
        _drivers.Add(driver);
        driver.StepOrder = ++_nextOrder;
        Relist(driver);
    }

    internal void Remove(PoseDriver driver)
    {
        _drivers.Remove(driver);
        if (driver.InStepList) Unlist(_liveDrivers, driver.StepOrder, ref _driverCursor, static d => d.StepOrder);
        driver.InStepList = false;
    }

    /// <summary>Puts the animator in the live list or takes it out, after its enabled, active or destroyed state changed.</summary>
    internal void Relist(Animator a)
    {
        var live = a.IsAttached && a.IsLive;
        if (live == a.InStepList) return;
        a.InStepList = live;
        if (live) List(_liveAnimators, a, a.StepOrder, ref _animatorCursor, static x => x.StepOrder);
        else Unlist(_liveAnimators, a.StepOrder, ref _animatorCursor, static x => x.StepOrder);
    }

    internal void Relist(PoseDriver d)
    {
        var live = d.IsAttached && d.IsLive;
        if (live == d.InStepList) return;
        d.InStepList = live;
        if (live) List(_liveDrivers, d, d.StepOrder, ref _driverCursor, static x => x.StepOrder);
        else Unlist(_liveDrivers, d.StepOrder, ref _driverCursor, static x => x.StepOrder);
    }

    private static void List<T>(List<T> list, T item, long order, ref int cursor, Func<T, long> orderOf)
    {
        var at = Find(list, order, orderOf);
        list.Insert(at, item);
        // Joining behind the walk: it is stepped next frame, as a walk over everything would have passed it by.
        if (cursor >= 0 && at <= cursor) cursor++;
    }

    private static void Unlist<T>(List<T> list, long order, ref int cursor, Func<T, long> orderOf)
    {
        var at = Find(list, order, orderOf);
        if (at >= list.Count || orderOf(list[at]) != order) return;
        list.RemoveAt(at);
        if (cursor >= 0 && at <= cursor) cursor--;
    }

    /// <summary>The first index whose order is not below <paramref name="order"/>.</summary>
    private static int Find<T>(List<T> list, long order, Func<T, long> orderOf)
    {
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (orderOf(list[mid]) < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    protected internal override void Advance(float dt)
    {
        if (Scene.Runtime.Checks.WalkEveryAnimator)
        {
            AdvanceWalkingEverything(dt);
            return;
        }
        for (_animatorCursor = 0; _animatorCursor < _liveAnimators.Count; _animatorCursor++)
        {
            var a = _liveAnimators[_animatorCursor];
            if (a.IsLive) a.Step(dt);
        }
        _animatorCursor = -1;
        var view = skipUnseenPoses ? Scene.TryGetSystem<RenderWorld>() : null;
        for (_driverCursor = 0; _driverCursor < _liveDrivers.Count; _driverCursor++)
        {
            var d = _liveDrivers[_driverCursor];
            if (d.IsLive) d.Step(dt, Seen(d, view));
        }
        _driverCursor = -1;
    }

    private void AdvanceWalkingEverything(float dt)
    {
        // Callbacks may add or remove animators; a plain index loop over the live count copes with both.
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsLive) a.Step(dt);
        }
        var view = skipUnseenPoses ? Scene.TryGetSystem<RenderWorld>() : null;
        for (var i = 0; i < _drivers.Count; i++)
        {
            var d = _drivers[i];
            if (d.IsLive) d.Step(dt, Seen(d, view));
        }
    }

    private bool Seen(PoseDriver d, RenderWorld? view) =>
        // No view drawn yet (headless, always): nothing is seen, and the figure's place need not be read for it.
        !skipUnseenPoses || (view != null && view.HasView && view.IsInView(d.transform.position + new Vector3(0f, 1f, 0f), FigureReach));

    protected internal override void OnUnload()
    {
        foreach (var a in _liveAnimators) a.InStepList = false;
        foreach (var d in _liveDrivers) d.InStepList = false;
        _animators.Clear();
        _drivers.Clear();
        _liveAnimators.Clear();
        _liveDrivers.Clear();
    }
}
