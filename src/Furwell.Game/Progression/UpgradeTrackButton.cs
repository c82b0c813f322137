using Furwell.Game.Flow;
using Furwell.Game.Props;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;
using Furwell.Platform.UI;

namespace Furwell.Game.Progression;

/// <summary>
/// A buy tile of one upgrade track on the upgrade panel: shows the next level's price and the level reached, buys
/// the next level on a tap (with the fanfare and a pop of the tile), or answers a tap the money does not cover
/// with a shake and a refusal sound.
/// </summary>
public class UpgradeTrackButton : Actor
{
    public int track;
    public Text? priceText;
    public Text? levelText;

    private int _shownLevel = -1;
    private int _shownPrice = -1;

    protected override void OnEnable() => _shownLevel = -1;

    protected override void Update() => Refresh();

    public void BuyAction()
    {
        var tracks = UpgradeTracks.instance;
        if (tracks == null || track < 0 || track >= tracks.rows.Count || tracks.IsMaxed(track)) return;
        if (tracks.TryBuy(track))
        {
            Audio.Play(GameSounds.LevelUp);
            ConfettiManager.instance?.Play();
            transform.DoKill();
            transform.localScale = System.Numerics.Vector3.One * 1.25f;
            transform.DoScale(1f, 0.3f);
        }
        else
        {
            Audio.Play(GameSounds.Denied);
            GetComponent<RefusalShake>()?.Shake();
        }
        Refresh();
    }

    private void Refresh()
    {
        var tracks = UpgradeTracks.instance;
        if (tracks == null || track < 0 || track >= tracks.rows.Count) return;
        var level = tracks.Level(track);
        var price = tracks.IsMaxed(track) ? 0 : tracks.Price(track);
        if (level == _shownLevel && price == _shownPrice) return;
        _shownLevel = level;
        _shownPrice = price;
        if (levelText != null) levelText.text = tracks.LevelLabel(track);
        if (priceText == null) return;
        if (tracks.IsMaxed(track)) priceText.text = "Max";
        else priceText.SetNumber(price, suffix: "$");
    }
}
