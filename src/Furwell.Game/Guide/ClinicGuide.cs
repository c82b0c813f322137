using System.Globalization;
using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Guide;

/// <summary>
/// The guide that never goes quiet: from the first tap to the last room it points at the next goal (an arrow over
/// the floor, an arrow at the screen's edge when the goal lies outside the view, a hand over a control) and says in
/// a short line what to do there. Its rows are content (<see cref="hints"/>): the first whose trigger holds is shown.
/// The tutorial's steps lead: while one is on screen its own card speaks and the guide points for it. Hints for what
/// the player has done often enough stay quiet (<see cref="GuideLearning"/>); the pointer stays.
/// </summary>
[RunOrder(100)]
public class ClinicGuide : Actor
{
    public static ClinicGuide? instance => SceneSingleton<ClinicGuide>.instance;

    /// <summary>Frames between two choices; the pointer follows its goal every frame.</summary>
    public const int ChooseFrames = 6;

    /// <summary>The view's border the edge arrow keeps to, in reference pixels; the top leaves room for the HUD's pills.</summary>
    public const float EdgeMargin = 56f;
    public const float TopMargin = 120f;

    public List<GuideHint> hints = new();

    /// <summary>The arrow over the floor; <see cref="arrowModel"/> bobs inside it.</summary>
    public GameObject? arrow;
    public Transform? arrowModel;

    /// <summary>The arrow at the screen's edge, on an overlay canvas, anchored at its bottom left.</summary>
    public RectTransform? edgeArrow;

    /// <summary>The hand over a control, on the same canvas.</summary>
    public RectTransform? hand;

    /// <summary>The hint's card, its text and the group that fades it.</summary>
    public RectTransform? card;
    public Text? hintText;
    public CanvasGroup? cardGroup;

    /// <summary>Where the card rests at the bottom; it rises over a tutorial card and goes to the top over a panel.</summary>
    public float cardBottom = 34f;
    public float cardRaised = 124f;
    public float cardTop = -14f;

    /// <summary>The card's width at the bottom, and at the top (narrower, between the HUD's pills).</summary>
    public float cardWidth = 720f;
    public float cardTopWidth = 600f;

    /// <summary>
    /// Over an open upgrade panel the card rests low in the panel's empty corner beside its close button (its middle
    /// this far from the screen's, as wide as a column's tiles), clear of the title, the tabs and the tiles it points at.
    /// </summary>
    public float cardPanelX = -290f;
    public float cardPanelBottom = 28f;
    public float cardPanelWidth = 560f;

    public float arrowBob = 0.3f;

    /// <summary>How near the card may come to the pointed spot, in reference pixels.</summary>
    public const float CardClearance = 24f;

    /// <summary>From a control's middle to the hand's, in reference pixels, at most (a small control gets less).</summary>
    public static readonly Vector2 HandOffset = new(18f, -30f);

    private readonly GuideView _view = new();
    private readonly GuideChooser _chooser = new();
    private readonly GuideLearning _learning = new();
    private GuideHint? _hint;
    private GuideAim _aim;
    private string? _text;
    private int _frame;
    private bool _edgeShown;
    // Where the pointed floor spot and the arrow's head lie on the screen (reference pixels, y up), when in view.
    private Vector2 _aimFoot;
    private Vector2 _aimHead;
    private bool _aimInView;
    private bool _started;

    // What was seen last frame, to tell when the player did something.
    private int _vaccinesWas, _soapsWas, _moneyWas, _staffBoughtWas = -1;
    private bool _heldWas;
    private PropDisplay? _padWas;
    private Areas.BuyArea? _zoneWas;
    private bool _bagWas;
    private double _lastPickup = -10.0;
    private bool _stepOffShown;
    private string? _pricedTemplate;
    private int _pricedPrice;
    private string? _priced;

    /// <summary>The row shown now, or null.</summary>
    public GuideHint? hint => _hint;

    /// <summary>Where it points now.</summary>
    public GuideAim aim => _aim;

