namespace Furwell.Platform.Scene;

/// <summary>
/// A facility that serves every component of its kind in one scene (physics, tweens, navigation,
/// animators). The scene creates it on first use and calls it at its places in the frame.
/// </summary>
public abstract class SceneSystem
{
    private Scene? _scene;

    public Scene Scene => _scene ?? throw new InvalidOperationException("The system is not part of a scene.");

    /// <summary>Lower runs earlier when several systems advance in the same phase; the places are in <see cref="Hosting.SystemOrder"/>.</summary>
    public virtual int Order => Hosting.SystemOrder.Default;

    internal void Bind(Scene scene) => _scene = scene;

    /// <summary>One physics step, after every actor's FixedUpdate.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Once a frame, right after input is sampled and before any Update (the UI dispatches taps here).</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>Once a frame, after Update and the routines, before LateUpdate.</summary>
    protected internal virtual void Advance(float dt) { }

    /// <summary>The scene is unloading; drop everything.</summary>
    protected internal virtual void OnUnload() { }
}
