using System.Collections.Concurrent;
using System.Reflection;

namespace Furwell.Platform.Scene;

/// <summary>What the scene needs to know of an actor class (its run order, which steps it overrides), read once per class.</summary>
internal static class ActorTypeFacts
{
    private static readonly ConcurrentDictionary<Type, int> OrderCache = new();
    private static readonly ConcurrentDictionary<Type, ActorCallbacks> CallbackCache = new();

    /// <summary>The class's place in run order (its <see cref="RunOrderAttribute"/>, 0 without one).</summary>
    public static int Order(Type type) =>
        OrderCache.GetOrAdd(type, static t => t.GetCustomAttribute<RunOrderAttribute>(true)?.Order ?? 0);

    /// <summary>Which of the per-frame steps and contact callbacks the class overrides.</summary>
    public static ActorCallbacks Callbacks(Type type) => CallbackCache.GetOrAdd(type, CallbacksOf);

    private static ActorCallbacks CallbacksOf(Type type)
    {
        var found = ActorCallbacks.None;
        if (Overrides(type, nameof(Actor.FixedUpdate))) found |= ActorCallbacks.FixedUpdate;
        if (Overrides(type, nameof(Actor.Update))) found |= ActorCallbacks.Update;
        if (Overrides(type, nameof(Actor.LateUpdate))) found |= ActorCallbacks.LateUpdate;
        if (Overrides(type, nameof(Actor.OnTriggerEnter), typeof(Physics.Collider))) found |= ActorCallbacks.TriggerEnter;
        if (Overrides(type, nameof(Actor.OnTriggerStay), typeof(Physics.Collider))) found |= ActorCallbacks.TriggerStay;
        if (Overrides(type, nameof(Actor.OnTriggerExit), typeof(Physics.Collider))) found |= ActorCallbacks.TriggerExit;
        return found;
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Actor); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, parameters);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Actor)) return true;
        }
        return false;
    }
}
