using Furwell.Game.Customers;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;

namespace Furwell.Bench.Soak;

/// <summary>
/// What must hold at every game minute of a long run, apart from the money (see <see cref="MoneyLedger"/>):
/// visits end, stations hold only pets whose owner is still there, the scene does not grow, the save mirrors the purse.
/// </summary>
public sealed class SoakInvariants
{
    /// <summary>A visit longer than this is stuck: in play a visit takes a minute or two.</summary>
    public const double VisitLimitSeconds = 20 * 60;

    private readonly HeadlessHost _host;
    // A visit is a customer in one incarnation: a pooled customer that walked out comes back as the next one.
    private readonly Dictionary<(CustomerDisplay Customer, int Visit), double> _arrivals = new();
    private readonly List<(CustomerDisplay Customer, int Visit)> _gone = new();

    public SoakInvariants(HeadlessHost host) => _host = host;

    public long Checks { get; private set; }
    public long CustomersSeen { get; private set; }
    public double LongestVisit { get; private set; }
    public int Objects { get; private set; }
    public int PeakObjects { get; private set; }
    public int Customers => _arrivals.Count;
    public int WaitingForPlayer { get; private set; }

    private readonly List<(CustomerDisplay Customer, int Visit)> _restart = new();

    /// <summary>
    /// Waiting where, by the game's rules, only the player can serve it: queued at a money case without a cashier,
    /// or with its pet on a station in an area without assistants. The autopilot may never come by.
    /// </summary>
    private static bool WaitsForPlayer(CustomerDisplay c)
    {
        if (!c.iAmOwner || c.myArea == null) return false;
        var desk = c.myArea.moneyCase;
        if (c.moneyCaseTarget != null) return desk != null && (desk.myCashier == null || !desk.myCashier.activeInHierarchy);
        return c.myPet != null && c.myPet.myProp != null && c.myArea.assistantList.Count == 0;
    }

    /// <summary>Null when all holds, else the first thing that does not.</summary>
    public string? Check()
    {
        Checks++;
        var now = _host.Time.timeAsDouble;
        // Every customer in the scene, leaving ones included: one that never gets back to the door never leaves the list either.
        foreach (var customer in _host.Scene.FindObjectsOfType<CustomerDisplay>(includeInactive: true))
            if (!customer.IsDestroyed && _arrivals.TryAdd((customer, customer.gameObject.Incarnation), now)) CustomersSeen++;
        _gone.Clear();
        _restart.Clear();
        var waiting = 0;
        foreach (var (visitor, arrived) in _arrivals)
        {
            var customer = visitor.Customer;
            if (customer.IsDestroyed || customer.gameObject.Incarnation != visitor.Visit) { _gone.Add(visitor); continue; }
            var visit = now - arrived;
            // Queued at a money case without a cashier, a customer waits for the player by the game's rules.
            if (WaitsForPlayer(customer))
            {
                waiting++;
                _restart.Add(visitor);
                continue;
            }
            if (visit > LongestVisit) LongestVisit = visit;
            if (visit > VisitLimitSeconds) return $"a customer ({customer.gameObject.name}) has been in the clinic for {visit / 60:0} minutes; {Describe(customer)}";
        }
        WaitingForPlayer = waiting;
        // Its clock starts again once someone can serve it.
        foreach (var c in _restart) _arrivals[c] = now;
        foreach (var c in _gone)
        {
            var visit = now - _arrivals[c];
            if (visit > LongestVisit) LongestVisit = visit;
            _arrivals.Remove(c);
        }

        foreach (var prop in _host.Scene.FindObjectsOfType<PropDisplay>())
        {
            var pet = prop.myPet;
            if (pet == null) continue;
            if (pet.IsDestroyed) return $"{prop.gameObject.name} holds a pet that is gone";
            if (pet.myOwner == null || pet.myOwner.IsDestroyed) return $"{prop.gameObject.name} holds a pet without its owner";
        }

        var running = GameManager.instance != null && GameManager.instance.isGameRunning;
        var player = LevelManager.instance?.player?.GetComponent<Furwell.Game.Player.PlayerDisplay>();
        if (running && player != null && _host.Prefs.GetInt(ProgressKeys.Money, 0) != player.moneyCount)
            return $"the save holds {_host.Prefs.GetInt(ProgressKeys.Money, 0)} money but the player carries {player.moneyCount}";

        Objects = 0;
        foreach (var root in _host.Scene.RootObjects) Objects += Count(root.transform);
        if (Objects > PeakObjects) PeakObjects = Objects;
        return null;
    }

    /// <summary>The customer's fields and its pet's, for the report of a stuck visit.</summary>
    private static string Describe(CustomerDisplay c)
    {
        var parts = new List<string> { $"at {c.transform.position}" };
        if (c._navmesh != null) parts.Add($"agent to {c._navmesh.destination} remaining {c._navmesh.remainingDistance:0.00} stopped {c._navmesh.isStopped}");
        foreach (var f in typeof(CustomerDisplay).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
        {
            var v = f.GetValue(c);
            if (v is bool or int or float or string || v is Furwell.Platform.Scene.Component or GameObject) parts.Add($"{f.Name}={(v is Component comp ? comp.gameObject.name : v is GameObject go ? go.name + (go.activeSelf ? "" : "(off)") : v)}");
        }
        if (c.myPet != null)
            foreach (var f in typeof(PetDisplay).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            {
                var v = f.GetValue(c.myPet);
                if (v is bool or int or float || v is Component) parts.Add($"pet.{f.Name}={(v is Component comp ? comp.gameObject.name : v)}");
            }
        return string.Join(", ", parts);
    }

    /// <summary>The most common object names and their counts, to see what a growing scene is growing by.</summary>
    public string Census(int top = 8)
    {
        var counts = new Dictionary<string, int>();
        foreach (var root in _host.Scene.RootObjects) Tally(root.transform, counts);
        var pets = new Dictionary<string, int>();
        foreach (var pet in _host.Scene.FindObjectsOfType<PetDisplay>(includeInactive: true))
        {
            var where = (pet.transform.parent?.gameObject.name ?? "(root)") + (pet.myOwner == null || pet.myOwner.IsDestroyed ? " no owner" : "") + (pet.gameObject.activeInHierarchy ? "" : " off");
            pets[where] = pets.GetValueOrDefault(where) + 1;
        }
        var player = LevelManager.instance?.player;
        var joystick = player?.GetComponent<Furwell.Game.Player.Joystick>();
        var panels = string.Join(" ", _host.Scene.FindObjectsOfType<PropDisplay>().Where(p => p.upgradePanel != null && p.upgradePanel.activeSelf).Select(p => p.gameObject.name + "@" + p.transform.position));
        var state = $"player at {player?.transform.position}, waitInput {joystick?.waitInput}, open panels [{panels}]; ";
        return state + string.Join(", ", counts.OrderByDescending(kv => kv.Value).Take(top).Select(kv => $"{kv.Key} {kv.Value}")) +
               "; pets: " + string.Join(", ", pets.Select(kv => $"{kv.Key} {kv.Value}"));

        static void Tally(Transform t, Dictionary<string, int> counts)
        {
            counts[t.gameObject.name] = counts.GetValueOrDefault(t.gameObject.name) + 1;
            for (var i = 0; i < t.childCount; i++) Tally(t.GetChild(i), counts);
        }
    }

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
