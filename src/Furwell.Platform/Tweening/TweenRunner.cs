using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tweening;

/// <summary>
/// Plays the tweens of one scene at step 6 of the frame. Tweens come from a pool; a tween started during
/// the frame joins at the next advance, so the list is never changed while it is walked.
/// </summary>
public sealed class TweenRunner : SceneSystem
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _pending = new();
    // First in, first out: a freed tween waits as long as possible before reuse, which keeps stray handles harmless longer.
    private readonly Queue<Tween> _pool = new();

    /// <summary>Tweens playing or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++) if (_active[i].Active) n++;
            for (var i = 0; i < _pending.Count; i++) if (_pending[i].Active) n++;
            return n;
        }
    }

    /// <summary>Tweens a plain value from <paramref name="from"/> to <paramref name="to"/>; it dies with <paramref name="owner"/>.</summary>
    public Tween Float(GameObject owner, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent(owner, null, TweenKind.Float, duration);
        t.FromValue = from;
        t.ToValue = to;
        t.Setter = setter;
        return t;
    }

    /// <summary>Tweens ever started, for diagnostics.</summary>
    internal long StartedCount { get; private set; }

    internal Tween Rent(GameObject owner, Transform? target, TweenKind kind, float duration, Component? targetComponent = null)
    {
        StartedCount++;
        var t = _pool.Count > 0 ? _pool.Dequeue() : new Tween();
        t.Init(this, owner, kind, duration);
        t.Target = target;
        t.TargetComponent = targetComponent;
        _pending.Add(t);
        return t;
    }

    /// <summary>Kills every tween whose target is this transform or component; returns how many.</summary>
    internal int KillTarget(object target, bool complete) => Kill(target, null, complete);

    /// <summary>Kills every tween owned by this object; returns how many.</summary>
    internal int KillOwner(GameObject owner, bool complete) => Kill(null, owner, complete);

    private int Kill(object? target, GameObject? owner, bool complete)
    {
        var n = KillIn(_active, target, owner, complete);
        return n + KillIn(_pending, target, owner, complete);
    }

    private static int KillIn(List<Tween> list, object? target, GameObject? owner, bool complete)
    {
        var n = 0;
        // Completion callbacks may start tweens, which only ever land in the pending list: walk by index up to a fixed count.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!t.Active) continue;
            if (target != null ? t.Target != target && t.TargetComponent != target : t.Owner != owner) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    protected internal override void Advance(float dt)
    {
        if (_pending.Count > 0)
        {
            for (var i = 0; i < _pending.Count; i++) _active.Add(_pending[i]);
            _pending.Clear();
        }
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (!t.Active) continue;
            if (t.TargetGone)
            {
                t.Recycle();
                continue;
            }
            StepOne(t, dt);
        }
        var w = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Active) _active[w++] = t;
            else _pool.Enqueue(t);
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private void StepOne(Tween t, float dt)
    {
        // A tween that failed is dropped, so it does not fail again every frame.
        if (!FailureGuard.Run(Scene.Runtime, (t, dt), static c => c.t.Step(c.dt), "a tween of ", t.Owner?.name ?? "?") && t.Active) t.Recycle();
    }

    internal void RunCallback(Action callback) =>
        FailureGuard.Run(Scene.Runtime, callback, static c => c(), "a tween's completion callback");

    protected internal override void OnUnload()
    {
        for (var i = 0; i < _active.Count; i++) if (_active[i].Active) _active[i].Recycle();
        for (var i = 0; i < _pending.Count; i++) if (_pending[i].Active) _pending[i].Recycle();
        _active.Clear();
        _pending.Clear();
    }
}
