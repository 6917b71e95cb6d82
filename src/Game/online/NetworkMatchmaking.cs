/*
 * Keeps its test values in static fields and turns them into the properties of a created room or
 * the SQL filter of a random join, using the lobby and room options of NetworkStatic. The fields
 * are read at the moment of the call, so they must be set before CreateSqlRoom or JoinSqlRoom.
 * ConnectToMasterStart only connects or leaves a held room; creating or joining is a separate
 * call.
 */
using System.Globalization;
using Game;
using Platform.Realtime;

/// <summary>
/// The developer twin of the room operations: publishes typed-in test values in place of the player's and
/// matches with an older, streak-aware filter. Only the matchmaking test scene uses it.
/// </summary>
public static class NetworkMatchmaking
{
    public static GameTypes gameType = GameTypes.None;
    public static int division;
    public static bool bot, tutorial, tutorial2;
    public static int rematches;
    public static string matchId = "";
    public static int userLevelTest, winstreakTest;

    [StaticReset]
    static void ResetStatics()
    {
        gameType = GameTypes.None;
        // Division goes back to 0, for which ReturnSqlFilter gives an empty filter.
        division = rematches = userLevelTest = winstreakTest = 0;
        bot = tutorial = tutorial2 = false;
        matchId = "";
    }

    public static string GetGameTypeName() => gameType switch
    {
        GameTypes.Targets => "targets",
        GameTypes.GoalKeeping => "kicks",
        _ => "",
    };

    public static void ConnectToMasterStart()
    {
        if (!RealtimeNetwork.IsConnected)
        {
            // The mark goes in front here, while NetworkStatic.MasterConnect appends its own, so
            // the two version strings differ: 2.0 becomes 12.0 here.
            string version = "1" + Application.version;
            Debug.Log("app version: " + version);
            RealtimeNetwork.NickName = NetworkStatic.RoomTuning.NickName;
            RealtimeNetwork.Settings.AppVersion = version;
            RealtimeNetwork.ConnectUsingSettings();
            return;
        }
        if (RealtimeNetwork.InRoom)
        {
            PhotonState.ignoreCause = true;
            RealtimeNetwork.LeaveRoom(true);
        }
    }

    public static void CreateSqlRoom()
    {
        if (RealtimeNetwork.InRoom)
        {
            Debug.LogWarning("Trying to create new room, but you already are in room????1");
            return;
        }
        var options = NetworkStatic.NewRoomOptions();
        // Replaces the whole table NewRoomOptions filled from the live match context. The keys
        // must stay the ones listed for the lobby, because the join filter matches on them.
        options.CustomRoomProperties = new Hashtable
        {
            [NetworkStatic.Keys.GameType] = (int)gameType,
            [NetworkStatic.Keys.Division] = division,
            [NetworkStatic.Keys.Level] = userLevelTest,
            [NetworkStatic.Keys.Winstreak] = winstreakTest,
        };
        RealtimeNetwork.CreateRoom(null, options, NetworkStatic.sqlLobby);
    }

    public static void JoinSqlRoom()
    {
        if (RealtimeNetwork.OfflineMode)
        {
            // Offline there is no lobby to search, so a room is created instead.
            CreateSqlRoom();
            return;
        }
        RealtimeNetwork.JoinRandomRoom(null, NetworkStatic.RoomTuning.MaxPlayers, MatchmakingMode.FillRoom, NetworkStatic.sqlLobby, ReturnSqlFilter());
    }

    public static void LeaveRoom()
    {
        if (!RealtimeNetwork.InRoom) return;
        RealtimeNetwork.LeaveRoom(true);
        Debug.Log("Leaving room");
    }

    /// <summary>
    /// Division 1: the same level give or take one. Divisions 2 to 9: the same streak flag and game type, then the
    /// same level, a level band by division, and a wider band. Any other division: no filter.
    /// </summary>
    public static string ReturnSqlFilter()
    {
        int g = (int)gameType, l = userLevelTest, w = winstreakTest, d = division;
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        if (d == 1) return "C0 = " + N(g) + string.Format(CultureInfo.InvariantCulture, " AND C1 = 1 AND C2 BETWEEN {0} AND {1};", l - 1, l + 1);
        if (d < 2 || d > 9) return "";
        string prefix = string.Format(CultureInfo.InvariantCulture, "C3 = {0} AND C0 = {1}", w, g);
        // Lowest level the last filter takes in rooms of divisions 2 to 4. With level 10, division
        // 3 gives 7 and division 6 gives 9.
        int a = d <= 4 ? l - 3 : l - 1;
        // Three filters, each closed by its semicolon and wider than the one before. The room's
        // division picks the level band: at level 10 the second takes 10 to 13 in divisions 2 to
        // 4, but 10 to 11 in 5 to 9.
        return prefix + $" AND C2 = {N(l)} AND C1 BETWEEN 2 AND 9;"
            + prefix + $" AND ((C1 BETWEEN 2 AND 4 AND C2 BETWEEN {N(l)} AND {N(l + 3)}) OR (C1 BETWEEN 5 AND 9 AND C2 BETWEEN {N(l)} AND {N(l + 1)}));"
            + prefix + $" AND ((C1 BETWEEN 2 AND 4 AND C2 BETWEEN {N(a)} AND {N(l + 3)}) OR (C1 BETWEEN 5 AND 9 AND C2 BETWEEN {N(l - 3)} AND {N(l + 1)}));";
    }
}
