namespace Furwell.Bench;

/// <summary>Names a benchmark class on the command line (otherwise its type name without "Benchmark", in lower case).</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class BenchNameAttribute(string name, string description = "") : Attribute
{
    public string Name { get; } = name;

    public string Description { get; } = description;
}
