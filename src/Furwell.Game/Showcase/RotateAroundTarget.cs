using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Orbits its target: each frame it faces the target and steps sideways along its own right axis.</summary>
public sealed class RotateAroundTarget : Actor
{
    public Transform? target;
    public float speed = 1f;
    public Transform? mTransform;

    protected override void Start() => mTransform = transform;

    protected override void Update()
    {
        if (target == null) return;
        var t = mTransform ?? transform;
        t.LookAt(target.position);
        t.Translate(Vector3.UnitX * (Time.deltaTime * speed), Space.Self);
    }
}
