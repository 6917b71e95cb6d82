using System.Net;
using System.Net.Sockets;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>
/// Rooms are relayed by several threads, each room by one; a relay thread writes its frames to each socket
/// together. Order holds however the frames were written, and a held-up room holds up no other.
/// </summary>
public class RealtimeRelayThreadsTests
{
    private static (WireConnection a, List<byte[]> af, WireConnection b, List<byte[]> bf) RawPair(RealtimeRig rig, string room)
    {
        var (a, af) = rig.Raw(room + "-a");
        a.Send(Wire.Create(room));
        rig.Until(() => Wire.Count(af, Op.JoinedRoom) == 1, room + " made");
        var (b, bf) = rig.Raw(room + "-b");
        b.Send(Wire.Join(room));
        rig.Until(() => Wire.Count(bf, Op.JoinedRoom) == 1 && Wire.Count(af, Op.PlayerEntered) == 1, room + " joined");
        return (a, af, b, bf);
    }

    private static int Seq(byte[] eventFrame)
    {
        var r = new WireReader(eventFrame);
        r.Byte(); r.Byte(); r.Int();
        return (int)((object?[])r.Value()!)[0]!;
    }

    [Fact]
    public void What_a_player_raised_before_it_left_reaches_its_partner_before_the_leave_notice()
    {
        using var rig = new RealtimeRig(configure: o => o.Workers = 2);
        var (a, af, b, _) = RawPair(rig, "order");
        const int n = 500;
        // events (relay work, written together) and the leave (lobby work, written at once) in one go
        for (int i = 0; i < n; i++) b.Send(Wire.Event(1, new object?[] { i }).Finish());
        b.Send(Wire.Leave());
        rig.Until(() => Wire.Count(af, Op.PlayerLeft) == 1, "the leave notice", timeoutMs: 10_000);

        var seen = Wire.Of(af).SkipWhile(f => f[0] != Op.Event).ToArray();
        var events = seen.TakeWhile(f => f[0] == Op.Event).ToArray();
        Assert.Equal(Enumerable.Range(0, n), events.Select(Seq));
        Assert.Equal(Op.PlayerLeft, seen[events.Length][0]);
    }

    [Fact]
    public void While_one_room_holds_its_relay_thread_up_the_rooms_of_the_other_threads_relay_and_its_members_are_heard()
    {
        const int stallMs = 2500, heartbeatMs = 1000;
        using var stalled = new ManualResetEventSlim();
        // the warning of one room's full cache takes long to write: the relay thread that logs it is held up
        using var rig = new RealtimeRig(heartbeatMs: heartbeatMs, configure: RealtimeRig.StallOnLogLine(
            "room 'stall': event cache full", stallMs, stalled, workers: 2, o => o.MaxCachedEventsPerRoom = 1));
        // rooms are spread over the relay threads as they are made: 'stall' and 'other' on different ones
        var (sa, _, sb, sbf) = RawPair(rig, "stall");
        var (oa, _, ob, obf) = RawPair(rig, "other");

        sa.Send(Wire.Event(1, new object?[] { 0 }, WireCaching.AddToRoomCacheGlobal).Finish());
        sa.Send(Wire.Event(1, new object?[] { 1 }, WireCaching.AddToRoomCacheGlobal).Finish());
        Assert.True(stalled.Wait(5000));
        var sw = System.Diagnostics.Stopwatch.StartNew();
        oa.Send(Wire.Event(1, new object?[] { 7 }).Finish());
        rig.Until(() => Wire.Count(obf, Op.Event) == 1, "the other room's event");
        Assert.True(sw.ElapsedMilliseconds < stallMs / 2, $"relayed after {sw.ElapsedMilliseconds} ms, behind the held-up room");

        // the held-up room's members keep pinging; past the hold-up and more than a heartbeat time-out they are in
        for (int i = 0; i < (stallMs + heartbeatMs) / 200; i++)
        {
            foreach (var c in new[] { sa, sb, oa, ob }) c.Send(WireWriter.Frame(Op.Ping).Long(i).Finish());
            rig.Settle(200);
        }
        rig.Until(() => Wire.Count(sbf, Op.Event) == 2, "the held-up room's events, once it goes on");
        Assert.Equal([0, 1], Wire.Of(sbf).Where(f => f[0] == Op.Event).Select(Seq));
        Assert.False(rig.ServerLogged("gone: heartbeat timed out"));
        Assert.All(new[] { sa, sb, oa, ob }, c => Assert.False(c.IsClosed));
    }

