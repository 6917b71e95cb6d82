/*
 * Checks how a kicker's stats are added up and drawn, and how the loadout list changes what the
 * kicker wears. The tests overwrite entries in the static card tables and the player's inventory
 * first, then build a view and read back its texts, sliders, tiles or colour keys.
 * KickerSkillbar.Parts supplies the split into current and potential that is tested on its own, on
 * the bar and through the loadout screen. The list tests go through RenderGUI, which must have
 * filled the tiles before one is looked up, and the point rows are compared as short strings of
 * letters.
 */
using Engine.UI;

namespace Game.Tests.TeamScreens;

/// <summary>
/// A kicker's stat is its card's value plus what its ball, shoe and booster give; a previewed item takes its
/// slot's place and is drawn as potential. Hand-set tables: the striker's card gives Power 40, its ball 10 and its
/// shoe 5; a second shoe gives 8, a second ball 12; the power booster 10.
/// </summary>
public class StatBarTests : TeamFixture
{
    const string K = "kicker_striker", Ball = "ball_common_01", Ball2 = "ball_common_04", Shoe = "shoe_common_01", Shoe2 = "shoe_common_04";

    public StatBarTests()
    {
        // Power is listed first because the bar test takes property 0 as Power. Only the kicker's
        // table has Accuracy and Curve; the items list Power alone.
        GameDataPF.cardCustomData[K] = Table(("Power", 40), ("Accuracy", 30), ("Curve", 20));
        GameDataPF.cardCustomData[Ball] = Table(("Power", 10));
        GameDataPF.cardCustomData[Ball2] = Table(("Power", 12));
        GameDataPF.cardCustomData[Shoe] = Table(("Power", 5));
        GameDataPF.cardCustomData[Shoe2] = Table(("Power", 8));
        Own(CardEntry(K, 1, 1), CardEntry(Ball, 1, 1), CardEntry(Ball2, 1, 1), CardEntry(Shoe, 1, 1), CardEntry(Shoe2, 1, 1), Booster("booster_power", 3));
        var k = Kicker(K);
        // Ball and shoe are worn, which makes 40 + 10 + 5 = 55 the starting point. The booster is
        // owned but not equipped, and each case sets that slot itself.
        k.signatureItemUsed = Ball;
        k.shoeUsed = Shoe;
        k.boosterUsed = "";
    }

    /// <summary>
    /// A preview empties its own slot and moves the new item's value to potential. Shoe2 drops the
    /// worn shoe's 5, leaving 40 + 10 = 50, plus 8; Ball2 leaves 40 + 5 = 45, plus 12; the kicker's
    /// own card leaves 10 + 5 = 15, plus 40. Previewing the accuracy booster takes the equipped
    /// power booster's 10 out and gives no Power, so 55 and 0. ItemOnly ignores everything but the
    /// target and reports its value as current, with no potential.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new (string name, string booster, KickerSkillbar.Modes mode, string target, int current, int potential)[]
    {
        ("everything equipped", "", KickerSkillbar.Modes.All, "", 55, 0),
        ("a shoe worth 8 previewed", "", KickerSkillbar.Modes.ExclusiveAll, Shoe2, 50, 8),
        ("a ball worth 12 previewed", "", KickerSkillbar.Modes.ExclusiveAll, Ball2, 45, 12),
        ("the kicker card previewed", "", KickerSkillbar.Modes.ExclusiveAll, K, 15, 40),
        ("a booster previewed, none equipped", "", KickerSkillbar.Modes.ExclusiveAll, "booster_power", 55, 10),
        ("the equipped booster counts", "booster_power", KickerSkillbar.Modes.All, "", 65, 0),
        ("another booster previewed leaves the equipped one out", "booster_power", KickerSkillbar.Modes.ExclusiveAll, "booster_accuracy", 55, 0),
        ("the shoe's own share", "", KickerSkillbar.Modes.ItemOnly, Shoe2, 8, 0),
        ("the kicker's own share", "", KickerSkillbar.Modes.ItemOnly, K, 40, 0),
        ("the equipped booster's share", "booster_power", KickerSkillbar.Modes.ItemOnly, "booster_power", 10, 0),
    }.Select(c => new object[] { c.name, c.booster, c.mode, c.target, c.current, c.potential });

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bar_splits_the_power_stat_into_current_and_potential(string name, string booster, KickerSkillbar.Modes mode, string target, int current, int potential)
    {
        Kicker(K).boosterUsed = booster;
        var bar = TeamViews.BuildKickerSkillbar("Power", Canvas(), 740);
        var power = GameDataPF.cardCustomData[K].properties![0];
        bar.RenderSlider(new KickerSkillbar.RenderData { property = power, kickerId = K, targetItemId = target, mode = mode }, false);
        // Both halves are compared at once so that a failure names the case and prints the split
        // the bar arrived at.
        Assert.True((current, potential) == (bar.CurrentLevel, bar.PotentialLevel), name + $": {bar.CurrentLevel}+{bar.PotentialLevel}");
        Assert.Equal(current.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.currentLevelText!.text);
        Assert.Equal(current, bar.currentLevelSlider!.value);
        // The potential slider carries the sum, not the gain alone, so it reaches past the current
        // one by the potential: 50 and 58 for the second shoe.
        Assert.Equal(current + potential, bar.potentialLevelSlider!.value);
        // With no potential the label is hidden and its text does not matter, so the text is
        // checked only when there is a gain.
        Assert.Equal(potential != 0, bar.potentialLevelText!.gameObject.activeSelf);
        if (potential != 0) Assert.Equal("+" + potential, bar.potentialLevelText.text);
    }

