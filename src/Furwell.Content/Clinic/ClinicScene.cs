using System.Numerics;
using Furwell.Content.Effects;
using Furwell.Content;
using Furwell.Content.Ui;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic, the first scene the program opens: the game-flow managers, the field of areas that the level
/// manager builds, the camera following the player at a three-quarter view, the HUD and the confetti.
/// </summary>
public static class ClinicScene
{
    /// <summary>Money pieces a vaccine treatment lays on the table's pile.</summary>
    public const int VaccinePrice = 5;

    /// <summary>Money pieces a shower lays on its pile; washing a dog takes a little more work than a jab.</summary>
    public const int ShowerPrice = 6;

    /// <summary>Money pieces a food bag lays on the money case's pile.</summary>
    public const int FoodsPrice = 3;

    /// <summary>Where the player starts, in area 0, a few steps in front of the money case.</summary>
    public static readonly Vector3 PlayerSpawn = AreaTemplates.PlayerSpawnPosition;

    /// <summary>The camera's place relative to the player and its downward tilt: a friendly three-quarter view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 11f, -8.5f);
    public const float CameraPitch = 52f;
    public const float CameraFieldOfView = 50f;
    public const float CameraSmoothing = 5f;

    /// <summary>The wardrobe fill indicator floats this high above the player's feet.</summary>
    public const float FillIndicatorHeight = 2.7f;

    public static void Build(Scene scene)
    {
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("Quit").AddComponent<Quit>();
        BuildGround(scene);
        var camera = BuildCamera(scene);
        BuildConfetti(scene, camera);

        var spawn = scene.CreateObject("PlayerSpawnPos");
        spawn.transform.position = PlayerSpawn;
        scene.CreateObject("LevelManager").AddComponent<LevelManager>(m =>
        {
            m.levelPrefabList = new List<ObjectTemplate>(AreaTemplates.All);
            m.playerPrefab = PlayerTemplate.Player;
            m.playerSpawnPos = spawn;
            m.xOffsetForSpawn = AreaTemplates.XOffsetForSpawn;
            m.vaccainePrice = VaccinePrice;
            m.showerPrice = ShowerPrice;
            m.foodsPrice = FoodsPrice;
            m.cameraSystem = camera;
        });

        BuildHud(scene);
    }

    private static void BuildGround(Scene scene)
    {
        // A lawn under the whole row of areas, so the clinic never floats in the sky colour.
        var lawn = scene.CreateObject("Lawn");
        lawn.transform.position = new Vector3(60f, -0.16f, 0f);
        lawn.transform.localScale = new Vector3(260f, 0.1f, 120f);
        lawn.AddComponent<MeshRenderer>(r => r.sharedMaterial = new Material(Palette.Grass) { name = "Lawn" });
    }

