using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Scene;

namespace Furwell.Game.Guide;

/// <summary>
/// A run's record for judging a driver (the autopilot, the guide bot): the money over time and every purchase with
/// its time, read from the scene. It is a measuring tool beside the game, not part of it, made for runs from a fresh
/// save: what a save had paid before counts as spent too.
/// </summary>
public sealed class PlayTimeline
{
    private const int RescanFrames = 30;

    private readonly List<BuyArea> _zones = new();
    private readonly List<bool> _zonePaid = new();
    private readonly List<UpgradeSystem> _buttons = new();
    private readonly List<bool> _buttonBought = new();
    private readonly List<BuyArea> _foundZones = new();
    private readonly List<UpgradeSystem> _foundButtons = new();
    private int[] _trackLevels = [];
    private long _trackSpent;
    private long _frames;
    private double _nextSample;

    /// <param name="sampleSeconds">Game seconds between two money samples.</param>
    public PlayTimeline(double sampleSeconds = 5.0) => this.sampleSeconds = sampleSeconds;

    public double sampleSeconds { get; }

    public List<PlaySample> samples { get; } = new();

    public List<PlayPurchase> purchases { get; } = new();

    /// <summary>The game time of the first purchase of a kind, or of any kind; NaN when none came.</summary>
    public double First(PlayPurchaseKind? kind = null)
    {
        for (var i = 0; i < purchases.Count; i++)
            if (kind == null || purchases[i].Kind == kind) return purchases[i].Time;
        return double.NaN;
    }

    /// <summary>Looks once a frame: purchases as they happen, the money every <see cref="sampleSeconds"/>.</summary>
    public void Observe(Scene scene, double now)
    {
        if (_frames++ % RescanFrames == 0) Rescan(scene);
        var running = GameManager.IsRunning;
        for (var i = 0; i < _zones.Count; i++)
        {
            var zone = _zones[i];
            var paid = !zone.IsDestroyed && zone.complate == 1;
            if (paid && !_zonePaid[i] && running)
            {
                var area = zone._platform != null ? zone._platform.platformNumber : -1;
                Add(new PlayPurchase(now, zone.newArea ? PlayPurchaseKind.Room : PlayPurchaseKind.Station, area, zone.myPrice, Money()));
            }
            _zonePaid[i] = paid;
        }
        for (var i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            var bought = !button.IsDestroyed && button.complate == 1;
            if (bought && !_buttonBought[i] && running)
            {
                var kind = button.buttonIndex == 0 ? PlayPurchaseKind.Cashier : button.buttonIndex <= 3 ? PlayPurchaseKind.Assistant : PlayPurchaseKind.Badge;
                var area = button._platform != null ? button._platform.platformNumber : -1;
                Add(new PlayPurchase(now, kind, area, button.myPrice, Money()));
            }
            _buttonBought[i] = bought;
        }
        ObserveTracks(now, running);
        if (now + 1e-9 < _nextSample) return;
        _nextSample = now + sampleSeconds;
        samples.Add(new PlaySample(now, Money(), Spent()));
    }

    /// <summary>Everything paid so far: zones count what they have taken, paid or not yet, so a payment under way is not money lost.</summary>
    private long Spent()
    {
        long spent = 0;
        for (var i = 0; i < _zones.Count; i++) if (!_zones[i].IsDestroyed) spent += Math.Min(_zones[i].takedMoney, _zones[i].myPrice);
        for (var i = 0; i < _buttons.Count; i++) if (_buttonBought[i]) spent += _buttons[i].myPrice;
        return spent + _trackSpent;
    }

    /// <summary>A track's level that rose while play ran is a purchase at the price its level before asked.</summary>
    private void ObserveTracks(double now, bool running)
    {
        var tracks = UpgradeTracks.instance;
        if (tracks == null) return;
        if (_trackLevels.Length != tracks.rows.Count)
        {
            _trackLevels = new int[tracks.rows.Count];
            for (var i = 0; i < _trackLevels.Length; i++) _trackLevels[i] = tracks.Level(i);
            return;
        }
        for (var i = 0; i < _trackLevels.Length; i++)
        {
            var level = tracks.Level(i);
            for (; _trackLevels[i] < level; _trackLevels[i]++)
            {
                if (!running) continue;
                var row = tracks.rows[i];
                var price = (int)Math.Min(Math.Round(row.BasePrice * Math.Pow(row.PriceGrowth, _trackLevels[i]) / 10.0) * 10.0, int.MaxValue);
                _trackSpent += price;
                Add(new PlayPurchase(now, PlayPurchaseKind.Upgrade, -1, price, Money()));
            }
        }
    }

    private static int Money()
    {
        var player = CurrentPlayer.display;
        return player != null ? player.moneyCount : 0;
    }

    private void Add(PlayPurchase purchase) => purchases.Add(purchase);

    private void Rescan(Scene scene)
    {
        // What a scene restores as paid while play has not started is not a purchase of this run.
        var running = GameManager.IsRunning;
        scene.FindObjectsOfType(_foundZones, includeInactive: true);
        for (var i = 0; i < _foundZones.Count; i++)
        {
            if (_zones.Contains(_foundZones[i])) continue;
            _zones.Add(_foundZones[i]);
            _zonePaid.Add(!running || _foundZones[i].complate == 1);
        }
        _foundZones.Clear();
        scene.FindObjectsOfType(_foundButtons, includeInactive: true);
        for (var i = 0; i < _foundButtons.Count; i++)
        {
            if (_buttons.Contains(_foundButtons[i])) continue;
            _buttons.Add(_foundButtons[i]);
            _buttonBought.Add(!running || _foundButtons[i].complate == 1);
        }
        _foundButtons.Clear();
    }
}
