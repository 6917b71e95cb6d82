/*
 * Plays whole matches headless and judges them by their log and their final state. PlayOut runs
 * the loader it is given, steps the scene until a match-end line appears and turns that line into
 * an Outcome; the tests then compare it with ScoreController and with the lines kept in _log. A
 * separate class checks the sharpshooter's prize rule without playing. The benchmark steps duels
 * in the same way, but notices the end through MatchEnd.ended and measures processor time.
 */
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

    /// <summary>
    /// Anchored at both ends, so any change to the line's format fails the test. The groups are
    /// mode, result, the local side's points and the opponent's.
    /// </summary>
    static readonly Regex EndLine = new(@"^match-end mode=(targets|sharpshooter) result=(win|lose|tie) score=(\d+)-(\d+)$");

    /// <summary>
    /// The log of the latest PlayOut, kept so that a test can search it after the match.
    /// </summary>
    List<string> _log = new();

    sealed record Outcome(string mode, string result, int mine, int theirs, int hits, float seconds);

    /// <summary>
    /// The loader also makes a test's own settings, so they are in place before the first step.
    /// Time is stepped at 30 frames a second; if no end comes within MaxSeconds, the last 30 log
    /// lines go into the failure message. Exactly one match-end line is accepted.
    /// </summary>
    Outcome PlayOut(Func<GameController> load)
    {
        load();
        var log = _log = Flow.Log();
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
        // A duel must not end level, so the result can only be a win or a loss, even though the
        // pattern would also accept a tie.
        Assert.NotEqual(o.mine, o.theirs);
        Assert.Equal(o.mine > o.theirs ? "win" : "lose", o.result);
        Assert.All(s.myScoreHistory.Concat(s.opScoreHistory), p => Assert.True(TargetScoring.IsPossibleAmount(p), "amount " + p));
        Assert.True(o.hits > 0, "nobody hit a target");
        // The bonuses over the match: at most two lucky shots a side, at most two jackpots, all within the clock.
        var lines = _log;
        foreach (var side in new[] { "me", "bot" })
        {
            // Split at '=', the piece at index 2 begins with the value of the field after the
            // side, and the cut at the space drops the next field's name.
            var lucky = lines.Where(l => l.StartsWith("lucky-shot side=" + side + " ")).Select(l => int.Parse(l.Split('=')[2].Split(' ')[0])).ToList();
            // Below division 3 lucky shots are not allowed, so even one is an error; jackpots are
            // treated the same way below division 4.
            Assert.InRange(lucky.Count, 0, division >= 3 ? 2 : 0);
            Assert.All(lucky, r => Assert.InRange(r, 0, 36));
        }
        var jackpots = lines.Where(l => l.StartsWith("jackpot-spawn ")).Select(l => int.Parse(l.Split('=')[1].Split(' ')[0])).ToList();
        Assert.InRange(jackpots.Count, 0, division >= 4 ? 2 : 0);
        Assert.All(jackpots, r => Assert.InRange(r, -10, 35));
        _out.WriteLine($"seed {seed} division {division}: {o.result} {o.mine}-{o.theirs}, {o.hits} hits, {o.seconds:0.0} s, lucky {lines.Count(l => l.StartsWith("lucky-shot"))}, jackpots {jackpots.Count}");
    }

    [Fact]
    public void A_targets_duel_is_evaluated_in_its_division_as_a_targets_match()
    {
        var sent = new List<(int division, string type)>();
        PlayOut(() =>
        {
            var gc = Modes.LoadTargets(2, localBot: true, division: 3);
            // Replaced after the load and before the first step, so that the division and match
            // type are recorded here when the match is evaluated.
            FinalResult.evaluateMatch = (_, _, division, _, type, _) => sent.Add((division, type));
            return gc;
        });
        // The match runs on past its end line, which leaves time for the evaluation to be sent and
        // would also expose a second one.
        Flow.StepSeconds(3f);
        Assert.Equal((3, "targets"), Assert.Single(sent));
        _out.WriteLine(string.Join("\n", _log.Where(l => l.Contains("on its own") || l.Contains("Match data"))));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_sharpshooter_run_ends_when_its_clock_runs_out_with_the_points_of_its_hits(int seed)
    {
        // A road of two prizes, the cheaper one already won: only a run reaching the dearer one wins.
        const int Dearer = 12;
        // Prize 1 needs a single point but is claimed, so it can't make a win. With 8 points the
        // run loses; with 12 it reaches prize 2 and wins.
        var o = PlayOut(() =>
        {
            var gc = Modes.LoadSharpshooter(seed, localBot: true);
            GameDataPF.ssRewards = new SSData.Rewards
            {
                prizePool = new[] { new SSData.Rewards.RewardData { id = 1, pointsReqired = 1 }, new SSData.Rewards.RewardData { id = 2, pointsReqired = Dearer } },
            };
            PlayerDataPF.ssClientData = new SSData.ClientData { rewardsClaimed = { 1 } };
            return gc;
        });
        var s = ScoreController.instance!;
        Assert.Equal("sharpshooter", o.mode);
        Assert.Equal(o.mine >= Dearer ? "win" : "lose", o.result);
        Assert.Equal(0, o.theirs);
        Assert.Equal(s.CountScore(true), o.mine);
        // The fourth word of each hit line carries its points after '='. Their sum must equal the
        // final score, so no points may come from anywhere but a logged hit.
        int fromLines = _log.Where(l => l.StartsWith("target-hit ")).Sum(l => int.Parse(l.Split(' ')[3].Split('=')[1]));
        Assert.Equal(o.mine, fromLines);
        Assert.True(o.hits > 0, "no target was hit\n" + string.Join("\n", _log.Take(80)));
        Assert.All(s.myScoreHistory, p => Assert.Contains(p, new[] { 1, 2, 3, 4 }));
        Assert.Contains(_log, l => l.StartsWith("Skončil sa mod, počet bodov: "));
        // Never more than the cap, and topped up after every hit.
        var grid = ReworkedGame.TargetController.instance!;
        Assert.InRange(grid.targetsList.Count, 1, grid.maxTargets);
        Assert.DoesNotContain(_log, l => l.StartsWith("lucky-shot") || l.StartsWith("jackpot-spawn"));
        _out.WriteLine($"seed {seed}: {o.mine} points from {o.hits} hits, {o.seconds:0.0} s");
    }
}

