/*
 * Tests how the reception desk hands food to customers, whether the player stands on its pad or a
 * cashier does the work. MoneyCase builds a desk with a pile, bag and cashier and returns them in
 * a Counter; a test then puts a customer in myCustomer, starts a handout loop and advances time.
 * The pad's enter and exit calls are made directly, so no player is needed and the timing is
 * exact. A finished handout shows the customer's bag, clears myCustomer and pays FoodsPrice in
 * notes.
 */
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Customers;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class FoodHandoutTests
{
    private sealed class Counter
    {
        public PropDisplay prop = null!;
        public PlatformTrigger pad = null!;
        public GameObject bag = null!;
        public GameObject cashier = null!;
        public AreaControllerDisplay area = null!;
        public Scene scene = null!;

        /// <summary>
        /// Payment is read as the number of active notes, which works because the pile's notes all
        /// start hidden.
        /// </summary>
        public int Paid => CountActive(prop.myMoneyList);

        /// <summary>A queued customer of this area, kept inactive so only the handout drives it.</summary>
        public CustomerDisplay Customer(string name)
        {
            var obj = scene.CreateObject(name);
            obj.SetActive(false);
            var carried = obj.CreateChild("Bag");
            carried.SetActive(false);
            return obj.AddComponent<CustomerDisplay>(c => { c.myArea = area; c.myBag = carried; });
        }
    }

    private static PropFixture MoneyCase(out Counter counter)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is copied to counter afterwards.
        var c = new Counter();
        var f = PropFixture.Start((scene, fx) =>
        {
            c.scene = scene;
            (c.prop, c.pad) = Station(scene, propType.moneyCase, (root, p) =>
            {
                var pile = root.CreateChild("Pile");
                for (int i = 0; i < 20; i++) pile.CreateChild("Note" + i).SetActive(false);
                p.myMoneyParent = pile;
                c.bag = root.CreateChild("FoodBag");
                // A scale other than 1 lets a test tell a bag restored to its own size from one
                // simply reset to 1.
                c.bag.transform.localScale = new Vector3(0.6f);
                c.bag.SetActive(false);
                p.foodsPack = c.bag;
                c.cashier = root.CreateChild("Cashier");
                c.cashier.SetActive(false);
                p.myCashier = c.cashier;
            });
            var areaObject = scene.CreateObject("Area");
            // The area stays inactive, so it serves only as the link from a customer to the desk
            // and sends no customers of its own.
            areaObject.SetActive(false);
            c.area = areaObject.AddComponent<AreaControllerDisplay>(a => a.moneyCase = c.prop);
        });
        counter = c;
        return f;
    }

    [Fact]
    public void Player_on_the_pad_hands_the_bag_over_after_a_second_and_a_quarter()
    {
        using var f = MoneyCase(out var c);
        var customer = c.Customer("Customer");
        c.prop.myCustomer = customer;

        c.pad.TriggedMyProp(false, null);
        f.Host.Advance(0.25f);
        Assert.True(c.bag.activeSelf);
        // Below half of its full 0.6, the bag is seen to grow in and not to appear at full size.
        Assert.True(c.bag.transform.localScale.X < 0.3f);

        // This brings the time to 1.35 seconds with the bag still on the counter; the next 0.15
        // takes it to 1.5, so the handover must fall between the two.
        f.Host.Advance(1.1f);
        Assert.True(c.bag.activeSelf);
        Assert.False(customer.myBag!.activeSelf);

        f.Host.Advance(0.15f);
        Assert.True(customer.myBag.activeSelf);
        Assert.False(c.bag.activeSelf);
        Assert.Null(c.prop.myCustomer);
        Assert.Equal(FoodsPrice, c.Paid);
        // The bag's scale is changed during the handout and has to be put back, or the next one
        // would start from the wrong size.
        Assert.Equal(new Vector3(0.6f), c.bag.transform.localScale);
    }

    [Fact]
    public void A_customer_arriving_while_the_player_waits_is_served()
    {
        using var f = MoneyCase(out var c);
        c.pad.TriggedMyProp(false, null);
        // Three seconds without a customer must neither show a bag nor end the loop, which has to
        // be running for the late arrival.
        f.Host.Advance(3f);
        Assert.False(c.bag.activeSelf);

        var customer = c.Customer("Late");
        c.prop.myCustomer = customer;
        f.Host.Advance(1.5f);
        Assert.True(customer.myBag!.activeSelf);
        Assert.Equal(FoodsPrice, c.Paid);
    }

    [Fact]
    public void Stepping_off_mid_handout_finishes_it_and_then_the_loop_ends()
    {
        using var f = MoneyCase(out var c);
        var first = c.Customer("First");
        c.prop.myCustomer = first;
        c.pad.TriggedMyProp(false, null);
        f.Host.Advance(0.7f);
        // At 0.7 seconds the bag is still growing, so the exit comes in the middle of a handout.
        c.pad.ExitMyProp();

        f.Host.Advance(1f);
        Assert.True(first.myBag!.activeSelf);

        // The second customer arrives after the loop should have ended, so an unpaid, unserved
        // customer shows that it did.
        var second = c.Customer("Second");
        c.prop.myCustomer = second;
        f.Host.Advance(3f);
        Assert.False(second.myBag!.activeSelf);
        Assert.Equal(FoodsPrice, c.Paid);
    }

    [Fact]
    public void Two_player_loops_still_give_each_customer_one_bag()
    {
        using var f = MoneyCase(out var c);
        var first = c.Customer("First");
        c.prop.myCustomer = first;

        c.pad.TriggedMyProp(false, null);
        // Leaving and returning after two frames starts a second loop while the first is still
        // busy with its handout.
        f.Host.Step(2);
        c.pad.ExitMyProp();
        c.pad.TriggedMyProp(false, null);

        f.Host.Advance(1.6f);
        Assert.True(first.myBag!.activeSelf);
        // One FoodsPrice shows that the two loops did not both pay for the same customer.
        Assert.Equal(FoodsPrice, c.Paid);

        var second = c.Customer("Second");
        c.prop.myCustomer = second;
        f.Host.Advance(1.6f);
        Assert.True(second.myBag!.activeSelf);
        Assert.Equal(2 * FoodsPrice, c.Paid);
    }

    [Fact]
    public void The_cashier_grows_in_and_serves_the_queue_without_the_player()
    {
        using var f = MoneyCase(out var c);
        // The size is set before the cashier is activated, as the growth has to end at the size
        // the object already had.
        c.cashier.transform.localScale = new Vector3(1.2f);

        c.prop.CashierActive();
        Assert.True(c.cashier.activeSelf);
        f.Host.Advance(0.5f);
        // Halfway through, the scale must lie strictly between nothing and full size, which rules
        // out a jump to either end.
        Assert.InRange(c.cashier.transform.localScale.X, 0.05f, 1.19f);
        f.Host.Advance(0.6f);
        Assert.Equal(1.2f, c.cashier.transform.localScale.X, 3);

        for (int i = 0; i < 3; i++)
        {
            var customer = c.Customer("Customer" + i);
            c.prop.myCustomer = customer;
            // A handout takes up to 1.5 seconds, so 1.7 leaves room for the cashier to notice each
            // new customer.
            f.Host.Advance(1.7f);
            Assert.True(customer.myBag!.activeSelf);
        }
        Assert.Equal(3 * FoodsPrice, c.Paid);
    }

    [Fact]
    public void A_customer_gone_before_the_bag_is_full_takes_nothing_and_the_next_is_served()
    {
        using var f = MoneyCase(out var c);
        var gone = c.Customer("Gone");
        c.prop.myCustomer = gone;
        c.pad.TriggedMyProp(false, null);
        f.Host.Advance(0.6f);
        // The customer is destroyed at 0.6 seconds, well before the handover, while the desk still
        // refers to it.
        f.Host.Scene.Destroy(gone.gameObject);

        f.Host.Advance(1f);
        Assert.False(c.bag.activeSelf);
        // The place at the desk must be cleared even though nobody was served, so that the next
        // customer can take it.
        Assert.Null(c.prop.myCustomer);
        Assert.Equal(0, c.Paid);

        var next = c.Customer("Next");
        c.prop.myCustomer = next;
        // The pad was entered only once, so serving this customer shows that the same loop
        // survived the loss of the first.
        f.Host.Advance(1.6f);
        Assert.True(next.myBag!.activeSelf);
        Assert.Equal(FoodsPrice, c.Paid);
    }
}
