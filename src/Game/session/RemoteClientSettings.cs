/// <summary>Ad switches read by the ad, shop and season screens.</summary>
public static class RemoteClientSettings
{
    public static bool ironSource = true;
    public static bool bidstack = true;
}
