using Platform.Backend;
using Platform.Services;
using M = BridgePF.PlayFabAPIMethods;

/// <summary>Links the backend account to a Facebook account (through the platform's sign-in) and unlinks it.</summary>
public static class FacebookAuthPF
{
    public static readonly List<string> FacebookPermissionKeys = new() { "public_profile", "email" };
    public static bool LoggedIn { get; set; }

    public static void Login() => Login(null);

    /// <summary>
    /// Signs in with the platform's Facebook sign-in and links its access token. A sign-in that fails (on this
    /// desktop build always) is logged and its text goes to <paramref name="onFailed"/>.
    /// </summary>
    public static void Login(Action<string>? onFailed)
    {
        SignInProviders.Facebook.LogInWithReadPermissions(FacebookPermissionKeys, credential =>
        {
            if (string.IsNullOrEmpty(credential?.Token))
            {
                Fail(onFailed, "Facebook sign-in gave no token");
                return;
            }
            LinkToPlayFab(credential.Token);
        }, error => Fail(onFailed, error));
    }

    static void Fail(Action<string>? onFailed, string error)
    {
        Debug.LogWarning("Facebook sign-in failed: " + error);
        onFailed?.Invoke(error);
    }

    /// <summary>Links the access token (a credential, never logged); a refusal is reported like the other providers' links.</summary>
    public static void LinkToPlayFab(string accessToken)
    {
        Debug.Log("Linking Facebook account");
        AuthenticationPF.ForgetAccountInfo();
        AuthenticationPF.Accounts.LinkFacebookAccount(accessToken, () => OnFacebookLinkSuccess(null),
            e => AuthenticationPF.RaiseLinkError(e, M.LinkFacebookId, PlayFabErrorCode.LinkedAccountAlreadyClaimed));
    }

    public static void OnFacebookLinkSuccess(object? result)
    {
        LoggedIn = true;
        PlayerDataPF.accountInfo.FacebookInfo = new UserFacebookInfo();
        PlayerPrefs.SetInt(AuthenticationPF.PrefLinkedFacebook, 1);
        AuthenticationPF.RaiseCallbackSuccess(AuthenticationPF.LinkedText, M.LinkFacebookId);
        FacebookHelper.GetFBUserName(fbName => PlayerDataPF.UpdateDisplayName(fbName, null));
        Debug.Log("Facebook Linked Account!");
    }

    public static void Logout()
    {
        Debug.Log("Unlinking Facebook account");
        AuthenticationPF.ForgetAccountInfo();
        AuthenticationPF.Accounts.UnlinkFacebookAccount(() =>
        {
            PlayerPrefs.SetInt(AuthenticationPF.PrefLinkedFacebook, 0);
            AuthenticationPF.RaiseCallbackSuccess(AuthenticationPF.UnlinkedText, M.UnlinkFacebookId);
        }, e =>
        {
            Debug.LogWarning(e.ErrorMessage ?? "");
            // The settings screen listens for this failure under the Google unlink's identifier.
            AuthenticationPF.RaiseCallbackError(AuthenticationPF.UnknownErrorText, M.UnlinkGoogleId);
        });
    }

    public static void LinkNew(string oldId, string newId) => AuthenticationPF.AccountMove.Facebook.LinkNew(oldId, newId);

    [StaticReset] static void ResetStatics() => LoggedIn = false;
}

/// <summary>The Facebook profile lookup. No Facebook profile can be read on this build: the callback never runs.</summary>
public static class FacebookHelper
{
    public static void GetFBUserName(Action<string>? callback) { }
}
