using System.Numerics;
using Furwell.Platform.UI;

namespace Furwell.Game.Guide;

/// <summary>Where the guide points: a place on the floor, a control on the screen, or nowhere.</summary>
public struct GuideAim
{
    /// <summary>The floor point (when <see cref="control"/> is null and <see cref="has"/> is set).</summary>
    public Vector3 world;

    /// <summary>The control to tap, for hints on a panel or a menu.</summary>
    public RectTransform? control;

    public bool has;

    /// <summary>What the pointed zone still asks for, which a row's text may name ("{0}"); 0 for anything else.</summary>
    public int price;

    public static GuideAim At(Vector3 point) => new() { world = point, has = true };

    public static GuideAim On(RectTransform control) => new() { control = control, has = true };
}
