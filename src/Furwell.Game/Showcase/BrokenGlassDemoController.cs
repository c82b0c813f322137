using Furwell.Platform.Input;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Breaks its own destructible when B goes down; it sits on the intact object, so after the break it is gone too.</summary>
public sealed class BrokenGlassDemoController : Actor
{
    public Destructible? destructibleInstance;

    protected override void Start() => destructibleInstance = GetComponent<Destructible>();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.B) && destructibleInstance != null) destructibleInstance.BreakObject();
    }
}
