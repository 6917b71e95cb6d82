using UI;

namespace Game.Tests.Shop;

/// <summary>
/// Every path hands the reveal a box whose coins and gems the backend already holds; however the path left the
/// cached balances (untouched, reloaded, already applied, or charged in between), the reveal ends with cache and
/// backend equal and each amount counted once.
/// </summary>
public class RevealBalanceTests : ShopFixture
{
    public static IEnumerable<object[]> Paths() => new (string name, Action<LootBoxCloudReturnData> before)[]
    {
        // A slot box: the cache still has the balances from before the opening.
        ("cache as before", _ => { }),
        // A claim or offer reloads the balances first: the cache already holds the box's coins and gems.
        ("reloaded first", _ => PlayerDataPF.GetUserInventory(null)),
        // A deal applies the backend's balances carried by the result.
        ("applied from the result", b => PlayerDataPF.virtualCurrency = new Dictionary<string, int>(b.updatedCurrency!)),
        // The backend charged gems in between (a gem opening), which the cache never heard of.
        ("charged meanwhile", _ => MockData.ServerInternalData.Local.AddCurrency("GM", -1)),
    }.Select(p => new object[] { p.name, p.before });

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_reveal_adds_the_boxs_coins_and_gems_once_and_ends_equal_to_the_backend(string name, Action<LootBoxCloudReturnData> before)
    {
        MockData.ServerInternalData.Local.AddCurrency("GM", 5);
        PlayerDataPF.GetUserInventory(null);
        var box = Json.Deserialize<LootBoxCloudReturnData>(Json.Serialize(MockData.Economy.ServerEconomyFunctions.openLootboxById("champion_d1")!))!;
        Assert.True(box.coins > 0 && box.gems > 0, name + ": the box gives both");
        before(box);

        var m = PackOpeningScreen.Build("Pack Opening", Canvas());
        Step();
        m.StartOpening(box);
        Assert.Equal((int)ServerCoins - box.coins, PlayerDataPF.Coins);
        Assert.Equal((int)ServerGems - box.gems, PlayerDataPF.Gems);
        m.OnPackOpened();
        for (int i = 0; i < PackOpeningManager.totalCards + 2; i++)
        {
            m.Tap();
            StepSeconds(1f);
        }
        Assert.Equal(((int)ServerCoins, (int)ServerGems), (PlayerDataPF.Coins, PlayerDataPF.Gems));
    }
}
