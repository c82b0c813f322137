using System.Numerics;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Input;

/// <summary>
/// What the actors read: the primary pointer (left mouse or first touch) with y growing upwards,
/// keys, named axes, scroll and the first gamepad. Backends feed it events each frame. While the game is
/// paused its actors read nothing held or pressed (<see cref="gameBlocked"/>); the menus read through the
/// <c>Menu</c> calls, which always answer.
/// </summary>
public sealed class InputState
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;

    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private bool _pointerHeld;
    private bool _pointerDown;
    private bool _pointerUp;
    private Vector2 _pointer;
    private Vector2 _previousPointer;
    private Vector2 _scroll;
    private float _horizontal;
    private float _vertical;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];

    /// <summary>A stick pushed less than this far reads as centred: worn sticks rest a little off the middle.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>While set (the game is paused), the game's reads see nothing pressed, held or pushed.</summary>
    public bool gameBlocked { get; set; }

    /// <summary>Whether the window has the keyboard's focus; headless runs have it unless a script takes it away.</summary>
    public bool hasFocus { get; private set; } = true;

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool padConnected { get; private set; }

    /// <summary>Pointer position in pixels, x from the left, y from the bottom.</summary>
    public Vector3 mousePosition => new(_pointer.X, _pointer.Y, 0f);

    public Vector2 mouseScrollDelta => _scroll;

    public bool GetMouseButtonDown(int button) => !gameBlocked && (button == 0 ? _pointerDown : GetKeyDown(KeyCode.Mouse0 + button));

    public bool GetMouseButton(int button) => !gameBlocked && (button == 0 ? _pointerHeld : GetKey(KeyCode.Mouse0 + button));

    public bool GetMouseButtonUp(int button) => !gameBlocked && (button == 0 ? _pointerUp : GetKeyUp(KeyCode.Mouse0 + button));

    public bool GetKeyDown(KeyCode key) => !gameBlocked && _down[(int)key];

    public bool GetKey(KeyCode key) => !gameBlocked && _held[(int)key];

    public bool GetKeyUp(KeyCode key) => !gameBlocked && _up[(int)key];

    public bool GetButtonDown(PadButton button) => !gameBlocked && _padDown[(int)button];

    public bool GetButton(PadButton button) => !gameBlocked && _padHeld[(int)button];

    public bool GetButtonUp(PadButton button) => !gameBlocked && _padUp[(int)button];

    /// <summary>A pad axis past the dead zone (the sticks rescaled so the zone's edge reads 0), else 0.</summary>
    public float GetPadAxis(PadAxis axis) => gameBlocked ? 0f : DeadZoned(axis);

    /// <summary>The left stick as a vector (x right, y up), 0 inside the dead zone.</summary>
    public Vector2 leftStick => gameBlocked ? Vector2.Zero : new Vector2(DeadZoned(PadAxis.LX), DeadZoned(PadAxis.LY));

    // ---- what the menus read, paused or not ---------------------------------------------------

    public bool MenuKeyDown(KeyCode key) => _down[(int)key];

    public bool MenuKey(KeyCode key) => _held[(int)key];

    public bool MenuKeyUp(KeyCode key) => _up[(int)key];

    public bool MenuButtonDown(PadButton button) => _padDown[(int)button];

    internal bool MenuButton(PadButton button) => _padHeld[(int)button];

    internal bool MenuButtonUp(PadButton button) => _padUp[(int)button];

    internal float PadAxisRaw(PadAxis axis) => _padAxes[(int)axis];

    internal bool PointerDownRaw => _pointerDown;

    internal bool PointerHeldRaw => _pointerHeld;

    internal bool PointerUpRaw => _pointerUp;

    private float DeadZoned(PadAxis axis) => AxisReading(axis, _padAxes[(int)axis]);

    /// <summary>What the game reads of a pad axis at a raw value: 0 inside the dead zone, the rest rescaled.</summary>
    internal static float AxisReading(PadAxis axis, float v)
    {
        if (axis is PadAxis.LT or PadAxis.RT) return v < 0.05f ? 0f : Math.Min(v, 1f);
        var a = MathF.Abs(v);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(v) * Math.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>A smoothed axis: "Horizontal" and "Vertical" from the arrows and WASD, "Mouse ScrollWheel", "Mouse X", "Mouse Y".</summary>
    /// <remarks>The left stick, pushed past its dead zone, stands in for the keys of "Horizontal" and "Vertical", unsmoothed.</remarks>
    public float GetAxis(string axisName) => gameBlocked ? 0f : axisName switch
    {
        "Horizontal" => StickOr(PadAxis.LX, _horizontal),
        "Vertical" => StickOr(PadAxis.LY, _vertical),
        _ => GetAxisRaw(axisName),
    };

    public float GetAxisRaw(string axisName) => gameBlocked ? 0f : axisName switch
    {
        "Horizontal" => StickOr(PadAxis.LX, RawAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A)),
        "Vertical" => StickOr(PadAxis.LY, RawAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S)),
        "Mouse ScrollWheel" => _scroll.Y * 0.1f,
        "Mouse X" => (_pointer.X - _previousPointer.X) * 0.1f,
        "Mouse Y" => (_pointer.Y - _previousPointer.Y) * 0.1f,
        _ => 0f,
    };

    private float StickOr(PadAxis axis, float keys)
    {
        var stick = DeadZoned(axis);
        return stick != 0f ? stick : keys;
    }

    // ---- backend side -------------------------------------------------------------------

    /// <summary>Starts a frame: clears the one-frame flags before the backend feeds new events.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        _pointerDown = false;
        _pointerUp = false;
        _scroll = Vector2.Zero;
        _previousPointer = _pointer;
    }

    /// <summary>Pointer pressed at a position in pixels with y from the bottom.</summary>
    public void PointerDown(Vector2 position)
    {
        _pointer = position;
        if (_pointerHeld) return;
        _pointerHeld = true;
        _pointerDown = true;
    }

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerUp()
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        _pointerUp = true;
    }

    public void KeyDown(KeyCode key)
    {
        var i = (int)key;
        if (_held[i]) return;
        _held[i] = true;
        _down[i] = true;
    }

    public void KeyUp(KeyCode key)
    {
        var i = (int)key;
        if (!_held[i]) return;
        _held[i] = false;
        _up[i] = true;
    }

    public void Scroll(Vector2 delta) => _scroll += delta;

    public void PadButtonDown(PadButton button)
    {
        padConnected = true;
        var i = (int)button;
        if (_padHeld[i]) return;
        _padHeld[i] = true;
        _padDown[i] = true;
    }

    public void PadButtonUp(PadButton button)
    {
        var i = (int)button;
        if (!_padHeld[i]) return;
        _padHeld[i] = false;
        _padUp[i] = true;
    }

    /// <summary>Sets a pad axis as the pad reports it (sticks -1 to 1 with y up, triggers 0 to 1).</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        padConnected = true;
        _padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>A pad came or went; a pad that goes lets go of everything it held.</summary>
    public void SetPadConnected(bool connected)
    {
        if (!connected) ReleasePad();
        padConnected = connected;
    }

    public void SetFocus(bool focused)
    {
        if (!focused && hasFocus) ReleaseAll();
        hasFocus = focused;
    }

    /// <summary>Releases everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
            if (_held[i]) KeyUp((KeyCode)i);
        PointerUp();
        ReleasePad();
    }

    private void ReleasePad()
    {
        for (var i = 0; i < PadButtonCount; i++)
            if (_padHeld[i]) PadButtonUp((PadButton)i);
        Array.Clear(_padAxes);
    }

    /// <summary>Ends sampling for the frame: smoothed axes move toward their raw values.</summary>
    public void EndSampling(GameTime time)
    {
        var dt = time.unscaledDeltaTime;
        _horizontal = Smooth(_horizontal, GetAxisRaw("Horizontal"), dt);
        _vertical = Smooth(_vertical, GetAxisRaw("Vertical"), dt);
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target == 0f) return Scene.MathUtil.MoveTowards(current, 0f, AxisGravity * dt);
        // Reversing snaps through zero, as players expect from keys.
        if (MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return Scene.MathUtil.MoveTowards(current, target, AxisSensitivity * dt);
    }

    private float RawAxis(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2)
    {
        var v = 0f;
        if (_held[(int)pos1] || _held[(int)pos2]) v += 1f;
        if (_held[(int)neg1] || _held[(int)neg2]) v -= 1f;
        return v;
    }
}
