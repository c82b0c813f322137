using System.CommandLine;
using System.Globalization;
using System.CommandLine.Parsing;
using Furwell.Platform.Hosting;

namespace Furwell.Desktop.Cli;

/// <summary>
/// The program's options. A bad option or value prints one line and exits with <see cref="UsageError"/>;
/// <c>--help</c> lists them all.
/// </summary>
internal static class CommandLineInterface
{
    public const int UsageError = 2;

    /// <summary>The top of <c>--help</c>: what the program is, how to play and the keys, the developer keys among them.</summary>
    public const string About =
        "Furwell: run a pet clinic. Opens the game window, or runs headless for tests and tools.\n" +
        "\n" +
        "Playing: press and drag anywhere to walk (a floating joystick), or walk with the arrow keys or I J K L\n" +
        "(not WASD: D and the letters around it are developer keys). F11 toggles full screen; Escape quits.\n" +
        "Developer keys in the clinic: C completes the level, F fails it, N adds 150 money,\n" +
        "M puts 39 money notes on every pile big enough for 39, D (held) washes the dirt off dirty dogs.";

    public static int Run(string[] args, Func<RunOptions, int> run, TextWriter? error = null, SceneList? scenes = null)
    {
        error ??= Console.Error;
        var scene = new Option<string>("--scene") { Description = SceneHelp(scenes), HelpName = "INDEX|NAME" };
        var save = new Option<string>("--save") { Description = "Progress file to use (default: the user data folder).", HelpName = "PATH" };
        var reset = new Option<bool>("--reset") { Description = "Start fresh: the old progress file is moved aside, never deleted." };
        var seed = new Option<int?>("--seed") { Description = "Random seed, for a repeatable run.", HelpName = "N", CustomParser = r => Whole<int>(r, "a whole number between -2147483648 and 2147483647", int.TryParse) };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as possible, in frames of 1/60 s." };
        var seconds = new Option<double?>("--seconds") { Description = "End the run after this much game time.", HelpName = "N", CustomParser = Seconds };
        var frames = new Option<long?>("--frames") { Description = "End the run after this many frames.", HelpName = "N", CustomParser = r => Whole<long>(r, "a whole number of frames", long.TryParse) };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the last frame.", HelpName = "PATH" };
        var input = new Option<string>("--input") { Description = "Play an input script.", HelpName = "SCRIPT" };
        var record = new Option<string>("--record") { Description = "Write this session's input as an input script.", HelpName = "SCRIPT" };
        var dump = new Option<string>("--dump") { Description = "Write the scene as JSON at the end of the run.", HelpName = "PATH" };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", HelpName = "PIXELS", DefaultValueFactory = _ => 1280, CustomParser = r => Whole<int>(r, "a whole number of pixels", int.TryParse) ?? 0 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", HelpName = "PIXELS", DefaultValueFactory = _ => 720, CustomParser = r => Whole<int>(r, "a whole number of pixels", int.TryParse) ?? 0 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in driver play the game." };
        var autoplayAreas = new Option<int?>("--autoplay-areas") { Description = "With --autoplay: grow the clinic to at most this many areas (default: as many as the driver can pay for).", HelpName = "N", CustomParser = r => Whole<int>(r, "a whole number of areas", int.TryParse) };
        var uneven = new Option<bool>("--uneven-frames") { Description = "With --headless: frames of uneven length from the seed (1/240 s to 1/8 s, with stalls), as a window gives them." };

        Positive(seconds, "--seconds", v => v is null || (v > 0 && double.IsFinite(v.Value)));
        Positive(frames, "--frames", v => v is null or > 0);
        Positive(autoplayAreas, "--autoplay-areas", v => v is null or > 0);
        // 8K at most; the window is then fitted to the display it opens on.
        Positive(width, "--width", v => v is >= 160 and <= 7680, "between 160 and 7680");
        Positive(height, "--height", v => v is >= 120 and <= 4320, "between 120 and 4320");
        NotEmpty(scene, save, screenshot, input, record, dump);

        var root = new RootCommand(About)
        {
            scene, save, reset, seed, headless, seconds, frames, screenshot, input, record, dump, width, height, fullscreen, autoplay, autoplayAreas, uneven,
        };
        root.SetAction(result => run(new RunOptions
        {
            Scene = result.GetValue(scene),
            SavePath = result.GetValue(save),
            Reset = result.GetValue(reset),
            Seed = result.GetValue(seed),
            Headless = result.GetValue(headless),
            Seconds = result.GetValue(seconds),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            InputScriptPath = result.GetValue(input),
            RecordPath = result.GetValue(record),
            DumpPath = result.GetValue(dump),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            Fullscreen = result.GetValue(fullscreen),
            WindowSizeOption = result.GetResult(width) is { Implicit: false } ? "--width" : result.GetResult(height) is { Implicit: false } ? "--height" : null,
            Autoplay = result.GetValue(autoplay),
            AutoplayAreas = result.GetValue(autoplayAreas),
            UnevenFrames = result.GetValue(uneven),
        }));

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"furwell: {parsed.Errors[0].Message} (see --help)");
            return UsageError;
        }
        return parsed.Invoke();
    }

    private delegate bool NumberParser<T>(string text, NumberStyles style, IFormatProvider culture, out T value);

    /// <summary>A whole number, or null with a message that names the option and says what it takes.</summary>
    private static T? Whole<T>(ArgumentResult r, string what, NumberParser<T> parse) where T : struct
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"{OptionName(r)} needs {what}, not '{text}'.");
        return null;
    }

    private static double? Seconds(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError($"{OptionName(r)} needs a number of seconds such as 5 or 2.5, not '{text}'.");
        return null;
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : "the option";

    private static string SceneHelp(SceneList? scenes)
    {
        const string head = "Scene to open, by build index or name (default: the first).";
        if (scenes == null || scenes.Count == 0) return head;
        var names = new List<string>(scenes.Count);
        foreach (var s in scenes.All) names.Add($"{s.BuildIndex} {s.Name}");
        return head + " Scenes: " + string.Join(", ", names) + ".";
    }

    private static void Positive<T>(Option<T> option, string name, Func<T?, bool> ok, string what = "greater than 0")
    {
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0) return;
            T? value;
            try
            {
                value = r.GetValueOrDefault<T>();
            }
            catch (InvalidOperationException)
            {
                // Not a number at all: the parser reports that itself.
                return;
            }
            if (!ok(value)) r.AddError($"{name} must be {what}, not '{r.Tokens[0].Value}'.");
        });
    }

    private static void NotEmpty(params Option<string>[] options)
    {
        foreach (var o in options)
        {
            o.Validators.Add(r =>
            {
                if (r.Tokens.Count > 0 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError($"{o.Name} needs a value.");
            });
        }
    }
}
