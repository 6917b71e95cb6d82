namespace Platform.Backend;

// The named client calls. Each one answers exactly once, later, on the main thread (see the core file).
public static partial class PlayFabClientAPI
{
    /// <summary>Runs a cloud function of the title.</summary>
    public static void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("ExecuteCloudScript", request, resultCallback, errorCallback, customData, CallKind.Session);

    /// <summary>Signs in with a custom id (desktop device identity).</summary>
    public static void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithCustomID", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with an Android device id.</summary>
    public static void LoginWithAndroidDeviceID(LoginWithAndroidDeviceIDRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithAndroidDeviceID", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with an iOS device id.</summary>
    public static void LoginWithIOSDeviceID(LoginWithIOSDeviceIDRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithIOSDeviceID", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with e-mail and password.</summary>
    public static void LoginWithEmailAddress(LoginWithEmailAddressRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithEmailAddress", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with user name and password.</summary>
    public static void LoginWithPlayFab(LoginWithPlayFabRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithPlayFab", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with an Apple identity token.</summary>
    public static void LoginWithApple(LoginWithAppleRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithApple", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with a Google server auth code.</summary>
    public static void LoginWithGoogleAccount(LoginWithGoogleAccountRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithGoogleAccount", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Signs in with a Facebook access token.</summary>
    public static void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LoginWithFacebook", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Creates an account with user name, e-mail and password.</summary>
    public static void RegisterPlayFabUser(RegisterPlayFabUserRequest request, Action<RegisterPlayFabUserResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("RegisterPlayFabUser", request, resultCallback, errorCallback, customData, CallKind.Login);

    /// <summary>Adds a user name and password to the current account.</summary>
    public static void AddUsernamePassword(AddUsernamePasswordRequest request, Action<AddUsernamePasswordResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("AddUsernamePassword", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void LinkCustomID(LinkCustomIDRequest request, Action<LinkCustomIDResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LinkCustomID", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UnlinkCustomID(UnlinkCustomIDRequest request, Action<UnlinkCustomIDResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UnlinkCustomID", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void LinkAndroidDeviceID(LinkAndroidDeviceIDRequest request, Action<LinkAndroidDeviceIDResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LinkAndroidDeviceID", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UnlinkAndroidDeviceID(UnlinkAndroidDeviceIDRequest request, Action<UnlinkAndroidDeviceIDResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UnlinkAndroidDeviceID", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void LinkIOSDeviceID(LinkIOSDeviceIDRequest request, Action<LinkIOSDeviceIDResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LinkIOSDeviceID", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UnlinkIOSDeviceID(UnlinkIOSDeviceIDRequest request, Action<UnlinkIOSDeviceIDResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UnlinkIOSDeviceID", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void LinkApple(LinkAppleRequest request, Action<EmptyResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LinkApple", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UnlinkApple(UnlinkAppleRequest request, Action<EmptyResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UnlinkApple", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void LinkGoogleAccount(LinkGoogleAccountRequest request, Action<LinkGoogleAccountResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LinkGoogleAccount", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UnlinkGoogleAccount(UnlinkGoogleAccountRequest request, Action<UnlinkGoogleAccountResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UnlinkGoogleAccount", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void LinkFacebookAccount(LinkFacebookAccountRequest request, Action<LinkFacebookAccountResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("LinkFacebookAccount", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UnlinkFacebookAccount(UnlinkFacebookAccountRequest request, Action<UnlinkFacebookAccountResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UnlinkFacebookAccount", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetAccountInfo(GetAccountInfoRequest request, Action<GetAccountInfoResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetAccountInfo", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UpdateUserTitleDisplayName", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UpdateAvatarUrl(UpdateAvatarUrlRequest request, Action<EmptyResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UpdateAvatarUrl", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetPlayerTags(GetPlayerTagsRequest request, Action<GetPlayerTagsResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetPlayerTags", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetUserData(GetUserDataRequest request, Action<GetUserDataResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetUserData", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetUserReadOnlyData(GetUserDataRequest request, Action<GetUserDataResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetUserReadOnlyData", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetPlayerProfile", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetPlayerStatistics", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("UpdatePlayerStatistics", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetLeaderboard", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetLeaderboardAroundPlayer", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetTitleData", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetCatalogItems(GetCatalogItemsRequest request, Action<GetCatalogItemsResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetCatalogItems", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetStoreItems(GetStoreItemsRequest request, Action<GetStoreItemsResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetStoreItems", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("GetUserInventory", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("AddUserVirtualCurrency", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("SubtractUserVirtualCurrency", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("PurchaseItem", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void AndroidDevicePushNotificationRegistration(AndroidDevicePushNotificationRegistrationRequest request, Action<AndroidDevicePushNotificationRegistrationResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("AndroidDevicePushNotificationRegistration", request, resultCallback, errorCallback, customData, CallKind.Session);

    public static void RegisterForIOSPushNotification(RegisterForIOSPushNotificationRequest request, Action<RegisterForIOSPushNotificationResult>? resultCallback, Action<PlayFabError>? errorCallback,
        object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        Call("RegisterForIOSPushNotification", request, resultCallback, errorCallback, customData, CallKind.Session);
}
