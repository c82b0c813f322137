/*
 * Checks how a pet looks during its visit: the dirty coat it arrives with, the grade falling as it
 * is washed or faded with a key, the coat a cat takes, and how animator triggers are used up. The
 * pet tests run a ClinicFixture with a single station and look at the admitted customer's pet
 * after 0.2 simulated seconds. The trigger test needs just a bare headless host and an animator.
 */
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Customers;
using Furwell.Game.Tests.Areas;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Customers;

public class PetTests
{
    /// <summary>Hosts a routine the way a shower hosts the pet's cleaning.</summary>
    private sealed class Host : Actor
    {
    }

    /// <summary>
    /// The fixture is returned still running and belongs to the caller, which must dispose it; the
    /// tests do so with a using on the discarded name.
    /// </summary>
    private static (ClinicFixture Fixture, PetDisplay Dog) DirtyDog()
    {
        var f = new ClinicFixture { Running = false, Tables = 0, Showers = 1 }.Start();
        var customer = CustomerVisitTests.Admit(f);
        f.Host.Advance(0.2f);
        return (f, customer.myPet!);
    }

    [Fact]
    public void A_dog_made_dirty_before_it_shows_wears_the_dirty_look_and_its_own_copy_of_it()
    {
        var (f, dog) = DirtyDog();
        using var _ = f;
        Assert.True(dog.iAmDirty);
        Assert.Equal("Dirty", dog.myMesh!.material.name);
        Assert.NotSame(dog.myDirtyMaterial, dog.myMesh.material);
        Assert.True(dog.dirtyVfx!.activeSelf);
    }

    [Fact]
    public void CleanMe_washes_a_grade_of_3_off_in_four_passes()
    {
        var (f, dog) = DirtyDog();
        using var _ = f;
        var mesh = dog.myMesh!;
        var dirty = mesh.material;
        var host = f.Host.Scene.CreateObject("Shower").AddComponent<Host>();
        var start = f.Host.Time.time;
        host.StartRoutine(dog.CleanMe());

        var readings = new List<float>();
        var cleanAt = -1f;
        // Starting from the present grade means the list records changes only, so the opening 3
        // does not appear in it.
        var last = mesh.material.GetFloat(PetDisplay.RustProperty);
        while (f.Host.Time.time - start < 3.2f)
        {
            f.Host.Step();
            var now = mesh.material.GetFloat(PetDisplay.RustProperty);
            if (now != last) readings.Add(now);
            last = now;
            // The end of the wash is taken as the first frame in which the mesh no longer wears
            // the dirty material object.
            if (cleanAt < 0f && !ReferenceEquals(mesh.material, dirty)) cleanAt = f.Host.Time.time - start;
        }

        // Each pass takes off one whole point: 3 becomes 2, 1, 0 and then -1, so the fourth pass
        // ends below zero.
        Assert.Equal(new[] { 2f, 1f, 0f, -1f }, readings);
        Assert.Equal(-1f, dog.rustAmount);
        Assert.InRange(cleanAt, 1.84f, 1.88f);
        Assert.NotEqual("Dirty", mesh.material.name);
        Assert.False(dog.dirtyVfx!.activeSelf);
    }

    [Fact]
    public void Holding_D_fades_a_dirty_pet_towards_clean()
    {
        var (f, dog) = DirtyDog();
        using var _ = f;
        // The key is held for 8 s, longer than the 1 + 5 s the test runs, so the fade is not
        // interrupted.
        f.Host.Input.Hold(KeyCode.D, 8f);
        f.Host.Advance(1f);
        // After 60 frames the grade is about 3 * 0.99^60 = 1.64, well inside the range and still
        // dirty.
        Assert.InRange(dog.rustAmount, 0.5f, 2.5f);
        Assert.Equal("Dirty", dog.myMesh!.material.name);
        // One percent of the way per frame: at 60 frames a second the grade passes 0.1 after about 5.6 s.
        f.Host.Advance(5f);
        Assert.True(dog.rustAmount <= 0.1f);
        Assert.NotEqual("Dirty", dog.myMesh.material.name);
        Assert.True(dog.dirtyVfx!.activeSelf, "the key leaves the dirt effect alone");
    }

    [Fact]
    public void A_cat_picks_one_of_its_coats_and_a_dog_never_does()
    {
        using var f = new ClinicFixture { Running = false, Tables = 1, Showers = 0 }.Start();
        var coats = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            var customer = CustomerVisitTests.Admit(f);
            f.Host.Advance(0.2f);
            var pet = customer.myPet!;
            if (pet.pet == petType.cat)
            {
                coats.Add(pet.myMesh!.sharedMaterial.name);
                Assert.Contains(pet.myMesh.sharedMaterial, pet.catMaterialList);
            }
            else
            {
                Assert.DoesNotContain(pet.myMesh!.sharedMaterial, pet.catMaterialList);
            }
            // Each customer is removed before the next is admitted, so the twelve visits do not
            // pile up at the single table.
            f.Host.Scene.Destroy(customer.gameObject);
            f.Host.Step();
        }
        // Guards against a run in which no cat turned up and the cat branch was never checked.
        Assert.NotEmpty(coats);
    }

    [Fact]
    public void A_trigger_fired_again_in_its_own_state_is_used_up_and_cannot_pull_a_later_walk_back()
    {
        using var host = HeadlessHost.Start(new SceneDefinition("Pets", _ => { }), new MemoryPreferenceStore(), 1);
        var animator = host.Scene.CreateObject("Pet").AddComponent<Animator>(a => a.controller = PetTemplates.TriggerController("Pet", "idle", "Walk"));
        host.Step();
        // A customer at the head of the queue stands in the money case's volume and calls idle twice.
        animator.SetTrigger("idle");
        host.Step();
        // The animator is already in idle here; if this trigger stayed pending, it would pull the
        // pet out of Walk during the 0.2 s below.
        animator.SetTrigger("idle");
        host.Step();
        animator.SetTrigger("Walk");
        host.Advance(0.2f);
        Assert.Equal("Walk", animator.CurrentStateName);
    }
}
