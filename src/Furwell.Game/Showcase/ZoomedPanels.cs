using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Showcase;

/// <summary>
/// Makes room for the car when the camera zooms in: past a field of view the two columns of switches fold away
/// behind a small tab each at the top corners; a tap on a tab opens its column under the tab, over the view, until
/// it is tapped again or the camera zooms back out.
/// </summary>
public sealed class ZoomedPanels : Actor
{
    public Camera? view;
    public float foldBelowFieldOfView = 30f;
    public GameObject? leftColumn;
    public GameObject? rightColumn;
    public GameObject? leftTab;
    public GameObject? rightTab;
    /// <summary>How far an opened column sits below its place, to clear its tab.</summary>
    public float openDrop = 50f;

    public bool folded { get; private set; }
    private bool _leftOpen;
    private bool _rightOpen;

    protected override void Start() => Apply(false);

    protected override void LateUpdate()
    {
        if (view == null) return;
        var zoomedIn = view.fieldOfView < foldBelowFieldOfView;
        if (zoomedIn == folded) return;
        _leftOpen = _rightOpen = false;
        Apply(zoomedIn);
    }

    public void ToggleLeft()
    {
        _leftOpen = !_leftOpen;
        Apply(folded);
    }

    public void ToggleRight()
    {
        _rightOpen = !_rightOpen;
        Apply(folded);
    }

    private void Apply(bool fold)
    {
        folded = fold;
        Show(leftColumn, !fold || _leftOpen, fold);
        Show(rightColumn, !fold || _rightOpen, fold);
        leftTab?.SetActive(fold);
        rightTab?.SetActive(fold);
    }

    private void Show(GameObject? column, bool shown, bool underTab)
    {
        if (column == null) return;
        column.SetActive(shown);
        var rect = column.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = new System.Numerics.Vector2(0f, underTab ? -openDrop : 0f);
    }
}
