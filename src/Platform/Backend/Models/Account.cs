using Newtonsoft.Json;

namespace Platform.Backend;

public sealed class UserTitleInfo
{
    public string? AvatarUrl;
    public DateTime Created;
    public string? DisplayName;
    public DateTime? FirstLogin;
    public bool? isBanned;
    public DateTime? LastLogin;
    public string? Origination;
    public EntityKey? TitlePlayerAccount;
}

public sealed class UserPrivateAccountInfo
{
    public string? Email;
}

public sealed class UserFacebookInfo
{
    public string? FacebookId;
    public string? FullName;
}

public sealed class UserGoogleInfo
{
    public string? GoogleEmail;
    public string? GoogleGender;
    public string? GoogleId;
    public string? GoogleLocale;
    public string? GoogleName;
}

public sealed class UserAppleIdInfo
{
    public string? AppleSubjectId;
}

public sealed class UserAndroidDeviceInfo
{
    public string? AndroidDeviceId;

    public override string ToString() => JsonConvert.SerializeObject(this);
}

public sealed class UserIosDeviceInfo
{
    public string? IosDeviceId;

    public override string ToString() => JsonConvert.SerializeObject(this);
}

public sealed class UserCustomIdInfo
{
    public string? CustomId;
}

/// <summary>The player's account: id, user name, title-specific info and the linked sign-ins (absent when not linked).</summary>
public sealed class UserAccountInfo
{
    public string? PlayFabId;
    public DateTime Created;
    public string? Username;
    public UserTitleInfo? TitleInfo;
    public UserPrivateAccountInfo? PrivateInfo;
    public UserFacebookInfo? FacebookInfo;
    public UserGoogleInfo? GoogleInfo;
    public UserAppleIdInfo? AppleAccountInfo;
    public UserAndroidDeviceInfo? AndroidDeviceInfo;
    public UserIosDeviceInfo? IosDeviceInfo;
    public UserCustomIdInfo? CustomIdInfo;
}

public sealed class GetAccountInfoRequest : PlayFabRequestCommon
{
    public string? Email;
    public string? PlayFabId;
    public string? TitleDisplayName;
    public string? Username;
}

public sealed class GetAccountInfoResult : PlayFabResultCommon
{
    public UserAccountInfo? AccountInfo;
}

public sealed class UpdateUserTitleDisplayNameRequest : PlayFabRequestCommon
{
    public string? DisplayName;
}

public sealed class UpdateUserTitleDisplayNameResult : PlayFabResultCommon
{
    public string? DisplayName;
}

public sealed class UpdateAvatarUrlRequest : PlayFabRequestCommon
{
    public string? ImageUrl;
}

public sealed class GetPlayerTagsRequest : PlayFabRequestCommon
{
    public string? Namespace;
    public string? PlayFabId;
}

public sealed class GetPlayerTagsResult : PlayFabResultCommon
{
    public string? PlayFabId;
    public List<string>? Tags;
}

// ---- login and registration ----

/// <summary>Which parts of the player's data a login (or a combined-info call) should bring back.</summary>
public sealed class GetPlayerCombinedInfoRequestParams
{
    public bool GetCharacterInventories;
    public bool GetCharacterList;
    public bool GetPlayerProfile;
    public bool GetPlayerStatistics;
    public bool GetTitleData;
    public bool GetUserAccountInfo;
    public bool GetUserData;
    public bool GetUserInventory;
    public bool GetUserReadOnlyData;
    public bool GetUserVirtualCurrency;
    public List<string>? PlayerStatisticNames;
    public PlayerProfileViewConstraints? ProfileConstraints;
    public List<string>? TitleDataKeys;
    public List<string>? UserDataKeys;
    public List<string>? UserReadOnlyDataKeys;
}

/// <summary>The player's data that came with a login; a member is absent when it was not asked for.</summary>
public sealed class GetPlayerCombinedInfoResultPayload
{
    public UserAccountInfo? AccountInfo;
    public PlayerProfileModel? PlayerProfile;
    public List<StatisticValue>? PlayerStatistics;
    public Dictionary<string, string>? TitleData;
    public Dictionary<string, UserDataRecord>? UserData;
    public uint UserDataVersion;
    public List<ItemInstance>? UserInventory;
    public Dictionary<string, UserDataRecord>? UserReadOnlyData;
    public uint UserReadOnlyDataVersion;
    public Dictionary<string, int>? UserVirtualCurrency;
    public Dictionary<string, VirtualCurrencyRechargeTime>? UserVirtualCurrencyRechargeTimes;
}

public sealed class UserSettings
{
    public bool GatherDeviceInfo;
    public bool GatherFocusInfo;
    public bool NeedsAttribution;
}

public sealed class LoginResult : PlayFabResultCommon
{
    public EntityTokenResponse? EntityToken;
    public GetPlayerCombinedInfoResultPayload? InfoResultPayload;
    public DateTime? LastLoginTime;
    public bool NewlyCreated;
    public string? PlayFabId;
    /// <summary>The session credential; kept by the client for later calls, never logged.</summary>
    public string? SessionTicket;
    public UserSettings? SettingsForUser;
}