    /// <summary>The text on the card now (null while quiet).</summary>
    public string? shownText => _text;

    /// <summary>True while the edge arrow shows (the goal is outside the view).</summary>
    public bool edgeShown => _edgeShown;

    public GuideLearning learning => _learning;

    public GuideView view => _view;

    protected override void Awake()
    {
        SceneSingleton<ClinicGuide>.Register(this);
        _learning.Load(Prefs);
    }

    protected override void Start()
    {
        _chooser.tutorial = FindObjectOfType<ClinicTutorial>();
        Show(arrow, false);
        Show(edgeArrow?.gameObject, false);
        Show(hand?.gameObject, false);
        if (cardGroup != null) cardGroup.alpha = 0f;
        _started = true;
    }

    protected override void Update()
    {
        if (!_started) return;
        _view.Look(scene, Time.frameCount);
        NoteLearning();
        if (_frame++ % ChooseFrames != 0 && !Changed()) return;
        _hint = _chooser.Choose(hints, _view, Time.timeAsDouble, out _aim);
        _stepOffShown = _hint != null && _hint.Trigger == GuideTrigger.StepOffAndOn;
        var text = _hint?.Text;
        if (_hint != null && _learning.IsLearnt(_hint.Skill)) text = null;
        if (text != null && text.Contains("{0}", StringComparison.Ordinal)) text = Priced(text, _aim.price);
        if (text != null && hintText != null && !ReferenceEquals(hintText.text, text)) hintText.text = text;
        _text = text;
    }

    /// <summary>A row's text with the pointed thing's price in it, made again only when the row or the price changes.</summary>
    private string Priced(string template, int price)
    {
        if (!ReferenceEquals(template, _pricedTemplate) || price != _pricedPrice || _priced == null)
        {
            _pricedTemplate = template;
            _pricedPrice = price;
            _priced = string.Format(CultureInfo.InvariantCulture, template, price);
        }
        return _priced;
    }

    /// <summary>Something a hint hangs on changed this frame, so the choice is made again now rather than in a few frames.</summary>
    private bool Changed() =>
        !ReferenceEquals(_view.pad, _padWas) || !ReferenceEquals(_view.zone, _zoneWas) || _aim.control != null && !_aim.control.gameObject.activeInHierarchy;

    protected override void LateUpdate()
    {
        if (!_started) return;
        PlacePointer();
        FadeCard();
        _padWas = _view.pad;
        _zoneWas = _view.zone;
    }

    private void PlacePointer()
    {
        var ui = scene.TryGetSystem<UiSystem>();
        var scale = ui != null && ui.overlayScale > 0f ? ui.overlayScale : 1f;
        var t = (float)Time.timeAsDouble;
        _aimInView = false;
        if (!_aim.has)
        {
            Show(arrow, false);
            Show(hand?.gameObject, false);
            ShowEdge(false);
            return;
        }
        if (_aim.control != null)
        {
            Show(arrow, false);
            ShowEdge(false);
            if (hand == null) return;
            // The control's laid-out rect is in reference pixels, y up, as the hand's canvas places it.
            var rect = _aim.control.rect;
            var shown = _aim.control.gameObject.activeInHierarchy && rect.width > 0f;
            Show(hand.gameObject, shown);
            if (!shown) return;
            // The fingertip rests on the control's middle, the palm below and to the right so the caption stays
            // readable; the hand's own middle still lies on the control. It nods towards it.
            var nod = 8f * (0.5f + 0.5f * MathF.Sin(t * 6f));
            var offset = new Vector2(MathF.Min(HandOffset.X, rect.width * 0.15f), MathF.Max(HandOffset.Y, -rect.height * 0.3f));
            hand.anchoredPosition = rect.center + offset + new Vector2(MathF.Min(nod, rect.width * 0.1f), -MathF.Min(nod, rect.height * 0.15f));
            return;
        }

        Show(hand?.gameObject, false);
        if (arrow != null)
        {
            Show(arrow, true);
            arrow.transform.position = _aim.world;
            if (arrowModel != null) arrowModel.localPosition = new Vector3(0f, arrowBob * (0.5f + 0.5f * MathF.Sin(t * 5f)), 0f);
        }
        PlaceEdgeArrow(scale, t);
    }

