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

    /// <summary>The enhanced match in <paramref name="weather"/> after <see cref="Frames"/> frames, with <paramref name="extra"/> switches.</summary>
    static AppResult Shot(AppRunner app, string weather, params string[] extra)
    {
        var r = app.Run(new[]
        {
            "--scene", "Game", "--window", "1080x1920", "--weather", weather, "--quality", "enhanced",
            "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
        }.Concat(extra), screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.NotNull(r.ScreenshotPath);
        return r;
    }

    /// <summary>The smoothing runs only over the edges a first pass marked: the picture is the one the smoothing over
    /// every pixel gives, to the last bit, and the marked share is a minority that is not empty.</summary>
    [Fact]
    public void Smoothing_only_the_marked_edges_gives_the_same_picture()
    {
        using var maskedApp = new AppRunner();
        using var everyApp = new AppRunner();
        var masked = Shot(maskedApp, "sunny", "--render-profile");
        var every = Shot(everyApp, "sunny", "--smooth-one-pass");
        var result = ScreenshotComparison.Compare(PngImage.Load(every.ScreenshotPath!), PngImage.Load(masked.ScreenshotPath!), 0);
        _out.WriteLine(result.ToString());
        Assert.True(result.Differing == 0, result.ToString());
        var shares = EdgePixels.Matches(masked.Stdout).Select(m => double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(shares.Count > 0, masked.ToString());
        _out.WriteLine("edge share of the screen: " + string.Join(", ", shares));
        Assert.All(shares, s => Assert.InRange(s, 0.02, 0.6));
    }

    static readonly Regex Splits = new(@"^render-profile .* splits=(\d+)", RegexOptions.Multiline);

    /// <summary>The night match (floodlights on the pitch): handed to the raster threads part-way, the view gives the
    /// same picture to the last bit as sent in one go; with the pitch's light maps it gives the picture the floodlights
    /// worked out at every pixel give, up to rounding.</summary>
    [Fact]
    public void Handing_the_view_over_early_and_the_pitchs_light_map_keep_the_picture()
    {
        using var shotApp = new AppRunner();
        using var wholeApp = new AppRunner();
        using var perPixelApp = new AppRunner();
        var run = Shot(shotApp, "night", "--render-profile");
        var shot = PngImage.Load(run.ScreenshotPath!);
        var whole = PngImage.Load(Shot(wholeApp, "night", "--no-split-pass").ScreenshotPath!);
        var perPixel = PngImage.Load(Shot(perPixelApp, "night", "--no-light-map").ScreenshotPath!);

        var split = ScreenshotComparison.Compare(whole, shot, 0);
        _out.WriteLine("handed over early against in one go: " + split);
        Assert.True(split.Differing == 0, split.ToString());
        var counts = Splits.Matches(run.Stdout).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(counts.Count > 0, run.ToString());
        Assert.All(counts, n => Assert.Equal(1, n));

        var mapped = ScreenshotComparison.Compare(perPixel, shot, PixelTolerance.Strict.ChannelDelta);
        _out.WriteLine("light map against lights at every pixel: " + mapped);
        Assert.True(mapped.Within(PixelTolerance.Strict), mapped.ToString());
        // The maps are used: some pixels round the other way.
        Assert.True(ScreenshotComparison.Compare(perPixel, shot, 0).Differing > 0, "the pitch was not drawn from its light maps");
    }
}
