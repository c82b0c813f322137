namespace Furwell.Platform.Scene;

/// <summary>
/// A list of pre-placed objects whose active flag says whether a slot is taken (money on a pile, spots in a queue,
/// items in hand): the count of taken slots and the first taken or free one, without allocating.
/// </summary>
public static class PooledSlots
{
    public static int CountActive(List<GameObject> slots)
    {
        var count = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].activeSelf) count++;
        }
        return count;
    }

    /// <summary>The first taken slot, or null when all are free.</summary>
    public static GameObject? FirstActive(List<GameObject> slots)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].activeSelf) return slots[i];
        }
        return null;
    }

    /// <summary>The first free slot, or null when all are taken.</summary>
    public static GameObject? FirstInactive(List<GameObject> slots)
    {
        for (var i = 0; i < slots.Count; i++)
        {
            if (!slots[i].activeSelf) return slots[i];
        }
        return null;
    }
}