    private void PlaceEdgeArrow(float scale, float t)
    {
        var camera = Camera.Main(scene);
        if (camera == null || edgeArrow == null)
        {
            ShowEdge(false);
            return;
        }
        float w = Screen.width, h = Screen.height;
        var p = camera.WorldToScreenPoint(_aim.world + new Vector3(0f, 1.2f, 0f), w, h);
        float left = EdgeMargin * scale, right = w - EdgeMargin * scale, bottom = EdgeMargin * scale, top = h - TopMargin * scale;
        var inView = p.Z > 0f && p.X >= left && p.X <= right && p.Y >= bottom && p.Y <= top;
        ShowEdge(!inView);
        _aimInView = inView;
        if (inView)
        {
            var foot = camera.WorldToScreenPoint(_aim.world, w, h);
            _aimFoot = new Vector2(foot.X, foot.Y) / scale;
            _aimHead = new Vector2(p.X, p.Y) / scale;
            return;
        }

        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var direction = new Vector2(p.X, p.Y) - centre;
        // Behind the camera the projection turns over.
        if (p.Z <= 0f) direction = -direction;
        if (direction.LengthSquared() < 1e-6f) direction = new Vector2(0f, -1f);
        direction = Vector2.Normalize(direction);
        // Where the line from the middle of the view towards the goal meets the border.
        var reachX = direction.X > 0f ? (right - centre.X) / direction.X : direction.X < 0f ? (left - centre.X) / direction.X : float.MaxValue;
        var reachY = direction.Y > 0f ? (top - centre.Y) / direction.Y : direction.Y < 0f ? (bottom - centre.Y) / direction.Y : float.MaxValue;
        var reach = MathF.Min(reachX, reachY);
        var pulse = 10f * (0.5f + 0.5f * MathF.Sin(t * 6f)) * scale;
        var at = centre + direction * (reach - pulse);
        edgeArrow.anchoredPosition = at / scale;
        // The arrow picture points up; a z turn is counter-clockwise.
        var degrees = MathF.Atan2(direction.Y, direction.X) * MathUtil.Rad2Deg - 90f;
        edgeArrow.transform.localRotation = MathUtil.Euler(0f, 0f, degrees);
    }

    private void FadeCard()
    {
        if (cardGroup == null) return;
        var target = _text != null ? 1f : 0f;
        var step = Time.unscaledDeltaTime * (target > cardGroup.alpha ? 5f : 2.5f);
        var alpha = cardGroup.alpha;
        alpha = target > alpha ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        if (alpha != cardGroup.alpha) cardGroup.alpha = alpha;
        if (card == null) return;
        var raised = TutorialCardShown();
        var bottomY = raised ? cardRaised : cardBottom;
        var overPanel = _aim.control != null && GameManager.IsRunning && PanelOpen();
        // Over a card the line goes to the top, and so it does when it would cover the spot it points at.
        var atTop = !overPanel && ((_aim.control != null && GameManager.IsRunning) || CoversAim(bottomY));
        var x = overPanel ? cardPanelX : 0f;
        var y = overPanel ? cardPanelBottom : atTop ? cardTop : bottomY;
        var anchor = atTop ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        var size = new Vector2(overPanel ? cardPanelWidth : atTop ? cardTopWidth : cardWidth, card.sizeDelta.Y);
        if (card.sizeDelta != size) card.sizeDelta = size;
        if (card.anchorMin != anchor)
        {
            card.anchorMin = anchor;
            card.anchorMax = anchor;
            card.pivot = anchor;
        }
        var position = new Vector2(x, y);
        if (card.anchoredPosition != position) card.anchoredPosition = position;
    }

