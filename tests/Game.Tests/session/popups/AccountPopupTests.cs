/*
 * Checks the login, link result and change name popups at two levels. The first two classes call
 * the static rules ErrorState, IsLinkSuccess and CanConfirm without a scene. The scene class
 * builds the menu and drives the same popups through their methods and through callbacks raised on
 * BridgePF. Its tests call Load first, because the popup properties look up the live PopupManager.
 * Step and Settle then advance the scene where an outcome needs time, and results are read from
 * the popups, PlayerPrefs and the log.
 */
using Engine.UI;
using Game.Tests.Ui;
using UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using State = AccountLinkDialogPopup.State;

namespace Game.Tests.Session.Popups;

public class LoginPopupMapTests
{
    const string Dup = "Duplicate Accounts";

    /// <summary>
    /// A null state means the error opens no panel. The method is what decides whether there is a
    /// panel: link calls give Duplicate or Fail, while the unlink, device link and generic rows
    /// give null. The row with text around the phrase still gives Duplicate, so the phrase is
    /// searched for within the details and not compared as a whole.
    /// </summary>
    public static TheoryData<string, M, State?> Errors => new()
    {
        { Dup, M.LinkFacebookId, State.Duplicate },
        { Dup, M.LinkGoogleId, State.Duplicate },
        { Dup, M.LinkAppleId, State.Duplicate },
        // A duplicate custom id is shown as a plain failure.
        { Dup, M.LinkCustomId, State.Fail },
        { "Error: " + Dup + "!", M.LinkAppleId, State.Duplicate },
        { Dup, M.UnlinkGoogleId, null },
        { Dup, M.LinkAndroidDeviceId, null },
        { "Unknown Error", M.LinkFacebookId, State.Fail },
        { "Unknown Error", M.LinkCustomId, State.Fail },
        { "Unknown Error", M.LinkGoogleId, State.Fail },
        { "Unknown Error", M.LinkAppleId, State.Fail },
        { "Unknown Error", M.UnlinkGoogleId, null },
        { "Unknown Error", M.UnlinkAppleId, null },
        { "", M.Generic, null },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Errors_map_to_result_panels(string details, M method, State? expected) =>
        Assert.Equal(expected, LoginPopup.ErrorState(details, method));

    /// <summary>
    /// LinkAndroidDeviceId is a link call too, yet it must not end the login; only the four account
    /// links do.
    /// </summary>
    [Theory]
    [InlineData(M.LinkFacebookId, true)]
    [InlineData(M.LinkCustomId, true)]
    [InlineData(M.LinkGoogleId, true)]
    [InlineData(M.LinkAppleId, true)]
    [InlineData(M.UnlinkAppleId, false)]
    [InlineData(M.LinkAndroidDeviceId, false)]
    [InlineData(M.UpdateUserTitleDisplayName, false)]
    public void Successes_that_end_the_login(M method, bool expected) => Assert.Equal(expected, LoginPopup.IsLinkSuccess(method));

    /// <summary>
    /// Both bounds are inclusive. The typed name is a run of "a" and so never equals "Kicker",
    /// which leaves length as the only reason for a refusal.
    /// </summary>
    [Theory]
    [InlineData(2, "Kicker", false)]
    [InlineData(3, "Kicker", true)]
    [InlineData(23, "Kicker", true)]
    [InlineData(24, "Kicker", false)]
    [InlineData(0, "Kicker", false)]
    public void Names_of_3_to_23_characters_can_be_confirmed(int length, string current, bool expected) =>
        Assert.Equal(expected, Project.ChangeNamePopup.CanConfirm(new string('a', length), current));

    [Fact]
    public void The_current_name_cannot_be_confirmed_again_and_length_counts_utf16_units()
    {
        // "Kicker" has six characters and is within the length range, so this refusal comes from
        // equality with the current name alone.
        Assert.False(Project.ChangeNamePopup.CanConfirm("Kicker", "Kicker"));
        Assert.True(Project.ChangeNamePopup.CanConfirm("Kicker2", "Kicker"));
        // Eleven trophies are 22 units (each a surrogate pair), twelve are 24.
        Assert.True(Project.ChangeNamePopup.CanConfirm(string.Concat(Enumerable.Repeat("\U0001F3C6", 11)), ""));
        Assert.False(Project.ChangeNamePopup.CanConfirm(string.Concat(Enumerable.Repeat("\U0001F3C6", 12)), ""));
    }
}

/// <summary>
/// CanConfirm also refuses names holding a tag that rich text would act on. An opening tag is
/// enough, as the unclosed color, the sprite and the br rows show. A closing tag without its
/// opener, an unknown tag and a bare "&lt;" are harmless text and pass.
/// </summary>
public class ChangeNameMarkupTests
{
    /// <summary>
    /// The refused names all fit the 3 to 23 range, the longest being the size row with 10 + 5 + 7
    /// = 22 characters, so only the markup rule can explain their refusal.
    /// </summary>
    [Theory]
    [InlineData("<size=160>Alice</size>", false)]
    [InlineData("<b>Bold</b>", false)]
    [InlineData("<color=red>Red", false)]
    [InlineData("Ann<sprite=1>", false)]
    [InlineData("Ann<br>Bob", false)]
    // Angle brackets that are no markup stay allowed.
    [InlineData("Ann <3 goals", true)]
    [InlineData("<Ann>", true)]
    [InlineData("a</b>c", true)]
    public void A_name_the_labels_would_read_as_markup_is_refused(string name, bool expected) =>
        Assert.Equal(expected, Project.ChangeNamePopup.CanConfirm(name, "Kicker"));
}

/// <summary>The three popups in the menu scene, built headless.</summary>
public class AccountPopupSceneTests : UiFixture
{
    /// <summary>
    /// Filled only after a test calls Record. xunit creates a new instance for each test, so both
    /// lists start empty.
    /// </summary>
    readonly List<(string d, M m, S s)> _successes = new(), _errors = new();

