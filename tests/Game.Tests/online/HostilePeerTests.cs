using Stopwatch = System.Diagnostics.Stopwatch;
using Game;
using Game.Tests.MatchFlow;
using Platform.Realtime;
using RealtimeServer;

namespace Game.Tests.Online;

/// <summary>
/// Over a real server on loopback: the opponent is a hostile peer made of the realtime client, sending one
/// malformed event per code, then an honest one. Every bad event is dropped with its line, the match plays on,
/// and nothing throws. Waits poll with generous deadlines; nothing measures time.
/// </summary>
public class HostilePeerTests : IDisposable
{
    readonly Server _server;
    readonly RealtimeClient _hostile;
    readonly List<string> _log = new();

    public HostilePeerTests()
    {
        MainThread.Clock = new ManualClock();
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        Debug.AddSink((type, text) => { lock (_log) _log.Add(type + " " + text); });
        _server = new Server(new ServerOptions());
        _server.Start(0);
        var game = Client("game");
        RealtimeNetwork.SetClient(game);
        _hostile = Client("hostile");
        Connect(game);
        Connect(_hostile);
        game.CreateRoom("duel", new RoomOptions { MaxPlayers = 2, PlayerTtl = 5000, PublishUserId = true });
        Until(() => game.InRoom, "the game's room");
        _hostile.JoinRoom("duel");
        Until(() => _hostile.InRoom && game.CurrentRoom!.PlayerCount == 2, "the hostile peer in the room");
    }

    RealtimeClient Client(string name) => new(new RealtimeSettings { Server = "127.0.0.1", Port = _server.Port, UseEmbeddedServer = false })
    {
        NickName = name,
        UserId = "user-" + name,
        GameVersion = "1h",
    };

    void Connect(RealtimeClient c)
    {
        Assert.True(c.ConnectUsingSettings());
        Until(() => c.IsConnectedAndReady, "connect " + c.NickName);
    }

    /// <summary>Steps frames (which service the game's client) and services the hostile one until the condition holds.</summary>
    void Until(Func<bool> condition, string what, int timeoutMs = 10_000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.ElapsedMilliseconds > timeoutMs) Assert.Fail("timed out waiting for: " + what);
            EngineLoop.Step(1f / 60f);
            _hostile.Service();
            Thread.Sleep(1);
        }
    }

    string[] Lines(string start) { lock (_log) return _log.Where(l => l.Contains(start, StringComparison.Ordinal)).ToArray(); }

    public void Dispose()
    {
        _hostile.Dispose();
        RealtimeNetwork.SetClient(null);
        _server.Stop();
        MainThread.Clock = new StopwatchClock();
        EngineLoop.Reset();
    }

    /// <summary>One malformed payload per code, each of another kind of fault.</summary>
    static readonly (byte code, object? content)[] Garbage =
    {
        (0, new object?[] { 20f, new Vector3(1f, 2f, 50f), new Vector3(0f, 3f, 40f), 1, 0 }),     // one short
        (2, new object?[] { 500, true }),                                                          // a score no hit gives
        (3, new object?[] { 9 }),                                                                  // no such slot
        (4, "target"),                                                                             // not an array
        (5, new object?[] { 1, 2, 3 }),                                                            // one long
        (6, new object?[] { 1.0 }),                                                                // a double for an int
        (7, new object?[] { 1 }),                                                                  // the developer aid, with a value
        (8, new object?[] { null, 1 }),                                                            // null
        (9, new object?[] { 99 }),                                                                 // no such end
        (10, new object?[] { new Vector3(float.NaN, 0f, 0f), Vector3.zero, 1 }),                   // not finite
        (11, new object?[] { "yes" }),                                                             // a text
        (13, new object?[] { new object?[] { true } }),                                            // nested
        (15, new object?[] { 4200 }),                                                              // a seed outside 0..419
        (16, new object?[0]),                                                                      // empty
        (18, new object?[] { double.NaN, 2, 1 }),                                                  // not finite
        (19, new object?[] { 1 }),                                                                 // menu only
        (20, new object?[] { 1 }),                                                                 // menu only
        (21, new object?[] { 1 }),                                                                 // an int for a bool
        (22, null),                                                                                // no payload
        (1, new object?[] { 1 }), (12, null), (14, null), (17, null),                              // reserved
    };

    [Fact]
    public void A_hostile_opponent_sending_a_malformed_event_per_code_changes_nothing_and_the_duel_goes_on()
    {
        using var s = new ProtocolScene(GameTypes.GoalKeeping, live: true);
        s.duel.positions.AddRange(new[] { new Vector3(0f, 0f, 29f), new Vector3(-5f, 0f, 28f) });
        EngineLoop.Step(1f / 60f);
        string before = s.Snapshot();
        var options = new RaiseEventOptions { Receivers = ReceiverGroup.Others, CachingOption = EventCaching.AddToRoomCacheGlobal };
        foreach (var (code, content) in Garbage) Assert.True(_hostile.RaiseEvent(code, content, options, SendOptions.SendReliable), "raise " + code);
        // the in-match listeners ignore reserved codes and the menu's; every other one is dropped with its line
        var expected = Garbage.Select(g => g.code).Where(c => c is not (1 or 12 or 14 or 17 or 19 or 20)).ToArray();
        int actor = _hostile.LocalPlayer.ActorNumber;
        Until(() => Lines("dropped event ").Length >= expected.Length, "a drop line per malformed event");
        Flow.StepSeconds(0.2f);
        var dropped = Lines("dropped event ");
        Assert.Equal(expected.Length, dropped.Length);
        foreach (byte code in expected)
            Assert.Single(dropped, l => l.Contains($"dropped event {code} from #{actor}: ", StringComparison.Ordinal));
        Assert.Equal(before, s.Snapshot());
        Assert.Equal(-1, s.duel.randomSeed);

        // the match plays on: the honest events that follow are taken
        _hostile.RaiseEvent(6, new object?[] { (int)ResultsVQ.Goal }, options, SendOptions.SendReliable);
        _hostile.RaiseEvent(15, new object?[] { 77 }, options, SendOptions.SendReliable);
        Until(() => s.duel.randomSeed == 77, "the honest seed");
        Assert.Equal(ResultsVQ.Goal, s.duel.actualRound.opponentResult);
        Assert.Empty(Lines("Exception"));
        Assert.Empty(Lines("Error "));
    }

    [Fact]
    public void In_an_online_duel_losing_focus_does_not_pause_minimising_does_and_tells_the_opponent()
    {
        using var s = new ProtocolScene(GameTypes.GoalKeeping, live: true);
        var pause = Project.InGamePause.Build();
        EngineLoop.Step(1f / 60f);
        Assert.True(NetworkHandler.InOnlineDuel);
        EngineLoop.SendApplicationFocus(false);
        Assert.False(pause.IsOpen);
        var got = new List<EventData>();
        _hostile.EventReceived += got.Add;
        EngineLoop.SendApplicationPause(true);
        Assert.True(pause.IsOpen);
        Until(() => got.Any(e => e.Code == (byte)MultiplayerEvents.PAUSED), "the pause event at the opponent");
        Assert.Equal(new object?[] { true }, got.First(e => e.Code == (byte)MultiplayerEvents.PAUSED).CustomData);
        Time.timeScale = 1f;
    }
}
