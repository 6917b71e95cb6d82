namespace Smoke;

public class UiGallerySmokeTests
{
    // Window 540 × 960 shows the 1080 × 1920 canvas at half size; positions are fractions of the window.
    // The toggle row sits 880 units from the top, the slider track (x 240..840) 1000 units from the top,
    // the button's centre at (340, 760), the popup button at (810, 1480).
    const string Script = """
        # toggle on
        1.0 down 0.5 0.5417
        1.05 up
        # slider: press in the middle, drag to three quarters
        1.5 down 0.5 0.4792
        1.8 move 0.6389 0.4792
        1.9 up
        # button
        2.3 down 0.3148 0.6042
        2.35 up
        # popup over the blur, then close it with the back key
        2.8 down 0.75 0.2292
        2.85 up
        3.4 key Escape
        """;

    [Fact]
    public void The_gallery_reacts_to_clicks_and_drags_and_draws_its_widgets()
    {
        using var app = new AppRunner();
        var r = app.Run(new[] { "--scene", "ui-gallery", "--seconds", "4", "--window", "540x960" }, Script, screenshot: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("ui-gallery ready", r.LogText);
        Assert.Contains("toggle isOn=True", r.LogText);
        Assert.Contains("slider value=0.75", r.LogText);
        Assert.Contains("button clicks=1", r.LogText);
        Assert.Contains("popup open", r.LogText);
        Assert.Contains("popup closed", r.LogText);
        Assert.DoesNotContain("Exception", r.LogText);

        Assert.NotNull(r.ScreenshotPath);
        var png = PngImage.Load(r.ScreenshotPath!);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"only {png.DistinctColours()} colours: a blank frame?");
        Assert.True(png.LargestColourShare() < 0.8, $"one colour covers {png.LargestColourShare():P0} of the frame");
        // The orange accents (radial fill, popup button) and the blue slider fill are on screen.
        Assert.True(png.ShareWhere((rr, g, b) => rr > 200 && g > 120 && g < 190 && b < 80) > 0.01, "no orange in the picture");
        Assert.True(png.ShareWhere((rr, g, b) => b > 200 && rr < 100 && g > 100 && g < 170) > 0.01, "no blue in the picture");
    }
}
