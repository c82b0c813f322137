namespace Furwell.Platform.Scene;

/// <summary>
/// The scene singleton of an actor class, which the class shows as its static <c>instance</c>: the first actor of
/// the class to wake registers, and a later duplicate's object is destroyed (the rest of its wake-up still runs).
/// Unloading the scene clears the instance it registered.
/// </summary>
public static class SceneSingleton<T> where T : Actor
{
    public static T? instance { get; private set; }

    /// <summary>Registers <paramref name="actor"/> or, when another is registered, destroys its object; true when it is the instance.</summary>
    public static bool Register(T actor)
    {
        if (instance == null)
        {
            instance = actor;
            actor.scene.OnUnload(() =>
            {
                if (instance == actor) instance = null;
            });
            return true;
        }
        if (instance == actor) return true;
        actor.scene.Destroy(actor.gameObject);
        return false;
    }
}
