using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Furwell.Platform.Hosting;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Customers;

/// <summary>
/// Writes out everything a hierarchy holds: every object's flags and placement, every component's fields, followed
/// into owned objects, lists and arrays. Two copies that would behave alike dump alike, so a reused copy can be held
/// against a freshly built one. References into the hierarchy are written as paths, others by name. A transform's
/// count of placement notices is left out: a pooled copy's components join the scene after it is placed, an
/// unpooled build's before, so the count differs while what the watchers saw (their own fields) is compared.
/// </summary>
internal static class StateDump
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static string Of(GameObject root)
    {
        var sb = new StringBuilder();
        Walk(sb, root, root, "");
        return sb.ToString();
    }

    private static void Walk(StringBuilder sb, GameObject root, GameObject obj, string path)
    {
        path = path.Length == 0 ? obj.name : path + "/" + obj.name;
        var t = obj.transform;
        sb.Append(path).Append(" id=").Append(obj.Id).Append(" tag=").Append(obj.tag).Append(" layer=").Append(obj.layer)
            .Append(" self=").Append(obj.activeSelf).Append(" hier=").Append(obj.activeInHierarchy).Append(" destroyed=").Append(obj.IsDestroyed)
            .Append(" pos=").Append(V(t.localPosition)).Append(" rot=").Append(Q(t.localRotation)).Append(" scale=").Append(V(t.localScale))
            .Append(" world=").Append(V(t.position)).Append('\n');
        // The object's and transform's own bookkeeping, what the lines above do not show (counters, flags, caches).
        Own(sb, root, obj, typeof(GameObject), ObjectSkipped);
        Own(sb, root, t, typeof(Transform), TransformSkipped);
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            sb.Append("  [").Append(c.GetType().Name).Append("]\n");
            var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { c };
            Members(sb, root, c, c.GetType(), 2, seen);
        }
        for (var i = 0; i < t.childCount; i++) Walk(sb, root, t.GetChild(i).gameObject, path);
    }

    // Told apart on purpose: where the object sits in the scene's lists, its pool and its hand-outs, its children (walked
    // above), the transform's count of placement notices (see the summary) and its mark that its children list changed
    // since the copy's build (a fresh build's own parenting sets it; it only says which lists a reuse must rebuild).
    private static readonly HashSet<string> ObjectSkipped = new() { "<Incarnation>k__BackingField", "Ordinal", "ObjectSlot", "Pooled", "PoolIndex", "_components", "<transform>k__BackingField", "<scene>k__BackingField" };
    private static readonly HashSet<string> TransformSkipped = new() { "<ChangeVersion>k__BackingField", "_children", "ChildrenChanged", "<gameObject>k__BackingField" };

    private static void Own(StringBuilder sb, GameObject root, object o, Type type, HashSet<string> skipped)
    {
        foreach (var f in FieldsOf(type))
        {
            if (skipped.Contains(f.Name)) continue;
            sb.Append("  ").Append(type.Name).Append('.').Append(f.Name).Append(" = ");
            Value(sb, root, f.GetValue(o), 2, new HashSet<object>(ReferenceEqualityComparer.Instance));
            sb.Append('\n');
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Declared = new();

    private static FieldInfo[] FieldsOf(Type type) => Declared.GetOrAdd(type, static t => t.GetFields(Fields));

    private static void Members(StringBuilder sb, GameObject root, object o, Type type, int depth, HashSet<object> seen)
    {
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
            foreach (var f in FieldsOf(ty))
            {
                if (f.IsDefined(typeof(KeptOnReuseAttribute), false)) continue;
                sb.Append(' ', depth * 2).Append(ty.Name).Append('.').Append(f.Name).Append(" = ");
                Value(sb, root, f.GetValue(o), depth, seen);
                sb.Append('\n');
            }
    }

    private static void Value(StringBuilder sb, GameObject root, object? v, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case Vector2 or Vector3 or Vector4: sb.Append(((IFormattable)v).ToString("R", CultureInfo.InvariantCulture)); return;
            case Matrix4x4 m: sb.Append(m.ToString()); return;
            case Quaternion q: sb.Append(Q(q)); return;
            case GameObject g: sb.Append(Ref(root, g)); return;
            case Transform t: sb.Append("transform of ").Append(Ref(root, t.gameObject)); return;
            case Component c: sb.Append(c.GetType().Name).Append(" on ").Append(c.IsAttachedForDump() ? Ref(root, c.gameObject) : "nothing"); return;
            case Scene or SceneSystem or GameRuntime or Delegate or Routine or Type: sb.Append('<').Append(v.GetType().Name).Append('>'); return;
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is decimal) { sb.Append(Convert.ToString(v, CultureInfo.InvariantCulture)); return; }
        if (!type.IsValueType && !seen.Add(v)) { sb.Append("(seen ").Append(type.Name).Append(')'); return; }
        if (depth > 8) { sb.Append("(deep ").Append(type.Name).Append(')'); return; }
        if (v is IEnumerable items)
        {
            sb.Append(type.Name).Append(" [");
            var n = 0;
            foreach (var item in items)
            {
                if (n++ > 0) sb.Append(", ");
                Value(sb, root, item, depth + 1, seen);
            }
            sb.Append(']');
            return;
        }
        sb.Append(type.Name).Append(" {\n");
        Members(sb, root, v, type, depth + 1, seen);
        sb.Append(' ', depth * 2).Append('}');
    }

    private static bool IsAttachedForDump(this Component c)
    {
        try
        {
            _ = c.gameObject;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Ref(GameObject root, GameObject g)
    {
        if (!g.transform.IsChildOf(root.transform)) return "outside:" + g.name + (g.IsGone ? "(gone)" : "");
        var path = g.name;
        for (var t = g.transform.parent; t != null && t != root.transform.parent; t = t.parent) path = t.name + "/" + path;
        return "inside:" + path;
    }

    private static string V(Vector3 v) => v.ToString("F5", CultureInfo.InvariantCulture);

    private static string Q(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"<{q.X:F5} {q.Y:F5} {q.Z:F5} {q.W:F5}>");

    /// <summary>The first line where two dumps part, with a few lines around it.</summary>
    public static string FirstDifference(string expected, string actual)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "<end>";
            var y = i < b.Length ? b[i] : "<end>";
            if (x == y) continue;
            var from = Math.Max(0, i - 4);
            var context = string.Join("\n", a[from..Math.Min(a.Length, i)]);
            return $"line {i}:\n{context}\nfresh : {x}\nreused: {y}";
        }
        return "";
    }
}
