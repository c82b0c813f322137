using Furwell.Platform.Audio;
using Furwell.Platform.Storage;
using Furwell.Platform.Timing;

namespace Furwell.Game.Menus;

/// <summary>
/// The player's settings as they are kept in the preferences, under keys of our own beside the game's progress:
/// volumes in percent, full screen and vsync as 0 or 1, the frame rate in frames a second (0 for uncapped) and the
/// UI scale in percent. A stored value outside its choices reads as the nearest choice, so a hand-edited save
/// never breaks the window. <see cref="Apply"/> hands the values to the audio, the window and the UI.
/// </summary>
public static class PlayerSettings
{
    public const string MasterVolumeKey = "Settings.MasterVolume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string FullScreenKey = "Settings.FullScreen";
    public const string FrameRateKey = "Settings.FrameRate";
    public const string VSyncKey = "Settings.VSync";
    public const string UiScaleKey = "Settings.UiScale";

    /// <summary>The frame rates offered, in the order the panel steps through them; 0 is uncapped.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 144, 0];

    public const int DefaultFrameRate = 60;
    public const int VolumeStep = 10;
    public const int MinUiScale = 75;
    public const int MaxUiScale = 200;
    public const int UiScaleStep = 25;

    public static string Key(SettingKind kind) => kind switch
    {
        SettingKind.MasterVolume => MasterVolumeKey,
        SettingKind.MusicVolume => MusicVolumeKey,
        SettingKind.EffectsVolume => EffectsVolumeKey,
        SettingKind.FullScreen => FullScreenKey,
        SettingKind.FrameRate => FrameRateKey,
        SettingKind.VSync => VSyncKey,
        _ => UiScaleKey,
    };

    /// <summary>The stored value of a setting, brought to the nearest of its choices; its default when none is stored.</summary>
    public static int Read(IPreferenceStore prefs, SettingKind kind)
    {
        var key = Key(kind);
        return Nearest(kind, prefs.HasKey(key) ? prefs.GetInt(key) : Default(kind));
    }

    public static int Default(SettingKind kind) => kind switch
    {
        SettingKind.FullScreen or SettingKind.VSync => 0,
        SettingKind.FrameRate => DefaultFrameRate,
        _ => 100,
    };

    /// <summary>The choice nearest a value: volumes 0 to 100, switches 0 or 1, a listed frame rate, the UI scale in its steps.</summary>
    public static int Nearest(SettingKind kind, int value)
    {
        switch (kind)
        {
            case SettingKind.FullScreen:
            case SettingKind.VSync:
                return value != 0 ? 1 : 0;
            case SettingKind.FrameRate:
            {
                // Anything at or below nothing asks for no cap; otherwise the listed rate nearest it.
                if (value <= 0) return 0;
                var best = FrameRates[0];
                foreach (var rate in FrameRates)
                    if (rate > 0 && Math.Abs((long)rate - value) < Math.Abs((long)best - value)) best = rate;
                return best;
            }
            case SettingKind.UiScale:
            {
                var clamped = Math.Clamp(value, MinUiScale, MaxUiScale);
                return MinUiScale + (int)Math.Round((clamped - MinUiScale) / (double)UiScaleStep) * UiScaleStep;
            }
            default:
                return Math.Clamp(value, 0, 100);
        }
    }

    /// <summary>The setting one step along from its value (<paramref name="direction"/> -1 or 1): volumes by 10, the frame rates in their list, switches flip.</summary>
    public static int Stepped(SettingKind kind, int value, int direction)
    {
        switch (kind)
        {
            case SettingKind.FullScreen:
            case SettingKind.VSync:
                return value != 0 ? 0 : 1;
            case SettingKind.FrameRate:
            {
                var at = Array.IndexOf(FrameRates, Nearest(kind, value));
                return FrameRates[Math.Clamp(at + Math.Sign(direction), 0, FrameRates.Length - 1)];
            }
            case SettingKind.UiScale:
                return Nearest(kind, value + Math.Sign(direction) * UiScaleStep);
            default:
                return Nearest(kind, value + Math.Sign(direction) * VolumeStep);
        }
    }

    /// <summary>What the panel shows for a value.</summary>
    public static string Describe(SettingKind kind, int value) => kind switch
    {
        SettingKind.FullScreen or SettingKind.VSync => value != 0 ? "On" : "Off",
        SettingKind.FrameRate => value <= 0 ? "Uncapped" : value + " fps",
        _ => value + " %",
    };

    /// <summary>Stores one setting and applies it at once.</summary>
    public static void Set(IPreferenceStore prefs, AudioService audio, GameApplication app, GameScreen screen, SettingKind kind, int value)
    {
        prefs.SetInt(Key(kind), Nearest(kind, value));
        Apply(prefs, audio, app, screen, kind);
    }

    /// <summary>
    /// Hands every stored setting to the audio, the window's pacing and the UI's scale, and full screen too when
    /// <paramref name="fullScreen"/> is set: the window takes that one once, as it opens, so a scene load never
    /// undoes a full screen asked for on the command line.
    /// </summary>
    public static void ApplyAll(IPreferenceStore prefs, AudioService audio, GameApplication app, GameScreen screen, bool fullScreen)
    {
        foreach (var kind in Enum.GetValues<SettingKind>())
            if (fullScreen || kind != SettingKind.FullScreen) Apply(prefs, audio, app, screen, kind);
    }

    /// <summary>Hands one stored setting to what it sets; the others stay as they are (a full screen asked for on the command line, say).</summary>
    public static void Apply(IPreferenceStore prefs, AudioService audio, GameApplication app, GameScreen screen, SettingKind kind)
    {
        var value = Read(prefs, kind);
        switch (kind)
        {
            case SettingKind.MasterVolume:
            case SettingKind.MusicVolume:
            case SettingKind.EffectsVolume:
                audio.SetVolumes(Read(prefs, SettingKind.MasterVolume) / 100f, Read(prefs, SettingKind.MusicVolume) / 100f,
                    Read(prefs, SettingKind.EffectsVolume) / 100f);
                break;
            case SettingKind.FullScreen: screen.fullScreen = value != 0; break;
            case SettingKind.FrameRate: app.playerFrameRate = value; break;
            case SettingKind.VSync: app.vSync = value != 0; break;
            case SettingKind.UiScale: screen.uiScale = value / 100f; break;
        }
    }
}
