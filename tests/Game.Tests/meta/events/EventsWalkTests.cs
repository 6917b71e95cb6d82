/*
 * Walks through the event features in one session, so that each claim starts from the balances the
 * earlier ones left. Each section prepares the backend's record, reads it into the client, notes
 * balances on both sides, claims through the screen or client call and compares the gains. The
 * order matters: the pack can be claimed only after all three challenges, and the error check at
 * the very end covers the whole walk.
 */
using Engine.UI;
using Game;
using UI;
using E = GameEvents.Event;

namespace Game.Tests.Events;

/// <summary>
/// One walk on the local backend through the events: goals count a challenge, the claims open the day's pack and
/// advance the streak, a season reward and an achievement are claimed, a sharpshooter run wins a prize; the
/// balances on both sides agree at each step.
/// </summary>
public class EventsWalkTests : EventsFixture
{

    [Fact]
    public void Goals_claims_pack_streak_season_achievement_and_a_sharpshooter_prize()
    {
        var popups = MenuParts();
        UI.CountdownManager.Ensure();

        // ---- the day's challenges ----
        ReadChallenges();
        // Only this slot still needs play, the two goals raised below. The other two are complete
        // from the start, so all three can be claimed without a spin or a purchase.
        ServerSlot(0, "SCORE", 2, rewardId: "GM", quantity: 3);
        ServerSlot(1, "SPIN", 1, points: 1, unlocked: true, rewardId: "GM", quantity: 4);
        ServerSlot(2, "SHOP", 1, points: 1, unlocked: true, rewardId: "PP", quantity: 2);
        ReadChallenges();
        var manager = DailyChallengeManager.Ensure();
        Step();
        manager.InitializeChallenges();
        var popup = ChallengesView.BuildPopup(popups);
        Step();
        GameEvents.RaiseEvent(E.Goal);
        GameEvents.RaiseEvent(E.Goal);
        Deliver();
        Assert.True(MockData.ServerPlayerData.Local.dailyChallengesData.challenges[0].unlocked);
        Assert.True(DailyChallengeButton.IsChallengeNotCollected());

        popup.btn_Open();
        Step();
        long gems0 = ServerGems;
        int localGems0 = PlayerDataPF.Gems;
        int medals0 = PlayerDataPF.seasonClientData.medals;
        for (int i = 0; i < 3; i++)
        {
            popup.window!.challengeDrawers[i]!.btn_ClaimChallenge();
            Deliver();
            StepSeconds(3);
        }
        // The gem rewards of the first two slots make 3 + 4 = 7. The third pays PP, which shows up
        // as medals and is checked only for growth.
        Assert.Equal(gems0 + 7, ServerGems);
        Assert.Equal(localGems0 + 7, PlayerDataPF.Gems);
        Assert.True(PlayerDataPF.seasonClientData.medals > medals0);
        Assert.All(PlayerDataPF.dailyChallengesData.challenges, s => Assert.True(s!.collected));

        int streak0 = PlayerDataPF.dailyChallengesData.streak;
        // The window is set up again after the three claims, so that the reward drawer works from
        // the collected slots.
        popup.window!.InitializeWindow();
        StepSeconds(1);
        popup.window.rewardDrawer!.btn_ClaimReward();
        Deliver();
        var pack = Assert.Single(Openings);
        Assert.NotNull(pack);
        Assert.Equal(MenuManager.MainMenu, UIManager.lastMenuName);
        Assert.True(PlayerDataPF.dailyChallengesData.dailyPackClaimed);
        Assert.Equal(streak0 + 1, PlayerDataPF.dailyChallengesData.streak);
        Assert.False(OverlayOn);

        // ---- a season reward ----
        PlayerDataPF.seasonClientData.tier = Math.Max(1, PlayerDataPF.seasonClientData.tier);
        // The backend gets the client's tier, so both sides stand at tier 1 or higher when the
        // first reward is claimed.
        MockData.ServerPlayerData.Local.seasonClientData.tier = PlayerDataPF.seasonClientData.tier;
        var first = GameDataPF.seasonRewardData.seasonRewards!.BasicRewards![0];
        long coins0 = ServerCoins;
        int localCoins0 = PlayerDataPF.Coins;
        bool claimed = false;
        PlayerDataPF.ClaimSeasonReward(first.id, () => claimed = true);
        Deliver();
        Assert.True(claimed);
        Assert.Contains(first.id, PlayerDataPF.seasonClientData.collectedRewards);
        if (first.rewardId == "CN") Assert.Equal(coins0 + first.quantity, ServerCoins);

        // ---- an achievement ----
        var list = MockData.Functions.InitializeFunctions.EnsureAchievementList();
        // The score is raised to exactly the required value on the backend; the read that follows
        // makes it known to the client.
        list[0].score = GameDataPF.achievementData[0].required;
        new PlayerDataPF.GetAchievementClientData(null, false);
        Deliver();
        var rows = AchievementList.Build(Canvas());
        Step();
        rows.RefreshGUI();
        // The tiles are taken by achievement index and not by their place on the screen, so tile 0
        // belongs to the entry prepared above.
        var tile = rows.tiles[0];
        Assert.Equal(AchievementTile.Status.Ready, tile.achievementStatus);
        long gems1 = ServerGems;
        int localGems1 = PlayerDataPF.Gems;
        tile.ClaimReward();
        Deliver();
        StepSeconds(3);
        Assert.Equal(AchievementTile.Status.Claimed, tile.achievementStatus);
        Assert.True(tile.claimedStatus!.activeSelf);
        Assert.Equal(gems1 + GameDataPF.achievementData[0].reward, ServerGems);
        Assert.Equal(localGems1 + GameDataPF.achievementData[0].reward, PlayerDataPF.Gems);
        Assert.False(OverlayOn);

        // ---- a sharpshooter run ----
        new PlayerDataPF.SSFunctions.Enter(null, true);
        Deliver();
        // The score controller has to exist before the run's result is shown, because the match
        // score is taken from its history.
        new GameObject("Score").AddComponent<ScoreController>();
        var ss = SharpshooterView.Build();
        Step();
        ss.Init();
        ss.HideUI();
        // A coin prize is chosen because its payment can be measured in the coin balances on both
        // sides.
        var prize = SharpshooterEvent.Pool.First(p => p.rewardId == "CN");
        // A single score equal to the prize's requirement stands for the match, so reaching the
        // limit exactly must be enough.
        ScoreController.instance!.myScoreHistory.Add(prize.pointsReqired);
        long coins1 = ServerCoins;
        int localCoins1 = PlayerDataPF.Coins;
        ss.AfterMatchUI();
        // Deliver is not called here; these four seconds cover both the result screen and the
        // backend's answer.
        StepSeconds(4);
        Assert.Contains(prize.id, PlayerDataPF.ssClientData.rewardsClaimed);
        Assert.Equal(coins1 + prize.quantity, ServerCoins);
        Assert.Equal(localCoins1 + prize.quantity, PlayerDataPF.Coins);
        AssertNoErrors();
    }
}
