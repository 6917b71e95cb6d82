using System.Globalization;
using Platform.Realtime;

namespace Game;

/// <summary>
/// The in-match side of the realtime protocol: one sender per event, and the receiver that passes each incoming
/// event through its code's decoder (<see cref="EventDecoder"/>) and on to the match objects. Every sender does
/// nothing at all, local steps included, while <see cref="isConnected"/> answers false (no network game type, or
/// no connection). In a bot match the client's offline room counts as connected, so the local steps run, but
/// nothing is raised: events to the other players go nowhere there.
/// </summary>
public class NetworkHandler : MonoBehaviour, IOnEventCallback
{
    static readonly SceneSingleton<NetworkHandler> s_Instance = new();
    public static NetworkHandler? instance => s_Instance.Current;

    /// <summary>The receiver is subscribed to the realtime client's events.</summary>
    public bool linked;

    /// <summary>Hands an event to the realtime client; tests swap it to see what goes out.</summary>
    public static Func<byte, object?[], RaiseEventOptions, bool> raiseEvent = RaiseOnClient;

    /// <summary>Whether the realtime client is connected (offline counts); tests stand in a connected client.</summary>
    public static Func<bool> clientConnected = () => RealtimeNetwork.IsConnected;

    [StaticReset]
    static void ResetStatics()
    {
        raiseEvent = RaiseOnClient;
        clientConnected = () => RealtimeNetwork.IsConnected;
    }

