using Furwell.Platform.Animation;
using Furwell.Platform.Routines;
using Furwell.Platform.Scene;

namespace Furwell.Game.Showcase;

/// <summary>
/// Breaking glass: placed where the intact pane stood, it plays its break through the animator bool
/// <see cref="animationVariable"/>, then after <see cref="life"/> seconds is destroyed, reset and hidden, or left.
/// </summary>
public sealed class BrokenGlass : BrokenObject
{
    public const string FailedAnimator = "Failed to get the animator";
    public const string ResettingObject = "Resetting object.";
    public const string UnknownBranch = "Unknown branch";

    public string animationVariable = "Break";
    public EnumObjectFate objectFate = EnumObjectFate.DoNothing;
    public float life = 5f;
    public Transform? mTransform;
    public Animator? animator;

    private Routine? _reset;

    protected override void Awake()
    {
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        if (animator == null) Log.Info(FailedAnimator);
        mTransform = transform;
    }

    /// <summary>The life given by the destructible is the one kept, so its own editor value decides the fate's delay.</summary>
    public override void InitAndTrigger(float life, EnumObjectFate fate, Transform origin)
    {
        objectFate = fate;
        this.life = life;
        var t = mTransform ?? transform;
        t.SetPositionAndRotation(origin.position, origin.rotation);
        t.SetParent(origin.parent, worldPositionStays: true);
        animator?.SetBool(animationVariable, true);
        switch (objectFate)
        {
            case EnumObjectFate.DestroyWhenDone:
                Destroy(gameObject, this.life);
                break;
            case EnumObjectFate.ResetAndHide:
                StopRoutine(_reset);
                _reset = StartRoutine(ResetAfterLife());
                break;
            case EnumObjectFate.DoNothing:
                break;
            default:
                Log.Warning(UnknownBranch);
                break;
        }
    }

    private IEnumerator<Wait> ResetAfterLife()
    {
        yield return Wait.Seconds(life);
        Log.Info(ResettingObject);
        animator?.SetBool(animationVariable, false);
        // The fate is named for it: once reset, the broken version leaves the scene's view.
        gameObject.SetActive(false);
    }
}
