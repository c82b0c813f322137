using Furwell.Desktop.Hosting;

namespace Furwell.Desktop.Tests;

/// <summary>
/// The display the window tests draw on. Several X servers may be starting, busy or stopping on the same machine
/// (parallel test runs each under their own xvfb-run), so a test waits a little for its server to answer before
/// it opens a window, instead of failing on the first refused connection. Once it answers, this process keeps one
/// connection open to it until it exits: an X server whose last client leaves resets and refuses connections for
/// a moment, which would fail whichever window test opened its window right then.
/// </summary>
public static class TestDisplay
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    private static readonly Lock Gate = new();
    private static bool _reachable;
    private static DisplayConnection? _keeper;

    /// <summary>Why a window test is skipped; the test project's run target prints the same line once.</summary>
    public const string MissingReason =
        "No display: DISPLAY and WAYLAND_DISPLAY are unset. Run the tests under xvfb-run to include the window tests.";

    public static bool IsSet =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string Describe() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x11 ? $"X display '{x11}'" : "the Wayland display";

    /// <summary>Returns once the display takes connections; fails the test, naming the display, when it never does.</summary>
    public static void WaitUntilReachable()
    {
        lock (Gate)
        {
            if (_reachable) return;
            var deadline = DateTime.UtcNow + Patience;
            string? problem;
            while ((problem = DisplayProbe.Problem(out _, out _keeper)) != null && DateTime.UtcNow < deadline) Thread.Sleep(250);
            Assert.True(problem == null, $"{Describe()} did not take connections within {Patience.TotalSeconds:0} s: {problem}");
            _reachable = true;
            GC.KeepAlive(_keeper);
        }
    }

    /// <summary>True when a program's error line says it could not reach the display rather than anything about the game.</summary>
    public static bool IsDisplayFailure(string error) =>
        error.Contains("cannot connect to the display", StringComparison.Ordinal)
        || error.Contains("the window could not be opened", StringComparison.Ordinal)
        || error.Contains("Failed to open display", StringComparison.Ordinal);

    /// <summary>An X display name that no server on this machine answers to: no lock file, no socket, no abstract socket.</summary>
    public static string UnusedX11Display()
    {
        var abstractSockets = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
        for (var n = 900 + Environment.ProcessId % 500; n < 2000; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            if (abstractSockets.Contains($"/tmp/.X11-unix/X{n}\n", StringComparison.Ordinal)) continue;
            return $":{n}";
        }
        throw new InvalidOperationException("Every X display number from 900 to 1999 seems to be taken.");
    }
}
