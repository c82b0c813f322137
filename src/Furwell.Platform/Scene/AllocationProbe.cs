namespace Furwell.Platform.Scene;

/// <summary>
/// For diagnostics only (the allocation benchmark switches it on): the bytes each actor callback, routine step and
/// scene system's step allocates on the frame thread, by actor, routine or system type, not counting what calls
/// inside it allocate.
/// Off, it costs one test per call.
/// </summary>
internal static class AllocationProbe
{
    internal static bool Enabled;

    private static readonly Dictionary<(int Kind, Type Type, object Call), long[]> Totals = new();
    // What this frame's calls allocated, held until the frame is put down to a kind; made big enough once, so recording allocates nothing.
    private static readonly (Type Type, object Call, long Bytes)[] Frame = new (Type, object, long)[4096];
    private static int _frameCount;
    private static readonly long[] InnerBytes = new long[256];
    private static int _depth;

    internal static long Enter()
    {
        if (_depth < InnerBytes.Length) InnerBytes[_depth] = 0;
        _depth++;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    internal static void Exit(long start, Type type, object call)
    {
        var total = GC.GetAllocatedBytesForCurrentThread() - start;
        _depth--;
        var own = total - (_depth < InnerBytes.Length ? InnerBytes[_depth] : 0);
        if (_depth > 0 && _depth - 1 < InnerBytes.Length) InnerBytes[_depth - 1] += total;
        if (own == 0) return;
        if (_frameCount < Frame.Length) Frame[_frameCount++] = (type, call, own);
    }

    /// <summary>Files what this frame's calls allocated under <paramref name="kind"/> (the caller's own numbering of frames).</summary>
    internal static void EndFrame(int kind)
    {
        for (var i = 0; i < _frameCount; i++)
        {
            var (type, call, own) = Frame[i];
            if (!Totals.TryGetValue((kind, type, call), out var t)) Totals[(kind, type, call)] = t = new long[2];
            t[0]++;
            t[1] += own;
            Frame[i] = default;
        }
        _frameCount = 0;
    }

    /// <summary>For one kind of frame: type, what ran (a callback's name or "routine step"), how often it allocated and how many bytes in all, most first.</summary>
    internal static List<(string Type, string Call, long Times, long Bytes)> Report(int kind)
    {
        var list = new List<(string, string, long, long)>();
        foreach (var kv in Totals)
        {
            if (kv.Key.Kind != kind) continue;
            var call = kv.Key.Call as string ?? (kv.Key.Call as Delegate)?.Method.Name ?? "?";
            list.Add((kv.Key.Type.FullName ?? kv.Key.Type.Name, call, kv.Value[0], kv.Value[1]));
        }
        list.Sort((a, b) => b.Item4.CompareTo(a.Item4));
        return list;
    }

    internal static void Reset()
    {
        Totals.Clear();
        _depth = 0;
        _frameCount = 0;
    }
}
