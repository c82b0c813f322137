/*
 * Runs the clinic scene headless and checks that the tutorial's steps open, complete and resume in
 * order. Progress is read in two places that have to agree: the "TutorialStep" number in the
 * preference store, and which step object is active in the running scene. A test that begins part
 * way writes that number before it starts a host, then changes the player's state and steps frames
 * so the game can react. The manager, guide and level are reached through static instances, so
 * they are read only after a host has started.
 */
using Furwell.Content;
using Furwell.Content.Clinic;
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Guide;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

public class ClinicTutorialTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. The tap comes after two frames and is
    /// followed by three more, so play has begun before a test looks at the steps.
    /// </summary>
    private static HeadlessHost StartPlaying(IPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(Scenes.Clinic, prefs);
        host.Step(2);
        host.Input.Tap(640f, 360f);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Reads the step's own active flag, not whether its parents are active. The index has to name
    /// an existing step, as a null from StepAt would throw here.
    /// </summary>
    private static bool StepShown(int i) => TutorialManager.instance!.StepAt(i)!.activeSelf;

    [Fact]
    public void A_fresh_save_shows_the_first_hint_with_its_arrow_and_each_goal_met_moves_on_and_is_stored()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = StartPlaying(prefs);
        var tutorial = host.Scene.FindObjectOfType<ClinicTutorial>()!;
        Assert.Equal(ClinicTutorialSteps.Steps.Length, TutorialManager.instance!.stepCount);
        Assert.True(StepShown(0));
        Assert.Contains(TutorialManager.instance.StepAt(0)!.GetComponentsInChildren<Text>(), t => t.text == "Walk over the money to pick it up");
        // The guide points for the step on screen: at the opening money, with the step's own card as the words.
        var guide = ClinicGuide.instance!;
        var arrow = guide.arrow!;
        Assert.True(arrow.activeSelf);
        Assert.Equal(GuideTrigger.TutorialStep, guide.hint!.Trigger);
        var firstMoney = host.Scene.FindObjectOfType<Furwell.Game.Areas.AreaControllerDisplay>()!.firstMoney!.transform.position;
        // Both heights are set to zero first, so only the distance along the floor counts and the
        // arrow may float above the money.
        Assert.InRange(Vector3.Distance(arrow.transform.position with { Y = 0f }, firstMoney with { Y = 0f }), 0f, 1f);

        // Money picked up: the first step is done, stored, hidden, and the vaccine step opens.
        var player = LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;
        player.moneyCount += 5;
        host.Step(2);
        // The fallback of -1 is no valid step, so a number that was never stored fails here
        // instead of passing as step 0.
        Assert.Equal(1, prefs.GetInt("TutorialStep", -1));
        Assert.False(StepShown(0));
        Assert.True(StepShown(1));
        Assert.Equal(1, tutorial.shownStep);

        // A vaccine in hand completes the wardrobe step.
        player.vacaineList[0].SetActive(true);
        host.Step(2);
        Assert.Equal(2, prefs.GetInt("TutorialStep", -1));
        Assert.True(StepShown(2));
        Assert.True(arrow.activeSelf);
    }

    [Fact]
    public void The_next_run_resumes_at_the_stored_step_and_a_finished_tutorial_shows_nothing()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("TutorialStep", 3);
        using (var host = StartPlaying(prefs))
        {
            Assert.True(StepShown(3));
            Assert.False(StepShown(0));
        }

        // Steps count from 0, so a stored number equal to the length means finished: with five
        // steps, 4 is the last one and 5 is past the end.
        prefs.SetInt("TutorialStep", ClinicTutorialSteps.Steps.Length);
        using (var host = StartPlaying(prefs))
        {
            host.Step(10);
            for (var i = 0; i < ClinicTutorialSteps.Steps.Length; i++) Assert.False(StepShown(i));
            // The guide goes on pointing once the tutorial is over, with its own rows.
            host.Step(ClinicGuide.ChooseFrames);
            Assert.True(ClinicGuide.instance!.arrow!.activeSelf);
            Assert.NotEqual(GuideTrigger.TutorialStep, ClinicGuide.instance.hint!.Trigger);
            Assert.Equal(ClinicTutorialSteps.Steps.Length, prefs.GetInt("TutorialStep", -1));
        }
    }

    [Fact]
    public void The_last_step_completes_when_the_player_pays_for_a_purchase_zone_of_the_first_area()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("TutorialStep", ClinicTutorialSteps.Steps.Length - 1);
        using var host = StartPlaying(prefs);
        Assert.True(StepShown(ClinicTutorialSteps.Steps.Length - 1));
        Furwell.Game.Areas.BuyArea? zone = null;
        // Picks the cheapest active zone on platform 0; on equal prices the first one found stays.
        foreach (var z in host.Scene.FindObjectsOfType<Furwell.Game.Areas.BuyArea>())
            if (z._platform!.platformNumber == 0 && z.gameObject.activeInHierarchy && (zone == null || z.myPrice < zone.myPrice)) zone = z;
        Assert.NotNull(zone);

        var player = LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;
        // The purse holds 50 more than the price, so paying cannot stall for want of money.
        player.moneyCount = zone!.myPrice + 50;
        player.transform.position = zone.transform.position;
        host.RunUntil(() => zone.complate != 0, 30f);
        host.Step(2);
        Assert.Equal(ClinicTutorialSteps.Steps.Length, prefs.GetInt("TutorialStep", -1));
        Assert.False(StepShown(ClinicTutorialSteps.Steps.Length - 1));
    }

    [Fact]
    public void Nothing_of_the_tutorial_shows_before_tap_to_play_and_the_timer_keeps_its_text_until_play_runs()
    {
        // Starts the host directly, because StartPlaying would already have tapped.
        using var host = HeadlessHost.Start(Scenes.Clinic, new MemoryPreferenceStore());
        host.Advance(2f);
        Assert.False(StepShown(0));
        var timer = host.Scene.FindObjectOfType<Furwell.Game.Flow.Timer>()!;
        Assert.Equal("0", timer.timerText!.text);
        host.Input.Tap(640f, 360f);
        host.Step();
        // One and a half seconds lands midway between two whole seconds, so a few frames either
        // way still read "1".
        host.Advance(1.5f);
        Assert.Equal("1", timer.timerText.text);
    }
}
