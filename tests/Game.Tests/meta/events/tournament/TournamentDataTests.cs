/*
 * Checks what TournamentData derives from the player's record, the title data, the stored
 * preferences and the clock. Those are all static state, so the constructor puts a known record,
 * title and time in place before each test, and a test then changes single fields and reads the
 * facade again. The cases go from the tournament's state and lives to the reward road and end with
 * the popup flags that SetPopupPrefs writes. Nothing is passed to the facade directly, so a field
 * left over from an earlier step still counts in a later assertion.
 */
using ClientData = TournamentDataClasses.ClientData;
using TitleData = TournamentDataClasses.TitleData;
using R = TournamentDataClasses.TitleData.TitleRewardData;

namespace Game.Tests.Meta.Events.Tournament;

/// <summary>The facade's answers from hand-made records on a fixed clock.</summary>
public class TournamentDataTests : IDisposable
{
    const long Now = 1710324000; // Wednesday 2024-03-13 10:00:00 UTC

    readonly string _dir;

    /// <summary>
    /// The new empty folder becomes the data path before PlayerPrefs reloads, because the popup
    /// tests rely on starting without stored preferences.
    /// </summary>
    public TournamentDataTests()
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        _dir = Path.Combine(Path.GetTempPath(), "td-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        PlayerPrefs.Reload();
        // Both clocks stand at the same instant, one in Unix seconds and one as local time, so
        // every remaining time below is an exact number.
        ToolkitPF.UtcClockOverride = () => Now;
        UI.ToolkitUI.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now).LocalDateTime;
        GameDataPF.tournamentTitleData = Title(10, entryPrice: 100);
        // Id 4 is deliberately not in the title list, which holds only 0 and 1;
        // TheSmallMembersReadTheirFields relies on that.
        PlayerDataPF.tournamentClientData = new ClientData { active = true, tournamentEnd = Now + 3600, tournamentId = 4 };
    }

    /// <summary>
    /// A folder that cannot be deleted must not fail the test, so that error is swallowed.
    /// </summary>
    public void Dispose()
    {
        EngineLoop.Reset();
        UI.ToolkitUI.Now = () => DateTime.Now;
        PlayerPrefs.Reload();
        try { Directory.Delete(_dir, true); } catch { /* temp */ }
    }

    /// <summary>
    /// Tier i pays 100 * (i + 1) CN on the basic road and i + 1 GM on the VIP road, so a reward's
    /// quantity tells which tier and which road it came from.
    /// </summary>
    static TitleData Title(int tiers, int entryPrice = 100) => new()
    {
        entryPrice = entryPrice,
        maxLife = 3,
        tournaments = { new() { id = 0, name = "Davod Uro", days = 7 }, new() { id = 1, name = "Season Cup", days = 7 } },
        rewardData = new()
        {
            ["qatar"] = new R
            {
                BasicRewards = Enumerable.Range(0, tiers).Select(i => new R.RoadReward { rewardId = "CN", quantity = 100 * (i + 1) }).ToList(),
                VIPRewards = Enumerable.Range(0, tiers).Select(i => new R.RoadReward { rewardId = "GM", quantity = i + 1 }).ToList(),
            },
        },
    };

    /// <summary>
    /// Reads the static field on each use, so it follows a replaced record and is null once a test
    /// has set the record to null.
    /// </summary>
    static ClientData C => PlayerDataPF.tournamentClientData;

    [Theory]
    [InlineData(100, 0, 50)]
    [InlineData(100, 1, 100)]
    [InlineData(100, 2, 150)]
    [InlineData(25, 0, 12)]
    [InlineData(25, 1, 24)]
    [InlineData(25, 2, 36)]
    public void LifePriceRisesWithEachLifeBought(int entry, int bought, int price)
    {
        // The entry price sits in the title data and the lives bought in the record; LifePrice
        // combines the two, halving with integer division first: 25 with one life bought gives 12
        // * 2 = 24.
        GameDataPF.tournamentTitleData = Title(10, entry);
        C.livesPurchased = bought;
        Assert.Equal(price, TournamentData.LifePrice);
    }

    [Fact]
    public void StatesFollowTheRecordAndTheClock()
    {
        Assert.Equal(TournamentData.TournamentState.Active, TournamentData.State);
        Assert.True(TournamentData.IsTournamentActive);
        Assert.Equal(3600, TournamentData.RemainingTime.Tournament);
        C.hasEntered = true;
        Assert.Equal(TournamentData.TournamentState.Entered, TournamentData.State);
        // One second past the end, still flagged active: inactive and ended.
        C.tournamentEnd = Now - 1;
        Assert.False(TournamentData.IsTournamentActive);
        Assert.Equal(TournamentData.TournamentState.Inactive, TournamentData.State);
        Assert.True(TournamentData.TournamentEnded);
        // Without a running tournament these two members throw instead of returning zero or null,
        // so callers have to check the state first.
        Assert.Throws<InvalidOperationException>(() => TournamentData.RemainingTime.Freebie);
        Assert.Throws<InvalidOperationException>(() => TournamentData.ActiveTournamentData);
        // A missing record is a state of its own, None, and HasLives answers false rather than
        // failing on the null.
        PlayerDataPF.tournamentClientData = null!;
        Assert.Equal(TournamentData.TournamentState.None, TournamentData.State);
        Assert.False(TournamentData.HasLives);
    }

    [Fact]
    public void TheSmallMembersReadTheirFields()
    {
        C.hasFreebie = true;
        C.nextFreebie = Now + 90;
        C.lives = 2; C.livesPurchased = 1; C.hasTrophy = true;
        Assert.Equal(TournamentData.EntryAvailable.Free, TournamentData.AvailableEntry);
        Assert.Equal(90, TournamentData.RemainingTime.Freebie);
        Assert.Equal(4, TournamentData.ActiveTournamentId);
        Assert.Equal((2, 1, 3, 100), (TournamentData.Lives, TournamentData.LivesPurchased, TournamentData.MaxLives, TournamentData.EntryPrice));
        Assert.True(TournamentData.HasTrophy);
        // An active tournament whose id is missing from the list gives null here, while
        // GetTournamentData throws for an unknown id such as 2.
        Assert.Null(TournamentData.ActiveTournamentData);
        Assert.Equal(0, TournamentData.RemainingTime.RemainingRewards);
        Assert.Equal("Season Cup", TournamentData.GetTournamentData(1).name);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => TournamentData.GetTournamentData(2));
        Assert.Contains("data for id:2 does not exist!", e.Message);
        C.hasFreebie = false;
        Assert.Equal(TournamentData.EntryAvailable.Cooldown, TournamentData.AvailableEntry);
        // CanEvaluate needs the run, lives and the matchmaking switch.
        C.hasEntered = true;
        // The record already has an entry and two lives here, so only the matchmaking switch holds
        // CanEvaluate back.
        Assert.False(TournamentData.CanEvaluate);
        UI.Tournament.TournamentManager.IsMatchmakingActive = true;
        Assert.True(TournamentData.CanEvaluate);
        C.lives = 0;
        Assert.False(TournamentData.CanEvaluate);
        // VIP stands in for lives: the count is still 0, yet HasLives and CanEvaluate turn true.
        C.hasVIP = true;
        Assert.True(TournamentData.HasLives);
        Assert.True(TournamentData.CanEvaluate);
        Assert.False(TournamentData.Rewards.Leaderboard.HasReward);
        C.leaderboardReward = new ClientData.Reward { itemId = "pro", quantity = 1 };
        Assert.Equal("pro", TournamentData.Rewards.Leaderboard.Reward!.itemId);
    }

    [Fact]
    public void TheRoadCountsTiersFromTheWins()
    {
        C.hasEntered = true;
        C.tournamentWins = 3;
        // Tiers count from zero, so three wins unlock tiers 0, 1 and 2, and the latest unlock is
        // wins - 1 = 2.
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(TournamentData.Rewards.Road.IsUnlocked));
        Assert.True(TournamentData.Rewards.Road.IsLatestUnlock(2));
        Assert.False(TournamentData.Rewards.Road.IsLatestUnlock(1));
        Assert.False(TournamentData.Rewards.Road.ReachedEnd);
        Assert.Equal(300, TournamentData.Rewards.Road.GetRewardByTier(2, false).quantity);
        Assert.Equal(3, TournamentData.Rewards.Road.GetRewardByTier(2, true).quantity);
        // The title has ten tiers, so the tenth win reaches the end of the road.
        C.tournamentWins = 10;
        Assert.True(TournamentData.Rewards.Road.ReachedEnd);
    }

    [Theory]
    // rewards waiting, entered, lives, VIP, road finished -> state, must claim
    [InlineData(false, true, 1, false, false, TournamentData.Rewards.Road.State.None, false)]
    [InlineData(true, true, 1, false, false, TournamentData.Rewards.Road.State.HasReward, false)]
    [InlineData(true, true, 0, false, false, TournamentData.Rewards.Road.State.HasReward, true)]
    [InlineData(true, true, 0, true, false, TournamentData.Rewards.Road.State.HasReward, false)]
    [InlineData(true, true, 1, true, true, TournamentData.Rewards.Road.State.HasReward, true)]
    [InlineData(true, false, 0, false, false, TournamentData.Rewards.Road.State.HasOldReward, false)]
    public void MustClaimWhenTheRunCannotGoOn(bool waiting, bool entered, int lives, bool vip, bool finished,
        TournamentData.Rewards.Road.State state, bool mustClaim)
    {
        // Ten wins finish the ten-tier road and three leave it open. A claim is forced only in an
        // entered run with rewards waiting, when the road is finished or when no life is left and
        // there is no VIP.
        C.hasEntered = entered; C.lives = lives; C.hasVIP = vip; C.tournamentWins = finished ? 10 : 3;
        if (waiting) C.rewardsToClaim.Add(new ClientData.Reward { itemId = "CN", quantity = 100 });
        Assert.Equal(state, TournamentData.Rewards.Road.RewardState);
        Assert.Equal(mustClaim, TournamentData.Rewards.Road.MustClaim);
    }

    [Fact]
    public void PopupPreferencesAtMenuStart()
    {
        // SetPopupPrefs behaves differently before the tutorial ends, so the tutorial is marked as
        // finished first.
        PlayerDataPF.tutorial = GameConstants.TUTORIAL_END;
        // First start ever with tournament 0 running: the start popup, no end popup.
        C.tournamentId = 0;
        TournamentData.SetPopupPrefs();
        Assert.Equal("true", PlayerPrefs.GetString(TournamentData.PrefShowStartPopup, ""));
        Assert.Equal("", PlayerPrefs.GetString(TournamentData.PrefShowEndPopup, ""));
        // The active flag is stored as "True" with a capital, unlike the popup flags' "true"; a
        // comparison has to use the right spelling for each key.
        Assert.Equal("True", PlayerPrefs.GetString(TournamentData.PrefActive, ""));
        // The next start with tournament 1: the end popup of 0 and the start popup of 1.
        PlayerPrefs.SetString(TournamentData.PrefShowStartPopup, "false");
        C.tournamentId = 1;
        TournamentData.SetPopupPrefs();
        Assert.Equal("true", PlayerPrefs.GetString(TournamentData.PrefShowEndPopup, ""));
        // The end popup needs the id of the tournament that is over, so the old id 0 is kept
        // although the record already says 1. The default -9 tells a missing key from a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt(TournamentData.PrefPopupTournamentId, -9));
        Assert.Equal("true", PlayerPrefs.GetString(TournamentData.PrefShowStartPopup, ""));
        // Same id, was active, now over: the end popup.
        PlayerPrefs.SetString(TournamentData.PrefShowEndPopup, "false");
        C.active = false;
        TournamentData.SetPopupPrefs();
        Assert.Equal("true", PlayerPrefs.GetString(TournamentData.PrefShowEndPopup, ""));
        Assert.Equal(1, PlayerPrefs.GetInt(TournamentData.PrefPopupTournamentId, -9));
        Assert.Equal("False", PlayerPrefs.GetString(TournamentData.PrefActive, ""));
        // Clearing leaves marker values behind: the defaults passed below (0, 0 and an empty
        // string) would come back if the keys were simply missing.
        TournamentData.ClearTournamentPopupPrefs();
        Assert.Equal((-1, -2, "false"), (PlayerPrefs.GetInt(TournamentData.PrefPopupTournamentId, 0),
            PlayerPrefs.GetInt(TournamentData.PrefLeaderboardVersion, 0), PlayerPrefs.GetString(TournamentData.PrefShowEndPopup, "")));
    }

    [Fact]
    public void BeforeTheTutorialEndsTheStartFlagFollowsTheTournament()
    {
        PlayerDataPF.tutorial = 0;
        // The stored id and active flag already match the record, so no change of tournament
        // accounts for the start popup asked for below.
        PlayerPrefs.SetInt(TournamentData.PrefTournamentId, 4);
        PlayerPrefs.SetString(TournamentData.PrefActive, "True");
        TournamentData.SetPopupPrefs();
        Assert.Equal("true", PlayerPrefs.GetString(TournamentData.PrefShowStartPopup, ""));
    }
}
