/*
 * Runs operations that can grant a box against canned server replies and checks what happens to
 * the two inventory lists in PlayerDataPF. Each case seeds playerInventory, registers a reply
 * under the server function's name, makes the client call and then delivers the reply. Afterwards
 * oldPlayerInventory must hold the ids from before the call and playerInventory those sent with
 * the box.
 */
using Platform.Backend;

namespace Game.Tests.BackendClient;

/// <summary>
/// Every operation whose result is a granted box keeps the ids owned before the box replaced the inventory, so the
/// reveal tells new cosmetics from duplicates on every path, not only for boxes bought in the shop.
/// </summary>
public class BoxResultInventoryTests : ClientTestBase
{
    /// <summary>
    /// Compared with the seeded inventory, kit_01 stays, kit_02 is new and hair_01 is missing, so
    /// the result shows whether the list was replaced or merged.
    /// </summary>
    const string Box = "{\"grantedCards\":[{\"itemId\":\"kit_02\",\"count\":1}],\"updatedInventory\":[{\"ItemId\":\"kit_01\"},{\"ItemId\":\"kit_02\"}],\"coins\":0,\"gems\":0,\"lootboxId\":\"common_d1\"}";

    /// <summary>
    /// Each row holds a label for failure messages, the server function, its reply and the client
    /// call. The replies nest the same box under different keys, such as lootbox, lootboxResult or
    /// rewardReturnData.lootboxReturnData, so a path that reads the wrong key fails its own row.
    /// The calls take differently typed callbacks, which the lambdas reduce to a plain Action.
    /// </summary>
    public static IEnumerable<object[]> Paths() => new (string name, string function, string reply, Action<Action> call)[]
    {
        ("slot", "openSlotLootBox", Box, d => PlayerDataPF.OpenSlotLootBox(0, _ => d())),
        ("slot for gems", "openSlotLootBoxForGem", Box, d => PlayerDataPF.OpenSlotLootBoxForGem(0, _ => d())),
        ("daily deal", "buyDailyDeal", "{\"dailyDealsData\":{\"startedDate\":5},\"lootbox\":" + Box + "}", d => PlayerDataPF.BuyDailyDeal("deal_1", 1, _ => d())),
        ("shop", "purchaseStoreItem", "{\"lootboxResult\":" + Box + "}", d => GameDataPF.PurchaseStoreItem(new StoreItem { ItemId = "common_d1" }, _ => d())),
        ("wheel", "spinWheel", "{\"spinClientData\":{\"used\":true},\"grantedItem\":{\"itemIndex\":3,\"itemId\":\"common\",\"quantity\":1},\"lootBoxResult\":" + Box + "}",
            d => PlayerDataPF.SpinWheel(false, _ => d())),
        ("season reward", "claimSeasonReward", "{\"collectedRewards\":[1],\"lootBoxResult\":" + Box + "}", d => PlayerDataPF.ClaimSeasonReward(1, (LootBoxCloudReturnData? _) => d())),
        ("challenge tile", "challenges_Claim", "{\"rewardReturnData\":{\"lootboxReturnData\":" + Box + "}}", d => new PlayerDataPF.Challenges.Claim(0, _ => d())),
        ("daily pack", "challenges_ClaimPack", "{\"rewardReturnData\":{\"lootboxReturnData\":" + Box + "}}", d => new PlayerDataPF.Challenges.ClaimPack(_ => d())),
        ("sharpshooter", "sharpshooter_evaluate", "{\"lootBoxResult\":" + Box + "}", d => new PlayerDataPF.SSFunctions.EvaluateMatch(_ => d(), 5)),
    }.Select(p => new object[] { p.name, p.function, p.reply, p.call });

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_ids_owned_before_the_box_are_kept_when_its_inventory_comes_in(string name, string function, string reply, Action<Action> call)
    {
        PlayerDataPF.playerInventory = new List<ItemInstance> { new() { ItemId = "kit_01" }, new() { ItemId = "hair_01" } };
        Local.ReplyJson(function, reply);
        bool done = false;
        call(() => done = true);
        // The reply has to be delivered before any assertion, as the lists and the done flag
        // depend on it.
        DeliverAll();

        Assert.True(done, name + " did not call back; errors: " + string.Join(", ", Errors.Select(e => e.details)));
        Assert.Equal(new[] { "kit_01", "hair_01" }, PlayerDataPF.oldPlayerInventory);
        Assert.Equal(new[] { "kit_01", "kit_02" }, PlayerDataPF.playerInventory.Select(i => i.ItemId));
    }

    [Fact]
    public void A_result_without_a_box_leaves_the_previous_list()
    {
        // The marker "before" matches no owned item. If the spin copied the inventory without a
        // box in the reply, the list would become kit_01 and the test would fail.
        PlayerDataPF.oldPlayerInventory = new List<string> { "before" };
        PlayerDataPF.playerInventory = new List<ItemInstance> { new() { ItemId = "kit_01" } };
        Local.ReplyJson("spinWheel", "{\"spinClientData\":{\"used\":true},\"grantedItem\":{\"itemIndex\":0,\"itemId\":\"CN\",\"quantity\":100}}");
        PlayerDataPF.SpinWheel(false, _ => { });
        DeliverAll();
        Assert.Equal(new[] { "before" }, PlayerDataPF.oldPlayerInventory);
    }
}
