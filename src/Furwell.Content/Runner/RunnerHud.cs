using System.Numerics;
using Furwell.Game.Flow;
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
    public const float BarWidth = 420f;
    public const float HandReach = 110f;

    /// <summary>Where the start menu's tap lands in the headless runs: the middle of the screen.</summary>
    public static readonly Vector2 TapToPlay = new(640f, 360f);

    /// <summary>The finish card sits low, so the multiplier stairs stay in view above it.</summary>
    public static readonly Vector2 NextLevelButtonCentre = new(640f, 720f - 120f);

    private RunnerHud(CanvasManager canvas, Button tapToPlay, Button next, Button retry, Text gems)
    {
        Canvas = canvas;
        TapToPlayButton = tapToPlay;
        NextButton = next;
        RetryButton = retry;
        GemText = gems;
    }

    public CanvasManager Canvas { get; }
    public Button TapToPlayButton { get; }
    public Button NextButton { get; }
    public Button RetryButton { get; }
    public Text GemText { get; }

    public static RunnerHud Build(Scene scene)
    {
        var root = scene.CreateObject("Canvas");
        root.AddComponent<Canvas>(c => c.sortingOrder = 0);
        root.AddComponent<RectTransform>(r => r.Stretch());

        var inGame = Panel(root, "InGame");
        var (levelText, levelBar, gems) = BuildInGame(inGame);
        BuildSteeringHand(inGame);

        var tutorial = Panel(root, "Tutorial");
        var hint = tutorial.CreateChild("Hint");
        hint.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(700f, 50f)));
        hint.AddComponent<Text>(t =>
        {
            t.text = "Drag left and right to steer";
            t.fontSize = 30f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });

        var mainMenu = Panel(root, "MainMenu");
        var tap = BuildMainMenu(mainMenu);

        var finish = Panel(root, "Finish");
        finish.AddComponent<CanvasGroup>(g => g.alpha = 0f);
        var (headline, next, retry) = BuildFinish(finish);
        finish.SetActive(false);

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
        return new RunnerHud(canvas, tap, next, retry, gems);
    }

    /// <summary>Wires the buttons: the tap starts the run and takes the menu away; the finish buttons build the run again and bring the menu back.</summary>
    public void Bind(RunnerLevelManager level)
    {
        var canvas = Canvas;
        TapToPlayButton.onClick = () =>
        {
            canvas.TapToPlayButtonClick();
            canvas.mainMenuRect.SetActive(false);
        };
        NextButton.onClick = () =>
        {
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
        var group = canvas.finishRect.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.DoKill();
            group.alpha = 0f;
        }
        canvas.finishRect.SetActive(false);
        canvas.inGameRect.SetActive(true);
        canvas.tutorialRect.SetActive(true);
        canvas.mainMenuRect.SetActive(true);
    }

    private static (Text Level, Image Bar, Text Gems) BuildInGame(GameObject panel)
    {
        var top = new Vector2(0.5f, 1f);
        var levelPill = Pill(panel, "LevelPill", top, new Vector2(0f, -22f), new Vector2(220f, 62f));
        var levelText = Label(levelPill, "LevelText", "Level 1", 38f);

        // The bar: a dark track with the orange fill over it and a flag at the far end.
        var track = Pill(panel, "LevelBar", top, new Vector2(0f, -100f), new Vector2(BarWidth + 12f, 34f));
        var fill = track.CreateChild("LevelSlider");
        fill.AddComponent<RectTransform>(r => r.Stretch(6f));
        var bar = fill.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.Accent;
            i.fillMethod = ImageFill.Horizontal;
            i.fillAmount = 0f;
            i.cornerRadius = 11f;
            i.raycastTarget = false;
        });
        var flag = track.CreateChild("Flag");
        flag.AddComponent<RectTransform>(r => r.Place(new Vector2(1f, 0.5f), new Vector2(30f, 0f), new Vector2(46f, 46f)));
        flag.AddComponent<Image>(i =>
        {
            i.picture = Picture.Star;
            i.color = Palette.Coin;
            i.raycastTarget = false;
        });

        var gemPill = Pill(panel, "GemPill", new Vector2(0f, 1f), new Vector2(28f, -22f), new Vector2(190f, 66f));
        var icon = gemPill.CreateChild("GemIcon");
        icon.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(52f, 52f)));
        icon.AddComponent<Image>(i =>
        {
            i.picture = Picture.Heart;
            i.color = Palette.Gem;
            i.raycastTarget = false;
        });
        var gemObj = gemPill.CreateChild("GemText");
        gemObj.AddComponent<RectTransform>(r => r.Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(110f, 56f)));
        var gems = gemObj.AddComponent<Text>(t =>
        {
            t.text = "0";
            t.fontSize = 40f;
            t.alignment = TextAlign.MiddleLeft;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
        return (levelText, bar, gems);
    }

    private static void BuildSteeringHand(GameObject panel)
    {
        // The hands and their resting place share one anchor, so a hand sent home lands exactly on the rest.
        var holder = panel.CreateChild("SteeringHand");
        holder.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(2f * HandReach + 90f, 90f)));
        var rail = holder.CreateChild("Rail");
        rail.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2f * HandReach + 60f, 12f)));
        rail.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudPanel;
            i.cornerRadius = 6f;
            i.raycastTarget = false;
        });
        var home = holder.CreateChild("HandHome");
        home.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)));
        var basic = Hand(holder, "BasicHand", 1f, 0.95f);
        var click = Hand(holder, "ClickHand", 0.85f, 1f);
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

    private static GameObject Hand(GameObject holder, string name, float scale, float alpha)
    {
        var hand = holder.CreateChild(name);
        hand.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f * scale, 84f * scale)));
        hand.AddComponent<Image>(i =>
        {
            i.picture = Picture.Hand;
            i.color = Palette.HudText.WithAlpha(alpha);
            i.raycastTarget = false;
        });
        return hand;
    }

    private static Button BuildMainMenu(GameObject panel)
    {
        var button = panel.CreateChild("TapToPlayButton");
        button.AddComponent<RectTransform>(r => r.Stretch());
        button.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.MenuVeil;
        });
        var tap = button.AddComponent<Button>();
        var title = button.CreateChild("Title");
        title.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(900f, 110f)));
        title.AddComponent<Text>(t =>
        {
            t.text = "Furwell Dash";
            t.fontSize = 92f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
            t.outlineWidth = 4f;
        });
        var subtitle = button.CreateChild("Subtitle");
        subtitle.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(900f, 50f)));
        subtitle.AddComponent<Text>(t =>
        {
            t.text = "Dodge the cones and crates, grab the gems!";
            t.fontSize = 32f;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
        var hint = button.CreateChild("Hint");
        hint.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(600f, 70f)));
        hint.AddComponent<Text>(t =>
        {
            t.text = "tap to play";
            t.fontSize = 54f;
            t.color = Palette.Coin;
            t.outline = Palette.Outline;
            t.outlineWidth = 3f;
        });
        return tap;
    }

    private static (Text Headline, Button Next, Button Retry) BuildFinish(GameObject panel)
    {
        var veil = panel.CreateChild("Veil");
        veil.AddComponent<RectTransform>(r => r.Stretch());
        veil.AddComponent<Image>(i =>
        {
            i.picture = Picture.None;
            i.color = Palette.Outline.WithAlpha(0.2f);
        });
        var card = panel.CreateChild("Card");
        card.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(600f, 250f)));
        card.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = Palette.HudCard;
            i.cornerRadius = 36f;
        });
        var headline = card.CreateChild("FinishInfoText");
        headline.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(560f, 90f)));
        var headlineText = headline.AddComponent<Text>(t =>
        {
            t.text = "";
            t.fontSize = 62f;
            t.color = Palette.Accent;
            t.outline = Palette.Outline;
            t.outlineWidth = 3f;
        });
        var next = FinishButton(card, "NextLevelButton", "Next Level", Palette.PadActive);
        var retry = FinishButton(card, "RetryLevelButton", "Retry", Palette.Danger);
        return (headlineText, next, retry);
    }

    private static Button FinishButton(GameObject card, string name, string label, Color colour)
    {
        var obj = card.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(340f, 96f)));
        obj.AddComponent<Image>(i =>
        {
            i.picture = Picture.RoundedRect;
            i.color = colour;
            i.cornerRadius = 48f;
        });
        var button = obj.AddComponent<Button>();
        Label(obj, "Label", label, 46f);
        return button;
    }

    private static GameObject Pill(GameObject panel, string name, Vector2 anchor, Vector2 position, Vector2 size)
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

    private static Text Label(GameObject parent, string name, string text, float size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>(r => r.Stretch());
        return obj.AddComponent<Text>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = Palette.HudText;
            t.outline = Palette.Outline;
        });
    }

    private static GameObject Panel(GameObject parent, string name)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectTransform>(r => r.Stretch());
        return panel;
    }
}
