/*
 * Turns a held pointer into a floor destination, then walks the figure there. The two halves of
 * each frame share only the stored destination, so the walk carries on after release. It begins as
 * the figure's own position, which keeps the figure still until a press.
 */
using System.Numerics;
using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;
using Furwell.Platform.UI;

namespace Furwell.Game.Prototypes;

/// <summary>The sandbox figure: walks toward the floor point under a held pointer and throws confetti where a click lands.</summary>
public sealed class SandboxWalker : Actor
{
    public float speed = 4f;
    public float turnSpeed = 720f;
    /// <summary>
    /// X and Y of both corners bound world X and Z.
    /// </summary>
    public Vector2 areaMin = new(-7f, -7f);
    public Vector2 areaMax = new(7f, 7f);
    public ParticleEffect? clickBurst;
    public Transform? body;
    public int clicks;
    public Vector3 destination;
    public bool isWalking;

    private float _bob;

    protected override void Start() => destination = transform.position;

    protected override void Update()
    {
        var ui = scene.System<UiSystem>();
        var cam = Camera.Main(scene);
        if (cam != null && Input.GetMouseButton(0) && !ui.pressStartedOverUI && !ui.IsPointerOverUI())
        {
            var pointer = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            if (cam.ScreenPointToGround(pointer, Screen.width, Screen.height, 0f, out var p))
            {
                p.X = Math.Clamp(p.X, areaMin.X, areaMax.X);
                p.Z = Math.Clamp(p.Z, areaMin.Y, areaMax.Y);
                destination = new Vector3(p.X, 0f, p.Z);
                // Holding keeps moving the destination, but only the frame of the press counts and
                // bursts, and only with an effect set.
                if (Input.GetMouseButtonDown(0) && clickBurst != null)
                {
                    clicks++;
                    clickBurst.transform.position = destination + new Vector3(0f, 0.1f, 0f);
                    clickBurst.Play();
                }
            }
        }

        var here = transform.position;
        var to = MathUtil.Flat(destination - here);
        // Compares squared lengths: 0.0025 is 0.05 squared, so walking ends within 0.05 units of
        // the destination.
        isWalking = to.LengthSquared() > 0.0025f;
        if (isWalking)
        {
            // Keeps the figure's own height, since the destination's Y is 0 after a press.
            transform.position = MathUtil.MoveTowards(here, new Vector3(destination.X, here.Y, destination.Z), speed * Time.deltaTime);
            var face = MathUtil.LookRotation(to, Vector3.UnitY);
            transform.rotation = MathUtil.RotateTowards(transform.rotation, face, turnSpeed * Time.deltaTime);
            _bob += Time.deltaTime * 14f;
        }
        else _bob = 0f;
        // The absolute sine makes hops between heights 1 and 1.12, one about every 0.22 seconds
        // (pi / 14).
        if (body != null) body.localPosition = new Vector3(0f, 1f + MathF.Abs(MathF.Sin(_bob)) * 0.12f, 0f);
    }
}
