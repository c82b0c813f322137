/*
 * Builds a small scene in which the real GameManager, ConfettiManager, LevelManager and
 * CanvasManager run against bare objects. A test sets the properties first, then calls Start,
 * which passes Build to a headless host; settings changed after that no longer affect the scene. A
 * test that needs more objects can use Extra, or call Build inside its own scene callback.
 */
using System.Numerics;
using Furwell.Content.Clinic;
using Furwell.Content;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Animation;
using Furwell.Platform.Hosting;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Flow;

/// <summary>The game-flow managers with plain stand-ins for the HUD's panels, and a bare player template.</summary>
internal sealed class FlowFixture
{
    /// <summary>
    /// Distance between neighbouring areas along X, handed to the LevelManager; tests multiply it
    /// by an area's index to get the expected position.
    /// </summary>
    public const float AreaSpacing = 30f;
    public static readonly Vector3 SpawnPoint = new(2f, 0f, -3f);

    /// <summary>
    /// Starts with one bare area. Tests that want other templates clear the list and refill it
    /// before Start.
    /// </summary>
    public List<ObjectTemplate> Areas { get; } = new() { BareArea };
    public bool WithPlayer { get; set; } = true;
    /// <summary>
    /// Reaches the bare player template only; the game's own template is used as it is.
    /// </summary>
    public float PlayerSpeed { get; set; } = 6f;

    /// <summary>Use the game's own player template (rig, body, carried items) instead of the bare one.</summary>
    public bool RealPlayer { get; set; }

    /// <summary>More objects for the scene, built after the managers.</summary>
    public Action<Scene>? Extra { get; set; }

    /// <summary>Heading of the main camera in degrees; null builds no camera.</summary>
    public float? CameraHeading { get; set; }

    /// <summary>An overlay button over the screen's bottom-left quarter, for tests of presses that start on the HUD.</summary>
    public bool WithCornerButton { get; set; }

    /// <summary>An area with nothing in it: enough for the field to be built and the player placed.</summary>
    public static readonly ObjectTemplate BareArea = new("BareArea", root => root.CreateChild("Floor"));

    /// <summary>
    /// Carries the parts the flow tests reach for: the tag, an animator with the game's controller,
    /// the joystick and the PlayerDisplay that holds the money.
    /// </summary>
    public static ObjectTemplate Player(float speed) => new("Player", root =>
    {
        root.tag = "Player";
        root.AddComponent<Animator>(a => a.controller = PlayerTemplate.Controller());
        root.AddComponent<Joystick>(j => j.movementSpeed = speed);
        root.AddComponent<PlayerDisplay>();
    });

    /// <summary>
    /// Without a store the run gets a new empty one, so nothing carries over between tests.
    /// </summary>
    public HeadlessHost Start(IPreferenceStore? prefs = null) => HeadlessHost.Start(Build, prefs ?? new MemoryPreferenceStore());

    public void Build(Scene scene)
    {
        // The pattern fails on null only, so a heading of 0 still builds a camera.
        if (CameraHeading is { } heading)
        {
            var cam = scene.CreateObject("Main Camera");
            cam.transform.position = new Vector3(0f, 10f, -8f);
            cam.transform.rotation = MathUtil.Euler(50f, heading, 0f);
            cam.AddComponent<Camera>();
        }
        if (WithCornerButton)
        {
            var overlay = scene.CreateObject("Overlay");
            overlay.AddComponent<Canvas>();
            overlay.AddComponent<RectTransform>(r => r.Stretch());
            var button = overlay.CreateChild("CornerButton");
            // 640 by 360 is half of each side of a 1280 by 720 screen, which gives the quarter.
            button.AddComponent<RectTransform>(r => r.Place(Vector2.Zero, Vector2.Zero, new Vector2(640f, 360f)));
            button.AddComponent<Image>();
            button.AddComponent<Button>();
        }
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("ConfettiManager").AddComponent<ConfettiManager>();
        var spawn = scene.CreateObject("PlayerSpawnPos");
        spawn.transform.position = SpawnPoint;
        scene.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            // Copied, so the manager's list is separate from the fixture's.
            m.levelPrefabList = new List<ObjectTemplate>(Areas);
            // WithPlayer is decided first: when it is false, RealPlayer and PlayerSpeed have no
            // effect.
            m.playerPrefab = !WithPlayer ? null! : RealPlayer ? PlayerTemplate.Player : Player(PlayerSpeed);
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
        // Added after the panels, texts and buttons exist, since the callback hands those very
        // objects to the manager.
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
        Extra?.Invoke(scene);
    }

    /// <summary>
    /// Reads the static LevelManager, so it needs a running host whose level has a player.
    /// </summary>
    public static PlayerDisplay PlayerOf(HeadlessHost host) =>
        LevelManager.instance!.player!.GetComponent<PlayerDisplay>()!;
}
