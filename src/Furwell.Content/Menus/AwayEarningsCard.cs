/*
 * Builds the card on a full-size panel under the given canvas and ties it to an
 * AwayEarningsDisplay on that same panel. Amount and detail are created empty, and the display
 * receives references to them to fill in. The display must exist before the button can be wired to
 * its Collect method.
 */
using System.Numerics;
using Furwell.Game.Progression;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Menus;

/// <summary>
/// The welcome-back card: "While you were away", the money earned in big gold figures, how long the clinic was
/// closed and at what rate, and a Collect button. Built hidden; <see cref="AwayEarningsDisplay"/> shows it.
/// </summary>
public static class AwayEarningsCard
{
    public static AwayEarningsDisplay Build(GameObject canvasRoot)
    {
        var panel = Panel(canvasRoot, "AwayEarnings");
        Veil(panel, "Veil", Palette.FinishVeil);
        var card = Card(panel, "Card", Palette.HudCard, 36f, Centre, Vector2.Zero, new Vector2(620f, 440f)).gameObject;
        // The positive y lifts the icon above the card's top edge, so it sticks out over the rim.
        // The object is called Moon but draws a heart. Platform.UI is spelled out because Picture
        // is also the builder method called here.
        Picture(card, "Moon", Platform.UI.Picture.Heart, Palette.SoapPink, Top, new Vector2(0f, 46f), new Vector2(110f, 110f));
        var title = Label(card, "Title", "While you were away", 46f, Palette.Outline, Top, new Vector2(0f, -70f), new Vector2(580f, 64f));
        title.autoSize = true;
        Picture(card, "Coin", Platform.UI.Picture.Coin, Platform.Rendering.Color.white, Top, new Vector2(-200f, -150f), new Vector2(76f, 76f));
        var amount = Label(card, "Amount", "", 72f, Palette.Coin, Top, new Vector2(40f, -140f), new Vector2(360f, 96f), Palette.Outline,
            TextAlign.MiddleLeft);
        amount.outlineWidth = 3f;
        var detail = Label(card, "Detail", "", 26f, Palette.Outline, Top, new Vector2(0f, -250f), new Vector2(560f, 70f));
        detail.bold = false;
        // The detail may run over more than one line, so it wraps inside a box 70 high.
        detail.wrap = true;

        var button = Button(card, "CollectButton", "Collect", 44f, Palette.PadActive, 45f, Bottom, new Vector2(0f, 34f), new Vector2(340f, 92f));
        var display = panel.AddComponent<AwayEarningsDisplay>(d =>
        {
            d.card = panel;
            d.amountText = amount;
            d.detailText = detail;
            d.collectButton = button.GetComponent<RectTransform>();
        });
        button.onClick = display.Collect;
        return display;
    }
}
