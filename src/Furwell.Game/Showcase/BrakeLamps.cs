using Furwell.Platform.Input;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Lights the car's red lamps while the brake key is held, through its controller.</summary>
public sealed class BrakeLamps : Actor
{
    public SkinnedCarController? carController;

    protected override void Start() => carController ??= GetComponent<SkinnedCarController>();

    protected override void Update()
    {
        if (carController == null) return;
        if (Input.GetKeyDown(KeyCode.X)) carController.RedLightsOn(true);
        else if (Input.GetKeyUp(KeyCode.X)) carController.RedLightsOn(false);
    }
}
