using System.Linq.Expressions;
using System.Reflection;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the named triggers, bools, floats and ints,
/// takes the controller's transitions, advances state time at <see cref="speed"/>, calls enter and exit callbacks
/// (events and state behaviours), and writes the values its clips drive. Advanced once a frame after the actors'
/// Update. Asking for a parameter the controller does not declare creates it, so callers never fail on a name.
/// </summary>
public sealed class Animator : SystemComponent<AnimatorSystem>
{
    private const int Layer = 0;

    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<string> _parameterNames = new();
    private readonly List<AnimatorControllerParameterType> _parameterTypes = new();
    private readonly List<float> _parameterValues = new();
    private readonly Dictionary<string, int> _propertyIndex = new(StringComparer.Ordinal);
    private readonly List<float> _propertyValues = new();
    private readonly List<Action<float>?> _propertySetters = new();
    private readonly List<bool> _propertyResolved = new();
    private readonly Dictionary<AnimatorState, StateBehaviour[]> _behaviours = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _stateTime;
    private float _speed = 1f;
    private float _blendDuration;
    private float _sinceTransition = float.MaxValue;
    private bool _started;
    private bool _enabled = true;
    // Transitions read only the parameters and the state's time. After a frame in which none of the state's passed,
    // only those whose conditions held but whose exit time was not yet reached can pass, until a parameter or the
    // controller changes: those are all that is looked at again.
    private int _parameterVersion;
    private AnimatorState? _settledState;
    private int _settledParameters;
    private int _settledRevision;
    private readonly List<AnimatorStateTransition> _waitingOnTime = new();

    /// <summary>Where the animator system steps this animator among the others (the order they joined it).</summary>
    internal long StepOrder;

    internal bool InStepList;

    /// <summary>The checks a free-standing animator answers to (tests); an attached one answers to its runtime's.</summary>
    internal Hosting.EngineChecks? checks;

    private bool EvaluateEveryTransition =>
        (checks ?? (IsAttached ? scene.Runtime.Checks : null))?.EvaluateEveryTransition == true;

    /// <summary>Raised when the animator enters a state (the default state included), after the state's behaviours.</summary>
    public event Action<Animator, AnimatorStateInfo, int>? StateEntered;

