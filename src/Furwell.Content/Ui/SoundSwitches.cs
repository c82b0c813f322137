using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Ui;

/// <summary>Two round switches, sound and music, each crossed out while off; they keep their choice in the preferences.</summary>
public static class SoundSwitches
{
    public const float Size = 64f;

    /// <summary>Puts the pair at a place of a panel (the first switch there, the second to its right) and returns their actor.</summary>
    public static SoundSettings Build(GameObject panel, Vector2 anchor, Vector2 position, string? music)
    {
        var holder = Element(panel, "SoundSettings", anchor, position, new Vector2(Size * 2f + 14f, Size));
        var sound = Switch(holder, "SoundButton", Platform.UI.Picture.Speaker, new Vector2(0f, 0.5f), out var soundOff);
        var musicSwitch = Switch(holder, "MusicButton", Platform.UI.Picture.Note, new Vector2(1f, 0.5f), out var musicOff);
        var settings = holder.AddComponent<SoundSettings>(s =>
        {
            s.music = music;
            s.soundOffMark = soundOff;
            s.musicOffMark = musicOff;
        });
        sound.onClick = settings.ToggleSound;
        musicSwitch.onClick = settings.ToggleMusic;
        return settings;
    }

    private static Button Switch(GameObject holder, string name, Platform.UI.Picture icon, Vector2 anchor, out GameObject offMark)
    {
        var card = Card(holder, name, Palette.HudPanel, Size * 0.5f, anchor, Vector2.Zero, new Vector2(Size, Size));
        var button = card.gameObject.AddComponent<Button>();
        Picture(card.gameObject, "Icon", icon, Palette.HudText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size * 0.62f, Size * 0.62f));
        // A small cross in the corner, so the icon under it still says which switch it is.
        offMark = Picture(card.gameObject, "Off", Platform.UI.Picture.Cross, Palette.Danger, new Vector2(1f, 0f), new Vector2(2f, -2f),
            new Vector2(Size * 0.48f, Size * 0.48f)).gameObject;
        offMark.SetActive(false);
        return button;
    }
}
