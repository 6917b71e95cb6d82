/*
 * Runs real clients and raw connections against a server started by the rig, covering matchmaking,
 * properties, events, departures and disconnects. Most tests start with Create and JoinRandom, or
 * with Pair, which leaves A as actor 1 and master and B as actor 2. Answers arrive asynchronously,
 * so a test first waits with Until for what must happen, then often calls Settle to give anything
 * unwanted time to show up before it asserts. Recorders keep the callbacks in order, and many
 * checks read that order or count from the start of the test.
 */
using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

public class RealtimeOnlineTests
{
    private const string Filter1 = "C0 = 1 AND C2 = 5 AND C1 BETWEEN 2 AND 3;";
    /// <summary>
    /// Three filters, each ended by a semicolon and tried from left to right, with the range
    /// accepted for C2 growing from exactly 5 to 4-6 and then 3-7.
    /// </summary>
    private const string Chained = Filter1 + "C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN 4 AND 6);C0 = 1 AND (C1 BETWEEN 2 AND 3 AND C2 BETWEEN 3 AND 7);";

    /// <summary>
    /// Creates a room and waits until the client is in it. The recorder must not have seen an
    /// earlier room, because the check expects exactly one CreatedRoom followed by one JoinedRoom
    /// in its whole history.
    /// </summary>
    private static void Create(RealtimeRig rig, RealtimeClient c, Recorder rec, RoomOptions options)
    {
        Assert.True(c.CreateRoom(null, options, RealtimeRig.Lobby));
        rig.Until(() => c.InRoom, "room created");
        Assert.Equal(new[] { "CreatedRoom", "JoinedRoom" }, rec.Calls.Where(x => x is "CreatedRoom" or "JoinedRoom"));
        Assert.True(c.IsMasterClient);
    }

