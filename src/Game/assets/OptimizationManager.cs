/// <summary>
/// Device tuning: applies the stored graphics and battery switches. The switches persist as preferences;
/// applying them changes no preference. Whoever changes a switch on the player's behalf writes
/// <see cref="PrefUserSetQuality"/> first, so an automatic choice leaves the player's alone.
/// </summary>
public static class OptimizationManager
{
    public const string PrefEnhance = "enhance", PrefBattery = "battery", PrefUserSetQuality = "userSetQuality";
    public const int SaverFrameRate = 30, NormalFrameRate = 60;
    /// <summary>Quality levels: 0 enhanced, 1 plain.</summary>
    public const int EnhancedQuality = 0, PlainQuality = 1;

    /// <summary>The quality level last applied.</summary>
    public static int qualityLevel;

    /// <summary>Raised after the graphics switch was applied, with "enhanced" (the match scene's optional objects follow it).</summary>
    public static event Action<bool>? graphicsApplied;

    [StaticReset]
    static void ResetStatics()
    {
        qualityLevel = EnhancedQuality;
        graphicsApplied = null;
        Application.targetFrameRate = -1;
    }

    /// <summary>Only exactly 1 counts as enhanced.</summary>
    public static bool Enhanced => PlayerPrefs.GetInt(PrefEnhance, 1) == 1;

    /// <summary>Any non-zero value counts as on.</summary>
    public static bool BatterySaving => PlayerPrefs.GetInt(PrefBattery, 0) != 0;

    public static void EnhanceGraphics()
    {
        bool enhanced = Enhanced;
        qualityLevel = enhanced ? EnhancedQuality : PlainQuality;
        Debug.Log("Quality level: " + (enhanced ? "Enhanced" : "Plain"));
        graphicsApplied?.Invoke(enhanced);
    }

    public static void BatterySaver()
    {
        Application.targetFrameRate = BatterySaving ? SaverFrameRate : NormalFrameRate;
    }
}
