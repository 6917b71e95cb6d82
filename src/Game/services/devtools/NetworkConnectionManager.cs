/*
 * Two click handlers start requests to the realtime service, and its callbacks carry the flow on.
 * A master connection must come first, then a random join, which falls back to creating a room,
 * and joining a room loads the match scene. Two flags record which request is pending; the
 * handlers set them, the callbacks clear them, and Update derives the buttons' visibility from
 * them each frame.
 */
using Engine.UI;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The early two-button lobby on the realtime service: connect to the master server, join any open room (making
/// one when none is free), then load the match scene. The live matchmaking replaced it; the connection settings
/// are the application's stored ones.
/// </summary>
public class NetworkConnectionManager : RealtimeBehaviour
{
    public const string Nickname = "PlayerName", Version = "v1";
    public const int MaxPlayers = 20;

    public Button? BtnConnectMaster;
    public Button? BtnConnectRoom;
    public bool TriesToConnectToMaster;
    /// <summary>
    /// Stays true from the click through a failed random join and the room creation that follows,
    /// until a room is joined, creation fails or the connection drops.
    /// </summary>
    public bool TriesToConnectToRoom;

    /// <summary>How the match scene is loaded (a single-scene load); tests record it.</summary>
    public static Action<string> loadScene = name => SceneManager.LoadScene(name, LoadSceneMode.Single);

    [StaticReset]
    static void ResetStatics() => loadScene = name => SceneManager.LoadScene(name, LoadSceneMode.Single);

    protected override void OnEnable() => RealtimeNetwork.AddCallbackTarget(this);
    protected override void OnDisable() => RealtimeNetwork.RemoveCallbackTarget(this);

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        TriesToConnectToMaster = false;
        TriesToConnectToRoom = false;
    }

    protected override void Update()
    {
        bool connected = RealtimeNetwork.IsConnected;
        // Neither button shows while a master request is pending, even if IsConnected is already
        // true; the room button waits for OnConnectedToMaster to clear the flag.
        BtnConnectMaster?.gameObject.SetActive(!connected && !TriesToConnectToMaster);
        BtnConnectRoom?.gameObject.SetActive(connected && !TriesToConnectToMaster && !TriesToConnectToRoom);
    }

    public void OnClickConnectToMaster()
    {
        RealtimeNetwork.OfflineMode = false;
        RealtimeNetwork.NickName = Nickname;
        // With scene syncing off, each client loads the match scene itself in OnJoinedRoom.
        RealtimeNetwork.AutomaticallySyncScene = false;
        RealtimeNetwork.GameVersion = Version;
        TriesToConnectToMaster = true;
        RealtimeNetwork.ConnectUsingSettings();
    }

    public void OnClickConnectToRoom()
    {
        if (!RealtimeNetwork.IsConnected) return;
        TriesToConnectToRoom = true;
        RealtimeNetwork.JoinRandomRoom();
    }

    public override void OnConnectedToMaster()
    {
        base.OnConnectedToMaster();
        TriesToConnectToMaster = false;
        Debug.Log("Connected to Master!");
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        base.OnDisconnected(cause);
        TriesToConnectToMaster = false;
        TriesToConnectToRoom = false;
        Debug.Log(cause.ToString());
    }

    public override void OnJoinRandomFailed(short returnCode, string message)
    {
        base.OnJoinRandomFailed(returnCode, message);
        // The flag is left set because the attempt is still running; OnJoinedRoom or
        // OnCreateRoomFailed ends it.
        RealtimeNetwork.CreateRoom(null, new RoomOptions { MaxPlayers = MaxPlayers });
    }

    public override void OnCreateRoomFailed(short returnCode, string message)
    {
        base.OnCreateRoomFailed(returnCode, message);
        Debug.Log(message);
        TriesToConnectToRoom = false;
    }

    public override void OnJoinedRoom()
    {
        base.OnJoinedRoom();
        TriesToConnectToRoom = false;
        var room = RealtimeNetwork.CurrentRoom;
        // Without a current room, this logs 0 players and an empty name.
        Debug.Log("Master: " + (RealtimeNetwork.IsMasterClient ? "True" : "False") + " | Players In Room: " + (room?.PlayerCount ?? 0) + " | RoomName: " + room?.Name);
        loadScene(SceneChanger.Game);
    }
}
