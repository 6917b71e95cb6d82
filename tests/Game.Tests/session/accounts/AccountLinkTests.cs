/*
 * Tests linking, unlinking and moving player accounts between Apple, Google, Facebook and device
 * ids. A test runs a static operation, the fakes of AccountTestBase answer it, and the test
 * compares the recorded calls, the events raised and the player data left behind. The outcome
 * tests put the operations through one table, the behaviour tests cover sign-in answers and side
 * effects, and the move tests follow the chain that hands a device to another account. Sign-in
 * answers arrive through the main-thread queue, so those tests call DeliverAll before checking.
 */
using Platform.Backend;
using Platform.Services;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.Session.Accounts;

/// <summary>
/// Runs the operations from one table, so a new link or unlink needs an entry in Operations and its
/// rows in Table.
/// </summary>
public class AccountLinkOutcomeTests : AccountTestBase
{
    /// <summary>
    /// Compared letter for letter with the event texts, so the spelling here has to stay the same
    /// as what the operations raise.
    /// </summary>
    const string Linked = "Accounts Succsessfully Linked", Unlinked = "Accounts Succsessfully Unlinked", Unknown = "Unknown Error", Duplicate = "Duplicate Accounts";

    /// <summary>
    /// Each entry pairs the action with the service call it must end in. That call name is also the
    /// key for planning a failure in FakeAccounts, so it has to equal the name recorded there. The
    /// Apple link takes its token and name from static fields, which is why they are set first.
    /// </summary>
    static readonly Dictionary<string, (Action run, string call)> Operations = new()
    {
        ["apple link"] = (() => { AppleAuthPF.token = "apple-token"; AppleAuthPF.name = ""; AppleAuthPF.LinkToPlayFab(); }, "LinkApple"),
        ["apple unlink"] = (AppleAuthPF.Logout, "UnlinkApple"),
        ["apple new device"] = (AppleAuthPF.LinkToNewIOSDevice, "LoginWithApple"),
        ["google link"] = (() => GoogleAuthPF.LinkToPlayFab("google-code"), "LinkGoogleAccount"),
        ["google unlink"] = (GoogleAuthPF.Logout, "UnlinkGoogleAccount"),
        ["facebook link"] = (() => FacebookAuthPF.LinkToPlayFab("fb-token"), "LinkFacebookAccount"),
        ["facebook unlink"] = (FacebookAuthPF.Logout, "UnlinkFacebookAccount"),
        ["android link"] = (() => AuthenticationPF.LinkAndroidDeviceID(null), "LinkAndroidDeviceID"),
        ["android unlink"] = (() => AuthenticationPF.UnlinkAndroidDeviceID("dev-1", null), "UnlinkAndroidDeviceID"),
        ["ios unlink"] = (() => AuthenticationPF.UnlinkIOSDeviceID("ios-1", null), "UnlinkIOSDeviceID"),
    };

    // operation, error code of the service (0 = success), the one event expected (ok, details, method).
    public static TheoryData<string, int, bool, string, M> Table => new()
    {
        { "apple link", 0, true, Linked, M.LinkAppleId },
        { "apple link", 1184, false, Duplicate, M.LinkAppleId },
        { "apple link", 1012, false, Unknown, M.LinkAppleId },
        { "apple unlink", 0, true, Unlinked, M.UnlinkAppleId },
        { "apple unlink", 1184, false, Unknown, M.UnlinkAppleId },
        { "apple new device", 1000, false, Unknown, M.LoginWithAppleAccount },
        { "google link", 0, true, Linked, M.LinkGoogleId },
        { "google link", 1012, false, Duplicate, M.LinkGoogleId },
        { "google link", 1184, false, Unknown, M.LinkGoogleId },
        { "google unlink", 1012, false, Unknown, M.UnlinkGoogleId },
        { "facebook link", 0, true, Linked, M.LinkFacebookId },
        { "facebook link", 1012, false, Duplicate, M.LinkFacebookId },
        { "facebook unlink", 0, true, Unlinked, M.UnlinkFacebookId },
        // Arrives under the Google unlink's identifier, where the settings screen listens.
        { "facebook unlink", 1000, false, Unknown, M.UnlinkGoogleId },
        { "android link", 0, true, Linked, M.LinkAndroidDeviceId },
        { "android link", 1000, false, Unknown, M.LinkAndroidDeviceId },
        // The device unlinks report "Linked" too.
        { "android unlink", 0, true, Linked, M.UnlinkAndroidDeviceID },
        { "android unlink", 1000, false, Unknown, M.UnlinkAndroidDeviceID },
        { "ios unlink", 0, true, Linked, M.UnlinkIOSDeviceID },
        { "ios unlink", 1000, false, Unknown, M.UnlinkIOSDeviceID },
    };

