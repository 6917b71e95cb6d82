/*
 * Checks upgrades by comparing the client's cached inventory, coins and experience with what the
 * local backend holds. Hold first brings both sides to the same level, copies and coins; a test
 * then opens a popup with ShowUpgrade, and Run starts the upgrade and steps until the reply and
 * the sequence are through. The constructor wires both popups to the same counters, so a count
 * covers whichever popup raised the event. Refusals are provoked by changing the backend's coins
 * after Hold, which leaves the cache out of date.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;

namespace Game.Tests.TeamScreens;

/// <summary>
/// Card upgrades through the two popups against the real backend: the level, copies, coins and experience change
/// once, when the backend accepts; a refusal changes none of them. The striker's table: level 1 → 2 costs 5 coins
/// and 2 copies and gives 4 experience; 2 → 3 costs 20 coins and 4 copies and gives 5.
/// </summary>
public class UpgradeTests : TeamFixture
{
    const string K = "kicker_striker", Ball = "ball_common_01";

    readonly UpgradeKickerPopup _kicker;
    readonly UpgradeItemPopup _item;
    readonly List<(int price, string currency)> _broke = new();
    int _levelUps, _finished, _full;

    public UpgradeTests()
    {
        var canvas = Canvas();
        _kicker = TeamViews.BuildKickerPopup(canvas);
        _item = TeamViews.BuildItemPopup(canvas);
        foreach (var p in new UpgradePopupBase[] { _kicker, _item })
        {
            p.onLevelUp.AddListener(() => _levelUps++);
            p.onUpgradeFinished.AddListener(() => _finished++);
            p.onFullyUpgraded.AddListener(() => _full++);
            p.gameObject.SetActive(false);
        }
        // Collects each shortage report with its price and currency, so a test can check that the
        // not-enough path was taken.
        ToolkitPF.onNotEnoughCurrency += (price, currency) => _broke.Add((price, currency));
        Step();
    }

    /// <summary>Both sides hold the card at a level with copies, and the coins.</summary>
    void Hold(string itemId, int level, int count, int coins)
    {
        // Writes straight into the backend's item. The client learns of it only through the
        // inventory request further down.
        var server = MockData.ServerPlayerInventory.Local.itemInstances.First(i => i.ItemId == itemId);
        server.CustomData!["LEVEL"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        server.CustomData["COUNT"] = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // AddCurrency takes a difference, not a total: with 100 coins on the backend and 5 wanted,
        // it adds -95.
        MockData.ServerInternalData.Local.AddCurrency("CN", coins - (int)ServerCoins);
        PlayerDataPF.GetUserInventory(null);
        Deliver();
        // Confirms that the client has taken over the backend's values, so a failed set-up shows
        // here and not as a wrong upgrade result.
        Assert.Equal(coins, PlayerDataPF.Coins);
        Assert.Equal(level, PlayerDataPF.GetItemLevel(itemId));
    }

    /// <summary>
    /// Copies as the client's cache has them; custom data holds numbers as text, hence the
    /// culture-independent parse.
    /// </summary>
    static int Count(string itemId) => int.Parse(PlayerDataPF.GetItemFromInventory(itemId)!.CustomData!["COUNT"], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Level as the backend has it, for comparison with the client's GetItemLevel.
    /// </summary>
    static int ServerLevel(string itemId) => int.Parse(MockData.ServerPlayerInventory.Local.itemInstances.First(i => i.ItemId == itemId).CustomData!["LEVEL"], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Three seconds of frames cover both the backend's answer and the popup's sequence, so the
    /// state is final when this returns.
    /// </summary>
    void Run(UpgradePopupBase p)
    {
        p.StartUpgrading();
        StepSeconds(3f);
    }

    [Fact]
    public void Exactly_the_price_in_coins_upgrades_once_and_leaves_0_coins_on_both_sides()
    {
        Hold(K, 1, 2, 5);
        int xp = PlayerDataPF.userXp;
        _kicker.ShowUpgrade(K);
        Assert.Equal(5, _kicker.price);
        Run(_kicker);
        // In order: level, copies, client coins, backend coins. Level 1 becomes 2, and 2 copies
        // and 5 coins are used up exactly.
        Assert.Equal((2, 0, 0, 0), (PlayerDataPF.GetItemLevel(K), Count(K), PlayerDataPF.Coins, (int)ServerCoins));
        Assert.Equal(2, ServerLevel(K));
        Assert.Equal(xp + 4, PlayerDataPF.userXp);
        Assert.Equal(MockData.ServerPlayerData.Local.generalData.xp, PlayerDataPF.userXp);
        Assert.Equal((1, 1), (_levelUps, _finished));
        Assert.False(_kicker.upgrading);
        AssertNoErrors();
    }

    [Fact]
    public void One_coin_short_opens_the_not_enough_popup_and_sends_nothing()
    {
        Hold(K, 1, 2, 4);
        _kicker.ShowUpgrade(K);
        int mark = Mark();
        Run(_kicker);
        // The report carries the full price of 5, not the single coin that is missing.
        Assert.Equal(new[] { (5, "CN") }, _broke);
        Assert.Equal((1, 2, 4), (PlayerDataPF.GetItemLevel(K), Count(K), PlayerDataPF.Coins));
        // The client turns the upgrade down by itself, so no call may have succeeded since the
        // mark.
        Assert.Empty(SuccessesSince(mark));
        Assert.Equal(0, _levelUps);
    }

    [Fact]
    public void A_refusal_changes_nothing_and_unlocks_the_button()
    {
        Hold(K, 1, 2, 5);
        // The backend holds fewer coins than the cache shows: it refuses.
        MockData.ServerInternalData.Local.AddCurrency("CN", -1);
        int xp = PlayerDataPF.userXp;
        _kicker.ShowUpgrade(K);
        Run(_kicker);
        Assert.Equal((1, 2), (PlayerDataPF.GetItemLevel(K), Count(K)));
        Assert.Equal(1, ServerLevel(K));
        Assert.Equal(xp, PlayerDataPF.userXp);
        // The backend is down to 4 coins while the cache showed 5. After the refusal the client
        // must show the backend's amount again.
        Assert.Equal((int)ServerCoins, PlayerDataPF.Coins);
        Assert.Equal(0, _levelUps);
        Assert.False(_kicker.upgrading);
        Assert.False(_kicker.upgradeButton!.isLocked);
        // The refusal has to reach the error log, which is why this test does not end with
        // AssertNoErrors.
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void Two_upgrades_in_a_row_take_the_second_levels_price_copies_and_experience()
    {
        // Exactly enough for both upgrades: 2 + 4 copies and 5 + 20 coins.
        Hold(K, 1, 6, 25);
        int xp = PlayerDataPF.userXp;
        _kicker.ShowUpgrade(K);
        Run(_kicker);
        // The popup was not opened again, so it must have moved on to the price of level 2 by
        // itself.
        Assert.Equal(20, _kicker.price);
        Run(_kicker);
        Assert.Equal((3, 0, 0), (PlayerDataPF.GetItemLevel(K), Count(K), PlayerDataPF.Coins));
        Assert.Equal((3, 0L), (ServerLevel(K), ServerCoins));
        Assert.Equal(xp + 4 + 5, PlayerDataPF.userXp);
        Assert.Equal((2, 2), (_levelUps, _finished));
        AssertNoErrors();
    }

    [Fact]
    public void After_a_kicker_upgrade_every_point_already_won_is_drawn_in_full_as_it_is_after_reopening()
    {
        Hold(K, 1, 6, 25);
        _kicker.ShowUpgrade(K);
        Run(_kicker);
        Assert.Equal(2, PlayerDataPF.GetItemLevel(K));
        // For each visible bar, takes the points in the active colour that are not part of the
        // next upgrade's preview, and returns their number and their lowest alpha.
        List<(string bar, int won, float faintest)> Won() => _kicker.skillbar!.skillbarList.Where(b => b.gameObject.activeSelf).Select(b =>
        {
            var won = b.skillPoints.Where(sp => sp.colorKey == TeamStyle.ActivePlayer && !b.pointsToUpgrade.Contains(sp)).ToList();
            // A bar without won points reports 1, because Min throws on an empty sequence.
            return (b.skillName!.text, won.Count, won.Count == 0 ? 1f : won.Min(sp => sp.cgroup!.alpha));
        }).ToList();
        var after = Won();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(after);
        Assert.All(after, b => Assert.Equal(1f, b.faintest, 3));
        _kicker.gameObject.SetActive(false);
        _kicker.ShowUpgrade(K);
        Step();
        // Compares the bar names and the numbers of won points with those of a freshly opened
        // popup; the alpha is left out here.
        Assert.Equal(after.Select(b => (b.bar, b.won)), Won().Select(b => (b.bar, b.won)));
    }

    [Fact]
    public void The_button_stays_locked_during_the_sequence_and_a_second_press_starts_nothing()
    {
        // Stocked for two upgrades, so a second press that got through would show as level 3. One
        // upgrade leaves 6 - 2 = 4 copies and 25 - 5 = 20 coins.
        Hold(K, 1, 6, 25);
        _kicker.ShowUpgrade(K);
        _kicker.StartUpgrading();
        Step();
        Assert.True(_kicker.upgradeButton!.isLocked);
        _kicker.StartUpgrading();
        _kicker.Upgrade(); // the sequence's own call comes once the backend has accepted
        StepSeconds(3f);
        Assert.Equal((2, 4, 20), (PlayerDataPF.GetItemLevel(K), Count(K), PlayerDataPF.Coins));
        Assert.Equal(1, _levelUps);
    }

    [Fact]
    public void At_the_last_level_both_popups_show_no_price_and_raise_fully_upgraded()
    {
        // Level 10 is the maxLevel of the card tables, so there is no next price to show.
        Hold(Ball, 10, 0, 100);
        _item.ShowUpgrade(Ball, true, K);
        Assert.Equal(1, _full);
        Assert.True(_item.upgradeButton!.isLocked);
        Hold(K, 10, 0, 100);
        _kicker.ShowInfo(K);
        // The counter is shared by the two popups, so the kicker popup's event raises it from 1 to
        // 2.
        Assert.Equal(2, _full);
        Assert.Equal("", _kicker.lockedFooterPrice!.text);
    }

    [Fact]
    public void The_item_popup_from_an_info_button_shows_the_locked_price_and_upgrades_a_ball_from_the_tile()
    {
        Hold(Ball, 1, 1, 100);
        // With false the popup opens as from an info button: the upgrade button is locked and the
        // price stands in the locked text. The second half passes true and holds the 2 copies
        // needed, which unlocks it.
        _item.ShowUpgrade(Ball, false, K);
        Assert.True(_item.upgradeButton!.isLocked);
        Assert.Equal("5 <sprite=2>", _item.upgradeLockedText!.text);

        Hold(Ball, 1, 2, 100);
        _item.ShowUpgrade(Ball, true, K);
        Assert.False(_item.upgradeButton.isLocked);
        Run(_item);
        // The ball's first upgrade also takes 2 copies and 5 coins, so 100 becomes 95.
        Assert.Equal((2, 0, 95), (PlayerDataPF.GetItemLevel(Ball), Count(Ball), PlayerDataPF.Coins));
        Assert.Equal(95L, ServerCoins);
    }

    [Fact]
    public void Equipping_a_ball_writes_it_without_a_model_swap_and_locks_the_equip_button()
    {
        Hold(Ball, 1, 1, 100);
        var k = Kicker(K);
        // Puts on a different ball first, so that equipping has something to change.
        k.signatureItemUsed = "ball_common_05";
        var changes = new List<(string, string)>();
        UI.ItemTile.onItemChange += (i, p) => changes.Add((i, p));
        _item.ShowUpgrade(Ball, false, K);
        Assert.False(_item.equipButton!.isLocked);
        _item.Equip();
        Assert.Equal(Ball, k.signatureItemUsed);
        // Exactly one notification is expected, with the item first and the kicker second.
        Assert.Equal(new[] { (Ball, K) }, changes);
        Assert.True(_item.equipButton.isLocked);
        // A model swap is recognised by a log line starting with "Swap ", so the absence of such a
        // line stands for no swap.
        Assert.DoesNotContain(Log, l => l.StartsWith("Swap ", StringComparison.Ordinal));
    }
}
