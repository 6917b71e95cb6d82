/// <summary>
/// Addresses of the outside pages and inboxes the settings, support and rating screens send the player to.
/// Nothing is built in: an unset address makes its button answer "not available".
/// </summary>
[SettingsGroup("Services", order: 75)]
public static class ServicesSwitches
{
    public const string NotAvailable = "not available";

    public static readonly Setting<string?> Website = Setting.Text("website", "URL",
        "the game's web site (https); the privacy policy and terms of service pages are under it", CheckWebAddress);

    public static readonly Setting<string?> SupportAddress = Setting.Text("support-address", "ADDRESS",
        "the support mail address the help button writes to", CheckMailAddress);

    public static readonly Setting<string?> StorePage = Setting.Text("store-page", "URL",
        "the store page the rating prompt opens (https)", CheckWebAddress);

    static void CheckWebAddress(string t)
    {
        if (!Uri.TryCreate(t, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeHttp) || u.Host.Length == 0)
            throw SettingValueException.Wants("an http or https address");
    }

    static void CheckMailAddress(string t)
    {
        if (!System.Net.Mail.MailAddress.TryCreate(t, out var a) || a.Address != t)
            throw SettingValueException.Wants("a mail address such as help@example.com");
    }
}
