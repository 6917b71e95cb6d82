/*
 * Callback interfaces through which the realtime client reports connection, matchmaking, in-room,
 * lobby and event news, with a base behaviour that implements four of them as empty virtual
 * methods. The client tests a registered target for the interface before calling it, so a target
 * implements just those it wants. RealtimeBehaviour registers itself on enable and unregisters on
 * disable. It leaves out IOnEventCallback, so a subclass that wants raw events has to implement
 * that interface as well.
 */
namespace Platform.Realtime;

public interface IConnectionCallbacks
{
    void OnConnected();
    void OnConnectedToMaster();
    /// <summary>
    /// If a room was still held when the link ended, OnLeftRoom comes just before this.
    /// </summary>
    void OnDisconnected(DisconnectCause cause);
}

public interface IMatchmakingCallbacks
{
    void OnCreatedRoom();
    void OnCreateRoomFailed(short returnCode, string message);
    void OnJoinedRoom();
    void OnJoinRoomFailed(short returnCode, string message);
    void OnJoinRandomFailed(short returnCode, string message);
    /// <summary>
    /// Also raised when the link is lost inside a room, not just after LeaveRoom.
    /// </summary>
    void OnLeftRoom();
}

public interface IInRoomCallbacks
{
    void OnPlayerEnteredRoom(Player newPlayer);
    /// <summary>
    /// When the place is kept, otherPlayer is still in the room's player list with IsInactive set.
    /// </summary>
    void OnPlayerLeftRoom(Player otherPlayer);
    /// <summary>
    /// Holds the changed keys only; a null value means the key was removed.
    /// </summary>
    void OnRoomPropertiesUpdate(Hashtable propertiesThatChanged);
    void OnPlayerPropertiesUpdate(Player targetPlayer, Hashtable changedProps);
    void OnMasterClientSwitched(Player newMasterClient);
}

public interface ILobbyCallbacks
{
    void OnJoinedLobby();
    void OnLeftLobby();
    void OnRoomListUpdate(List<RoomInfo> roomList);
    void OnLobbyStatisticsUpdate(List<TypedLobbyInfo> lobbyStatistics);
}

public interface IOnEventCallback
{
    void OnEvent(EventData eventData);
}

/// <summary>
/// A behaviour that listens to the realtime client while it is enabled. Override the callbacks you need.
/// Remote calls by name reach its methods marked <see cref="RealtimeRpcAttribute"/>.
/// </summary>
public abstract class RealtimeBehaviour : MonoBehaviour, IConnectionCallbacks, IMatchmakingCallbacks, IInRoomCallbacks, ILobbyCallbacks
{
    /// <summary>
    /// An override must call the base method, or the object is not registered and hears nothing.
    /// </summary>
    protected override void OnEnable() => RealtimeNetwork.AddCallbackTarget(this);
    protected override void OnDisable() => RealtimeNetwork.RemoveCallbackTarget(this);

    public virtual void OnConnected() { }
    public virtual void OnConnectedToMaster() { }
    public virtual void OnDisconnected(DisconnectCause cause) { }
    public virtual void OnCreatedRoom() { }
    public virtual void OnCreateRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinedRoom() { }
    public virtual void OnJoinRoomFailed(short returnCode, string message) { }
    public virtual void OnJoinRandomFailed(short returnCode, string message) { }
    public virtual void OnLeftRoom() { }
    public virtual void OnPlayerEnteredRoom(Player newPlayer) { }
    public virtual void OnPlayerLeftRoom(Player otherPlayer) { }
    public virtual void OnRoomPropertiesUpdate(Hashtable propertiesThatChanged) { }
    public virtual void OnPlayerPropertiesUpdate(Player targetPlayer, Hashtable changedProps) { }
    public virtual void OnMasterClientSwitched(Player newMasterClient) { }
    public virtual void OnJoinedLobby() { }
    public virtual void OnLeftLobby() { }
    public virtual void OnRoomListUpdate(List<RoomInfo> roomList) { }
    public virtual void OnLobbyStatisticsUpdate(List<TypedLobbyInfo> lobbyStatistics) { }
}
