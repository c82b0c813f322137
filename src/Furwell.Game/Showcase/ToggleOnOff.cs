using Furwell.Platform.Input;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Each release of Space flips <see cref="state"/> and shows or hides the target with it; the first release hides.</summary>
public sealed class ToggleOnOff : Actor
{
    public GameObject? target;
    public bool state = true;

    protected override void Update()
    {
        if (!Input.GetKeyUp(KeyCode.Space)) return;
        state = !state;
        target?.SetActive(state);
    }
}
