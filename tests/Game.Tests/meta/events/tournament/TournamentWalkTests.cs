using Game.Tests.EndToEnd;
using MockData;
using M = BridgePF.PlayFabAPIMethods;
using C = GameConstants.FileNameConstants.ClientData;

namespace Game.Tests.Meta.Events.Tournament;

/// <summary>
/// A whole tournament through the client's operations against the stand-in of the hosted service and the
/// local backend's state: entries, wins, losses, lives, VIP, the claims, the end and the prize. A refused
/// call changes nothing on either side.
/// </summary>
public class TournamentWalkTests : SessionTestBase
{
    static TournamentDataClasses.ClientData Record => PlayerDataPF.tournamentClientData;

    void Load(bool fresh = true)
    {
        int done = 0;
        _ = new PlayerDataPF.Tournament.GetClientData(() => done++, !fresh);
        Deliver();
        Assert.Equal(1, done);
    }

    void Do(Action<Action> call)
    {
        int done = 0, errors = Errors.Count;
        call(() => done++);
        Deliver();
        Assert.True(done == 1, "no answer; errors: " + ErrorText());
        Assert.Equal(errors, Errors.Count);
    }

    void Win() => Do(d => PlayerDataPF.Tournament.MatchEvaluation(true, d));
    void Lose() => Do(d => PlayerDataPF.Tournament.MatchEvaluation(false, d));

    /// <summary>A call the stand-in must refuse: one error, no callback, the stored section unchanged.</summary>
    void Refused(Action<Action> call)
    {
        string before = Json.Serialize(ServerPlayerData.Local.tournamentData);
        long gems = ServerGems;
        int done = 0, errors = Errors.Count;
        call(() => done++);
        Deliver();
        Assert.Equal(0, done);
        Assert.Single(Errors.Skip(errors));
        Assert.Equal(before, Json.Serialize(ServerPlayerData.Local.tournamentData));
        Assert.Equal(gems, ServerGems);
    }

    void ServerGemsAre(int gems)
    {
        ServerInternalData.Local.Gems = gems;
        ServerInternalData.Local.Save();
        PlayerDataPF.GetUserInventory(null);
    }

