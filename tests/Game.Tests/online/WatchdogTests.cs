/*
 * Runs the connection watchdog on a hand-stepped clock, with a probe whose checks are answered
 * only when a test says so. Watch builds the scene, the watchdog and a catch-up bot, and sets the
 * probe and the starting flag before the first frame. Tests either start the checking loop and
 * answer its attempts, or call Report directly to place an outage exactly. Outcomes are read from
 * the connected flag, the time of the latest report, the recovery lines in the log and the
 * opponent's score.
 */
using System.Globalization;
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.Online;

/// <summary>The connection watchdog on the manual clock with a fake probe: time-outs, the order of reports, outages.</summary>
public class WatchdogTests
{
    sealed class FakeProbe : IReachabilityProbe
    {
        /// <summary>
        /// Attempts are kept in the order they were started, so index 0 is the first check and
        /// Skip(1) means the later ones.
        /// </summary>
        public readonly List<Attempt> attempts = new();
        public IReachabilityAttempt Start()
        {
            var a = new Attempt();
            attempts.Add(a);
            return a;
        }

        public sealed class Attempt : IReachabilityAttempt
        {
            /// <summary>
            /// Stays false until a test sets it, which is how a check goes unanswered.
            /// </summary>
            public bool isDone { get; set; }
            public void Dispose() { }
        }
    }

    sealed class Watch : IDisposable
    {
        public readonly ProtocolScene s;
        public readonly DisconnectController dc;
        public readonly BotController bot;
        public readonly FakeProbe probe = new();

        public Watch(GameTypes type = GameTypes.Targets, bool connectedAtStart = true)
        {
            s = new ProtocolScene(type);
            dc = s.gc.gameObject.AddComponent<DisconnectController>();
            dc.connected = connectedAtStart;
            dc.probe = probe;
            bot = s.gc.gameObject.AddComponent<BotController>();
            bot.actualBot = BotType.winBot;
            EngineLoop.Step(1f / 60f);
        }

        /// <summary>
        /// Each recovery logs one line with this prefix, so the array's length is the number of
        /// recoveries.
        /// </summary>
        public string[] Recoveries() => s.log.Where(l => l.StartsWith("Connection back after ", StringComparison.Ordinal)).ToArray();
        public void Dispose() => s.Dispose();
    }

    [Fact]
    public void A_check_that_is_never_answered_reports_a_loss_20_s_after_it_started_and_a_late_answer_reports_nothing()
    {
        using var w = new Watch();
        w.dc.StartCheckingConnection();
        Assert.Single(w.probe.attempts);
        Flow.StepSeconds(19.9f);
        Assert.True(w.dc.connected);
        // A new check starts about every half second without waiting for the earlier ones: 19.9 s
        // gives about 40 attempts.
        Assert.InRange(w.probe.attempts.Count, 39, 41);
        Flow.StepSeconds(0.2f);
        Assert.False(w.dc.connected);
        Assert.InRange(w.dc.time, 20f, 20.1f);
        // The attempt has already been given up, so its answer must not bring the flag back.
        w.probe.attempts[0].isDone = true;
        Flow.Step(5);
        Assert.False(w.dc.connected);
        Assert.Empty(w.Recoveries());
    }

