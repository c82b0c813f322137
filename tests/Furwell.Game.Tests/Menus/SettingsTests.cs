/*
 * Checks the path of a player's setting from a press in the panel to the running services, the
 * preference store and the next start. OpenSettings walks the pause menu by keyboard, Click and
 * Shown work on a named row, and Applied reads the value back from the audio, screen or
 * application service. Tests that cover a restart run two hosts one after the other on one shared
 * store. The last two tests skip the panel and write stored values directly, to check rounding to
 * a valid choice and the limit on overlay scale.
 */
using Furwell.Content;
using Furwell.Game.Menus;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Menus;

public class SettingsTests
{
    /// <summary>Opens the settings from the pause menu as a player does, with the keys.</summary>
    private static HeadlessHost OpenSettings(IPreferenceStore prefs)
    {
        var host = HeadlessHost.Start(Scenes.Ball, prefs);
        host.Step(2);
        host.Input.Press(KeyCode.Escape);
        host.Step(2);
        // One step down moves the selection from the first entry to the settings, so this depends
        // on the order of the menu's entries. The assertion at the end fails here, not in a later
        // click, if that order changes.
        host.Input.Press(KeyCode.DownArrow);
        host.Step(2);
        host.Input.Press(KeyCode.Return);
        host.Step(2);
        Assert.True(host.Scene.Find("Settings")!.activeInHierarchy);
        return host;
    }

    /// <summary>
    /// Finds the row first and the button beneath it, because names such as Up and Down are shared
    /// between rows.
    /// </summary>
    private static void Click(HeadlessHost host, string row, string button)
    {
        var rect = host.Scene.Find(row)!.transform.Find(button)!.gameObject.GetComponent<RectTransform>()!.screenRect;
        host.Input.Tap(rect.center.X, rect.center.Y);
        host.Step(3);
    }

    private static string Shown(HeadlessHost host, string row) =>
        host.Scene.Find(row)!.transform.Find("Value")!.gameObject.GetComponent<Text>()!.text;

    /// <summary>What the game runs with for each setting, read from the services it sets.</summary>
    private static object Applied(HeadlessHost host, SettingKind kind) => kind switch
    {
        SettingKind.MasterVolume => host.Audio.masterVolume,
        SettingKind.MusicVolume => host.Audio.musicVolume,
        SettingKind.EffectsVolume => host.Audio.effectsVolume,
        SettingKind.FullScreen => host.Runtime.Screen.fullScreen,
        SettingKind.FrameRate => host.Runtime.Application.PacedFrameRate,
        SettingKind.VSync => host.Runtime.Application.vSync,
        _ => host.Runtime.Screen.uiScale,
    };

