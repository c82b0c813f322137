using System.Numerics;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Input;

/// <summary>
/// What the actors read: the primary pointer (left mouse or first touch) with y growing upwards,
/// keys, named axes and scroll. Backends feed it events each frame.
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

    /// <summary>Pointer position in pixels, x from the left, y from the bottom.</summary>
    public Vector3 mousePosition => new(_pointer.X, _pointer.Y, 0f);

    public Vector2 mouseScrollDelta => _scroll;

    public bool GetMouseButtonDown(int button) => button == 0 ? _pointerDown : GetKeyDown(KeyCode.Mouse0 + button);

    public bool GetMouseButton(int button) => button == 0 ? _pointerHeld : GetKey(KeyCode.Mouse0 + button);

    public bool GetMouseButtonUp(int button) => button == 0 ? _pointerUp : GetKeyUp(KeyCode.Mouse0 + button);

    public bool GetKeyDown(KeyCode key) => _down[(int)key];

    public bool GetKey(KeyCode key) => _held[(int)key];

    public bool GetKeyUp(KeyCode key) => _up[(int)key];

    /// <summary>A smoothed axis: "Horizontal" and "Vertical" from the arrows and WASD, "Mouse ScrollWheel", "Mouse X", "Mouse Y".</summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(axisName),
    };

    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => RawAxis(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A),
        "Vertical" => RawAxis(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S),
        "Mouse ScrollWheel" => _scroll.Y * 0.1f,
        "Mouse X" => (_pointer.X - _previousPointer.X) * 0.1f,
        "Mouse Y" => (_pointer.Y - _previousPointer.Y) * 0.1f,
        _ => 0f,
    };

    // ---- backend side -------------------------------------------------------------------

    /// <summary>Starts a frame: clears the one-frame flags before the backend feeds new events.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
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

    /// <summary>Releases everything held, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < KeyCount; i++)
            if (_held[i]) KeyUp((KeyCode)i);
        PointerUp();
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
