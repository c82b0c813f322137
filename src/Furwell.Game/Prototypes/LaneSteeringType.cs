namespace Furwell.Game.Prototypes;

/// <summary>Which drag steers a classic runner across its lanes.</summary>
public enum LaneSteeringType
{
    Swerve = 0,
    Swipe = 1,
}
