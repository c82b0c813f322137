using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;

namespace Furwell.Bench.Soak;

/// <summary>
/// Follows every coin of a run. Pieces report when they are paid out onto a pile and when they are taken; every
/// frame the player's purse must equal the last frame's, plus the pieces taken, less what purchase zones and
/// upgrade buttons were credited. The one allowed difference is the game's own rule that a zone's last tick may
/// take more than the purse holds (the purse stops at 0): that is counted as the zones' overshoot.
/// </summary>
public sealed class MoneyLedger
{
    private readonly HeadlessHost _host;
    private readonly List<BuyArea> _zones = new();
    private readonly List<UpgradeSystem> _buttons = new();
    private readonly HashSet<Money> _probed = new();
    private long _takenThisFrame;
    private long _lastCredited;
    private int _lastPurse;
    private int _lastLevel = -1;
    private int _zoneCount;

    public MoneyLedger(HeadlessHost host) => _host = host;

    public long PaidOutTotal { get; private set; }
    public long TakenTotal { get; private set; }
    public long SpentTotal { get; private set; }
    public long Overshoot { get; private set; }
    public long FrameChecks { get; private set; }
    public int ZonesPaid { get; private set; }
    public int UpgradesBought { get; private set; }

    public long WithdrawnTotal { get; private set; }
    public long RestoredTotal { get; private set; }

    public void PaidOut(int amount) => PaidOutTotal += amount;

    public void Withdrawn(int amount) => WithdrawnTotal += amount;

    public void Restored(int amount) => RestoredTotal += amount;

    public void Taken(int amount)
    {
        TakenTotal += amount;
        _takenThisFrame += amount;

    }

    /// <summary>Probes the money pieces, zones and buttons of areas that exist now; call at start and whenever the level grows.</summary>
    public void Attach()
    {
        foreach (var piece in _host.Scene.FindObjectsOfType<Money>(includeInactive: true))
            if (_probed.Add(piece))
                piece.gameObject.AddComponent<PieceProbe>(p =>
                {
                    p.ledger = this;
                    p.piece = piece;
                    p.withdrawn = piece.gameObject.activeSelf && !piece.gameObject.activeInHierarchy;
                });
        _zones.Clear();
        _zones.AddRange(_host.Scene.FindObjectsOfType<BuyArea>(includeInactive: true));
        _buttons.Clear();
        _buttons.AddRange(_host.Scene.FindObjectsOfType<UpgradeSystem>(includeInactive: true));
        _lastCredited = Credited();
        Remember();
        _lastPurse = Purse();
        _takenThisFrame = 0;
        _lastLevel = LevelManager.instance?.level ?? 0;
    }

    /// <summary>Checks the frame that just ran; null when the books balance, else what went wrong.</summary>
    public string? CheckFrame()
    {
        FrameChecks++;
        if ((LevelManager.instance?.level ?? 0) != _lastLevel)
        {
            // New pieces and zones came with the new area; pieces shown since are counted when they are probed, and
            // the new zones' own starting credit is no payment.
            var before = _lastCredited;
            var oldZonesNow = Credited();
            var taken = _takenThisFrame;
            var lastPurse = _lastPurse;
            Attach();
            _lastCredited = before + (_lastCredited - oldZonesNow);
            _takenThisFrame = taken;
            _lastPurse = lastPurse;
        }
        var purse = Purse();
        var credited = Credited();
        var spent = credited - _lastCredited;
        var expected = (long)_lastPurse + _takenThisFrame - spent;
        string? problem = null;
        if (purse != expected)
        {
            if (purse == 0 && expected < 0) Overshoot += -expected;
            else if (purse == int.MaxValue && expected > int.MaxValue) { }
            else problem = $"the purse holds {purse} but {_lastPurse} + {_takenThisFrame} taken - {spent} spent = {expected}; {Changes()}";
        }
        SpentTotal += spent;
        if (spent != 0 || problem != null) Remember();
        _lastCredited = credited;
        _lastPurse = purse;
        _takenThisFrame = 0;
        return problem;
    }

    private readonly Dictionary<object, long> _lastCredit = new(ReferenceEqualityComparer.Instance);

    /// <summary>Which zones and buttons were credited since the last call, for the report of an unbalanced frame.</summary>
    private string Changes()
    {
        var parts = new List<string>();
        foreach (var zone in _zones)
        {
            var was = _lastCredit.GetValueOrDefault(zone);
            if (zone.takedMoney != was) parts.Add($"zone {zone.gameObject.name} of area {zone._platform?.platformNumber} n{zone.myNumber} {was}->{zone.takedMoney} (price {zone.myPrice}, exponent {zone.moneyExponent}, inside {zone.inSide})");
        }
        foreach (var b in _buttons)
            if (b.complate == 1 && _lastCredit.GetValueOrDefault(b) == 0) parts.Add($"button {b.buttonIndex} of area {b._platform?.platformNumber} price {b.myPrice}");
        return string.Join("; ", parts);
    }

    private void Remember()
    {
        foreach (var zone in _zones) _lastCredit[zone] = zone.takedMoney;
        foreach (var b in _buttons) _lastCredit[b] = b.complate == 1 ? 1 : 0;
    }

    /// <summary>Pieces lying on piles now, by their amounts.</summary>
    public long OnPiles()
    {
        long sum = 0;
        foreach (var piece in _probed)
            if (!piece.IsDestroyed && piece.gameObject.activeInHierarchy) sum += piece.amount;
        return sum;
    }

    public int Purse()
    {
        var player = LevelManager.instance?.player;
        return player != null && !player.IsDestroyed ? player.GetComponent<PlayerDisplay>()!.moneyCount : 0;
    }

    /// <summary>What zones and buttons have been paid so far.</summary>
    private long Credited()
    {
        long sum = 0;
        var paidZones = 0;
        foreach (var zone in _zones)
        {
            if (zone.IsDestroyed) continue;
            sum += zone.takedMoney;
            if (zone.complate > 0) paidZones++;
        }
        var bought = 0;
        foreach (var button in _buttons)
        {
            if (button.IsDestroyed || button.complate != 1) continue;
            sum += button.myPrice;
            bought++;
        }
        ZonesPaid = paidZones;
        UpgradesBought = bought;
        _zoneCount = _zones.Count;
        return sum;
    }

    public int ZoneCount => _zoneCount;
}
