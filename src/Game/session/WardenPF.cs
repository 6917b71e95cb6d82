using System.Collections;

/// <summary>
/// The session watchdog: gives the cache files their base path, ends a broken session by going back to the
/// start of the app, and renews the session credentials before they expire. One lives for the whole run.
/// </summary>
public class WardenPF : MonoBehaviour
{
    static readonly SceneSingleton<WardenPF> s_Instance = new(SingletonRule.KeepFirst);
    public static WardenPF? Instance => s_Instance.Current;

    /// <summary>Raised by <see cref="Disconnect"/> before the restart (tests and tools listen).</summary>
    public static event Action? Disconnected;

    public const string LoadingScene = SceneChanger.Loading;

    /// <summary>How many times the session was ended in this run.</summary>
    public static int DisconnectCount { get; private set; }

    /// <summary>Restarts the whole app when the session ends in the loading scene; tests put a recording fake here.</summary>
    public static Func<bool> restartApp = () => DesktopRelaunch.Current.Relaunch();

    /// <summary>Starts a renewal of the credentials; tests count the renewals here.</summary>
    public static Action startRelog = () => _ = new PlayFabRelog(() => { });

    public DateTime timePaused = DateTime.MinValue;
    public bool skipCheck;
    Coroutine? tokenExpirationRoutine;
    bool _registered;

    /// <summary>The running ticket timer (tests read it).</summary>
    public bool TokenTimerRunning => tokenExpirationRoutine != null;

    protected override void Awake()
    {
        // Before any other object of the loading scene reads or writes a cache file: this is the first one built.
        FileManager.persistentDataPath = Application.persistentDataPath;
    }

    protected override void Start()
    {
        if (!s_Instance.Register(this)) return;
        _registered = true;
        DontDestroyOnLoad(gameObject);
        AuthData.onAuthDataChanged += StartTokenTimer;
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        AuthData.onAuthDataChanged -= StartTokenTimer;
        s_Instance.Unregister(this);
    }

    /// <summary>
    /// Ends the session: from the loading scene the app starts again, from any other scene "Loading" is loaded.
    /// Main thread only: a caller on a worker thread posts the call to the main thread.
    /// </summary>
    public static void Disconnect()
    {
        AuthenticationPF.WipeStaticData();
        DisconnectCount++;
        PlayerDataPF.authData = null;
        Disconnected?.Invoke();
        if (SceneManager.GetActiveScene().name == LoadingScene) RestartAndroid();
        else if (SceneManager.IsRegistered(LoadingScene)) SceneChanger.ChangeScene(LoadingScene);
        else Debug.LogWarning("No loading scene to restart the session in");
    }

    /// <summary>Starts the app again as a new process (on the desktop: the same executable and arguments).</summary>
    public static void RestartAndroid()
    {
        if (Application.isEditor) return;
        restartApp();
    }

    public static void CheckConnection()
    {
        if (System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()) return;
        Debug.Log("Error. Check internet connection!");
        Disconnect();
    }

    public static void TestRelogProcess() => _ = new PlayFabRelog(() => { });

    public Coroutine StartTimer(float time, Action callback) => StartCoroutine(Wait(time, callback));

    static IEnumerator Wait(float time, Action callback)
    {
        yield return new WaitForSeconds(time);
        callback();
    }

    void StartTokenTimer(AuthData authData)
    {
        if (tokenExpirationRoutine != null) StopCoroutine(tokenExpirationRoutine);
        tokenExpirationRoutine = null;
        var routine = StartCoroutine(Wait(authData.TimeRemaining, () =>
        {
            tokenExpirationRoutine = null;
            startRelog();
        }));
        tokenExpirationRoutine = routine;
    }

    public void SkipPauseCheck() => skipCheck = true;
    public void ResetPauseCheck() => skipCheck = false;
    public static void ClearData() => PlayerPrefs.DeleteAll();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) timePaused = DateTime.Now;
        else if (timePaused != DateTime.MinValue) Debug.Log("Seconds " + (DateTime.Now - timePaused).TotalSeconds);
    }

    [StaticReset]
    static void ResetStatics()
    {
        DisconnectCount = 0;
        Disconnected = null;
        restartApp = () => DesktopRelaunch.Current.Relaunch();
        startRelog = () => _ = new PlayFabRelog(() => { });
    }
}
