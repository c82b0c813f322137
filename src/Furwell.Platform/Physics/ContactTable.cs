using System.Runtime.InteropServices;

namespace Furwell.Platform.Physics;

/// <summary>
/// The open contacts of one world. They sit in the slots of one array, a freed slot being the next one used, and
/// each collider's contacts are linked through the slots, so they need no storage of their own. Contacts that a
/// step must look at are marked one bit per slot: a contact reached from both sides is taken once, and reading
/// the words in turn gives slot order without sorting, the order of a walk over every contact.
/// </summary>
internal sealed class ContactTable
{
    public const int NoSlot = -1;

    private Contact[] _pairs = new Contact[64];
    private int _end;
    private int _free = NoSlot;
    private int _count;
    private readonly Dictionary<long, int> _slots = new(PackedKeyComparer.Instance);
    private ulong[] _marks = new ulong[1];
    private int _markedLow = int.MaxValue;
    private int _markedHigh = -1;
    private int[] _sortScratch = new int[16];

    /// <summary>Contacts open now.</summary>
    public int Count => _count;

    /// <summary>One past the highest slot ever used since the last clear; free slots below it have no sides.</summary>
    public int End => _end;

    public ref Contact this[int slot] => ref _pairs[slot];

    /// <summary>The slot of the contact between two colliders (<paramref name="a"/> with the lower id), opened now when there is none.</summary>
    public int Open(Collider a, Collider b, int step)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, Key(a, b), out var exists);
        if (!exists) slot = NewPair(a, b, step);
        return slot;
    }

    /// <summary>The next of <paramref name="side"/>'s contacts after <paramref name="slot"/>, or <see cref="NoSlot"/>.</summary>
    public int NextOf(int slot, Collider side)
    {
        ref var pair = ref _pairs[slot];
        return pair.A == side ? pair.NextOfA : pair.NextOfB;
    }

    public void Remove(int slot)
    {
        ref var pair = ref _pairs[slot];
        var a = pair.A!;
        var b = pair.B!;
        UnlinkContact(a, slot);
        UnlinkContact(b, slot);
        _slots.Remove(Key(a, b));
        pair = default;
        pair.NextFree = _free;
        _free = slot;
        _count--;
    }

    /// <summary>Marks every contact of <paramref name="c"/> to be walked.</summary>
    public void MarkContactsOf(Collider c)
    {
        for (var slot = c.FirstContact; slot != NoSlot;)
        {
            var w = slot >> 6;
            _marks[w] |= 1UL << (slot & 63);
            if (w < _markedLow) _markedLow = w;
            if (w > _markedHigh) _markedHigh = w;
            ref var pair = ref _pairs[slot];
            slot = pair.A == c ? pair.NextOfA : pair.NextOfB;
        }
    }

    /// <summary>The first and last words of marks that may hold a bit; an empty range when nothing is marked.</summary>
    public int MarkedLow => _markedLow;

    public int MarkedHigh => _markedHigh;

    /// <summary>The marks of 64 slots from <c>word * 64</c> on, cleared as they are taken.</summary>
    public ulong TakeMarks(int word)
    {
        var bits = _marks[word];
        _marks[word] = 0;
        return bits;
    }

    /// <summary>After every marked word was taken: nothing is marked.</summary>
    public void ForgetMarkedRange()
    {
        _markedLow = int.MaxValue;
        _markedHigh = -1;
    }

    /// <summary>The slots of <paramref name="c"/>'s contacts in ascending order, in a scratch array valid until the next call; returns how many.</summary>
    public int SortedSlotsOf(Collider c, out int[] slots)
    {
        var n = 0;
        for (var slot = c.FirstContact; slot != NoSlot;)
        {
            if (n == _sortScratch.Length) Array.Resize(ref _sortScratch, n * 2);
            _sortScratch[n++] = slot;
            slot = NextOf(slot, c);
        }
        Array.Sort(_sortScratch, 0, n);
        slots = _sortScratch;
        return n;
    }

    public void Clear()
    {
        Array.Clear(_pairs, 0, _end);
        _end = 0;
        _free = NoSlot;
        _count = 0;
        _slots.Clear();
    }

    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    private int NewPair(Collider a, Collider b, int step)
    {
        int slot;
        if (_free != NoSlot)
        {
            slot = _free;
            _free = _pairs[slot].NextFree;
        }
        else
        {
            if (_end == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
                Array.Resize(ref _marks, (_pairs.Length + 63) >> 6);
            }
            slot = _end++;
        }
        ref var pair = ref _pairs[slot];
        pair = default;
        pair.A = a;
        pair.B = b;
        pair.EnterStep = step;
        LinkContact(a, slot);
        LinkContact(b, slot);
        _count++;
        return slot;
    }

    /// <summary>Puts a new contact at the head of one side's list.</summary>
    private void LinkContact(Collider c, int slot)
    {
        ref var pair = ref _pairs[slot];
        var head = c.FirstContact;
        if (pair.A == c)
        {
            pair.PrevOfA = NoSlot;
            pair.NextOfA = head;
        }
        else
        {
            pair.PrevOfB = NoSlot;
            pair.NextOfB = head;
        }
        if (head != NoSlot) SetPrev(head, c, slot);
        c.FirstContact = slot;
        c.ContactCount++;
    }

    private void UnlinkContact(Collider c, int slot)
    {
        ref var pair = ref _pairs[slot];
        var isA = pair.A == c;
        var prev = isA ? pair.PrevOfA : pair.PrevOfB;
        var next = isA ? pair.NextOfA : pair.NextOfB;
        if (prev == NoSlot) c.FirstContact = next;
        else SetNext(prev, c, next);
        if (next != NoSlot) SetPrev(next, c, prev);
        c.ContactCount--;
    }

    private void SetPrev(int slot, Collider side, int prev)
    {
        ref var pair = ref _pairs[slot];
        if (pair.A == side) pair.PrevOfA = prev;
        else pair.PrevOfB = prev;
    }

    private void SetNext(int slot, Collider side, int next)
    {
        ref var pair = ref _pairs[slot];
        if (pair.A == side) pair.NextOfA = next;
        else pair.NextOfB = next;
    }
}
