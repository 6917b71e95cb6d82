using System.Runtime.CompilerServices;
using RealtimeServer;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>
/// What the relay holds on to: a frame handled is let go at once, so the collector has nothing of the
/// relay's to move, and the relay makes nothing per event for it to collect.
/// </summary>
public class RealtimeRelayMemoryTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 5)]    // a few frames waiting at once, as when a client's turn comes late
    public void A_frame_taken_out_of_a_connection_inbox_is_not_kept_by_it(bool peekFirst, int waiting)
    {
        var inbox = new Inbox();
        // many segments' worth of frames: whatever was handled last is let go too
        var taken = PassThrough(inbox, frames: 1500, waiting, peekFirst);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, taken.Count(w => w.IsAlive));
        Assert.True(inbox.IsEmpty);
        GC.KeepAlive(inbox);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PassThrough(Inbox inbox, int frames, int waiting, bool peekFirst)
    {
        var taken = new List<WeakReference>();
        for (int i = 0; i < frames; i += waiting)
        {
            for (int k = 0; k < waiting; k++) inbox.Enqueue(new byte[] { 1, (byte)i, (byte)k });
            for (int k = 0; k < waiting; k++)
            {
                // a turn looks at the next frame (whose work it is) before it takes it
                if (peekFirst) Assert.True(inbox.TryPeek(out var peeked) && peeked[2] == k);
                Assert.True(inbox.TryDequeue(out var frame));
                Assert.Equal((byte)k, frame[2]);
                taken.Add(new WeakReference(frame.Array));
            }
        }
        return taken;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(64, true)]
    [InlineData(65, true)]
    [InlineData(1024, true)]
    [InlineData(1025, true)]       // from the shared pool
    [InlineData(64 * 1024, true)]
    [InlineData(64 * 1024 + 1, false)] // a flood's buffer: made and let go
    public void A_lent_array_holds_what_was_asked_and_is_lent_again_once_given_back(int bytes, bool lentAgain)
    {
        var first = Buffers.Take(bytes);
        Assert.True(first.Length >= bytes);
        Buffers.Give(first);
        // small arrays are lent in the order they came back: the one given back is among the next ones lent
        var next = Enumerable.Range(0, Math.Max(1, Buffers.Kept(bytes))).Select(_ => Buffers.Take(bytes)).ToList();
        Assert.Equal(lentAgain, next.Any(a => ReferenceEquals(a, first)));
        Assert.All(next, a => Assert.True(a.Length >= bytes));
        foreach (var a in next) Buffers.Give(a);
        Buffers.Give(new byte[100]); // not one of the pool's sizes: ignored, never lent out for a larger ask
        Assert.True(Buffers.Take(100).Length >= 100);
    }

    /// <summary>A client that reads in place and counts what it is sent: it makes nothing per frame itself.</summary>
    private sealed class Counting
    {
        public readonly WireConnection Conn;
        public int Welcomes, Joins, Events;

        public Counting(RealtimeRig rig, string user)
        {
            Conn = WireConnection.ConnectAsync("127.0.0.1", rig.Server.Port).GetAwaiter().GetResult();
            Conn.FrameRead += body =>
            {
                switch (body[0])
                {
                    case Op.Welcome: Interlocked.Increment(ref Welcomes); break;
                    case Op.JoinedRoom: Interlocked.Increment(ref Joins); break;
                    case Op.Event: Interlocked.Increment(ref Events); break;
                }
            };
            Conn.StartReading();
            Conn.Send(WireWriter.Frame(Op.Hello).Int(WireLimits.ProtocolVersion).String("1h").String("1h").String(user).String(user).Finish());
            rig.Until(() => Volatile.Read(ref Welcomes) == 1, user + " welcome");
        }
    }

    [Fact]
    public void Relaying_an_event_makes_nothing_for_the_collector_on_the_server()
    {
        using var rig = new RealtimeRig(configure: o => o.Workers = 2);
        var a = new Counting(rig, "alloc-a");
        var b = new Counting(rig, "alloc-b");
        try
        {
            a.Conn.Send(Wire.Create("alloc"));
            rig.Until(() => Volatile.Read(ref a.Joins) == 1, "room made");
            b.Conn.Send(Wire.Join("alloc"));
            rig.Until(() => Volatile.Read(ref b.Joins) == 1, "room joined");
            var ev = Wire.Event(1, new object?[] { 7, 1.5 }).Finish();
            int sent = 0;
            void Relay(int n)
            {
                // a few at a time, as a player sends: a flood that fills the inbox is another matter
                for (int i = 0; i < n; i += 8)
                {
                    for (int k = 0; k < 8; k++) a.Conn.Send(ev);
                    sent += 8;
                    // waited for without a closure or a clock object: the test makes nothing while it measures
                    long until = Environment.TickCount64 + 5000;
                    while (Volatile.Read(ref b.Events) < sent)
                    {
                        if (Environment.TickCount64 > until) Assert.Fail($"event {sent} not relayed");
                        Thread.Sleep(1);
                    }
                }
            }
            Relay(800); // warm: buffers lent out and back, code compiled
            // the count is the whole process's, and the test host makes things of its own now and then (its
            // reports): the least of a few rounds is the relay's
            const int events = 2000;
            long least = long.MaxValue;
            for (int round = 0; round < 3; round++)
            {
                long before = GC.GetTotalAllocatedBytes(precise: true);
                Relay(events);
                least = Math.Min(least, GC.GetTotalAllocatedBytes(precise: true) - before);
            }
            // before, each event made its body, its frame and a closure (about 150 bytes): 300 KB a round; what
            // is left is the server's timers
            Assert.True(least < events * 4, $"{least} bytes made for {events} relayed events ({(double)least / events:F1} a event)");
        }
        finally
        {
            a.Conn.Close();
            b.Conn.Close();
        }
    }
}
