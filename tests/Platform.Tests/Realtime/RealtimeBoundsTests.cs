/*
 * Runs a real server through RealtimeRig and checks its limits on size, rate, time and memory.
 * Wire builds request frames by hand and reads the replies, so a test can send what RealtimeClient
 * would refuse to send. Many tests pair such a raw connection with a normal client that must stay
 * connected and unharmed. Work happens across sockets, so a test sends, waits with rig.Until for a
 * visible effect, and uses Settle before checking that something did not happen. With a manual
 * clock, server timers move through rig.Advance.
 */
using System.Net.Sockets;
using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>Requests a hostile client can send by hand, and reading the server's answers.</summary>
internal static class Wire
{
    /// <summary>
    /// Fields carry no names on the wire, so this chain must follow the order in which the server
    /// reads them. A field added or moved there has to be changed here as well.
    /// </summary>
    public static byte[] Create(string name, int maxPlayers = 2, int playerTtl = 5000, int emptyTtl = 0, string lobby = "myLobby",
        byte type = WireLobbyType.SqlLobby, Dictionary<string, object?>? props = null, bool visible = true) =>
        WireWriter.Frame(Op.CreateRoom).String(name).Int(maxPlayers).Int(playerTtl).Int(emptyTtl).Bool(true).Bool(visible).Bool(true)
            .Table(props).Strings(null).String(lobby).Byte(type).Table(null).Finish();

    /// <summary>
    /// The token is optional and is left out entirely when null, which makes the frame an ordinary
    /// join. With the token from an earlier JoinedRoom reply, the same request takes the old place
    /// back.
    /// </summary>
    public static byte[] Join(string room, byte[]? token = null)
    {
        var w = WireWriter.Frame(Op.JoinRoom).String(room).Table(null);
        if (token != null) w.Bytes(token);
        return w.Finish();
    }

    /// <summary>
    /// Fixes the lobby type to SqlLobby. A test that needs another type has to write the whole
    /// frame itself.
    /// </summary>
    public static byte[] JoinRandom(string filter, string lobby = "myLobby") =>
        WireWriter.Frame(Op.JoinRandomRoom).String(lobby).Byte(WireLobbyType.SqlLobby).String(filter).Int(0).Byte(WireMatchmaking.FillRoom)
            .Table(null).Table(null).Finish();

    /// <summary>
    /// Returns the unfinished writer so that a caller can measure BodyLength before sending. Call
    /// Finish to get the bytes.
    /// </summary>
    public static WireWriter Event(byte code, object? content, byte caching = WireCaching.DoNotCache) =>
        WireWriter.Frame(Op.RaiseEvent).Byte(code).Value(content).Byte(WireReceivers.Others).Byte(caching).Ints(null);

    public static WireWriter Rpc(string method, object? args) => WireWriter.Frame(Op.Rpc).String(method).Value(args).Byte(WireRpcTarget.Others);

    public static byte[] Leave(bool inactive = false) => WireWriter.Frame(Op.LeaveRoom).Bool(inactive).Finish();

    public static byte[][] Of(List<byte[]> frames)
    {
        // The list can grow while a test reads it, so a copy is taken under the list's lock and
        // the queries below work on that copy.
        lock (frames) return frames.ToArray();
    }

    /// <summary>
    /// The first byte of a received frame is its op. A failure has OpFailed there instead, with the
    /// refused op in the second byte and the code in the next two.
    /// </summary>
    public static int Count(List<byte[]> frames, byte op) => Of(frames).Count(f => f[0] == op);

    /// <summary>Codes of the failures received for one request, in order.</summary>
    public static short[] Failures(List<byte[]> frames, byte op) => Of(frames).Where(f => f[0] == Op.OpFailed && f[1] == op)
        .Select(f => BitConverter.ToInt16(f, 2)).ToArray();

