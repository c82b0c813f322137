using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>Breaks its object's destructible when something with a rigid body (a car, a knocked cone) runs into it.</summary>
public sealed class BreakOnImpact : Actor
{
    public Destructible? destructible;

    protected override void Start()
    {
        destructible ??= GetComponent<Destructible>();
        if (destructible == null) Log.Warning($"'{name}' breaks on impact but has nothing to break.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (destructible == null || other.attachedRigidbody == null || !gameObject.activeInHierarchy) return;
        destructible.BreakObject();
    }
}
