using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Rendering;

/// <summary>
/// Bursts and streams of small particles from the object, emitted along its up axis within a cone.
/// Particles live in a fixed pool of structs and move with the frame, so headless runs advance them too.
/// </summary>
public sealed class ParticleEffect : Component
{
    [KeptOnReuse]
    private Particle[] _pool = [];
    private int _count;
    private float _emitDebt;
    private float _playTime;
    private bool _emitting;
    private uint _rng = 2463534242u;
    // Whether the render world's busy walk holds this effect; kept through a pooled reuse, as the walk's list is.
    [KeptOnReuse]
    private bool _inBusyWalk;

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool playOnEnable { get; set; }

    public bool loop { get; set; }

    /// <summary>How long a non-looping effect keeps emitting after <see cref="Play"/>, in seconds.</summary>
    public float duration { get; set; } = 1f;

    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int burstCount { get; set; } = 20;

    public float rateOverTime { get; set; }

    public float lifetime { get; set; } = 1f;

    /// <summary>Random share of <see cref="lifetime"/> added or taken away per particle, 0 to 1.</summary>
    public float lifetimeVariance { get; set; } = 0.25f;

    public float startSpeed { get; set; } = 3f;

    public float speedVariance { get; set; } = 0.3f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis; 180 sprays every way.</summary>
    public float spread { get; set; } = 30f;

    /// <summary>Downward acceleration; negative values make particles rise.</summary>
    public float gravity { get; set; } = 9.81f;

    /// <summary>Share of velocity lost per second to air.</summary>
    public float drag { get; set; }

    public float startSize { get; set; } = 0.15f;

    public float endSize { get; set; } = 0.15f;

    public Gradient colorOverLife { get; set; } = new();

    /// <summary>Start tints picked at random per particle; empty for white.</summary>
    public Color[] startColors { get; set; } = [];

    public ParticleShape shape { get; set; } = ParticleShape.Soft;

    public int maxParticles { get; set; } = 200;

    public bool isPlaying { get; private set; }

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => new(_pool, 0, _count);

    public float SizeAt(float progress) => startSize + (endSize - startSize) * MathUtil.Clamp01(progress);

    public void Play()
    {
        isPlaying = true;
        _emitting = true;
        _playTime = 0f;
        _emitDebt = 0f;
        JoinBusyWalk();
        Emit(burstCount);
    }

    /// <summary>Stops emitting; the particles already out live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, as many as the pool has room for.</summary>
    public void Emit(int count)
    {
        if (!IsAttached || count <= 0) return;
        JoinBusyWalk();
        Reserve(count);
        var origin = transform.position;
        var rot = transform.rotation;
        var cosSpread = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathUtil.Deg2Rad);
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            // A uniformly random direction inside the cone around local up.
            var cz = 1f - NextFloat() * (1f - cosSpread);
            var sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
            var phi = NextFloat() * MathF.Tau;
            var local = new Vector3(sz * MathF.Cos(phi), cz, sz * MathF.Sin(phi));
            var dir = Vector3.Transform(local, rot);
            var speed = startSpeed * (1f + (NextFloat() * 2f - 1f) * speedVariance);
            var life = lifetime * (1f + (NextFloat() * 2f - 1f) * lifetimeVariance);
            ref var p = ref _pool[_count++];
            p.position = origin;
            p.velocity = dir * speed;
            p.age = 0f;
            p.lifetime = MathF.Max(0.05f, life);
            p.spin = NextFloat() * 360f;
            p.tint = startColors.Length == 0 ? Color.white : startColors[(int)(NextFloat() * startColors.Length) % startColors.Length];
        }
    }

    internal void Simulate(float dt)
    {
        if (!IsAttached || !gameObject.activeInHierarchy) return;
        if (_emitting)
        {
            _playTime += dt;
            if (rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * dt;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (!loop && _playTime >= duration) _emitting = false;
        }
        var fall = new Vector3(0f, -gravity * dt, 0f);
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap-remove: order does not matter for drawing.
                _pool[i] = _pool[--_count];
                continue;
            }
            p.velocity = (p.velocity + fall) * keep;
            p.position += p.velocity * dt;
            p.spin += 180f * dt;
            i++;
        }
        if (isPlaying && !_emitting && !loop && _count == 0) isPlaying = false;
    }

    /// <summary>
    /// Room for <paramref name="more"/> particles within <see cref="maxParticles"/>. The pool grows as the effect
    /// needs it, doubling, so a small burst holds a small array rather than the whole allowance.
    /// </summary>
    private void Reserve(int more)
    {
        var cap = Math.Max(1, maxParticles);
        if (_count > cap) _count = cap;
        var wanted = Math.Min(cap, _count + more);
        if (wanted <= _pool.Length && _pool.Length <= cap) return;
        var next = new Particle[Math.Min(cap, Math.Max(wanted, _pool.Length * 2))];
        Array.Copy(_pool, next, Math.Min(_count, next.Length));
        _pool = next;
    }

    /// <summary>True while stepping can still change the effect: particles out, or emitting on an attached, active object.</summary>
    internal bool StillBusy => IsAttached && (_count > 0 || _emitting || isPlaying);

    internal void LeftBusyWalk() => _inBusyWalk = false;

    private void JoinBusyWalk()
    {
        if (_inBusyWalk || !IsAttached) return;
        _inBusyWalk = true;
        scene.System<RenderWorld>().MarkBusy(this);
    }

    private float NextFloat()
    {
        // xorshift32: the effect's own stream, so particles never shift the game's random numbers.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    internal override void OnAttached()
    {
        scene.System<RenderWorld>().Add(this);
        _rng = 2463534242u ^ (uint)(gameObject.Id * 2654435761L);
        if (_rng == 0) _rng = 1;
        if (playOnEnable && gameObject.activeInHierarchy) Play();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && playOnEnable) Play();
        else if (!active) Stop(clear: true);
    }

    internal override void OnDetached() => scene.System<RenderWorld>().Remove(this);
}
