/*
 * Exercises the service hooks on a desktop that has no advert network, store page or push token,
 * and checks that callers still get their callbacks and their buttons back. Much of the state is
 * static or kept in PlayerPrefs, so the daily-limit tests first call Situation to fix the
 * division, the outcome, the matches played and the date. Callbacks that arrive later are awaited
 * by stepping frames, and delegates, event lists and log text record what happened. The later
 * tests cover the rating prompt, push registration and analytics tags in the same way.
 */
using Platform.Backend;
using Game.Tests.Ui;
using PF.Debug;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.Services;

/// <summary>The advert hooks without a network, the result screen's daily limits, the rating prompt, push registration and analytics.</summary>
public class AdsAndHooksTests : UiFixture
{
    /// <summary>
    /// The first hook created becomes AdsController.instance and any further one switches itself
    /// off, so a test normally calls this once.
    /// </summary>
    static AdsController Ads() => new GameObject("Ads").AddComponent<AdsController>();

    [Fact]
    public void Rewarded_videos_are_off_on_the_desktop()
    {
        Assert.False(RemoteClientSettings.videoAds);
        Assert.True(RemoteClientSettings.billboardAds);
    }

    /// <summary>
    /// The return value says at once that no video will play, while the callback follows in a later
    /// frame. A caller can therefore finish its own set-up, such as locking a button, before it is
    /// told.
    /// </summary>
    [Fact]
    public void A_video_request_answers_false_and_calls_the_unavailable_callback_later()
    {
        var ads = Ads();
        int finished = 0, failed = 0, unavailable = 0;
        Assert.False(ads.ShowVideo("DoubleReward", () => finished++, () => failed++, () => unavailable++));
        Assert.Equal(0, unavailable); // never inside the call
        StepSeconds(0.5f);
        // Exactly one of the three callbacks runs; being unavailable is not also counted as a
        // failure.
        Assert.Equal((0, 0, 1), (finished, failed, unavailable));
    }

