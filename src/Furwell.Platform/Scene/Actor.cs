using System.Numerics;
using Furwell.Platform.Input;
using Furwell.Platform.Physics;
using Furwell.Platform.Routines;
using Furwell.Platform.Services;
using Furwell.Platform.Storage;
using Furwell.Platform.Timing;

namespace Furwell.Platform.Scene;

/// <summary>
/// Game behaviour attached to an object. The scene calls <see cref="Awake"/> when the object is first
/// active, <see cref="Start"/> before the first <see cref="Update"/>, and the rest every frame or step.
/// </summary>
public abstract class Actor : Component
{
    private bool _enabled = true;

    internal bool AwakeDone;
    internal bool StartDone;
    internal bool EnabledCalled;
    internal bool InRunLists;
    internal bool InStartQueue;

    /// <summary>Whether the actor is in the scene's lists of actors with OnEnable behind them (where it physically is, so a reused copy keeps it).</summary>
    [KeptOnReuse]
    internal bool InLiveLists;
    internal long Sequence;
    internal int Order;
    internal ActorCallbacks Callbacks;
    internal Routines.Routine? FirstRoutine;

    /// <summary>Whether the actor takes part in the frame; switching it calls OnEnable or OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) scene.OnActorEnabledChanged(this);
        }
    }

    // Sealed: the update walks ask it of every live actor each frame, and a call the compiler can inline is cheaper.
    public sealed override bool isActiveAndEnabled => _enabled && base.isActiveAndEnabled;

    /// <summary>Whether <see cref="Start"/> has run: an actor shown only for a moment may not have had its first frame yet.</summary>
    public bool hasStarted => StartDone;

    protected GameTime Time => scene.Runtime.Time;
    protected InputState Input => scene.Runtime.Input;
    protected IPreferenceStore Prefs => scene.Runtime.Prefs;
    protected GameLog Log => scene.Runtime.Log;
    protected HapticsService Haptics => scene.Runtime.Haptics;
    protected AnalyticsService Analytics => scene.Runtime.Analytics;
    protected Audio.AudioService Audio => scene.Runtime.Audio;
    protected GameApplication Application => scene.Runtime.Application;
    protected GameRandom Random => scene.Runtime.Random;
    protected GameScreen Screen => scene.Runtime.Screen;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Starts a stepped routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => scene.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) scene.Routines.Stop(routine);
    }

    public void StopAllRoutines() => scene.Routines.StopAll(this);

    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        scene.Instantiate(template, parent);

    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        scene.Instantiate(template, position, rotation, parent);

    public void Destroy(GameObject obj) => scene.Destroy(obj);

    public void Destroy(GameObject obj, float seconds) => scene.Destroy(obj, seconds);

    public void Destroy(Component component) => scene.Destroy(component);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => scene.FindObjectOfType<T>(includeInactive);
}
