/*
 * Tests the static random generator: replay from a seed or saved state, the bounds of each kind of
 * draw, and replacement of its bit source. The source is shared by the whole process, so the
 * constructor and Dispose both set it to null, which selects the built-in generator. xUnit makes a
 * new instance per test case, so each case starts and ends that way. Statistical checks use fixed
 * seeds and repeat exactly.
 */
namespace Engine.Tests.Math;

public sealed class RandomTests : IDisposable
{
    public RandomTests() => Random.Source = null;
    public void Dispose() => Random.Source = null;

    /// <summary>
    /// Mixes four kinds of draw, so two lists match only if each kind also consumes the same amount
    /// of the bit stream on replay.
    /// </summary>
    private static List<float> Draw(int count)
    {
        var list = new List<float>();
        for (int i = 0; i < count; i++)
        {
            list.Add(Random.value);
            list.Add(Random.Range(-50, 50));
            list.Add(Random.Range(-1f, 1f));
            list.Add(Random.onUnitSphere.x);
        }
        return list;
    }

    [Fact]
    public void Restoring_state_replays_the_same_sequence()
    {
        Random.InitState(1234);
        // Moves on from the seed, so the state saved next is one from mid-sequence.
        Draw(10);
        var saved = Random.state;
        var first = Draw(50);
        Random.state = saved;
        Assert.Equal(first, Draw(50));
        // The saved state must be a snapshot that later draws leave alone.
        Assert.NotEqual(saved, Random.state);
    }

    [Fact]
    public void Seeds_are_deterministic_and_distinct()
    {
        Random.InitState(7);
        var a = Draw(20);
        Random.InitState(7);
        Assert.Equal(a, Draw(20));
        Random.InitState(8);
        Assert.NotEqual(a, Draw(20));
    }

    [Fact]
    public void Separate_generators_with_one_seed_agree()
    {
        var a = new XorShift128(99);
        var b = new XorShift128(a.state);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
    }

    /// <summary>
    /// With at most four possible values, 5000 draws make a missed one practically impossible, so
    /// the count shows that both ends are reached.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Int_range_excludes_max_and_reaches_every_value(int min, int max)
    {
        Random.InitState(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Int_range_reversed_or_empty()
    {
        Random.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // With the bounds reversed, the first is still included and the second excluded,
            // giving 3, 4 or 5.
            int v = Random.Range(5, 2);
            Assert.InRange(v, 3, 5);
            seen.Add(v);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal(4, Random.Range(4, 4));
    }

    [Fact]
    public void Float_draws_stay_inside_their_bounds()
    {
        Random.InitState(11);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(Random.value, 0f, 1f);
            Assert.InRange(Random.Range(2.5f, 3f), 2.5f, 3f);
            Assert.InRange(Random.Range(3f, 2.5f), 2.5f, 3f);
            Assert.True(Random.insideUnitCircle.sqrMagnitude <= 1.0001f);
            Assert.True(Random.insideUnitSphere.sqrMagnitude <= 1.0001f);
            Approx.Equal(1f, Random.onUnitSphere.magnitude, 1e-4f);
            Quaternion q = Random.rotation;
            Approx.Equal(1f, MathF.Sqrt(Quaternion.Dot(q, q)), 1e-4f);
        }
    }

    /// <summary>
    /// Replays a fixed list of numbers. Dequeue throws when the list is used up, so a test also
    /// fails if a draw takes more numbers than planned.
    /// </summary>
    private sealed class FixedBits : IRandomSource
    {
        private readonly Queue<uint> _bits;
        public FixedBits(params uint[] bits) => _bits = new Queue<uint>(bits);
        public uint NextUInt() => _bits.Dequeue();
    }

    [Fact]
    public void Float_range_includes_both_ends()
    {
        // Each of the four draws below takes one number. Zero gives the low end, and a number with
        // its low 23 bits all set gives the high end exactly.
        Random.Source = new FixedBits(0u, 0x7FFFFFu, 0u, 0xFFFFFFFFu);
        Assert.Equal(-3f, Random.Range(-3f, 0.7f));
        Assert.Equal(0.7f, Random.Range(-3f, 0.7f));
        Assert.Equal(0f, Random.value);
        Assert.Equal(1f, Random.value);
    }

    [Fact]
    public void Injected_source_is_used_and_null_restores_the_built_in_one()
    {
        Random.InitState(5);
        var expected = Random.state;

        Random.Source = new FixedBits(7u, 9u);
        Assert.Equal(7, Random.Range(0, 10));
        Assert.Equal(9, Random.Range(0, 10));
        // Draws from an injected source leave the state of the built-in generator untouched.
        Assert.Equal(expected, Random.state);

        Random.Source = null;
        Assert.IsType<XorShift128>(Random.Source);
        Random.InitState(5);
        int a = Random.Range(0, 1000);
        Random.state = expected;
        Assert.Equal(a, Random.Range(0, 1000));
    }
}
