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
    public static CanvasManager instance = null!;

    public GameObject tapToPlayButton = null!;
    public GameObject nextLevelButton = null!;
    public GameObject retryLevelButton = null!;
    public GameObject tutorialRect = null!;
    public GameObject mainMenuRect = null!;
    public GameObject inGameRect = null!;
    public GameObject finishRect = null!;
    public Image levelSliderImage = null!;
    public Text levelText = null!;
    public Text coinText = null!;
    public Text finishInfoText = null!;
    private PlayerDisplay _player = null!;
    public GameObject vaccaineFillImageWorld = null!;
    public Image vaccaineFillImage = null!;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            OnSceneUnload(() => { if (instance == this) instance = null!; });
        }
        else if (instance != this)
        {
            Destroy(gameObject);
        }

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
            var player = CurrentPlayer();
            if (player != null)
            {
                player.moneyCount += 150;
                PlayerMoneyChecker();
            }
        }
    }

    public void PlayerMoneyChecker()
    {
        var player = CurrentPlayer();
        if (player == null) return;
        _player = player;
        var running = GameManager.instance != null && GameManager.instance.isGameRunning;
        if (running) Prefs.SetInt(ProgressKeys.Money, _player.moneyCount);
        else _player.moneyCount = Prefs.GetInt(ProgressKeys.Money, 0);
        if (coinText != null) coinText.text = _player.moneyCount.ToString(CultureInfo.InvariantCulture) + "$";
    }

    public void TapToPlayButtonClick()
    {
        if (tutorialRect != null) tutorialRect.SetActive(false);
        if (GameManager.instance != null) GameManager.instance.StartGame();
    }

    public void NextLevel()
    {
        if (LevelManager.instance == null) return;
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

        if (inGameRect != null) inGameRect.SetActive(false);
        if (finishRect == null) return;
        var group = finishRect.GetComponent<CanvasGroup>();
        if (group != null) group.DoFade(1f, 2f);
        finishRect.SetActive(true);
    }

    private PlayerDisplay? CurrentPlayer()
    {
        var manager = LevelManager.instance;
        if (manager == null || manager.player == null || manager.player.IsDestroyed) return null;
        return manager.player.GetComponent<PlayerDisplay>();
    }
}
