using System.Reflection;

namespace Furwell.Bench;

/// <summary>
/// The benchmarks this program can run: every class whose name ends in "Benchmark" and that has a public static
/// <c>Run(string[] args)</c>. Adding a benchmark is adding such a class; nothing else needs to change.
/// </summary>
public static class BenchmarkCatalog
{
    public sealed record Entry(string Name, string Description, Action<string[]> Run);

    public static IReadOnlyList<Entry> All { get; } = Discover();

    public static Entry? Find(string name)
    {
        foreach (var e in All)
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        return null;
    }

    private static List<Entry> Discover()
    {
        var list = new List<Entry>();
        foreach (var type in typeof(BenchmarkCatalog).Assembly.GetTypes())
        {
            if (!type.Name.EndsWith("Benchmark", StringComparison.Ordinal) || type.IsNested) continue;
            var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string[]) });
            if (run == null) continue;
            var attr = type.GetCustomAttribute<BenchNameAttribute>();
            var name = attr?.Name ?? type.Name[..^"Benchmark".Length].ToLowerInvariant();
            var description = attr?.Description ?? (type.GetCustomAttribute<System.ComponentModel.DescriptionAttribute>()?.Description ?? "");
            list.Add(new Entry(name, description, args => run.Invoke(null, new object[] { args })));
        }
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }
}
