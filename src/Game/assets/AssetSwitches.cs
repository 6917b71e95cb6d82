/// <summary>The graphics quality chosen on the command line.</summary>
[SettingsGroup("Graphics", order: 40)]
public static class AssetSwitches
{
    public static readonly Setting<string?> Quality = Setting.Choice("quality",
        "the graphics quality, stored as the settings switch stores it: enhanced (full look) or lowered (faster)",
        "enhanced", "lowered");

    /// <summary>At start: a chosen quality is written as the player's choice, then the stored switches are applied.</summary>
    public static void ApplyAtStart()
    {
        if (Quality.value is string q) OptimizationManager.SetQualityFromCommandLine(q);
        OptimizationManager.ApplyStored();
    }
}
