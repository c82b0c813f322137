/*
 * Walks the scene depth-first from its root objects and streams JSON through one writer as it
 * goes. WriteObject writes an object and its components, then calls itself for the children;
 * WriteComponent finds a component's public fields and properties by reflection and passes them to
 * TryWriteMember. There IsDumpable decides from the declared type whether a member is wanted, and
 * WriteValue picks the JSON form from the value actually read. Keep those two in step: a type that
 * IsDumpable lets in without a case of its own in WriteValue falls through to the general cases at
 * the end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Desktop.Diagnostics;

/// <summary>
/// Writes a scene as JSON for inspecting a run: every object with its name, tag, active flag, world position
/// and children, and every component with its type and public values of plain kinds (numbers, bools, texts,
/// enum names, vectors, colours) and the names of what it references. Reflection runs only here, at dump time.
/// </summary>
public static class SceneDumper
{
    /// <summary>
    /// Items past this count are dropped without a mark in the output, so an array of exactly 256
    /// may stand for a longer list.
    /// </summary>
    private const int MaxListItems = 256;

    /// <summary>Members of the component base classes that every component has; the object itself already shows them.</summary>
    private static readonly HashSet<string> Skipped = new(StringComparer.Ordinal)
    {
        "gameObject", "transform", "scene", "name", "tag", "IsDestroyed", "isActiveAndEnabled",
    };

    /// <summary>
    /// Creates missing folders and replaces an existing file. The inner Write disposes its JSON
    /// writer before returning, so the text is flushed before this stream closes.
    /// </summary>
    public static void Write(Scene scene, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(full);
        Write(scene, stream);
    }

    /// <summary>
    /// Disposing the writer flushes it but leaves the stream open, so the stream remains the
    /// caller's to close.
    /// </summary>
    public static void Write(Scene scene, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", scene.name);
        w.WriteNumber("buildIndex", scene.buildIndex);
        w.WriteNumber("time", scene.Runtime.Time.timeAsDouble);
        w.WriteNumber("frame", scene.Runtime.Time.frameCount);
        w.WriteStartArray("objects");
        foreach (var root in scene.RootObjects)
            if (!root.IsGone) WriteObject(w, root);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Inactive objects are written too, with their flags; the callers leave out only those that
    /// are gone. A skipped object takes its whole subtree with it, since children are reached only
    /// through their parent.
    /// </summary>
    private static void WriteObject(Utf8JsonWriter w, GameObject obj)
    {
        w.WriteStartObject();
        w.WriteString("name", obj.name);
        w.WriteString("tag", obj.tag);
        w.WriteBoolean("active", obj.activeSelf);
        w.WriteBoolean("activeInHierarchy", obj.activeInHierarchy);
        w.WritePropertyName("position");
        WriteVector(w, obj.transform.position);
        w.WritePropertyName("eulerAngles");
        WriteVector(w, obj.transform.eulerAngles);
        w.WritePropertyName("localScale");
        WriteVector(w, obj.transform.localScale);
        w.WriteStartArray("components");
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (!c.IsDestroyed) WriteComponent(w, c);
        }
        w.WriteEndArray();
        w.WriteStartArray("children");
        for (var i = 0; i < obj.transform.childCount; i++)
        {
            var child = obj.transform.GetChild(i).gameObject;
            if (!child.IsGone) WriteObject(w, child);
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteComponent(Utf8JsonWriter w, Component c)
    {
        var type = c.GetType();
        w.WriteStartObject();
        w.WriteString("type", type.FullName ?? type.Name);
        // Uses the runtime type, so public members of derived component classes appear, as do
        // inherited ones not named in Skipped.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Skipped.Contains(f.Name)) continue;
            // The read is passed as a delegate so that it happens only after the declared type has
            // been accepted; a getter of an unwanted type is not run at all.
            TryWriteMember(w, f.Name, f.FieldType, () => f.GetValue(c));
        }
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer cannot be read without arguments. The getter is tested separately because
            // reflection also finds a property as public when only its setter is.
            if (Skipped.Contains(p.Name) || p.GetIndexParameters().Length > 0 || p.GetMethod == null || !p.GetMethod.IsPublic) continue;
            // Ref structs such as spans cannot be boxed, so reflection could not return them as an
            // object.
            if (p.PropertyType.IsByRefLike) continue;
            // Reading a renderer's own material would make one; the shared one shows the same values.
            if (c is MeshRenderer && p.Name == nameof(MeshRenderer.material)) continue;
            TryWriteMember(w, p.Name, p.PropertyType, () => p.GetValue(c));
        }
        w.WriteEndObject();
    }

    private static void TryWriteMember(Utf8JsonWriter w, string name, Type declared, Func<object?> read)
    {
        if (!IsDumpable(declared)) return;
        object? value;
        try
        {
            value = read();
        }
        catch (TargetInvocationException)
        {
            // Reflection wraps an exception thrown by a getter in this type. The member is then
            // left out and the dump goes on. This works because the name is written only after the
            // read succeeds; a name without a value would break the JSON.
            return;
        }
        w.WritePropertyName(name);
        WriteValue(w, value);
    }

    /// <summary>
    /// Judges the declared type, so a member declared as object is left out whatever it holds. An
    /// int? counts as int, and arrays and one-argument generic collections count by their element:
    /// List&lt;Vector3&gt; is in, Dictionary&lt;string, int&gt; is out because it has two type
    /// arguments.
    /// </summary>
    private static bool IsDumpable(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Platform.Rendering.Color)) return true;
        if (typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t == typeof(Material) || t == typeof(Platform.Rendering.Mesh) || t == typeof(ObjectTemplate)) return true;
        if (t.IsArray) return IsDumpable(t.GetElementType()!);
        if (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t))
        {
            var args = t.GetGenericArguments();
            return args.Length == 1 && IsDumpable(args[0]);
        }
        return false;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            // Must come before the IEnumerable case, since a string is also a sequence of
            // characters and would be written as an array.
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case float f: WriteNumber(w, f); break;
            case double d: WriteNumber(w, d); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Vector2 v: WriteFloats(w, v.X, v.Y); break;
            case Vector3 v: WriteVector(w, v); break;
            case Vector4 v: WriteFloats(w, v.X, v.Y, v.Z, v.W); break;
            // Written as Euler angles, so a rotation has three numbers here, not four.
            case Quaternion q: WriteVector(w, MathUtil.ToEuler(q)); break;
            case Platform.Rendering.Color c: w.WriteStringValue(Hex(c)); break;
            case GameObject o: w.WriteStringValue(o.name); break;
            case Transform t: w.WriteStringValue(t.name); break;
            // The destroyed test comes first so that the owning object is not asked for its name
            // in that case.
            case Component c: w.WriteStringValue(c.IsDestroyed ? "(destroyed)" : $"{c.gameObject.name} ({c.GetType().Name})"); break;
            case Delegate d: w.WriteStringValue($"{d.Method.DeclaringType?.Name}.{d.Method.Name}"); break;
            case ObjectTemplate t: w.WriteStringValue(t.Name); break;
            case Platform.Rendering.Mesh m: w.WriteStringValue(m.name); break;
            case Material m:
                w.WriteStartObject();
                w.WriteString("name", m.name);
                w.WriteString("color", Hex(m.color));
                w.WriteString("emissionColor", Hex(m.emissionColor));
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                var n = 0;
                foreach (var item in list)
                {
                    // Stopping at the cap also ends a sequence that would otherwise go on without
                    // end.
                    if (++n > MaxListItems) break;
                    WriteValue(w, item);
                }
                w.WriteEndArray();
                break;
            default:
                // The remaining primitives are integer kinds, whose invariant text is already a
                // valid JSON number, and so is a decimal's. Bool, char, float and double need
                // their own cases above because their text may not be.
                if (value.GetType().IsPrimitive || value is decimal)
                    w.WriteRawValue(Convert.ToString(value, CultureInfo.InvariantCulture)!);
                else w.WriteStringValue(value.ToString());
                break;
        }
    }

    /// <summary>
    /// Rounding hides the noise of widening a float: 0.1f becomes 0.10000000149 as a double and is
    /// written as 0.1. JSON has no NaN or infinity and the writer throws on them, so they go out as
    /// strings.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(Math.Round(d, 5));
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v) => WriteFloats(w, v.X, v.Y, v.Z);

    private static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) WriteNumber(w, v);
        w.WriteEndArray();
    }

    /// <summary>
    /// Alpha is added only when it is not 255: bytes 255, 128, 0, 255 give "#FF8000", and with
    /// alpha 128 "#FF800080".
    /// </summary>
    private static string Hex(Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }
}