    /// <summary>
    /// Waits for either outcome and leaves it to the caller to assert which one came. An earlier
    /// JoinRandomFailed in the same recorder would end the wait at once, so use it once per
    /// recorder if failure is possible.
    /// </summary>
    private static void JoinRandom(RealtimeRig rig, RealtimeClient c, Recorder rec, string filter)
    {
        Assert.True(c.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, RealtimeRig.Lobby, filter));
        rig.Until(() => c.InRoom || rec.Has("JoinRandomFailed"), "join random");
    }

    [Fact]
    public void Two_players_meet_through_the_matchmaking_filter()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 3, 5));

        JoinRandom(rig, b, rb, Filter1);
        Assert.True(b.InRoom);
        Assert.Equal(a.CurrentRoom!.Name, b.CurrentRoom!.Name);
        Assert.False(b.IsMasterClient);
        rig.Until(() => ra.Has("PlayerEntered:2"), "A sees B");

        // the joiner is listed last; user ids are published in this room
        Assert.Equal(new[] { 1, 2 }, b.CurrentRoom.Players.Keys);
        Assert.Equal("user-A", b.CurrentRoom.GetPlayer(1)!.UserId);
        Assert.Equal("B", a.CurrentRoom.GetPlayer(2)!.NickName);
        Assert.Equal(2, a.CurrentRoom.PlayerCount);
        Assert.Equal(5, b.CurrentRoom.CustomProperties["C2"]);
    }

    [Fact]
    public void The_oldest_matching_room_is_filled_first()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (c, rc) = rig.Client("C");
        var (b, rb) = rig.Client("B");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));
        Create(rig, c, rc, RealtimeRig.DuelRoom(1, 3, 5));

        JoinRandom(rig, b, rb, Filter1);
        // Both rooms satisfy the filter and have a free place, so only their age decides. Create
        // waits for each room, which fixes that A's is the older.
        Assert.Equal(a.CurrentRoom!.Name, b.CurrentRoom!.Name);
    }

    [Fact]
    public void A_later_filter_is_tried_when_the_first_finds_nothing()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        var (c, rc) = rig.Client("C");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 6)); // level 6: only the second filter accepts it

        // With C2 at 6 the first filter fails on C2 = 5, and the second accepts it through BETWEEN
        // 4 AND 6.
        JoinRandom(rig, b, rb, Chained);
        Assert.True(b.InRoom);
        Assert.Equal(a.CurrentRoom!.Name, b.CurrentRoom!.Name);

        // the room is full now: a third player finds nothing
        JoinRandom(rig, c, rc, Chained);
        Assert.True(rc.Has("JoinRandomFailed"));
        Assert.Equal(ErrorCode.NoRandomMatchFound, rc.LastFailCode);
        Assert.False(c.InRoom);
        // Finding no match is an answer, not a disconnect: the client can ask again.
        Assert.True(c.IsConnectedAndReady);
    }

    /// <summary>
    /// The second row opens with a condition that A's room would satisfy, so it shows that a bad
    /// later part fails the whole join instead of being skipped.
    /// </summary>
    [Theory]
    [InlineData("1=1; DROP TABLE x")]
    [InlineData("C0 = 1; DELETE FROM rooms;")]
    public void A_filter_with_sql_text_fails_the_join(string filter)
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));

        JoinRandom(rig, b, rb, filter);
        Assert.True(rb.Has("JoinRandomFailed"));
        // The code differs from NoRandomMatchFound, which tells a refused filter from one that
        // merely matched nothing.
        Assert.Equal(ErrorCode.InvalidFilter, rb.LastFailCode);
        Assert.True(rig.ServerLogged("filter refused"));
        Assert.Equal(1, a.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void Different_versions_never_meet()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A", appVersion: "1h");
        var (b, rb) = rig.Client("B", appVersion: "2h");
        // Both clients use the same lobby and the room has a free place, so the version is what
        // keeps B out.
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));
        JoinRandom(rig, b, rb, "");
        Assert.True(rb.Has("JoinRandomFailed"));
    }

    /// <summary>
    /// Returns only when each client is in the room and A has been told of B, so events sent
    /// afterwards have a receiver and change counts in the recorders start from zero.
    /// </summary>
    private static (RealtimeClient a, Recorder ra, RealtimeClient b, Recorder rb) Pair(RealtimeRig rig)
    {
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));
        JoinRandom(rig, b, rb, Filter1);
        Assert.True(b.InRoom);
        rig.Until(() => ra.Has("PlayerEntered:2"), "A sees B");
        return (a, ra, b, rb);
    }

    [Fact]
    public void A_property_change_reaches_both_as_one_change()
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig);

        a.CurrentRoom!.SetCustomProperties(new Hashtable { ["startTimeTimer"] = 12345, ["durationTimerVQ"] = 15 });
        rig.Until(() => ra.RoomChanges.Count == 1 && rb.RoomChanges.Count == 1, "room change");
        // The wait above ends at the first report; settling gives a second one time to arrive,
        // which would mean the two keys had been split into separate changes.
        rig.Settle();
        foreach (var rec in new[] { ra, rb })
        {
            var change = Assert.Single(rec.RoomChanges);
            Assert.Equal(12345, change["startTimeTimer"]);
            Assert.Equal(15, change["durationTimerVQ"]);
        }
        Assert.Equal(15, b.CurrentRoom!.CustomProperties["durationTimerVQ"]);

        // player property "ready", set by the joiner, seen by both on the right player
        b.LocalPlayer.SetCustomProperties(new Hashtable { ["ready"] = true });
        rig.Until(() => ra.PlayerChanges.Count == 1 && rb.PlayerChanges.Count == 1, "player change");
        Assert.Equal(2, ra.PlayerChanges[0].player.ActorNumber);
        Assert.True(rb.PlayerChanges[0].player.IsLocal);
        Assert.Equal(true, a.CurrentRoom.GetPlayer(2)!.CustomProperties["ready"]);

        // a null value removes the key everywhere
        a.CurrentRoom.SetCustomProperties(new Hashtable { ["durationTimerVQ"] = null });
        // The removal is itself reported as a change, the second one after the two timer keys.
        rig.Until(() => rb.RoomChanges.Count == 2, "removal");
        Assert.False(b.CurrentRoom.CustomProperties.ContainsKey("durationTimerVQ"));
    }

    [Fact]
    public void A_call_by_name_reaches_everyone_including_the_caller()
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig);

        Assert.True(a.RPC("RPC_Initialized", RpcTarget.All));
        Assert.True(b.RPC("RPC_Score", RpcTarget.All, 3, true));
        // The recorder notes a call as its name followed by its arguments, so RPC_Score with 3 and
        // true reads RPC_Score:3:True.
        rig.Until(() => ra.Count("RPC_Initialized") == 1 && rb.Count("RPC_Initialized") == 1
                        && ra.Has("RPC_Score:3:True") && rb.Has("RPC_Score:3:True"), "calls");

        // only marked methods can be called
        a.RPC("NotCallable", RpcTarget.All);
        // Nothing is expected to arrive, so there is no condition to wait for and only elapsed
        // time can show that the call was dropped.
        rig.Settle();
        Assert.False(ra.Has("NotCallable") || rb.Has("NotCallable"));
    }

    [Fact]
    public void Events_carry_wire_types_and_the_sender()
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig);

        var opts = new RaiseEventOptions { Receivers = ReceiverGroup.Others };
        // The content mixes the value types under test: float, vector, int, enum, double, string
        // and bool. The receiver must get them back in the same positions.
        Assert.True(a.RaiseEvent(0, new object[] { 1.5f, new Vector3(1, 2, 3), 7, DisconnectCause.MaxCcuReached, 0.25, "x", true }, opts, SendOptions.SendReliable));
        rig.Until(() => rb.Events.Count == 1, "event");
        rig.Settle();
        Assert.Empty(ra.Events); // others only
        var ev = rb.Events[0];
        Assert.Equal(1, ev.Sender);
        var data = Assert.IsType<object[]>(ev.CustomData);
        Assert.Equal(1.5f, data[0]);
        Assert.Equal(new Vector3(1, 2, 3), data[1]);
        Assert.Equal(7, data[2]);
        // An enum value travels as its number, so the receiver gets an int and has to cast it back
        // itself.
        Assert.Equal((int)DisconnectCause.MaxCcuReached, data[3]);
        Assert.Equal(0.25, data[4]);
        Assert.Equal("x", data[5]);
        Assert.Equal(true, data[6]);

        // a type the wire does not carry is refused before it goes out
        Assert.False(a.RaiseEvent(1, new object[] { 5L }, opts, SendOptions.SendReliable));
    }

    [Fact]
    public void Cached_events_reach_a_late_joiner_in_order()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));

        var opts = new RaiseEventOptions { Receivers = ReceiverGroup.Others, CachingOption = EventCaching.AddToRoomCacheGlobal };
        // Codes 10 to 14 carry the contents 0 to 4, so the codes and contents checked below both
        // prove the order.
        for (int i = 0; i < 5; i++) a.RaiseEvent((byte)(10 + i), new object[] { i }, opts, SendOptions.SendReliable);
        a.RaiseEvent(30, new object[] { 99 }, new RaiseEventOptions(), SendOptions.SendReliable); // not cached
        // Gives the server time to take all six events before B asks to join. Otherwise event 30
        // could still be on its way and reach B live, although it is not cached.
        rig.Settle(100);

        JoinRandom(rig, b, rb, Filter1);
        // Waits for at least five, not exactly five, so that a wrongly cached sixth event is
        // caught by the comparison below and does not hang the wait.
        rig.Until(() => rb.Events.Count >= 5, "cached events");
        rig.Settle();
        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, rb.Events.Select(e => (int)e.Code));
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, rb.Events.Select(e => (int)((object[])e.CustomData!)[0]));
        // A replayed event still names the actor who raised it.
        Assert.All(rb.Events, e => Assert.Equal(1, e.Sender));
        // the cache arrives after the join itself
        Assert.True(rb.Calls.IndexOf("JoinedRoom") < rb.Calls.IndexOf("Event:10"));
    }

    [Fact]
    public void Events_from_one_sender_keep_their_order()
    {
        using var rig = new RealtimeRig();
        var (a, _, b, rb) = Pair(rig);
        // The options are null, and the events then go to the other player only through the
        // default receivers. Each carries its index, so one that is lost, repeated or overtaken
        // breaks the sequence.
        for (int i = 0; i < 300; i++) a.RaiseEvent(4, new object[] { i }, null, SendOptions.SendReliable);
        rig.Until(() => rb.Events.Count == 300, "all events");
        Assert.Equal(Enumerable.Range(0, 300), rb.Events.Select(e => (int)((object[])e.CustomData!)[0]));
    }

    [Fact]
    public void A_leaving_player_is_reported_and_the_master_hands_over()
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig);

        Assert.True(a.LeaveRoom());
        rig.Until(() => rb.Has("PlayerLeft:1") && ra.Has("LeftRoom"), "leave");
        rig.Until(() => rb.Has("MasterSwitched:2"), "master hand-over");
        Assert.True(b.IsMasterClient);
        // The leaver stays listed as an inactive player, while PlayerCount counts only the active
        // ones: actor 1 can still be looked up, yet the count is 1.
        Assert.True(b.CurrentRoom!.GetPlayer(1)!.IsInactive);
        Assert.Equal(1, b.CurrentRoom.PlayerCount);

        // the leaver returns to the master server: left room, then connected to master
        int left = ra.Calls.LastIndexOf("LeftRoom");
        Assert.Equal("ConnectedToMaster", ra.Calls[left + 1]);
        Assert.False(a.InRoom);
        Assert.True(a.IsConnectedAndReady);
    }

    [Fact]
    public void A_dropped_connection_is_reported_to_the_other_player()
    {
        // The time-out must lie above the clients' ping interval, or A would be dropped along with
        // the silent connection.
        using var rig = new RealtimeRig(heartbeatMs: 1500); // clients ping every second
        var (a, ra) = rig.Client("A");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));
        var (raw, _) = rig.Raw("silent");
        raw.Send(WireWriter.Frame(Op.JoinRoom).String(a.CurrentRoom!.Name).Table(null).Finish());
        rig.Until(() => ra.Has("PlayerEntered:2"), "raw joins");
        // the raw link sends no heartbeat: the server drops it and tells the room
        rig.Until(() => ra.Has("PlayerLeft:2"), "heartbeat drop", 4000);
        Assert.True(a.InRoom);
    }

    [Fact]
    public void Bad_messages_and_outsiders_are_dropped_while_the_room_goes_on()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));
        var (member, _) = rig.Raw("member");
        member.Send(WireWriter.Frame(Op.JoinRoom).String(a.CurrentRoom!.Name).Table(null).Finish());
        rig.Until(() => ra.Has("PlayerEntered:2"), "raw member joins");
        var (outsider, _) = rig.Raw("outsider");

        // Builds a well-formed event frame for the other players, so that each bad message below
        // differs from a good one in a single respect.
        static byte[] Event(byte code, object? content) => WireWriter.Frame(Op.RaiseEvent).Byte(code).Value(content)
            .Byte(WireReceivers.Others).Byte(WireCaching.DoNotCache).Ints(null).Finish();

        // oversized frame: a string payload far over the frame cap, framed by hand
        var big = new byte[WireLimits.MaxFrameBytes + 1000];
        // The length prefix does not count its own four bytes, so the operation byte sits at index
        // 4 and the announced length is MaxFrameBytes + 996.
        BitConverter.TryWriteBytes(big.AsSpan(0, 4), big.Length - 4);
        big[4] = Op.RaiseEvent;
        // The same connection must still deliver event 53 later, so the server has to pass over
        // this whole body and find the start of the next frame.
        member.Send(big);
        // ill-typed: an unknown value tag inside the content
        var badType = Event(50, new object?[] { 1 });
        badType[^11] = 99; // the int's tag; after it come the 4 int bytes, receivers, caching and the 4-byte target count
        member.Send(badType);
        // truncated message
        var shortMsg = WireWriter.Frame(Op.RaiseEvent).Byte(51).Finish();
        member.Send(shortMsg);
        // from a connection that is in no room
        outsider.Send(Event(52, new object?[] { 1 }));
        // and then a good one
        member.Send(Event(53, new object?[] { 1 }));

        rig.Until(() => ra.Events.Count >= 1, "good event");
        // The member's messages arrive in order, so its bad ones were dealt with before 53. The
        // outsider uses another connection with no such order, hence the extra time.
        rig.Settle();
        var only = Assert.Single(ra.Events);
        Assert.Equal(53, only.Code);
        Assert.Equal(2, only.Sender);
        // Each kind of refusal leaves its own text in the log: the oversized frame, the unreadable
        // messages and the sender without a room.
        Assert.True(rig.ServerLogged("over the"));
        Assert.True(rig.ServerLogged("malformed"));
        Assert.True(rig.ServerLogged("not an actor of any room"));
        Assert.True(a.InRoom);
        Assert.True(rig.Server.IsRunning);
    }

    [Fact]
    public void A_player_cannot_write_another_players_properties()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        Create(rig, a, ra, RealtimeRig.DuelRoom(1, 2, 5));
        var (member, _) = rig.Raw("member");
        member.Send(WireWriter.Frame(Op.JoinRoom).String(a.CurrentRoom!.Name).Table(null).Finish());
        rig.Until(() => ra.Has("PlayerEntered:2"), "raw member joins");
        // The member is actor 2 and first names actor 1, then itself. Both go over one connection
        // in order, so once its own change arrives the foreign one has already had its turn.
        member.Send(WireWriter.Frame(Op.SetPlayerProperties).Int(1).Table(new Dictionary<string, object?> { ["ready"] = true }).Finish());
        member.Send(WireWriter.Frame(Op.SetPlayerProperties).Int(2).Table(new Dictionary<string, object?> { ["ready"] = true }).Finish());
        rig.Until(() => ra.PlayerChanges.Count == 1, "own property");
        rig.Settle();
        Assert.Equal(2, Assert.Single(ra.PlayerChanges).player.ActorNumber);
        Assert.False(a.LocalPlayer.CustomProperties.ContainsKey("ready"));
    }

    [Fact]
    public void The_user_cap_refuses_with_MaxCcuReached()
    {
        // A and B use up both places; the third client is refused with a cause of its own and ends
        // in the Disconnected state.
        using var rig = new RealtimeRig(maxCcu: 2);
        rig.Client("A");
        rig.Client("B");
        var (c, rc) = rig.Client("C");
        Assert.Equal(DisconnectCause.MaxCcuReached, rc.Disconnected);
        Assert.Equal(ClientState.Disconnected, c.State);
        Assert.False(c.IsConnected);
    }

    [Fact]
    public void Disconnecting_reports_the_client_logic_cause_after_leaving_the_room()
    {
        using var rig = new RealtimeRig();
        var (a, ra, b, rb) = Pair(rig);
        a.Disconnect();
        rig.Until(() => ra.Disconnected != null && rb.Has("PlayerLeft:1"), "disconnect");
        Assert.Equal(DisconnectCause.DisconnectByClientLogic, ra.Disconnected);
        // A client that disconnects inside a room gets LeftRoom first, so room clean-up tied to
        // that callback runs before the disconnect is handled.
        Assert.True(ra.Calls.IndexOf("LeftRoom") < ra.Calls.IndexOf("Disconnected:DisconnectByClientLogic"));
    }

    [Fact]
    public void Server_shutdown_is_a_cause_of_its_own()
    {
        var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        // The server is stopped while A is still connected, and A must learn the reason and not
        // just see a lost link.
        rig.Server.Stop();
        rig.Until(() => ra.Disconnected != null, "shutdown");
        Assert.Equal(DisconnectCause.ServerShutdown, ra.Disconnected);
        rig.Dispose();
    }

    [Fact]
    public void Both_clients_share_the_server_clock()
    {
        using var rig = new RealtimeRig();
        var (a, _) = rig.Client("A");
        var (b, _) = rig.Client("B");
        // The round trip time is negative until it has been measured, so this waits until both
        // clients have had an answer to a ping.
        rig.Until(() => a.RoundTripTime >= 0 && b.RoundTripTime >= 0, "pong");
        rig.Settle(50);
        int server = RealtimeServer.Server.ServerTime;
        // The difference is taken unchecked so that it stays small even when one clock value has
        // wrapped past int.MaxValue and the other has not.
        Assert.InRange(unchecked(a.ServerTimestamp - server), -50, 50);
        Assert.InRange(unchecked(b.ServerTimestamp - a.ServerTimestamp), -50, 50);
    }

    [Fact]
    public void The_room_list_answers_a_filter()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        var options = RealtimeRig.DuelRoom(1, 2, 5);
        options.CustomRoomProperties!["GameType"] = 3;
        // GameType is set as a room property and also listed among those published to the lobby,
        // where B filters on it and reads it without joining the room.
        options.CustomRoomPropertiesForLobby = ["C0", "C1", "C2", "C3", "GameType"];
        Create(rig, a, ra, options);
        Assert.True(b.JoinLobby(RealtimeRig.Lobby));
        rig.Until(() => rb.Has("JoinedLobby") && rb.Has("LobbyStats"), "lobby");
        Assert.True(b.GetCustomRoomList(RealtimeRig.Lobby, "GameType = 3"));
        rig.Until(() => rb.Has("RoomList"), "room list");
        var info = Assert.Single(rb.RoomList);
        Assert.Equal(a.CurrentRoom!.Name, info.Name);
        Assert.Equal(3, info.CustomProperties["GameType"]);
    }
}
