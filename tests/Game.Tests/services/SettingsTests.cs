/*
 * Checks the settings screen and the language popup by building them in code, pressing their
 * buttons, and then reading PlayerPrefs, the audio mixer, the opened links and the current
 * language. Most screen tests start from Screen() and the popup tests from LanguagePopupOpen();
 * both step the engine once before handing the view over. Stored preferences and static hooks that
 * should be seen at start therefore have to be set before those helpers run. The link launcher and
 * the command-line settings are static, so the constructor swaps the launcher for a recorder and
 * Dispose restores it and reads an empty command line.
 */
using Engine.Localization;
using Engine.UI;
using Game.Tests.Ui;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using DialogState = AccountLinkDialogPopup.State;

namespace Game.Tests.Services;

/// <summary>The settings screen's switches, pages, account answers and developer entry, and the language popup.</summary>
public class SettingsTests : UiFixture
{
    /// <summary>
    /// Addresses passed to the link launcher, in call order. xUnit makes a new instance for each
    /// test case, so the list starts empty.
    /// </summary>
    readonly List<string> _opened = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the launcher as it was
    /// before the recorder replaced it.
    /// </summary>
    readonly Func<string, bool> _oldLauncher = Platform.Services.UrlOpener.Launcher;

    public SettingsTests()
    {
        // Returning true makes the caller see a successful opening although no browser is started.
        Platform.Services.UrlOpener.Launcher = u => { _opened.Add(u); return true; };
        _ = ServicesSwitches.Website; // declares the group's settings
    }

    public override void Dispose()
    {
        Platform.Services.UrlOpener.Launcher = _oldLauncher;
        // Reading an empty argument list keeps a --website or --support-address given by one test
        // from reaching the next.
        Configuration.ReadCommandLine(Array.Empty<string>());
        base.Dispose();
    }

    /// <summary>
    /// Builds the screen under a new canvas and steps once, so that start-up work which waits for a
    /// frame is done before the test looks at the switches.
    /// </summary>
    static SettingsManager Screen()
    {
        var canvas = UIFactory.CreateCanvas("Menu Canvas");
        var m = SettingsScreen.Build(canvas.transform);
        Step();
        return m;
    }

    /// <summary>
    /// Reads a mixer level in decibels. The mixer parameters have the same names as the preference
    /// keys, "sound" and "music", which lets one string serve for both in the channel test.
    /// </summary>
    static float Db(string p) { AudioMixer.main.GetFloat(p, out float v); return v; }

