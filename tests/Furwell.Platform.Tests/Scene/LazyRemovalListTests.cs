using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class LazyRemovalListTests
{
    /// <summary>Against a plain list doing every removal at once, over random adds, removals and reads.</summary>
    [Fact]
    public void Reads_match_a_list_that_removes_at_once()
    {
        var items = Enumerable.Range(0, 12).Select(i => new object()).ToArray();
        var lazy = new LazyRemovalList<object>();
        var plain = new List<object>();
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
}
