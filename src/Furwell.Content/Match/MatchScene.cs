/*
 * Builds the two-runner sprint in one pass: ground and finish arch, two animated humanoids, a
 * camera, and a canvas with start, in-game and finish panels. Build runs the parts in order
 * because each hands on what the next needs: Runner returns transforms, BuildOverlay returns flags
 * and texts, and MatchDemo is added once all of them exist. The code here only creates and wires
 * objects. MatchDemo gets the runners and race texts, IoCanvasManager gets the panels, sliders and
 * finish card, and the buttons call whichever match is current when tapped.
 */
using System.Numerics;
using Furwell.Content.Characters;
using Furwell.Content.Ui;
using Furwell.Game.Flow;
using Furwell.Game.Prototypes;
using Furwell.Platform.Animation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Content.Match;

/// <summary>
/// The opponent-match screen over a two-lane sprint: the start panel (once per run), waiting for an opponent,
/// the 3-2-1 countdown with haptic pulses, the race, and the winner screen with name and flag. The overlay is
/// kept across scene loads; its next button starts a fresh round in a reloaded scene.
/// </summary>
public static class MatchScene
{
    /// <summary>
    /// Distance along z from the start line to the finish line. It places the drawn finish and is
    /// also handed to MatchDemo, so changing it here moves both together.
    /// </summary>
    public const float TrackLength = 30f;
    /// <summary>
    /// Distance between the two lane centres. Lanes and runners both sit half of it either side of
    /// x = 0, at -1.1 and 1.1, so each runner stands in the middle of a lane.
    /// </summary>
    public const float LaneGap = 2.2f;

    public static readonly string[] Countries = ["Blueland", "Redmark", "Greenvale", "Sunport", "Violetta"];

    /// <summary>
    /// Runs in step with Countries, entry for entry: index 2 is Greenvale with MoneyGreen. A
    /// country added to one list needs its partner at the same index in the other.
    /// </summary>
    public static readonly Color[] CountryColours =
        [Palette.VaccineBlue, Palette.Danger, Palette.MoneyGreen, Palette.Coin, Palette.Lavender];

    public static readonly string[] Nicknames = ["Biscuit", "Captain Paws", "Noodle", "Pepper", "Ziggy", "Mochi"];

    public static void Build(Scene scene)
    {
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        BuildTrack(scene);
        var player = Runner(scene, "PlayerRunner", -LaneGap * 0.5f, Palette.VaccineBlue);
        var enemy = Runner(scene, "EnemyRunner", LaneGap * 0.5f, Palette.Danger);
        BuildCamera(scene);
        BuildOverlay(scene, out var playerFlag, out var enemyFlag, out var playerName, out var enemyName, out var hint, out var result);
        // Comes after the runners and the overlay because it is configured with their handles. The
        // two country lists are copied into new lists, so a change to the component's lists leaves
        // the static arrays as they are.
        scene.CreateObject("Match").AddComponent<MatchDemo>(d =>
        {
            d.playerRunner = player;
            d.enemyRunner = enemy;
            d.trackLength = TrackLength;
            d.playerFlag = playerFlag;
            d.enemyFlag = enemyFlag;
            d.playerNameText = playerName;
            d.enemyNameText = enemyName;
            d.countryNames = new List<string>(Countries);
            d.countryColours = new List<Color>(CountryColours);
            d.sprintHint = hint;
            d.resultText = result;
        });
        SceneFrame.Add(scene);
    }