    /// <summary>
    /// Registration is guarded because SceneManager may still hold the menu scene from an earlier
    /// test. The three steps let the new scene start up before a test touches its popups.
    /// </summary>
    static void Load()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
    }

    /// <summary>
    /// Looked up on each use and not cached, so these properties follow the scene loaded last. They
    /// fail before Load has run.
    /// </summary>
    static PopupManager Popups => PopupManager.Instance!;
    static LoginPopup Login => (LoginPopup)Popups.loginPopup!;
    /// <summary>
    /// Despite its name, the facebookPopup field holds the popup that shows link results for Apple
    /// and Google as well.
    /// </summary>
    static AccountLinkDialogPopup Result => (AccountLinkDialogPopup)Popups.facebookPopup!;
    static Project.ChangeNamePopup ChangeName => (Project.ChangeNamePopup)Popups.changeNamePopup!;

    void Record()
    {
        BridgePF.OnPlayfabCallbackSuccess += (d, m, s) => _successes.Add((d, m, s));
        BridgePF.OnPlayfabCallbackError += (d, m, s) => _errors.Add((d, m, s));
    }

    /// <summary>
    /// Activates the popup directly and so bypasses OfferAtMenuStart, whose checks for a stored
    /// answer or another open popup play no part in these tests.
    /// </summary>
    static void OpenLogin()
    {
        Login.gameObject.SetActive(true);
        Step(2);
    }

    /// <summary>
    /// One second is enough for the closing of a popup and for the sign-in answers tested here. A
    /// single Step is not: after Google it still shows the loading overlay.
    /// </summary>
    static void Settle() => StepSeconds(1f);

    [Fact]
    public void The_registry_holds_the_three_popups_closed()
    {
        Load();
        Assert.Contains(Login, Popups.popupList);
        Assert.Contains(Result, Popups.popupList);
        Assert.Contains(ChangeName, Popups.popupList);
        Assert.False(Popups.IsPopupActive);
        Assert.NotNull(GameObject.FindObjectOfType<AppleManager>());
    }

    [Fact]
    public void Shown_the_login_hides_the_apple_button_and_asks_for_no_blur()
    {
        Load();
        OpenLogin();
        Assert.False(Login.appleButton!.activeSelf);
        Assert.True(Login.googleButton!.activeSelf);
        Assert.False(BlurredBG.instance!.blurImage!.gameObject.activeSelf);
    }

    [Fact]
    public void Guest_stores_the_answer_and_closes()
    {
        Load();
        OpenLogin();
        Login.Guest();
        Settle();
        Assert.Equal(1, PlayerPrefs.GetInt("register_asked", 0));
        Assert.False(Login.gameObject.activeSelf);
    }

    [Fact]
    public void Google_on_this_device_hides_the_overlay_again_and_shows_why()
    {
        Load();
        OpenLogin();
        Login.Google();
        Step();
        // Checked between the Step and the Settle, because the final state alone would also pass
        // if the overlay had never appeared.
        Assert.True(MenuManager.Instance!.isLoadingOverlayActive);
        Settle();
        Assert.False(MenuManager.Instance!.isLoadingOverlayActive);
        Assert.True(Login.message!.gameObject.activeSelf);
        Assert.Equal("Google sign-in is not available on this device", Login.message.text);
        Assert.True(Login.gameObject.activeSelf);
        // A failed sign-in is no answer: the key stays unset, so the login can be offered again.
        Assert.False(PlayerPrefs.HasKey("register_asked"));
    }

