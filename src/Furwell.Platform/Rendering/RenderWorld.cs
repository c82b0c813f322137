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
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>Particles move with the frame, so headless runs advance them exactly as the window does.</summary>
    protected internal override void Advance(float dt)
    {
        var particles = _particles.Items;
        for (var i = 0; i < particles.Count; i++) particles[i].Simulate(dt);
    }

    protected internal override void OnUnload()
    {
        _renderers.Clear();
        _shadows.Clear();
        _polylines.Clear();
        _particles.Clear();
        _cameras.Clear();
    }
}
