using Furwell.Game.Flow;
using Furwell.Platform.Physics;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>A gem on the track, turning slowly so it catches the eye: the runner picks it up by running through it.</summary>
public sealed class RunnerPickup : Actor
{
    public Transform? spin;
    public float spinSpeed = 150f;

    private float _angle;

    protected override void Update()
    {
        if (spin == null) return;
        _angle = (_angle + spinSpeed * Time.deltaTime) % 360f;
        spin.localRotation = MathUtil.Euler(0f, _angle, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (!GameManager.IsRunning) return;
        var runner = other.GetComponent<RunnerDisplay>();
        if (runner == null) return;
        runner.Collect();
        gameObject.SetActive(false);
    }
}
