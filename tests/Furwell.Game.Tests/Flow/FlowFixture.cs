using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

/// <summary>The game-flow managers with plain stand-ins for the HUD's panels, and a bare player template.</summary>
internal sealed class FlowFixture
{
    public const float AreaSpacing = 30f;
    public static readonly Vector3 SpawnPoint = new(2f, 0f, -3f);

    public List<ObjectTemplate> Areas { get; } = new();
    public bool WithPlayer { get; set; } = true;
    public float PlayerSpeed { get; set; } = 6f;

    public static ObjectTemplate Player(float speed) => new("Player", root =>
    {
        root.tag = "Player";
        root.AddComponent<Joystick>(j => j.movementSpeed = speed);
        root.AddComponent<PlayerDisplay>();
    });

    public HeadlessHost Start(IPreferenceStore? prefs = null) => HeadlessHost.Start(Build, prefs ?? new MemoryPreferenceStore());

    public void Build(Scene scene)
    {
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("ConfettiManager").AddComponent<ConfettiManager>();
        var spawn = scene.CreateObject("PlayerSpawnPos");
        spawn.transform.position = SpawnPoint;
        scene.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelPrefabList = new List<ObjectTemplate>(Areas);
            m.playerPrefab = WithPlayer ? Player(PlayerSpeed) : null!;
            m.playerSpawnPos = spawn;
            m.xOffsetForSpawn = AreaSpacing;
        });
        var hud = scene.CreateObject("Canvas");
        var mainMenu = hud.CreateChild("MainMenu");
        mainMenu.SetActive(false);
        var tutorial = hud.CreateChild("Tutorial");
        var inGame = hud.CreateChild("InGame");
        var finish = hud.CreateChild("Finish");
        finish.SetActive(false);
        var next = finish.CreateChild("NextLevel");
        var retry = finish.CreateChild("Retry");
        var levelText = inGame.CreateChild("LevelText").AddComponent<Text>();
        var coinText = inGame.CreateChild("CoinText").AddComponent<Text>();
        var headline = finish.CreateChild("Headline").AddComponent<Text>();
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        hud.AddComponent<CanvasManager>(c =>
        {
            c.levelText = levelText;
            c.coinText = coinText;
            c.finishInfoText = headline;
            c.mainMenuRect = mainMenu;
            c.tutorialRect = tutorial;
            c.inGameRect = inGame;
            c.finishRect = finish;
            c.nextLevelButton = next;
            c.retryLevelButton = retry;
        });
    }

    public static PlayerDisplay PlayerOf(HeadlessHost host) =>
        LevelManager.instance.player.GetComponent<PlayerDisplay>()!;
}
