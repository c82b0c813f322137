namespace Furwell.Storage.Tests;

/// <summary>
/// Tests that count the bytes a stretch of writes allocates run on their own, not beside other tests: while other
/// tests run, the runtime's own work (code being re-compiled and installed, shared caches growing) can land on the
/// measuring thread now and then, and the count stops being about the writes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
