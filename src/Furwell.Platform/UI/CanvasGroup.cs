namespace Furwell.Platform.UI;

/// <summary>
/// Opacity and input switches for a whole subtree: alphas multiply down the hierarchy, and a group that
/// is not interactable or does not block raycasts turns that off for everything below it. A subtree
/// faded to zero takes no taps, so an invisible panel never swallows the player's input.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;

    public float alpha { get => _alpha; set { if (_alpha.Equals(value)) return; _alpha = value; LayoutChanged(); } }

    public bool interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; LayoutChanged(); } }

    public bool blocksRaycasts { get => _blocksRaycasts; set { if (_blocksRaycasts == value) return; _blocksRaycasts = value; LayoutChanged(); } }
}
