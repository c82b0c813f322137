using System.Numerics;
using Furwell.Content.Menus;
using Furwell.Content.Ui;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;
using static Furwell.Content.Ui.UiBuilder;

namespace Furwell.Content.Clinic;

/// <summary>
/// The clinic's HUD: the money and level pills in play, the tutorial hint, the joystick ring, the main menu that
/// is one big tap-to-play button, the finish screen and the wardrobe fill ring that floats over the player.
/// </summary>
public static class ClinicHud
{
    /// <summary>The wardrobe fill indicator floats this high above the player's feet.</summary>
    public const float FillIndicatorHeight = 2.7f;

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>(c => c.sortingOrder = 0);
        root.AddComponent<RectTransform>(r => r.Stretch());

        var inGame = Panel(root, "InGame");
        var (coinText, levelSlider) = BuildInGamePanel(inGame);
        var (levelText, clockText, timerText) = BuildLevelPill(inGame);
        root.AddComponent<Furwell.Game.Flow.Timer>(t => t.timerText = timerText);
        root.AddComponent<LevelClockDisplay>(c => c.clockText = clockText);

        FadePills(inGame, "MoneyPill", "BadgeShelf", "SoundSettings", "LevelPill");

        var tutorial = Panel(root, "Tutorial");
        Label(tutorial, "Hint", "Drag anywhere to walk - treat the pets, collect the money!", 28f, Palette.HudText,
            Bottom, new Vector2(0f, 40f), new Vector2(760f, 60f), Palette.Outline);

        ClinicTutorialSteps.Build(scene, root);
        Guide.GuideBuilder.Build(scene);

        var joystick = Panel(root, "JoystickRing");
        BuildJoystickRing(joystick);

        var mainMenu = Panel(root, "MainMenu");
        var tapToPlay = BuildMainMenu(mainMenu);
        mainMenu.AddComponent<NavigationScope>(n => n.firstSelected = tapToPlay);

        var finish = Panel(root, "Finish");
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var (headline, nextButton, retryButton) = BuildFinishScreen(finish);
        finish.AddComponent<NavigationScope>(n => n.firstSelected = nextButton);
        finish.SetActive(false);

        LevelResults.Build(root);
        AwayEarningsCard.Build(root);

        var fillHolder = BuildFillIndicator(scene, out var fillImage);
        MoneyFlightHud.Build(root, coinText.transform.parent!.gameObject);
        scene.System<UiSystem>().tapSound = GameSounds.Button;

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

