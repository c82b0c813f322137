/*
 * Runs the tutorial as a small state machine driven from Update. While a step is open, Update asks
 * IsDone about its goal; once met, it closes the step, advances TutorialManager's stored counter
 * and calls Open for the next. Counted goals are judged by difference: Open records a count in
 * _baseline and IsDone waits for that same count to rise above it, so both switches must measure
 * the same thing. Open also refills the lists of first-area stations, zones and upgrades that the
 * counting helpers read until the next step opens.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Scene;

namespace Furwell.Game.Flow;

/// <summary>
/// The clinic's bindings of the tutorial steps to the game's events: once play starts it opens the stored step,
/// points the guide arrow at what the step is about, and when the step's goal is met completes it, hides it and
/// opens the next. A returning player whose stored step is past the last sees nothing.
/// </summary>
public class ClinicTutorial : Actor
{
    /// <summary>One goal per step, in the order of the tutorial's steps.</summary>
    public List<TutorialGoal> goals = new();

    /// <summary>The guide arrow (tagged "Arrow"): the player hides it by walking into it.</summary>
    public GameObject? arrow;

    public float arrowBob = 0.25f;

    /// <summary>
    /// These three lists hold what FindStations saw when the step opened, so an object created
    /// during a step is not counted until another step opens.
    /// </summary>
    private readonly List<PropDisplay> _props = new();
    private readonly List<UpgradeSystem> _upgrades = new();
    private readonly List<BuyArea> _zones = new();
    private int _shown = -1;
    /// <summary>
    /// The count at the moment the step opened; its unit depends on the goal (player money,
    /// treatment money, upgrades or zones). With 40 money at opening, collectPile is met at 41.
    /// </summary>
    private int _baseline;
    /// <summary>
    /// The arrow's resting point, kept apart because adding the bob to the arrow's current position
    /// would make it drift.
    /// </summary>
    private Vector3 _arrowAt;
    private PropDisplay? _target;
    private bool _finished;

    /// <summary>The index of the step shown now, or -1.</summary>
    public int shownStep => _shown;

    protected override void Start()
    {
        if (arrow != null) arrow.SetActive(false);
    }

    protected override void Update()
    {
        var manager = TutorialManager.instance;
        var game = GameManager.instance;
        // A stopped game freezes both the goal checks and the arrow, and the open step resumes
        // where it was.
        if (_finished || manager == null || game == null || !game.isGameRunning) return;
        if (_shown < 0)
        {
            Open(manager);
            return;
        }
        if (IsDone(goals[_shown]))
        {
            var step = manager.StepAt(_shown);
            if (step != null) step.SetActive(false);
            // The counter must advance before Open, which reads currentStep; the other way round
            // the same step would open again.
            manager.ComplateTutorialAction();
            Open(manager);
            return;
        }
        // The sine is shifted into 0 to 1, so an arrowBob of 0.25 lifts the arrow between 0 and
        // 0.25 and never sinks it below its point; one cycle takes about 1.26 seconds (2π / 5). An
        // arrow the player has hidden is left alone until the next step opens.
        if (arrow != null && arrow.activeSelf)
            arrow.transform.position = _arrowAt + new Vector3(0f, arrowBob * (0.5f + 0.5f * MathF.Sin((float)Time.timeAsDouble * 5f)), 0f);
    }

    private void Open(TutorialManager manager)
    {
        var index = manager.currentStep;
        // Steps and goals pair by index, so the shorter list ends the tutorial: six steps with
        // four goals finish at index 4, before goals[index] could run past the end.
        if (index >= manager.stepCount || index >= goals.Count)
        {
            _finished = true;
            _shown = -1;
            if (arrow != null) arrow.SetActive(false);
            return;
        }
        manager.OpenTutorialAction();
        _shown = index;
        // Must precede the switch, since the targets and baselines below are taken from these
        // lists.
        FindStations();
        _target = null;
        var goal = goals[index];
        var point = Vector3.Zero;
        var hasPoint = false;
        var player = Player();
        switch (goal)
        {
            case TutorialGoal.collectFirstMoney:
                var area = FirstArea();
                if (area != null && area.firstMoney != null && area.firstMoney.activeInHierarchy)
                {
                    point = area.firstMoney.transform.position;
                    hasPoint = true;
                }
                _baseline = player != null ? player.moneyCount : 0;
                break;
            case TutorialGoal.fetchVaccine:
                _target = Station(propType.vaccaineWardrop, false);
                break;
            case TutorialGoal.treatPet:
                // A table with a pet waiting is preferred; without one the first active table
                // still gives the arrow somewhere to point.
                _target = Station(propType.vaccaineTable, true) ?? Station(propType.vaccaineTable, false);
                _baseline = TreatmentMoney();
                break;
            case TutorialGoal.collectPile:
                // Null when no station holds active money; the step then opens without an arrow.
                _target = RichestStation();
                _baseline = player != null ? player.moneyCount : 0;
                break;
            case TutorialGoal.buyUpgrade:
                _target = Station(propType.upgradePoint, false);
                _baseline = UpgradesBought();
                break;
            case TutorialGoal.buyZone:
            {
                _baseline = ZonesPaid();
                // The zone's own guide arrow, where it has one, already points there; one arrow is enough.
                var zone = CheapestOpenZone();
                if (zone != null && (zone.tutorialArrow == null || !zone.tutorialArrow.activeInHierarchy))
                {
                    point = zone.transform.position;
                    hasPoint = true;
                }
                break;
            }
        }
        // Only goals aimed at a station set _target; the first pile and the zone have already
        // written their own point.
        if (_target != null)
        {
            var pad = _target.playerPosition != null ? _target.playerPosition.transform : _target.transform;
            point = pad.position;
            hasPoint = true;
        }
        // Without an arrow the step is still open and its baseline set; only the pointing is
        // skipped.
        if (arrow == null) return;
        arrow.SetActive(hasPoint);
        _arrowAt = point;
        arrow.transform.position = point;
    }

    private bool IsDone(TutorialGoal goal)
    {
        var player = Player();
        switch (goal)
        {
            case TutorialGoal.collectFirstMoney:
            {
                // Nothing to collect when the first pile is already gone (the area was opened before).
                var area = FirstArea();
                var pileGone = area == null || area.firstMoney == null || !area.firstMoney.activeInHierarchy;
                return pileGone || (player != null && player.moneyCount > _baseline);
            }
            case TutorialGoal.fetchVaccine:
                // No baseline here: a vaccine already in hand when the step opens completes it on
                // the next check.
                return player != null && CountActive(player.vacaineList) > 0;
            case TutorialGoal.treatPet:
                return TreatmentMoney() > _baseline;
            case TutorialGoal.collectPile:
                return player != null && player.moneyCount > _baseline;
            case TutorialGoal.buyUpgrade:
                return UpgradesBought() > _baseline;
            case TutorialGoal.buyZone:
                return ZonesPaid() > _baseline;
            // A goal value without a case counts as met, so it cannot hold up the steps after it.
            default:
                return true;
        }
    }

    private static PlayerDisplay? Player()
    {
        var manager = LevelManager.instance;
        // LevelManager.ResetLevel destroys the player but leaves this field set, so null alone
        // does not tell whether the player is still there.
        if (manager == null || manager.player == null || manager.player.IsDestroyed) return null;
        return manager.player.GetComponent<PlayerDisplay>();
    }

    private AreaControllerDisplay? FirstArea()
    {
        for (var i = 0; i < _props.Count; i++)
        {
            var area = _props[i]._platform;
            if (area != null && area.platformNumber == 0) return area;
        }
        // Reached only when no station of area 0 was gathered; the area found here is not checked
        // for its number.
        return FindObjectOfType<AreaControllerDisplay>();
    }

    /// <summary>The stations of the first area, gathered when a step opens (the field may have been rebuilt since).</summary>
    private void FindStations()
    {
        _props.Clear();
        var all = scene.FindObjectsOfType<PropDisplay>();
        for (var i = 0; i < all.Count; i++)
            if (all[i]._platform != null && all[i]._platform!.platformNumber == 0) _props.Add(all[i]);
        _zones.Clear();
        var zones = scene.FindObjectsOfType<BuyArea>();
        for (var i = 0; i < zones.Count; i++)
            if (zones[i]._platform != null && zones[i]._platform!.platformNumber == 0) _zones.Add(zones[i]);
        // Built from _props, so it has to follow the station loop above.
        _upgrades.Clear();
        for (var i = 0; i < _props.Count; i++)
            if (_props[i].prop == propType.upgradePoint && _props[i].upgradePanel != null)
                _upgrades.AddRange(_props[i].upgradePanel!.GetComponentsInChildren<UpgradeSystem>(true));
    }

    private PropDisplay? Station(propType kind, bool withPet)
    {
        for (var i = 0; i < _props.Count; i++)
        {
            var p = _props[i];
            if (p.prop != kind || !p.gameObject.activeInHierarchy) continue;
            if (withPet && p.myPet == null) continue;
            return p;
        }
        return null;
    }

    private PropDisplay? RichestStation()
    {
        PropDisplay? best = null;
        // Starting at 0 with a strict comparison rules out empty stations and keeps the first of
        // equals: piles of 3, 5 and 5 give the second station.
        var most = 0;
        for (var i = 0; i < _props.Count; i++)
        {
            var n = CountActive(_props[i].myMoneyList);
            if (n > most)
            {
                most = n;
                best = _props[i];
            }
        }
        return best;
    }

    private int TreatmentMoney()
    {
        var n = 0;
        // Showers count as well as vaccine tables, so money from either one completes treatPet.
        for (var i = 0; i < _props.Count; i++)
            if (_props[i].prop is propType.vaccaineTable or propType.shower) n += CountActive(_props[i].myMoneyList);
        return n;
    }

    private int UpgradesBought()
    {
        var n = 0;
        for (var i = 0; i < _upgrades.Count; i++) if (_upgrades[i].complate != 0) n++;
        return n;
    }

    private int ZonesPaid()
    {
        var n = 0;
        for (var i = 0; i < _zones.Count; i++) if (_zones[i].complate != 0) n++;
        return n;
    }

    private BuyArea? CheapestOpenZone()
    {
        BuyArea? best = null;
        for (var i = 0; i < _zones.Count; i++)
        {
            var z = _zones[i];
            if (z.complate != 0 || !z.gameObject.activeInHierarchy) continue;
            // Among equal prices the first in the list wins: 50, 30, 30 gives the second zone.
            if (best == null || z.myPrice < best.myPrice) best = z;
        }
        return best;
    }

    private static int CountActive(List<GameObject> list)
    {
        var n = 0;
        // Entries that are null or switched off are skipped, so five entries with two active give
        // 2. The test is activeSelf, so an inactive parent does not lower the count.
        for (var i = 0; i < list.Count; i++) if (list[i] != null && list[i].activeSelf) n++;
        return n;
    }
}
