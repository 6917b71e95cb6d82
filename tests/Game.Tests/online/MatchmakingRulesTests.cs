/*
 * Checks the matchmaking rules that choose a lobby, an offline or online connection, a bot and its
 * strength. The inputs (division, player level, streak, matches played) are written to static
 * fields and delegates first, then the rule is called and its answer, the RealtimeNetwork state or
 * the log is read. PhotonState keeps a connection mode that its own calls can change, so the tests
 * read it back after IsOffline or OnDisconnected. MatchmakingData answers from a row once it has
 * both an instance and an entry in divisionsDict, while MatchmakingSO works from its own lists.
 * Random draws are repeated and compared as sets or checked against a range.
 */
using Platform.Backend;
using Platform.Realtime;
using ReworkedGame;

namespace Game.Tests.Online;

/// <summary>The lobby filter, the streak flag, the offline rule, the bot choice and the division tables.</summary>
public class MatchmakingRulesTests : OnlineFixture
{
    /// <summary>
    /// Three filters, each ended by a semicolon, that widen step by step around level 1: C2 must be
    /// 1, then 0 to 2, then -1 to 3. The lower bound is not cut off at zero. C1, the division,
    /// stays at 1 throughout.
    /// </summary>
    const string Band1 = "C0 = 1 AND C2 = 1 AND C1 BETWEEN 1 AND 1;C0 = 1 AND (C1 BETWEEN 1 AND 1 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 1 AND 1 AND C2 BETWEEN -1 AND 3);";

