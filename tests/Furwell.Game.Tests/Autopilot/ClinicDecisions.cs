using System.Text;
using Furwell.Game.Autopilot;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;

namespace Furwell.Game.Tests.Autopilot;

/// <summary>Everything a run of the clinic decided, as text two runs can be compared by: the save, the autopilot's tallies and where every collider stands.</summary>
internal static class ClinicDecisions
{
    public static string Of(MemoryPreferenceStore prefs, AutopilotDriver driver, Scene scene)
    {
        var sb = new StringBuilder();
        foreach (var kv in prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal)) sb.Append(kv.Key).Append('=').Append(kv.Value).Append('\n');
        sb.Append(driver.stats).Append('\n');
        foreach (var c in scene.System<PhysicsWorld>().Colliders)
            sb.Append(c.gameObject.name).Append(' ').Append(c.transform.position.ToString("F4", null)).Append('\n');
        return sb.ToString();
    }
}
