using Furwell.Platform.Rendering;
using Furwell.Platform.Scene;

namespace Furwell.Game.Props;

/// <summary>Lights a pad's plate while the player stands registered on it, so the player sees the pad took.</summary>
public class PadHighlight : Actor
{
    public MeshRenderer? plate;
    public Color idleColor = Color.white;
    public Color activeColor = new(0.48f, 0.83f, 0.54f);

    private PlatformTrigger? _pad;
    private bool _lit;

    protected override void Start()
    {
        _pad = GetComponent<PlatformTrigger>();
        if (plate != null) plate.material.color = idleColor;
    }

    protected override void LateUpdate()
    {
        if (_pad == null || plate == null || _pad.actived == _lit) return;
        _lit = _pad.actived;
        plate.material.color = _lit ? activeColor : idleColor;
    }
}
