/*
 * Sends names, ids and room sizes to a running server and checks which are taken and which are
 * refused. The hidden and shown names are tried both directly on WireLimits.IsCleanName and over a
 * connection, so the rule and its use by the server are tested together. Raw connections are used
 * so that the tests can read the answering frames, and Hello builds the greeting by hand where a
 * test must choose the user id and nickname.
 */
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>Names that hide what they hold, or rooms outside the server's sizes, are refused.</summary>
public class RealtimeNamesTests
{
    // bidi override, zero-width space, byte order mark, word joiner, bell, line separator, no-break space,
    // Hangul filler, variation selector, a tag character (outside the basic plane), a lone surrogate half
    public static readonly TheoryData<string> Hidden = new()
    {
        "ab\u202Ecd", "ab\u200Bcd", "\uFEFFab", "ab\u2060", "ab\u0007", "ab\u2028cd", "ab\u00A0cd", "\u3164", "ab\uFE0F", "ab\U000E0041",
    };

    public static readonly TheoryData<string> Shown = new() { "myLobby", "Žilina 2", "kôň-ľad_1", "東京", "⚽ room", "PlayerName" };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void Every_kind_of_name_with_a_hidden_character_is_refused(string hidden)
    {
        Assert.False(WireLimits.IsCleanName(hidden, WireLimits.MaxNameLength));
        // The lone surrogate half is tried only here, directly on the check, and is not sent to
        // the server as the data rows are.
        Assert.False(WireLimits.IsCleanName("ab\uD800cd", WireLimits.MaxNameLength));

        using var rig = new RealtimeRig();
        var (c, cf) = rig.Raw("maker");
        // Each request hides the character in a single field: the lobby of a create, the room name
        // of a create, the lobby of a random join. That is why two create failures and one join
        // failure are awaited.
        c.Send(Wire.Create("", lobby: hidden));
        c.Send(Wire.Create(hidden, lobby: "myLobby"));
        c.Send(Wire.JoinRandom("", lobby: hidden));
        rig.Until(() => Wire.Failures(cf, Op.CreateRoom).Length == 2 && Wire.Failures(cf, Op.JoinRandomRoom).Length == 1, "refusals");
        Assert.All(Wire.Failures(cf, Op.CreateRoom), code => Assert.Equal(ErrorCode.InvalidOperation, code));
        Assert.Equal(0, rig.Server.RoomCount);

        // a user id or nickname that hides something is not let in at all
        foreach (var (user, nick) in new[] { (hidden, "nick"), ("user-x", hidden) })
        {
            // One of the two fields is clean in each pass, so a refusal can only come from the
            // other. It shows as one Disconnect frame, no Welcome and a closed connection.
            var (conn, frames) = Hello(rig, user, nick);
            rig.Until(() => conn.IsClosed, "hello refused");
            Assert.Equal(0, Wire.Count(frames, Op.Welcome));
            Assert.Equal(1, Wire.Count(frames, Op.Disconnect));
        }
        // the log shows what was refused escaped, never the raw character
        Assert.DoesNotContain(rig.ServerLines(), l => l.Contains(hidden, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Shown))]
    public void Names_in_any_script_are_taken(string shown)
    {
        Assert.True(WireLimits.IsCleanName(shown, WireLimits.MaxNameLength));
        using var rig = new RealtimeRig();
        var (conn, frames) = Hello(rig, shown, shown);
        rig.Until(() => Wire.Count(frames, Op.Welcome) == 1, "welcome");
        conn.Send(Wire.Create(shown, lobby: shown));
        rig.Until(() => Wire.Count(frames, Op.JoinedRoom) == 1, "room made");
    }

    [Fact]
    public void Names_and_ids_past_their_length_are_refused_not_clipped()
    {
        using var rig = new RealtimeRig();
        string longId = new('u', WireLimits.MaxNameLength + 1);
        var (conn, frames) = Hello(rig, longId, "nick");
        rig.Until(() => conn.IsClosed, "hello refused");
        Assert.Equal(0, Wire.Count(frames, Op.Welcome));
        var (nickConn, nickFrames) = Hello(rig, "user-n", new string('n', WireLimits.MaxNameLength + 1));
        rig.Until(() => nickConn.IsClosed, "hello refused");
        Assert.Equal(0, Wire.Count(nickFrames, Op.Welcome));

        // Exactly MaxNameLength characters still pass, which together with the refusals above pins
        // the limit to the character. The same connection then asks for a room name one character
        // too long, and only that request fails.
        var (ok, okFrames) = Hello(rig, new string('u', WireLimits.MaxNameLength), new string('n', WireLimits.MaxNameLength));
        rig.Until(() => Wire.Count(okFrames, Op.Welcome) == 1, "the longest id and nickname are taken");
        ok.Send(Wire.Create(new string('r', WireLimits.MaxNameLength + 1)));
        rig.Until(() => Wire.Failures(okFrames, Op.CreateRoom).Length == 1, "long room name refused");
    }

    /// <summary>
    /// The rows sit on both sides of each bound: 0 and 1 at the lower end, the default cap and the
    /// cap plus one at the upper.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(WireLimits.DefaultMaxPlayersPerRoom, true)]
    [InlineData(WireLimits.DefaultMaxPlayersPerRoom + 1, false)]
    [InlineData(int.MaxValue, false)]
    public void Max_players_outside_one_to_the_servers_cap_is_refused(int maxPlayers, bool taken)
    {
        using var rig = new RealtimeRig();
        var (c, cf) = rig.Raw("maker");
        c.Send(Wire.Create("sized", maxPlayers: maxPlayers));
        // Either answer ends the wait, so a wrong decision fails in the assertions below and not
        // as a time-out.
        rig.Until(() => Wire.Count(cf, Op.JoinedRoom) + Wire.Failures(cf, Op.CreateRoom).Length == 1, "answer");
        if (taken) Assert.Equal(1, rig.Server.RoomCount);
        else
        {
            Assert.Equal(new[] { ErrorCode.InvalidOperation }, Wire.Failures(cf, Op.CreateRoom));
            Assert.Equal(0, rig.Server.RoomCount);
        }
    }

    [Fact]
    public void A_one_player_room_takes_no_second()
    {
        using var rig = new RealtimeRig();
        var (a, af) = rig.Raw("a");
        // The creator takes the only place, so the room exists and is found by name, but the join
        // ends in GameFull.
        a.Send(Wire.Create("solo", maxPlayers: 1));
        rig.Until(() => Wire.Count(af, Op.JoinedRoom) == 1, "solo room");
        var (b, bf) = rig.Raw("b");
        b.Send(Wire.Join("solo"));
        rig.Until(() => Wire.Failures(bf, Op.JoinRoom).Length == 1, "refused");
        Assert.Equal(new[] { ErrorCode.GameFull }, Wire.Failures(bf, Op.JoinRoom));
    }

    /// <summary>
    /// Opens a connection and greets the server with the given user id and nickname, without
    /// waiting for the answer. The handler is attached before reading starts, so no early frame is
    /// missed, and it locks the list while adding.
    /// </summary>
    private static (WireConnection conn, List<byte[]> frames) Hello(RealtimeRig rig, string user, string nick)
    {
        var conn = WireConnection.ConnectAsync("127.0.0.1", rig.Server.Port).GetAwaiter().GetResult();
        var frames = new List<byte[]>();
        conn.FrameReceived += f => { lock (frames) frames.Add(f); };
        conn.StartReading();
        conn.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("1h").String("1h").String(user).String(nick).Finish());
        return (conn, frames);
    }
}
