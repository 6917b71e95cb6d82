/*
 * Plays one device's side of a duel and feeds in the peer's messages by hand. Make builds the flow
 * components on one object; MyResult and ReciveResult bring in the two outcomes, and
 * CompareResults scores the kick, waits, or asks for a replay. OnSwappedRoles then opens the next
 * kick and takes over what the peer sent early, which is held in futureRound until then. The last
 * test follows the finished rounds into a bug report on disk.
 */
using Game;

namespace Game.Tests.MatchFlow;

/// <summary>The duel's agreement of both devices' outcomes: agreement, the catch/out pair, replay and correction.</summary>
public class AgreementTests : FlowTest
{
    /// <summary>
    /// Holds the components the tests read or drive; the others Make adds are only there for the
    /// flow to run.
    /// </summary>
    sealed class Rig
    {
        public GameController gc = null!;
        public GameControllerFreeKicks duel = null!;
        public ScoreController score = null!;
        public HideCut cut = null!;
        public BotController bot = null!;
    }

    static Rig Make(GameStates role, bool bot = false)
    {
        // The reset comes first because the room and NetworkStatic are shared between tests; room
        // and game type are then set before any component is added.
        Flow.Reset();
        Flow.OfflineRoom();
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        var go = new GameObject("Flow");
        var r = new Rig
        {
            gc = go.AddComponent<GameController>(),
            duel = go.AddComponent<GameControllerFreeKicks>(),
            score = go.AddComponent<ScoreController>(),
            bot = go.AddComponent<BotController>(),
        };
        go.AddComponent<EndGameController>();
        go.AddComponent<Countdown>();
        var ui = go.AddComponent<UIGameController>();
        r.cut = go.AddComponent<HideCut>();
        // The UI gets the same HideCut the rig exposes, so a replay the duel asks for can be read
        // from r.cut.
        ui.cut = r.cut;
        r.bot.isBot = bot;
        r.gc.actualGameType = GameTypes.GoalKeeping;
        r.gc.actualState = r.gc.firstState = role;
        r.duel.positions.AddRange(MatchFlowBuilder.Layout.KickSpots);
        // One frame lets the components start with role, bot flag and kick spots already in place.
        Flow.Step(1);
        return r;
    }

