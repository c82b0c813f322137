/*
 * Turns the argument array into a checked RunOptions and hands it to the caller's run delegate,
 * whose result Run returns. The work takes two passes: Read pairs tokens with known options and
 * keeps their values as text, then Check converts those texts and tests their ranges. Each pass
 * returns a message for the first problem and null for success, so the delegate starts only after
 * both return null. One option list drives both the parsing and the help, but Check asks for each
 * option by name, so a new option needs an entry in the list and a line in Check.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Furwell.Platform.Hosting;

namespace Furwell.Desktop.Cli;

/// <summary>
/// The program's options. A bad option or value prints one line and exits with <see cref="UsageError"/>;
/// <c>--help</c> lists them all. Values follow their option (<c>--seed 5</c>) or are joined to it by <c>=</c> or
/// <c>:</c>; a switch may be given <c>true</c> or <c>false</c>. Parsed by hand: a general parser cost a headless
/// start more CPU than the rest of reading the command line and checking its files.
/// </summary>
internal static class CommandLineInterface
{
    /// <summary>
    /// PathCheck hands out the same code when a folder is given where a file to write is needed.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>The top of <c>--help</c>: what the program is, how to play and the keys, the developer keys among them.</summary>
    public const string About =
        "Furwell: run a pet clinic. Opens the game window, or runs headless for tests and tools.\n" +
        "\n" +
        "Playing: press and drag anywhere to walk (a floating joystick), or walk with the arrow keys or I J K L\n" +
        "(not WASD: D and the letters around it are developer keys). F11 toggles full screen; Escape quits.\n" +
        "Developer keys in the clinic: C completes the level, F fails it, N adds 150 money,\n" +
        "M puts 39 money notes on every pile big enough for 39, D (held) washes the dirt off dirty dogs.";

    /// <summary>
    /// Used twice: the help shows these as defaults, and Check fills them in when an option is
    /// absent. RunOptions repeats the same numbers as its own initial values, so change them
    /// together.
    /// </summary>
    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    /// <summary>
    /// These names and the version name are not in the option list, so Find does not know them; Run
    /// handles them before parsing, and Help adds their rows by hand.
    /// </summary>
    private static readonly string[] HelpNames = ["-?", "-h", "--help"];
    private const string VersionName = "--version";

    /// <summary>Every option, in the order the help lists them (and the order their values are checked).</summary>
    public static IReadOnlyList<CommandLineOption> Options(SceneList? scenes) =>
    [
        new("--scene", "INDEX|NAME", SceneHelp(scenes)),
        new("--save", "PATH", "Progress file to use (default: the user data folder)."),
        new("--reset", null, "Start fresh: the old progress file is moved aside, never deleted."),
        new("--seed", "N", "Random seed, for a repeatable run."),
        new("--headless", null, "Run without a window, as fast as possible, in frames of 1/60 s."),
        new("--seconds", "N", "End the run after this much game time."),
        new("--frames", "N", "End the run after this many frames."),
        new("--screenshot", "PATH", "Write a PNG of the last frame."),
        new("--input", "SCRIPT", "Play an input script."),
        new("--record", "SCRIPT", "Write this session's input as an input script."),
        new("--dump", "PATH", "Write the scene as JSON at the end of the run."),
        new("--frame-times", "PATH", "Write each frame's times as CSV: the whole frame, game work, drawing and present (the swap, and the wait when the frame rate is capped), with meshes drawn, objects made, physics steps, bytes allocated and collections."),
        new("--width", "PIXELS", "Window width in pixels.", DefaultWidth.ToString(CultureInfo.InvariantCulture)),
        new("--height", "PIXELS", "Window height in pixels.", DefaultHeight.ToString(CultureInfo.InvariantCulture)),
        new("--fullscreen", null, "Start in full screen (F11 toggles)."),
        new("--autoplay", null, "Let the built-in driver play the game."),
        new("--guidebot", null, "Let the guide bot play: it follows only the guide's pointers, as a newcomer would."),
        new("--autoplay-areas", "N", "With --autoplay: grow the clinic to at most this many areas (default: as many as the driver can pay for)."),
        new("--uneven-frames", null, "With --headless: frames of uneven length from the seed (1/240 s to 1/8 s, with stalls), as a window gives them."),
        new("--debug-log", null, "Write the debug level too (tuning traces, such as the ball's position every frame)."),
    ];

    /// <summary>
    /// Returns 0 after help or version, UsageError after a bad command line, and otherwise whatever
    /// the run delegate returns.
    /// </summary>
    public static int Run(string[] args, Func<RunOptions, int> run, TextWriter? error = null, SceneList? scenes = null)
    {
        var options = Options(scenes);
        // Help wins wherever it stands, even beside a bad option or in the place of a value:
        // "--save -h" prints the help.
        if (Array.Exists(args, a => Array.IndexOf(HelpNames, a) >= 0))
        {
            Console.Out.Write(Help(options));
            return 0;
        }
        if (Array.IndexOf(args, VersionName) >= 0)
        {
            // Any second argument is refused here, before Read, so "--version --seed 5" reports
            // the combination and never looks at the seed.
            if (args.Length > 1) return Usage(error, $"{VersionName} cannot be combined with other options.");
            Console.Out.WriteLine(VersionLine(typeof(CommandLineInterface).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion));
            return 0;
        }
        if (Read(args, options, out var given) is { } unreadable) return Usage(error, unreadable);
        return Check(given, out var checkedOptions) is { } bad ? Usage(error, bad) : run(checkedOptions);
    }

    /// <summary>Sorts the tokens into the options given and their texts (a switch's text is "true" or "false"); the first problem, or null.</summary>
    private static string? Read(string[] args, IReadOnlyList<CommandLineOption> options, out Dictionary<string, string> given)
    {
        // Ordinal keys match Find, which also compares names exactly: "--Seed" is not "--seed".
        given = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var token = args[i];
            var name = token;
            string? joined = null;
            // The search starts after the two dashes and stops at the first separator, so
            // "--save=C:/a" splits into "--save" and "C:/a". A token without two leading dashes is
            // never split.
            var cut = token.StartsWith("--", StringComparison.Ordinal) ? token.IndexOfAny(['=', ':'], 2) : -1;
            if (cut > 0)
            {
                name = token[..cut];
                joined = token[(cut + 1)..];
            }
            var option = Find(options, name);
            if (option == null) return $"Unrecognized command or argument '{token}'.";
            string text;
            if (option.IsSwitch)
            {
                // A switch takes the next token only when that is true or false, so in "--headless
                // --seed 5" the seed is left for the next turn. The ++i skips a token that was
                // taken. An empty joined text, as in "--reset=", fails the test below.
                text = joined ?? (i + 1 < args.Length && IsTruth(args[i + 1]) ? args[++i] : "true");
                if (!IsTruth(text)) return $"{name} takes true or false, not '{text}'.";
                // Assignment lets a repeated switch through with the last one winning, unlike the
                // TryAdd for values below. Lower case matters because Check compares with "true"
                // exactly.
                given[name] = text.ToLowerInvariant();
                continue;
            }
            // A separate token that is exactly an option's name is not taken as a value, so
            // "--seed --frames 5" reports the missing seed. Other leading dashes pass, which lets
            // "--seed -5" work. A joined value skips this test.
            if (joined != null) text = joined;
            else if (i + 1 < args.Length && Find(options, args[i + 1]) == null && Array.IndexOf(HelpNames, args[i + 1]) < 0) text = args[++i];
            else return $"{name} needs a value ({option.ValueName}).";
            if (!given.TryAdd(name, text)) return $"{name} is given more than once.";
        }
        return null;
    }

    /// <summary>Turns the texts into the run's options; the first value that is not what its option takes, or null.</summary>
    private static string? Check(Dictionary<string, string> given, out RunOptions options)
    {
        // Stays null when a problem is returned; the caller may read it only after a null result.
        options = null!;
        // Shared by the local functions below. The first problem is kept, and later calls leave it
        // alone, so the order of the calls decides which one is reported.
        string? problem = null;
        // Gives null for an absent option. A blank text is still returned, but the problem it sets
        // ends Check before the options are built.
        string? Text(string name)
        {
            if (!given.TryGetValue(name, out var text)) return null;
            if (problem == null && string.IsNullOrWhiteSpace(text)) problem = $"{name} needs a value.";
            return text;
        }
        bool Switch(string name) => given.TryGetValue(name, out var text) && text == "true";
        // Null means either absent or bad; only the shared problem tells them apart, which is why
        // it is tested before the options are built.
        T? Number<T>(string name, NumberParser<T> parse, NumberStyles style, string what, Func<T, bool> ok, string range) where T : struct
        {
            if (!given.TryGetValue(name, out var text) || problem != null) return null;
            // The invariant culture makes "2.5" mean the same on every machine.
            if (!parse(text, style, CultureInfo.InvariantCulture, out var value)) problem = $"{name} needs {what}, not '{text}'.";
            else if (!ok(value)) problem = $"{name} must be {range}, not '{text}'.";
            else return value;
            return null;
        }

        var scene = Text("--scene");
        var save = Text("--save");
        // Every int is a valid seed, negative ones included, so the range test always passes and
        // its text stays empty.
        var seed = Number<int>("--seed", int.TryParse, NumberStyles.Integer, "a whole number between -2147483648 and 2147483647", _ => true, "");
        // "Infinity" parses as a double and is greater than 0, so it needs the finite test; NaN
        // already fails the comparison.
        var seconds = Number<double>("--seconds", double.TryParse, NumberStyles.Float, "a number of seconds such as 5 or 2.5", v => v > 0 && double.IsFinite(v), "greater than 0");
        var frames = Number<long>("--frames", long.TryParse, NumberStyles.Integer, "a whole number of frames", v => v > 0, "greater than 0");
        var screenshot = Text("--screenshot");
        var input = Text("--input");
        var record = Text("--record");
        var dump = Text("--dump");
        var frameTimes = Text("--frame-times");
        // 8K at most; the window is then fitted to the display it opens on.
        var width = Number<int>("--width", int.TryParse, NumberStyles.Integer, "a whole number of pixels", v => v is >= 160 and <= 7680, "between 160 and 7680");
        var height = Number<int>("--height", int.TryParse, NumberStyles.Integer, "a whole number of pixels", v => v is >= 120 and <= 4320, "between 120 and 4320");
        var areas = Number<int>("--autoplay-areas", int.TryParse, NumberStyles.Integer, "a whole number of areas", v => v > 0, "greater than 0");
        if (problem != null) return problem;

        // Defaults for width and height enter only here. WindowSizeOption looks at what was typed,
        // so "--width 1280" counts as given although it equals the default; with both sizes given,
        // it names the width.
        options = new RunOptions
        {
            Scene = scene,
            SavePath = save,
            Reset = Switch("--reset"),
            Seed = seed,
            Headless = Switch("--headless"),
            Seconds = seconds,
            Frames = frames,
            ScreenshotPath = screenshot,
            InputScriptPath = input,
            RecordPath = record,
            DumpPath = dump,
            FrameTimesPath = frameTimes,
            Width = width ?? DefaultWidth,
            Height = height ?? DefaultHeight,
            Fullscreen = Switch("--fullscreen"),
            WindowSizeOption = given.ContainsKey("--width") ? "--width" : given.ContainsKey("--height") ? "--height" : null,
            Autoplay = Switch("--autoplay"),
            AutoplayAreas = areas,
            GuideBot = Switch("--guidebot"),
            UnevenFrames = Switch("--uneven-frames"),
            DebugLog = Switch("--debug-log"),
        };
        return null;
    }

    /// <summary>
    /// Func cannot express an out parameter; this shape lets the TryParse methods of int, long and
    /// double all go through Number.
    /// </summary>
    private delegate bool NumberParser<T>(string text, NumberStyles style, IFormatProvider culture, out T value);

    private static bool IsTruth(string text) => text.Equals("true", StringComparison.OrdinalIgnoreCase) || text.Equals("false", StringComparison.OrdinalIgnoreCase);

    private static CommandLineOption? Find(IReadOnlyList<CommandLineOption> options, string name)
    {
        for (var i = 0; i < options.Count; i++)
            if (options[i].Name == name) return options[i];
        return null;
    }

    /// <summary>
    /// Returns the exit code so that callers can report and leave in one statement.
    /// </summary>
    private static int Usage(TextWriter? error, string message)
    {
        (error ?? Console.Error).WriteLine($"furwell: {message} (see --help)");
        return UsageError;
    }

    /// <summary>The text of <c>--help</c>.</summary>
    public static string Help(IReadOnlyList<CommandLineOption> options)
    {
        // Two more rows than options, for help and version.
        var rows = new List<(string Left, string Right)>(options.Count + 2);
        foreach (var o in options) rows.Add((o.Usage, o.DefaultValue == null ? o.Description : $"{o.Description} [default: {o.DefaultValue}]"));
        rows.Add((string.Join(", ", HelpNames), "Show help and usage information"));
        rows.Add((VersionName, "Show version information"));
        var column = 0;
        // The widest left text sets the column; padding to two more than that keeps a gap even
        // beside the longest row.
        foreach (var (left, _) in rows) column = Math.Max(column, left.Length);

        var text = new StringBuilder();
        text.Append("Description:\n");
        foreach (var line in About.Split('\n')) text.Append("  ").Append(line).Append('\n');
        text.Append("\nUsage:\n  Furwell.Desktop [options]\n\nOptions:\n");
        foreach (var (left, right) in rows) text.Append("  ").Append(left.PadRight(column + 2)).Append(right).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Without a scene list, or with an empty one, the help keeps only the general sentence.
    /// </summary>
    private static string SceneHelp(SceneList? scenes)
    {
        const string head = "Scene to open, by build index or name (default: the first).";
        if (scenes == null || scenes.Count == 0) return head;
        var names = new List<string>(scenes.Count);
        foreach (var s in scenes.All) names.Add($"{s.BuildIndex} {s.Name}");
        return head + " Scenes: " + string.Join(", ", names) + ".";
    }

    /// <summary>"Furwell 1.0.0 (d759810)": the release and, when the build knew it, the commit it was made from.</summary>
    internal static string VersionLine(string? informational)
    {
        // Run passes null here when the assembly carries no informational version.
        if (string.IsNullOrEmpty(informational)) return "Furwell (version unknown)";
        var plus = informational.IndexOf('+');
        if (plus < 0) return "Furwell " + informational;
        // Text after the plus is cut to seven characters, so a 40-character hash shows its first
        // 7; a shorter one is kept whole.
        var commit = informational[(plus + 1)..];
        return $"Furwell {informational[..plus]} ({(commit.Length > 7 ? commit[..7] : commit)})";
    }
}
