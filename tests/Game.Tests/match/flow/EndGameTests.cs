/*
 * Drives EndGameController through the ways a duel can finish and checks the stored results, the
 * resulted flag and the logged lines. Each controller test builds a small object with Rig, sets
 * scores or results by hand, then calls the controller and steps time where a delay matters. The
 * controllers are reached through static instances, so Rig resets everything first. The last test
 * needs no rig, as it only formats text.
 */
using Game;

namespace Game.Tests.MatchFlow;

/// <summary>The end controller: result pairs, the bot's mirror, disagreement, forced outcomes and the match-end line.</summary>
public class EndGameTests : FlowTest
{
    /// <summary>
    /// Builds an offline goalkeeping match with just the controllers the end needs. The log is
    /// attached after the reset, which would drop it, and before the first frame, so start-up lines
    /// are caught too. The bot flag chooses whether an opponent's result must be supplied by the
    /// test or is mirrored by the controller.
    /// </summary>
    static EndGameController Rig(bool bot, out List<string> log)
    {
        Flow.Reset();
        Flow.OfflineRoom();
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        var go = new GameObject("End");
        var gc = go.AddComponent<GameController>();
        gc.actualGameType = GameTypes.GoalKeeping;
        go.AddComponent<ScoreController>();
        go.AddComponent<FinalResult>();
        go.AddComponent<BotController>().isBot = bot;
        var end = go.AddComponent<EndGameController>();
        log = Flow.Log();
        Flow.Step(1);
        return end;
    }

    [Theory]
    [InlineData(GameEnd.win, GameEnd.lose, true, "Vyhral som")]
    [InlineData(GameEnd.lose, GameEnd.win, true, "Prehral som")]
    [InlineData(GameEnd.tie, GameEnd.tie, false, "Remiza")]
    [InlineData(GameEnd.win, GameEnd.win, false, "WTF?")]
    [InlineData(GameEnd.lose, GameEnd.lose, false, "WTF?")]
    [InlineData(GameEnd.win, GameEnd.none, false, "")]
    public void Result_pairs(GameEnd mine, GameEnd theirs, bool decided, string line)
    {
        var end = Rig(false, out var log);
        end.myEnd = mine;
        end.opponentEnd = theirs;
        end.CompareResults();
        Assert.Equal(decided, end.resulted);
        // The row with an opponent's result still missing expects no particular line, only that
        // nothing is decided.
        if (line.Length > 0) Assert.Contains(line, log);
        // A tie decides nothing: both results go back to none, so later kicks can set a new pair.
        if (mine == GameEnd.tie) Assert.Equal((GameEnd.none, GameEnd.none), (end.myEnd, end.opponentEnd));
    }

    [Fact]
    public void A_bot_duel_ends_one_and_a_half_seconds_after_the_deciding_kick_with_the_mirror()
    {
        var end = Rig(true, out var log);
        ScoreController.instance!.myScoreHistory.AddRange(new[] { 1, 1, 1 });
        end.CustomFreeKickEndResult(GameEnd.win);
        // The steps straddle the delay: 1.4 s is still too early, and 1.4 + 0.2 = 1.6 s is past
        // 1.5 s.
        Flow.StepSeconds(1.4f);
        Assert.False(end.resulted);
        Flow.StepSeconds(0.2f);
        Assert.True(end.resulted);
        Assert.Equal(GameEnd.lose, end.opponentEnd);
        Assert.Contains("match-end mode=duel result=win score=3-0", log);
        Flow.StepSeconds(1f);
        Assert.True(FinalResult.instance!.block);
    }

    [Fact]
    public void Two_results_that_never_agree_end_after_ten_seconds_with_this_devices_own()
    {
        var end = Rig(false, out var log);
        ScoreController.instance!.myScoreHistory.AddRange(new[] { 1, 1 });
        ScoreController.instance.opScoreHistory.Add(1);
        // Both sides claim the win, which cannot be paired. The score is 2-1 for this device, so
        // its own claim also fits the line expected at the end.
        end.myEnd = GameEnd.win;
        end.ReciveResult(GameEnd.win);
        Assert.Contains("WTF?", log);
        // 9.5 s is inside the ten-second wait and 9.5 + 0.6 = 10.1 s is beyond it.
        Flow.StepSeconds(9.5f);
        Assert.False(end.resulted);
        Flow.StepSeconds(0.6f);
        Assert.True(end.resulted);
        Assert.Equal(GameEnd.win, end.myEnd);
        Assert.Contains(log, l => l.StartsWith("End results disagree: mine win, the opponent's win"));
        Assert.Single(log, l => l.StartsWith("match-end "));
        Assert.Contains("match-end mode=duel result=win score=2-1", log);
    }

