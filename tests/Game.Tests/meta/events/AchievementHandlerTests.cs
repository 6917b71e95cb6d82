/*
 * Checks which achievement progress AchievementHandler.Progress works out for a backend method, by
 * filling the static caches of GameDataPF and PlayerDataPF and comparing the answer as text. The
 * constructor lays down the achievements, a small catalogue and an empty inventory; a test then
 * adds its own items, levels or scores before it asks. The last test goes further, through the
 * success callback and the data layer, and watches the debug log for a send.
 */
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.Events;

/// <summary>The progress the achievement listener reports for each backend success, as a table over hand-set caches.</summary>
public class AchievementHandlerTests : IDisposable
{
    /// <summary>
    /// Indices 0 to 24 must exist, since 24 is the highest id the tests expect. The goal of 100
    /// leaves room for progress until a test raises a score to it.
    /// </summary>
    public AchievementHandlerTests()
    {
        EngineLoop.Reset();
        GameDataPF.achievementData = Enumerable.Range(0, 25).Select(_ => new AchievementData { required = 100, reward = 5 }).ToList();
        PlayerDataPF.achievementClientData = Enumerable.Range(0, 25).Select(_ => new AchievementClientData()).ToList();
        // The three cards share class and tags except for the fourth tag, their rarity, so
        // differences between them in the upgrade table come from that.
        GameDataPF.catalogItems = new List<CatalogItem>
        {
            new() { ItemId = "ball_a", ItemClass = "BALL", Tags = new List<string> { "ball", "-", "-", "common" } },
            new() { ItemId = "ball_b", ItemClass = "BALL", Tags = new List<string> { "ball", "-", "-", "rare" } },
            new() { ItemId = "card_rare", ItemClass = "KICKER", Tags = new List<string> { "kicker", "-", "-", "rare" } },
            new() { ItemId = "card_common", ItemClass = "KICKER", Tags = new List<string> { "kicker", "-", "-", "common" } },
            new() { ItemId = "card_legend", ItemClass = "KICKER", Tags = new List<string> { "kicker", "-", "-", "legendary" } },
        };
        // Level 7 is the top for all three cards, which makes 6 the nearest level that is not
        // enough.
        GameDataPF.cardCustomData = new Dictionary<string, CardCustomData>
        {
            ["card_rare"] = new() { maxLevel = 7 },
            ["card_common"] = new() { maxLevel = 7 },
            ["card_legend"] = new() { maxLevel = 7 },
        };
        PlayerDataPF.playerInventory = new List<ItemInstance>();
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Random hex digits in the instance id keep two copies of one item apart; the level is stored
    /// as text, as custom data holds strings.
    /// </summary>
    static ItemInstance Item(string id, string cls, int level = 1) => new()
    {
        ItemId = id, ItemClass = cls, ItemInstanceId = "i-" + id + Guid.NewGuid().ToString("N")[..4],
        CustomData = new Dictionary<string, string> { ["LEVEL"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    };

    /// <summary>
    /// Keeps the order of the list, so the expected texts also fix the order in which achievements
    /// are reported.
    /// </summary>
    static string Text(List<AchievementCloudscriptData> l) => string.Join(" ", l.Select(e => $"({e.id},{e.score})"));

    /// <summary>
    /// All three cards get the same level, so only itemId picks the upgraded one. For the rare
    /// card, player level 12 brings 22 and 11 does not, while card level 7 brings 18 and 6 does
    /// not. A common card at 7 brings 17, a legendary one nothing, and an id missing from the
    /// inventory nothing even at player level 12.
    /// </summary>
    [Theory]
    [InlineData("card_rare", 7, 12, "(22,1) (18,1)")]
    [InlineData("card_rare", 7, 11, "(18,1)")]
    [InlineData("card_rare", 6, 12, "(22,1)")]
    [InlineData("card_common", 7, 3, "(17,1)")]
    [InlineData("card_legend", 7, 3, "")]
    [InlineData("missing", 7, 12, "")]
    public void A_card_upgrade_reports_the_level_and_rarity_achievements(string item, int level, int playerLevel, string expected)
    {
        PlayerDataPF.playerInventory.Add(Item("card_rare", "KICKER", level));
        PlayerDataPF.playerInventory.Add(Item("card_common", "KICKER", level));
        PlayerDataPF.playerInventory.Add(Item("card_legend", "KICKER", level));
        PlayerDataPF.userLevel = playerLevel;
        AchievementHandler.itemId = item;
        Assert.Equal(expected, Text(AchievementHandler.Progress(M.UpgradeCard)));
    }

    /// <summary>
    /// The rows fit a count less a starting stock and less the score already held. For kits that is
    /// 10 - 3 - 5 = 2, but 8 - 3 - 5 = 0 and 3 - 3 - 0 = 0. Balls come up only when kits add
    /// nothing: two balls give 1 and one ball gives none, and the first row leaves its two balls
    /// out.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 2, "(20,1) (21,1) (15,2)")]
    [InlineData(8, 5, 2, "(20,1) (21,1) (16,1)")]
    [InlineData(8, 5, 1, "(20,1) (21,1)")]
    [InlineData(3, 0, 0, "(20,1) (21,1)")]
    public void An_opened_slot_box_reports_boxes_and_then_kits_or_balls(int kits, int kitScore, int balls, string expected)
    {
        for (int i = 0; i < kits; i++) PlayerDataPF.playerInventory.Add(Item("kit_" + i, "KIT"));
        foreach (var b in new[] { "ball_a", "ball_b" }.Take(balls)) PlayerDataPF.playerInventory.Add(Item(b, "BALL"));
        PlayerDataPF.achievementClientData[15].score = kitScore;
        Assert.Equal(expected, Text(AchievementHandler.Progress(M.OpenSlotLootBox)));
    }

    [Fact]
    public void A_season_claim_reports_the_last_basic_reward_once_per_matching_entry()
    {
        GameDataPF.seasonRewardData = new SeasonRewardData
        {
            seasonRewards = new SeasonRewardsPF { BasicRewards = new[] { new SeasonRewardPF { id = 1 }, new SeasonRewardPF { id = 30 } } },
        };
        // The last basic reward has id 30, so having collected 1 and 5 is not enough; 1 and 30 is.
        // The same data under another method name reports nothing.
        PlayerDataPF.seasonClientData = new SeasonClientData { collectedRewards = new[] { 1, 5 } };
        Assert.Equal("", Text(AchievementHandler.Progress(M.ClaimSeasonReward)));
        PlayerDataPF.seasonClientData = new SeasonClientData { collectedRewards = new[] { 1, 30 } };
        Assert.Equal("(24,1)", Text(AchievementHandler.Progress(M.ClaimSeasonReward)));
        Assert.Equal("", Text(AchievementHandler.Progress(M.GetUserInventory)));
    }

    [Fact]
    public void Outside_the_menu_an_upgrade_reports_nothing_and_complete_achievements_send_nothing()
    {
        var log = new List<string>();
        Action<LogType, string> sink = (_, m) => log.Add(m);
        Debug.AddSink(sink);
        try
        {
            // The same state as the first row of the upgrade table, which does yield progress, so
            // silence in the log cannot come from an empty list.
            PlayerDataPF.playerInventory.Add(Item("card_rare", "KICKER", 7));
            PlayerDataPF.userLevel = 12;
            AchievementHandler.itemId = "card_rare";
            // The active scene is not "Menu".
            AchievementHandler.HandleCallbackSuccess("", M.UpgradeCard, BridgePF.MessageDisplayStyle.none);
            Assert.DoesNotContain(log, l => l.Contains("addAchievementProgress"));

            // Both achievements already at their goal: the data layer sends nothing.
            PlayerDataPF.achievementClientData[18].score = 100;
            PlayerDataPF.achievementClientData[22].score = 100;
            // Goes straight to the data layer, past the scene check, so here only the full scores
            // of 18 and 22 can hold the send back.
            PlayerDataPF.AddAchievementProgress(AchievementHandler.Progress(M.UpgradeCard), null);
            Assert.DoesNotContain(log, l => l.Contains("addAchievementProgress"));
        }
        finally { Debug.RemoveSink(sink); }
    }
}
