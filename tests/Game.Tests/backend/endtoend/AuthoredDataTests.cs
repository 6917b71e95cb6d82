using MockData;
using Newtonsoft.Json.Linq;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The authored title data as the match, the menus and the events read it, after a real start of the client
/// against the local backend: every name they look up exists, in the shape they read.
/// </summary>
public class AuthoredDataTests : SessionTestBase
{
    /// <summary>The challenge types the client counts, with the game event each one counts.</summary>
    static readonly Dictionary<string, string> CountedTypes = new()
    {
        ["SCORE"] = "Goal", ["BLOCK"] = "Catch", ["PLAY_MATCH"] = "PlayMatch", ["PLAY_EVENT"] = "PlayEvent",
        ["AD"] = "GetSponsorship", ["SHOP"] = "ShopPurchase", ["PACK_OPEN"] = "OpenPack", ["SPIN"] = "Spin",
        ["USE_BOOSTER"] = "UseBooster",
    };

    static JToken? Run(string function, object? parameter = null)
    {
        var o = MockDataBridge.Execute(function, parameter);
        Assert.True(o.Served && o.Error == null && !o.Refused, $"{function}: {o.RefusalMessage ?? o.Error?.Message}");
        return o.FunctionResultJson == null ? null : JToken.Parse(o.FunctionResultJson);
    }

    [Fact]
    public void EveryChallengeTypeIsCountedAndEveryDayCanBeCompletedAndClaimed()
    {
        StartSession();
        var slots = ServerInternalConfig.Local.challengeData!.challengeSlots;
        Assert.Equal(3, slots.Length);
        var authored = slots.SelectMany(s => s.challengePool).Select(c => c.type ?? "").ToHashSet();
        Assert.All(authored, t => Assert.True(CountedTypes.ContainsKey(t), $"challenge type {t} is counted by no game event"));
        var clientTypes = typeof(GameConstants.ChallengeType).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        Assert.Equal(CountedTypes.Keys.ToHashSet(), clientTypes);
        // Every type the client counts can come up, so every event has something to advance.
        Assert.Equal(CountedTypes.Keys.ToHashSet(), authored);

        // Ten days: each dealt challenge reaches its count by the events of its type, and every reward pays.
        var seen = new HashSet<string>();
        for (int day = 0; day < 10; day++)
        {
            var record = JObject.Parse((string)Run("challenges_Get")!["clientChallengeData"]!);
            var challenges = (JArray)record["challenges"]!;
            for (int i = 0; i < challenges.Count; i++)
            {
                string type = (string)challenges[i]["challenge"]!["type"]!;
                int required = (int)challenges[i]["challenge"]!["required"]!;
                seen.Add(type);
                for (int n = 0; n < required; n++) Run("challenges_Increment", new Dictionary<string, object?> { ["challengeType"] = type });
                Assert.NotNull(Run("challenges_Claim", new Dictionary<string, object?> { ["slotIndex"] = i }));
            }
            Assert.NotNull(Run("challenges_ClaimPack"));
            PassTime(86400);
        }
        Assert.True(seen.Count >= 7, "ten days dealt only " + string.Join(", ", seen));
    }

    [Fact]
    public void ChallengeRewardsAreOnesTheClientKnowsHowToShowAndClaim()
    {
        StartSession();
        foreach (var slot in ServerInternalConfig.Local.challengeData!.challengeSlots)
        {
            string id = slot.reward!.rewardId!;
            if (id is "GM" or "PP") continue;
            // Any other reward is a catalogue item that the challenge card draws and adds to the inventory.
            var item = GameDataPF.GetCatalogItem(id);
            Assert.Contains(item.ItemClass, new[] { "BOOSTER", "LOOTBOX" });
        }
        Assert.Equal("PASS_POINTS", GameDataPF.GetCatalogItem("PP").ItemClass);
        Assert.Equal("LOOTBOX", GameDataPF.GetCatalogItem(ServerInternalConfig.Local.challengeData.dailyReward!.rewardId!).ItemClass);
    }

    [Fact]
    public void EveryBoosterRaisesAStatOfEachKickerThatMayWearIt()
    {
        StartSession();
        var boosters = GameDataPF.catalogItems.Where(i => i.ItemClass == "BOOSTER").Select(i => i.ItemId!).ToList();
        Assert.NotEmpty(boosters);
        foreach (var id in boosters)
        {
            var booster = GameDataPF.boosterItems[id];
            Assert.NotEmpty(booster.propertyList);
            // The booster card draws one icon pair per property: a stat icon and a "stat_value" render.
            Assert.All(booster.propertyList, p => Assert.Contains(p.name, new[] { "Power", "Accuracy", "Curve", "Speed", "Agility", "Grip" }));
        }
        Assert.NotEmpty(GameDataPF.classEquipables);
        foreach (var (kicker, equipables) in GameDataPF.classEquipables)
        {
            string[] stats = kicker == "kicker_goalkeeper" ? new[] { "Speed", "Agility", "Grip" } : new[] { "Power", "Accuracy", "Curve" };
            Assert.NotEmpty(equipables.boosterItemList!);
            foreach (var id in equipables.boosterItemList!)
            {
                Assert.True(GameDataPF.boosterItems.TryGetValue(id, out var booster), $"{kicker} may wear {id}, which is no booster");
                int bonus = stats.Sum(s => booster!.propertyDict.GetValueOrDefault(s));
                Assert.True(bonus > 0, $"{id} raises none of the stats of {kicker}");
            }
        }
    }