    [Fact]
    public void A_correction_within_the_wait_decides_normally()
    {
        var end = Rig(false, out var log);
        end.myEnd = GameEnd.lose;
        end.ReciveResult(GameEnd.lose);
        Flow.StepSeconds(3f);
        end.ReciveResult(GameEnd.win);
        Assert.True(end.resulted);
        // Runs to 13 s after the disagreement, past the point where the wait would have forced an
        // end, to show that the correction cancelled it.
        Flow.StepSeconds(10f);
        Assert.Single(log, l => l.StartsWith("match-end "));
        Assert.DoesNotContain(log, l => l.StartsWith("End results disagree"));
    }

    [Fact]
    public void The_opponent_leaving_at_0_3_is_a_1_0_win_and_later_outcomes_are_ignored()
    {
        var end = Rig(false, out var log);
        ScoreController.instance!.opScoreHistory.AddRange(new[] { 1, 1, 1 });
        end.OnEnemyDisconnect();
        Assert.Equal((GameEnd.win, GameEnd.lose), (end.myEnd, end.opponentEnd));
        // The forced win reports 1-0 in place of the real 0-3, so the line never shows a winner
        // who is behind.
        Assert.Contains("match-end mode=duel result=win score=1-0", log);
        end.OnMyDisconnect();
        end.SetLose();
        Assert.Equal(GameEnd.win, end.myEnd);
        Assert.Single(log, l => l.StartsWith("match-end "));
    }

    /// <summary>
    /// The check holds only when the asked result is this side's own and the opponent has the
    /// opposite one. A pair of ties fails it, just as two wins do.
    /// </summary>
    [Theory]
    [InlineData(GameEnd.win, GameEnd.win, GameEnd.lose, true)]
    [InlineData(GameEnd.lose, GameEnd.lose, GameEnd.win, true)]
    [InlineData(GameEnd.win, GameEnd.win, GameEnd.win, false)]
    [InlineData(GameEnd.win, GameEnd.lose, GameEnd.win, false)]
    [InlineData(GameEnd.tie, GameEnd.tie, GameEnd.tie, false)]
    public void ResultCheck(GameEnd asked, GameEnd mine, GameEnd theirs, bool holds)
    {
        var end = Rig(false, out _);
        end.myEnd = mine;
        end.opponentEnd = theirs;
        Assert.Equal(holds, end.ResultCheck(asked));
    }

    [Fact]
    public void The_shot_clock_running_out_while_attacking_is_a_time_out_and_while_the_bot_kicks_it_waits()
    {
        var end = Rig(true, out var log);
        var gc = GameController.instance!;
        var duel = gc.gameObject.AddComponent<GameControllerFreeKicks>();
        duel.positions.AddRange(MatchFlowBuilder.Layout.KickSpots);
        // While defending, the expired clock must not touch the player's round: the bot's shot is
        // added and myResult stays None.
        gc.actualState = gc.firstState = GameStates.Defending;
        end.CheckEnd();
        Assert.Contains("Add bot shot", log);
        Assert.Equal(ResultsVQ.None, duel.actualRound.myResult);

        gc.actualState = GameStates.Attacking;
        end.CheckEnd();
        Assert.Equal(ResultsVQ.TimeOut, duel.actualRound.myResult);
        Assert.True(duel.actualRound.resulted);
        // A time-out uses up a kick without a goal: one shot taken, score still 0.
        Assert.Equal((1, 0), (ScoreController.instance!.myShots, ScoreController.instance.CountScore(true)));
    }

    [Fact]
    public void The_line_format()
    {
        // The player's goals come before the opponent's. The text is matched by the simulation's
        // pattern, so a change of format has to be made in both places.
        Assert.Equal("match-end mode=duel result=tie score=0-0", MatchEnd.Line("duel", GameEnd.tie, 0, 0));
        Assert.Equal("match-end mode=targets result=lose score=12-14", MatchEnd.Line("targets", GameEnd.lose, 12, 14));
    }
}
