/*
 * Checks how raw setting strings, passed straight to static RaylibGraphics parsers, become an
 * anti-aliasing mode and a sample count, so no real environment variable has to be set.
 */
namespace Engine.Tests.Rendering;

public class AntiAliasingSettingsTests
{
    [Theory]
    [InlineData(null, null, "Smoothed")]
    [InlineData("", null, "Smoothed")]
    [InlineData("msaa", null, "Multisampled")]
    [InlineData(" MSAA ", null, "Multisampled")]
    [InlineData("off", null, "Off")]
    [InlineData("none", null, "Off")]
    [InlineData("0", null, "Off")]
    [InlineData("msaa", "1", "Off")]
    [InlineData("bogus", null, "Smoothed")]
    public void Mode_comes_from_the_environment_with_a_safe_default(string? aa, string? noMsaa, string expected)
    {
        Assert.Equal(expected, RaylibGraphics.ReadAaMode(aa, noMsaa).ToString());
    }

    /// <summary>
    /// Too large a count is cut to 8, but 1 is not raised to 2: it gives 4, as null and unreadable
    /// text do.
    /// </summary>
    [Theory]
    [InlineData(null, 4)]
    [InlineData("2", 2)]
    [InlineData("16", 8)]
    [InlineData("1", 4)]
    [InlineData("x", 4)]
    public void Sample_count_is_clamped(string? value, int expected)
    {
        Assert.Equal(expected, RaylibGraphics.ReadSamples(value));
    }
}
