using System.Numerics;
using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Navigation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Timing;
using Furwell.Platform.UI;

namespace Furwell.Game.Autopilot;

/// <summary>
/// Plays the clinic the way a person would, through the pointer only: it taps to play, then drags the
/// floating joystick to walk the player to wardrobes, waiting stations, the money case and lying money.
/// It reads the scene to decide; everything it does reaches the game as pointer input.
/// </summary>
public sealed class AutopilotDriver : IInputBackend
{
    private const float DragRadius = 70f;
    private const float ArriveDistance = 0.3f;
    private const int RescanFrames = 30;
    private const float StuckSeconds = 4f;
    private const float BlockedSeconds = 12f;
    private const float PadClearance = 1.3f;
    private const double ReportSeconds = 60.0;
    private const float NearMoneyDistance = 3f;
    private const int TallPile = 12;

    private readonly GameRuntime _runtime;
    private readonly IInputBackend? _keys;
    private readonly List<PropDisplay> _props = new();
    private readonly List<PlatformTrigger> _pads = new();
    private readonly List<bool> _wasTreating = new();
    private readonly List<bool> _bagWasShown = new();
    private readonly List<PropDisplay> _oldProps = new();
    private readonly List<bool> _oldTreating = new();
    private readonly List<bool> _oldBag = new();
    private readonly List<Vector3> _path = new();
    private readonly List<Button> _buttons = new();
    private readonly List<GameObject> _blocked = new();
    private readonly List<double> _blockedUntil = new();

    private Scene? _scene;
    private long _lastScan = -RescanFrames;
    private bool _pressed;
    private bool _releaseNextFrame;
    private Vector2 _anchor;
    private double _nextPlayTap;
    private GameObject? _goal;
    private Vector3 _goalPoint;
    private double _goalSince;
    private float _bestDistance;
    private double _bestAt;
    private int _pathFrame = -1000;
    private int _moneyWas;
    private PlatformTrigger? _stepOffPad;
    private double _nextReport = ReportSeconds;

    /// <param name="runtime">The game whose scene is read and whose input state is fed.</param>
    /// <param name="keys">An optional backend sampled first, for the keyboard; its pointer is overridden.</param>
    public AutopilotDriver(GameRuntime runtime, IInputBackend? keys = null)
    {
        _runtime = runtime;
        _keys = keys;
    }

    /// <summary>What the run has done so far.</summary>
    public AutopilotStats stats { get; } = new();

    /// <summary>The object the player is being walked to, if any (for tests and the demo overlay).</summary>
    public GameObject? goal => _goal;

    public void Sample(InputState state, GameTime time, GameScreen screen)
    {
        _keys?.Sample(state, time, screen);
        var scene = _runtime.Scene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _lastScan = -RescanFrames;
            _pressed = false;
            _goal = null;
            _stepOffPad = null;
        }

        if (_releaseNextFrame)
        {
            _releaseNextFrame = false;
            state.PointerUp();
            _pressed = false;
            return;
        }

        if (time.frameCount - _lastScan >= RescanFrames) Rescan(scene, time.frameCount);
        Observe();
        Report(time);

        var game = GameManager.instance;
        if (game == null) return;
        if (!game.isGameRunning)
        {
            TapToPlay(state, time, screen);
            return;
        }

        var level = LevelManager.instance;
        var playerObject = level != null ? level.player : null;
        if (playerObject == null || playerObject.IsDestroyed) return;
        var player = playerObject.GetComponent<PlayerDisplay>();
        var joystick = playerObject.GetComponent<Joystick>();
        if (player == null || joystick == null) return;
        CountMoney(player);

        if (CloseOpenPanel(state, screen)) return;
        if (joystick.waitInput)
        {
            // A treatment or a showcase holds the player; a person lets go of the stick meanwhile.
            Release(state);
            return;
        }