/// <summary>A sharpshooter run's result is its prize: won when its points reach a prize of the road not yet won.</summary>
public class SharpshooterPrizeRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the engine is reset both before and after
    /// every one.
    /// </summary>
    public SharpshooterPrizeRuleTests() => EngineLoop.Reset();
    public void Dispose() => EngineLoop.Reset();

    [Theory]
    [InlineData(0, "", false)]        // no points: nothing to win
    [InlineData(9, "", false)]        // short of the first prize
    [InlineData(10, "", true)]
    [InlineData(25, "1", true)]       // the first prize is won already; the second is reached
    [InlineData(25, "1,2", false)]    // everything it reaches is won already
    [InlineData(40, "1,2", true)]
    [InlineData(500, "1,2,3", false)] // the whole road is won
    public void A_run_wins_when_its_points_reach_a_prize_not_yet_won(int points, string claimed, bool wins)
    {
        // The road is 10, 25 and 40 points for prizes 1, 2 and 3. With 25 points and prizes 1 and
        // 2 claimed nothing new is reached; 40 points reach prize 3 and win.
        GameDataPF.ssRewards = new SSData.Rewards
        {
            prizePool = new[] { (1, 10), (2, 25), (3, 40) }.Select(p => new SSData.Rewards.RewardData { id = p.Item1, pointsReqired = p.Item2 }).ToArray(),
        };
        PlayerDataPF.ssClientData = new SSData.ClientData();
        foreach (var id in claimed.Split(',', StringSplitOptions.RemoveEmptyEntries)) PlayerDataPF.ssClientData.rewardsClaimed.Add(int.Parse(id));
        Assert.Equal(wins, SharpshooterEvent.WinsPrize(points));
    }

    [Fact]
    public void Without_a_prize_road_no_run_wins()
    {
        // No prize pool is set here, and the rule must answer false even for 100 points.
        GameDataPF.ssRewards = new SSData.Rewards();
        Assert.False(SharpshooterEvent.WinsPrize(100));
    }
}

/// <summary>The CPU a whole targets duel takes headless.</summary>
public class TargetsBenchmarks : FlowTest
{
    readonly ITestOutputHelper _out;
    public TargetsBenchmarks(ITestOutputHelper output) => _out = output;

    [Benchmark]
    public void A_whole_targets_duel_cpu_time()
    {
        var cpu = new List<double>();
        // Five fixed seeds: the same duels are measured on each run, and an odd count leaves a
        // true middle value.
        for (int seed = 31; seed < 36; seed++)
        {
            Modes.LoadTargets(seed, localBot: true, division: 6);
            bool over = false;
            MatchEnd.ended = (_, _, _) => over = true;
            var proc = Process.GetCurrentProcess();
            // Read after the load, so only the stepping of the match is measured.
            var before = proc.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            bool ended = Flow.StepUntil(() => over, 400f, 1f / 30f);
            // Process keeps the values it has read, so without this the second reading could
            // repeat the first.
            proc.Refresh();
            double seconds = (proc.TotalProcessorTime - before).TotalSeconds;
            Assert.True(ended);
            cpu.Add(seconds);
            _out.WriteLine($"seed {seed}: {seconds:0.000} s CPU, {wall.Elapsed.TotalSeconds:0.000} s wall, {Time.timeSinceLevelLoad:0} s of match");
        }
        cpu.Sort();
        // After sorting, index 5 / 2 = 2 is the median, which a single slow run can't distort. The
        // goal is printed for comparison and is not asserted.
        _out.WriteLine($"median {cpu[cpu.Count / 2]:0.000} s CPU per targets duel (goal: under 2 s)");
    }
}
