using Furwell.Game.Flow;
using Furwell.Platform.Scene;

namespace Furwell.Game.Progression;

/// <summary>
/// What the current level has earned and how long it has been played, kept across runs. A level is one room of the
/// clinic: buying the next room completes it, and what it earned and its time are handed to whoever shows them.
/// </summary>
public class LevelProgress : Actor
{
    public static LevelProgress? instance => SceneSingleton<LevelProgress>.instance;

    /// <summary>Money collected in this level.</summary>
    public int earned;

    /// <summary>Seconds of running play in this level.</summary>
    public double seconds;

    /// <summary>The level last completed (1 for the first), with what it earned and its whole seconds; 0 before any.</summary>
    public int completedLevel;
    public int completedEarned;
    public int completedSeconds;

    /// <summary>Called once a level is completed, after the figures above are set.</summary>
    public Action? levelCompleted;

    private int _storedSeconds;

    protected override void Awake()
    {
        SceneSingleton<LevelProgress>.Register(this);
        earned = StoredProgress.Read(Prefs, Log, ProgressionKeys.LevelEarned, 0, 0, int.MaxValue);
        _storedSeconds = StoredProgress.Read(Prefs, Log, ProgressionKeys.LevelSeconds, 0, 0, int.MaxValue);
        seconds = _storedSeconds;
    }

    protected override void Update()
    {
        if (!GameManager.IsRunning) return;
        seconds += Time.deltaTime;
        // Stored once a whole second has passed, not every frame.
        var whole = (int)Math.Min(seconds, int.MaxValue);
        if (whole == _storedSeconds) return;
        _storedSeconds = whole;
        Prefs.SetInt(ProgressionKeys.LevelSeconds, whole);
    }

    /// <summary>Counts money the player collected towards this level's earnings.</summary>
    public void Earn(int amount)
    {
        if (amount <= 0) return;
        earned = (int)Math.Min((long)earned + amount, int.MaxValue);
        Prefs.SetInt(ProgressionKeys.LevelEarned, earned);
    }

    /// <summary>Closes the level that <paramref name="finishedLevel"/> numbers (1-based) and starts the next from zero.</summary>
    public void CompleteLevel(int finishedLevel)
    {
        completedLevel = finishedLevel;
        completedEarned = earned;
        completedSeconds = (int)Math.Min(seconds, int.MaxValue);
        earned = 0;
        seconds = 0;
        _storedSeconds = 0;
        Prefs.SetInt(ProgressionKeys.LevelEarned, 0);
        Prefs.SetInt(ProgressionKeys.LevelSeconds, 0);
        levelCompleted?.Invoke();
    }
}
