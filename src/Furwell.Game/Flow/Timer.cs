using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Flow;

/// <summary>Shows the whole seconds that play has been running; it pauses while play stops.</summary>
public class Timer : Actor
{
    public Text? timerText;
    public float time;

    // The text changes once a second; keeping the last shown second avoids formatting a string every frame.
    private int _shown = -1;

    protected override void Start()
    {
        time = 0f;
        _shown = -1;
    }

    protected override void Update()
    {
        if (!GameManager.IsRunning) return;
        time += Time.deltaTime;
        var seconds = (int)time;
        if (seconds == _shown || timerText == null) return;
        _shown = seconds;
        timerText.text = SecondsText(seconds);
    }

    /// <summary>The text for a count of whole seconds; the first hour's are formatted once and kept.</summary>
    private static string SecondsText(int seconds)
    {
        if ((uint)seconds < (uint)Cache.Length) return Cache[seconds] ??= seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static readonly string?[] Cache = new string?[3600];
}
