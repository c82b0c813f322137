/*
 * Follows a treatment from the pad contact to the payout at the vaccine table and the shower.
 * StationWithPet builds a station with a pile, its effect objects and a pet already in place, so a
 * test can start by giving the player items and calling TriggedMyProp. A treatment needs a pet and
 * a matching item, uses one item, locks the joystick and runs for three seconds of host time. The
 * remaining tests cover what must not start, repeat or move the player.
 */
using Furwell.Game.Customers;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class TreatmentTests
{
    /// <summary>
    /// Carries the objects made inside the build callback out to the test, because the callback
    /// can't write to an out parameter directly.
    /// </summary>
    private sealed class StationParts
    {
        public PropDisplay prop = null!;
        public PlatformTrigger pad = null!;
        public PetDisplay pet = null!;
        public GameObject item = null!, effect = null!, sick = null!, smoke = null!;
    }

    /// <summary>A station with a pile of 20 notes and an ownerless pet lying on it.</summary>
    private static PropFixture StationWithPet(propType kind, out StationParts parts)
    {
        var s = new StationParts();
        var f = PropFixture.Start((scene, fx) =>
        {
            (s.prop, s.pad) = Station(scene, kind, (root, p) =>
            {
                var pile = root.CreateChild("Pile");
                for (int i = 0; i < 20; i++) pile.CreateChild("Note" + i).SetActive(false);
                p.myMoneyParent = pile;
                p.propItem = s.item = Hidden(root, "Item");
                p.propEffect = s.effect = Hidden(root, "Effect");
                // Unlike the item, effect and smoke, this one starts visible, since the vaccine
                // treatment is expected to switch it off.
                p.sickEffect = s.sick = root.CreateChild("Sick");
                p.showerSmoke = s.smoke = Hidden(root, "Smoke");
                p.petPosition = root.CreateChild("PetPosition");
                p.petExitPos = root.CreateChild("PetExit");
            });
            var petObject = s.prop.petPosition!.CreateChild("Pet");
            petObject.SetActive(false);
            s.pet = petObject.AddComponent<PetDisplay>(pet => pet.iAmDirty = kind == propType.shower);
            // Assigning the pet directly skips the customer who would bring it, so the treatment
            // has to end properly without an owner.
            s.prop.myPet = s.pet;
            fx.Player.targetCircle = s.pad.gameObject;
        });
        parts = s;
        return f;
    }

    private static GameObject Hidden(GameObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.SetActive(false);
        return child;
    }

    [Theory]
    [InlineData(propType.vaccaineTable, PropFixture.VaccinePrice)]
    [InlineData(propType.shower, PropFixture.ShowerPrice)]
    public void Treatment_uses_one_item_pops_it_at_one_second_and_pays_out_at_three(propType kind, int price)
    {
        using var f = StationWithPet(kind, out var s);
        var items = kind == propType.vaccaineTable ? f.Player.vacaineList : f.Player.soapList;
        items[0].SetActive(true);
        // A second item shows that a treatment takes one and not the whole hand.
        items[1].SetActive(true);

        s.pad.TriggedMyProp(false, null);

        Assert.True(s.prop.propActived);
        Assert.Equal(1, CountActive(items));
        Assert.True(f.Player._joystick!.waitInput);
        Assert.True(s.effect.activeSelf);
        Assert.Equal(kind == propType.shower, s.smoke.activeSelf);
        if (kind == propType.vaccaineTable) Assert.False(s.sick.activeSelf);

        // The checks sit just either side of the two deadlines: 0.95 s and 1.05 s around the
        // item's appearance, then 2.95 s and 3.05 s around the end.
        f.Host.Advance(0.95f);
        Assert.False(s.item.activeSelf);
        f.Host.Advance(0.1f);
        Assert.True(s.item.activeSelf);

        f.Host.Advance(1.9f);
        Assert.True(s.prop.propActived);
        Assert.Same(s.pet, s.prop.myPet);
        Assert.Equal(0, CountActive(s.prop.myMoneyList));

        f.Host.Advance(0.1f);
        Assert.False(s.prop.propActived);
        Assert.Null(s.prop.myPet);
        // The price of 6 or 8 fits the pile of 20, so the number of active notes equals the full
        // payment.
        Assert.Equal(price, CountActive(s.prop.myMoneyList));
        Assert.False(s.item.activeSelf);
        Assert.False(s.effect.activeSelf);
        Assert.False(s.smoke.activeSelf);
        // The pet had no owner: the player is released all the same and keeps its second item.
        Assert.False(f.Player._joystick!.waitInput);
        Assert.Equal(1, CountActive(items));
    }

    [Fact]
    public void A_walking_key_held_through_a_treatment_walks_only_once_the_treatment_is_over()
    {
        using var f = StationWithPet(propType.vaccaineTable, out var s);
        var game = f.Host.Scene.CreateObject("GameManager").AddComponent<Furwell.Game.Flow.GameManager>();
        // The manager gets a frame before StartGame is called on it.
        f.Host.Step();
        game.StartGame();
        var joystick = f.Player._joystick!;
        joystick.movementSpeed = 5f;
        f.Player.vacaineList[0].SetActive(true);

        s.pad.TriggedMyProp(false, null);
        // The key outlasts the treatment: the checks fall at 0.6 s, 2.8 s and 3.3 s, the treatment
        // ends at about 3 s, and the key stays down until 3.6 s. The last check therefore sees
        // about 0.3 s of walking without a new key press.
        f.Host.Input.Hold(Furwell.Platform.Input.KeyCode.RightArrow, 3.6f);
        f.Host.Advance(0.6f);
        // The treatment's own half-second move onto the pad is over; from here nothing may move the player.
        var held = f.Player.transform.position;
        f.Host.Advance(2.2f);
        Assert.Equal(held, f.Player.transform.position);
        Assert.True(joystick.busy);

        f.Host.Advance(0.5f);
        Assert.False(joystick.waitInput);
        Assert.True(joystick.walk, "the key still held walks the player once the treatment lets go");
        Assert.True(f.Player.transform.position.X > held.X + 0.5f);
    }

    [Theory]
    [InlineData(propType.shower, true)]       // only vaccines carried
    [InlineData(propType.vaccaineTable, false)]
    public void No_matching_item_or_no_pet_means_no_treatment(propType kind, bool withPet)
    {
        using var f = StationWithPet(kind, out var s);
        // The two rows each remove one condition: the shower has its pet but the player carries a
        // vaccine instead of soap, and the table gets the right item but no pet.
        if (!withPet) s.prop.myPet = null;
        f.Player.vacaineList[0].SetActive(true);

        s.pad.TriggedMyProp(false, null);
        // Waiting beyond the three seconds also catches a treatment that starts late or pays out
        // without an item.
        f.Host.Advance(3.5f);

        Assert.False(s.prop.propActived);
        Assert.False(s.effect.activeSelf);
        Assert.Equal(1, CountActive(f.Player.vacaineList));
        Assert.Equal(0, CountActive(s.prop.myMoneyList));
        Assert.False(f.Player._joystick!.waitInput);
    }

    [Fact]
    public void A_second_contact_while_treating_changes_nothing()
    {
        using var f = StationWithPet(propType.vaccaineTable, out var s);
        foreach (var v in f.Player.vacaineList) v.SetActive(true);

        s.pad.TriggedMyProp(false, null);
        // Leaving clears the pad's own flag, so the next contact does reach the prop and the
        // running treatment itself has to turn it away. A restart would leave 1 vaccine instead of
        // 2, or 12 notes instead of 6.
        s.pad.ExitMyProp();
        s.pad.TriggedMyProp(false, null);
        f.Host.Advance(3.2f);

        Assert.Equal(HandSlots - 1, CountActive(f.Player.vacaineList));
        Assert.Equal(PropFixture.VaccinePrice, CountActive(s.prop.myMoneyList));
    }

    [Fact]
    public void The_player_standing_on_the_pad_before_the_pet_arrives_must_step_off_and_on()
    {
        using var f = StationWithPet(propType.vaccaineTable, out var s);
        var pet = s.prop.myPet;
        s.prop.myPet = null;
        f.Player.vacaineList[0].SetActive(true);

        // This contact marks the pad as entered though there is nothing to treat. The pet's return
        // doesn't clear that mark, so the second call is ignored until ExitMyProp resets it.
        s.pad.TriggedMyProp(false, null);
        s.prop.myPet = pet;
        s.pad.TriggedMyProp(false, null);
        f.Host.Advance(0.5f);
        Assert.False(s.prop.propActived);

        s.pad.ExitMyProp();
        s.pad.TriggedMyProp(false, null);
        Assert.True(s.prop.propActived);
    }
}
