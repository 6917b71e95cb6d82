using Game;
using Platform.Realtime;

/// <summary>
/// The realtime connection's state and the mode of the next connection, with the rule that decides whether the
/// next match runs online or in the client's offline mode (against a bot). One lives for the whole run.
/// </summary>
public class PhotonState : RealtimeBehaviour
{
    public enum connectionState { normal = 0, bot = 1, ccu = 2 }

    public const int NotConnected = 0, Connected = 1, Connecting = 2, Disconnecting = 3;

    /// <summary>Players with at most this many matches played always meet a bot.</summary>
    public const int OfflineUpToMatches = 5;

    static readonly SceneSingleton<PhotonState> s_Instance = new(SingletonRule.KeepFirst);
    public static PhotonState? instance => s_Instance.Current;

    public int actualState;
    public connectionState actualConnectionState = connectionState.normal;

    public static Action? onConnect;
    public static Action? onDisconnect;
    public static bool ignoreCause;

    [StaticReset]
    static void ResetStatics()
    {
        onConnect = onDisconnect = null;
        ignoreCause = false;
    }

    /// <summary>The live instance, made (and kept across scenes) when there is none.</summary>
    public static PhotonState Ensure()
    {
        if (instance is { } s) return s;
        var go = new GameObject("PhotonState");
        var state = go.AddComponent<PhotonState>();
        DontDestroyOnLoad(go);
        return state;
    }

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public bool isConnected() => actualState == Connected;
    public bool isConnecting() => actualState == Connecting;
    public void ConnectingToMaster() => actualState = Connecting;
    public void DisconnectingFromMaster() => actualState = Disconnecting;

    /// <summary>The player's matches played; a player without the statistic has played none.</summary>
    public static int MatchesPlayed()
    {
        try { return PlayerDataPF.FindStatistic(GameConstants.StatisticName.MATCHES_PLAYED).Value; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException) { return 0; }
    }

    /// <summary>Whether the next connection is offline. A refusal for too many users makes it offline once.</summary>
    public bool IsOffline()
    {
        if (NetworkStatic.division == 1 || GameplayData.wrongData) return true;
        if (NetworkStatic.tutorial || NetworkStatic.tutorial2)
        {
            Debug.Log("NetworkStatic.tutorial || NetworkStatic.tutorial2");
            return true;
        }
        if (MatchesPlayed() <= OfflineUpToMatches) return true;
        if (actualConnectionState == connectionState.ccu)
        {
            actualConnectionState = connectionState.normal;
            return true;
        }
        return actualConnectionState == connectionState.bot;
    }

    /// <summary>The offline rule's answer without using up a refusal's one offline connection.</summary>
    public bool WouldBeOffline()
    {
        var mode = actualConnectionState;
        bool offline = IsOffline();
        actualConnectionState = mode;
        return offline;
    }

    public static void OnConectCallbackNull()
    {
        Debug.Log("OnConnect = " + (onConnect?.Method.Name ?? "null"));
        onConnect = null;
    }

    public static void OnDisconectCallbackNull() => onDisconnect = null;

    /// <summary>Disconnects without the automatic reconnect; <paramref name="callback"/> runs once the link is down.</summary>
    public static void DisconnectWithCallback(Action callback)
    {
        ignoreCause = true;
        onDisconnect = callback;
        RealtimeNetwork.Disconnect();
    }

    public override void OnConnectedToMaster()
    {
        Debug.Log(string.Format("ConnectedToMaster, region: {0} is offline: {1}", RealtimeNetwork.CloudRegion, RealtimeNetwork.OfflineMode));
        actualState = Connected;
        onDisconnect = null;
        if (MenuNetworkController.instance is { actualState: MenuNetworkController.menuNetworkState.secondWaiting })
        {
            Debug.Log("Connected to master after LeftRoom (second search SQL)");
            NetworkStatic.JoinSqlRoom();
            return;
        }
        onConnect?.Invoke();
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Debug.Log("OnDisconnected cause: " + cause + " CallbackIgnored: " + ignoreCause);
        actualState = NotConnected;
        if (cause == DisconnectCause.MaxCcuReached && !ignoreCause)
        {
            actualConnectionState = connectionState.ccu;
            NetworkStatic.ConnectToMasterStart();
            return;
        }
        // Offline, the reconnect creates the bot room within this call.
        if (cause == DisconnectCause.DisconnectByClientLogic && actualConnectionState == connectionState.bot && !ignoreCause)
            NetworkStatic.ConnectToMaster();
        ignoreCause = false;
        onConnect = null;
        var then = onDisconnect;
        onDisconnect = null;
        then?.Invoke();
    }
}
