using System.Numerics;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>
/// Moves the limb transforms of a rig of primitives by the animator's current state and the time spent in it.
/// Each limb's pose is a turn (Euler degrees) and a shift on top of the rest placement the limb had when the driver
/// first ran; changing state blends from the pose shown at that moment over the transition's duration.
/// </summary>
public abstract class PoseDriver : SystemComponent<AnimatorSystem>
{
    // The limb tables are filled again by every bind; a pooled figure keeps them, so binding it again allocates nothing.
    [KeptOnReuse] private Transform?[] _limbs = Array.Empty<Transform?>();
    [KeptOnReuse] private Vector3[] _restPosition = Array.Empty<Vector3>();
    [KeptOnReuse] private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    [KeptOnReuse] private Vector3[] _fromPosition = Array.Empty<Vector3>();
    [KeptOnReuse] private Quaternion[] _fromRotation = Array.Empty<Quaternion>();
    [KeptOnReuse] private Vector3[] _euler = Array.Empty<Vector3>();
    [KeptOnReuse] private Vector3[] _offset = Array.Empty<Vector3>();
    private AnimatorState? _shownState;
    private bool _bound;
    private bool _enabled = true;
    private float _blend = 1f;
    private float _blendTime;
    private float _ownTime;
    private float _strideTime;
    private float _groundSpeed;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    // The ground speed's smoothing for the last frame time: frames are mostly of one length, so it is made once.
    private float _smoothingDt = -1f;
    private float _smoothing;

    /// <summary>The animator whose state is shown; found on the object or its parents when not set.</summary>
    public Animator? animator { get; set; }

    /// <summary>Scales every swing and shift (1 = as designed).</summary>
    public float amplitude { get; set; } = 1f;

    /// <summary>Scales the pace of cycles such as the walk.</summary>
    public float cycleSpeed { get; set; } = 1f;

    /// <summary>
    /// Whether walk cycles follow how fast the object really moves over the ground, so feet do not slide: at
    /// <see cref="strideSpeed"/> the cycle runs as designed, faster or slower in proportion.
    /// </summary>
    public bool matchMovement { get; set; } = true;

    /// <summary>Ground speed in metres per second that the walk cycle is designed for.</summary>
    public float strideSpeed { get; set; } = 2.5f;

    /// <summary>Blend time when the animator's transition names none.</summary>
    public float defaultBlend { get; set; } = 0.15f;

