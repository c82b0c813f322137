using System.Globalization;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Props;
using Furwell.Platform.Physics;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Areas;

/// <summary>
/// A purchase zone on an area's floor. While the player stands in it, it draws money in accelerating ticks; once its
/// price is paid it opens its station (or, with <see cref="newArea"/>, the next area), remembers that in the progress
/// store and hides itself for good.
/// </summary>
public class BuyArea : Actor
{
    public GameObject? openedObject;
    public BoxCollider? _Collider;
    public Image? fillImage;
    public int myPrice;
    public int takedMoney;
    public Text? myPriceText;
    public PlayerDisplay? _player;
    public AreaControllerDisplay? _platform;
    public bool newArea;
    public GameObject? dollarVfx;
    public GameObject? tutorialArrow;
    public bool bought;
    public bool inSide;
    public int complate;
    public int moneyExponent = 1;
    public int myNumber;
    public bool check;

    /// <summary>Seconds between two payment ticks.</summary>
    public const float TickSeconds = 0.05f;

    /// <summary>Seconds between the player stepping in and the payment starting (before its one physics step).</summary>
    public const float StartDelay = 0.25f;

    /// <summary>The ramp that sets the pace of a payment: 22 ticks per step of the amount moved.</summary>
    public const float RampRate = 0.1f;
    public const float RampThreshold = 0.9f;

    public const string BoughtMessage = "Bought New Area";

    // The save keys keep their given spelling (ProgressKeys); these are only our names for them.
    private string _paidKey = "";
    private string _completeKey = "";
    // One payment at a time, even for a player who steps out and back in before the running one noticed.
    private Routine? _payment;
    // A station this zone moved to the top of the scene belongs to the area still; it leaves with the zone.
    private GameObject? _detached;

    protected override void Awake()
    {
        _Collider = GetComponent<BoxCollider>();
    }

    protected override void Start()
    {
        _platform = GetComponentInParent<AreaControllerDisplay>(includeInactive: true);
        if (_platform == null) return;
        if (_platform.platformNumber > 0 || _platform.activeAreaCount >= 3) tutorialArrow?.SetActive(false);
        // The area's number is final by the first frame, so the keys are composed once.
        _paidKey = ProgressKeys.takedMoney(_platform.platformNumber, myNumber);
        _completeKey = ProgressKeys.Complate(_platform.platformNumber, myNumber);
        // More than the price, or less than nothing, is no payment the zone could have taken.
        takedMoney = Prefs.HasKey(_paidKey) ? StoredProgress.Read(Prefs, Log, _paidKey, takedMoney, 0, Math.Max(0, myPrice)) : takedMoney;
        PriceText();
        StartRoutine(BuyAreaComplateChecker());
    }

    /// <summary>Shows what is still owed and the paid fraction, and refreshes the HUD's money.</summary>
    private void PriceText()
    {
        if (myPriceText != null)
            myPriceText.SetNumber(Math.Abs(myPrice - takedMoney), suffix: "$");
        if (fillImage != null) fillImage.fillAmount = 1f / myPrice * takedMoney;
        CanvasManager.instance?.PlayerMoneyChecker();
    }

    private IEnumerator<Wait> BuyAreaComplateChecker()
    {
        if (check) yield break;
        check = true;
        yield return Wait.Seconds(0.1f);
        complate = Prefs.GetInt(_completeKey, 0);
        if (complate > 0)
        {
            // The level was advanced when the zone was paid; the level manager already placed every reached area.
            if (newArea) _platform?.rightWall?.SetActive(false);
            else OpenObject();
            gameObject.SetActive(false);
        }
        check = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (_player == null || _player.IsDestroyed)
        {
            var level = LevelManager.instance;
            _player = level?.player?.GetComponent<PlayerDisplay>();
        }
        dollarVfx?.SetActive(true);
        if (_payment != null && _payment.IsRunning)
        {
            // Back in before the running payment noticed the exit: it goes on, and no second one starts.
            inSide = true;
            return;
        }
        _payment = StartRoutine(BuyAction());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        inSide = false;
        dollarVfx?.SetActive(false);
    }

    private IEnumerator<Wait> BuyAction()
    {
        if (inSide) yield break;
        inSide = true;
        yield return Wait.Seconds(StartDelay);
        moneyExponent = 1;
        yield return Wait.FixedStep;
        if (fillImage != null) fillImage.fillAmount = 1f / myPrice * takedMoney;
        float stabilazier = 0f;

        // Play that stopped (level complete or failed) stops the payment: the money mirror would reload the stored
        // money instead of storing it, so a tick then would credit the zone without costing the player.
        // Ticks keep to their own clock: a frame longer than a tick (a slow window) runs the ticks it owes, each
        // checking again that the player stays and can pay, so a payment takes as long at 20 frames a second as at 60.
        var due = Time.timeAsDouble;
        while (_player != null && !_player.IsDestroyed && _player.moneyCount > 0 && inSide && takedMoney < myPrice && GameManager.IsRunning)
        {
            stabilazier += (1f - stabilazier) * RampRate;
            Tick(_player);
            if (stabilazier >= RampThreshold)
            {
                moneyExponent++;
                stabilazier = 0f;
            }
            due += TickSeconds;
            var ahead = due - Time.timeAsDouble;
            if (ahead > 1e-6) yield return Wait.Seconds((float)ahead);
        }

        dollarVfx?.SetActive(false);
        moneyExponent = 1;
        if (takedMoney < myPrice) yield break;

        complate = 1;
        Prefs.SetInt(_completeKey, 1);
        Audio.Play(GameSounds.Payment);
        OpenObject();
        _platform?.OpenArea(false);
        Log.Info(BoughtMessage);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// One payment tick: moves <see cref="moneyExponent"/> from the player to the zone, cut to what the zone still
    /// asks and to what the player holds, so a zone takes exactly its price and is credited only what was paid.
    /// </summary>
    private void Tick(PlayerDisplay player)
    {
        var moved = Math.Min(moneyExponent, Math.Min(myPrice - takedMoney, player.moneyCount));
        player.moneyCount -= moved;
        takedMoney += moved;
        Prefs.SetInt(_paidKey, takedMoney);
        PriceText();
        // Each tick clicks a little higher as the zone fills, so the purchase is heard coming.
        Audio.Play(GameSounds.PurchaseTick, 1f + 0.5f * Math.Clamp(takedMoney / (float)Math.Max(1, myPrice), 0f, 1f));
    }

    /// <summary>Opens what the zone sells: the next area, or its station, popped into view.</summary>
    private void OpenObject()
    {
        if (newArea)
        {
            _platform?.rightWall?.SetActive(false);
            LevelManager.instance?.IncreaseLevel();
            return;
        }

        tutorialArrow?.SetActive(false);
        if (openedObject == null) return;
        // Out from under the zone, in place, so the station stays when the zone hides itself.
        openedObject.transform.SetParent(null, true);
        _detached = openedObject;
        var prop = openedObject.GetComponent<PropDisplay>();
        if (prop != null && prop._platform == null) prop._platform = _platform;
        openedObject.SetActive(true);
        prop?.OpenAction();
    }

    protected override void OnDestroy()
    {
        // A rebuild destroys the area's own objects; the station moved to the top of the scene goes with them.
        if (_detached != null && !_detached.IsDestroyed) Destroy(_detached);
        _detached = null;
    }
}
