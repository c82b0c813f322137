using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Scene;
using Furwell.Platform.Timing;
using Furwell.Platform.UI;

namespace Furwell.Game.Autopilot;

/// <summary>
/// The autopilot's eyes: keeps one view of the clinic's stations (rescanned every half second, since stations open
/// as they are bought), counts what happened at them and finds the player and the control of an open panel.
/// </summary>
public sealed class AutopilotObserver
{
    private const int RescanFrames = 30;
    private const double ReportSeconds = 60.0;

    private readonly GameRuntime _runtime;
    private readonly List<AutopilotStation> _stations = new();
    private readonly List<AutopilotStation> _kiosks = new();
    private readonly List<AutopilotStation> _treatments = new();
    private readonly List<AutopilotStation> _cases = new();
    private readonly List<AutopilotStation> _supplies = new();
    private readonly List<AutopilotStation> _piles = new();
    private readonly List<AutopilotStation> _previous = new();
    private readonly List<PropDisplay> _found = new();
    private readonly List<AutopilotZone> _zones = new();
    private readonly List<AutopilotZone> _previousZones = new();
    private readonly List<BuyArea> _foundZones = new();
    private readonly List<Button> _buttons = new();
    private readonly AutopilotReach _reach = new();
    private long _lastScan = -RescanFrames;
    private int _moneyWas;
    private GameObject? _reachableFor;
    private GameObject? _playerObject;
    private PlayerDisplay? _player;
    private Joystick? _joystick;
    private double _nextReport = ReportSeconds;

    public AutopilotObserver(GameRuntime runtime) => _runtime = runtime;

    public AutopilotStats stats { get; } = new();

    public IReadOnlyList<AutopilotStation> stations => _stations;

    /// <summary>The upgrade points among the stations, in the same order.</summary>
    public IReadOnlyList<AutopilotStation> kiosks => _kiosks;

    /// <summary>The vaccine tables and showers among the stations, in the same order.</summary>
    public IReadOnlyList<AutopilotStation> treatments => _treatments;

    /// <summary>The money cases among the stations, in the same order.</summary>
    public IReadOnlyList<AutopilotStation> cases => _cases;

    /// <summary>The wardrobes and bins among the stations, in the same order.</summary>
    public IReadOnlyList<AutopilotStation> supplies => _supplies;

    /// <summary>The stations with a money pile, in the same order.</summary>
    public IReadOnlyList<AutopilotStation> piles => _piles;

    /// <summary>The purchase zones still open for payment.</summary>
    public IReadOnlyList<AutopilotZone> zones => _zones;

    /// <summary>A new scene: everything is looked at afresh on the next frame.</summary>
    public void Forget()
    {
        _lastScan = -RescanFrames;
        _reach.Forget();
    }

    /// <summary>Rescans when due and counts the treatments and food bags that started since the last frame.</summary>
    public void Look(Scene scene, GameTime time)
    {
        // Before a rescan, which drops the zones paid since the last frame.
        NotePaidZones(time);
        if (time.frameCount - _lastScan >= RescanFrames) Rescan(scene, time.frameCount);
        // A player built (or rebuilt) since the last scan is measured from at once, not half a second later.
        else if (FindPlayer(out var player, out _) && !ReferenceEquals(player.gameObject, _reachableFor)) MarkReachable(scene);
        for (var i = 0; i < _stations.Count; i++)
        {
            var station = _stations[i];
            var prop = station.prop;
            if (prop.IsDestroyed) continue;
            var treating = prop.propActived;
            if (treating && !station.wasTreating)
            {
                if (prop.prop == propType.shower) stats.showerTreatments++;
                else if (prop.prop == propType.vaccaineTable) stats.vaccineTreatments++;
                _runtime.Log.Info($"Autopilot: treatment at {prop.name} starts at {_runtime.Time.timeAsDouble:0.00} s");
            }
            station.wasTreating = treating;
            if (prop.prop == propType.upgradePoint) NoteUpgrades(station, time);
            var bag = station.BagShown;
            if (bag && !station.bagWasShown && prop.prop == propType.moneyCase) stats.foodsServed++;
            station.bagWasShown = bag;
        }
        Report(time);
    }

