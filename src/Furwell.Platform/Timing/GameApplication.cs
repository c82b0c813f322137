namespace Furwell.Platform.Timing;

/// <summary>Application-level settings and requests: frame rate, screen sleep, quitting, scene loads.</summary>
public sealed class GameApplication
{
    /// <summary>-1 lets the host run as fast as it draws.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Seconds before the screen may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public bool IsQuitRequested { get; private set; }

    public bool isPlaying => !IsQuitRequested;

    /// <summary>The build index asked for by <see cref="LoadScene(int)"/>, taken at the end of the frame.</summary>
    internal int? PendingSceneLoad { get; set; }

    internal Func<string, int>? ResolveSceneName { get; set; }

    public string platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public void Quit() => IsQuitRequested = true;

    public void LoadScene(int buildIndex) => PendingSceneLoad = buildIndex;

    public void LoadScene(string sceneName)
    {
        var index = ResolveSceneName?.Invoke(sceneName) ?? -1;
        if (index < 0) throw new ArgumentException($"No scene named '{sceneName}' is in the scene list.", nameof(sceneName));
        PendingSceneLoad = index;
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