/// <summary>Members every login request shares.</summary>
public abstract class LoginRequestCommon : PlayFabRequestCommon
{
    public bool? CreateAccount;
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;
    /// <summary>Filled from the settings when left empty.</summary>
    public string? TitleId;
}

public sealed class LoginWithCustomIDRequest : LoginRequestCommon
{
    public string? CustomId;
    public string? PlayerSecret;
}

public sealed class LoginWithAndroidDeviceIDRequest : LoginRequestCommon
{
    public string? AndroidDevice;
    public string? AndroidDeviceId;
    public string? OS;
}

public sealed class LoginWithIOSDeviceIDRequest : LoginRequestCommon
{
    public string? DeviceId;
    public string? DeviceModel;
    public string? OS;
}

public sealed class LoginWithEmailAddressRequest : LoginRequestCommon
{
    public string? Email;
    public string? Password;
}

public sealed class LoginWithPlayFabRequest : LoginRequestCommon
{
    public string? Password;
    public string? Username;
}

public sealed class LoginWithAppleRequest : LoginRequestCommon
{
    public string? IdentityToken;
}

public sealed class LoginWithGoogleAccountRequest : LoginRequestCommon
{
    public string? ServerAuthCode;
}

public sealed class LoginWithFacebookRequest : LoginRequestCommon
{
    public string? AccessToken;
}

public sealed class RegisterPlayFabUserRequest : PlayFabRequestCommon
{
    public string? DisplayName;
    public string? Email;
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;
    public string? Password;
    public bool? RequireBothUsernameAndEmail;
    public string? TitleId;
    public string? Username;
}

public sealed class RegisterPlayFabUserResult : PlayFabResultCommon
{
    public EntityTokenResponse? EntityToken;
    public string? PlayFabId;
    public string? SessionTicket;
    public UserSettings? SettingsForUser;
    public string? Username;
}

public sealed class AddUsernamePasswordRequest : PlayFabRequestCommon
{
    public string? Email;
    public string? Password;
    public string? Username;
}

public sealed class AddUsernamePasswordResult : PlayFabResultCommon
{
    public string? Username;
}

// ---- account links ----

public sealed class LinkCustomIDRequest : PlayFabRequestCommon
{
    public string? CustomId;
    public bool? ForceLink;
}

public sealed class UnlinkCustomIDRequest : PlayFabRequestCommon
{
    public string? CustomId;
}

public sealed class LinkAndroidDeviceIDRequest : PlayFabRequestCommon
{
    public string? AndroidDevice;
    public string? AndroidDeviceId;
    public bool? ForceLink;
    public string? OS;
}

public sealed class UnlinkAndroidDeviceIDRequest : PlayFabRequestCommon
{
    public string? AndroidDeviceId;
}

public sealed class LinkIOSDeviceIDRequest : PlayFabRequestCommon
{
    public string? DeviceId;
    public string? DeviceModel;
    public bool? ForceLink;
    public string? OS;
}

public sealed class UnlinkIOSDeviceIDRequest : PlayFabRequestCommon
{
    public string? DeviceId;
}

public sealed class LinkAppleRequest : PlayFabRequestCommon
{
    public bool? ForceLink;
    public string? IdentityToken;
}

public sealed class UnlinkAppleRequest : PlayFabRequestCommon { }

public sealed class LinkGoogleAccountRequest : PlayFabRequestCommon
{
    public bool? ForceLink;
    public string? ServerAuthCode;
}

public sealed class UnlinkGoogleAccountRequest : PlayFabRequestCommon { }

public sealed class LinkFacebookAccountRequest : PlayFabRequestCommon
{
    public string? AccessToken;
    public bool? ForceLink;
}

public sealed class UnlinkFacebookAccountRequest : PlayFabRequestCommon { }

// The link and unlink calls answer with nothing but success.
public sealed class LinkCustomIDResult : PlayFabResultCommon { }
public sealed class UnlinkCustomIDResult : PlayFabResultCommon { }
public sealed class LinkAndroidDeviceIDResult : PlayFabResultCommon { }
public sealed class UnlinkAndroidDeviceIDResult : PlayFabResultCommon { }
public sealed class LinkIOSDeviceIDResult : PlayFabResultCommon { }
public sealed class UnlinkIOSDeviceIDResult : PlayFabResultCommon { }
public sealed class LinkGoogleAccountResult : PlayFabResultCommon { }
public sealed class UnlinkGoogleAccountResult : PlayFabResultCommon { }
public sealed class LinkFacebookAccountResult : PlayFabResultCommon { }
public sealed class UnlinkFacebookAccountResult : PlayFabResultCommon { }

// ---- push ----

public sealed class AndroidDevicePushNotificationRegistrationRequest : PlayFabRequestCommon
{
    public string? ConfirmationMessage;
    public string? DeviceToken;
    public bool? SendPushNotificationConfirmation;
}

public sealed class AndroidDevicePushNotificationRegistrationResult : PlayFabResultCommon { }

public sealed class RegisterForIOSPushNotificationRequest : PlayFabRequestCommon
{
    public string? ConfirmationMessage;
    public string? DeviceToken;
    public bool? SendPushNotificationConfirmation;
}

public sealed class RegisterForIOSPushNotificationResult : PlayFabResultCommon { }
