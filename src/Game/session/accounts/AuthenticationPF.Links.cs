using Platform.Backend;
using F = GameConstants.FileNameConstants;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

// Account links: device identifiers, the clean-up of a replaced account, and the shared outcome texts.
public static partial class AuthenticationPF
{
    public const string LinkedText = "Accounts Succsessfully Linked";
    public const string UnlinkedText = "Accounts Succsessfully Unlinked";
    public const string DuplicateText = "Duplicate Accounts";
    public const string UnknownErrorText = "Unknown Error";
    public const string CleanUpFunction = "cleanUpOldAccount";

    /// <summary>Guest numbers are drawn from 0 up to this (exclusive): five digits with leading zeros.</summary>
    public const int GuestNumberLimit = 90000;

    /// <summary>The hosted service's account calls; tests put a fake here.</summary>
    public static IAccountService Accounts { get; set; } = new PlatformAccountService();

    static string DataDir => FileManager.GetDir("data");

    /// <summary>Drops the cached account info so the next load fetches it afresh (before every link or unlink).</summary>
    public static void ForgetAccountInfo() => FileManager.DeleteFile(F.ACCOUNT_INFO, DataDir);

    /// <summary>Draws a guest number below the limit; tests put a fixed one here.</summary>
    public static Func<int, int> NextGuestNumber = limit => Random.Range(0, limit);

    public static int DrawGuestNumber() => NextGuestNumber(GuestNumberLimit);

    /// <summary>
    /// The error outcome of a provider link: "Duplicate Accounts" for the code that means the provider's
    /// account is already claimed by another player, else "Unknown Error". Logged as a warning.
    /// </summary>
    internal static void RaiseLinkError(PlayFabError error, M method, PlayFabErrorCode duplicateCode)
    {
        Debug.LogWarning(error.ErrorMessage ?? "");
        RaiseCallbackError(error.Error == duplicateCode ? DuplicateText : UnknownErrorText, method);
    }

    internal static void RaiseCallbackSuccess(string details, M method) => BridgePF.RaiseCallbackSuccess(details, method, S.none);
    internal static void RaiseCallbackError(string details, M method) => BridgePF.RaiseCallbackError(details, method, S.none);

    /// <summary>The player becomes a guest again after an unlink: no avatar, a new guest name locally and on the service.</summary>
    internal static void BecomeGuest(int guestNumber)
    {
        string guest = GameManagerPF.GuestName(guestNumber);
        PlayerDataPF.avatarSprite = null;
        PlayerDataPF.accountInfo.TitleInfo ??= new UserTitleInfo();
        PlayerDataPF.accountInfo.TitleInfo.DisplayName = guest;
        ProfilePictureManager.RaiseAvatarUpdate();
        PlayerDataPF.UpdateAvatarUrl("", null);
        PlayerDataPF.UpdateDisplayName(guest, null);
    }

    // ---- device identifiers ----

    public static void LinkAndroidDeviceID(Action? callback)
    {
        Accounts.LinkAndroidDeviceID(FileManager.GetDeviceId(), true, () =>
        {
            Debug.Log("Re-Linking finished successfuly!");
            callback?.Invoke();
            RaiseCallbackSuccess(LinkedText, M.LinkAndroidDeviceId);
        }, e => DeviceError(e, M.LinkAndroidDeviceId));
    }

    public static void UnlinkAndroidDeviceID(string oldId, Action? callback)
    {
        Accounts.UnlinkAndroidDeviceID(oldId, () =>
        {
            Debug.Log("Re-Linking finished successfuly!");
            callback?.Invoke();
            // The service's texts: an unlinked device also reports "Linked".
            RaiseCallbackSuccess(LinkedText, M.UnlinkAndroidDeviceID);
        }, e => DeviceError(e, M.UnlinkAndroidDeviceID));
    }

    public static void UnlinkIOSDeviceID(string oldId, Action? callback)
    {
        Accounts.UnlinkIOSDeviceID(oldId, () =>
        {
            Debug.Log("Re-Linking finished successfuly!");
            callback?.Invoke();
            RaiseCallbackSuccess(LinkedText, M.UnlinkIOSDeviceID);
        }, e => DeviceError(e, M.UnlinkIOSDeviceID));
    }

