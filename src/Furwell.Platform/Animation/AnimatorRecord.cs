using System.Collections;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Animation;

/// <summary>
/// The latest things an animator was asked (triggers, values, speed, plays) and the states it entered and left,
/// oldest first. It keeps the newest <see cref="Capacity"/> entries so that a long run does not grow it for ever.
/// </summary>
public sealed class AnimatorRecord : IReadOnlyList<AnimatorRecordEntry>
{
    public const int DefaultCapacity = 1024;

    // Made on the first entry: most figures a template builds wait inactive and never record anything.
    [KeptOnReuse]
    private AnimatorRecordEntry[] _items = Array.Empty<AnimatorRecordEntry>();
    private int _start;
    private int _count;

    public int Capacity { get; set; } = DefaultCapacity;

    public int Count => _count;

    /// <summary>Entries dropped because the record was full.</summary>
    public long Dropped { get; private set; }

    public AnimatorRecordEntry this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    internal void Add(AnimatorRecordKind kind, string name, float value, long frame)
    {
        if (Capacity <= 0) return;
        if (_count == _items.Length && _items.Length < Capacity) Grow();
        var entry = new AnimatorRecordEntry(kind, name, value, frame);
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = entry;
            _count++;
            return;
        }
        _items[_start] = entry;
        _start = (_start + 1) % _items.Length;
        Dropped++;
    }

    private void Grow()
    {
        var next = new AnimatorRecordEntry[Math.Min(Capacity, Math.Max(32, _items.Length * 2))];
        for (var i = 0; i < _count; i++) next[i] = _items[(_start + i) % _items.Length];
        _items = next;
        _start = 0;
    }

    /// <summary>Empty again, as a new record, keeping the entries' array for the next use.</summary>
    internal void Forget()
    {
        Clear();
        Dropped = 0;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>How many entries of the kind name the parameter or state.</summary>
    public int CountOf(AnimatorRecordKind kind, string name)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var e = _items[(_start + i) % _items.Length];
            if (e.Kind == kind && e.Name == name) n++;
        }
        return n;
    }

    /// <summary>The names of the triggers fired, in order.</summary>
    public List<string> Triggers()
    {
        var list = new List<string>();
        for (var i = 0; i < _count; i++)
        {
            var e = _items[(_start + i) % _items.Length];
            if (e.Kind == AnimatorRecordKind.Trigger) list.Add(e.Name);
        }
        return list;
    }

    public IEnumerator<AnimatorRecordEntry> GetEnumerator()
    {
        for (var i = 0; i < _count; i++) yield return _items[(_start + i) % _items.Length];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
