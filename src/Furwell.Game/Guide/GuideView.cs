using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Guide;

/// <summary>
/// What the guide sees of the clinic: its stations by kind, the zones still to pay and the staff still for hire,
/// found again every half second (stations open as they are bought), and the player with what it carries.
/// Everything is kept in lists that are refilled in place, so looking allocates nothing once warm.
/// </summary>
public sealed class GuideView
{
    private const int RescanFrames = 30;

    private readonly List<PropDisplay> _found = new();
    private readonly List<UpgradeSystem> _foundButtons = new();
    private readonly List<Button> _controls = new();
    private readonly List<UpgradeTrackButton> _foundTracks = new();
    private long _lastScan = long.MinValue / 2;
    private int _kioskCount = -1;

    public readonly List<PropDisplay> tables = new();
    public readonly List<PropDisplay> showers = new();
    public readonly List<PropDisplay> cases = new();
    public readonly List<PropDisplay> vaccineWardrobes = new();
    public readonly List<PropDisplay> soapWardrobes = new();
    public readonly List<PropDisplay> bins = new();
    public readonly List<PropDisplay> kiosks = new();

    /// <summary>The close control of each kiosk's panel, in the order of <see cref="kiosks"/>.</summary>
    public readonly List<Button?> closeButtons = new();

    /// <summary>The purchase zones shown on the field (a paid zone hides itself and drops out at the next scan).</summary>
    public readonly List<BuyArea> zones = new();

    public readonly List<AreaControllerDisplay> areas = new();

    /// <summary>The staff buttons (cashier, assistants) of every kiosk, and the kiosk of each.</summary>
    public readonly List<UpgradeSystem> staff = new();
    public readonly List<PropDisplay> staffKiosk = new();

    /// <summary>The pages (with their tabs) of each kiosk's panel, in the order of <see cref="kiosks"/>; null for a panel of one page.</summary>
    public readonly List<PanelPages?> kioskPages = new();

    /// <summary>The upgrade tracks' buy tiles of every kiosk, and the kiosk of each (the tracks are the clinic's, whichever kiosk sells them).</summary>
    public readonly List<UpgradeTrackButton> trackButtons = new();
    public readonly List<PropDisplay> trackKiosk = new();

    public PlayerDisplay? player;
    public Joystick? joystick;

    public int vaccines;
    public int soaps;
    public bool vaccinesFull;
    public bool soapsFull;

    /// <summary>The station whose pad the player stands on, or null.</summary>
    public PropDisplay? pad;

    /// <summary>The zone the player stands in, or null.</summary>
    public BuyArea? zone;

    /// <summary>Where the player stands; zero before the field is built.</summary>
    public Vector3 position;

    /// <summary>Looks again at what may have changed this frame, and rescans the field when due.</summary>
    public void Look(Scene scene, long frame)
    {
        if (frame - _lastScan >= RescanFrames || player == null || player.IsDestroyed) Rescan(scene, frame);
        var display = CurrentPlayer.Refresh(player);
        if (!ReferenceEquals(display, player))
        {
            player = display;
            joystick = display != null ? display.GetComponent<Joystick>() : null;
        }
        pad = null;
        zone = null;
        if (player == null)
        {
            vaccines = soaps = 0;
            return;
        }
        position = player.transform.position;
        vaccines = CountActive(player.vacaineList);
        soaps = CountActive(player.soapList);
        vaccinesFull = vaccines >= player.vacaineList.Count;
        soapsFull = soaps >= player.soapList.Count;
        var target = player._propTarget;
        if (target != null && !target.IsDestroyed && target.inSide && target.gameObject.activeInHierarchy) pad = target;
        for (var i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (z.inSide && IsOpen(z))
            {
                zone = z;
                break;
            }
        }
    }

    /// <summary>A zone that still takes money: shown and not paid.</summary>
    public static bool IsOpen(BuyArea zone) => !zone.IsDestroyed && zone.complate != 1 && zone.gameObject.activeInHierarchy;

    /// <summary>What the zone still asks for.</summary>
    public static int Owed(BuyArea zone) => Math.Max(0, zone.myPrice - zone.takedMoney);

    /// <summary>A table or shower with a pet on it that nobody is treating or has claimed.</summary>
    public static bool IsWaiting(PropDisplay station) =>
        !station.IsDestroyed && station.myPet != null && !station.propActived && station.myAi == null && station.gameObject.activeInHierarchy;

