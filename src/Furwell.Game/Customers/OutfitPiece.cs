using Furwell.Platform.Scene;

namespace Furwell.Game.Customers;

/// <summary>
/// One clothing variant whose parts hang on several limbs (a pair of shoes, one on each leg): the parts
/// show while this variant's object is active, so the customer's dressing can treat it as one entry.
/// </summary>
public class OutfitPiece : Actor
{
    public List<GameObject> parts = new();

    protected override void OnEnable() => Show(true);

    protected override void OnDisable() => Show(false);

    private void Show(bool value)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i].IsDestroyed) parts[i].SetActive(value);
        }
    }
}