    /// <summary>
    /// Divisions share bands: 2 with 3, 4 to 6, and 7 to 9. The rows take both ends of each band,
    /// and -1, 0 and 10 show that a division outside 1 to 9 is treated like division 1.
    /// </summary>
    [Theory]
    [InlineData(-1, Band1)]
    [InlineData(0, Band1)]
    [InlineData(1, Band1)]
    [InlineData(10, Band1)]
    [InlineData(2, "C0 = 1 AND C2 = 1 AND C1 BETWEEN 2 AND 3;C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN -1 AND 3);")]
    [InlineData(3, "C0 = 1 AND C2 = 1 AND C1 BETWEEN 2 AND 3;C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN -1 AND 3);")]
    [InlineData(4, "C0 = 1 AND C2 = 1 AND C1 BETWEEN 4 AND 6;C0 = 1 AND (C1 BETWEEN 4 AND 6 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 4 AND 6 AND C2 BETWEEN -1 AND 3);")]
    [InlineData(6, "C0 = 1 AND C2 = 1 AND C1 BETWEEN 4 AND 6;C0 = 1 AND (C1 BETWEEN 4 AND 6 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 4 AND 6 AND C2 BETWEEN -1 AND 3);")]
    [InlineData(7, "C0 = 1 AND C2 = 1 AND C1 BETWEEN 7 AND 9;C0 = 1 AND (C1 BETWEEN 7 AND 9 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 7 AND 9 AND C2 BETWEEN -1 AND 3);")]
    [InlineData(9, "C0 = 1 AND C2 = 1 AND C1 BETWEEN 7 AND 9;C0 = 1 AND (C1 BETWEEN 7 AND 9 AND C2 BETWEEN 0 AND 2);C0 = 1 AND (C1 BETWEEN 7 AND 9 AND C2 BETWEEN -1 AND 3);")]
    public void The_lobby_filter_of_a_level_1_player(int division, string filter)
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = division;
        NetworkStatic.playerLevel = () => 1;
        // The text is compared whole, so spacing, brackets and the last semicolon count. That last
        // semicolon must not make the parser see a fourth, empty filter.
        Assert.Equal(filter, NetworkStatic.ReturnSqlFilter());
        // The server's own filter reader takes it.
        Assert.Equal(3, RealtimeServer.LobbyFilter.Parse(filter).Count);
    }

    /// <summary>
    /// The flag needs a winning streak above zero: a losing streak of 5 gives 0, and so does a
    /// winning one of 0. A room carries the same flag as C3.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(false, 5, 0)]
    [InlineData(false, 0, 0)]
    public void The_streak_flag(bool winning, int streak, int flag)
    {
        PlayerDataPF.currentStreak = new StreakData { isWinning = winning, streak = streak };
        Assert.Equal(flag, NetworkStatic.GetWinstreak());
    }

    /// <summary>
    /// Order matters because the ccu mode is used up when it is the reason for the answer. With 6
    /// matches nothing earlier applies, so ccu gives offline and falls back to normal; with 5
    /// matches the match count answers first and ccu is kept. The bot mode also gives offline, but
    /// stays set.
    /// </summary>
    [Theory]
    // division, broken data, onboarding 1, onboarding 2, matches played, mode before → offline, mode after
    [InlineData(1, false, false, false, 10, PhotonState.connectionState.normal, true, PhotonState.connectionState.normal)]
    [InlineData(2, true, false, false, 10, PhotonState.connectionState.normal, true, PhotonState.connectionState.normal)]
    [InlineData(2, false, true, false, 10, PhotonState.connectionState.normal, true, PhotonState.connectionState.normal)]
    [InlineData(2, false, false, true, 10, PhotonState.connectionState.normal, true, PhotonState.connectionState.normal)]
    [InlineData(2, false, false, false, 5, PhotonState.connectionState.normal, true, PhotonState.connectionState.normal)]
    [InlineData(2, false, false, false, 6, PhotonState.connectionState.normal, false, PhotonState.connectionState.normal)]
    [InlineData(2, false, false, false, 6, PhotonState.connectionState.ccu, true, PhotonState.connectionState.normal)]
    [InlineData(2, false, false, false, 5, PhotonState.connectionState.ccu, true, PhotonState.connectionState.ccu)]
    [InlineData(1, false, false, false, 10, PhotonState.connectionState.ccu, true, PhotonState.connectionState.ccu)]
    [InlineData(5, false, false, false, 60, PhotonState.connectionState.bot, true, PhotonState.connectionState.bot)]
    public void The_offline_rule_in_order(int division, bool broken, bool tut1, bool tut2, int matches, PhotonState.connectionState mode,
        bool offline, PhotonState.connectionState after)
    {
        NetworkStatic.division = division;
        GameplayData.wrongData = broken;
        NetworkStatic.tutorial = tut1;
        NetworkStatic.tutorial2 = tut2;
        SetMatchesPlayed(matches);
        var state = PhotonState.Ensure();
        state.actualConnectionState = mode;
        Assert.Equal(offline, state.IsOffline());
        // Read after the call, since IsOffline is not a pure question and may have reset the mode.
        Assert.Equal(after, state.actualConnectionState);
    }

    [Fact]
    public void A_refusal_for_too_many_users_makes_the_next_connection_offline_once()
    {
        NetworkStatic.division = 3;
        SetMatchesPlayed(20);
        var state = PhotonState.Ensure();
        state.actualConnectionState = PhotonState.connectionState.ccu;
        // The first call uses up ccu. The second finds normal, and division 3 with 20 matches
        // gives no other reason to be offline.
        Assert.True(state.IsOffline());
        Assert.False(state.IsOffline());
    }

    [Fact]
    public void A_player_without_the_statistic_has_played_none_and_stays_offline()
    {
        NetworkStatic.division = 4;
        // Division 4 rules out the division 1 rule, so the answer has to come from the missing
        // statistic counting as too few matches.
        PlayerDataPF.playerStatistics = null;
        Assert.True(PhotonState.Ensure().IsOffline());
    }

    [Fact]
    public void A_refusal_for_too_many_users_comes_back_offline_and_keeps_the_pending_join()
    {
        NetworkStatic.division = 3;
        SetMatchesPlayed(20);
        var state = PhotonState.Ensure();
        Action join = () => { };
        // Keeps a reference to the very delegate, so the last check can tell the pending join from
        // a new one put in its place.
        PhotonState.onConnect = join;
        state.OnDisconnected(DisconnectCause.MaxCcuReached);
        Assert.True(RealtimeNetwork.OfflineMode);
        Assert.Equal(PhotonState.Connected, state.actualState);
        // Back at normal, the refusal does not hold later connections offline.
        Assert.Equal(PhotonState.connectionState.normal, state.actualConnectionState);
        Assert.Same(join, PhotonState.onConnect);
    }

    [Fact]
    public void A_bot_switch_disconnect_comes_back_offline_with_the_bot_room()
    {
        NetworkStatic.division = 3;
        SetMatchesPlayed(20);
        var state = PhotonState.Ensure();
        // The bot mode has to be set before the disconnect arrives: together with a disconnect by
        // the client itself it means a switch to the bot room.
        state.actualConnectionState = PhotonState.connectionState.bot;
        state.OnDisconnected(DisconnectCause.DisconnectByClientLogic);
        Assert.True(RealtimeNetwork.OfflineMode && RealtimeNetwork.InRoom);
        Assert.Null(PhotonState.onConnect);
    }

    /// <summary>
    /// Each row misses one condition of the two comebacks above. The ignore flag blocks both the
    /// bot switch and the too-many-users case, a client disconnect without bot mode is a plain one,
    /// and bot mode with a server timeout is no switch.
    /// </summary>
    [Theory]
    // cause, ignore flag, bot mode → reconnects
    [InlineData(DisconnectCause.DisconnectByClientLogic, true, true, false)]
    [InlineData(DisconnectCause.DisconnectByClientLogic, false, false, false)]
    [InlineData(DisconnectCause.MaxCcuReached, true, false, false)]
    [InlineData(DisconnectCause.ServerTimeout, false, true, false)]
    public void Other_disconnects_drop_the_pending_connect_and_run_the_disconnect_action_once(DisconnectCause cause, bool ignore, bool botMode, bool reconnects)
    {
        NetworkStatic.division = 3;
        SetMatchesPlayed(20);
        var state = PhotonState.Ensure();
        // Set to Connected so that NotConnected afterwards is a change made by the callback.
        state.actualState = PhotonState.Connected;
        if (botMode) state.actualConnectionState = PhotonState.connectionState.bot;
        PhotonState.ignoreCause = ignore;
        PhotonState.onConnect = () => { };
        int ran = 0;
        PhotonState.onDisconnect = () => ran++;
        state.OnDisconnected(cause);
        Assert.Equal(reconnects, RealtimeNetwork.InRoom);
        Assert.Equal(PhotonState.NotConnected, state.actualState);
        Assert.Null(PhotonState.onConnect);
        // The ignore flag covers one disconnect and is cleared by it; left set, it would also
        // swallow the next comeback.
        Assert.False(PhotonState.ignoreCause);
        Assert.Equal(1, ran);
        // A second disconnect must find no action left to run, so the counter stays at 1.
        state.OnDisconnected(cause);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// At level 1 the match count decides: 2 matches give a bot and 3 do not. Levels 2 and 6 get
    /// none, even with no matches played, while levels 7 and 15 get one whether 40 or 0 were
    /// played.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(0, 2, false)]
    [InlineData(40, 6, false)]
    [InlineData(40, 7, true)]
    [InlineData(0, 15, true)]
    public void Who_gets_a_bot_after_waiting_alone(int matches, int level, bool bot)
    {
        SetMatchesPlayed(matches);
        NetworkStatic.playerLevel = () => level;
        Assert.Equal(bot, MenuNetworkController.CheckIfIsBot());
    }

    [Fact]
    public void Locking_the_offline_bot_room_closes_and_hides_it_and_stays_offline()
    {
        // Offline mode comes first, so the room exists as soon as CreateRoom returns and no server
        // is needed.
        RealtimeNetwork.OfflineMode = true;
        RealtimeNetwork.CreateRoom(null, NetworkStatic.NewRoomOptions(), NetworkStatic.sqlLobby);
        NetworkStatic.LockBotRoom();
        Assert.True(RealtimeNetwork.InRoom);
        Assert.False(RealtimeNetwork.CurrentRoom!.IsOpen);
        Assert.False(RealtimeNetwork.CurrentRoom.IsVisible);
        Assert.Contains("Locking room", Log);
        // The two log lines tell the branches apart: locking a room that exists, or switching to
        // an offline one.
        Assert.DoesNotContain("Switching to offline room", Log);
    }

    [Fact]
    public void Locking_outside_a_room_switches_to_an_offline_bot_room()
    {
        // No room was entered here, so there is nothing to lock and the call sets the bot mode
        // instead.
        NetworkStatic.LockBotRoom();
        Assert.Equal(PhotonState.connectionState.bot, PhotonState.Ensure().actualConnectionState);
        Assert.Contains("Switching to offline room", Log);
        Assert.DoesNotContain("Locking room", Log);
    }

    [Fact]
    public void A_room_is_created_with_the_four_lobby_numbers_and_the_two_player_format()
    {
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = 4;
        NetworkStatic.playerLevel = () => 7;
        // A streak of 2 must reach the room as the flag 1, not as the number 2.
        PlayerDataPF.currentStreak = new StreakData { isWinning = true, streak = 2 };
        var o = NetworkStatic.NewRoomOptions();
        // In order: game type, division, player level and streak flag, here 1, 4, 7 and 1. The
        // lobby filters query C0, C1 and C2 by these names, so a renamed or reordered key would
        // break the search.
        Assert.Equal(new object?[] { 1, 4, 7, 1 }, new[] { "C0", "C1", "C2", "C3" }.Select(k => o.CustomRoomProperties![k]).ToArray());
        // A lobby can filter on a room property when it is listed here; setting its value alone is
        // not enough.
        Assert.Equal(new[] { "C0", "C1", "C2", "C3" }, o.CustomRoomPropertiesForLobby);
        Assert.Equal((2, 5000, 0, true, true, true), (o.MaxPlayers, o.PlayerTtl, o.EmptyRoomTtl, o.PublishUserId, o.IsOpen, o.IsVisible));
    }

    [Theory]
    [InlineData("Zed", "Zed")]
    [InlineData("", "PlayerName")]
    public void The_opponent_sees_the_display_name_as_the_nickname(string displayName, string nick)
    {
        // Both places that hold the name are set, so the test does not depend on which one is
        // read. An empty name becomes PlayerName.
        PlayerDataPF.accountInfo.TitleInfo!.DisplayName = displayName;
        PlayerDataPF.playerProfile.DisplayName = displayName;
        // Division 1 connects offline, so MasterConnect can finish without a server.
        NetworkStatic.division = 1;
        NetworkStatic.MasterConnect();
        Assert.Equal(nick, RealtimeNetwork.NickName);
        Assert.Equal("1.0.0h", RealtimeNetwork.GameVersion);
    }

    [Fact]
    public void Creating_a_room_while_in_one_is_refused()
    {
        RealtimeNetwork.OfflineMode = true;
        NetworkStatic.CreateSqlRoom();
        string room = RealtimeNetwork.CurrentRoom!.Name;
        NetworkStatic.CreateSqlRoom();
        Assert.Contains("Trying to create new room, but you already are in room????", Log);
        // The unchanged name shows that the refused call left the first room in place.
        Assert.Equal(room, RealtimeNetwork.CurrentRoom!.Name);
    }

    // ---- the division tables

    static DivisionDataMM Row() => new()
    {
        reccomendedLvl = 5,
        strikerLvl = new Vector2Int(3, 5), goalkeeperLvl = new Vector2Int(7, 8), managerLvl = new Vector2Int(9, 11),
        power = new Vector2Int(40, 42), accuracy = new Vector2Int(50, 51), curve = new Vector2Int(60, 61),
        boosterProbability = 0.25f, rarity = "epic",
    };

    [Fact]
    public void Without_an_instance_or_a_row_the_tables_fall_back()
    {
        NetworkStatic.division = 3;
        MatchmakingData.divisionsDict = new() { [3] = Row() };
        // No instance: every answer falls back.
        Assert.True(MatchmakingData.IsRecommendedLevel(3));
        Assert.Equal(3, MatchmakingData.GetKickerLvl(3, "kicker_striker"));
        // The row for division 3 is already in the dictionary; without an instance it is not used
        // and each stat is 20.
        Assert.Equal((20f, 20f, 20f), MatchmakingData.GetKickerStats(3));
        Assert.Equal("", MatchmakingData.GetRarity(3));
        Assert.Equal(0f, MatchmakingData.GetProbabilityForBooster(3));
        MatchmakingData.Ensure();
        // An instance but no row for the division, or an id the table lacks.
        NetworkStatic.division = 8;
        // The fallback level is the division number itself, so division 8 without a row gives 8
        // and an unknown id in division 3 gives 3.
        Assert.Equal(8, MatchmakingData.GetKickerLvl(8, "kicker_striker"));
        Assert.Equal(3, MatchmakingData.GetKickerLvl(3, "kicker_nobody"));
        Assert.Equal((20f, 20f, 20f), MatchmakingData.GetKickerStats(8));
        Assert.Equal(0f, MatchmakingData.GetProbabilityForBooster(8));
        Assert.Equal("", MatchmakingData.GetRarity(8));
        Assert.True(MatchmakingData.IsRecommendedLevel(8));
    }

    [Fact]
    public void The_tables_draw_from_the_row_with_the_upper_end_left_out()
    {
        NetworkStatic.division = 3;
        MatchmakingData.divisionsDict = new() { [3] = Row() };
        MatchmakingData.Ensure();
        // The striker range (3, 5) gives 3 or 4. With 200 draws, missing one of the two by chance
        // is practically impossible.
        var levels = Enumerable.Range(0, 200).Select(_ => MatchmakingData.GetKickerLvl(3, "kicker_striker")).ToHashSet();
        Assert.Equal(new HashSet<int> { 3, 4 }, levels);
        // A range one wide, (7, 8), leaves a single value, so one draw is enough.
        Assert.Equal(7, MatchmakingData.GetKickerLvl(3, "kicker_goalkeeper"));
        var stats = Enumerable.Range(0, 200).Select(_ => MatchmakingData.GetKickerStats(3)).ToList();
        Assert.All(stats, s => Assert.Equal((50f, 60f), (s.accuracy, s.curve)));
        Assert.Equal(new HashSet<float> { 40, 41 }, stats.Select(s => s.power).ToHashSet());
        Assert.Equal("epic", MatchmakingData.GetRarity(3));
        Assert.Equal(0.25f, MatchmakingData.GetProbabilityForBooster(3));
        // This delegate belongs to MatchmakingData, apart from the one in NetworkStatic. The row
        // recommends level 5: a player at 5 meets it and one at 4 does not.
        MatchmakingData.playerLevel = () => 5;
        Assert.True(MatchmakingData.IsRecommendedLevel(3));
        MatchmakingData.playerLevel = () => 4;
        Assert.False(MatchmakingData.IsRecommendedLevel(3));
    }

    [Fact]
    public void A_bot_below_the_recommended_level_plays_the_division_table_and_at_it_a_copy_of_the_player()
    {
        NetworkStatic.division = 3;
        MatchmakingData.divisionsDict = new() { [3] = Row() };
        MatchmakingData.Ensure();
        // The goalkeeper is left out of the team on purpose: SetStats must add one after the
        // listed kickers.
        OpponentDataPF.teamOrder = new string?[] { "kicker_striker", "kicker_star" };
        GameplayData.playersData = new() { ["kicker_striker"] = (90, 91, 92) };
        GameplayData.playerLevels = new() { ["kicker_striker"] = 9 };

        MatchmakingData.playerLevel = () => 5;
        MatchmakingData.SetStats();
        Assert.Equal(GameplayData.playersData, GameplayData.opponentData);
        // Equal contents in another object: a later change to the bot's data must not reach the
        // player's.
        Assert.NotSame(GameplayData.playersData, GameplayData.opponentData);

        // Below the recommended 5, the opponent's data is built from the row and the player's 90,
        // 91 and 92 are no longer used.
        MatchmakingData.playerLevel = () => 2;
        MatchmakingData.SetStats();
        Assert.Equal(new[] { "kicker_striker", "kicker_star", "kicker_goalkeeper" }, GameplayData.opponentData.Keys);
        Assert.InRange(GameplayData.opponentLevels["kicker_striker"], 3, 4);
        Assert.Equal(1, GameplayData.opponentLevels["kicker_star"]); // the row's default range (1, 1)
        Assert.Equal(7, GameplayData.opponentLevels["kicker_goalkeeper"]);
        // The manager range (9, 11) sets the opponent's level, again without its upper end.
        Assert.InRange(OpponentDataPF.opponentLevel, 9, 10);
    }

    /// <summary>
    /// The player level is the index into mmLevel, so the first entry fills index 0 and level 1
    /// uses the second. Its ranges sort divisions into easy (1 to 2), medium (3 to 4) and hard (5
    /// to 9), both ends included. The easyBot entries are picked by streak; the medium and hard
    /// lists stay empty.
    /// </summary>
    static MatchmakingSO Table()
    {
        var so = new MatchmakingSO();
        so.mmLevel.Add(new MatchmakingLevel());
        so.mmLevel.Add(new MatchmakingLevel { easy = new Vector2Int(1, 2), medium = new Vector2Int(3, 4), hard = new Vector2Int(5, 9) });
        so.easyBot.AddRange(new[] { new Vector2Int(3, 5), new Vector2Int(6, 6), new Vector2Int(8, 35) });
        return so;
    }

    /// <summary>
    /// Unlike the division rows, these ranges include their upper end: streak 0 draws from (3, 5)
    /// and can give 5. Streaks past the list stay on its last entry, and -1 means there is no level
    /// to give.
    /// </summary>
    [Theory]
    // streak winning?, streak, division → possible levels, chance
    [InlineData(true, 0, 2, new[] { 3, 4, 5 }, 0f)]
    [InlineData(false, 7, 2, new[] { 3, 4, 5 }, 0f)]     // a losing streak counts as 0
    [InlineData(true, 1, 1, new[] { 6 }, 0f)]
    [InlineData(true, 2, 1, new[] { 8 }, 35f)]           // at the last entry: its x, with its y as the chance
    [InlineData(true, 9, 1, new[] { 8 }, 35f)]
    [InlineData(true, 0, 3, new[] { -1 }, 0f)]           // the medium list is empty
    [InlineData(true, 0, 10, new[] { -1 }, 0f)]          // no range holds the division
    public void The_bot_level_by_the_streak(bool winning, int streak, int division, int[] levels, float chance)
    {
        PlayerDataPF.currentStreak = new StreakData { isWinning = winning, streak = streak };
        var so = Table();
        // Packs level and chance into one number so that a set can hold the pair: level 8 with
        // chance 35 becomes 8035, and no level becomes -1000.
        var seen = Enumerable.Range(0, 100).Select(_ => so.GetBotLevel(1, division, out float c) * 1000 + (int)c).ToHashSet();
        Assert.Equal(levels.Select(l => l * 1000 + (int)chance).ToHashSet(), seen);
        Assert.Equal(-1, so.GetBotLevel(2, division, out _)); // a level past the table
    }

    [Fact]
    public void The_difficulty_and_the_enemy_levels_follow_the_level_ranges()
    {
        var so = Table();
        so.easyEnemy.AddRange(new[] { new Vector2Int(0, 1), new Vector2Int(2, 3) });
        // Divisions 1 and 2 are easy (0), 3 is medium (1), 9 is hard (2), and 10 lies in no range,
        // which gives -1.
        Assert.Equal(new[] { 0, 0, 1, 2, -1 }, new[] { 1, 2, 3, 9, 10 }.Select(d => so.GetDifficulty(1, d)).ToArray());
        // The enemy levels take the streak from this delegate. A streak of 5 runs past the two
        // easy entries, so the last one, (2, 3), answers.
        MatchmakingSO.streakCount = () => 5;
        Assert.Equal(new Vector2Int(2, 3), so.GetMatchmakingLevels(1, 2));
        Assert.Equal(Vector2Int.zero, so.GetMatchmakingLevels(1, 4)); // medium enemies: none
        Assert.Equal(Vector2Int.zero, so.GetMatchmakingLevels(7, 2)); // level outside the table
    }

    [Fact]
    public void The_shipped_tables_answer_every_level_and_division()
    {
        var so = MatchmakingSO.Authored();
        PlayerDataPF.currentStreak = new StreakData { isWinning = true, streak = 1 };
        // The lower bound of 0 is what catches a gap: a level or division that the tables do not
        // cover would give -1. One draw is made per pair, at a winning streak of 1.
        for (int level = 1; level <= 15; level++)
            for (int d = 1; d <= 9; d++)
                Assert.InRange(so.GetBotLevel(level, d, out _), 0, 15);
    }
}
