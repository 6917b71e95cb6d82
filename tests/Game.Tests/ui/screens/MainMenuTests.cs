/*
 * Checks two greeting paths of the main menu by clearing lastGreeting, running one check and
 * reading back which popup or menu was recorded. Menu() builds a small scene, a MenuManager with
 * two child menus beside the screen under test, and steps once before a test touches it. The
 * season-pass test drives static player data, the static server clock and a stored preference,
 * while the tournament test drives a fake state object. Both run their cases in order over the
 * same preferences, so an expectation can depend on the calls before it.
 */
using UI;

namespace Game.Tests.Ui;

/// <summary>The main menu's greeting: the season-pass offer's once-a-season rule and the tournament popups' precedence.</summary>
public class MainMenuTests : UiFixture
{
    sealed class Tournament : ITournamentMenuState
    {
        public bool IsProcessing { get; set; }
        public bool IsActive { get; set; }
        public bool CanEvaluate { get; set; }
        public bool RoadHasOldReward { get; set; }
        public bool LeaderboardRewardWaits { get; set; }
        public bool IsEntered { get; set; }
        public bool HasLivesOrVip { get; set; } = true;
        public bool RoadAtEnd { get; set; }
        public int ActiveTournamentId => 3;
        public void SetPopupPrefs() { }
        /// <summary>
        /// Runs the callback at once, so a greeting that waits for the record is decided within the
        /// same call.
        /// </summary>
        public void WhenRecordLoaded(Action then) => then();
    }

    MainMenuManager Menu()
    {
        var menus = Go("Menus").AddComponent<MenuManager>();
        Go("Main Menu", menus.transform);
        Go("Tournament", menus.transform);
        var mm = Go("Main Menu Screen").AddComponent<MainMenuManager>();
        mm.menuManager = menus;
        Step();
        return mm;
    }

    [Fact]
    public void Season_pass_offer_opens_once_a_season_and_again_on_each_of_the_last_three_days()
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 0, ["GM"] = 600 };
        PlayerDataPF.playerStatistics = new() { new Platform.Backend.StatisticValue { StatisticName = "matches_won", Value = 3 } };
        var pass = new VIPPass { seasonId = 7 };
        PlayerDataPF.vipPass = pass;
        var mm = Menu();
        long now = 1_710_324_000;
        Project.TimerManager.serverTime = null;
        // (days left, opens, stored afterwards)
        var cases = new (int days, bool opens, int stored)[] { (10, true, 31), (10, false, 31), (2, true, 2), (2, false, 2), (1, true, 1), (0, true, 0) };
        foreach (var c in cases)
        {
            // The extra hour keeps the whole days left at c.days: for 2 days, 176,400 seconds
            // remain.
            pass.nextSeasonDate = now + c.days * 86400L + 3600;
            Project.TimerManager.serverTime = new Project.TimerManager.MasterTimer(now);
            mm.lastGreeting = null;
            mm.CheckSeasonPassPopup();
            Assert.Equal(c.opens, mm.lastGreeting == "newSeasonPassPopup");
            // The default 32 matches no expected value, so a key that was never written fails
            // here.
            Assert.Equal(c.stored, PlayerPrefs.GetInt("pass_s7", 32));
        }

        // Without the key the season counts as not yet offered, which leaves the gem count as the
        // only thing holding the popup back.
        PlayerPrefs.DeleteKey("pass_s7");
        PlayerDataPF.virtualCurrency["GM"] = 499; // too few gems: nothing
        mm.lastGreeting = null;
        mm.CheckSeasonPassPopup();
        Assert.Null(mm.lastGreeting);
        Project.TimerManager.serverTime = null;
    }

    [Fact]
    public void Tournament_greetings_take_the_first_rule_that_holds()
    {
        var mm = Menu();
        var t = new Tournament();
        MainMenuManager.Tournaments = t;
        string? Greet() { mm.lastGreeting = null; return mm.ShowTournamentData() ? mm.lastGreeting : null; }

        Assert.Null(Greet());
        t.IsProcessing = true; t.IsActive = true; t.RoadHasOldReward = true;
        // Processing silences even a waiting reward; the same reward is greeted once processing
        // ends.
        Assert.Null(Greet());
        t.IsProcessing = false;
        Assert.Equal("leftoverRewardsPopup", Greet());
        t.RoadHasOldReward = false;
        PlayerPrefs.SetString(MainMenuManager.PrefStartPopup, "true");
        PlayerPrefs.SetString(MainMenuManager.PrefEndPopup, "true"); // the end popup waits for the tournament's end
        Assert.Equal("tournamentGeneralPopup Start", Greet());
        Assert.Equal("false", PlayerPrefs.GetString(MainMenuManager.PrefStartPopup));
        t.IsActive = false;
        Assert.Equal("tournamentGeneralPopup End", Greet());
        Assert.Equal("false", PlayerPrefs.GetString(MainMenuManager.PrefEndPopup));
        t.IsActive = true; t.IsEntered = true; t.HasLivesOrVip = false;
        Assert.Equal("Tournament", Greet());
        Assert.Equal("Tournament", mm.menuManager!.activeMenu);
        t.IsEntered = false;
        PlayerPrefs.SetString(MainMenuManager.PrefRetryPopup, "true");
        // The end of the road holds the retry popup back without using up its flag, so the next
        // greeting can still open it.
        t.RoadAtEnd = true;
        Assert.Null(Greet());
        t.RoadAtEnd = false;
        Assert.Equal("playAgainPopup", Greet());
        Assert.Null(Greet());
    }
}
