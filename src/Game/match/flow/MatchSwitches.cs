/*
 * Declares the match flow's settings as static fields; MatchLaunch turns several of them into the
 * properties that the scene builder asks.
 */
namespace Game;

/// <summary>Testing aids of the match flow: a match without the menu, a bot on the local side, quitting at the end.</summary>
[SettingsGroup("Match", order: 25)]
public static class MatchSwitches
{
    /// <summary>
    /// MatchLaunch.Mode reads this only while no modeOverride is set. A new word here also needs a
    /// case in ApplyCommandLine, or it sets no context.
    /// </summary>
    public static readonly Setting<string?> Match = Setting.Choice(MatchLaunch.MatchOption,
        "start the match scene in a mode: a free-kick duel or a targets duel against the bot, a sharpshooter run, the developer mode chooser, the first-run onboarding match or the goalkeeping practice",
        "duel", "targets", "sharpshooter", "chooser", OnboardingLaunch.Onboarding, OnboardingLaunch.Practice);

    /// <summary>
    /// Read only for duel and targets; when it has no value, division 1 is used.
    /// </summary>
    public static readonly Setting<int?> Division = Setting.Int(MatchLaunch.DivisionOption, "N",
        "the duel's division (values outside 1..9 are clamped, as the start-up does)");

    /// <summary>
    /// MatchLaunch.LocalBot is also true during a monkey walk or layout check, so an unset flag
    /// does not rule the bot out.
    /// </summary>
    public static readonly Setting<bool> LocalBot = Setting.Flag(MatchLaunch.LocalBotOption,
        "a bot plays the local side of the duel too", commandLineOnly: true);

    public static readonly Setting<bool> NoFocusPause = Setting.Flag("no-focus-pause",
        "a window that loses focus does not pause the match (several windows on one display, scripted runs)", commandLineOnly: true);

    public static readonly Setting<string?> QuitAfterBanner = Setting.Choice("quit-after-banner",
        "quit shortly after the first kick banner with this word is up (for a picture of it)", "GOAL!", "SAVED!", "MISS!", "TIME OUT!");

    public static readonly Setting<bool> QuitAtEnd = Setting.Flag(MatchLaunch.QuitOption,
        "quit shortly after the match-end line", commandLineOnly: true);
}
