using Furwell.Game.Player;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Timing;

namespace Furwell.Game.Flow;

/// <summary>Owns the running flag: nothing in the clinic moves until the tap to play starts the game.</summary>
[RunOrder(-100)]
public class GameManager : Actor
{
    public static GameManager? instance => SceneSingleton<GameManager>.instance;

    /// <summary>Whether play runs: the running flag of the scene's game manager, false when the scene has none.</summary>
    public static bool IsRunning => instance != null && instance.isGameRunning;

    public bool isGameRunning;
    public bool waitIOPlayer;
    public PlayerDisplay? player;

    protected override void Awake()
    {
        SceneSingleton<GameManager>.Register(this);

        Application.targetFrameRate = 60;
        Application.sleepTimeout = SleepTimeout.NeverSleep;
    }

    public void StartGame()
    {
        Log.Info("<color=#5fe769><b>Game is started!</b> </color>");
        Analytics.NewProgressionEvent(ProgressionStatus.Start, "Start The Game");
        isGameRunning = true;
    }

    public void FinishTheGame()
    {
        isGameRunning = false;
    }

    public void LevelComplete()
    {
        isGameRunning = false;
        if (CanvasManager.instance != null) CanvasManager.instance.OpenFinishRect(true);
    }

    public void LevelFail()
    {
        isGameRunning = false;
        if (CanvasManager.instance != null) CanvasManager.instance.OpenFinishRect(false);
    }
}
