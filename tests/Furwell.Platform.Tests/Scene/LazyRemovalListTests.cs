using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class LazyRemovalListTests
{
    /// <summary>Against a plain list doing every removal at once, over random adds, removals and reads.</summary>
    [Fact]
    public void Reads_match_a_list_that_removes_at_once()
    {
        var items = Enumerable.Range(0, 12).Select(i => new Member()).ToArray();
        var lazy = new LazyRemovalList<Member>();
        // Members know their place in their list: taking one out of a list it is not in must leave both alone.
        var other = new LazyRemovalList<Member>();
        other.Add(new Member());
        var plain = new List<Member>();
        var random = new Random(5);
        for (var step = 0; step < 2000; step++)
        {
            var item = items[random.Next(items.Length)];
            switch (random.Next(4))
            {
                case 0:
                    if (!plain.Contains(item))
                    {
                        lazy.Add(item);
                        plain.Add(item);
                    }
                    break;
                case 1:
                    other.Remove(item);
                    lazy.Remove(item);
                    plain.Remove(item);
                    break;
                case 2:
                    Assert.Equal(plain, lazy.Items);
                    break;
                default:
                    // Out and straight back in before any read: it rejoins at the end.
                    if (plain.Contains(item))
                    {
                        lazy.Remove(item);
                        plain.Remove(item);
                        lazy.Add(item);
                        plain.Add(item);
                    }
                    break;
            }
        }
        Assert.Equal(plain, lazy.Items);
    }

    [Fact]
    public void A_list_nobody_reads_does_not_grow_with_what_has_left_it()
    {
        var lazy = new LazyRemovalList<Member>();
        var live = new List<Member>();
        for (var round = 0; round < 200; round++)
        {
            // A customer of a hundred parts comes and goes; a headless run never reads the list.
            var parts = new List<Member>();
            for (var i = 0; i < 100; i++) parts.Add(new Member());
            foreach (var p in parts) lazy.Add(p);
            if (round % 3 == 0) live.AddRange(parts);
            else foreach (var p in parts) lazy.Remove(p);
        }
        Assert.True(lazy.HeldCount <= 2 * live.Count + 512, $"{lazy.HeldCount} held for {live.Count} members");
        Assert.Equal(live, lazy.Items);
    }

    private sealed class Member : Component;
}
