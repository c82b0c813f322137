using System.Globalization;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// The level manager of a runner level: it builds one track and the runner at the start instead of a row of
/// clinic areas, hands the runner to the track's spawners and the camera, and builds the run again for the next
/// level or a retry. Runs are counted for this visit only: the clinic's saved level is neither read nor written.
/// </summary>
[RunOrder(-90)]
public sealed class RunnerLevelManager : LevelManager
{
    public RunnerSetupManager? setup;
    public Text? gemText;
    /// <summary>The hearts of the HUD, one a life; the run's result line on the finish card.</summary>
    public List<Image> lifeImages = new();
    public Text? resultText;
    public GameObject? runTrack;

    protected override void Awake()
    {
        base.Awake();
        level = 0;
    }

    protected override void Start() => BuildRun();

    /// <summary>The next-level button: one run further, on the next track template.</summary>
    public void NextRun()
    {
        level++;
        BuildRun();
    }

    /// <summary>The retry button: the same run again.</summary>
    public void RestartRun() => BuildRun();

    public void BuildRun()
    {
        ResetList(currentLevelObjectsList);
        if (ConfettiManager.instance != null) ConfettiManager.instance.Stop();
        if (levelPrefabList.Count == 0)
        {
            Log.Info("<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>");
            return;
        }

        runTrack = Instantiate(levelPrefabList[level % levelPrefabList.Count]);
        runTrack.SetActive(true);
        currentLevelObjectsList.Add(runTrack);
        var track = runTrack.GetComponent<RunnerTrack>();

        if (CanvasManager.instance != null && CanvasManager.instance.levelText != null)
            CanvasManager.instance.levelText.text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
        if (gemText != null) gemText.text = "0";
        if (CanvasManager.instance != null && CanvasManager.instance.levelSliderImage != null) CanvasManager.instance.levelSliderImage.fillAmount = 0f;
        if (playerPrefab == null) return;

        player = Instantiate(playerPrefab);
        player.transform.position = playerSpawnPos != null ? playerSpawnPos.transform.position : System.Numerics.Vector3.Zero;
        player.SetActive(true);
        currentLevelObjectsList.Add(player);
        var display = player.GetComponent<PlayerDisplay>();
        if (GameManager.instance != null && display != null) GameManager.instance.player = display;

        var runner = player.GetComponent<RunnerDisplay>();
        if (runner != null)
        {
            runner.setup = setup;
            runner.track = track!;
            runner.gemText = gemText;
            runner.lifeImages = lifeImages;
            runner.resultText = resultText;
        }
        if (display != null)
        {
            var spawners = runTrack.GetComponentsInChildren<ObstacleDisplay>(true);
            for (var i = 0; i < spawners.Length; i++) spawners[i]._playerDisplay = display;
        }

        if (cameraSystem != null)
        {
            cameraSystem.SetTarget(player.transform);
            cameraSystem.Snap();
        }
    }
}
