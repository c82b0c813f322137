using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Scene;

namespace Furwell.Game.Autopilot;

/// <summary>
/// The autopilot's choices: where the player should walk next, from the station view. Treating a waiting pet comes
/// first, then money near at hand, fetching a missing item, serving the queue, and the rest of the money. A goal the
/// player makes no headway towards, or a walk that keeps the player on one spot however the goal changes, is set
/// aside for a while, as a person would give up.
/// </summary>
public sealed class AutopilotPlanner
{
    private const float StuckSeconds = 4f;
    private const float BlockedSeconds = 12f;
    private const float NearMoneyDistance = 3f;
    private const int TallPile = 12;
    // A walk that stays this near where it stood a while ago has not gone anywhere.
    private const float SpotRadius = 0.5f;

    private readonly List<GameObject> _blocked = new();
    private readonly List<double> _blockedUntil = new();
    private AutopilotObserver _view = null!;
    // The zone being paid: kept while it takes money, though the money left soon no longer covers its price.
    private AutopilotZone? _paying;
    private PlatformTrigger? _stepOffPad;
    private GameObject? _goal;
    private float _bestDistance;
    private double _bestAt;
    private Vector3 _spot;
    private double _spotSince;
    private long _trackedFrame = long.MinValue;

    /// <summary>The object the player is being walked to, if any.</summary>
    public GameObject? goal => _goal;

    /// <summary>
    /// How many areas the autopilot grows the clinic to: a zone that opens an area beyond this stays unpaid. Without
    /// a limit it opens every area it can pay for.
    /// </summary>
    public int areaLimit { get; set; } = int.MaxValue;

    /// <summary>A new scene: no goal and no pad to step off.</summary>
    public void Forget()
    {
        _goal = null;
        _stepOffPad = null;
        _paying = null;
    }

    /// <summary>
    /// Picks the goal and the point to walk to; true when the goal differs from the last frame's (the walk starts
    /// over). <paramref name="target"/> is null when there is nothing to do.
    /// </summary>
    public bool Decide(AutopilotObserver view, PlayerDisplay player, double now, out GameObject? target, out Vector3 point)
    {
        _view = view;
        target = Choose(player, now, out point);
        if (ReferenceEquals(target, _goal)) return false;
        _goal = target;
        _bestDistance = float.MaxValue;
        _bestAt = now;
        return true;
    }

    /// <summary>
    /// Notes how near the player came and where it walks; a goal without headway for a while is dropped and avoided,
    /// and so is the goal of the moment when the walk has kept the player on one spot that long. Call on every frame
    /// the player is walked.
    /// </summary>
    public void TrackProgress(GameObject target, float distance, Vector3 position, double now, long frame)
    {
        // Goals can swap every frame (two notes nearly as near, the stick stepping along the old facing before it
        // turns), and each swap starts the headway count afresh: the spot the player stands on does not.
        if (frame != _trackedFrame + 1 || Flat(position - _spot).LengthSquared() > SpotRadius * SpotRadius)
        {
            _spot = position;
            _spotSince = now;
        }
        _trackedFrame = frame;
        var onTheSpot = now - _spotSince >= StuckSeconds;
        if (distance < _bestDistance - 0.05f)
        {
            _bestDistance = distance;
            _bestAt = now;
            if (!onTheSpot) return;
        }
        else if (now - _bestAt < StuckSeconds && !onTheSpot) return;
        _spotSince = now;
        _blocked.Add(target);
        _blockedUntil.Add(now + BlockedSeconds);
        _stepOffPad = null;
        _goal = null;
    }

