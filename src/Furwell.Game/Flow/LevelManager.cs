using System.Globalization;
using System.Numerics;
using Furwell.Game.Areas;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Rendering;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.Services;
using Furwell.Platform.Tweening;

namespace Furwell.Game.Flow;

/// <summary>
/// Builds the playing field: one clinic area per unlocked level side by side along x, then the player.
/// Runs its first frame before the HUD, which loads the saved money into the player built here.
/// </summary>
[RunOrder(-90)]
public class LevelManager : Actor
{
    public static LevelManager? instance => SceneSingleton<LevelManager>.instance;

    public GameObject? finishPlatform;
    public List<GameObject> currentLevelObjectsList = new();
    public List<ObjectTemplate> levelPrefabList = new();
    public GameObject? currentLevel;
    public ObjectTemplate? moneyPrefab;
    public ObjectTemplate? playerPrefab;
    public GameObject? player;
    public GameObject? playerSpawnPos;
    public int level;
    public int vaccainePrice;
    public int foodsPrice;
    public int showerPrice;
    public FollowCameraRig? cameraSystem;
    /// <summary>
    /// The number the next area receives. After Spawn it equals level + 1, which is the value level
    /// takes when IncreaseLevel raises it, so number and position agree in CallNewArea.
    /// </summary>
    private int spawnerCount;
    public float xOffsetForSpawn;

    protected override void Awake()
    {
        SceneSingleton<LevelManager>.Register(this);

        // The first reader of the save holds all of it to the game's bounds, before anything is built from it.
        StoredProgress.CheckAll(Prefs, Log);
        level = StoredProgress.Read(Prefs, Log, ProgressKeys.Level, 0, 0, StoredProgress.MaxLevel);
    }

    protected override void Start()
    {
        SetLevel();
    }

    public void SetLevel()
    {
        ResetList(currentLevelObjectsList);
        if (ConfettiManager.instance != null) ConfettiManager.instance.Stop();
        Spawn();
    }

    public void Spawn()
    {
        // Without templates neither areas nor player are built; going on would divide by zero in
        // the index below.
        if (levelPrefabList.Count == 0)
        {
            Log.Info("<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>");
            return;
        }

        // Every build numbers its areas from 0, so each rebuilt area reads its own saved keys again.
        spawnerCount = 0;
        // Level 0 still builds one area. With level 2 and two templates, areas 0, 1 and 2 use
        // templates 0, 1 and 0.
        for (var j = 1; j <= level + 1; j++)
        {
            var index = spawnerCount % levelPrefabList.Count;
            var root = Instantiate(levelPrefabList[index]);
            root.SetActive(true);
            currentLevelObjectsList.Add(root);
            NumberArea(root, spawnerCount);
            // j starts at 1, so the first area stands at x = 0 and the third at twice the offset.
            root.transform.position = new Vector3(xOffsetForSpawn * (j - 1), 0f, 0f);
            spawnerCount++;
        }

        SetLevelText();

        if (playerPrefab != null)
        {
            player = Instantiate(playerPrefab);
            player.transform.position = playerSpawnPos != null ? playerSpawnPos.transform.position : Vector3.Zero;
            player.SetActive(true);
            // The player shares the list with the areas, so ResetList removes it with them and a
            // rebuild does not leave two players.
            currentLevelObjectsList.Add(player);
            var display = player.GetComponent<PlayerDisplay>()!;
            if (GameManager.instance != null) GameManager.instance.player = display;

            // A rebuilt player must carry the saved money: otherwise the first pickup after play resumes
            // would store its fresh zero plus the piece over everything earned before.
            if (display != null) display.moneyCount = StoredProgress.Read(Prefs, Log, ProgressKeys.Money, 0, 0, int.MaxValue);

            // The rebuilt player is a new object, so the rig has to be pointed at it again.
            if (cameraSystem != null)
            {
                cameraSystem.SetTarget(player.transform);
                cameraSystem.Snap();
            }
        }
    }

    public void ResetLevel()
    {
        ResetList(currentLevelObjectsList);
    }

    public void IncreaseLevel()
    {
        if (level >= StoredProgress.MaxLevel)
        {
            Log.Warning("<color=orange><b>(!) The clinic has its last area; no area is added.</b> </color>");
            return;
        }
        level++;
        Prefs.SetInt(ProgressKeys.Level, level);
        Analytics.NewProgressionEvent(ProgressionStatus.Complete, "Complate The Game");
        CallNewArea();
        // The new room is the new level: the HUD says so at once, and the level just finished shows its results.
        SetLevelText();
        LevelProgress.instance?.CompleteLevel(level);
    }

    public void ResetList(List<GameObject> list)
    {
        // Destroys the objects before clearing, since the list is what cleanup finds them by.
        for (var i = 0; i < list.Count; i++) Destroy(list[i]);
        list.Clear();
    }

    public void ResetCamera()
    {
    }

    /// <summary>
    /// Expects level to be raised already: going from 2 to 3 places area 3 at three offsets. Called
    /// without that, it would put the new area on top of the last one.
    /// </summary>
    public void CallNewArea()
    {
        if (levelPrefabList.Count == 0) return;
        var index = level % levelPrefabList.Count;
        var root = Instantiate(levelPrefabList[index]);
        currentLevelObjectsList.Add(root);
        NumberArea(root, spawnerCount);
        root.transform.position = new Vector3(xOffsetForSpawn * level, 0f, 0f);
        StartRoutine(AreaOpenEffect(root));
        root.SetActive(true);
        spawnerCount++;
    }

    public IEnumerator<Wait> AreaOpenEffect(GameObject root)
    {
        // Grows from nothing to 1.25 and settles at 1, about 0.4 seconds in all; the area ends at
        // scale 1 whatever its template had.
        root.transform.localScale = Vector3.Zero;
        yield return Wait.For(root.transform.DoScale(1.25f, 0.2f));
        yield return Wait.For(root.transform.DoScale(1f, 0.2f));
    }

    private static void NumberArea(GameObject root, int number)
    {
        // The area controller is looked for on the first child only, so a template must keep it
        // there; otherwise the area stays unnumbered without a message.
        if (root.transform.childCount == 0) return;
        var area = root.transform.GetChild(0).gameObject.GetComponent<AreaControllerDisplay>();
        if (area != null) area.platformNumber = number;
    }

    private void SetLevelText()
    {
        var canvas = CanvasManager.instance;
        if (canvas == null || canvas.levelText == null) return;
        // The stored level counts from 0 and the label from 1, so level 0 reads "Level 1".
        canvas.levelText.text = "Level " + (level + 1).ToString(CultureInfo.InvariantCulture);
    }
}
