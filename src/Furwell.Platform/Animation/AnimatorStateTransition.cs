namespace Furwell.Platform.Animation;

/// <summary>
/// A way from one state (or from any state) to another. It is taken when all its conditions hold and, with
/// <see cref="hasExitTime"/>, once the state's normalised time has reached <see cref="exitTime"/>. Triggers in its
/// conditions are used up when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public bool hasExitTime
    {
        get => _hasExitTime;
        set { _hasExitTime = value; Touch(); }
    }

    /// <summary>Normalised time of the source state (1 = one full play of its clip) after which the transition may go.</summary>
    public float exitTime
    {
        get => _exitTime;
        set { _exitTime = value; Touch(); }
    }

    private bool _hasExitTime;
    private float _exitTime = 1f;
    private bool _canTransitionToSelf;

    /// <summary>Seconds over which pose drivers blend into the new state.</summary>
    public float duration { get; set; } = 0.15f;

    /// <summary>For a transition from any state: whether it may re-enter the state the animator is already in.</summary>
    public bool canTransitionToSelf
    {
        get => _canTransitionToSelf;
        set { _canTransitionToSelf = value; Touch(); }
    }

    // Animators remember which transitions of a state could pass; any change here makes them look again.
    private void Touch() => destinationState.controller.Touch();

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        Touch();
        return this;
    }

    /// <summary>Taken when the trigger is set.</summary>
    public AnimatorStateTransition When(string trigger) => AddCondition(AnimatorConditionMode.If, trigger);

    public AnimatorStateTransition WhenBool(string parameter, bool value) =>
        AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, parameter);

    public AnimatorStateTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorStateTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, parameter, threshold);

    /// <summary>Taken once the source state has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition ToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }
}