    /// <summary>The spot in front of a station where the player stands to use it.</summary>
    public static Vector3 PadOf(PropDisplay station) =>
        station.playerPosition != null ? station.playerPosition.transform.position : station.transform.position;

    /// <summary>The reception has its cashier (bought: the cashier shows), who serves the queue alone.</summary>
    public static bool HasCashier(PropDisplay moneyCase) => moneyCase.myCashier != null && moneyCase.myCashier.activeSelf;

    public float FlatDistance(Vector3 point)
    {
        var dx = point.X - position.X;
        var dz = point.Z - position.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private void Rescan(Scene scene, long frame)
    {
        _lastScan = frame;
        tables.Clear();
        showers.Clear();
        cases.Clear();
        vaccineWardrobes.Clear();
        soapWardrobes.Clear();
        bins.Clear();
        var kioskCountWas = kiosks.Count;
        kiosks.Clear();
        scene.FindObjectsOfType(_found);
        for (var i = 0; i < _found.Count; i++)
        {
            var prop = _found[i];
            switch (prop.prop)
            {
                case propType.vaccaineTable: tables.Add(prop); break;
                case propType.shower: showers.Add(prop); break;
                case propType.moneyCase: cases.Add(prop); break;
                case propType.vaccaineWardrop: vaccineWardrobes.Add(prop); break;
                case propType.soapWardrop: soapWardrobes.Add(prop); break;
                case propType.trash: bins.Add(prop); break;
                case propType.upgradePoint: kiosks.Add(prop); break;
            }
        }
        _found.Clear();
        zones.Clear();
        scene.FindObjectsOfType(zones);
        areas.Clear();
        scene.FindObjectsOfType(areas);
        // The panels' buttons are found again only when the kiosks change: a new room, a rebuilt field.
        if (kiosks.Count != kioskCountWas || kiosks.Count != _kioskCount || StaffStale()) FindStaff();
    }

    private bool StaffStale()
    {
        for (var i = 0; i < staff.Count; i++) if (staff[i].IsDestroyed) return true;
        for (var i = 0; i < trackButtons.Count; i++) if (trackButtons[i].IsDestroyed) return true;
        for (var i = 0; i < kiosks.Count; i++) if (i >= closeButtons.Count) return true;
        return false;
    }

    private void FindStaff()
    {
        _kioskCount = kiosks.Count;
        staff.Clear();
        staffKiosk.Clear();
        closeButtons.Clear();
        kioskPages.Clear();
        trackButtons.Clear();
        trackKiosk.Clear();
        for (var k = 0; k < kiosks.Count; k++)
        {
            var kiosk = kiosks[k];
            closeButtons.Add(null);
            kioskPages.Add(kiosk.upgradePanel != null ? kiosk.upgradePanel.GetComponentInChildren<PanelPages>(true) : null);
            if (kiosk.upgradePanel == null) continue;
            kiosk.upgradePanel.GetComponentsInChildren(_foundTracks, includeInactive: true);
            for (var i = 0; i < _foundTracks.Count; i++)
            {
                trackButtons.Add(_foundTracks[i]);
                trackKiosk.Add(kiosk);
            }
            _foundTracks.Clear();
            kiosk.upgradePanel.GetComponentsInChildren(_foundButtons, includeInactive: true);
            for (var i = 0; i < _foundButtons.Count; i++)
            {
                var button = _foundButtons[i];
                if (button.buttonIndex is < 0 or > 3) continue;
                staff.Add(button);
                staffKiosk.Add(kiosk);
            }
            _foundButtons.Clear();
            kiosk.upgradePanel.GetComponentsInChildren(_controls, includeInactive: true);
            for (var i = 0; i < _controls.Count; i++)
            {
                var click = _controls[i].onClick;
                if (click != null && ReferenceEquals(click.Target, kiosk) && click.Method.Name == nameof(PropDisplay.UpgradePanel))
                {
                    closeButtons[k] = _controls[i];
                    break;
                }
            }
            _controls.Clear();
        }
    }

    private static int CountActive(List<GameObject> list)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++) if (list[i] != null && list[i].activeSelf) n++;
        return n;
    }
}
