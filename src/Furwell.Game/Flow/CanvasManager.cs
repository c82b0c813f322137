/*
 * Switches the overlay's panels and hands the player's choices on to GameManager and LevelManager,
 * which start play and change levels. Money passes through PlayerMoneyChecker, where
 * GameManager.IsRunning decides whether the player or the store is the source. It is called from
 * Start and after the N key's grant, not on every frame, so other code that changes the money has
 * to call it for the store and label to follow. Scene references may be null, in which case the
 * step that needs them is skipped.
 */
using System.Globalization;
using Furwell.Game.Player;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Flow;

/// <summary>
/// The screen overlay (main menu, in-play panel, finish screen) and the money mirror: while play runs the
/// player's money is stored, while it does not the stored money is loaded into the player.
/// </summary>
[RunOrder(-80)]
public class CanvasManager : Actor
{
    public static CanvasManager? instance => SceneSingleton<CanvasManager>.instance;

    public GameObject? tapToPlayButton;
    public GameObject? nextLevelButton;
    public GameObject? retryLevelButton;
    public GameObject? tutorialRect;
    public GameObject? mainMenuRect;
    public GameObject? inGameRect;
    public GameObject? finishRect;
    public Image? levelSliderImage;
    public Text? levelText;
    public Text? coinText;
    public Text? finishInfoText;
    private PlayerDisplay? _player;
    public GameObject? vaccaineFillImageWorld;
    public Image? vaccaineFillImage;

    protected override void Awake()
    {
        SceneSingleton<CanvasManager>.Register(this);

        if (mainMenuRect != null) mainMenuRect.SetActive(true);
    }

    protected override void Start()
    {
        PlayerMoneyChecker();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C) && GameManager.instance != null) GameManager.instance.LevelComplete();
        if (Input.GetKeyDown(KeyCode.F) && GameManager.instance != null) GameManager.instance.LevelFail();
        if (Input.GetKeyDown(KeyCode.N))
        {
            var player = LivePlayer();
            if (player != null)
            {
                player.AddMoney(150);
                PlayerMoneyChecker();
            }
        }
    }

    public void PlayerMoneyChecker()
    {
        var player = LivePlayer();
        if (player == null) return;
        _player = player;
        // The direction of the copy hangs on this flag. With 250 on the player and 400 stored, a
        // call during play stores 250; a call outside play overwrites the player's 250 with 400.
        // The label is written afterwards, so it shows whichever amount won.
        var running = GameManager.IsRunning;
        if (running) Prefs.SetInt(ProgressKeys.Money, _player.moneyCount);
        else _player.moneyCount = StoredProgress.Read(Prefs, Log, ProgressKeys.Money, 0, 0, int.MaxValue);
        if (coinText != null) coinText.SetNumber(_player.moneyCount, suffix: "$");
    }

    public void TapToPlayButtonClick()
    {
        if (tutorialRect != null) tutorialRect.SetActive(false);
        if (GameManager.instance != null) GameManager.instance.StartGame();
    }

    public void NextLevel()
    {
        if (LevelManager.instance == null) return;
        // The level must advance before SetLevel is called; RestartGame calls SetLevel alone and
        // so leaves the level number as it is.
        LevelManager.instance.IncreaseLevel();
        LevelManager.instance.SetLevel();
    }

    public void RestartGame()
    {
        if (LevelManager.instance != null) LevelManager.instance.SetLevel();
    }

    public void OpenFinishRect(bool isSuccess)
    {
        if (isSuccess)
        {
            if (finishInfoText != null) finishInfoText.text = "Congratulations";
            if (retryLevelButton != null) retryLevelButton.SetActive(false);
            if (nextLevelButton != null) nextLevelButton.SetActive(true);
        }
        else
        {
            if (finishInfoText != null) finishInfoText.text = "Fail";
            if (retryLevelButton != null) retryLevelButton.SetActive(true);
            if (nextLevelButton != null) nextLevelButton.SetActive(false);
        }

        // Comes before the null check, so the in-play panel is hidden even when there is no finish
        // panel to show.
        if (inGameRect != null) inGameRect.SetActive(false);
        if (finishRect == null) return;
        var group = finishRect.GetComponent<CanvasGroup>();
        // The fade starts from whatever alpha the group already has and takes 2 s; without a
        // CanvasGroup the panel simply appears.
        if (group != null) group.DoFade(1f, 2f);
        finishRect.SetActive(true);
    }

    private static PlayerDisplay? LivePlayer()
    {
        // Looked up afresh on each call, and null when the player object is missing, destroyed or
        // has no PlayerDisplay.
        var player = CurrentPlayer.gameObject;
        return player != null && !player.IsDestroyed ? player.GetComponent<PlayerDisplay>() : null;
    }
}
