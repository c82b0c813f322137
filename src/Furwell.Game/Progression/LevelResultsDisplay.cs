using System.Globalization;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Progression;

/// <summary>
/// The card that closes a level: which level was finished, what it earned, how long it took, and that the next room
/// is the next level. It pops in over the field, with confetti and a fanfare, until the player taps to go on.
/// </summary>
public class LevelResultsDisplay : Actor
{
    public static LevelResultsDisplay? instance => SceneSingleton<LevelResultsDisplay>.instance;

    public GameObject? card;
    /// <summary>The control that closes the card (the autopilot taps it too).</summary>
    public RectTransform? continueButton;
    public Text? headlineText;
    public Text? earnedText;
    public Text? timeText;
    public Text? nextText;

    private LevelProgress? _progress;

    protected override void Awake() => SceneSingleton<LevelResultsDisplay>.Register(this);

    protected override void Start()
    {
        if (card != null) card.SetActive(false);
        _progress = LevelProgress.instance;
        if (_progress != null) _progress.levelCompleted += Show;
    }

    protected override void OnDestroy()
    {
        if (_progress != null) _progress.levelCompleted -= Show;
    }

    public bool isShown => card != null && card.activeSelf;

    public void Show()
    {
        var progress = LevelProgress.instance;
        // A level closed from the finish screen (play already stopped) has that screen; the card is for play.
        if (progress == null || card == null || !GameManager.IsRunning) return;
        var finished = progress.completedLevel;
        if (headlineText != null) headlineText.text = "Level " + finished.ToString(CultureInfo.InvariantCulture) + " complete!";
        if (earnedText != null) earnedText.SetNumber(progress.completedEarned, suffix: "$");
        if (timeText != null) timeText.text = LevelClockDisplay.Format(progress.completedSeconds);
        if (nextText != null)
            nextText.text = "Room " + (finished + 1).ToString(CultureInfo.InvariantCulture) + " is open: level "
                + (finished + 1).ToString(CultureInfo.InvariantCulture) + " lasts until you buy the room after it.";
        card.SetActive(true);
        card.PopIn(0.35f);
        ConfettiManager.instance?.Play();
        Audio.Play(GameSounds.LevelUp);
    }

    public void Hide()
    {
        if (card != null) card.SetActive(false);
    }
}
