/*
 * Checks the server configuration from two sides. Small hand-made configurations and drop tables
 * pin down how building and drawing behave at their edges. The shipped configuration, reached
 * through Cfg and made ready by the base class, is then walked to see that its ids lead to
 * existing entries and that its numbers can be used. The small predicates for items, currencies
 * and box families are shared by these integrity tests.
 */
namespace Game.Tests.LocalBackend;

using MockData;
using MockData.Economy;
using MockData.Functions;
using MockData.Utility;

public class ConfigTests : BackendTestBase
{
    static ServerInternalConfig Cfg => ServerInternalConfig.Local;

    [Fact]
    public void LootBoxCycleHasTheDocumentedCounts()
    {
        // The five counts add up to 468 + 123 + 6 + 2 + 1 = 600, so no other family can be in the
        // cycle.
        var cycle = ServerInternalConfig.BuildLootBoxCycles();
        Assert.Equal(600, cycle.Length);
        var counts = cycle.GroupBy(x => x).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(468, counts["common"]);
        Assert.Equal(123, counts["pro"]);
        Assert.Equal(6, counts["champion"]);
        Assert.Equal(2, counts["master"]);
        Assert.Equal(1, counts["elite"]);
    }

    /// <summary>
    /// Indexes count from 0, so 49 is the fiftieth entry. The fiftieth and the 150th are champion
    /// but the hundredth is pro, the 300th and 600th are master and the 500th is elite.
    /// </summary>
    [Theory]
    [InlineData(0, "common")]
    [InlineData(4, "pro")]
    [InlineData(49, "champion")]
    [InlineData(99, "pro")]
    [InlineData(299, "master")]
    [InlineData(499, "elite")]
    [InlineData(599, "master")]
    [InlineData(149, "champion")]
    [InlineData(150, "common")]
    public void LootBoxCycleEntries(int index, string expected) =>
        Assert.Equal(expected, ServerInternalConfig.BuildLootBoxCycles()[index]);

    [Fact]
    public void BotNamesSplitWithoutTrimming()
    {
        // The text ends in a line break, so the split leaves an empty third name, and the build
        // must keep it.
        var cfg = new ServerDefaultConfig { _botNames = "Anna\nBert\n" }.Build();
        Assert.Equal(new[] { "Anna", "Bert", "" }, cfg.botNames);
    }

    [Fact]
    public void DuplicateIdsKeepTheFirstEntry()
    {
        // The second Build runs on the result of the first, before the lookups by id are read. For
        // a repeated id the lookup must keep class A and the name "first", not the later entry.
        var cfg = new ServerDefaultConfig
        {
            _items = """[{"ItemId":"x","ItemClass":"A"},{"ItemId":"x","ItemClass":"B"}]""",
            _containers = """[{"itemId":"c","displayName":"first"},{"itemId":"c","displayName":"second"}]""",
        }.Build().Build();
        Assert.Equal("A", cfg.Items["x"].ItemClass);
        Assert.Equal("first", cfg.containerData.Containers["c"].displayName);
        Assert.Empty(cfg.DefaultCurrencies);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(10, 2)]
    public void DropTableDrawGivesTheFirstItemOneExtra(int r, int expectedIndex)
    {
        // The total weight is 10, yet the draws 0 to 10 are eleven values. Draw 0 falls to "a" in
        // spite of its weight of 0, 1 to 5 fall to "b" and 6 to 10 to "c".
        var t = new DropTable { id = "t", items = new[] { new DropTableItem { Weight = 0, id = "a" }, new DropTableItem { Weight = 5, id = "b" }, new DropTableItem { Weight = 5, id = "c" } } };
        // -1 stands for a total not yet worked out; the first draw fills it in.
        Assert.Equal(-1, t.totalWeight);
        var pick = t.GetRandomItem(new FixedNext(r));
        Assert.Equal(10, t.totalWeight);
        Assert.Equal(new[] { "a", "b", "c" }[expectedIndex], pick.id);
    }

    /// <summary>
    /// Overrides only Next() without arguments, so a case's number counts only as long as the draw
    /// uses that overload.
    /// </summary>
    sealed class FixedNext : System.Random
    {
        readonly int _v;
        public FixedNext(int v) { _v = v; }
        public override int Next() => _v;
    }

    [Fact]
    public void NestedDropTablesYieldAnItemOfTheInnerTable()
    {
        var tables = new DropTableData
        {
            dropTables = new[]
            {
                new DropTable { id = "outer", items = new[] { new DropTableItem { Weight = 1, Type = "TableId", id = "inner" } } },
                new DropTable { id = "inner", items = new[] { new DropTableItem { Weight = 1, Type = "ItemId", id = "hair_01" } } },
                new DropTable { id = "loop", items = new[] { new DropTableItem { Weight = 1, Type = "TableId", id = "loop" } } },
            },
        }.Build();
        var rng = new System.Random(1);
        // Each table has a single entry, so the seed cannot change what comes out.
        Assert.Equal("hair_01", ServerEconomyFunctions.ServerInternalEconomyFunctions.GetDropTableItem("outer", rng, tables.DropTables));
        Assert.Equal("nothing", ServerEconomyFunctions.ServerInternalEconomyFunctions.GetDropTableItem("missing", rng, tables.DropTables));
        // A table that refers to itself must end in "nothing", as a missing one does, and not
        // recurse without end.
        Assert.Equal("nothing", ServerEconomyFunctions.ServerInternalEconomyFunctions.GetDropTableItem("loop", rng, tables.DropTables));
    }

