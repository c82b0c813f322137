using System.Numerics;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;
using Furwell.Platform.Splines;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Steers a character that a spline follower carries along the track: each frame's sideways drag, times
/// <see cref="sensivity"/>, shifts it left or right of the spline, within 5 units either side; the character
/// stays where it was left when the finger stops, and keeps to the spline's height while the finger is down.
/// </summary>
public sealed class SplinePlayerController : Actor
{
    public const float OffsetLimit = 5f;

    public Animator? anmtr;
    public float movementSpeed;
    public float sensivity = 0.01f;
    private Vector2 firstMousePosition;
    private Vector2 lastMousePosition;
    private Vector2 deltaMousePosition;
    private Vector2 movementVector;

    private SplineFollower? _follower;

    // A press already held when this controller first looks (pressed before it existed) is measured from where
    // it is then, not from a point left over from an earlier drag.
    private bool _pressSeen;

    protected override void Awake() => _follower = GetComponent<SplineFollower>();

    protected override void Update()
    {
        var m = Input.mousePosition;
        var pointer = new Vector2(m.X, m.Y);
        if (Input.GetMouseButtonDown(0) || (Input.GetMouseButton(0) && !_pressSeen))
        {
            firstMousePosition = pointer;
            _pressSeen = true;
        }

        if (Input.GetMouseButton(0))
        {
            lastMousePosition = pointer;
            deltaMousePosition = lastMousePosition - firstMousePosition;
            movementVector = deltaMousePosition * sensivity;
            if (_follower != null)
                _follower.offset = new Vector2(Math.Clamp(_follower.offset.X + movementVector.X, -OffsetLimit, OffsetLimit), 0f);
            firstMousePosition = lastMousePosition;
        }
        else _pressSeen = false;

        if (Input.GetMouseButtonUp(0)) lastMousePosition = pointer;
    }
}
