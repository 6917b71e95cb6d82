using System.Collections;
using Platform.Backend;
using LogManagerPF = PF.Debug.LogManagerPF;
using LogState = PF.Debug.LogState;

/// <summary>
/// After the login, loads the title data and the player's data sets in a fixed order, counts their eleven
/// completions and raises <see cref="DataLoaded"/> once when all are in. Also turns the debug tools on for developers.
/// </summary>
public class GameManagerPF : MonoBehaviour
{
    /// <summary>The loads of the initial data; tests put fakes here to drive the completions by hand.</summary>
    public interface IInitialData
    {
        void GetTitleData(Action done);
        void SyncTimeWithServer(Action done);
        void GetDailyDealsData(Action done);
        void GetTeamData(Action done);
        void GetAchievementClientData(Action done);
        void GetLootBoxesData(Action done);
        void GetAllSeasonData(Action done);
        void GetSpinClientData(Action done);
        void GetCatalogInfo(Action done);
        void GetStoreData(Action done);
    }

    sealed class LiveData : IInitialData
    {
        public void GetTitleData(Action done) => GameDataPF.GetTitleData(done);
        public void SyncTimeWithServer(Action done) => GameDataPF.SyncTimeWithServer(done);
        public void GetDailyDealsData(Action done) => _ = new PlayerDataPF.GetDailyDealsData(done, true);
        public void GetTeamData(Action done) => _ = new PlayerDataPF.GetTeamData(done, true);
        public void GetAchievementClientData(Action done) => _ = new PlayerDataPF.GetAchievementClientData(done, true);
        public void GetLootBoxesData(Action done) => _ = new PlayerDataPF.GetLootBoxesData(done, true);
        public void GetAllSeasonData(Action done) => _ = new PlayerDataPF.GetAllSeasonData(done, true);
        public void GetSpinClientData(Action done) => PlayerDataPF.GetSpinClientData(done, true);
        public void GetCatalogInfo(Action done) => GameDataPF.GetCatalogInfo(done);
        public void GetStoreData(Action done) => GameDataPF.GetStoreData(done);
    }

    public static readonly IInitialData Live = new LiveData();
    public static IInitialData loads = Live;

    /// <summary>The eleven completions of the initial data load, each counted once.</summary>
    public static readonly string[] Completions =
    {
        "titleData", "titleDataReady", "time", "dailyDeals", "team", "achievements", "lootBoxes", "season", "spin", "purchasing", "store",
    };

    public int registerDataLoaded;
    public int registerDataToLoad = 2;
    public int initialDataLoaded;
    public int initialDataToLoad = 11;

    /// <summary>Raised once when the initial data are in, then emptied.</summary>
    public static Action? DataLoaded;
    public static Action? onDebugging;

    readonly HashSet<string> _completed = new(StringComparer.Ordinal);
    bool _titleDataLoaded;

    protected override void OnEnable()
    {
        AuthenticationPF.LoginSuccess += OnLoginSuccess;
        AuthenticationPF.RegistrationSuccess += OnRegisterSuccess;
        IAPManager.onInitializeSuccess += InitialDataLoaded;
        RemoteManager.onFinish += CheckDebugging;
    }

    protected override void OnDisable()
    {
        AuthenticationPF.LoginSuccess -= OnLoginSuccess;
        AuthenticationPF.RegistrationSuccess -= OnRegisterSuccess;
        IAPManager.onInitializeSuccess -= InitialDataLoaded;
        RemoteManager.onFinish -= CheckDebugging;
    }

    public void OnLoginSuccess(LoginResult result)
    {
        OnPFAuth();
        LogManagerPF.LogPF(LogManagerPF.CheckForUpdate, LogState.Success);
        StartCoroutine(GetInitialData());
    }

    void OnPFAuth()
    {
        Debug.Log("Logged in");
        LogManagerPF.LogPF(LogManagerPF.Login, LogState.Success);
        var id = AuthenticationController.Instance?.idInfo;
        if (id != null && id.enabled) id.text = PlayerDataPF.PlayerId;
    }

    IEnumerator GetInitialData()
    {
        initialDataLoaded = 0;
        _completed.Clear();
        // The in-game banner ad layer has nothing to start in this game.
        Debug.Log("MOCK INITIALIZATION: Anzu");
        _titleDataLoaded = false;
        Debug.Log("MOCK INITIALIZATION: Get Title Data");
        loads.GetTitleData(() =>
        {
            Count("titleData");
            _titleDataLoaded = true;
        });
        while (!_titleDataLoaded) yield return null;
        Count("titleDataReady");
        Debug.Log("MOCK INITIALIZATION: Sync Time");
        loads.SyncTimeWithServer(() => Count("time"));
        Debug.Log("MOCK INITIALIZATION: Get functions");
        loads.GetDailyDealsData(() => Count("dailyDeals"));
        loads.GetTeamData(() => Count("team"));
        loads.GetAchievementClientData(() => Count("achievements"));
        loads.GetLootBoxesData(() => Count("lootBoxes"));
        Debug.Log("MOCK INITIALIZATION: Get Season");
        loads.GetAllSeasonData(() => Count("season"));
        Debug.Log("MOCK INITIALIZATION: Get Spin");
        loads.GetSpinClientData(() => Count("spin"));
        Debug.Log("MOCK INITIALIZATION: Get catalog");
        // The purchase layer's success event counts the catalogue step.
        loads.GetCatalogInfo(() => IAPManager.InitializePurchasing());
        Debug.Log("MOCK INITIALIZATION: Get store");
        loads.GetStoreData(() => Count("store"));
    }

