/*
 * Checks how a PlatformTrigger passes contacts on to the PropDisplay it serves. TriggedMyProp is
 * called with false and null for the player, or with true and an AiDisplay for an assistant, and
 * ExitMyProp ends the contact. A player's contact sets actived on the pad and inSide on the prop,
 * and repeats are ignored until the exit clears both. The tests call these methods directly, after
 * the frame run by PropFixture.Start in which the pad looks up its prop.
 */
using Furwell.Game.Assistants;
using Furwell.Game.Customers;
using Furwell.Game.Props;
using static Furwell.Game.Tests.Props.PropFixture;

namespace Furwell.Game.Tests.Props;

public class PlatformTriggerTests
{
    [Fact]
    public void Pad_finds_its_prop_on_the_first_frame_and_triggers_once_per_entry()
    {
        PropDisplay trash = null!;
        PlatformTrigger pad = null!;
        using var f = PropFixture.Start((scene, fx) => (trash, pad) = Station(scene, propType.trash));
        // Station never assigns myProp, so the pad must have found it during the step Start runs
        // before returning.
        Assert.Same(trash, pad.myProp);

        // One item of each kind shows that the trash empties both lists, not just one.
        f.Player.vacaineList[0].SetActive(true);
        f.Player.soapList[1].SetActive(true);
        pad.TriggedMyProp(false, null);
        Assert.True(pad.actived);
        Assert.True(trash.inSide);
        Assert.Equal(0, CountActive(f.Player.vacaineList) + CountActive(f.Player.soapList));

        // Still standing there: the trash does not empty the hands again.
        f.Player.vacaineList[0].SetActive(true);
        pad.TriggedMyProp(false, null);
        Assert.True(f.Player.vacaineList[0].activeSelf);

        pad.ExitMyProp();
        Assert.False(pad.actived);
        Assert.False(trash.inSide);
        // The exit cleared the flags, so this counts as a new entry and the refilled slot is
        // emptied.
        pad.TriggedMyProp(false, null);
        Assert.False(f.Player.vacaineList[0].activeSelf);
    }

    [Fact]
    public void Assistant_is_ignored_by_the_trash_but_its_exit_clears_the_players_registration()
    {
        PropDisplay trash = null!;
        PlatformTrigger pad = null!;
        AiDisplay ai = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (trash, pad) = Station(scene, propType.trash);
            var assistant = scene.CreateObject("Assistant");
            assistant.SetActive(false);
            var vaccines = Slots(assistant, "Vaccine", 2);
            ai = assistant.AddComponent<AiDisplay>(a => a.vacaineList = vaccines);
        });

        ai.vacaineList[0].SetActive(true);
        pad.TriggedMyProp(true, ai);
        Assert.True(ai.vacaineList[0].activeSelf);
        // The assistant's contact leaves the flag unset, so it can't use up the entry the player
        // is about to make.
        Assert.False(pad.actived);

        pad.TriggedMyProp(false, null);
        // ExitMyProp takes no argument and can't tell who left, so an assistant stepping off ends
        // the player's registration too.
        pad.ExitMyProp();
        Assert.False(trash.inSide);
        Assert.False(pad.actived);
    }

    [Fact]
    public void Pad_without_a_prop_ignores_contacts()
    {
        PlatformTrigger pad = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            // The pad is created without a parent prop, so the lookup finds nothing and myProp
            // stays null through both kinds of contact and the exit.
            pad = scene.CreateObject("LonePad").AddComponent<PlatformTrigger>();
        });
        pad.TriggedMyProp(false, null);
        pad.TriggedMyProp(true, null);
        pad.ExitMyProp();
        Assert.Null(pad.myProp);
        Assert.False(pad.actived);
    }

    [Fact]
    public void Assistants_waiting_on_pads_allocate_nothing()
    {
        PlatformTrigger wardrobePad = null!, tablePad = null!;
        PropDisplay table = null!;
        AiDisplay stocked = null!, soapy = null!;
        using var f = PropFixture.Start((scene, fx) =>
        {
            (_, wardrobePad) = Station(scene, propType.vaccaineWardrop);
            (table, tablePad) = Station(scene, propType.vaccaineTable);
            var petObject = scene.CreateObject("Pet");
            petObject.SetActive(false);
            // The table has a pet, so the missing vaccine is what keeps the treatment from
            // starting.
            table.myPet = petObject.AddComponent<PetDisplay>();
            stocked = Assistant(scene, "Stocked");
            soapy = Assistant(scene, "Soapy");
        });
        // One assistant's hands are full of vaccines; the other holds only a soap at a vaccine table.
        stocked.vacaineList.ForEach(v => v.SetActive(true));
        soapy.soapList[0].SetActive(true);
        // A first round runs before measuring, so one-time allocations such as static
        // initialisation are not counted.
        wardrobePad.TriggedMyProp(true, stocked);
        tablePad.TriggedMyProp(true, soapy);

        // The counter covers the current thread alone. Over 200 rounds even one small object per
        // contact would make the difference nonzero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            wardrobePad.TriggedMyProp(true, stocked);
            tablePad.TriggedMyProp(true, soapy);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(table.propActived);
    }

    private static AiDisplay Assistant(Furwell.Platform.Scene.Scene scene, string name)
    {
        var assistant = scene.CreateObject(name);
        assistant.SetActive(false);
        var vaccines = Slots(assistant, "Vaccine", 2);
        var soaps = Slots(assistant, "Soap", 2);
        return assistant.AddComponent<AiDisplay>(a => { a.vacaineList = vaccines; a.soapList = soaps; });
    }
}
