using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Game.Progression;

/// <summary>
/// The bought badges (bronze, silver, gold) on the HUD beside the money: each shows once its upgrade button is
/// marked bought in any room, popping in when bought during play and standing there from the start when restored.
/// </summary>
public class BadgeShelfDisplay : Actor
{
    public static BadgeShelfDisplay? instance => SceneSingleton<BadgeShelfDisplay>.instance;

    /// <summary>The badges in button order: bronze (button 4), silver (5), gold (6); hidden until bought.</summary>
    public List<GameObject> badges = new();

    protected override void Awake()
    {
        SceneSingleton<BadgeShelfDisplay>.Register(this);
        foreach (var badge in badges) badge.SetActive(false);
    }

    /// <summary>Shows badge <paramref name="index"/> (0 bronze, 1 silver, 2 gold); <paramref name="celebrate"/> pops it in.</summary>
    public void Show(int index, bool celebrate)
    {
        if (index < 0 || index >= badges.Count || badges[index].activeSelf) return;
        badges[index].SetActive(true);
        if (celebrate) badges[index].PopIn(0.4f);
    }

    public bool IsShown(int index) => index >= 0 && index < badges.Count && badges[index].activeSelf;
}