    [Theory]
    [InlineData("facebook", "Facebook sign-in is not available on this device")]
    [InlineData("apple", "Apple login isn't supported")]
    public void The_other_providers_on_this_device_leave_no_overlay_and_say_why(string provider, string text)
    {
        Load();
        OpenLogin();
        if (provider == "facebook") Login.Facebook(); else Login.Apple();
        Settle();
        Assert.False(MenuManager.Instance!.isLoadingOverlayActive);
        Assert.Equal(text, Login.message!.text);
    }

    [Fact]
    public void A_successful_apple_link_while_shown_closes_the_login_stores_the_answer_and_shows_the_success_panel()
    {
        Load();
        OpenLogin();
        // The callback below is raised directly, without Login.Apple, so the overlay has to be
        // raised by hand for the test to see the success handler lower it.
        MenuManager.Instance!.ToggleLoadingOverlay(true);
        Step();
        BridgePF.RaiseCallbackSuccess("Accounts Succsessfully Linked", M.LinkAppleId, S.none);
        Settle();
        Assert.False(Login.gameObject.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("register_asked", 0));
        Assert.True(Result.gameObject.activeSelf);
        Assert.True(Result.onLinkSuccess!.activeSelf);
        Assert.Equal(M.LinkAppleId, Result.linkingMethod);
        Assert.False(MenuManager.Instance.isLoadingOverlayActive);
        Assert.Contains("Linked Account!", Log);
    }

    [Fact]
    public void A_duplicate_google_link_opens_the_duplicate_panel_and_the_login_stays()
    {
        Load();
        OpenLogin();
        BridgePF.RaiseCallbackError("Duplicate Accounts", M.LinkGoogleId, S.none);
        Settle();
        // Only a successful link ends the login. A duplicate opens the result popup, but the login
        // stays active and stores no answer.
        Assert.True(Login.gameObject.activeSelf);
        Assert.True(Result.onDuplicate!.activeSelf);
        Assert.False(Result.onFail!.activeSelf);
        Assert.False(PlayerPrefs.HasKey("register_asked"));
    }

    [Fact]
    public void A_google_unlink_error_is_ignored_and_a_closed_login_hears_nothing()
    {
        Load();
        OpenLogin();
        // ErrorState gives null for an unlink, so the result popup must stay closed even though
        // the login is listening.
        BridgePF.RaiseCallbackError("Unknown Error", M.UnlinkGoogleId, S.none);
        Settle();
        Assert.False(Result.gameObject.activeSelf);

        Login.Close();
        Settle();
        // The same callback closes the login and opens the success panel when the login is shown.
        // Raised after Close it must have no effect, so the popup has to stop listening once it is
        // closed.
        BridgePF.RaiseCallbackSuccess("Accounts Succsessfully Linked", M.LinkAppleId, S.none);
        Settle();
        Assert.False(Result.gameObject.activeSelf);
        Assert.False(PlayerPrefs.HasKey("register_asked"));
    }