    /// <summary>
    /// Stacks thin slabs so that no two faces share a height. For boxes one unit high before
    /// scaling, the lawn's top is at -0.16 + 0.05 = -0.11, the lanes run from -0.1 to 0, and the
    /// marker lines from 0 to 0.02. Raising the lawn by more than 0.01 would push it into the
    /// lanes, and two faces at one height would flicker.
    /// </summary>
    private static void BuildTrack(Scene scene)
    {
        var lawn = scene.CreateObject("Lawn");
        lawn.transform.position = new Vector3(0f, -0.16f, TrackLength * 0.5f);
        lawn.transform.localScale = new Vector3(40f, 0.1f, TrackLength + 40f);
        lawn.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Grass) { name = "Lawn" });
        for (var lane = 0; lane < 2; lane++)
        {
            var strip = scene.CreateObject("Lane" + lane);
            // Lane 0 gives (0 - 0.5) * 2.2 = -1.1, the player's side, and lane 1 gives 1.1, the
            // enemy's. The strip is 36 long around z = 15, so it runs from -3 to 33, three units
            // past both lines.
            strip.transform.position = new Vector3((lane - 0.5f) * LaneGap, -0.05f, TrackLength * 0.5f);
            strip.transform.localScale = new Vector3(LaneGap * 0.92f, 0.1f, TrackLength + 6f);
            var colour = lane == 0 ? Palette.Sand : Palette.Peach;
            strip.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(colour) { name = "Lane" });
        }
        Line(scene, "StartLine", 0f, Palette.Wall);
        Line(scene, "FinishLine", TrackLength, Palette.Outline);
        var arch = new Material(Palette.Accent) { name = "FinishArch" };
        // Steps by 2 to visit just -1 and 1, one post on each side. They stand at x = -2.5 and
        // 2.5, outside the lanes' outer edges at about 2.11, so no runner passes through them.
        for (var side = -1; side <= 1; side += 2)
        {
            var post = scene.CreateObject("FinishPost");
            post.transform.position = new Vector3(side * (LaneGap + 0.3f), 1.5f, TrackLength);
            post.transform.localScale = new Vector3(0.3f, 3f, 0.3f);
            post.AddComponent<MeshRenderer>(r => r.sharedMaterial = arch);
        }
        // Spans 2.9 to 3.3 in height, so it overlaps the post tops at 3 by 0.1 and leaves no gap.
        // Its width of 5.4 just covers the posts' outer edges, which are 5.3 apart. Posts and beam
        // share one material, so recolouring it changes the whole arch.
        var beam = scene.CreateObject("FinishBeam");
        beam.transform.position = new Vector3(0f, 3.1f, TrackLength);
        beam.transform.localScale = new Vector3(LaneGap * 2f + 1f, 0.4f, 0.3f);
        beam.AddComponent<MeshRenderer>(r => r.sharedMaterial = arch);
    }

    /// <summary>
    /// Lays a flat bar across both lanes at the given z. Its 0.02 thickness is centred at 0.01,
    /// which puts its underside level with the lane tops.
    /// </summary>
    private static void Line(Scene scene, string name, float z, Color colour)
    {
        var line = scene.CreateObject(name);
        line.transform.position = new Vector3(0f, 0.01f, z);
        line.transform.localScale = new Vector3(LaneGap * 2f, 0.02f, 0.35f);
        line.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(colour) { name = name });
    }

    /// <summary>
    /// Creates one racer at z = 0, on the start line, and returns the transform that MatchDemo is
    /// given. The controller has one state per animation, and a transition from any state enters it
    /// on the condition of the same name, so the condition names "Idle", "Run" and "Happy" must
    /// match what drives the animator.
    /// </summary>
    private static Transform Runner(Scene scene, string name, float x, Color shirt)
    {
        var runner = scene.CreateObject(name);
        runner.transform.position = new Vector3(x, 0f, 0f);
        runner.AddComponent<BlobShadow>(s => s.radius = 0.5f);
        var controller = new AnimatorController(name);
        var idle = controller.AddState("Idle");
        controller.defaultState = idle;
        foreach (var state in new[] { "Idle", "Run", "Happy" })
        {
            // Idle was already added above to serve as the default state, so it is reused here;
            // adding it again would leave the default and the transition's target as two separate
            // states.
            var s = state == "Idle" ? idle : controller.AddState(state);
            controller.AddAnyStateTransition(s).When(state).WithDuration(0.15f);
        }
        var animator = runner.AddComponent<Animator>(a => a.controller = controller);
        var rig = RigBuilder.BuildHumanoid(runner, new HumanoidLook { shirt = shirt, trousers = Palette.Outline, height = 1.7f });
        // BuildHumanoid is given just the runner and its look, so the animator made above is
        // joined to the rig's driver here.
        rig.driver.animator = animator;
        return runner.transform;
    }

    /// <summary>
    /// Stands behind the start line and off to one side, looking at a point 9 units down the track,
    /// so the runners are seen at an angle and the lanes recede towards the finish.
    /// </summary>
    private static void BuildCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.transform.position = new Vector3(7.5f, 5f, -7f);
        cam.transform.LookAt(new Vector3(0f, 0.5f, 9f), Vector3.UnitY);
        cam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 55f;
            c.backgroundColor = Palette.Sky;
        });
    }

    /// <summary>What the player does, said where they look while the race runs.</summary>
    public const string SprintHint = "Tap (or press Space) as fast as you can to sprint!";

    /// <summary>
    /// Creates the canvas and its three panels, then wires them to IoCanvasManager and to the
    /// button handlers. The out parameters are the parts MatchDemo needs; the rest goes to the
    /// manager. Panels, wait text and hint are left inactive, so nothing on them is seen until
    /// something activates them.
    /// </summary>
    private static void BuildOverlay(Scene scene, out Image playerFlag, out Image enemyFlag, out Text playerName, out Text enemyName,
        out GameObject hint, out Text result)
    {
        var root = scene.CreateObject("IoCanvas");
        // Below PauseMenu.SortingOrder (200), so the pause menu is drawn over the match overlay.
        root.AddComponent<Canvas>(c => c.sortingOrder = 10);
        root.AddComponent<RectTransform>(r => r.Stretch());
        // Everything drawn hangs under this one child, while the canvas, the manager and the scope
        // sit on the root. The scope can therefore be given the whole visible overlay as a single
        // object.
        var panels = Panel(root, "Panels");

        var inGame = Panel(panels, "InGame");
        var (pSlider, pFlag, pName) = RacerRow(inGame, "Player", -28f, Palette.VaccineBlue);
        var (eSlider, eFlag, eName) = RacerRow(inGame, "Enemy", -96f, Palette.Danger);
        playerFlag = pFlag;
        enemyFlag = eFlag;
        playerName = pName;
        enemyName = eName;
        var wait = inGame.CreateChild("WaitText");
        wait.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1000f, 130f)));
        var waitText = wait.AddComponent<Text>(t =>
        {
            t.text = "";
            t.fontSize = 84f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
            t.outlineWidth = 4f;
        });
        wait.SetActive(false);
        hint = inGame.CreateChild("SprintHint");
        hint.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1100f, 60f)));
        hint.AddComponent<Text>(t =>
        {
            t.text = SprintHint;
            t.fontSize = 40f;
            t.color = Palette.Coin;
            t.outline = Palette.Outline;
            t.outlineWidth = 3f;
        });
        // Has its own switch inside the in-game panel, as the wait text does: activating the panel
        // alone shows the racer rows but neither of these two.
        hint.SetActive(false);
        inGame.SetActive(false);

        var start = Panel(panels, "Start");
        var (nick, country, play) = StartCard(start);
        start.SetActive(false);

        var finish = Panel(panels, "Finish");
        // Starts fully transparent as well as inactive, so activating the panel is not enough to
        // see it; the group's alpha has to be raised too.
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var (headline, flag, winner, next, retry) = FinishCard(finish, out result);
        finish.SetActive(false);

        var manager = root.AddComponent<IoCanvasManager>(m =>
        {
            m.flagsImageList = new List<Picture> { Picture.Flag };
            m.nickList = new List<string>(Nicknames);
            m.countryDropDown = country;
            m.startRect = start;
            m.inGameRect = inGame;
            m.finishRect = finish;
            m.nextLevelButton = next.gameObject;
            m.retryLevelButton = retry.gameObject;
            m.winnerPlayerFlag = flag;
            m.playerSlider = pSlider;
            m.enemySlider = eSlider;
            m.nickInputFieldText = nick;
            m.finishInfoText = headline;
            m.waitText = waitText;
            m.winnerName = winner;
        });
        root.AddComponent<MatchOverlayScope>(s => s.panels = panels);
        // The overlay outlives this scene: its buttons reach the round of whichever match scene is loaded.
        play.onClick = () => MatchDemo.current?.Play();
        next.onClick = () => MatchDemo.current?.Next();
        // The manager sits on the same root as the button, so it can be captured, while the match
        // is looked up at the tap. With no current match, RestartGame still runs and the second
        // call is skipped.
        retry.onClick = () =>
        {
            manager.RestartGame();
            MatchDemo.current?.Next();
        };
    }

    /// <summary>
    /// Builds one racer's strip of flag, name and progress bar, hung from the panel's top edge at
    /// y. The rows are 56 high and placed 68 apart (-28 and -96), which leaves 12 between them. The
    /// three parts take 48 + 200 + 400 = 648 of the 700 width, so a wider bar needs a wider row.
    /// </summary>
    private static (Slider Slider, Image Flag, Text Name) RacerRow(GameObject panel, string name, float y, Color colour)
    {
        var row = panel.CreateChild(name + "Row");
        row.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(700f, 56f)));
        row.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudPanel;
            i.cornerRadius = 28f;
            // Taps pass through the strip, so it does not swallow the ones meant for the sprint.
            i.raycastTarget = false;
        });
        var flagObj = row.CreateChild("Flag");
        flagObj.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(48f, 44f)));
        var flag = flagObj.AddComponent<Image>(i =>
        {
            i.picture = Picture.Flag;
            i.color = colour;
            i.raycastTarget = false;
        });
        var label = row.CreateChild("Name");
        label.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(200f, 44f)));
        var text = label.AddComponent<Text>(t =>
        {
            // The name argument picks the starting text as well as the object name: "Player" shows
            // "You", and any other value shows dots until a name is set.
            t.text = name == "Player" ? "You" : "...";
            t.fontSize = 28f;
            t.alignment = TextAlign.MiddleLeft;
            t.color = Palette.HudText;
            t.autoSize = true;
        });
        var bar = row.CreateChild("Slider");
        bar.AddComponent<RectTransform>(r => r.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(400f, 22f)));
        var slider = bar.AddComponent<Slider>(s =>
        {
            s.fillColor = colour;
            // The bar only displays progress; the player cannot drag it.
            s.interactable = false;
        });
        return (slider, flag, text);
    }

    private static (Text Nick, Dropdown Country, Button Play) StartCard(GameObject panel)
    {
        Veil(panel);
        var card = Card(panel, new Vector2(560f, 500f));
        Label(card, "Title", "Race an opponent", 50f, new Vector2(0f, -50f), Palette.Outline);
        Label(card, "Goal", "Tap as fast as you can to win the sprint", 26f, new Vector2(0f, -112f), Palette.Outline.WithAlpha(0.85f));
        Label(card, "NickLabel", "Your name", 24f, new Vector2(0f, -158f), Palette.Outline.WithAlpha(0.7f));
        var nick = Label(card, "Nick", "Player", 38f, new Vector2(0f, -198f), Palette.Accent);
        var drop = card.CreateChild("Country");
        drop.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -268f), new Vector2(320f, 54f)));
        // Options follow the order of Countries, so a selected index also fits the name and colour
        // lists given to MatchDemo.
        var country = drop.AddComponent<Dropdown>(d =>
        {
            d.options = new List<string>(Countries);
            d.fontSize = 28f;
        });
        var play = Button(card, "PlayButton", "PLAY", Palette.PadActive, new Vector2(0f, 36f));
        return (nick, country, play);
    }

    /// <summary>
    /// Headline, winner and result start empty and are filled in through the references handed out:
    /// result goes to MatchDemo, the others to the manager. The flag is likewise a neutral wall
    /// colour until it is tinted.
    /// </summary>
    private static (Text Headline, Image Flag, Text Winner, Button Next, Button Retry) FinishCard(GameObject panel, out Text result)
    {
        Veil(panel);
        var card = Card(panel, new Vector2(560f, 470f));
        var headline = Label(card, "FinishInfoText", "", 64f, new Vector2(0f, -26f), Palette.Accent);
        var flagObj = card.CreateChild("WinnerFlag");
        flagObj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -126f), new Vector2(110f, 96f)));
        var flag = flagObj.AddComponent<Image>(i =>
        {
            i.picture = Picture.Flag;
            i.color = Palette.Wall;
            i.raycastTarget = false;
        });
        var winner = Label(card, "WinnerName", "", 42f, new Vector2(0f, -236f), Palette.Outline);
        result = Label(card, "Result", "", 28f, new Vector2(0f, -292f), Palette.Outline.WithAlpha(0.85f));
        var next = Button(card, "NextLevelButton", "Next race", Palette.PadActive, new Vector2(0f, 46f));
        // Shares its position and size with the next button, so the two cover each other exactly
        // and only one should be active at a time. The manager receives both objects.
        var retry = Button(card, "RetryLevelButton", "Retry", Palette.Danger, new Vector2(0f, 46f));
        return (headline, flag, winner, next, retry);
    }

    /// <summary>
    /// Covers the whole panel with a plain tint. It has to be added before the card, or it would
    /// lie over the card's contents.
    /// </summary>
    private static void Veil(GameObject panel)
    {
        var veil = panel.CreateChild("Veil");
        veil.AddComponent<RectTransform>(r => r.Stretch());
        veil.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.FinishVeil;
        });
    }

    private static GameObject Card(GameObject panel, Vector2 size)
    {
        var card = panel.CreateChild("Card");
        card.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size));
        card.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudCard;
            i.cornerRadius = 36f;
            i.shadow = true;
        });
        return card;
    }

    /// <summary>
    /// Anchored to the card's bottom edge, so a positive y moves it up. The corner radius of 43 is
    /// half the height of 86, which makes the ends round. No handler is set here; the caller
    /// assigns onClick.
    /// </summary>
    private static Button Button(GameObject card, string name, string label, Color colour, Vector2 position)
    {
        var obj = card.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), position, new Vector2(300f, 86f)));
        obj.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = colour;
            i.cornerRadius = 43f;
        });
        var button = obj.AddComponent<Button>();
        var text = obj.CreateChild("Label");
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.text = label;
            t.fontSize = 42f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
        return button;
    }

    /// <summary>
    /// Anchored to the card's top edge, so y is negative going down. The box height follows the
    /// font, for example 50 * 1.3 = 65, and leaves room for one line; the 520 width fits inside the
    /// 560 cards.
    /// </summary>
    private static Text Label(GameObject card, string name, string text, float size, Vector2 position, Color colour)
    {
        var obj = card.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), position, new Vector2(520f, size * 1.3f)));
        return obj.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = colour;
        });
    }

    private static GameObject Panel(GameObject parent, string name)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        return panel;
    }
}