    [Fact]
    public void ARunFromTheFreeEntryToThePrize()
    {
        StartSession();
        ServerGemsAre(200);
        Load();
        Assert.Equal(TournamentData.TournamentState.Active, TournamentData.State);
        Assert.Equal(TournamentData.EntryAvailable.Free, TournamentData.AvailableEntry);
        Assert.Equal(3, TournamentData.MaxLives);
        int firstId = TournamentData.ActiveTournamentId;

        // Free entry: no gems, three lives, the next free entry a day away.
        Do(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        Assert.Equal(TournamentData.TournamentState.Entered, TournamentData.State);
        Assert.Equal(3, TournamentData.Lives);
        Assert.Equal(TournamentData.EntryAvailable.Cooldown, TournamentData.AvailableEntry);
        Assert.Equal(200, ServerGems);
        Assert.Equal(T0 + 86400, Record.nextFreebie);
        Refused(d => PlayerDataPF.Tournament.PurchaseEntry(d));

        // A win unlocks the first tier (500 coins) and keeps the lives; losses cost one each.
        Win();
        Assert.Equal(1, Record.tournamentWins);
        Assert.Equal(3, TournamentData.Lives);
        var first = Assert.Single(TournamentData.Rewards.Road.AvailableReward);
        Assert.Equal(("CN", 500), (first.itemId, first.quantity));
        Assert.False(TournamentData.Rewards.Road.MustClaim);
        Lose(); Lose(); Lose();
        Assert.Equal(0, TournamentData.Lives);
        Assert.False(TournamentData.HasLives);
        Assert.True(TournamentData.Rewards.Road.MustClaim);
        Refused(d => PlayerDataPF.Tournament.MatchEvaluation(true, d));

        // Bought lives: 25 gems, then 50 (half the entry price of 50 times the lives bought plus one).
        Do(d => PlayerDataPF.Tournament.OutOfLives(false, d));
        Assert.Equal(175, ServerGems);
        Assert.Equal((1, 1), (TournamentData.Lives, TournamentData.LivesPurchased));
        Assert.Equal(50, TournamentData.LifePrice);
        Refused(d => PlayerDataPF.Tournament.OutOfLives(false, d)); // a life is left
        Lose();
        // A free life (the rewarded video's) costs nothing.
        Do(d => PlayerDataPF.Tournament.OutOfLives(true, d));
        Assert.Equal((1, 175L), (TournamentData.Lives, ServerGems));
        Lose();

        // The claim pays the waiting tier and ends the run that has no lives left.
        long coins = ServerCoins;
        Do(d => PlayerDataPF.Tournament.ClaimReward(_ => d()));
        Assert.Equal(coins + 500, ServerCoins);
        Assert.Empty(TournamentData.Rewards.Road.AvailableReward);
        Assert.Equal(TournamentData.TournamentState.Active, TournamentData.State);

        // Paid entry while the free one cools down: 50 gems; with too few gems it is refused.
        ServerGemsAre(40);
        Refused(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        Assert.Equal(40, PlayerDataPF.Gems);
        ServerGemsAre(200);
        Do(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        Assert.Equal(150, ServerGems);
        Assert.Equal((0, 3), (Record.tournamentWins, TournamentData.Lives));

        // VIP: losses cost nothing, wins add the VIP reward beside the basic one.
        Do(d => PlayerDataPF.Tournament.PurchaseVIP(d));
        Assert.True(TournamentData.HasVIP);
        Lose(); Lose(); Lose(); Lose();
        Assert.Equal(3, TournamentData.Lives);
        Assert.True(TournamentData.HasLives);
        for (int i = 0; i < 10; i++) Win();
        Assert.True(TournamentData.Rewards.Road.ReachedEnd);
        Assert.True(TournamentData.HasTrophy);
        Assert.Equal(20, TournamentData.Rewards.Road.AvailableReward.Count);
        Assert.True(TournamentData.Rewards.Road.MustClaim);
        Do(d => PlayerDataPF.Tournament.ClaimReward(_ => d()));
        Assert.Equal(TournamentData.TournamentState.Active, TournamentData.State);

        // The end: the next tournament of the list starts, the rank's prize and a history entry wait.
        PassTime(Record.tournamentEnd - ServerClock.UtcNowSeconds + 1);
        Load();
        Assert.Equal((firstId + 1) % 2, TournamentData.ActiveTournamentId);
        Assert.True(TournamentData.Rewards.Leaderboard.HasReward);
        var history = Assert.Single(Record.tournamentHistory);
        Assert.Equal(firstId, history.tournamentId);
        Assert.True(history.hasTrophy);
        Assert.True(history.points > 0);
        Assert.False(TournamentData.HasTrophy);
        Assert.Equal(TournamentData.EntryAvailable.Free, TournamentData.AvailableEntry);
        LootBoxCloudReturnData? box = null;
        Do(d => PlayerDataPF.Tournament.LeaderboardClaimReward(b => { box = b; d(); }));
        Assert.NotNull(box);
        Assert.False(TournamentData.Rewards.Leaderboard.HasReward);
        Refused(d => PlayerDataPF.Tournament.LeaderboardClaimReward(_ => d()));
    }

    [Fact]
    public void AMatchStartThatTookALifeGivesItBackWithAWinAndKeepsItWithALoss()
    {
        StartSession();
        Load();
        Do(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        ServerInternalData.Local.Coins = 100000;
        UI.Tournament.TournamentManager.IsMatchmakingActive = true;
        MockDataBridge.Execute("preMatch", new Dictionary<string, object?> { ["divisionNumber"] = 1, ["IsMatchmakingActive"] = true });
        Assert.Equal(2, ServerPlayerData.Local.tournamentData.lives);
        Win();
        Assert.Equal(3, TournamentData.Lives);
        MockDataBridge.Execute("preMatch", new Dictionary<string, object?> { ["divisionNumber"] = 1, ["IsMatchmakingActive"] = true });
        Lose();
        Assert.Equal(2, TournamentData.Lives);
    }

    [Fact]
    public void TheStateLivesInTheBackendsTournamentSectionAcrossRestarts()
    {
        StartSession();
        Load();
        Do(d => PlayerDataPF.Tournament.PurchaseEntry(d));
        Win();
        Restart();
        Load();
        Assert.Equal(TournamentData.TournamentState.Entered, TournamentData.State);
        Assert.Equal(1, Record.tournamentWins);
        Assert.True(DataFileExists(C.TOURNAMENT_CLIENT_DATA));
    }

    [Fact]
    public void CheckPendingTellsTheClientToDropItsRecordOnceTheTournamentIsOver()
    {
        StartSession();
        Load();
        bool done = false;
        PlayerDataPF.Tournament.CheckTournamentUpdate(() => done = true);
        Deliver();
        Assert.True(done);
        Assert.True(DataFileExists(C.TOURNAMENT_CLIENT_DATA));
        PassTime(Record.tournamentEnd - ServerClock.UtcNowSeconds);
        PlayerDataPF.Tournament.CheckTournamentUpdate(null);
        Deliver();
        Assert.False(DataFileExists(C.TOURNAMENT_CLIENT_DATA));
    }

    [Fact]
    public void SponsorshipsAreDealtClaimedInTheirChainAndSaved()
    {
        StartSession();
        int done = 0;
        _ = new PlayerDataPF.Sponsorships.Get(() => done++);
        Deliver();
        Assert.Equal(1, done);
        var rec = PlayerDataPF.sponsorshipsClient!;
        Assert.Equal(3, rec.rewardSlots!.Length);
        Assert.Equal(T0 + 300, rec.rewardSlots[0].unlockDate);
        Assert.Equal(0, rec.rewardSlots[1].unlockDate);
        // Not ready yet, and not in order: refused.
        int errors = Errors.Count;
        _ = new PlayerDataPF.Sponsorships.Claim(0, _ => done++);
        _ = new PlayerDataPF.Sponsorships.Claim(1, _ => done++);
        Deliver();
        Assert.Equal(errors + 2, Errors.Count);
        PassTime(300);
        long coins = ServerCoins;
        _ = new PlayerDataPF.Sponsorships.Claim(0, _ => done++);
        Deliver();
        Assert.Equal(2, done);
        Assert.True(PlayerDataPF.sponsorshipsClient!.rewardSlots![0].isClaimed);
        Assert.Equal(T0 + 300 + 1800, PlayerDataPF.sponsorshipsClient.rewardSlots[1].unlockDate);
        Assert.Equal(coins + PlayerDataPF.sponsorshipsClient.rewardSlots[0].reward!.quantity, ServerCoins);
        Assert.Contains("\"isClaimed\":true", ServerPlayerData.LoadData(TournamentHostedService.SponsorshipFile));
    }
}
