/// <summary>Ad switches read by the ad, shop, season and tournament screens.</summary>
public static class RemoteClientSettings
{
    /// <summary>Whether rewarded videos are offered. Off on the desktop: there is no advert network,
    /// so every screen hides or disables its "watch a video" offer.</summary>
    public static bool videoAds = false;

    /// <summary>Whether in-match billboard adverts are used (read by the ads hooks only).</summary>
    public static bool billboardAds = true;

    public static bool ironSource = true;
    public static bool bidstack = true;

    [StaticReset]
    static void Reset()
    {
        videoAds = false;
        billboardAds = true;
        ironSource = true;
        bidstack = true;
    }
}
