namespace Furwell.Game.Prototypes;

/// <summary>Lane steering that follows the finger's motion step by step and stops when the finger stops.</summary>
public sealed class Swerve : LaneSteering
{
    private protected override bool MeasuresFromLastStep => true;
}
