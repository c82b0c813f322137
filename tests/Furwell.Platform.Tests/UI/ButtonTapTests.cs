/*
 * Drives buttons through a headless host and checks when a pointer press becomes a click. Each
 * test builds its scene in the callback given to HeadlessHost.Start, steps once, sends pointer
 * input, steps again and then reads what the handlers, the UI system or the log recorded. The
 * assertions come after a Step because the input is played out by the stepped frames. Pointer y
 * counts down from the top of the window, while UiFixture.Button takes centres from the
 * bottom-left, so the two agree only at mid-height: a centre at y 100 is tapped at y 620.
 */
using System.Numerics;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Platform.Tests.UI;

public class ButtonTapTests
{
    /// <summary>
    /// Samples the click count from inside Update in the frame where button 0 goes up. That tells a
    /// handler that ran before Update, which gives 1, from one that runs later in the same frame,
    /// which would give 0.
    /// </summary>
    private sealed class UpWatcher : Actor
    {
        public Func<int> Clicks = () => 0;
        /// <summary>
        /// Both records start at -1, a value no real frame or click count has, so a release that
        /// was never seen cannot pass for one.
        /// </summary>
        public long UpFrame = -1;
        public int ClicksSeenAtUp = -1;

        protected internal override void Update()
        {
            if (!Input.GetMouseButtonUp(0)) return;
            UpFrame = Time.frameCount;
            ClicksSeenAtUp = Clicks();
        }
    }

