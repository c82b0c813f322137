using System.Globalization;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Progression;

/// <summary>
/// The card that greets a player back: what the clinic earned while closed, for how long and at what rate, and a
/// button that collects it. It shows once play runs with money waiting, and leaves when the money is collected.
/// </summary>
public class AwayEarningsDisplay : Actor
{
    public static AwayEarningsDisplay? instance => SceneSingleton<AwayEarningsDisplay>.instance;

    public GameObject? card;
    public Text? amountText;
    public Text? detailText;
    /// <summary>The control that collects (the autopilot taps it too).</summary>
    public RectTransform? collectButton;

    private AwayEarnings? _away;

    protected override void Awake() => SceneSingleton<AwayEarningsDisplay>.Register(this);

    protected override void Start()
    {
        if (card != null) card.SetActive(false);
        _away = AwayEarnings.instance;
        if (_away != null) _away.ready += Show;
    }

    protected override void OnDestroy()
    {
        if (_away != null) _away.ready -= Show;
    }

    public bool isShown => card != null && card.activeSelf;

    public void Show()
    {
        var away = AwayEarnings.instance;
        if (away == null || card == null || away.pending <= 0) return;
        if (amountText != null) amountText.SetNumber(away.pending, prefix: "+", suffix: "$");
        if (detailText != null) detailText.text = Detail(away.paidSeconds, away.paidRatePerHour);
        card.SetActive(true);
        card.PopIn(0.35f);
    }

    /// <summary>Collects the money and closes the card (the card's button).</summary>
    public void Collect()
    {
        AwayEarnings.instance?.Collect();
        if (card != null) card.SetActive(false);
    }

    /// <summary>"Closed 1 h 12 min, at 540$ an hour (paid for up to 2 hours)."</summary>
    public static string Detail(int seconds, int ratePerHour)
    {
        var c = CultureInfo.InvariantCulture;
        var hours = seconds / 3600;
        var minutes = seconds % 3600 / 60;
        var span = hours > 0 ? hours.ToString(c) + " h " + minutes.ToString(c) + " min" : Math.Max(1, minutes).ToString(c) + " min";
        return "Closed " + span + ", at " + ratePerHour.ToString(c) + "$ an hour (paid for up to "
            + AwayEarnings.CapHours.ToString(c) + " hours).";
    }
}
