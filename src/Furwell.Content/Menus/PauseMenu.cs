using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Menus;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Menus;

/// <summary>
/// The pause menu every scene carries: on a canvas above everything, a veil over the frozen game and a card with
/// Resume, Settings, Controls, Gallery and Quit; the settings (<see cref="SettingsPanel"/>) and the controls
/// (<see cref="ControlsPanel"/>) open in the card's place. The keys and the gamepad walk its buttons.
/// </summary>
public static class PauseMenu
{
    /// <summary>Above the scene's HUD and the way back to the gallery.</summary>
    public const int SortingOrder = 200;

    public static readonly Vector2 CardSize = new(480f, 560f);
    public static readonly Vector2 ButtonSize = new(360f, 70f);
    public const float ButtonGap = 85f;
    public const float FirstButtonY = 120f;

    /// <summary>Builds the menu, hidden; <paramref name="galleryButton"/> false leaves the Gallery button out (the gallery itself).</summary>
    public static PauseScreen Build(Scene scene, bool galleryButton = true)
    {
        var root = scene.CreateObject("PauseMenu");
        root.AddComponent<Canvas>(c => c.sortingOrder = SortingOrder);
        root.AddComponent<RectTransform>(r => r.Stretch());
        var screen = root.AddComponent<PauseScreen>();

        var menu = Panel(root, "Menu");
        Veil(menu, "Veil", Palette.PauseVeil);

        var main = Card(menu, "Main", Palette.HudCard, 36f, Centre, Vector2.Zero, CardSize).gameObject;
        Label(main, "Title", "Paused", 60f, Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(420f, 80f), Palette.Outline)
            .outlineWidth = 3f;
        var y = FirstButtonY;
        var resume = MenuButton(main, "PauseResume", "Resume", Palette.PadActive, ref y);
        var settings = MenuButton(main, "PauseSettings", "Settings", Palette.VaccineBlue, ref y);
        var controls = MenuButton(main, "PauseControls", "Controls", Palette.VaccineBlue, ref y);
        Button? gallery = galleryButton ? MenuButton(main, "PauseGallery", "Gallery", Palette.Lavender, ref y) : null;
        var quit = MenuButton(main, "PauseQuit", "Quit", Palette.Danger, ref y);
        main.AddComponent<NavigationScope>(n =>
        {
            n.firstSelected = resume;
            n.onBack = screen.Resume;
        });

        var (settingsPanel, settingsFirst) = SettingsPanel.Build(menu, screen.Back);
        var (controlsPanel, controlsFirst) = ControlsPanel.Build(menu, screen.Back);

        resume.onClick = screen.Resume;
        settings.onClick = screen.ShowSettings;
        controls.onClick = screen.ShowControls;
        if (gallery != null) gallery.onClick = screen.OpenGallery;
        quit.onClick = screen.QuitGame;

        screen.menu = menu;
        screen.mainPanel = main;
        screen.settingsPanel = settingsPanel;
        screen.controlsPanel = controlsPanel;
        screen.resumeButton = resume;
        screen.settingsFirst = settingsFirst;
        screen.controlsFirst = controlsFirst;
        screen.galleryScene = Ui.SceneFrame.GalleryName;

        var ui = scene.System<UiSystem>();
        ui.focusColor = Palette.FocusRing;
        ui.tapSound ??= GameSounds.Button;
        settingsPanel.SetActive(false);
        controlsPanel.SetActive(false);
        menu.SetActive(false);
        return screen;
    }

    private static Button MenuButton(GameObject card, string name, string caption, Color colour, ref float y)
    {
        var button = Button(card, name, caption, 38f, colour, ButtonSize.Y * 0.5f, Centre, new Vector2(0f, y), ButtonSize);
        y -= ButtonGap;
        return button;
    }
}
