using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;

namespace Furwell.Game.Player;

/// <summary>
/// The floating joystick: where the pointer goes down is the centre, the drag direction turned by the
/// camera's heading is the facing, and the character walks forward at a constant speed while held.
/// </summary>
public class Joystick : Actor
{
    public float movementSpeed;
    public float sensitivity = 0.01f;
    public bool waitInput;
    public Vector2 firstMousePosition;
    public Vector2 lastMousePosition;
    public Vector2 deltaMousePosition;
    public Vector2 movementVector;
    public bool isTouch;
    public bool idle;
    public bool walk;
    public bool busy;

    public void FingerUp()
    {
        isTouch = false;
        Idle();
    }

    public void Idle()
    {
        if (idle) return;
        idle = true;
        walk = false;
        busy = false;
    }

    public void Walk()
    {
        if (walk) return;
        walk = true;
        idle = false;
        busy = false;
    }

    public void Busy()
    {
        if (busy) return;
        busy = true;
        idle = false;
        walk = false;
    }

    private bool IsRunning() => GameManager.instance != null && GameManager.instance.isGameRunning;
}
