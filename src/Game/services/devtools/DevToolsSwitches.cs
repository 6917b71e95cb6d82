namespace Game;

/// <summary>Developer switches: the developer options gate, the auto-play soak run and the random walk.</summary>
[SettingsGroup("Developer tools", order: 80)]
public static class DevToolsSwitches
{
    public static readonly Setting<bool> Developer = Setting.Flag("developer",
        "open the debug gate: the developer options under settings, the debug panels and full logging");

    public static readonly Setting<int?> AutoPlay = Setting.Int("autoplay", "N",
        "play N bot duels in a row with the auto-play driver on the local side, one result line each (with --match duel)", min: 1, max: 100000);

    public static readonly Setting<bool> AutoPlayMenu = Setting.Flag("autoplay-menu",
        "with --autoplay: each duel starts from the main menu's PLAY and returns to it through the result screen");

    public static readonly Setting<double?> Monkey = Setting.Number("monkey", "SECONDS",
        "behind the developer gate: a random walk through the menus for SECONDS (with --seed N), checking balances,\n" +
        "bars, curtain and back key at every rest; ends with a monkey-end line, exit code 1 on any mismatch", positive: true);

    public static readonly Setting<bool> MonkeyTutorial = Setting.Flag("monkey-tutorial",
        "with --monkey, walk a new player's tutorial instead of skipping it and granting coins and gems");

    public static readonly Setting<bool> MonkeyShop = Setting.Flag("monkey-shop",
        "with --monkey, favour the shop and its purchases far above everything else (the kill-9 test's walks buy)");
}
