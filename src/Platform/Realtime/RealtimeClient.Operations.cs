/*
 * Requests a game makes of the realtime client: lobbies, rooms, events, calls by name and
 * properties. A request checks the state, then writes one frame and sends it, or in offline mode
 * takes effect on the spot and raises its callbacks before returning. Online, true from a lobby or
 * room request means only that the frame was handed to the link; the outcome comes later, when
 * Service passes the server's reply to Dispatch. While a join or leave is under way the state is
 * JoiningLobby, Joining or Leaving, and Ready refuses new requests until the reply moves it on.
 */
using RealtimeWire;

namespace Platform.Realtime;

public sealed partial class RealtimeClient
{
    /// <summary>
    /// Passes in ConnectedToMaster, JoinedLobby and Joined. As Joined is among them, callers that
    /// must be outside a room also test InRoom.
    /// </summary>
    private bool Ready(string what)
    {
        if (IsConnectedAndReady) return true;
        Debug.LogError($"Realtime: {what} needs a connection to the master server (state {State})");
        return false;
    }

    public bool JoinLobby(TypedLobby? lobby = null)
    {
        lobby ??= TypedLobby.Default;
        if (_offline)
        {
            State = ClientState.JoinedLobby;
            _lobby = lobby;
            Each<ILobbyCallbacks>(c => c.OnJoinedLobby());
            return true;
        }
        if (!Ready("JoinLobby") || InRoom) return false;
        // Remembered here because the JoinedLobby reply only changes the state. CreateRoom and
        // JoinRandomRoom fall back to this lobby when the caller names none.
        _lobby = lobby;
        State = ClientState.JoiningLobby;
        return Send(WireWriter.Frame(Op.JoinLobby).String(lobby.Name).Byte((byte)lobby.Type), "JoinLobby");
    }

    public bool LeaveLobby()
    {
        if (State != ClientState.JoinedLobby) return false;
        if (_offline)
        {
            State = ClientState.ConnectedToMaster;
            _lobby = null;
            Each<ILobbyCallbacks>(c => c.OnLeftLobby());
            return true;
        }
        // The state stays JoinedLobby until the server's LeftLobby message arrives.
        return Send(WireWriter.Frame(Op.LeaveLobby), "LeaveLobby");
    }

    /// <summary>Asks for the rooms of a lobby that match the filter; the answer comes as a room-list update.</summary>
    public bool GetCustomRoomList(TypedLobby lobby, string? sqlLobbyFilter)
    {
        if (_offline)
        {
            // No server holds other rooms here, so the answer is an empty list, given before this
            // call returns.
            Each<ILobbyCallbacks>(c => c.OnRoomListUpdate(new List<RoomInfo>()));
            return true;
        }
        if (!Ready("GetCustomRoomList")) return false;
        // A null filter counts as length 0 and passes.
        if ((sqlLobbyFilter?.Length ?? 0) > WireLimits.MaxFilterLength)
        {
            Debug.LogError("Realtime: filter too long");
            return false;
        }
        return Send(WireWriter.Frame(Op.GetRoomList).String(lobby.Name).Byte((byte)lobby.Type).String(sqlLobbyFilter), "GetCustomRoomList");
    }

