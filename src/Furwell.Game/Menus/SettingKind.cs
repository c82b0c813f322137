namespace Furwell.Game.Menus;

/// <summary>The player's settings, one row each in the settings panel.</summary>
public enum SettingKind
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    FullScreen,
    FrameRate,
    VSync,
    UiScale,
}
