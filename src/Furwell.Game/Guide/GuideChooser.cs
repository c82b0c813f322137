/*
 * Turns the current view of the clinic and an ordered table of rows into one row and one aim.
 * Choose tests a row's trigger with Holds, then asks Resolve for its place or control; a row that
 * gives no aim is passed over, so the order of the rows is their priority. Both steps search the
 * view's lists through the same helpers, which keeps trigger and target in agreement. Timers for
 * standing and reaching, the piles set aside and the last floor aim live on between calls, so one
 * instance has to be kept and called repeatedly with a clock that doesn't run back. The view must
 * be brought up to date before the call, as nothing here refreshes it.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Guide;

/// <summary>
/// Picks the hint of the moment: the first row of the table whose trigger holds and whose target can be found,
/// with the place or control it points at. It reads only the <see cref="GuideView"/> and the HUD's own objects.
/// </summary>
public sealed class GuideChooser
{
    /// <summary>Standing this long where an action should have started means it will not start by itself.</summary>
    public const double StuckSeconds = 0.75;

    /// <summary>Money lying this near is worth the few steps whatever else waits.</summary>
    public const float NearbyMoney = 3.5f;

    /// <summary>How far from a pad's or tile's middle the step-off spot lies.</summary>
    public const float StepOffDistance = 2.4f;

    /// <summary>How near another pad's middle a step-off spot may not lie: its trigger's half width and the player's body.</summary>
    public const float StepOffClearance = 1.6f;

    /// <summary>A note the player stands this near for this long without taking it lies out of reach (behind a station).</summary>
    public const float OutOfReachDistance = 3f;
    public const double OutOfReachSeconds = 4.0;

    /// <summary>How long a pile whose money could not be reached is left out of the money hints.</summary>
    public const double SetAsideSeconds = 30.0;

    /// <summary>
    /// Shares its index with _setAsideUntil. Entries aren't cleared: a slot counts as free once its
    /// time has passed, and is then written over.
    /// </summary>
    private readonly PropDisplay?[] _setAside = new PropDisplay?[8];
    /// <summary>
    /// End times on the clock given to Choose. Unused slots hold 0, so they count as run out and
    /// are the first to be filled.
    /// </summary>
    private readonly double[] _setAsideUntil = new double[8];
    /// <summary>
    /// The station whose pile held the note found by the latest FindNearestNote. FirstMoney doesn't
    /// set it, so the tutorial's first money can't be set aside through it.
    /// </summary>
    private PropDisplay? _notePile;
    /// <summary>
    /// The note is known by its exact position, not by its object: a different nearest note, or one
    /// that moved, starts the wait again.
    /// </summary>
    private Vector3 _reachingFor;
    private double _reachingSince;
    /// <summary>
    /// Kept from Choose for IsSetAside, which is reached through helpers that don't carry the time.
    /// </summary>
    private double _now;
    private int _choice;
    /// <summary>
    /// The choice that _note belongs to. Choose raises _choice before anything reads it, so the
    /// first choice doesn't match -1 and does a real search.
    /// </summary>
    private int _noteChoice = -1;
    private GuideAim _note;

    /// <summary>
    /// The pad under the player and when it was first seen there. The time is taken at a choice, so
    /// it can lag the real step by the few frames between choices.
    /// </summary>
    private PropDisplay? _standingOn;
    private double _standingSince;
    /// <summary>
    /// The zone the player is in and the money it had taken at the last change. _zoneStill is when
    /// either last changed, so it stays recent while a payment runs.
    /// </summary>
    private BuyArea? _zoneIn;
    private int _zoneTaken;
    private double _zoneStill;
    /// <summary>
    /// The latest floor aim of a chosen row, price included. It is not cleared, so once set it
    /// stays available to HoldStill and to rows that target Last.
    /// </summary>
    private GuideAim _last;

    /// <summary>The tutorial's bindings, whose step on screen the guide points for; null when the scene has none.</summary>
    public ClinicTutorial? tutorial;

    /// <summary>
    /// Returns null with an empty aim when no row both holds and finds its target. The timers move
    /// on only when this is called, so the waiting times are judged at the caller's pace and not
    /// frame by frame.
    /// </summary>
    public GuideHint? Choose(IReadOnlyList<GuideHint> rows, GuideView view, double now, out GuideAim aim)
    {
        _now = now;
        _choice++;
        // Has to come before the rows are tried, because IsStuck compares the time now with what
        // this notes. Otherwise a pad just stepped on would be judged by the time of the previous
        // one.
        NoteStanding(view, now);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!Holds(row.Trigger, view, now)) continue;
            aim = Resolve(row.Target, row.Trigger, view);
            // A trigger that holds isn't enough. With the tutorial at treatPet and no vaccine in
            // hand, TutorialStep holds but gives no aim, and the search goes on to the rows below.
            if (!aim.has) continue;
            // Only a floor point is worth keeping: a control pointed at last (a panel's button) has gone with its panel.
            if (row.Target != GuideTarget.Last && aim.control == null) _last = aim;
            // Timed only when a row that targets Money wins. A tutorial step pointing at the same
            // note goes through TutorialGoal and doesn't count towards setting the pile aside.
            if (row.Target == GuideTarget.Money) NoteReaching(view, aim.world, now);
            return row;
        }
        aim = default;
        return null;
    }

    /// <summary>Sets a pile aside when the player has stood near its pointed note for a while without taking it.</summary>
    private void NoteReaching(GuideView view, Vector3 note, double now)
    {
        // The wait starts over when the pointed note changes or the player is more than 3 away.
        // With the player 2 away from time 10.0 on and the same note still pointed at, the pile is
        // set aside at the first choice from 14.0, for 30 seconds after it.
        if (note != _reachingFor || view.FlatDistance(note) > OutOfReachDistance)
        {
            _reachingFor = note;
            _reachingSince = now;
            return;
        }
        // _notePile fits the note given here, because the same choice found both and the cached
        // search doesn't run twice.
        if (now - _reachingSince < OutOfReachSeconds || _notePile == null) return;
        // Takes the slot that ends earliest: an unused or expired one if there is any, else the
        // one closest to its end, so a ninth pile cuts short the oldest wait.
        var slot = 0;
        for (var i = 0; i < _setAside.Length; i++)
            if (_setAsideUntil[i] < _setAsideUntil[slot]) slot = i;
        _setAside[slot] = _notePile;
        _setAsideUntil[slot] = now + SetAsideSeconds;
        _reachingSince = now;
    }

    private bool IsSetAside(PropDisplay pile)
    {
        // Several slots may still name a pile from earlier waits, so all are looked through and
        // one that hasn't ended is enough. A pile comes back at the very moment its time is
        // reached.
        for (var i = 0; i < _setAside.Length; i++)
            if (ReferenceEquals(_setAside[i], pile) && _setAsideUntil[i] > _now) return true;
        return false;
    }

    private void NoteStanding(GuideView view, double now)
    {
        if (!ReferenceEquals(view.pad, _standingOn))
        {
            _standingOn = view.pad;
            _standingSince = now;
        }
        var zone = view.zone;
        // A change in takedMoney restarts the clock as a change of zone does, so a player who is
        // still paying doesn't look stuck.
        if (!ReferenceEquals(zone, _zoneIn) || (zone != null && zone.takedMoney != _zoneTaken))
        {
            _zoneIn = zone;
            _zoneTaken = zone != null ? zone.takedMoney : 0;
            _zoneStill = now;
        }
    }

    /// <summary>
    /// Says whether a trigger's condition is met, without regard to the other rows. Several can
    /// hold at once and the table's order settles it. A trigger with no case here is false, so its
    /// row is not shown.
    /// </summary>
    private bool Holds(GuideTrigger trigger, GuideView view, double now)
    {
        var running = GameManager.IsRunning;
        switch (trigger)
        {
            // The two menu triggers are judged before the check for a running game, since the play
            // button is wanted just when no game runs. The finish screen rules out the play button
            // if both are shown.
            case GuideTrigger.PlayButton:
                return !running && IsShown(CanvasManager.instance?.tapToPlayButton) && !IsShown(CanvasManager.instance?.finishRect);
            case GuideTrigger.FinishButton:
                return IsShown(CanvasManager.instance?.finishRect);
        }
        // From here on the game runs and the player exists, which the cases below rely on when
        // they read the player without a check.
        if (!running || view.player == null) return false;
        if (trigger == GuideTrigger.ResultsCard) return LevelResultsDisplay.instance is { isShown: true };
        if (trigger == GuideTrigger.AwayCard) return AwayEarningsDisplay.instance is { isShown: true };
        var money = view.player.moneyCount;
        var pad = view.pad;
        switch (trigger)
        {
            // This and PanelHire ask for the same purchase and split it by buttonIndex, 0 here and
            // any other there, so they can't both hold. PanelTrack covers the case where the
            // cheapest purchase is an upgrade.
            case GuideTrigger.PanelCashier:
            {
                var buy = OpenKioskBuy(view, money);
                return buy.staff >= 0 && view.staff[buy.staff].buttonIndex == 0;
            }
            case GuideTrigger.PanelHire:
            {
                var buy = OpenKioskBuy(view, money);
                return buy.staff >= 0 && view.staff[buy.staff].buttonIndex != 0;
            }
            case GuideTrigger.PanelTrack:
                return OpenKioskBuy(view, money).track >= 0;
            // Holds whenever a panel is open, even with something affordable on it. Rows for what
            // the panel sells must therefore stand above this one to be seen.
            case GuideTrigger.PanelClose:
                return OpenKiosk(view) >= 0;
            case GuideTrigger.Treating:
            {
                var target = view.player._propTarget;
                return view.joystick != null && view.joystick.waitInput && target != null && target.propActived;
            }
            // Wider than Treating: it needs no active station, just an earlier floor aim. Placed
            // above Treating it would hide that row once there is such an aim.
            case GuideTrigger.HoldStill:
                return view.joystick != null && view.joystick.waitInput && _last.has;
            case GuideTrigger.StepOffAndOn:
                return IsStuck(view, money, now);
            case GuideTrigger.WrongItemShower:
                return pad != null && pad.prop == propType.shower && view.soaps == 0 && view.vaccines > 0;
            case GuideTrigger.WrongItemTable:
                return pad != null && pad.prop == propType.vaccaineTable && view.vaccines == 0 && view.soaps > 0;
            case GuideTrigger.SoapWardrobeBlocked:
                return pad != null && pad.prop == propType.soapWardrop && view.vaccines > 0;
            case GuideTrigger.VaccineWardrobeBlocked:
                return pad != null && pad.prop == propType.vaccaineWardrop && view.soaps > 0;
            case GuideTrigger.HandsFullVaccines:
                return pad != null && pad.prop == propType.vaccaineWardrop && view.vaccines > 0 && view.vaccinesFull;
            case GuideTrigger.HandsFullSoap:
                return pad != null && pad.prop == propType.soapWardrop && view.soaps > 0 && view.soapsFull;
            // The index is checked against the goals so that a step without a goal lets the other
            // rows speak.
            case GuideTrigger.TutorialStep:
                return tutorial != null && tutorial.shownStep >= 0 && tutorial.shownStep < tutorial.goals.Count;
            case GuideTrigger.DeliverVaccine:
                return view.vaccines > 0 && Nearest(view, view.tables, waiting: true) != null;
            case GuideTrigger.DeliverSoap:
                return view.soaps > 0 && Nearest(view, view.showers, waiting: true) != null;
            case GuideTrigger.ServeQueue:
                return WaitingReception(view) != null;
            // Doesn't ask whether a table waits too. With 2 vaccines in hand and both a table and
            // a shower waiting, DeliverVaccine and this both hold, so delivering has to come first
            // in the table or the player is sent to throw useful vaccines away.
            case GuideTrigger.DropForSoap:
                return view.vaccines > 0 && view.soaps == 0 && Nearest(view, view.showers, waiting: true) != null;
            case GuideTrigger.DropForVaccine:
                return view.soaps > 0 && view.vaccines == 0 && Nearest(view, view.tables, waiting: true) != null;
            case GuideTrigger.FetchVaccine:
                return view.vaccines == 0 && view.soaps == 0 && Nearest(view, view.tables, waiting: true) != null;
            case GuideTrigger.FetchSoap:
                return view.vaccines == 0 && view.soaps == 0 && Nearest(view, view.showers, waiting: true) != null;
            case GuideTrigger.BuyStation:
                return CheapestZone(view, money, room: false) != null;
            case GuideTrigger.Hire:
                // Hire and Upgrade look at the one cheapest purchase over all shown kiosks, so
                // just one of them can hold. An affordable upgrade that costs more than an
                // affordable staff button doesn't make Upgrade hold.
                return CheapestKioskBuy(view, money, null).staff >= 0;
            case GuideTrigger.Upgrade:
                return CheapestKioskBuy(view, money, null).track >= 0;
            case GuideTrigger.BuyNextRoom:
                return CheapestZone(view, money, room: true) != null;
            case GuideTrigger.MoneyNearby:
            {
                var note = NearestNote(view);
                return note.has && view.FlatDistance(note.world) <= NearbyMoney;
            }
            // With a goal of 120 and 80 in hand, at least 40 must lie on the piles. Piles are
            // counted only when the goal isn't affordable yet, and the subtraction is done in long
            // so that it can't overflow.
            case GuideTrigger.MoneyForGoal:
            {
                var price = CheapestGoal(view);
                return price > money && HasLyingMoney(view, price - (long)money);
            }
            // These hold in any running game with a player, so only a missing target rules them
            // out. Rows placed below one that finds its target aren't reached.
            case GuideTrigger.CollectMoney:
            case GuideTrigger.SaveUp:
            case GuideTrigger.AllOpen:
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Finds the place or control for a row whose trigger held. An empty aim means not found and is
    /// a normal answer: Choose then tries the next row.
    /// </summary>
    private GuideAim Resolve(GuideTarget target, GuideTrigger trigger, GuideView view)
    {
        // The menu's targets are resolved without a player too, so missing money counts as 0 here
        // instead of failing.
        var money = view.player != null ? view.player.moneyCount : 0;
        switch (target)
        {
            case GuideTarget.PlayButton:
            {
                // The whole screen is the button: the guide's hand goes on the menu's own hand by "tap to play", not on the title.
                var play = CanvasManager.instance?.tapToPlayButton;
                var line = play != null ? play.transform.Find(PlayButtonLine) : null;
                return Control(line != null ? line.gameObject : play);
            }
            case GuideTarget.FinishButton:
            {
                var canvas = CanvasManager.instance;
                if (canvas == null) return default;
                // The finish screen offers one of two buttons; when the next-level button isn't
                // shown the hand goes to retry, and if that is hidden as well there is no aim.
                return IsShown(canvas.nextLevelButton) ? Control(canvas.nextLevelButton) : Control(canvas.retryLevelButton);
            }
            case GuideTarget.AwayButton:
            {
                var button = AwayEarningsDisplay.instance?.collectButton;
                return button != null ? Control(button.gameObject) : default;
            }
            case GuideTarget.ResultsButton:
            {
                var button = LevelResultsDisplay.instance?.continueButton;
                return button != null ? Control(button.gameObject) : default;
            }
            case GuideTarget.WantedButton:
            {
                // The purchase is worked out again as in Holds, so the hand lands on the same
                // button that made the panel's trigger true. The kiosk's index is kept to look up
                // its tabs.
                var kiosk = OpenKiosk(view);
                var buy = OpenKioskBuy(view, money);
                var button = buy.staff >= 0 ? view.staff[buy.staff].gameObject : buy.track >= 0 ? view.trackButtons[buy.track].gameObject : null;
                if (button == null) return default;
                // On a page behind a tab: the tab first.
                return button.activeInHierarchy ? Control(button) : Control(TabOf(view, kiosk, button));
            }
            case GuideTarget.CloseButton:
            {
                var kiosk = OpenKiosk(view);
                var close = kiosk >= 0 && kiosk < view.closeButtons.Count ? view.closeButtons[kiosk] : null;
                return close != null ? Control(close.gameObject) : default;
            }
            case GuideTarget.CurrentPad:
            {
                var station = view.pad ?? view.player?._propTarget;
                return station != null ? GuideAim.At(GuideView.PadOf(station)) : default;
            }
            case GuideTarget.BesideCurrent:
                return BesideCurrent(view);
            case GuideTarget.Last:
                return _last;
            case GuideTarget.Trash:
                return PadAim(Nearest(view, view.bins, waiting: false));
            case GuideTarget.VaccineWardrobe:
                // The wardrobe is chosen for the nearest waiting table, not for the player: one in
                // that table's room wins over a nearer one elsewhere. With no table waiting it is
                // simply the nearest.
                return PadAim(WardrobeFor(view, view.vaccineWardrobes, Nearest(view, view.tables, waiting: true)));
            case GuideTarget.SoapWardrobe:
                return PadAim(WardrobeFor(view, view.soapWardrobes, Nearest(view, view.showers, waiting: true)));
            case GuideTarget.WaitingTable:
                // Falls back to the nearest table without a pet, so a row can still show where
                // vaccines go when none waits.
                return PadAim(Nearest(view, view.tables, waiting: true) ?? Nearest(view, view.tables, waiting: false));
            case GuideTarget.WaitingShower:
                return PadAim(Nearest(view, view.showers, waiting: true) ?? Nearest(view, view.showers, waiting: false));
            case GuideTarget.Reception:
                return PadAim(WaitingReception(view));
            case GuideTarget.AffordableStation:
                return ZoneAim(CheapestZone(view, money, room: false));
            case GuideTarget.HireKiosk:
            {
                // Serves staff and upgrades alike: whichever is the cheapest affordable purchase
                // decides the kiosk.
                var buy = CheapestKioskBuy(view, money, null);
                return buy.staff >= 0 ? PadAim(view.staffKiosk[buy.staff]) : buy.track >= 0 ? PadAim(view.trackKiosk[buy.track]) : default;
            }
            case GuideTarget.NextRoom:
                // int.MaxValue lifts the limit of the money in hand, so a room the player is still
                // saving for can be pointed at, with what it still asks in the aim's price.
                return ZoneAim(CheapestZone(view, int.MaxValue, room: true));
            case GuideTarget.Money:
                return NearestNote(view);
            case GuideTarget.FirstMoney:
                return FirstMoney(view);
            case GuideTarget.CheapestZone:
                return ZoneAim(CheapestZone(view, int.MaxValue, room: null));
            case GuideTarget.Home:
                return PadAim(Home(view));
            case GuideTarget.TutorialGoal:
                return TutorialAim(view, trigger);
            default:
                return default;
        }
    }

    private GuideAim TutorialAim(GuideView view, GuideTrigger trigger)
    {
        // Checked again here because a row may name this target under a trigger other than
        // TutorialStep. The targets passed back to Resolve below are not TutorialGoal, so the two
        // don't call each other endlessly.
        if (tutorial == null || tutorial.shownStep < 0 || tutorial.shownStep >= tutorial.goals.Count) return default;
        switch (tutorial.goals[tutorial.shownStep])
        {
            case TutorialGoal.collectFirstMoney: return FirstMoney(view);
            case TutorialGoal.fetchVaccine: return Resolve(GuideTarget.VaccineWardrobe, trigger, view);
            case TutorialGoal.treatPet:
                // Hands emptied meanwhile: the work rows below say where the next vaccine is.
                return view.vaccines > 0 ? Resolve(GuideTarget.WaitingTable, trigger, view) : default;
            case TutorialGoal.collectPile: return NearestNote(view);
            case TutorialGoal.buyUpgrade: return Resolve(GuideTarget.HireKiosk, trigger, view);
            case TutorialGoal.buyZone: return Resolve(GuideTarget.AffordableStation, trigger, view);
            default: return default;
        }
    }

    /// <summary>
    /// True when the player stands where something should go on but has to step off and on again.
    /// On a pad stepped onto at 5.0 this can hold from 5.75; on a zone it takes 1.5 seconds without
    /// a payment.
    /// </summary>
    private bool IsStuck(GuideView view, int money, double now)
    {
        var pad = view.pad;
        if (pad != null && now - _standingSince >= StuckSeconds)
        {
            // A pet that arrived after the player stepped on waits for the next step on.
            if (pad.prop == propType.vaccaineTable && view.vaccines > 0 && GuideView.IsWaiting(pad)) return true;
            if (pad.prop == propType.shower && view.soaps > 0 && GuideView.IsWaiting(pad)) return true;
            // The panel closed with the player still on the kiosk's pad, and there is staff to hire there.
            if (pad.prop == propType.upgradePoint && !pad.panelActive && CheapestKioskBuy(view, money, pad).has) return true;
        }
        // Asks for money in hand and something still owed, so an empty purse or a paid zone isn't
        // taken for a stalled payment.
        var zone = view.zone;
        // A payment ends when the money runs out; money gathered since is taken only on the next step in.
        return zone != null && money > 0 && GuideView.Owed(zone) > 0 && now - _zoneStill >= StuckSeconds * 2;
    }

    /// <summary>
    /// Gives a spot just off the pad or tile the player stands on. The pad goes first when the
    /// player is on both; on neither there is no aim.
    /// </summary>
    private static GuideAim BesideCurrent(GuideView view)
    {
        if (view.pad != null)
        {
            var pad = GuideView.PadOf(view.pad);
            var away = Flat(pad - view.pad.transform.position);
            // A pad that lies on its station's middle gives no direction, and normalising a zero
            // vector would give NaN. A fixed direction stands in.
            if (away.LengthSquared() < 1e-4f) away = new Vector3(0f, 0f, -1f);
            away = Vector3.Normalize(away);
            // Straight away from the station first, then to either side: a spot on another station's pad (a table's
            // near side faces the reception) would start that station instead.
            var side = new Vector3(-away.Z, 0f, away.X);
            // With the station at (0, 0, 0) and its pad at (0, 0, -1), the tries are (0, 0, -3.4),
            // then (2.4, 0, -1), then (-2.4, 0, -1). The third is taken without a test, so a spot
            // is given even in a crowded room.
            var spot = pad + away * StepOffDistance;
            if (!ClearOfPads(view, spot, view.pad)) spot = pad + side * StepOffDistance;
            if (!ClearOfPads(view, spot, view.pad)) spot = pad - side * StepOffDistance;
            return GuideAim.At(spot);
        }
        if (view.zone != null)
        {
            var tile = view.zone.transform.position;
            var area = view.zone._platform;
            // Leads from the tile towards its area's position, or along +Z when there is no area
            // or the two coincide.
            var inwards = area != null ? Flat(area.transform.position - tile) : new Vector3(0f, 0f, 1f);
            if (inwards.LengthSquared() < 1e-4f) inwards = new Vector3(0f, 0f, 1f);
            return GuideAim.At(tile + Vector3.Normalize(inwards) * StepOffDistance);
        }
        return default;
    }

    /// <summary>Whether a spot lies off every pad but the station's own (a pad's trigger reaches about a metre from its middle).</summary>
    private static bool ClearOfPads(GuideView view, Vector3 spot, PropDisplay own) =>
        ClearOf(view.tables, spot, own) && ClearOf(view.showers, spot, own) && ClearOf(view.cases, spot, own)
        && ClearOf(view.vaccineWardrobes, spot, own) && ClearOf(view.soapWardrobes, spot, own) && ClearOf(view.bins, spot, own)
        && ClearOf(view.kiosks, spot, own);

    private static bool ClearOf(List<PropDisplay> stations, Vector3 spot, PropDisplay own)
    {
        for (var i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            // The station being left is skipped, as are destroyed and hidden ones, which can't be
            // started by standing there.
            if (ReferenceEquals(station, own) || station.IsDestroyed || !station.gameObject.activeInHierarchy) continue;
            var d = Flat(GuideView.PadOf(station) - spot);
            if (d.LengthSquared() < StepOffClearance * StepOffClearance) return false;
        }
        return true;
    }

    /// <summary>
    /// The index also serves view.closeButtons and view.kioskPages, so those lists must keep the
    /// order of view.kiosks. If several panels are open the first counts; -1 means none.
    /// </summary>
    private static int OpenKiosk(GuideView view)
    {
        for (var i = 0; i < view.kiosks.Count; i++)
            if (!view.kiosks[i].IsDestroyed && view.kiosks[i].panelActive) return i;
        return -1;
    }

    /// <summary>What the open panel sells that the money pays for, the cheapest first; nothing when no panel is open.</summary>
    private static KioskBuy OpenKioskBuy(GuideView view, int money)
    {
        var kiosk = OpenKiosk(view);
        return kiosk >= 0 ? CheapestKioskBuy(view, money, view.kiosks[kiosk]) : KioskBuy.None;
    }

    /// <summary>
    /// The cheapest thing a kiosk sells that the money pays for (one kiosk, or any shown one): a staff button or the next
    /// level of an upgrade track; between equal prices staff first, and of a track the tile at the nearest kiosk.
    /// </summary>
    private static KioskBuy CheapestKioskBuy(GuideView view, int money, PropDisplay? at)
    {
        var best = KioskBuy.None;
        var staff = CheapestStaff(view, money, at);
        // Staff is settled first and upgrades then have to beat it, which is how staff wins at
        // equal prices.
        if (staff >= 0) best = new KioskBuy(staff, -1, view.staff[staff].myPrice);
        var tracks = UpgradeTracks.instance;
        if (tracks == null) return best;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < view.trackButtons.Count; i++)
        {
            var button = view.trackButtons[i];
            var kiosk = view.trackKiosk[i];
            if (button.IsDestroyed || kiosk.IsDestroyed) continue;
            // Given one kiosk, only its own tiles count, whether or not it is shown. Given none,
            // tiles at hidden kiosks are left out.
            if (at != null ? !ReferenceEquals(kiosk, at) : !kiosk.gameObject.activeInHierarchy) continue;
            var track = button.track;
            if (track < 0 || track >= tracks.rows.Count || tracks.IsMaxed(track)) continue;
            var price = tracks.Price(track);
            if (price > money || price > best.price) continue;
            var distance = view.FlatDistance(GuideView.PadOf(kiosk));
            // The same track can have a tile at several kiosks at one price. With a track at 150
            // offered 8 and 3 away the nearer tile is taken; against staff at 150 both lose.
            if (price == best.price && (best.staff >= 0 || distance >= bestDistance)) continue;
            best = new KioskBuy(-1, i, price);
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>The tab that shows the page holding <paramref name="button"/> on a kiosk's panel, or null.</summary>
    private static GameObject? TabOf(GuideView view, int kiosk, GameObject button)
    {
        // Climbs from the button through its parents until it meets a page; the tab with the same
        // index opens that page. Null, for no pages or no match, leaves the row without an aim.
        var pages = kiosk >= 0 && kiosk < view.kioskPages.Count ? view.kioskPages[kiosk] : null;
        if (pages == null) return null;
        for (var p = 0; p < pages.pages.Count && p < pages.tabs.Count; p++)
            for (var t = button.transform; t != null; t = t.parent)
                if (ReferenceEquals(t, pages.pages[p].transform)) return pages.tabs[p].gameObject;
        return null;
    }

    /// <summary>The cheapest staff button the money pays for, at one kiosk or at any shown kiosk; -1 for none.</summary>
    private static int CheapestStaff(GuideView view, int money, PropDisplay? at)
    {
        var best = -1;
        for (var i = 0; i < view.staff.Count; i++)
        {
            var button = view.staff[i];
            var kiosk = view.staffKiosk[i];
            if (button.IsDestroyed || button.complate == 1 || button.myPrice > money || kiosk.IsDestroyed) continue;
            if (at != null ? !ReferenceEquals(kiosk, at) : !kiosk.gameObject.activeInHierarchy) continue;
            // Strictly cheaper, so between equal prices the earlier button in the list stays.
            if (best < 0 || button.myPrice < view.staff[best].myPrice) best = i;
        }
        return best;
    }

    /// <summary>The cheapest open zone the money pays for in full; <paramref name="room"/> null for either kind.</summary>
    private static BuyArea? CheapestZone(GuideView view, int money, bool? room)
    {
        BuyArea? best = null;
        for (var i = 0; i < view.zones.Count; i++)
        {
            var zone = view.zones[i];
            if (!GuideView.IsOpen(zone)) continue;
            if (room != null && zone.newArea != room.Value) continue;
            var owed = GuideView.Owed(zone);
            // A zone that owes nothing is no purchase and is skipped. With zones owing 120 and
            // 150, money of 100 gives null, while int.MaxValue gives the one at 120.
            if (owed > money || (money == 0 && owed > 0) || owed == 0) continue;
            if (best == null || owed < GuideView.Owed(best)) best = zone;
        }
        return best;
    }

    /// <summary>What the cheapest open zone still asks or the cheapest staff or upgrade costs; int.MaxValue when nothing is left to buy.</summary>
    private static int CheapestGoal(GuideView view)
    {
        // Looks at price alone, not at the money in hand, as the caller wants to know what is
        // still missing. An open zone counts as at least 1.
        var best = int.MaxValue;
        for (var i = 0; i < view.zones.Count; i++)
            if (GuideView.IsOpen(view.zones[i])) best = Math.Min(best, Math.Max(1, GuideView.Owed(view.zones[i])));
        for (var i = 0; i < view.staff.Count; i++)
        {
            var button = view.staff[i];
            if (!button.IsDestroyed && button.complate != 1 && view.staffKiosk[i].gameObject.activeInHierarchy) best = Math.Min(best, button.myPrice);
        }
        var tracks = UpgradeTracks.instance;
        // Upgrades count only when the view has track buttons at all; unlike staff, their kiosk
        // need not be shown.
        if (tracks != null && view.trackButtons.Count > 0)
            for (var t = 0; t < tracks.rows.Count; t++)
                if (!tracks.IsMaxed(t)) best = Math.Min(best, tracks.Price(t));
        return best;
    }

    /// <summary>Whether at least <paramref name="needed"/> money lies on the piles; it stops counting once it has.</summary>
    private static bool HasLyingMoney(GuideView view, long needed)
    {
        long sum = 0;
        // One sum runs through the three lists, and the first that reaches the amount ends the
        // count. Piles set aside are counted here too, though NearestNote won't point at them.
        return CountLying(view.cases, needed, ref sum) || CountLying(view.tables, needed, ref sum) || CountLying(view.showers, needed, ref sum);
    }

    private static bool CountLying(List<PropDisplay> stations, long needed, ref long sum)
    {
        for (var s = 0; s < stations.Count; s++)
        {
            var pile = stations[s].myMoneyList;
            for (var i = 0; i < pile.Count; i++)
            {
                var note = pile[i];
                if (note == null || !note.activeInHierarchy) continue;
                var money = note.GetComponent<Money>();
                // A note without a Money component counts as 1. Needing 40 with notes of 15, the
                // count stops at the third, at 45.
                sum += money != null ? money.amount : 1;
                if (sum >= needed) return true;
            }
        }
        return false;
    }

    private static PropDisplay? Nearest(GuideView view, List<PropDisplay> list, bool waiting)
    {
        PropDisplay? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < list.Count; i++)
        {
            var station = list[i];
            if (station.IsDestroyed || !station.gameObject.activeInHierarchy) continue;
            if (waiting && !GuideView.IsWaiting(station)) continue;
            // Measured to the pad where the player has to stand, not to the station's middle. At
            // equal distance the earlier station stays; null means none fits.
            var d = view.FlatDistance(GuideView.PadOf(station));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = station;
            }
        }
        return best;
    }

    /// <summary>The wardrobe in the room of the station it stocks, else the nearest one.</summary>
    private static PropDisplay? WardrobeFor(GuideView view, List<PropDisplay> wardrobes, PropDisplay? station)
    {
        if (station != null && station._platform != null)
            for (var i = 0; i < wardrobes.Count; i++)
                if (ReferenceEquals(wardrobes[i]._platform, station._platform) && wardrobes[i].gameObject.activeInHierarchy) return wardrobes[i];
        return Nearest(view, wardrobes, waiting: false);
    }

    private static PropDisplay? WaitingReception(GuideView view)
    {
        PropDisplay? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < view.cases.Count; i++)
        {
            var station = view.cases[i];
            // A reception needs the player only when a customer stands there and no cashier serves
            // it.
            if (station.IsDestroyed || station.myCustomer == null || GuideView.HasCashier(station) || !station.gameObject.activeInHierarchy) continue;
            var d = view.FlatDistance(GuideView.PadOf(station));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = station;
            }
        }
        return best;
    }

    /// <summary>
    /// Prefers the reception in the area numbered 0, else the first one listed; null only when
    /// there are no receptions.
    /// </summary>
    private static PropDisplay? Home(GuideView view)
    {
        for (var i = 0; i < view.cases.Count; i++)
        {
            var area = view.cases[i]._platform;
            if (area != null && area.platformNumber == 0) return view.cases[i];
        }
        return view.cases.Count > 0 ? view.cases[0] : null;
    }

    /// <summary>The nearest lying note, looked for once per choice (several rows ask).</summary>
    private GuideAim NearestNote(GuideView view)
    {
        // Safe to reuse within a choice because the view and the piles set aside don't change
        // while the rows are tried; piles are set aside after the row is settled.
        if (_noteChoice == _choice) return _note;
        _noteChoice = _choice;
        _note = FindNearestNote(view);
        return _note;
    }

    private GuideAim FindNearestNote(GuideView view)
    {
        // Cleared before the search so that it can't name an old pile when no note is found.
        _notePile = null;
        var found = false;
        var best = Vector3.Zero;
        var bestDistance = float.MaxValue;
        // The best distance carries over from list to list, so the result is the nearest note of
        // all three; at equal distance the earlier list wins.
        NearestIn(view, view.cases, ref found, ref best, ref bestDistance);
        NearestIn(view, view.tables, ref found, ref best, ref bestDistance);
        NearestIn(view, view.showers, ref found, ref best, ref bestDistance);
        return found ? GuideAim.At(best) : default;
    }

    private void NearestIn(GuideView view, List<PropDisplay> stations, ref bool found, ref Vector3 best, ref float bestDistance)
    {
        for (var s = 0; s < stations.Count; s++)
        {
            if (IsSetAside(stations[s])) continue;
            var pile = stations[s].myMoneyList;
            for (var i = 0; i < pile.Count; i++)
            {
                var note = pile[i];
                if (note == null || !note.activeInHierarchy) continue;
                var p = note.transform.position;
                var d = view.FlatDistance(p);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = p;
                found = true;
                _notePile = stations[s];
            }
        }
    }

    private static GuideAim FirstMoney(GuideView view)
    {
        for (var a = 0; a < view.areas.Count; a++)
        {
            var pile = view.areas[a].firstMoney;
            // Looks just at the pile of the area numbered 0, and passes over one that is missing
            // or hidden.
            if (view.areas[a].platformNumber != 0 || pile == null || !pile.activeInHierarchy) continue;
            var t = pile.transform;
            var found = false;
            var best = Vector3.Zero;
            var bestDistance = float.MaxValue;
            for (var i = 0; i < t.childCount; i++)
            {
                var note = t.GetChild(i);
                // The pile itself is known to be active here, so a note's own flag is enough to
                // tell whether it is still there.
                if (!note.gameObject.activeSelf) continue;
                var d = view.FlatDistance(note.position);
                if (d >= bestDistance) continue;
                bestDistance = d;
                best = note.position;
                found = true;
            }
            return found ? GuideAim.At(best) : default;
        }
        return default;
    }

    private static GuideAim PadAim(PropDisplay? station) => station != null ? GuideAim.At(GuideView.PadOf(station)) : default;

    private static GuideAim ZoneAim(BuyArea? zone)
    {
        if (zone == null) return default;
        var aim = GuideAim.At(zone.transform.position);
        // ClinicGuide puts this price in place of "{0}" in the row's text, so the number shown
        // belongs to the zone pointed at.
        aim.price = GuideView.Owed(zone);
        return aim;
    }

    /// <summary>The child of a full-screen play button that shows where to tap.</summary>
    public const string PlayButtonLine = "Hand";

    private static GuideAim Control(GameObject? obj)
    {
        // A hidden control gives no aim, which lets a lower row speak instead of the hand pointing
        // at something the player can't see.
        if (obj == null || !obj.activeInHierarchy) return default;
        var rect = obj.GetComponent<RectTransform>();
        return rect != null ? GuideAim.On(rect) : default;
    }

    private static bool IsShown(GameObject? obj) => obj != null && !obj.IsDestroyed && obj.activeInHierarchy;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
