using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Props;

/// <summary>
/// Once its upgrade is bought, the buy tile turns a pale colour and its label loses the dark outline, so the red
/// "Max" reads clearly instead of vibrating against the tile's own colour.
/// </summary>
public class BoughtTileLook : Actor
{
    public UpgradeSystem? upgrade;
    public Image? tile;
    public Color boughtColour = Color.white;

    private bool _applied;

    protected override void Update()
    {
        if (_applied || upgrade == null || upgrade.complate != 1) return;
        _applied = true;
        if (tile != null) tile.color = boughtColour;
        if (upgrade.myPriceText != null) upgrade.myPriceText.outline = null;
    }
}
