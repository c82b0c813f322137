namespace Furwell.Platform.Timing;

/// <summary>Values for <see cref="GameApplication.sleepTimeout"/>: never dim the screen, or follow the system.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
