/*
 * Checks the warm-up that walks record types and prepares the JSON serializer for them ahead of
 * use. Reach lists the types found from a set of roots, Warm handles them on the calling thread,
 * and Begin does so on a background thread that it returns. The nested records give the walk one
 * example of each kind of member, along with types that cannot be created or written, and a normal
 * round trip afterwards shows that serialization still behaves as usual.
 */
namespace Engine.Tests.IO;

public sealed class JsonWarmUpTests
{
    public sealed class Leaf { public int n; public string? s; }
    public sealed class Item { public Leaf? leaf; }
    public sealed class Value { public double d; }
    public struct Cell { public int x; }
    public sealed class Root
    {
        public List<Item> items = new();
        public Dictionary<string, Value> values = new();
        public Cell[] cells = Array.Empty<Cell>();
        public Cell? maybe;
        /// <summary>
        /// Unused can be reached through this member only, so finding it in the result would mean
        /// that the ignore attribute was not respected.
        /// </summary>
        [Newtonsoft.Json.JsonIgnore] public Unused? ignored;
    }
    public sealed class Unused { public int never; }

    /// <summary>
    /// This and the next three types each break in one way: a constructor that throws, a getter
    /// that throws, no parameterless constructor, and no way to create an instance at all.
    /// </summary>
    public sealed class ThrowingConstructor
    {
        public int n;
        public ThrowingConstructor() => throw new InvalidOperationException("no");
    }
    public sealed class ThrowingGetter { public int N => throw new InvalidOperationException("no"); }
    public sealed class NoEmptyConstructor(int n) { public int N { get; } = n; }
    public abstract class Abstract { public int n; }

    [Fact]
    public void Reach_follows_members_list_items_dictionary_values_arrays_and_nullables_but_not_ignored_members()
    {
        var reached = JsonWarmUp.Reach(new[] { typeof(Root) });

        foreach (var t in new[] { typeof(Root), typeof(List<Item>), typeof(Item), typeof(Leaf), typeof(int), typeof(string),
                     typeof(Dictionary<string, Value>), typeof(Value), typeof(double), typeof(Cell[]), typeof(Cell), typeof(Cell?) })
            Assert.Contains(t, reached);
        Assert.DoesNotContain(typeof(Unused), reached);
        // int is reached through both Leaf and Cell, so this fails if a type is listed once for
        // each path that leads to it.
        Assert.Equal(reached.Count, reached.Distinct().Count());
    }

    [Fact]
    public void Warming_never_throws_on_records_that_cannot_be_made_or_written_and_leaves_reading_and_writing_as_it_was()
    {
        var roots = new[] { typeof(Root), typeof(ThrowingConstructor), typeof(ThrowingGetter), typeof(NoEmptyConstructor), typeof(Abstract) };
        var logged = new List<string>();
        // The lock is needed because the worker may log while this thread does. Ordinary log lines
        // are let through; anything else counts as a complaint.
        Action<LogType, string> sink = (type, text) => { lock (logged) if (type != LogType.Log) logged.Add(text); };
        Debug.AddSink(sink);
        try
        {
            var worker = JsonWarmUp.Begin(roots);
            Assert.True(worker.IsBackground, "the warm-up must not keep the process alive");
            // The limit turns a hang into a failure, and waiting here keeps the two warm-ups from
            // overlapping.
            Assert.True(worker.Join(TimeSpan.FromSeconds(30)), "the warm-up did not end");
            JsonWarmUp.Warm(roots);
        }
        finally { Debug.RemoveSink(sink); }
        Assert.Empty(logged);

        // Written in the order the members are declared, with the null leaf spelled out and the
        // ignored member absent, so that serializing the result again must give this exact text.
        const string text = "{\"items\":[{\"leaf\":{\"n\":3,\"s\":\"a\"}},{\"leaf\":null}],\"values\":{\"k\":{\"d\":1.5}},\"cells\":[{\"x\":7}],\"maybe\":{\"x\":2}}";
        var read = Json.Deserialize<Root>(text)!;
        Assert.Equal(3, read.items[0].leaf!.n);
        Assert.Null(read.items[1].leaf);
        Assert.Equal(1.5, read.values["k"].d);
        Assert.Equal(7, read.cells[0].x);
        Assert.Equal(2, read.maybe!.Value.x);
        Assert.Equal(text, Json.Serialize(read));
        // Warming got past this getter quietly, but a normal write must still report its
        // exception.
        Assert.Throws<Newtonsoft.Json.JsonSerializationException>(() => Json.Serialize(new ThrowingGetter()));
    }
}