    /// <summary>The player and its joystick, once the field is built; false before that or between rebuilds.</summary>
    public bool FindPlayer(out PlayerDisplay player, out Joystick joystick)
    {
        player = null!;
        joystick = null!;
        var playerObject = CurrentPlayer.gameObject;
        if (playerObject == null || playerObject.IsDestroyed) return false;
        // Components join the end of an object's list, so the first of a kind stays the first while it lives.
        if (!ReferenceEquals(playerObject, _playerObject) || _player == null || _player.IsDestroyed || _joystick == null || _joystick.IsDestroyed)
        {
            _playerObject = playerObject;
            _player = playerObject.GetComponent<PlayerDisplay>();
            _joystick = playerObject.GetComponent<Joystick>();
        }
        if (_player == null || _joystick == null) return false;
        player = _player;
        joystick = _joystick;
        return true;
    }

    /// <summary>Counts a frame in which the player's money rose as a pickup.</summary>
    public void CountMoney(PlayerDisplay player)
    {
        if (player.moneyCount > _moneyWas) stats.moneyCollected++;
        _moneyWas = player.moneyCount;
    }

    /// <summary>The close control of the first upgrade panel that stands open, or null when none is open or it is not laid out yet.</summary>
    public RectTransform? OpenPanelClose()
    {
        for (var i = 0; i < _kiosks.Count; i++)
        {
            var prop = _kiosks[i].prop;
            if (!prop.panelActive || prop.upgradePanel == null) continue;
            var rect = CloseButton(prop)?.GetComponent<RectTransform>();
            return rect != null && rect.screenRect.width > 0f ? rect : null;
        }
        return null;
    }

    private void Rescan(Scene scene, long frame)
    {
        _lastScan = frame;
        _previous.Clear();
        _previous.AddRange(_stations);
        _stations.Clear();
        _found.Clear();
        scene.FindObjectsOfType(_found);
        for (var i = 0; i < _found.Count; i++)
        {
            // Keep what was seen of a known station, so a change in the rescan's frame still counts.
            var known = Known(_found[i], i);
            _stations.Add(known ?? new AutopilotStation(_found[i], _found[i].GetComponentInChildren<PlatformTrigger>(true)));
        }
        _found.Clear();
        _previous.Clear();
        Sort();

        _previousZones.Clear();
        _previousZones.AddRange(_zones);
        _zones.Clear();
        scene.FindObjectsOfType(_foundZones);
        for (var i = 0; i < _foundZones.Count; i++) _zones.Add(KnownZone(_foundZones[i], i) ?? new AutopilotZone(_foundZones[i]));
        _foundZones.Clear();
        _previousZones.Clear();
        MarkReachable(scene);
    }

    /// <summary>What was kept of a zone; the scan finds them in the same order as last time, so its old place is looked at first.</summary>
    /// <summary>The stations by kind, each list in the stations' order, so a question about one kind reads only those.</summary>
    private void Sort()
    {
        _kiosks.Clear();
        _treatments.Clear();
        _cases.Clear();
        _supplies.Clear();
        _piles.Clear();
        for (var i = 0; i < _stations.Count; i++)
        {
            var station = _stations[i];
            switch (station.prop.prop)
            {
                case propType.upgradePoint: _kiosks.Add(station); break;
                case propType.vaccaineTable or propType.shower: _treatments.Add(station); break;
                case propType.moneyCase: _cases.Add(station); break;
                default: _supplies.Add(station); break;
            }
            // A pile is listed from the station's money parent when it starts, so a station without one has none.
            if (station.prop.myMoneyParent != null) _piles.Add(station);
        }
    }

    private AutopilotZone? KnownZone(BuyArea zone, int hint)
    {
        if (hint < _previousZones.Count && ReferenceEquals(_previousZones[hint].zone, zone)) return _previousZones[hint];
        for (var i = 0; i < _previousZones.Count; i++)
            if (ReferenceEquals(_previousZones[i].zone, zone)) return _previousZones[i];
        return null;
    }

    private void NotePaidZones(GameTime time)
    {
        for (var i = 0; i < _zones.Count; i++)
        {
            var zone = _zones[i];
            var open = !zone.zone.IsDestroyed && zone.zone.gameObject.activeInHierarchy;
            if (zone.wasOpen && !open && !zone.zone.IsDestroyed && zone.zone.complate == 1)
            {
                stats.zonesPaid++;
                var area = zone.zone._platform != null ? zone.zone._platform.platformNumber : -1;
                _runtime.Log.Info($"Autopilot: {zone.zone.name} of area {area} paid at {time.timeAsDouble:0.0} s");
            }
            zone.wasOpen = open;
        }
    }

