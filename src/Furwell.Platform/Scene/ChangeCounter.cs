namespace Furwell.Platform.Scene;

/// <summary>
/// A count of changes that something shares with what watches it (a canvas with the transforms its layout read, a
/// reader with the transforms whose placements it keeps).
/// </summary>
public sealed class ChangeCounter
{
    public int Value { get; private set; }

    internal void Changed() => Value++;
}
