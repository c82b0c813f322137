using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Aims the scene's arc by drag: while the pointer is held the end point follows it over the ground and the arc is
/// drawn; on release the arc hides and a ball flies along it to where it pointed.
/// </summary>
public class AimDragThrower : Actor
{
    public AimLineManager? aim;
    public GameObject? ball;
    public float flightSeconds = 0.9f;
    /// <summary>
    /// Bounds on the ground plane: X limits world x, and Y limits world z.
    /// </summary>
    public Vector2 areaMin = new(-9f, 2f);
    public Vector2 areaMax = new(9f, 22f);

    /// <summary>Throws made so far.</summary>
    public int throws;

    /// <summary>Told where each thrown ball comes down, on the ground under it.</summary>
    public Action<Vector3>? landed;

    private bool _aiming;
    private readonly List<Vector3> _flight = new();

    protected override void Update()
    {
        if (aim == null) return;
        var ui = scene.System<UiSystem>();
        var cam = Camera.Main(scene);
        if (aim == null) return;
        if (Input.GetMouseButton(0) && !ui.pressStartedOverUI && cam != null && aim.endPoint != null)
        {
            var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            // When the pointer misses the ground the last arc stays and _aiming is untouched, so
            // that frame neither aims nor throws.
            if (cam.ScreenPointToGround(pointer, Screen.width, Screen.height, 0f, out var p))
            {
                p.X = Math.Clamp(p.X, areaMin.X, areaMax.X);
                p.Z = Math.Clamp(p.Z, areaMin.Y, areaMax.Y);
                aim.endPoint.transform.position = new Vector3(p.X, 0f, p.Z);
                aim.SetLine();
                _aiming = true;
            }
        }
        else if (_aiming)
        {
            _aiming = false;
            _flight.Clear();
            // A copy, because SetLine clears and refills pointList during the next drag while the
            // ball may still be flying.
            _flight.AddRange(aim.pointList);
            aim.HideLine();
            if (ball != null && _flight.Count > 1)
            {
                throws++;
                // An earlier flight would go on moving the same ball, reading the new path with
                // its old segment count.
                StopAllRoutines();
                StartRoutine(Fly());
            }
        }
    }

    private IEnumerator<Wait> Fly()
    {
        if (ball == null) yield break;
        ball.SetActive(true);
        var elapsed = 0f;
        var segments = _flight.Count - 1;
        while (elapsed < flightSeconds)
        {
            var u = elapsed / flightSeconds * segments;
            var i = Math.Min((int)u, segments - 1);
            ball.transform.position = Vector3.Lerp(_flight[i], _flight[i + 1], u - i) + new Vector3(0f, 0.25f, 0f);
            yield return Wait.NextFrame;
            elapsed += Time.deltaTime;
        }
        ball.transform.position = _flight[segments] + new Vector3(0f, 0.25f, 0f);
        landed?.Invoke(_flight[segments]);
    }
}
