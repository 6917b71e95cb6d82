using Engine.UI;
using Platform.Backend;
using UI;
using S = UI.PackOpeningManager.State;

namespace Game.Tests.Shop;

public class PackOpeningTests : ShopFixture
{
    static LootBoxCloudReturnData Box(int coins, int gems, params (string id, int count)[] cards) => new()
    {
        lootboxId = "pro_d1",
        coins = coins,
        gems = gems,
        grantedCards = cards.Select(c => new LootBoxGrantedCard { itemId = c.id, count = c.count }).ToArray(),
        updatedInventory = PlayerDataPF.playerInventory.ToList(),
    };

    PackOpeningManager Screen()
    {
        var m = PackOpeningScreen.Build("Pack Opening", Canvas());
        Step();
        return m;
    }

    /// <summary>Drags across the screen until the pack opens.</summary>
    static void Tear()
    {
        TestInput.PointerDown(50, 400);
        Step();
        for (int i = 1; i <= 20; i++)
        {
            TestInput.PointerMove(50 + i * 22, 400);
            Step();
        }
        TestInput.PointerUp();
        Step();
    }

    [Fact]
    public void Two_cards_and_coins_reveal_coins_first_and_count_down_what_is_left()
    {
        Own(CardEntry("kicker_striker", 1, 3), CardEntry("ball_common_01", 1, 2));
        var box = Box(150, 0, ("kicker_striker", 2), ("ball_common_01", 1));
        var m = Screen();
        m.StartOpening(box);
        Assert.Equal(3, PackOpeningManager.totalCards);
        Assert.Equal(2, PackOpeningManager.cardsGranted);
        Assert.Equal(new[] { "CN", "kicker_striker", "ball_common_01" }, PackOpeningManager.cardCollecting!.cardData.Select(c => c.itemId));
        Tear();
        Assert.Equal(S.Opened, PackOpeningManager.state);

        var left = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            m.Tap();
            left.Add(PackOpeningManager.cardCollecting.cardsLeft!.text);
            StepSeconds(1f);
        }
        Assert.Equal(new[] { "2", "1", "0" }, left);
        Assert.Equal(S.Collected, PackOpeningManager.state);
        m.Tap();
        Assert.Equal(S.Finished, PackOpeningManager.state);
        Assert.True(PackOpeningManager.openingResults!.gameObject.activeInHierarchy);
        Assert.Equal(3, PackOpeningManager.openingResults.packetList.Count);
    }
}
