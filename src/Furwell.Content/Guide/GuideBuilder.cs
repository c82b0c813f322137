using System.Numerics;
using Furwell.Game.Guide;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.ModelParts;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Guide;

/// <summary>
/// The guide's looks: a yellow arrow bobbing over the floor (the same yellow as every arrow of the game, so one
/// colour means "go here"), and on an overlay above the HUD and the panels an arrow for the screen's edge, a
/// hand for controls and the hint's card, shaped like the tutorial's cards it follows.
/// </summary>
public static class GuideBuilder
{
    public static readonly Vector2 CardSize = new(720f, 70f);

    /// <summary>The card's width at the top of the screen, clear of the money pill and the level pill.</summary>
    public const float TopCardWidth = 600f;
    public const float EdgeArrowSize = 84f;
    public const float HandSize = 86f;

    /// <summary>Builds the guide's objects and the guide itself, reading <paramref name="hints"/> (default: <see cref="GuideHints.All"/>).</summary>
    public static ClinicGuide Build(Scene scene, IReadOnlyList<GuideHint>? hints = null)
    {
        var (arrow, model) = BuildArrow(scene);

        var canvas = scene.CreateObject("GuideCanvas");
        // Over the HUD (0) and the upgrade panels (20), so the hand shows on a panel.
        canvas.AddComponent<Canvas>(c => c.sortingOrder = 30);
        canvas.AddComponent<RectTransform>(r => r.Stretch());

        var edge = Picture(canvas, "EdgeArrow", Platform.UI.Picture.Arrow, Palette.TutorialArrow, Vector2.Zero, Vector2.Zero,
            new Vector2(EdgeArrowSize, EdgeArrowSize)).GetComponent<RectTransform>()!;
        edge.pivot = new Vector2(0.5f, 0.5f);
        edge.gameObject.SetActive(false);

        var hand = Picture(canvas, "Hand", Platform.UI.Picture.Hand, Palette.HudText, Vector2.Zero, Vector2.Zero,
            new Vector2(HandSize, HandSize)).GetComponent<RectTransform>()!;
        hand.pivot = new Vector2(0.5f, 0.5f);
        hand.gameObject.SetActive(false);

        var card = Card(canvas, "GuideCard", Palette.Outline.WithAlpha(0.82f), CardSize.Y * 0.5f,
            new Vector2(0.5f, 0f), new Vector2(0f, 34f), CardSize, takesTaps: false);
        card.shadow = true;
        var group = card.gameObject.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        Picture(card.gameObject, "Badge", Platform.UI.Picture.Star, Palette.Coin, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(50f, 50f));
        var text = Label(card.gameObject, "HintText", "", 28f, Palette.HudText, new Vector2(0f, 0.5f), new Vector2(74f, 0f),
            new Vector2(CardSize.X - 96f, 54f), alignment: TextAlign.MiddleLeft);
        text.autoSize = true;
        // The text spans the card, which is narrower at the top of the screen (between the HUD's pills).
        var textRect = text.GetComponent<RectTransform>()!;
        textRect.anchorMin = new Vector2(0f, 0.5f);
        textRect.anchorMax = new Vector2(1f, 0.5f);
        textRect.pivot = new Vector2(0f, 0.5f);
        textRect.anchoredPosition = new Vector2(74f, 0f);
        textRect.sizeDelta = new Vector2(-96f, 54f);

        var rows = new List<GuideHint>(hints ?? GuideHints.All);
        return scene.CreateObject("ClinicGuide").AddComponent<ClinicGuide>(g =>
        {
            g.hints = rows;
            g.arrow = arrow;
            g.arrowModel = model;
            g.edgeArrow = edge;
            g.hand = hand;
            g.card = card.GetComponent<RectTransform>();
            g.hintText = text;
            g.cardGroup = group;
            g.cardWidth = CardSize.X;
            g.cardTopWidth = TopCardWidth;
            g.cardPanelX = -Clinic.UpgradePanel.ColumnOffset;
            g.cardPanelWidth = Clinic.UpgradePanel.ColumnWidth;
        });
    }

    /// <summary>A cone pointing down on a short shaft over a soft ring on the floor; only the model bobs.</summary>
    private static (GameObject Arrow, Transform Model) BuildArrow(Scene scene)
    {
        var arrow = scene.CreateObject("GuideArrow");
        var model = arrow.CreateChild("Model");
        var head = Part(model, "Head", PrimitiveMesh.Cone, new Vector3(0f, 1.15f, 0f), new Vector3(0.75f, 0.6f, 0.75f), Palette.TutorialArrow, shadow: true);
        head.transform.localRotation = MathUtil.Euler(180f, 0f, 0f);
        Part(model, "Shaft", PrimitiveMesh.Cylinder, new Vector3(0f, 1.85f, 0f), new Vector3(0.3f, 0.45f, 0.3f), Palette.TutorialArrow);
        var ring = arrow.CreateChild("FloorRing", new Vector3(0f, 0.03f, 0f));
        ring.transform.localScale = new Vector3(1.3f, 0.02f, 1.3f);
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.sharedMaterial = new Material(Palette.TutorialArrow.WithAlpha(0.55f)) { name = "GuideRing" };
        });
        arrow.SetActive(false);
        return (arrow, model.transform);
    }
}