    /// <summary>No iOS device exists on this build: nothing is sent and the callback never runs.</summary>
    public static void LinkIOSDeviceID(Action? callback) { }

    static void DeviceError(PlayFabError error, M method)
    {
        Debug.LogError(error.ErrorMessage ?? "");
        RaiseCallbackError(UnknownErrorText, method);
    }

    /// <summary>Asks the service to clean up the account this device left for <paramref name="newAccount"/>.</summary>
    public static void CleanUpAccount(string newAccount, string oldAccount, Action? callBack)
    {
        var request = GameDataPF.cloudscriptRequestTemplate;
        request.FunctionName = CleanUpFunction;
        request.FunctionParameter = new Dictionary<string, object?> { ["newAccount"] = newAccount, ["oldAccount"] = oldAccount };
        BridgePF.ExecuteHostedOnly(request, result =>
        {
            if (result.Error != null)
            {
                BridgePF.PlayFabErrorCallback(new PlayFabError { ErrorMessage = result.Error.Message });
                return;
            }
            Debug.Log("Cleaned up the old account.");
            callBack?.Invoke();
        }, BridgePF.PlayFabErrorCallback);
    }

    // ---- the move to the account a provider already has ----

    /// <summary>
    /// One chain that moves this device from the current account (old id) to the provider's (new id): refresh
    /// the account info, unlink the old device id, link this device, then clean up and start again from
    /// "Loading". Each step goes on only when the one before succeeded.
    /// </summary>
    internal sealed class AccountMove
    {
        readonly bool _apple;
        readonly bool _forgetInfoFirst;

        AccountMove(bool apple, bool forgetInfoFirst)
        {
            _apple = apple;
            _forgetInfoFirst = forgetInfoFirst;
        }

        public static readonly AccountMove Apple = new(apple: true, forgetInfoFirst: false);
        public static readonly AccountMove Google = new(apple: false, forgetInfoFirst: true);
        // With no Android id linked there is nothing to unlink: the Facebook chain goes on as the Google one does.
        public static readonly AccountMove Facebook = new(apple: false, forgetInfoFirst: false);

        public void LinkNew(string oldId, string newId)
        {
            if (_forgetInfoFirst) ForgetAccountInfo();
            Debug.Log("LINKING START GetUserAccountInfo");
            PlayerDataPF.GetUserAccountInfo(() => UnlinkOld(oldId, newId));
        }

        void UnlinkOld(string oldId, string newId)
        {
            var info = PlayerDataPF.accountInfo;
            if (_apple)
            {
                Debug.Log("LINKING UnlinkIOSDeviceID");
                string? ios = info.IosDeviceInfo?.IosDeviceId;
                if (!string.IsNullOrEmpty(ios)) UnlinkIOSDeviceID(ios, () => LinkThis(oldId, newId));
                else LinkThis(oldId, newId);
                return;
            }
            Debug.Log("LINKING UnlinkAndroidDeviceID");
            string? android = info.AndroidDeviceInfo?.AndroidDeviceId;
            if (!string.IsNullOrEmpty(android)) UnlinkAndroidDeviceID(android, () => LinkThis(oldId, newId));
            else LinkThis(oldId, newId);
        }

        void LinkThis(string oldId, string newId)
        {
            if (_apple)
            {
                Debug.Log("LINKING LinkIOSDeviceID");
                LinkIOSDeviceID(() => FinalizeLinking(oldId, newId));
                return;
            }
            Debug.Log("LINKING LinkAndroidDeviceID");
            LinkAndroidDeviceID(() => FinalizeLinking(oldId, newId));
        }

        public void FinalizeLinking(string oldId, string newId)
        {
            Debug.Log("LINKING FIN");
            if (_apple) FileManager.WipeDir();
            else WipeStaticData();
            CleanUpAccount(newId, oldId, () => SceneChanger.ChangeScene(SceneChanger.Loading));
        }
    }

    /// <summary>Part of the class's static reset.</summary>
    static void ResetLinkStatics()
    {
        Accounts = new PlatformAccountService();
        NextGuestNumber = limit => Random.Range(0, limit);
        Platform.Services.SignInProviders.Reset();
    }
}
