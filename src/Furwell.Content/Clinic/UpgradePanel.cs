using System.Numerics;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Clinic;

/// <summary>
/// The upgrade kiosk's panel: a card over a dimmed screen with the cashier for sale. It holds the player still
/// while open, so it carries its own close button, bound to the station's own toggle.
/// </summary>
public static class UpgradePanel
{
    /// <summary>What the cashier costs at the upgrade kiosk.</summary>
    public const int CashierPrice = 150;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Builds the panel, closed, under the station; returns its root for the station's upgradePanel.</summary>
    public static GameObject Build(GameObject station, PropDisplay prop)
    {
        var panel = station.CreateChild("UpgradePanel");
        panel.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.ScreenSpaceOverlay; c.sortingOrder = 20; });
        panel.AddComponent<RectTransform>(r => r.Stretch());
        panel.AddComponent<Image>(i => { i.color = Palette.Outline.WithAlpha(0.45f); i.cornerRadius = 0f; });

        var card = Card(panel, "Card", Palette.HudCard, 28f, Centre, Vector2.Zero, new Vector2(620f, 420f)).gameObject;
        Label(card, "Title", "Upgrades", 48f, Palette.Outline, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 70f));

        var (tile, price) = PriceTile(card, "CashierRow", "Cashier", "Serves the queue", "$", Palette.MoneyGreen,
            Centre, new Vector2(0f, 30f), new Vector2(560f, 150f));
        var cashier = tile.AddComponent<UpgradeSystem>(u =>
        {
            u.buttonIndex = 0;
            u.myPrice = CashierPrice;
            u.myPriceText = price;
        });
        tile.AddComponent<Button>(b => b.onClick = cashier.BuyAction);

        Label(card, "Subtitle", "Assistants are coming soon", 24f, Palette.Outline, Centre, new Vector2(0f, -78f), new Vector2(560f, 50f))
            .bold = false;

        var close = Button(card, "CloseButton", "Close", 36f, Palette.Accent, 24f, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(240f, 76f));
        close.onClick = prop.UpgradePanel;

        panel.SetActive(false);
        return panel;
    }
}
