using MockData;
using M = BridgePF.PlayFabAPIMethods;
using C = GameConstants.FileNameConstants.ClientData;

namespace Game.Tests.EndToEnd;

/// <summary>
/// Operations the backend refuses, driven the way their screens drive them: the caller hears of the failure
/// once, and the client cache, its files and the server's state agree afterwards.
/// </summary>
public class RefusedOperationTests : SessionTestBase
{
    static void ScreenCurrency(string code, int amount) => PlayerDataPF.ChangeCurrencyLocal(code, amount, true);

    /// <summary>The server's gems are set and the client has read them, as after any inventory refresh.</summary>
    void ServerGemsAre(int gems)
    {
        ServerInternalData.Local.Gems = gems;
        ServerInternalData.Local.Save();
        PlayerDataPF.GetUserInventory(null);
        AssertAllAgree();
    }

    public static TheoryData<string, int, string> Purchases => new()
    {
        { "booster_power_M", 120, "GM" }, // more than the 100 gems the server has
        { "booster_power_M", -500, "GM" }, // a negative price would grant gems
        { "booster_power_M", 10, "XX" }, // no such currency
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void ARefusedPurchaseLeavesEverySideAsTheServerHasIt(string bundle, int price, string currency)
    {
        StartSession();
        ServerGemsAre(100);
        string inventory = Json.Serialize(ServerPlayerInventory.Local.itemInstances);
        // The booster popup takes the price from the header before it asks.
        if (currency == "GM" && price > 0) ScreenCurrency("GM", -price);
        int mark = Mark(), errors = Errors.Count, done = 0;

        PlayerDataPF.PurchaseItem(bundle, price, currency, () => done++);
        Deliver();

        Assert.Equal(0, done);
        Assert.Equal(M.PurchaseItem, Assert.Single(Errors.Skip(errors)).method);
        Assert.Empty(SuccessesSince(mark));
        Assert.Equal(100, ServerGems);
        Assert.Equal(inventory, Json.Serialize(ServerPlayerInventory.Local.itemInstances));
        AssertAllAgree();
        Assert.Equal(100, (int)DataFile(GameConstants.FileNameConstants.VIRTUAL_CURRENCY)["GM"]!);
    }

    [Fact]
    public void ARefusedCardUpgradeLeavesTheCardTheCoinsAndTheExperienceAsTheServerHasThem()
    {
        StartSession();
        var card = PlayerDataPF.playerInventory.First(i => GameDataPF.cardCustomData.ContainsKey(i.ItemId!)
            && i.CustomData != null && i.CustomData.ContainsKey("LEVEL") && i.CustomData.ContainsKey("COUNT"));
        string id = card.ItemId!;
        // Copies enough, coins none: the server refuses for the price.
        var serverCard = ServerPlayerInventory.Local.GetItemByItemId(id)!;
        serverCard.CustomData!["COUNT"] = "50";
        ServerPlayerInventory.Local.Save();
        ServerInternalData.Local.Coins = 0;
        ServerInternalData.Local.Save();
        PlayerDataPF.GetUserInventory(null);
        int level = PlayerDataPF.GetItemLevel(id), xp = PlayerDataPF.userXp;
        int price = GameDataPF.cardCustomData[id].upgradePrices![level];
        Assert.True(price > 0);
        // A screen that still shows coins from before takes the price itself.
        PlayerDataPF.virtualCurrency["CN"] = price;
        ScreenCurrency("CN", -price);
        int mark = Mark(), errors = Errors.Count, done = 0;

        PlayerDataPF.UpgradeCard(id, () => done++);
        Deliver();

        Assert.Equal(0, done);
        Assert.Single(Errors.Skip(errors));
        Assert.Empty(SuccessesSince(mark));
        var client = PlayerDataPF.GetItemFromInventory(id)!.CustomData!;
        Assert.Equal((level.ToString(), "50"), (client["LEVEL"], client["COUNT"]));
        Assert.Equal((level.ToString(), "50"), (serverCard.CustomData["LEVEL"], serverCard.CustomData["COUNT"]));
        Assert.Equal(xp, PlayerDataPF.userXp);
        Assert.Equal(ServerPlayerData.Local.generalData.xp, PlayerDataPF.userXp);
        if (DataFileExists(C.LEVEL)) Assert.Equal(ServerPlayerData.Local.generalData.level, (int)DataFile(C.LEVEL));
        if (DataFileExists(C.XP)) Assert.Equal(ServerPlayerData.Local.generalData.xp, (int)DataFile(C.XP));
        Assert.Equal(0, ServerCoins);
        AssertAllAgree();
    }

    [Fact]
    public void ARefusedSpinCallsTheWheelBackOnceAndChangesNothing()
    {
        StartSession();
        PlayerDataPF.SpinWheel(false, _ => { });
        Deliver();
        AssertNoErrors();
        PlayerDataPF.GetUserInventory(null);
        AssertAllAgree();
        string spinFile = DataFile(C.SPIN_CLIENT_FILE).ToString();
        string serverSpin = Json.Serialize(ServerPlayerData.Local.generalData.spinClientData);
        int mark = Mark(), errors = Errors.Count;
        var calls = new List<SpinWheelCloudReturnData?>();

        // Spun already today: the backend refuses the second spin.
        PlayerDataPF.SpinWheel(false, r => calls.Add(r));
        Deliver();

        Assert.Null(Assert.Single(calls));
        Assert.Equal(M.SpinWheel, Assert.Single(Errors.Skip(errors)).method);
        Assert.Empty(SuccessesSince(mark));
        Assert.Equal(spinFile, DataFile(C.SPIN_CLIENT_FILE).ToString());
        Assert.Equal(serverSpin, Json.Serialize(ServerPlayerData.Local.generalData.spinClientData));
        Assert.True(PlayerDataPF.spinClientData!.used);
        AssertAllAgree();
    }

    [Fact]
    public void ARefusedPaidSharpshooterEntryLeavesTheBalancesAsTheServerHasThem()
    {
        StartSession();
        int price = ServerInternalConfig.Local.sharpShooter!.entryPrice;
        ServerGemsAre(price - 1);
        // The event screen takes the entry price from the cached gems before it asks.
        PlayerDataPF.virtualCurrency["GM"] = price + 50;
        ScreenCurrency("GM", -price);
        int mark = Mark(), errors = Errors.Count, done = 0;

        _ = new PlayerDataPF.SSFunctions.Enter(() => done++, forFree: false);
        Deliver();

        Assert.Equal(0, done);
        Assert.Single(Errors.Skip(errors));
        Assert.Empty(SuccessesSince(mark));
        Assert.Equal(price - 1, ServerGems);
        AssertAllAgree();
    }

    [Fact]
    public void ARefusedEntryFeeLeavesTheBalancesAndTrophiesAsTheServerHasThem()
    {
        StartSession();
        var divisions = ServerInternalConfig.Local.divisionDatas.divisions;
        int index = divisions.FindIndex(d => d.entryFee > 0);
        int fee = divisions[index].entryFee, division = index + 1;
        ServerInternalData.Local.Coins = fee - 1;
        ServerInternalData.Local.Save();
        // The cache still shows coins from before.
        PlayerDataPF.virtualCurrency["CN"] = fee * 3;
        int mark = Mark(), errors = Errors.Count, done = 0;

        PlayerDataPF.CollectMatchFee(division, () => done++);
        Deliver();

        Assert.Equal(0, done);
        Assert.Single(Errors.Skip(errors));
        Assert.Empty(SuccessesSince(mark));
        Assert.Equal(fee - 1, ServerCoins);
        AssertAllAgree();
    }
}
