namespace Furwell.Platform.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: alphas multiply down the hierarchy, and a group that
/// is not interactable or does not block raycasts turns that off for everything below it. A subtree
/// faded to zero takes no taps, so an invisible panel never swallows the player's input.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
