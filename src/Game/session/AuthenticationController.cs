using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Platform.Backend;
using LogManagerPF = PF.Debug.LogManagerPF;
using LogState = PF.Debug.LogState;

/// <summary>
/// The loading scene's controller: drives the start-up from the first frame to the switch into "Menu" or into
/// the first-run onboarding match. Configuration step after 0.5 s, local login, initial data, content step,
/// the team render (once per process), the menu sprites, then the switch.
/// </summary>
public class AuthenticationController : MonoBehaviour
{
    static readonly SceneSingleton<AuthenticationController> s_Instance = new(SingletonRule.KeepFirst);
    public static AuthenticationController? Instance => s_Instance.Current;

    /// <summary>The player's team was rendered once in this process; a later start of "Loading" skips the render.</summary>
    public static bool teamTexturesLoadedAndRendered;

    /// <summary>Never set in this game: the catalogue load then only calls back.</summary>
    public static bool quickRender;

    /// <summary>Seconds of real time from creation to the configuration step.</summary>
    public const float ConfigurationDelay = 0.5f;

    public const string PrefEnhance = "enhance";
    public const string PrefGdpr = "GDPR";
    public const string PrefMigrationPending = "MIGRATION_PENDING";

    /// <summary>The game's page in the platform store.</summary>
    public const string StorePackage = "net.freekick.game";

    public KickerPhotobooth? kickerPhotobooth;
    public Text? errorText;
    public BotDataGenerator? botDataGenerator;
    public RemoteManager? remoteManager;
    public Text? versionInfo, idInfo;
    public GameObject? dustFX;
    public GameObject? maintenancePopup, updatePopup, dataMissingPopup, offlinePopup, GDPRPopup, pushNotificationPopup;

    // Scene events: listeners bound by the scene.
    public Action? onRemoteLoad, onLoginSuccess, onLoginFailure, onDataLoaded, onLoadingFinished, onDebugging;

    public int initialDataLoaded;
    public int initialDataToLoad = 1;

