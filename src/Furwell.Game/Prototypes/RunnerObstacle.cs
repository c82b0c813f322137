using System.Numerics;
using Furwell.Game.Flow;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;
using Furwell.Platform.Tweening;

namespace Furwell.Game.Prototypes;

/// <summary>An obstacle on the track: the runner that runs into it stumbles, and it tips over out of the way.</summary>
public sealed class RunnerObstacle : Actor
{
    public bool knockedOver;

    protected override void OnTriggerEnter(Collider other)
    {
        if (knockedOver || !other.CompareTag("Player")) return;
        if (!GameManager.IsRunning) return;
        var runner = other.GetComponent<RunnerDisplay>();
        if (runner == null) return;
        knockedOver = true;
        runner.Stumble();
        // Tipped forward and shrunk away, so it reads as knocked over and never trips the runner twice.
        transform.DoLocalRotate(new Vector3(80f, 0f, 0f), 0.25f);
        transform.DoScale(Vector3.Zero, 0.45f);
    }
}
