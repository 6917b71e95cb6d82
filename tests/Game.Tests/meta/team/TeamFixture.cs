using Platform.Backend;
using Engine.UI;
using Game.Tests.Shop;

namespace Game.Tests.TeamScreens;

/// <summary>
/// The real client on the real local backend, with the team screens' helpers: hand-set card tables, the
/// team record and the inventory where a case needs them.
/// </summary>
public abstract class TeamFixture : ShopFixture
{
    protected static KickerData Kicker(string id) => PlayerDataPF.teamData.kickerData[id];

    /// <summary>A card table with one value per stat (level 1) and the given prices, copies and experience per level.</summary>
    protected static CardCustomData Table(params (string stat, int value)[] stats) => new()
    {
        startLevel = 1,
        maxLevel = 10,
        properties = stats.Select(s => new CardProperty { name = s.stat, values = Enumerable.Repeat(s.value, 11).ToArray() }).ToArray(),
        upgradePrices = new[] { 0, 5, 20, 50, 150, 400, 1000, 2000, 4000, 8000 },
        nextLevelCardCount = new[] { 0, 2, 4, 10, 20, 50, 100, 200, 400, 800 },
        rewardExpForLevel = new[] { 0, 4, 5, 6, 10, 25, 50, 100, 150, 200 },
    };

    protected static ItemInstance Booster(string itemId, int uses) => new()
    {
        ItemId = itemId,
        ItemClass = "BOOSTER",
        ItemInstanceId = "test-" + itemId,
        RemainingUses = uses,
    };

    /// <summary>The field kickers in team-data order.</summary>
    protected static List<KickerData> FieldKickers() =>
        PlayerDataPF.teamData.kickerData.Values.Where(k => k.kickerId != CustomizeManager_New.GoalkeeperId).ToList();

    protected static void TapCenter(RectTransform rt)
    {
        var p = RectTransformUtility.WorldToScreenPoint(null, rt.position);
        TestInput.PointerDown(p.x, p.y);
        Step();
        TestInput.PointerUp(p.x, p.y);
        Step();
    }
}
