/*
 * Builds the runner's overlay and wires its buttons. Build creates the canvas root, fills one
 * panel each for play, tutorial, start menu and finish, hands most of their objects to a
 * CanvasManager and returns a RunnerHud holding the rest. Bind has to follow before the three
 * buttons do what this class gives them to do. After a run CloseFinish puts the panels back as
 * Build left them: finish hidden and transparent, the others showing.
 */
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Content.Ui;
using Furwell.Game.Prototypes;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Content.Runner;

/// <summary>
/// The runner's screen overlay: the level label with the level bar under it, the gem count, the steering hand, the
/// start menu (the whole screen is the tap-to-play button) and the finish screen with its next-level and retry buttons.
/// </summary>
public sealed class RunnerHud
{
    /// <summary>
    /// Width of the orange fill, not of its track: the track is 12 wider and the fill is inset by 6
    /// on each side, so 432 - 12 = 420.
    /// </summary>
    public const float BarWidth = 420f;
    public const float HandReach = 110f;

    /// <summary>Where the start menu's tap lands in the headless runs: the middle of the screen.</summary>
    public static readonly Vector2 TapToPlay = new(640f, 360f);

    /// <summary>Lives a run starts with, one heart each on the HUD.</summary>
    public const int Lives = 3;

    /// <summary>
    /// Private, so that a HUD comes from Build, which makes sure that these references belong to
    /// one canvas.
    /// </summary>
    private RunnerHud(CanvasManager canvas, Button tapToPlay, Button next, Button retry, Text gems, List<Image> hearts, Text result)
    {
        Canvas = canvas;
        TapToPlayButton = tapToPlay;
        NextButton = next;
        RetryButton = retry;
        GemText = gems;
        Hearts = hearts;
        ResultText = result;
    }

    public CanvasManager Canvas { get; }
    public Button TapToPlayButton { get; }
    public Button NextButton { get; }
    public Button RetryButton { get; }
    /// <summary>
    /// The gem text, the hearts and the result text are not given to the CanvasManager, so code
    /// that updates them reaches them through these properties.
    /// </summary>
    public Text GemText { get; }
    public List<Image> Hearts { get; }
    public Text ResultText { get; }

    public static RunnerHud Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>(c => c.sortingOrder = 0);
        root.AddComponent<RectTransform>(r => r.Stretch());

        var inGame = UiBuilder.Panel(root, "InGame");
        var (levelText, levelBar, gems, hearts) = BuildInGame(inGame);
        BuildSteeringHand(inGame);

        var tutorial = UiBuilder.Panel(root, "Tutorial");
        UiBuilder.Label(tutorial, "Hint", "Drag left and right to steer", 30f, Palette.HudText, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(700f, 50f), Palette.Outline);

        var mainMenu = UiBuilder.Panel(root, "MainMenu");
        var tap = BuildMainMenu(mainMenu);

        var finish = UiBuilder.Panel(root, "Finish");
        // The finish panel starts transparent as well as inactive, so that switching it on shows
        // nothing until its group's alpha is raised.
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var (headline, next, retry, result) = BuildFinish(finish);
        finish.SetActive(false);