    private static FollowCameraRig BuildCamera(Scene scene)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.transform.position = PlayerSpawn + CameraOffset;
        obj.transform.rotation = MathUtil.Euler(CameraPitch, 0f, 0f);
        obj.AddComponent<Camera>(c =>
        {
            c.fieldOfView = CameraFieldOfView;
            c.backgroundColor = Palette.Sky;
        });
        return obj.AddComponent<FollowCameraRig>(r =>
        {
            r.offset = CameraOffset;
            r.smoothing = CameraSmoothing;
        });
    }

    private static void BuildConfetti(Scene scene, FollowCameraRig camera)
    {
        var holder = scene.CreateObject("ConfettiManager");
        var effects = new List<ParticleEffect>();
        // Two bursts riding with the camera, low on either side of the view, so they always land on screen.
        for (var side = -1; side <= 1; side += 2)
        {
            var effect = camera.gameObject.CreateChild(side < 0 ? "ConfettiLeft" : "ConfettiRight", new Vector3(side * 4.5f, -3.5f, 9f));
            effect.transform.localRotation = MathUtil.Euler(-70f, -side * 25f, 0f);
            effects.Add(effect.AddComponent<ParticleEffect>(p => ParticlePresets.Apply(p, ParticlePreset.Confetti)));
        }
        holder.AddComponent<ConfettiManager>(c => c.confettiParticlesList = effects);
    }

    private static void BuildHud(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>(c => c.sortingOrder = 0);
        root.AddComponent<RectTransform>(r => r.Stretch());

        var inGame = Panel(root, "InGame");
        var (coinText, levelText, levelSlider) = BuildInGamePanel(inGame);

        var tutorial = Panel(root, "Tutorial");
        BuildTutorialHint(tutorial);

        var joystick = root.CreateChild("JoystickRing");
        joystick.AddComponent<RectTransform>(r => r.Stretch());
        BuildJoystickRing(joystick);

        var mainMenu = Panel(root, "MainMenu");
        var tapToPlay = BuildMainMenu(mainMenu);

        var finish = Panel(root, "Finish");
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var (headline, nextButton, retryButton) = BuildFinishScreen(finish);
        finish.SetActive(false);

        var fillHolder = BuildFillIndicator(scene, out var fillImage);

        var manager = root.AddComponent<CanvasManager>(c =>
        {
            c.tapToPlayButton = tapToPlay.gameObject;
            c.nextLevelButton = nextButton.gameObject;
            c.retryLevelButton = retryButton.gameObject;
            c.tutorialRect = tutorial;
            c.mainMenuRect = mainMenu;
            c.inGameRect = inGame;
            c.finishRect = finish;
            c.levelSliderImage = levelSlider;
            c.levelText = levelText;
            c.coinText = coinText;
            c.finishInfoText = headline;
            c.vaccaineFillImageWorld = fillHolder;
            c.vaccaineFillImage = fillImage;
        });

        // The menu leaves with the tap that starts play; the finish buttons close their screen and bring the
        // menu back, so the rebuilt field waits for the next tap.
        tapToPlay.onClick = () =>
        {
            manager.TapToPlayButtonClick();
            mainMenu.SetActive(false);
        };
        nextButton.onClick = () =>
        {
            manager.NextLevel();
            CloseFinish(finish, inGame, mainMenu);
        };
        retryButton.onClick = () =>
        {
            manager.RestartGame();
            CloseFinish(finish, inGame, mainMenu);
        };
    }

    private static void CloseFinish(GameObject finish, GameObject inGame, GameObject mainMenu)
    {
        // A fade still running would carry on behind the closed screen and open it at full strength next time.
        var group = finish.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.DoKill();
            group.alpha = 0f;
        }
        finish.SetActive(false);
        inGame.SetActive(true);
        mainMenu.SetActive(true);
    }

    private static (Text Coin, Text Level, Image Slider) BuildInGamePanel(GameObject panel)
    {
        var topLeft = new Vector2(0f, 1f);
        var pill = HudPill(panel, "MoneyPill", topLeft, new Vector2(28f, -24f), new Vector2(230f, 70f));
        var coin = pill.CreateChild("Coin");
        coin.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(56f, 56f)));
        coin.AddComponent<Image>(i =>
        {
            i.picture = Picture.Coin;
            i.raycastTarget = false;
        });
        var coinText = pill.CreateChild("CoinText");
        coinText.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(148f, 60f)));
        var coinLabel = coinText.AddComponent<Text>(t =>
        {
            t.text = "0$";
            t.fontSize = 40f;
            t.alignment = TextAlign.MiddleLeft;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });

        var top = new Vector2(0.5f, 1f);
        var levelPill = HudPill(panel, "LevelPill", top, new Vector2(0f, -24f), new Vector2(220f, 64f));
        var levelText = levelPill.CreateChild("LevelText");
        levelText.AddComponent<RectTransform>(r => r.Stretch());
        var levelLabel = levelText.AddComponent<Text>(t =>
        {
            t.text = "Level 1";
            t.fontSize = 38f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });

        // The progress bar belongs to the runner levels; the clinic keeps it hidden under the level label.
        var slider = panel.CreateChild("LevelSlider");
        slider.AddComponent<RectTransform>(r => r.Place(top, new Vector2(0f, -96f), new Vector2(300f, 18f)));
        var sliderImage = slider.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Accent;
            i.fillMethod = ImageFill.Horizontal;
            i.fillAmount = 0f;
            i.cornerRadius = 9f;
            i.raycastTarget = false;
        });
        slider.SetActive(false);
        return (coinLabel, levelLabel, sliderImage);
    }

    private static void BuildTutorialHint(GameObject panel)
    {
        var hint = panel.CreateChild("Hint");
        hint.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(760f, 60f)));
        hint.AddComponent<Text>(t =>
        {
            t.text = "Drag anywhere to walk - treat the pets, collect the money!";
            t.fontSize = 28f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
    }

    private static void BuildJoystickRing(GameObject holder)
    {
        var ring = holder.CreateChild("Ring");
        var ringRect = ring.AddComponent<RectTransform>(r =>
        {
            r.Place(Vector2.Zero, Vector2.Zero, new Vector2(JoystickRingDisplay.RingSize, JoystickRingDisplay.RingSize));
            r.pivot = new Vector2(0.5f, 0.5f);
        });
        ring.AddComponent<Image>(i =>
        {
            i.picture = Picture.Ring;
            i.color = Palette.HudText.WithAlpha(0.8f);
            i.raycastTarget = false;
        });
        var knob = holder.CreateChild("Knob");
        var knobRect = knob.AddComponent<RectTransform>(r =>
        {
            r.Place(Vector2.Zero, Vector2.Zero, new Vector2(JoystickRingDisplay.KnobSize, JoystickRingDisplay.KnobSize));
            r.pivot = new Vector2(0.5f, 0.5f);
        });
        knob.AddComponent<Image>(i =>
        {
            i.picture = Picture.Circle;
            i.color = Palette.HudText.WithAlpha(0.9f);
            i.raycastTarget = false;
        });
        holder.AddComponent<JoystickRingDisplay>(d =>
        {
            d.ring = ringRect;
            d.knob = knobRect;
        });
    }

    private static Button BuildMainMenu(GameObject panel)
    {
        // The whole screen is the tap-to-play button, under a soft veil so the clinic shows through.
        var button = panel.CreateChild("TapToPlayButton");
        button.AddComponent<RectTransform>(r => r.Stretch());
        button.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.MenuVeil;
        });
        var tap = button.AddComponent<Button>();

        var badge = button.CreateChild("Badge");
        badge.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(120f, 120f)));
        badge.AddComponent<Image>(i =>
        {
            i.picture = Picture.Heart;
            i.color = Palette.SoapPink;
            i.raycastTarget = false;
        });
        var title = button.CreateChild("Title");
        title.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 110f)));
        title.AddComponent<Text>(t =>
        {
            t.text = "Furwell Pet Clinic";
            t.fontSize = 88f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
            t.outlineWidth = 4f;
        });
        var subtitle = button.CreateChild("Subtitle");
        subtitle.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 50f)));
        subtitle.AddComponent<Text>(t =>
        {
            t.text = "Vaccines, bubbles and happy pets";
            t.fontSize = 32f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
        var hint = button.CreateChild("Hint");
        hint.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 70f)));
        hint.AddComponent<Text>(t =>
        {
            t.text = "tap to play";
            t.fontSize = 52f;
            t.color = Palette.Coin;
            t.outline = Palette.Outline;
            t.outlineWidth = 3f;
        });
        var hand = button.CreateChild("Hand");
        hand.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(190f, 80f), new Vector2(80f, 80f)));
        hand.AddComponent<Image>(i =>
        {
            i.picture = Picture.Hand;
            i.color = Palette.HudText;
            i.raycastTarget = false;
        });
        // A small way to the other scenes, on top of the full-screen tap so its tap is its own.
        SceneFrame.GalleryButton(panel, new Vector2(1f, 1f), new Vector2(-28f, -28f));
        return tap;
    }

    private static (Text Headline, Button Next, Button Retry) BuildFinishScreen(GameObject panel)
    {
        var veil = panel.CreateChild("Veil");
        veil.AddComponent<RectTransform>(r => r.Stretch());
        veil.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.FinishVeil;
        });
        var card = panel.CreateChild("Card");
        card.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 380f)));
        card.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudCard;
            i.cornerRadius = 36f;
        });
        var headline = card.CreateChild("FinishInfoText");
        headline.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(580f, 100f)));
        var headlineText = headline.AddComponent<Text>(t =>
        {
            t.text = "";
            t.fontSize = 64f;
            t.color = Palette.Accent;
            t.outline = Palette.Outline;
            t.outlineWidth = 3f;
        });
        var next = FinishButton(card, "NextLevelButton", "Next Level", Palette.PadActive);
        var retry = FinishButton(card, "RetryLevelButton", "Retry", Palette.Danger);
        return (headlineText, next, retry);
    }

    /// <summary>A dark rounded pill of the in-play HUD, fully round at its ends; it takes no taps.</summary>
    private static GameObject HudPill(GameObject panel, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var pill = panel.CreateChild(name);
        pill.AddComponent<RectTransform>(r => r.Place(anchor, position, size));
        pill.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudPanel;
            i.cornerRadius = size.Y * 0.5f;
            i.raycastTarget = false;
        });
        return pill;
    }

    private static Button FinishButton(GameObject card, string name, string label, Color colour)
    {
        var obj = card.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(340f, 100f)));
        obj.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = colour;
            i.cornerRadius = 50f;
        });
        var button = obj.AddComponent<Button>();
        var text = obj.CreateChild("Label");
        text.AddComponent<RectTransform>(r => r.Stretch());
        text.AddComponent<Text>(t =>
        {
            t.text = label;
            t.fontSize = 46f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
        return button;
    }

    private static GameObject BuildFillIndicator(Scene scene, out Image fill)
    {
        // The wardrobes move the holder to the player; the ring floats above the head and turns to the camera.
        var holder = scene.CreateObject("VaccaineFillImageWorld");
        var canvasObj = holder.CreateChild("FillCanvas", new Vector3(0f, FillIndicatorHeight, 0f));
        canvasObj.AddComponent<Canvas>(c =>
        {
            c.renderMode = CanvasRenderMode.WorldSpace;
            c.worldScale = 0.01f;
            c.faceCamera = true;
        });
        canvasObj.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(110f, 110f));
        var back = canvasObj.CreateChild("Back");
        back.AddComponent<RectTransform>(r => r.Stretch());
        back.AddComponent<Image>(i =>
        {
            i.picture = Picture.Circle;
            i.color = Palette.Outline.WithAlpha(0.55f);
            i.raycastTarget = false;
        });
        var front = canvasObj.CreateChild("Fill");
        front.AddComponent<RectTransform>(r => r.Stretch(10f));
        fill = front.AddComponent<Image>(i =>
        {
            i.picture = Picture.Circle;
            i.color = Palette.PadActive;
            i.fillMethod = ImageFill.Radial;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        holder.SetActive(false);
        return holder;
    }

    private static GameObject Panel(GameObject parent, string name)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        return panel;
    }
}