    [Fact]
    public void EveryBoosterIsSoldInThreeBundleSizes()
    {
        StartSession();
        foreach (var booster in GameDataPF.boosterItems.Keys)
            foreach (var size in new[] { "S", "M", "L" })
            {
                var bundle = GameDataPF.GetCatalogItem(booster + "_" + size);
                Assert.True(bundle.VirtualCurrencyPrices!["GM"] > 0);
                Assert.True(int.Parse(GameDataPF.itemCustomData[bundle.ItemId!]["QUANTITY"]) > 0);
                Assert.Equal(booster, bundle.Bundle!.BundledItems![0]);
            }
    }

    [Fact]
    public void EveryAchievementTheGameReportsExists()
    {
        StartSession();
        // Match end: 0 to 6 (a win per division), 7 to 14, 23 (a five-win streak), 25 (coins won);
        // the menus: 15 to 22 and 24.
        var reported = Enumerable.Range(0, 26).ToList();
        Assert.Equal(26, GameDataPF.achievementData.Count);
        Assert.Equal(26, PlayerDataPF.achievementClientData.Count);
        foreach (int id in reported)
        {
            var a = GameDataPF.achievementData[id];
            Assert.False(string.IsNullOrEmpty(a.title));
            Assert.True(a.required > 0 && a.reward > 0, $"achievement {id}");
        }
        // One win per division completes that division's achievement.
        Assert.All(Enumerable.Range(0, 7), id => Assert.Equal(1, GameDataPF.achievementData[id].required));
        // Counters that the match caps reach their goal: special-kick goals (50), woodwork hits (10).
        Assert.True(GameDataPF.achievementData[13].required <= 50);
        Assert.True(GameDataPF.achievementData[14].required <= 10);

        var list = (JArray)Run("addAchievementProgress", new Dictionary<string, object?>
        {
            ["data"] = new JArray(reported.Select(id => new JObject { ["id"] = id, ["score"] = 1 })),
        })!;
        Assert.Equal(26, list.Count);
        Assert.All(list, e => Assert.Equal(1, (int)e["score"]!));
    }

    [Fact]
    public void EveryStoreBoxAndItemTheMenusNameExists()
    {
        StartSession();
        foreach (var id in new[] { "vip_pass", "so_welcome", "welcome_offer", "ss_elite", "GM", "PP", "CN", "border_default", "kit_01", "common", "pro", "champion", "master", "elite" })
            Assert.True(GameDataPF.catalogDictionary.ContainsKey(id), id + " is not in the catalogue");
        Assert.True(GameDataPF.GetCatalogItem("vip_pass").VirtualCurrencyPrices!["GM"] > 0);

        // The welcome offer: its box contents, its store's discount and its offer contents.
        var box = GameDataPF.lootboxCustomData["welcome_offer"].customData!;
        Assert.True(box.pc![1] >= 1000 && box.gm![1] > 0);
        Assert.Contains(box.garanted!, g => g.itemTags!.Contains("booster") && g.quantity![0] > 0);
        Assert.Contains(box.garanted!, g => g.itemTags!.Contains("epic") && g.quantity![0] > 0);
        var store = GameDataPF.GetStore("welcome_offer");
        Assert.True((int)JObject.FromObject(store.customData!)["DISCOUNT"]! > 1);
        Assert.Contains(store.storeItems!, i => i.ItemId == "so_welcome");
        var offer = GameDataPF.specialOfferCustomData["so_welcome"];
        Assert.Contains(offer.items!, i => i.itemID == "welcome_offer");
        Assert.All(offer.items!, i => Assert.True(GameDataPF.catalogDictionary.ContainsKey(i.itemID!), i.itemID));

        // The sharpshooter preview reads its ranges from one box.
        Assert.NotNull(GameDataPF.lootboxCustomData["ss_elite"].customData);
        // The booster tab of the shop lists boosters.
        Assert.All(GameDataPF.GetStore("shop_boosters").storeItems!, i => Assert.True(GameDataPF.boosterItems.ContainsKey(i.ItemId!)));
    }
}
