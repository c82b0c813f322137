namespace Furwell.Platform.Scene;

/// <summary>
/// A component that one scene system keeps a list of and that speaks to it while attached (an animator relisted as
/// it is switched on and off): it joins the system of its scene when it is attached, holds it, and leaves it when it
/// is detached (a component carried to another scene joins that scene's system).
/// </summary>
/// <remarks>
/// Components that only join and leave (renderers, shadows, cameras) name their system in their two hooks instead:
/// code shared by every instantiation of this class finds the system through the runtime's generic lookup, which cost
/// a customer's arrival, with its hundreds of renderers, some 2 µs.
/// </remarks>
public abstract class SystemComponent<TSystem> : Component where TSystem : SceneSystem, new()
{
    /// <summary>The system the component joined; null while it is not attached.</summary>
    private protected TSystem? JoinedSystem { get; private set; }

    /// <summary>Puts the component in the system's lists.</summary>
    private protected abstract void Join(TSystem system);

    /// <summary>Takes the component out of the system's lists.</summary>
    private protected abstract void Leave(TSystem system);

    internal override void OnAttached()
    {
        var system = scene.System<TSystem>();
        JoinedSystem = system;
        Join(system);
    }

    internal override void OnDetached()
    {
        if (JoinedSystem != null) Leave(JoinedSystem);
        JoinedSystem = null;
    }
}