    /// <summary>
    /// Expected results of a single press on an empty store, so they depend on the defaults.
    /// Applied values are compared as boxed objects, so their types must match too: a volume stored
    /// as 90 is applied as the float 0.9f, a frame rate as the int 120.
    /// </summary>
    public static TheoryData<SettingKind, string, string, int, object, string> Steps => new()
    {
        // setting, row, button, stored, applied, shown
        { SettingKind.MasterVolume, "VolumeRow", "Down", 90, 0.9f, "90 %" },
        { SettingKind.MusicVolume, "MusicRow", "Down", 90, 0.9f, "90 %" },
        { SettingKind.EffectsVolume, "EffectsRow", "Down", 90, 0.9f, "90 %" },
        { SettingKind.FullScreen, "Full screenRow", "Up", 1, true, "On" },
        { SettingKind.FrameRate, "Frame rateRow", "Up", 120, 120, "120 fps" },
        { SettingKind.VSync, "VsyncRow", "Up", 1, true, "On" },
        { SettingKind.UiScale, "UI scaleRow", "Up", 125, 1.25f, "125 %" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_in_the_panel_is_applied_at_once_stored_under_its_own_key_and_restored_at_the_next_start(
        SettingKind kind, string row, string button, int stored, object applied, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        // The block disposes the first host before the second starts, so only the store can carry
        // the setting across.
        using (var host = OpenSettings(prefs))
        {
            Click(host, row, button);
            Assert.Equal(stored, prefs.GetInt(PlayerSettings.Key(kind)));
            Assert.Equal(applied, Applied(host, kind));
            Assert.Equal(shown, Shown(host, row));
            // Only that key: the game's progress keys and the other settings are left alone.
            Assert.Single(prefs.Snapshot().Keys, k => k.StartsWith("Settings.", StringComparison.Ordinal));
        }

        // The next run: a scene opens with the settings applied (full screen by the window as it opens, as the launcher does).
        using var next = HeadlessHost.Start(Scenes.Clinic, prefs);
        next.Step(2);
        if (kind == SettingKind.FullScreen)
        {
            // Opening the scene leaves full screen off even though 1 is stored; only ApplyAll with
            // fullScreen set to true switches it on.
            Assert.False(next.Runtime.Screen.fullScreen);
            PlayerSettings.ApplyAll(prefs, next.Audio, next.Runtime.Application, next.Runtime.Screen, fullScreen: true);
        }
        Assert.Equal(applied, Applied(next, kind));
    }

    [Fact]
    public void The_frame_rate_steps_through_its_choices_to_uncapped_and_the_clinic_asking_for_60_does_not_override_it()
    {
        var prefs = new MemoryPreferenceStore();
        using (var host = OpenSettings(prefs))
        {
            var seen = new List<string>();
            // Five presses for three further choices: the last two must stay on Uncapped and not
            // wrap round to 60.
            for (var i = 0; i < 5; i++)
            {
                Click(host, "Frame rateRow", "Up");
                seen.Add(Shown(host, "Frame rateRow"));
            }
            Assert.Equal(["120 fps", "144 fps", "Uncapped", "Uncapped", "Uncapped"], seen);
            Assert.Equal(0, host.Runtime.Application.PacedFrameRate);
        }
        using var clinic = HeadlessHost.Start(Scenes.Clinic, prefs);
        clinic.Step(2);
        // The clinic's own request still lands in targetFrameRate, but the pace follows the
        // player's choice, where 0 means uncapped.
        Assert.Equal(60, clinic.Runtime.Application.targetFrameRate);
        Assert.Equal(0, clinic.Runtime.Application.PacedFrameRate);
    }

    /// <summary>
    /// Nearest goes by plain distance. A frame rate of 75 is 15 from 60 but 45 from 120, and 1000
    /// lands on 144, not on uncapped, because 0 is further away. A UI scale of 140 is 10 from 150
    /// and 15 from 125.
    /// </summary>
    [Theory]
    [InlineData(SettingKind.MasterVolume, -5, 0)]
    [InlineData(SettingKind.MusicVolume, 250, 100)]
    [InlineData(SettingKind.FrameRate, 75, 60)]
    [InlineData(SettingKind.FrameRate, 1000, 144)]
    [InlineData(SettingKind.FrameRate, -1, 0)]
    [InlineData(SettingKind.UiScale, 10, 75)]
    [InlineData(SettingKind.UiScale, 140, 150)]
    [InlineData(SettingKind.UiScale, 999, 200)]
    [InlineData(SettingKind.VSync, 7, 1)]
    public void A_stored_value_outside_the_choices_reads_as_the_nearest_choice(SettingKind kind, int stored, int read)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.Key(kind), stored);
        Assert.Equal(read, PlayerSettings.Read(prefs, kind));
    }

    [Fact]
    public void A_larger_ui_scale_enlarges_the_overlay_only_as_far_as_the_least_room_still_fits()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PlayerSettings.UiScaleKey, 200);
        using var host = HeadlessHost.Start(Scenes.Ball, prefs);
        host.Step(2);
        var ui = host.Scene.System<UiSystem>();
        ui.Layout(2560, 1440);
        // 2560x1440 fits the 1280x720 layout at 2; twice that would leave 640x360, so it stops at 960x560's room.
        Assert.Equal(1440f / UiLayout.MinimumHeight, ui.overlayScale, 3);
        // Scaling down is not limited: 2 times 0.75 gives 1.5, well under 2.571. Layout is called
        // again so that the new scale is worked in.
        host.Runtime.Screen.uiScale = 0.75f;
        ui.Layout(2560, 1440);
        Assert.Equal(1.5f, ui.overlayScale, 3);
    }
}
