/*
 * Drives the game through timed gamepad and keyboard lines on a headless host and checks what the
 * scene did with them. A test starts a host, looks up the objects it will measure, hands its lines
 * to Play, advances simulated time past the last line and then compares positions, focus, menu or
 * money. LevelManager and CanvasManager are reached through static instances, so a test that
 * compares two runs disposes the first host before it starts the second. Keys serve as the
 * yardstick in the walking and ball tests: the stick has to give the same result.
 */
using System.Numerics;
using Furwell.Content;
using Furwell.Content.Runner;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Game.Prototypes;
using Furwell.Game.Showcase;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Player;

/// <summary>A gamepad played through input-script lines, as a headless run plays one.</summary>
public class GamepadTests
{
    /// <summary>
    /// With start false the game stays on its tap-to-play screen, which the lock test needs. The
    /// first two steps let the scene set up its static instances before the button handler is
    /// called on one of them, and the last step lets play begin.
    /// </summary>
    private static HeadlessHost Clinic(bool start = true)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore(), seed: 3);
        host.Step(2);
        if (start) CanvasManager.instance!.TapToPlayButtonClick();
        host.Step();
        return host;
    }

    /// <summary>
    /// Shifts script times, written relative to the call, onto the host's clock. Everything before
    /// a line's first space is its time and the rest is kept as it stands: at Now = 2, "0.5 pad
    /// disconnect" becomes about "2.55 pad disconnect". A line without a space would throw.
    /// </summary>
    private static void Play(HeadlessHost host, string lines)
    {
        // The small lead puts a line marked 0 just ahead of the current moment, so callers must
        // advance at least 0.05 s more than their last time stamp.
        var at = host.Input.Now + 0.05;
        var text = string.Join('\n', lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l =>
        {
            // Parsing and printing both use the invariant culture, so a decimal point survives on
            // a machine whose locale writes a comma.
            var space = l.IndexOf(' ');
            return (at + double.Parse(l[..space], System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture) + l[space..];
        }));
        host.Input.Load(InputScript.Parse(text));
    }

    private static Transform PlayerTransform() => LevelManager.instance!.player!.transform;

    [Fact]
    public void The_left_stick_walks_the_player_exactly_as_the_arrow_key_does()
    {
        Vector3 WalkWith(string lines)
        {
            // Disposed when the local function returns, after the returned displacement has been
            // computed, so the key run and the stick run never overlap.
            using var host = Clinic();
            var start = PlayerTransform().position;
            Play(host, lines);
            // The input ends at about 1.05 s, which leaves some 0.45 s for the player to come to
            // rest before idle is checked.
            host.Advance(1.5f);
            Assert.True(LevelManager.instance!.player!.GetComponent<Joystick>()!.idle, "the player stops when the stick is let go");
            return PlayerTransform().position - start;
        }

        var keys = WalkWith("0 hold UpArrow 1\n");
        var stick = WalkWith("0 pad axis LY 1\n1 pad axis LY 0\n");
        // Guards the comparison below: two runs that both stood still would also agree within 5
        // cm.
        Assert.True(keys.Length() > 2f, $"the key walked {keys.Length()} m");
        Assert.True(Vector3.Distance(keys, stick) < 0.05f, $"keys walked {keys}, the stick {stick}");
    }

    /// <summary>
    /// Pairs a condition, matched by its text in the test, with whether the stick may move the
    /// player. A new row needs a matching branch in the test, or it runs as plain play.
    /// </summary>
    public static TheoryData<string, bool> Locks => new()
    {
        { "running", true },
        { "before tap to play", false },
        { "input lock", false },
        { "paused", false },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void The_stick_walks_only_where_the_joystick_would(string condition, bool walks)
    {
        using var host = Clinic(start: condition != "before tap to play");
        var joystick = LevelManager.instance!.player!.GetComponent<Joystick>()!;
        if (condition == "input lock") joystick.waitInput = true;
        if (condition == "paused")
        {
            // Pausing goes through the pad's own Start button, and two steps let the pause take
            // hold before the start position is read.
            host.Input.Press(PadButton.Start);
            host.Step(2);
        }
        var start = PlayerTransform().position;
        // The stick is pushed and not released, so a player who stays put was held by the lock and
        // not by the end of the input.
        Play(host, "0 pad axis LX 0.9\n");
        host.Advance(1f);
        var moved = Vector3.Distance(start, PlayerTransform().position);
        Assert.True(walks ? moved > 1f : moved < 1e-4f, $"{condition}: moved {moved} m");
    }

    [Fact]
    public void Unplugging_the_pad_mid_walk_stops_the_player()
    {
        using var host = Clinic();
        // No line returns the axis to 0, so only the disconnect, at about 0.55 s, can end the
        // walk. The position is sampled at 0.8 s and must be exactly the same half a second later.
        Play(host, "0 pad axis LX 1\n0.5 pad disconnect\n");
        host.Advance(0.8f);
        var at = PlayerTransform().position;
        host.Advance(0.5f);
        Assert.Equal(at, PlayerTransform().position);
        Assert.False(host.Runtime.Input.padConnected);
    }

    [Fact]
    public void In_the_runner_the_stick_steers_across_the_lanes_and_no_further_than_their_edge()
    {
        using var host = HeadlessHost.Start(RunnerScene.Build, new MemoryPreferenceStore());
        host.Step();
        host.Input.Tap(RunnerHud.TapToPlay.X, RunnerHud.TapToPlay.Y);
        host.Step(2);
        var handle = host.Scene.FindObjectOfType<Swerve>()!.transform;
        // A short push of 0.2 s has to leave the handle between 1 and 2, short of a full sweep,
        // which shows that the movement follows the time the stick is held.
        Play(host, "0 pad axis LX 1\n0.2 pad axis LX 0\n");
        host.Advance(0.5f);
        var right = handle.position.X;
        Assert.InRange(right, 1f, 2f);
        // Held left for nearly two seconds, far longer than the crossing takes, so the final X
        // shows the clamp: exactly the negative lane half width to three decimals.
        Play(host, "0 pad axis LX -1\n");
        host.Advance(2f);
        Assert.Equal(-LaneSteering.LaneHalfWidth, handle.position.X, 3);
    }

    /// <summary>
    /// Both runs share the same two seconds of throttle and differ only in the left trigger
    /// afterwards, so the difference in distance comes from the brake.
    /// </summary>
    [Fact]
    public void In_drive_the_right_trigger_drives_the_car_forward_and_the_left_one_brakes_it()
    {
        float Ahead(string lines)
        {
            using var host = HeadlessHost.Start(Scenes.Drive, new MemoryPreferenceStore());
            host.Step(2);
            var car = host.Scene.FindObjectOfType<DrivableCar>()!.transform;
            var start = car.position;
            // Taken before the car moves. The dot product then measures progress along the
            // starting direction, and sideways drift adds nothing to it.
            var forward = car.forward;
            Play(host, lines);
            host.Advance(4f);
            return Vector3.Dot(car.position - start, forward);
        }

        var coasting = Ahead("0 pad axis RT 1\n2 pad axis RT 0\n");
        var braking = Ahead("0 pad axis RT 1\n2 pad axis RT 0\n2 pad axis LT 1\n");
        Assert.True(coasting > 3f, $"the car went {coasting} m forward");
        Assert.True(braking < coasting - 1f, $"braking went {braking} m, coasting {coasting} m");
    }

    [Fact]
    public void In_the_ball_yard_the_stick_rolls_the_ball_the_way_the_arrow_key_does()
    {
        Vector3 Roll(string lines)
        {
            using var host = HeadlessHost.Start(Scenes.Ball, new MemoryPreferenceStore());
            host.Step(2);
            var ball = host.Scene.FindObjectOfType<PlayerController>()!.transform;
            var start = ball.position;
            Play(host, lines);
            host.Advance(1.5f);
            var d = ball.position - start;
            // Height is dropped so that a bounce or a slope can't tilt the direction being
            // compared.
            return new Vector3(d.X, 0f, d.Z);
        }

        var keys = Roll("0 hold RightArrow 1.5\n");
        var stick = Roll("0 pad axis LX 1\n");
        Assert.True(stick.Length() > 0.5f, $"the ball rolled {stick.Length()} m");
        // Compares direction only, since the two rolls may differ in length. A dot product of 0.95
        // allows about 18 degrees between them. A roll of zero length normalizes to NaN, which
        // fails the comparison too.
        Assert.True(Vector3.Dot(Vector3.Normalize(keys), Vector3.Normalize(stick)) > 0.95f, $"keys rolled {keys}, the stick {stick}");
    }

    /// <summary>
    /// The third value is the name of a scene object that must be visible, or "play" when the menu
    /// must be closed. The rows show that going back is one level at a time: B in Settings returns
    /// to Main, while a second Escape is needed to reach play.
    /// </summary>
    public static TheoryData<string, string, string> MenuWalks => new()
    {
        // device, lines, what shows after
        { "keys", "0 key Escape\n0.1 key Down\n0.2 key Return\n", "Settings" },
        { "pad", "0 pad button Start\n0.1 pad button Down\n0.2 pad button A\n", "Settings" },
        { "keys", "0 key Escape\n0.1 key Tab\n0.2 key Tab\n0.3 key Return\n", "Controls" },
        { "pad", "0 pad button Start\n0.1 pad button Down\n0.2 pad button Down\n0.3 pad button A\n", "Controls" },
        { "keys", "0 key Escape\n0.1 key Up\n0.2 key Return\n", "play" },
        { "pad", "0 pad button Start\n0.1 pad button Down\n0.2 pad button A\n0.3 pad button B\n", "Main" },
        { "keys", "0 key Escape\n0.1 key Down\n0.2 key Return\n0.3 key Escape\n0.4 key Escape\n", "play" },
        { "pad", "0 pad button Start\n0.1 pad button B\n", "play" },
    };

    [Theory]
    [MemberData(nameof(MenuWalks))]
    public void The_pause_menu_is_walked_and_pressed_with_the_keys_and_the_pad(string device, string lines, string shown)
    {
        using var host = Clinic();
        Play(host, lines);
        // Scripted presses still arrive while the game is paused, and 0.8 s covers the latest line
        // at 0.4 s plus the lead.
        host.Advance(0.8f);
        var paused = host.Runtime.Application.isPaused;
        Assert.True(shown == "play" ? !paused : paused, device);
        if (shown != "play") Assert.True(host.Scene.Find(shown)!.activeInHierarchy, $"{device}: {shown} is not shown");
    }

    [Fact]
    public void The_ring_follows_the_focus_and_a_pointer_press_hides_it()
    {
        using var host = Clinic();
        var nav = host.Scene.System<UiSystem>().Navigation;
        Play(host, "0 pad button Start\n0.1 pad button Down\n0.2 pad button Down\n");
        host.Advance(0.5f);
        Assert.True(nav.focusVisible);
        // Two presses down from the entry focused on opening reach the Controls button, the same
        // walk that opens Controls in the table above.
        Assert.Equal("PauseControls", nav.focused!.name);
        host.Input.Tap(5f, 5f);
        host.Step(2);
        Assert.False(nav.focusVisible);
        Assert.True(host.Runtime.Application.isPaused, "a tap on the veil leaves the menu open");
    }

    /// <summary>
    /// "bought N" names a tile by its buttonIndex, "closed" means the panel is gone, and anything
    /// else is an object that must be visible. Two Downs buy tile 2 on the pad but tile 1 on the
    /// keys: with the ring hidden at first, one key press goes into showing it.
    /// </summary>
    public static TheoryData<string, string, string> UpgradePanelWalks => new()
    {
        // device, lines played once the panel is open, what comes of them
        { "pad", "0 pad button A\n", "bought 0" },
        { "pad", "0 pad button Right\n0.1 pad button A\n", "bought 4" },
        { "pad", "0 pad button Down\n0.1 pad button Down\n0.2 pad button A\n", "bought 2" },
        { "keys", "0 key Down\n0.1 key Down\n0.2 key Return\n", "bought 1" },
        { "pad", "0 pad button Up\n0.1 pad button Right\n0.2 pad button A\n", "SkillsPage" },
        { "pad", "0 pad button Down\n0.1 pad button Down\n0.2 pad button Down\n0.3 pad button Down\n0.4 pad button A\n", "closed" },
        { "pad", "0 pad button B\n", "closed" },
        { "keys", "0 key Backspace\n", "closed" },
    };

    [Theory]
    [MemberData(nameof(UpgradePanelWalks))]
    public void The_upgrade_panel_is_walked_and_pressed_with_the_keys_and_the_pad(string device, string lines, string outcome)
    {
        using var host = Clinic();
        // Inactive props are searched too, and Single throws unless exactly one upgrade kiosk
        // belongs to platform 0.
        var kiosk = host.Scene.FindObjectsOfType<PropDisplay>(true).Single(p => p.prop == propType.upgradePoint && p._platform!.platformNumber == 0);
        var player = LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;
        // Enough for whichever tile a row buys, so a refusal for lack of money can't be mistaken
        // for a navigation error.
        player.moneyCount = 100000;
        // The pad has to be known before the panel opens, because that decides whether the focus
        // ring is visible from the start, as checked below.
        if (device == "pad")
        {
            Play(host, "0 pad connect\n");
            host.Advance(0.1f);
        }
        // The player walked onto the kiosk's pad.
        kiosk.UpgradePanel();
        host.Step(2);
        var nav = host.Scene.System<UiSystem>().Navigation;
        Assert.Equal(device == "pad", nav.focusVisible);

        Play(host, lines);
        host.Advance(0.8f);
        var tiles = kiosk.upgradePanel!.GetComponentsInChildren<UpgradeSystem>(includeInactive: true);
        var spent = 100000 - player.moneyCount;
        if (outcome.StartsWith("bought ", StringComparison.Ordinal))
        {
            // The slice skips the seven characters of "bought ", so "bought 4" gives index 4. The
            // money spent must match that tile's price, which identifies the tile pressed.
            var tile = tiles.Single(t => t.buttonIndex == int.Parse(outcome[7..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(spent == tile.myPrice, $"{device}: spent {spent}$, the tile costs {tile.myPrice}$");
        }
        else
        {
            // Changing page or closing must cost nothing, which catches a press that also lands on
            // a tile.
            Assert.Equal(0, spent);
            if (outcome == "closed")
            {
                Assert.False(kiosk.upgradePanel.activeSelf, device);
                Assert.False(LevelManager.instance!.player!.GetComponent<Joystick>()!.waitInput, "the player walks again");
            }
            else Assert.True(host.Scene.Find(outcome)!.activeInHierarchy, $"{device}: {outcome} is not shown");
        }
    }
}
