namespace Furwell.Platform.Scene;

/// <summary>
/// A component that one scene system keeps a list of: it joins the system of its scene when it is attached and
/// leaves it when it is detached, and holds the system in between (so leaving costs no look-up, and a component
/// carried to another scene joins that scene's system).
/// </summary>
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
