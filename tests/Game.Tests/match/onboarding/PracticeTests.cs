/*
 * Tests the practice at two levels: kicks fed straight into AddVqPoint on a hand-wired drill, and
 * a full round played by the loaded match scene. On the drill, OnRestart has to open the round
 * first; until then AddVqPoint returns false and leaves the kick alone. Its second argument says
 * whether the kick was a goal, and the practice score counts the kicks that were not. Results are
 * read from the dots, the score text, the closing title and the match-end log line.
 */
using Engine.Localization;
using Engine.UI;

namespace Game.Tests.Onboarding;

/// <summary>The goalkeeping practice: its score dots, its closing titles and a whole round in the match scene.</summary>
public class PracticeTests : OnboardingTest
{
    /// <summary>
    /// What a test reads back from the drill; Bare assigns all the fields, which is why null! is
    /// enough here.
    /// </summary>
    sealed class Drill
    {
        public PractiseController practise = null!;
        public ScoreController score = null!;
        public VQPointUI[] dots = null!;
        public Text scoreText = null!;
        public GameObject end = null!;
    }

    /// <summary>
    /// Wires the controllers to a minimal panel but does not open the round, so tests that need one
    /// call OnRestart themselves.
    /// </summary>
    static Drill Bare()
    {
        Onboard.Reset();
        var d = new Drill();
        var flow = new GameObject("Flow");
        d.score = flow.AddComponent<ScoreController>();
        d.practise = flow.AddComponent<PractiseController>();
        var canvas = UIFactory.CreateCanvas("Hud");
        var panel = UIFactory.CreateRect("Panel", canvas.transform);
        var ui = panel.gameObject.AddComponent<PlayerUI>();
        d.scoreText = UIFactory.CreateText("Score", panel, "");
        ui.scoreText = d.scoreText;
        var row = panel.gameObject.AddComponent<FreeKicksScore>();
        d.dots = new VQPointUI[PractiseController.Kicks];
        for (int i = 0; i < d.dots.Length; i++)
        {
            // White marks a dot that nothing has painted yet; the test of a kick outside the round
            // relies on it.
            var img = UIFactory.CreateImage("Dot" + i, panel, Color.white);
            d.dots[i] = img.gameObject.AddComponent<VQPointUI>();
            d.dots[i].image = img;
        }
        row.scoreImg = d.dots;
        ui.myVqScore = row;
        d.practise.playerUI = ui;
        d.practise.playerUIGO = panel.gameObject;
        d.end = UIFactory.CreateRect("End", canvas.transform).gameObject;
        var tween = d.end.AddComponent<TweenComponent>();
        tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.fade, comps = { d.end.AddComponent<CanvasGroup>() } });
        d.practise.practiseEndTween = tween;
        d.practise.titleLoc = UIFactory.CreateText("Title", d.end.transform, "").gameObject.AddComponent<LocalizedText>();
        // Hidden from the start, so that an active panel later can only mean the practice has
        // shown it.
        d.end.SetActive(false);
        // The frame runs after the wiring, so that code working in the first frame finds its
        // references set.
        Onboard.Step(1);
        return d;
    }

    // g = goal, s = stopped (a save or a miss); each kick fills the next dot, red for a goal and green otherwise.
    [Theory]
    [InlineData("sssss", 5, "You did great!", "match-end mode=practice result=win score=5-0")]
    [InlineData("ggsss", 3, "You did great!", "match-end mode=practice result=win score=3-2")]
    [InlineData("sgsgs", 3, "You did great!", "match-end mode=practice result=win score=3-2")]
    [InlineData("gggss", 2, "Want to try again?", "match-end mode=practice result=lose score=2-3")]
    [InlineData("ggggg", 0, "Want to try again?", "match-end mode=practice result=lose score=0-5")]
    public void Five_kicks_fill_the_dots_choose_the_closing_title_and_end_the_match(string kicks, int stopped, string title, string end)
    {
        var d = Bare();
        var log = Onboard.Log();
        d.practise.OnRestart();
        for (int i = 0; i < kicks.Length; i++)
        {
            // Checked before every kick, so the single line found afterwards can only have come
            // with the fifth.
            Assert.DoesNotContain(log, l => l.StartsWith("match-end ", StringComparison.Ordinal));
            Assert.True(d.practise.AddVqPoint(true, kicks[i] == 'g'));
        }
        // The score in the line puts stopped kicks first and goals second: "ggsss" has three
        // stopped and two goals, so 3-2 and a win.
        Assert.Equal(end, Assert.Single(log, l => l.StartsWith("match-end ", StringComparison.Ordinal)));
        for (int i = 0; i < kicks.Length; i++)
            Assert.Equal(kicks[i] == 'g' ? d.score.loseColor : d.score.winColor, d.dots[i].image!.color);
        Assert.Equal(stopped, d.practise.score);
        Assert.Equal(stopped.ToString(System.Globalization.CultureInfo.InvariantCulture), d.scoreText.text);
        Assert.Equal(title, d.practise.titleLoc!.term);
        // The panel comes 2 s after the fifth kick.
        Onboard.StepSeconds(1.9f);
        // At 1.9 s the panel must still be hidden and at 2.1 s shown, which brackets the delay
        // from both sides.
        Assert.False(d.end.activeSelf);
        Onboard.StepSeconds(0.2f);
        Assert.True(d.end.activeSelf);
    }

    /// <summary>
    /// Two and three are the values on either side of the limit; zero and five are the ends of the
    /// range.
    /// </summary>
    [Theory]
    [InlineData(0, "Want to try again?")]
    [InlineData(2, "Want to try again?")]
    [InlineData(3, "You did great!")]
    [InlineData(5, "You did great!")]
    public void The_closing_title_needs_three_stopped_kicks(int stopped, string title)
    {
        Assert.Equal(title, PractiseController.ClosingTitle(stopped));
    }

    [Fact]
    public void A_restart_after_the_panel_clears_every_dot_and_the_score()
    {
        var d = Bare();
        d.practise.OnRestart();
        // Kicks 0, 2 and 4 are goals and 1 and 3 are stopped, so dots of both colours and a score
        // of 2 are there to be cleared.
        for (int i = 0; i < 5; i++) d.practise.AddVqPoint(true, i % 2 == 0);
        d.practise.OnRestart();
        Assert.All(d.dots, dot => Assert.True(ScoreController.SameColor(d.score.defaultColor, dot.image!.color)));
        Assert.Equal("0", d.scoreText.text);
        Assert.Equal(0, d.practise.vqShots);
        Assert.True(d.practise.practiseRound);
    }

    /// <summary>
    /// OnRestart is left out on purpose: the false answer tells the caller that the kick is still
    /// its own to score.
    /// </summary>
    [Fact]
    public void Outside_the_round_a_kick_is_left_to_the_normal_scoring()
    {
        var d = Bare();
        Assert.False(d.practise.AddVqPoint(true, true));
        Assert.Equal(0, d.practise.vqShots);
        Assert.All(d.dots, dot => Assert.Equal(Color.white, dot.image!.color));
    }

    /// <summary>
    /// The five stopped kicks come first and a goal sixth, so a dot painted by mistake would change
    /// colour. The kick is still counted and answered with true, although there is no sixth dot to
    /// fill.
    /// </summary>
    [Fact]
    public void A_sixth_kick_still_goes_to_the_round_and_changes_no_dot()
    {
        var d = Bare();
        d.practise.OnRestart();
        for (int i = 0; i < 5; i++) d.practise.AddVqPoint(true, false);
        var before = d.dots.Select(x => x.image!.color).ToArray();
        Assert.True(d.practise.AddVqPoint(true, true));
        Assert.Equal(before, d.dots.Select(x => x.image!.color).ToArray());
        Assert.Equal(6, d.practise.vqShots);
    }

    // A whole round in the match scene with nobody in goal: five bot kicks, each after 3, 2, 1, then the panel.
    [Fact]
    public void A_whole_round_without_a_dive_ends_on_the_closing_panel()
    {
        Onboard.Load(OnboardingLaunch.Practice);
        var log = Onboard.Log();
        var practise = PractiseController.instance!;
        Assert.True(practise.practiseRound);
        Assert.Equal(GameStates.Defending, GameController.instance!.actualState);
        var ui = UIGameController.instance!;
        var digits = new List<int>();
        int last = 0;
        var end = practise.practiseEndTween!.gameObject;
        // The condition runs while waiting and doubles as a recorder: it adds a countdown digit
        // only when it differs from the last one, so a digit shown for many frames is noted once.
        // The starting value 0 keeps an initial 0 out of the list.
        Assert.True(Onboard.StepUntil(() =>
        {
            if (ui.lastDigit != last) digits.Add(last = ui.lastDigit);
            return end.activeSelf;
        }, 120f), "the closing panel never came; kicks: " + practise.vqShots);
        Assert.Equal(5, practise.vqShots);
        Assert.Equal(new[] { 3, 2, 1, 3, 2, 1, 3, 2, 1, 3, 2, 1, 3, 2, 1 }, digits);
        // A bot kick may miss even with nobody diving, so the final score is not fixed; the title
        // is worked out from whatever score came out, and the log check below leaves the result
        // open for the same reason.
        Assert.Equal(PractiseController.ClosingTitle(practise.score), practise.titleLoc!.term);
        // Nothing was counted for a match, but the round ends as every match does.
        Assert.Equal(0, ScoreController.instance!.myShots + ScoreController.instance.enemyShots);
        Assert.StartsWith("match-end mode=practice result=", Assert.Single(log, l => l.StartsWith("match-end ", StringComparison.Ordinal)));
    }
}
