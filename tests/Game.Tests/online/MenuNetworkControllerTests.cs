/*
 * Runs the menu's matchmaking controller through whole searches and checks its state, the bot
 * flag, the scene loads and the coins. Online tests call Online first, because Other needs the
 * server's port, and Menu before Other, because Other puts back the player data it finds. Game
 * time passes as frames are stepped, while server messages need real time, so StepSeconds serves
 * the timed decisions and Until the network ones. The opponent is a second client that Until
 * services, which a plain StepSeconds does not.
 */
using System.Diagnostics;
using Platform.Realtime;
using RealtimeServer;

namespace Game.Tests.Online;

/// <summary>
/// The menu's matchmaking on a manual clock: offline against a bot, and with a second client on an in-process
/// server (the game's client searches, the other one is driven by the test).
/// </summary>
public class MenuNetworkControllerTests : OnlineFixture
{
    Server? _server;
    RealtimeClient? _other;
    MenuNetworkController _mnc = null!;
    int _loads;

    /// <summary>
    /// Must run before a test touches _mnc. The components are built in code, so botGenerator is
    /// assigned by hand. The playerLevel delegate captures the level given here and keeps it even
    /// after Other has seeded level 4.
    /// </summary>
    void Menu(int level = 3, int matches = 10, int fee = 0, int coins = 1000)
    {
        SeedPlayer(level, coins);
        SetMatchesPlayed(matches);
        NetworkStatic.playerLevel = () => level;
        MatchmakingManagerGUI.divisionFee = fee;
        NetworkStatic.loadGameScene = () => _loads++;
        var go = new GameObject("Menu Services");
        _mnc = go.AddComponent<MenuNetworkController>();
        _mnc.botGenerator = go.AddComponent<BotDataGenerator>();
        go.AddComponent<MenuNetwokrHandler>();
        go.AddComponent<RematchController>();
        PhotonState.Ensure();
    }

    void Online()
    {
        _server = new Server(new ServerOptions());
        // Port 0 lets the system pick a free port, so Port is read after Start.
        _server.Start(0);
        RealtimeNetwork.SetClient(new RealtimeClient(new RealtimeSettings { Server = "127.0.0.1", Port = _server.Port, UseEmbeddedServer = false }));
        Application.version = "test";
    }

    /// <summary>The other player: its own client with its five properties published as a level-4 player named "Other".</summary>
    RealtimeClient Other(bool goodData = true, string cardLevel = "2")
    {
        // BuildOwnData reads the static player data, so the other player's is seeded in its place
        // for a moment and this player's is put back. The coins are not among the saved values:
        // SeedPlayer leaves them at its default of 1000.
        var saved = (PlayerDataPF.userLevel, PlayerDataPF.teamData, PlayerDataPF.teamOrder, PlayerDataPF.playerInventory);
        SeedPlayer(level: 4);
        foreach (var item in PlayerDataPF.playerInventory) item.CustomData!["LEVEL"] = cardLevel;
        var props = OpponentDataService.BuildOwnData();
        (PlayerDataPF.userLevel, PlayerDataPF.teamData, PlayerDataPF.teamOrder, PlayerDataPF.playerInventory) = saved;
        // Broken after building, so that the other four properties stay readable.
        if (!goodData) props[OpponentDataService.TeamData] = "{not json";
        // The field is set before connecting because Until services the client through it. The
        // version "testh" pairs with the "test" that Online gives the game; the two clients meet
        // in rooms with this pair, so change them together.
        _other = new RealtimeClient(new RealtimeSettings { Server = "127.0.0.1", Port = _server!.Port, UseEmbeddedServer = false, AppVersion = "testh" })
        {
            NickName = "Other",
            GameVersion = "testh",
        };
        _other.LocalPlayer.SetCustomProperties(props);
        Assert.True(_other.ConnectUsingSettings());
        Until(() => _other.IsConnectedAndReady, "the other client connects");
        return _other;
    }

    /// <summary>
    /// C1 and C2 must fit what the game searches for: Options(2, 3) is found by a level 3 player
    /// calling FreeKicksRoom(2). Options also lists the four keys for the lobby, since a lobby
    /// filter sees just the listed properties.
    /// </summary>
    static Hashtable LobbyProps(int division, int level) => new() { ["C0"] = 1, ["C1"] = division, ["C2"] = level, ["C3"] = 0 };

    /// <summary>
    /// PlayerTtl is in milliseconds: a player who leaves as inactive keeps its place for 5 seconds,
    /// which the test of the departed creator uses.
    /// </summary>
    static RoomOptions Options(int division, int level) => new()
    {
        MaxPlayers = 2, PublishUserId = true, PlayerTtl = 5000, IsOpen = true, IsVisible = true,
        CustomRoomProperties = LobbyProps(division, level), CustomRoomPropertiesForLobby = new[] { "C0", "C1", "C2", "C3" },
    };