    /// <summary>
    /// The codes are not shared between providers: in the table 1184 means a duplicate for the
    /// Apple link but an unknown error for Google, while 1012 is the reverse.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_operation_ends_in_its_event(string operation, int code, bool ok, string details, M method)
    {
        var (run, call) = Operations[operation];
        if (code != 0) Accounts.Failing[call] = (PlayFabErrorCode)code;
        run();

        // Unlinking can also update the display name and raise events of its own. Those two
        // methods are filtered out, and the comparison with a single-element array then demands
        // exactly one event for the operation itself.
        var account = Outcomes.Where(o => o.method is not (M.UpdateUserTitleDisplayName or M.Generic)).ToList();
        Assert.Equal(new[] { (ok, details, method, S.none) }, account);
        // Calls may carry an argument, as in "LinkGoogleAccount:google-code", so only the part
        // before the colon is compared.
        Assert.Contains(Calls, c => c.Split(':')[0] == call);
    }

    [Theory]
    [InlineData("apple link")]
    [InlineData("apple unlink")]
    [InlineData("google link")]
    [InlineData("google unlink")]
    [InlineData("facebook link")]
    [InlineData("facebook unlink")]
    public void The_cached_account_info_is_dropped_before_every_provider_link_or_unlink(string operation)
    {
        PutAccountInfoFile();
        var (run, call) = Operations[operation];
        // The service refuses the call, so a missing file cannot be the work of a success handler:
        // the cache is dropped whatever the answer is.
        Accounts.Failing[call] = PlayFabErrorCode.Unknown;
        run();
        Assert.False(AccountInfoFileExists);
    }

    [Fact]
    public void Tokens_and_codes_never_reach_the_log()
    {
        foreach (var (run, _) in Operations.Values) run();
        // Without any calls the log check below would pass for nothing, so this first makes sure
        // that the operations really ran.
        Assert.NotEmpty(Calls);
        Assert.DoesNotContain(Log, l => l.Contains("apple-token") || l.Contains("google-code") || l.Contains("fb-token"));
    }
}

/// <summary>
/// Looks past the single event to the sign-in step before a link and to the changes in name, avatar
/// and provider info after it.
/// </summary>
public class AccountLinkBehaviourTests : AccountTestBase
{
    [Fact]
    public void Without_sign_in_with_apple_the_login_hides_the_overlay_logs_and_raises_nothing()
    {
        // No provider is installed, so the manager component exists but its authManager stays
        // null, and the login has to report this through its callback instead of using it.
        new GameObject("apple").AddComponent<AppleManager>();
        Assert.Null(AppleManager.authManager);
        string? told = null;
        AppleAuthPF.Login(t => told = t);
        DeliverAll();
        Assert.Equal("Apple login isn't supported", told);
        Assert.Contains("Apple login isn't supported", Log);
        Assert.Empty(Outcomes);
        Assert.Empty(Calls);
    }

    /// <summary>
    /// Each row gets one check further than the last: no credential at all, a credential from
    /// another provider although it has a token, and an Apple credential without a token.
    /// </summary>
    public static TheoryData<string?, string?, string> AppleAnswers => new()
    {
        { null, null, "Apple login credential is null" },
        { "Google", "t", "Apple login ID credential is null" },
        { "Apple", null, "Apple login identity token is null" },
    };

