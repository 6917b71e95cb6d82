/*
 * Sets how many uses of a booster the inventory holds and which kickers wear it, then checks the
 * sharing rule from two sides: UnEquipBoosters, which strips the surplus kickers, and the item
 * tile and counter, which show what is left. Each test clears boosterUsed on the field kickers
 * before handing boosters out, so the starting team cannot affect the counts. The order of
 * FieldKickers matters throughout, because it decides who loses a booster.
 */
using Engine.UI;
using Newtonsoft.Json.Linq;

namespace Game.Tests.TeamScreens;

/// <summary>
/// Each kicker with a booster equipped reserves one of its uses: the card list strips it from the earliest
/// kickers in team-data order until the users fit; a tile is locked for a kicker when no use is left for it,
/// and the counter shows the uses left.
/// </summary>
public class BoosterSharingTests : TeamFixture
{
    const string B = "booster_power";

    /// <summary>
    /// Clears every field kicker first, so exactly the first count kickers wear the booster,
    /// provided the field has that many. An empty string, not null, means no booster.
    /// </summary>
    static void Equip(int count)
    {
        foreach (var k in FieldKickers()) k.boosterUsed = "";
        foreach (var k in FieldKickers().Take(count)) k.boosterUsed = B;
    }

    [Fact]
    public void Three_users_of_a_booster_with_two_uses_the_first_in_team_data_order_loses_it_and_the_cache_file_is_rewritten()
    {
        Own(Booster(B, 2));
        Equip(3);
        // The ids are taken in team order before the call, so the results can be matched to the
        // same kickers afterwards. With 3 users and 2 uses there is one too many, and the first
        // one gives way.
        var users = FieldKickers().Take(3).Select(k => k.kickerId!).ToList();
        CustomizeManager_New.UnEquipBoosters();
        Assert.Equal(new[] { "", B, B }, users.Select(id => Kicker(id).boosterUsed));
        // The saved loadout is read back as well, since a change made only in memory would bring
        // the old booster back when the file is next loaded.
        var file = (JObject)DataFile(GameConstants.FileNameConstants.ClientData.TEAM_LOADOUT);
        Assert.Equal("", (string?)file["kickerData"]![users[0]]!["boosterUsed"]);
        Assert.Equal(B, (string?)file["kickerData"]![users[1]]!["boosterUsed"]);
    }

    [Theory]
    [InlineData(2, 2, 2)]   // as many users as uses: all keep it
    [InlineData(4, 1, 1)]   // four users, one use: only the last keeps it
    [InlineData(1, 0, 0)]   // no use left: nobody
    public void The_users_that_keep_a_booster_are_the_last_ones_that_fit(int users, int uses, int keep)
    {
        Own(Booster(B, uses));
        Equip(users);
        var ids = FieldKickers().Take(users).Select(k => k.kickerId!).ToList();
        CustomizeManager_New.UnEquipBoosters();
        // The blanks come first because the earliest kickers lose out: 4 users with 1 use gives
        // three empty strings and then one booster.
        var expected = Enumerable.Repeat("", users - keep).Concat(Enumerable.Repeat(B, keep));
        Assert.Equal(expected, ids.Select(id => Kicker(id).boosterUsed));
    }

    [Fact]
    public void A_booster_that_left_the_inventory_is_removed_from_every_kicker()
    {
        // Here the item is missing altogether, unlike the row above that owns it with zero uses;
        // both must end with no wearer.
        Disown(B);
        Equip(2);
        CustomizeManager_New.UnEquipBoosters();
        Assert.All(FieldKickers(), k => Assert.Equal("", k.boosterUsed));
    }

    /// <summary>
    /// The counter is the uses minus all wearers, the selected kicker included: 3 - 2 leaves 1, and
    /// 2 - (1 + 1) leaves 0. In the third row the counter is red at zero, yet the tile stays open,
    /// because one of the reserved uses belongs to the selected kicker.
    /// </summary>
    public static IEnumerable<object[]> Lock() => new (string name, string item, int uses, int otherUsers, bool selectedUses, bool locked, string counter, bool red)[]
    {
        ("two uses, two other users", B, 2, 2, false, true, "<sprite=0> x0", true),
        ("three uses, two other users", B, 3, 2, false, false, "<sprite=0> x1", false),
        ("two uses, the selected kicker and one other use it", B, 2, 1, true, false, "<sprite=0> x0", true),
        ("not owned", "booster_accuracy", 0, 0, false, true, "<sprite=0> x0", true),
    }.Select(c => new object[] { c.name, c.item, c.uses, c.otherUsers, c.selectedUses, c.locked, c.counter, c.red });

    [Theory]
    [MemberData(nameof(Lock))]
    public void NotInInventory_and_the_counter_follow_the_uses_left(string name, string item, int uses, int otherUsers, bool selectedUses, bool locked, string counter, bool red)
    {
        if (uses > 0) Own(Booster(item, uses)); else Disown(item);
        var field = FieldKickers();
        foreach (var k in field) k.boosterUsed = "";
        string selected = field[0].kickerId!;
        if (selectedUses) field[0].boosterUsed = item;
        // Skipping the first kicker keeps the selected one out of the other users, so the two
        // numbers in a row stay independent.
        foreach (var k in field.Skip(1).Take(otherUsers)) k.boosterUsed = item;

        // Written as a comparison inside Assert.True so that the row's name can serve as the
        // failure message.
        Assert.True(locked == UI.ItemTile.NotInInventory(item, selected), name);
        var text = UIFactory.CreateText("Counter", Canvas(), "");
        var c = text.gameObject.AddComponent<UI.BoosterCounter>();
        c.text = text;
        c.RenderGUI(item);
        Assert.Equal(counter, text.text);
        Assert.Equal(red ? new Color(1, 0, 0, 1) : new Color(1, 1, 1, 1), text.color);
    }

    [Fact]
    public void A_locked_booster_tile_offers_only_the_disabled_equip_and_a_ball_or_an_unowned_item_answer_by_ownership()
    {
        Own(Booster(B, 2));
        var field = FieldKickers();
        foreach (var k in field) k.boosterUsed = "";
        field[1].boosterUsed = B;
        field[2].boosterUsed = B;
        var tile = TeamViews.BuildItemTile("Tile", Canvas());
        // The tile answers for this kicker, who wears nothing, while two others hold both uses.
        tile.ownerKickerId = field[0].kickerId;
        Step();
        tile.ProcessRenderData(B, UI.Card.CardType.Booster);
        tile.OnClick();
        Assert.True(tile.equipDisabledButton!.gameObject.activeSelf);
        Assert.False(tile.equipButton!.gameObject.activeSelf);
        Assert.Equal("<sprite=0> x0", tile.boosterCount!.text!.text);

        // A ball has no uses to share, so owning it is enough to unlock it, and taking it away
        // locks it.
        string ownedBall = PlayerDataPF.playerInventory.First(i => i.ItemClass == "BALL").ItemId!;
        Assert.False(UI.ItemTile.NotInInventory(ownedBall, field[0].kickerId));
        Disown("ball_epic_01");
        Assert.True(UI.ItemTile.NotInInventory("ball_epic_01", field[0].kickerId));
    }
}
