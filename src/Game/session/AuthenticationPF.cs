using System.Globalization;
using Platform.Backend;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;
using M = BridgePF.PlayFabAPIMethods;

/// <summary>The login events and the device identity. The login itself is <see cref="RequestLogin"/>.</summary>
public static partial class AuthenticationPF
{
    /// <summary>Raised once per completed login, with the login result.</summary>
    public static event Action<LoginResult>? LoginSuccess;

    /// <summary>Raised when a login meets a new, unregistered account (not on the path this game takes).</summary>
    public static event Action<LoginResult>? RegistrationSuccess;

    public static string android_id = "", ios_id = "", custom_id = "";

    public const string PrefLinkedFacebook = "LinkedFacebook", PrefLinkedGoogle = "LinkedGoogle", PrefLinkedApple = "LinkedApple";

    /// <summary>Takes the device's id into the identity a device login uses; true on a supported mobile platform.</summary>
    public static bool GetDeviceId()
    {
        string id = FileManager.GetDeviceId();
        bool mobile = CheckForSupportedMobilePlatform();
        if (mobile) android_id = id;
        else custom_id = id;
        return mobile;
    }

    public static bool CheckForSupportedMobilePlatform() => FileManager.CheckForSupportedMobilePlatform();

    public static void CheckAuthPrefs()
    {
        foreach (var key in new[] { PrefLinkedFacebook, PrefLinkedGoogle, PrefLinkedApple })
            if (!PlayerPrefs.HasKey(key)) PlayerPrefs.SetInt(key, 0);
    }

    /// <summary>Static sign-in data of the account providers; none is kept in this game.</summary>
    public static void WipeStaticData() { }

    /// <summary>The player-facing text of a failed backend login, by its error code.</summary>
    public static string LoginErrorMessage(PlayFabError error)
    {
        bool Detail(string key) => error.ErrorDetails != null && error.ErrorDetails.ContainsKey(key);
        switch (error.Error)
        {
            case PlayFabErrorCode.InvalidParams when Detail("Password"): return "Invalid Password";
            case PlayFabErrorCode.InvalidParams when Detail("Username"): return "Invalid Username";
            case PlayFabErrorCode.AccountNotFound:
                return "Account Not Found, you must have a linked PlayFab account. Start by registering a new account or using your device id";
            case PlayFabErrorCode.AccountBanned: return "Account Banned";
            case PlayFabErrorCode.InvalidUsernameOrPassword: return "Invalid Username or Password";
            case PlayFabErrorCode.InvalidUsername: return "Invalid Username";
            default: return string.Format(CultureInfo.InvariantCulture, "Error {0}: {1}", error.HttpCode, error.ErrorMessage);
        }
    }

    internal static void RaiseLoginSuccess(LoginResult result) => LoginSuccess?.Invoke(result);
    internal static void RaiseRegistrationSuccess(LoginResult result) => RegistrationSuccess?.Invoke(result);

    [StaticReset]
    static void ResetStatics()
    {
        LoginSuccess = null;
        RegistrationSuccess = null;
        android_id = ios_id = custom_id = "";
        RequestLogin.isAnalyticSent = false;
        ResetLinkStatics();
    }

    /// <summary>
    /// The local login: the 16 sets of the login set from their cache files when all are valid, otherwise an
    /// empty login result under the guest identity, announced once. Runs whole inside its constructor.
    /// </summary>
    public sealed class RequestLogin : DownloadableDataPF
    {
        public const string GuestPlayerId = PlayerDataPF.DefaultPlayerId;

        public static readonly string[] LoginDataNames =
        {
            F.PLAYFAB_ID, F.VIRTUAL_CURRENCY, F.PLAYER_STATISTICS, F.ACCOUNT_INFO, F.PLAYER_PROFILE, F.PLAYER_INVENTORY,
            F.SESSION_TOKEN, C.LEVEL, C.TROPHY_DATA, C.XP, C.TUTORIAL_STEP, C.CURRENT_STREAK, C.SPECIAL_OFFER_CLIENT,
            C.WEEKLY_LEADERBOARD, C.SHARPSHOOTER_CLIENT, C.SPONSORSHIPS_CLIENT,
        };

        /// <summary>The read-only sets, read from their files only all together, in this order.</summary>
        public static readonly string[] ReadOnlyGroup =
        {
            C.LEVEL, C.TROPHY_DATA, C.XP, C.TUTORIAL_STEP, C.CURRENT_STREAK, C.SPECIAL_OFFER_CLIENT,
            C.WEEKLY_LEADERBOARD, C.SHARPSHOOTER_CLIENT, C.SPONSORSHIPS_CLIENT,
        };

        /// <summary>Read from their files one by one on the guest path.</summary>
        public static readonly string[] SingleSets =
        {
            F.PLAYER_STATISTICS, F.PLAYER_INVENTORY, F.ACCOUNT_INFO, F.VIRTUAL_CURRENCY, F.PLAYER_PROFILE,
        };

        public static bool isAnalyticSent;

        public readonly bool createAcount;
        public LoginResult result = new();

        bool _announced;
        bool _downloading;
        bool _sessionEnded;

        public override string[] DataNames => LoginDataNames;
        public override M method => M.GenericLogin;

