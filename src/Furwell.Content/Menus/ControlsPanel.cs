/*
 * Lays out a fixed three-column table of actions and their inputs, with a heading row and a Back
 * button. Build places the rows from top to bottom, Line makes one row and Cell one column entry.
 * The caller supplies the back action and receives the card together with the button that should
 * take the focus first.
 */
using System.Numerics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Menus;

/// <summary>The controls card: what each thing is done with, on the mouse and keys and on a gamepad.</summary>
public static class ControlsPanel
{
    public static readonly Vector2 CardSize = new(900f, 640f);
    public const float LineHeight = 50f;
    /// <summary>
    /// Height of the first entry above the card's centre, as rows are anchored there and y grows
    /// upwards.
    /// </summary>
    public const float FirstLineY = 130f;

    /// <summary>What, with the mouse and keys, with a gamepad.</summary>
    public static readonly (string What, string Keys, string Pad)[] Lines =
    [
        ("Walk", "drag the mouse, or the arrows", "left stick"),
        ("Pause", "Escape", "Start"),
        ("Menus", "arrows, Tab, Enter", "d-pad, A, B"),
        ("Full screen", "F11", ""),
        ("Runner: steer", "drag left and right", "left stick"),
        ("Drive", "arrows or WASD, X hand brake", "RT drive, LT brake, stick"),
        ("Ball: roll", "arrows or WASD", "left stick"),
    ];

    public static (GameObject Card, Button First) Build(GameObject menu, Action back)
    {
        var card = Card(menu, "Controls", Palette.HudCard, 36f, Centre, Vector2.Zero, CardSize).gameObject;
        Label(card, "Title", "Controls", 54f, Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 72f), Palette.Outline)
            .outlineWidth = 3f;
        // Starts one step above the first entry, for the heading at 180. The loop lowers y before
        // drawing, so entries run from 130 down to -170 for the seventh. Another row would land at
        // -220, close to the Back button at the card's lower edge of -320.
        var y = FirstLineY + LineHeight;
        Line(card, "Heading", "", "Mouse and keys", "Gamepad", y, bold: true);
        foreach (var (what, keys, pad) in Lines)
        {
            y -= LineHeight;
            Line(card, what, what, keys, pad, y, bold: false);
        }
        var backButton = Button(card, "ControlsBack", "Back", 36f, Palette.PadActive, 32f, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(300f, 64f));
        backButton.onClick = back;
        // The Back button and the scope's own back input run the same action, so both ways out
        // behave alike.
        card.AddComponent<NavigationScope>(n =>
        {
            n.firstSelected = backButton;
            n.onBack = back;
        });
        return (card, backButton);
    }

    /// <summary>
    /// Columns start at 0, 240 and 600 with widths 230, 350 and 240, leaving 10 between them and
    /// ending at 840, which is CardSize.X - 60. Changing the card's width means moving these too.
    /// The first column is bold in every row, the others just in the heading.
    /// </summary>
    private static void Line(GameObject card, string name, string what, string keys, string pad, float y, bool bold)
    {
        var row = Element(card, name + "Line", Centre, new Vector2(0f, y), new Vector2(CardSize.X - 60f, LineHeight - 4f));
        Cell(row, "What", what, 28f, 0f, 230f, true);
        Cell(row, "Keys", keys, 26f, 240f, 350f, bold);
        Cell(row, "Pad", pad, 26f, 600f, 240f, bold);
    }

    // Cells shrink a long entry to fit their column.
    private static void Cell(GameObject row, string name, string text, float size, float x, float width, bool bold)
    {
        var label = Label(row, name, text, size, Palette.Outline, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 44f), alignment: TextAlign.MiddleLeft);
        label.bold = bold;
        label.autoSize = true;
    }
}
