/*
 * Connects the settings controls to stored preferences, the audio mixer, the graphics options and
 * the account services. SettingsScreen.Build adds the component, fills its fields and calls
 * OnCreated; from then on a switch calls its Set method, which stores the choice and applies it at
 * once. Enabling the screen subscribes to the backend's static callback events and disabling it
 * unsubscribes. The link and unlink methods only start an operation: its result comes back through
 * the callback handlers, which translate it into a dialog state or ignore it.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using DialogState = AccountLinkDialogPopup.State;

/// <summary>
/// The settings screen: sound, music, battery saver and enhanced graphics switches written straight to the
/// preferences and applied at once, the version and ids, the privacy and terms pages, the language popup,
/// support and, while the debug gate is open, the way into the developer options.
/// </summary>
public class SettingsManager : MonoBehaviour
{
    /// <summary>
    /// The sound and music names serve both as preference keys and as mixer parameter names, so
    /// renaming one loses the stored choice and misses the mixer parameter.
    /// </summary>
    public const string PrefSound = "sound", PrefMusic = "music", PrefFacebookNotification = "FacebookNotification";
    /// <summary>
    /// Levels are in decibels: 0 leaves the signal unchanged, and off is the mixer's lowest level.
    /// </summary>
    public const float OnDb = 0f, OffDb = AudioMixer.MinDb;
    public const string PrivacyPath = "/privacypolicy/", TermsPath = "/privacypolicy/index.php", TermsQuery = "id=terms-of-service";

    /// <summary>Opens the developer options (the developer tools' screen). Null: the entry stays hidden.</summary>
    public static Action? openDeveloperOptions = OpenDeveloperScreen;

    /// <summary>Whether the debug gate is open (a developer account, build, file or setting).</summary>
    public static Func<bool> debugGateOpen = DefaultDebugGate;

    /// <summary>
    /// Puts both replaceable hooks back to their defaults. The values must match the field
    /// initialisers above.
    /// </summary>
    [StaticReset]
    static void ResetStatics()
    {
        openDeveloperOptions = OpenDeveloperScreen;
        debugGateOpen = DefaultDebugGate;
    }

    static void OpenDeveloperScreen() => DeveloperOptions.Open();

    public static bool DefaultDebugGate() => DebugGate.IsOpen;

    public Text? gameVersion, userId, deviceUniqueId;
    public ToggleController? soundToggle, musicToggle, enhancedToggle, batteryToggle;
    public AudioMixerGroup? soundMixerGroup, musicMixerGroup;
    public GameObject? facebookMain, googleMain, appleMain;
    public GameObject? facebookLinked, facebookNotLinked, googleLinked, googleNotLinked, appleLinked, appleNotLinked;
    /// <summary>The entry to the developer options, shown only while the debug gate is open.</summary>
    public GameObject? developerOptionsButton;
    /// <summary>The contact button; hidden for a while after a report was filed.</summary>
    public GameObject? contactButton;
    /// <summary>The short answer under the buttons ("not available" for a page without an address).</summary>
    public Text? notice;

    /// <summary>
    /// Non-null means subscribed. The delegates are kept so that OnHidden removes exactly what
    /// OnShown added.
    /// </summary>
    Action<string, M, S>? _onSuccess, _onError;

    protected override void Awake() => OnCreated();
    protected override void OnEnable() => OnShown();
    protected override void OnDisable() => OnHidden();

    /// <summary>
    /// Can run from Awake before any field is assigned, and runs again at the end of
    /// SettingsScreen.Build. Hence the null checks, and whatever is added here must bear being
    /// repeated.
    /// </summary>
    public void OnCreated()
    {
        RenderGUI();
        ReadSwitches();
        if (gameVersion != null) gameVersion.text = "v" + Application.version;
        if (userId != null) userId.text = PlayerDataPF.PlayerId;
        if (deviceUniqueId != null) deviceUniqueId.text = DeviceInfo.DeviceUniqueIdentifier;
        if (developerOptionsButton != null) developerOptionsButton.SetActive(ShowsDeveloperEntry);
    }

    /// <summary>The switches from the stored keys, without their change events (the start-up applied the mixer).</summary>
    public void ReadSwitches()
    {
        // Only a stored 1 counts as on. With nothing stored, sound, music and enhanced graphics
        // start on and the battery saver starts off.
        SetQuietly(soundToggle, PlayerPrefs.GetInt(PrefSound, 1) == 1);
        SetQuietly(musicToggle, PlayerPrefs.GetInt(PrefMusic, 1) == 1);
        SetQuietly(batteryToggle, PlayerPrefs.GetInt(OptimizationManager.PrefBattery, 0) == 1);
        SetQuietly(enhancedToggle, PlayerPrefs.GetInt(OptimizationManager.PrefEnhance, 1) == 1);
    }

    /// <summary>
    /// Writes the state directly and redraws instead of calling Switch. Going through the handlers
    /// would store the values again and mark the quality as chosen by the user merely because the
    /// screen was read.
    /// </summary>
    static void SetQuietly(ToggleController? t, bool on)
    {
        if (t == null) return;
        t.isOn = on;
        t.ShowState();
    }

    /// <summary>
    /// The null check keeps a second call from subscribing twice, which would handle each result
    /// twice. The player id and the developer entry are read again because both can change after
    /// the screen was created.
    /// </summary>
    public void OnShown()
    {
        if (_onSuccess == null)
        {
            _onSuccess = HandleCallbackSuccess;
            _onError = HandleCallbackError;
            BridgePF.OnPlayfabCallbackSuccess += _onSuccess;
            BridgePF.OnPlayfabCallbackError += _onError;
        }
        if (userId != null) userId.text = PlayerDataPF.PlayerId;
        if (notice != null) notice.text = "";
        if (developerOptionsButton != null) developerOptionsButton.SetActive(ShowsDeveloperEntry);
    }

    /// <summary>
    /// The events are static, so a handler left behind would keep this screen alive and reacting.
    /// Clearing the fields lets the next OnShown subscribe again.
    /// </summary>
    public void OnHidden()
    {
        if (_onSuccess != null) BridgePF.OnPlayfabCallbackSuccess -= _onSuccess;
        if (_onError != null) BridgePF.OnPlayfabCallbackError -= _onError;
        _onSuccess = _onError = null;
    }

    /// <summary>
    /// Evaluated anew on each read. The opener is tested first, so the gate is not asked when there
    /// is nothing to open.
    /// </summary>
    public static bool ShowsDeveloperEntry => openDeveloperOptions != null && debugGateOpen();

    public void OpenDeveloperOptions()
    {
        // Checked again at the click, since the gate may have closed after the button was shown.
        if (ShowsDeveloperEntry) openDeveloperOptions!();
    }

    // ---- switches

    AudioMixer Mixer => soundMixerGroup?.audioMixer ?? AudioMixer.main;

    /// <summary>
    /// Turning sound off stores 0 and sets the mixer's sound parameter to OffDb; turning it on
    /// stores 1 and restores 0 dB.
    /// </summary>
    public void SetSound(bool enabled)
    {
        PlayerPrefs.SetInt(PrefSound, enabled ? 1 : 0);
        Mixer.SetFloat(PrefSound, enabled ? OnDb : OffDb);
        Debug.LogAlways("Settings: sound " + (enabled ? "on" : "off"));
    }

    /// <summary>
    /// Works like SetSound and uses the same Mixer property, which follows the sound group. Both
    /// parameters therefore have to be exposed on one mixer.
    /// </summary>
    public void SetMusic(bool enabled)
    {
        PlayerPrefs.SetInt(PrefMusic, enabled ? 1 : 0);
        Mixer.SetFloat(PrefMusic, enabled ? OnDb : OffDb);
        Debug.LogAlways("Settings: music " + (enabled ? "on" : "off"));
    }

    /// <summary>
    /// BatterySaver takes no argument, so the preferences have to be written before it is called.
    /// The first key records that the user, not a default, decided the quality.
    /// </summary>
    public void SetBaterry(bool enabled)
    {
        PlayerPrefs.SetInt(OptimizationManager.PrefUserSetQuality, 1);
        PlayerPrefs.SetInt(OptimizationManager.PrefBattery, enabled ? 1 : 0);
        OptimizationManager.BatterySaver();
    }

    /// <summary>
    /// Follows the same order as the battery switch: mark the user's choice, store the value, then
    /// apply it.
    /// </summary>
    public void SetEnhance(bool enabled)
    {
        PlayerPrefs.SetInt(OptimizationManager.PrefUserSetQuality, 1);
        PlayerPrefs.SetInt(OptimizationManager.PrefEnhance, enabled ? 1 : 0);
        OptimizationManager.EnhanceGraphics();
    }

    // ---- pages

    /// <summary>The privacy page's address, or null when no web site is set.</summary>
    public static string? PrivacyPolicyUrl => SiteUrl(PrivacyPath, null);
    public static string? TermsOfServiceUrl => SiteUrl(TermsPath, TermsQuery);

    /// <summary>
    /// Builds a page address from the configured site, or gives null when the site is blank.
    /// Setting Path replaces any path the site already has, so a site ending in /shop/ still leads
    /// to /privacypolicy/ at its root. Text that cannot be parsed as an address makes UriBuilder
    /// throw.
    /// </summary>
    static string? SiteUrl(string path, string? query)
    {
        string? site = ServicesSwitches.Website.value;
        if (string.IsNullOrWhiteSpace(site)) return null;
        var b = new UriBuilder(site.TrimEnd('/')) { Path = path };
        if (query != null) b.Query = query;
        return b.Uri.AbsoluteUri;
    }

    public void bttn_PrivacyPolicy() => Open(PrivacyPolicyUrl);
    public void bttn_TermsOfService() => Open(TermsOfServiceUrl);

    /// <summary>
    /// A page counts as opened only when there is an address and the platform reports success; with
    /// a null address the platform is not called. A success also clears an earlier notice.
    /// </summary>
    void Open(string? url)
    {
        bool opened = url != null && Platform.Services.UrlOpener.OpenURL(url);
        if (!opened) Debug.LogAlways("Page " + ServicesSwitches.NotAvailable);
        if (notice != null) notice.text = opened ? "" : ServicesSwitches.NotAvailable;
    }

    // ---- language and support

    public void OpenLanguagePopup() => UI.PopupManager.Instance?.LanguagePopup?.SetActive(true);

    public void OpenContactForm()
    {
        // Does nothing when there is no popup manager or the named popup is missing or of another
        // type.
        if (UI.PopupManager.Instance?.FindByName(ContactUsPopup.ObjectName) is ContactUsPopup popup)
        {
            // Hands over the contact button only if the popup has none yet, so a button assigned
            // earlier stays.
            popup.contactUsButton ??= contactButton;
            popup.Show();
        }
    }

    public void OpenMailApp()
    {
        bool opened = HelpAndSupport.OpenMailApp();
        if (notice != null) notice.text = opened ? "" : ServicesSwitches.NotAvailable;
    }

    // ---- accounts

    /// <summary>The account rows are never shown on this screen.</summary>
    public void RenderGUI()
    {
        foreach (var o in new[] { facebookMain, googleMain, appleMain, facebookLinked, facebookNotLinked, googleLinked, googleNotLinked, appleLinked, appleNotLinked })
            if (o != null) o.SetActive(false);
    }

    /// <summary>
    /// One key serves all three providers, in spite of its name.
    /// </summary>
    static void MarkLinkStarted() => PlayerPrefs.SetInt(PrefFacebookNotification, 1);

    /// <summary>
    /// Raises the loading overlay before an account call. The callback handlers lower it for the
    /// results they map to a dialog state.
    /// </summary>
    static void ShowOverlay() => UI.MenuManager.Instance?.ToggleLoadingOverlay(true);

    public void LinkFacebook()
    {
        MarkLinkStarted();
        FacebookAuthPF.Login();
    }

    public void bttn_LinkGoogle()
    {
        Debug.Log("bttn_LinkGoogle");
        MarkLinkStarted();
        ShowOverlay();
        GoogleAuthPF.Login();
    }

    public void bttn_LinkApple()
    {
        Debug.Log("bttn_LinkApple");
        MarkLinkStarted();
        ShowOverlay();
        AppleAuthPF.Login();
    }

    public void bttn_UnlinkFacebook()
    {
        Debug.Log("Unlinking Facebook");
        ShowOverlay();
        FacebookAuthPF.Logout();
    }

    public void bttn_UnlinkGoogle()
    {
        Debug.Log("Unlinking Google");
        ShowOverlay();
        GoogleAuthPF.Logout();
    }

    public void bttn_UnlinkApple()
    {
        Debug.Log("Unlinking Apple");
        ShowOverlay();
        AppleAuthPF.Logout();
    }

    public void OnFacebookInitialized() { }

    /// <summary>The dialog state of a backend success, or null when the method is not an account operation.</summary>
    public static DialogState? SuccessState(M method) => method switch
    {
        M.LinkFacebookId or M.LinkCustomId or M.LinkGoogleId or M.LinkAppleId => DialogState.SuccessLink,
        M.UnlinkFacebookId or M.UnlinkGoogleId or M.UnlinkAppleId => DialogState.SuccessUnlink,
        _ => null,
    };

    /// <summary>The dialog state of a backend error, or null when this screen ignores it.</summary>
    public static DialogState? ErrorState(string? details, M method)
    {
        // The match is case-sensitive, and null details fall through to the general table below.
        // With this text a failed Google link becomes Duplicate, while a failed custom id link
        // stays Fail.
        if (details != null && details.Contains("Duplicate Accounts", StringComparison.Ordinal))
            return method switch
            {
                M.LinkFacebookId or M.LinkGoogleId or M.LinkAppleId => DialogState.Duplicate,
                M.LinkCustomId or M.UnlinkGoogleId or M.UnlinkAppleId => DialogState.Fail,
                _ => null,
            };
        return method switch
        {
            M.LinkFacebookId or M.LinkCustomId or M.LinkGoogleId or M.UnlinkGoogleId or M.LinkAppleId or M.UnlinkAppleId => DialogState.Fail,
            _ => null,
        };
    }

    public void HandleCallbackSuccess(string details, M method, S style)
    {
        // The event also reports backend calls that have nothing to do with accounts; those map to
        // null and leave the overlay and dialog alone.
        if (SuccessState(method) is not DialogState state) return;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        Dialog?.RenderPopup(state, method);
        Debug.Log(state == DialogState.SuccessLink ? "Linked Account!" : "Unlinked Account!");
        RenderGUI();
    }

    public void HandleCallbackError(string details, M method, S style)
    {
        // An ignored error returns before the overlay is touched, so a method added to ErrorState
        // also gains the overlay and dialog handling here.
        if (ErrorState(details, method) is not DialogState state) return;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        Dialog?.RenderPopup(state, method);
    }

    /// <summary>
    /// Null when there is no manager or the popup is of another type; the callers then skip the
    /// dialog and carry on.
    /// </summary>
    static AccountLinkDialogPopup? Dialog => UI.PopupManager.Instance?.facebookPopup as AccountLinkDialogPopup;
}
