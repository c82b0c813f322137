using Furwell.Platform.Scene;

namespace Furwell.Platform.Physics;

/// <summary>
/// The world's facts about the objects its colliders sit on, kept here rather than on the objects: which contact
/// messages their actors listen to (each collider keeps a copy, so the contact search reads no object), and where
/// their actors sit in their component lists, so a message tests no other component. An object has an entry while
/// one of its colliders takes part; the scene says when an actor joins or leaves an object.
/// </summary>
internal sealed class ContactReceivers
{
    public const int None = -1;

    /// <summary>Given by <see cref="Places"/> when the actors' places do not fit: the caller scans every component.</summary>
    public const ulong Unpacked = ulong.MaxValue;

    private const int Unread = -1;

    private readonly Action<Actor> _onActorJoined;
    private readonly Action<Actor> _onActorLeft;
    private ContactReceiver[] _entries = new ContactReceiver[64];
    private int _end;
    private int _free = None;
    private Scene.Scene? _heard;

    public ContactReceivers()
    {
        // Made once, so that hearing of an actor allocates nothing.
        _onActorJoined = ActorJoined;
        _onActorLeft = ActorLeft;
    }

    /// <summary>A collider joins the world: it shares its object's entry, made now if it is the first, and takes a copy of the listeners.</summary>
    public void Join(Collider c)
    {
        var obj = c.gameObject;
        if (_heard != obj.scene)
        {
            // A system lives as long as its scene, so this happens once; what came before is read from the object below.
            obj.scene.ActorJoined += _onActorJoined;
            obj.scene.ActorLeft += _onActorLeft;
            _heard = obj.scene;
        }
        var comps = obj.Components;
        var listeners = ActorCallbacks.None;
        for (var i = 0; i < comps.Count; i++)
        {
            var other = comps[i];
            if (other is Actor a) listeners |= a.Callbacks & ActorCallbacks.Contacts;
            else if (other is Collider sibling && sibling.ReceiverSlot != None && sibling != c)
            {
                var shared = sibling.ReceiverSlot;
                _entries[shared].Colliders++;
                c.ReceiverSlot = shared;
                c.Listeners = _entries[shared].Listeners;
                return;
            }
        }
        var slot = NewEntry();
        ref var e = ref _entries[slot];
        e.Listeners = listeners;
        e.Places = 0;
        e.PlacesRead = Unread;
        e.Colliders = 1;
        c.ReceiverSlot = slot;
        c.Listeners = listeners;
    }

    /// <summary>A collider leaves the world; its object's entry goes with the last of them.</summary>
    public void Leave(Collider c)
    {
        var slot = c.ReceiverSlot;
        if (slot == None) return;
        c.ReceiverSlot = None;
        ref var e = ref _entries[slot];
        if (--e.Colliders > 0) return;
        e = default;
        e.NextFree = _free;
        _free = slot;
    }

    /// <summary>The entry of a collider's object, by the collider's <see cref="Collider.ReceiverSlot"/>; valid until the next collider joins.</summary>
    public ref ContactReceiver Entry(int slot) => ref _entries[slot];

    /// <summary>
    /// Reads again the places in <paramref name="obj"/>'s component list that hold actors, in order, after the list
    /// changed, and keeps them with the list's change count: the count in the top byte and up to seven places below
    /// it, a byte each, lowest first; or <see cref="Unpacked"/> for more actors or a place past 254.
    /// </summary>
    public ulong ReadPlaces(int slot, GameObject obj)
    {
        var comps = obj.Components;
        ulong packed = 0;
        var count = 0;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Actor) continue;
            if (count == 7 || i > 254)
            {
                packed = Unpacked;
                break;
            }
            packed |= (ulong)i << (8 * count++);
        }
        if (packed != Unpacked) packed |= (ulong)count << 56;
        ref var e = ref _entries[slot];
        e.Places = packed;
        e.PlacesRead = obj.ComponentsVersion;
        return packed;
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, _end);
        _end = 0;
        _free = None;
    }

    private void ActorJoined(Actor a)
    {
        var heard = a.Callbacks & ActorCallbacks.Contacts;
        if (heard == 0) return;
        var obj = a.gameObject;
        var slot = SlotOf(obj);
        if (slot == None) return;
        var listeners = _entries[slot].Listeners | heard;
        if (listeners != _entries[slot].Listeners) Set(obj, slot, listeners);
    }

    /// <summary>After the actor left its object's component list.</summary>
    private void ActorLeft(Actor a)
    {
        if ((a.Callbacks & ActorCallbacks.Contacts) == 0) return;
        var obj = a.gameObject;
        var slot = SlotOf(obj);
        if (slot == None) return;
        var comps = obj.Components;
        var listeners = ActorCallbacks.None;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Actor other) listeners |= other.Callbacks & ActorCallbacks.Contacts;
        if (listeners != _entries[slot].Listeners) Set(obj, slot, listeners);
    }

    /// <summary>New listeners for an object: its colliders taking part take the copy, and those that began or stopped hearing stays tell the search.</summary>
    private void Set(GameObject obj, int slot, ActorCallbacks listeners)
    {
        _entries[slot].Listeners = listeners;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.ReceiverSlot != slot) continue;
            var stayChanged = ((c.Listeners ^ listeners) & ActorCallbacks.TriggerStay) != 0;
            c.Listeners = listeners;
            // Stays are the one message owed every step without a move, so the search keeps the colliders that hear them.
            if (stayChanged) c.World!.StayListenerChanged(c);
        }
    }

    /// <summary>The entry of an object, found through one of its colliders taking part; <see cref="None"/> when none does.</summary>
    private static int SlotOf(GameObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.ReceiverSlot != None) return c.ReceiverSlot;
        return None;
    }

    private int NewEntry()
    {
        if (_free != None)
        {
            var slot = _free;
            _free = _entries[slot].NextFree;
            return slot;
        }
        if (_end == _entries.Length) Array.Resize(ref _entries, _end * 2);
        return _end++;
    }
}