        public RequestLogin(bool createAcount)
        {
            Debug.Log("On RequestLogin");
            var settings = BackendSettings.Current;
            if (string.IsNullOrEmpty(settings.TitleId)) settings.TitleId = ProjectSettingsSO.Default.productionEnviroment.playfab;
            this.createAcount = createAcount;
            WardenPF.Disconnected += OnSessionEnded;
            try
            {
                foreach (var name in DataNames)
                {
                    if (IsDataValid(name)) continue;
                    OnLocalDataMissing(name);
                    return;
                }
                Debug.Log("Data validated");
                AuthenticateSession(true);
            }
            finally
            {
                WardenPF.Disconnected -= OnSessionEnded;
            }
        }

        void OnSessionEnded() => _sessionEnded = true;

        void AuthenticateSession(bool onLocalLogin)
        {
            Debug.Log("On Local login");
            result = new LoginResult { InfoResultPayload = new GetPlayerCombinedInfoResultPayload() };
            if (onLocalLogin) InitializeData(ContinueWithAuthentification, true);
            else
            {
                callBack = ContinueWithAuthentification;
                ProcessReturnData();
            }
        }

        /// <summary>Some set was not valid: what usable files there are stay in the cache, then the guest result is announced.</summary>
        public override void DownloadData()
        {
            // A file that turns out empty or damaged on this path sends the load here again: read each file once.
            if (_downloading) return;
            _downloading = true;
            if (ReadOnlyGroup.All(IsDataValid))
                foreach (var name in ReadOnlyGroup)
                    if (!ReadForDownload(name)) break;
            foreach (var name in SingleSets)
            {
                if (_sessionEnded) return;
                if (IsDataValid(name)) ReadForDownload(name);
            }
            if (_sessionEnded) return;
            dataLoaded = 0;
            OnLoginResult();
        }

        /// <summary>One file of the guest path; an empty or damaged one counts as missing and is not read again.</summary>
        bool ReadForDownload(string name)
        {
            string text = FileManager.LoadFile(name, DataDir);
            if (string.IsNullOrWhiteSpace(text))
            {
                Debug.LogWarning(name + " is empty; the login goes on without it.");
                return true;
            }
            return LoadDataFromFile(name) && !_sessionEnded;
        }

        void OnLoginResult()
        {
            PlayerDataPF.PlayerId = GuestPlayerId;
            AuthenticateSession(false);
        }

        public override void ProcessData(string json, string dataName)
        {
            if (dataName == F.SESSION_TOKEN)
            {
                var record = Json.Deserialize<AuthData>(json);
                PlayerDataPF.authData = record == null ? null : new AuthData(record.sessionTicket, record.timeObtainedUTC, record.entityToken);
            }
            else if (dataName is C.LEVEL or C.XP or C.TUTORIAL_STEP)
                SetInteger(dataName, int.Parse(json.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture));
            else PlayerDataPF.ApplyCacheFile(dataName, json);
            OnFinished();
        }

        static void SetInteger(string name, int value)
        {
            switch (name)
            {
                case C.LEVEL: PlayerDataPF.userLevel = value; break;
                case C.XP: PlayerDataPF.userXp = value; break;
                case C.TUTORIAL_STEP: PlayerDataPF.tutorial = value; break;
            }
        }

        /// <summary>Takes what the login result holds; every member it has no value for keeps the cached one.</summary>
        void ProcessReturnData()
        {
            Debug.Log("Processing return data");
            foreach (var name in DataNames)
            {
                TakeFromResult(name, result);
                OnFinished();
            }
        }

        /// <summary>One set of the login set from a login result: replaced only when the result has a value for it.</summary>
        internal static void TakeFromResult(string name, LoginResult result)
        {
            var payload = result.InfoResultPayload;
            var readOnly = payload?.UserReadOnlyData;
            string? ReadOnly(string key) => readOnly != null && readOnly.TryGetValue(key, out var r) ? r?.Value : null;
            switch (name)
            {
                case F.PLAYFAB_ID: if (result.PlayFabId != null) PlayerDataPF.PlayerId = result.PlayFabId; break;
                case F.VIRTUAL_CURRENCY: if (payload?.UserVirtualCurrency != null) PlayerDataPF.virtualCurrency = payload.UserVirtualCurrency; break;
                case F.PLAYER_STATISTICS: if (payload?.PlayerStatistics != null) PlayerDataPF.playerStatistics = payload.PlayerStatistics; break;
                case F.ACCOUNT_INFO: if (payload?.AccountInfo != null) PlayerDataPF.accountInfo = payload.AccountInfo; break;
                case F.PLAYER_PROFILE: if (payload?.PlayerProfile != null) PlayerDataPF.playerProfile = payload.PlayerProfile; break;
                case F.PLAYER_INVENTORY:
                    if (payload?.UserInventory is { Count: > 0 } items) PlayerDataPF.playerInventory = items;
                    break;
                case F.SESSION_TOKEN: break;
                case C.LEVEL or C.XP or C.TUTORIAL_STEP:
                    if (ReadOnly(name) is string number) SetInteger(name, int.Parse(number, NumberStyles.Integer, CultureInfo.InvariantCulture));
                    break;
                default:
                    if (ReadOnly(name) is string text) PlayerDataPF.ApplyCacheFile(name, text);
                    break;
            }
        }

        void ContinueWithAuthentification()
        {
            // One announcement per login, whichever way it finished.
            if (_announced) return;
            _announced = true;
            Debug.Log("Existing Account");
            RaiseLoginSuccess(result);
            PhotonAuthenticatorPF.RequestPhotonToken();
        }

        /// <summary>The registration path (a new, unregistered account); not taken by the local login.</summary>
        public void OnRegister()
        {
            Debug.Log("New Account");
            isAnalyticSent = true;
            RaiseRegistrationSuccess(result);
        }
    }
}
