using Furwell.Game.Flow;
using Furwell.Platform.Rendering;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// One round of the match scene: waiting for an opponent and the countdown on the match overlay, a sprint of the
/// player's runner against the opponent's, and the winner screen. The next round reloads the scene; the overlay
/// stays, so the start panel is not shown again.
/// </summary>
public class MatchDemo : Actor
{
    /// <summary>The round of the scene loaded now, for the overlay's buttons, which outlive any one scene.</summary>
    public static MatchDemo? current;

    public Transform? playerRunner;
    public Transform? enemyRunner;
    public float trackLength = 30f;
    public float baseSpeed = 7f;
    public Image? playerFlag;
    public Image? enemyFlag;
    public Text? playerNameText;
    public Text? enemyNameText;
    public List<string> countryNames = new();
    public List<Color> countryColours = new();

    /// <summary>Seconds between the scene showing without a start panel and the next round's wait starting.</summary>
    public float autoStartDelay = 0.6f;

    public string winner { get; private set; } = "";
    public bool racing { get; private set; }

    private bool _started;
    private float _playerSpeed;
    private float _enemySpeed;
    private Platform.Animation.Animator? _playerAnimator;
    private Platform.Animation.Animator? _enemyAnimator;

    protected override void Awake()
    {
        current = this;
        scene.OnUnload(() => { if (current == this) current = null; });
    }

    protected override void Start()
    {
        _playerAnimator = playerRunner != null ? playerRunner.gameObject.GetComponent<Platform.Animation.Animator>() : null;
        _enemyAnimator = enemyRunner != null ? enemyRunner.gameObject.GetComponent<Platform.Animation.Animator>() : null;
        var overlay = IoCanvasManager.instance;
        if (overlay == null) return;
        if (overlay.finishRect != null) overlay.finishRect.SetActive(false);
        if (overlay.startRect != null && overlay.startRect.activeSelf)
        {
            if (overlay.inGameRect != null) overlay.inGameRect.SetActive(false);
            return;
        }
        StartRoutine(AutoStart());
    }

    private IEnumerator<Wait> AutoStart()
    {
        yield return Wait.Seconds(autoStartDelay);
        Play();
    }

    /// <summary>The start panel's play button: the overlay waits for an opponent, counts down, then the sprint runs.</summary>
    public void Play()
    {
        var overlay = IoCanvasManager.instance;
        if (_started || overlay == null) return;
        _started = true;
        if (overlay.startRect != null) overlay.startRect.SetActive(false);
        if (overlay.inGameRect != null) overlay.inGameRect.SetActive(true);
        PickOpponent(overlay);
        StartRoutine(Round(overlay));
    }

    /// <summary>The winner screen's next button: the overlay's own handler starts play, and a fresh scene holds the next round.</summary>
    public void Next()
    {
        var overlay = IoCanvasManager.instance;
        if (overlay != null)
        {
            overlay.NextLevel();
            if (overlay.finishRect != null) overlay.finishRect.SetActive(false);
        }
        Application.LoadScene(scene.buildIndex);
    }

    private void PickOpponent(IoCanvasManager overlay)
    {
        var country = overlay.countryDropDown != null ? overlay.countryDropDown.value : 0;
        SetFlag(playerFlag, country);
        if (playerNameText != null) playerNameText.text = overlay.nickInputFieldText != null ? overlay.nickInputFieldText.text : "You";
        var nick = overlay.nickList.Count > 0 ? overlay.nickList[Random.Range(0, overlay.nickList.Count)] : "Opponent";
        if (enemyNameText != null) enemyNameText.text = nick;
        SetFlag(enemyFlag, countryColours.Count > 0 ? Random.Range(0, countryColours.Count) : 0);
        _playerSpeed = baseSpeed * Random.Range(0.9f, 1.1f);
        _enemySpeed = baseSpeed * Random.Range(0.9f, 1.1f);
        SetSlider(overlay.playerSlider, 0f);
        SetSlider(overlay.enemySlider, 0f);
    }

    private void SetFlag(Image? flag, int country)
    {
        if (flag == null || countryColours.Count == 0) return;
        flag.picture = Picture.Flag;
        flag.color = countryColours[Math.Clamp(country, 0, countryColours.Count - 1)];
    }

    private IEnumerator<Wait> Round(IoCanvasManager overlay)
    {
        var waiting = overlay.StartRoutine(overlay.WaitingForOppenent());
        var game = GameManager.instance;
        while (game != null && game.waitIOPlayer && waiting.IsRunning) yield return Wait.NextFrame;
        if (game != null) game.StartGame();
        racing = true;
        _playerAnimator?.SetTrigger("Run");
        _enemyAnimator?.SetTrigger("Run");
        while (racing)
        {
            yield return Wait.NextFrame;
            var dt = Time.deltaTime;
            Advance(playerRunner, _playerSpeed * dt);
            Advance(enemyRunner, _enemySpeed * dt);
            SetSlider(overlay.playerSlider, Progress(playerRunner));
            SetSlider(overlay.enemySlider, Progress(enemyRunner));
            var p = Progress(playerRunner);
            var e = Progress(enemyRunner);
            if (p < 1f && e < 1f) continue;
            racing = false;
            var playerWon = p >= e;
            winner = playerWon ? playerNameText?.text ?? "You" : enemyNameText?.text ?? "Opponent";
            if (game != null) game.FinishTheGame();
            (playerWon ? _playerAnimator : _enemyAnimator)?.SetTrigger("Happy");
            (playerWon ? _enemyAnimator : _playerAnimator)?.SetTrigger("Idle");
            overlay.OpenFinishRect(playerWon, winner, playerWon ? playerFlag : enemyFlag);
        }
    }

    private void Advance(Transform? runner, float by)
    {
        if (runner == null) return;
        var pos = runner.localPosition;
        pos.Z = MathF.Min(trackLength, pos.Z + by);
        runner.localPosition = pos;
    }

    private float Progress(Transform? runner) => runner == null || trackLength <= 0f ? 1f : Math.Clamp(runner.localPosition.Z / trackLength, 0f, 1f);

    private static void SetSlider(Slider? slider, float v)
    {
        if (slider != null) slider.SetValueWithoutNotify(v);
    }
}
