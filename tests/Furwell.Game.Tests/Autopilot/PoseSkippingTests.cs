using System.Text;
using Furwell.Content.Clinic;
using Furwell.Game.Autopilot;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Physics;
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
        var sb = new StringBuilder();
        foreach (var kv in prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal)) sb.Append(kv.Key).Append('=').Append(kv.Value).Append('\n');
        sb.Append(driver.stats).Append('\n');
        foreach (var c in host.Scene.System<PhysicsWorld>().Colliders)
            sb.Append(c.gameObject.name).Append(' ').Append(c.transform.position.ToString("F4", null)).Append('\n');
        return sb.ToString();
    }

    [Fact]
    public void Skipping_the_poses_of_unseen_figures_changes_nothing_the_game_decides()
    {
        var skipped = Play(skipUnseenPoses: true);
        var posed = Play(skipUnseenPoses: false);
        Assert.Contains("Money=", posed);
        Assert.Equal(posed, skipped);
    }
}