    private GameObject? Choose(PlayerDisplay player, double now, out Vector3 point)
    {
        point = default;
        var position = player.transform.position;
        var vaccines = PooledSlots.CountActive(player.vacaineList);
        var soaps = PooledSlots.CountActive(player.soapList);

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
        var treatments = _view.treatments;
        for (var i = 0; i < treatments.Count; i++)
        {
            var station = treatments[i];
            var prop = station.prop;
            if (!IsWaiting(prop) || !station.padReachable) continue;
            var isShower = prop.prop == propType.shower;
            if (isShower) waitingShower++;
            else waitingVaccine++;
            if ((isShower ? soaps : vaccines) == 0 || station.pad == null || IsBlocked(prop.gameObject, now)) continue;
            var d = Flat(station.pad.transform.position - position).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = station.pad;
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

        // Money enough for a purchase goes before more money: stand in its zone, or walk onto the upgrade point.
        var shop = Shopping(player, now, out var shopPoint);
        if (shop != null)
        {
            point = shopPoint;
            return shop;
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
            var pad = NearestPad(kind, position, now, servingQueue: false);
            if (pad != null)
            {
                point = pad.transform.position;
                return pad.gameObject;
            }
        }

        // Customers waiting at a money case without a cashier are served by standing on its pad.
        var casePad = NearestPad(propType.moneyCase, position, now, servingQueue: true);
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

        var rest = NearestPad(propType.moneyCase, position, now, servingQueue: false);
        if (rest != null)
        {
            point = rest.transform.position;
            return rest.gameObject;
        }
        return null;
    }

    /// <summary>
    /// The cheapest purchase the player can pay in full (a zone's remainder, or a button on a reachable upgrade
    /// point), or the zone already being paid while money is left.
    /// </summary>
    private GameObject? Shopping(PlayerDisplay player, double now, out Vector3 point)
    {
        point = default;
        var money = player.moneyCount;
        if (_paying != null)
        {
            var zone = _paying.zone;
            if (!zone.IsDestroyed && zone.gameObject.activeInHierarchy && money > 0 && _paying.remaining > 0 && !IsBlocked(zone.gameObject, now))
            {
                point = zone.transform.position;
                return zone.gameObject;
            }
            _paying = null;
        }
        if (money <= 0) return null;

        AutopilotZone? bestZone = null;
        var bestCost = int.MaxValue;
        var zones = _view.zones;
        for (var i = 0; i < zones.Count; i++)
        {
            var candidate = zones[i];
            var zone = candidate.zone;
            if (zone.IsDestroyed || !zone.gameObject.activeInHierarchy || !candidate.reachable || IsBlocked(zone.gameObject, now)) continue;
            if (zone.newArea && !MayOpenArea(zone)) continue;
            var cost = candidate.remaining;
            if (cost > money || cost >= bestCost) continue;
            bestZone = candidate;
            bestCost = cost;
        }

        AutopilotStation? bestKiosk = null;
        var kiosks = _view.kiosks;
        for (var i = 0; i < kiosks.Count; i++)
        {
            var station = kiosks[i];
            if (station.pad == null || !station.padReachable) continue;
            if (!station.prop.gameObject.activeInHierarchy || IsBlocked(station.prop.gameObject, now)) continue;
            var button = AutopilotShopper.WantedButton(station.buttons, money);
            if (button == null) continue;
            var cost = AutopilotShopper.Cost(button);
            if (cost >= bestCost) continue;
            bestKiosk = station;
            bestZone = null;
            bestCost = cost;
        }

        if (bestKiosk != null)
        {
            var pad = bestKiosk.pad!;
            if (pad.actived)
            {
                // Still on the pad since the panel closed: step off and on again to open it.
                _stepOffPad = pad;
                point = StepOffPoint(pad);
                return bestKiosk.prop.gameObject;
            }
            point = pad.transform.position;
            return pad.gameObject;
        }
        if (bestZone == null) return null;
        _paying = bestZone;
        point = bestZone.zone.transform.position;
        return bestZone.zone.gameObject;
    }

    /// <summary>Whether paying this zone keeps the clinic within the limit: a zone in area n opens area n + 1, the clinic's (n + 2)th.</summary>
    private bool MayOpenArea(BuyArea zone) => (zone._platform?.platformNumber ?? 0) + 2 <= areaLimit;

    private static bool IsWaiting(PropDisplay prop) =>
        (prop.prop == propType.vaccaineTable || prop.prop == propType.shower)
        && prop.gameObject.activeInHierarchy && prop.myPet != null && !prop.propActived;

    /// <summary>A money case with customers at it and no cashier to serve them.</summary>
    private static bool QueueWaiting(PropDisplay prop) =>
        (prop.myCashier == null || !prop.myCashier.activeSelf)
        && (prop.myCustomer != null || PooledSlots.CountActive(prop.moneyCasePosList) > 0);

    private bool AnyCustomerHeadingFor(bool shower)
    {
        var cases = _view.cases;
        for (var i = 0; i < cases.Count; i++)
        {
            var area = cases[i].prop._platform;
            if (area == null) continue;
            var list = area.customerList;
            for (var c = 0; c < list.Count; c++)
            {
                var customer = list[c];
                if (customer.myPet != null && customer.myPet.myProp == null && customer.IsShowerCustomer == shower) return true;
            }
        }
        return false;
    }

    /// <summary>The pad of the nearest open, reachable station of a kind (with <paramref name="servingQueue"/>, only money cases with a queue to serve).</summary>
    private PlatformTrigger? NearestPad(propType kind, Vector3 position, double now, bool servingQueue)
    {
        PlatformTrigger? best = null;
        var bestDistance = float.MaxValue;
        var stations = kind == propType.moneyCase ? _view.cases : _view.supplies;
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            var prop = station.prop;
            if (prop.prop != kind || !prop.gameObject.activeInHierarchy || station.pad == null || !station.padReachable) continue;
            if (servingQueue && !QueueWaiting(prop)) continue;
            if (IsBlocked(prop.gameObject, now)) continue;
            var d = Flat(station.pad.transform.position - position).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = station.pad;
            }
        }
        return best;
    }

    /// <summary>The nearest money lying on a reachable pile, its distance and how many pieces lie on that pile.</summary>
    /// <summary>When set, every note of every pile is looked at: the obvious search the pile bounds must match.</summary>
    internal bool scanEveryPile { get; set; }

    /// <summary>Whether it has looked at a clinic yet (the money searches read the last look).</summary>
    internal bool hasView => _view is not null;

    internal GameObject? NearestMoney(Vector3 position, double now, out float distance, out int pileSize)
    {
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        pileSize = 0;
        var anyBlocked = _blocked.Count > 0;
        var piles = _view.piles;
        for (var i = 0; i < piles.Count; i++)
        {
            var station = piles[i];
            if (!station.pileReachable) continue;
            var pile = station.LyingPieces();
            if (pile.Count == 0 || !station.prop.gameObject.activeInHierarchy) continue;
            var places = station.LyingPositions();
            if (!anyBlocked && best != null && !scanEveryPile)
            {
                // Every piece counts: a pile of the other height class wins or loses by height alone; of the same
                // class only by being strictly nearer, which its box rules out when it starts no nearer.
                var tall = pile.Count >= TallPile;
                var bestTall = pileSize >= TallPile;
                if (!tall && bestTall) continue;
                if (tall == bestTall && station.NearestBoundSquared(position) >= bestDistance) continue;
            }
            var lying = 0;
            GameObject? nearest = null;
            var nearestDistance = float.MaxValue;
            for (var m = 0; m < pile.Count; m++)
            {
                var piece = pile[m];
                if (anyBlocked && IsBlocked(piece, now)) continue;
                lying++;
                var d = Flat(places[m] - position).LengthSquared();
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

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