    [Theory]
    [MemberData(nameof(AppleAnswers))]
    public void A_sign_in_with_apple_without_a_usable_credential_never_reaches_the_service(string? provider, string? token, string expected)
    {
        // A null provider in the row means that the sign-in succeeds with no credential, not with
        // an empty one.
        SignInProviders.Apple = new WorkingApple { Credential = provider == null ? null : new SignInCredential { Provider = provider, Token = token } };
        new GameObject("apple").AddComponent<AppleManager>();
        string? told = null;
        AppleAuthPF.Login(t => told = t);
        DeliverAll();
        Assert.Equal(expected, told);
        Assert.Empty(Calls);
        Assert.Empty(Outcomes);
    }

    [Fact]
    public void A_failed_sign_in_with_apple_says_why()
    {
        // No credential is set, because the fake reports its error first; the provider's own text
        // is expected after the prefix "Apple login failed: ".
        SignInProviders.Apple = new WorkingApple { Error = "cancelled" };
        new GameObject("apple").AddComponent<AppleManager>();
        string? told = null;
        AppleAuthPF.Login(t => told = t);
        DeliverAll();
        Assert.Equal("Apple login failed: cancelled", told);
    }

    [Theory]
    [InlineData("", false, true)]       // no name shared: the success at once
    [InlineData("Robin", false, true)]  // a name: the success after the name update
    [InlineData("Robin", true, false)]  // the name update fails: no success at all
    public void An_apple_link_raises_its_success_only_once_the_shared_name_is_set(string givenName, bool nameFails, bool success)
    {
        SignInProviders.Apple = new WorkingApple { Credential = new SignInCredential { Provider = "Apple", Token = "tok", GivenName = givenName } };
        new GameObject("apple").AddComponent<AppleManager>();
        // Refuses the second of the two service calls, so the link has already gone through when
        // the name update fails.
        Data.FailNameUpdate = nameFails;
        AppleAuthPF.Login();
        DeliverAll();

        Assert.Equal(success, Successes.Any(s => s.method == M.LinkAppleId));
        // The local Apple info is set in all three cases, also when the name update fails and the
        // link's success event is withheld.
        Assert.NotNull(PlayerDataPF.accountInfo.AppleAccountInfo);
        var expected = givenName == "" ? new[] { "LinkApple:tok" } : new[] { "LinkApple:tok", "UpdateUserTitleDisplayName:Robin" };
        Assert.Equal(expected, Calls);
        // The name update raises its own success first, so a listener to the link event already
        // finds the new name in place.
        if (success && givenName != "")
            Assert.True(Successes.FindIndex(s => s.method == M.UpdateUserTitleDisplayName) < Successes.FindIndex(s => s.method == M.LinkAppleId));
    }

