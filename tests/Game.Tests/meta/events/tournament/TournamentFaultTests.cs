/*
 * Runs the tournament screens' components on small hand-built objects and checks what they show,
 * charge, send or where they route. The constructor fixes the clock and fills the static title
 * data and player record, and each test then replaces the backend hooks it needs before it touches
 * the component. LocalBackendLink answers for rankings, statistics and purchases, while
 * RecordingHosted notes the cloud functions that would have been called.
 */
using UI.Tournament;
using ClientData = TournamentDataClasses.ClientData;
using TitleData = TournamentDataClasses.TitleData;
using R = TournamentDataClasses.TitleData.TitleRewardData;

namespace Game.Tests.Meta.Events.Tournament;

/// <summary>The faults mended on the tournament screens, each on a small fixture.</summary>
public class TournamentFaultTests : IDisposable
{
    const long Now = 1710324000;

    /// <summary>
    /// Placement is zero-based and ignores the value asked about, so a test sets the player's place
    /// directly. Entry values fall by one with each position, which keeps the board in descending
    /// order.
    /// </summary>
    sealed class Board : ILeaderboardSource
    {
        public int placement;
        public int GetPlayerPlacement(int value) => placement;
        public (string name, string nationality, int value) GetEntry(int position) => ("P" + position, "SK", 1000 - position);
    }