    public bool enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            JoinedSystem?.Relist(this);
        }
    }

    internal bool IsLive => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Where the animator system steps this driver among the others (the order they joined it).</summary>
    internal long StepOrder;

    internal bool InStepList;

    /// <summary>Number of limbs the rig has.</summary>
    protected abstract int LimbCount { get; }

    /// <summary>The transform of a limb, or null where the rig lacks it.</summary>
    protected abstract Transform? GetLimb(int index);

    /// <summary>Picks the pose family for a state (called when the state changes).</summary>
    protected abstract void OnStateShown(string stateName);

    /// <summary>True while the pose shown is a walk or run cycle, whose pace may follow the ground speed.</summary>
    protected abstract bool IsStriding { get; }

    /// <summary>How much faster than <see cref="strideSpeed"/> the current cycle is designed to cover ground (a run's longer strides).</summary>
    protected virtual float StrideSpeedScale => 1f;

    /// <summary>Fills each limb's turn and shift for the current pose at <paramref name="time"/> seconds into it.</summary>
    protected abstract void Evaluate(float time, Span<Vector3> euler, Span<Vector3> offset);

    /// <summary>Where a limb stood in the rest pose, in its parent's space (zero for a limb the rig lacks).</summary>
    protected Vector3 RestPosition(int limb) => (uint)limb < (uint)_restPosition.Length ? _restPosition[limb] : Vector3.Zero;

    /// <summary>Takes the limbs' current placement as the rest pose (after the rig was rebuilt or re-proportioned).</summary>
    public void Rebind()
    {
        var n = LimbCount;
        if (_limbs.Length != n)
        {
            _limbs = new Transform?[n];
            _restPosition = new Vector3[n];
            _restRotation = new Quaternion[n];
            _fromPosition = new Vector3[n];
            _fromRotation = new Quaternion[n];
            _euler = new Vector3[n];
            _offset = new Vector3[n];
        }
        else
        {
            // As new tables: nothing of the last bind is left.
            Array.Clear(_restPosition);
            Array.Clear(_restRotation);
            Array.Clear(_fromPosition);
            Array.Clear(_fromRotation);
            Array.Clear(_euler);
            Array.Clear(_offset);
        }
        for (var i = 0; i < n; i++)
        {
            var t = GetLimb(i);
            _limbs[i] = t;
            if (t == null) continue;
            _restPosition[i] = t.localPosition;
            _restRotation[i] = t.localRotation;
        }
        _bound = true;
        _blend = 1f;
    }

    private protected override void Join(AnimatorSystem system) => system.Add(this);

    private protected override void Leave(AnimatorSystem system) => system.Remove(this);

    internal override void OnHierarchyActiveChanged(bool active) => JoinedSystem?.Relist(this);

    internal override void OnMarkedDestroyed() => JoinedSystem?.Relist(this);

    /// <summary>
    /// One frame of the pose. Unseen, the state, blend and stride bookkeeping still run but no limb moves; the first
    /// seen frame then shows the pose of the moment without blending from a stale one.
    /// </summary>
    internal void Step(float dt, bool seen = true)
    {
        if (!_bound) Rebind();
        animator ??= GetComponentInParent<Animator>() ?? GetComponentInChildren<Animator>();
        var a = animator;
        float time;
        var state = a?.currentState;
        if (state != null && a!.IsLive)
        {
            if (state != _shownState) ShowState(state, a.timeSinceTransition < 1e-4f && a.transitionDuration >= 0f ? a.transitionDuration : defaultBlend);
            time = a.timeInState;
        }
        else
        {
            if (_shownState != null || _ownTime == 0f) ShowState(null, defaultBlend);
            _ownTime += dt;
            time = _ownTime;
        }
        time = StrideTime(time, dt, state != null && a!.IsLive ? a.speed : 1f);
        if (_blend < 1f) _blend = _blendTime <= 0f ? 1f : MathF.Min(1f, _blend + dt / _blendTime);
        if (!seen)
        {
            _blend = 1f;
            return;
        }
        var n = _limbs.Length;
        var euler = _euler.AsSpan(0, n);
        var offset = _offset.AsSpan(0, n);
        euler.Clear();
        offset.Clear();
        Evaluate(time * cycleSpeed, euler, offset);
        var k = amplitude;
        var w = Smooth(_blend);
        for (var i = 0; i < n; i++)
        {
            var t = _limbs[i];
            if (t == null) continue;
            var rot = _restRotation[i] * MathUtil.Euler(euler[i] * k);
            var pos = _restPosition[i] + offset[i] * k;
            if (w < 1f)
            {
                rot = Quaternion.Slerp(_fromRotation[i], rot, w);
                pos = Vector3.Lerp(_fromPosition[i], pos, w);
            }
            if (t.localRotation != rot) t.localRotation = rot;
            if (t.localPosition != pos) t.localPosition = pos;
        }
    }

    /// <summary>
    /// The time a stride cycle is shown at: it runs on by the frame time scaled by the playback speed and by how
    /// fast the object moves compared with <see cref="strideSpeed"/> (standing still, it keeps the designed pace).
    /// </summary>
    private float StrideTime(float stateTime, float dt, float playback)
    {
        var p = transform.position;
        if (_hasLastPosition && dt > 0f)
        {
            var dx = p.X - _lastPosition.X;
            var dz = p.Z - _lastPosition.Z;
            var speed = MathF.Sqrt(dx * dx + dz * dz) / dt;
            if (dt != _smoothingDt)
            {
                _smoothingDt = dt;
                _smoothing = 1f - MathF.Exp(-dt * 12f);
            }
            _groundSpeed += (speed - _groundSpeed) * _smoothing;
        }
        _lastPosition = p;
        _hasLastPosition = true;
        if (!matchMovement || !IsStriding) return stateTime;
        var designed = strideSpeed * StrideSpeedScale;
        var pace = _groundSpeed > 0.05f && designed > 0f ? Math.Clamp(_groundSpeed / designed, 0.3f, 2.5f) : 1f;
        _strideTime += dt * playback * pace;
        return _strideTime;
    }

    private void ShowState(AnimatorState? state, float blend)
    {
        _shownState = state;
        for (var i = 0; i < _limbs.Length; i++)
        {
            var t = _limbs[i];
            if (t == null) continue;
            _fromRotation[i] = t.localRotation;
            _fromPosition[i] = t.localPosition;
        }
        _blend = 0f;
        _blendTime = blend;
        OnStateShown(state?.name ?? "");
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>True when <paramref name="stateName"/> starts with <paramref name="prefix"/>, ignoring case ("Walk01" is a walk).</summary>
    protected static bool Starts(string stateName, string prefix) =>
        stateName.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    protected static float Wave(float time, float hz, float phase = 0f) => MathF.Sin((time * hz + phase) * MathF.Tau);
}
