/*
 * Forwards account linking, unlinking and login requests to the PlayFab client library, so that
 * the provider classes depend only on an interface. They reach it through
 * AuthenticationPF.Accounts and turn each answer into a success or error callback there. Links and
 * unlinks discard the service's result and report bare success, while logins hand the LoginResult
 * on because the caller needs the account id in it. The implementation holds no state: title,
 * endpoint and session are read from BackendSettings and BackendSession at each call.
 */
using Platform.Backend;

/// <summary>
/// The hosted service's account calls that linking uses: provider links and unlinks, the provider and device
/// logins, the device-identifier links. Each call answers exactly once, later, on the main thread. They never
/// go through the local backend. Tests swap in a fake (<see cref="AuthenticationPF.Accounts"/>).
/// </summary>
public interface IAccountService
{
    /// <summary>
    /// AppleAuthPF shows LinkedIdentifierAlreadyClaimed as "Duplicate Accounts" and other codes as
    /// "Unknown Error", so an implementation must pass the service's error code through unchanged.
    /// </summary>
    void LinkApple(string identityToken, Action onResult, Action<PlayFabError> onError);
    void UnlinkApple(Action onResult, Action<PlayFabError> onError);
    /// <summary>
    /// The result's PlayFabId becomes the new id of the account move; AppleAuthPF reads the old id
    /// before this call.
    /// </summary>
    void LoginWithApple(string identityToken, Action<LoginResult> onResult, Action<PlayFabError> onError);
    void LinkGoogleAccount(string serverAuthCode, Action onResult, Action<PlayFabError> onError);
    void UnlinkGoogleAccount(Action onResult, Action<PlayFabError> onError);
    /// <summary>
    /// The claimed-account code differs from Apple's: FacebookAuthPF tests for
    /// LinkedAccountAlreadyClaimed.
    /// </summary>
    void LinkFacebookAccount(string accessToken, Action onResult, Action<PlayFabError> onError);
    void UnlinkFacebookAccount(Action onResult, Action<PlayFabError> onError);
    /// <summary>
    /// With forceLink true, which AuthenticationPF passes, the device is linked even if another
    /// account holds it.
    /// </summary>
    void LinkAndroidDeviceID(string deviceId, bool forceLink, Action onResult, Action<PlayFabError> onError);
    /// <summary>
    /// During an account move the id comes from the loaded account info, so it can differ from this
    /// device's own id.
    /// </summary>
    void UnlinkAndroidDeviceID(string deviceId, Action onResult, Action<PlayFabError> onError);
    void UnlinkIOSDeviceID(string deviceId, Action onResult, Action<PlayFabError> onError);

    /// <summary>True when a hosted service is configured but this run holds no session with it yet.</summary>
    bool NeedsSession { get; }

    /// <summary>A login with this device's identity, creating the account when asked; the client keeps the session.</summary>
    void LoginWithDevice(bool createAccount, Action<LoginResult> onResult, Action<PlayFabError> onError);
}

/// <summary>The account calls through the hosted service's client library.</summary>
public sealed class PlatformAccountService : IAccountService
{
    public void LinkApple(string identityToken, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.LinkApple(new LinkAppleRequest { IdentityToken = identityToken }, _ => onResult(), onError);

    public void UnlinkApple(Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UnlinkApple(new UnlinkAppleRequest(), _ => onResult(), onError);

    /// <summary>
    /// CreateAccount is left unset, so an Apple ID that has no account ends in onError instead of
    /// getting a new one.
    /// </summary>
    public void LoginWithApple(string identityToken, Action<LoginResult> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.LoginWithApple(new LoginWithAppleRequest { IdentityToken = identityToken, TitleId = BackendSettings.Current.TitleId }, onResult, onError);

    public void LinkGoogleAccount(string serverAuthCode, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.LinkGoogleAccount(new LinkGoogleAccountRequest { ServerAuthCode = serverAuthCode }, _ => onResult(), onError);

    public void UnlinkGoogleAccount(Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UnlinkGoogleAccount(new UnlinkGoogleAccountRequest(), _ => onResult(), onError);

    public void LinkFacebookAccount(string accessToken, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.LinkFacebookAccount(new LinkFacebookAccountRequest { AccessToken = accessToken }, _ => onResult(), onError);

    public void UnlinkFacebookAccount(Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UnlinkFacebookAccount(new UnlinkFacebookAccountRequest(), _ => onResult(), onError);

    public void LinkAndroidDeviceID(string deviceId, bool forceLink, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.LinkAndroidDeviceID(new LinkAndroidDeviceIDRequest { AndroidDeviceId = deviceId, ForceLink = forceLink }, _ => onResult(), onError);

    public void UnlinkAndroidDeviceID(string deviceId, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UnlinkAndroidDeviceID(new UnlinkAndroidDeviceIDRequest { AndroidDeviceId = deviceId }, _ => onResult(), onError);

    public void UnlinkIOSDeviceID(string deviceId, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UnlinkIOSDeviceID(new UnlinkIOSDeviceIDRequest { DeviceId = deviceId }, _ => onResult(), onError);

    /// <summary>
    /// False has two meanings: no endpoint is configured, or a session already exists. It is
    /// therefore no proof of being logged in.
    /// </summary>
    public bool NeedsSession => BackendSettings.Current.HasEndpoint && !BackendSession.IsLoggedIn;

    public void LoginWithDevice(bool createAccount, Action<LoginResult> onResult, Action<PlayFabError> onError)
    {
        string title = BackendSettings.Current.TitleId;
        // AuthenticationPF links this same id, so a later login through the Android branch finds
        // the account linked to it.
        string device = FileManager.GetDeviceId();
        // The service keeps Android ids and custom ids apart: the same string sent through the
        // other branch would not find the existing account.
        if (FileManager.CheckForSupportedMobilePlatform())
            PlayFabClientAPI.LoginWithAndroidDeviceID(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = device, TitleId = title, CreateAccount = createAccount }, onResult, onError);
        else
            PlayFabClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = device, TitleId = title, CreateAccount = createAccount }, onResult, onError);
    }
}
