using Furwell.Game.Player;
using Furwell.Platform.Scene;

namespace Furwell.Game.Progression;

/// <summary>
/// The hands a carry upgrade adds: item slots built into the player beyond the first ones, kept out of the player's
/// item lists (whose length is what the player can carry) until the upgrade lets them in, in order.
/// </summary>
public class CarryLimit : Actor
{
    public List<GameObject> spareVaccines = new();
    public List<GameObject> spareSoaps = new();

    private int _extra;

    /// <summary>Item slots of each kind let in beyond the first ones.</summary>
    public int extra => _extra;

    /// <summary>Lets <paramref name="count"/> spare slots of each kind into the hands (never takes any back).</summary>
    public void SetExtra(int count)
    {
        var player = GetComponent<PlayerDisplay>();
        if (player == null) return;
        count = Math.Min(count, Math.Min(spareVaccines.Count, spareSoaps.Count));
        for (; _extra < count; _extra++)
        {
            player.vacaineList.Add(spareVaccines[_extra]);
            player.soapList.Add(spareSoaps[_extra]);
        }
    }
}
