/*
 * Declares the command settings that developer tools read, each with its name, help text and
 * accepted values. Three of them start a run (autoplay, monkey, layout-check), and those whose
 * names extend one of these adjust that run. Nothing is executed here apart from the check on the
 * planted fault's name.
 */
namespace Game;

/// <summary>Developer switches: the developer options gate, the auto-play soak run and the random walk.</summary>
[SettingsGroup("Developer tools", order: 80)]
public static class DevToolsSwitches
{
    public static readonly Setting<bool> Developer = Setting.Flag("developer",
        "open the debug gate: the developer options under settings, the debug panels and full logging");

    /// <summary>
    /// Nullable, so a run without the setting can be told from one with a number; the accepted
    /// range is 1 to 100000.
    /// </summary>
    public static readonly Setting<int?> AutoPlay = Setting.Int("autoplay", "N",
        "play N bot duels in a row with the auto-play driver on the local side, one result line each (with --match duel)", min: 1, max: 100000);

    public static readonly Setting<bool> AutoPlayMenu = Setting.Flag("autoplay-menu",
        "with --autoplay: each duel starts from the main menu's PLAY and returns to it through the result screen");

    /// <summary>
    /// Nullable for the same reason as AutoPlay, and a length in seconds has to be above zero.
    /// </summary>
    public static readonly Setting<double?> Monkey = Setting.Number("monkey", "SECONDS",
        "behind the developer gate: a random walk through the menus for SECONDS (with --seed N), checking balances,\n" +
        "bars, curtain and back key at every rest; ends with a monkey-end line, exit code 1 on any mismatch", positive: true);

    public static readonly Setting<bool> MonkeyTutorial = Setting.Flag("monkey-tutorial",
        "with --monkey, walk a new player's tutorial instead of skipping it and granting coins and gems");

    public static readonly Setting<bool> MonkeyShop = Setting.Flag("monkey-shop",
        "with --monkey, favour the shop and its purchases far above everything else (the kill-9 test's walks buy)");

    public static readonly Setting<bool> LayoutCheck = Setting.Flag("layout-check",
        "behind the developer gate: open every screen in turn (at the --window size), check each one's layout and save its\n" +
        "picture; one 'layout SCREEN kind \"text\"' line a finding, then a layout-check line, exit code 1 on any finding");

    public static readonly Setting<string?> LayoutCheckShots = Setting.Text("layout-check-shots", "DIR",
        "with --layout-check: where the pictures of the screens go (default: layout-check in the data directory)");

    public static readonly Setting<string?> LayoutCheckOnly = Setting.Text("layout-check-only", "PATTERN",
        "with --layout-check: check only the screens whose id matches (* for any characters, | between patterns)");

    /// <summary>
    /// The value must equal an entry of LayoutCheckRun.Plants exactly, so "Move-Label" is refused.
    /// The accepted names are also written out in the help text and in the error message, so a new
    /// plant has to be added in those places too.
    /// </summary>
    public static readonly Setting<string?> LayoutCheckPlant = Setting.Text("layout-check-plant", "FAULT",
        "with --layout-check: plant a fault on the main menu to see the check find it: move-label or drop-term",
        t => { if (Array.IndexOf(LayoutCheckRun.Plants, t) < 0) throw SettingValueException.Wants("move-label or drop-term"); });
}
