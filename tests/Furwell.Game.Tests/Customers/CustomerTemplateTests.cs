/*
 * Runs the real customer template through the clinic fixture, where the visit tests' default
 * fixture leaves the template to itself. Each test admits one customer, waits 0.4 seconds for it
 * to choose its visit, and then looks at what shows: outfit, bubble text and animator state in
 * one, the mud and coat of a dog being cleaned in the other. The number of tables and showers in
 * the fixture decides which kind of visit it will be.
 */
using Furwell.Content.Characters;
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Customers;
using Furwell.Game.Tests.Areas;
using Furwell.Platform.Animation;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Customers;

public class CustomerTemplateTests
{
    /// <summary>
    /// An empty actor that can run a routine, so that a dog can be cleaned without a station's own
    /// logic taking part.
    /// </summary>
    private sealed class Host : Actor
    {
    }

    [Fact]
    public void The_shipped_customer_dresses_once_per_list_and_carries_a_sick_pet_to_the_table()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0, Template = CustomerTemplate.Customer }.Start();
        var customer = CustomerVisitTests.Admit(f);
        f.Host.Advance(0.4f);

        foreach (var list in new[] { customer.topSkin, customer.bottomSkin, customer.hairList, customer.shoesList })
        {
            Assert.True(list.Count >= 3);
            Assert.Equal(1, CustomerVisitTests.CountActive(list));
        }
        // A pair of shoes hangs on both legs: only the chosen pair's shoes show.
        var shownShoes = 0;
        // Parts are counted by activeInHierarchy because they hang on the legs, away from the pair
        // that names them: two visible parts mean one pair.
        foreach (var pair in customer.shoesList)
            foreach (var part in pair.GetComponent<OutfitPiece>()!.parts)
                if (part.activeInHierarchy) shownShoes++;
        Assert.Equal(2, shownShoes);

        Assert.Contains(customer.myText!.text, CustomerTemplate.Problems);
        var pet = customer.myPet!;
        Assert.Equal("Sick", pet.GetComponent<Animator>()!.Record.Triggers()[^1]);
        f.Host.RunUntil(() => f.TableList[0].myPet == pet, 20f);
        // Leaves time after the handover for the cry to become the current state and for both pose
        // drivers to follow it.
        f.Host.Advance(1.1f);
        Assert.Equal("Cry", customer.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(Furwell.Content.Characters.HumanoidPose.Cry, customer.GetComponent<HumanoidPoseDriver>()!.pose);
        Assert.Equal(PetPose.Sick, pet.GetComponent<PetPoseDriver>()!.pose);
    }

    [Fact]
    public void A_shower_dog_shows_mud_that_shrinks_pass_by_pass_and_is_gone_when_clean()
    {
        using var f = new ClinicFixture { Running = false, Tables = 0, Showers = 1, Template = CustomerTemplate.Customer }.Start();
        var customer = CustomerVisitTests.Admit(f);
        f.Host.Advance(0.4f);
        var dog = customer.myPet!;
        Assert.Contains(dog.gameObject, customer.dogList);
        var look = dog.GetComponent<PetCoatLook>()!;
        Assert.All(look.mud, m => Assert.True(m.activeInHierarchy));
        Assert.All(look.coat, m => Assert.Same(dog.myMesh!.DrawMaterial, m.sharedMaterial));
        // The mud's size and the coat's colour are noted before cleaning starts, as the later
        // checks are relative to them.
        var full = look.mud[0].transform.localScale.X;
        var dirtyColour = dog.myMesh!.DrawMaterial.color;

        var host = f.Host.Scene.CreateObject("Shower").AddComponent<Host>();
        host.StartRoutine(dog.CleanMe());
        // The looks at the dog fall 0.8, 1.35 and 1.9 seconds into the cleaning: mud smaller,
        // smaller still but showing, then gone.
        f.Host.Advance(0.8f);
        var afterFirst = look.mud[0].transform.localScale.X;
        Assert.InRange(afterFirst, 0.1f * full, 0.95f * full);
        // The coat shows through a third of the way after the first pass.
        var tint = dog.myMesh!.DrawMaterial.color;
        f.Host.Advance(0.55f);
        Assert.True(look.mud[0].transform.localScale.X < afterFirst);
        Assert.True(look.mud[0].activeInHierarchy);
        f.Host.Advance(0.55f);
        Assert.All(look.mud, m => Assert.False(m.activeInHierarchy));
        Assert.False(dog.dirtyVfx!.activeSelf);
        Assert.All(look.coat, m => Assert.Same(dog.myMesh!.DrawMaterial, m.sharedMaterial));
        var cleanColour = dog.myMesh!.DrawMaterial.color;
        // The tint has to lie strictly between the two colours, whichever has more green. With 0.4
        // dirty and 0.8 clean it must fall within 0.42 and 0.78, so a coat that switches at once
        // to either end fails.
        Assert.InRange(tint.g, Math.Min(dirtyColour.g, cleanColour.g) + 0.02f, Math.Max(dirtyColour.g, cleanColour.g) - 0.02f);
    }
}
