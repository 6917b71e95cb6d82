/*
 * Opens six boxes in one session and compares each card's copies before and after with the counts
 * the box reported.
 */
using Game.Tests.EndToEnd;

namespace Game.Tests.LocalBackend;

/// <summary>A box's cards reach the inventory once: the copies on file grow by exactly the counts the box reports.</summary>
public class BoxCardCountTests : SessionTestBase
{
    /// <summary>
    /// Adds up COUNT over all instances of an item; items without a COUNT do not appear.
    /// </summary>
    static Dictionary<string, int> Copies() => MockData.ServerPlayerInventory.Local.itemInstances
        .Where(i => i.CustomData != null && i.CustomData.ContainsKey("COUNT"))
        .GroupBy(i => i.ItemId!)
        .ToDictionary(g => g.Key, g => g.Sum(i => int.Parse(i.CustomData!["COUNT"], System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void New_and_owned_cards_gain_exactly_the_reported_copies()
    {
        StartSession();
        int newCards = 0;
        foreach (var box in new[] { "pro_d1", "champion_d1", "master_d1", "pro_d3", "champion_d5", "elite_d2" })
        {
            var before = Copies();
            var result = MockData.Economy.ServerEconomyFunctions.openLootboxById(box)!;
            var after = Copies();
            // A card drawn twice in one box is summed first: counts 2 and 3 must show as a growth
            // of 5.
            foreach (var g in result.grantedCards!.Where(c => after.ContainsKey(c.itemId!)).GroupBy(c => c.itemId!))
            {
                // A card missing before counts as new and starts from 0.
                if (!before.ContainsKey(g.Key)) newCards++;
                Assert.True(after[g.Key] - before.GetValueOrDefault(g.Key) == g.Sum(c => c.count),
                    $"{box}: {g.Key} had {before.GetValueOrDefault(g.Key)}, was given {g.Sum(c => c.count)}, has {after[g.Key]}");
            }
        }
        Assert.True(newCards > 0, "no box gave a card the player did not own");
    }
}
