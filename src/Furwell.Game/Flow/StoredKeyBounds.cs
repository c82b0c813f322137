using Furwell.Game.Guide;
using Furwell.Game.Menus;
using Furwell.Game.Progression;
using Furwell.Game.Prototypes;
using Furwell.Platform.Storage;

namespace Furwell.Game.Flow;

/// <summary>
/// Every key the game stores, with the values it can use: the one table <see cref="StoredProgress.CheckAll"/> holds
/// the save against when the clinic loads. A key the game starts to store gets its row here (one line: the literal,
/// its shape, the bounds, what it means); a bound that depends on other keys gives a limit, and rows are checked in
/// order, so such a row comes after the rows it reads. Readers that know a narrower bound of their own (a zone its
/// price, an area its pieces) read through <see cref="StoredProgress.Read"/> with it.
/// </summary>
public static class StoredKeyBounds
{
    /// <summary>How far a count that only grows may go: far past any content, and "one more" never overflows.</summary>
    public const int MaxCount = 10_000;

    public static readonly IReadOnlyList<StoredKeyBound> Rows =
    [
        new(ProgressKeys.Level, StoredKeyShape.Exact, 0, StoredProgress.MaxLevel, "areas unlocked beyond the first"),
        new(ProgressKeys.Money, StoredKeyShape.Exact, 0, int.MaxValue, "the player's money"),
        new(ProgressKeys.TutorialStep, StoredKeyShape.Exact, 0, MaxCount, "tutorial steps completed (at or past the last shows none)"),
        new("Bought", StoredKeyShape.Numbered, 0, 1, "1 once an upgrade button is bought"),
        new("Complate", StoredKeyShape.Numbered, 0, 1, "1 once a purchase zone is paid"),
        // The zone narrows this to its own price when it reads it.
        new("takedMoney", StoredKeyShape.Numbered, 0, int.MaxValue, "money paid into a purchase zone"),
        // The area narrows this to its own pieces when it reads it.
        new("AreaCount", StoredKeyShape.Numbered, 0, StoredProgress.MaxAreaCount, "purchases completed in an area"),
        new("Assistant", StoredKeyShape.Numbered, 0, StoredProgress.MaxAssistants, "assistants hired for an area, one per assistant upgrade bought", AssistantUpgradesBought),
        new(SoundSettings.SoundOffKey, StoredKeyShape.Exact, 0, 1, "1 while the sounds are off"),
        new(SoundSettings.MusicOffKey, StoredKeyShape.Exact, 0, 1, "1 while the music is off"),
        new(PlayerSettings.MasterVolumeKey, StoredKeyShape.Exact, 0, 100, "the master volume, in percent"),
        new(PlayerSettings.MusicVolumeKey, StoredKeyShape.Exact, 0, 100, "the music volume, in percent"),
        new(PlayerSettings.EffectsVolumeKey, StoredKeyShape.Exact, 0, 100, "the effects volume, in percent"),
        new(PlayerSettings.FullScreenKey, StoredKeyShape.Exact, 0, 1, "1 for full screen"),
        new(PlayerSettings.VSyncKey, StoredKeyShape.Exact, 0, 1, "1 with vertical sync"),
        new(PlayerSettings.FrameRateKey, StoredKeyShape.Exact, 0, 144, "the frame-rate cap (0 for none); the settings snap it to a listed one"),
        new(PlayerSettings.UiScaleKey, StoredKeyShape.Exact, PlayerSettings.MinUiScale, PlayerSettings.MaxUiScale, "the UI scale, in percent"),
        new(ProgressionKeys.LevelEarned, StoredKeyShape.Exact, 0, int.MaxValue, "money collected since the level began"),
        new(ProgressionKeys.LevelSeconds, StoredKeyShape.Exact, 0, int.MaxValue, "seconds of play since the level began"),
        // A calendar time: the reader takes one before the epoch as never seen, so any value is one it can use.
        new(ProgressionKeys.AwaySeenAt, StoredKeyShape.Exact, int.MinValue, int.MaxValue, "when play was last seen running"),
        new(ProgressionKeys.AwayRatePerHour, StoredKeyShape.Exact, 0, AwayEarnings.MaxRatePerHour, "the clinic's measured income an hour"),
        new(ProgressionKeys.AwayPending, StoredKeyShape.Exact, 0, AwayEarnings.MaxRatePerHour * AwayEarnings.CapHours, "money earned away, not collected yet"),
        // Each track narrows this to its own levels when it reads it.
        new(UpgradeTracks.KeyPrefix, StoredKeyShape.Named, 0, MaxCount, "levels bought of an upgrade track"),
        new(GuideLearning.KeyPrefix, StoredKeyShape.Named, 0, GuideLearning.LearntAfter, "times the player did what a hint teaches"),
        new("Best.", StoredKeyShape.Named, 0, int.MaxValue, "a gallery game's best result (points or milliseconds)"),
    ];

    /// <summary>The row that covers <paramref name="key"/>, or null for a key the game does not store.</summary>
    public static StoredKeyBound? For(string key)
    {
        for (var i = 0; i < Rows.Count; i++)
            if (Rows[i].Covers(key)) return Rows[i];
        return null;
    }

    /// <summary>Upgrade buttons 1 to 3 of an area hire its assistants ("Bought" + button + area).</summary>
    private static int AssistantUpgradesBought(IPreferenceStore prefs, string key)
    {
        var area = key.AsSpan("Assistant".Length);
        var bought = 0;
        for (var button = 1; button <= 3; button++)
            if (prefs.GetInt(string.Concat("Bought", button.ToString(System.Globalization.CultureInfo.InvariantCulture), area), 0) == 1) bought++;
        return bought;
    }
}
