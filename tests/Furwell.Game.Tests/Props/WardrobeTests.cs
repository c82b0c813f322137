/*
 * Exercises the timed item pickup of the wardrobe props and the emptying done by the trash prop.
 * Stations are built inside the fixture's scene callback, then the tests call the pad's entry and
 * exit methods directly, with no body moved onto the pad. Simulated time is advanced by the host,
 * and the results are read as the number of active slot objects in a hand list. A player's item
 * waits for a delay and a fill that grows per physics step, while an assistant's item arrives
 * inside the entry call.
 */
using System.Numerics;
using Furwell.Game.Assistants;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class WardrobeTests
{
    /// <summary>
    /// The second value is the number of additions needed to reach a full fill of 1.
    /// Single-precision rounding leaves fifty additions of 0.02 just short, hence 51, and 2.5 still
    /// yields one item per step, with no surplus carried over.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 20)]
    [InlineData(0.1f, 10)]
    [InlineData(0.02f, 51)]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 1)]
    public void Player_on_the_pad_gets_one_item_per_completed_fill_until_the_hands_are_full(float fillPerStep, int stepsPerItem)
    {
        // The scene callback assigns these while the fixture starts, so they are set before the
        // first use below.
        PropDisplay wardrobe = null!;
        PlatformTrigger pad = null!;
        StepProbe probe = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (wardrobe, pad) = Station(scene, propType.vaccaineWardrop, (_, p) => p.fillImageAmount = fillPerStep);
            // The probe notes the physics step at which items appear, which lets the test compare
            // exact step counts instead of seconds.
            probe = scene.CreateObject("Probe").AddComponent<StepProbe>(p => p.watched = fx.Player.vacaineList);
        });

        pad.TriggedMyProp(false, null);
        int entered = probe.steps;
        // 0.07 s is still inside the 0.1 s delay, so even the rows that fill in a single step must
        // not have served anything.
        f.Host.Advance(0.07f);
        Assert.Equal(0, CountActive(f.Player.vacaineList));

        f.Host.RunUntil(() => CountActive(f.Player.vacaineList) == HandSlots, timeoutSeconds: 10);
        // A little extra time lets the probe record the last item, which may have appeared after
        // its own turn in that step.
        f.Host.Advance(0.05f);
        Assert.Equal(HandSlots, probe.itemSteps.Count);
        Assert.Equal(stepsPerItem, probe.itemSteps[1] - probe.itemSteps[0]);
        Assert.Equal(stepsPerItem, probe.itemSteps[2] - probe.itemSteps[1]);
        // The first fill starts after the 0.1 s delay, five physics steps after the entry.
        Assert.InRange(probe.itemSteps[0] - entered, 5 + stepsPerItem - 1, 5 + stepsPerItem + 1);

        // The player is still on the pad with full hands, so further time must change neither
        // list.
        f.Host.Advance(1f);
        Assert.Equal(HandSlots, CountActive(f.Player.vacaineList));
        Assert.Equal(0, CountActive(f.Player.soapList));
    }

    [Fact]
    public void Stepping_off_stops_the_fill_and_a_new_entry_starts_from_zero()
    {
        PropDisplay wardrobe = null!;
        PlatformTrigger pad = null!;
        using var f = PropFixture.Start((scene, fx) =>
            (wardrobe, pad) = Station(scene, propType.soapWardrop, (_, p) => p.fillImageAmount = 0.05f));

        pad.TriggedMyProp(false, null);
        // After the delay, ten steps of 0.05 bring the fill to about 0.5.
        f.Host.Advance(0.1f + 10 * 0.02f);
        pad.ExitMyProp();
        // One second is far more than the ten steps that were left, so a fill that kept running
        // would have produced an item.
        f.Host.Advance(1f);
        Assert.Equal(0, CountActive(f.Player.soapList));

        // Half a fill was lost: a fresh entry needs the full 0.1 s + 20 steps again.
        pad.TriggedMyProp(false, null);
        // Fifteen steps reach 0.75 from zero. Had the earlier 0.5 been kept, the sum would have
        // passed 1 and an item would be out.
        f.Host.Advance(0.1f + 15 * 0.02f);
        Assert.Equal(0, CountActive(f.Player.soapList));
        // Ten more steps make 25 in total: past the 20 for one item, short of the 40 for two.
        f.Host.Advance(0.2f);
        Assert.Equal(1, CountActive(f.Player.soapList));
    }

    [Theory]
    [InlineData(propType.vaccaineWardrop)]
    [InlineData(propType.soapWardrop)]
    public void Wardrobe_refuses_the_player_who_holds_the_other_item_until_the_trash_empties_the_hands(propType kind)
    {
        PlatformTrigger wardrobePad = null!;
        PlatformTrigger trashPad = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (_, wardrobePad) = Station(scene, kind, (_, p) => p.fillImageAmount = 0.5f);
            (_, trashPad) = Station(scene, propType.trash);
        });
        bool vaccines = kind == propType.vaccaineWardrop;
        var served = vaccines ? f.Player.vacaineList : f.Player.soapList;
        var other = vaccines ? f.Player.soapList : f.Player.vacaineList;
        // Holding an item is nothing more than an active slot object, so switching one on puts the
        // other kind in the player's hands.
        other[0].SetActive(true);

        wardrobePad.TriggedMyProp(false, null);
        // At 0.5 per step an item takes two steps, so a full second without one means refusal and
        // not slowness.
        f.Host.Advance(1f);
        Assert.Equal(0, CountActive(served));
        wardrobePad.ExitMyProp();

        trashPad.TriggedMyProp(false, null);
        // The exit follows at once, and no time is advanced before the check, so the trash must
        // empty the hands within the entry call.
        trashPad.ExitMyProp();
        Assert.Equal(0, CountActive(other));

        wardrobePad.TriggedMyProp(false, null);
        f.Host.Advance(1f);
        Assert.Equal(HandSlots, CountActive(served));
    }

    [Fact]
    public void Assistant_gets_one_item_per_contact_even_while_holding_the_other_kind()
    {
        PlatformTrigger pad = null!;
        AiDisplay ai = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (_, pad) = Station(scene, propType.vaccaineWardrop, (_, p) => p.fillImageAmount = 0.05f);
            var assistant = scene.CreateObject("Assistant");
            // The assistant's object stays inactive for the whole test; the pad only needs the
            // component, which is passed in by hand.
            assistant.SetActive(false);
            var vaccines = Slots(assistant, "Vaccine", 2);
            var soaps = Slots(assistant, "Soap", 2);
            ai = assistant.AddComponent<AiDisplay>(a => { a.vacaineList = vaccines; a.soapList = soaps; });
        });
        ai.soapList[0].SetActive(true);

        pad.TriggedMyProp(true, ai);
        // No time has been advanced, so the item was handed over inside the call, without delay or
        // fill.
        Assert.Equal(1, CountActive(ai.vacaineList));
        pad.TriggedMyProp(true, ai);
        // With two slots, this third contact finds the hands full and must leave the count at 2.
        pad.TriggedMyProp(true, ai);
        Assert.Equal(2, CountActive(ai.vacaineList));
        Assert.Equal(1, CountActive(ai.soapList));
    }

    [Fact]
    public void The_indicator_stands_at_the_player_while_the_fill_runs_and_hides_when_the_hands_are_full()
    {
        PlatformTrigger pad = null!;
        GameObject indicator = null!;
        Image fill = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (_, pad) = Station(scene, propType.vaccaineWardrop, (_, p) => p.fillImageAmount = 0.1f);
            indicator = scene.CreateObject("FillIndicator");
            indicator.SetActive(false);
            fill = indicator.AddComponent<Image>();
            scene.CreateObject("Canvas").AddComponent<CanvasManager>(c =>
            {
                c.vaccaineFillImageWorld = indicator;
                c.vaccaineFillImage = fill;
            });
            fx.Player.transform.position = new Vector3(3f, 0f, 4f);
        });
        // A stale value makes the reset on entry visible; starting from 0 would prove nothing.
        fill.fillAmount = 0.7f;

        pad.TriggedMyProp(false, null);
        Assert.Equal(0f, fill.fillAmount);
        // The fill is cleared on entry, but the indicator stays hidden until the delay has passed.
        Assert.False(indicator.activeSelf);

        f.Host.Advance(0.15f);
        Assert.True(indicator.activeSelf);
        Assert.Equal(new Vector3(3f, 0f, 4f), indicator.transform.position);
        // Two or three steps of 0.1 have run by now; the wide range avoids depending on the exact
        // step.
        Assert.InRange(fill.fillAmount, 0.05f, 0.95f);

        // This stops at the first moment the indicator hides. Finding full hands there shows that
        // it stayed visible between items.
        f.Host.RunUntil(() => !indicator.activeSelf, timeoutSeconds: 5);
        Assert.Equal(HandSlots, CountActive(f.Player.vacaineList));
        Assert.Equal(0f, fill.fillAmount);
    }
}
