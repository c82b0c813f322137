/*
 * Buys an upgrade in the clinic scene and checks how its tile looks afterwards. The tile colour is
 * read before the purchase and compared once the panel has been shown for two frames, because the
 * look changes while the tile is active.
 */
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Props;

public class BoughtTileLookTests
{
    [Fact]
    public void A_bought_upgrade_shows_its_red_Max_on_a_pale_tile_without_the_dark_outline()
    {
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        var upgrade = host.Scene.FindObjectsOfType<UpgradeSystem>(includeInactive: true)[0];
        var look = upgrade.GetComponent<BoughtTileLook>()!;
        var before = look.tile!.color;
        // The balance is set directly so that the purchase does not depend on collecting money
        // first.
        LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!.moneyCount = 100000;

        upgrade.BuyAction();
        // The panel opens on its pad; here it is simply shown, so the tile's look runs.
        for (var t = upgrade.gameObject.transform.parent; t != null; t = t.parent) t.gameObject.SetActive(true);
        host.Step(2);

        Assert.Equal("Max", upgrade.myPriceText!.text);
        Assert.Equal(Color.red, upgrade.myPriceText.color);
        Assert.Null(upgrade.myPriceText.outline);
        Assert.NotEqual(before, look.tile.color);
        // High green and blue values together mean a pale tile, against which red text stands out.
        Assert.True(look.tile.color.g > 0.85f && look.tile.color.b > 0.8f);
    }
}
