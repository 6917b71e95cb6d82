using System.Runtime.CompilerServices;
using RealtimeServer;

namespace Platform.Tests.Realtime;

/// <summary>
/// What the relay holds on to: a frame handled is let go at once, so the collector has nothing of the
/// relay's to move, and a long-lived link does not grow.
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
        // more frames than a queue's first segment holds, so a segment that is never reused shows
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
                taken.Add(new WeakReference(frame));
            }
        }
        return taken;
    }
}
