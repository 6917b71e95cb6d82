using System.Security.Cryptography;
using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>
/// User ids are public to a room, so a kept place goes back only to whoever shows the secret the server gave
/// that place's holder when it was let in.
/// </summary>
public class RealtimeRejoinTokenTests
{
    private const string Filter = "C0 = 1;";

    private static RoomOptions Room(int maxPlayers)
    {
        var o = RealtimeRig.DuelRoom(1, 2, 5);
        o.MaxPlayers = maxPlayers;
        return o;
    }

    /// <summary>A creates the room, B joins it and leaves inactive: B's place (actor 2) is kept.</summary>
    private static (RealtimeClient a, Recorder ra, RealtimeClient b, Recorder rb, string name) KeptPlace(RealtimeRig rig, int maxPlayers)
    {
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Assert.True(a.CreateRoom(null, Room(maxPlayers), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room created");
        Assert.True(b.JoinRandomRoom(null, maxPlayers, MatchmakingMode.FillRoom, RealtimeRig.Lobby, Filter));
        rig.Until(() => b.InRoom && ra.Has("PlayerEntered:2"), "B joins");
        string name = a.CurrentRoom!.Name;
        Assert.True(b.HasRejoinToken(name));
        Assert.True(b.LeaveRoom(becomeInactive: true));
        rig.Until(() => rb.Has("LeftRoom") && ra.Has("PlayerLeft:2"), "B leaves inactive");
        return (a, ra, b, rb, name);
    }

    private static byte[][] Snapshot(List<byte[]> frames)
    {
        lock (frames) return frames.ToArray();
    }

    /// <summary>Sends a request and waits for its join answer or its failure.</summary>
    private static byte[] Ask(RealtimeRig rig, WireConnection conn, List<byte[]> frames, byte[] request)
    {
        int before = Snapshot(frames).Count(IsAnswer);
        conn.Send(request);
        rig.Until(() => Snapshot(frames).Count(IsAnswer) > before, "answer");
        return Snapshot(frames).Last(IsAnswer);

        static bool IsAnswer(byte[] f) => f[0] is Op.JoinedRoom or Op.OpFailed;
    }

    /// <summary>The secret at the end of a join answer.</summary>
    private static byte[] TokenOf(byte[] joined)
    {
        Assert.Equal(Op.JoinedRoom, joined[0]);
        int n = WireLimits.RejoinTokenBytes;
        Assert.Equal(n, BitConverter.ToInt32(joined, joined.Length - n - 4));
        return joined[^n..];
    }

    /// <summary>The local actor number of a join answer (its snapshot's header read the way the client reads it).</summary>
    private static int ActorOf(byte[] joined)
    {
        var r = new WireReader(joined);
        r.Byte();
        r.String(); r.Int(); r.Int(); r.Int(); r.Bool(); r.Bool(); r.Bool(); r.Table(); r.Strings(); r.Int();
        return r.Int();
    }

    private static short FailCode(byte[] failed)
    {
        Assert.Equal(Op.OpFailed, failed[0]);
        var r = new WireReader(failed);
        r.Byte();
        r.Byte();
        return r.Short();
    }

    private static byte[] JoinRequest(string room, byte[]? token)
    {
        var w = WireWriter.Frame(Op.JoinRoom).String(room).Table(null);
        if (token != null) w.Bytes(token);
        return w.Finish();
    }

    private static byte[] RejoinRequest(string room, byte[]? token)
    {
        var w = WireWriter.Frame(Op.RejoinRoom).String(room);
        if (token != null) w.Bytes(token);
        return w.Finish();
    }

    [Fact]
    public void The_holder_of_the_token_comes_back_and_gets_a_fresh_one_each_time()
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        Assert.True(a.CreateRoom(null, Room(2), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room created");
        string name = a.CurrentRoom!.Name;

        var (first, f1) = rig.Raw("user-R");
        var token1 = TokenOf(Ask(rig, first, f1, JoinRequest(name, null)));
        first.Close(); // dropped: the place is kept
        rig.Until(() => ra.Has("PlayerLeft:2"), "drop");

        var (second, f2) = rig.Raw("user-R");
        var back = Ask(rig, second, f2, RejoinRequest(name, token1));
        Assert.Equal(2, ActorOf(back));
        var token2 = TokenOf(back);
        Assert.False(token1.AsSpan().SequenceEqual(token2));
        second.Close();
        rig.Until(() => ra.Count("PlayerLeft:2") == 2, "second drop");

        // the old secret was spent by the rejoin; the new one still works, by a join by name too
        var (third, f3) = rig.Raw("user-R");
        Assert.Equal(ErrorCode.NoInactivePlace, FailCode(Ask(rig, third, f3, RejoinRequest(name, token1))));
        Assert.Equal(2, ActorOf(Ask(rig, third, f3, JoinRequest(name, token2))));
        rig.Until(() => ra.Count("PlayerEntered:2") == 3, "back again");
        Assert.False(a.CurrentRoom.GetPlayer(2)!.IsInactive);
    }

    // (request, token shown, room size, room open, expected: actor number of a new place, or 0 for NoInactivePlace)
    // The holder is an older client's link, which shows no secret of its own, so another such link may say hello
    // with the same id: the kept place still goes back only with its token. (A client that shows its secret keeps
    // its id to itself: see RealtimeUserIdTests.)
    [Theory]
    [InlineData("rejoin", "none", 3, true, 0)]
    [InlineData("rejoin", "wrong", 3, true, 0)]
    [InlineData("rejoin", "short", 3, true, 0)]
    [InlineData("join", "none", 2, true, 0)]   // full: inactive places count
    [InlineData("join", "wrong", 3, false, 0)] // closed
    [InlineData("join", "none", 3, false, 0)]
    [InlineData("join", "wrong", 3, true, 0)]  // open with room to spare: still B's id, so refused
    [InlineData("join", "none", 3, true, 0)]
    public void Someone_else_with_the_same_user_id_cannot_take_the_kept_place(string request, string token, int maxPlayers, bool open, int expected)
    {
        using var rig = new RealtimeRig();
        var (a, ra) = rig.Client("A");
        Assert.True(a.CreateRoom(null, Room(maxPlayers), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room created");
        string name = a.CurrentRoom!.Name;
        var (b, bf) = rig.Raw("user-B");
        var kept = TokenOf(Ask(rig, b, bf, JoinRequest(name, null)));
        rig.Until(() => ra.Has("PlayerEntered:2"), "B joins");
        b.Send(WireWriter.Frame(Op.LeaveRoom).Bool(true).Finish());
        rig.Until(() => ra.Has("PlayerLeft:2"), "B leaves inactive");
        var bOnA = a.CurrentRoom!.GetPlayer(2)!;
        if (!open)
        {
            a.CurrentRoom.IsOpen = false;
            rig.Settle(100);
        }

        var (impostor, frames) = rig.Raw("user-B");
        byte[]? shown = token switch
        {
            "wrong" => RandomNumberGenerator.GetBytes(WireLimits.RejoinTokenBytes),
            "short" => [1, 2, 3],
            _ => null,
        };
        var answer = Ask(rig, impostor, frames, request == "join" ? JoinRequest(name, shown) : RejoinRequest(name, shown));
        if (expected == 0) Assert.Equal(ErrorCode.NoInactivePlace, FailCode(answer));
        else
        {
            Assert.Equal(expected, ActorOf(answer));
            rig.Until(() => ra.Has($"PlayerEntered:{expected}"), "impostor enters as a new player");
        }
        rig.Settle();
        Assert.True(bOnA.IsInactive);
        Assert.Equal(1, ra.Count("PlayerEntered:2"));

        // the real holder still gets its place back, properties and all
        Assert.Equal(2, ActorOf(Ask(rig, b, bf, RejoinRequest(name, kept))));
        rig.Until(() => ra.Count("PlayerEntered:2") == 2, "B is back");
        Assert.Same(bOnA, a.CurrentRoom.GetPlayer(2));
        Assert.False(bOnA.IsInactive);
    }

    [Fact]
    public void A_client_without_the_token_is_refused_and_leaving_for_good_drops_the_token()
    {
        using var rig = new RealtimeRig();
        var (a, _, b, rb, name) = KeptPlace(rig, 2);
        var (other, ro) = rig.Client("B2", connect: false);
        other.UserId = b.UserId;
        Assert.True(other.ConnectUsingSettings());
        // B's client holds its id with its own secret: another client is not even let in under it
        rig.Until(() => ro.Disconnected != null, "refused");
        Assert.Equal(DisconnectCause.DisconnectByServerLogic, ro.Disconnected);
        Assert.False(other.JoinRoom(name));
        Assert.False(other.HasRejoinToken(name));

        Assert.True(b.JoinRoom(name));
        rig.Until(() => b.InRoom, "B is back by name");
        Assert.True(b.LeaveRoom(becomeInactive: false));
        rig.Until(() => !b.InRoom && rb.Count("LeftRoom") == 2, "B leaves for good");
        Assert.False(b.HasRejoinToken(name));
        Assert.True(a.InRoom);
    }

    [Fact]
    public void The_token_never_reaches_the_logs_or_the_other_players()
    {
        var clientLog = new List<string>();
        void Sink(LogType type, string line) { lock (clientLog) clientLog.Add(line); }
        Debug.AddSink(Sink);
        try
        {
            using var rig = new RealtimeRig();
            var (a, ra) = rig.Client("A");
            Assert.True(a.CreateRoom(null, Room(3), RealtimeRig.Lobby));
            rig.Until(() => a.InRoom, "room created");
            string name = a.CurrentRoom!.Name;
            var (watcher, watched) = rig.Raw("user-W");
            Ask(rig, watcher, watched, JoinRequest(name, null));

            var tokens = new List<byte[]>();
            var (holder, h1) = rig.Raw("user-R");
            tokens.Add(TokenOf(Ask(rig, holder, h1, JoinRequest(name, null))));
            holder.Close();
            rig.Until(() => ra.Has("PlayerLeft:3"), "drop");
            var (back, h2) = rig.Raw("user-R");
            Ask(rig, back, h2, RejoinRequest(name, RandomNumberGenerator.GetBytes(WireLimits.RejoinTokenBytes))); // refused, and logged
            tokens.Add(TokenOf(Ask(rig, back, h2, RejoinRequest(name, tokens[0]))));
            rig.Until(() => ra.Count("PlayerEntered:3") == 2, "back");
            rig.Settle();
            Assert.True(rig.ServerLogged("no matching rejoin token"));

            string[] logs;
            lock (rig.ServerLog) lock (clientLog) logs = rig.ServerLog.Concat(clientLog).ToArray();
            var watcherFrames = Snapshot(watched);
            foreach (var t in tokens)
            {
                foreach (var text in new[] { Convert.ToHexString(t), Convert.ToHexString(t).ToLowerInvariant(), Convert.ToBase64String(t), string.Join(",", t) })
                    Assert.DoesNotContain(logs, l => l.Contains(text, StringComparison.Ordinal));
                // the others in the room see the player come and go, never its secret
                Assert.DoesNotContain(watcherFrames, f => f.AsSpan().IndexOf(t) >= 0);
            }
        }
        finally { Debug.RemoveSink(Sink); }
    }
}
