namespace Furwell.Platform.Animation;

/// <summary>
/// Code attached to a controller state: told when an animator enters the state, on every frame in it, and when
/// it leaves. Attach with <see cref="AnimatorState.AddStateMachineBehaviour{T}(T)"/>. The one attached is a
/// template: every animator playing the controller works with its own copy of it, field by field (a shallow copy),
/// which <see cref="Animator.GetBehaviour{T}"/> returns.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    internal StateBehaviour Copy() => (StateBehaviour)MemberwiseClone();
}
