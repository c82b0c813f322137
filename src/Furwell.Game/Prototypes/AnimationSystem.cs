using System.Numerics;
using Furwell.Platform.Animation;
using Furwell.Platform.Input;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Keyboard action animations: while the gate is open, Space attacks, Up jumps and Down slides, and a character
/// that ran past z = 50 starts the test track again at the origin. The controller's states open and close the gate.
/// </summary>
public class AnimationSystem : Actor
{
    public const float TrackLength = 50f;

    public Animator? _animator;
    public bool canDoAction;

    protected override void Start()
    {
        _animator = GetComponent<Animator>()!;
        // The states that gate the keys belong to the controller, not to this character: every gating state of
        // this character's own copy of it reports here.
        if (_animator == null) return;
        var cleaners = _animator.GetBehaviours<TriggerCleaner>();
        for (var i = 0; i < cleaners.Length; i++) cleaners[i]._AnimationSystem = this;
    }

    protected override void Update()
    {
        if (!canDoAction) return;
        if (_animator != null)
        {
            if (Input.GetKeyDown(KeyCode.Space)) _animator.SetTrigger("Attack");
            if (Input.GetKeyDown(KeyCode.UpArrow)) _animator.SetTrigger("Jump");
            if (Input.GetKeyDown(KeyCode.DownArrow)) _animator.SetTrigger("Slide");
        }
        if (transform.position.Z > TrackLength) transform.position = Vector3.Zero;
    }
}
