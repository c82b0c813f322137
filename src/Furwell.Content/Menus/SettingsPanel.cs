using System.Numerics;
using Furwell.Game.Menus;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Menus;

/// <summary>
/// The settings card: a row per setting with its name, a step down, its value and a step up; every step is stored
/// and applied at once. Back (or Escape, or the pad's B) returns to the pause list.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 CardSize = new(780f, 640f);
    public const float RowHeight = 62f;
    public const float FirstRowY = 200f;
    public static readonly Vector2 StepSize = new(64f, 52f);

    private static readonly (SettingKind Kind, string Name)[] Rows =
    [
        (SettingKind.MasterVolume, "Volume"),
        (SettingKind.MusicVolume, "Music"),
        (SettingKind.EffectsVolume, "Effects"),
        (SettingKind.FullScreen, "Full screen"),
        (SettingKind.FrameRate, "Frame rate"),
        (SettingKind.VSync, "Vsync"),
        (SettingKind.UiScale, "UI scale"),
    ];

    /// <summary>Builds the card under the menu; returns it and the button the focus starts on.</summary>
    public static (GameObject Card, Button First) Build(GameObject menu, Action back)
    {
        var card = Card(menu, "Settings", Palette.HudCard, 36f, Centre, Vector2.Zero, CardSize).gameObject;
        Label(card, "Title", "Settings", 54f, Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 72f), Palette.Outline)
            .outlineWidth = 3f;
        var screen = card.AddComponent<SettingsScreen>();
        Button? first = null;
        var y = FirstRowY;
        foreach (var (kind, name) in Rows)
        {
            var row = Element(card, name + "Row", Centre, new Vector2(0f, y), new Vector2(CardSize.X - 80f, RowHeight - 6f));
            Label(row, "Name", name, 32f, Palette.Outline, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(300f, 50f), alignment: TextAlign.MiddleLeft);
            var down = Button(row, "Down", "<", 34f, Palette.VaccineBlue, 18f, new Vector2(1f, 0.5f), new Vector2(-300f, 0f), StepSize);
            var value = Label(row, "Value", "", 32f, Palette.Outline, new Vector2(1f, 0.5f), new Vector2(-84f, 0f), new Vector2(200f, 50f));
            var up = Button(row, "Up", ">", 34f, Palette.VaccineBlue, 18f, new Vector2(1f, 0.5f), Vector2.Zero, StepSize);
            var k = kind;
            down.onClick = () => screen.Step(k, -1);
            up.onClick = () => screen.Step(k, 1);
            screen.valueTexts[(int)kind] = value;
            first ??= up;
            y -= RowHeight;
        }
        var backButton = Button(card, "SettingsBack", "Back", 36f, Palette.PadActive, 32f, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(300f, 64f));
        backButton.onClick = back;
        card.AddComponent<NavigationScope>(n =>
        {
            n.firstSelected = first;
            n.onBack = back;
        });
        return (card, first!);
    }
}