    private bool PanelOpen()
    {
        var kiosks = _view.kiosks;
        for (var i = 0; i < kiosks.Count; i++)
            if (!kiosks[i].IsDestroyed && kiosks[i].panelActive) return true;
        return false;
    }

    /// <summary>Whether the card resting at <paramref name="y"/> at the bottom would hide the pointed spot or its arrow.</summary>
    private bool CoversAim(float y)
    {
        if (!_aimInView || card == null) return false;
        var ui = scene.TryGetSystem<UiSystem>();
        var scale = ui != null && ui.overlayScale > 0f ? ui.overlayScale : 1f;
        var middle = Screen.width / scale * 0.5f;
        var half = cardWidth * 0.5f + CardClearance;
        var top = y + card.sizeDelta.Y + CardClearance;
        return Inside(_aimFoot, middle, half, top) || Inside(_aimHead, middle, half, top);

        static bool Inside(Vector2 point, float middle, float half, float top) => MathF.Abs(point.X - middle) <= half && point.Y <= top;
    }

    private bool TutorialCardShown()
    {
        var tutorial = _chooser.tutorial;
        var manager = TutorialManager.instance;
        if (tutorial == null || manager == null || tutorial.shownStep < 0) return false;
        var step = manager.StepAt(tutorial.shownStep);
        return step != null && step.activeInHierarchy;
    }

    /// <summary>Counts what the player did since the last frame towards the skills the hints teach.</summary>
    private void NoteLearning()
    {
        var player = _view.player;
        if (player == null || !GameManager.IsRunning)
        {
            _heldWas = false;
            return;
        }
        var pad = _view.pad;
        var kind = pad != null ? pad.prop : (propType)(-1);
        if (_vaccinesWas == 0 && _view.vaccines > 0 && kind == propType.vaccaineWardrop) _learning.Note(GuideSkill.Vaccine);
        if (_soapsWas == 0 && _view.soaps > 0 && kind == propType.soapWardrop) _learning.Note(GuideSkill.Soap);
        if (_vaccinesWas + _soapsWas > 0 && _view.vaccines + _view.soaps == 0 && kind == propType.trash) _learning.Note(GuideSkill.Bin);

        var held = _view.joystick != null && _view.joystick.waitInput;
        var station = player._propTarget;
        if (held && !_heldWas && station != null && station.propActived)
            _learning.Note(station.prop == propType.shower ? GuideSkill.Wash : GuideSkill.Treat);
        _heldWas = held;

        var bag = kind == propType.moneyCase && pad!.foodsPack != null && pad.foodsPack.activeSelf;
        if (bag && !_bagWas) _learning.Note(GuideSkill.Reception);
        _bagWas = bag;

        var money = player.moneyCount;
        if (money > _moneyWas && _view.zone == null)
        {
            // A pile walked through is one pickup, however many notes it had.
            if (Time.timeAsDouble - _lastPickup > 2.0) _learning.Note(GuideSkill.Money);
            _lastPickup = Time.timeAsDouble;
        }
        _moneyWas = money;

        var left = _zoneWas;
        if (left != null && !ReferenceEquals(left, _view.zone) && !left.IsDestroyed && left.complate == 1)
            _learning.Note(left.newArea ? GuideSkill.Room : GuideSkill.Zone);

        if (_stepOffShown && _padWas != null && _view.pad == null) _learning.Note(GuideSkill.StepOff);

        var bought = 0;
        for (var i = 0; i < _view.staff.Count; i++) if (!_view.staff[i].IsDestroyed && _view.staff[i].complate == 1) bought++;
        if (_staffBoughtWas >= 0 && bought > _staffBoughtWas) _learning.Note(GuideSkill.Hire);
        _staffBoughtWas = bought;

        _vaccinesWas = _view.vaccines;
        _soapsWas = _view.soaps;
    }

    private void ShowEdge(bool value)
    {
        _edgeShown = value;
        Show(edgeArrow?.gameObject, value);
    }

    private static void Show(GameObject? obj, bool value)
    {
        if (obj != null && obj.activeSelf != value) obj.SetActive(value);
    }
}