    /// <summary>
    /// Each check carries its own time-out. Answers to later checks keep the flag true until the
    /// first one reaches 20 s, and only then is a loss reported.
    /// </summary>
    [Fact]
    public void Later_checks_answering_first_do_not_hide_an_earlier_one_timing_out_and_the_outage_runs_from_that_report()
    {
        using var w = new Watch();
        w.dc.StartCheckingConnection();
        Flow.StepSeconds(1f);
        foreach (var a in w.probe.attempts.Skip(1)) a.isDone = true;
        // from now on every new check is answered at once, the first never
        Flow.StepSeconds(0.1f);
        Assert.True(w.dc.connected);
        // The limit of 19 × 60 = 1140 frames ends the loop even if no loss is ever reported; the
        // assertion after it then fails.
        for (int i = 0; i < 19 * 60 && w.dc.connected; i++)
        {
            foreach (var a in w.probe.attempts.Skip(1)) a.isDone = true;
            Flow.Step(1);
        }
        Assert.False(w.dc.connected);
        float lostAt = w.dc.time;
        Assert.InRange(lostAt, 20f, 20.1f);
        while (!w.dc.connected)
        {
            foreach (var a in w.probe.attempts.Skip(1)) a.isDone = true;
            Flow.Step(1);
        }
        var line = Assert.Single(w.Recoveries());
        // The slice drops the prefix and the trailing " s", leaving a number such as 0.48. The
        // invariant culture reads its decimal point the same on any machine.
        float outage = float.Parse(line["Connection back after ".Length..^2], CultureInfo.InvariantCulture);
        // With checks half a second apart, the next answer soon ends the outage. Counted from the
        // start of the first check it would be about 20 s.
        Assert.InRange(outage, 0.0f, 0.55f);
    }

    [Fact]
    public void Two_checks_reporting_in_one_frame_apply_in_their_order()
    {
        using var w = new Watch();
        float start = Time.time;
        w.dc.StartCheckingConnection();
        while (Time.time + Flow.Dt - start <= DisconnectController.Tuning.Timeout) Flow.Step(1);
        // the first check times out in the frame in which a later one is answered: the loss, then the recovery
        w.probe.attempts[5].isDone = true;
        Flow.Step(1);
        // Applied the other way round, the recovery would come first and the flag would end up
        // false.
        Assert.True(w.dc.connected);
        Assert.Equal(Time.time, w.dc.time);
        Assert.Equal("Connection back after 0.00 s", Assert.Single(w.Recoveries()));
    }

    /// <summary>
    /// Short outages earn nothing: 1.0 s gives 0 points, 1.5 s gives 2 and 3.5 s gives 4. The same
    /// 3.5 s in the goal-keeping game gives 0.
    /// </summary>
    [Theory]
    // game type, outage in seconds, points the catch-up bot gets
    [InlineData(GameTypes.Targets, 1.0f, 0)]
    [InlineData(GameTypes.Targets, 1.5f, 2)]
    [InlineData(GameTypes.Targets, 3.5f, 4)]
    [InlineData(GameTypes.GoalKeeping, 3.5f, 0)]
    public void An_outage_goes_to_the_catch_up_bot_only_in_the_targets_duel(GameTypes type, float outage, int points)
    {
        using var w = new Watch(type);
        // These 5 s must not count towards the outage; otherwise the 1.0 s row would score as
        // well.
        Flow.StepSeconds(5f);
        w.dc.Report(false);
        Flow.StepSeconds(outage);
        w.dc.Report(true);
        Assert.True(w.dc.connected);
        Assert.Equal(points, w.s.score.enemyScore);
        Assert.Single(w.Recoveries());
    }

    /// <summary>
    /// Without a recorded loss, a first positive report only sets the flag. Otherwise the bot would
    /// be credited with the 30 s since the start.
    /// </summary>
    [Fact]
    public void Starting_unconnected_the_first_answer_is_no_recovery_so_the_bot_scores_nothing_for_the_time_since_the_start()
    {
        using var w = new Watch(connectedAtStart: false);
        Flow.StepSeconds(30f);
        w.dc.Report(true);
        Assert.True(w.dc.connected);
        Assert.Equal(0, w.s.score.enemyScore);
        Assert.Empty(w.Recoveries());
        Assert.False(w.dc.lossRecorded);
    }

    [Fact]
    public void The_keeper_and_the_bot_read_the_watchdogs_flag_and_the_bot_starts_it()
    {
        using var w = new Watch();
        w.dc.connected = false;
        Assert.False(GoalKeeperLinks.connected());
        w.dc.connected = true;
        Assert.True(GoalKeeperLinks.connected());
        // The bot reaches the watchdog through a static hook that must be filled by the time the
        // scene is built; calling it starts the first check at once.
        BotController.startConnectionWatch!();
        Assert.Single(w.probe.attempts);
    }
}