    /// <summary>Raised when the animator leaves a state, after the state's behaviours.</summary>
    public event Action<Animator, AnimatorStateInfo, int>? StateExited;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _behaviours.Clear();
            _started = false;
            _state = null;
            _stateTime = 0f;
            _settledState = null;
            _parameterVersion++;
            if (value == null) return;
            foreach (var p in value.parameters)
            {
                var i = Parameter(p.name, p.type);
                _parameterTypes[i] = p.type;
                _parameterValues[i] = p.type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                    ? (p.defaultValue != 0f ? 1f : 0f)
                    : p.defaultValue;
            }
        }
    }

    /// <summary>Playback speed of the whole animator.</summary>
    public float speed
    {
        get => _speed;
        set
        {
            // Only changes are recorded: some callers set the speed every frame.
            if (value == _speed) return;
            _speed = value;
            Note(AnimatorRecordKind.Speed, "speed", value);
        }
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            JoinedSystem?.Relist(this);
        }
    }

    /// <summary>Everything the animator was asked and the states it went through, for tests and diagnostics.</summary>
    public AnimatorRecord Record { get; } = new();

    /// <summary>The state being played; the controller's default state before the first frame.</summary>
    public AnimatorState? currentState => _state ?? _controller?.defaultState;

    public string CurrentStateName => currentState?.name ?? "";

    /// <summary>Seconds since the last transition, at the animator's speed.</summary>
    public float timeInState => _stateTime;

    /// <summary>Seconds since the current state was entered, in real frame time (for blending).</summary>
    public float timeSinceTransition => _sinceTransition;

    /// <summary>Blend length of the transition that led into the current state.</summary>
    public float transitionDuration => _blendDuration;

    public bool IsInState(string stateName) => string.Equals(CurrentStateName, stateName, StringComparison.Ordinal);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        CheckLayer(layerIndex);
        return new AnimatorStateInfo(currentState, _stateTime, _speed);
    }

    /// <summary>Steps the animator by hand (for tools and tests); the scene steps it every frame on its own.</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime < 0f || float.IsNaN(deltaTime)) throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Time cannot run backwards.");
        Step(deltaTime);
    }

    /// <summary>A stable number for a name, as states and parameters are hashed.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void SetTrigger(string name)
    {
        SetValue(Parameter(name, AnimatorControllerParameterType.Trigger), 1f);
        Note(AnimatorRecordKind.Trigger, name, 1f);
    }

    public void ResetTrigger(string name)
    {
        SetValue(Parameter(name, AnimatorControllerParameterType.Trigger), 0f);
        Note(AnimatorRecordKind.ResetTrigger, name, 0f);
    }

    /// <summary>True while the trigger is set and no transition has used it yet.</summary>
    public bool IsTriggerSet(string name) => TryValue(name, out var v) && v != 0f;

    public void SetBool(string name, bool value)
    {
        SetValue(Parameter(name, AnimatorControllerParameterType.Bool), value ? 1f : 0f);
        Note(AnimatorRecordKind.Bool, name, value ? 1f : 0f);
    }

    public bool GetBool(string name) => TryValue(name, out var v) && v != 0f;

    public void SetFloat(string name, float value)
    {
        SetValue(Parameter(name, AnimatorControllerParameterType.Float), value);
        Note(AnimatorRecordKind.Float, name, value);
    }

    public float GetFloat(string name) => TryValue(name, out var v) ? v : 0f;

    public bool HasParameter(string name) => _parameterIndex.ContainsKey(name);

    /// <summary>Switches to a state at once (exit and enter callbacks run now), optionally part way into it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (layer > 0) CheckLayer(layer);
        if (_controller == null) throw new InvalidOperationException($"The animator on '{name}' has no controller.");
        var target = _controller.GetState(stateName);
        Note(AnimatorRecordKind.Play, stateName, normalizedTime);
        EnsureStarted();
        SwitchTo(target, 0f);
        _stateTime = normalizedTime * target.length;
        ApplyClip();
    }

    /// <summary>Back to the default state with the parameters at their declared values.</summary>
    public void Rebind()
    {
        var c = _controller;
        _controller = null;
        for (var i = 0; i < _parameterValues.Count; i++) _parameterValues[i] = 0f;
        _parameterVersion++;
        controller = c;
    }

    /// <summary>The value a clip last drove for a property; 0 if none did.</summary>
    public float GetDrivenValue(string property) => _propertyIndex.TryGetValue(property, out var i) ? _propertyValues[i] : 0f;

    /// <summary>
    /// Every frame a clip drives <paramref name="property"/>, its value is also handed to <paramref name="setter"/>,
    /// in place of the member of that name the animator would otherwise write on its object's components.
    /// </summary>
    public void BindProperty(string property, Action<float> setter)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(setter);
        var i = Property(property);
        _propertySetters[i] = setter;
        _propertyResolved[i] = true;
    }

    /// <summary>This animator's own copy of the first behaviour of the kind on any state of the controller.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        if (_controller == null) return null;
        foreach (var s in _controller.states)
            foreach (var b in Behaviours(s))
                if (b is T t) return t;
        return null;
    }

    /// <summary>
    /// This animator's own copies of every behaviour of the kind on the controller's states, state by state in the
    /// controller's order and in attachment order within a state; empty without a controller or without any.
    /// </summary>
    public T[] GetBehaviours<T>() where T : StateBehaviour
    {
        if (_controller == null) return Array.Empty<T>();
        var found = new List<T>();
        foreach (var s in _controller.states)
            foreach (var b in Behaviours(s))
                if (b is T t) found.Add(t);
        return found.ToArray();
    }

    /// <summary>
    /// This animator's copies of a state's behaviours, made field by field the first time they are needed: one
    /// controller serves many characters, and each character's behaviours keep their own references and flags.
    /// </summary>
    private StateBehaviour[] Behaviours(AnimatorState state)
    {
        var templates = state.behaviours;
        if (_behaviours.TryGetValue(state, out var own) && own.Length == templates.Count) return own;
        // Most states have no behaviours: they share one empty array.
        var copies = templates.Count == 0 ? Array.Empty<StateBehaviour>() : new StateBehaviour[templates.Count];
        for (var i = 0; i < copies.Length; i++) copies[i] = own != null && i < own.Length ? own[i] : templates[i].Copy();
        _behaviours[state] = copies;
        return copies;
    }

    internal bool IsLive => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal override void OnReuse() => Record.Forget();

    private protected override void Join(AnimatorSystem system) => system.Add(this);

    private protected override void Leave(AnimatorSystem system) => system.Remove(this);

    internal override void OnHierarchyActiveChanged(bool active) => JoinedSystem?.Relist(this);

    internal override void OnMarkedDestroyed() => JoinedSystem?.Relist(this);

    /// <summary>One frame: time moves on, at most one transition is taken, the clip's values are written.</summary>
    internal void Step(float dt)
    {
        if (_controller == null || _controller.defaultState == null) return;
        if (!EnsureStarted()) return;
        var state = _state!;
        _stateTime += dt * _speed * state.speed;
        _sinceTransition += dt;
        var taken = Choose(state);
        if (taken != null)
        {
            ConsumeTriggers(taken);
            SwitchTo(taken.destinationState, taken.duration);
        }
        ApplyClip();
        if (taken == null && _state != null && _state.behaviours.Count > 0)
        {
            var info = new AnimatorStateInfo(_state, _stateTime, _speed);
            var behaviours = Behaviours(_state);
            for (var i = 0; i < behaviours.Length; i++) behaviours[i].OnStateUpdate(this, info, Layer);
        }
    }

    private bool EnsureStarted()
    {
        if (_started) return _state != null;
        var first = _controller?.defaultState;
        if (first == null) return false;
        _started = true;
        _state = first;
        _stateTime = 0f;
        _sinceTransition = float.MaxValue;
        Enter(first);
        return _state != null;
    }

    private AnimatorStateTransition? Choose(AnimatorState state)
    {
        var controller = _controller!;
        if (!EvaluateEveryTransition && ReferenceEquals(state, _settledState) && _settledParameters == _parameterVersion &&
            _settledRevision == controller.Revision)
        {
            for (var i = 0; i < _waitingOnTime.Count; i++)
                if (ExitTimeReached(_waitingOnTime[i], state)) return _waitingOnTime[i];
            return null;
        }
        _waitingOnTime.Clear();
        var any = controller.anyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destinationState == state && !t.canTransitionToSelf) continue;
            if (Consider(t, state)) return t;
        }
        var own = state.transitions;
        for (var i = 0; i < own.Count; i++)
            if (Consider(own[i], state)) return own[i];
        _settledState = state;
        _settledParameters = _parameterVersion;
        _settledRevision = controller.Revision;
        return null;
    }

    /// <summary>Whether the transition passes now; one held back only by its exit time is kept to be looked at again.</summary>
    private bool Consider(AnimatorStateTransition t, AnimatorState from)
    {
        if (!ConditionsHold(t)) return false;
        if (ExitTimeReached(t, from)) return true;
        _waitingOnTime.Add(t);
        return false;
    }

    private bool ExitTimeReached(AnimatorStateTransition t, AnimatorState from) =>
        !(t.hasExitTime && _stateTime / from.length < t.exitTime);

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        if (conditions.Count == 0 && !t.hasExitTime) return false;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var v = TryValue(c.parameter, out var value) ? value : 0f;
            var ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!_parameterIndex.TryGetValue(conditions[i].parameter, out var p)) continue;
            if (_parameterTypes[p] == AnimatorControllerParameterType.Trigger) SetValue(p, 0f);
        }
    }

    private void SwitchTo(AnimatorState next, float blend)
    {
        var old = _state;
        if (old != null)
        {
            var info = new AnimatorStateInfo(old, _stateTime, _speed);
            Note(AnimatorRecordKind.StateExit, old.name, info.normalizedTime);
            var behaviours = Behaviours(old);
            for (var i = 0; i < behaviours.Length; i++) behaviours[i].OnStateExit(this, info, Layer);
            StateExited?.Invoke(this, info, Layer);
        }
        _state = next;
        _stateTime = 0f;
        _sinceTransition = 0f;
        _settledState = null;
        _blendDuration = blend;
        Enter(next);
    }

    private void Enter(AnimatorState state)
    {
        var info = new AnimatorStateInfo(state, _stateTime, _speed);
        Note(AnimatorRecordKind.StateEnter, state.name, 0f);
        var behaviours = Behaviours(state);
        for (var i = 0; i < behaviours.Length; i++) behaviours[i].OnStateEnter(this, info, Layer);
        StateEntered?.Invoke(this, info, Layer);
    }

    private void ApplyClip()
    {
        var clip = _state?.motion;
        if (clip == null) return;
        var t = clip.ClipTime(_stateTime);
        for (var i = 0; i < clip.curveCount; i++)
        {
            var p = Property(clip.GetPropertyName(i));
            var v = clip.GetCurve(i).Evaluate(t);
            _propertyValues[p] = v;
            if (!_propertyResolved[p]) ResolveProperty(p, clip.GetPropertyName(i));
            _propertySetters[p]?.Invoke(v);
        }
    }

    private int Parameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameterIndex.TryGetValue(name, out var i)) return i;
        i = _parameterNames.Count;
        _parameterIndex[name] = i;
        _parameterNames.Add(name);
        _parameterTypes.Add(type);
        _parameterValues.Add(0f);
        _parameterVersion++;
        return i;
    }

    private int Property(string name)
    {
        if (_propertyIndex.TryGetValue(name, out var i)) return i;
        i = _propertyValues.Count;
        _propertyIndex[name] = i;
        _propertyValues.Add(0f);
        _propertySetters.Add(null);
        _propertyResolved.Add(false);
        return i;
    }

    /// <summary>
    /// The first time a clip drives a property with no setter bound, finds the public float field or property of
    /// that name on a component of this object ("emissiveIntensity", or "CarLight.emissiveIntensity" for one
    /// class's), as a clip made in a scene editor animates its object's values. Found once; writing it costs a call.
    /// </summary>
    private void ResolveProperty(int index, string property)
    {
        _propertyResolved[index] = true;
        if (_propertySetters[index] != null || !IsAttached) return;
        var dot = property.LastIndexOf('.');
        var typeName = dot > 0 ? property[..dot] : null;
        var member = dot >= 0 ? property[(dot + 1)..] : property;
        var obj = gameObject;
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c == this || (typeName != null && !IsOrDerivesFrom(c.GetType(), typeName))) continue;
            var setter = FloatSetter(c, member);
            if (setter == null) continue;
            _propertySetters[index] = setter;
            return;
        }
    }

    private static bool IsOrDerivesFrom(Type type, string typeName)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.Name == typeName || t.FullName == typeName) return true;
        return false;
    }

    private static Action<float>? FloatSetter(Component target, string member)
    {
        var type = target.GetType();
        var field = type.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        if (field != null)
        {
            if (field.FieldType != typeof(float) || field.IsInitOnly) return null;
            var value = Expression.Parameter(typeof(float), "value");
            var assign = Expression.Assign(Expression.Field(Expression.Constant(target, type), field), value);
            return Expression.Lambda<Action<float>>(assign, value).Compile();
        }
        var prop = type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        if (prop?.SetMethod is not { IsPublic: true } set || prop.PropertyType != typeof(float) || prop.GetIndexParameters().Length != 0) return null;
        return set.CreateDelegate<Action<float>>(target);
    }

    private void SetValue(int index, float value)
    {
        // Setting a parameter to the value it holds (a bool set every frame) leaves the transitions as they were.
        if (_parameterValues[index].Equals(value)) return;
        _parameterValues[index] = value;
        _parameterVersion++;
    }

    private bool TryValue(string name, out float value)
    {
        if (_parameterIndex.TryGetValue(name, out var i))
        {
            value = _parameterValues[i];
            return true;
        }
        value = 0f;
        return false;
    }

    private void Note(AnimatorRecordKind kind, string name, float value)
    {
        var frame = IsAttached ? scene.Runtime.Time.frameCount : 0;
        Record.Add(kind, name, value, frame);
    }

    private static void CheckLayer(int layerIndex)
    {
        if (layerIndex != Layer) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "The animator has one layer, index 0.");
    }
}
