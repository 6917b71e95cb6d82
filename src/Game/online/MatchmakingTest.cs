/*
 * Builds a test canvas in code and passes its typed values to static members of
 * NetworkMatchmaking. Build adds the component, fills its three inputs and binds the buttons;
 * creating or joining a room first runs AssignTestValues and goes on only when that returns true.
 * Listing takes two steps: GetCustomRoomList makes sure of the lobby, then OnJoinedLobby sends the
 * filtered query. Outcomes show up in the log, written by the realtime callbacks.
 */
using System.Globalization;
using Engine.UI;
using Game;
using Platform.Realtime;

/// <summary>
/// A developer screen for trying the lobby by hand: win streak, division and level typed in, and buttons that
/// connect, create, join, leave and list the lobby's rooms. Scene "MatchmakingTest".
/// </summary>
public class MatchmakingTest : RealtimeBehaviour
{
    public const string SceneName = "MatchmakingTest";
    public const string ListFilter = "GameType = 3";

    public InputField? winstreak, division, userlevel;
    public readonly TypedLobby sqlLobby = new(NetworkStatic.Keys.Lobby, LobbyType.SqlLobby);
    /// <summary>
    /// Tells OnJoinedLobby that a list was asked for; while it is false, entering a lobby sends no
    /// query.
    /// </summary>
    bool _listing;

    public void ConnectToMasterBtn() => NetworkMatchmaking.ConnectToMasterStart();

    public void CreateRoomBtn()
    {
        if (AssignTestValues()) NetworkMatchmaking.CreateSqlRoom();
    }

    public void JoinRoomBtn()
    {
        if (AssignTestValues()) NetworkMatchmaking.JoinSqlRoom();
    }

    public void LeaveRoomBtn() => NetworkMatchmaking.LeaveRoom();

    /// <summary>The three inputs as numbers; false (and nothing sent) when one is not a number.</summary>
    public bool AssignTestValues()
    {
        // A missing input gives null text, which fails like empty text, "2.5" or a number too
        // large for an int. A sign and outer spaces are accepted, so " -1 " gives -1; no range is
        // checked here.
        static bool Read(InputField? f, out int v) => int.TryParse(f?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
        if (!Read(userlevel, out int level) || !Read(winstreak, out int streak) || !Read(division, out int d))
        {
            Debug.LogWarning("MatchmakingTest: the inputs must be whole numbers");
            return false;
        }
        // Reached only once the three inputs have parsed, so one bad input leaves the earlier
        // values untouched.
        NetworkMatchmaking.userLevelTest = level;
        NetworkMatchmaking.winstreakTest = streak;
        NetworkMatchmaking.division = d;
        // A game type chosen earlier is kept; only None is replaced.
        if (NetworkMatchmaking.gameType == GameTypes.None) NetworkMatchmaking.gameType = GameTypes.GoalKeeping;
        return true;
    }

    public void GetCustomRoomList()
    {
        // Set before the branch because OnJoinedLobby returns at once without it. A client already
        // in the lobby gets no new join callback, so the handler is called directly.
        _listing = true;
        if (RealtimeNetwork.InLobby) OnJoinedLobby();
        else RealtimeNetwork.JoinLobby(sqlLobby);
    }

    public override void OnJoinedLobby()
    {
        if (!_listing) return;
        Debug.Log("Som v lobby lul");
        RealtimeNetwork.GetCustomRoomList(sqlLobby, ListFilter);
    }

    public override void OnRoomListUpdate(List<RoomInfo> roomList)
    {
        foreach (var r in roomList) Debug.Log("Item " + r.Name);
    }

    public override void OnLobbyStatisticsUpdate(List<TypedLobbyInfo> lobbyStatistics)
    {
        foreach (var l in lobbyStatistics) Debug.Log("Lobby idk: " + l.Name);
    }

    public override void OnJoinedRoom()
    {
        var room = RealtimeNetwork.CurrentRoom;
        Debug.Log("Joined room " + room?.Name);
        Debug.Log("Players in this room:" + (room?.PlayerCount ?? 0));
        Debug.Log("Room info: " + room?.CustomProperties);
    }

    public override void OnJoinRandomFailed(short returnCode, string message) => Debug.Log("Random join failed");

    [SceneBuilder(SceneName)]
    public static void Build()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Matchmaking Test");
        var bg = UIFactory.CreateImage("Background", canvas.transform, UI.ColorManager.Palette.Background);
        UIFactory.Stretch(bg.rectTransform);
        var test = canvas.gameObject.AddComponent<MatchmakingTest>();
        // Here y is the distance down from the canvas's top edge: the anchor is (0.5, 1) and the
        // offset is negated, so 330 places the row at -330.
        InputField Field(string label, float y, string value)
        {
            var t = UIFactory.CreateText(label + " Label", canvas.transform, label, 44, Color.white);
            UIFactory.Place(t.rectTransform, new Vector2(0.5f, 1), new Vector2(380, 90), new Vector2(-300, -y));
            var f = UIFactory.CreateInputField(label, canvas.transform, label);
            UIFactory.Place((RectTransform)f.transform, new Vector2(0.5f, 1), new Vector2(460, 100), new Vector2(160, -y));
            f.text = value;
            return f;
        }
        // These start values parse, so Create room and Join room get past AssignTestValues without
        // any typing.
        test.winstreak = Field("Win streak", 200, "0");
        test.division = Field("Division", 330, "2");
        test.userlevel = Field("Level", 460, "3");
        void Btn(string label, float y, Action click)
        {
            var b = UIFactory.CreateButton(label, canvas.transform, label, UI.ColorManager.Palette.Accent);
            UIFactory.Place(b.rectTransform, new Vector2(0.5f, 1), new Vector2(700, 120), new Vector2(0, -y));
            b.onClick.AddListener(() => click());
        }
        Btn("Connect", 640, test.ConnectToMasterBtn);
        Btn("Create room", 790, test.CreateRoomBtn);
        Btn("Join room", 940, test.JoinRoomBtn);
        Btn("Leave room", 1090, test.LeaveRoomBtn);
        Btn("List rooms", 1240, test.GetCustomRoomList);
    }
}
