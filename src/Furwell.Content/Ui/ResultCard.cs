using System.Numerics;
using Furwell.Game.Prototypes;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Ui;

/// <summary>
/// The end-of-round card the gallery's small games share: a headline, a line with the result and the best, and a
/// "Play again" button that opens the scene afresh. Built hidden, on a canvas of its own above the scene's HUD.
/// </summary>
public static class ResultCard
{
    public static GalleryResult Build(Scene scene, string again = "Play again")
    {
        var root = scene.CreateObject("ResultCanvas");
        root.AddComponent<Canvas>(c => c.sortingOrder = SceneFrame.SortingOrder - 1);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var panel = UiBuilder.Panel(root, "Result");
        UiBuilder.Veil(panel, "Veil", Palette.FinishVeil);
        var card = UiBuilder.Card(panel, "Card", Palette.HudCard, 36f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f)).gameObject;
        var headline = UiBuilder.Label(card, "Headline", "", 60f, Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(600f, 84f), Palette.Outline);
        headline.outlineWidth = 3f;
        var detail = UiBuilder.Label(card, "Detail", "", 32f, Palette.Outline, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(600f, 44f));
        var best = UiBuilder.Label(card, "Best", "", 28f, Palette.Outline.WithAlpha(0.75f), new Vector2(0.5f, 1f), new Vector2(0f, -188f), new Vector2(600f, 40f));
        var button = UiBuilder.Button(card, "AgainButton", again, 42f, Palette.PadActive, 44f, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(320f, 88f));
        var result = panel.AddComponent<GalleryResult>(r =>
        {
            r.headline = headline;
            r.detail = detail;
            r.best = best;
        });
        button.onClick = result.PlayAgain;
        panel.SetActive(false);
        return result;
    }
}
