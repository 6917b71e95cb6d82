using MockData;
using Newtonsoft.Json.Linq;
using M = BridgePF.PlayFabAPIMethods;
using C = GameConstants.FileNameConstants.ClientData;

namespace Game.Tests.EndToEnd;

public class RefusalAndRestartTests : SessionTestBase
{
    /// <summary>Every file of both sides, by path, with its text.</summary>
    Dictionary<string, string> AllFiles()
    {
        StateFiles.FlushPending();
        string root = Path.Combine(Dir, FileManager.RootFolder);
        return Directory.GetFiles(root, "*.txt", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(root, f), File.ReadAllText);
    }

    /// <summary>The server cannot pay any more; the client's cache still shows the money it had.</summary>
    void EmptyServerWallet()
    {
        ServerInternalData.Local.AddCurrency("CN", -(int)ServerCoins);
        ServerInternalData.Local.AddCurrency("GM", -(int)ServerGems);
        ServerInternalData.Local.Save();
        PlayerDataPF.virtualCurrency["CN"] = 500000;
        PlayerDataPF.virtualCurrency["GM"] = 50000;
        BridgePF.CurrencyChange();
    }

    void WinOneMatch()
    {
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        PlayerDataPF.EvaluateMatch(3, 0, 1, 1, "kicks", _ => { });
        Deliver();
        AssertNoErrors();
    }

    [Theory]
    [InlineData(3, 0, 40)]
    [InlineData(0, 2, 0)]
    public void The_evaluations_answer_says_what_it_paid(int mine, int theirs, int paid)
    {
        StartSession();
        long before = ServerCoins;
        PlayerDataPF.EvaluateMatch(mine, theirs, 1, 1, "kicks", _ => { });
        Deliver();
        AssertNoErrors();
        Assert.Equal(paid, PlayerDataPF.lastMatchCoins);
        Assert.Equal(before + paid, ServerCoins);
    }

