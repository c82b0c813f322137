using System.Globalization;

namespace Furwell.Game.Flow;

/// <summary>
/// The keys of the saved progress. Composed keys are the literal followed directly by the decimal numbers,
/// with nothing between them, so existing saves keep reading the same values.
/// </summary>
public static class ProgressKeys
{
    public const string Level = "Level";
    public const string Money = "Money";
    public const string TutorialStep = "TutorialStep";

    public static string Assistant(int platformNumber) => Compose("Assistant", platformNumber);

    public static string AreaCount(int platformNumber) => Compose("AreaCount", platformNumber);

    public static string takedMoney(int platformNumber, int myNumber) => Compose("takedMoney", platformNumber, myNumber);

    public static string Complate(int platformNumber, int myNumber) => Compose("Complate", platformNumber, myNumber);

    /// <summary>The button's index comes first, then the area's number.</summary>
    public static string Bought(int buttonIndex, int platformNumber) => Compose("Bought", buttonIndex, platformNumber);

    public static string Compose(string literal, int first) =>
        string.Concat(literal, first.ToString(CultureInfo.InvariantCulture));

    public static string Compose(string literal, int first, int second) =>
        string.Concat(literal, first.ToString(CultureInfo.InvariantCulture), second.ToString(CultureInfo.InvariantCulture));
}
