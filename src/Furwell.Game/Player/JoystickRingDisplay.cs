using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Player;

/// <summary>
/// Shows the floating joystick on the HUD: a ring where the drag started and a knob that follows the pointer
/// up to the ring's edge, while the player's joystick is being held.
/// </summary>
public class JoystickRingDisplay : Actor
{
    public const float RingSize = 170f;
    public const float KnobSize = 74f;

    public RectTransform? ring;
    public RectTransform? knob;
    private Joystick? _joystick;

    protected override void Start()
    {
        Show(false);
    }

    protected override void LateUpdate()
    {
        var joystick = CurrentJoystick();
        var running = GameManager.IsRunning;
        // The joystick keeps isTouch through a lock even when the finger lifts meanwhile, so the ring also
        // asks whether the pointer is still held; otherwise it would linger where the last drag began.
        var shown = joystick != null && running && joystick.isTouch && !joystick.waitInput && Input.GetMouseButton(0);
        Show(shown);
        if (!shown) return;

        var ui = scene.TryGetSystem<UiSystem>();
        var scale = ui != null && ui.overlayScale > 0f ? ui.overlayScale : 1f;
        var centre = joystick!.firstMousePosition / scale;
        var offset = (joystick.lastMousePosition - joystick.firstMousePosition) / scale;
        var reach = (RingSize - KnobSize) * 0.5f;
        var length = offset.Length();
        if (length > reach) offset *= reach / length;
        if (ring != null) ring.anchoredPosition = centre;
        if (knob != null) knob.anchoredPosition = centre + offset;
    }

    private void Show(bool value)
    {
        if (ring != null && ring.gameObject.activeSelf != value) ring.gameObject.SetActive(value);
        if (knob != null && knob.gameObject.activeSelf != value) knob.gameObject.SetActive(value);
    }

    private Joystick? CurrentJoystick()
    {
        if (_joystick != null && !_joystick.IsDestroyed) return _joystick;
        _joystick = CurrentPlayer.joystick;
        return _joystick;
    }
}