    private void NoteUpgrades(AutopilotStation kiosk, GameTime time)
    {
        var mask = 0;
        var buttons = kiosk.buttons;
        for (var b = 0; b < buttons.Count; b++)
            if (buttons[b].complate == 1) mask |= 1 << b;
        var was = kiosk.boughtMask;
        kiosk.boughtMask = mask;
        // Before play the panel's warm-up restores what earlier runs bought; only purchases during play are news.
        var running = GameManager.IsRunning;
        if (was < 0 || mask == was || !running) return;
        var area = kiosk.prop._platform != null ? kiosk.prop._platform.platformNumber : -1;
        for (var b = 0; b < buttons.Count; b++)
            if ((mask & ~was & (1 << b)) != 0)
                _runtime.Log.Info($"Autopilot: upgrade {buttons[b].buttonIndex} of area {area} bought at {time.timeAsDouble:0.0} s");
    }

    /// <summary>The upgrade point whose panel stands open, if any.</summary>
    public AutopilotStation? OpenKiosk()
    {
        for (var i = 0; i < _kiosks.Count; i++)
        {
            var prop = _kiosks[i].prop;
            if (prop.panelActive && prop.upgradePanel != null) return _kiosks[i];
        }
        return null;
    }

    /// <summary>What was kept of a station, its old place in the scan looked at first.</summary>
    private AutopilotStation? Known(PropDisplay prop, int hint)
    {
        if (hint < _previous.Count && ReferenceEquals(_previous[hint].prop, prop)) return _previous[hint];
        for (var i = 0; i < _previous.Count; i++)
            if (ReferenceEquals(_previous[i].prop, prop)) return _previous[i];
        return null;
    }

    /// <summary>Notes which pads and piles a path reaches from where the player stands, so no goal lies behind a wall.</summary>
    private void MarkReachable(Scene scene)
    {
        var nav = scene.TryGetSystem<NavigationWorld>();
        var found = FindPlayer(out var player, out _);
        _reachableFor = found ? player.gameObject : null;
        if (nav == null || !found)
        {
            for (var i = 0; i < _stations.Count; i++)
            {
                _stations[i].padReachable = true;
                _stations[i].pileReachable = true;
            }
            for (var i = 0; i < _zones.Count; i++) _zones[i].reachable = true;
            return;
        }
        _reach.Begin(nav, player.transform.position);
        for (var i = 0; i < _stations.Count; i++)
        {
            var station = _stations[i];
            station.padReachable = station.pad == null || _reach.IsReachable(ref station.padReach, station.pad.transform.position);
            var pile = station.prop.myMoneyParent != null ? station.prop.myMoneyParent.transform : station.prop.transform;
            station.pileReachable = _reach.IsReachable(ref station.pileReach, pile.position);
        }
        for (var i = 0; i < _zones.Count; i++)
            _zones[i].reachable = _reach.IsReachable(ref _zones[i].reach, _zones[i].zone.transform.position);
    }

    /// <summary>The panel's control that toggles it shut (the one bound to the station's own toggle).</summary>
    private Button? CloseButton(PropDisplay prop)
    {
        prop.upgradePanel!.GetComponentsInChildren(_buttons);
        Button? found = null;
        for (var i = 0; i < _buttons.Count && found == null; i++)
        {
            var click = _buttons[i].onClick;
            if (click != null && ReferenceEquals(click.Target, prop) && click.Method.Name == nameof(PropDisplay.UpgradePanel)) found = _buttons[i];
        }
        _buttons.Clear();
        return found;
    }

    /// <summary>A line in the log every minute of play, so a long unattended run shows what it did.</summary>
    private void Report(GameTime time)
    {
        if (time.timeAsDouble < _nextReport) return;
        _nextReport += ReportSeconds;
        if (time.timeAsDouble < 1.0) return;
        _runtime.Log.Info($"Autopilot at {time.timeAsDouble:0} s: money {_moneyWas}; {stats}");
    }
}
