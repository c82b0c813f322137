using System.Numerics;

namespace Furwell.Platform.Rendering;

/// <summary>
/// The scene's drawable things, kept as lists so a renderer walks them without searching the tree.
/// Components join when attached and leave when they leave the scene.
/// </summary>
public sealed class RenderWorld : Scene.SceneSystem
{
    // A customer leaving takes a hundred renderers with it: their removals settle in one pass at the next read.
    private readonly Scene.LazyRemovalList<MeshRenderer> _renderers = new();
    private readonly Scene.LazyRemovalList<BlobShadow> _shadows = new();
    private readonly List<Polyline> _polylines = new();
    private readonly Scene.LazyRemovalList<ParticleEffect> _particles = new();
    // Only effects with particles out or still emitting move; a clinic holds hundreds that wait for their moment.
    private readonly List<ParticleEffect> _busyParticles = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;

    public IReadOnlyList<BlobShadow> Shadows => _shadows.Items;

    public IReadOnlyList<Polyline> Polylines => _polylines;

    public IReadOnlyList<ParticleEffect> Particles => _particles.Items;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>True while a window draws this scene; headless, nothing is seen.</summary>
    public bool HasView { get; private set; }

    /// <summary>The view volume of the last drawn frame.</summary>
    public ViewFrustum View { get; private set; }

    /// <summary>The drawing host says what its camera took in, so work nobody sees can wait.</summary>
    public void SetView(in ViewFrustum view)
    {
        View = view;
        HasView = true;
    }

    public void ClearView() => HasView = false;

    /// <summary>Whether a sphere was in the last drawn frame's view.</summary>
    public bool IsInView(Vector3 center, float radius) => HasView && View.Intersects(center, radius);

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(BlobShadow s) => _shadows.Add(s);
    internal void Remove(BlobShadow s) => _shadows.Remove(s);
    internal void Add(Polyline p) => _polylines.Add(p);
    internal void Remove(Polyline p) => _polylines.Remove(p);
    internal void Add(ParticleEffect p) => _particles.Add(p);
    internal void Remove(ParticleEffect p) => _particles.Remove(p);

    /// <summary>An effect that started playing or emitted joins the walk until it has nothing left to move.</summary>
    internal void MarkBusy(ParticleEffect p) => _busyParticles.Add(p);

    /// <summary>When set, every effect is stepped each frame, busy or not: the obvious walk the busy list must match.</summary>
    internal bool StepEveryEffect { get; set; }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>Particles move with the frame, so headless runs advance them exactly as the window does.</summary>
    protected internal override void Advance(float dt)
    {
        if (StepEveryEffect)
        {
            StepAll(dt);
            return;
        }
        var i = 0;
        while (i < _busyParticles.Count)
        {
            var p = _busyParticles[i];
            p.Simulate(dt);
            if (p.StillBusy)
            {
                i++;
                continue;
            }
            // Order does not matter: each effect draws on its own random stream.
            p.LeftBusyWalk();
            _busyParticles[i] = _busyParticles[^1];
            _busyParticles.RemoveAt(_busyParticles.Count - 1);
        }
    }

    private void StepAll(float dt)
    {
        var all = _particles.Items;
        for (var i = 0; i < all.Count; i++) all[i].Simulate(dt);
    }

    protected internal override void OnUnload()
    {
        _renderers.Clear();
        _shadows.Clear();
        _polylines.Clear();
        _particles.Clear();
        foreach (var p in _busyParticles) p.LeftBusyWalk();
        _busyParticles.Clear();
        _cameras.Clear();
    }
}
