namespace Furwell.Game.Showcase;

/// <summary>Which wheels of a drivable car the throttle drives.</summary>
public enum DriveWheelType
{
    RearWheelDrive = 0,
    FrontWheelDrive = 1,
    AllWheelDrive = 2,
}
