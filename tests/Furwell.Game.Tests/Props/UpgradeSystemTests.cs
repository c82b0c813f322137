using Furwell.Game.Areas;
using Furwell.Game.Props;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class UpgradeSystemTests
{
    private sealed class Kiosk
    {
        public AreaControllerDisplay area = null!;
        public PropDisplay point = null!, desk = null!;
        public PlatformTrigger pad = null!;
        public UpgradeSystem button = null!;
        public Text label = null!;
        public GameObject cashier = null!, panel = null!;
    }

    /// <summary>Area 0 with a money case and an upgrade point whose panel holds one button.</summary>
    private static PropFixture KioskFixture(int buttonIndex, int price, out Kiosk kiosk, int storedBought = 0)
    {
        var k = new Kiosk();
        var f = PropFixture.Start((scene, fx) =>
        {
            k.area = scene.CreateObject("Area").AddComponent<AreaControllerDisplay>();
            (k.desk, _) = Station(scene, propType.moneyCase, (root, p) =>
            {
                p._platform = k.area;
                k.cashier = root.CreateChild("Cashier");
                k.cashier.SetActive(false);
                p.myCashier = k.cashier;
            });
            k.area.moneyCase = k.desk;
            (k.point, k.pad) = Station(scene, propType.upgradePoint, (root, p) =>
            {
                p._platform = k.area;
                k.panel = root.CreateChild("Panel");
                var buttonObject = k.panel.CreateChild("Button");
                k.label = buttonObject.AddComponent<Text>();
                k.button = buttonObject.AddComponent<UpgradeSystem>(u =>
                {
                    u.buttonIndex = buttonIndex;
                    u.myPrice = price;
                    u.myPriceText = k.label;
                });
                k.panel.SetActive(false);
                p.upgradePanel = k.panel;
            });
            if (storedBought != 0) scene.Runtime.Prefs.SetInt("Bought" + buttonIndex + "0", storedBought);
        });
        f.Host.Step(3);
        kiosk = k;
        return f;
    }

    [Fact]
    public void The_cashier_is_bought_only_with_enough_money_and_then_shows_max_in_red()
    {
        using var f = KioskFixture(0, 250, out var k);
        Assert.Equal("250$", k.label.text);
        Assert.False(k.panel.activeSelf);

        k.pad.TriggedMyProp(false, null);
        f.Player.moneyCount = 249;
        k.button.BuyAction();
        Assert.Equal(249, f.Player.moneyCount);
        Assert.NotEqual(1, k.button.complate);
        Assert.False(k.cashier.activeSelf);

        f.Player.moneyCount = 250;
        k.button.BuyAction();
        Assert.Equal(0, f.Player.moneyCount);
        Assert.Equal(1, k.button.complate);
        Assert.Equal(1, f.Host.Prefs.GetInt("Bought00", 0));
        Assert.Equal("Max", k.label.text);
        Assert.Equal(Color.red, k.label.color);
        Assert.True(k.cashier.activeSelf);
        // In the first area the purchase closes the panel.
        Assert.False(k.point.panelActive);

        f.Player.moneyCount = 500;
        k.button.BuyAction();
        Assert.Equal(500, f.Player.moneyCount);
    }

    [Fact]
    public void A_cashier_bought_in_an_earlier_run_comes_back_on_load_and_serves_alone()
    {
        using var f = KioskFixture(0, 250, out var k, storedBought: 1);
        Assert.True(k.cashier.activeSelf);
        Assert.Equal("Max", k.label.text);
        Assert.False(k.panel.activeSelf);

        var customerObject = f.Host.Scene.CreateObject("Customer");
        customerObject.SetActive(false);
        var bag = customerObject.CreateChild("Bag");
        bag.SetActive(false);
        var food = k.desk.gameObject.CreateChild("FoodBag");
        food.SetActive(false);
        k.desk.foodsPack = food;
        k.desk.myCustomer = customerObject.AddComponent<Furwell.Game.Customers.CustomerDisplay>(c => { c.myArea = k.area; c.myBag = bag; });

        f.Host.Advance(1.7f);
        Assert.True(bag.activeSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(9, false)]
    public void Other_buttons_take_the_price_and_mark_only_their_own_kind(int buttonIndex, bool marked)
    {
        using var f = KioskFixture(buttonIndex, 40, out var k);
        f.Player.moneyCount = 100;
        k.button.BuyAction();
        Assert.Equal(60, f.Player.moneyCount);
        Assert.Equal(marked ? 1 : 0, f.Host.Prefs.GetInt("Bought" + buttonIndex + "0", 0));
        Assert.False(k.cashier.activeSelf);
    }
}
