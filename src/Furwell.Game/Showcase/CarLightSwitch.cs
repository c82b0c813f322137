using Furwell.Platform.Services;

namespace Furwell.Game.Showcase;

/// <summary>
/// The light switchboard both car controllers share: a pair of lights, left first, switched on or set blinking.
/// A missing light of a pair is reported and the other one still switches, so a car model without some lamp
/// never stops the scene.
/// </summary>
internal static class CarLightSwitch
{
    public const string HeadlightNull = "headlight null.";
    public const string TaillightNull = "taillight null.";

    public static void Switch(CarLight? left, CarLight? right, bool param, bool blink, GameLog log, string carName, string pairName, bool leftReported = false)
    {
        if (left == null && !leftReported) log.Warning($"Car '{carName}' has no left {pairName}.");
        if (right == null) log.Warning($"Car '{carName}' has no right {pairName}.");
        if (blink)
        {
            left?.LightsBlinking(param);
            right?.LightsBlinking(param);
        }
        else
        {
            left?.LightsOn(param);
            right?.LightsOn(param);
        }
    }

    /// <summary>Head- and tail lights report their missing left lamp with the game's own short line first.</summary>
    public static void SwitchReported(CarLight? left, CarLight? right, bool param, GameLog log, string carName, string pairName, string nullLine)
    {
        if (left == null) log.Info(nullLine);
        Switch(left, right, param, blink: false, log, carName, pairName, leftReported: true);
    }
}
