/*
 * Checks the authored store and catalogue data against what the shop code relies on, without
 * building a screen. ShopItems joins a store's entries to their catalogue items, and the tests
 * read the granted quantity from the item's custom data. No frames are stepped, so a failure here
 * points at the data and not at timing.
 */
using Platform.Backend;

namespace Game.Tests.Shop;

/// <summary>The shop's authored data, as the client receives it, fits what the shop screens read.</summary>
public class ShopDataTests : ShopFixture
{
    /// <summary>
    /// Flattens the named stores into one row per entry. The entry holds the price and the
    /// catalogue item holds the class, tags and bundle, so the tests need both.
    /// </summary>
    static IEnumerable<(string store, StoreItem item, CatalogItem catalog)> ShopItems(params string[] stores) =>
        stores.SelectMany(s => GameDataPF.GetStore(s).storeItems!.Select(i => (s, i, GameDataPF.GetCatalogItem(i.ItemId!))));

    [Fact]
    public void Every_coin_store_item_is_a_currency_bundle_whose_quantity_is_its_grant()
    {
        var items = ShopItems("shop_coins").ToList();
        Assert.NotEmpty(items);
        foreach (var (_, si, c) in items)
        {
            Assert.Equal("CURRENCY_BUNDLE", c.ItemClass);
            string currency = c.Tags![0];
            Assert.Contains(currency, new[] { "CN", "GM" });
            // Custom data stores numbers as text, so the quantity is parsed and compared with the
            // unsigned amount the bundle grants.
            int quantity = int.Parse(GameDataPF.itemCustomData[c.ItemId!]["QUANTITY"], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal((uint)quantity, c.Bundle!.BundledVirtualCurrencies![currency]);
            Assert.Single(c.Bundle.BundledVirtualCurrencies);
        }
        // Exactly one of them is sold for real money (and only for it).
        var rm = items.Where(x => x.item.VirtualCurrencyPrices!.ContainsKey("RM")).ToList();
        Assert.Single(rm);
        Assert.Single(rm[0].item.VirtualCurrencyPrices!);
    }

    [Fact]
    public void Every_booster_store_item_is_a_booster_with_three_gem_bundles()
    {
        foreach (var (_, si, c) in ShopItems("shop_boosters"))
        {
            Assert.Equal("BOOSTER", c.ItemClass);
            foreach (var size in new[] { "S", "M", "L" })
            {
                // Bundle ids are the booster's id plus a size, such as booster_power_M.
                var bundle = GameDataPF.GetCatalogItem(si.ItemId + "_" + size);
                Assert.True(bundle.VirtualCurrencyPrices!["GM"] > 0);
                Assert.True(int.Parse(GameDataPF.itemCustomData[bundle.ItemId!]["QUANTITY"], System.Globalization.CultureInfo.InvariantCulture) > 0);
            }
        }
    }

    [Fact]
    public void Deal_slots_unlock_at_the_levels_their_locked_labels_name()
    {
        // The locked slots read "level 2, 4, 6, 8, 10" for slots 1 to 5; slot 0 is open from the start.
        var levels = MockData.ServerInternalConfig.Local.dailyDeals!.slots.Select(s => s.level).ToArray();
        Assert.Equal(new[] { 1, 2, 4, 6, 8, 10 }, levels);
    }
}
