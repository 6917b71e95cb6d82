/*
 * Checks the screen shown after a match: first the static rules that turn division, fee and
 * outcome into rows, texts and positions, then a built screen from end to end. In the second class
 * Screen sets the static inputs and builds the UI, and Shown goes on to report an evaluation and
 * wait until the screen appears. The order matters: build, one step, hasWon, then GotEvaluation or
 * GaveUp, then ShowDelay. The video tests call the static hooks of AdsGameplayController directly,
 * so no advert has to play.
 */
using System.Globalization;
using Game.Tests.BackendClient;

namespace Game.Tests.MatchFlow;

public class ResultScreenRuleTests : IDisposable
{
    public ResultScreenRuleTests() => EngineLoop.Reset();
    public void Dispose() => EngineLoop.Reset();

    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(1, 10, 1)]
    [InlineData(2, 20, 2)]
    [InlineData(3, 30, 3)]
    [InlineData(4, 30, 3)]
    [InlineData(99, 30, 3)]
    public void A_division_past_either_end_of_the_list_uses_the_nearest_row(int division, int win, int lose)
    {
        // Divisions count from 1, so 2 finds the second row; 0 falls back to the first, 4 and 99
        // to the third.
        GameDataPF.divisionData = new List<DivisionData>
        {
            new() { divisionId = 1, winTrophies = 10, loseTrophies = 1 },
            new() { divisionId = 2, winTrophies = 20, loseTrophies = 2 },
            new() { divisionId = 3, winTrophies = 30, loseTrophies = 3 },
        };
        var row = ResultScreenUI.TrophyRow(division)!;
        Assert.Equal((win, lose), (row.winTrophies, row.loseTrophies));
        Assert.Equal($"+{win} <sprite=04>", ResultScreenUI.TrophyReward(row.winTrophies));
        Assert.Equal($"-{lose} <sprite=04>", ResultScreenUI.TrophyLost(row.loseTrophies));
    }

    /// <summary>
    /// The fee is doubled, divided by 100 and held between 15 and 70: 750 gives 15, 800 gives 16,
    /// and 5000 would give 100 but stops at 70.
    /// </summary>
    [Theory]
    [InlineData(3, 15)]
    [InlineData(0, 15)]
    [InlineData(750, 15)]
    [InlineData(800, 16)]
    [InlineData(5000, 70)]
    [InlineData(100000, 70)]
    public void The_prize_burst_is_a_particle_per_hundred_coins_of_the_doubled_fee_at_least_15(int fee, int burst) =>
        Assert.Equal(burst, ResultScreenUI.BurstCount(fee));

    [Fact]
    public void Coins_carry_the_thousands_separator_and_the_coin_icon()
    {
        // The separator follows the current culture, so the test fixes the culture and restores it
        // even when an assertion fails.
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal("2,000 <sprite=1>", ResultScreenUI.Coins(2000));
            Assert.Equal("40 <sprite=1>", ResultScreenUI.Coins(40));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Only the size of x counts, not its sign: after a win the reward panel takes the negative
    /// side and the lose panel the positive one, after a loss the reverse.
    /// </summary>
    [Theory]
    [InlineData(true, 250f, -250f, 250f)]
    [InlineData(true, -250f, -250f, 250f)]
    [InlineData(false, 250f, 250f, -250f)]
    [InlineData(false, -250f, 250f, -250f)]
    public void The_reward_panel_stands_under_the_winner(bool won, float x, float reward, float lose) =>
        Assert.Equal((reward, lose), ResultScreenUI.PanelX(won, x));
}

/// <summary>The result screen filled from the evaluation, and its way back.</summary>
public class ResultScreenTests : ClientTestBase
{
    readonly List<string> _loads = new();

