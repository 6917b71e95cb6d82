using System.Text.RegularExpressions;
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

    static readonly Regex EdgePixels = new(@"3d\.resolve\.edges=\d+k\(([\d.]+)\)");

    /// <summary>The smoothing runs only over the edges a first pass marked: the picture is the one the smoothing over
    /// every pixel gives, to the last bit, and the marked share is a minority that is not empty.</summary>
    [Fact]
    public void Smoothing_only_the_marked_edges_gives_the_same_picture()
    {
        AppResult Shot(AppRunner app, params string[] extra)
        {
            var r = app.Run(new[]
            {
                "--scene", "Game", "--window", "1080x1920", "--weather", "sunny", "--quality", "enhanced",
                "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            }.Concat(extra), screenshot: true);
            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.NotNull(r.ScreenshotPath);
            return r;
        }
        using var maskedApp = new AppRunner();
        using var everyApp = new AppRunner();
        var masked = Shot(maskedApp, "--render-profile");
        var every = Shot(everyApp, "--smooth-one-pass");
        var result = ScreenshotComparison.Compare(PngImage.Load(every.ScreenshotPath!), PngImage.Load(masked.ScreenshotPath!), 0);
        _out.WriteLine(result.ToString());
        Assert.True(result.Differing == 0, result.ToString());
        var shares = EdgePixels.Matches(masked.Stdout).Select(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(shares.Count > 0, masked.ToString());
        _out.WriteLine("edge share of the screen: " + string.Join(", ", shares));
        Assert.All(shares, s => Assert.InRange(s, 0.02, 0.6));
    }
}
