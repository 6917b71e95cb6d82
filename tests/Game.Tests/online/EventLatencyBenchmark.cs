/*
 * Measures how long an event from one client takes to reach the game's handler on another, counted
 * in frames of a real-time 60 fps loop. A server and two clients run in this process: the game
 * client is stepped by the engine loop, the peer by hand in Frame. Once both share a room, the
 * peer sends a result, frames run until the duel shows it, and this is repeated for each sample.
 * The figures are only written out, with no limit checked.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Game;
using Platform.Realtime;
using RealtimeServer;
using Xunit.Abstractions;

namespace Game.Tests.Online;

/// <summary>
/// How many frames at 60 fps an event raised by the other side takes to reach this side's handler over a server
/// on loopback: the event goes out right after a frame, and the frames are counted until its receiver has run.
/// </summary>
public class EventLatencyBenchmark(ITestOutputHelper output)
{
    const double FrameMs = 1000.0 / 60.0;
    const int Samples = 100;

    [Benchmark]
    public void An_event_reaches_the_other_sides_handler_within_frames_at_60_fps()
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        var server = new Server(new ServerOptions());
        // Port 0 lets the system choose a free one, so Make, which reads server.Port, may be
        // called only after the start.
        server.Start(0);
        RealtimeClient Make(string name) => new(new RealtimeSettings { Server = "127.0.0.1", Port = server.Port, UseEmbeddedServer = false })
        {
            NickName = name, UserId = "user-" + name, GameVersion = "1h",
        };
        var game = Make("game");
        var peer = Make("peer");
        RealtimeNetwork.SetClient(game);
        var clock = Stopwatch.StartNew();
        double next = 0;
        void Frame()
        {
            // Adds to a fixed schedule instead of waiting from now, so a late frame doesn't push
            // back the ones after it.
            next += FrameMs;
            while (clock.Elapsed.TotalMilliseconds < next) Thread.Sleep(0);
            EngineLoop.Step(1f / 60f);
            peer.Service();
        }
        // Gives up after 600 frames, about ten seconds, and then fails.
        void Until(Func<bool> done) { for (int i = 0; i < 600 && !done(); i++) Frame(); Assert.True(done()); }
        try
        {
            game.ConnectUsingSettings();
            peer.ConnectUsingSettings();
            Until(() => game.IsConnectedAndReady && peer.IsConnectedAndReady);
            game.CreateRoom("bench", new RoomOptions { MaxPlayers = 2, PlayerTtl = 5000 });
            Until(() => game.InRoom);
            peer.JoinRoom("bench");
            Until(() => peer.InRoom && game.CurrentRoom!.PlayerCount == 2);
            using var scene = new ProtocolScene(GameTypes.GoalKeeping, live: true);
            Frame();
            var options = new RaiseEventOptions { Receivers = ReceiverGroup.Others, CachingOption = EventCaching.AddToRoomCacheGlobal };
            var frames = new List<int>();
            for (int i = 0; i < Samples; i++)
            {
                // Cleared before each send, as the loop below takes any other value as the
                // arrival.
                scene.duel.actualRound.opponentResult = ResultsVQ.None;
                peer.RaiseEvent((byte)MultiplayerEvents.GET_RESULT, new object?[] { (int)ResultsVQ.Out }, options, SendOptions.SendReliable);
                int n = 0;
                // Ends after 120 frames, about two seconds; an event that never arrives is counted
                // as 120.
                while (scene.duel.actualRound.opponentResult == ResultsVQ.None && n < 120) { Frame(); n++; }
                frames.Add(n);
            }
            frames.Sort();
            // With 100 sorted samples the median is read at index 50 and p95 at index 95.
            output.WriteLine($"event latency over loopback at 60 fps: median {frames[Samples / 2]} frames, p95 {frames[Samples * 95 / 100]}, max {frames[^1]} (of {Samples})");
        }
        finally
        {
            peer.Dispose();
            // The client, clock and loop are static, so they are put back even after a failure,
            // for the tests that follow.
            RealtimeNetwork.SetClient(null);
            server.Stop();
            MainThread.Clock = new StopwatchClock();
            EngineLoop.Reset();
        }
    }
}
