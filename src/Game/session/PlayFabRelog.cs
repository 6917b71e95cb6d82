using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// One renewal of the session credentials: a device-identity login against the hosted backend. A renewal that
/// comes back for another player ends the session instead of carrying on with that player's credentials.
/// </summary>
public sealed class PlayFabRelog
{
    public string android_id = "";
    public string custom_id = "";
    public string ios_id = "";
    public Action? loginCallback;

    public PlayFabRelog(Action? loginCallback) : this(loginCallback, send: true) { }

    /// <summary>Without <paramref name="send"/> no request goes out (tests deliver the answer themselves).</summary>
    internal PlayFabRelog(Action? loginCallback, bool send)
    {
        this.loginCallback = loginCallback;
        if (!send) return;
        bool mobile = FileManager.CheckForSupportedMobilePlatform();
        string device = FileManager.GetDeviceId();
        string title = BackendSettings.Current.TitleId;
        if (mobile)
        {
            android_id = device;
            PlayFabClientAPI.LoginWithAndroidDeviceID(
                new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = android_id, TitleId = title, CreateAccount = false },
                OnLoginResult, OnLoginError);
        }
        else
        {
            custom_id = device;
            PlayFabClientAPI.LoginWithCustomID(
                new LoginWithCustomIDRequest { CustomId = custom_id, TitleId = title, CreateAccount = false },
                OnLoginResult, OnLoginError);
        }
    }

    internal void OnLoginResult(LoginResult result)
    {
        if (result.PlayFabId != PlayerDataPF.PlayerId)
        {
            // The renewal logged in as someone else: never go on with another account's session.
            Debug.LogWarning("Critical error! The cahced ID is not the same as the ID from login return!");
            Debug.LogWarning("The session starts again from the loading scene.");
            BackendSession.Clear();
            WardenPF.Disconnect();
            return;
        }
        PlayerDataPF.authData = new AuthData(result.SessionTicket, AuthData.UtcNow(), result.EntityToken?.EntityToken);
        BridgePF.RaiseCallbackSuccess("", M.GetSessionTicket, S.none);
        loginCallback?.Invoke();
    }

    internal void OnLoginError(PlayFabError error)
    {
        string message = AuthenticationPF.LoginErrorMessage(error);
        Debug.Log(message);
        android_id = "";
        ios_id = "";
        PF.Debug.LogManagerPF.LogPF(PF.Debug.LogManagerPF.Login, PF.Debug.LogState.Error);
        BridgePF.RaiseCallbackError("", M.GenericLogin, S.error);
    }
}