        // The manager comes last because its setup stores objects from all four panels, and they
        // must exist by then.
        var canvas = root.AddComponent<CanvasManager>(c =>
        {
            c.tapToPlayButton = tap.gameObject;
            c.nextLevelButton = next.gameObject;
            c.retryLevelButton = retry.gameObject;
            c.tutorialRect = tutorial;
            c.mainMenuRect = mainMenu;
            c.inGameRect = inGame;
            c.finishRect = finish;
            c.levelSliderImage = levelBar;
            c.levelText = levelText;
            c.finishInfoText = headline;
        });
        return new RunnerHud(canvas, tap, next, retry, gems, hearts, result);
    }

    /// <summary>Wires the buttons: the tap starts the run and takes the menu away; the finish buttons build the run again and bring the menu back.</summary>
    public void Bind(RunnerLevelManager level)
    {
        var canvas = Canvas;
        // The handlers are assigned and not added, so a second Bind replaces the first, and the
        // buttons then drive the newer level alone.
        TapToPlayButton.onClick = () =>
        {
            canvas.TapToPlayButtonClick();
            canvas.mainMenuRect?.SetActive(false);
        };
        NextButton.onClick = () =>
        {
            // The new run is set up before the finish screen goes away, and CloseFinish then
            // brings the start menu back, so the player taps again to begin.
            level.NextRun();
            CloseFinish(canvas);
        };
        RetryButton.onClick = () =>
        {
            level.RestartRun();
            CloseFinish(canvas);
        };
    }

    private static void CloseFinish(CanvasManager canvas)
    {
        var group = canvas.finishRect?.GetComponent<CanvasGroup>();
        if (group != null)
        {
            // A fade still running on the group would go on writing alpha after the reset, so it
            // is stopped first. Zero then leaves the panel ready to fade in at the next finish.
            group.DoKill();
            group.alpha = 0f;
        }
        canvas.finishRect?.SetActive(false);
        canvas.inGameRect?.SetActive(true);
        canvas.tutorialRect?.SetActive(true);
        canvas.mainMenuRect?.SetActive(true);
    }

    private static (Text Level, Image Bar, Text Gems, List<Image> Hearts) BuildInGame(GameObject panel)
    {
        var top = new Vector2(0.5f, 1f);
        var levelPill = UiBuilder.Card(panel, "LevelPill", Palette.HudPanel, 31f, top, new Vector2(0f, -22f), new Vector2(220f, 62f), takesTaps: false);
        var levelText = UiBuilder.FillLabel(levelPill.gameObject, "LevelText", "Level 1", 38f, Palette.HudText, Palette.Outline);

        // The bar: a dark track with the orange fill over it and a star at the far end.
        var track = UiBuilder.Card(panel, "LevelBar", Palette.HudPanel, 17f, top, new Vector2(0f, -100f), new Vector2(BarWidth + 12f, 34f), takesTaps: false).gameObject;
        var fill = track.CreateChild("LevelSlider");
        fill.AddComponent<RectTransform>(r => r.Stretch(6f));
        // The track's 34 less 6 above and below leaves a fill 22 high, so a corner radius of 11
        // gives fully round ends. Change the inset and the radius together.
        var bar = fill.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Accent;
            i.fillMethod = ImageFill.Horizontal;
            i.fillAmount = 0f;
            i.cornerRadius = 11f;
            i.raycastTarget = false;
        });
        UiBuilder.Picture(track, "Flag", Picture.Star, Palette.Coin, new Vector2(1f, 0.5f), new Vector2(30f, 0f), new Vector2(46f, 46f));

        var gemPill = UiBuilder.Card(panel, "GemPill", Palette.HudPanel, 33f, new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(190f, 66f), takesTaps: false).gameObject;
        UiBuilder.Picture(gemPill, "GemIcon", Picture.Heart, Palette.Gem, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(52f, 52f));
        var gems = UiBuilder.Label(gemPill, "GemText", "0", 40f, Palette.HudText, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 56f),
            Palette.Outline, TextAlign.MiddleLeft);
        var livesPill = UiBuilder.Card(panel, "LivesPill", Palette.HudPanel, 28f, new Vector2(0f, 1f), new Vector2(28f, -100f), new Vector2(190f, 56f), takesTaps: false).gameObject;
        var hearts = new List<Image>();
        // The hearts start at 14, 72 and 130. The last ends at 130 + 46 = 176, leaving the same 14
        // at the right of the 190 wide pill, so a fourth life needs a wider pill or a closer step.
        for (var i = 0; i < Lives; i++)
            hearts.Add(UiBuilder.Picture(livesPill, "Life" + i, Picture.Heart, Palette.Danger, new Vector2(0f, 0.5f), new Vector2(14f + i * 58f, 0f), new Vector2(46f, 46f)));
        return (levelText, bar, gems, hearts);
    }

    private static void BuildSteeringHand(GameObject panel)
    {
        // The hands and their resting place share one anchor, so a hand sent home lands exactly on the rest.
        var holder = UiBuilder.Element(panel, "SteeringHand", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(2f * HandReach + 90f, 90f));
        UiBuilder.Card(holder, "Rail", Palette.HudPanel, 6f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * HandReach + 60f, 12f), takesTaps: false);
        var home = UiBuilder.Element(holder, "HandHome", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        // At full reach this hand's edge is 110 + 42 = 152 from the middle, just inside the
        // holder's half width of (220 + 90) / 2 = 155.
        var basic = UiBuilder.Picture(holder, "BasicHand", Picture.Hand, Palette.HudText.WithAlpha(0.95f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f)).gameObject;
        var click = UiBuilder.Picture(holder, "ClickHand", Picture.Hand, Palette.HudText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f)).gameObject;
        // Both hands rest on the same spot, so one starts hidden to keep them from showing on top
        // of each other.
        click.SetActive(false);
        holder.AddComponent<TapTutorail>(t =>
        {
            t.basicHandImage = basic;
            t.clickHandImage = click;
            t.origin = home;
            t.offset = HandReach;
            t.resetMouse = true;
        });
    }

    private static Button BuildMainMenu(GameObject panel)
    {
        // The whole screen is the tap-to-play button, under a soft veil so the road shows through.
        var veil = UiBuilder.Veil(panel, "TapToPlayButton", Palette.MenuVeil).gameObject;
        // The button sits on the veil itself and the labels are its children, so hiding the
        // button's object takes the title and hints with it.
        var tap = veil.AddComponent<Button>();
        var centre = new Vector2(0.5f, 0.5f);
        UiBuilder.Label(veil, "Title", "Furwell Dash", 92f, Palette.HudText, centre, new Vector2(0f, 110f), new Vector2(900f, 110f), Palette.Outline).outlineWidth = 4f;
        // The 3 in this text is typed in, so it has to change along with Lives.
        UiBuilder.Label(veil, "Subtitle", "Grab the gems, dodge the rest (3 lives): gems climb the stairs at the line!", 30f, Palette.HudText, centre, new Vector2(0f, 30f), new Vector2(900f, 50f), Palette.Outline);
        UiBuilder.Label(veil, "Hint", "tap to play", 54f, Palette.Coin, centre, new Vector2(0f, -70f), new Vector2(600f, 70f), Palette.Outline).outlineWidth = 3f;
        return tap;
    }

    private static (Text Headline, Button Next, Button Retry, Text Result) BuildFinish(GameObject panel)
    {
        // Only 0.2 of the outline navy, much lighter than Palette.FinishVeil at 0.5, which leaves
        // the stairs clear behind the card.
        UiBuilder.Veil(panel, "Veil", Palette.Outline.WithAlpha(0.2f));
        // The card sits low, so the multiplier stairs stay in view above it.
        var card = UiBuilder.Card(panel, "Card", Palette.HudCard, 36f, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(700f, 300f)).gameObject;
        var headline = UiBuilder.Label(card, "FinishInfoText", "", 62f, Palette.Accent, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(560f, 90f), Palette.Outline);
        headline.outlineWidth = 3f;
        var result = UiBuilder.Label(card, "Result", "", 30f, Palette.Outline, new Vector2(0.5f, 1f), new Vector2(0f, -116f), new Vector2(660f, 44f));
        // The result's length varies with what is written to it, so the text is sized to fit its
        // 660 by 44 box.
        result.autoSize = true;
        var bottom = new Vector2(0.5f, 0f);
        var next = UiBuilder.Button(card, "NextLevelButton", "Next Level", 46f, Palette.PadActive, 48f, bottom, new Vector2(0f, 30f), new Vector2(340f, 96f));
        // Retry has the same place and size as Next Level, so the two are alternatives and one
        // should show at a time. The CanvasManager receives both objects.
        var retry = UiBuilder.Button(card, "RetryLevelButton", "Retry", 46f, Palette.Danger, 48f, bottom, new Vector2(0f, 30f), new Vector2(340f, 96f));
        return (headline, next, retry, result);
    }
}
