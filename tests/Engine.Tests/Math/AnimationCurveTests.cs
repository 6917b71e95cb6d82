/*
 * Checks AnimationCurve: Hermite evaluation between keys, wrapping outside the key range, and the
 * ordering rules when keys are set, added, moved or removed. Evaluation cases come from a table of
 * keys, a time and the expected value. The wrap tests use a straight line from (0, 0) to (1, 1),
 * so the expected value equals the wrapped time.
 */
namespace Engine.Tests.Math;

public class AnimationCurveTests
{
    /// <summary>
    /// Tangents left out are zero, which makes the curve flat at that key.
    /// </summary>
    private static Keyframe K(float t, float v, float inT = 0f, float outT = 0f) => new(t, v, inT, outT);

    /// <summary>
    /// Worked example for the first row: time 0.5 in a 2 s segment is u = 0.25. The weights are
    /// 0.140625 for m0, 0.15625 for the end value and -0.046875 for m1, so 4 * 0.140625 + 0.15625 +
    /// 2 * 0.046875 = 0.8125. An infinite tangent on either side of a segment holds the left value
    /// until the right key is reached.
    /// </summary>
    public static TheoryData<string, Keyframe[], float, float> Cases => new()
    {
        // Hermite with tangents scaled by the 2 s segment: m0 = 2*2, m1 = -1*2.
        { "quarter, steep out, falling in", new[] { K(0, 0, 0, 2), K(2, 1, -1, 0) }, 0.5f, 0.8125f },
        { "middle, steep out, falling in", new[] { K(0, 0, 0, 2), K(2, 1, -1, 0) }, 1f, 1.25f },
        { "unit slopes are a straight line", new[] { K(0, 0, 1, 1), K(1, 1, 1, 1) }, 0.3f, 0.3f },
        { "flat tangents quarter", new[] { K(0, 0), K(1, 10) }, 0.25f, 1.5625f },
        { "flat tangents middle", new[] { K(0, 0), K(1, 10) }, 0.5f, 5f },
        { "exactly on inner key", new[] { K(0, 0), K(1, 10), K(2, 0) }, 1f, 10f },
        { "second segment", new[] { K(0, 0), K(1, 10), K(2, 0) }, 1.5f, 5f },
        { "offset segment", new[] { K(2, 4), K(4, 8) }, 3f, 6f },
        { "before first key clamps", new[] { K(1, 3), K(2, 7) }, -5f, 3f },
        { "after last key clamps", new[] { K(1, 3), K(2, 7) }, 9f, 7f },
        { "step from infinite out tangent", new[] { K(0, 2, 0, float.PositiveInfinity), K(1, 5) }, 0.99f, 2f },
        { "step from infinite in tangent", new[] { K(0, 2), K(1, 5, float.PositiveInfinity, 0) }, 0.5f, 2f },
        { "step reaches right value on its key", new[] { K(0, 2, 0, float.PositiveInfinity), K(1, 5) }, 1f, 5f },
        { "single key anywhere", new[] { K(3, 42) }, -100f, 42f },
        { "empty curve", Array.Empty<Keyframe>(), 0.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_hermite_segments(string name, Keyframe[] keys, float time, float expected)
    {
        var curve = new AnimationCurve(keys);
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) < 1e-4f, $"{name}: got {curve.Evaluate(time)}");
    }

    /// <summary>
    /// Loop keeps the fraction, so 3.5 becomes 0.5. PingPong runs back on odd passes: 1.25 becomes
    /// 2 - 1.25 = 0.75, while 2.25 is going forward again at 0.25. Both clamp modes hold the last
    /// value.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 3.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.25f, 0.25f)]
    [InlineData(WrapMode.ClampForever, 1.25f, 1f)]
    [InlineData(WrapMode.Clamp, 5f, 1f)]
    public void Post_wrap_modes(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        curve.postWrapMode = mode;
        Approx.Equal(expected, curve.Evaluate(time));
    }

    /// <summary>
    /// Before the first key, Loop enters from the end (-0.25 becomes 0.75) and PingPong mirrors
    /// around zero (0.25).
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(WrapMode.Clamp, -0.25f, 0f)]
    public void Pre_wrap_modes(WrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        curve.preWrapMode = mode;
        Approx.Equal(expected, curve.Evaluate(time));
    }

    /// <summary>
    /// The expected numbers are places in the given list. In the first row the keys at time 1 keep
    /// places 1 then 3, and those at time 3 keep 0 then 5. A NaN time sorts before all numbers.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3f, 1f, 2f, 1f, 0f, 3f }, new[] { 4, 1, 3, 2, 0, 5 })]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0, 1, 2 })]
    [InlineData(new[] { 5f, 4f, 3f, 2f, 1f }, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 1f, float.NaN, 0f }, new[] { 1, 2, 0 })]
    public void Setting_keys_sorts_them_by_time_and_keeps_the_given_order_of_keys_at_one_time(float[] times, int[] expectedOrder)
    {
        // The value tells each key's place in the given list.
        var curve = new AnimationCurve(times.Select((t, i) => K(t, i)).ToArray());
        Assert.Equal(expectedOrder.Select(i => (float)i), curve.keys.Select(k => k.value));
    }

    [Fact]
    public void Keys_stay_sorted_and_copies_do_not_alias()
    {
        var curve = new AnimationCurve(K(2, 20), K(0, 0));
        Assert.Equal(0f, curve[0].time);

        // AddKey returns the index of the new key, or -1 when a key already sits at that time,
        // which leaves the curve as it was.
        Assert.Equal(1, curve.AddKey(1, 10));
        Assert.Equal(-1, curve.AddKey(1, 99));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.keys.Select(k => k.time));

        var copy = curve.keys;
        // The keys property hands out a copy, so writing into the array must not reach the curve.
        copy[0].value = 123f;
        Assert.Equal(0f, curve[0].value);

        // Moving the key from time 0 to 3 puts it behind the others, and the returned index 2 is
        // its new place. The next move targets a taken time, so it returns -1 and no key is lost.
        Assert.Equal(2, curve.MoveKey(0, K(3, 30)));
        Assert.Equal(new[] { 1f, 2f, 3f }, curve.keys.Select(k => k.time));
        Assert.Equal(-1, curve.MoveKey(0, K(3, 1)));
        Assert.Equal(3, curve.length);

        curve.RemoveKey(1);
        Assert.Equal(new[] { 1f, 3f }, curve.keys.Select(k => k.time));
    }

    [Fact]
    public void Factories_shape_the_curve()
    {
        var linear = AnimationCurve.Linear(1, 2, 3, 6);
        // The line climbs 4 over 2 seconds, a slope of 2: 2 + 2 * 1 = 4 at time 2, and 3 at time
        // 1.5.
        Approx.Equal(4f, linear.Evaluate(2));
        Approx.Equal(3f, linear.Evaluate(1.5f));

        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Approx.Equal(0.5f, ease.Evaluate(0.5f));
        Assert.True(ease.Evaluate(0.1f) < 0.1f, "ease-in starts slower than linear");

        var constant = AnimationCurve.Constant(0, 1, 7);
        Approx.Equal(7f, constant.Evaluate(0.37f));
    }
}