    [Fact]
    public void A_tap_on_a_button_calls_its_handler_once_in_the_frame_the_pointer_goes_up_before_Update()
    {
        var clicks = 0;
        var clickFrame = -1L;
        UpWatcher watcher = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            UiFixture.Button(canvas.gameObject, "Play", new Vector2(640, 360), new Vector2(200, 80), () =>
            {
                clicks++;
                clickFrame = s.Runtime.Time.frameCount;
            });
            watcher = s.CreateObject("Watcher").AddComponent<UpWatcher>();
            // Passed as a delegate because the count has to be read when Update runs, not when the
            // scene is built.
            watcher.Clicks = () => clicks;
        });
        host.Step();
        // The button spans x 540 to 740 and y 320 to 400, so this point is inside it but off its
        // centre.
        host.Input.Tap(700, 380);
        host.Step(5);

        // Checked first for a reason: clickFrame and UpFrame both start at -1 and would also be
        // equal if nothing had happened.
        Assert.Equal(1, clicks);
        Assert.Equal(watcher.UpFrame, clickFrame);
        Assert.Equal(1, watcher.ClicksSeenAtUp);
    }

    /// <summary>
    /// The button covers x 540 to 740 and y 320 to 400. A tap at x 540 is exactly on the left edge
    /// and counts as a hit, while x 745 is 5 pixels past the right edge and misses.
    /// </summary>
    public static TheoryData<string, float, float, int> Taps => new()
    {
        { "inside", 640, 360, 1 },
        { "on the edge", 540, 321, 1 },
        { "outside", 300, 360, 0 },
        { "just outside", 745, 360, 0 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Only_a_tap_over_the_button_presses_it(string where, float x, float y, int expected)
    {
        var clicks = 0;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            UiFixture.Button(canvas.gameObject, "Play", new Vector2(640, 360), new Vector2(200, 80), () => clicks++);
        });
        host.Step();
        host.Input.Tap(x, y);
        host.Step(4);
        Assert.True(expected == clicks, $"tap {where}: expected {expected} clicks, got {clicks}");
    }

    [Fact]
    public void A_press_that_slides_off_the_button_before_release_does_not_click()
    {
        var clicks = 0;
        Button button = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            button = UiFixture.Button(canvas.gameObject, "Play", new Vector2(640, 360), new Vector2(200, 80), () => clicks++);
        });
        host.Step();
        host.Input.Down(640, 360);
        host.Step();
        // Read while the pointer is still down, to prove that the press did take hold; without it
        // the final count of 0 could come from a press that never landed.
        Assert.True(button.isPressed);
        host.Input.Move(1000, 100);
        host.Step();
        // The pointer is still held here, so it is leaving the button that ends the pressed state,
        // not the release.
        Assert.False(button.isPressed);
        host.Input.Up();
        host.Step(2);
        Assert.Equal(0, clicks);
    }

    public enum Blocker { AlphaZero, NoRaycasts, NotInteractable, ButtonNotInteractable, Inactive }

    /// <summary>
    /// Separates two ways of refusing a tap. With alpha 0, raycasts off or an inactive panel, the
    /// pointer passes through as if no UI were there; with interactable off, the button still
    /// covers what is behind it but does not click. The flag stillOverUI carries that difference.
    /// </summary>
    [Theory]
    [InlineData(Blocker.AlphaZero, false)]
    [InlineData(Blocker.NoRaycasts, false)]
    [InlineData(Blocker.NotInteractable, true)]
    [InlineData(Blocker.ButtonNotInteractable, true)]
    [InlineData(Blocker.Inactive, false)]
    public void A_button_in_a_hidden_or_disabled_group_takes_no_tap(Blocker blocker, bool stillOverUI)
    {
        var clicks = 0;
        UiSystem ui = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            var panel = canvas.gameObject.CreateChild("Panel");
            var group = panel.AddComponent<CanvasGroup>();
            var button = UiFixture.Button(panel, "Buy", new Vector2(640, 360), new Vector2(200, 80), () => clicks++);
            // All cases but ButtonNotInteractable change the panel, not the button, so they pass
            // only if the parent's state reaches its child.
            switch (blocker)
            {
                case Blocker.AlphaZero: group.alpha = 0f; break;
                case Blocker.NoRaycasts: group.blocksRaycasts = false; break;
                case Blocker.NotInteractable: group.interactable = false; break;
                case Blocker.ButtonNotInteractable: button.interactable = false; break;
                case Blocker.Inactive: panel.SetActive(false); break;
            }
            ui = s.System<UiSystem>();
        });
        host.Step();
        // Down and Up are sent separately, unlike a Tap, so that IsPointerOverUI can be asked
        // while the press is held.
        host.Input.Down(640, 360);
        host.Step();
        Assert.Equal(stillOverUI, ui.IsPointerOverUI());
        host.Input.Up();
        host.Step(2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_tap()
    {
        // The handlers append names in call order, so the one comparison at the end checks both
        // which button took each tap and that no tap reached two.
        var hits = new List<string>();
        using var host = HeadlessHost.Start(s =>
        {
            // The canvas with the higher sorting order is on top even though it was created first.
            var top = UiFixture.Overlay(s, sortingOrder: 5, name: "Top");
            var bottom = UiFixture.Overlay(s, sortingOrder: 0, name: "Bottom");
            UiFixture.Button(bottom.gameObject, "Under", new Vector2(640, 360), new Vector2(400, 200), () => hits.Add("under"));
            UiFixture.Button(top.gameObject, "Over", new Vector2(640, 360), new Vector2(100, 100), () => hits.Add("over"));
            // Within a canvas, a later sibling draws above an earlier one.
            UiFixture.Button(bottom.gameObject, "First", new Vector2(200, 100), new Vector2(100, 100), () => hits.Add("first"));
            UiFixture.Button(bottom.gameObject, "Second", new Vector2(220, 100), new Vector2(100, 100), () => hits.Add("second"));
        });
        host.Step();
        host.Input.Tap(640, 360);
        host.Step(3);
        // Under spans x 440 to 840 and Over only 590 to 690, so at x 800 the lower canvas is
        // uncovered and gets the tap.
        host.Input.Tap(800, 360);
        host.Step(3);
        // First spans x 150 to 250 and Second 170 to 270, so x 210 lies in both.
        host.Input.Tap(210, 620);
        host.Step(3);
        Assert.Equal(new[] { "over", "under", "second" }, hits);
    }

    [Fact]
    public void A_tap_on_a_label_inside_a_button_presses_the_button_and_a_plain_label_blocks_nothing()
    {
        var clicks = 0;
        UiSystem ui = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            var button = UiFixture.Button(canvas.gameObject, "Play", new Vector2(640, 360), new Vector2(200, 80), () => clicks++);
            var label = button.gameObject.CreateChild("Label");
            label.AddComponent<RectTransform>(r => r.Stretch());
            // The label fills the button and is made a raycast target on purpose: it can then be
            // what the pointer hits, and the click has to find its way to the button above it in
            // the tree.
            label.AddComponent<Text>(t => { t.text = "PLAY"; t.raycastTarget = true; });
            var hud = canvas.gameObject.CreateChild("Money");
            // Anchored to the top left, this text covers x 20 to 320 and y 20 to 80, so the press
            // at (100, 40) below falls on it. Its raycastTarget is left at the default.
            hud.AddComponent<RectTransform>(r => r.Place(new Vector2(0, 1), new Vector2(20, -20), new Vector2(300, 60)));
            hud.AddComponent<Text>(t => t.text = "100");
            ui = s.System<UiSystem>();
        });
        host.Step();
        host.Input.Tap(640, 360);
        host.Step(3);
        Assert.Equal(1, clicks);
        host.Input.Down(100, 40);
        host.Step();
        Assert.False(ui.IsPointerOverUI());
        Assert.False(ui.pressStartedOverUI);
    }

    /// <summary>
    /// Tells apart two answers that are easy to mix up: IsPointerOverUI describes where the pointer
    /// is now, while pressStartedOverUI remembers where the current press began.
    /// </summary>
    [Fact]
    public void IsPointerOverUI_follows_the_pointer_and_a_press_that_began_on_a_button_stays_the_UI_s()
    {
        UiSystem ui = null!;
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            UiFixture.Button(canvas.gameObject, "Play", new Vector2(640, 360), new Vector2(200, 80), () => { });
            ui = s.System<UiSystem>();
        });
        host.Step();
        host.Input.Down(640, 360);
        host.Step();
        Assert.True(ui.IsPointerOverUI());
        Assert.True(ui.pressStartedOverUI);
        host.Input.Move(100, 100);
        host.Step();
        Assert.False(ui.IsPointerOverUI());
        // The press began on the button, so the flag outlives the move away from it and is dropped
        // only after the release.
        Assert.True(ui.pressStartedOverUI);
        host.Input.Up();
        host.Step(2);
        Assert.False(ui.pressStartedOverUI);
        // A fresh press on empty space must not inherit the flag from the previous one.
        host.Input.Down(100, 100);
        host.Step();
        Assert.False(ui.pressStartedOverUI);
    }

    [Fact]
    public void A_failing_handler_is_logged_when_the_host_does_not_rethrow()
    {
        using var host = HeadlessHost.Start(s =>
        {
            var canvas = UiFixture.Overlay(s);
            UiFixture.Button(canvas.gameObject, "Play", new Vector2(640, 360), new Vector2(200, 80), () => throw new InvalidOperationException("boom"));
        }, rethrow: false);
        host.Step();
        host.Input.Tap(640, 360);
        host.Step(3);
        Assert.Contains(host.Log.Messages, m => m.Text.Contains("boom"));
    }
}
