using System.Numerics;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// An on-screen hand that shows where to press and drag: the open hand while the pointer is up, the pressing
/// hand while it is down, both following the drag from their anchor by at most <see cref="offset"/>.
/// </summary>
public sealed class TapTutorail : Actor
{
    public GameObject? clickHandImage;
    public GameObject? basicHandImage;
    public GameObject? origin;
    public bool alwaysFollow;
    public bool resetMouse;
    public float offset;
    public Vector2 firstMousePos;
    public Vector2 lastMousePos;

    protected override void Update()
    {
        var m = Input.mousePosition;
        var pointer = new Vector2(m.X, m.Y);
        if (Input.GetMouseButtonDown(0))
        {
            SetShown(basicHandImage, false);
            SetShown(clickHandImage, true);
            firstMousePos = pointer;
        }

        if (Input.GetMouseButton(0))
        {
            lastMousePos = pointer;
            PlaceHands(pointer - firstMousePos);
        }

        if (Input.GetMouseButtonUp(0))
        {
            SetShown(basicHandImage, true);
            SetShown(clickHandImage, false);
            if (!alwaysFollow && resetMouse)
            {
                SendHome(basicHandImage);
                SendHome(clickHandImage);
            }
            return;
        }

        if (alwaysFollow) PlaceHands(lastMousePos - firstMousePos);
    }

    private void PlaceHands(Vector2 drag)
    {
        var length = drag.Length();
        var v = length > offset && length > 0f ? drag * (offset / length) : drag;
        SetAnchored(basicHandImage, v);
        SetAnchored(clickHandImage, v);
    }

    private static void SetAnchored(GameObject? hand, Vector2 position)
    {
        var rect = hand?.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = position;
    }

    /// <summary>Puts a hand where the origin stands: the origin's transform place and, on a rect, its anchored place.</summary>
    private void SendHome(GameObject? hand)
    {
        if (hand == null || origin == null) return;
        hand.transform.position = origin.transform.position;
        var rect = hand.GetComponent<RectTransform>();
        var home = origin.GetComponent<RectTransform>();
        if (rect != null) rect.anchoredPosition = home != null ? home.anchoredPosition : Vector2.Zero;
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}
