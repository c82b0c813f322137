using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>Advances every animator of the scene once a frame, then the pose drivers that read them.</summary>
public sealed class AnimatorSystem : SceneSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<PoseDriver> _drivers = new();

    /// <summary>After navigation, so poses follow this frame's walking.</summary>
    public override int Order => 200;

    /// <summary>How far round a pose driver's object its figure may reach, for the view test.</summary>
    private const float FigureReach = 2f;

    /// <summary>
    /// Whether pose drivers of figures outside the last drawn view (all of them, headless) skip moving limbs.
    /// Their animators still run, so nothing the game decides depends on it; off for comparisons.
    /// </summary>
    public bool skipUnseenPoses { get; set; } = true;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Add(PoseDriver driver) => _drivers.Add(driver);

    internal void Remove(PoseDriver driver) => _drivers.Remove(driver);

    protected internal override void Advance(float dt)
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
            if (!d.IsLive) continue;
            var seen = !skipUnseenPoses || (view != null && view.IsInView(d.transform.position + new Vector3(0f, 1f, 0f), FigureReach));
            d.Step(dt, seen);
        }
    }

    protected internal override void OnUnload()
    {
        _animators.Clear();
        _drivers.Clear();
    }
}
