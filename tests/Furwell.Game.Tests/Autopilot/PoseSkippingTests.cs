/*
 * Plays the same seeded three minutes of the clinic twice, once skipping the poses of unseen
 * figures and once computing them, and compares the two runs as text. A difference means that some
 * decision depends on a pose.
 */
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

public class PoseSkippingTests
{
    /// <summary>Everything the game decides: the save, the autopilot's tallies and where every collider stands.</summary>
    private static string Play(bool skipUnseenPoses)
    {
        var prefs = new MemoryPreferenceStore();
        using var host = HeadlessHost.Start(new SceneDefinition("Clinic", ClinicScene.Build), prefs, 11);
        host.Scene.System<AnimatorSystem>().skipUnseenPoses = skipUnseenPoses;
        var driver = new AutopilotDriver(host.Runtime, host.Input);
        host.Runtime.InputBackend = driver;
        host.Advance(180f);
        return ClinicDecisions.Of(prefs, driver, host.Scene);
    }

    [Fact]
    public void Skipping_the_poses_of_unseen_figures_changes_nothing_the_game_decides()
    {
        var skipped = Play(skipUnseenPoses: true);
        var posed = Play(skipUnseenPoses: false);
        // Guards the comparison: two runs that never wrote a money entry could match without
        // having played.
        Assert.Contains("Money=", posed);
        Assert.Equal(posed, skipped);
    }
}
