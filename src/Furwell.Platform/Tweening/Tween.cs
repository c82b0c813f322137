namespace Furwell.Platform.Tweening;

/// <summary>An eased change of one value over time. Pooled: a handle is valid for one use, told apart by its version.</summary>
public sealed class Tween
{
    internal int Version { get; private set; }

    internal bool Active { get; set; }

    /// <summary>True while this use of the tween has not completed or been dropped.</summary>
    internal bool IsAlive(int version) => Active && Version == version;

    internal void Recycle()
    {
        Active = false;
        Version++;
    }
}
