using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>The end-of-round card of a gallery game: shows a result beside the stored best; "Play again" reopens the scene.</summary>
public sealed class GalleryResult : Actor
{
    public Text? headline;
    public Text? detail;
    public Text? best;

    public bool shown => gameObject.activeSelf;

    public void Show(string title, string result, string bestLine)
    {
        if (headline != null) headline.text = title;
        if (detail != null) detail.text = result;
        if (best != null) best.text = bestLine;
        gameObject.SetActive(true);
    }

    public void PlayAgain() => Application.LoadScene(scene.buildIndex);
}
