namespace Game;

/// <summary>Testing aids of the online duel: answering the rematch question without a hand on the mouse, leaving on the result screen.</summary>
[SettingsGroup("Online duel", order: 15)]
public static class OnlineDuelSwitches
{
    public static readonly Setting<int?> AutoRematch = Setting.Int("auto-rematch", "N",
        "on the result screen, ask for a rematch while fewer than N were agreed in a row, else go back to the menu", min: 0, max: 100);

    public static readonly Setting<int?> MenuRematch = Setting.Int("menu-rematch", "N",
        "on the result screen go back to the menu, and there ask for a rematch while fewer than N were agreed in a row, else leave and quit",
        min: 0, max: 100);

    public const double QuitAfterLeavingMs = 2000;
    /// <summary>Before the menu's rematch aid leaves for good it gives a slower opponent this long (real seconds) to be back
    /// in the menu too: leaving at once emptied the room under an opponent still on its way.</summary>
    public const float LeaveAfter = 10f;
    /// <summary>The file in the data folder that the menu's rematch aid pictures the offer into.</summary>
    public const string OfferPicture = "menu-rematch-offer.png";

    /// <summary>The pause before the testing aids answer.</summary>
    public const float Think = 1.5f;

    public static readonly Setting<bool> QuitOnResult = Setting.Flag("quit-on-result",
        "quit shortly after the result screen shows (its picture is the last frame)", commandLineOnly: true);
}
