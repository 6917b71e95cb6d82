/*
 * Plays complete bot duels without drawing and checks that each one stops with a score the rules
 * accept. PlayOut loads the scene for a seed, steps frames until the end line is logged and packs
 * line, shot counts and time-outs into an Outcome; AssertLegal then compares that with the live
 * controllers. Both read the static controller instances of the duel just played, so the check has
 * to run before another duel is loaded. The benchmark steps its own loop and limits the median
 * processor time.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Game;
using Xunit.Abstractions;

namespace Game.Tests.MatchFlow;

/// <summary>Whole duels in the match scene, headless: bot against bot over many seeds, and a player who never touches anything.</summary>
public class DuelSimulationTests : FlowTest
{
    readonly ITestOutputHelper _out;
    public DuelSimulationTests(ITestOutputHelper output) => _out = output;

    /// <summary>Game seconds a duel may take at most: sudden death can run long, but not for ever.</summary>
    const float MaxDuelSeconds = 600f;

    /// <summary>
    /// Anchored at both ends, so a changed or extended end line fails the match instead of being
    /// half read.
    /// </summary>
    static readonly Regex EndLine = new(@"^match-end mode=duel result=(win|lose|tie) score=(\d+)-(\d+)$");

    sealed record Outcome(string result, int mine, int theirs, int myShots, int enemyShots, float seconds, int timeOuts);

    static Outcome PlayOut(int seed, bool localBot)
    {
        Flow.LoadDuel(seed, localBot, draw: false);
        // Collecting starts after LoadDuel because loading resets the engine, and a reset ends the
        // collection.
        var log = Flow.Log();
        float start = Time.timeSinceLevelLoad;
        bool ended = Flow.StepUntil(() => log.Any(l => l.StartsWith("match-end ")), MaxDuelSeconds);
        Assert.True(ended, $"seed {seed}: no match-end line within {MaxDuelSeconds} s");
        var lines = log.Where(l => l.StartsWith("match-end ")).ToList();
        // Assert.Single hands back the one element, so a duel that logs its end twice fails here.
        var m = EndLine.Match(Assert.Single(lines));
        Assert.True(m.Success, lines[0]);
        var score = ScoreController.instance!;
        int timeOuts = log.Count(l => l == "Posielam svoj result: TimeOut");
        return new Outcome(m.Groups[1].Value, int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value),
            score.myShots, score.enemyShots, Time.timeSinceLevelLoad - start, timeOuts);
    }

    /// <summary>A final score the shoot-out rules allow: the end rule decides it now and the line agrees.</summary>
    static void AssertLegal(Outcome o, int seed)
    {
        var s = ScoreController.instance!;
        Assert.True(o.mine == s.CountScore(true) && o.theirs == s.CountScore(false), $"seed {seed}: line and score differ");
        Assert.InRange(o.mine, 0, o.myShots);
        Assert.InRange(o.theirs, 0, o.enemyShots);
        Assert.InRange(o.myShots - o.enemyShots, -1, 1);
        // Decide takes the opponent's figures before the player's, in shots and in goals alike;
        // swapping them would turn a win into a loss.
        var decided = ScoreController.Decide(s.maxPoints, o.enemyShots, o.myShots, o.theirs, o.mine);
        Assert.NotEqual(GameEnd.none, decided);
        Assert.Equal(decided.ToString(), o.result);
        Assert.True(EndGameController.instance!.resulted);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_bot_against_bot_duel_always_ends_with_a_legal_score(int seed)
    {
        var o = PlayOut(seed, localBot: true);
        AssertLegal(o, seed);
        Assert.Equal(0, o.timeOuts);
        _out.WriteLine($"seed {seed}: {o.result} {o.mine}-{o.theirs} after {o.myShots}+{o.enemyShots} kicks, {o.seconds:0.0} s");
    }

    [Fact]
    public void With_no_input_at_all_the_duel_still_ends_and_the_players_kicks_time_out()
    {
        var o = PlayOut(11, localBot: false);
        AssertLegal(o, 11);
        Assert.True(o.timeOuts >= 3, $"time-outs {o.timeOuts}");
        // Equal counts mean that every kick of the idle player ended by the clock.
        Assert.Equal(o.myShots, o.timeOuts);
        Assert.Equal(0, o.mine);
    }

    /// <summary>The simulation's frame: a 30th of a second (the physics keeps its own fixed 0.01 s steps).</summary>
    const float FrameStep = 1f / 30f;

    [Benchmark]
    public void Bot_against_bot_duel_cpu_time()
    {
        var cpu = new List<double>();
        for (int seed = 21; seed < 26; seed++)
        {
            Flow.LoadDuel(seed, localBot: true, draw: false);
            bool over = false;
            // Set after LoadDuel, for each duel anew; a flag is also cheaper to test per frame
            // than searching the log as PlayOut does.
            MatchEnd.ended = (_, _, _) => over = true;
            var proc = Process.GetCurrentProcess();
            var before = proc.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            bool ended = Flow.StepUntil(() => over, MaxDuelSeconds, FrameStep);
            // Process keeps the values it has read, so without Refresh the second reading could
            // repeat the first.
            proc.Refresh();
            double seconds = (proc.TotalProcessorTime - before).TotalSeconds;
            Assert.True(ended);
            cpu.Add(seconds);
            _out.WriteLine($"seed {seed}: {seconds:0.000} s CPU, {wall.Elapsed.TotalSeconds:0.000} s wall, {Time.timeSinceLevelLoad:0} s of match");
        }
        // Sorting puts the median at index 5 / 2 = 2, the third of five, so one slow duel cannot
        // fail the limit.
        cpu.Sort();
        _out.WriteLine($"median {cpu[cpu.Count / 2]:0.000} s CPU per duel (goal: under 2 s)");
        Assert.True(cpu[cpu.Count / 2] < 2.0, $"median {cpu[cpu.Count / 2]:0.000} s");
    }
}
