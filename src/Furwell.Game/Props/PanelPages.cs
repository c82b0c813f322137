using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Props;

/// <summary>
/// Pages of a panel behind tab buttons: one page shows at a time, its tab lit; the first page shows whenever the
/// panel opens, so the panel always opens the same way.
/// </summary>
public class PanelPages : Actor
{
    public List<GameObject> pages = new();
    public List<Image> tabs = new();
    public Furwell.Platform.Rendering.Color litColour = Furwell.Platform.Rendering.Color.white;
    public Furwell.Platform.Rendering.Color dimColour = Furwell.Platform.Rendering.Color.white;

    public int shown { get; private set; } = -1;

    protected override void OnEnable() => Show(0);

    public void Show(int page)
    {
        shown = page;
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
        for (var i = 0; i < tabs.Count; i++) tabs[i].color = i == page ? litColour : dimColour;
    }
}
