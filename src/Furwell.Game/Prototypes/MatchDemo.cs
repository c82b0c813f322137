using Furwell.Game.Flow;
using Furwell.Platform.Rendering;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// One round of the match scene: waiting for an opponent and the countdown on the match overlay, a sprint of the
/// player's runner against the opponent's, and the winner screen. The player's runner goes only as fast as the player
/// taps (each tap a burst of speed that fades), the opponent keeps an even pace, so tapping decides the race. The next
/// round reloads the scene; the overlay stays, so the start panel is not shown again.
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

    /// <summary>Speed each tap adds (m/s), and how fast the sprint fades without taps (a share of the speed a second).</summary>
    public float tapBoost = 2.4f;
    public float sprintFade = 1.5f;
    public float topSpeed = 12f;

    /// <summary>"Tap to sprint", shown from the countdown to the line; the finish card's line with the time and the best.</summary>
    public GameObject? sprintHint;
    public Text? resultText;

    /// <summary>Seconds between the scene showing without a start panel and the next round's wait starting.</summary>
    public float autoStartDelay = 0.6f;

    public string winner { get; private set; } = "";
    public bool racing { get; private set; }
    public float playerSpeed => _playerSpeed;
    public int taps { get; private set; }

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
        // The opponent flies another country's flag, so the two bars never share a colour.
        var other = countryColours.Count > 1 ? Random.Range(0, countryColours.Count - 1) : 0;
        if (countryColours.Count > 1 && other >= Math.Clamp(country, 0, countryColours.Count - 1)) other++;
        SetFlag(enemyFlag, other);
        _playerSpeed = 0f;
        _enemySpeed = baseSpeed * Random.Range(0.9f, 1.1f);
        taps = 0;
        // Each bar in its runner's flag colour, so the eye matches a bar to its flag at once.
        if (overlay.playerSlider != null && playerFlag != null) overlay.playerSlider.fillColor = playerFlag.color;
        if (overlay.enemySlider != null && enemyFlag != null) overlay.enemySlider.fillColor = enemyFlag.color;
        SetSlider(overlay.playerSlider, 0f);
        SetSlider(overlay.enemySlider, 0f);
        if (sprintHint != null) sprintHint.SetActive(true);
    }

    private void SetFlag(Image? flag, int country)
    {
        if (flag == null || countryColours.Count == 0) return;
        flag.picture = Picture.Flag;
        flag.color = countryColours[Math.Clamp(country, 0, countryColours.Count - 1)];
    }

    /// <summary>A tap anywhere or Space: one burst of the player's sprint.</summary>
    private bool Tapped() => Input.GetMouseButtonDown(0) || Input.GetKeyDown(Platform.Input.KeyCode.Space);

    private void Sprint(float dt)
    {
        if (Tapped())
        {
            taps++;
            _playerSpeed = MathF.Min(topSpeed, _playerSpeed + tapBoost);
        }
        _playerSpeed = MathF.Max(0f, _playerSpeed - _playerSpeed * sprintFade * dt);
    }

    private IEnumerator<Wait> Round(IoCanvasManager overlay)
    {
        var waiting = overlay.StartRoutine(overlay.WaitingForOppenent());
        var game = GameManager.instance;
        while (game != null && game.waitIOPlayer && waiting.IsRunning) yield return Wait.NextFrame;
        if (game != null) game.StartGame();
        racing = true;
        var startedAt = Time.timeAsDouble;
        _playerAnimator?.SetTrigger("Run");
        _enemyAnimator?.SetTrigger("Run");
        while (racing)
        {
            yield return Wait.NextFrame;
            var dt = Time.deltaTime;
            Sprint(dt);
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
            if (sprintHint != null) sprintHint.SetActive(false);
            ShowResult(playerWon, (int)Math.Round((Time.timeAsDouble - startedAt) * 1000.0));
        }
    }

    private void ShowResult(bool playerWon, int milliseconds)
    {
        if (!playerWon)
        {
            if (resultText != null) resultText.text = "Tap faster to outrun them!";
            return;
        }
        var newBest = BestResult.Offer(Prefs, BestResult.Match, milliseconds, lowerIsBetter: true);
        if (resultText == null) return;
        resultText.text = newBest
            ? $"Your time {BestResult.Seconds(milliseconds)}: a new best!"
            : $"Your time {BestResult.Seconds(milliseconds)} (best {BestResult.Seconds(BestResult.Read(Prefs, BestResult.Match) ?? milliseconds)})";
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
