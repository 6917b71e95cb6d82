/// <summary>Testing aids of the menu: what to open once the start reaches it, and a steady header animation to measure.</summary>
[SettingsGroup("Menu", order: 35)]
public static class MenuSwitches
{
    /// <summary>The popups the menu scene can open by name.</summary>
    public static readonly string[] PopupNames =
    {
        UI.LootboxPopup.ObjectName, UI.ShopPopup.ObjectName, BrokePopup.ObjectName, UI.BoosterPopup.BoosterPopup.ObjectName, GenericErrorPopupView.ObjectName, DataErrorPopupView.ObjectName, MenuStartOptions.ExitWindowName, MenuStartOptions.LoadingOverlayName,
        AccountPopupsView.LoginName, AccountPopupsView.LinkResultName, AccountPopupsView.ChangeNameName,
        LeaguesPopup.ObjectName, LeagueRewardPopup.ObjectName, UI.SponsorshipPopup.ObjectName, UI.Tournament.OutOfLivesPopup.ObjectName,
        UI.Tournament.PurchaseVIPPopup.ObjectName, UI.Tournament.GeneralPopup.ObjectName, Tournament.UI.RewardsInfoPopup.ObjectName,
        Project.LeftoverRewardsPopup.ObjectName, DeveloperOptions.Name,
        ChallengesView.PopupName, SeasonPassView.OfferName, SeasonPassView.StoreOfferName, SeasonScreen.TierPopupName, SeasonScreen.BankPopupName,
        EventsScreen.PopupName,
        LanguagePopup.ObjectName, ContactUsPopup.ObjectName,
    };

    /// <summary>A popup's object name, from its name or its short name ("login").</summary>
    public static string PopupObjectName(string name)
    {
        // The comparison is exact and case-sensitive, and the first alias that matches decides the
        // object name.
        foreach (var (alias, objectName) in AccountPopupsView.Aliases)
            if (alias == name) return objectName;
        // A name that is no alias comes back unchanged, even an unknown one, so the caller has to
        // check the result against PopupNames.
        return name;
    }

    /// <summary>
    /// The check throws unless the text equals an entry of MenuNames, casing included; the error
    /// then lists the accepted names.
    /// </summary>
    public static readonly Setting<string?> Menu = Setting.Text("menu", "NAME",
        "once the start reaches the menu, open the menu NAME (such as Shop)",
        t => { if (Array.IndexOf(UI.MenuManager.MenuNames, t) < 0) throw SettingValueException.Wants("one of " + Quoted(UI.MenuManager.MenuNames)); });

    /// <summary>
    /// The check resolves an alias first, so both the short and the full name pass. It hands
    /// nothing back, though: code that opens the popup has to call PopupObjectName on the value
    /// too. A new popup is accepted only once its object name is in PopupNames.
    /// </summary>
    public static readonly Setting<string?> Popup = Setting.Text("popup", "NAME",
        "once the start reaches the menu, open the popup NAME (such as Lootbox Popup)",
        t => { if (Array.IndexOf(PopupNames, PopupObjectName(t)) < 0) throw SettingValueException.Wants("one of " + Quoted(PopupNames)); });

    public static readonly Setting<bool> AnimateHeader = Setting.Flag("animate-header",
        "keep the menu header's numbers counting (for frame-time measurements)");

    /// <summary>
    /// The global:: prefix is needed because this field hides the type of the same name inside the
    /// class. The help text and the check read the same Names array, so they stay in step.
    /// </summary>
    public static readonly Setting<string?> UiDemo = Setting.Text("ui-demo", "NAME",
        "once the menu is up, play one shared UI effect and quit: " + Quoted(global::UiDemo.Names),
        t => { if (Array.IndexOf(global::UiDemo.Names, t) < 0) throw SettingValueException.Wants("one of " + Quoted(global::UiDemo.Names)); });

    public static readonly Setting<string?> UiDemoShots = Setting.Text("ui-demo-shots", "DIR",
        "with --ui-demo, save a window shot of each stage of the effect into DIR");

    /// <summary>
    /// Wraps each name in single quotes, since names may contain spaces: Shop and Lootbox Popup
    /// become 'Shop', 'Lootbox Popup'.
    /// </summary>
    static string Quoted(string[] names) => string.Join(", ", names.Select(n => "'" + n + "'"));
}
