using Furwell.Game.Flow;
using Furwell.Game.Progression;
using Furwell.Game.Props;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Player;

/// <summary>A money piece lying on a pile; the player walks into it to collect its amount.</summary>
public class Money : Actor
{
    public int amount;
    private PlayerDisplay? _player;

    /// <summary>The station whose pile this piece lies on, if any: told whenever the piece starts or stops lying.</summary>
    internal PropDisplay? pile;

    protected override void Start() => _player = CurrentPlayer.display;

    protected override void OnEnable()
    {
        if (pile == null) return;
        pile.NoteMoneyChange();
        // A piece the staff earned is what the clinic makes without the player; its rate while away is measured from it.
        if (pile.paysForStaffWork) AwayEarnings.instance?.Produced(amount);
    }

    protected override void OnDisable() => pile?.NoteMoneyChange();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Collect();
    }

    public void Collect()
    {
        // A rebuild replaces the player, so a piece that outlived the old one looks up the new one.
        _player = CurrentPlayer.Refresh(_player);
        if (_player == null) return;
        _player.AddMoney(amount);
        LevelProgress.instance?.Earn(amount);
        if (CanvasManager.instance != null) CanvasManager.instance.PlayerMoneyChecker();
        gameObject.SetActive(false);
        _player.GetComponent<PickupFeedback>()?.Collected(amount, transform.position);
    }
}
