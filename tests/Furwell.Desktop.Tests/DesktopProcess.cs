using System.Diagnostics;

namespace Furwell.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process, with a time-out, and keeps what it printed.</summary>
public static class DesktopProcess
{
    private const int WindowAttempts = 3;

    /// <summary>The program's assembly, copied beside the tests by the project reference.</summary>
    public static string ProgramPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Furwell.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The desktop program was not built beside the tests.", path);
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs the program in a window on the test's display. A run that could not reach the display is tried again
    /// after a pause: another X server starting or stopping beside ours can refuse a connection for a moment.
    /// </summary>
    public static Result RunInWindow(IEnumerable<string> args, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        TestDisplay.WaitUntilReachable();
        var list = args.ToList();
        for (var attempt = 1; ; attempt++)
        {
            var result = Run(list, timeout, environment: environment);
            if (result.ExitCode == 0 || !TestDisplay.IsDisplayFailure(result.Error) || attempt == WindowAttempts) return result;
            Thread.Sleep(TimeSpan.FromSeconds(attempt));
        }
    }

    /// <param name="display">Null keeps the test's display; empty runs without one; otherwise the X display to use.</param>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null)
        {
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display.Length == 0) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
        }
        if (environment != null) foreach (var (key, value) in environment) psi.Environment[key] = value;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the desktop program.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
