using System.Numerics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tweening;

/// <summary>
/// An eased change of one value over time. Pooled: a handle is valid for one use, told apart by its version,
/// so do not keep one after the tween has ended.
/// </summary>
public sealed class Tween
{
    internal TweenRunner? Runner;
    internal GameObject? Owner;
    internal Transform? Target;
    internal Component? TargetComponent;
    internal TweenKind Kind;
    internal Ease EaseKind;
    internal float DelaySeconds;
    internal bool Started;
    internal Vector3 FromVector;
    internal Vector3 ToVector;
    internal Quaternion FromRotation;
    internal Quaternion ToRotation;
    internal float FromValue;
    internal float ToValue;
    internal float Power;
    internal int Jumps;
    internal Action<float>? Setter;
    internal Action? Completed;

    internal int Version { get; private set; }

    internal bool Active { get; set; }

    /// <summary>Seconds the change takes once its delay is over.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds this tween has run, delay included.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>True until the tween completes, is killed or is dropped with its target (true during the delay too).</summary>
    public bool IsPlaying => Active;

    /// <summary>True while this use of the tween has not completed or been dropped.</summary>
    internal bool IsAlive(int version) => Active && Version == version;

    public Tween SetEase(Ease ease)
    {
        if (Active) EaseKind = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; start values are read when the delay is over.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Active && !Started) DelaySeconds = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed or dropped).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Active) Completed = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!Active) return;
        if (complete && !TargetGone)
        {
            if (!Started) Begin();
            Finish();
            return;
        }
        Recycle();
    }

    internal bool TargetGone => Owner == null || Owner.IsDestroyed || (TargetComponent != null && TargetComponent.IsDestroyed);

    internal void Init(TweenRunner runner, GameObject owner, TweenKind kind, float duration)
    {
        Runner = runner;
        Owner = owner;
        Kind = kind;
        Duration = duration > 0f ? duration : 0f; // a negative or NaN duration ends at the first advance
        Elapsed = 0f;
        DelaySeconds = 0f;
        EaseKind = Ease.Default;
        Started = false;
        Active = true;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; completes (callback included) when the end is reached.</summary>
    internal void Step(float dt)
    {
        Elapsed += dt;
        if (Elapsed < DelaySeconds) return;
        if (!Started) Begin();
        var p = Duration <= 0f ? 1f : (Elapsed - DelaySeconds) / Duration;
        // A duration made of whole frames can fall a rounding error short of 1.
        if (p >= 1f - 1e-5f)
        {
            Finish();
            return;
        }
        Apply(Easing.Evaluate(EaseKind, p), p);
    }

    private void Begin()
    {
        Started = true;
        var t = Target;
        switch (Kind)
        {
            case TweenKind.Move: FromVector = t!.position; break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump: FromVector = t!.localPosition; break;
            case TweenKind.Scale: FromVector = t!.localScale; break;
            case TweenKind.LocalRotate: FromRotation = t!.localRotation; break;
            case TweenKind.Rotate: FromRotation = t!.rotation; break;
            case TweenKind.LookAt:
                FromRotation = t!.rotation;
                var dir = ToVector - t.position;
                ToRotation = dir.LengthSquared() < 1e-12f ? FromRotation : MathUtil.LookRotation(dir, Vector3.UnitY);
                break;
            case TweenKind.Fade: FromValue = ((CanvasGroup)TargetComponent!).alpha; break;
        }
    }

    private void Apply(float e, float p)
    {
        var t = Target;
        switch (Kind)
        {
            case TweenKind.Move: t!.position = Vector3.Lerp(FromVector, ToVector, e); break;
            case TweenKind.LocalMove: t!.localPosition = Vector3.Lerp(FromVector, ToVector, e); break;
            case TweenKind.Scale: t!.localScale = Vector3.Lerp(FromVector, ToVector, e); break;
            case TweenKind.LocalRotate: t!.localRotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.Rotate:
            case TweenKind.LookAt: t!.rotation = Quaternion.Slerp(FromRotation, ToRotation, e); break;
            case TweenKind.LocalJump:
                var flat = Vector3.Lerp(FromVector, ToVector, e);
                // Each jump is a parabola over an equal share of the time, peaking at Power.
                var hop = p * Jumps;
                hop -= MathF.Floor(hop);
                t!.localPosition = new Vector3(flat.X, flat.Y + Power * 4f * hop * (1f - hop), flat.Z);
                break;
            case TweenKind.Fade: ((CanvasGroup)TargetComponent!).alpha = MathUtil.LerpUnclamped(FromValue, ToValue, e); break;
            case TweenKind.Float: Setter!(MathUtil.LerpUnclamped(FromValue, ToValue, e)); break;
        }
    }

    private void ApplyEnd()
    {
        var t = Target;
        switch (Kind)
        {
            case TweenKind.Move: t!.position = ToVector; break;
            case TweenKind.LocalMove:
            case TweenKind.LocalJump: t!.localPosition = ToVector; break;
            case TweenKind.Scale: t!.localScale = ToVector; break;
            case TweenKind.LocalRotate: t!.localRotation = ToRotation; break;
            case TweenKind.Rotate:
            case TweenKind.LookAt: t!.rotation = ToRotation; break;
            case TweenKind.Fade: ((CanvasGroup)TargetComponent!).alpha = ToValue; break;
            case TweenKind.Float: Setter!(ToValue); break;
        }
    }

    /// <summary>Sets the end value, ends this use and then calls the completion callback, so the callback may start new tweens.</summary>
    private void Finish()
    {
        var runner = Runner;
        ApplyEnd();
        var callback = Completed;
        Recycle();
        if (callback != null) runner!.RunCallback(callback);
    }

    internal void Recycle()
    {
        Active = false;
        Version++;
        Owner = null;
        Target = null;
        TargetComponent = null;
        Setter = null;
        Completed = null;
    }
}
