namespace Furwell.Platform.Animation;

/// <summary>A state of an animator controller: an optional clip played at a speed, its transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateBehaviour> _behaviours = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        this.controller = controller;
        this.name = name;
        _motion = clip;
        nameHash = Animator.StringToHash(name);
    }

    public AnimatorController controller { get; }

    public string name { get; }

    public int nameHash { get; }

    /// <summary>The clip the state plays, if any.</summary>
    public AnimationClip? motion
    {
        get => _motion;
        set { _motion = value; controller.Touch(); }
    }

    private AnimationClip? _motion;

    /// <summary>Playback speed of this state, multiplied with the animator's.</summary>
    public float speed { get; set; } = 1f;

    public string tag { get; set; } = "";

    /// <summary>Length of one play in seconds: the clip's length, or one second without a clip.</summary>
    public float length => motion != null && motion.length > 0f ? motion.length : 1f;

    /// <summary>Whether the state's time wraps (a looping clip, or no clip at all).</summary>
    public bool loop => motion == null || motion.isLooping;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    public IReadOnlyList<StateBehaviour> behaviours => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.controller != controller) throw new ArgumentException("The destination belongs to another controller.", nameof(destination));
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        controller.Touch();
        return t;
    }

    /// <summary>Attaches a behaviour that hears this state's enter, update and exit.</summary>
    public T AddStateMachineBehaviour<T>(T behaviour) where T : StateBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public T AddStateMachineBehaviour<T>() where T : StateBehaviour, new() => AddStateMachineBehaviour(new T());

    public override string ToString() => name;
}
