/*
 * Checks that pausing freezes play, sound and input as intended, and that the pause menu's ways
 * out work. PlayClinic brings a headless clinic to the point where play is running; the tests then
 * send keys, pad buttons, taps or timed scripts through the host's input and step it so they take
 * effect. Game time stands still during a pause while input time runs on, which is why a script
 * can schedule the key that resumes. State is read from the live scene objects and the runtime's
 * application.
 */
using Furwell.Game.Customers;
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Menus;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Menus;

public class PauseMenuTests
{
    /// <summary>
    /// Two steps let the scene come up before CanvasManager.instance is used, and one more lets the
    /// start of play take effect. The seed is fixed so runs repeat. The caller owns the host and
    /// must dispose it; passing a store lets a test read what was saved.
    /// </summary>
    private static HeadlessHost PlayClinic(IPreferenceStore? prefs = null)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs ?? new MemoryPreferenceStore(), seed: 3);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step();
        return host;
    }

    /// <summary>
    /// Searches inactive objects too, so the screen is found while it is closed and isOpen can be
    /// asked either way.
    /// </summary>
    private static PauseScreen Pause(HeadlessHost host) => host.Scene.FindObjectOfType<PauseScreen>(true)!;

    private static PlayerDisplay Player() => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    /// <summary>
    /// Takes the cheapest zone that is active on platform 0. First throws if there is none, so play
    /// must have started.
    /// </summary>
    private static BuyArea FirstZone(HeadlessHost host) =>
        host.Scene.FindObjectsOfType<BuyArea>(true).Where(z => z.gameObject.activeInHierarchy && z._platform!.platformNumber == 0).OrderBy(z => z.myPrice).First();

    [Fact]
    public void Escape_wait_Escape_stops_the_timer_and_a_zone_payment_while_paused_and_both_go_on_after()
    {
        using var host = PlayClinic();
        var zone = FirstZone(host);
        var player = Player();
        // Leaves 50 to spare, so the payment cannot stall for lack of money and only the pause can
        // stop it.
        player.moneyCount = zone.myPrice + 50;
        player.transform.position = zone.transform.position;
        // Stops as soon as some money has gone in. The zone must still be partly unpaid, or there
        // would be nothing left to go on after the pause.
        host.RunUntil(() => zone.takedMoney > 0, 5f);
        var timer = host.Scene.FindObjectOfType<Furwell.Game.Flow.Timer>()!;

        var at = host.Input.Now;
        // Script times are absolute on the input clock, hence the offset from Now. The two presses
        // lie three seconds apart.
        host.Input.Load(InputScript.Parse($"{at + 0.1} key Escape\n{at + 3.1} key Escape\n"));
        host.RunUntil(() => host.Runtime.Application.isPaused, 1f);
        host.Step();
        var paid = zone.takedMoney;
        var money = player.moneyCount;
        var seconds = timer.time;
        var gameTime = host.Time.timeAsDouble;
        var position = player.transform.position;
        Assert.True(Pause(host).isOpen);

        // The pause began near 0.1, so this ends near 2.6, still ahead of the second Escape at
        // 3.1. The values are compared exactly, as even one frame of play would shift them.
        host.Advance(2.5f);
        Assert.True(host.Runtime.Application.isPaused);
        Assert.Equal(paid, zone.takedMoney);
        Assert.Equal(money, player.moneyCount);
        Assert.Equal(seconds, timer.time);
        Assert.Equal(gameTime, host.Time.timeAsDouble);
        Assert.Equal(position, player.transform.position);

        host.RunUntil(() => !host.Runtime.Application.isPaused, 1f);
        Assert.False(Pause(host).isOpen);
        host.Advance(1f);
        Assert.True(zone.takedMoney > paid, "the payment goes on once play resumes");
        Assert.True(timer.time > seconds);
    }

    [Fact]
    public void Customers_stand_still_and_game_keys_do_nothing_while_paused()
    {
        using var host = PlayClinic();
        host.RunUntil(() => host.Scene.FindObjectsOfType<CustomerDisplay>().Any(), 20f);
        host.Advance(1f);
        // ToList fixes the customers and their order, so the later positions are compared one to
        // one with the same objects.
        var customers = host.Scene.FindObjectsOfType<CustomerDisplay>().ToList();
        host.Input.Press(KeyCode.Escape);
        host.Step(2);
        var places = customers.Select(c => c.transform.position).ToList();
        var money = Player().moneyCount;

        // N is the developer key that adds money; a paused game hears no game keys.
        host.Input.Press(KeyCode.N);
        host.Advance(2f);
        Assert.Equal(places, customers.Select(c => c.transform.position).ToList());
        Assert.Equal(money, Player().moneyCount);
    }

    [Fact]
    public void Losing_the_focus_pauses_and_quiets_the_sound_until_it_comes_back_and_the_player_resumes()
    {
        using var host = PlayClinic();
        var at = host.Input.Now;
        host.Input.Load(InputScript.Parse($"{at + 0.1} focus off\n{at + 1} focus on\n"));
        // Lands at 0.5, between the focus loss at 0.1 and its return at 1; the next second carries
        // the clock to 1.5, past the return.
        host.Advance(0.5f);
        Assert.True(host.Runtime.Application.isPaused);
        Assert.True(Pause(host).isOpen);
        Assert.True(host.Audio.quiet);
        Assert.Equal(0f, host.Audio.HeardMasterVolume);

        host.Advance(1f);
        // The sound comes back with the focus; the game waits for the player to resume.
        Assert.False(host.Audio.quiet);
        Assert.True(host.Runtime.Application.isPaused);
        host.Input.Press(KeyCode.Escape);
        host.Step(2);
        Assert.False(host.Runtime.Application.isPaused);
    }

    [Fact]
    public void Quit_from_the_menu_ends_the_run_with_progress_stored()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = PlayClinic(prefs);
        // Starting from zero makes the stored sum exactly what one press of N adds. N has to come
        // before Escape, because a paused game ignores it.
        Player().moneyCount = 0;
        host.Input.Press(KeyCode.N);
        host.Step(2);
        host.Input.Press(KeyCode.Escape);
        host.Step(2);
        // Taps the middle of the button's rectangle on screen, so the press travels through input
        // and layout as a player's would. The menu must be open by then.
        var quit = host.Scene.Find("PauseQuit")!.GetComponent<RectTransform>()!.screenRect;
        host.Input.Tap(quit.center.X, quit.center.Y);
        host.Step(3);
        Assert.True(host.Runtime.Application.IsQuitRequested);
        Assert.Equal(150, prefs.GetInt("Money"));
    }

    [Fact]
    public void The_gallery_button_opens_the_gallery_running_and_its_scenes_carry_the_menu_too()
    {
        using var host = PlayClinic();
        host.Input.Press(KeyCode.Escape);
        host.Step(2);
        Pause(host).OpenGallery();
        host.Step(2);
        Assert.Equal("Gallery", host.Scene.name);
        Assert.False(host.Runtime.Application.isPaused);
        // The gallery scene has no gallery button of its own, while the Ball scene loaded next
        // must still pause and resume with the pad.
        Assert.Null(host.Scene.Find("PauseGallery"));

        host.Runtime.Application.LoadScene("Ball");
        host.Step(2);
        host.Input.Press(PadButton.Start);
        host.Step(2);
        Assert.True(host.Runtime.Application.isPaused);
        host.Input.Press(PadButton.Start);
        host.Step(2);
        Assert.False(host.Runtime.Application.isPaused);
    }
}
