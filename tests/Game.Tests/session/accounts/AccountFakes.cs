/*
 * Stands in for the account service, the hosted data calls and the three sign-in providers, so
 * account tests run without a network. FakeAccounts and AccountHosted answer inside the call
 * itself and write into one shared list, which makes a chain of calls readable in order. The
 * sign-in fakes answer through a delayed main-thread post instead, so a test must deliver pending
 * work before it checks the result. AccountTestBase installs the two service fakes in the static
 * hooks and gives the player a known starting account.
 */
using Game.Tests.BackendClient;
using Newtonsoft.Json.Linq;
using Platform.Backend;
using Platform.Services;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.Session.Accounts;

/// <summary>The hosted account calls: each answers at once, with success unless the test planned an error code for it.</summary>
public sealed class FakeAccounts : IAccountService
{
    /// <summary>Every call in order, as "Name" or "Name:argument" (shared with the data calls' fake).</summary>
    public readonly List<string> Calls;
    /// <summary>
    /// Keys are the method names passed to Answer, such as "LinkApple". An entry stays in force for
    /// each later call of that name until it is removed.
    /// </summary>
    public readonly Dictionary<string, PlayFabErrorCode> Failing = new();
    public bool NeedsSession { get; set; }
    /// <summary>
    /// Differs from the "OLD-ID" of the test base, so a test can tell the account moved to from the
    /// one left behind.
    /// </summary>
    public string LoginPlayerId = "NEW-ID";

    public FakeAccounts(List<string> sharedCalls) => Calls = sharedCalls;

    /// <summary>
    /// The call is recorded before the outcome is chosen, so refused calls are in the list too. The
    /// callback runs before this returns, so calls it makes are listed after this one: an unlink of
    /// Apple adds "UnlinkApple", then whatever its success handler sends.
    /// </summary>
    void Answer(string name, string? arg, Action ok, Action<PlayFabError> error)
    {
        Calls.Add(arg == null ? name : name + ":" + arg);
        if (Failing.TryGetValue(name, out var code)) error(new PlayFabError { Error = code, ErrorMessage = name + " refused" });
        else ok();
    }

    public void LinkApple(string identityToken, Action onResult, Action<PlayFabError> onError) => Answer("LinkApple", identityToken, onResult, onError);
    public void UnlinkApple(Action onResult, Action<PlayFabError> onError) => Answer("UnlinkApple", null, onResult, onError);
    /// <summary>
    /// The login result carries just the player id; its ticket and entity token are left unset.
    /// </summary>
    public void LoginWithApple(string identityToken, Action<LoginResult> onResult, Action<PlayFabError> onError) =>
        Answer("LoginWithApple", identityToken, () => onResult(new LoginResult { PlayFabId = LoginPlayerId }), onError);
    public void LinkGoogleAccount(string serverAuthCode, Action onResult, Action<PlayFabError> onError) => Answer("LinkGoogleAccount", serverAuthCode, onResult, onError);
    public void UnlinkGoogleAccount(Action onResult, Action<PlayFabError> onError) => Answer("UnlinkGoogleAccount", null, onResult, onError);
    public void LinkFacebookAccount(string accessToken, Action onResult, Action<PlayFabError> onError) => Answer("LinkFacebookAccount", accessToken, onResult, onError);
    public void UnlinkFacebookAccount(Action onResult, Action<PlayFabError> onError) => Answer("UnlinkFacebookAccount", null, onResult, onError);
    /// <summary>
    /// Records the force flag and not the device id, so an expected list reads
    /// "LinkAndroidDeviceID:force" whatever id the device reports.
    /// </summary>
    public void LinkAndroidDeviceID(string deviceId, bool forceLink, Action onResult, Action<PlayFabError> onError) =>
        Answer("LinkAndroidDeviceID", forceLink ? "force" : "no force", onResult, onError);
    public void UnlinkAndroidDeviceID(string deviceId, Action onResult, Action<PlayFabError> onError) => Answer("UnlinkAndroidDeviceID", deviceId, onResult, onError);
    public void UnlinkIOSDeviceID(string deviceId, Action onResult, Action<PlayFabError> onError) => Answer("UnlinkIOSDeviceID", deviceId, onResult, onError);
    /// <summary>
    /// NeedsSession is turned off before the callback, so code continuing from the login already
    /// sees a session. A planned failure leaves it as it was.
    /// </summary>
    public void LoginWithDevice(bool createAccount, Action<LoginResult> onResult, Action<PlayFabError> onError) =>
        Answer("LoginWithDevice", createAccount ? "create" : "existing", () => { NeedsSession = false; onResult(new LoginResult { PlayFabId = LoginPlayerId }); }, onError);
}

/// <summary>The hosted service's data calls the account operations make; answers at once, recording what was sent.</summary>
public sealed class AccountHosted : IHostedBackend
{
    public readonly List<string> Calls;
    public bool FailNameUpdate;
    public UserAccountInfo? AccountInfo = new();
    public bool FailAccountInfo;
    public bool FailCloudScript;
    /// <summary>
    /// Parameters are kept as JSON tokens, so a test can read the fields of an anonymous object by
    /// name.
    /// </summary>
    public readonly List<(string name, JToken? parameter)> CloudScripts = new();

