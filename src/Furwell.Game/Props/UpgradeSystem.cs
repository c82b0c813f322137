using System.Globalization;
using Furwell.Game.Areas;
using Furwell.Game.Flow;
using Furwell.Game.Player;
using Furwell.Game.Progression;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Props;

/// <summary>
/// A button of the upgrade panel: sells the area's cashier (index 0), an assistant (1 to 3) or a mark of its own
/// (4 to 6), paid from the player's money and remembered in the progress store.
/// </summary>
public class UpgradeSystem : Actor
{
    public AreaControllerDisplay? _platform;
    public int buttonIndex;
    public int complate;
    public int myPrice;
    private PlayerDisplay? _player;
    public Text? myPriceText;
    private bool startCheck;

    protected override void Start()
    {
        var point = GetComponentInParent<PropDisplay>(includeInactive: true);
        if (point != null) _platform = point._platform;
        FindPlayer();
        complate = _platform != null ? Prefs.GetInt(Key(), 0) : 0;
        PriceText(complate);
        if (!startCheck) ComplateChecker();
    }

    private void FindPlayer() => _player = CurrentPlayer.Refresh(_player);

    private string Key() => ProgressKeys.Bought(buttonIndex, _platform!.platformNumber);

    /// <summary>Bound to the button's tap: buys the upgrade when the player can pay and it is not bought yet.</summary>
    public void BuyAction()
    {
        FindPlayer();
        // An index no upgrade answers to sells nothing, so it takes nothing either.
        if (_player != null && _platform != null && _player.moneyCount >= myPrice && complate != 1 && buttonIndex is >= 0 and <= 6)
        {
            switch (buttonIndex)
            {
                case 0:
                    MarkBought();
                    var moneyCase = _platform.moneyCase;
                    moneyCase?.CashierActive();
                    if (_platform.platformNumber == 0)
                    {
                        _platform.upgradePanel?.UpgradePanel();
                        if (moneyCase?.myCashier != null) _platform.CamActivator(moneyCase.myCashier);
                    }
                    break;
                case 1:
                case 2:
                case 3:
                    _platform.IncreaseAssistant();
                    MarkBought();
                    break;
                case 4:
                case 5:
                case 6:
                    MarkBought();
                    BadgeShelfDisplay.instance?.Show(buttonIndex - 4, celebrate: true);
                    break;
            }
            _player.moneyCount -= myPrice;
            CanvasManager.instance?.PlayerMoneyChecker();
            Audio.Play(GameSounds.Payment);
        }
        else if (_player != null && complate != 1 && _player.moneyCount < myPrice)
        {
            // Not enough money: nothing is bought, but the tap is answered, so the player knows it was seen.
            Audio.Play(GameSounds.Denied);
            GetComponent<RefusalShake>()?.Shake();
        }
        PriceText(complate);
    }

    /// <summary>Restores an upgrade bought in an earlier run.</summary>
    public void ComplateChecker()
    {
        if (complate != 1) return;
        switch (buttonIndex)
        {
            case 0:
                MarkBought();
                _platform?.moneyCase?.CashierActive();
                break;
            case 4:
            case 5:
            case 6:
                MarkBought();
                BadgeShelfDisplay.instance?.Show(buttonIndex - 4, celebrate: false);
                break;
        }
        startCheck = true;
    }

    private void MarkBought()
    {
        complate = 1;
        if (_platform != null) Prefs.SetInt(Key(), 1);
    }

    private void PriceText(int complate)
    {
        if (myPriceText == null) return;
        if (complate != 1)
        {
            myPriceText.text = myPrice.ToString(CultureInfo.InvariantCulture) + "$";
        }
        else
        {
            myPriceText.text = "Max";
            myPriceText.color = Color.red;
        }
    }
}
