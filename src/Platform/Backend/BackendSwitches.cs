namespace Platform.Backend;

/// <summary>
/// The hosted service's address and title, over what "backend.json" says (see <see cref="BackendSettings"/>):
/// <c>--backend-url</c> / <c>FREEKICK_BACKEND_URL</c> and <c>--backend-title</c> / <c>FREEKICK_BACKEND_TITLE</c>.
/// </summary>
[SettingsGroup("Online", order: 10)]
public static class BackendSwitches
{
    public static readonly Setting<string?> Url = new(BackendSettings.UrlOption, "URL",
        "the hosted backend's address: https, or http on this machine (default: none)", ParseUrl, null);

    public static readonly Setting<string?> Title = new(BackendSettings.TitleOption, "ID",
        "the game's title on the hosted backend", t => t.Trim() is { Length: > 0 } id ? id : throw SettingValueException.Wants("a title identifier"), null);

    /// <summary>An address the client will call: https anywhere, plain http only to this machine, no user, query or fragment.</summary>
    static string ParseUrl(string text)
    {
        string t = text.Trim();
        var probe = new BackendSettings { Address = t };
        return probe.HasEndpoint ? t : throw SettingValueException.Wants("an https address (or http to this machine), such as https://title.example.net");
    }
}
