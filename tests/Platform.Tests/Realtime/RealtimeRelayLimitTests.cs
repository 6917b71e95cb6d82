using System.Diagnostics;
using System.Net.Sockets;
using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>
/// What one client may have relayed is limited in bytes a second: a flood of the largest events is dropped,
/// its sender is warned and then cut, and its room mates, fast or slow readers, stay.
/// </summary>
public class RealtimeRelayLimitTests
{
    private const int CutMs = 1000;

    private static RealtimeRig Rig() => new(configure: o => o.RelayOverLimitCutMs = CutMs);

    /// <summary>The largest event a client may raise: its request is exactly the server's request cap.</summary>
    private static byte[] LargestEvent()
    {
        int filler = WireLimits.MaxRequestBytes - Wire.Event(1, null).BodyLength + 1; // the null's tag is replaced by the filler
        var frame = Wire.Event(1, Wire.Filler(filler)).Finish();
        Assert.Equal(WireLimits.MaxRequestBytes, frame.Length - 4);
        return frame;
    }

    /// <summary>Sends the frame as fast as the socket takes it, for a while or until the link is cut.</summary>
    private static int Flood(WireConnection conn, byte[] frame, int ms)
    {
        int sent = 0;
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < ms && conn.Send(frame)) sent++;
        return sent;
    }

    [Fact]
    public void A_flood_of_the_largest_events_cuts_its_sender_not_a_fast_or_a_slow_reader()
    {
        using var rig = Rig();
        var (attacker, af) = rig.Raw("attacker");
        attacker.Send(Wire.Create("flooded", maxPlayers: 3));
        rig.Until(() => Wire.Count(af, Op.JoinedRoom) == 1, "room");
        var (fast, ff) = rig.Raw("fast");
        fast.Send(Wire.Join("flooded"));
        rig.Until(() => Wire.Count(ff, Op.JoinedRoom) == 1, "fast reader joins");

        // a reader that takes what it is sent in 128 KiB helpings, five times a second
        using var slow = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 16 * 1024 };
        slow.Connect("127.0.0.1", rig.Server.Port);
        slow.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("1h").String("1h").String("slow").String("slow").Finish());
        slow.Send(Wire.Join("flooded"));
        rig.Until(() => rig.ServerLogged("joined room 'flooded' as actor 3"), "slow reader joins");
        long slowRead = 0;
        bool slowCut = false;
        var reader = new Thread(() =>
        {
            var buf = new byte[128 * 1024];
            var sw = Stopwatch.StartNew();
            try
            {
                while (sw.ElapsedMilliseconds < 6000)
                {
                    int n = slow.Receive(buf);
                    if (n == 0) { slowCut = true; return; }
                    slowRead += n;
                    Thread.Sleep(200);
                }
            }
            catch (SocketException) { slowCut = true; }
        });
        reader.Start();

        int sent = Flood(attacker, LargestEvent(), CutMs * 4);
        rig.Until(() => attacker.IsClosed, "attacker cut", 10_000);
        reader.Join();

        Assert.False(fast.IsClosed);
        Assert.False(slowCut);
        Assert.True(rig.ServerLogged("'attacker' gone: kept sending more than its share"));
        Assert.False(rig.ServerLogged("too slow to read"));
        // the sender was told, once a second at most, before it was cut
        var warnings = Wire.Failures(af, Op.RaiseEvent);
        Assert.InRange(warnings.Length, 1, 1 + CutMs / 1000 + 1);
        Assert.All(warnings, code => Assert.Equal(ErrorCode.TooManyRequests, code));
        Assert.Equal(1, Wire.Count(af, Op.Disconnect));
        // what passed is about the burst and the rate over the flood: a small share of what was sent
        long relayedToFast = Wire.Of(ff).Where(f => f[0] == Op.Event).Sum(f => (long)f.Length);
        Assert.InRange(relayedToFast, 1, 2 * 1024 * 1024);
        Assert.True(sent > 40, $"the flood sent only {sent} events");

        // the readers and their room go on
        Assert.Equal(2, rig.Server.ConnectedUsers);
        Assert.Equal(1, rig.Server.RoomCount);
    }

    [Fact]
    public void A_flood_into_a_room_of_its_own_is_limited_too()
    {
        using var rig = Rig();
        var (attacker, af) = rig.Raw("alone");
        attacker.Send(Wire.Create("empty", maxPlayers: 2));
        rig.Until(() => Wire.Count(af, Op.JoinedRoom) == 1, "room");
        Flood(attacker, LargestEvent(), CutMs * 4);
        rig.Until(() => attacker.IsClosed, "flooder cut", 10_000);
        Assert.True(rig.ServerLogged("'alone' gone: kept sending more than its share"));
    }

    [Fact]
    public void A_flood_of_tiny_frames_counts_against_the_same_allowance()
    {
        using var rig = Rig();
        var (a, ra) = rig.Client("A");
        var (flooder, _) = rig.Raw("junk");
        // a ping asks for little: mostly its reading costs the server
        Flood(flooder, WireWriter.Frame(Op.Ping).Long(1).Finish(), CutMs * 4);
        rig.Until(() => flooder.IsClosed, "flooder cut", 10_000);
        Assert.True(rig.ServerLogged("'junk' gone: kept sending more than its share"));
        Assert.Null(ra.Disconnected);
        Assert.True(a.IsConnectedAndReady);
    }

    [Theory]
    [InlineData("malformed")]
    [InlineData("unknown")]
    public void A_client_that_keeps_sending_messages_no_client_sends_is_let_go(string kind)
    {
        using var rig = Rig();
        var (a, ra) = rig.Client("A");
        var (bad, _) = rig.Raw("bad");
        var frame = kind == "malformed" ? WireWriter.Frame(Op.RaiseEvent).Byte(1).Finish() : WireWriter.Frame(77).Long(1).Finish();
        for (int i = 0; i < 150 && bad.Send(frame); i++) { }
        rig.Until(() => bad.IsClosed, "cut", 10_000);
        Assert.True(rig.ServerLogged("'bad' gone: kept sending malformed messages"));
        Assert.Null(ra.Disconnected);
        Assert.True(a.IsConnectedAndReady);
    }

    [Fact]
    public void Messages_before_hello_count_too()
    {
        using var rig = Rig();
        using var tcp = new TcpClient();
        tcp.Connect("127.0.0.1", rig.Server.Port);
        var stream = tcp.GetStream();
        var ping = WireWriter.Frame(Op.Ping).Long(1).Finish();
        try { for (int i = 0; i < 150; i++) stream.Write(ping); }
        catch (IOException) { }
        // closed by the server (after a goodbye) long before its 10 s to say hello
        stream.ReadTimeout = 5000;
        var buf = new byte[4096];
        try { while (stream.Read(buf) > 0) { } }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset }) { }
    }

    [Fact]
    public void The_games_own_traffic_stays_far_below_the_limit()
    {
        using var rig = Rig();
        var (a, ra) = rig.Client("A");
        var (b, rb) = rig.Client("B");
        Assert.True(a.CreateRoom(null, RealtimeRig.DuelRoom(1, 2, 5), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room");
        Assert.True(b.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, RealtimeRig.Lobby, "C0 = 1;"));
        rig.Until(() => b.InRoom && ra.Has("PlayerEntered:2"), "B joins");

        // a busy duel, squeezed in time: shots and dives with their round's numbers, cached as the game does,
        // and the ready flags, 60 of each side's messages a second for three seconds
        var options = new RaiseEventOptions { Receivers = ReceiverGroup.Others, CachingOption = EventCaching.AddToRoomCacheGlobal };
        var shot = new object[] { 21.5f, new Vector3(1.25f, 2.5f, 30f), new Vector3(0.5f, 1.5f, 15f), 3, 1, new Vector3(0, 0.11f, 0) };
        var dive = new object[] { -0.35, 4, 3 };
        var sw = Stopwatch.StartNew();
        int raised = 0;
        while (sw.ElapsedMilliseconds < 3000)
        {
            a.RaiseEvent(0, shot, options, SendOptions.SendReliable);
            b.RaiseEvent(18, dive, options, SendOptions.SendReliable);
            a.LocalPlayer.SetCustomProperties(new Hashtable { ["ready"] = raised % 2 == 0 });
            raised++;
            rig.Pump();
            Thread.Sleep(16);
        }
        rig.Until(() => rb.Events.Count(e => e.Code == 0) == raised && ra.Events.Count(e => e.Code == 18) == raised, "every event", 10_000);
        Assert.False(rig.ServerLogged("goes over its"));
        Assert.Null(ra.Disconnected);
        Assert.Null(rb.Disconnected);
    }
}
