using System.Runtime.CompilerServices;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// Sends the enter, stay and exit messages a step's contacts owe to the actors of both objects, apart from the
/// search that finds them. Exits of colliders that left between steps wait in their own queue and go first, so
/// a re-entry reads exit then enter.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly PhysicsWorld _world;
    private readonly ContactReceivers _receivers;
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private readonly Action<Actor> _sendEnter;
    private readonly Action<Actor> _sendStay;
    private readonly Action<Actor> _sendExit;
    private Collider? _other;

    public ContactDispatcher(PhysicsWorld world, ContactReceivers receivers)
    {
        _world = world;
        _receivers = receivers;
        // Made once, so that sending a message allocates nothing.
        _sendEnter = a => a.OnTriggerEnter(_other!);
        _sendStay = a => a.OnTriggerStay(_other!);
        _sendExit = a => a.OnTriggerExit(_other!);
    }

    /// <summary>Sends each message by testing every component of the receiving object (a reference path; see EngineChecks).</summary>
    private bool ScanEveryComponent => _world.Scene.Runtime.Checks.ScanEveryComponent;

    /// <summary>Queues a message found by this step's walk.</summary>
    public void Add(in ContactEvent e) => _events.Add(e);

    /// <summary>Queues the exit of a contact whose collider left the world; it goes out at the start of the next dispatch.</summary>
    public void AddExit(in ContactEvent e) => _pendingExits.Add(e);

    /// <summary>The actor callback that hears messages of this kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static ActorCallbacks Listened(ContactEventKind kind) => kind switch
    {
        ContactEventKind.Enter => ActorCallbacks.TriggerEnter,
        ContactEventKind.Stay => ActorCallbacks.TriggerStay,
        _ => ActorCallbacks.TriggerExit,
    };

    /// <summary>How often a side's object had been deactivated, or <see cref="ContactEvent.NotOwed"/> while it is inactive.</summary>
    public static int OwedTo(Collider side)
    {
        var obj = side.gameObject;
        return obj.activeInHierarchy ? obj.Deactivations : ContactEvent.NotOwed;
    }

    public void Dispatch()
    {
        try
        {
            // Exits of colliders that left since the last step go first, so a re-entry reads exit then enter.
            SendPendingExits();
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // A side that left during an earlier message already has its exit queued.
                if (e.Kind != ContactEventKind.Exit && (e.A.World != _world || e.B.World != _world)) continue;
                Send(e);
            }
            SendPendingExits();
        }
        finally
        {
            // A failure that a test host rethrows must not leave this step's messages to be sent again.
            _events.Clear();
            _pendingExits.Clear();
        }
    }

    public void SendPendingExits()
    {
        for (var i = 0; i < _pendingExits.Count; i++) Send(_pendingExits[i]);
        _pendingExits.Clear();
    }

    public void Clear()
    {
        _events.Clear();
        _pendingExits.Clear();
    }

    private void Send(ContactEvent e)
    {
        var call = e.Kind switch
        {
            ContactEventKind.Enter => _sendEnter,
            ContactEventKind.Stay => _sendStay,
            _ => _sendExit,
        };
        var listened = Listened(e.Kind);
        if (e.A.gameObject.Deactivations == e.ADeactivations) SendTo(e.A, e.B, call, listened);
        if (e.B.gameObject.Deactivations == e.BDeactivations) SendTo(e.B, e.A, call, listened);
    }

    /// <summary>Calls the actors of <paramref name="side"/>'s object that override this message; objects where none does are passed over.</summary>
    private void SendTo(Collider side, Collider other, Action<Actor> call, ActorCallbacks listened)
    {
        var obj = side.gameObject;
        var slot = side.ReceiverSlot;
        // A side that has left the world since (its exit is owed) is read by the plain scan.
        if (slot == ContactReceivers.None)
        {
            if (!obj.IsGone) SendFrom(obj, 0, other, call, listened);
            return;
        }
        // The collider's copy of its object's listeners saves reading the entry for objects that hear nothing of this kind.
        if ((side.Listeners & listened) == 0 || obj.IsGone) return;
        var comps = obj.Components;
        if (ScanEveryComponent)
        {
            SendFrom(obj, 0, other, call, listened);
            return;
        }
        // The object's actor places save a type test per component. A message that adds or removes a component
        // leaves the rest of the walk to the plain scan over the list as it now is, from the next place on.
        var version = obj.ComponentsVersion;
        ref var entry = ref _receivers.Entry(slot);
        var places = entry.PlacesRead == version ? entry.Places : _receivers.ReadPlaces(slot, obj);
        if (places == ContactReceivers.Unpacked)
        {
            SendFrom(obj, 0, other, call, listened);
            return;
        }
        var count = (int)(places >> 56);
        for (var k = 0; k < count; k++)
        {
            var i = (int)((places >> (8 * k)) & 0xFF);
            var a = Unsafe.As<Actor>(comps[i]);
            if ((a.Callbacks & listened) == 0 || !a.isActiveAndEnabled || !a.AwakeDone) continue;
            _other = other;
            _world.Scene.Invoke(a, call);
            if (obj.ComponentsVersion != version)
            {
                SendFrom(obj, i + 1, other, call, listened);
                return;
            }
        }
    }

    /// <summary>The plain walk: every component of <paramref name="obj"/> from <paramref name="start"/> on, the list read afresh each time.</summary>
    private void SendFrom(GameObject obj, int start, Collider other, Action<Actor> call, ActorCallbacks listened)
    {
        var comps = obj.Components;
        for (var i = start; i < comps.Count; i++)
        {
            if (comps[i] is not Actor a || (a.Callbacks & listened) == 0 || !a.isActiveAndEnabled || !a.AwakeDone) continue;
            _other = other;
            _world.Scene.Invoke(a, call);
        }
    }
}
