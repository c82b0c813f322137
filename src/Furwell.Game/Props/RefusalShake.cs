using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Props;

/// <summary>
/// Shakes its object side to side for a moment: what a buy tile does when a tap cannot be afforded, so the refusal
/// is seen as well as heard. The object ends where it started.
/// </summary>
public class RefusalShake : Actor
{
    public float seconds = 0.35f;
    /// <summary>The widest swing, in the units of the object's local position (reference pixels for UI).</summary>
    public float amplitude = 14f;
    public float swingsPerSecond = 22f;

    private double _started = double.NegativeInfinity;
    private Vector3 _rest;
    private bool _shaking;

    public bool isShaking => _shaking;

    public void Shake()
    {
        // A tap during a shake starts it again from the same resting place.
        if (!_shaking) _rest = transform.localPosition;
        _shaking = true;
        _started = Time.UnscaledTimeAsDouble;
    }

    protected override void Update()
    {
        if (!_shaking) return;
        var t = (float)(Time.UnscaledTimeAsDouble - _started);
        if (t >= seconds)
        {
            _shaking = false;
            transform.localPosition = _rest;
            return;
        }
        var fade = 1f - t / seconds;
        var x = amplitude * fade * MathF.Sin(t * swingsPerSecond * MathF.Tau * 0.5f);
        transform.localPosition = _rest + new Vector3(x, 0f, 0f);
    }

    protected override void OnDisable()
    {
        // A panel closed mid-shake opens again with its tile in place.
        if (!_shaking) return;
        _shaking = false;
        transform.localPosition = _rest;
    }
}