    [Fact]
    public void A_newcomer_says_hello_and_makes_a_room_while_every_relay_thread_is_held_up()
    {
        const int stallMs = 2500;
        using var stalled = new ManualResetEventSlim();
        // the one relay thread logs an event from a client in no room, and that line takes long to write
        using var rig = new RealtimeRig(configure: RealtimeRig.StallOnLogLine("dropped event 1: not an actor", stallMs, stalled, workers: 1));
        var (loner, _) = rig.Raw("loner");
        loner.Send(Wire.Event(1, new object?[] { 0 }).Finish());
        Assert.True(stalled.Wait(5000));

        // connects come and go on the lobby's thread, never through a relay thread
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var (n, nf) = rig.Raw("newcomer");
        n.Send(Wire.Create("fresh"));
        rig.Until(() => Wire.Count(nf, Op.JoinedRoom) == 1, "the newcomer's room");
        Assert.True(sw.ElapsedMilliseconds < stallMs / 2, $"in its room after {sw.ElapsedMilliseconds} ms, behind the held-up relay thread");
    }
}

/// <summary>The frame reader both ends of a link read through.</summary>
public class FrameReaderTests
{
    private static (Socket writer, Socket reader) SocketPair()
    {
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        var writer = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        writer.Connect(listener.LocalEndPoint!);
        return (writer, listener.Accept());
    }

    private static byte[] Framed(int length, byte fill)
    {
        var f = new byte[4 + length];
        BitConverter.TryWriteBytes(f.AsSpan(0, 4), length);
        f.AsSpan(4).Fill(fill);
        return f;
    }

    private static byte[] Prefix(int length) => BitConverter.GetBytes(length);

    public static TheoryData<string, int, byte[][], int[], int[], FrameReadEnd, int> Cases => new()
    {
        // name, bytes per write (0: all at once), what is written, frames read (lengths), skipped, end, bad length
        { "small frames at once", 0, [Framed(1, 1), Framed(3, 2), Framed(5, 3)], [1, 3, 5], [], FrameReadEnd.Closed, 0 },
        { "a byte at a time", 1, [Framed(2, 1), Framed(7, 2)], [2, 7], [], FrameReadEnd.Closed, 0 },
        { "larger than the first buffer", 1000, [Framed(9000, 1), Framed(2, 2), Framed(20_000, 3)], [9000, 2, 20_000], [], FrameReadEnd.Closed, 0 },
        { "over the cap is read past", 0, [Framed(2, 1), Framed(30_000, 9), Framed(3, 2)], [2, 3], [30_000], FrameReadEnd.Closed, 0 },
        { "over the cap in pieces", 700, [Framed(40_000, 9), Framed(4, 2)], [4], [40_000], FrameReadEnd.Closed, 0 },
        { "a zero length", 0, [Framed(2, 1), Prefix(0)], [2], [], FrameReadEnd.BadLength, 0 },
        { "a negative length", 0, [Prefix(-5)], [], [], FrameReadEnd.BadLength, -5 },
        { "beyond what can be read past", 0, [Prefix(50_001)], [], [], FrameReadEnd.BadLength, 50_001 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Reads_whole_frames_in_order_skips_what_is_over_the_cap_and_stops_at_a_length_it_cannot_read(
        string name, int chunk, byte[][] written, int[] frames, int[] skipped, FrameReadEnd end, int badLength)
    {
        _ = name;
        var (writer, readerSocket) = SocketPair();
        using (writer)
        using (readerSocket)
        {
            var reader = new FrameReader(readerSocket, maxFrameBytes: 25_000, maxSkippableBytes: 50_000);
            var got = new List<byte[]>();
            var passed = new List<int>();
            var run = reader.RunAsync(body => { got.Add(body); return default; }, passed.Add);
            var all = written.SelectMany(x => x).ToArray();
            for (int at = 0; at < all.Length; at += chunk == 0 ? all.Length : chunk)
                writer.Send(all.AsSpan(at, Math.Min(chunk == 0 ? all.Length : chunk, all.Length - at)));
            writer.Shutdown(SocketShutdown.Send);
            Assert.Equal(end, await run.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Equal(frames, got.Select(b => b.Length));
            // each body is the frame written, filled with its own byte
            Assert.All(got, b => Assert.True(b.All(x => x == b[0])));
            Assert.Equal(skipped, passed);
            if (end == FrameReadEnd.BadLength) Assert.Equal(badLength, reader.BadLength);
        }
    }
}
