/*
 * Checks that a prize row built from its template draws one box picture per prize id and lists
 * what the box for the player's level holds. The sprite collection is filled before any row is
 * built, and the number of items shown is then compared with PreviewLines for the same box.
 */
using UI.Tournament;

namespace Game.Tests.Events;

/// <summary>A prize row on the authored catalogue: the picture of its own box and the contents of the box it pays.</summary>
public class PrizeRowTests : EventsFixture
{
    [Fact]
    public void Each_prize_row_shows_its_own_box_and_the_contents_of_the_box_at_the_players_level()
    {
        UI.SpriteManager.Instance!.spriteCollection = EventArt.Fill(new UI.SpriteCollection_SO());
        var canvas = Canvas();
        TournamentLeaderboardReward Row(string id, int rank)
        {
            var row = TournamentLeaderboardReward.BuildTemplate().GetComponent<TournamentLeaderboardReward>()!;
            row.transform.SetParent(canvas, false);
            row.Init(id, rank);
            return row;
        }
        var rows = new[] { "master", "champion", "pro" }.Select((id, r) => Row(id, r)).ToList();

        // Three kinds, three pictures.
        Assert.Equal(3, rows.Select(r => r.packImg!.sprite).Distinct().Count());
        Assert.All(rows, r => Assert.NotSame(MenuArt.Box, r.packImg!.sprite));
        // The same id at another rank gives the same sprite, so the picture depends on the id and
        // not on the rank.
        Assert.Same(Row("master", 5).packImg!.sprite, rows[0].packImg!.sprite);

        foreach (var (row, id) in rows.Zip(new[] { "master", "champion", "pro" }))
        {
            string paid = ToolkitPF.GetLootboxByLevelNormal(id);
            Assert.True(GameDataPF.lootboxCustomData.ContainsKey(paid));
            var expected = TournamentLeaderboardReward.PreviewLines(GameDataPF.lootboxCustomData[paid],
                GameDataPF.GetCatalogItem(paid).Container?.ResultTableContents, _ => null);
            Assert.NotEmpty(expected);
            // A row can hold inactive items, so only the active ones count as shown.
            var shown = row.rewardItems.Where(i => i.gameObject.activeSelf).ToList();
            Assert.Equal(expected.Count, shown.Count);
        }
    }
}