    [Fact]
    public void The_loadout_preview_of_a_shoe_worth_8_shows_50_plus_8_and_the_potential_slider_at_58()
    {
        var screen = TeamViews.BuildLoadout(Canvas());
        Step();
        // The empty item id means no preview, so the bar starts at the full 55; selecting the
        // second shoe then takes the worn one out.
        screen.RenderGUI(UI.Card.CardType.Shoe, "", K);
        var powerBar = screen.skillbarList[0];
        Assert.Equal("55", powerBar.currentLevelText!.text);
        screen.ItemSelect(Shoe2, true);
        Assert.Equal("50", powerBar.currentLevelText.text);
        Assert.Equal("+8", powerBar.potentialLevelText!.text);
        Assert.Equal(58, powerBar.potentialLevelSlider!.value);
    }

    [Fact]
    public void A_stat_an_item_does_not_list_adds_nothing_but_a_stat_missing_from_the_kicker_card_is_an_error()
    {
        // The ball raises Power alone: the Accuracy bar is the card's 30.
        var (current, potential) = KickerSkillbar.Parts(K, "Accuracy", KickerSkillbar.Modes.All, "");
        Assert.Equal((30, 0), (current, potential));
        // A gap in an item's table counts as 0, but the kicker's card must list the stat, so a
        // wrong stat name shows up as an exception and not as an empty bar.
        var e = Assert.ThrowsAny<Exception>(() => KickerSkillbar.Parts(K, "Speed", KickerSkillbar.Modes.All, ""));
        Assert.Equal("Property named Speed does not exist in given customData!", e.Message);
    }

    [Fact]
    public void An_item_not_owned_is_previewed_at_its_start_level()
    {
        // The constructor gave the player this shoe. Without an inventory entry there is no level
        // to read, and the preview still yields the 8 of the first level.
        Disown(Shoe2);
        var (current, potential) = KickerSkillbar.Parts(K, "Power", KickerSkillbar.Modes.ExclusiveAll, Shoe2);
        Assert.Equal((50, 8), (current, potential));
    }
}

/// <summary>The loadout list: its tiles follow the slot's items, rebuilt only when their number changes.</summary>
public class LoadoutScreenTests : TeamFixture
{
    const string K = "kicker_striker";