    public TournamentFaultTests()
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        ToolkitPF.UtcClockOverride = () => Now;
        UI.ToolkitUI.Now = () => DateTimeOffset.FromUnixTimeSeconds(Now).LocalDateTime;
        PlayerDataPF.PlayerId = "ME";
        // The rank ranges are zero-based and include both ends: 0, 1 to 2 and 3 to 9 cover ten
        // ranks, which is why the prizes board must have ten rows.
        GameDataPF.tournamentTitleData = new TitleData
        {
            entryPrice = 50, maxLife = 3,
            rewardData = new()
            {
                ["qatar"] = new R
                {
                    BasicRewards = new(), VIPRewards = new(),
                    LeaderboardRewards = new()
                    {
                        new() { rankRange = new[] { 0, 0 }, rewardId = "master", quantity = 1 },
                        new() { rankRange = new[] { 1, 2 }, rewardId = "champion", quantity = 1 },
                        new() { rankRange = new[] { 3, 9 }, rewardId = "pro", quantity = 1 },
                    },
                },
            },
        };
        PlayerDataPF.tournamentClientData = new ClientData { active = true, tournamentEnd = Now + 3600, tournamentId = 1, leaderboardVersion = 1 };
    }

    public void Dispose()
    {
        EngineLoop.Reset();
        UI.ToolkitUI.Now = () => DateTime.Now;
    }

    [Fact]
    public void ThePrizesBoardRendersItsRowsOnceHoweverOftenItRenders()
    {
        var board = new GameObject("prizes").AddComponent<PrizesLeaderboard>();
        board.RenderGUI();
        // The second render must reuse or replace the first one's rows; if it added to them, the
        // board would hold 20.
        board.RenderGUI();
        Assert.Equal(10, board.rows.Count);
        Assert.Equal(Enumerable.Range(1, 10).Select(r => r + "."), board.rows.Select(r => r.positionTxt!.text));
        Assert.Equal(new[] { true, true, true, false }, board.rows.Take(4).Select(r => r.positionBackground!.gameObject.activeSelf));
        // The expected delays use the same float product, r * 0.1f, because the comparison is
        // exact.
        Assert.Equal(Enumerable.Range(0, 10).Select(r => r * 0.1f), board.rows.Select(r => r.animationDelay));
        // Counts the active rows in the hierarchy as well, since rows left behind by a render
        // would not show up in the board's own list.
        Assert.Equal(10, board.GetComponentsInChildren<TournamentLeaderboardReward>(true).Count(r => r.gameObject.activeSelf));
    }

    /// <summary>
    /// The text shows the placement plus one, so 2 reads as rank 3. With 0 points the rank object
    /// stays hidden, whatever the placement.
    /// </summary>
    [Theory]
    [InlineData(2, 500, "Your final rank: 3")] // among the top rows: no window step, the rank still shows
    [InlineData(12, 500, "Your final rank: 13")]
    [InlineData(100, 0, null)]                    // never played: unranked, as the own row shows it
    public void TheEndScreenShowsTheRankAlsoForAPlayerInTheTopRows(int placement, int points, string? text)
    {
        LocalBackendLink.Leaderboard = _ => new Board { placement = placement };
        LocalBackendLink.PlayerStatistic = _ => points;
        var go = new GameObject("end");
        // The object stays inactive while it is wired up, so its components wake with the board
        // and text fields already set.
        go.SetActive(false);
        var boardGo = new GameObject("board");
        boardGo.transform.SetParent(go.transform);
        var ranking = boardGo.AddComponent<RankingLeaderboard>();
        ranking.activateOnAwake = false;
        var end = go.AddComponent<TournamentEnd>();
        end.playerLeaderboard = ranking;
        var rank = new GameObject("rank");
        rank.transform.SetParent(go.transform);
        end.finalRank = rank.AddComponent<Engine.UI.Text>();
        end.positionText = rank;
        go.SetActive(true);
        // Emptied first, so that in the unranked case an empty text proves that RefreshGUI wrote
        // nothing.
        end.finalRank.text = "";
        end.RefreshGUI(1);
        Assert.Equal(text != null, rank.activeSelf);
        Assert.Equal(text ?? "", end.finalRank.text);
        Assert.Equal(1, ranking.version);
    }

    [Fact]
    public void BuyingTournamentVipLeavesTheSeasonPassAlone()
    {
        PlayerDataPF.vipPass = new VIPPass { active = false, seasonId = 3 };
        PlayerDataPF.virtualCurrency["GM"] = 500;
        bool bought = false;
        // The hook only checks id and price and accepts; it takes no gems itself. The fall from
        // 500 to 400 below therefore comes from the purchase path behind PurchaseVIP.
        LocalBackendLink.Purchase = (id, price, currency) => { bought = id == "vip_tournament" && price == 100; return true; };
        var popup = new GameObject("vip").AddComponent<PurchaseVIPPopup>();
        popup.PurchaseVIP();
        Assert.True(bought);
        Assert.False(PlayerDataPF.vipPass!.active);
        Assert.Equal(400, PlayerDataPF.Gems);
    }

    [Fact]
    public void GivingUpWithRewardsWaitingSendsNothing()
    {
        PlayerDataPF.tournamentClientData.hasEntered = true;
        PlayerDataPF.tournamentClientData.rewardsToClaim.Add(new ClientData.Reward { itemId = "CN", quantity = 100 });
        PlayerDataPF.tournamentClientData.rewardsToClaim.Add(new ClientData.Reward { itemId = "GM", quantity = 5 });
        var hosted = new RecordingHosted();
        BridgePF.Hosted = hosted;
        var popup = new GameObject("out").AddComponent<OutOfLivesPopup>();
        popup.GiveUp();
        // Half a second is stepped so that a request sent with a short delay would also be
        // recorded before the list is checked.
        EngineLoop.Step(0.5f);
        Assert.Equal("claim", popup.lastRoute);
        Assert.Empty(hosted.functions);
    }

    /// <summary>
    /// A box decides the route first: it opens over the tournament menu if that is shown, otherwise
    /// over the main menu. Without a box the shown tournament menu refreshes, and anywhere else the
    /// screen just closes.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Tournament")]
    [InlineData(true, false, "Main Menu")]
    [InlineData(false, true, "refresh")]
    [InlineData(false, false, "close")]
    public void AClaimsResultGoesWhereTheScreenIs(bool withBox, bool tournamentMenuShown, string route)
    {
        var go = new GameObject("Tournament");
        go.SetActive(tournamentMenuShown);
        if (tournamentMenuShown) go.AddComponent<TournamentManager>();
        var box = withBox ? new LootBoxCloudReturnData { lootboxId = "pro_d1" } : null;
        Assert.Equal(route, EntryRewards.RouteClaimResult(box));
        // With the tournament menu shown, the retry popup is requested whether or not a box came
        // with the claim.
        if (tournamentMenuShown) Assert.Equal("true", PlayerPrefs.GetString(TournamentData.PrefShowRetryPopup, ""));
    }

    /// <summary>
    /// Only cloud script calls are recorded, and no method ever answers, so code waiting for a
    /// callback stays pending. A call without a function name is stored as an empty string and
    /// still makes the list non-empty.
    /// </summary>
    sealed class RecordingHosted : IHostedBackend
    {
        public readonly List<string> functions = new();
        public void ExecuteCloudScript(Platform.Backend.ExecuteCloudScriptRequest request, Action<Platform.Backend.ExecuteCloudScriptResult> onResult, Action<Platform.Backend.PlayFabError> onError) => functions.Add(request.FunctionName ?? "");
        public void GetAccountInfo(string playFabId, Action<Platform.Backend.UserAccountInfo?> onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void GetPlayerTags(Action<List<string>> onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, Platform.Backend.UserDataRecord>> onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void GetPlayerProfile(string playFabId, Action<Platform.Backend.PlayerProfileModel?> onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void GetPlayerStatistics(Action<List<Platform.Backend.StatisticValue>> onResult, Action<Platform.Backend.PlayFabError> onError) { }
        public void GetUserInventory(Action<List<Platform.Backend.ItemInstance>> onResult, Action<Platform.Backend.PlayFabError> onError) { }
    }
}
