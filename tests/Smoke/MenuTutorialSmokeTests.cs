using System.Text;
using Newtonsoft.Json.Linq;
using Xunit.Abstractions;

namespace Smoke;

/// <summary>
/// A new player's menu tutorial in the window, tapped as a person would from the first start (the onboarding
/// match moved past through the backend, which grants the first box): the box opened, torn and tapped through,
/// then the upgrade chapter on the team screen, the loadout and the ball's upgrade popup, to its close button.
/// Window 540 × 960; positions are fractions with y from the bottom.
/// </summary>
public class MenuTutorialSmokeTests(ITestOutputHelper output)
{
    static readonly string[] Window = { "--window", "540x960", "--skip-tutorial" };

    sealed class Script
    {
        readonly StringBuilder _sb = new();
        public Script Tap(double at, double x, double y)
        {
            _sb.Append(FormattableString.Invariant($"{at:0.00} down {x} {y}\n{at + 0.05:0.00} up {x} {y}\n"));
            return this;
        }
        public Script Swipe(double at, double x0, double x1, double y)
        {
            _sb.Append(FormattableString.Invariant($"{at:0.00} down {x0} {y}\n{at + 0.4:0.00} move {x1} {y}\n{at + 0.45:0.00} up {x1} {y}\n"));
            return this;
        }
        public Script Key(double at, string key)
        {
            _sb.Append(FormattableString.Invariant($"{at:0.00} key {key}\n"));
            return this;
        }
        public override string ToString() => _sb.ToString();
    }

    /// <summary>
    /// Every chapter, tapped at the lifted control of each step; with <paramref name="backKeys"/> the back key is
    /// pressed where it once stranded a new player (the box popup of the first chapter, the team screen of the
    /// upgrade chapter) and the player takes the step again. Answers the script and the time it ends.
    /// </summary>
    static (Script script, double end) WholeTutorial(bool backKeys)
    {
        var s = new Script();
        double t = 4.0;
        s.Tap(t, 0.15, 0.21);                       // chapter 1: the lifted box slot
        if (backKeys)
        {
            s.Key(t + 0.6, "Escape");               // the box popup is open
            s.Tap(t += 1.5, 0.15, 0.21);
        }
        s.Tap(t += 1.0, 0.3, 0.365);                // the box popup's Unlock
        s.Tap(t += 6.0, 0.15, 0.21);                // chapter 2: the box is ready
        s.Swipe(t += 2.0, 0.1, 0.9, 0.45);
        t += 2.0;
        for (int i = 0; i < 8; i++) s.Tap(t + 1.2 * i, 0.5, 0.6); // the reveal and its results
        s.Tap(t += 12.0, 0.3, 0.06);                // chapter 3: the Team tab
        if (backKeys)
        {
            s.Key(t + 1.0, "Escape");               // on the team screen, the Striker lifted
            s.Tap(t += 2.5, 0.3, 0.06);
        }
        s.Tap(t += 1.5, 0.5, 0.75)                  // the Striker, first row: the card the first pack filled
            .Tap(t += 1.5, 0.615, 0.25)             // its signature ball
            .Tap(t += 1.0, 0.615, 0.245)            // Change
            .Tap(t += 1.5, 0.155, 0.594)            // the loadout's first ball
            .Tap(t += 1.5, 0.155, 0.484)            // its Upgrade
            .Tap(t += 1.5, 0.5, 0.156)              // the upgrade popup's price button
            .Tap(t += 2.5, 0.84, 0.865);            // chapter 4: the popup's X
        return (s, t + 2.0);
    }

    static int TutorialStep(AppResult r) =>
        (int)JObject.Parse(File.ReadAllText(Path.Combine(r.DataDir, PreparedPlayer.Root, "mockData", "generalData.txt")))["tutorialStep"]!;

    static int ServerLevel(AppResult r, string itemId)
    {
        var o = JObject.Parse(File.ReadAllText(Path.Combine(r.DataDir, PreparedPlayer.Root, "mock", "playerInventory.txt")));
        var item = ((JArray)o["itemInstances"]!).First(i => (string?)i["ItemId"] == itemId);
        var custom = item["CustomData"]!;
        var data = custom.Type == JTokenType.String ? JObject.Parse((string)custom!) : (JObject)custom;
        return int.Parse((string)data["LEVEL"]!, System.Globalization.CultureInfo.InvariantCulture);
    }

    string Keep(AppResult r, string name)
    {
        Assert.NotNull(r.ScreenshotPath);
        string dir = Path.Combine(Path.GetTempPath(), "freekick-tutorial-shots");
        Directory.CreateDirectory(dir);
        string to = Path.Combine(dir, name + ".png");
        File.Copy(r.ScreenshotPath!, to, overwrite: true);
        output.WriteLine("picture: " + to);
        return to;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_player_taps_through_every_chapter_of_the_menu_tutorial_to_its_end(bool backKeys)
    {
        var (script, end) = WholeTutorial(backKeys);
        using var app = new AppRunner();
        // Paced in real time: the backend unlocks the box by the clock, so a run faster than the clock would find
        // the box still locked when the script taps it.
        var r = app.Run(Window.Concat(new[] { "--seconds", end.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) }), script.ToString(), screenshot: true, realTime: true);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("pack-grant tutorial_0", r.LogText);
        Assert.True(TutorialStep(r) == 4, "the tutorial stopped at step " + TutorialStep(r) + "\n" + r);
        Assert.Equal(2, ServerLevel(r, "ball_common_01"));
        // The curtain is down at the end: the loadout is drawn at full brightness.
        var png = PngImage.Load(Keep(r, "tutorial-end" + (backKeys ? "-back-keys" : "")));
        Assert.True(png.Brightness(0.05, 0.3, 0.95, 0.6) > 40, "the screen is still dimmed");
        Assert.DoesNotContain("Exception", r.LogText);
    }
}
