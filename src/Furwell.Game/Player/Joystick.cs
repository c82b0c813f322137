using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Animation;
using Furwell.Platform.Input;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Player;

/// <summary>
/// The floating joystick: where the pointer goes down is the centre, the drag direction turned by the
/// camera's heading is the facing, and the character walks forward at a constant speed while held.
/// </summary>
public class Joystick : Actor
{
    public float movementSpeed;
    public float sensitivity = 0.01f;
    public Animator? _animator;
    public bool waitInput;
    public Vector2 firstMousePosition;
    public Vector2 lastMousePosition;
    public Vector2 deltaMousePosition;
    public Vector2 movementVector;
    public bool isTouch;
    public bool idle;
    public bool walk;
    public bool busy;
    private bool _keyWalking;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        idle = false;
        walk = false;
        busy = false;
        Idle();
    }

    protected override void Update()
    {
        if (!GameManager.IsRunning || waitInput) return;

        // A press that began on a button belongs to the HUD; it must not walk the player as well.
        var ui = scene.TryGetSystem<UiSystem>();
        var pressOnHud = ui != null && ui.pressStartedOverUI;
        if (!pressOnHud)
        {
            if (Input.GetMouseButtonDown(0)) FingerDown();
            if (Input.GetMouseButton(0)) FingerDrag();
        }
        if (Input.GetMouseButtonUp(0))
        {
            isTouch = false;
            Idle();
        }

        // The keyboard and a pad's stick steer like a drag from the centre when the pointer is not held, through the same step.
        if (isTouch || Input.GetMouseButton(0)) return;
        var keys = KeyDirection();
        if (keys != Vector2.Zero)
        {
            _keyWalking = true;
            movementVector = keys;
            Steer();
        }
        else if (_keyWalking)
        {
            _keyWalking = false;
            Idle();
        }
    }

    /// <summary>
    /// The arrow keys, and I J K L beside them. Not WASD: D is the clinic's developer key for dirty pets and C, F,
    /// N, M sit around it, so a hand walking there would set them off.
    /// </summary>
    private Vector2 KeyDirection()
    {
        // A gamepad's left stick steers through the same step, its direction turned by the camera as a drag's is.
        var stick = Input.leftStick;
        if (stick != Vector2.Zero) return stick;
        var x = 0f;
        var y = 0f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.L)) x += 1f;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.J)) x -= 1f;
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.I)) y += 1f;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.K)) y -= 1f;
        return new Vector2(x, y);
    }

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
        FireTrigger("Idle");
    }

    public void Walk()
    {
        if (walk) return;
        walk = true;
        idle = false;
        busy = false;
        FireTrigger("Walk");
    }

    public void Busy()
    {
        if (busy) return;
        busy = true;
        idle = false;
        walk = false;
        FireTrigger("Busy");
    }

    private void FingerDown()
    {
        var p = Input.mousePosition;
        firstMousePosition = new Vector2(p.X, p.Y);
        isTouch = true;
        Walk();
    }

    private void FingerDrag()
    {
        var p = Input.mousePosition;
        lastMousePosition = new Vector2(p.X, p.Y);
        deltaMousePosition = lastMousePosition - firstMousePosition;
        movementVector = deltaMousePosition * sensitivity;
        Steer();
    }

    /// <summary>The rest of a drag step, from <see cref="movementVector"/>: walk along the facing, then turn.</summary>
    private void Steer()
    {
        Walk();
        var dt = Time.deltaTime;
        transform.position += transform.forward * (movementSpeed * dt);

        if (movementVector != Vector2.Zero) movementVector = Vector2.Normalize(movementVector);

        var camera = Camera.Main(scene);
        var heading = camera != null ? camera.heading : 0f;
        var local = new Vector3(movementVector.X * sensitivity * dt, 0f, movementVector.Y * sensitivity * dt);
        var world = Vector3.Transform(local, MathUtil.Euler(0f, heading, 0f));

        // Turning by the direction itself rather than towards a point keeps the tiny step exact far from the origin.
        if (world.LengthSquared() > 0f) transform.rotation = MathUtil.LookRotation(world, Vector3.UnitY);
    }

    private void FireTrigger(string trigger)
    {
        if (_animator != null) _animator.SetTrigger(trigger);
    }
}