    /// <summary>The corner pills turn see-through while a station or the guide's arrow lies under them.</summary>
    private static void FadePills(GameObject inGame, params string[] names)
    {
        var pills = new List<RectTransform>();
        var groups = new List<CanvasGroup>();
        for (var i = 0; i < inGame.transform.childCount; i++)
        {
            var child = inGame.transform.GetChild(i).gameObject;
            if (Array.IndexOf(names, child.name) < 0) continue;
            pills.Add(child.GetComponent<RectTransform>()!);
            groups.Add(child.GetComponent<CanvasGroup>() ?? child.AddComponent<CanvasGroup>());
        }
        inGame.AddComponent<HudPillFade>(f =>
        {
            f.pills = pills;
            f.groups = groups;
        });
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

    private static (Text Coin, Image Slider) BuildInGamePanel(GameObject panel)
    {
        var pill = HudPill(panel, "MoneyPill", TopLeft, new Vector2(28f, -24f), new Vector2(230f, 70f));
        Picture(pill, "Coin", Platform.UI.Picture.Coin, Platform.Rendering.Color.white, Left, new Vector2(8f, 0f), new Vector2(56f, 56f));
        var coinLabel = Label(pill, "CoinText", "0$", 40f, Palette.HudText, Left, new Vector2(74f, 0f), new Vector2(148f, 60f),
            Palette.Outline, TextAlign.MiddleLeft);

        SoundSwitches.Build(panel, TopLeft, new Vector2(28f, -108f), GameSounds.Music);
        BuildBadgeShelf(panel);

        // The progress bar belongs to the runner levels; the clinic keeps it hidden.
        var slider = Card(panel, "LevelSlider", Palette.Accent, 9f, Top, new Vector2(0f, -96f), new Vector2(300f, 18f), takesTaps: false);
        slider.fillMethod = ImageFill.Horizontal;
        slider.fillAmount = 0f;
        slider.gameObject.SetActive(false);
        return (coinLabel, slider);
    }

    /// <summary>
    /// The bought badges, pinned like stickers on the money pill's lower edge (bronze, silver, gold, each a star in
    /// its colour), so they cover nothing of the clinic that the pill does not.
    /// </summary>
    private static void BuildBadgeShelf(GameObject panel)
    {
        var shelf = Element(panel, "BadgeShelf", TopLeft, new Vector2(172f, -74f), new Vector2(108f, 36f));
        var badges = new List<GameObject>();
        Platform.Rendering.Color[] colours = [Palette.BadgeBronze, Palette.BadgeSilver, Palette.BadgeGold];
        string[] names = ["Bronze", "Silver", "Gold"];
        for (var i = 0; i < colours.Length; i++)
            badges.Add(Picture(shelf, names[i] + "Badge", Platform.UI.Picture.Star, colours[i], Left, new Vector2(36f * i, 0f), new Vector2(36f, 36f)).gameObject);
        shelf.AddComponent<BadgeShelfDisplay>(b => b.badges = badges);
    }

    /// <summary>
    /// The level and the time played in it, in one pill at the top right, clear of the clinic's middle where
    /// the stations' arrows float. The seconds since the scene began are kept for the timer, unshown.
    /// </summary>
    private static (Text Level, Text Clock, Text Seconds) BuildLevelPill(GameObject panel)
    {
        var topRight = new Vector2(1f, 1f);
        var pill = HudPill(panel, "LevelPill", topRight, new Vector2(-28f, -24f), new Vector2(250f, 92f));
        var level = Label(pill, "LevelText", "Level 1", 38f, Palette.HudText, Top, new Vector2(0f, -4f), new Vector2(230f, 50f), Palette.Outline);
        var clock = Label(pill, "LevelClock", "0:00", 26f, Palette.HudText, Bottom, new Vector2(-64f, 8f), new Vector2(80f, 34f),
            Palette.Outline, TextAlign.MiddleRight);
        Label(pill, "LevelClockCaption", "in this level", 20f, Palette.HudText.WithAlpha(0.8f), Bottom, new Vector2(50f, 8f), new Vector2(124f, 34f),
            alignment: TextAlign.MiddleLeft).bold = false;
        var seconds = Label(pill, "TimerText", "0", 20f, Palette.HudText, Bottom, Vector2.Zero, new Vector2(10f, 10f));
        seconds.gameObject.SetActive(false);
        return (level, clock, seconds);
    }

    /// <summary>A dark rounded pill of the in-play HUD, fully round at its ends; it takes no taps.</summary>
    private static GameObject HudPill(GameObject panel, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Card(panel, name, Palette.HudPanel, size.Y * 0.5f, anchor, position, size, takesTaps: false).gameObject;

    private static void BuildJoystickRing(GameObject holder)
    {
        // Half see-through: the ring draws over the world's canvases, and a customer's bubble under it stays readable.
        var ring = Picture(holder, "Ring", Platform.UI.Picture.Ring, Palette.HudText.WithAlpha(0.5f), Vector2.Zero, Vector2.Zero,
            new Vector2(JoystickRingDisplay.RingSize, JoystickRingDisplay.RingSize));
        var knob = Picture(holder, "Knob", Platform.UI.Picture.Circle, Palette.HudText.WithAlpha(0.6f), Vector2.Zero, Vector2.Zero,
            new Vector2(JoystickRingDisplay.KnobSize, JoystickRingDisplay.KnobSize));
        // Centred on the press point, wherever the display puts them.
        var ringRect = ring.GetComponent<RectTransform>()!;
        var knobRect = knob.GetComponent<RectTransform>()!;
        ringRect.pivot = Centre;
        knobRect.pivot = Centre;
        holder.AddComponent<JoystickRingDisplay>(d =>
        {
            d.ring = ringRect;
            d.knob = knobRect;
        });
    }

    private static Button BuildMainMenu(GameObject panel)
    {
        // The whole screen is the tap-to-play button, under a soft veil so the clinic shows through.
        var veil = Veil(panel, "TapToPlayButton", Palette.MenuVeil);
        var button = veil.gameObject;
        var tap = button.AddComponent<Button>();

        Picture(button, "Badge", Platform.UI.Picture.Heart, Palette.SoapPink, Centre, new Vector2(0f, 150f), new Vector2(120f, 120f));
        Label(button, "Title", "Furwell Pet Clinic", 88f, Palette.HudText, Centre, new Vector2(0f, 40f), new Vector2(900f, 110f), Palette.Outline)
            .outlineWidth = 4f;
        Label(button, "Subtitle", "Vaccines, bubbles and happy pets", 32f, Palette.HudText, Centre, new Vector2(0f, -40f), new Vector2(900f, 50f), Palette.Outline);
        // What a level is, before the first one starts.
        Label(button, "Levels", "Each room is a level: open the next room to finish it", 26f, Palette.HudText, Centre, new Vector2(0f, -88f),
            new Vector2(900f, 40f), Palette.Outline).bold = false;
        Label(button, "Hint", "tap to play", 52f, Palette.Coin, Bottom, new Vector2(0f, 110f), new Vector2(600f, 70f), Palette.Outline)
            .outlineWidth = 3f;
        Picture(button, "Hand", Platform.UI.Picture.Hand, Palette.HudText, Bottom, new Vector2(190f, 80f), new Vector2(80f, 80f));
        // The release, small in the corner, for a player's report of what they saw.
        Label(button, "Version", GameVersion.Display, 22f, Palette.HudText.WithAlpha(0.8f), Vector2.Zero, new Vector2(70f, 24f), new Vector2(120f, 30f),
            Palette.Outline);
        // A small way to the other scenes, on top of the full-screen tap so its tap is its own, under the timer pill.
        SceneFrame.GalleryButton(panel, new Vector2(1f, 1f), new Vector2(-28f, -132f));
        return tap;
    }

    private static (Text Headline, Button Next, Button Retry) BuildFinishScreen(GameObject panel)
    {
        Veil(panel, "Veil", Palette.FinishVeil);
        var card = Card(panel, "Card", Palette.HudCard, 36f, Centre, Vector2.Zero, new Vector2(620f, 380f)).gameObject;
        var headline = Label(card, "FinishInfoText", "", 64f, Palette.Accent, Top, new Vector2(0f, -50f), new Vector2(580f, 100f), Palette.Outline);
        headline.outlineWidth = 3f;
        var next = FinishButton(card, "NextLevelButton", "Next Level", Palette.PadActive);
        var retry = FinishButton(card, "RetryLevelButton", "Retry", Palette.Danger);
        return (headline, next, retry);
    }

    private static Button FinishButton(GameObject card, string name, string caption, Platform.Rendering.Color colour) =>
        Button(card, name, caption, 46f, colour, 50f, Bottom, new Vector2(0f, 60f), new Vector2(340f, 100f));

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
            i.picture = Platform.UI.Picture.Circle;
            i.color = Palette.Outline.WithAlpha(0.55f);
            i.raycastTarget = false;
        });
        var front = canvasObj.CreateChild("Fill");
        front.AddComponent<RectTransform>(r => r.Stretch(10f));
        fill = front.AddComponent<Image>(i =>
        {
            i.picture = Platform.UI.Picture.Circle;
            i.color = Palette.PadActive;
            i.fillMethod = ImageFill.Radial;
            i.fillAmount = 0f;
            i.raycastTarget = false;
        });
        holder.SetActive(false);
        return holder;
    }
}
