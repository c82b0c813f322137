using Furwell.Platform.Storage;

namespace Furwell.Game.Guide;

/// <summary>
/// How often the player has done each thing the guide teaches, kept in the preferences under "Guide.Learnt." and the
/// skill's name. Counting stops once a skill is learnt, so a seasoned player's frames write nothing.
/// </summary>
public sealed class GuideLearning
{
    /// <summary>Done this many times, a skill is learnt and its hints stay quiet.</summary>
    public const int LearntAfter = 3;

    public const string KeyPrefix = "Guide.Learnt.";

    private static readonly string[] Keys = MakeKeys();
    private readonly int[] _counts = new int[Keys.Length];
    private IPreferenceStore? _prefs;

    /// <summary>The preference key of a skill.</summary>
    public static string Key(GuideSkill skill) => Keys[(int)skill];

    /// <summary>Reads the counts kept by earlier runs.</summary>
    public void Load(IPreferenceStore prefs)
    {
        _prefs = prefs;
        for (var i = 1; i < Keys.Length; i++) _counts[i] = Math.Max(0, prefs.GetInt(Keys[i], 0));
    }

    public int Count(GuideSkill skill) => _counts[(int)skill];

    public bool IsLearnt(GuideSkill skill) => skill != GuideSkill.None && _counts[(int)skill] >= LearntAfter;

    /// <summary>The player did it once more.</summary>
    public void Note(GuideSkill skill)
    {
        if (skill == GuideSkill.None || IsLearnt(skill)) return;
        var i = (int)skill;
        _counts[i]++;
        _prefs?.SetInt(Keys[i], _counts[i]);
    }

    private static string[] MakeKeys()
    {
        var names = Enum.GetNames<GuideSkill>();
        var keys = new string[names.Length];
        for (var i = 0; i < names.Length; i++) keys[i] = KeyPrefix + names[i];
        return keys;
    }
}
