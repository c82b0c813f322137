using System.Numerics;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Glides its camera to one of four stations (runner, maze, platformer, first person): the camera joins the
/// station's anchor keeping its place, then eases to the anchor's origin and orientation, following the anchor if it moves.
/// </summary>
public class CameraDisplay : Actor
{
    public GameObject? runnerCamPos;
    public GameObject? mazeCamPos;
    public GameObject? platformerCamPos;
    public GameObject? fpsCamPos;
    public float cameraTransitionDelay = 1f;

    /// <summary>The station the camera went to last, or null before the first glide.</summary>
    public GameObject? station { get; private set; }

    // Every station is a local move to the anchor's origin, the runner's too: a world-space move to where the
    // anchor stood at the call would leave the camera behind an anchor that moves during the glide.
    public void GoToRunnerCamPos() => GlideTo(runnerCamPos);

    public void GoToMazePos() => GlideTo(mazeCamPos);

    public void GoToPlatformerCamPos() => GlideTo(platformerCamPos);

    public void GoToFpsCamPos() => GlideTo(fpsCamPos);

    private void GlideTo(GameObject? anchor)
    {
        if (anchor == null) return;
        station = anchor;
        transform.SetParent(anchor.transform, true);
        transform.DoLocalRotate(Vector3.Zero, cameraTransitionDelay);
        transform.DoLocalMove(Vector3.Zero, cameraTransitionDelay);
    }
}
