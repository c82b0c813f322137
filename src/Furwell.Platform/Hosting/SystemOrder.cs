namespace Furwell.Platform.Hosting;

/// <summary>
/// Where each engine facility runs among the others within a phase of the frame (<see cref="Scene.SceneSystem.Order"/>):
/// lower first, equal ones in the order the scene created them. The reasons sit beside each place.
/// </summary>
public static class SystemOrder
{
    /// <summary>Facilities with no place of their own (UI, tweens, fades): first, in the order they were created.</summary>
    public const int Default = 0;

    /// <summary>Agents step along their paths after the tweens (at the default place) have moved things this frame.</summary>
    public const int Navigation = 100;

    /// <summary>After tweens and agents have moved things this frame, so a late reader (the camera, the renderer) sees settled bodies.</summary>
    public const int Physics = 120;

    /// <summary>Spline followers advance after physics and before the poses.</summary>
    public const int Splines = 150;

    /// <summary>After navigation, so poses follow this frame's walking.</summary>
    public const int Animation = 200;
}
