namespace Furwell.Desktop.Cli;

/// <summary>What the command line asked for, checked and ready to run.</summary>
internal sealed record RunOptions
{
    public string? Scene { get; init; }
    public string? SavePath { get; init; }
    public bool Reset { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? InputScriptPath { get; init; }
    public string? RecordPath { get; init; }
    public string? DumpPath { get; init; }
    /// <summary>Where each frame's times go as CSV, or null for none.</summary>
    public string? FrameTimesPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>The window-size option given on the command line, not left at its default (a headless run refuses it), or null.</summary>
    public string? WindowSizeOption { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>How many areas the autopilot grows the clinic to, or null for as many as it can pay for.</summary>
    public int? AutoplayAreas { get; init; }

    /// <summary>The guide bot plays (it follows the guide's pointers only).</summary>
    public bool GuideBot { get; init; }

    public bool UnevenFrames { get; init; }
    /// <summary>Tuning traces (the debug level) go to the log file and the console too.</summary>
    public bool DebugLog { get; init; }
}
