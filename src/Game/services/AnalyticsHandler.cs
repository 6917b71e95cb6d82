/// <summary>The analytics hook on the data layer: its handler records nothing in this game.</summary>
public static class AnalyticsHandler
{
    static bool _started;

    [StaticReset]
    static void ResetStatics() => _started = false;

    public static void Start()
    {
        if (_started) return;
        _started = true;
        BridgePF.OnPlayfabCallbackSuccess += (_, _, _) => { };
    }
}
