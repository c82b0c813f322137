/*
 * Keeps one match overlay alive across scene loads and drives its panels, wait text and haptics.
 * Awake settles which copy survives, and Start opens the start panel. MatchDemo then runs
 * WaitingForOppenent for each round, which plays TimeCounter inside it and signals through
 * GameManager's waitIOPlayer when the race may begin. Once a runner reaches the end, MatchDemo
 * calls OpenFinishRect with the winner's name and flag.
 */
using System.Globalization;
using Furwell.Game.Flow;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The screen overlay of a match-style game, kept across scene loads: a start panel shown once per run, waiting
/// for an opponent with a cycling ellipsis, a 3-2-1 countdown with heavy haptic pulses, and the winner screen.
/// </summary>
public class IoCanvasManager : Actor
{
    public const float DotSeconds = 0.3f;
    public const float CountSeconds = 0.5f;

    public static IoCanvasManager? instance;

    public List<Picture> flagsImageList = new();
    /// <summary>
    /// MatchDemo draws the opponent's name from here at random and falls back to "Opponent" when
    /// the list is empty.
    /// </summary>
    public List<string> nickList = new();
    public Dropdown? countryDropDown;
    public GameObject? mainMenuRect;
    public GameObject? startRect;
    public GameObject? inGameRect;
    public GameObject? finishRect;
    public GameObject? tapToPlayButton;
    public GameObject? nextLevelButton;
    public GameObject? retryLevelButton;
    public Image? winnerPlayerFlag;
    public Slider? playerSlider;
    public Slider? enemySlider;
    public Slider? enemySlider02;
    public Slider? sensivitySlider;
    public Text? levelText;
    public Text? coinText;
    public Text? nickInputFieldText;
    public Text? finishInfoText;
    public Text? waitText;
    public Text? sensivitySliderText;
    public Text? winnerName;
    private bool nickWrited;

    protected override void Awake()
    {
        // The overlay outlives the scene it came with, so no scene unload clears the instance; one left by an
        // ended run (another runtime) or destroyed since does not count.
        if (instance != null && (instance.IsDestroyed || instance.scene.Runtime != scene.Runtime)) instance = null;
        if (instance == null)
        {
            instance = this;
        }
        else if (instance != this)
        {
            // A reloaded scene brings its own copy; it goes before being marked to persist, so the
            // first overlay and its state carry on.
            Destroy(gameObject);
            return;
        }
        scene.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A discarded duplicate also ends up here, and must not clear the reference to the
        // surviving overlay.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (nickWrited) return;
        // MatchDemo.Start reads whether this panel is active: if so it waits for the play button,
        // otherwise it starts the round by itself.
        if (startRect != null) startRect.SetActive(true);
        nickWrited = true;
    }

    public void NextLevel()
    {
        if (GameManager.instance != null) GameManager.instance.StartGame();
    }

    public void RestartGame()
    {
        if (GameManager.instance != null) GameManager.instance.StartGame();
    }

    public void OpenFinishRect(bool isSuccess, string playerName, Image? playerImage)
    {
        if (retryLevelButton != null) retryLevelButton.SetActive(false);
        if (nextLevelButton != null) nextLevelButton.SetActive(true);
        if (finishInfoText != null) finishInfoText.text = "Winner";
        if (winnerName != null) winnerName.text = playerName;
        if (winnerPlayerFlag != null && playerImage != null)
        {
            winnerPlayerFlag.picture = playerImage.picture;
            winnerPlayerFlag.color = playerImage.color;
        }
        if (inGameRect != null) inGameRect.SetActive(false);
        if (finishRect == null) return;
        var group = finishRect.GetComponent<CanvasGroup>();
        // Fades toward full opacity over two seconds; a panel without a CanvasGroup simply
        // appears.
        if (group != null) group.DoFade(1f, 2f);
        finishRect.SetActive(true);
    }

    public IEnumerator<Wait> WaitingForOppenent()
    {
        // Raised before the first yield because MatchDemo.Round checks it right after starting
        // this routine and stops waiting once it is false.
        if (GameManager.instance != null) GameManager.instance.waitIOPlayer = true;
        if (waitText != null) waitText.gameObject.SetActive(true);
        var i = 0;
        // The limit is redrawn from 1 to 4 on each check, so one to four cycles run: after the
        // first, a second follows with a chance of 3 in 4, then 2 in 4, then 1 in 4.
        while (i < Random.Range(1, 5))
        {
            yield return Wait.FixedStep;
            SetWait("Waiting For Opponent.");
            yield return Wait.Seconds(DotSeconds);
            SetWait("Waiting For Opponent..");
            yield return Wait.Seconds(DotSeconds);
            SetWait("Waiting For Opponent...");
            yield return Wait.Seconds(DotSeconds);
            i++;
        }
        yield return Wait.For(StartRoutine(TimeCounter()));
        // Lowered only after "GO !" is up, which releases MatchDemo.Round to start the race; the
        // text stays half a second into it.
        if (GameManager.instance != null) GameManager.instance.waitIOPlayer = false;
        yield return Wait.Seconds(0.5f);
        if (waitText != null) waitText.gameObject.SetActive(false);
    }

    private IEnumerator<Wait> TimeCounter()
    {
        var counter = 3;
        // Shows 3, 2 and 1 at 0, 0.5 and 1 second; the extra half second after the loop puts "GO
        // !" at 2 seconds.
        do
        {
            SetWait(counter.ToString(CultureInfo.InvariantCulture));
            Haptics.HeavyImpact();
            yield return Wait.Seconds(CountSeconds);
            counter--;
        }
        while (counter > 0);
        yield return Wait.Seconds(0.5f);
        SetWait("GO !");
        Haptics.HeavyImpact();
    }

    private void SetWait(string text)
    {
        if (waitText != null) waitText.text = text;
    }
}
