namespace Furwell.Game.Prototypes;

/// <summary>Lane steering that keeps drifting for as long as the finger is held away from where it went down.</summary>
public sealed class Swipe : LaneSteering
{
    private protected override bool MeasuresFromLastStep => false;
}
