using Furwell.Platform.Animation;

namespace Furwell.Game.Prototypes;

/// <summary>
/// On an animation state: entering it opens its character's action gate and draws fresh blend values, so the next
/// attack, jump and slide each play a randomly chosen variant; leaving it closes the gate.
/// </summary>
public class TriggerCleaner : StateBehaviour
{
    public List<string> clearAtEnter = new();
    public List<string> cleatAtExit = new();
    public AnimationSystem? _AnimationSystem;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var owner = _AnimationSystem;
        if (owner == null) return;
        owner.canDoAction = true;
        var controller = owner._animator ?? animator;
        var random = owner.scene.Runtime.Random;
        controller.SetFloat("AttackFloat", random.Range(0f, 1f));
        controller.SetFloat("JumpFloat", random.Range(0f, 1f));
        controller.SetFloat("SlideFloat", random.Range(0f, 1f));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (_AnimationSystem != null) _AnimationSystem.canDoAction = false;
    }
}