    [Fact]
    public void A_fresh_install_shows_sound_music_and_graphics_on_battery_off_and_leaves_the_mixer_alone()
    {
        // -12 is neither of the levels the switches set (0 and -80), so reading it back unchanged
        // shows that building the screen did not touch the mixer.
        AudioMixer.main.SetFloat("sound", -12f);
        var m = Screen();
        Assert.True(m.soundToggle!.isOn);
        Assert.True(m.musicToggle!.isOn);
        Assert.True(m.enhancedToggle!.isOn);
        Assert.False(m.batteryToggle!.isOn);
        Assert.Equal(-12f, Db("sound"));
        // Looks for the key rather than its value: showing a default must not store it as if the
        // player had chosen it.
        Assert.False(PlayerPrefs.HasKey("sound"));
        Assert.False(PlayerPrefs.HasKey(OptimizationManager.PrefUserSetQuality));
        Assert.Equal("v" + Application.version, m.gameVersion!.text);
        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, m.deviceUniqueId!.text);
    }

    [Fact]
    public void Stored_switches_are_shown_as_stored()
    {
        // The four values are the opposite of what a fresh install shows, so a switch that ignored
        // its stored value would fail here.
        PlayerPrefs.SetInt("sound", 0);
        PlayerPrefs.SetInt("music", 0);
        PlayerPrefs.SetInt(OptimizationManager.PrefBattery, 1);
        PlayerPrefs.SetInt(OptimizationManager.PrefEnhance, 0);
        var m = Screen();
        Assert.False(m.soundToggle!.isOn);
        Assert.False(m.musicToggle!.isOn);
        Assert.True(m.batteryToggle!.isOn);
        Assert.False(m.enhancedToggle!.isOn);
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("music")]
    public void Turning_a_channel_off_writes_zero_and_mutes_it_and_on_again_writes_one_and_zero_decibels(string channel)
    {
        var m = Screen();
        var toggle = channel == "sound" ? m.soundToggle! : m.musicToggle!;
        // The press goes through the button on the "Track" child, the same route a player's tap
        // takes, instead of setting isOn directly.
        var track = toggle.transform.Find("Track")!.GetComponent<Button>()!;
        track.onClick.Invoke();
        // The fallback is the opposite of the expected value, here and in the read after the
        // second press, so a key that was never written cannot pass.
        Assert.Equal(0, PlayerPrefs.GetInt(channel, 1));
        // -80 dB is the usual bottom of the mixer's range and stands for silence; 0 dB below is
        // the unchanged level.
        Assert.Equal(-80f, Db(channel));
        track.onClick.Invoke();
        Assert.Equal(1, PlayerPrefs.GetInt(channel, 0));
        Assert.Equal(0f, Db(channel));
    }

    [Fact]
    public void Battery_and_graphics_switches_mark_the_players_own_choice_even_without_a_change()
    {
        var m = Screen();
        // The setter gets the value already held, so the mark cannot depend on the switch having
        // changed.
        m.SetBaterry(false); // already off
        Assert.Equal(1, PlayerPrefs.GetInt(OptimizationManager.PrefUserSetQuality, 0));
        // 9 is never stored by a switch, so getting it back would mean that the key is missing.
        Assert.Equal(0, PlayerPrefs.GetInt(OptimizationManager.PrefBattery, 9));
        // Removed so that the graphics setter has to write the mark itself instead of passing on
        // the one left by the battery setter.
        PlayerPrefs.DeleteKey(OptimizationManager.PrefUserSetQuality);
        m.SetEnhance(true); // already on
        Assert.Equal(1, PlayerPrefs.GetInt(OptimizationManager.PrefUserSetQuality, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(OptimizationManager.PrefEnhance, 9));
    }

    [Fact]
    public void The_account_rows_stay_hidden()
    {
        var m = Screen();
        // activeSelf is the object's own flag, so a row that is hidden merely through an inactive
        // parent would fail here.
        foreach (var o in new[] { m.facebookMain, m.googleMain, m.appleMain, m.facebookLinked, m.facebookNotLinked, m.googleLinked, m.googleNotLinked, m.appleLinked, m.appleNotLinked })
            Assert.False(o!.activeSelf);
    }

    /// <summary>
    /// Linking a custom id counts as a link like the three providers. A method that has nothing to
    /// do with linking gives null, meaning no dialog state.
    /// </summary>
    [Theory]
    [InlineData(M.LinkFacebookId, DialogState.SuccessLink)]
    [InlineData(M.LinkCustomId, DialogState.SuccessLink)]
    [InlineData(M.LinkGoogleId, DialogState.SuccessLink)]
    [InlineData(M.LinkAppleId, DialogState.SuccessLink)]
    [InlineData(M.UnlinkFacebookId, DialogState.SuccessUnlink)]
    [InlineData(M.UnlinkGoogleId, DialogState.SuccessUnlink)]
    [InlineData(M.UnlinkAppleId, DialogState.SuccessUnlink)]
    [InlineData(M.GetUserInventory, null)]
    public void Backend_successes_map_to_dialog_states(M method, DialogState? expected) =>
        Assert.Equal(expected, SettingsManager.SuccessState(method));

    /// <summary>
    /// Duplicate needs both the text "Duplicate Accounts" and a link call for Facebook, Google or
    /// Apple; with the same text, LinkCustomId gives Fail. Unlinking Google or Apple gives Fail
    /// whatever the text, while unlinking Facebook gives null in both rows.
    /// </summary>
    [Theory]
    [InlineData("Duplicate Accounts", M.LinkFacebookId, DialogState.Duplicate)]
    [InlineData("Duplicate Accounts", M.LinkGoogleId, DialogState.Duplicate)]
    [InlineData("Duplicate Accounts", M.LinkAppleId, DialogState.Duplicate)]
    [InlineData("Duplicate Accounts", M.LinkCustomId, DialogState.Fail)]
    [InlineData("Duplicate Accounts", M.UnlinkGoogleId, DialogState.Fail)]
    [InlineData("Duplicate Accounts", M.UnlinkAppleId, DialogState.Fail)]
    [InlineData("Duplicate Accounts", M.UnlinkFacebookId, null)]
    [InlineData("timeout", M.LinkFacebookId, DialogState.Fail)]
    [InlineData("timeout", M.UnlinkGoogleId, DialogState.Fail)]
    [InlineData("timeout", M.UnlinkFacebookId, null)]
    [InlineData("timeout", M.GetUserInventory, null)]
    public void Backend_errors_map_to_dialog_states(string details, M method, DialogState? expected) =>
        Assert.Equal(expected, SettingsManager.ErrorState(details, method));

    [Fact]
    public void The_screen_listens_to_the_backend_only_while_it_is_shown()
    {
        var m = Screen();
        var dialogGo = Go("Dialog");
        var dialog = dialogGo.AddComponent<AccountLinkDialogPopup>();
        dialog.onDuplicate = Go("Duplicate", dialogGo.transform);
        // Hidden first, so that only the callback can account for the dialog being active
        // afterwards.
        dialogGo.SetActive(false);
        var pm = Go("Popups").AddComponent<UI.PopupManager>();
        // The error raised below is for a Google link, yet it is shown on this dialog: the field
        // is not limited to the provider in its name.
        pm.facebookPopup = dialog;
        Step();
        BridgePF.RaiseCallbackError("Duplicate Accounts", M.LinkGoogleId, S.error);
        Assert.True(dialogGo.activeSelf);
        Assert.True(dialog.onDuplicate.activeSelf);
        // The dialog is closed by hand before the screen is hidden. The second, identical error
        // must then leave it closed, which proves that hiding the screen ended the subscription.
        dialogGo.SetActive(false);
        m.gameObject.SetActive(false);
        BridgePF.RaiseCallbackError("Duplicate Accounts", M.LinkGoogleId, S.error);
        Assert.False(dialogGo.activeSelf);
    }

    [Fact]
    public void Pages_open_under_the_web_site_setting_and_answer_not_available_without_one()
    {
        var m = Screen();
        m.bttn_PrivacyPolicy();
        Assert.Empty(_opened);
        Assert.Equal("not available", m.notice!.text);
        // Set while the screen is already built: the address is looked up at the press, so no
        // rebuild is needed.
        Configuration.ReadCommandLine(new[] { "--website", "https://example.org" });
        m.bttn_PrivacyPolicy();
        m.bttn_TermsOfService();
        // The configured address has no trailing slash, so the slash comes from the code. The
        // terms are reached by a query on the privacy policy path, not by a path of their own.
        Assert.Equal(new[] { "https://example.org/privacypolicy/", "https://example.org/privacypolicy/index.php?id=terms-of-service" }, _opened);
        // A page that opens must also clear the "not available" left by the earlier press.
        Assert.Equal("", m.notice.text);
    }

    [Fact]
    public void The_web_site_setting_refuses_anything_but_a_web_address()
    {
        // Reading and checking are both inside the lambda, so the test holds whether the bad value
        // is refused while it is read or in CheckAll.
        Assert.Throws<SettingException>(() => { Configuration.ReadCommandLine(new[] { "--website", "file:///etc/passwd" }); Configuration.CheckAll(); });
        // Drops the refused web site first, so that the next exception can come only from the
        // support address.
        Configuration.ReadCommandLine(Array.Empty<string>());
        Assert.Throws<SettingException>(() => { Configuration.ReadCommandLine(new[] { "--support-address", "nobody" }); Configuration.CheckAll(); });
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, true)]
    public void The_developer_entry_shows_only_while_the_gate_is_open_and_the_developer_tools_are_there(bool gate, bool hook, bool shown)
    {
        int opened = 0;
        // Both hooks are static and must be in place before Screen() runs, because the entry's
        // visibility is read right after it.
        SettingsManager.debugGateOpen = () => gate;
        SettingsManager.openDeveloperOptions = hook ? () => opened++ : null;
        var m = Screen();
        Assert.Equal(shown, m.developerOptionsButton!.activeSelf);
        // The click is raised in the hidden cases too, so the row with a closed gate and a hook
        // (false, true) also checks that a hidden entry opens nothing.
        m.developerOptionsButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(shown ? 1 : 0, opened);
    }

    [Fact]
    public void The_default_gate_follows_the_developer_account_and_the_entry_opens_the_developer_options()
    {
        Assert.False(SettingsManager.DefaultDebugGate());
        var m = Screen();
        Assert.False(m.developerOptionsButton!.activeSelf);
        PlayerDataPF.devAcc = true;
        Assert.True(SettingsManager.DefaultDebugGate());
        // The account flag changed after the screen was built. Hiding and showing it again makes
        // it ask the gate anew.
        m.gameObject.SetActive(false);
        m.gameObject.SetActive(true);
        Assert.True(m.developerOptionsButton.activeSelf);
        // No openDeveloperOptions hook is set in this test, so this goes the default way and has
        // to create the real options panel.
        m.OpenDeveloperOptions();
        Assert.NotNull(DeveloperOptions.Instance);
    }

    // ---- languages

    [Fact]
    public void Every_language_table_translates_every_English_term()
    {
        var langs = Localization.AvailableLanguages();
        Assert.Contains("English", langs);
        Assert.Contains("Slovak", langs);
        Localization.SetLanguage("English");
        var english = ReadTable("English");
        foreach (var lang in langs)
        {
            var table = ReadTable(lang);
            // Except leaves the English terms that this language lacks, so an empty result means
            // full coverage. Only keys are compared: extra terms are allowed and the texts
            // themselves are not judged.
            Assert.Empty(english.Keys.Except(table.Keys));
        }
    }

    /// <summary>
    /// Climbs from the build output folder through its parents until one holds assets/localization
    /// with the wanted table. Above the root Parent is null, which ends the loop and fails the
    /// assertion instead of reading a wrong path.
    /// </summary>
    static Dictionary<string, string> ReadTable(string lang)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "assets", "localization", lang + ".json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(Path.Combine(dir!.FullName, "assets", "localization", lang + ".json")))!;
    }

    /// <summary>
    /// Builds and shows the popup and steps once. The check mark's growth starts here, so the times
    /// in the tests count from about this point.
    /// </summary>
    static LanguagePopup LanguagePopupOpen()
    {
        var canvas = UIFactory.CreateCanvas("Popups");
        var p = SettingsScreen.BuildLanguagePopup(canvas.transform);
        p.Show();
        Step();
        return p;
    }

    [Fact]
    public void The_current_language_cannot_be_pressed_and_its_check_mark_grows_in_over_a_second()
    {
        var p = LanguagePopupOpen();
        var english = p.langButtons.Single(b => b.lang == "English");
        var slovak = p.langButtons.Single(b => b.lang == "Slovak");
        Assert.False(english.button!.interactable);
        Assert.True(slovak.button!.interactable);
        // Not faded as an unusable control: the face is drawn as the other rows'.
        Assert.Equal(english.button.colors.normalColor, english.button.colors.disabledColor);
        Assert.False(slovak.checkMark!.activeSelf);
        Assert.True(english.checkMark!.activeSelf);
        StepSeconds(0.3f);
        // The upper bound is above 1 to allow for an overshoot during growth; the lower one shows
        // that growth has begun.
        Assert.InRange(english.checkMark.transform.localScale.x, 0.05f, 1.2f);
        StepSeconds(1f);
        Assert.Equal(1f, english.checkMark.transform.localScale.x, 3);
    }

    [Fact]
    public void Choosing_a_language_switches_the_texts_keeps_the_choice_and_moves_the_check_mark()
    {
        var p = LanguagePopupOpen();
        // Lets the opening growth finish, so that the English mark shrinks from its full size when
        // the choice changes.
        StepSeconds(1.1f);
        var english = p.langButtons.Single(b => b.lang == "English");
        var slovak = p.langButtons.Single(b => b.lang == "Slovak");
        slovak.button!.onClick.Invoke();
        Assert.Equal("Slovak", Localization.currentLanguage);
        Assert.Equal("Slovak", PlayerPrefs.GetString(LanguagePopup.PrefLanguage, ""));
        Assert.Equal("Nastavenia", Localization.Get("Settings"));
        Assert.False(slovak.button.interactable);
        Assert.True(english.button!.interactable);
        Assert.Equal("Angličtina", english.langText!.text); // the language names are translated too
        StepSeconds(0.25f);
        Assert.True(english.checkMark!.activeSelf); // still shrinking
        // 0.65 s after the press the old mark must be gone, while at 0.25 s it was still there:
        // the shrinking ends between the two.
        StepSeconds(0.4f);
        Assert.False(english.checkMark.activeSelf);
        StepSeconds(1f);
        Assert.Equal(1f, slovak.checkMark!.transform.localScale.x, 3);
    }

    [Fact]
    public void The_stored_language_is_applied_at_start_when_it_has_a_table()
    {
        // A name without a table comes first, while English is still current, so the assertion
        // shows that the unknown name was ignored.
        PlayerPrefs.SetString(LanguagePopup.PrefLanguage, "Klingon");
        LanguagePopup.ApplyStoredLanguage();
        Assert.Equal("English", Localization.currentLanguage);
        PlayerPrefs.SetString(LanguagePopup.PrefLanguage, "Slovak");
        LanguagePopup.ApplyStoredLanguage();
        Assert.Equal("Slovak", Localization.currentLanguage);
    }
}
