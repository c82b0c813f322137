using System.Globalization;
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;
using Furwell.Platform.Splines;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The runner: carried along the track by its spline follower while play runs, steered across by the drag the
/// level's settings choose (the lane handle's Swerve or Swipe, or the spline player's own drag), slowed by a
/// stumble when it runs into an obstacle, counting the gems it picks up, and cheering once it is over the line.
/// Each obstacle hit also costs one of its lives, and the last one fails the run. Over the line the gems it carries
/// climb the multiplier stairs, one step a gem less one a hit, and the run scores its gems times the step reached.
/// </summary>
[RunOrder(10)]
public sealed class RunnerDisplay : Actor
{
    /// <summary>Length of the straight run laid when a track's spline has too few points to follow.</summary>
    public const float FallbackTrackLength = 200f;

    public RunnerSetupManager? setup;
    public RunnerTrack? track;
    public Animator? animator;
    public Text? gemText;
    public float stumbleSeconds = 0.8f;
    public float stumbleSpeed = 0.3f;
    public int gemCount;
    public int obstacleHits;
    public bool isRunning;
    public bool isFinished;

    public int lives = 3;
    public List<Image> lifeImages = new();
    public Text? resultText;
    public float stepSeconds = 0.14f;

    public int livesLeft { get; set; }
    public bool isFailed { get; private set; }
    /// <summary>The multiplier step the finished run reached (1 to 10) and its score; 0 before the line.</summary>
    public int multiplier { get; private set; }
    public int score { get; private set; }

    private SplineFollower _follower = null!;
    private SplinePlayerController? _splineDrag;
    private Swerve? _swerve;
    private Swipe? _swipe;
    private float _runSpeed = 8f;
    private float _stumbleLeft;
    private float _finishZ = float.MaxValue;
    private string _shownState = "";

    protected override void Awake()
    {
        _follower = GetComponent<SplineFollower>()!;
        _splineDrag = GetComponent<SplinePlayerController>();
    }

    protected override void Start()
    {
        if (track != null && track.lane != null)
        {
            _swerve = track.lane.gameObject.GetComponent<Swerve>();
            _swipe = track.lane.gameObject.GetComponent<Swipe>();
        }
        if (track != null && track.finishLine != null) _finishZ = track.finishLine.position.Z;
        ApplySetup();
        FollowTrack();
        ShowState("Idle");
        livesLeft = lives;
        ShowLives();
        if (resultText != null) resultText.text = "";
    }

    protected override void Update()
    {
        var running = GameManager.IsRunning;
        if (isRunning && !running && transform.position.Z >= _finishZ - 1f) Finish();
        isRunning = running;

        if (!UsesSplineDrag() && track != null && track.lane != null)
        {
            var x = track.lane.position.X;
            if (_follower.offset.X != x || _follower.offset.Y != 0f) _follower.offset = new Vector2(x, 0f);
        }

        var speed = _runSpeed;
        if (_stumbleLeft > 0f)
        {
            // The stumble slows the runner hard at first and lets it pick up speed again over its length.
            _stumbleLeft = MathF.Max(0f, _stumbleLeft - Time.deltaTime);
            var t = stumbleSeconds > 0f ? 1f - _stumbleLeft / stumbleSeconds : 1f;
            speed *= stumbleSpeed + (1f - stumbleSpeed) * t;
        }
        _follower.speed = speed;
        _follower.follow = running;
        if (!isFinished) ShowState(running ? "Run" : "Idle");
    }

    /// <summary>Called by an obstacle the runner ran into.</summary>
    public void Stumble()
    {
        obstacleHits++;
        _stumbleLeft = stumbleSeconds;
        Haptics.HeavyImpact();
        livesLeft--;
        ShowLives();
        if (livesLeft > 0 || isFailed || !GameManager.IsRunning) return;
        isFailed = true;
        ShowState("Idle");
        Audio.Play(GameSounds.Denied);
        if (resultText != null) resultText.text = $"Out of lives at {Progress()} % of the road: dodge the obstacles!";
        GameManager.instance?.LevelFail();
    }

    private void ShowLives()
    {
        for (var i = 0; i < lifeImages.Count; i++)
            lifeImages[i].color = lifeImages[i].color.WithAlpha(i < livesLeft ? 1f : 0.2f);
    }

    private int Progress() => _finishZ <= 0f || _finishZ == float.MaxValue ? 0 : (int)Math.Clamp(transform.position.Z / _finishZ * 100f, 0f, 100f);

    /// <summary>Called by a gem the runner picked up.</summary>
    public void Collect()
    {
        gemCount++;
        if (gemText != null) gemText.SetNumber(gemCount);
        Haptics.LightImpact();
    }

    private void Finish()
    {
        isFinished = true;
        ShowState("Happy");
        if (ConfettiManager.instance != null) ConfettiManager.instance.Play();
        multiplier = Math.Clamp(gemCount - obstacleHits, 1, 10);
        score = gemCount * multiplier;
        StartRoutine(ClimbStairs());
    }

    /// <summary>Lights the stairs step by step up to the one the run reached, then says the result beside the best.</summary>
    private IEnumerator<Platform.Routines.Wait> ClimbStairs()
    {
        var row = scene.FindObjectOfType<FinishSystem>();
        for (var i = 0; row != null && i < multiplier && i < row.finishPiecesList.Count; i++)
        {
            var piece = row.finishPiecesList[i];
            if (piece == null || piece.IsGone) continue;
            piece.transform.DoScale(new Vector3(1.12f, 1.6f, 1.12f), stepSeconds);
            Audio.Play(GameSounds.PurchaseTick);
            yield return Platform.Routines.Wait.Seconds(stepSeconds);
        }
        Audio.Play(GameSounds.Cheer);
        var newBest = BestResult.Offer(Prefs, BestResult.Runner, score, lowerIsBetter: false);
        var best = BestResult.Read(Prefs, BestResult.Runner) ?? score;
        if (resultText != null)
            resultText.text = $"{gemCount} gems x {multiplier}X = {score}" + (newBest ? ": a new best!" : $" (best {best})");
    }

    private void ApplySetup()
    {
        var type = setup != null ? setup.type : RunnerType.Classic;
        var steering = setup != null ? setup.laneSteering : LaneSteeringType.Swerve;
        if (setup != null && setup.oneSecDistance > 0f) _runSpeed = setup.oneSecDistance;
        if (_splineDrag != null) _splineDrag.enabled = type == RunnerType.Pathline;
        if (_swerve != null) _swerve.enabled = type == RunnerType.Classic && steering == LaneSteeringType.Swerve;
        if (_swipe != null) _swipe.enabled = type == RunnerType.Classic && steering == LaneSteeringType.Swipe;
    }

    private void FollowTrack()
    {
        var spline = track != null ? track.spline : null;
        if (spline == null || spline.points.Count < 2)
        {
            // Without a line to follow the runner still runs: straight ahead from where it stands.
            var from = spline != null && spline.points.Count == 1 ? spline.points[0] : transform.position;
            Log.Warning("The runner's track has fewer than two points; the runner runs straight ahead instead.");
            spline = new Spline(new[] { from, from + new Vector3(0f, 0f, FallbackTrackLength) });
        }
        _follower.spline = spline;
        _follower.distance = 0f;
    }

    private bool UsesSplineDrag() => _splineDrag != null && _splineDrag.enabled;

    private void ShowState(string state)
    {
        if (animator == null || ReferenceEquals(_shownState, state)) return;
        _shownState = state;
        animator.SetTrigger(state);
    }
}
