using PF.Debug;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// Push registration with the backend. The desktop never gets a device push token, so registration is
/// skipped with its callback still called; the result handlers are what a registration would drive.
/// </summary>
public static class PushNotificationManager
{
    public const string ConfirmationMessage = "Push notifications registered successfully";

    public static string pushToken = "";
    public static Action? finishedCallback;

    /// <summary>Sends the registration (token, confirmation text) and answers success or an error text; the backend has no such call here.</summary>
    public static Action<string, string, Action<object?>, Action<string>> sendRegistration = (_, _, _, fail) =>
        MainThread.Post(() => fail("Push registration is not available"));

    [StaticReset]
    static void ResetStatics()
    {
        pushToken = "";
        finishedCallback = null;
        sendRegistration = (_, _, _, fail) => MainThread.Post(() => fail("Push registration is not available"));
    }

    public static void Register(Action? callBack)
    {
        Debug.Log("Starting push notification register");
        finishedCallback = callBack;
        LogManagerPF.LogPF(LogManagerPF.Push, LogState.InProgress);
    }

    public static void RegisterForPush()
    {
        Debug.Log("Am I ready to register for push?");
        if (string.IsNullOrEmpty(pushToken) || string.IsNullOrEmpty(PlayerDataPF.PlayerId))
        {
            Debug.Log("I am not.");
            finishedCallback?.Invoke();
            return;
        }
        Debug.Log("Yes!");
        Debug.LogWarning("REAL RAW");
        sendRegistration(pushToken, ConfirmationMessage, OnPfAndroidReg, OnPfFail);
    }

    public static void OnPfAndroidReg(object? result) => Succeeded(result);
    public static void OnPfIOSReg(object? result) => Succeeded(result);

    static void Succeeded(object? result)
    {
        LogManagerPF.LogPF(LogManagerPF.Push, LogState.Success);
        BridgePF.RaiseCallbackSuccess(result?.ToString() ?? "", M.PushNotificationRegister, S.success);
        finishedCallback?.Invoke();
        Debug.Log("PlayFab: Push Registration Successful");
    }

    public static void OnPfFail(string error)
    {
        LogManagerPF.LogPF(LogManagerPF.Push, LogState.Error);
        BridgePF.RaiseCallbackError(error, M.PushNotificationRegister, S.error);
        finishedCallback?.Invoke();
        Debug.Log("PlayFab: api error: " + error);
    }
}

/// <summary>The local notification channels and ids; nothing is scheduled on the desktop.</summary>
public static class MobileNotificationManager
{
    public static class ChannelName
    {
        public const string LOOTBOX = "lootbox", FREESPIN = "daily_deals", WELCOMEOFFER = "welcome_offer", SPECIALOFFER = "special_offer", SEASONEND = "season_end";
    }

    public static class NotificationID
    {
        public const int LOOTBOX = 1, DAILYDEALS = 2, WELCOMEOFFER = 3, SPECIALOFFER = 4, SEASONEND = 5;
    }

    public static void RegisterChannels() { }
}

namespace Project
{
    /// <summary>The popup of a received push message; the first one survives scene loads, every one starts hidden.</summary>
    public class PushNotificationPopup : MonoBehaviour
    {
        static readonly SceneSingleton<PushNotificationPopup> s_Instance = new(SingletonRule.KeepFirst);
        public static PushNotificationPopup? Instance => s_Instance.Current;

        public Engine.UI.Text? title, text;

        protected override void Awake()
        {
            if (s_Instance.Register(this)) DontDestroyOnLoad(gameObject);
            gameObject.SetActive(false);
        }

        protected override void OnDestroy() => s_Instance.Unregister(this);
    }
}
