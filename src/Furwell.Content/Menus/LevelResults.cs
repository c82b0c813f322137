using System.Numerics;
using Furwell.Game.Progression;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Menus;

/// <summary>
/// The card that closes a level when the next room is bought: a star, "Level N complete!", what the level earned and
/// its time, one line on what a level is, and a button to go on. Built hidden; <see cref="LevelResultsDisplay"/> shows it.
/// </summary>
public static class LevelResults
{
    public static LevelResultsDisplay Build(GameObject canvasRoot)
    {
        var panel = Panel(canvasRoot, "LevelResults");
        // The veil takes the taps meant for the field, so the player does not walk off while reading.
        Veil(panel, "Veil", Palette.FinishVeil);
        var card = Card(panel, "Card", Palette.HudCard, 36f, Centre, Vector2.Zero, new Vector2(640f, 490f)).gameObject;
        Picture(card, "Star", Platform.UI.Picture.Star, Palette.Coin, Top, new Vector2(0f, 50f), new Vector2(120f, 120f));
        var headline = Label(card, "Headline", "", 56f, Palette.Accent, Top, new Vector2(0f, -60f), new Vector2(600f, 80f), Palette.Outline);
        headline.outlineWidth = 3f;

        var earned = Figure(card, "Earned", "earned", Platform.UI.Picture.Coin, new Vector2(-150f, -165f));
        var time = Figure(card, "Time", "time", Platform.UI.Picture.Flag, new Vector2(150f, -165f));

        var next = Label(card, "Next", "", 26f, Palette.Outline, Top, new Vector2(0f, -300f), new Vector2(560f, 70f));
        next.bold = false;
        next.wrap = true;

        var button = Button(card, "ContinueButton", "Keep growing", 42f, Palette.PadActive, 45f, Bottom, new Vector2(0f, 34f), new Vector2(360f, 90f));
        var display = panel.AddComponent<LevelResultsDisplay>(d =>
        {
            d.card = panel;
            d.headlineText = headline;
            d.earnedText = earned;
            d.timeText = time;
            d.nextText = next;
            d.continueButton = button.GetComponent<RectTransform>();
        });
        button.onClick = display.Hide;
        return display;
    }

    /// <summary>An icon, a big figure and its caption under it, centred at <paramref name="at"/> from the card's top.</summary>
    private static Text Figure(GameObject card, string name, string caption, Platform.UI.Picture icon, Vector2 at)
    {
        var holder = Element(card, name, Top, at, new Vector2(260f, 120f));
        Picture(holder, "Icon", icon, icon == Platform.UI.Picture.Coin ? Platform.Rendering.Color.white : Palette.Accent, new Vector2(0f, 0.5f), new Vector2(0f, 14f), new Vector2(56f, 56f));
        var value = Label(holder, "Value", "", 52f, Palette.Outline, new Vector2(1f, 0.5f), new Vector2(0f, 14f), new Vector2(195f, 64f),
            alignment: TextAlign.MiddleLeft);
        var label = Label(holder, "Caption", caption, 24f, Palette.Outline.WithAlpha(0.7f), Bottom, Vector2.Zero, new Vector2(260f, 34f));
        label.bold = false;
        return value;
    }
}