    /// <summary>The purchase layer is ready: the catalogue step of the initial data load is complete.</summary>
    public void InitialDataLoaded() => Count("purchasing");

    /// <summary>One completion. A step that reports twice counts once, so the event never comes before every step is in.</summary>
    void Count(string step)
    {
        if (!_completed.Add(step))
        {
            Debug.LogWarning("Initial data step " + step + " completed again; counted once.");
            return;
        }
        initialDataLoaded++;
        Debug.Log(string.Format("initialDataLoaded {0}", initialDataLoaded));
        if (initialDataLoaded != initialDataToLoad) return;
        Debug.Log("Initial data loaded");
        initialDataLoaded = 0;
        OnDataLoaded();
    }

    public virtual void OnDataLoaded()
    {
        try { DataLoaded?.Invoke(); }
        finally { DataLoaded = null; }
    }

    public void CheckDebugging()
    {
        Debug.Log("Is test:False");
        // The debug gate: a developer account, a development build, the DEBUG file or --developer.
        if (!DebugGate.IsOpen) return;
        DebugConsole.Show();
        Debug.filterLogType = LogType.Log;
        onDebugging?.Invoke();
    }

    /// <summary>The developer file "DEBUG" in the local backend's "mock" folder.</summary>
    public static bool DebugFileExists()
    {
        string dir = Path.Combine(FileManager.RootPath, "mock");
        return File.Exists(Path.Combine(dir, "DEBUG")) || File.Exists(Path.Combine(dir, "DEBUG" + FileManager.Extension));
    }

    public void OnRegisterSuccess(LoginResult result)
    {
        OnPFAuth();
        PlayerPrefs.DeleteAll();
        GameDataPF.GetRegisterData(PlayerDataPF.GetNextRegistrationStep(), RegisterDataLoaded);
        string name = GuestName(Random.Range(0, 90000));
        PlayFabClientAPI.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name },
            _ => RegisterDataLoaded(), BridgePF.PlayFabErrorCallback);
    }

    /// <summary>"Guest#" and the number with at least five digits.</summary>
    public static string GuestName(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Guest#{0:D5}", n);

    void RegisterDataLoaded()
    {
        registerDataLoaded++;
        if (registerDataLoaded != registerDataToLoad) return;
        Debug.Log("Register data loaded");
        registerDataLoaded = 0;
        AuthenticationController.Instance?.ReLogPlayer();
    }

    // ---- data maintenance (no caller in this game) ----

    public const string PrefDownloadDay = "download_day";
    public const string PrefTournamentEnd = "tournament_endTime";

    /// <summary>Once a day: deletes the cache file of every set whose re-download rule says it is due.</summary>
    public void CheckClientDataUpdate()
    {
        long today = ToolkitPF.GetUTCTimeEpoch() / 86400;
        if (PlayerPrefs.GetInt(PrefDownloadDay, (int)today) > today) return;
        PlayerPrefs.SetInt(PrefDownloadDay, (int)today);
        string dir = FileManager.GetDir("data");
        foreach (var (key, rule) in GameDataPF.autoDownloadData)
        {
            if (!rule.ShouldDownload()) continue;
            Debug.Log("Redownloading data for " + key);
            FileManager.DeleteFile(key, dir);
        }
    }

    public void DeleteTournamentData()
    {
        FileManager.DeleteFile(GameConstants.FileNameConstants.ClientData.TOURNAMENT_CLIENT_DATA, FileManager.GetDir("data"));
        PlayerPrefs.DeleteKey(PrefTournamentEnd);
    }

    public IEnumerator CheckUpdate()
    {
        bool done = false;
        PlayerDataPF.Tournament.CheckTournamentUpdate(() => done = true);
        while (!done) yield return null;
    }

    public IEnumerator ConditionalExecution(Func<bool> condition, Action? callback)
    {
        while (!condition()) yield return null;
        callback?.Invoke();
    }

    public Task CheckDebugDelay() => MainThread.Delay(250);

    /// <summary>The signature items of the cached team that the inventory lacks; what to do about them is not settled.</summary>
    public List<string> ValidatePlayerData(Action? onFinish)
    {
        var missing = PlayerDataPF.teamData.kickerData.Values
            .Select(k => k.signatureItemUsed)
            .Where(id => !string.IsNullOrEmpty(id) && !PlayerDataPF.playerInventory.Any(i => i?.ItemId == id))
            .Select(id => id!)
            .ToList();
        onFinish?.Invoke();
        return missing;
    }

    /// <summary>No picture is loaded: the avatar stays the default one.</summary>
    public void GetAvatar(Action? callBack)
    {
        Debug.Log("Getting avatar from URL '" + PlayerDataPF.accountInfo?.TitleInfo?.AvatarUrl + "'");
        callBack?.Invoke();
    }

    [StaticReset]
    static void ResetStatics()
    {
        loads = Live;
        DataLoaded = null;
        onDebugging = null;
    }
}
