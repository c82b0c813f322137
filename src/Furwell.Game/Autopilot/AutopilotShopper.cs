using Furwell.Game.Props;

namespace Furwell.Game.Autopilot;

/// <summary>
/// What the autopilot buys: the cheapest thing it can pay for in full, among the open purchase zones and the upgrade
/// buttons. Staff (the cashier and the assistants) and zones grow the clinic; the badges are marks only, so they wait
/// until the money would cover twice their price.
/// </summary>
public static class AutopilotShopper
{
    private const int BadgeReserve = 2;

    /// <summary>The button to tap on an open kiosk panel with this much money, or null when none is worth it.</summary>
    public static UpgradeSystem? WantedButton(List<UpgradeSystem> buttons, int money)
    {
        UpgradeSystem? best = null;
        var bestCost = int.MaxValue;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button.IsDestroyed || button.complate == 1 || button.buttonIndex is < 0 or > 6) continue;
            var cost = Cost(button);
            if (button.myPrice > money || cost > money || cost >= bestCost) continue;
            best = button;
            bestCost = cost;
        }
        return best;
    }

    /// <summary>What a button counts for when choosing: its price, or twice it for a badge.</summary>
    public static int Cost(UpgradeSystem button) => button.buttonIndex >= 4 ? button.myPrice * BadgeReserve : button.myPrice;
}
