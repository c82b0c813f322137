using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Menus;

/// <summary>
/// The settings panel's rows: each shows its value and steps it with the buttons either side; a step is stored
/// and applied at once (<see cref="PlayerSettings"/>).
/// </summary>
public class SettingsScreen : Actor
{
    /// <summary>The value text of each row, by <see cref="SettingKind"/>; a row may be missing.</summary>
    public Text?[] valueTexts = new Text?[Enum.GetValues<SettingKind>().Length];

    private bool _shownFullScreen;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // F11 changes full screen behind the panel's back.
        if (Screen.fullScreen != _shownFullScreen) Refresh();
    }

    /// <summary>Steps a setting one choice down (-1) or up (1), stores and applies it.</summary>
    public void Step(SettingKind kind, int direction)
    {
        var value = kind == SettingKind.FullScreen ? (Screen.fullScreen ? 1 : 0) : PlayerSettings.Read(Prefs, kind);
        PlayerSettings.Set(Prefs, Audio, Application, Screen, kind, PlayerSettings.Stepped(kind, value, direction));
        Refresh();
    }

    public void Refresh()
    {
        _shownFullScreen = Screen.fullScreen;
        for (var i = 0; i < valueTexts.Length; i++)
        {
            var text = valueTexts[i];
            if (text == null) continue;
            var kind = (SettingKind)i;
            var value = kind == SettingKind.FullScreen ? (Screen.fullScreen ? 1 : 0) : PlayerSettings.Read(Prefs, kind);
            text.text = PlayerSettings.Describe(kind, value);
        }
    }
}