    public AccountHosted(List<string> sharedCalls) => Calls = sharedCalls;

    static PlayFabError Error(string m) => new() { ErrorMessage = m };

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError)
    {
        Calls.Add("ExecuteCloudScript:" + request.FunctionName);
        // JToken.FromObject throws on null, so a script without a parameter is stored as null.
        CloudScripts.Add((request.FunctionName!, request.FunctionParameter == null ? null : JToken.FromObject(request.FunctionParameter)));
        if (FailCloudScript) onError(Error("cloud script refused"));
        else onResult(new ExecuteCloudScriptResult { FunctionName = request.FunctionName });
    }

    /// <summary>
    /// The requested id is neither checked nor recorded; AccountInfo is returned for any player,
    /// and a test may set it to null.
    /// </summary>
    public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError)
    {
        Calls.Add("GetAccountInfo");
        if (FailAccountInfo) onError(Error("account info refused"));
        else onResult(AccountInfo);
    }

    public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError)
    {
        Calls.Add("UpdateUserTitleDisplayName:" + displayName);
        if (FailNameUpdate) onError(Error("name refused"));
        else onResult(displayName);
    }

    public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError)
    {
        Calls.Add("UpdateAvatarUrl:" + imageUrl);
        onResult();
    }

    /// <summary>
    /// These reads play no part in the account operations. Each reports an error, so a caller that
    /// does reach one gets an answer instead of waiting.
    /// </summary>
    public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
    public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) => onError(Error("unused"));
}

/// <summary>A sign-in that works: answers later with the credential given, like a device that has the provider.</summary>
public sealed class WorkingApple : AppleSignIn
{
    public SignInCredential? Credential;
    public string? Error;
    public override bool IsAvailable => true;
    public override void LoginWithAppleId(Action<SignInCredential>? onSuccess, Action<string>? onError)
    {
        // Both fields are read at the time of the call, so changing them later does not alter an
        // answer already on its way. An error wins over a credential, and a null credential is
        // passed on as a success to test that case.
        var c = Credential;
        string? e = Error;
        MainThread.PostDelayed(10, () => { if (e != null) onError?.Invoke(e); else onSuccess?.Invoke(c!); });
    }
}

/// <summary>
/// Gives its code as a success only; the error callback is not used.
/// </summary>
public sealed class WorkingGoogle : GoogleSignIn
{
    public string Code = "";
    public override bool IsAvailable => true;
    public override void RequestServerAuthCode(Action<string>? onSuccess, Action<string>? onError)
    {
        string code = Code;
        MainThread.PostDelayed(10, () => onSuccess?.Invoke(code));
    }
}

public sealed class WorkingFacebook : FacebookSignIn
{
    public string Token = "";
    public List<string>? AskedFor;
    public override bool IsAvailable => true;
    public override void LogInWithReadPermissions(IEnumerable<string>? permissions, Action<SignInCredential>? onSuccess, Action<string>? onError)
    {
        // Copied to a list so that the test can compare the exact permissions after the login; it
        // stays null when the caller passes none.
        AskedFor = permissions?.ToList();
        var c = new SignInCredential { Provider = "Facebook", Token = Token };
        MainThread.PostDelayed(10, () => onSuccess?.Invoke(c));
    }
}

/// <summary>The data layer with fake account and data calls, a recorded scene switch and a fixed guest number.</summary>
public abstract class AccountTestBase : ClientTestBase
{
    protected readonly List<string> Calls = new();
    protected readonly FakeAccounts Accounts;
    protected readonly AccountHosted Data;
    protected readonly List<string> Scenes = new();

    protected AccountTestBase()
    {
        // Both fakes write into one call list, so the order across them shows.
        Accounts = new FakeAccounts(Calls);
        Data = new AccountHosted(Calls);
        BridgePF.Hosted = Data;
        AuthenticationPF.Accounts = Accounts;
        SceneChanger.load = Scenes.Add;
        // Makes the guest name predictable: 42 becomes "Guest#00042".
        AuthenticationPF.NextGuestNumber = _ => 42;
        // No provider is linked at the start, and the name "Kicker" shows whether an operation
        // kept the player's name or replaced it.
        PlayerDataPF.accountInfo = new UserAccountInfo { PlayFabId = "OLD-ID", TitleInfo = new UserTitleInfo { DisplayName = "Kicker" } };
    }

    /// <summary>
    /// Built anew on each read, with all successes before all errors. The order between a success
    /// and an error is therefore not the order in which they were raised.
    /// </summary>
    protected List<(bool ok, string details, M method, S style)> Outcomes =>
        Successes.Select(s => (true, s.details, s.method, s.style)).Concat(Errors.Select(e => (false, e.details, e.method, e.style))).ToList();

    protected void PutAccountInfoFile() => Put(GameConstants.FileNameConstants.ACCOUNT_INFO, "{\"PlayFabId\":\"OLD-ID\"}");
    protected bool AccountInfoFileExists => Exists(GameConstants.FileNameConstants.ACCOUNT_INFO);
}
