using Furwell.Game.Progression;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Props;

/// <summary>
/// A ring over a vaccine table or a shower that fills over the treatment's 3 s, shown only while the station is
/// treating, so the wait reads at a glance as the wardrobes' fill does.
/// </summary>
public class TreatmentProgress : Actor
{
    public PropDisplay? station;
    /// <summary>The ring's holder (shown while treating) and its fill.</summary>
    public GameObject? ring;
    public Image? fill;
    public float seconds = 3f;

    private double _started;
    private bool _shown;

    protected override void Awake()
    {
        ring?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var treating = station != null && station.propActived;
        if (treating != _shown)
        {
            _shown = treating;
            _started = Time.timeAsDouble;
            ring?.SetActive(treating);
        }
        if (treating && fill != null)
            fill.fillAmount = Math.Clamp((float)((Time.timeAsDouble - _started) / (seconds * UpgradeTracks.TreatmentFactor)), 0f, 1f);
    }
}
