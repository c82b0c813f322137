namespace Furwell.Platform.Timing;

/// <summary>Application-level settings and requests: frame rate, screen sleep, quitting, scene loads.</summary>
public sealed class GameApplication
{
    /// <summary>-1 lets the host run as fast as it draws.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Seconds before the screen may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it awake.</summary>
    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    // Volatile: the desktop's signal handler asks for the quit from its own thread.
    private volatile bool _quitRequested;

    public bool IsQuitRequested => _quitRequested;

    /// <summary>
    /// Whether the game is paused. It takes effect from the next frame on: game time stands still and the game's
    /// input reads see nothing, while the menus run on unscaled time and read input through its menu calls.
    /// </summary>
    public bool isPaused { get; private set; }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    /// <summary>
    /// The player's choice of frame rate (0 for as fast as the window draws), which overrides what the game asks for in
    /// <see cref="targetFrameRate"/>; null while the player has chosen none.
    /// </summary>
    public int? playerFrameRate { get; set; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool vSync { get; set; }

    /// <summary>The frames a second the host paces at: the player's choice, else the game's; 0 or less for no cap.</summary>
    public int PacedFrameRate => playerFrameRate ?? targetFrameRate;

    public bool isPlaying => !IsQuitRequested;

    /// <summary>The build index asked for by <see cref="LoadScene(int)"/>, taken at the end of the frame.</summary>
    internal int? PendingSceneLoad { get; set; }

    internal Func<string, int>? ResolveSceneName { get; set; }

    /// <summary>How many scenes the list holds; a load outside it is refused.</summary>
    internal Func<int>? SceneCount { get; set; }

    /// <summary>Where a refused load is reported.</summary>
    internal Services.GameLog? Log { get; set; }

    public string platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Asks the host to end the run after this frame; safe from any thread.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>
    /// Asks for the scene of this build index at the end of the frame. An index the scene list does not hold is
    /// logged as an error and the current scene stays: a bad editor value must not take the game down.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        var count = SceneCount?.Invoke() ?? int.MaxValue;
        if (buildIndex < 0 || buildIndex >= count)
        {
            Log?.Error($"Cannot load scene {buildIndex}: the scene list holds {count} scenes (0 to {count - 1}); the current scene stays.");
            return;
        }
        PendingSceneLoad = buildIndex;
    }

    /// <summary>Asks for a scene by name; an unknown name is logged as an error and the current scene stays.</summary>
    public void LoadScene(string sceneName)
    {
        var index = ResolveSceneName?.Invoke(sceneName) ?? -1;
        if (index < 0)
        {
            Log?.Error($"Cannot load scene '{sceneName}': no scene of that name is in the scene list; the current scene stays.");
            return;
        }
        PendingSceneLoad = index;
    }
}
