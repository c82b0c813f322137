namespace Furwell.Platform.Animation;

/// <summary>
/// A state machine built in code: states (the first added is the default), transitions between them and from any
/// state, and the parameters with their default values. One controller may serve many animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyStateTransitions = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();

    public AnimatorController(string name = "Controller") => this.name = name;

    public string name { get; }

    public IReadOnlyList<AnimatorState> states => _states;

    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyStateTransitions;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState;
        set { _defaultState = value; Touch(); }
    }

    private AnimatorState? _defaultState;

    /// <summary>Bumped by every change to the states, transitions or parameters, so animators know what they learned of them is stale.</summary>
    internal int Revision { get; private set; }

    internal void Touch() => Revision++;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (FindState(stateName) != null) throw new ArgumentException($"The controller already has a state named '{stateName}'.", nameof(stateName));
        var s = new AnimatorState(this, stateName, clip);
        _states.Add(s);
        defaultState ??= s;
        Touch();
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states)
            if (string.Equals(s.name, stateName, StringComparison.Ordinal)) return s;
        return null;
    }

    public AnimatorState GetState(string stateName) =>
        FindState(stateName) ?? throw new KeyNotFoundException($"The controller '{name}' has no state named '{stateName}'.");

    /// <summary>A transition that may leave whichever state is current.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.controller != this) throw new ArgumentException("The destination belongs to another controller.", nameof(destination));
        var t = new AnimatorStateTransition(destination);
        _anyStateTransitions.Add(t);
        Touch();
        return t;
    }

    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        foreach (var p in _parameters)
            if (p.name == parameterName) throw new ArgumentException($"The controller already has a parameter named '{parameterName}'.", nameof(parameterName));
        _parameters.Add(new AnimatorControllerParameter(parameterName, type, defaultValue));
        Touch();
        return this;
    }
}
