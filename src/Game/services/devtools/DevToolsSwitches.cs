namespace Game;

/// <summary>Developer switches: the developer options gate and the auto-play soak run.</summary>
[SettingsGroup("Developer tools", order: 80)]
public static class DevToolsSwitches
{
    public static readonly Setting<bool> Developer = Setting.Flag("developer",
        "open the debug gate: the developer options under settings, the debug panels and full logging");

    public static readonly Setting<int?> AutoPlay = Setting.Int("autoplay", "N",
        "play N bot duels in a row with the auto-play driver on the local side, one result line each (with --match duel)", min: 1, max: 100000);
}
