using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Areas;

/// <summary>Bobs a guide arrow up and down over what it points at, so the eye finds it on a busy floor.</summary>
public class FloatingArrow : Actor
{
    public float height = 0.3f;
    public float period = 1.1f;

    private Vector3 _rest;

    protected override void Awake() => _rest = transform.localPosition;

    protected override void Update()
    {
        var phase = (float)(Time.timeAsDouble % period / period);
        var lift = (1f - MathF.Cos(phase * MathF.Tau)) * 0.5f * height;
        transform.localPosition = _rest + new Vector3(0f, lift, 0f);
    }
}
