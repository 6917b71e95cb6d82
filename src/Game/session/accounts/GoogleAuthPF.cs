using Platform.Backend;
using Platform.Services;
using M = BridgePF.PlayFabAPIMethods;

/// <summary>Links the backend account to a Google account (through the platform's sign-in and its one-time code) and unlinks it.</summary>
public static class GoogleAuthPF
{
    public static bool serverAuthCodeGenerated;
    public static bool LoggedIn { get; set; }
    public static int itemsToLoad = 1;
    public static int itemsLoaded;

    public static void Login() => Login(null);

    /// <summary>
    /// Signs in with the platform's Google sign-in and links the one-time code it gives. A sign-in that fails
    /// (on this desktop build always: there is no Google sign-in) is logged and its text goes to <paramref name="onFailed"/>.
    /// </summary>
    public static void Login(Action<string>? onFailed)
    {
        SignInProviders.Google.RequestServerAuthCode(code =>
        {
            if (string.IsNullOrEmpty(code))
            {
                Fail(onFailed, "Google sign-in gave no code");
                return;
            }
            serverAuthCodeGenerated = true;
            LinkToPlayFab(code);
        }, error => Fail(onFailed, error));
    }

    static void Fail(Action<string>? onFailed, string error)
    {
        Debug.LogWarning("Google sign-in failed: " + error);
        onFailed?.Invoke(error);
    }

    /// <summary>Links the one-time code; a credential, never logged.</summary>
    public static void LinkToPlayFab(string serverAuthCode)
    {
        Debug.Log("Linking Google account");
        AuthenticationPF.ForgetAccountInfo();
        AuthenticationPF.Accounts.LinkGoogleAccount(serverAuthCode, OnGoogleLinkSuccess,
            e => AuthenticationPF.RaiseLinkError(e, M.LinkGoogleId, PlayFabErrorCode.LinkedAccountAlreadyClaimed));
    }

    /// <summary>The link holds: the account info shows Google, and the link success follows.</summary>
    public static void OnGoogleLinkSuccess()
    {
        LoggedIn = true;
        PlayerDataPF.accountInfo.GoogleInfo ??= new UserGoogleInfo();
        PlayerPrefs.SetInt(AuthenticationPF.PrefLinkedGoogle, 1);
        OnLinkDataLoaded();
    }

    /// <summary>Counts a loaded part of the link; from the last one on, every call raises the success.</summary>
    public static void OnLinkDataLoaded()
    {
        itemsLoaded++;
        if (itemsLoaded < itemsToLoad) return;
        AuthenticationPF.RaiseCallbackSuccess(AuthenticationPF.LinkedText, M.LinkGoogleId);
        Debug.Log("Google Linked Account!");
    }

    /// <summary>Unlinks the Google account; the avatar goes at once, the name only once the service agreed.</summary>
    public static void Logout()
    {
        Debug.Log("Unlinking Google account");
        AuthenticationPF.ForgetAccountInfo();
        PlayerDataPF.avatarSprite = null;
        ProfilePictureManager.RaiseAvatarUpdate();
        AuthenticationPF.Accounts.UnlinkGoogleAccount(OnGoogleUnlinkSuccess, e =>
        {
            Debug.LogWarning(e.ErrorMessage ?? "");
            AuthenticationPF.RaiseCallbackError(AuthenticationPF.UnknownErrorText, M.UnlinkGoogleId);
        });
        LoggedIn = false;
    }

    public static void OnGoogleUnlinkSuccess()
    {
        Debug.Log("Google Unlinked Account!");
        PlayerDataPF.accountInfo.GoogleInfo = null;
        PlayerPrefs.SetInt(AuthenticationPF.PrefLinkedGoogle, 0);
        int n = AuthenticationPF.DrawGuestNumber();
        if (PlayerDataPF.accountInfo.FacebookInfo != null)
        {
            // Still linked to Facebook: its picture and name stay the player's.
            ProfilePictureManager.Instance?.GetPictureFB();
            FacebookHelper.GetFBUserName(fbName => PlayerDataPF.UpdateDisplayName(fbName, null));
        }
        else AuthenticationPF.BecomeGuest(n);
        AuthenticationPF.RaiseCallbackSuccess(AuthenticationPF.UnlinkedText, M.UnlinkGoogleId);
    }

    /// <summary>Forgets the cached account info; the rest of a move to a new Android device is <see cref="LinkNew"/>.</summary>
    public static void LinkToNewAndroidDevice() => AuthenticationPF.ForgetAccountInfo();

    public static void LinkNew(string oldId, string newId) => AuthenticationPF.AccountMove.Google.LinkNew(oldId, newId);
    public static void FinalizeLinking(string oldId, string newId) => AuthenticationPF.AccountMove.Google.FinalizeLinking(oldId, newId);

    [StaticReset]
    static void ResetStatics()
    {
        serverAuthCodeGenerated = false;
        LoggedIn = false;
        itemsToLoad = 1;
        itemsLoaded = 0;
    }
}
