using System.Globalization;
using Newtonsoft.Json;

namespace Game
{
    /// <summary>
    /// The duel result screen's video buttons (a doubled prize after a win, the fee back after a loss) and
    /// their daily limits per division, counted in the preferences and cleared on the first check of a new day.
    /// </summary>
    public class AdsGameplayController : MonoBehaviour
    {
        public const string PrefAdsDate = "adsDate", WinLetter = "W", LossLetter = "L";
        public const int MatchesWithoutLimit = 10;

        static readonly SceneSingleton<AdsGameplayController> s_Instance = new();
        public static AdsGameplayController? instance => s_Instance.Current;

        /// <summary>Most videos a day after a win, per division 1 to 4 (other divisions: none).</summary>
        public static readonly int[] WinLimits = { 5, 2, 1, 1 };
        /// <summary>Most videos a day after a loss, in divisions 1 to 5.</summary>
        public const int LossLimit = 2, LossDivisions = 5;

        /// <summary>Today's local date; tests set it.</summary>
        public static Func<DateTime> Today = () => DateTime.Now;

        /// <summary>Turns the result screen's two video buttons on or off; the result screen sets it.</summary>
        public static Action<bool>? setButtonsInteractable;
        /// <summary>The result screen's reward after a watched video (the fee, doubled after a win).</summary>
        public static Action? onAdWatched;

        [StaticReset]
        static void ResetStatics()
        {
            Today = () => DateTime.Now;
            setButtonsInteractable = null;
            onAdWatched = null;
        }

        protected override void Awake() => s_Instance.Register(this);
        protected override void OnDestroy() => s_Instance.Unregister(this);

        static bool Won => MatchmakingManagerGUI.hasWon;
        static int Division => MatchmakingManagerGUI.divisionNumber;

        public void DoubleRewardAdButton()
        {
            setButtonsInteractable?.Invoke(false);
            var ads = AdsController.instance;
            if (ads == null)
            {
                setButtonsInteractable?.Invoke(true);
                return;
            }
            ads.ShowVideo(Won ? AdsController.DoubleReward : AdsController.GetBackCoins,
                onAdFinish: () =>
                {
                    var score = ScoreController.instance;
                    PlayerDataPF.EvaluateMatch_AdReward(score?.CountScore(true) ?? 0, score?.CountScore(false) ?? 0, Division, () =>
                    {
                        SaveShowedAd();
                        onAdWatched?.Invoke();
                        InterstitialAds.ResetMatchCounterCounter();
                    });
                },
                onAdFailed: () => setButtonsInteractable?.Invoke(true));
        }

        /// <summary>Whether today's limit still allows a video on the result screen.</summary>
        public static bool CanShowAds()
        {
            if (NetworkStatic.tutorial || NetworkStatic.tutorial2) return false;
            if (AdsController.instance != null && PhotonState.MatchesPlayed() <= MatchesWithoutLimit) return true;
            ResetAds();
            int d = Division;
            if (Won) return d >= 1 && d <= WinLimits.Length && GetAdCount(WinLetter, d) < WinLimits[d - 1];
            return d >= 1 && d <= LossDivisions && GetAdCount(LossLetter, d) < LossLimit;
        }

        public static string Key(string letter, int division) => string.Format(CultureInfo.InvariantCulture, "ad{0}{1}", letter, division);

        /// <summary>Videos watched today in the division; the largest int for any other division than the current one.</summary>
        public static int GetAdCount(string prefix, int division) =>
            division != Division ? int.MaxValue : PlayerPrefs.GetInt(Key(prefix, division), 0);

        public static void SaveShowedAd()
        {
            string key = Key(Won ? WinLetter : LossLetter, Division);
            PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 0) + 1);
        }

        public static int TodayCode()
        {
            var t = Today();
            return t.Year * 1000 + t.DayOfYear;
        }

        /// <summary>On the first check of a new day, forgets the counts of every division.</summary>
        public static void ResetAds()
        {
            int today = TodayCode();
            if (PlayerPrefs.GetInt(PrefAdsDate, 0) >= today) return;
            for (int d = 1; d <= WinLimits.Length; d++) PlayerPrefs.DeleteKey(Key(WinLetter, d));
            for (int d = 1; d <= LossDivisions; d++) PlayerPrefs.DeleteKey(Key(LossLetter, d));
            PlayerPrefs.SetInt(PrefAdsDate, today);
        }
    }
}

/// <summary>Where and after how many matches interstitials would show; nothing loads it here.</summary>
public sealed class InterstitialSettings
{
    public List<string> countryCodes = new();
    public List<int> matchNum = new();
}

/// <summary>The interstitial counters. No interstitial is ever shown.</summary>
public static class InterstitialAds
{
    public static InterstitialSettings settings = new();
    public static int actualMatchNum;
    public static string myCountry = "DEF";

    [StaticReset]
    static void ResetStatics()
    {
        settings = new InterstitialSettings();
        actualMatchNum = 0;
        myCountry = "DEF";
    }

    public static bool CanShowAd() => false;
    public static void GetCountryCode() { }
    public static void LoadInterstitial() { }

    /// <summary>Reads the settings; country codes are kept upper-case. A broken text leaves the settings as they were.</summary>
    public static bool SetJson(string? json)
    {
        InterstitialSettings? parsed;
        try { parsed = string.IsNullOrWhiteSpace(json) ? null : JsonConvert.DeserializeObject<InterstitialSettings>(json); }
        catch (JsonException e)
        {
            Debug.LogWarning("Interstitial settings not read: " + e.Message);
            return false;
        }
        if (parsed == null) return false;
        parsed.countryCodes = (parsed.countryCodes ?? new()).Select(c => (c ?? "").ToUpperInvariant()).ToList();
        parsed.matchNum ??= new();
        settings = parsed;
        return true;
    }

    /// <summary>The player leaves the after-match screen: one more match counted, no interstitial shown.</summary>
    public static void ShowReturnBtnInterstitial()
    {
        if (AdsController.instance == null) return;
        RateUsPopup.wasInterstitial = false;
        actualMatchNum++;
    }

    public static void ResetMatchCounterCounter() => actualMatchNum = 0;
}

/// <summary>The app-tracking consent wrapper: the desktop has no such consent, so the answer is always "not available".</summary>
public static class DravikATT
{
    public enum Status { NotAvailable = -1, NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3 }

    public static void Init(Action<Status>? callback) => callback?.Invoke(Status.NotAvailable);
}

/// <summary>The in-game banner switch: without the banner network the game's own banners show, unless told to leave them.</summary>
public class BannerAdsInit : MonoBehaviour
{
    public bool skipCheck;
    public GameObject? sdkBanners, defaultBanners;

    protected override void Start()
    {
        if (skipCheck || PlayerDataPF.isSpender) return;
        sdkBanners?.SetActive(false);
        defaultBanners?.SetActive(true);
    }

    public void SpenderFunc() { }
    public void ToggleStats() { }
}

/// <summary>The banner network's start-up; none is attached.</summary>
public class BannerSdkInit : MonoBehaviour
{
    /// <summary>The network's application key (a configuration value; empty without a network).</summary>
    public string _appKey = "";
    public GameObject? sdkInstance;
    public bool initOnStart;

    public static void Init() { }
    public void InitializeCore() { }
}

/// <summary>Components of a second in-game advert network, without state or behaviour.</summary>
public class BillboardAdsInit : MonoBehaviour { }
public class BillboardRotation : MonoBehaviour { }
