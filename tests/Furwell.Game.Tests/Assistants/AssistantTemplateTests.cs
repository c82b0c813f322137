/*
 * Checks the assistant in two ways: the template alone, for the parts AiDisplay and the scene rely
 * on, and then a hired assistant at work in the full clinic. The second test writes the hire into
 * the preferences before the host starts, taps the start button and only watches from there on,
 * giving no player input.
 */
using Furwell.Content;
using Furwell.Content.Clinic;
using Furwell.Game.Assistants;
using Furwell.Game.Flow;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Navigation;
using Furwell.Platform.Physics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Assistants;

public class AssistantTemplateTests
{
    [Fact]
    public void The_assistant_template_walks_meets_pads_and_carries_three_of_each_item_in_a_colour_of_its_own()
    {
        GameObject root = null!;
        // The callback runs during Start, so root is set by the time the next line reads it.
        using var host = HeadlessHost.Start(scene => root = scene.Instantiate(AssistantTemplate.Assistant), new MemoryPreferenceStore());
        Assert.False(root.activeSelf);
        var ai = root.GetComponent<AiDisplay>()!;
        Assert.NotNull(root.GetComponent<NavAgent>());
        Assert.True(root.GetComponent<CapsuleCollider>()!.isTrigger);
        var animator = root.GetComponent<Animator>()!;
        foreach (var trigger in new[] { "Idle", "Walk", "Busy" }) Assert.True(animator.HasParameter(trigger));
        Assert.Equal(3, ai.vacaineList.Count);
        Assert.Equal(3, ai.soapList.Count);
        Assert.All(ai.vacaineList.Concat(ai.soapList), item => Assert.False(item.activeSelf));
        // As children of the root the items move along with the assistant.
        Assert.All(ai.vacaineList.Concat(ai.soapList), item => Assert.True(item.transform.IsChildOf(root.transform)));

        // Inactive renderers must be included, because the root itself is off and would otherwise
        // yield no colours. The set then shows that the assistant's shirt colour is present and
        // the Scrubs colour is nowhere on the model.
        var colours = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.sharedMaterial!.color).ToHashSet();
        Assert.Contains(Palette.AssistantShirt, colours);
        Assert.DoesNotContain(Palette.Scrubs, colours);
    }

    [Fact]
    public void A_hired_assistant_comes_into_the_clinic_and_treats_pets_with_nobody_at_the_controls()
    {
        var prefs = new MemoryPreferenceStore();
        // Stored ahead of the start, since nothing later in the test makes the purchase.
        prefs.SetInt("Assistant0", 1);
        prefs.SetInt("Bought10", 1);
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, seed: 4);
        host.Step(2);
        CanvasManager.instance!.TapToPlayButtonClick();
        // Counts active assistants only, so this waits until one has really appeared.
        host.RunUntil(() => host.Scene.FindObjectsOfType<AiDisplay>().Count == 1, 15f);
        var ai = host.Scene.FindObjectsOfType<AiDisplay>()[0];
        // The long limit leaves time for a customer to arrive and the assistant to reach a
        // station. The work itself must then end within 5, and the finished assistant must have
        // let go of its target.
        host.RunUntil(() => ai.iAmWorking, 90f);
        host.RunUntil(() => !ai.iAmWorking, 5f);
        Assert.Null(ai.propTarget);
    }
}
