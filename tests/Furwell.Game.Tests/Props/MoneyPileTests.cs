/*
 * Exercises the pile of pooled notes that a PropDisplay switches on to show money, and the queue
 * spots it hands out. A test builds its station in the callback of PropFixture.Start, calls
 * GiveMoney or MoneyCasePos, and reads activeSelf, where active means taken and inactive means
 * free. Haptic pulses are compared with a count read before the call, so earlier pulses don't
 * matter. The developer key test instead reaches the piles through simulated input and host
 * frames.
 */
using System.Numerics;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class MoneyPileTests
{
    /// <summary>A money case whose pile has <paramref name="layers"/> layers of four, listed top layer first.</summary>
    private static PropFixture CaseWithPile(int layers, out PropDisplay moneyCase)
    {
        // An out parameter can't be captured by a lambda, so the build callback fills this local
        // and it is copied out after Start returns.
        PropDisplay made = null!;
        var f = PropFixture.Start((scene, fx) =>
        {
            (made, _) = Station(scene, propType.moneyCase, (root, p) =>
            {
                var pile = root.CreateChild("Pile");
                // Three layers are created at heights 0.2, 0.1 and 0, so a fill that simply
                // followed list order would start at the top and fail.
                for (int layer = layers - 1; layer >= 0; layer--)
                    for (int i = 0; i < 4; i++)
                    {
                        var note = pile.CreateChild($"Note{layer}_{i}", new Vector3(i * 0.5f, layer * 0.1f, 0f));
                        note.SetActive(false);
                    }
                p.myMoneyParent = pile;
            });
        });
        moneyCase = made;
        return f;
    }

    private static float Height(GameObject note) => note.transform.position.Y;

    [Fact]
    public void Money_fills_the_bottom_layer_first_in_list_order_with_one_light_pulse()
    {
        using var f = CaseWithPile(3, out var moneyCase);
        Assert.Equal(12, moneyCase.myMoneyList.Count);
        int pulses = f.Host.Haptics.Light;

        moneyCase.GiveMoney(6);

        var shown = moneyCase.myMoneyList.Where(n => n.activeSelf).ToList();
        Assert.Equal(6, shown.Count);
        // Six notes over layers of four give 4 at the bottom and 2 in the middle. The bottom
        // height is 0 * 0.1f, exactly zero, so it needs no tolerance, unlike 0.1.
        Assert.Equal(4, shown.Count(n => Height(n) == 0f));
        // The two from the middle layer are its first two in list order.
        var middle = moneyCase.myMoneyList.Where(n => Math.Abs(Height(n) - 0.1f) < 1e-4f).ToList();
        Assert.True(middle[0].activeSelf && middle[1].activeSelf && !middle[2].activeSelf && !middle[3].activeSelf);
        Assert.Equal(pulses + 1, f.Host.Haptics.Light);
    }

    [Theory]
    [InlineData(10, 5, true)]   // capacity covers the count: only the free slots fill
    [InlineData(40, 5, true)]
    [InlineData(41, 0, false)]  // more than the pile could ever hold: nothing at all
    [InlineData(0, 0, true)]
    public void The_capacity_test_is_against_the_whole_pile_not_its_free_slots(int count, int added, bool pulse)
    {
        using var f = CaseWithPile(10, out var moneyCase);
        // 35 of 40 slots are taken, leaving 5. A count of 10 passes the test against 40 and its
        // surplus 5 is dropped; 41 is refused without a pulse; 0 passes and pulses though nothing
        // is added.
        for (int i = 0; i < 35; i++) moneyCase.myMoneyList[i].SetActive(true);
        int pulses = f.Host.Haptics.Light;

        moneyCase.GiveMoney(count);

        Assert.Equal(35 + added, CountActive(moneyCase.myMoneyList));
        Assert.Equal(pulse ? pulses + 1 : pulses, f.Host.Haptics.Light);
    }

    [Fact]
    public void A_collected_slot_is_the_one_refilled()
    {
        using var f = CaseWithPile(3, out var moneyCase);
        moneyCase.GiveMoney(12);
        var bottom = moneyCase.myMoneyList.First(n => Height(n) == 0f && n.name.EndsWith("_2"));
        // Switching a note off stands in for collecting it. It is now the one free slot of 12, so
        // the next single note must land there.
        bottom.SetActive(false);

        moneyCase.GiveMoney(1);

        Assert.True(bottom.activeSelf);
        Assert.Equal(12, CountActive(moneyCase.myMoneyList));
    }

    [Fact]
    public void Developer_key_puts_39_pieces_on_every_pile_large_enough()
    {
        using var f = CaseWithPile(10, out var big);
        PropDisplay small = null!;
        var pile = f.Host.Scene.CreateObject("SmallPile");
        for (int i = 0; i < 20; i++) pile.CreateChild("Note" + i).SetActive(false);
        (small, _) = Station(f.Host.Scene, propType.shower, (_, p) => p.myMoneyParent = pile);
        // The shower was added after Start had already stepped, so it needs a frame of its own
        // before the key is pressed.
        f.Host.Step();

        f.Host.Input.Press(Furwell.Platform.Input.KeyCode.M);
        f.Host.Step(2);

        // 39 fits the pile of 40 but exceeds the pile of 20, which by the whole-pile rule gets
        // nothing instead of being filled.
        Assert.Equal(39, CountActive(big.myMoneyList));
        Assert.Equal(0, CountActive(small.myMoneyList));
    }

    [Fact]
    public void A_prop_without_a_money_parent_has_an_empty_pile()
    {
        PropDisplay table = null!;
        using var f = PropFixture.Start((scene, fx) => (table, _) = Station(scene, propType.vaccaineTable));
        int pulses = f.Host.Haptics.Light;
        // An empty pile has capacity 0, so 3 is refused without a pulse, just as 41 is for 40
        // slots.
        table.GiveMoney(3);
        Assert.Empty(table.myMoneyList);
        Assert.Equal(pulses, f.Host.Haptics.Light);
    }

    [Fact]
    public void Queue_spots_are_handed_out_first_free_in_list_order()
    {
        PropDisplay moneyCase = null!;
        using var f = PropFixture.Start((scene, fx) =>
            (moneyCase, _) = Station(scene, propType.moneyCase, (root, p) => p.moneyCasePosList = Slots(root, "Spot", 3)));
        var spots = moneyCase.moneyCasePosList;

        Assert.Same(spots[0], moneyCase.MoneyCasePos());
        Assert.Same(spots[1], moneyCase.MoneyCasePos());
        // Freeing the first spot puts it ahead of the untouched third one. Once the three are
        // active again, the call returns null.
        spots[0].SetActive(false);
        Assert.Same(spots[0], moneyCase.MoneyCasePos());
        Assert.Same(spots[2], moneyCase.MoneyCasePos());
        Assert.Null(moneyCase.MoneyCasePos());
        Assert.All(spots, s => Assert.True(s.activeSelf));
    }
}
