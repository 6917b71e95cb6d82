using Game;
using Platform.Realtime;

namespace Game.Tests.Online;

/// <summary>
/// A light match scene for the protocol: the match objects that receive events, a handler, the events that go out
/// (captured instead of raised) and the log. The local actor is 1, the room's opponent 2, a stranger 7.
/// </summary>
sealed class ProtocolScene : IDisposable
{
    public const int Opponent = 2, Stranger = 7;

    public readonly GameController gc;
    public readonly ScoreController score;
    public readonly EndGameController end;
    public readonly GameControllerFreeKicks duel;
    public readonly ReplayController replay;
    public readonly NetworkHandler handler;
    public readonly RematchManager rematch;
    public readonly List<(byte code, object?[] payload, RaiseEventOptions options)> sent = new();
    public readonly List<string> log = new();
    public readonly List<string> targets = new();
    readonly bool live;

    /// <summary>With <paramref name="live"/> the engine, the realtime client and the sends stay as the caller set them.</summary>
    public ProtocolScene(GameTypes type = GameTypes.GoalKeeping, bool live = false)
    {
        this.live = live;
        if (!live)
        {
            MainThread.Clock = new ManualClock();
            EngineLoop.Reset();
            Debug.WriteToConsole = false;
            RealtimeNetwork.SetClient(new RealtimeClient());
            NetworkHandler.clientConnected = () => true;
            NetworkHandler.raiseEvent = (code, payload, options) =>
            {
                sent.Add((code, payload, options));
                return true;
            };
        }
        NetworkStatic.gameType = type;
        Debug.AddSink((_, text) => { lock (log) log.Add(text); });
        var go = new GameObject("flow");
        gc = go.AddComponent<GameController>();
        gc.actualGameType = type;
        score = go.AddComponent<ScoreController>();
        end = go.AddComponent<EndGameController>();
        duel = go.AddComponent<GameControllerFreeKicks>();
        duel.actualRound.id = duel.actualShot = 3;
        replay = go.AddComponent<ReplayController>();
        handler = go.AddComponent<NetworkHandler>();
        rematch = go.AddComponent<RematchManager>();
        TargetsPeer.createTarget = (x, y, t, timer, id, replaced) => targets.Add($"create {x} {y} {t} {timer} {id} {replaced}");
        TargetsPeer.assignTarget = (ball, id) => targets.Add($"hit {ball} {id}");
        TargetsPeer.targetPosition = (pos, row) => targets.Add($"position {pos} {row}");
        TargetsPeer.mannequin = (p, r, v) => targets.Add($"wall {p} {r} {v}");
        TargetsPeer.enemySupercharged = on => targets.Add($"supercharged {on}");
        TargetsPeer.enemyLucky = on => targets.Add($"lucky {on}");
        TargetsPeer.assignShot = n => targets.Add($"shot {n}");
        EngineLoop.Step(1f / 60f);
    }

    public PeerContext Context(bool developmentTag = false) => new()
    {
        isOpponent = a => a == Opponent,
        gameType = gc.actualGameType,
        currentKick = duel.actualRound.id,
        developmentTag = developmentTag,
    };

    /// <summary>As the in-match listeners get it: the rematch answer goes to the rematch manager's, the rest to the handler.</summary>
    public void Receive(byte code, object? payload, int sender = Opponent, bool developmentTag = false)
    {
        var e = new EventData { Code = code, CustomData = payload, Sender = sender };
        if (code == (byte)MultiplayerEvents.REMATCH_EVENT) rematch.Receive(e, Context(developmentTag));
        else handler.Receive(e, Context(developmentTag));
    }

    public string[] Dropped() { lock (log) return log.Where(l => l.StartsWith("dropped event ", StringComparison.Ordinal)).ToArray(); }

    /// <summary>What a received event may change, read at once.</summary>
    public string Snapshot() => string.Join("|",
        score.enemyScore, score.opScoreHistory.Count, duel.actualRound.opponentResult, duel.futureRound.id, duel.heldOpponentResult,
        end.opponentEnd, replay.speedInternet, replay.myState, replay.dir, replay.ballProgress, rematch.opponentAnsw,
        string.Join(",", targets), GoalKeeper.instance?.goalkeeperState.ToString() ?? "-");

    public void Dispose()
    {
        if (live) return;
        MainThread.Clock = new StopwatchClock();
        EngineLoop.Reset();
    }
}
