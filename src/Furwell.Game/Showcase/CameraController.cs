using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Showcase;

/// <summary>
/// A showcase podium turned by dragging: the turn speed in degrees per second is the pointer's distance in pixels
/// from where the drag began, its sign the side of the pointer. The scroll wheel zooms the main camera's view.
/// A press on the HUD, or a drag that crosses it, does not turn the podium.
/// </summary>
public sealed class CameraController : Actor
{
    public Transform? target;
    public Transform? podium;
    public float panSpeed;
    public float zoomSpeed;
    public Vector2 ZoomDistanceMinMax = new(20f, 60f);
    public Vector2 clickedPosition;
    public Vector2 mousePos;
    public float threshold = 0.2f;
    public float zoomAmount;
    public Camera? mainCam;
    public bool canControl;
    public bool pressedLastFrame;

    private UiSystem? _ui;

    protected override void Start()
    {
        mainCam = Camera.Main(scene);
        _ui = scene.System<UiSystem>();
    }

    protected override void Update()
    {
        var p = Input.mousePosition;
        mousePos = new Vector2(p.X, p.Y);
        if (Input.GetMouseButtonDown(0))
        {
            clickedPosition = mousePos;
            canControl = true;
        }
        if (Input.GetMouseButtonUp(0)) canControl = false;
        if (_ui != null && _ui.IsPointerOverUI()) canControl = false;

        if (mainCam != null)
        {
            var fov = mainCam.fieldOfView - Input.GetAxis("Mouse ScrollWheel") * zoomSpeed;
            mainCam.fieldOfView = Math.Clamp(fov, ZoomDistanceMinMax.X, MathF.Max(ZoomDistanceMinMax.X, ZoomDistanceMinMax.Y));
        }

        if (!canControl || target == null || podium == null) return;
        var d = clickedPosition - mousePos;
        var length = d.Length();
        if (length <= threshold) return;
        var axis = target.up;
        if (mousePos.X > clickedPosition.X) axis = -axis;
        podium.RotateAround(target.position, axis, Time.deltaTime * length);
    }
}
