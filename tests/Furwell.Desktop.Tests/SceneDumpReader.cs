/*
 * Looks up objects by name in a parsed scene dump, then components by type, throwing
 * KeyNotFoundException when there is no match.
 */
using System.Text.Json;

namespace Furwell.Desktop.Tests;

/// <summary>Finds objects and components in a scene dump.</summary>
public static class SceneDumpReader
{
    public static JsonElement Object(JsonDocument doc, string name) =>
        Find(doc.RootElement.GetProperty("objects"), name) ?? throw new KeyNotFoundException($"No object '{name}' in the dump.");

    public static JsonElement Component(JsonDocument doc, string objectName, string typeName)
    {
        foreach (var c in Object(doc, objectName).GetProperty("components").EnumerateArray())
        {
            var type = c.GetProperty("type").GetString()!;
            // The added dot keeps the match to whole names: "Text" finds "UI.Text" but not
            // "RichText".
            if (type == typeName || type.EndsWith("." + typeName, StringComparison.Ordinal)) return c;
        }
        throw new KeyNotFoundException($"No {typeName} on '{objectName}' in the dump.");
    }

    /// <summary>
    /// Searches depth first, children before the next sibling, so with duplicate names the first in
    /// that order wins.
    /// </summary>
    private static JsonElement? Find(JsonElement objects, string name)
    {
        foreach (var o in objects.EnumerateArray())
        {
            if (o.GetProperty("name").GetString() == name) return o;
            var inner = Find(o.GetProperty("children"), name);
            if (inner != null) return inner;
        }
        return null;
    }
}
