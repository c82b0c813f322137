using Furwell.Game.Player;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Props;

/// <summary>
/// The player's money on the upgrade panel, which covers the HUD's counter while it is open, so what can be
/// afforded is in sight beside the prices. Written only when the sum changes.
/// </summary>
public class PanelPurseDisplay : Actor
{
    public Text? moneyText;

    private PlayerDisplay? _player;
    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void Update()
    {
        _player = CurrentPlayer.Refresh(_player);
        if (_player == null || moneyText == null || _player.moneyCount == _shown) return;
        _shown = _player.moneyCount;
        moneyText.SetNumber(_shown, suffix: "$");
    }
}
