/*
 * Checks the upgrade kiosks in the shipped area templates, not ones built for the test. An area is
 * instantiated and its upgrade point found, then the buttons, prices, texts and click handlers
 * under its panel are inspected without clicking anything.
 */
using Furwell.Content.Clinic;
using Furwell.Game.Props;
using Furwell.Platform.Hosting;
using Furwell.Platform.Scene;
using Furwell.Platform.Storage;
using Furwell.Platform.UI;

namespace Furwell.Game.Tests.Props;

public class UpgradePanelContentTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void Every_kiosk_sells_the_cashier_three_assistants_and_three_marks_and_can_be_closed(int index)
    {
        GameObject root = null!;
        using var host = HeadlessHost.Start(scene => root = scene.Instantiate(AreaTemplates.All[index]), new MemoryPreferenceStore());
        var kiosk = root.GetComponentsInChildren<PropDisplay>(includeInactive: true).Single(p => p.prop == propType.upgradePoint);
        var buttons = kiosk.upgradePanel!.GetComponentsInChildren<UpgradeSystem>(includeInactive: true);

        // Sorting makes hierarchy order irrelevant, while a missing, extra or duplicate index
        // still fails. The seven are 0 for the cashier, 1 to 3 for assistants and 4 to 6 for
        // marks.
        Assert.Equal(Enumerable.Range(0, 7), buttons.Select(b => b.buttonIndex).Order());
        foreach (var button in buttons)
        {
            Assert.True(button.myPrice > 0);
            Assert.NotNull(button.myPriceText);
            var tap = button.GetComponent<Button>()!.onClick!;
            Assert.Same(button, tap.Target);
            // Comparing the method name requires BuyAction to be attached directly; a lambda
            // calling it would have another name.
            Assert.Equal(nameof(UpgradeSystem.BuyAction), tap.Method.Name);
        }
        // Later rooms ask more for the same upgrade.
        Assert.Equal(AreaTemplates.PriceFor(UpgradePanel.FirstAssistantPrice, index), buttons.Single(b => b.buttonIndex == 1).myPrice);

        var texts = kiosk.upgradePanel.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.text).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("soon", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(kiosk.upgradePanel.GetComponentsInChildren<Button>(includeInactive: true),
            b => ReferenceEquals(b.onClick?.Target, kiosk) && b.onClick!.Method.Name == nameof(PropDisplay.UpgradePanel));
    }
}
