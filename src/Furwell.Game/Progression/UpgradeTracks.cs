using System.Globalization;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Scene;

namespace Furwell.Game.Progression;

/// <summary>
/// The upgrade tracks (carry, speed, treatment time, income): content's rows, each bought level by level on a price
/// curve from the player's money, kept across runs under keys of our own, and applied where they act: the player's
/// hands and speed as soon as a player exists, treatments and payouts when they happen.
/// </summary>
public class UpgradeTracks : Actor
{
    public static UpgradeTracks? instance => SceneSingleton<UpgradeTracks>.instance;

    public List<UpgradeTrackRow> rows = new();

    /// <summary>Called after a level is bought, with the row's index.</summary>
    public Action<int>? bought;

    private int[] _levels = [];
    private PlayerDisplay? _appliedTo;
    private float _baseSpeed;
    private int _appliedVersion = -1;
    private int _version;

    /// <summary>What every track's key starts with; the row's own name follows.</summary>
    public const string KeyPrefix = "ProgressUpgrade";

    /// <summary>The key a row's level is stored under.</summary>
    public static string Key(UpgradeTrackRow row) => KeyPrefix + row.Key;

    protected override void Awake()
    {
        SceneSingleton<UpgradeTracks>.Register(this);
        _levels = new int[rows.Count];
        for (var i = 0; i < rows.Count; i++)
            _levels[i] = StoredProgress.Read(Prefs, Log, Key(rows[i]), 0, 0, rows[i].MaxLevel);
    }

    public int Level(int row) => row >= 0 && row < _levels.Length ? _levels[row] : 0;

    public bool IsMaxed(int row) => Level(row) >= rows[row].MaxLevel;

    /// <summary>The price of the row's next level: the base price times the growth for each level bought, in tens.</summary>
    public int Price(int row)
    {
        var r = rows[row];
        var price = r.BasePrice * Math.Pow(r.PriceGrowth, Level(row));
        return (int)Math.Min(Math.Round(price / 10.0) * 10.0, int.MaxValue);
    }

    /// <summary>Buys the row's next level when the player's money covers it; false (and nothing taken) otherwise.</summary>
    public bool TryBuy(int row)
    {
        if (row < 0 || row >= rows.Count || IsMaxed(row)) return false;
        var player = CurrentPlayer.display;
        var price = Price(row);
        if (player == null || player.moneyCount < price) return false;
        player.moneyCount -= price;
        _levels[row]++;
        _version++;
        Prefs.SetInt(Key(rows[row]), _levels[row]);
        CanvasManager.instance?.PlayerMoneyChecker();
        Apply();
        bought?.Invoke(row);
        return true;
    }

    /// <summary>How much the rows of one effect add up to at their levels (levels × per-level share).</summary>
    public float Total(UpgradeEffect effect)
    {
        var sum = 0f;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i].Effect == effect) sum += rows[i].PerLevel * _levels[i];
        return sum;
    }

    /// <summary>What a treatment's length is multiplied by; at least a fifth of it is always left.</summary>
    public static float TreatmentFactor => instance != null ? MathF.Max(0.2f, 1f - instance.Total(UpgradeEffect.treatmentTime)) : 1f;

    /// <summary>Money notes added to every treatment's and food bag's payout.</summary>
    public static int IncomeBonus => instance != null ? (int)instance.Total(UpgradeEffect.roomIncome) : 0;

    /// <summary>"Level 2 of 5", or "Level 5 of 5, the most" when every level is bought.</summary>
    public string LevelLabel(int row) => "Level " + Level(row).ToString(CultureInfo.InvariantCulture) + " of "
        + rows[row].MaxLevel.ToString(CultureInfo.InvariantCulture) + (IsMaxed(row) ? ", the most" : "");

    protected override void Update()
    {
        // A rebuilt field makes a new player: its hands and speed are set from the tracks again.
        var player = CurrentPlayer.Refresh(_appliedTo);
        if (player != null && (!ReferenceEquals(player, _appliedTo) || _appliedVersion != _version)) Apply();
    }

    private void Apply()
    {
        var player = CurrentPlayer.Refresh(_appliedTo);
        if (player == null) return;
        var joystick = player._joystick;
        if (!ReferenceEquals(player, _appliedTo))
        {
            _appliedTo = player;
            _baseSpeed = joystick != null ? joystick.movementSpeed : 0f;
        }
        _appliedVersion = _version;
        if (joystick != null) joystick.movementSpeed = _baseSpeed * (1f + Total(UpgradeEffect.walkingSpeed));
        player.GetComponent<CarryLimit>()?.SetExtra((int)Total(UpgradeEffect.carryCapacity));
    }
}
