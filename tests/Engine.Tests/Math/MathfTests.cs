/*
 * Pins down scalar maths helpers by comparing them with results worked out by hand. Tables of
 * inputs cover angle wrapping, rounding and powers of two, where edge cases matter. The smoothing
 * and noise tests run hundreds of small steps and check direction, bounds and continuity.
 */
namespace Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// An exact half turn comes out as +180, and whole turns drop out first: 540 is 180 past one
    /// full turn, so 0 to 540 gives 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(45f, -45f, -90f)]
    public void Delta_angle_is_the_shortest_signed_turn(float current, float target, float expected)
    {
        float d = Mathf.DeltaAngle(current, target);
        Approx.Equal(expected, d);
        Assert.InRange(d, -180f, 180f);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    [InlineData(-0.4f, 0)]
    public void Rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, Mathf.Round(value));
    }

    [Fact]
    public void Assorted_helpers()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Approx.Equal(0.5f, Mathf.Repeat(2.5f, 1f));
        Approx.Equal(0.75f, Mathf.Repeat(-0.25f, 1f));
        Approx.Equal(0.5f, Mathf.PingPong(1.5f, 1f));
        Approx.Equal(0.25f, Mathf.InverseLerp(10f, 14f, 11f));
        // An empty interval gives 0 instead of dividing by zero.
        Assert.Equal(0f, Mathf.InverseLerp(3f, 3f, 5f));
        Approx.Equal(355f, Mathf.LerpAngle(350f, 360f + 0f, 0.5f));
        // The result is not wrapped: 355 moves 10 of the 15 degrees and becomes 365.
        Approx.Equal(5f, Mathf.MoveTowardsAngle(355f, 10f, 10f) - 360f);
        Assert.Equal(2, Mathf.Clamp(5, 0, 2));
        Assert.Equal(3f, Mathf.Max(1f, 3f, 2f));
        Assert.True(Mathf.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathf.Approximately(1f, 1.001f));
    }

    /// <summary>
    /// Zero is no power of two, yet both searches return 0 for it. 5 is 1 from 4 and 3 from 8, so
    /// its closest is 4.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(5, false, 8, 4)]
    [InlineData(7, false, 8, 8)]
    [InlineData(64, true, 64, 64)]
    [InlineData(100, false, 128, 128)]
    public void Powers_of_two(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
    }

    [Fact]
    public void Smooth_damp_angle_takes_the_short_way_round()
    {
        float angle = 350f, velocity = 0f;
        for (int i = 0; i < 200; i++) angle = Mathf.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, Mathf.Infinity, 1f / 60f);
        Approx.Equal(0f, Mathf.DeltaAngle(angle, 10f), 0.05f);
        // Turning backwards would settle near 10, which DeltaAngle cannot tell from 370, so the
        // raw angle is checked too.
        Assert.True(angle > 350f, "went forwards through 360 instead of backwards");
    }
}

public class NoiseTests
{
    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        float previous = Mathf.PerlinNoise(0.05f, 3.3f);
        for (int i = 1; i < 400; i++)
        {
            float x = 0.05f + i * 0.01f;
            float n = Mathf.PerlinNoise(x, 3.3f);
            Assert.InRange(n, 0f, 1f);
            // The walk carries x across 1, 2, 3 and 4, where a seam between noise cells would show
            // as a jump.
            Assert.True(MathF.Abs(n - previous) < 0.05f, $"jump at {x}");
            Assert.Equal(n, Mathf.PerlinNoise(x, 3.3f));
            previous = n;
        }
        Assert.Equal(0.5f, Mathf.PerlinNoise(3f, 7f));
    }
}
