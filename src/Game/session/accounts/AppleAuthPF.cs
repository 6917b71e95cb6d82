using Platform.Backend;
using Platform.Services;
using M = BridgePF.PlayFabAPIMethods;

/// <summary>Holds the Sign in with Apple client where the platform has one, and lets it deliver its results each frame.</summary>
public class AppleManager : MonoBehaviour
{
    public const string ErrorMark = "Error";
    public const string NotSupported = "Apple login isn't supported";
    public const string NoCredential = "Apple login credential is null";
    public const string NoAppleIdCredential = "Apple login ID credential is null";
    public const string NoIdentityToken = "Apple login identity token is null";
    public const string FailedPrefix = "Apple login failed: ";

    /// <summary>The client, created once per process; absent where the platform does not support it.</summary>
    public static AppleSignIn? authManager;

    protected override void Awake() => OnCreated();
    protected override void Update() => OnFrame();

    public void OnCreated()
    {
        if (authManager == null && SignInProviders.Apple.IsAvailable) authManager = SignInProviders.Apple;
    }

    public void OnFrame() => authManager?.Update();

    /// <summary>
    /// A sign-in asking for the full name only. <paramref name="onCompleted"/> gets the identity token and the
    /// given name, or "Error" and the reason.
    /// </summary>
    public static void Login(Action<string, string?> onCompleted)
    {
        var client = authManager;
        if (client == null)
        {
            onCompleted(ErrorMark, NotSupported);
            return;
        }
        client.LoginWithAppleId(credential =>
        {
            if (credential == null) onCompleted(ErrorMark, NoCredential);
            else if (credential.Provider != "Apple") onCompleted(ErrorMark, NoAppleIdCredential);
            else if (string.IsNullOrEmpty(credential.Token)) onCompleted(ErrorMark, NoIdentityToken);
            else onCompleted(credential.Token, credential.GivenName);
        }, error => onCompleted(ErrorMark, FailedPrefix + error));
    }

    [StaticReset] static void ResetStatics() => authManager = null;
}

/// <summary>Links the backend account to an Apple ID, unlinks it, or moves this device to the Apple ID's own account.</summary>
public static class AppleAuthPF
{
    /// <summary>The identity token of the last sign-in: a credential, kept in memory only and never logged.</summary>
    public static string token = "";
    /// <summary>The given name the last sign-in shared; may be empty.</summary>
    public static string name = "";

    public static void Login() => Login(null);

    /// <summary>Signs in, then links. A failed sign-in hides the overlay and is logged; <paramref name="onFailed"/> gets its text.</summary>
    public static void Login(Action<string>? onFailed)
    {
        AppleManager.Login((first, second) =>
        {
            if (first == AppleManager.ErrorMark)
            {
                UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
                Debug.Log(second ?? "");
                onFailed?.Invoke(second ?? "");
                return;
            }
            token = first;
            name = second ?? "";
            LinkToPlayFab();
        });
    }

    public static void LinkToPlayFab()
    {
        Debug.Log("Linking Apple account");
        AuthenticationPF.ForgetAccountInfo();
        AuthenticationPF.Accounts.LinkApple(token, OnAppleLinkSuccess,
            e => AuthenticationPF.RaiseLinkError(e, M.LinkAppleId, PlayFabErrorCode.LinkedIdentifierAlreadyClaimed));
    }

    public static void OnAppleLinkSuccess()
    {
        Debug.Log("Linked sucesfully");
        PlayerDataPF.accountInfo.AppleAccountInfo = new UserAppleIdInfo();
        PlayerPrefs.SetInt(AuthenticationPF.PrefLinkedApple, 1);
        if (string.IsNullOrEmpty(name)) OnLinkDataLoaded();
        else PlayerDataPF.UpdateDisplayName(name, OnLinkDataLoaded);
    }

    public static void OnLinkDataLoaded()
    {
        AuthenticationPF.RaiseCallbackSuccess(AuthenticationPF.LinkedText, M.LinkAppleId);
        Debug.Log("Apple Linked Account!");
    }

    /// <summary>Unlinks the Apple ID; the player becomes a guest with a new guest name.</summary>
    public static void Logout()
    {
        Debug.Log("Unlinking Apple account");
        AuthenticationPF.ForgetAccountInfo();
        AuthenticationPF.Accounts.UnlinkApple(OnAppleUnlinkSuccess, e =>
        {
            Debug.LogWarning(e.ErrorMessage ?? "");
            AuthenticationPF.RaiseCallbackError(AuthenticationPF.UnknownErrorText, M.UnlinkAppleId);
        });
    }

    public static void OnAppleUnlinkSuccess()
    {
        Debug.Log("Apple Unlinked Account!");
        PlayerDataPF.accountInfo.AppleAccountInfo = null;
        PlayerPrefs.SetInt(AuthenticationPF.PrefLinkedApple, 0);
        AuthenticationPF.BecomeGuest(AuthenticationPF.DrawGuestNumber());
        AuthenticationPF.RaiseCallbackSuccess(AuthenticationPF.UnlinkedText, M.UnlinkAppleId);
    }

    /// <summary>Signs in to the Apple ID's own backend account and moves this device there.</summary>
    public static void LinkToNewIOSDevice()
    {
        Debug.Log("Logging in with Apple to move this device to its account");
        string oldId = PlayerDataPF.accountInfo.PlayFabId ?? "";
        AuthenticationPF.Accounts.LoginWithApple(token, result =>
        {
            PlayerDataPF.PlayerId = result.PlayFabId ?? "";
            // No crash reporter runs on this build to take the id as its "PlayfabID" value.
            Debug.Log("Logged in with Apple successfuly!");
            LinkNew(oldId, PlayerDataPF.PlayerId);
        }, e =>
        {
            Debug.LogWarning(e.ErrorMessage ?? "");
            AuthenticationPF.RaiseCallbackError(AuthenticationPF.UnknownErrorText, M.LoginWithAppleAccount);
        });
    }

    public static void LinkNew(string oldId, string newId) => AuthenticationPF.AccountMove.Apple.LinkNew(oldId, newId);
    public static void FinalizeLinking(string oldId, string newId) => AuthenticationPF.AccountMove.Apple.FinalizeLinking(oldId, newId);

    [StaticReset] static void ResetStatics() { token = ""; name = ""; }
}
