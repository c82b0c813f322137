/*
 * Starts the warm-up, then hands the arguments to the command line with a callback that launches
 * the game.
 */
using Furwell.Content;
using Furwell.Desktop.Cli;
using Furwell.Desktop.Hosting;

namespace Furwell.Desktop;

internal static class Program
{
    public static int Main(string[] args)
    {
        StartupWarmer.Begin();
        return CommandLineInterface.Run(args, options => GameLauncher.Run(options, Scenes.List, Console.Out, Console.Error), Console.Error, Scenes.List);
    }
}
