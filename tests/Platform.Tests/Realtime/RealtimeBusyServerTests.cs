/*
 * Stalls one piece of server work on purpose and measures what the rest of the server does
 * meanwhile. Pair seats two clients in one room, then a raw connection creates a second room whose
 * log line blocks, and the test times an event between the pair and checks that neither was
 * dropped. The stall must have begun before the timing starts, or the result would prove nothing.
 */
using System.Diagnostics;
using Platform.Realtime;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>A server held up in one place still relays the other rooms and still hears every client.</summary>
public class RealtimeBusyServerTests
{
    private const string Filter = "C0 = 1;";

    /// <summary>
    /// The clients come unconnected from the rig because the ping interval is set before
    /// connecting. Waiting for PlayerEntered:2 on A's side means both ends know each other before
    /// an event is sent.
    /// </summary>
    private static (RealtimeClient a, Recorder ra, RealtimeClient b, Recorder rb) Pair(RealtimeRig rig, int pingMs)
    {
        var (a, ra) = rig.Client("A", connect: false);
        var (b, rb) = rig.Client("B", connect: false);
        foreach (var c in new[] { a, b })
        {
            c.PingIntervalMs = pingMs;
            Assert.True(c.ConnectUsingSettings());
        }
        rig.Until(() => a.IsConnectedAndReady && b.IsConnectedAndReady, "connect");
        Assert.True(a.CreateRoom(null, RealtimeRig.DuelRoom(1, 2, 5), RealtimeRig.Lobby));
        rig.Until(() => a.InRoom, "room created");
        Assert.True(b.JoinRandomRoom(null, 2, MatchmakingMode.FillRoom, RealtimeRig.Lobby, Filter));
        rig.Until(() => b.InRoom && ra.Has("PlayerEntered:2"), "B joins");
        return (a, ra, b, rb);
    }

    [Fact]
    public void While_one_request_holds_the_server_up_another_room_relays_and_its_clients_are_heard()
    {
        // The stall outlasts the heartbeat time-out, so if pings went unread during it, A and B
        // would be dropped.
        const int stallMs = 2500, heartbeatMs = 1000;
        using var stalled = new ManualResetEventSlim();
        // the log line of one room's creation takes long to write: the work that logs it is held up
        using var rig = new RealtimeRig(heartbeatMs: heartbeatMs, configure: RealtimeRig.StallOnLogLine("created room 'stall'", stallMs, stalled, workers: 4));
        var (a, ra, b, rb) = Pair(rig, pingMs: 100);

        var (slow, _) = rig.Raw("user-S");
        slow.Send(WireWriter.Frame(Op.CreateRoom).String("stall").Int(2).Int(0).Int(0).Bool(true).Bool(true).Bool(false)
            .Table(null).Strings(null).String("other").Byte(WireLobbyType.Default).Table(null).Finish());
        Assert.True(stalled.Wait(5000));

        var sw = Stopwatch.StartNew();
        Assert.True(a.RaiseEvent(3, new object[] { 1 }, null, SendOptions.SendReliable));
        rig.Until(() => rb.Events.Count == 1, "the event while the other work is held up", timeoutMs: 10_000);
        long relayMs = sw.ElapsedMilliseconds;
        // The limit is 1250 ms, while an event queued behind the stall would need about 2500. The
        // wait above allows 10 seconds, so a late event fails here with its measured delay.
        Assert.True(relayMs < stallMs / 2, $"relayed after {relayMs} ms, behind the held-up work");

        // past the hold-up and a heartbeat time-out more: both players are still there
        rig.Settle(stallMs + heartbeatMs);
        Assert.True(a.InRoom && b.InRoom);
        Assert.Null(ra.Disconnected);
        Assert.Null(rb.Disconnected);
        Assert.False(rig.ServerLogged("'user-A' gone"));
        Assert.False(rig.ServerLogged("'user-B' gone"));
    }
}
