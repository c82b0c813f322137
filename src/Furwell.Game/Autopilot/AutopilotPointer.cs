using System.Numerics;
using Furwell.Game.Props;
using Furwell.Platform.Input;
using Furwell.Platform.Navigation;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.Timing;
using Furwell.Platform.UI;

namespace Furwell.Game.Autopilot;

/// <summary>
/// The autopilot's hand on the pointer: taps controls and drags the floating joystick along a planned path, walking
/// round the upgrade point's pad on the way. Everything it does reaches the game as pointer input.
/// </summary>
public sealed class AutopilotPointer
{
    private const float DragRadius = 70f;
    private const float ArriveDistance = 0.3f;
    private const float PadClearance = 1.3f;
    private const int ReplanFrames = 15;

    private readonly List<Vector3> _path = new();
    private bool _pressed;
    private bool _releaseNextFrame;
    private Vector2 _anchor;
    private int _pathFrame = -1000;

    /// <summary>How near the player must come to a point to count as there.</summary>
    public static float arriveDistance => ArriveDistance;

    /// <summary>A new scene: the old press does not carry over.</summary>
    public void Forget() => _pressed = false;

    /// <summary>A new goal: the path is planned afresh.</summary>
    public void NewGoal() => _pathFrame = -1000;

    /// <summary>Lifts a tap pressed last frame; true when it did, and nothing else happens this frame.</summary>
    public bool FinishTap(InputState state)
    {
        if (!_releaseNextFrame) return false;
        _releaseNextFrame = false;
        state.PointerUp();
        _pressed = false;
        return true;
    }

    /// <summary>Presses at <paramref name="point"/> (window pixels from the top-left) and lifts next frame.</summary>
    public void Tap(InputState state, Vector2 point)
    {
        state.PointerDown(point);
        _pressed = true;
        _releaseNextFrame = true;
    }

    /// <summary>The centre of a laid-out control in pointer coordinates (screen rects grow upwards from the bottom).</summary>
    public static Vector2 Centre(RectTransform rect, GameScreen screen)
    {
        var centre = rect.screenRect.center;
        return new Vector2(centre.X, screen.height - centre.Y);
    }

    public bool pressed => _pressed;

    public void Release(InputState state)
    {
        if (!_pressed) return;
        state.PointerUp();
        _pressed = false;
    }

    /// <summary>
    /// Drags the joystick one frame's worth towards <paramref name="point"/>, by the path round obstacles; true when
    /// this frame pressed to start a walk.
    /// </summary>
    public bool WalkTowards(InputState state, Scene scene, GameScreen screen, IReadOnlyList<AutopilotStation> kiosks,
        Vector3 position, Vector3 point, GameObject target, int frame)
    {
        var waypoint = Detour(scene.TryGetSystem<NavigationWorld>(), kiosks, position, NextWaypoint(scene, position, point, frame), target);
        return Steer(state, scene, screen, position, waypoint);
    }

    private Vector3 NextWaypoint(Scene scene, Vector3 from, Vector3 to, int frame)
    {
        var nav = scene.TryGetSystem<NavigationWorld>();
        if (nav == null) return to;
        if (frame - _pathFrame >= ReplanFrames)
        {
            _pathFrame = frame;
            if (!nav.CalculatePath(from, to, _path)) _path.Clear();
        }
        // Steer for the corner after the one nearest the player: the nearest is usually the cell just
        // walked through, and heading back for it would turn the stick round every few frames.
        var nearest = -1;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < _path.Count; i++)
        {
            var d = Flat(_path[i] - from).LengthSquared();
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = i;
            }
        }
        var next = nearest + 1;
        if (nearest >= 0 && nearestDistance > ArriveDistance * ArriveDistance && IsAhead(from, _path[nearest], next < _path.Count ? _path[next] : to))
        {
            next = nearest;
        }
        return next < _path.Count - 1 && next >= 0 ? _path[next] : to;
    }

    /// <summary>Walks round the upgrade point's pad, which would open the panel and hold the player.</summary>
    private static Vector3 Detour(NavigationWorld? nav, IReadOnlyList<AutopilotStation> kiosks, Vector3 from, Vector3 to, GameObject target)
    {
        for (var i = 0; i < kiosks.Count; i++)
        {
            var station = kiosks[i];
            if (station.pad == null || ReferenceEquals(station.pad.gameObject, target)) continue;
            var pad = Flat(station.pad.transform.position);
            var a = Flat(from);
            var b = Flat(to);
            var ab = b - a;
            var length = ab.LengthSquared();
            if (length < 1e-4f) continue;
            var t = Math.Clamp(Vector3.Dot(pad - a, ab) / length, 0f, 1f);
            var closest = a + ab * t;
            if (Vector3.Distance(closest, pad) > PadClearance) continue;
            // Pass on the room's side of the pad (towards the station's front), whichever way round is shorter.
            var side = Vector3.Normalize(new Vector3(-ab.Z, 0f, ab.X));
            var towardsRoom = station.prop.transform.position.Z > pad.Z ? -1f : 1f;
            if (side.Z * towardsRoom < 0f) side = -side;
            // Walking along the room's side gives no side to prefer: take the one nearer the goal.
            if (MathF.Abs(side.Z) < 0.3f && Vector3.Dot(side, b - pad) < 0f) side = -side;
            var around = pad + side * (PadClearance + 0.4f);
            // A side that lies in a wall or a station is no way round: try the other, else go straight on.
            if (nav == null || nav.IsWalkable(around)) return around;
            around = pad - side * (PadClearance + 0.4f);
            return nav.IsWalkable(around) ? around : to;
        }
        return to;
    }

    private bool Steer(InputState state, Scene scene, GameScreen screen, Vector3 from, Vector3 to)
    {
        var direction = Flat(to - from);
        if (direction.LengthSquared() < 1e-6f) return false;
        direction = Vector3.Normalize(direction);
        // The joystick turns the drag by the camera's heading; undo that turn to find the drag.
        var camera = Camera.Main(scene);
        var heading = camera != null ? camera.heading : 0f;
        var drag = Vector3.Transform(direction, Quaternion.Inverse(MathUtil.Euler(0f, heading, 0f)));
        if (!_pressed)
        {
            // The joystick's centre is where the press lands; the drag follows from the next frame on.
            _anchor = new Vector2(screen.width * 0.5f, screen.height * 0.35f);
            state.PointerDown(_anchor);
            _pressed = true;
            return true;
        }
        state.PointerMove(_anchor + new Vector2(drag.X, drag.Z) * DragRadius);
        return false;
    }

    /// <summary>Whether a corner still lies ahead of the player on the way to the one after it.</summary>
    private static bool IsAhead(Vector3 from, Vector3 corner, Vector3 after) =>
        Vector3.Dot(Flat(corner - from), Flat(after - corner)) > 0f;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
