using Furwell.Game.Flow;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The finish line: every frame it shows on the HUD's level bar how far the player has come toward it along z,
/// and the player's touch completes the level, once, taking the line away.
/// </summary>
[RunOrder(1000)]
public sealed class FinishPlatform : Actor
{
    private bool _warnedNoDistance;

    protected override void LateUpdate()
    {
        var canvas = CanvasManager.instance;
        var level = LevelManager.instance;
        if (canvas == null || canvas.levelSliderImage == null || level == null || level.player == null || level.player.IsGone) return;

        var finishZ = transform.position.Z;
        if (finishZ <= 0f)
        {
            // The bar measures from z 0 to the line; a line at or behind the start gives no distance to show.
            if (!_warnedNoDistance)
            {
                _warnedNoDistance = true;
                Log.Warning("The finish line stands at or behind z 0, so the level bar cannot show progress toward it.");
            }
            canvas.levelSliderImage.fillAmount = 0f;
            return;
        }
        canvas.levelSliderImage.fillAmount = Math.Clamp(level.player.transform.position.Z / finishZ, 0f, 1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The destroy takes the line out of the frame at once, so a second collider of the player touching it in
        // the same step does not complete the level again.
        if (!other.CompareTag("Player")) return;
        if (GameManager.instance != null) GameManager.instance.LevelComplete();
        Destroy(gameObject);
    }
}
