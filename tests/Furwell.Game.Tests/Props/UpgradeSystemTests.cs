/*
 * Tests buying upgrades at a kiosk and what survives into the next run. KioskFixture builds an
 * area, a money case with a hidden cashier, and an upgrade point whose panel holds one
 * UpgradeSystem button. BuyAction compares the player's moneyCount with the price, takes the
 * money, stores a "Bought" preference and turns the label to "Max". The stored value is read again
 * on load, so tests plant it beforehand or share one preference store between two fixtures.
 */
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Platform.Storage;
using Furwell.Game.Props;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class UpgradeSystemTests
{
    /// <summary>
    /// Filled by the build callback and handed out as one object, since the callback can't assign
    /// an out parameter.
    /// </summary>
    private sealed class Kiosk
    {
        public AreaControllerDisplay area = null!;
        public PropDisplay point = null!, desk = null!;
        public PlatformTrigger pad = null!;
        public UpgradeSystem button = null!;
        public Text label = null!;
        public GameObject cashier = null!, panel = null!;
    }

    /// <summary>An area (0 unless told) with a money case and an upgrade point whose panel holds one button.</summary>
    private static PropFixture KioskFixture(int buttonIndex, int price, out Kiosk kiosk, int storedBought = 0, int platformNumber = 0,
        IPreferenceStore? prefs = null, bool assistants = false)
    {
        var k = new Kiosk();
        var f = PropFixture.Start((scene, fx) =>
        {
            fx.Game = scene.CreateObject("GameManager").AddComponent<GameManager>();
            fx.Level.cameraSystem = scene.CreateObject("Camera").AddComponent<FollowCameraRig>(r => r.target = fx.Player.transform);
            k.area = scene.CreateObject("Area").AddComponent<AreaControllerDisplay>(a =>
            {
                a.platformNumber = platformNumber;
                a.customerSpawnDelay = 2f;
                if (assistants) a.assistantPrefab = Furwell.Game.Tests.Assistants.AssistantFixture.Template;
                a.customerSpawnPos = scene.CreateObject("Spawn");
            });
            (k.desk, _) = Station(scene, propType.moneyCase, (root, p) =>
            {
                p._platform = k.area;
                k.cashier = root.CreateChild("Cashier");
                // The cashier starts inactive, so an active one in a test means it was bought or
                // restored.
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
            // The key joins button index and area number as text: button 0 in area 1 is
            // "Bought01", button 2 in area 0 is "Bought20". It must be written during the build,
            // before the first frame in which the button can read it.
            if (storedBought != 0) scene.Runtime.Prefs.SetInt("Bought" + buttonIndex + platformNumber, storedBought);
        }, prefs);
        // Start has already stepped once; three more frames take the panel through its warm-up,
        // after which it is hidden and ready to open.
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

        // The panel is opened first so that its closing after the purchase can be seen.
        k.pad.TriggedMyProp(false, null);
        // 249 and 250 sit on either side of the price: one short is refused with nothing taken,
        // the exact amount is accepted and leaves 0.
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
        // With money to spare, a second purchase must still take nothing, because the upgrade is
        // already complete.
        k.button.BuyAction();
        Assert.Equal(500, f.Player.moneyCount);
    }

    [Fact]
    public void A_cashier_bought_in_an_earlier_run_comes_back_on_load_and_serves_alone()
    {
        using var f = KioskFixture(0, 250, out var k, storedBought: 1);
        Assert.True(k.cashier.activeSelf);
        Assert.Equal("Max", k.label.text);
        // Restoring the purchase must not leave the panel open.
        Assert.False(k.panel.activeSelf);

        var customerObject = f.Host.Scene.CreateObject("Customer");
        customerObject.SetActive(false);
        var bag = customerObject.CreateChild("Bag");
        bag.SetActive(false);
        var food = k.desk.gameObject.CreateChild("FoodBag");
        food.SetActive(false);
        k.desk.foodsPack = food;
        // The customer is put at the desk by hand and the player never touches its pad, so the bag
        // can appear only through the restored cashier's work.
        k.desk.myCustomer = customerObject.AddComponent<Furwell.Game.Customers.CustomerDisplay>(c => { c.myArea = k.area; c.myBag = bag; });

        f.Host.Advance(1.7f);
        Assert.True(bag.activeSelf);
    }

    [Theory]
    [InlineData(4, 60, true)]
    [InlineData(6, 60, true)]
    [InlineData(9, 100, false)]
    [InlineData(-1, 100, false)]
    public void Mark_buttons_take_their_price_and_an_index_nothing_answers_to_takes_nothing(int buttonIndex, int moneyLeft, bool marked)
    {
        using var f = KioskFixture(buttonIndex, 40, out var k);
        f.Player.moneyCount = 100;
        // Indexes 4 and 6 pay 40 of 100 and keep 60. Indexes 9 and -1 match no upgrade, so the
        // money, the stored flag and the price label stay as they were.
        k.button.BuyAction();
        Assert.Equal(moneyLeft, f.Player.moneyCount);
        Assert.Equal(marked ? 1 : 0, f.Host.Prefs.GetInt("Bought" + buttonIndex + "0", 0));
        Assert.Equal(marked ? "Max" : "40$", k.label.text);
        Assert.False(k.cashier.activeSelf);
    }

    [Fact]
    public void The_cashier_bought_in_a_later_area_leaves_the_panel_open_and_the_camera_on_the_player()
    {
        using var f = KioskFixture(0, 150, out var k, platformNumber: 1);
        k.pad.TriggedMyProp(false, null);
        Assert.True(k.point.panelActive);
        f.Player.moneyCount = 150;
        k.button.BuyAction();
        // Half a second passes so that a camera move started by the purchase would show up in the
        // target check.
        f.Host.Advance(0.5f);
        Assert.True(k.cashier.activeSelf);
        Assert.True(k.point.panelActive);
        // The panel is still open, so the player's input stays locked, unlike in the first area.
        Assert.True(f.Player._joystick!.waitInput);
        Assert.Same(f.Player.transform, f.Level.cameraSystem!.target);
        Assert.Equal(1, f.Host.Prefs.GetInt("Bought01", 0));
    }

    [Fact]
    public void An_assistant_button_hires_through_the_area_and_on_the_next_run_the_area_alone_brings_it_back()
    {
        var prefs = new MemoryPreferenceStore();
        // The block disposes the first host before the second starts, leaving the preference store
        // as the one thing the two runs share.
        using (var f = KioskFixture(2, 200, out var k, prefs: prefs, assistants: true))
        {
            k.pad.TriggedMyProp(false, null);
            f.Player.moneyCount = 250;
            k.button.BuyAction();
            Assert.Equal(50, f.Player.moneyCount);
            // One hire leaves two records: "Assistant0" for the area and "Bought20" for the
            // button.
            Assert.Equal(1, prefs.GetInt("Assistant0", 0));
            Assert.Equal(1, prefs.GetInt("Bought20", 0));
            Assert.Single(k.area.assistantList);
            // In the first area the hire closes the panel and frees the player once the camera is back.
            Assert.False(k.point.panelActive);
            Assert.Equal("Max", k.label.text);
        }

        using var again = KioskFixture(2, 200, out var k2, prefs: prefs, assistants: true);
        Assert.Equal("Max", k2.label.text);
        // The button already shows "Max" but hires nobody on load; the area brings the assistant
        // back once the game is running.
        Assert.Empty(k2.area.assistantList);
        again.Game!.isGameRunning = true;
        again.Host.RunUntil(() => k2.area.assistantList.Count == 1, 10f);
        // Three more seconds would expose a second assistant if the button's record also led to a
        // hire.
        again.Host.Advance(3f);
        Assert.Single(k2.area.assistantList);
    }
}
