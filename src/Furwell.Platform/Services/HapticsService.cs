namespace Furwell.Platform.Services;

/// <summary>Light and heavy pulses; counted for tests, shown by the desktop host as a short camera nudge.</summary>
public sealed class HapticsService
{
    public int Light { get; private set; }

    public int Heavy { get; private set; }

    public event Action<HapticKind>? Pulsed;

    public void LightImpact()
    {
        Light++;
        Pulsed?.Invoke(HapticKind.Light);
    }

    public void HeavyImpact()
    {
        Heavy++;
        Pulsed?.Invoke(HapticKind.Heavy);
    }
}