    [Fact]
    public void An_apple_unlink_makes_the_player_the_same_guest_locally_and_on_the_service()
    {
        // Apple info and an avatar are put in place first, since the null checks below would
        // otherwise prove nothing.
        PlayerDataPF.accountInfo.AppleAccountInfo = new UserAppleIdInfo();
        PlayerDataPF.avatarSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        int avatarEvents = 0;
        ProfilePictureManager.OnAvatarUpdate += () => avatarEvents++;
        AppleAuthPF.Logout();

        Assert.Null(PlayerDataPF.accountInfo.AppleAccountInfo);
        Assert.Null(PlayerDataPF.avatarSprite);
        Assert.Equal("Guest#00042", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        // The unlink comes first, and the avatar and name follow only after its success. The name
        // sent is the one asserted locally above, so both sides show the same guest.
        Assert.Equal(new[] { "UnlinkApple", "UpdateAvatarUrl:", "UpdateUserTitleDisplayName:Guest#00042" }, Calls);
        Assert.Equal(1, avatarEvents);
        Assert.Contains(Successes, s => s == ("Accounts Succsessfully Unlinked", M.UnlinkAppleId, S.none));
    }

    [Theory]
    [InlineData(0, "Guest#00000")]
    [InlineData(7, "Guest#00007")]
    [InlineData(89999, "Guest#89999")]
    public void Guest_names_have_five_digits(int n, string expected)
    {
        // The hook receives the exclusive upper limit. With 90000 the highest number is 89999,
        // which still fits in five digits, and smaller ones are padded with zeros, so 7 becomes
        // 00007.
        AuthenticationPF.NextGuestNumber = limit => { Assert.Equal(90000, limit); return n; };
        AppleAuthPF.Logout();
        Assert.Equal(expected, PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
    }

    [Fact]
    public void A_google_unlink_with_facebook_linked_keeps_the_name_and_clears_the_avatar_when_sent()
    {
        // The remaining Facebook link is what keeps the name "Kicker"; the test after this one has
        // no such link and ends with a guest name.
        PlayerDataPF.accountInfo.FacebookInfo = new UserFacebookInfo();
        PlayerDataPF.accountInfo.GoogleInfo = new UserGoogleInfo();
        GoogleAuthPF.LoggedIn = true;
        PlayerDataPF.avatarSprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.zero);
        bool? avatarGoneWhenSent = null;
        int avatarEvents = 0;
        ProfilePictureManager.OnAvatarUpdate += () => avatarEvents++;
        Accounts.Failing.Clear();
        // Hold the answer: look at the state while the unlink is out.
        var held = new HoldingAccounts(Accounts);
        // Replaces the fake installed by the base class, so the unlink is held back and the state
        // can be read between sending and answer.
        AuthenticationPF.Accounts = held;
        GoogleAuthPF.Logout();
        // Read before the release: the avatar and the LoggedIn flag must already be cleared
        // although the service has not answered.
        avatarGoneWhenSent = PlayerDataPF.avatarSprite == null;
        Assert.False(GoogleAuthPF.LoggedIn);
        held.Release();

        Assert.True(avatarGoneWhenSent);
        // Counted over both phases, so clearing the avatar at sending and handling the answer
        // together raise one event, not two.
        Assert.Equal(1, avatarEvents);
        Assert.Equal("Kicker", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        Assert.Null(PlayerDataPF.accountInfo.GoogleInfo);
        Assert.DoesNotContain(Calls, c => c.StartsWith("UpdateUserTitleDisplayName"));
        Assert.Contains(Successes, s => s == ("Accounts Succsessfully Unlinked", M.UnlinkGoogleId, S.none));
    }

    [Fact]
    public void A_google_unlink_without_facebook_makes_the_player_a_guest()
    {
        // The base account has no Facebook info, so the guest branch runs: after the unlink the
        // avatar address is sent and then the new name.
        GoogleAuthPF.Logout();
        Assert.Equal("Guest#00042", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        Assert.Equal(new[] { "UnlinkGoogleAccount", "UpdateAvatarUrl:", "UpdateUserTitleDisplayName:Guest#00042" }, Calls);
    }

    [Fact]
    public void The_google_link_data_count_raises_its_success_on_the_first_call_and_every_later_one()
    {
        // There is no threshold to reach and no stop after the first success: three calls give
        // three events and a count of three. The count is static and is expected to start at zero.
        GoogleAuthPF.OnLinkDataLoaded();
        GoogleAuthPF.OnLinkDataLoaded();
        GoogleAuthPF.OnLinkDataLoaded();
        Assert.Equal(3, Successes.Count(s => s == ("Accounts Succsessfully Linked", M.LinkGoogleId, S.none)));
        Assert.Equal(3, GoogleAuthPF.itemsLoaded);
    }

    /// <summary>
    /// No provider is replaced here, so the default sign-ins answer. Their text reaches the caller
    /// unchanged, and neither a service call nor an event follows.
    /// </summary>
    [Fact]
    public void On_this_device_google_and_facebook_sign_ins_fail_with_their_text_and_send_nothing()
    {
        var told = new List<string>();
        GoogleAuthPF.Login(told.Add);
        FacebookAuthPF.Login(told.Add);
        DeliverAll();
        Assert.Equal(new[] { "Google sign-in is not available on this device", "Facebook sign-in is not available on this device" }, told);
        Assert.Empty(Calls);
        Assert.Empty(Outcomes);
        Assert.False(GoogleAuthPF.serverAuthCodeGenerated);
    }

    [Fact]
    public void A_device_with_google_sign_in_links_its_code()
    {
        SignInProviders.Google = new WorkingGoogle { Code = "one-time" };
        // A reported failure ends the test with a clear message instead of showing up later as a
        // missing call.
        GoogleAuthPF.Login(_ => Assert.Fail("no failure expected"));
        DeliverAll();
        Assert.Equal(new[] { "LinkGoogleAccount:one-time" }, Calls);
        Assert.True(GoogleAuthPF.serverAuthCodeGenerated);
        Assert.True(GoogleAuthPF.LoggedIn);
        Assert.NotNull(PlayerDataPF.accountInfo.GoogleInfo);
        Assert.Contains(Successes, s => s == ("Accounts Succsessfully Linked", M.LinkGoogleId, S.none));
        // The link is also remembered in the player preferences, apart from the account info in
        // memory.
        Assert.Equal(1, PlayerPrefs.GetInt("LinkedGoogle", 0));
    }

    [Fact]
    public void A_device_with_facebook_sign_in_asks_for_the_profile_and_email_and_links_its_token()
    {
        var fb = new WorkingFacebook { Token = "access" };
        SignInProviders.Facebook = fb;
        FacebookAuthPF.Login(_ => Assert.Fail("no failure expected"));
        DeliverAll();
        // The order of the permissions is compared too.
        Assert.Equal(new[] { "public_profile", "email" }, fb.AskedFor);
        Assert.Equal(new[] { "LinkFacebookAccount:access" }, Calls);
        Assert.NotNull(PlayerDataPF.accountInfo.FacebookInfo);
        Assert.Contains(Successes, s => s == ("Accounts Succsessfully Linked", M.LinkFacebookId, S.none));
        // The profile name lookup never answers: the name stays.
        Assert.Equal("Kicker", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
    }

    [Fact]
    public void The_clean_up_sends_both_accounts_and_a_refusal_is_a_generic_error()
    {
        bool called = false;
        AuthenticationPF.CleanUpAccount("NEW", "OLD", () => called = true);
        Assert.True(called);
        // Single holds only until the second clean-up below, because the fake records a script
        // call even when it refuses it.
        var (name, p) = Data.CloudScripts.Single();
        Assert.Equal("cleanUpOldAccount", name);
        Assert.Equal(("NEW", "OLD"), ((string?)p!["newAccount"], (string?)p["oldAccount"]));
        Assert.Contains("Cleaned up the old account.", Log);

        Data.FailCloudScript = true;
        called = false;
        AuthenticationPF.CleanUpAccount("NEW", "OLD", () => called = true);
        // The callback means success only. A refusal reaches the caller's side just as an error
        // event, with the style "error" where the link failures above use "none".
        Assert.False(called);
        Assert.Contains(Errors, e => e == ("cloud script refused", M.Generic, S.error));
    }

    /// <summary>Keeps the answers of another fake until released.</summary>
    sealed class HoldingAccounts(FakeAccounts inner) : IAccountService
    {
        /// <summary>
        /// Holds whole calls, not only their answers: the inner fake is not reached before Release,
        /// so its call list stays empty until then.
        /// </summary>
        readonly List<Action> _held = new();
        /// <summary>
        /// Loops over a copy, because a released answer may make another call that adds to the
        /// list, and changing a list during foreach throws.
        /// </summary>
        public void Release() { foreach (var a in _held.ToList()) a(); _held.Clear(); }
        void Hold(Action a) => _held.Add(a);
        /// <summary>
        /// Fixed, and not passed on from the inner fake.
        /// </summary>
        public bool NeedsSession => false;
        public void LinkApple(string t, Action ok, Action<PlayFabError> e) => Hold(() => inner.LinkApple(t, ok, e));
        public void UnlinkApple(Action ok, Action<PlayFabError> e) => Hold(() => inner.UnlinkApple(ok, e));
        public void LoginWithApple(string t, Action<LoginResult> ok, Action<PlayFabError> e) => Hold(() => inner.LoginWithApple(t, ok, e));
        public void LinkGoogleAccount(string c, Action ok, Action<PlayFabError> e) => Hold(() => inner.LinkGoogleAccount(c, ok, e));
        public void UnlinkGoogleAccount(Action ok, Action<PlayFabError> e) => Hold(() => inner.UnlinkGoogleAccount(ok, e));
        public void LinkFacebookAccount(string t, Action ok, Action<PlayFabError> e) => Hold(() => inner.LinkFacebookAccount(t, ok, e));
        public void UnlinkFacebookAccount(Action ok, Action<PlayFabError> e) => Hold(() => inner.UnlinkFacebookAccount(ok, e));
        public void LinkAndroidDeviceID(string d, bool f, Action ok, Action<PlayFabError> e) => Hold(() => inner.LinkAndroidDeviceID(d, f, ok, e));
        public void UnlinkAndroidDeviceID(string d, Action ok, Action<PlayFabError> e) => Hold(() => inner.UnlinkAndroidDeviceID(d, ok, e));
        public void UnlinkIOSDeviceID(string d, Action ok, Action<PlayFabError> e) => Hold(() => inner.UnlinkIOSDeviceID(d, ok, e));
        public void LoginWithDevice(bool c, Action<LoginResult> ok, Action<PlayFabError> e) => Hold(() => inner.LoginWithDevice(c, ok, e));
    }
}

/// <summary>The move of this device to the account a provider already has, step by step.</summary>
public class AccountMoveTests : AccountTestBase
{
    const string Info = "GetAccountInfo";

    /// <summary>
    /// A null id leaves the whole device info null, which is how an account without a linked device
    /// looks to the chain; the unlink step then makes no service call.
    /// </summary>
    static UserAccountInfo Linked(string? android = null, string? ios = null) => new()
    {
        PlayFabId = "NEW-ID",
        AndroidDeviceInfo = android == null ? null : new UserAndroidDeviceInfo { AndroidDeviceId = android },
        IosDeviceInfo = ios == null ? null : new UserIosDeviceInfo { IosDeviceId = ios },
    };

    /// <summary>
    /// The unlink takes the id read from the new account, "dev-old", and frees it before this
    /// device is linked by force. Google and Facebook expect the same steps.
    /// </summary>
    public static TheoryData<string, string?, string[], bool> Chains => new()
    {
        // provider, Android id linked on the new account, calls in order, "Loading" reached
        { "google", "dev-old", new[] { Info, "UnlinkAndroidDeviceID:dev-old", "LinkAndroidDeviceID:force", "ExecuteCloudScript:cleanUpOldAccount" }, true },
        { "google", null, new[] { Info, "LinkAndroidDeviceID:force", "ExecuteCloudScript:cleanUpOldAccount" }, true },
        { "facebook", "dev-old", new[] { Info, "UnlinkAndroidDeviceID:dev-old", "LinkAndroidDeviceID:force", "ExecuteCloudScript:cleanUpOldAccount" }, true },
        { "facebook", null, new[] { Info, "LinkAndroidDeviceID:force", "ExecuteCloudScript:cleanUpOldAccount" }, true },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_android_chains_run_their_steps_in_order_and_restart_from_loading(string provider, string? android, string[] expected, bool loading)
    {
        Data.AccountInfo = Linked(android);
        PutAccountInfoFile();
        if (provider == "google") GoogleAuthPF.LinkNew("OLD-ID", "NEW-ID");
        else FacebookAuthPF.LinkNew("OLD-ID", "NEW-ID");

        // The fakes answer inside the call, so the whole chain has finished when LinkNew returns
        // and nothing has to be delivered.
        Assert.Equal(expected, Calls);
        Assert.Equal(loading ? new[] { "Loading" } : Array.Empty<string>(), Scenes);
        var p = Data.CloudScripts.Single().parameter!;
        // The arguments are given as old, then new; the check makes sure that they are not swapped
        // on the way to the script, which is told which account to clean up.
        Assert.Equal(("NEW-ID", "OLD-ID"), ((string?)p["newAccount"], (string?)p["oldAccount"]));
        // The same four lines are expected in all rows, so the unlink step is logged even when
        // there is no device id and no unlink call is made.
        Assert.Equal(new[] { "LINKING START GetUserAccountInfo", "LINKING UnlinkAndroidDeviceID", "LINKING LinkAndroidDeviceID", "LINKING FIN" },
            Log.Where(l => l.StartsWith("LINKING")));
    }

    /// <summary>
    /// The last step logs its name but makes no service call, so neither the clean-up script nor
    /// the switch to "Loading" follows, with or without an old iOS id.
    /// </summary>
    [Theory]
    [InlineData("ios-old", new[] { Info, "UnlinkIOSDeviceID:ios-old" })]
    [InlineData(null, new[] { Info })]
    public void The_apple_chain_stops_at_the_ios_device_link_which_never_continues(string? ios, string[] expected)
    {
        Data.AccountInfo = Linked(ios: ios);
        AppleAuthPF.LinkNew("OLD-ID", "NEW-ID");
        Assert.Equal(expected, Calls);
        Assert.Empty(Scenes);
        Assert.Equal("LINKING LinkIOSDeviceID", Log.Last(l => l.StartsWith("LINKING")));
    }

    [Theory]
    [InlineData("UnlinkAndroidDeviceID", M.UnlinkAndroidDeviceID)]
    [InlineData("LinkAndroidDeviceID", M.LinkAndroidDeviceId)]
    public void A_refused_step_ends_the_chain_with_that_steps_error(string failing, M method)
    {
        // An Android id is needed here, or the unlink would be skipped and its planned refusal
        // never met.
        Data.AccountInfo = Linked("dev-old");
        Accounts.Failing[failing] = PlayFabErrorCode.Unknown;
        GoogleAuthPF.LinkNew("OLD-ID", "NEW-ID");
        // The refused call is the last one recorded, and no clean-up script ran, so the old
        // account is left alone when a move breaks off.
        Assert.Equal(failing, Calls[^1].Split(':')[0]);
        Assert.Empty(Scenes);
        Assert.Contains(Errors, e => e == ("Unknown Error", method, S.none));
        Assert.Empty(Data.CloudScripts);
    }

    [Fact]
    public void A_refused_account_info_stops_before_any_device_call()
    {
        Data.FailAccountInfo = true;
        GoogleAuthPF.LinkNew("OLD-ID", "NEW-ID");
        // The device ids come from this answer, so without it there is nothing to unlink and the
        // chain makes no further call.
        Assert.Equal(new[] { Info }, Calls);
        Assert.Contains(Errors, e => e.method == M.GetUserAccountInfo);
    }

    [Fact]
    public void The_apple_login_for_a_new_device_takes_the_new_id_and_moves_from_the_cached_one()
    {
        AppleAuthPF.token = "tok";
        Data.AccountInfo = Linked(ios: "ios-old");
        AppleAuthPF.LinkToNewIOSDevice();
        // The id comes from the login answer of FakeAccounts and replaces the player's own before
        // the chain is checked; the old account is the one still in the cached account info.
        Assert.Equal("NEW-ID", PlayerDataPF.PlayerId);
        Assert.Equal(new[] { "LoginWithApple:tok", Info, "UnlinkIOSDeviceID:ios-old" }, Calls);
        Assert.Contains("Logged in with Apple successfuly!", Log);
        // The test token "tok" is also the start of the word "token", so lines containing that
        // word are left out of the search.
        Assert.DoesNotContain(Log, l => l.Contains("tok") && !l.Contains("token"));
    }

    [Fact]
    public void A_finished_move_with_a_failing_clean_up_stays_in_this_scene()
    {
        Data.AccountInfo = Linked();
        Data.FailCloudScript = true;
        // Enters at the last step directly, so no device calls come before it. The switch to
        // "Loading" waits for the script's success, and a refusal leaves only the generic error.
        GoogleAuthPF.FinalizeLinking("OLD-ID", "NEW-ID");
        Assert.Empty(Scenes);
        Assert.Contains(Errors, e => e.method == M.Generic && e.style == S.error);
    }
}