    /// <summary>An array of strings whose encoded value is exactly <paramref name="bytes"/> long.</summary>
    public static object?[] Filler(int bytes)
    {
        var parts = new List<object?>();
        // Example for 8,013 bytes: 8,008 are left after the array header. A full string of 8,000
        // would leave 3, too few for another string's 5-byte header, so it is cut to 7,995. That
        // leaves 8, which is a header and 3 characters.
        int left = bytes - 5; // the array's tag and length
        while (left > 0)
        {
            int len = Math.Min(8000, left - 5); // tag and length of each string
            // A remainder of 0 ends the array and one of 5 or more can hold another string, even
            // an empty one. Just 1 to 4 cannot be filled, and taking 5 characters off this string
            // moves the remainder to 6 to 9.
            if (left - 5 - len is > 0 and < 5) len -= 5;
            parts.Add(new string('x', len));
            left -= 5 + len;
        }
        // Guards the sum itself: a size that cannot be met exactly would make the limit tests miss
        // their boundary.
        Assert.Equal(0, left);
        return parts.ToArray();
    }
}

/// <summary>One client must not be able to disconnect, starve or pin memory for the others.</summary>
public class RealtimeBoundsTests
{
    private static readonly string BigText = new('x', 8000);

    /// <summary>
    /// Sets up a room with a normal client as actor 1 and a raw connection as actor 2, and returns
    /// once the client has seen the other enter. The default of two places leaves the room full, so
    /// a test that needs a third player must pass a higher maximum.
    /// </summary>
    private static (RealtimeClient a, Recorder ra, WireConnection m, List<byte[]> mf, string room) RoomWithRawMember(RealtimeRig rig, int maxPlayers = 2)
    {
        var (a, ra) = rig.Client("A");
        var o = RealtimeRig.DuelRoom(1, 2, 5);
        o.MaxPlayers = maxPlayers;
        Assert.True(a.CreateRoom(null, o, RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room created");
        var (m, mf) = rig.Raw("member");
        m.Send(Wire.Join(a.CurrentRoom!.Name));
        rig.Until(() => ra.Has("PlayerEntered:2"), "member joins");
        // The room was created with a null name, so the name is taken from the client's
        // CurrentRoom.
        return (a, ra, m, mf, a.CurrentRoom.Name);
    }

    // the largest request the server takes reaches the other player, who stays connected; one byte more is refused
    [Theory]
    [InlineData("event")]
    [InlineData("call")]
    public void The_largest_accepted_request_relays_within_the_clients_frame_cap(string kind)
    {
        using var rig = new RealtimeRig();
        var (a, ra, m, _, _) = RoomWithRawMember(rig);
        var calls = new List<int>();
        // An event is recorded in ra.Events and a call is counted here. Adding the two counts lets
        // both cases share the same checks.
        a.RpcReceived += (name, args, _) => calls.Add(args.Length);

        WireWriter Request(object?[] content) => kind == "event" ? Wire.Event(7, content) : Wire.Rpc("RPC_Big", content);
        // An empty content still costs 5 bytes for its tag and length, and Filler counts those in
        // its own size. Taking them off leaves the bytes around the content, so overhead plus
        // filler comes to exactly the limit.
        int overhead = Request([]).BodyLength - 5;
        var largest = Request(Wire.Filler(WireLimits.MaxRequestBytes - overhead));
        Assert.Equal(WireLimits.MaxRequestBytes, largest.BodyLength);
        var tooLarge = Request(Wire.Filler(WireLimits.MaxRequestBytes - overhead + 1));

        m.Send(largest.Finish());
        rig.Until(() => ra.Events.Count + calls.Count == 1, "largest request relayed");
        m.Send(tooLarge.Finish());
        // Requests on one connection are handled in order, so when this small event arrives the
        // oversized one has already been dealt with. It also shows that the sender was not
        // disconnected.
        m.Send(Wire.Event(8, new object?[] { 1 }).Finish());
        rig.Until(() => ra.Events.Any(e => e.Code == 8), "next event");
        rig.Settle();
        Assert.Equal(1, ra.Events.Count(e => e.Code == 7) + calls.Count);
        Assert.Null(ra.Disconnected);
        Assert.True(a.InRoom);
        Assert.True(rig.ServerLogged("over the"));
    }

    [Fact]
    public void The_client_refuses_to_send_what_the_server_would_not_relay()
    {
        using var rig = new RealtimeRig();
        var (a, ra, _, _, _) = RoomWithRawMember(rig);
        // The content alone takes up the whole request limit, so the op, code and other fields
        // push it over. RaiseEvent must return false and leave the connection open.
        var parts = (object?[])Wire.Filler(WireLimits.MaxRequestBytes);
        Assert.False(a.RaiseEvent(3, parts, new RaiseEventOptions(), SendOptions.SendReliable));
        Assert.Null(ra.Disconnected);
    }

    // a room's properties grow only as far as a joiner's snapshot still fits in one message
    [Theory]
    [InlineData("room")]
    [InlineData("player")]
    public void Properties_stop_growing_where_the_join_snapshot_would_no_longer_fit(string whose)
    {
        using var rig = new RealtimeRig();
        var (a, ra, m, mf, room) = RoomWithRawMember(rig, maxPlayers: 3);
        int accepted = 0;
        // Both cases send from the raw member. The player case changes that member's own
        // properties, which is why actor 2 is written below and looked up again at the end.
        byte op = whose == "room" ? Op.SetRoomProperties : Op.SetPlayerProperties;
        for (int i = 0; i < 12; i++) // 12 × 8 KB: well over one message
        {
            var table = new Dictionary<string, object?> { ["k" + i] = BigText };
            var w = whose == "room" ? WireWriter.Frame(op).Table(table) : WireWriter.Frame(op).Int(2).Table(table);
            int failedBefore = Wire.Failures(mf, op).Length;
            m.Send(w.Finish());
            // Waits for one answer to each request, either a new failure or one more change seen
            // by the first client. Without this the loop could send on past the refusal and the
            // count would be wrong.
            rig.Until(() => Wire.Failures(mf, op).Length > failedBefore
                            || (whose == "room" ? ra.RoomChanges.Count : ra.PlayerChanges.Count) > accepted, "answer " + i);
            if (Wire.Failures(mf, op).Length > failedBefore) break;
            accepted++;
        }
        // each entry is 8,011 bytes: eight (64,088) and the rest of the room fit in 65,536; a ninth does not
        Assert.Equal(8, accepted);
        Assert.Equal(ErrorCode.TooLarge, Wire.Failures(mf, op).Single());

        // a third player joins the full room and reads all of it
        var (c, rc) = rig.Client("C");
        Assert.True(c.JoinRoom(room));
        rig.Until(() => c.InRoom || rc.Disconnected != null, "C joins");
        Assert.True(c.InRoom);
        var seen = whose == "room" ? c.CurrentRoom!.CustomProperties : c.CurrentRoom!.GetPlayer(2)!.CustomProperties;
        // Counts the keys added by the loop, so other properties of the room do not disturb the
        // comparison.
        Assert.Equal(accepted, seen.Count(kv => kv.Key is string k && k.StartsWith('k')));
        Assert.Null(ra.Disconnected);
    }

    [Fact]
    public void A_lobby_of_many_long_named_rooms_is_listed_as_far_as_one_message_holds()
    {
        // Making and leaving 500 rooms takes 1,000 requests in quick succession. The large burst
        // keeps the rate limit out of this test.
        using var rig = new RealtimeRig(configure: o => o.RequestBurst = 10_000);
        var (maker, mf) = rig.Raw("maker");
        for (int i = 0; i < 500; i++)
        {
            // Each name is 128 characters, and its four leading digits record the order of
            // creation. The empty-room time of 60 seconds keeps a room listed after its maker has
            // left.
            maker.Send(Wire.Create($"{i:D4}" + new string('r', 124), emptyTtl: 60_000, lobby: "", type: WireLobbyType.Default));
            maker.Send(Wire.Leave());
        }
        rig.Until(() => Wire.Count(mf, Op.LeftRoom) == 500, "500 rooms made", 20_000);
        Assert.Equal(500, rig.Server.RoomCount);

        var (fresh, rf) = rig.Client("fresh");
        // Joining without arguments enters the default lobby, which matches the empty name and
        // Default type used above.
        Assert.True(fresh.JoinLobby());
        rig.Until(() => rf.Has("RoomList") || rf.Disconnected != null, "room list");
        Assert.Null(rf.Disconnected);
        // 500 × ~150 bytes is over 64 KB: the oldest rooms that fit, in order
        Assert.InRange(rf.RoomList.Count, 300, 499);
        Assert.Equal(Enumerable.Range(0, rf.RoomList.Count).Select(i => $"{i:D4}").ToArray(),
            rf.RoomList.Select(r => r.Name[..4]).ToArray());
    }

    /// <summary>
    /// The Unicode line separator counts as a line break too. The last name is 72 characters long,
    /// over the limit of 64.
    /// </summary>
    [Theory]
    [InlineData("my\nLobby")]
    [InlineData("my\r\n2")]
    [InlineData("\u2028")]
    [InlineData("a lobby name longer than the sixty-four characters a lobby name may have")]
    public void A_lobby_name_with_a_line_break_or_too_long_is_refused_and_the_lobby_stays_whole(string name)
    {
        using var rig = new RealtimeRig();
        var (bad, bf) = rig.Raw("bad");
        bad.Send(Wire.Create("", lobby: name));
        rig.Until(() => Wire.Failures(bf, Op.CreateRoom).Length == 1, "refused");
        Assert.Equal(ErrorCode.InvalidOperation, Wire.Failures(bf, Op.CreateRoom)[0]);
        Assert.Equal(0, rig.Server.RoomCount);

        // A valid room and a client that reads the lobby statistics follow, to show that the
        // refused name left nothing behind that would upset other users of the lobby.
        var (good, gf) = rig.Raw("good");
        good.Send(Wire.Create("g", lobby: "myLobby"));
        rig.Until(() => Wire.Count(gf, Op.JoinedRoom) == 1, "good room");
        var (c, rc) = rig.Client("C");
        Assert.True(c.JoinLobby(RealtimeRig.Lobby));
        rig.Until(() => rc.Has("LobbyStats") || rc.Disconnected != null, "stats");
        Assert.Null(rc.Disconnected);
    }

    [Fact]
    public void Lobby_keys_keep_version_name_and_type_apart()
    {
        using var rig = new RealtimeRig();
        // joined into one text these would be the same key
        var (x, xf) = rig.Raw("x", version: "1h|a", gameVersion: "b");
        // Joined with a bar, both pairs would read "1h|a|b". With such a key, y could be placed in
        // x's room in spite of its different version.
        var (y, yf) = rig.Raw("y", version: "1h", gameVersion: "a|b");
        x.Send(Wire.Create("", lobby: "L"));
        rig.Until(() => Wire.Count(xf, Op.JoinedRoom) == 1, "x's room");
        // One request asks for a different lobby name and one for the name x used. Both must fail,
        // the second because of the version alone.
        y.Send(Wire.JoinRandom(""));
        y.Send(Wire.JoinRandom("", lobby: "L"));
        rig.Until(() => Wire.Failures(yf, Op.JoinRandomRoom).Length == 2, "y finds none");
        Assert.All(Wire.Failures(yf, Op.JoinRandomRoom), code => Assert.Equal(ErrorCode.NoRandomMatchFound, code));

        // same version: lobby name and type must both match
        var (z, zf) = rig.Raw("z", version: "1h|a", gameVersion: "b");
        // The name is right but the type is Default, where x's room is in a SqlLobby. The request
        // after it differs from this one in type and succeeds.
        z.Send(WireWriter.Frame(Op.JoinRandomRoom).String("L").Byte(WireLobbyType.Default).String("").Int(0).Byte(0).Table(null).Table(null).Finish());
        z.Send(Wire.JoinRandom("", lobby: "L"));
        rig.Until(() => Wire.Failures(zf, Op.JoinRandomRoom).Length == 1 && Wire.Count(zf, Op.JoinedRoom) == 1, "z: type differs, then joins");
    }

    [Fact]
    public void A_client_that_never_reads_is_cut_off_and_the_room_goes_on()
    {
        // the sender may relay as much as it likes here: what is shown is the reader that falls behind
        using var rig = new RealtimeRig(configure: o =>
        {
            // A small queue makes the cut-off come early. Each event below carries 24,000
            // characters, so about ten waiting events fill 256 KB once the socket buffers are
            // full.
            o.MaxSendQueueBytes = 256 * 1024;
            o.RelayBytesPerSecond = o.RelayBurstBytes = 1L << 40;
        });
        var (a, ra) = rig.Client("A");
        Assert.True(a.CreateRoom(null, RealtimeRig.DuelRoom(1, 2, 5), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room");

        // a bare socket with a tiny receive window that never reads
        using var sleeper = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        // The hello and join are written straight to the socket, since nothing here may read the
        // replies. Unread data then backs up into the server's send queue.
        sleeper.Connect("127.0.0.1", rig.Server.Port);
        sleeper.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("1h").String("1h").String("sleeper").String("s").Finish());
        sleeper.Send(Wire.Join(a.CurrentRoom!.Name));
        rig.Until(() => ra.Has("PlayerEntered:2"), "sleeper joins");

        var content = new object?[] { BigText, BigText, BigText };
        // The bound of 2,000 events, some 48 MB, stops the loop if the sleeper is not dropped. It
        // normally ends when the first client sees actor 2 leave.
        for (int i = 0; i < 2000 && !ra.Has("PlayerLeft:2"); i++)
        {
            if (!a.RaiseEvent(1, content, new RaiseEventOptions(), SendOptions.SendReliable))
                Assert.Fail($"i={i} state={a.State} inroom={a.InRoom} calls={string.Join(",", ra.Calls)} log={string.Join(" | ", rig.ServerLines().TakeLast(8))}");
            // Events are raised without waiting for answers, so the client has to be pumped now
            // and then to notice that the sleeper has left.
            if (i % 20 == 0) rig.Pump();
        }
        rig.Until(() => ra.Has("PlayerLeft:2"), "sleeper dropped", 15_000);
        Assert.True(rig.ServerLogged("too slow to read"));
        Assert.True(a.InRoom);
        Assert.Null(ra.Disconnected);
    }

    // (asked player TTL, asked empty-room TTL) → kept
    [Theory]
    [InlineData(5000, 0, 5000, 0)]           // the game's own rooms
    [InlineData(-1, 0, 300_000, 0)]          // "for ever"
    [InlineData(int.MaxValue, int.MaxValue, 300_000, 300_000)]
    [InlineData(299_999, 300_001, 299_999, 300_000)]
    public void Time_to_live_is_capped_at_five_minutes(int playerTtl, int emptyTtl, int keptPlayerTtl, int keptEmptyTtl)
    {
        using var rig = new RealtimeRig(manualClock: true);
        var (a, ra) = rig.Client("A");
        var o = RealtimeRig.DuelRoom(1, 2, 5);
        o.PlayerTtl = playerTtl;
        o.EmptyRoomTtl = emptyTtl;
        Assert.True(a.CreateRoom(null, o, RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room");
        Assert.Equal(keptPlayerTtl, a.CurrentRoom!.PlayerTtl);
        Assert.Equal(keptEmptyTtl, a.CurrentRoom.EmptyRoomTtl);

        // left inactive, the room lives as long as the longer of the two, then closes
        Assert.True(a.LeaveRoom(becomeInactive: true));
        rig.Until(() => ra.Has("LeftRoom"), "left");
        // With 5,000 and 0 the room must still exist at 4,900 ms and be gone at 5,000. With
        // 299,999 and a capped 300,000, the empty-room time decides.
        int life = Math.Max(keptPlayerTtl, keptEmptyTtl);
        rig.Advance(life - 100);
        // Gives the server time to act on the moved clock. Without the pause, the check could pass
        // just because a premature close had not happened yet.
        rig.Settle();
        Assert.Equal(1, rig.Server.RoomCount);
        rig.Advance(100);
        rig.Until(() => rig.Server.RoomCount == 0, "room closed");
    }

    // (room cap, server cap, events raised in room 1 then room 2) → cached per room
    [Theory]
    [InlineData(4_000, 1_000_000, 10, 3, 3)]
    [InlineData(1_000_000, 6_000, 10, 5, 0)]
    public void The_event_cache_is_capped_in_bytes_per_room_and_for_the_server(long roomCap, long serverCap, int raised, int cached1, int cached2)
    {
        // With a room cap of 4,000, three events of a little over 1,000 bytes fit and a fourth
        // does not, in both rooms. With a server cap of 6,000, the first room takes five and
        // leaves too little for any event of the second.
        using var rig = new RealtimeRig(configure: o => { o.MaxCachedBytesPerRoom = roomCap; o.MaxCachedBytesTotal = serverCap; });
        var joiners = new List<Recorder>();
        for (int r = 0; r < 2; r++)
        {
            var (m, mf) = rig.Raw("maker" + r);
            m.Send(Wire.Create("cache" + r, maxPlayers: 3));
            rig.Until(() => Wire.Count(mf, Op.JoinedRoom) == 1, "room " + r);
            // each event's frame is a little over 1,000 bytes
            for (int i = 0; i < raised; i++) m.Send(Wire.Event(4, new object?[] { i, new string('e', 1000) }, WireCaching.AddToRoomCacheGlobal).Finish());
            // the answer to a ping comes after the events before it are handled: only then the joiner comes
            m.Send(WireWriter.Frame(Op.Ping).Long(r).Finish());
            rig.Until(() => Wire.Count(mf, Op.Pong) == 1, "events of room " + r + " handled");
            var (j, rj) = rig.Client("joiner" + r);
            Assert.True(j.JoinRoom("cache" + r));
            rig.Until(() => j.InRoom, "joiner " + r);
            // Any cached event beyond the expected number would arrive in this pause, so the
            // counts below are final.
            rig.Settle();
            joiners.Add(rj);
        }
        // The first element of the content is the event's index, so this checks which events were
        // kept as well as how many. The earliest stay, and later ones are not cached once the cap
        // is reached.
        Assert.Equal(Enumerable.Range(0, cached1).ToArray(), joiners[0].Events.Select(e => (int)((object?[])e.CustomData!)[0]!).ToArray());
        Assert.Equal(cached2, joiners[1].Events.Count);
        Assert.InRange(rig.Server.CachedBytes, 0, Math.Min(serverCap, 2 * roomCap));
        Assert.True(rig.ServerLogged("relayed but not cached"));
    }

    [Fact]
    public void A_room_with_its_cache_is_freed_when_no_player_can_come_back()
    {
        using var rig = new RealtimeRig(manualClock: true);
        var (m, mf) = rig.Raw("maker");
        // Asks for a place held without end and the longest empty-room time an int can hold. Both
        // are cut to five minutes, so the room cannot hold its cache for longer.
        m.Send(Wire.Create("pinned", playerTtl: -1, emptyTtl: int.MaxValue));
        rig.Until(() => Wire.Count(mf, Op.JoinedRoom) == 1, "room");
        for (int i = 0; i < 50; i++) m.Send(Wire.Event(4, new object?[] { BigText }, WireCaching.AddToRoomCacheGlobal).Finish());
        rig.Until(() => rig.Server.CachedBytes > 50 * 8000, "cached");
        m.Close();
        // The server has to notice the closed link before the clock moves. If the expiry were to
        // start after the advance, the room would outlive this test's last wait.
        rig.Settle();
        rig.Advance(300_000);
        rig.Until(() => rig.Server.RoomCount == 0 && rig.Server.CachedBytes == 0, "room closed, its cache freed");
    }

    [Fact]
    public void A_connection_that_never_says_hello_is_closed_at_the_login_deadline_and_probes_are_not_logged_one_by_one()
    {
        using var rig = new RealtimeRig(manualClock: true);
        // quick probes: connect and close
        for (int i = 0; i < 20; i++)
        {
            using var probe = new TcpClient();
            probe.Connect("127.0.0.1", rig.Server.Port);
        }
        using var idle = new TcpClient();
        idle.Connect("127.0.0.1", rig.Server.Port);
        // every open taken in first: one still queued would start its login clock after the advance below
        rig.Until(() => rig.Server.ConnectionsOpened == 21 && rig.Server.ConnectionCount == 1, "probes gone");
        // The two steps put the deadline between 9,900 and 10,100 ms: the idle connection is still
        // there after the first and closed after the second.
        rig.Advance(9_900);
        rig.Settle(200);
        Assert.Equal(1, rig.Server.ConnectionCount);
        rig.Advance(200);
        rig.Until(() => rig.Server.ConnectionCount == 0, "idle closed at the deadline");
        // A read on a connection that is still open would block. The limit turns that into an
        // exception, while a close by the server shows up as a read of 0 bytes.
        idle.ReceiveTimeout = 2000;
        Assert.Equal(0, idle.GetStream().Read(new byte[16])); // the server closed it
        Assert.DoesNotContain(rig.ServerLines(), l => l.Contains("gone"));
        Assert.Equal(0, rig.Server.ConnectedUsers);
    }

    [Fact]
    public void A_second_connection_with_a_user_id_already_in_the_room_is_refused_without_the_places_token()
    {
        using var rig = new RealtimeRig();
        var (a, af) = rig.Raw("user-A");
        a.Send(Wire.Create("duel"));
        rig.Until(() => Wire.Count(af, Op.JoinedRoom) == 1, "A in");
        var joined = Wire.Of(af).First(f => f[0] == Op.JoinedRoom);
        // The rejoin token is the last part of the JoinedRoom frame, so it is cut from the end
        // without parsing the rest. A field added after it would break this slice.
        var token = joined[^WireLimits.RejoinTokenBytes..];

        // Uses the same user id on a new link but without the token. A plain join, a rejoin and a
        // random match are all tried, since each is a separate way into the room.
        var (impostor, imf) = rig.Raw("user-A");
        impostor.Send(Wire.Join("duel"));
        impostor.Send(WireWriter.Frame(Op.RejoinRoom).String("duel").Finish());
        impostor.Send(Wire.JoinRandom("")); // never matched with a room of its own id
        rig.Until(() => Wire.Failures(imf, Op.JoinRoom).Length + Wire.Failures(imf, Op.RejoinRoom).Length
                        + Wire.Failures(imf, Op.JoinRandomRoom).Length == 3, "refused thrice");
        Assert.Equal(ErrorCode.UserIdInRoom, Wire.Failures(imf, Op.JoinRoom)[0]);
        Assert.Equal(ErrorCode.UserIdInRoom, Wire.Failures(imf, Op.RejoinRoom)[0]);
        Assert.Equal(ErrorCode.NoRandomMatchFound, Wire.Failures(imf, Op.JoinRandomRoom)[0]);
        // The refusals must be invisible to the player in the room, so no entry may have been
        // announced.
        Assert.Equal(0, Wire.Count(af, Op.PlayerEntered));

        // the same player on a new link, with its token, takes its place back; the old link loses it
        var (back, bf) = rig.Raw("user-A");
        back.Send(Wire.Join("duel", token));
        rig.Until(() => Wire.Count(bf, Op.JoinedRoom) == 1 && Wire.Count(af, Op.LeftRoom) == 1, "taken back");
        // Actor number 1 shows that the returning link took over the existing place. A newly added
        // player would have been given another number.
        Assert.Equal(1, ActorOf(Wire.Of(bf).First(f => f[0] == Op.JoinedRoom)));
    }

    /// <summary>
    /// The reader goes forward field by field, so everything ahead of the actor number has to be
    /// read and dropped in wire order. A change to the JoinedRoom layout before that point must be
    /// repeated here.
    /// </summary>
    private static int ActorOf(byte[] joined)
    {
        var r = new WireReader(joined);
        r.Byte();
        r.String(); r.Int(); r.Int(); r.Int(); r.Bool(); r.Bool(); r.Bool(); r.Table(); r.Strings(); r.Int();
        return r.Int();
    }

    [Fact]
    public void Lobby_requests_beyond_the_rate_are_refused_and_the_connection_stays()
    {
        // One token in ten seconds: a loaded machine that takes a few seconds over the thirty sends still sees the burst alone.
        using var rig = new RealtimeRig(configure: o => { o.RequestBurst = 5; o.RequestsPerSecond = 0.1; });
        var (c, cf) = rig.Raw("asker");
        for (int i = 0; i < 30; i++) c.Send(WireWriter.Frame(Op.GetRoomList).String("myLobby").Byte(WireLobbyType.SqlLobby).String("").Finish());
        rig.Until(() => Wire.Count(cf, Op.RoomList) + Wire.Failures(cf, Op.GetRoomList).Length == 30, "answers");
        // The burst of 5 is answered, plus one more if ten seconds pass meanwhile. The other 24 or
        // 25 must be refused with TooManyRequests and not silently dropped, which the total of 30
        // confirms.
        Assert.InRange(Wire.Count(cf, Op.RoomList), 5, 6);
        Assert.All(Wire.Failures(cf, Op.GetRoomList), code => Assert.Equal(ErrorCode.TooManyRequests, code));
        // A ping is answered although the allowance for lobby requests is used up, so a refused
        // client can still keep its connection alive.
        c.Send(WireWriter.Frame(Op.Ping).Long(7).Finish());
        rig.Until(() => Wire.Count(cf, Op.Pong) == 1, "still served");

        // one that never slows down is let go rather than answered for ever
        for (int i = 0; i < RealtimeServer.Server.MaxRefusalsInARow; i++)
            c.Send(WireWriter.Frame(Op.GetRoomList).String("myLobby").Byte(WireLobbyType.SqlLobby).String("").Finish());
        rig.Until(() => c.IsClosed, "dropped");
        // The client is told with a single Disconnect frame before the link closes, so it can tell
        // this from a lost connection.
        Assert.Equal(1, Wire.Count(cf, Op.Disconnect));
        Assert.True(rig.ServerLogged("kept asking too often"));
    }

    [Fact]
    public void Client_text_cannot_forge_log_lines_and_repeated_warnings_are_counted()
    {
        using var rig = new RealtimeRig();
        // an id with line breaks is refused, and the refusal shows it escaped
        var (forger, _) = rig.Raw("evil\n[realtime] #1 forged line\u2028", welcome: false);
        rig.Until(() => forger.IsClosed, "forged id refused");
        var (evil, _) = rig.Raw("evil");
        // op 0 is no request: its text is never logged
        evil.Send(WireWriter.Frame(0).String("[realtime] also forged").Finish());
        // Each frame stops after the event code, so its remaining fields are missing. Two hundred
        // of them must lead to at most five log lines.
        for (int i = 0; i < 200; i++) evil.Send(WireWriter.Frame(Op.RaiseEvent).Byte(1).Finish());
        evil.Send(WireWriter.Frame(Op.Ping).Long(1).Finish());
        rig.Settle(300);
        var lines = rig.ServerLines();
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        Assert.All(lines, l => Assert.DoesNotContain('\u2028', l));
        Assert.Contains(lines, l => l.Contains(@"'evil\u000a[realtime] #1 forged line\u2028'"));
        Assert.DoesNotContain(lines, l => l.Contains("also forged"));
        Assert.InRange(lines.Count(l => l.Contains("dropped a malformed")), 1, 5);
    }

    [Fact]
    public void The_warning_gate_lets_a_few_through_and_reports_the_rest_as_a_count()
    {
        var log = new List<string>();
        // Lets three warnings of a kind through in each 10,000 ms. Times are passed in, so the
        // test needs no real clock.
        var gate = new RealtimeServer.WarningGate(3, 10_000, log.Add);
        for (int i = 0; i < 100; i++) gate.Warn("malformed", "line " + i, now: i);
        gate.Warn("other", "other line", now: 100);
        // The count is kept for each kind, so "other" gets through although "malformed" is used
        // up. No summary is written until Tick closes the period.
        Assert.Equal(["line 0", "line 1", "line 2", "other line"], log);
        gate.Tick(now: 10_000);
        // Of 100 warnings 3 were written, which leaves 97. After this the count starts afresh, so
        // the next one of the same kind is written in full.
        Assert.Equal("97 more 'malformed' warnings in the last 10 s", log[^1]);
        gate.Warn("malformed", "again", now: 10_001);
        Assert.Equal("again", log[^1]);
    }

    [Fact]
    public void The_clients_call_lookup_holds_only_registered_methods()
    {
        using var rig = new RealtimeRig();
        var (a, ra, m, _, _) = RoomWithRawMember(rig);
        m.Send(Wire.Rpc("RPC_Initialized", Array.Empty<object?>()).Finish());
        rig.Until(() => ra.Has("RPC_Initialized"), "the known call arrives");
        // Read after a known call has arrived, so anything that call adds to the lookup is already
        // included.
        int before = RealtimeClient.RpcLookupEntries;
        for (int i = 0; i < 2000; i++) m.Send(Wire.Rpc("Unknown_" + i, Array.Empty<object?>()).Finish());
        // Sent last on the same connection, so its arrival means that the 2,000 unknown names came
        // through before it. Had they been remembered, the count would have grown with whatever
        // names a sender made up.
        m.Send(Wire.Rpc("RPC_Score", new object?[] { 3, true }).Finish());
        rig.Until(() => ra.Has("RPC_Score:3:True"), "the next known call arrives");
        Assert.Equal(before, RealtimeClient.RpcLookupEntries);
    }
}