        var target = ChooseGoal(player, time.timeAsDouble, out var point);
        if (!ReferenceEquals(target, _goal))
        {
            _goal = target;
            _goalSince = time.timeAsDouble;
            _bestDistance = float.MaxValue;
            _bestAt = time.timeAsDouble;
            _pathFrame = -1000;
        }
        _goalPoint = point;
        if (target == null)
        {
            Release(state);
            return;
        }

        var position = playerObject.transform.position;
        var distance = Flat(point - position).Length();
        if (distance < ArriveDistance)
        {
            Release(state);
            return;
        }
        TrackProgress(target, distance, time.timeAsDouble);

        var waypoint = Detour(position, NextWaypoint(scene, position, point, (int)time.frameCount), target);
        Steer(state, scene, screen, position, waypoint);
    }

    private void Rescan(Scene scene, long frame)
    {
        _lastScan = frame;
        _oldProps.Clear();
        _oldProps.AddRange(_props);
        _oldTreating.Clear();
        _oldTreating.AddRange(_wasTreating);
        _oldBag.Clear();
        _oldBag.AddRange(_bagWasShown);
        _props.Clear();
        scene.FindObjectsOfType(_props);
        _pads.Clear();
        _wasTreating.Clear();
        _bagWasShown.Clear();
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            _pads.Add(prop.GetComponentInChildren<PlatformTrigger>(true)!);
            // Keep what was seen of a known station, so a change in the rescan's frame still counts.
            var old = _oldProps.IndexOf(prop);
            _wasTreating.Add(old >= 0 ? _oldTreating[old] : prop.propActived);
            _bagWasShown.Add(old >= 0 ? _oldBag[old] : prop.foodsPack != null && prop.foodsPack.activeSelf);
        }
    }

    private void Observe()
    {
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (prop.IsDestroyed) continue;
            var treating = prop.propActived;
            if (treating && !_wasTreating[i])
            {
                if (prop.prop == propType.shower) stats.showerTreatments++;
                else if (prop.prop == propType.vaccaineTable) stats.vaccineTreatments++;
                _runtime.Log.Info($"Autopilot: treatment at {prop.name} starts at {_runtime.Time.timeAsDouble:0.00} s");
            }
            _wasTreating[i] = treating;
            var bag = prop.foodsPack != null && prop.foodsPack.activeSelf;
            if (bag && !_bagWasShown[i] && prop.prop == propType.moneyCase) stats.foodsServed++;
            _bagWasShown[i] = bag;
        }
    }

    /// <summary>A line in the log every minute of play, so a long unattended run shows what it did.</summary>
    private void Report(GameTime time)
    {
        if (time.timeAsDouble < _nextReport) return;
        _nextReport += ReportSeconds;
        if (time.timeAsDouble < 1.0) return;
        _runtime.Log.Info($"Autopilot at {time.timeAsDouble:0} s: money {_moneyWas}; {stats}");
    }

    private void CountMoney(PlayerDisplay player)
    {
        if (player.moneyCount > _moneyWas) stats.moneyCollected++;
        _moneyWas = player.moneyCount;
    }

    private void TapToPlay(InputState state, GameTime time, GameScreen screen)
    {
        if (_pressed)
        {
            Release(state);
            return;
        }
        if (time.timeAsDouble < _nextPlayTap) return;
        _nextPlayTap = time.timeAsDouble + 1.0;
        var point = new Vector2(screen.width * 0.5f, screen.height * 0.5f);
        var button = CanvasManager.instance != null ? CanvasManager.instance.tapToPlayButton : null;
        var rect = button != null && button.activeInHierarchy ? button.GetComponent<RectTransform>() : null;
        if (rect != null && rect.screenRect.width > 0f)
        {
            var centre = rect.screenRect.center;
            point = new Vector2(centre.X, screen.height - centre.Y);
        }
        state.PointerDown(point);
        _pressed = true;
        _releaseNextFrame = true;
        stats.playTaps++;
    }

    /// <summary>An upgrade panel opened by walking over its pad holds the player: tap its close button.</summary>
    private bool CloseOpenPanel(InputState state, GameScreen screen)
    {
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (prop.prop != propType.upgradePoint || !prop.panelActive || prop.upgradePanel == null) continue;
            var button = CloseButton(prop);
            var rect = button?.GetComponent<RectTransform>();
            if (rect == null || rect.screenRect.width <= 0f) return false;
            if (_pressed)
            {
                Release(state);
                return true;
            }
            var centre = rect.screenRect.center;
            state.PointerDown(new Vector2(centre.X, screen.height - centre.Y));
            _pressed = true;
            _releaseNextFrame = true;
            return true;
        }
        return false;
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

    private GameObject? ChooseGoal(PlayerDisplay player, double now, out Vector3 point)
    {
        point = default;
        var position = player.transform.position;
        var vaccines = CountActive(player.vacaineList);
        var soaps = CountActive(player.soapList);

        if (_stepOffPad != null)
        {
            if (!_stepOffPad.actived || _stepOffPad.IsDestroyed)
            {
                _stepOffPad = null;
            }
            else
            {
                point = StepOffPoint(_stepOffPad);
                return _stepOffPad.myProp != null ? _stepOffPad.myProp.gameObject : _stepOffPad.gameObject;
            }
        }

        // A waiting pet whose item is in hand comes first.
        PlatformTrigger? best = null;
        var bestDistance = float.MaxValue;
        var waitingVaccine = 0;
        var waitingShower = 0;
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (!IsWaiting(prop)) continue;
            var isShower = prop.prop == propType.shower;
            if (isShower) waitingShower++;
            else waitingVaccine++;
            if ((isShower ? soaps : vaccines) == 0 || _pads[i] == null || IsBlocked(prop.gameObject, now)) continue;
            var d = Flat(_pads[i].transform.position - position).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _pads[i];
            }
        }
        if (best != null)
        {
            if (best.actived)
            {
                // The pad fires once per entry: step off and on again to start the treatment.
                _stepOffPad = best;
                point = StepOffPoint(best);
                return best.myProp != null ? best.myProp.gameObject : best.gameObject;
            }
            point = best.transform.position;
            return best.gameObject;
        }

        // Money close at hand, or a pile grown tall, is picked up on the way.
        var nearMoney = NearestMoney(position, now, out var moneyDistance, out var pileSize);
        if (nearMoney != null && (moneyDistance < NearMoneyDistance || pileSize >= TallPile))
        {
            point = nearMoney.transform.position;
            return nearMoney;
        }

        // A pet waits but the hands lack its item: fetch it (dropping the other kind first).
        var needSoap = waitingShower > 0 && soaps == 0;
        var needVaccine = waitingVaccine > 0 && vaccines == 0;
        if (!needSoap && !needVaccine)
        {
            needVaccine = AnyCustomerHeadingFor(false) && vaccines == 0 && waitingShower == 0;
            needSoap = !needVaccine && AnyCustomerHeadingFor(true) && soaps == 0 && waitingVaccine == 0;
        }
        if (needSoap || needVaccine)
        {
            var wantSoap = needSoap && (!needVaccine || waitingShower >= waitingVaccine);
            var holdingOther = wantSoap ? vaccines > 0 : soaps > 0;
            var kind = holdingOther ? propType.trash : wantSoap ? propType.soapWardrop : propType.vaccaineWardrop;
            var pad = NearestPad(kind, position, now);
            if (pad != null)
            {
                point = pad.transform.position;
                return pad.gameObject;
            }
        }

        // Customers waiting at a money case without a cashier are served by standing on its pad.
        var casePad = QueueWaiting(position, now);
        if (casePad != null)
        {
            point = casePad.transform.position;
            return casePad.gameObject;
        }

        if (nearMoney != null)
        {
            point = nearMoney.transform.position;
            return nearMoney;
        }

        var rest = NearestPad(propType.moneyCase, position, now);
        if (rest != null)
        {
            point = rest.transform.position;
            return rest.gameObject;
        }
        return null;
    }

    private static bool IsWaiting(PropDisplay prop) =>
        (prop.prop == propType.vaccaineTable || prop.prop == propType.shower)
        && prop.gameObject.activeInHierarchy && prop.myPet != null && !prop.propActived;

    private bool AnyCustomerHeadingFor(bool shower)
    {
        for (var i = 0; i < _props.Count; i++)
        {
            var area = _props[i]._platform;
            if (area == null || _props[i].prop != propType.moneyCase) continue;
            var list = area.customerList;
            for (var c = 0; c < list.Count; c++)
            {
                var customer = list[c];
                if (customer.myPet != null && customer.myPet.myProp == null && customer.IsShowerCustomer == shower) return true;
            }
        }
        return false;
    }

    private PlatformTrigger? NearestPad(propType kind, Vector3 position, double now)
    {
        PlatformTrigger? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (prop.prop != kind || !prop.gameObject.activeInHierarchy || _pads[i] == null || IsBlocked(prop.gameObject, now)) continue;
            var d = Flat(_pads[i].transform.position - position).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _pads[i];
            }
        }
        return best;
    }

    private PlatformTrigger? QueueWaiting(Vector3 position, double now)
    {
        PlatformTrigger? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (prop.prop != propType.moneyCase || !prop.gameObject.activeInHierarchy || _pads[i] == null) continue;
            if (prop.myCashier != null && prop.myCashier.activeSelf) continue;
            if (prop.myCustomer == null && CountActive(prop.moneyCasePosList) == 0) continue;
            if (IsBlocked(prop.gameObject, now)) continue;
            var d = Flat(_pads[i].transform.position - position).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = _pads[i];
            }
        }
        return best;
    }

    /// <summary>The nearest money lying on a pile, its distance and how many pieces lie on that pile.</summary>
    private GameObject? NearestMoney(Vector3 position, double now, out float distance, out int pileSize)
    {
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        pileSize = 0;
        for (var i = 0; i < _props.Count; i++)
        {
            var pile = _props[i].myMoneyList;
            if (!_props[i].gameObject.activeInHierarchy) continue;
            var lying = 0;
            GameObject? nearest = null;
            var nearestDistance = float.MaxValue;
            for (var m = 0; m < pile.Count; m++)
            {
                var piece = pile[m];
                if (!piece.activeInHierarchy || IsBlocked(piece, now)) continue;
                lying++;
                var d = Flat(piece.transform.position - position).LengthSquared();
                if (d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = piece;
                }
            }
            if (nearest == null) continue;
            // A tall pile draws the player before a nearer single note.
            if (lying >= TallPile && pileSize < TallPile || nearestDistance < bestDistance && (lying >= TallPile) == (pileSize >= TallPile) || best == null)
            {
                best = nearest;
                bestDistance = nearestDistance;
                pileSize = lying;
            }
        }
        distance = best != null ? MathF.Sqrt(bestDistance) : float.MaxValue;
        return best;
    }

    private static Vector3 StepOffPoint(PlatformTrigger pad)
    {
        var padPosition = pad.transform.position;
        var away = pad.myProp != null ? Flat(padPosition - pad.myProp.transform.position) : Vector3.UnitZ;
        if (away.LengthSquared() < 1e-4f) away = -Vector3.UnitZ;
        return padPosition + Vector3.Normalize(away) * 2.5f;
    }

    /// <summary>A goal the player makes no headway towards is set aside for a while, as a person would give up.</summary>
    private void TrackProgress(GameObject target, float distance, double now)
    {
        if (distance < _bestDistance - 0.05f)
        {
            _bestDistance = distance;
            _bestAt = now;
            return;
        }
        if (now - _bestAt < StuckSeconds) return;
        _blocked.Add(target);
        _blockedUntil.Add(now + BlockedSeconds);
        if (_stepOffPad != null) _stepOffPad = null;
        _goal = null;
    }

    private bool IsBlocked(GameObject target, double now)
    {
        for (var i = _blocked.Count - 1; i >= 0; i--)
        {
            if (_blockedUntil[i] <= now)
            {
                _blocked.RemoveAt(i);
                _blockedUntil.RemoveAt(i);
                continue;
            }
            if (ReferenceEquals(_blocked[i], target)) return true;
        }
        return false;
    }

    private Vector3 NextWaypoint(Scene scene, Vector3 from, Vector3 to, int frame)
    {
        var nav = scene.TryGetSystem<NavigationWorld>();
        if (nav == null) return to;
        if (frame - _pathFrame >= 15)
        {
            _pathFrame = frame;
            if (!nav.CalculatePath(from, to, _path)) _path.Clear();
        }
        // Steer for the corner after the one nearest the player: the nearest is usually the cell just
        // walked through, and heading back for it would turn the stick round every few frames.
        var nearest = -1;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < _path.Count; i++)
        {
            var d = Flat(_path[i] - from).LengthSquared();
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = i;
            }
        }
        var next = nearest + 1;
        if (nearest >= 0 && nearestDistance > ArriveDistance * ArriveDistance && IsAhead(from, _path[nearest], next < _path.Count ? _path[next] : to))
        {
            next = nearest;
        }
        return next < _path.Count - 1 && next >= 0 ? _path[next] : to;
    }

    /// <summary>Walks round the upgrade point's pad, which would open the panel and hold the player.</summary>
    private Vector3 Detour(Vector3 from, Vector3 to, GameObject target)
    {
        for (var i = 0; i < _props.Count; i++)
        {
            if (_props[i].prop != propType.upgradePoint || _pads[i] == null || ReferenceEquals(_pads[i].gameObject, target)) continue;
            var pad = Flat(_pads[i].transform.position);
            var a = Flat(from);
            var b = Flat(to);
            var ab = b - a;
            var length = ab.LengthSquared();
            if (length < 1e-4f) continue;
            var t = Math.Clamp(Vector3.Dot(pad - a, ab) / length, 0f, 1f);
            var closest = a + ab * t;
            if (Vector3.Distance(closest, pad) > PadClearance) continue;
            // Pass on the room's side of the pad (towards the station's front), whichever way round is shorter.
            var side = Vector3.Normalize(new Vector3(-ab.Z, 0f, ab.X));
            var towardsRoom = _props[i].transform.position.Z > pad.Z ? -1f : 1f;
            if (side.Z * towardsRoom < 0f) side = -side;
            return pad + side * (PadClearance + 0.4f);
        }
        return to;
    }

    private void Steer(InputState state, Scene scene, GameScreen screen, Vector3 from, Vector3 to)
    {
        var direction = Flat(to - from);
        if (direction.LengthSquared() < 1e-6f) return;
        direction = Vector3.Normalize(direction);
        // The joystick turns the drag by the camera's heading; undo that turn to find the drag.
        var camera = Camera.Main(scene);
        var heading = camera != null ? camera.heading : 0f;
        var drag = Vector3.Transform(direction, Quaternion.Inverse(MathUtil.Euler(0f, heading, 0f)));
        if (!_pressed)
        {
            // The joystick's centre is where the press lands; the drag follows from the next frame on.
            _anchor = new Vector2(screen.width * 0.5f, screen.height * 0.35f);
            state.PointerDown(_anchor);
            _pressed = true;
            stats.walks++;
            return;
        }
        state.PointerMove(_anchor + new Vector2(drag.X, drag.Z) * DragRadius);
    }

    private void Release(InputState state)
    {
        if (!_pressed) return;
        state.PointerUp();
        _pressed = false;
    }

    /// <summary>Whether a corner still lies ahead of the player on the way to the one after it.</summary>
    private static bool IsAhead(Vector3 from, Vector3 corner, Vector3 after) =>
        Vector3.Dot(Flat(corner - from), Flat(after - corner)) > 0f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static int CountActive(List<GameObject> list)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].activeSelf) count++;
        }
        return count;
    }
}
