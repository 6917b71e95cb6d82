/*
 * Checks colour conversions (HSV, HTML strings, bytes) and Gradient evaluation and key ordering.
 * Conversions are compared within a tolerance through Approx, while HTML strings and bytes must
 * match exactly. The gradient ordering test hides each key's given place in its colour and alpha,
 * then reads it back after SetKeys to see where the key went.
 */
namespace Engine.Tests.Math;

public class ColorTests
{
    /// <summary>
    /// Beyond plain colours, the list holds greys and black, which have no hue, and components
    /// above one and below zero, which a clamping conversion would lose.
    /// </summary>
    public static TheoryData<Color> HsvColors => new()
    {
        new Color(1f, 0f, 0f),
        new Color(0.2f, 0.6f, 0.4f),
        new Color(0.9f, 0.1f, 0.8f),
        new Color(0.5f, 0.5f, 0.5f),
        new Color(0f, 0f, 0f),
        new Color(0.1f, 0.2f, 0.95f),
        new Color(2f, 1f, 0.5f),      // HDR
        new Color(3f, 3f, 3f),        // HDR grey
        new Color(-0.2f, 0.5f, 0.3f), // below zero
    };

    [Theory]
    [MemberData(nameof(HsvColors))]
    public void Hsv_round_trip_keeps_unclamped_values(Color c)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        Assert.InRange(h, 0f, 1f);
        // Value is the largest component without clamping, and the true flag below lets HSVToRGB
        // return components above one.
        Approx.Equal(c.maxColorComponent, v);
        Approx.Equal(c, Color.HSVToRGB(h, s, v, true));
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so 1/6 is yellow and 1 wraps round to red. With s = 0.5
    /// and v = 0.8 the lowest component is 0.8 * (1 - 0.5) = 0.4. The row with v = 2 shows that
    /// leaving out the last argument does not clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.4f, 0.8f, 0.8f)]
    [InlineData(0f, 1f, 2f, 2f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    public void Hsv_to_rgb_table(float h, float s, float v, float r, float g, float b)
        => Approx.Equal(new Color(r, g, b), Color.HSVToRGB(h, s, v));

    [Fact]
    public void Hsv_without_hdr_clamps()
        => Approx.Equal(new Color(1f, 0f, 0f), Color.HSVToRGB(0f, 1f, 2.5f, false));

    /// <summary>
    /// Hex 80 is 128 of 255. The three-digit form doubles each digit, a missing alpha means opaque,
    /// and colour names match in either case.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#ff800080", 1f, 128f / 255f, 0f, 128f / 255f)]
    [InlineData("#0F0", 0f, 1f, 0f, 1f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("White", 1f, 1f, 1f, 1f)]
    public void Parses_html_colours(string text, float r, float g, float b, float a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out Color c));
        Approx.Equal(new Color(r, g, b, a), c, 1e-3f);
    }

    /// <summary>
    /// Bad input, null included, gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("notacolour")]
    public void Rejects_bad_html_colours(string? text) => Assert.False(ColorUtility.TryParseHtmlString(text, out _));

    [Fact]
    public void Html_output_and_bytes()
    {
        Color c = new(1f, 0.5f, 0f, 0.25f);
        // Bytes are rounded, not cut: 0.5 * 255 = 127.5 becomes 128 (80) and 0.25 * 255 = 63.75
        // becomes 64 (40).
        Assert.Equal("FF8000", ColorUtility.ToHtmlStringRGB(c));
        Assert.Equal("FF800040", ColorUtility.ToHtmlStringRGBA(c));
        // The conversion to bytes clamps, so 2 gives 255 and -1 gives 0. Scaling a Color, checked
        // below, does not clamp and scales alpha as well.
        Color32 bytes = new Color(2f, -1f, 0.5f, 1f);
        Assert.Equal(new Color32(255, 0, 128, 255), bytes);
        Approx.Equal(new Color(2f, 0f, 0f, 2f), new Color(1f, 0f, 0f, 1f) * 2f);
    }

    [Fact]
    public void Gradient_blends_and_holds()
    {
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f), new GradientColorKey(Color.green, 0.5f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        // The green key was given last but sits at 0.5, so 0.25 is halfway from red to green.
        // Alpha has its own keys and has fallen to 0.75. Times outside 0 to 1 take the nearest end
        // key.
        Approx.Equal(new Color(0.5f, 0.5f, 0f, 0.75f), g.Evaluate(0.25f));
        Approx.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(2f));
        Approx.Equal(new Color(1f, 0f, 0f, 1f), g.Evaluate(-1f));

        g.mode = GradientMode.Fixed;
        // Fixed mode takes the next key after the time instead of blending: green at 0.5 for 0.25,
        // blue at 1 for 0.75. The next alpha key is the one at 1, so alpha is 0.
        Approx.Equal(new Color(0f, 1f, 0f, 0f), g.Evaluate(0.25f));
        Approx.Equal(new Color(0f, 0f, 1f, 0f), g.Evaluate(0.75f));
    }

    public static TheoryData<string, float[]> KeyTimes => new()
    {
        { "already in order", new[] { 0f, 0.5f, 1f } },
        { "reversed", new[] { 1f, 0.75f, 0.25f, 0f } },
        { "shared times keep their given order", new[] { 0.5f, 0f, 0.5f, 1f, 0.5f, 0f } },
        { "one key", new[] { 0.3f } },
    };

    [Theory]
    [MemberData(nameof(KeyTimes))]
    public void Gradient_keys_are_kept_in_time_order_stably_and_the_given_arrays_are_not_touched(string label, float[] times)
    {
        // Each key's colour and alpha carry its given place, so the order among keys sharing a time shows.
        var colours = times.Select((t, i) => new GradientColorKey(new Color(i / 10f, 0f, 0f), t)).ToArray();
        var alphas = times.Select((t, i) => new GradientAlphaKey(i / 10f, t)).ToArray();
        // These copies are kept to show afterwards that SetKeys did not sort the caller's arrays
        // in place.
        var givenColours = (GradientColorKey[])colours.Clone();
        var givenAlphas = (GradientAlphaKey[])alphas.Clone();
        var g = new Gradient();
        g.SetKeys(colours, alphas);

        // LINQ's OrderBy is stable, which makes it the reference. For the shared times the
        // expected places are 1, 5, 0, 2, 4, 3.
        var expected = times.Select((t, i) => (t, i)).OrderBy(k => k.t).Select(k => k.i).ToArray();
        Assert.True(expected.SequenceEqual(g.colorKeys.Select(k => (int)MathF.Round(k.color.r * 10f))), label);
        Assert.True(expected.SequenceEqual(g.alphaKeys.Select(k => (int)MathF.Round(k.alpha * 10f))), label);
        Assert.Equal(givenColours, colours);
        Assert.Equal(givenAlphas, alphas);
    }
}
