using Engine.UI;
using Platform.Services;

/// <summary>
/// The hook every "watch a video" offer talks to. No advert network is attached on the desktop: a video is
/// never available, so ad buttons are told false, and a video request answers false and calls its
/// unavailable callback (or its failure callback) a little later, so a caller that disabled its button gets
/// it back. The network callbacks a real network would drive are kept so callers need not change.
/// </summary>
public class AdsController : MonoBehaviour
{
    public const string DoubleReward = "DoubleReward", GetBackCoins = "GetBackCoins", FillCoins = "FillCoins", LootbagSpeed = "LootbagSpeed",
        Sponsorship = "Sponsorship", TournamentTimeReduce = "TournamentTimeReduce", TournamentOutOfLive = "TournamentOutOfLive", Sharpshooter = "Sharpshooter";

    /// <summary>The length of a video in seconds, as the loot-box popup tells it.</summary>
    public static int adsLength = 60;

    static readonly SceneSingleton<AdsController> s_Instance = new(SingletonRule.KeepFirst);
    public static AdsController? instance => s_Instance.Current;

    [StaticReset] static void ResetStatics() => adsLength = 60;

    public bool videoReady;
    readonly Dictionary<object, Action<bool>> availabilityDict = new();
    public Action? onAdFinished, onAdFailed;
    public bool adSuccess, adClosed;
    public bool adInitialized;
    public bool fbInitInProgress, fbActivated;

    public int AvailabilityListenerCount => availabilityDict.Count;

    protected override void Awake() => OnCreated();
    protected override void OnDestroy() => OnDestroyed();

    public void OnCreated()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Debug.Log("Disable this adsController");
            gameObject.SetActive(false);
            return;
        }
        s_Instance.Register(this);
    }

    public void OnDestroyed()
    {
        if (!ReferenceEquals(instance, this)) return;
        s_Instance.Unregister(this);
        if (RemoteClientSettings.videoAds) Debug.Log("Unlink ADS events");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) fbActivated = false;
    }

    // ---- availability

    /// <summary>Registers (or replaces) the object's action, then tells every listener the current availability.</summary>
    public void AddAvailabilityObject(object owner, Action<bool> action)
    {
        availabilityDict[owner] = action;
        GetVideoAvalibility();
    }

    public void RemoveAvailabilityObject(object owner, Action<bool> action)
    {
        action?.Invoke(false);
        availabilityDict.Remove(owner);
    }

    /// <summary>No network: never ready. Every listener whose object still exists hears it.</summary>
    public bool GetVideoAvalibility()
    {
        videoReady = false;
        Push();
        return videoReady;
    }

    void Push()
    {
        foreach (var (owner, action) in availabilityDict.ToList())
            if (Exists(owner)) action(videoReady);
    }

    static bool Exists(object owner) => owner is EngineObject e ? e : owner != null;

    public void ResetAvailabilityDict() => availabilityDict.Clear();

    // ---- videos

    /// <summary>
    /// Asks for a rewarded video. None can be shown: answers false, and later calls
    /// <paramref name="onAdUnavailable"/>, or <paramref name="onAdFailed"/> when no unavailable callback is given.
    /// </summary>
    public bool ShowVideo(string placement, Action? onAdFinish = null, Action? onAdFailed = null, Action? onAdUnavailable = null)
    {
        Debug.Log("ShowVideo(" + placement + "): no video available");
        AdNetwork.ShowRewardedVideo(placement, onAdFinish,
            onAdFailed == null ? null : _ => onAdFailed(),
            onAdUnavailable == null ? null : _ => onAdUnavailable());
        return false;
    }

    public void Init()
    {
        if (!RemoteClientSettings.videoAds || adInitialized) return;
        adInitialized = true;
        DravikATT.Init(_ => { });
    }

    public void ShowIntersitial() { }
    public void LoadNewInterstitial() { }
    public void InitFacebook() { }

    /// <summary>Waits 5 s and clears the social SDK's "initialising" mark; nothing starts it.</summary>
    public System.Collections.IEnumerator RetryFacebookInit()
    {
        yield return new WaitForSecondsRealtime(5f);
        fbInitInProgress = false;
    }

    // ---- what a network would call

    public void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        Debug.Log("Calling RewardedVideoAvailabilityChangedEvent()");
        videoReady = available && RemoteClientSettings.videoAds;
        Push();
    }

    public void RewardedVideoAdClosedEvent()
    {
        Debug.Log("Calling RewardedVideoAdClosedEvent()");
        adClosed = true;
        AudioListener.pause = false;
        CheckAndRewardPlayer();
        var failed = onAdFailed;
        onAdFailed = null;
        failed?.Invoke();
    }

    /// <summary>Rewards only once the video both succeeded and was closed.</summary>
    public void CheckAndRewardPlayer()
    {
        if (!adSuccess || !adClosed) return;
        GameEvents.RaiseEvent(GameEvents.Event.GetSponsorship);
        var finished = onAdFinished;
        onAdFinished = null;
        finished?.Invoke();
    }

    public void RewardedVideoAdOpenedEvent() { }
    public void RewardedVideoAdStartedEvent() { }
    public void RewardedVideoAdEndedEvent() { }
    public void InterstitialAdClickedEvent() { }
    public void InterstitialAdOpenedEvent() { }
    public void InterstitialAdClosedEvent() => Debug.Log("InterstitialAdClosedEvent");
    public void InterstitialAdReadyEvent() => Debug.Log("InterstitialAdReadyEvent");
    public void InterstitialAdShowSucceededEvent() => Debug.Log("InterstitialAdShowSucceededEvent");
}

/// <summary>Hides its object while no video is available (which, without a network, is always).</summary>
public class AdAvailabilityListener : MonoBehaviour
{
    public bool inited;

    protected override void Start()
    {
        if (inited) return;
        inited = true;
        var go = gameObject;
        AdsController.instance?.AddAvailabilityObject(go, ready => go.SetActive(ready));
    }
}

/// <summary>An object and the event it raises with the video's availability; nothing uses it.</summary>
public sealed class AvailabilityAdComponent
{
    public GameObject? go;
    public UIEvent<bool> eventToCall = new();
}
