using Furwell.Platform.Scene;

namespace Furwell.Platform.Routines;

/// <summary>
/// Steps the routines of one scene. Routines resume in the order they last waited; one that waits
/// again goes to the back. Nothing here allocates once a routine is running.
/// </summary>
public sealed class RoutineRunner
{
    private const double TimeEpsilon = 1e-6;

    private readonly Scene.Scene _scene;
    private List<Routine?> _waiting = new();
    private List<Routine?> _spare = new();
    private List<Routine?> _fixedWaiting = new();
    private List<Routine?> _fixedSpare = new();
    private int _running;

    internal RoutineRunner(Scene.Scene scene) => _scene = scene;

    /// <summary>Routines not yet ended, for diagnostics.</summary>
    public int RunningCount => _running;

    /// <summary>Routines ever started, for diagnostics.</summary>
    internal long StartedCount { get; private set; }

    internal Routine Start(Actor owner, IEnumerator<Wait> steps)
    {
        StartedCount++;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            _scene.Runtime.Log.Warning($"Routine not started: '{owner.name}' is inactive or destroyed.");
            steps.Dispose();
            return Routine.Finished(owner);
        }
        var r = new Routine(owner, steps);
        // Each actor links its own routines, so stopping them reads only those, however many others wait.
        r.NextOfOwner = owner.FirstRoutine;
        if (owner.FirstRoutine != null) owner.FirstRoutine.PrevOfOwner = r;
        owner.FirstRoutine = r;
        _running++;
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        End(r);
    }

    /// <summary>Ends every routine of the actor; the lists they wait in drop them as they pass.</summary>
    internal void StopAll(Actor owner)
    {
        while (owner.FirstRoutine != null) End(owner.FirstRoutine);
    }

    private void End(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        var owner = r.Owner;
        if (r.PrevOfOwner != null) r.PrevOfOwner.NextOfOwner = r.NextOfOwner;
        else if (owner.FirstRoutine == r) owner.FirstRoutine = r.NextOfOwner;
        if (r.NextOfOwner != null) r.NextOfOwner.PrevOfOwner = r.PrevOfOwner;
        r.PrevOfOwner = r.NextOfOwner = null;
        _running--;
        r.Steps.Dispose();
    }

    /// <summary>Runs one step of the routine and files it under what it waits for next.</summary>
    private void Step(Routine r)
    {
        bool more;
        var probe = AllocationProbe.Enabled ? AllocationProbe.Enter() : 0;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (!_scene.Runtime.RethrowExceptions)
        {
            _scene.Runtime.Log.Error($"{e.GetType().Name} in a routine of {r.Owner}: {e.Message}\n{e.StackTrace}");
            more = false;
        }
        catch
        {
            End(r);
            throw;
        }
        finally
        {
            if (AllocationProbe.Enabled) AllocationProbe.Exit(probe, r.Steps.GetType(), "routine step");
        }
        if (!r.IsRunning) return;
        if (!more)
        {
            End(r);
            return;
        }
        var time = _scene.Runtime.Time;
        r.Current = r.Steps.Current;
        r.WaitFrame = time.frameCount;
        r.WaitFixedStep = time.FixedStepCount;
        r.WaitStart = time.timeAsDouble;
        if (r.Current.Kind == WaitKind.FixedStep) _fixedWaiting.Add(r);
        else _waiting.Add(r);
    }

    private bool IsDue(Routine r)
    {
        var time = _scene.Runtime.Time;
        if (time.frameCount <= r.WaitFrame) return false;
        var w = r.Current;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => time.timeAsDouble + TimeEpsilon >= r.WaitStart + w.Value,
            WaitKind.Tween => w.Tween == null || !w.Tween.IsAlive(w.TweenVersion),
            WaitKind.Routine => w.Other == null || !w.Other.IsRunning,
            _ => false,
        };
    }

    internal void ResumeDue()
    {
        if (_waiting.Count == 0) return;
        // Resumed routines that wait again land in the fresh list after the ones still waiting.
        var current = _waiting;
        _waiting = _spare;
        _waiting.Clear();
        for (var i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r == null || !r.IsRunning) { current[i] = null; continue; }
            if (!IsDue(r)) continue;
            current[i] = null;
            Step(r);
        }
        // Keep the order: still-waiting first, then those that waited during this pass.
        var next = _waiting;
        _waiting = Merge(current, next);
        _spare = next;
    }

    internal void ResumeAfterFixedStep()
    {
        if (_fixedWaiting.Count == 0) return;
        var current = _fixedWaiting;
        _fixedWaiting = _fixedSpare;
        _fixedWaiting.Clear();
        var steps = _scene.Runtime.Time.FixedStepCount;
        for (var i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (r == null || !r.IsRunning) { current[i] = null; continue; }
            if (steps <= r.WaitFixedStep) continue;
            current[i] = null;
            Step(r);
        }
        var next = _fixedWaiting;
        _fixedWaiting = Merge(current, next);
        _fixedSpare = next;
    }

    /// <summary>Compacts the still-waiting entries of <paramref name="older"/> and appends <paramref name="newer"/>; returns the list that now holds them.</summary>
    private static List<Routine?> Merge(List<Routine?> older, List<Routine?> newer)
    {
        var w = 0;
        for (var i = 0; i < older.Count; i++)
        {
            var r = older[i];
            if (r != null && r.IsRunning) older[w++] = r;
        }
        older.RemoveRange(w, older.Count - w);
        for (var i = 0; i < newer.Count; i++)
        {
            var r = newer[i];
            if (r != null && r.IsRunning) older.Add(r);
        }
        newer.Clear();
        return older;
    }
}