    [Fact]
    public void Switching_from_shoes_to_boosters_returns_every_tile_and_marks_the_equipped_item()
    {
        var screen = TeamViews.BuildLoadout(Canvas());
        Step();
        screen.RenderGUI(UI.Card.CardType.Shoe, "", K);
        // The expected number comes from the class's item table, so the test holds when items are
        // added to it.
        int shoes = GameDataPF.classEquipables[K].shoeItemList.Count;
        Assert.Equal(shoes, screen.tileList.Count);
        var worn = screen.FindTile(Kicker(K).shoeUsed!);
        Assert.True(worn.cardActive!.activeSelf);
        Assert.Equal(1, screen.tileList.Count(t => t.cardActive!.activeSelf));
        Assert.Equal("SHOE", screen.typeTextLocalize!.term);

        screen.RenderGUI(UI.Card.CardType.Booster, "", K);
        int boosters = GameDataPF.classEquipables[K].boosterItemList.Count;
        Assert.Equal(boosters, screen.tileList.Count);
        // Counts the active children of the list as well as the tiles in tileList; a shoe tile
        // left showing after the switch would make this number too high.
        Assert.Equal(boosters, screen.tileListGO!.Cast<Transform>().Count(t => t.gameObject.activeSelf));
        Assert.Throws<InvalidOperationException>(() => screen.FindTile(Kicker(K).shoeUsed!));
        // The tile list is emptied to force the lookup to fail for a booster that would otherwise
        // be there. This comes last because the screen is left without tiles.
        Assert.Equal("booster_power was not found.", Assert.Throws<InvalidOperationException>(() => { screen.tileList.Clear(); screen.FindTile("booster_power"); }).Message);
    }

    [Fact]
    public void Equipping_then_unequipping_a_booster_raises_two_changes_and_leaving_sends_one_team_save()
    {
        Own(Booster("booster_power", 3));
        Kicker(K).boosterUsed = "";
        var screen = TeamViews.BuildLoadout(Canvas());
        Step();
        screen.RenderGUI(UI.Card.CardType.Booster, "", K);
        var changes = new List<string>();
        // Collects the item ids in order; unequipping reports an empty id, not the id of the item
        // taken off.
        UI.ItemTile.onItemChange += (i, _) => changes.Add(i);
        var tile = screen.FindTile("booster_power");
        tile.SetAsActive();
        Assert.Equal("booster_power", Kicker(K).boosterUsed);
        tile.Unequip();
        Assert.Equal("", Kicker(K).boosterUsed);
        Assert.Equal(new[] { "booster_power", "" }, changes);
        // The slot ends as empty as it began, yet the flag stays set: it records that something
        // changed, not that the result differs.
        Assert.True(screen.loadoutChanged);
        // Taken just before leaving so that only calls completed from here on are counted. Two
        // changes must lead to a single team save, and leaving also clears the flag.
        int mark = Mark();
        screen.OnExitScreen();
        Deliver();
        Assert.Single(SuccessesSince(mark), m => m == BridgePF.PlayFabAPIMethods.SetTeamData);
        Assert.False(screen.loadoutChanged);
    }

    [Fact]
    public void A_rare_item_not_owned_shows_division_4_in_the_rare_colour()
    {
        var hex = "2A6FD6";
        string text = UI.ItemTile.LockedText("rare", TeamStyle.RarityColor("rare"));
        Assert.Equal("Found in\n<color=#" + hex + "><b>Division 4</b></color>\nand above", text);
        // Maps a rarity to the lowest division it is found in; a rarity outside the three known
        // ones gives 0.
        Assert.Equal((1, 4, 6, 0), (UI.ItemTile.DivisionOf("common"), UI.ItemTile.DivisionOf("rare"), UI.ItemTile.DivisionOf("epic"), UI.ItemTile.DivisionOf("other")));
    }

    [Fact]
    public void An_unsupported_card_type_is_refused()
    {
        var screen = TeamViews.BuildLoadout(Canvas());
        Step();
        // The loadout lists things a kicker wears or uses; a player card has no such slot and is
        // refused with its type in the message.
        var e = Assert.Throws<InvalidOperationException>(() => screen.RenderGUI(UI.Card.CardType.Player, "", K));
        Assert.Equal("Card of type Player is not supported!", e.Message);
    }
}

/// <summary>Stat rows of points (12 points of 10 stat units each): the kicker's share, its ball's, the next level's gain.</summary>
public class SkillPointTests : TeamFixture
{
    const string K = "kicker_striker", Ball = "ball_common_01";

    Skillbar Bar()
    {
        var bar = TeamViews.BuildSkillbar("Power", Canvas(), 740);
        Step();
        return bar;
    }

    /// <summary>
    /// Turns the row into one letter per point so that a whole bar can be compared at a glance. An
    /// unexpected colour key becomes "?" and fails the comparison instead of being passed over.
    /// </summary>
    static string Keys(Skillbar bar) => string.Join(" ", bar.skillPoints.Select(p => p.colorKey switch
    {
        TeamStyle.ActivePlayer => "P", TeamStyle.PreviewPlayer => "p", TeamStyle.ActiveBall => "B",
        TeamStyle.PreviewAll => "a", TeamStyle.Deactivated => "-", _ => "?",
    }));