    Tween? _configurationCall;
    bool _subscribed;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        s_Instance.Register(this);
        Debug.Log("MOCK: On Loading Scene");
        DataAssigner.OnLoadingScene();
        if (UI.StartupConfig.IsDebugBuild || ProjectSettingsSO.developmentTag)
        {
            Debug.filterLogType = LogType.Log;
            onDebugging?.Invoke();
        }
        if (dustFX != null) dustFX.SetActive(PlayerPrefs.GetInt(PrefEnhance, 1) != 0);
        if (versionInfo != null && versionInfo.enabled) versionInfo.text = "v" + Application.version;
        if (idInfo != null && idInfo.enabled) idInfo.text = "";
        Debug.Log("MOCK: GetConfig");
        LogManagerPF.LogPF(LogManagerPF.Remote, LogState.InProgress);
        // Real time: an earlier scene may have left the time scale at 0.
        _configurationCall = Tweens.DelayedCall(ConfigurationDelay, () => remoteManager?.GetRemoteConfig(), ignoreTimeScale: true);
        LiftFrameCap();
    }

    protected override void Start()
    {
        LoadingDownloader.onDownloadSuccess += RenderKickers;
        LoadingDownloader.onDownloadFailed += OnContentFailed;
        RemoteManager.onFinish += OnRemoteDownloaded;
        GameManagerPF.DataLoaded += StartAdressableLoad;
        _subscribed = true;
        // The earlier edition's save is carried over on the first login of this start.
        if (LegacyPremiumSaves.LegacyMigration.CheckMigration()) StartMigration();
        LogManagerPF.LogPF(LogManagerPF.Login, LogState.InProgress);
    }

    protected override void OnDestroy()
    {
        // A later start of "Loading" in the same run must not reach this controller through the static events.
        if (_subscribed)
        {
            LoadingDownloader.onDownloadSuccess -= RenderKickers;
            LoadingDownloader.onDownloadFailed -= OnContentFailed;
            RemoteManager.onFinish -= OnRemoteDownloaded;
            GameManagerPF.DataLoaded -= StartAdressableLoad;
            AuthenticationPF.LoginSuccess -= MigrationLogin;
            AuthenticationPF.LoginSuccess -= OnLoginSuccess;
            _subscribed = false;
        }
        _configurationCall?.Kill();
        RestoreFrameCap();
        kickerPhotobooth = null;
        s_Instance.Unregister(this);
        quickRender = false;
    }

    void OnContentFailed()
    {
        Debug.LogError("Content Download failed");
        Application.Quit(1);
    }

    // ---- the chain ----

    public void OnRemoteDownloaded()
    {
        Debug.Log("On RemoteDownloaded");
        DataValidation.GetDVL();
        onLoginSuccess?.Invoke();
        LogManagerPF.LogPF(LogManagerPF.Remote, LogState.Success);
        _ = new AuthenticationPF.RequestLogin(true);
    }

    public void StartAdressableLoad()
    {
        if (LoadingDownloader.Instance != null) LoadingDownloader.Instance.CheckAndDownloadContent();
        else Debug.LogError("No content step in the loading scene");
    }

    public void RenderKickers()
    {
        Debug.LogWarning("Kickers Rendered");
        onDataLoaded?.Invoke();
        if (teamTexturesLoadedAndRendered)
        {
            LoadAllSprites();
            return;
        }
        if (NewAddressableManager.instance == null || kickerPhotobooth == null)
        {
            Debug.LogError("No team renderer in the loading scene");
            return;
        }
        // The menu sprites that follow the render are read during the team textures' wait, and the pictures
        // of the menu's tables drawn.
        SpriteAddressableManager.PrefetchAll();
        MenuLookAhead.PrepareTables();
        NewAddressableManager.instance.LoadTeamTextures(() =>
        {
            if (this == null || kickerPhotobooth == null) return;
            kickerPhotobooth.RenderTeam(() =>
            {
                teamTexturesLoadedAndRendered = true;
                if (this != null) LoadAllSprites();
            }, true);
        }, false);
    }

    /// <summary>
    /// The frame cap while the loading scene runs. Its steps wait for frames (the configuration's yield, the
    /// title data's frame-by-frame wait, the backend's answers taken up at the next frame, two frames a
    /// portrait, the menu's load): waiting out a 60 Hz frame for each would add about 0.4 s to the start-up,
    /// and the loading screen itself needs no pace.
    /// </summary>
    public const int LoadingFrameRate = 1000;

    int? _capBeforeLoading;

    void LiftFrameCap()
    {
        _capBeforeLoading = Application.targetFrameRate;
        Application.targetFrameRate = LoadingFrameRate;
    }

    /// <summary>The cap as it was, unless something else set one meanwhile.</summary>
    void RestoreFrameCap()
    {
        if (_capBeforeLoading is not { } cap) return;
        if (Application.targetFrameRate == LoadingFrameRate) Application.targetFrameRate = cap;
        _capBeforeLoading = null;
    }

    void LoadAllSprites() => SpriteAddressableManager.LoadAllSprites(() =>
    {
        if (this != null) onLoadingFinished?.Invoke();
    });

    /// <summary>The end of the loading sequence: "Menu", or the onboarding match on a first run.</summary>
    public void SwitchScene()
    {
        LogManagerPF.LogPF(LogManagerPF.Complete, LogState.Success);
        DesktopRelaunch.Current.StartSucceeded();
        ChangeScene();
    }

    void ChangeScene()
    {
        if (PlayerDataPF.tutorial != 0)
        {
            MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.None;
            var switcher = SceneSwitcher.instance;
            if (switcher == null)
            {
                Debug.LogError("No scene switcher in the loading scene");
                return;
            }
            switcher.SwitchToMenu_FromLoading();
            switcher.ReleaseScene();
            return;
        }
        Game.NetworkStatic.division = 1;
        if (botDataGenerator != null) botDataGenerator.GenerateBotDataOnboarding();
        UI.TutorialManagerGUI.FromLoading();
    }

    // ---- other operations ----

    public void ReLogPlayer() => _ = new AuthenticationPF.RequestLogin(true);

    public void OnLoginSuccess(LoginResult result) => onLoginSuccess?.Invoke();

    /// <summary>A login-phase failure, with the data layer's error-event signature.</summary>
    public void OnLoginFailure(string error, BridgePF.PlayFabAPIMethods method, BridgePF.MessageDisplayStyle style)
    {
        if (error == "Not Authenticated") return;
        if (PlayerPrefs.GetInt(PrefMigrationPending, 0) == 1)
        {
            RetryLogin();
            PlayerPrefs.SetInt(PrefMigrationPending, 0);
            return;
        }
        if (method == BridgePF.PlayFabAPIMethods.CheckForUpdate)
        {
            if (!int.TryParse(error, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code))
            {
                Debug.LogError("Failed to parse error code: " + error);
                return;
            }
            if (code is 100 or 102) updatePopup?.SetActive(true);
            else if (code == 101) maintenancePopup?.SetActive(true);
            LogManagerPF.LogPF(LogManagerPF.Complete, LogState.Error);
            return;
        }
        if (errorText != null) errorText.text = "Error: " + error;
        onLoginFailure?.Invoke();
        LogManagerPF.LogPF(LogManagerPF.Complete, LogState.Error);
    }

    public void RetryLogin() => SceneChanger.ChangeScene(SceneChanger.Loading);

    /// <summary>The spare completion counter; nothing calls it.</summary>
    public void OnInitialDataLoaded()
    {
        initialDataLoaded++;
        if (initialDataLoaded != initialDataToLoad) return;
        initialDataLoaded = 0;
        RenderKickers();
    }

    public bool CanQuickRender() =>
        DataValidation.local_DVL != null
        && DataValidation.IsValid(GameConstants.FileNameConstants.ClientData.TEAM_LOADOUT)
        && DataValidation.IsValid("catalogData");

    public void GDPRAccept()
    {
        remoteManager?.GetRemoteConfig();
        PlayerPrefs.SetInt(PrefGdpr, 1);
    }

    public void ToStore() => _ = Platform.Services.UrlOpener.OpenURL("market://details?id=" + StorePackage);

    public void OnDebugging() => onDebugging?.Invoke();

    public void DeleteKeys_DEBUG() => PlayerPrefs.DeleteAll();

    // ---- legacy-save migration hooks ----

    /// <summary>The migration of this scene's start, while one runs.</summary>
    public LegacyPremiumSaves.LegacyMigration? migration;

    /// <summary>Shown on the loading screen when the earlier save could not be carried over this time.</summary>
    public const string MigrationNotice = "Your earlier progress could not be carried over yet; it is kept and tried again at the next start. ";

    public void StartMigration() => AuthenticationPF.LoginSuccess += MigrationLogin;

    public void MigrationLogin(LoginResult result)
    {
        Debug.Log("MIGRATION: Login");
        Debug.Log("MIGRATION: CREATING MIGRATION");
        // Once per scene: the login after the migration must not start it again.
        AuthenticationPF.LoginSuccess -= MigrationLogin;
        migration = new LegacyPremiumSaves.LegacyMigration();
        migration.onFinish += EndMigration;
        migration.onFailed += ShowMigrationNotice;
        migration.Perform();
    }

    void ShowMigrationNotice(string reason)
    {
        string text = MigrationNotice + "(" + reason + ")";
        // The loading screen is usually gone by then: the menu shows the notice too, now or when it opens.
        LegacyPremiumSaves.MigrationNoticeBoard.Show(text);
        if (this == null || errorText == null) return;
        errorText.text = text;
        errorText.gameObject.SetActive(true);
    }

    public void EndMigration()
    {
        AuthenticationPF.LoginSuccess -= MigrationLogin;
        if (this == null) return;
        AuthenticationPF.LoginSuccess += OnLoginSuccess;
        LegacyPremiumSaves.LegacyMigration.DeleteFile();
        ReLogPlayer();
    }

    [StaticReset]
    static void ResetStatics()
    {
        teamTexturesLoadedAndRendered = false;
        quickRender = false;
    }
}
