namespace Furwell.Desktop.Tests;

/// <summary>Tests that open a Raylib window in this process: Raylib has one window per process, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "In-process window";
}