    ResultScreenUI Screen()
    {
        Flow.Reset();
        // Scene loads are recorded instead of carried out, so the back button's target can be
        // checked by name.
        SceneChanger.load = n => _loads.Add(n);
        // One row of 12 and 4 trophies and a fee of 500 give the numbers the tests expect, such as
        // the prize of 2 x 500 = 1000.
        GameDataPF.divisionData = new List<DivisionData> { new() { winTrophies = 12, loseTrophies = 4 } };
        MatchmakingManagerGUI.divisionNumber = 1;
        MatchmakingManagerGUI.divisionFee = 500;
        OpponentDataPF.displayName = "Rival";
        return ResultScreenUI.Build();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_screen_shows_the_outcome_the_prize_and_no_advert_buttons(bool won, bool failed)
    {
        var ui = Screen();
        Flow.Step(1);
        AfterMatchManager.hasWon = won;
        // Giving up changes only failedText in these checks; the title and winner marks still
        // follow hasWon, so the third case reads VICTORY.
        if (failed) AfterMatchManager.GaveUp(); else AfterMatchManager.GotEvaluation();
        Flow.StepSeconds(ResultScreenUI.Tuning.ShowDelay + 0.2f);

        Assert.True(ui.shown);
        Assert.True(ui.screen!.activeSelf);
        Assert.Equal(won ? "VICTORY" : "DEFEAT", ui.titleText!.text);
        Assert.Equal(won, ui.myProfile!.winnerGO!.activeSelf);
        Assert.Equal(!won, ui.opProfile!.winnerGO!.activeSelf);
        Assert.Equal("Rival", ui.opProfile.nameText!.text);
        Assert.Equal("+12 <sprite=04>", ui.trophyRewardText!.text);
        Assert.Equal("-4 <sprite=04>", ui.trophyLostText!.text);
        Assert.Equal(1000, ui.rewardInterpolation!.target);
        // The count-up may still be running or already past zero at this moment, so either sign of
        // it is accepted.
        Assert.True(ui.rewardInterpolation.isCounting || ui.rewardInterpolation.shownValue > 0);
        Assert.True(ui.basicPrizeObj!.activeSelf);
        Assert.False(ui.doublePrizeAdButton?.activeSelf ?? false);
        Assert.False(ui.getBackAdButton?.activeSelf ?? false);
        Assert.Equal(failed, ui.failedText!.gameObject.activeSelf);
        Assert.Equal(won ? -250f : 250f, ui.rewardTransform!.localPosition.x);
    }

    [Fact]
    public void The_shown_screen_hides_the_match_so_the_match_is_not_drawn_under_it()
    {
        var ui = Screen();
        Flow.Step(1);
        // Checked before the evaluation too, so the flag is known to change with the screen's
        // appearance.
        Assert.False(Engine.UI.UISystem.screenCovered);
        AfterMatchManager.hasWon = true;
        AfterMatchManager.GotEvaluation();
        Flow.StepSeconds(ResultScreenUI.Tuning.ShowDelay + 0.2f);
        Assert.True(ui.shown);
        Assert.True(Engine.UI.UISystem.screenCovered);
    }

    [Fact]
    public void An_opponent_name_with_markup_is_drawn_as_typed()
    {
        const string hostile = "<size=160>Alice</size>";
        var ui = Shown(true, () => OpponentDataPF.displayName = hostile);
        PlainNameAsserts.Literal(hostile, ui.opProfile!.nameText!);
    }

    ResultScreenUI Shown(bool won, Action? inScene = null)
    {
        var ui = Screen();
        // Runs after the build but before the first step, so a test can change inputs or add
        // objects that the screen must still pick up.
        inScene?.Invoke();
        Flow.Step(1);
        AfterMatchManager.hasWon = won;
        AfterMatchManager.GotEvaluation();
        Flow.StepSeconds(ResultScreenUI.Tuning.ShowDelay + 0.2f);
        Assert.True(ui.shown);
        return ui;
    }

    [Fact]
    public void The_screen_sets_both_video_hooks_and_with_videos_off_its_video_buttons_never_show()
    {
        Assert.False(RemoteClientSettings.videoAds);
        AdsController? ads = null;
        int coins = PlayerDataPF.Coins;
        var ui = Shown(won: true, () => ads = new GameObject("Ads").AddComponent<AdsController>());

        Assert.NotNull(AdsGameplayController.setButtonsInteractable);
        Assert.NotNull(AdsGameplayController.onAdWatched);
        Assert.Equal(1, ads!.AvailabilityListenerCount);
        AdsGameplayController.setButtonsInteractable!(true);
        Assert.True(ui.doublePrizeAdGroup!.interactable && ui.getBackAdGroup!.interactable);
        // Switching on and then off proves that the hook drives both groups, whatever state they
        // started in.
        AdsGameplayController.setButtonsInteractable(false);
        Assert.False(ui.doublePrizeAdGroup.interactable || ui.getBackAdGroup.interactable);

        // A press reaches the video controller, which gets no video and hands the buttons back; they stay hidden.
        var controller = AdsGameplayController.instance!;
        controller.DoubleRewardAdButton();
        Flow.StepSeconds(1f);
        Assert.True(ui.doublePrizeAdGroup.interactable);
        Assert.False(ui.doublePrizeAdButton!.activeSelf);
        Assert.False(ui.getBackAdButton!.activeSelf);
        Assert.True(ui.basicPrizeObj!.activeSelf);
        Assert.Equal(coins, PlayerDataPF.Coins);

        // The hooks are static and would keep a destroyed screen reachable, so its destruction has
        // to clear both.
        EngineObject.DestroyImmediate(ui.gameObject);
        Assert.Null(AdsGameplayController.setButtonsInteractable);
        Assert.Null(AdsGameplayController.onAdWatched);
    }

    /// <summary>
    /// A win adds a second 2 x 500 = 1000, so 300 becomes 1300 and the text shows 1000 + 1000; a
    /// loss returns the fee of 500, giving 800.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, "2,000 <sprite=1>")]
    [InlineData(false, 500, null)]
    public void A_watched_video_adds_the_doubled_prize_after_a_win_and_the_fee_after_a_loss(bool won, int added, string? rewardText)
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var ui = Shown(won);
            // As a network would have offered them: the buttons show and take presses.
            ui.doublePrizeAdButton!.SetActive(won);
            ui.getBackAdButton!.SetActive(!won);
            PlayerDataPF.Coins = 300;
            int changes = 0;
            BridgePF.OnCurrencyChange += () => changes++;
            // Made pressable first, so the later check shows that onAdWatched itself locks the
            // buttons against a second press.
            AdsGameplayController.setButtonsInteractable!(true);
            AdsGameplayController.onAdWatched!();
            Assert.Equal(300 + added, PlayerDataPF.Coins);
            Assert.True(changes > 0);
            Assert.False(ui.doublePrizeAdGroup!.interactable || ui.getBackAdGroup!.interactable);
            // The coins are added at once, but the texts count down and the buttons fade over
            // time; four seconds let both finish.
            Flow.StepSeconds(4f);
            if (won)
            {
                Assert.Equal(rewardText, ui.doublePrizeAdRewardText!.text);
                Assert.Equal("<sprite=1> +0", ui.doublePrizeAdText!.text);
                Assert.True(ui.doublePrizeObj!.activeSelf);
                Assert.Equal(0f, ui.doublePrizeAdGroup.alpha, 3);
            }
            else
            {
                Assert.Equal("<sprite=1> 0", ui.getBackAdText!.text);
                Assert.Equal(0f, ui.getBackAdGroup.alpha, 3);
            }
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void The_video_after_a_won_match_counts_against_the_win_limit()
    {
        // The match end writes the evaluated outcome; the video controller's count must follow it.
        MatchmakingManagerGUI.divisionNumber = 2;
        // The key joins adW or adL with division 2. Both counts must start empty, since each is
        // expected to reach exactly 1.
        AfterMatchManager.hasWon = true;
        AdsGameplayController.SaveShowedAd();
        Assert.Equal(1, PlayerPrefs.GetInt("adW2", 0));
        Assert.Equal(0, PlayerPrefs.GetInt("adL2", 0));
        AfterMatchManager.hasWon = false;
        AdsGameplayController.SaveShowedAd();
        Assert.Equal(1, PlayerPrefs.GetInt("adL2", 0));
    }

    [Fact]
    public void Back_goes_to_the_menu_in_normal_time()
    {
        var ui = Screen();
        Flow.Step(1);
        // Stopped on purpose: the menu would inherit a scale of 0 if the button did not reset it.
        Time.timeScale = 0f;
        ui.backButton!.onClick.Invoke();
        Assert.Equal(new[] { "Menu" }, _loads);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(MatchmakingManagerGUI.States.Postgame, MatchmakingManagerGUI.state);
    }
}
