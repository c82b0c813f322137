namespace Furwell.Platform.Scene;

/// <summary>What a watcher of a transform hears of (<see cref="Transform.AddWatcher"/>); a watcher names the changes it wants.</summary>
[Flags]
public enum TransformChange : byte
{
    None = 0,
    /// <summary>The world placement may have changed (the transform's own or an ancestor's move, a new parent).</summary>
    Placement = 1,
    /// <summary>The local position was set to a new value.</summary>
    LocalPosition = 2,
    /// <summary>The local scale was set to a new value.</summary>
    LocalScale = 4,
    /// <summary>The transform took another parent, or a child joined or left it.</summary>
    Hierarchy = 8,
    /// <summary>The object's active state in the hierarchy changed.</summary>
    Activity = 16,
    /// <summary>The object was marked destroyed.</summary>
    Destroyed = 32,
    /// <summary>A component of the object changed a value its watchers read.</summary>
    Content = 64,
}