    // ---- integrity of the shipped data ----

    static bool IsCatalogItem(string id) => Cfg.Items.ContainsKey(id);
    static bool IsCurrency(string id) => id is "CN" or "GM";
    /// <summary>
    /// A family is an id whose nine containers, _d1 to _d9, all exist: "pro" needs pro_d1 through
    /// pro_d9, and one gap is enough to fail.
    /// </summary>
    static bool IsFamily(string id) => Enumerable.Range(1, 9).All(t => Cfg.containerData.Containers.ContainsKey(id + "_d" + t));

    [Fact]
    public void EveryReferencedItemExists()
    {
        var missing = new List<string>();
        // Notes a failed check and goes on, so one run lists the broken references together in the
        // final assertion.
        void Need(bool ok, string what) { if (!ok) missing.Add(what); }

        foreach (var id in ServerPlayerInventory.BeginnerCards.Concat(ServerPlayerInventory.BeginnerItems)) Need(IsCatalogItem(id), "beginner " + id);
        foreach (var k in new MockData.Various.TeamLoadOut(true).kickerData!.Values)
            foreach (var id in new[] { k.kickerId, k.signatureItemUsed, k.skinUsed, k.hairUsed, k.beardUsed, k.accessoryUsed, k.shoeUsed })
                if (!string.IsNullOrEmpty(id)) Need(IsCatalogItem(id), "default team " + id);
        Need(IsCatalogItem("kit_01") && IsCatalogItem("kit_32") && IsCatalogItem("vip_pass") && IsCatalogItem("border_default"), "kits/pass/border");
        foreach (var id in Cfg.customizeKickerOrder) Need(IsCatalogItem(id), "team order " + id);

        // An entry of the table type must name another drop table; any other entry must name a
        // catalogue item.
        foreach (var t in Cfg.dropTableData.dropTables)
            foreach (var e in t.items!)
                Need(e.Type == DropTable.TableIdType ? Cfg.dropTableData.DropTables.ContainsKey(e.id!) : IsCatalogItem(e.id!), $"table {t.id} -> {e.id}");
        foreach (var c in Cfg.containerData.containers)
        {
            Need(IsCatalogItem(c.itemId!), "container as catalog item " + c.itemId);
            foreach (var id in c.container?.ItemContents ?? Array.Empty<string>()) Need(IsCatalogItem(id), $"container {c.itemId} -> {id}");
            foreach (var id in c.container?.ResultTableContents ?? Array.Empty<string>()) Need(Cfg.dropTableData.DropTables.ContainsKey(id), $"container {c.itemId} -> table {id}");
            // Both ranges need exactly two numbers, the first smaller than the second. The parse
            // comes first in the chain because the later checks read its result.
            Need(Json.TryDeserialize<LootboxCustomData>(c.customData, out var cd) && cd!.pc!.Length == 2 && cd.gm!.Length == 2 && cd.pc[0] < cd.pc[1] && cd.gm[0] < cd.gm[1], "custom data " + c.itemId);
        }
        // The cycles hold family names without a tier, many of them repeated, so each distinct
        // name is checked once.
        foreach (var fam in Cfg.lootBoxCycles.Concat(Cfg.lootBoxTutorialCycles).Distinct()) Need(IsFamily(fam), "cycle family " + fam);
        Need(Cfg.containerData.Containers.ContainsKey("tutorial_0"), "tutorial box");

        // A store entry may sell an item, a bundle or a drop table; for shop_boxes the next loop
        // also demands a whole family.
        foreach (var s in Cfg.stores)
            foreach (var si in s.Store)
                Need(IsCatalogItem(si.ItemId!) || Cfg.Bundles.ContainsKey(si.ItemId!) || Cfg.dropTableData.DropTables.ContainsKey(si.ItemId!), $"store {s.StoreId} -> {si.ItemId}");
        foreach (var si in Cfg.Stores["shop_boxes"].Store) Need(IsFamily(si.ItemId!), "shop family " + si.ItemId);
        foreach (var b in Cfg.bundles)
        {
            foreach (var id in b.Bundle?.BundledItems ?? new()) Need(IsCatalogItem(id), $"bundle {b.ItemId} -> {id}");
            foreach (var id in b.Bundle?.BundledResultTables ?? new()) Need(Cfg.dropTableData.DropTables.ContainsKey(id), $"bundle {b.ItemId} -> {id}");
        }

        // The rewards of all seasons and both tracks go into one list, so an id used in two
        // seasons is also caught as a duplicate.
        var seasonRewards = Cfg.seasonRewards!.seasons.SelectMany(s => s.VIPRewards.Concat(s.BasicRewards)).ToList();
        foreach (var r in seasonRewards) Need(IsCatalogItem(r.rewardId!) || IsFamily(r.rewardId!), "season reward " + r.rewardId);
        Need(seasonRewards.Select(r => r.id).Distinct().Count() == seasonRewards.Count && seasonRewards.All(r => r.id != 0), "season reward ids unique and non-zero");
        Need(Cfg.seasonData!.seasons.Any(s => s.id == Cfg.seasonData.seasonId), "current season");
        // The season a newly made pass starts with must have rewards, whichever season is current.
        Need(Cfg.seasonRewards.seasons.Any(s => s.id == new MockData.Various.VipPass().seasonId), "rewards of a new player's season");
        foreach (var f in Cfg.spinWheelData!.spinRegular) Need(IsCurrency(f.itemId!) || IsFamily(f.itemId!), "spin " + f.itemId);
        // A prize that is not a currency is looked up as a container under its id with "ss_" in
        // front.
        foreach (var p in Cfg.sharpShooter!.prizePool) Need(IsCurrency(p.rewardId!) || Cfg.containerData.Containers.ContainsKey("ss_" + p.rewardId), "sharpshooter " + p.rewardId);
        var challengeRewards = Cfg.challengeData!.challengeSlots.Select(s => s.reward!)
            .Append(Cfg.challengeData.dailyReward!)
            .Concat(Cfg.challengeStreakReward!.streakRewardRoad.Select(r => r.reward!))
            .Append(Cfg.challengeStreakReward.streakRewardDefault!.reward!);
        foreach (var r in challengeRewards) Need(IsCatalogItem(r.rewardId!), "challenge reward " + r.rewardId);
        foreach (var w in Cfg.weeklyRewards) Need(IsCurrency(w.rewardId!) && w.rankRange.Length == 2 && w.rankRange[0] < w.rankRange[1], "weekly " + w.rewardId);
        foreach (var kv in Cfg.kickerEquipables)
        {
            Need(IsCatalogItem(kv.Key), "equipable kicker " + kv.Key);
            foreach (var id in kv.Value.boosterItemList.Concat(kv.Value.shoeItemList).Concat(kv.Value.signatureItemList)) Need(IsCatalogItem(id), $"equipable {kv.Key} -> {id}");
        }
        var divs = Cfg.divisionDatas.divisions;
        // Division n must stand at index n - 1, without gaps, and the first one must be open to a
        // player at level 1.
        Need(divs.Count > 0 && divs.Select((d, i) => d.divisionId == i + 1).All(x => x) && divs[0].requiredLevel <= 1, "divisions numbered from 1");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void EveryCardCanBeUpgradedToItsMaxLevelWithinItsTables()
    {
        foreach (var item in Cfg.items.Where(i => ItemClassConstants.IsCardClass(i.ItemClass)))
        {
            var cd = Json.Deserialize<ItemCustomData>(item.CustomData!)!;
            Assert.True(cd.maxLevel > cd.startLevel, item.ItemId);
            // The tables are indexed by the current level. A card going from level 1 to 3 reads
            // entries 1 and 2, so each table needs at least three entries.
            Assert.True(cd.nextLevelCardCount!.Length >= cd.maxLevel && cd.upgradePrices!.Length >= cd.maxLevel && cd.rewardExpForLevel!.Length >= cd.maxLevel, item.ItemId);
            for (int l = cd.startLevel; l < cd.maxLevel; l++)
                Assert.True(cd.nextLevelCardCount[l] > 0 && cd.upgradePrices[l] > 0, $"{item.ItemId} level {l}");
            Assert.Equal(cd.startLevel, ServerPlayerInventory.GetCardStartingLevel(item));
            Assert.All(cd.properties!, p => Assert.All(p.values!, v => Assert.InRange(v, 0, 120)));
        }
    }

    [Fact]
    public void DropTablesHaveNoCyclesAndPositiveWeights()
    {
        foreach (var t in Cfg.dropTableData.dropTables)
        {
            // An unset total is -1 and fails here, so the weights must already have been added up.
            Assert.True(t.totalWeight > 0, t.id);
            // Nested tables are followed down to their items, so a table that leads to nothing
            // shows as an empty list.
            var leaves = UtilityFunctions.GetAllDropTableItems(t.id!, null);
            Assert.NotEmpty(leaves);
            Assert.All(leaves, id => Assert.True(IsCatalogItem(id), id));
        }
    }

    [Fact]
    public void DailyDealSlotsFitTheSection()
    {
        var dd = Cfg.dailyDeals!;
        Assert.InRange(dd.slots.Length, 1, 6);
        Assert.True(Cfg.Stores.ContainsKey("items_for_daily_deals"));
        // "is 1 or 2" is one pattern and binds tighter than the surrounding &&, so each length is
        // tested on its own: one number or two.
        foreach (var s in dd.slots)
            Assert.All(s.drops, d => Assert.True(d!.weight > 0 && d.quantity.Length is 1 or 2 && d.price.Length is 1 or 2 && d.priceCurrency is "CN" or "GM"));
    }
}