    public static TheoryData<string> Refusals => new() { "store", "dailyDeal", "boxForGems" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void APurchaseTheServerCannotCoverFailsOnceAndTheCacheShowsTheServersBalances(string what)
    {
        StartSession();
        WinOneMatch();
        WinOneMatch();
        if (what == "dailyDeal") ReachLevelWithAllDeals();
        EmptyServerWallet();
        Frame();
        var files = AllFiles();
        var clientBalances = new Dictionary<string, int>(PlayerDataPF.virtualCurrency);
        var serverBalances = (ServerCoins, ServerGems);
        string inventory = Json.Serialize(PlayerDataPF.playerInventory);
        string boxes = Json.Serialize(PlayerDataPF.lootBoxesInventoryData);
        string deals = Json.Serialize(PlayerDataPF.dailyDealsInventoryData);
        int mark = Mark(), errorsBefore = Errors.Count;
        bool called = false;

        switch (what)
        {
            case "store":
                var item = GameDataPF.storeList.SelectMany(s => s.storeItems ?? Array.Empty<Platform.Backend.StoreItem>())
                    .First(i => i.VirtualCurrencyPrices != null && i.VirtualCurrencyPrices.Values.Any(v => v > 0));
                GameDataPF.PurchaseStoreItem(item, _ => called = true);
                break;
            case "dailyDeal":
                var dealsNow = PlayerDataPF.dailyDealsInventoryData!.dailyDeals!;
                int slot = Array.FindIndex(dealsNow, d => d != null && !d.purchased && d.price > 0);
                Assert.True(slot >= 0, "no paid deal today: " + Json.Serialize(dealsNow));
                PlayerDataPF.BuyDailyDeal(dealsNow[slot].itemId!, slot, _ => called = true);
                break;
            case "boxForGems":
                int box = Array.FindIndex(PlayerDataPF.lootBoxesInventoryData.lootBoxes!, b => b != null && b.gemUnlockPrice > 0);
                Assert.True(box >= 0, "no box to open");
                PlayerDataPF.OpenSlotLootBoxForGem(box, _ => called = true);
                break;
        }
        Deliver();

        Assert.Single(Errors.Skip(errorsBefore));
        Assert.Empty(SuccessesSince(mark));
        Assert.False(called);
        Assert.Equal(serverBalances, (ServerCoins, ServerGems));
        // The cache showed money the server does not have: after the refusal it shows the server's balances.
        Assert.NotEqual(clientBalances, PlayerDataPF.virtualCurrency);
        AssertBalancesAgree();
        Assert.Equal(inventory, Json.Serialize(PlayerDataPF.playerInventory));
        Assert.Equal(boxes, Json.Serialize(PlayerDataPF.lootBoxesInventoryData));
        Assert.Equal(deals, Json.Serialize(PlayerDataPF.dailyDealsInventoryData));
        var after = AllFiles();
        Assert.Equal(files.Keys.OrderBy(k => k), after.Keys.OrderBy(k => k));
        string balanceFile = Path.Combine("data", GameConstants.FileNameConstants.VIRTUAL_CURRENCY + ".txt");
        foreach (var (path, text) in files)
            if (path != balanceFile) Assert.True(text == after[path], path + " changed");
    }

    /// <summary>What the player sees of their progress, from the client caches.</summary>
    static string ClientPicture() => WithoutRemainingTime(new
    {
        currency = PlayerDataPF.virtualCurrency.OrderBy(kv => kv.Key).ToList(),
        inventory = PlayerDataPF.playerInventory.OrderBy(i => i.ItemInstanceId, StringComparer.Ordinal).ToList(),
        trophies = PlayerDataPF.trophyData.trophyPerDivision.OrderBy(kv => kv.Key).ToList(),
        PlayerDataPF.lootBoxesInventoryData,
        PlayerDataPF.dailyDealsInventoryData,
        PlayerDataPF.seasonClientData,
        PlayerDataPF.spinClientData,
        PlayerDataPF.achievementClientData,
        PlayerDataPF.teamData,
        PlayerDataPF.teamOrder,
        PlayerDataPF.userLevel,
        PlayerDataPF.userXp,
        PlayerDataPF.tutorial,
        PlayerDataPF.currentStreak,
        statistics = PlayerDataPF.playerStatistics?.OrderBy(s => s.StatisticName).Select(s => (s.StatisticName, s.Value)).ToList(),
    });

    /// <summary>A box's stored remaining time is only refreshed when the slots are read; the timer counts from its start date.</summary>
    static string WithoutRemainingTime(object picture)
    {
        var t = JToken.FromObject(picture, Json.CreateSerializer());
        foreach (var p in t.SelectTokens("$..remainingTime").ToList()) ((JProperty)p.Parent!).Value = 0;
        return t.ToString(Newtonsoft.Json.Formatting.None);
    }

    [Fact]
    public void ARestartFromTheFilesShowsTheSameState()
    {
        StartSession();
        WinOneMatch();
        WinOneMatch();
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        PlayerDataPF.EvaluateMatch(0, 2, 1, 1, "kicks", _ => { });
        Deliver();
        int slot = Array.FindIndex(PlayerDataPF.lootBoxesInventoryData.lootBoxes!, b => b != null);
        PlayerDataPF.StartLootBoxOpening(slot, null);
        Deliver();
        PlayerDataPF.SpinWheel(false, _ => { });
        Deliver();
        AssertNoErrors();
        // What the client shows is what the server holds: take the server's balances and inventory as the screens would have.
        PlayerDataPF.GetUserInventory(null);
        AssertAllAgree();
        string before = ClientPicture();
        var serverBefore = (ServerCoins, ServerGems, Json.Serialize(ServerPlayerData.Local.generalData), WithoutRemainingTime(ServerPlayerData.Local.lootBoxData));

        Restart();

        AssertAllAgree();
        Assert.Equal(serverBefore, (ServerCoins, ServerGems, Json.Serialize(ServerPlayerData.Local.generalData), WithoutRemainingTime(ServerPlayerData.Local.lootBoxData)));
        Assert.Equal(before, ClientPicture());
    }

    [Fact]
    public void TheInitialLoadOfASecondStartKeepsOneWriterAndOneManager()
    {
        StartSession();
        Restart();
        // The loading scene of the restart made a second writer and manager; only the first of each is kept.
        Frame();
        Assert.Single(EngineObject.FindObjectsOfType<Project.DataChangeListenerPF>());
        Assert.Single(EngineObject.FindObjectsOfType<PlayfabManager>());
        int mark = Mark();
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        AssertNoErrors();
        Assert.Equal(new[] { M.CollectMatchFee }, SuccessesSince(mark));
        Assert.True(DataFileExists(C.TROPHY_DATA));
    }
}
