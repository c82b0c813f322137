using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Slides its object sideways within the lane (world x from -2.5 to 2.5) as the finger drags, only while play
/// runs. Swerve measures each step from the last one; Swipe measures from where the finger went down.
/// </summary>
public abstract class LaneSteering : Actor
{
    public const float LaneHalfWidth = 2.5f;

    /// <summary>How fast a gamepad's stick, pushed fully, slides the runner across the lanes, in metres a second.</summary>
    public const float StickLaneSpeed = 7f;

    public float sensitivity = 0.01f;
    public Vector2 firstMousePosition;
    public Vector2 lastMousePosition;
    public Vector2 deltaMousePosition;
    public Vector2 movementVector;

    // Whether the press now held was seen going down; a press made before this actor could see it (or while play
    // was stopped) must not be measured from a point left over from an earlier drag.
    private bool _pressSeen;

    /// <summary>True for Swerve: each step measures only the motion since the previous one.</summary>
    private protected abstract bool MeasuresFromLastStep { get; }

    protected override void Update()
    {
        var held = Input.GetMouseButton(0);
        if (!held)
        {
            _pressSeen = false;
            StickSteer();
            return;
        }

        var pointer = Pointer();
        if (Input.GetMouseButtonDown(0) || !_pressSeen) FingerDown(pointer);
        if (!GameManager.IsRunning)
        {
            // While play is stopped the finger may wander; the drag that goes on into play starts from here.
            if (MeasuresFromLastStep) firstMousePosition = pointer;
            return;
        }

        FingerDrag(pointer);
    }

    private void FingerDown(Vector2 pointer)
    {
        firstMousePosition = pointer;
        _pressSeen = true;
    }

    private void FingerDrag(Vector2 pointer)
    {
        lastMousePosition = pointer;
        deltaMousePosition = lastMousePosition - firstMousePosition;
        movementVector = deltaMousePosition * sensitivity;
        var p = transform.position;
        transform.position = new Vector3(Math.Clamp(p.X + movementVector.X, -LaneHalfWidth, LaneHalfWidth), p.Y, p.Z);
        if (MeasuresFromLastStep) firstMousePosition = lastMousePosition;
    }

    /// <summary>A pad's left stick slides the handle while no finger drags, at a speed the stick's push sets.</summary>
    private void StickSteer()
    {
        if (!GameManager.IsRunning) return;
        var x = Input.GetPadAxis(Furwell.Platform.Input.PadAxis.LX);
        if (x == 0f) return;
        var p = transform.position;
        transform.position = new Vector3(Math.Clamp(p.X + x * StickLaneSpeed * Time.deltaTime, -LaneHalfWidth, LaneHalfWidth), p.Y, p.Z);
    }

    private Vector2 Pointer()
    {
        var m = Input.mousePosition;
        return new Vector2(m.X, m.Y);
    }
}
