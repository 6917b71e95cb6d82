using System.Collections;

namespace Game;

/// <summary>
/// Watches connectivity during a bot match: a reachability check every half second, each reporting true when
/// answered or false when 20 s pass without an answer. When connectivity comes back after a recorded loss, the
/// outage's length goes to the bot controller (in the targets duel a catch-up bot scores for it). The keeper's
/// replay check reads <see cref="connected"/>.
/// </summary>
public class DisconnectController : MonoBehaviour
{
    public static class Tuning
    {
        public const float Interval = 0.5f;
        public const float Timeout = 20f;
    }

    static readonly SceneSingleton<DisconnectController> s_Instance = new();
    public static DisconnectController? instance => s_Instance.Current;

    /// <summary>The result of the latest completed check; its starting value is the scene's.</summary>
    public bool connected = true;
    /// <summary>Game time at which the latest loss was detected.</summary>
    public float time;
    /// <summary>A loss has been detected and not yet resolved; without one a true report is no recovery.</summary>
    public bool lossRecorded;

    /// <summary>The checks; the realtime service's host and port unless set (tests set a fake).</summary>
    public IReachabilityProbe? probe;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
        BotController.startConnectionWatch = () => instance?.StartCheckingConnection();
        GoalKeeperLinks.connected = () => instance == null || instance.connected;
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    IReachabilityProbe Probe => probe ??= TcpReachabilityProbe.ForRealtimeService();

    public void StartCheckingConnection()
    {
        if (isActiveAndEnabled) StartCoroutine(CheckLoop());
    }

    IEnumerator CheckLoop()
    {
        StartCoroutine(ProbeOnce());
        yield return new WaitForSeconds(Tuning.Interval);
        StartCoroutine(CheckLoop());
    }

    IEnumerator ProbeOnce()
    {
        float start = Time.time;
        using var attempt = Probe.Start();
        while (!attempt.isDone)
        {
            if (Time.time - start > Tuning.Timeout)
            {
                Report(false);
                yield break;
            }
            yield return null;
        }
        // an answer that comes too late reports nothing: the time-out would have reported first
        if (Time.time - start <= Tuning.Timeout) Report(true);
    }

    /// <summary>One check's result, in the order the checks report.</summary>
    public void Report(bool isConnected)
    {
        if (connected && !isConnected)
        {
            time = Time.time;
            lossRecorded = true;
        }
        else if (!connected && isConnected && lossRecorded)
        {
            lossRecorded = false;
            ResolveDisconnect(Time.time - time);
        }
        connected = isConnected;
    }

    /// <summary>Connectivity came back after <paramref name="disconnecteTime"/> seconds; only the targets duel acts on it.</summary>
    public void ResolveDisconnect(float disconnecteTime)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Connection back after {0:0.00} s", disconnecteTime));
        if (GameController.IsType(GameTypes.Targets)) BotController.instance?.DisconnectedForTargets(disconnecteTime);
    }
}
