using MockData;

namespace Game.Tests.EndToEnd;

public class ServerClockAndNameTests : SessionTestBase
{
    [Fact]
    public void TheServerClockRunsFromTheStartOfTheLocalBackendBeforeAnyTimeSync()
    {
        BootLoadingScene();
        var clock = Project.TimerManager.serverTime;
        Assert.NotNull(clock);
        Assert.True(clock!.timerRunning);
        Assert.InRange(clock.time, T0, T0 + 1);
        long before = clock.time;
        Clock.Advance(5);
        Assert.Equal(before + 5, clock.time);
        // A timed record counts down from it at once: the daily challenges reset at the next midnight.
        LocalLogin();
        _ = new PlayerDataPF.Challenges.Get(null);
        Deliver();
        long left = PlayerDataPF.dailyChallengesData.nextResetDate - Project.TimerManager.serverTime!.time;
        Assert.InRange(left, 14 * 3600 - 10, 14 * 3600 - 5);
    }

    [Fact]
    public void ANameChangeReachesTheAccountTheProfileAndTheLeaderboardRow()
    {
        StartSession();
        PlayfabManager.SetPlayerName("Keeper99");
        Assert.Equal("Keeper99", PlayerDataPF.accountInfo.TitleInfo!.DisplayName);
        Assert.Equal("Keeper99", PlayerDataPF.playerProfile!.DisplayName);
        List<Platform.Backend.PlayerLeaderboardEntry>? page = null;
        PlayerDataPF.GetLeaderboardAroundPlayer(GameConstants.StatisticName.WEEKLY_WINS.Value, 5, p => page = p);
        Assert.Equal("Keeper99", Assert.Single(page!, e => e.PlayFabId == PlayerDataPF.PlayerId).DisplayName);
    }
}
