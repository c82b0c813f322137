using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Progression;

/// <summary>Shows the time played in this level as minutes and seconds ("6:04"), written only when a second turns.</summary>
public class LevelClockDisplay : Actor
{
    public Text? clockText;

    // ":00" to ":59", made once, so the label is written without making a string.
    private static readonly string[] SecondsSuffix = MakeSuffixes();
    private int _shown = -1;

    protected override void Update()
    {
        var progress = LevelProgress.instance;
        if (progress == null || clockText == null) return;
        var whole = (int)Math.Min(progress.seconds, int.MaxValue);
        if (whole == _shown) return;
        _shown = whole;
        clockText.SetNumber(whole / 60, suffix: SecondsSuffix[whole % 60]);
    }

    /// <summary>The same "m:ss" as the clock, for the results card.</summary>
    public static string Format(int wholeSeconds) =>
        (wholeSeconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + SecondsSuffix[wholeSeconds % 60];

    private static string[] MakeSuffixes()
    {
        var all = new string[60];
        for (var i = 0; i < 60; i++) all[i] = ":" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return all;
    }
}