    public bool CreateRoom(string? roomName, RoomOptions? roomOptions = null, TypedLobby? typedLobby = null, string[]? expectedUsers = null)
    {
        if (InRoom)
        {
            Debug.LogError("Realtime: CreateRoom while already in a room");
            return false;
        }
        if (_offline)
        {
            CreateOfflineRoom(roomName, roomOptions);
            return true;
        }
        if (!Ready("CreateRoom")) return false;
        var o = roomOptions ?? new RoomOptions();
        // The caller's lobby wins, then the one joined, then the default.
        var lobby = typedLobby ?? _lobby ?? TypedLobby.Default;
        try
        {
            // The order and types of these fields are the wire format, so a change here needs the
            // same change in the server's reader. The local player's properties go last:
            // SetPlayerProperties only stores them while outside a room, and this is how they
            // reach the server.
            var w = WireWriter.Frame(Op.CreateRoom).String(roomName).Int(o.MaxPlayers).Int(o.PlayerTtl).Int(o.EmptyRoomTtl)
                .Bool(o.IsOpen).Bool(o.IsVisible).Bool(o.PublishUserId)
                .Table(o.CustomRoomProperties == null ? null : RealtimeValues.TableToWire(o.CustomRoomProperties))
                .Strings(o.CustomRoomPropertiesForLobby).String(lobby.Name).Byte((byte)lobby.Type)
                .Table(RealtimeValues.TableToWire(LocalPlayer.CustomProperties));
            if (!Send(w, "CreateRoom")) return false;
        }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: CreateRoom refused: " + e.Message);
            return false;
        }
        // Set only after the frame was accepted, so a refused request leaves the client in its
        // former state. From Joining, a JoinedRoom message leads to Joined and an OpFailed message
        // back to the lobby or master state.
        State = ClientState.Joining;
        return true;
    }

    public bool JoinRandomRoom() => JoinRandomRoom(null, 0);

    /// <summary>
    /// Joins an open room of the lobby. The filter holds one or more filters, each ending in ';', tried in order;
    /// the oldest room the first matching filter accepts is joined. No match: the join-random-failed callback.
    /// </summary>
    public bool JoinRandomRoom(Hashtable? expectedCustomRoomProperties, int expectedMaxPlayers,
        MatchmakingMode matchingType = MatchmakingMode.FillRoom, TypedLobby? typedLobby = null, string? sqlLobbyFilter = null,
        string[]? expectedUsers = null)
    {
        if (InRoom)
        {
            Debug.LogError("Realtime: JoinRandomRoom while already in a room");
            return false;
        }
        if (_offline)
        {
            // There is nothing to match against offline, so the filters are ignored and a new room
            // is made. Both OnCreatedRoom and OnJoinedRoom fire before this returns.
            CreateOfflineRoom(null, new RoomOptions { MaxPlayers = expectedMaxPlayers });
            return true;
        }
        if (!Ready("JoinRandomRoom")) return false;
        var lobby = typedLobby ?? _lobby ?? TypedLobby.Default;
        try
        {
            var w = WireWriter.Frame(Op.JoinRandomRoom).String(lobby.Name).Byte((byte)lobby.Type).String(sqlLobbyFilter)
                .Int(expectedMaxPlayers).Byte((byte)matchingType)
                .Table(expectedCustomRoomProperties == null ? null : RealtimeValues.TableToWire(expectedCustomRoomProperties))
                .Table(RealtimeValues.TableToWire(LocalPlayer.CustomProperties));
            if (!Send(w, "JoinRandomRoom")) return false;
        }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: JoinRandomRoom refused: " + e.Message);
            return false;
        }
        State = ClientState.Joining;
        return true;
    }

    public bool JoinRoom(string roomName)
    {
        if (InRoom) return false;
        if (_offline)
        {
            // Offline, a join cannot fail for want of a room: the named room is simply created,
            // with default options.
            CreateOfflineRoom(roomName, null);
            return true;
        }
        if (!Ready("JoinRoom")) return false;
        try
        {
            // The token lets the server give back a place this client still holds in the room. It
            // is empty for a room that gave us none.
            var w = WireWriter.Frame(Op.JoinRoom).String(roomName).Table(RealtimeValues.TableToWire(LocalPlayer.CustomProperties))
                .Bytes(RejoinToken(roomName));
            if (!Send(w, "JoinRoom"))
                return false;
        }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: JoinRoom refused: " + e.Message);
            return false;
        }
        State = ClientState.Joining;
        return true;
    }

    /// <summary>
    /// Goes back into a room this user left inactive, while its place is kept (the room's PlayerTtl): the old actor
    /// number and player properties come back and the room's cache is replayed. Refused with the join-failed
    /// callback once the place has expired.
    /// </summary>
    public bool RejoinRoom(string roomName)
    {
        if (InRoom) return false;
        if (_offline)
        {
            Debug.LogWarning("Realtime: RejoinRoom in offline mode: there is no room to go back to");
            return false;
        }
        if (!Ready("RejoinRoom")) return false;
        // Checked before the frame is written, as this method, unlike JoinRoom, has no catch for
        // WireFormatException.
        if (string.IsNullOrEmpty(roomName) || roomName.Length > WireLimits.MaxNameLength)
        {
            Debug.LogError("Realtime: RejoinRoom needs a room name");
            return false;
        }
        // No player properties are sent, unlike in JoinRoom: the JoinedRoom message brings the
        // kept ones, which replace the local set.
        if (!Send(WireWriter.Frame(Op.RejoinRoom).String(roomName).Bytes(RejoinToken(roomName)), "RejoinRoom")) return false;
        State = ClientState.Joining;
        return true;
    }

    /// <summary>
    /// Gives an empty array, not null, for a null name or an unknown room, so the frame has its
    /// bytes field in either case.
    /// </summary>
    private byte[] RejoinToken(string? roomName) =>
        roomName != null && _rejoinTokens.TryGetValue(roomName, out var t) ? t : [];

    /// <summary>Whether we hold the secret for a kept place in this room (tests look; the secret itself stays here).</summary>
    internal bool HasRejoinToken(string roomName) => _rejoinTokens.ContainsKey(roomName);

    /// <summary>Leaves the room; the client returns to the master server (left-room, then connected-to-master).</summary>
    public bool LeaveRoom(bool becomeInactive = true)
    {
        if (CurrentRoom == null) return false;
        if (_offline)
        {
            CurrentRoom = null;
            LocalPlayer.ActorNumber = -1;
            State = ClientState.ConnectedToMaster;
            Each<IMatchmakingCallbacks>(c => c.OnLeftRoom());
            // Offline joins finish inside the call, so an OnLeftRoom handler may already have put
            // us in a new room. The test keeps it from then being told it is back at the master
            // server.
            if (State == ClientState.ConnectedToMaster) Each<IConnectionCallbacks>(c => c.OnConnectedToMaster());
            return true;
        }
        if (!Send(WireWriter.Frame(Op.LeaveRoom).Bool(becomeInactive), "LeaveRoom")) return false;
        // leaving for good gives the place up, so its secret is of no more use
        if (!becomeInactive) _rejoinTokens.Remove(CurrentRoom.Name);
        // CurrentRoom stays set until the server's LeftRoom message, but InRoom is false from here
        // on because it also needs the state Joined.
        State = ClientState.Leaving;
        return true;
    }

    /// <summary>
    /// Sends an event to the room. Content is any wire value (an object[] for the game's events). Offline, events
    /// to everyone come back at once and events to others go nowhere.
    /// </summary>
    public bool RaiseEvent(byte eventCode, object? eventContent, RaiseEventOptions? options, SendOptions sendOptions)
    {
        options ??= RaiseEventOptions.Default;
        if (!InRoom)
        {
            Debug.LogWarning($"Realtime: event {eventCode} not sent: not in a room");
            return false;
        }
        object? wire;
        // Converted ahead of the offline branch, so content that cannot go over the wire is
        // refused in both modes.
        try { wire = RealtimeValues.ToWire(eventContent); }
        catch (WireFormatException e)
        {
            Debug.LogError($"Realtime: event {eventCode} not sent: {e.Message}");
            return false;
        }
        if (_offline)
        {
            // TargetActors outranks Receivers: offline, with actor number 1, targets [2] give
            // false even if Receivers is All. MasterClient counts as ourselves because the lone
            // offline player is the master.
            bool toSelf = options.TargetActors != null ? options.TargetActors.Contains(LocalPlayer.ActorNumber)
                : options.Receivers is ReceiverGroup.All or ReceiverGroup.MasterClient;
            // RemoveFromRoomCache is an order to the cache, not a message, so nothing is
            // delivered. Other content is read back from its wire form, so that a handler sees the
            // same types as it would online.
            if (toSelf && options.CachingOption != EventCaching.RemoveFromRoomCache)
                DeliverEvent(new EventData { Code = eventCode, Sender = LocalPlayer.ActorNumber, CustomData = RealtimeValues.FromWire(wire) });
            return true;
        }
        try
        {
            var w = WireWriter.Frame(Op.RaiseEvent).Byte(eventCode).Value(wire).Byte((byte)options.Receivers)
                .Byte((byte)options.CachingOption).Ints(options.TargetActors);
            return Send(w, $"event {eventCode}");
        }
        catch (WireFormatException e)
        {
            Debug.LogError($"Realtime: event {eventCode} not sent: {e.Message}");
            return false;
        }
    }

    /// <summary>Calls a method by name on the clients of the room (marked <see cref="RealtimeRpcAttribute"/> on a callback target).</summary>
    public bool RPC(string methodName, RpcTarget target, params object?[] parameters)
    {
        if (!InRoom)
        {
            Debug.LogWarning($"Realtime: call {methodName} not sent: not in a room");
            return false;
        }
        object? wire;
        // A caller that passes a bare null for the params array gets a call with no arguments.
        try { wire = RealtimeValues.ToWire(parameters ?? []); }
        catch (WireFormatException e)
        {
            Debug.LogError($"Realtime: call {methodName} not sent: {e.Message}");
            return false;
        }
        if (_offline)
        {
            // Others is the one target that leaves out the local player, who is alone here. The
            // call still returns true when it reaches nobody.
            if (target != RpcTarget.Others) DeliverRpc(methodName, (object?[])RealtimeValues.FromWire(wire)!, LocalPlayer);
            return true;
        }
        if (methodName.Length == 0 || methodName.Length > WireLimits.MaxNameLength)
        {
            Debug.LogError($"Realtime: bad call name '{methodName}'");
            return false;
        }
        try { return Send(WireWriter.Frame(Op.Rpc).String(methodName).Value(wire).Byte((byte)target), $"call {methodName}"); }
        catch (WireFormatException e)
        {
            Debug.LogError($"Realtime: call {methodName} not sent: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Changes the local room first, then tells the server. An empty table is refused. Offline the
    /// callback is raised here; online it comes with a RoomPropertiesChanged message.
    /// </summary>
    internal bool SetRoomProperties(Hashtable properties)
    {
        if (!InRoom || properties.Count == 0) return false;
        Dictionary<string, object?> wire;
        try { wire = RealtimeValues.TableToWire(properties); }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: room properties not set: " + e.Message);
            return false;
        }
        // Taken through the wire form and back, so the local table holds the same types that other
        // clients decode.
        var changed = RealtimeValues.TableFromWire(wire);
        Apply(CurrentRoom!.CustomProperties, changed);
        if (_offline)
        {
            Each<IInRoomCallbacks>(c => c.OnRoomPropertiesUpdate(changed));
            return true;
        }
        try { return Send(WireWriter.Frame(Op.SetRoomProperties).Table(wire), "room properties"); }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: room properties not set: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Changes the local player's table at once, in a room or not. Online no callback is raised
    /// here; OnPlayerPropertiesUpdate comes with a PlayerPropertiesChanged message.
    /// </summary>
    internal bool SetPlayerProperties(Player player, Hashtable properties)
    {
        if (!player.IsLocal)
        {
            Debug.LogError("Realtime: only the local player's properties can be set");
            return false;
        }
        Dictionary<string, object?> wire;
        try { wire = RealtimeValues.TableToWire(properties); }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: player properties not set: " + e.Message);
            return false;
        }
        var changed = RealtimeValues.TableFromWire(wire);
        Apply(player.CustomProperties, changed);
        if (!InRoom) return true; // sent along with the next join
        if (_offline)
        {
            Each<IInRoomCallbacks>(c => c.OnPlayerPropertiesUpdate(player, changed));
            return true;
        }
        try { return Send(WireWriter.Frame(Op.SetPlayerProperties).Int(player.ActorNumber).Table(wire), "player properties"); }
        catch (WireFormatException e)
        {
            Debug.LogError("Realtime: player properties not set: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Null leaves a flag as it is. Bits 1 and 4 say that open or visible is given, bits 2 and 8
    /// hold the values: open false and visible true give 1 + 4 + 8 = 13.
    /// </summary>
    internal void SendRoomFlags(bool? open, bool? visible)
    {
        if (_offline || !InRoom) return;
        byte mask = 0;
        if (open is { } o) mask |= (byte)(1 | (o ? 2 : 0));
        if (visible is { } v) mask |= (byte)(4 | (v ? 8 : 0));
        Send(WireWriter.Frame(Op.SetRoomFlags).Byte(mask), "room flags");
    }
}
