using System.Globalization;
using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// A plain follow camera: every frame it stands at a fixed height and a fixed sideways (world x) distance from
/// its target, level with the target along z, and leaves its own rotation alone. It logs the target's x each
/// frame at the debug level, which the ball prototype's tuning reads (the program's --debug-log writes it out). It moves after every other step of the frame
/// (physics, the actors' updates, followers), so it never trails its target by a frame.
/// </summary>
public sealed class everyday_mocap_02_follow_player : Actor
{
    public GameObject? Player;
    public float cameraHeight = 10f;
    public float cameraDistance = 5f;

    // The log line is the target's x; a target standing still reuses the last text instead of formatting again.
    private float _loggedX = float.NaN;
    private string _loggedText = "";

    protected override void LateUpdate()
    {
        if (Player == null || Player.IsGone) return;
        var t = Player.transform.position;
        if (!t.X.Equals(_loggedX))
        {
            _loggedX = t.X;
            _loggedText = t.X.ToString(CultureInfo.InvariantCulture);
        }
        Log.Debug(_loggedText);
        transform.position = new Vector3(t.X + cameraDistance, cameraHeight, t.Z);
    }
}
