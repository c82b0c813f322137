/*
 * Builds a pet with a small animator controller, fires its triggers and measures where the body
 * and the coat meshes end up. The trigger changes the animator's state, the rig's driver poses the
 * limbs to suit, and the asserts read transforms once the host has advanced. Heights are taken
 * relative to the surface under the pet, so the pet has to settle before the first trigger is
 * fired.
 */
using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Tests.Characters;

public class PetPoseDriverTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    public void Sick_pet_lies_on_its_side_on_the_surface_it_was_put_on_and_stands_again_when_idle(float tableTop)
    {
        Animator animator = null!;
        PetRig rig = null!;
        using var host = HeadlessHost.Start(s =>
        {
            s.System<AnimatorSystem>().skipUnseenPoses = false; // the limbs are what these tests look at
            var anchor = s.CreateObject("PetPosition");
            anchor.transform.position = new Vector3(2f, tableTop, 1f);
            anchor.transform.eulerAngles = new Vector3(0f, 40f, 0f);
            // The pet sits at zero offset under the anchor, which gives it its surface and
            // heading; with the surface at 0.9, a pose measured from world zero would fail.
            var pet = anchor.CreateChild("Dog", Vector3.Zero);
            var controller = new AnimatorController("Pet");
            // State and trigger share one name, and the any-state transitions let a trigger reach
            // its state whatever is playing.
            foreach (var name in new[] { "idle", "Sick" }) controller.AddAnyStateTransition(controller.AddState(name)).When(name);
            animator = pet.AddComponent<Animator>(a => a.controller = controller);
            rig = RigBuilder.BuildPet(pet, new PetLook { length = 0.7f, legRatio = 0.5f });
        });
        host.Step(10);
        // Measured before the trigger, as the yardstick for both the lying height and the height
        // after getting up again.
        var standingBody = rig.body.position.Y - tableTop;

        animator.SetTrigger("Sick");
        host.Advance(1f);

        Assert.Equal(PetPose.Sick, rig.driver.pose);
        // On its side: the body's own up axis lies flat, and its centre rests its half width above the surface.
        Assert.InRange(MathF.Abs(rig.body.up.Y), 0f, 0.1f);
        Assert.Equal(rig.driver.bodyRadius, rig.body.position.Y - tableTop, 1);
        Assert.True(rig.body.position.Y - tableTop < standingBody * 0.5f, "lying, the body should be far lower than standing");
        // Still on its spot, and nothing sinks into the surface.
        Assert.True(Vector2.Distance(new Vector2(rig.body.position.X, rig.body.position.Z), new Vector2(2f, 1f)) < 0.1f);
        foreach (var mesh in rig.CoatMeshes)
        {
            var t = mesh.transform;
            // Half the smallest world scale is the least a mesh can reach below its centre: scales
            // of 0.2, 0.1 and 0.3 give 0.05, so that centre must stay more than 0.02 above the
            // surface.
            var halfThickness = MathF.Min(MathF.Min(t.lossyScale.X, t.lossyScale.Y), t.lossyScale.Z) * 0.5f;
            Assert.True(t.position.Y - tableTop > halfThickness - 0.03f, $"{t.gameObject.name} of {t.parent!.gameObject.name} sinks into the surface at {t.position.Y - tableTop:0.000}");
        }

        animator.SetTrigger("idle");
        host.Advance(1f);
        Assert.Equal(standingBody, rig.body.position.Y - tableTop, 1);
        Assert.True(rig.body.up.Y > 0.95f, $"standing again, the body should be upright (up {rig.body.up})");
    }

    [Fact]
    public void Pet_jumps_once_and_then_stands_where_it_landed()
    {
        Animator animator = null!;
        PetRig rig = null!;
        using var host = HeadlessHost.Start(s =>
        {
            s.System<AnimatorSystem>().skipUnseenPoses = false; // the limbs are what these tests look at
            var pet = s.CreateObject("Dog");
            var controller = new AnimatorController("Pet");
            foreach (var name in new[] { "idle", "Jump" }) controller.AddAnyStateTransition(controller.AddState(name)).When(name);
            animator = pet.AddComponent<Animator>(a => a.controller = controller);
            rig = RigBuilder.BuildPet(pet);
        });
        host.Step(10);

        animator.SetTrigger("Jump");
        host.Step();
        var lifts = new List<float>();
        // The waits add up to about 0.5, 2.5 and 4.5 seconds after the trigger: the first sample
        // finds the pet in the air, the second finds it landed, and the third would catch a jump
        // that repeats.
        foreach (var seconds in new[] { 0.5f, 2f, 2f })
        {
            host.Advance(seconds);
            lifts.Add(rig.root.localPosition.Y);
        }

        Assert.True(lifts[0] > 0.25f, $"halfway through the jump the pet should be up, not at {lifts[0]:0.00}");
        Assert.Equal(0f, lifts[1], 3);
        Assert.Equal(0f, lifts[2], 3);
        Assert.True(rig.body.up.Y > 0.999f, "landed, the pet stands level");
    }
}
