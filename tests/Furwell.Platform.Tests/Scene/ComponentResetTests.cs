/*
 * Checks that ComponentReset brings a changed component back to the state in which it was
 * captured. Bag has fields of many shapes, and Describe turns them into one string, so a single
 * text comparison covers them all. Each round captures a new Bag, makes one to five random
 * changes, restores it and compares its text with that of an untouched Bag.
 */
using System.Numerics;
using System.Text;
using Furwell.Platform.Scene;

namespace Furwell.Platform.Tests.Scene;

public class ComponentResetTests
{
    /// <summary>
    /// These are told apart by identity alone, and being static they are the same objects in every
    /// Bag, so two bags can be compared by reference.
    /// </summary>
    private static readonly object SharedA = new();
    private static readonly object SharedB = new();

    private sealed class Bag : Component
    {
        public int count = 3;
        public float speed = 1.5f;
        public float zero;
        public Vector3 place = new(1f, 2f, 3f);
        public string label = "bag";
        public object? target = SharedA;
        public List<int> ints = new() { 1, 2, 3 };
        public List<float> floats = new() { 0f, 0.5f };
        public List<object> refs = new() { SharedA, SharedB };
        public List<Vector3> points = new() { Vector3.One };
        public List<(int, string)> pairs = new() { (1, "one") };
        public int[] slots = [4, 5, 6];
        public object?[] holders = [SharedA, null];
        public Dictionary<string, int> table = new() { ["a"] = 1, ["b"] = 2 };
        public HashSet<int> set = new() { 7, 8 };
        /// <summary>
        /// Readonly, so the test can change only the list's contents and never which list the field
        /// holds.
        /// </summary>
        public readonly List<int> fixedList = new() { 9 };

        public string Describe()
        {
            var sb = new StringBuilder();
            sb.Append(count).Append('|').Append(Bits(speed)).Append('|').Append(Bits(zero)).Append('|');
            sb.Append(Bits(place.X)).Append(',').Append(Bits(place.Y)).Append(',').Append(Bits(place.Z)).Append('|');
            sb.Append(label).Append('|').Append(Name(target)).Append('|');
            sb.Append(string.Join(",", ints)).Append('|');
            sb.Append(string.Join(",", floats.Select(Bits))).Append('|');
            sb.Append(string.Join(",", refs.Select(Name))).Append('|');
            sb.Append(string.Join(",", points.Select(p => $"{Bits(p.X)}/{Bits(p.Y)}/{Bits(p.Z)}"))).Append('|');
            sb.Append(string.Join(",", pairs)).Append('|');
            sb.Append(string.Join(",", slots)).Append('|');
            sb.Append(string.Join(",", holders.Select(Name))).Append('|');
            // The table and the set are written in their own enumeration order, so a restore that
            // changed that order would fail as well.
            sb.Append(string.Join(",", table.Select(kv => kv.Key + "=" + kv.Value))).Append('|');
            sb.Append(string.Join(",", set)).Append('|').Append(string.Join(",", fixedList));
            return sb.ToString();
        }

        /// <summary>
        /// Bits are compared because float equality hides what matters here: 0 and -0 are equal as
        /// floats but read 00000000 and 80000000, while NaN is not even equal to itself.
        /// </summary>
        private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");

        private static string Name(object? o) => o == null ? "null" : ReferenceEquals(o, SharedA) ? "A" : ReferenceEquals(o, SharedB) ? "B" : "other";
    }

    /// <summary>
    /// Random changes to a component, then a restore: it must read exactly as a twin that was never touched, whether
    /// a change was undone since (a list holding what it held, a reference put back) or left in place, -0 and NaN included.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_restored_component_reads_as_one_never_touched(int seed)
    {
        // One reset object serves all 300 rounds, so anything it wrongly carried from one bag to
        // the next would show.
        var reset = ComponentReset.For(typeof(Bag));
        var random = new Random(seed);
        // 1.5 is speed's starting value, and 0 and 0.5 are those in floats, so some writes put
        // back what was already there.
        float[] tricky = [0f, -0f, float.NaN, 0.5f, 1.5f];
        object?[] refs = [SharedA, SharedB, null, new object()];
        for (var round = 0; round < 300; round++)
        {
            var bag = new Bag();
            var snapshot = reset.Capture(bag);
            // The expected text comes from another Bag, not from the captured one, so a capture
            // that altered its component would be noticed too.
            var expected = new Bag().Describe();
            for (var k = random.Next(1, 6); k > 0; k--)
            {
                var r = refs[random.Next(refs.Length)];
                var f = tricky[random.Next(tricky.Length)];
                switch (random.Next(16))
                {
                    case 0: bag.count = random.Next(5); break;
                    case 1: bag.speed = f; break;
                    case 2: bag.zero = f; break;
                    case 3: bag.place = new Vector3(f, 2f, 3f); break;
                    case 4: bag.label = random.Next(2) == 0 ? "bag" : "other"; break;
                    case 5: bag.target = r; break;
                    case 6: bag.ints[random.Next(bag.ints.Count)] = random.Next(4); break;
                    case 7: bag.floats[random.Next(bag.floats.Count)] = f; break;
                    case 8: bag.refs[random.Next(bag.refs.Count)] = r!; break;
                    case 9: bag.points[0] = new Vector3(1f, f, 1f); break;
                    case 10: bag.pairs[0] = (random.Next(2), random.Next(2) == 0 ? "one" : "two"); break;
                    case 11: bag.slots[random.Next(3)] = random.Next(7); break;
                    case 12: bag.holders[random.Next(2)] = r; break;
                    // Taking the key out and putting it back alters the dictionary even when the
                    // value drawn is 1, the one it started with.
                    case 13: bag.table.Remove("a"); bag.table["a"] = random.Next(2); break;
                    // Draws 6, 7 or 8: 6 takes the place of 7, 7 undoes the removal, and 8 is
                    // already present, so the set shrinks to one element.
                    case 14: bag.set.Remove(7); bag.set.Add(random.Next(6, 9)); break;
                    default:
                        // The two changes of length: ints grows, fixedList becomes empty. The
                        // other list cases only overwrite elements, so their indexes stay in
                        // range.
                        if (random.Next(2) == 0) bag.ints.Add(1);
                        else bag.fixedList.Clear();
                        break;
                }
            }
            reset.Restore(bag, snapshot);
            Assert.Equal(expected, bag.Describe());
        }
    }
}