    /// <summary>
    /// A missing outcome only waits and clears breakBug. Equal outcomes score and clear it; a catch
    /// against an out also scores but leaves the count as it was. Any other pair adds one. At 1 the
    /// attacker starts a replay and returns false, while the defender returns true and starts
    /// nothing. At 2 both roles go to the correction replay: Goal against Catched with a count of 1
    /// ends at 2 with DoCorrectionReplay.
    /// </summary>
    [Theory]
    // mine, peer, role, breakBug before → returns (may send), scored, swapped, breakBug after, cut
    [InlineData(ResultsVQ.None, ResultsVQ.Goal, GameStates.Attacking, 1, true, false, false, 0, "")]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Goal, GameStates.Attacking, 1, true, true, true, 0, "")]
    [InlineData(ResultsVQ.Catched, ResultsVQ.Catched, GameStates.Defending, 0, true, true, true, 0, "")]
    [InlineData(ResultsVQ.Catched, ResultsVQ.Out, GameStates.Attacking, 1, true, true, true, 1, "")]
    [InlineData(ResultsVQ.Out, ResultsVQ.Catched, GameStates.Defending, 0, true, true, true, 0, "")]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Out, GameStates.Attacking, 0, false, false, false, 1, "DoReplay")]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Out, GameStates.Defending, 0, true, false, false, 1, "")]
    [InlineData(ResultsVQ.Goal, ResultsVQ.Catched, GameStates.Attacking, 1, false, false, false, 2, "DoCorrectionReplay")]
    [InlineData(ResultsVQ.TimeOut, ResultsVQ.Goal, GameStates.Defending, 1, false, false, false, 2, "DoCorrectionReplay")]
    public void Outcome_pairs_by_role(ResultsVQ mine, ResultsVQ peer, GameStates role, int bugBefore,
        bool mayBeSent, bool scored, bool swapped, int bugAfter, string cut)
    {
        var r = Make(role);
        r.duel.actualRound.myResult = mine;
        r.duel.actualRound.opponentResult = peer;
        r.duel.breakBug = bugBefore;

        bool sent = r.duel.CompareResults();

        Assert.Equal(mayBeSent, sent);
        Assert.Equal(scored, r.duel.actualRound.resulted);
        Assert.Equal(swapped, r.gc.actualState != role);
        Assert.Equal(bugAfter, r.duel.breakBug);
        // The scheduled replay is recognised by the name of the method the cut will call, so
        // renaming that method breaks these rows; no delegate reads as an empty string.
        Assert.Equal(cut, r.cut.myDelegateDoSmth?.Method.Name ?? "");
        Assert.Equal(bugAfter >= 2, r.duel.actualRound.correction);
        if (scored)
        {
            // A kick counts for whoever took it, so a defender's agreed goal raises enemyShots and
            // leaves this player's own score at 0.
            bool mineKick = role == GameStates.Attacking;
            Assert.Equal(mineKick ? 1 : 0, r.score.myShots);
            Assert.Equal(mineKick ? 0 : 1, r.score.enemyShots);
            Assert.Equal(mine == ResultsVQ.Goal && mineKick ? 1 : 0, r.score.CountScore(true));
        }
    }

    [Fact]
    public void Against_a_bot_every_outcome_agrees_at_once_and_a_second_outcome_of_the_kick_is_ignored()
    {
        var r = Make(GameStates.Attacking, bot: true);
        // No ReciveResult is needed: against a bot, this device's outcome is also entered as the
        // opponent's, and the kick is scored within the call.
        r.duel.MyResult(ResultsVQ.Goal);
        Assert.True(r.duel.actualRound.resulted);
        Assert.Equal(ResultsVQ.Goal, r.duel.actualRound.opponentResult);
        Assert.Equal(1, r.score.CountScore(true));

        r.duel.MyResult(ResultsVQ.Out);
        Assert.Equal(ResultsVQ.Goal, r.duel.actualRound.myResult);
        Assert.Equal(1, r.score.myShots);
    }

    [Fact]
    public void A_peer_outcome_after_the_kick_was_scored_waits_for_the_next_kick_instead_of_scoring_twice()
    {
        var r = Make(GameStates.Attacking);
        r.duel.MyResult(ResultsVQ.Goal);
        r.duel.ReciveResult(ResultsVQ.Goal);
        Assert.True(r.duel.actualRound.resulted);
        Assert.Equal((1, 1), (r.score.myShots, r.score.CountScore(true)));

        r.duel.ReciveResult(ResultsVQ.Goal);             // the peer's outcome of kick 2, early
        // Scoring has already swapped the roles, but kick 1 stays the actual round until
        // OnSwappedRoles. Without holding the early outcome back, it would be counted on that
        // finished round.
        Assert.Equal((1, 0), (r.score.myShots, r.score.enemyShots));

        r.duel.OnSwappedRoles();
        Assert.Equal(ResultsVQ.Goal, r.duel.actualRound.opponentResult);
        r.duel.MyResult(ResultsVQ.Goal);                 // now this device sees kick 2 and they agree
        Assert.True(r.duel.actualRound.resulted);
        // Kick 2 belongs to the peer, so its goal raises enemyShots.
        Assert.Equal(1, r.score.enemyShots);
    }

    [Fact]
    public void Peer_data_is_held_one_kick_deep_and_played_when_that_kick_opens()
    {
        var r = Make(GameStates.Defending);
        var played = new List<int>();
        // Records the kick ids handed on for playing, which tells a shot that is merely stored
        // from one that is played.
        MatchHooks.multiplayerShot = (id, _, _, _, _, _) => played.Add(id);
        var aim = new Vector3(1f, 1f, 50f);

        r.duel.ActualShot(1, 0.3f, aim, Vector3.one, Ball.PlayerAnim.normal, Vector3.zero);   // the current kick: ignored
        // An id of −1 marks the future slot as empty.
        Assert.Equal(-1, r.duel.futureRound.id);
        r.duel.ActualShot(3, 0.3f, aim, Vector3.one, Ball.PlayerAnim.normal, Vector3.zero);   // two ahead: refused
        Assert.Equal(-1, r.duel.futureRound.id);
        r.duel.ActualShot(2, 0.3f, aim, Vector3.one, Ball.PlayerAnim.rabona, Vector3.zero);
        Assert.Equal(2, r.duel.futureRound.id);
        Assert.Empty(played);

        r.duel.OnSwappedRoles();
        Assert.Equal(2, r.duel.actualRound.id);
        Assert.Equal(new[] { 2 }, played);
        Assert.Equal(-1, r.duel.futureRound.id);
        // Opening kick 2 plays the held shot once, empties the slot and files the finished kick 1
        // in the list of rounds.
        Assert.Single(r.duel.rounds.list);
    }

    [Fact]
    public void A_held_dive_without_a_shot_plays_nothing()
    {
        var r = Make(GameStates.Attacking);
        var played = new List<int>();
        MatchHooks.multiplayerShot = (id, _, _, _, _, _) => played.Add(id);
        r.duel.ActualGK(0.5, Game.Direction.Left, 2);
        r.duel.OnSwappedRoles();
        Assert.Empty(played);
        // Only a held shot triggers playing at the swap. With the dive alone, the direction is
        // still in futureRound afterwards.
        Assert.Equal(Game.Direction.Left, r.duel.futureRound.dir);
    }

    [Theory]
    [InlineData(null, "not available")]
    [InlineData("help@example.org", "help@example.org")]
    public void The_bug_report_holds_the_rounds_as_json_and_is_filed_in_the_reports_folder_to_the_support_address(string? support, string recipient)
    {
        // A folder of its own for each run lets the test expect exactly one report in it.
        string dir = Path.Combine(Path.GetTempPath(), "duel-report-" + Guid.NewGuid().ToString("N"));
        string oldPath = Application.persistentDataPath;
        Directory.CreateDirectory(dir);
        Application.persistentDataPath = dir;
        try
        {
            // Reading the property has to come before the command line is parsed, as the option
            // must be registered by then.
            _ = ServicesSwitches.SupportAddress; // registers the setting
            Configuration.ReadCommandLine(support == null ? Array.Empty<string>() : new[] { "--support-address", support });
            var r = Make(GameStates.Attacking);
            r.duel.actualRound.myResult = ResultsVQ.Goal;
            // Moves kick 1 into the list and makes kick 2 the actual shot, so the JSON has both
            // parts to show.
            r.duel.OnSwappedRoles();
            string body = r.duel.RoundsToJson();
            Assert.Contains("\"list\":[{\"id\":1", body);
            Assert.Contains("\"myResult\":1", body);
            Assert.Contains("\"endPos\":{\"x\":", body);
            Assert.Contains("\nactualShot: {\"id\":2", body);

            // The report is written off the main thread; its answer comes back through the stepped frames.
            for (int i = 0; i < 2000 && r.duel.lastReportFiled == null; i++)
            {
                Flow.Step(1);
                if (r.duel.lastReportFiled == null) Thread.Sleep(5);
            }
            Assert.True(r.duel.lastReportFiled);
            var folder = Assert.Single(Directory.GetDirectories(Path.Combine(dir, "reports")));
            var report = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(folder, "report.json")));
            Assert.Equal("Quorv VQ Bug Report (" + DeviceInfo.deviceModel + ")", (string?)report["Summary"]);
            var field = Assert.Single(report["Fields"]!, f => (string?)f["Name"] == "Recipient");
            Assert.Equal(recipient, (string?)field["Value"]);
            // (the report's recent log lines may hold dashes of their own: only its fields are addressed)
            Assert.All(report["Fields"]!, f => Assert.DoesNotContain("---", (string?)f["Value"] ?? ""));
            Assert.Equal(body, File.ReadAllText(Path.Combine(folder, "rounds.txt")));
        }
        finally
        {
            // The settings and the data path are static, so both are put back even when an
            // assertion fails. A folder that cannot be deleted because of an IOException is left
            // behind and does not hide the test's own result.
            Configuration.ReadCommandLine(Array.Empty<string>());
            Application.persistentDataPath = oldPath;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
