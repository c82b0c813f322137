using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Scene;

namespace Furwell.Game.Progression;

/// <summary>
/// Pays for the time the clinic was closed. While play runs it measures what the clinic earns without the player
/// (money laid on the piles for the assistants' treatments and the cashier's sales, so more rooms with more staff earn
/// more) as money an hour, and notes the calendar time. At the next start the time since then, up to <see cref="CapHours"/>, is paid at
/// <see cref="AwayShare"/> of that rate, on a card the player taps to collect once play runs.
/// The clock is bounded: the time noted never moves back, so a clock set back pays nothing until it passes the latest
/// time seen, and a clock set forward (a year, say) pays the cap once and then nothing until real time catches up.
/// </summary>
public class AwayEarnings : Actor
{
    public static AwayEarnings? instance => SceneSingleton<AwayEarnings>.instance;

    /// <summary>The most hours a closed clinic is paid for.</summary>
    public const int CapHours = 2;

    /// <summary>
    /// The share of the measured rate a closed clinic earns: the staff work on without the player's own hands, and a
    /// grown clinic's full rate for two hours would buy several rooms at once, which ends the game's pacing.
    /// </summary>
    public const float AwayShare = 0.25f;

    /// <summary>Income is measured over windows of this many seconds of running play.</summary>
    public const float WindowSeconds = 60f;

    /// <summary>Each window moves the measured rate this share of the way to the window's own rate.</summary>
    public const float WindowWeight = 0.35f;

    /// <summary>The highest rate stored: far past any clinic, but it keeps a damaged save from paying billions.</summary>
    public const int MaxRatePerHour = 10_000_000;

    /// <summary>The time noted is written at most this often while play runs.</summary>
    public const float NoteSeconds = 5f;

    public static readonly DateTime Epoch = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Money waiting on the card; 0 when there is nothing to collect.</summary>
    public int pending;

    /// <summary>Seconds away that were paid for at this start (after the cap), and the rate they were paid at.</summary>
    public int paidSeconds;
    public int ratePerHour;

    /// <summary>What an hour away pays: <see cref="AwayShare"/> of the measured rate.</summary>
    public int paidRatePerHour => (int)(ratePerHour * AwayShare);

    /// <summary>Called when play runs with money waiting; the card shows itself then.</summary>
    public Action? ready;

    private int _seenAt;
    private bool _announced;
    private int _windowMoney;
    private float _windowSeconds;
    private double _nextNote;
    private PlayerDisplay? _player;

    protected override void Awake() => SceneSingleton<AwayEarnings>.Register(this);

    protected override void Start()
    {
        ratePerHour = StoredProgress.Read(Prefs, Log, ProgressionKeys.AwayRatePerHour, 0, 0, MaxRatePerHour);
        pending = StoredProgress.Read(Prefs, Log, ProgressionKeys.AwayPending, 0, 0, int.MaxValue);
        var now = SecondsNow();
        var seen = Prefs.GetInt(ProgressionKeys.AwaySeenAt, -1);
        // A first start has nothing to pay for; a negative stored time is damage and counts as none.
        var away = seen < 0 ? 0L : Math.Max(0L, (long)now - seen);
        paidSeconds = (int)Math.Min(away, CapHours * 3600L);
        var earned = (long)paidSeconds * paidRatePerHour / 3600;
        pending = (int)Math.Min((long)pending + earned, int.MaxValue);
        Prefs.SetInt(ProgressionKeys.AwayPending, pending);
        _seenAt = Math.Max(seen, now);
        Prefs.SetInt(ProgressionKeys.AwaySeenAt, _seenAt);
    }

    protected override void Update()
    {
        if (!GameManager.IsRunning) return;
        if (!_announced && pending > 0)
        {
            _announced = true;
            ready?.Invoke();
        }

        _windowSeconds += Time.deltaTime;
        if (_windowSeconds >= WindowSeconds) CloseWindow();

        if (Time.UnscaledTimeAsDouble < _nextNote) return;
        _nextNote = Time.UnscaledTimeAsDouble + NoteSeconds;
        var now = SecondsNow();
        if (now <= _seenAt) return;
        _seenAt = now;
        Prefs.SetInt(ProgressionKeys.AwaySeenAt, _seenAt);
    }

    /// <summary>Counts money laid on a pile while play runs towards the measured income.</summary>
    public void Produced(int amount)
    {
        if (amount > 0 && GameManager.IsRunning) _windowMoney = (int)Math.Min((long)_windowMoney + amount, int.MaxValue);
    }

    /// <summary>Pays the waiting money to the player (the card's button).</summary>
    public void Collect()
    {
        if (pending <= 0) return;
        _player = CurrentPlayer.Refresh(_player);
        if (_player == null || !GameManager.IsRunning) return;
        _player.AddMoney(pending);
        pending = 0;
        Prefs.SetInt(ProgressionKeys.AwayPending, 0);
        CanvasManager.instance?.PlayerMoneyChecker();
        Audio.Play(GameSounds.Payment);
    }

    private void CloseWindow()
    {
        var windowRate = _windowMoney * 3600.0 / _windowSeconds;
        // The first window sets the rate; later ones move it part way, so one slow minute does not undo an hour.
        var rate = ratePerHour == 0 ? windowRate : ratePerHour + (windowRate - ratePerHour) * WindowWeight;
        ratePerHour = (int)Math.Clamp(Math.Round(rate), 0, MaxRatePerHour);
        Prefs.SetInt(ProgressionKeys.AwayRatePerHour, ratePerHour);
        _windowMoney = 0;
        _windowSeconds = 0f;
    }

    private int SecondsNow()
    {
        var seconds = (Time.UtcNow - Epoch).TotalSeconds;
        return (int)Math.Clamp(Math.Floor(seconds), 0, int.MaxValue);
    }
}
