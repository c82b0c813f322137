/*
 * Reports references that live components still hold to objects waiting in a pool. Find starts at
 * each scene root, Walk descends through the children and reads component fields by reflection,
 * and Check adds one line per hit naming the holder, the field and the target. FieldsOf selects
 * the fields worth reading once per type and keeps them in a static cache. An empty result means
 * no such reference was found.
 */
using System.Collections;
using System.Reflection;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Customers;

/// <summary>
/// Looks through every field of every component still in the scene (lists and arrays included) for a reference to an
/// object that waits in a template pool: such a reference would see the object come back as a new copy.
/// </summary>
internal static class StaleReferenceFinder
{
    /// <summary>
    /// DeclaredOnly matters because FieldsOf climbs the base types itself: inherited fields would
    /// otherwise be listed twice, while private base fields are only returned when asking the base
    /// type.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static List<string> Find(Scene scene)
    {
        var found = new List<string>();
        foreach (var root in scene.RootObjects) Walk(root, found);
        return found;
    }

    private static void Walk(GameObject obj, List<string> found)
    {
        if (obj.IsDestroyed) return;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.IsDestroyed) continue;
            foreach (var f in FieldsOf(c.GetType()))
            {
                var v = f.GetValue(c);
                if (v is IEnumerable items and not string)
                {
                    foreach (var item in items) Check(item, c, f, found);
                }
                else Check(v, c, f, found);
            }
        }
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++) Walk(t.GetChild(i).gameObject, found);
    }

    /// <summary>
    /// Reduces the value to the object it belongs to; null and unrelated values become null and are
    /// not reported.
    /// </summary>
    private static void Check(object? v, Component holder, FieldInfo f, List<string> found)
    {
        var target = v switch
        {
            GameObject g => g,
            Transform t => t.gameObject,
            Component c => TryObject(c),
            _ => null,
        };
        if (target != null && target.IsWaitingInPool)
            found.Add($"{holder.GetType().Name} on {holder.gameObject.name}: {f.DeclaringType!.Name}.{f.Name} -> {target.name}");
    }

    /// <summary>
    /// Reading gameObject can throw for a component that has no object; that counts as nothing to
    /// report, so the search goes on.
    /// </summary>
    private static GameObject? TryObject(Component c)
    {
        try
        {
            return c.gameObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The climb stops before Component, so the fields of that base class are not searched.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        if (Cache.TryGetValue(type, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(Fields))
                if (Holds(f.FieldType)) list.Add(f);
        return Cache[type] = list.ToArray();
    }

    /// <summary>
    /// Judges by declared type: a MeshRenderer, a MeshRenderer[] or a List&lt;MeshRenderer&gt;
    /// passes, while a float or a List&lt;string&gt; does not.
    /// </summary>
    private static bool Holds(Type t)
    {
        if (IsReference(t)) return true;
        if (t.IsArray) return IsReference(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericArguments().Any(IsReference) && typeof(IEnumerable).IsAssignableFrom(t);
    }

    private static bool IsReference(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}
