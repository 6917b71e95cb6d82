namespace Platform.Services;

/// <summary>
/// The advertising network. None is attached: no video or interstitial is ever ready, and every request
/// reports the ad as unavailable through its callback, later and on the main thread.
/// </summary>
public static class AdNetwork
{
    public const string UnavailableMessage = "No ad is available";

    public static bool IsInitialized { get; private set; }
    public static bool IsRewardedVideoAvailable => false;
    public static bool IsInterstitialReady => false;

    /// <summary>Raised when a network's video availability changes; never on this build.</summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged { add { } remove { } }

    public static void Initialize() => IsInitialized = true;

    /// <summary>
    /// Shows a rewarded video for a placement. Exactly one callback runs later: here always
    /// <paramref name="onUnavailable"/>, or <paramref name="onFailed"/> when no unavailable callback is given.
    /// </summary>
    public static void ShowRewardedVideo(string placement, Action? onFinished, Action<string>? onFailed, Action<string>? onUnavailable)
    {
        Later.Run(() =>
        {
            if (onUnavailable != null) onUnavailable(UnavailableMessage);
            else onFailed?.Invoke(UnavailableMessage);
        });
    }

    public static void LoadInterstitial() { }

    /// <summary>Shows an interstitial; none is ready, so <paramref name="onUnavailable"/> runs later.</summary>
    public static void ShowInterstitial(Action<string>? onUnavailable = null) =>
        Later.Run(() => onUnavailable?.Invoke(UnavailableMessage));

    public static void ShowBanner(string placement) { }
    public static void HideBanner(string placement) { }
}
