using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Shows the match overlay's panels only while a match scene is loaded: the overlay itself stays for the whole run,
/// but it must not sit over the gallery or the clinic after the player leaves the match.
/// </summary>
public class MatchOverlayScope : Actor
{
    public GameObject? panels;

    protected override void LateUpdate()
    {
        if (panels == null) return;
        var inMatch = MatchDemo.current != null;
        if (panels.activeSelf != inMatch) panels.SetActive(inMatch);
    }
}
