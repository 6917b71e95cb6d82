/*
 * Checks the engine's sort against Array.Sort on input shapes that tend to trouble a quicksort.
 * Keys supplies the shapes, each key is paired with its position, and ByKeyThenSeq orders the
 * pairs. Since no two pairs compare equal, only one result is correct and the two sorts can be
 * compared element by element even though neither needs to be stable. The heap fallback is also
 * called directly.
 */
namespace Engine.Tests.Core;

public class SortingTests
{
    // A key with many repeats plus a unique sequence number: a total order, as the engine's sites use.
    static readonly Comparison<(int key, int seq)> ByKeyThenSeq =
        (a, b) => a.key != b.key ? a.key.CompareTo(b.key) : a.seq.CompareTo(b.seq);

    public static TheoryData<string, int[]> Keys()
    {
        // The fixed seed gives the same keys on every run. The random rows draw from it in turn,
        // so a new random row placed above another one changes that one's keys.
        var r = new System.Random(7);
        return new()
        {
            { "empty", Array.Empty<int>() },
            { "one", new[] { 5 } },
            { "two reversed", new[] { 2, 1 } },
            { "sorted", Enumerable.Range(0, 100).ToArray() },
            { "reversed", Enumerable.Range(0, 100).Reverse().ToArray() },
            { "all equal keys", Enumerable.Repeat(3, 200).ToArray() },
            { "few distinct keys", Enumerable.Range(0, 500).Select(_ => r.Next(4)).ToArray() },
            { "organ pipe", Enumerable.Range(0, 300).Select(i => i < 150 ? i : 300 - i).ToArray() },
            { "just past the small run", Enumerable.Range(0, 17).Select(_ => r.Next(10)).ToArray() },
            { "large random", Enumerable.Range(0, 20000).Select(_ => r.Next(1000)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void Sort_with_a_total_order_matches_the_framework_sort(string name, int[] keys)
    {
        var items = keys.Select((k, i) => (key: k, seq: i)).ToArray();
        // The copies are taken first, because the sorts below work in place.
        var expected = (ValueTuple<int, int>[])items.Clone();
        Array.Sort(expected, ByKeyThenSeq);
        var list = items.ToList();

        Sorting.Sort(items.AsSpan(), ByKeyThenSeq);
        Sorting.Sort(list, ByKeyThenSeq);

        Assert.True(expected.SequenceEqual(items), name);
        Assert.True(expected.SequenceEqual(list), name + " (list)");
    }

    [Fact]
    public void Sort_of_a_slice_leaves_the_rest_and_patterns_that_defeat_pivots_still_finish()
    {
        var a = Enumerable.Range(0, 40).Reverse().ToArray();
        // Element i holds 39 - i, so the slice of 20 from index 10 holds 29 down to 10 and must
        // become 10 up to 29. The ten elements on either side keep their descending values.
        Sorting.Sort(a.AsSpan(10, 20), (x, y) => x.CompareTo(y));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 39 - i), a[..10]);
        Assert.Equal(Enumerable.Range(10, 20), a[10..30]);
        Assert.Equal(Enumerable.Range(30, 10).Select(i => 39 - i), a[30..]);

        // The fallback for inputs that defeat the pivots, checked on its own.
        var r = new System.Random(3);
        var items = Enumerable.Range(0, 3000).Select(i => (key: r.Next(50), seq: i)).ToArray();
        var expected = (ValueTuple<int, int>[])items.Clone();
        Array.Sort(expected, ByKeyThenSeq);
        Sorting.Heap(items.AsSpan(), ByKeyThenSeq);
        Assert.Equal(expected, items);
    }
}
