using System.Diagnostics;
using System.Text.RegularExpressions;
using Game;
using Game.Tests.MatchFlow;
using Xunit.Abstractions;

namespace Game.Tests.MatchModes;

/// <summary>Whole targets duels against the bot and whole sharpshooter runs in the match scene, headless, over many seeds.</summary>
public class TargetsSimulationTests : FlowTest
{
    readonly ITestOutputHelper _out;
    public TargetsSimulationTests(ITestOutputHelper output) => _out = output;

    /// <summary>A 40 s clock, the start, and overtimes of 10 s: far less than this.</summary>
    const float MaxSeconds = 400f;

    static readonly Regex EndLine = new(@"^match-end mode=(targets|sharpshooter) result=(win|lose|tie) score=(\d+)-(\d+)$");

    sealed record Outcome(string mode, string result, int mine, int theirs, int hits, float seconds);

    Outcome PlayOut(Func<GameController> load)
    {
        load();
        var log = Flow.Log();
        float start = Time.timeSinceLevelLoad;
        bool ended = Flow.StepUntil(() => log.Any(l => l.StartsWith("match-end ")), MaxSeconds, 1f / 30f);
        Assert.True(ended, "no match-end line within " + MaxSeconds + " s\n" + string.Join("\n", log.TakeLast(30)));
        var m = EndLine.Match(Assert.Single(log, l => l.StartsWith("match-end ")));
        Assert.True(m.Success);
        Assert.DoesNotContain(log, l => l.Contains("Exception"));
        int hits = log.Count(l => l.StartsWith("target-hit "));
        return new Outcome(m.Groups[1].Value, m.Groups[2].Value, int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value), hits,
            Time.timeSinceLevelLoad - start);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(8, 9)]
    public void A_targets_duel_against_the_bot_ends_with_the_side_that_has_more_points(int seed, int division)
    {
        var o = PlayOut(() => Modes.LoadTargets(seed, localBot: true, division));
        var s = ScoreController.instance!;
        Assert.Equal("targets", o.mode);
        Assert.Equal(s.CountScore(true), o.mine);
        Assert.Equal(s.CountScore(false), o.theirs);
        Assert.NotEqual(o.mine, o.theirs);
        Assert.Equal(o.mine > o.theirs ? "win" : "lose", o.result);
        Assert.All(s.myScoreHistory.Concat(s.opScoreHistory), p => Assert.True(TargetScoring.IsPossibleAmount(p), "amount " + p));
        Assert.True(o.hits > 0, "nobody hit a target");
        _out.WriteLine($"seed {seed} division {division}: {o.result} {o.mine}-{o.theirs}, {o.hits} hits, {o.seconds:0.0} s");
    }
}