    /// <summary>
    /// The value 7 is not a defined state: the popup still opens, but with none of its panels.
    /// </summary>
    [Theory]
    [InlineData(State.SuccessLink, "Link Success")]
    [InlineData(State.Duplicate, "Duplicate")]
    [InlineData(State.Fail, "Fail")]
    [InlineData(State.SuccessUnlink, "Unlink Success")]
    [InlineData((State)7, null)]
    public void The_result_popup_shows_only_its_states_panel(State state, string? panel)
    {
        Load();
        // Rendering Fail first leaves a panel and a method behind, so the second call must clear
        // the old panel and replace linkingMethod, not just switch something on.
        Result.RenderPopup(State.Fail, M.LinkFacebookId);
        Result.RenderPopup(state, M.UnlinkAppleId);
        Step();
        var shown = new[] { Result.onLinkSuccess, Result.onUnlinkSuccess, Result.onDuplicate, Result.onFail }
            .Where(p => p!.activeSelf).Select(p => p!.name).ToArray();
        // Comparing the whole list of active panels also catches two of them being shown at once.
        Assert.Equal(panel == null ? Array.Empty<string>() : new[] { panel }, shown);
        Assert.Equal(M.UnlinkAppleId, Result.linkingMethod);
        Assert.True(Result.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(23, true)]
    [InlineData(24, false)]
    public void The_confirm_button_follows_the_typed_name(int length, bool enabled)
    {
        Load();
        // Set before RenderGUI, which copies the current name into the input. The confirm button
        // therefore starts disabled, as the name is unchanged.
        PlayerDataPF.accountInfo.TitleInfo!.DisplayName = "Kicker";
        ChangeName.RenderGUI();
        Step();
        Assert.Equal("Kicker", ChangeName.nameInput!.text);
        // The field takes one character more than CanConfirm allows, so a name of 24 can be typed
        // but not confirmed.
        Assert.Equal(24, ChangeName.nameInput.characterLimit);
        Assert.False(ChangeName.buyButton!.interactable);
        ChangeName.nameInput.text = new string('b', length);
        // No Step comes between setting the text and this check: the button must be updated by the
        // change of text itself.
        Assert.Equal(enabled, ChangeName.buyButton.interactable);
        ChangeName.nameInput.text = "Kicker";
        Assert.False(ChangeName.buyButton.interactable);
    }

    [Fact]
    public void The_input_takes_no_more_than_24_characters()
    {
        Load();
        ChangeName.RenderGUI();
        Step();
        // The 30 characters are cut to 24, which is still one above the longest name allowed, so
        // the button stays disabled.
        ChangeName.nameInput!.text = new string('c', 30);
        Assert.Equal(24, ChangeName.nameInput.text.Length);
        Assert.False(ChangeName.buyButton!.interactable);
    }

    [Fact]
    public void Confirming_an_unchanged_name_only_closes()
    {
        Load();
        Record();
        PlayerDataPF.accountInfo.TitleInfo!.DisplayName = "Kicker";
        ChangeName.RenderGUI();
        Step();
        // Calling the handler directly gets past the disabled button, so the handler itself must
        // notice that the name is unchanged and close without a rename request or a stored name.
        ChangeName.OnPurchaseClicked();
        Settle();
        Assert.False(ChangeName.gameObject.activeSelf);
        Assert.Equal("Kicker", PlayerDataPF.accountInfo.TitleInfo.DisplayName);
        Assert.DoesNotContain(_successes, s => s.m == M.UpdateUserTitleDisplayName);
        Assert.False(PlayerPrefs.HasKey("player_name"));
    }

    [Fact]
    public void Confirming_a_new_name_sets_it_through_the_local_backend()
    {
        Load();
        Record();
        PlayerDataPF.accountInfo.TitleInfo!.DisplayName = "Kicker";
        ChangeName.RenderGUI();
        Step();
        ChangeName.nameInput!.text = "Free Kick Hero";
        ChangeName.OnPurchaseClicked();
        Settle();
        Assert.False(ChangeName.gameObject.activeSelf);
        // A rename has to reach the account info, the profile and PlayerPrefs alike; a place left
        // out would go on showing the old name.
        Assert.Equal("Free Kick Hero", PlayerDataPF.accountInfo.TitleInfo.DisplayName);
        Assert.Equal("Free Kick Hero", PlayerDataPF.playerProfile.DisplayName);
        Assert.Equal("Free Kick Hero", PlayerPrefs.GetString("player_name", ""));
        Assert.Contains(_successes, s => s == ("", M.UpdateUserTitleDisplayName, S.success));
    }

    [Fact]
    public void Any_error_while_the_name_popup_is_shown_closes_it()
    {
        Load();
        ChangeName.RenderGUI();
        Step();
        // GetTitleData has nothing to do with renaming, which shows that the popup closes whatever
        // method the error belongs to.
        BridgePF.RaiseCallbackError("anything", M.GetTitleData, S.none);
        Settle();
        Assert.False(ChangeName.gameObject.activeSelf);
    }

    [Fact]
    public void The_menu_offers_the_login_until_it_is_answered_and_not_over_another_popup()
    {
        Load();
        Assert.True(LoginPopup.OfferAtMenuStart());
        Assert.True(Login.gameObject.activeSelf);
        Login.Guest();
        Settle();
        Assert.False(LoginPopup.OfferAtMenuStart());

        // Removing the stored answer leaves the open error popup as the only reason for the next
        // refusal.
        PlayerPrefs.DeleteKey("register_asked");
        Popups.genericErrorPopup!.RenderPopup("an error");
        Step();
        Assert.False(LoginPopup.OfferAtMenuStart());
        Assert.False(Login.gameObject.activeSelf);
    }

    [Fact]
    public void The_main_menu_start_offers_the_login_once_the_tutorial_is_done()
    {
        Load();
        // Set before OnSceneStart, which is called by hand so that the start logic runs with the
        // tutorial finished.
        PlayerDataPF.tutorial = GameConstants.TUTORIAL_END;
        MainMenuManager.Instance!.OnSceneStart();
        Assert.True(Login.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("login", AccountPopupsView.LoginName)]
    [InlineData("link-result", AccountPopupsView.LinkResultName)]
    [InlineData("change-name", AccountPopupsView.ChangeNameName)]
    public void The_popup_option_opens_them_by_their_short_names(string option, string objectName)
    {
        Load();
        MenuStartOptions.Apply(null, option);
        Step();
        // The option gives a short name, while the lookup and the log line use the scene object's
        // name, so this checks the mapping between the two.
        var p = Popups.FindByName(objectName)!;
        Assert.True(p.gameObject.activeSelf);
        Assert.Contains("popup opened: " + objectName, Log);
    }
}