    static bool RaiseOnClient(byte code, object?[] payload, RaiseEventOptions options) =>
        RealtimeNetwork.RaiseEvent(code, payload, options, SendOptions.SendReliable);

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
        GoalKeeperLinks.sendGoalkeeper = SendGoalkeeperSwipeNew;
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        if (instance == null) GoalKeeperLinks.sendGoalkeeper = null;
    }

    protected override void OnEnable()
    {
        linked = true;
        RealtimeNetwork.AddCallbackTarget(this);
    }

    protected override void OnDisable() => Unlink();

    /// <summary>Stops receiving here and in the free-kick duel's own listener; only the rematch listener goes on.</summary>
    public void Unlink()
    {
        if (linked) RealtimeNetwork.RemoveCallbackTarget(this);
        GameControllerFreeKicks.instance?.Unlink();
        linked = false;
    }

    /// <summary>A developer aid: Space starts a target shot of the bot on the other device.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) SendInitNetworkShot();
    }

    // ---- sending ----------------------------------------------------------------------------------------

    /// <summary>A duel against another player in a room of the realtime service (not a bot's offline room).</summary>
    public static bool InOnlineDuel => !NetworkStatic.isNone() && RealtimeNetwork.InRoom && !RealtimeNetwork.OfflineMode;

    /// <summary>False with no network game type; otherwise whether the realtime client is connected (offline counts).</summary>
    public static bool isConnected() => !NetworkStatic.isNone() && clientConnected();

    /// <summary>
    /// The one shared options record, set to the protocol's options: the other players, the room's global cache.
    /// Codes raised elsewhere with the default record go out with the same caching once this has run.
    /// </summary>
    public static RaiseEventOptions GetOptions()
    {
        var o = RaiseEventOptions.Default;
        o.CachingOption = EventCaching.AddToRoomCacheGlobal;
        o.Receivers = ReceiverGroup.Others;
        return o;
    }

    /// <summary>Raises an event to the other players, reliably. Offline there is nobody to reach.</summary>
    public static bool Raise(MultiplayerEvents code, params object?[] payload)
    {
        var options = GetOptions();
        options.Receivers = ReceiverGroup.Others;
        if (RealtimeNetwork.OfflineMode) return false;
        return raiseEvent((byte)code, payload, options);
    }

    static string F10(Vector3 v) => v.ToString("F10", CultureInfo.InvariantCulture);

    public static void SendMultiplayerShot(float speed, Vector3 endPosition, Vector3 controlPoint, int shotNum, Ball.PlayerAnim anim, Vector3 ballPos)
    {
        if (!isConnected()) return;
        GameControllerFreeKicks.instance?.ActualShot(-1, speed, endPosition, controlPoint, anim, ballPos);
        var payload = new object?[] { speed, endPosition, controlPoint, shotNum, (int)anim, ballPos };
        ReplayController.instance?.SetPlayed();
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Sending shot: speed:{0}, endpos:{1}, controlPoint:{2}, ballPos:{3}",
            speed, F10(endPosition), F10(controlPoint), F10(ballPos)));
        Raise(MultiplayerEvents.BALL_SHOT_EVENT, payload);
    }

    public static void SendMultiplayerScore(int score, bool nextPos)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.ENEMY_SCORE_EVENT, score, nextPos);
    }

    public static void SendTargetSpawn(float x, float y, int type, float timer, int id, int destroyedTar)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.SET_TARGET, x, y, type, timer, id, destroyedTar);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Target sent: x {0}, y {1}, type {2}, timer {3}, id {4}, replaces {5}",
            x, y, type, timer, id, destroyedTar));
    }

    public static void SendDestroyTarget(int id, int ballNum)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.DELETE_TARGET, id, ballNum);
    }

    public static void SendResult(ResultsVQ res)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.GET_RESULT, (int)res);
    }

    /// <summary>A developer aid: every desktop has a Space key, so it goes out only with the development switch on.</summary>
    public static void SendInitNetworkShot()
    {
        if (!isConnected() || !ProjectSettingsSO.developmentTag) return;
        Raise(MultiplayerEvents.INIT_NETWORK_SHOOTING);
    }

    public static void SendEndResult(GameEnd end)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.GET_END, (int)end);
        // scripts and tests read this line
        Debug.LogAlways("Posielam result: " + end);
    }

    public static void SendMannequin(Vector3 pos, Vector3 rot, int type)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.GET_MANNEQUIN, pos, rot, type);
    }

    public static void SendSupercharged(bool isOn)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.SUPERCHARGED, isOn);
    }

    public static void SendSeed(int _pos)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.VQ_INIT, _pos);
        Debug.Log("Sending seed " + _pos);
    }

    public static void SendLuckyShot(bool isOn)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.LUCKYSHOT, isOn);
    }

    /// <summary>Whether a dive of the local keeper goes to the peer now: defending in the free-kick duel, connected.</summary>
    public static bool SendsDives
    {
        get
        {
            var gc = GameController.instance;
            return isConnected() && gc != null && gc.CheckState(GameStates.Defending) && gc.CheckType(GameTypes.GoalKeeping);
        }
    }

    /// <summary>The local keeper's dive: only while defending in the free-kick duel; it is also the kick's own record.</summary>
    public static void SendGoalkeeperSwipeNew(double progress, Direction dir, int roundVQ)
    {
        if (!SendsDives) return;
        var payload = new object?[] { progress, (int)dir, roundVQ };
        GameControllerFreeKicks.instance?.ActualGK(progress, dir, -1);
        Raise(MultiplayerEvents.GOALKEEPER_EVENT_NEW, payload);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Sending dive: progress {0}, dir {1}, kick {2}", progress, dir, roundVQ));
    }

    public static void SendPause(bool paused)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.PAUSED, paused);
    }

    /// <summary>Nothing calls it; kept with the protocol.</summary>
    public static void SendGameInitCheck(bool gotEvent)
    {
        if (!isConnected()) return;
        Raise(MultiplayerEvents.GAME_INIT_CHECK, gotEvent);
    }

    // ---- receiving --------------------------------------------------------------------------------------

    public void OnEvent(EventData obj) => Receive(obj, PeerContext.Live());

    /// <summary>Decodes the event against <paramref name="context"/> and hands it on; a refused event changes nothing.</summary>
    public void Receive(EventData obj, PeerContext context)
    {
        // the duel's seed goes to its own listener; reserved codes are for nobody
        if (obj.Code is (byte)MultiplayerEvents.VQ_INIT or (byte)MultiplayerEvents.START_MATCH or (byte)MultiplayerEvents.REMATCH_CHECK
            or (byte)MultiplayerEvents.GOALKEEPER_EVENT or (byte)MultiplayerEvents.REMATCH_APPROVED_EVENT
            or (byte)MultiplayerEvents.CHECK_CONNECTION or (byte)MultiplayerEvents.MATCHMAKING_EVENT)
            return;
        // the rematch manager's own listener takes the rematch answer; handling it here too would only repeat it
        if (obj.Code == (byte)MultiplayerEvents.REMATCH_EVENT && RematchManager.instance != null) return;
        if (!EventDecoder.Accept(obj.Code, obj.CustomData, obj.Sender, context, out var e)) return;
        Dispatch(e);
    }

    static void Dispatch(PeerEvent e)
    {
        switch (e.code)
        {
            case MultiplayerEvents.BALL_SHOT_EVENT:
            {
                float speed = e.Float(0);
                Vector3 end = e.Vector(1), control = e.Vector(2), ballPos = e.Vector(5);
                ReplayController.instance?.MultiplayerShot(speed, end, control, e.Int(3), (Ball.PlayerAnim)e.Int(4), ballPos);
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Reciving shot: speed:{0}, endpos:{1}, controlPoint:{2}, ballPos:{3}",
                    speed, F10(end), F10(control), F10(ballPos)));
                break;
            }
            case MultiplayerEvents.ENEMY_SCORE_EVENT:
                ScoreController.instance?.AddEnemyScore(e.Int(0), e.Bool(1), true);
                break;
            case MultiplayerEvents.SEND_YOUR_PLAYER:
                GameController.instance?.controllerTargets?.SetMyPlayer(e.Int(0));
                break;
            case MultiplayerEvents.SET_TARGET:
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Target received: x {0}, y {1}, type {2}, timer {3}, id {4}, replaces {5}",
                    e.Float(0), e.Float(1), e.Int(2), e.Float(3), e.Int(4), e.Int(5)));
                TargetsPeer.createTarget?.Invoke(e.Float(0), e.Float(1), e.Int(2), e.Float(3), e.Int(4), e.Int(5));
                break;
            case MultiplayerEvents.DELETE_TARGET:
                TargetsPeer.assignTarget?.Invoke(e.Int(1), e.Int(0));
                break;
            case MultiplayerEvents.GET_RESULT:
                GameControllerFreeKicks.instance?.ReciveResult((ResultsVQ)e.Int(0));
                break;
            case MultiplayerEvents.INIT_NETWORK_SHOOTING:
                BotController.instance?.InitNetworkShooting();
                break;
            case MultiplayerEvents.SET_TARGET_POSITION:
                TargetsPeer.targetPosition?.Invoke(e.Int(0), e.Int(1));
                break;
            case MultiplayerEvents.GET_END:
                GameEvents.RaiseEvent(GameEvents.Event.PlayMatch);
                EndGameController.instance?.ReciveResult((GameEnd)e.Int(0));
                break;
            case MultiplayerEvents.GET_MANNEQUIN:
                TargetsPeer.mannequin?.Invoke(e.Vector(0), e.Vector(1), e.Int(2));
                break;
            case MultiplayerEvents.REMATCH_EVENT:
                Debug.Log("Rematch odpoveď: " + e.Bool(0));
                RematchManager.ApplyAnswer(e.Bool(0));
                break;
            case MultiplayerEvents.SUPERCHARGED:
                TargetsPeer.enemySupercharged?.Invoke(e.Bool(0));
                break;
            case MultiplayerEvents.LUCKYSHOT:
                TargetsPeer.enemyLucky?.Invoke(e.Bool(0));
                break;
            case MultiplayerEvents.GOALKEEPER_EVENT_NEW:
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Received dive: progress {0}, dir {1}, kick {2}",
                    e.Double(0), (Direction)e.Int(1), e.Int(2)));
                ReplayController.instance?.NewNetworkGoalkeeper(e.Double(0), (Direction)e.Int(1), e.Int(2));
                break;
            case MultiplayerEvents.PAUSED:
                GameController.instance?.OpponentPaused(e.Bool(0));
                Debug.Log("Opponent paused: " + e.Bool(0));
                break;
            case MultiplayerEvents.GAME_INIT_CHECK:
                break;
        }
    }
}
