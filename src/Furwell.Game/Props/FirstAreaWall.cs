using Furwell.Game.Areas;
using Furwell.Platform.Scene;

namespace Furwell.Game.Props;

/// <summary>
/// The outer wall on an area's left edge. Only the first area keeps it: every later area stands against the
/// area before it, whose right wall closes the gap until the purchase that joins the two rooms removes it.
/// </summary>
public class FirstAreaWall : Actor
{
    public AreaControllerDisplay? area;

    protected override void Start()
    {
        // The area is numbered before its actors' first frame, so the number is final here.
        if (area != null && area.platformNumber != 0) gameObject.SetActive(false);
    }
}
