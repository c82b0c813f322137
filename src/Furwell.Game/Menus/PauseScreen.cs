using Furwell.Platform.Input;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Menus;

/// <summary>
/// The pause menu's actor. Escape or the pad's Start opens it over the frozen game (the application's pause: game
/// time stands still and the game reads no input); Escape again goes back from a sub-panel, then resumes. The
/// window losing its focus opens it too and quiets the sound until the focus comes back. It applies the player's
/// stored settings as its scene opens, so every scene starts with them (full screen is the window's, at start).
/// </summary>
[RunOrder(-200)]
public class PauseScreen : Actor
{
    /// <summary>The menu shown while paused (veil and panels); hidden while play runs.</summary>
    public GameObject? menu;

    /// <summary>The list of Resume, Settings, Controls, Gallery and Quit, and the two panels shown in its place.</summary>
    public GameObject? mainPanel;
    public GameObject? settingsPanel;
    public GameObject? controlsPanel;

    /// <summary>Where the focus goes when each part opens.</summary>
    public Button? resumeButton;
    public Button? settingsFirst;
    public Button? controlsFirst;

    /// <summary>The scene the Gallery button opens.</summary>
    public string galleryScene = "Gallery";

    private bool _pausedHere;
    private bool _hadFocus = true;

    public bool isOpen => menu != null && menu.activeSelf;

    protected override void Awake()
    {
        PlayerSettings.ApplyAll(Prefs, Audio, Application, Screen, fullScreen: false);
        menu?.SetActive(false);
    }

    protected override void Update()
    {
        var focus = Input.hasFocus;
        if (focus != _hadFocus)
        {
            _hadFocus = focus;
            Audio.SetQuiet(!focus);
            if (!focus && !isOpen) Open(false);
        }
        if (Input.MenuKeyDown(KeyCode.Escape) || Input.MenuButtonDown(PadButton.Start))
        {
            if (!isOpen) Open(true);
            else Back();
        }
    }

    /// <summary>Pauses and shows the menu; <paramref name="showFocus"/> rings the Resume button at once (opened by a key or the pad).</summary>
    public void Open(bool showFocus)
    {
        if (menu == null) return;
        menu.SetActive(true);
        ShowPanel(mainPanel);
        if (!Application.isPaused)
        {
            Application.Pause();
            _pausedHere = true;
        }
        Focus(resumeButton, showFocus);
    }

    public void Resume()
    {
        menu?.SetActive(false);
        if (_pausedHere) Application.Resume();
        _pausedHere = false;
    }

    /// <summary>From a panel back to the list; from the list back to play.</summary>
    public void Back()
    {
        if (mainPanel != null && !mainPanel.activeSelf)
        {
            ShowPanel(mainPanel);
            Focus(resumeButton, false);
        }
        else Resume();
    }

    public void ShowSettings()
    {
        ShowPanel(settingsPanel);
        Focus(settingsFirst, false);
    }

    public void ShowControls()
    {
        ShowPanel(controlsPanel);
        Focus(controlsFirst, false);
    }

    public void OpenGallery() => Application.LoadScene(galleryScene);

    /// <summary>Ends the game; the host saves on the way out as it always does.</summary>
    public void QuitGame() => Application.Quit();

    protected override void OnDestroy()
    {
        // A scene left from the menu (the gallery) must not start the next one frozen or silent.
        if (_pausedHere) Application.Resume();
        _pausedHere = false;
        Audio.SetQuiet(false);
    }

    private void ShowPanel(GameObject? panel)
    {
        mainPanel?.SetActive(panel == mainPanel);
        settingsPanel?.SetActive(panel == settingsPanel);
        controlsPanel?.SetActive(panel == controlsPanel);
    }

    private void Focus(Button? button, bool show)
    {
        var ui = scene.TryGetSystem<UiSystem>();
        if (ui == null) return;
        // Keep the ring showing when a key or the pad brought us here.
        ui.Navigation.Focus(button, show);
    }
}