    /// <summary>Frames until the condition holds; network messages need real time, so each frame waits a little. A generous limit only.</summary>
    void Until(Func<bool> condition, string what, int maxFrames = 3000)
    {
        // Whichever limit comes first ends the wait. 3000 frames of 1/60 s are 50 seconds of game
        // time and may take far fewer real ones, which is why tests that wait for a slow opponent
        // raise botTimeout to 1000.
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && sw.Elapsed < TimeSpan.FromSeconds(20); i++)
        {
            _other?.Service();
            // Tested before stepping, so a condition that already holds costs no game time, and
            // the caller sees the state as it was when the condition came true, before any delayed
            // load.
            if (condition()) return;
            Step();
            Thread.Sleep(2);
        }
        Assert.Fail("timed out waiting for: " + what + "\n" + string.Join("\n", Log.TakeLast(30)));
    }

    public override void Dispose()
    {
        // The clients go before the server they are connected to, then the base class resets the
        // engine. The realtime client and the version are static and would otherwise reach the
        // next test.
        _other?.Dispose();
        RealtimeNetwork.SetClient(new RealtimeClient());
        _server?.Dispose();
        Application.version = "1.0.0";
        base.Dispose();
    }

    /// <summary>
    /// The checks bracket the two delays. The bot comes between 9.8 and 10.2 seconds and the load
    /// between 14.7 and 15.5 seconds after the start, which fits ten seconds plus five. Offline the
    /// match id is "0".
    /// </summary>
    [Fact]
    public void Offline_the_own_room_comes_at_once_and_a_bot_after_ten_seconds_then_the_match_five_seconds_later()
    {
        Menu(level: 1, matches: 1);
        _mnc.FreeKicksRoom(2);
        Assert.True(RealtimeNetwork.OfflineMode);
        Assert.Equal(MenuNetworkController.menuNetworkState.waiting, _mnc.actualState);
        StepSeconds(9.8f);
        Assert.Equal(MenuNetworkController.menuNetworkState.waiting, _mnc.actualState);
        StepSeconds(0.4f);
        Assert.Equal(MenuNetworkController.menuNetworkState.loadingGame, _mnc.actualState);
        Assert.True(NetworkStatic.bot);
        Assert.Contains("davam bota", Log);
        StepSeconds(4.5f);
        Assert.Equal(0, _loads);
        StepSeconds(0.8f);
        Assert.Equal(1, _loads);
        Assert.Equal("0", NetworkStatic.matchId);
    }

    [Fact]
    public void Too_few_coins_when_the_bot_is_found_leave_the_search_and_load_nothing()
    {
        Menu(level: 1, matches: 1, fee: 500, coins: 20);
        _mnc.FreeKicksRoom(2);
        StepSeconds(10.2f);
        Assert.Equal(MenuNetworkController.menuNetworkState.none, _mnc.actualState);
        Assert.False(RealtimeNetwork.InRoom);
        // Six more seconds outlast the five-second wait before a load, so they show that no load
        // is still pending.
        StepSeconds(6f);
        Assert.Equal(0, _loads);
        Assert.Equal(MatchmakingManagerGUI.States.None, MatchmakingManagerGUI.state);
        Assert.Equal(0, WardenPF.DisconnectCount);
        Assert.Equal(20, PlayerDataPF.Coins); // nothing taken
    }

    /// <summary>
    /// The room stands before the search begins, so the game joins instead of creating one. The six
    /// levels are the five kickers and the keeper, each at the card level 2 that Other publishes by
    /// default.
    /// </summary>
    [Fact]
    public void Joining_the_others_room_shows_its_name_and_level_and_builds_its_match_data()
    {
        Online();
        Menu(level: 3, matches: 10);
        var other = Other();
        other.CreateRoom(null, Options(2, 3), NetworkStatic.sqlLobby);
        Until(() => other.InRoom, "the other's room");
        _mnc.FreeKicksRoom(2);
        Until(() => _loads == 1, "the match loads");
        Assert.Equal("Other", OpponentDataPF.displayName);
        Assert.Equal(4, OpponentDataPF.opponentLevel);
        Assert.False(NetworkStatic.bot);
        // The joining side builds the opponent's match data from the five replies, as the creator does.
        Assert.Equal(6, GameplayData.opponentLevels.Count);
        Assert.All(GameplayData.opponentLevels.Values, l => Assert.Equal(2, l));
        Assert.Equal(other.CurrentRoom!.Name, NetworkStatic.matchId);
    }

    [Fact]
    public void A_player_entering_the_own_room_is_taken_and_its_data_loaded()
    {
        Online();
        Menu(level: 3, matches: 10);
        _mnc.botTimeout = 1000; // however slowly the other connects, no bot decision meanwhile
        _mnc.FreeKicksRoom(2);
        Until(() => _mnc.actualState == MenuNetworkController.menuNetworkState.waiting, "the own room");
        var other = Other();
        other.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, NetworkStatic.sqlLobby, NetworkStatic.ReturnSqlFilter());
        Until(() => OpponentDataPF.displayName == "Other", "the opponent is found");
        Assert.Equal(MenuNetworkController.menuNetworkState.loadingGame, _mnc.actualState);
        Assert.Equal(4, OpponentDataPF.opponentLevel);
        Until(() => _loads == 1, "the match loads");
    }

    /// <summary>
    /// The ten seconds run out in StepSeconds, but the second search needs the server's answer and
    /// thus real time, hence the Until calls after it. Moving to the offline room must not count as
    /// a disconnect.
    /// </summary>
    [Fact]
    public void Alone_for_ten_seconds_the_second_search_finds_nothing_and_a_bot_plays()
    {
        Online();
        Menu(level: 3, matches: 10);
        _mnc.FreeKicksRoom(2);
        Until(() => _mnc.actualState == MenuNetworkController.menuNetworkState.waiting, "the own room");
        StepSeconds(10.2f);
        Assert.Contains("running second search", Log);
        Until(() => NetworkStatic.bot && _mnc.actualState == MenuNetworkController.menuNetworkState.loadingGame, "the bot");
        Until(() => RealtimeNetwork.OfflineMode && RealtimeNetwork.InRoom, "the offline bot room");
        Assert.Equal(0, WardenPF.DisconnectCount);
    }

    [Fact]
    public void A_late_entrant_finds_the_room_of_a_player_who_took_a_bot_closed()
    {
        Online();
        Menu(level: 7, matches: 10);
        _mnc.FreeKicksRoom(4);
        Until(() => _mnc.actualState == MenuNetworkController.menuNetworkState.waiting, "the own room");
        StepSeconds(10.2f);
        Assert.True(NetworkStatic.bot);
        var other = Other();
        bool failed = false;
        var rec = new JoinFailed(() => failed = true);
        other.AddCallbackTarget(rec);
        NetworkStatic.playerLevel = () => 7;
        other.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, NetworkStatic.sqlLobby, NetworkStatic.ReturnSqlFilter());
        // Either outcome ends the wait, so a join that wrongly succeeds fails at the assertion at
        // once instead of timing out.
        Until(() => failed || other.InRoom, "the late join's answer");
        Assert.True(failed);
    }

    /// <summary>
    /// The unreadable team reply is refused and not counted, so the load stays open until the
    /// ten-second limit brings a bot.
    /// </summary>
    [Fact]
    public void Opponent_data_that_never_completes_gives_a_bot_after_ten_seconds_without_ending_the_session()
    {
        Online();
        Menu(level: 3, matches: 10);
        var other = Other(goodData: false);
        other.CreateRoom(null, Options(2, 3), NetworkStatic.sqlLobby);
        Until(() => other.InRoom, "the other's room");
        _mnc.FreeKicksRoom(2);
        Until(() => _mnc.loadingOpponent != null, "the opponent's data is asked for");
        Until(() => Log.Any(l => l.Contains("getOpponentTeamData refused")), "the refused reply");
        Assert.Equal(0, _loads);
        StepSeconds(10.2f);
        Until(() => NetworkStatic.bot && RealtimeNetwork.OfflineMode && RealtimeNetwork.InRoom, "the bot in the offline room");
        Assert.Equal(0, WardenPF.DisconnectCount);
        Until(() => _loads == 1, "the bot match loads");
    }

    [Fact]
    public void Opponent_cards_beyond_the_tables_give_a_bot_and_leave_the_own_cache_alone()
    {
        Online();
        Menu(level: 3, matches: 10);
        string data = FileManager.GetDir("data");
        // This file stands for the player's own cached team. It must outlive the handling of the
        // opponent's unusable data, and the two absent log texts show that the own data was not
        // reset.
        FileManager.SaveFile("TEAM_LOADOUT", data, "{}");
        var other = Other(cardLevel: "99");
        other.CreateRoom(null, Options(2, 3), NetworkStatic.sqlLobby);
        Until(() => other.InRoom, "the other's room");
        _mnc.FreeKicksRoom(2);
        Until(() => NetworkStatic.bot, "the bot");
        Assert.Contains(Log, l => l.Contains("The opponent's data cannot be used"));
        Assert.True(FileManager.IsFileExists("TEAM_LOADOUT", data));
        Assert.DoesNotContain(Log, l => l.Contains("OtherDataException") || l.Contains("default data are set"));
        Assert.Equal(0, WardenPF.DisconnectCount);
    }

    [Fact]
    public void An_opponent_who_leaves_while_its_data_loads_is_replaced_by_a_bot()
    {
        Online();
        Menu(level: 3, matches: 10);
        _mnc.botTimeout = 1000;
        _mnc.FreeKicksRoom(2);
        Until(() => _mnc.actualState == MenuNetworkController.menuNetworkState.waiting, "the own room");
        // The replies are held back, so that the opponent surely leaves before its data is in.
        OpponentDataPF.send = (_, _, _) => { };
        var other = Other();
        other.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, NetworkStatic.sqlLobby, NetworkStatic.ReturnSqlFilter());
        Until(() => _mnc.loadingOpponent != null, "the opponent's data is asked for");
        other.LeaveRoom(false);
        Until(() => NetworkStatic.bot, "the bot");
        // The log line tells this bot from one brought by a timeout.
        Assert.Contains(Log, l => l.Contains("left while its data was loading"));
        Assert.Equal(0, WardenPF.DisconnectCount);
    }

    [Fact]
    public void Joining_a_room_whose_creator_has_left_starts_nothing()
    {
        Online();
        Menu(level: 3, matches: 10);
        var other = Other();
        other.CreateRoom(null, Options(2, 3), NetworkStatic.sqlLobby);
        Until(() => other.InRoom, "the other's room");
        string name = other.CurrentRoom!.Name;
        other.LeaveRoom(true); // its place is kept for a while: the room stays, with nobody active in it
        Until(() => !other.InRoom, "the other has left");
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = 2;
        NetworkStatic.ConnectToMasterStart();
        Until(() => RealtimeNetwork.IsConnectedAndReady, "the connection");
        RealtimeNetwork.JoinRoom(name);
        Until(() => RealtimeNetwork.InRoom, "the join");
        // This client alone is counted, though the other's place may still be held. With no active
        // opponent, 11 seconds, longer than the bot wait, must change nothing.
        Assert.Equal(1, RealtimeNetwork.CurrentRoom!.PlayerCount);
        StepSeconds(11f);
        Assert.Equal(MenuNetworkController.menuNetworkState.none, _mnc.actualState);
        Assert.False(NetworkStatic.bot);
        Assert.Equal(0, _loads);
        Assert.Null(_mnc.loadingOpponent);
    }

    /// <summary>The local backend's pre-match function, answering as it does with trophies and no offer.</summary>
    sealed class PreMatch : ILocalCloudFunctions
    {
        public int Calls;
        public bool HasFunction(string functionName) => functionName == "preMatch";
        public object? Execute(string functionName, object? functionParameter)
        {
            Calls++;
            return Newtonsoft.Json.Linq.JObject.Parse("{\"trophyData\":{},\"welcomeOffer\":null}");
        }
    }

    /// <summary>
    /// The start event loads between 3.9 and 4.2 seconds. The rematch waits for the fee's answer
    /// first: 0.175 + 1 = 1.175 seconds, so there is no load at 1.1 and one at 1.4. Both matches
    /// together take one fee, 1000 - 50 = 950.
    /// </summary>
    [Fact]
    public void The_start_match_event_loads_after_four_seconds_and_an_approved_rematch_after_one_once_the_fee_is_in()
    {
        Menu();
        var backend = new PreMatch();
        BridgePF.LocalFunctions = backend;
        MatchmakingManagerGUI.divisionFee = 50;
        _mnc.OnStartMatchEvent();
        StepSeconds(3.9f);
        Assert.Equal(0, _loads);
        StepSeconds(0.3f);
        Assert.Equal(1, _loads);

        _mnc.RematchApproved();
        Assert.Equal(MenuNetworkController.menuNetworkState.loadingGame, _mnc.actualState);
        Assert.Equal(1, backend.Calls);
        StepSeconds(1.1f); // the fee's answer comes 175 ms later, then the second
        Assert.Equal(1, _loads);
        StepSeconds(0.3f);
        Assert.Equal(2, _loads);
        Assert.Equal(950, PlayerDataPF.Coins);
    }

    sealed class JoinFailed : IMatchmakingCallbacks
    {
        readonly Action _failed;
        public JoinFailed(Action failed) => _failed = failed;
        public void OnCreatedRoom() { }
        public void OnCreateRoomFailed(short returnCode, string message) { }
        public void OnJoinedRoom() { }
        public void OnJoinRoomFailed(short returnCode, string message) { }
        public void OnJoinRandomFailed(short returnCode, string message) => _failed();
        public void OnLeftRoom() { }
    }
}
