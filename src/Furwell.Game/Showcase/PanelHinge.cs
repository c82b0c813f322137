using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// The hinge of an animated body panel. The panel's "Open" and "Closed" clips drive <see cref="openTarget"/>; the
/// hinge swings towards it at a steady pace with eased ends, so a panel sent back mid-swing turns round smoothly.
/// </summary>
public sealed class PanelHinge : Actor
{
    public Vector3 closedAngles;
    public Vector3 openAngles;
    public float openSeconds = 0.8f;
    public float openTarget;
    public float openAmount;

    protected override void Update()
    {
        var step = openSeconds > 0f ? Time.deltaTime / openSeconds : 1f;
        openAmount = MathUtil.MoveTowards(openAmount, MathUtil.Clamp01(openTarget), step);
        var eased = openAmount * openAmount * (3f - 2f * openAmount);
        transform.localRotation = Quaternion.Slerp(MathUtil.Euler(closedAngles), MathUtil.Euler(openAngles), eased);
    }
}
