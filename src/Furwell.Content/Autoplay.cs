using Furwell.Game.Autopilot;
using Furwell.Game.Guide;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;

namespace Furwell.Content;

/// <summary>
/// The desktop program's <c>--autoplay</c> and <c>--guidebot</c>: the autopilot, or the guide bot that follows only the
/// guide's pointers, plays through the pointer; live keys still reach the game.
/// </summary>
public static class Autoplay
{
    /// <param name="areaLimit">How many areas the autopilot grows the clinic to, or null for as many as it can pay for.</param>
    public static IInputBackend CreateBackend(GameRuntime runtime, IInputBackend? live, int? areaLimit = null) => new AutopilotDriver(runtime, live, areaLimit);

    public static IInputBackend CreateGuideBot(GameRuntime runtime, IInputBackend? live) => new GuideBot(runtime, live);
}
