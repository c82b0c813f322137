using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Flow;

/// <summary>Shows the whole seconds that play has been running; it pauses while play stops.</summary>
public class Timer : Actor
{
    public Text? timerText;
    public float time;

    // The text changes once a second; keeping the last shown second avoids writing it every frame.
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
        // Digits written into the label's own buffer: no string is made, once a second or ever.
        timerText.SetNumber(seconds);
    }
}
