/*
 * Checks how the tutorial picks its step from the "TutorialStep" preference, which counts
 * completed steps and serves as the index of the next one. OpenTutorialAction shows the step at
 * that index, and ComplateTutorialAction raises the stored count without touching what is on
 * screen. The tests also cover a count past the last step, a missing steps parent and a second
 * manager in the same scene.
 */
using Furwell.Game.Flow;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Flow;

public class TutorialManagerTests
{
    /// <summary>
    /// Builds a scene holding just the steps and the manager. The steps start inactive, so any step
    /// later found active was shown by the manager.
    /// </summary>
    private static HeadlessHost Start(IPreferenceStore prefs, int steps, bool withParent = true) => HeadlessHost.Start(s =>
    {
        GameObject? parent = null;
        if (withParent)
        {
            parent = s.CreateObject("TutorialSteps");
            for (var i = 0; i < steps; i++) parent.CreateChild("Step" + i).SetActive(false);
        }
        // The parent stays null when withParent is false; the null-forgiving mark merely quiets
        // the compiler.
        s.CreateObject("TutorialManager").AddComponent<TutorialManager>(t => t.tutorialSteps = parent!);
    }, prefs);

    /// <summary>
    /// Looks up the active parent and goes down by child index, since the steps themselves may be
    /// inactive.
    /// </summary>
    private static bool Shown(HeadlessHost host, int i) => host.Scene.Find("TutorialSteps")!.transform.GetChild(i).gameObject.activeSelf;

    [Fact]
    public void A_first_run_shows_the_first_step()
    {
        using var host = Start(new MemoryPreferenceStore(), 3);
        TutorialManager.instance!.OpenTutorialAction();
        Assert.True(Shown(host, 0));
        Assert.False(Shown(host, 1));
        Assert.Equal(3, TutorialManager.instance!.stepCount);
    }

    [Fact]
    public void Two_completions_store_2_and_the_next_run_shows_the_third_step_without_hiding_the_shown_one()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = Start(prefs, 3))
        {
            TutorialManager.instance!.OpenTutorialAction();
            TutorialManager.instance!.ComplateTutorialAction();
            TutorialManager.instance!.ComplateTutorialAction();
            // With -1 as the default, a count that was never written cannot pass for a stored one.
            Assert.Equal(2, prefs.GetInt("TutorialStep", -1));
            // Completing moves the count from 0 to 2, yet the step opened earlier stays visible in
            // this run.
            Assert.True(Shown(host, 0));
        }
        using (var host = Start(prefs, 3))
        {
            TutorialManager.instance!.OpenTutorialAction();
            Assert.False(Shown(host, 0));
            Assert.False(Shown(host, 1));
            // The new scene starts with its steps hidden, and the stored 2 selects the child at
            // index 2, the third step.
            Assert.True(Shown(host, 2));
        }
    }

    [Fact]
    public void Past_the_last_step_nothing_shows_but_completions_still_count()
    {
        var prefs = new MemoryPreferenceStore();
        // With three steps the valid indexes are 0 to 2, so 3 means the tutorial is done. One more
        // completion still stores 4.
        prefs.SetInt("TutorialStep", 3);
        using var host = Start(prefs, 3);
        TutorialManager.instance!.ComplateTutorialAction();
        Assert.Equal(4, prefs.GetInt("TutorialStep", -1));
        TutorialManager.instance!.OpenTutorialAction();
        for (var i = 0; i < 3; i++) Assert.False(Shown(host, i));
    }

    [Fact]
    public void Without_a_parent_nothing_shows_and_nothing_fails()
    {
        var prefs = new MemoryPreferenceStore();
        using var host = Start(prefs, 0, withParent: false);
        TutorialManager.instance!.OpenTutorialAction();
        TutorialManager.instance!.ComplateTutorialAction();
        Assert.Equal(0, TutorialManager.instance!.stepCount);
        // Counting does not depend on there being steps to show: the completion goes from nothing
        // stored to 1.
        Assert.Equal(1, prefs.GetInt("TutorialStep", -1));
    }

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays()
    {
        using var host = HeadlessHost.Start(s =>
        {
            s.CreateObject("First").AddComponent<TutorialManager>();
            s.CreateObject("Second").AddComponent<TutorialManager>();
        });
        // A frame passes before the check so that the removal of the second object has taken
        // effect. The instance must still point at the first manager.
        host.Step();
        Assert.Equal("First", TutorialManager.instance!.gameObject.name);
        Assert.Null(host.Scene.Find("Second"));
    }
}
