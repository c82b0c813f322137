namespace Furwell.Platform.Scene;

/// <summary>A count of changes that something shares with what watches it (a canvas with the transforms its layout read).</summary>
internal sealed class ChangeCounter
{
    internal int Value;

    internal void Changed() => Value++;
}