    /// <summary>
    /// When no unavailable callback is given, the refusal goes to onAdFailed, so a caller that
    /// passed only that one still hears about it.
    /// </summary>
    [Fact]
    public void Without_an_unavailable_callback_the_failure_callback_gives_the_caller_its_button_back()
    {
        var ads = Ads();
        int failed = 0;
        Assert.False(ads.ShowVideo("GetBackCoins", onAdFailed: () => failed++));
        StepSeconds(0.5f);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void The_result_screen_buttons_come_back_after_the_video_is_refused()
    {
        Ads();
        var result = new GameObject("Result").AddComponent<AdsGameplayController>();
        var states = new List<bool>();
        // Recording each call in a list checks the order as well as the final value: false locks
        // the buttons on the press and true frees them after the refusal.
        AdsGameplayController.setButtonsInteractable = states.Add;
        result.DoubleRewardAdButton();
        Assert.Equal(new[] { false }, states);
        StepSeconds(0.5f);
        Assert.Equal(new[] { false, true }, states);
    }

    /// <summary>
    /// Listeners are keyed by their object. Registering calls the listener straight away with the
    /// current availability, and a second registration for the same object takes the place of the
    /// first.
    /// </summary>
    [Fact]
    public void A_listener_hears_false_at_once_and_a_second_registration_of_its_object_replaces_the_first()
    {
        var ads = Ads();
        var owner = new GameObject("Button");
        var first = new List<bool>();
        var second = new List<bool>();
        ads.AddAvailabilityObject(owner, first.Add);
        Assert.Equal(new[] { false }, first);
        ads.AddAvailabilityObject(owner, second.Add);
        Assert.Equal(1, ads.AvailabilityListenerCount);
        // The broadcast reaches only the replacement: the first list stays at one entry while the
        // second grows to two.
        ads.GetVideoAvalibility();
        Assert.Equal(new[] { false }, first);
        Assert.Equal(new[] { false, false }, second);
    }

    [Fact]
    public void A_listener_whose_object_is_gone_is_skipped()
    {
        var ads = Ads();
        var owner = new GameObject("Button");
        int calls = 0;
        ads.AddAvailabilityObject(owner, _ => calls++);
        // Destroyed at once instead of at the end of the frame, so the broadcast that follows
        // already meets a dead object.
        EngineObject.DestroyImmediate(owner);
        ads.GetVideoAvalibility();
        // The one call is the immediate answer at registration; the broadcast added none.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_availability_listener_hides_its_object_when_it_registers()
    {
        Ads();
        var banner = new GameObject("Watch Button");
        banner.AddComponent<AdAvailabilityListener>();
        // The listener registers during this frame, hears that no video is available and
        // deactivates its object.
        Step();
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void A_second_ads_hook_deactivates_itself()
    {
        var first = Ads();
        var second = Ads();
        Assert.Same(first, AdsController.instance);
        Assert.False(second.gameObject.activeSelf);
        Assert.Contains("Disable this adsController", Log);
    }

    /// <summary>
    /// Closing and rewarding are separate steps. A close without success reports a failure but
    /// keeps onAdFinished, so a success that comes later can still pay out.
    /// </summary>
    [Fact]
    public void A_closed_video_without_success_raises_no_event_and_keeps_the_finish_pending()
    {
        var ads = Ads();
        int finished = 0, failed = 0;
        ads.onAdFinished = () => finished++;
        ads.onAdFailed = () => failed++;
        // The list of raised events is static, so it is emptied to leave only what this test
        // causes.
        GameEvents.raised.Clear();
        ads.RewardedVideoAdClosedEvent();
        Assert.Empty(GameEvents.raised);
        Assert.Equal(0, finished);
        Assert.NotNull(ads.onAdFinished);
        Assert.Equal(1, failed);
        ads.adSuccess = true;
        ads.CheckAndRewardPlayer();
        Assert.Equal(new[] { GameEvents.Event.GetSponsorship }, GameEvents.raised);
        Assert.Equal(1, finished);
        // The callback is cleared once it has run, so the same video cannot reward twice.
        Assert.Null(ads.onAdFinished);
    }

    // ---- daily limits

    static void Situation(int division, bool won, int matchesPlayed, bool ads = true)
    {
        // Division and outcome together choose which daily count and which limit apply.
        MatchmakingManagerGUI.divisionNumber = division;
        MatchmakingManagerGUI.hasWon = won;
        PlayerDataPF.playerStatistics = new() { new StatisticValue { StatisticName = "matches_played", Value = matchesPlayed } };
        // Reuses an existing hook, because a second one would only deactivate itself.
        if (ads && AdsController.instance == null) Ads();
        // Fixing the date, 20 May 2026, makes the stored day number predictable.
        AdsGameplayController.Today = () => new DateTime(2026, 5, 20, 10, 0, 0);
    }

    /// <summary>
    /// The rows sit on both sides of each limit. After a win division 1 allows 5 videos, division 2
    /// allows 2, divisions 3 and 4 allow 1 and division 5 none; after a loss divisions 1 and 5
    /// allow 2 and division 6 none.
    /// </summary>
    [Theory]
    // division, won, videos already watched today -> can show
    [InlineData(1, true, 4, true)]
    [InlineData(1, true, 5, false)]
    [InlineData(2, true, 1, true)]
    [InlineData(2, true, 2, false)]
    [InlineData(3, true, 0, true)]
    [InlineData(3, true, 1, false)]
    [InlineData(4, true, 0, true)]
    [InlineData(4, true, 1, false)]
    [InlineData(5, true, 0, false)]
    [InlineData(1, false, 1, true)]
    [InlineData(1, false, 2, false)]
    [InlineData(5, false, 1, true)]
    [InlineData(5, false, 2, false)]
    [InlineData(6, false, 0, false)]
    public void CanShowAds_by_division_and_outcome(int division, bool won, int watched, bool expected)
    {
        // Eleven matches is the lowest number at which the daily limit is applied.
        Situation(division, won, matchesPlayed: 11);
        // The day is stored as year × 1000 + day of the year; 20 May is day 140, giving 2026140.
        // It must equal today, or the count written next would be cleared as an old one.
        PlayerPrefs.SetInt(AdsGameplayController.PrefAdsDate, 2026 * 1000 + 140);
        // Wins and losses are counted apart for each division, under keys such as adW1 or adL5.
        PlayerPrefs.SetInt((won ? "adW" : "adL") + division, watched);
        Assert.Equal(expected, AdsGameplayController.CanShowAds());
    }

    [Fact]
    public void Division_three_after_a_win_allows_one_video_a_day()
    {
        Situation(3, true, matchesPlayed: 40);
        Assert.True(AdsGameplayController.CanShowAds());
        // Raises the count for division 3 wins from 0 to 1, which already reaches that limit.
        AdsGameplayController.SaveShowedAd();
        Assert.Equal(1, PlayerPrefs.GetInt("adW3", 0));
        Assert.False(AdsGameplayController.CanShowAds());
        // Only 14 hours after the first check, but past midnight: the limit follows the calendar
        // day and not a 24-hour span.
        AdsGameplayController.Today = () => new DateTime(2026, 5, 21, 0, 0, 1);
        Assert.True(AdsGameplayController.CanShowAds()); // a new day clears yesterday's count first
        Assert.False(PlayerPrefs.HasKey("adW3"));
        // The check itself also stamps the new day, 2026 × 1000 + 141.
        Assert.Equal(2026141, PlayerPrefs.GetInt(AdsGameplayController.PrefAdsDate, 0));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void Up_to_ten_matches_played_the_limit_does_not_apply(int played, bool expected)
    {
        Situation(3, true, played);
        // Leaves the stored date at today, so the 9 written next survives the new-day clearing and
        // is far over the limit of 1.
        AdsGameplayController.ResetAds();
        PlayerPrefs.SetInt("adW3", 9);
        Assert.Equal(expected, AdsGameplayController.CanShowAds());
    }

    [Fact]
    public void No_videos_during_the_tutorials_and_only_the_current_division_has_a_count()
    {
        // With no matches played the daily limit is out of play, so only the tutorial flags can
        // cause the refusals.
        Situation(2, true, 0);
        NetworkStatic.tutorial = true;
        Assert.False(AdsGameplayController.CanShowAds());
        NetworkStatic.tutorial = false;
        NetworkStatic.tutorial2 = true;
        Assert.False(AdsGameplayController.CanShowAds());
        // A division other than the current one answers with the largest integer, which reads as
        // used up against any limit.
        Assert.Equal(int.MaxValue, AdsGameplayController.GetAdCount("W", 3));
        Assert.Equal(0, AdsGameplayController.GetAdCount("W", 2));
    }

    [Fact]
    public void Leaving_the_after_match_screen_counts_a_match_and_clears_the_interstitial_mark()
    {
        // Called before any hook exists, so this return must not be counted. The order matters,
        // since the later calls do count.
        InterstitialAds.ShowReturnBtnInterstitial();
        Assert.Equal(0, InterstitialAds.actualMatchNum); // no ads hook
        Ads();
        InterstitialAds.ShowReturnBtnInterstitial();
        InterstitialAds.ShowReturnBtnInterstitial();
        Assert.Equal(2, InterstitialAds.actualMatchNum);
        Assert.False(RateUsPopup.wasInterstitial);
        InterstitialAds.ResetMatchCounterCounter();
        Assert.Equal(0, InterstitialAds.actualMatchNum);
        Assert.False(InterstitialAds.CanShowAd());
    }

    [Fact]
    public void Interstitial_settings_upper_case_their_countries_and_a_broken_text_changes_nothing()
    {
        // The upper-casing happens while the text is read in: "sk" becomes "SK" and "De" becomes
        // "DE".
        Assert.True(InterstitialAds.SetJson("{\"countryCodes\":[\"sk\",\"De\"],\"matchNum\":[3,5]}"));
        Assert.Equal(new[] { "SK", "DE" }, InterstitialAds.settings.countryCodes);
        Assert.False(InterstitialAds.SetJson("{oops"));
        // The values from the first, valid text are still in force after the failed one.
        Assert.Equal(new[] { 3, 5 }, InterstitialAds.settings.matchNum);
    }

    [Fact]
    public void The_consent_wrapper_answers_not_available_at_once()
    {
        // Starts as null so that a callback that never ran differs from one that answered. No
        // frame is stepped, so the answer has to come inside Init.
        DravikATT.Status? got = null;
        DravikATT.Init(s => got = s);
        Assert.Equal(DravikATT.Status.NotAvailable, got);
        // A missing callback must be tolerated; an exception here would fail the test.
        DravikATT.Init(null);
    }

    // ---- rating prompt

    [Fact]
    public void Three_shows_are_counted_and_the_latest_wins_statistic_is_kept()
    {
        var popup = new GameObject("Rate Us").AddComponent<RateUsPopup>();
        // The wins are 7, 14 and 21, so the stored 21 shows that the latest value replaces the
        // earlier ones and is not added to them.
        for (int wins = 1; wins <= 3; wins++)
        {
            PlayerDataPF.playerStatistics = new() { new StatisticValue { StatisticName = "matches_won", Value = wins * 7 } };
            // Hidden again each round, so that the activation seen afterwards comes from this
            // call.
            popup.gameObject.SetActive(false);
            popup.ShowRateUs();
            Assert.True(popup.gameObject.activeSelf);
        }
        Assert.Equal(3, PlayerPrefs.GetInt(RateUsPopup.PrefShows, 0));
        Assert.Equal(21, PlayerPrefs.GetInt(RateUsPopup.PrefWins, 0));
        // The fallback of 9 tells a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(RateUsPopup.PrefIAP, 9));
    }

    [Fact]
    public void Rating_marks_the_app_rated_even_when_no_store_page_can_be_opened()
    {
        var popup = new GameObject("Rate Us").AddComponent<RateUsPopup>();
        popup.appRating = popup.gameObject.AddComponent<AppRating>();
        // The call counter is static and runs on across tests, so only its increase means
        // anything.
        int before = AnalyticsPF.Calls;
        // No store page is set here, so opening fails. The rated mark and the analytics call are
        // made regardless.
        popup.GoToRating();
        Assert.Equal(1, PlayerPrefs.GetInt(RateUsPopup.PrefRated, 0));
        Assert.Equal("not available", popup.appRating.lastAnswer);
        Assert.Equal(before + 1, AnalyticsPF.Calls);
    }

    [Fact]
    public void The_store_page_setting_is_opened_when_set()
    {
        var opened = new List<string>();
        var old = Platform.Services.UrlOpener.Launcher;
        // Replaces the real launcher with a recorder that claims success, so no browser opens
        // during the test.
        Platform.Services.UrlOpener.Launcher = u => { opened.Add(u); return true; };
        try
        {
            // The value is thrown away; the property is read only for its side effect, before the
            // command line is parsed.
            _ = ServicesSwitches.StorePage;
            Configuration.ReadCommandLine(new[] { "--store-page", "https://store.example.org/app" });
            Assert.True(new GameObject("R").AddComponent<AppRating>().OpenStore());
            Assert.Equal(new[] { "https://store.example.org/app" }, opened);
        }
        finally
        {
            // The launcher and the command-line settings are static, so both are put back even
            // when an assertion fails, or later tests would see this store page.
            Platform.Services.UrlOpener.Launcher = old;
            Configuration.ReadCommandLine(Array.Empty<string>());
        }
    }

    // ---- push and analytics

    [Fact]
    public void Push_registration_without_a_token_calls_back_once_and_leaves_the_status_row()
    {
        int done = 0;
        // Keeps the callback and marks the row as in progress; the attempt itself is made by
        // RegisterForPush.
        PushNotificationManager.Register(() => done++);
        Assert.Equal(LogState.InProgress, LogManagerPF.Get(LogManagerPF.Push));
        var events = new List<M>();
        // Both outcomes feed one list, so an empty list shows that the server call reported
        // neither success nor error.
        BridgePF.OnPlayfabCallbackSuccess += (_, m, _) => events.Add(m);
        BridgePF.OnPlayfabCallbackError += (_, m, _) => events.Add(m);
        PlayerDataPF.PlayerId = "P1";
        PushNotificationManager.RegisterForPush();
        Step();
        Assert.Equal(1, done);
        Assert.Contains("I am not.", Log);
        // Having no token is not treated as an error, so the row stays where Register left it.
        Assert.Equal(LogState.InProgress, LogManagerPF.Get(LogManagerPF.Push));
        Assert.Empty(events);
    }

    [Fact]
    public void A_refused_push_registration_marks_the_row_raises_the_error_and_still_calls_back()
    {
        int done = 0;
        var events = new List<M>();
        BridgePF.OnPlayfabCallbackError += (_, m, _) => events.Add(m);
        PushNotificationManager.Register(() => done++);
        // With a token present the request is really attempted, and its refusal is what turns the
        // row to Error.
        PushNotificationManager.pushToken = "token";
        PlayerDataPF.PlayerId = "P1";
        PushNotificationManager.RegisterForPush();
        Step();
        Assert.Equal(LogState.Error, LogManagerPF.Get(LogManagerPF.Push));
        Assert.Equal(new[] { M.PushNotificationRegister }, events);
        // The callback runs after a refusal too, so whatever waits for the registration can go on.
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_push_popup_keeps_the_first_and_every_popup_starts_hidden()
    {
        var a = new GameObject("Push A").AddComponent<Project.PushNotificationPopup>();
        var b = new GameObject("Push B").AddComponent<Project.PushNotificationPopup>();
        Assert.Same(a, Project.PushNotificationPopup.Instance);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
    }

    [Fact]
    public void Analytics_hooks_tell_bots_from_people_and_tag_every_event_with_version_and_platform()
    {
        // Bot matches are reported as player type 1 and matches against people as 2.
        NetworkStatic.bot = true;
        Assert.Equal(1, GameAnalytics.PlayerType());
        NetworkStatic.bot = false;
        Assert.Equal(2, GameAnalytics.PlayerType());
        // With no match played, the result is 0 and sending it is refused.
        Assert.Equal(0, GameAnalytics.GetResult());
        Assert.False(GameAnalytics.CanSendResult());
        Assert.Equal(Application.version, AnalyticsPF.CustomTags["clientVersion"]);
        Assert.False(string.IsNullOrEmpty(AnalyticsPF.CustomTags["platform"]));
        Assert.Equal("tutorial_completion", AttributionEvents.TUTORIAL_COMPLETION);
    }
}
