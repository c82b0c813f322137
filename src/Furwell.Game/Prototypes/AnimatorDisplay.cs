using System.Globalization;
using Furwell.Platform.Animation;
using Furwell.Platform.Scene;

namespace Furwell.Game.Prototypes;

/// <summary>
/// Drives a character's animation controller through a fixed set of movement and action states by name, each with
/// a blend value, and records which state was asked for last (the flags record; they never hold a trigger back).
/// </summary>
public class AnimatorDisplay : Actor
{
    public float blendShapness;
    private Animator _animator = null!;
    public bool isIdle;
    public bool isWalk;
    public bool isRun;
    public bool isJump;
    public bool isAttack;
    public bool isSlide;
    public bool isDodge;
    public bool isBlock;
    public bool isFly;

    /// <summary>The controller driven, found on this object at creation.</summary>
    public Animator animator => _animator;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>()!;
    }

    /// <summary>Idle at 0, a walk below 2 (backwards too), a run from 2 up; the run state blends by "yDir".</summary>
    public void ForwardMovement(float speed)
    {
        ClearStates();
        _animator?.SetTrigger("Run");
        _animator?.SetFloat("yDir", speed);
        // Anything from 2 up is a run: a faster character must not be left with no state recorded at all.
        if (speed == 0f) isIdle = true;
        else if (speed < 2f) isWalk = true;
        else isRun = true;
    }

    public void StartJump(float i)
    {
        ClearStates();
        isJump = true;
        Send("Jump", "JumpFloat", i);
    }

    public void StartAttack(float i)
    {
        ClearStates();
        isAttack = true;
        Send("Attack", "AttackFloat", i);
    }

    public void StartSlide(float i)
    {
        ClearStates();
        isSlide = true;
        Send("Slide", "SlideFloat", i);
    }

    public void StartDodge(float i)
    {
        Log.Info(i.ToString(CultureInfo.InvariantCulture));
        ClearStates();
        isDodge = true;
        Send("Dodge", "DodgeFloat", i);
    }

    public void StartBlock(float i)
    {
        ClearStates();
        isBlock = true;
        Send("Block", "BlockFloat", i);
    }

    public void StartFly(float i)
    {
        ClearStates();
        isFly = true;
        Send("Fly", "FlyFloat", i);
    }

    /// <summary>Any state by name: its trigger, and the float of its name followed by "Float"; no flag is set.</summary>
    public void StartState(string name, float blendValue)
    {
        ClearStates();
        Send(name, name + "Float", blendValue);
    }

    private void Send(string trigger, string blend, float value)
    {
        if (_animator == null) return;
        _animator.SetTrigger(trigger);
        _animator.SetFloat(blend, value);
    }

    private void ClearStates()
    {
        isIdle = false;
        isWalk = false;
        isRun = false;
        isJump = false;
        isAttack = false;
        isSlide = false;
        isDodge = false;
        isBlock = false;
        isFly = false;
    }
}