    public SkillPointTests()
    {
        var table = Table(("Power", 40));
        // One value per level, starting with level 1: 40 at level 1, 50 at level 2, 100 at the
        // last. The ball gives 20 at level 1. A point stands for 10, so these become 4, 5, 10 and
        // 2 points.
        table.properties![0].values = new[] { 40, 50, 60, 70, 80, 90, 90, 90, 90, 100, 100 };
        GameDataPF.cardCustomData[K] = table;
        var ball = Table(("Power", 20));
        ball.properties![0].values = Enumerable.Repeat(20, 10).Append(30).ToArray();
        GameDataPF.cardCustomData[Ball] = ball;
        Own(CardEntry(Ball, 1, 1));
        Kicker(K).signatureItemUsed = Ball;
    }

    [Fact]
    public void The_stats_of_a_card_and_its_next_level()
    {
        Own(CardEntry(K, 1, 2));
        var bar = Bar();
        bar.ShowStats(K, 0, false);
        // Level 1 fills 40 / 10 = 4 points, the preview runs on to the top of 100, which is 10
        // points, and the last 2 of 12 stay off.
        Assert.Equal("P P P P p p p p p p - -", Keys(bar));
        bar.ShowStats(K, 0, true);
        // The upgrade view already counts the next level's 50, so the fifth point turns active; it
        // is the one point to upgrade, and the label shows 50 - 40 = 10.
        Assert.Equal("P P P P P p p p p p - -", Keys(bar));
        Assert.Single(bar.pointsToUpgrade);
        Assert.Equal("+10", bar.difference!.text);
        Assert.True(bar.difference.gameObject.activeSelf);
    }

    [Fact]
    public void At_the_last_level_the_upgrade_view_draws_nothing_new_and_keeps_the_difference_hidden()
    {
        // Level 11 is the end of the value table, so there is no next value to compare with and no
        // gain to show.
        Own(CardEntry(K, 11, 0));
        var bar = Bar();
        bar.ShowStats(K, 0, true);
        Assert.Empty(bar.pointsToUpgrade);
        Assert.False(bar.difference!.gameObject.activeSelf);
    }

    [Fact]
    public void The_kicker_with_its_ball_shows_both_shares_and_room_up_to_both_tops()
    {
        Own(CardEntry(K, 1, 1));
        var bar = Bar();
        bar.ShowKickerWithBall(K, 0);
        // Kicker 40 (4 points), ball 20 (2 points), tops 100 + 20 → 12 points.
        Assert.Equal("P P P P B B a a a a a a", Keys(bar));
        // The card has a single stat, at index 0; for an index beyond its list the bar hides
        // itself instead of throwing.
        bar.ShowStats(K, 5, false);
        Assert.False(bar.gameObject.activeSelf);
    }

    /// <summary>
    /// Relative luminance as used for contrast ratios: each channel is first made linear, then
    /// weighted by how bright the eye sees it. The weights add up to 1, so white gives 1 and black
    /// 0.
    /// </summary>
    static double Luminance(Color c)
    {
        static double L(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * L(c.r) + 0.7152 * L(c.g) + 0.0722 * L(c.b);
    }

    [Theory]
    [InlineData("common")]
    [InlineData("rare")]
    [InlineData("epic")]
    public void The_rarity_text_reads_on_the_white_upgrade_popup_with_the_card_colours_installed(string rarity)
    {
        var colours = new GameObject("Colours").AddComponent<UI.ColorManager>();
        // Installed before the rarity colour is read, because the test is about the colours in
        // force once the card art has set them.
        UI.CardArt.Install();
        var text = TeamStyle.RarityColor(rarity);
        double a = Luminance(text), b = Luminance(UI.ColorManager.Palette.PopupWindow);
        // The contrast ratio puts the lighter colour on top whichever it is; white on black gives
        // 1.05 / 0.05 = 21, equal colours give 1. The text has to reach 3.
        Assert.True((Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05) >= 3, rarity + " is too faint on the popup");
        Assert.Same(colours, UI.ColorManager.Instance);
    }
}
