using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// The match at the enhanced level at 1080 × 1920, in every weather, against reference pictures kept in
/// tests/Smoke/Reference (the same seed and frame count each time, so crowd, rain and flags stand where they stood).
/// Changes of the render path must keep these within a small per-pixel tolerance.
/// </summary>
public class MatchLookTests
{
    readonly ITestOutputHelper _out;

    public MatchLookTests(ITestOutputHelper output) => _out = output;

    /// <summary>Frames before the picture: the scene is built and the camera has settled behind the ball.</summary>
    const int Frames = 90;

    [Theory]
    [InlineData("sunny")]
    [InlineData("cloudy")]
    [InlineData("sunset")]
    [InlineData("night")]
    [InlineData("sunny-rain")]
    [InlineData("cloudy-rain")]
    [InlineData("sunset-rain")]
    [InlineData("night-rain")]
    public void The_enhanced_match_looks_as_it_did(string weather)
    {
        using var app = new AppRunner();
        var r = app.Run(new[]
        {
            "--scene", "Game", "--window", "1080x1920", "--weather", weather, "--quality", "enhanced",
            "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.NotNull(r.ScreenshotPath);
        ScreenshotComparison.AssertMatches("match-" + weather, r.ScreenshotPath!, PixelTolerance.Scene, _out.WriteLine);
    }
}
