/// <summary>The step after the login that would get the realtime service's token; here it only remembers the player id.</summary>
public static class PhotonAuthenticatorPF
{
    public static string? _playFabPlayerIdCache;

    [StaticReset]
    static void ResetStatics() => _playFabPlayerIdCache = null;

    public static void RequestPhotonToken()
    {
        Debug.Log("PlayFab authenticated. Requesting photon token...");
        _playFabPlayerIdCache = PlayerDataPF.PlayerId;
    }
}
