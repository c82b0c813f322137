/*
 * Plays the clinic scene without a display and checks what the upgrade panel tells the player
 * about money, refusals and bought badges. The helpers run in a fixed order: Play gets past the
 * start screen, Kiosk finds the station, and OpenPanel shows its panel before a button is tapped
 * through BuyAction. Managers are reached through static instances, so they belong to the host
 * started last. Purchases outlive a host only through the preference store passed to Play.
 */
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Props;

public class UpgradePanelFeedbackTests
{
    private static HeadlessHost Play(IPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs, seed: 3);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        host.Step();
        return host;
    }

    private static PlayerDisplay Player() => LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;

    /// <summary>
    /// Searches inactive objects too, and Single throws unless exactly one upgrade point has
    /// platform number 0.
    /// </summary>
    private static PropDisplay Kiosk(HeadlessHost host) =>
        host.Scene.FindObjectsOfType<PropDisplay>(true).Single(p => p.prop == propType.upgradePoint && p._platform!.platformNumber == 0);

    private static UpgradeSystem Button(PropDisplay kiosk, int index) =>
        kiosk.upgradePanel!.GetComponentsInChildren<UpgradeSystem>(includeInactive: true).Single(b => b.buttonIndex == index);

    private static void OpenPanel(HeadlessHost host, PropDisplay kiosk)
    {
        kiosk.UpgradePanel();
        host.Step(2);
        Assert.True(kiosk.upgradePanel!.activeSelf);
    }

    [Fact]
    public void The_open_panel_shows_the_players_money_and_follows_it_through_a_purchase()
    {
        using var host = Play(new MemoryPreferenceStore());
        var kiosk = Kiosk(host);
        Player().moneyCount = 1234;
        OpenPanel(host, kiosk);
        var purse = kiosk.upgradePanel!.GetComponentsInChildren<Text>(true).Single(t => t.name == "PurseText");
        Assert.True(purse.gameObject.activeInHierarchy);
        Assert.Equal("1234$", purse.text);

        var badge = Button(kiosk, 4);
        badge.BuyAction();
        host.Step();
        // The subtraction binds first, so this is the remaining money followed by the sign: at a
        // price of 250 it reads 984$.
        Assert.Equal(1234 - badge.myPrice + "$", purse.text);
    }

    [Theory]
    // money the player holds, against the 250$ bronze badge: one short, none at all
    [InlineData(249)]
    [InlineData(0)]
    public void An_unaffordable_tap_buys_nothing_but_shakes_the_tile_and_sounds_a_refusal(int money)
    {
        using var host = Play(new MemoryPreferenceStore());
        var kiosk = Kiosk(host);
        Player().moneyCount = money;
        OpenPanel(host, kiosk);
        var badge = Button(kiosk, 4);
        var shake = badge.GetComponent<RefusalShake>()!;
        // Taken after the panel has opened and before the tap, so it is the position the tile must
        // return to.
        var rest = badge.transform.localPosition;

        badge.BuyAction();
        Assert.Equal(1, host.Audio.Played(GameSounds.Denied));
        Assert.Equal(0, host.Audio.Played(GameSounds.Payment));
        Assert.Equal(money, Player().moneyCount);
        Assert.Equal(0, badge.complate);
        var widest = 0f;
        // The shake is sampled frame by frame because its peak falls somewhere in between; by the
        // thirtieth frame it must also have ended.
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            widest = MathF.Max(widest, MathF.Abs(badge.transform.localPosition.X - rest.X));
        }
        Assert.InRange(widest, 4f, 20f);
        Assert.False(shake.isShaking);
        Assert.Equal(rest, badge.transform.localPosition);
        Assert.False(BadgeShelfDisplay.instance!.IsShown(0));
    }

    [Fact]
    public void A_bought_or_already_bought_button_makes_no_refusal()
    {
        using var host = Play(new MemoryPreferenceStore());
        var kiosk = Kiosk(host);
        Player().moneyCount = 1000;
        OpenPanel(host, kiosk);
        var badge = Button(kiosk, 5);
        badge.BuyAction();
        // With an empty purse a second tap could not be paid for, so silence here shows that a
        // bought button is not treated as an unaffordable one.
        Player().moneyCount = 0;
        badge.BuyAction();
        Assert.Equal(0, host.Audio.Played(GameSounds.Denied));
        Assert.False(badge.GetComponent<RefusalShake>()!.isShaking);
    }

    [Fact]
    public void A_bought_badge_shows_on_the_hud_at_once_and_again_on_the_next_run()
    {
        var prefs = new MemoryPreferenceStore();
        // The block disposes the first host before the second starts, leaving prefs as the only
        // thing they share.
        using (var host = Play(prefs))
        {
            var shelf = BadgeShelfDisplay.instance!;
            Assert.False(shelf.IsShown(0) || shelf.IsShown(1) || shelf.IsShown(2));
            var kiosk = Kiosk(host);
            Player().moneyCount = 10_000;
            OpenPanel(host, kiosk);
            // Button index 6 lights shelf slot 2, while index 4 belongs to slot 0.
            Button(kiosk, 6).BuyAction();
            Assert.True(shelf.IsShown(2));
            Assert.False(shelf.IsShown(0));
            Assert.True(shelf.badges[2].activeInHierarchy);
        }

        using var again = HeadlessHost.Start(Scenes.Clinic, prefs, seed: 3);
        again.Advance(0.5f);
        Assert.True(BadgeShelfDisplay.instance!.IsShown(2));
        Assert.False(BadgeShelfDisplay.instance.IsShown(1));
    }
}
