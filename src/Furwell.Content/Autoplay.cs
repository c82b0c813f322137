using Furwell.Game.Autopilot;
using Furwell.Platform.Hosting;
using Furwell.Platform.Input;

namespace Furwell.Content;

/// <summary>The desktop program's <c>--autoplay</c>: the autopilot plays through the pointer; live keys still reach the game.</summary>
public static class Autoplay
{
    public static IInputBackend CreateBackend(GameRuntime runtime, IInputBackend? live) => new AutopilotDriver(runtime, live);
}
