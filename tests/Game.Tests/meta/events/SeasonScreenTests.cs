/*
 * Builds the season screen with its popups, countdown and row pool, then checks row states, claims
 * and tier purchases against the local backend. Screen does the shared setup and returns the
 * manager whose seasonTierList the tests index, row 0 being tier 0. Claims and purchases start
 * from a cell, row or popup and finish after Deliver and some stepped time. The closing benchmark
 * measures repeated row rebuilds and prints its figures without setting a limit on them.
 */
using System.Diagnostics;
using Engine.UI;
using TestSupport;
using UI;
using Xunit.Abstractions;
using M = BridgePF.PlayFabAPIMethods;
using RS = UI.SeasonReward.RewardStatus;

namespace Game.Tests.Events;

/// <summary>The season screen built as the menu builds it, on the real client and local backend.</summary>
public class SeasonScreenTests : EventsFixture
{
    readonly ITestOutputHelper _out;
    public SeasonScreenTests(ITestOutputHelper output) { _out = output; }

    /// <summary>
    /// Puts pass, tier and day on both the client and the server, so the two agree when a test
    /// starts. The popups, countdown manager and pool are created before the screen is built, and
    /// the menu is activated after a step, so the returned manager has its rows.
    /// </summary>
    SeasonManager Screen(bool pass, int tier, int day)
    {
        var popups = MenuParts();
        Popups.purchaseSeasonTierPopup = SeasonScreen.BuildTierPopup(popups);
        UI.CountdownManager.Ensure();
        UIFactory.CreateRect("UI Pool", Canvas()).gameObject.AddComponent<ObjectPoolerUI>();
        // Fetches the pass when the client has none yet, since the next line dereferences it.
        if (PlayerDataPF.vipPass == null) { PlayerDataPF.GetVIPPass(null); Deliver(); }
        PlayerDataPF.vipPass!.active = pass;
        PlayerDataPF.seasonClientData.tier = tier;
        PlayerDataPF.seasonClientData.currentDay = day;
        var server = MockData.ServerPlayerData.Local;
        server.seasonClientData.tier = tier;
        server.seasonClientData.currentDay = day;
        // Keeps medals in line with the tier: tier 3 at 10 medals a tier means 30 medals.
        server.seasonClientData.medals = tier * GameDataPF.seasonRewardData.medalsInTier;
        server.generalData.vipPass.active = pass;
        var m = SeasonScreen.Build(Menus.transform);
        Step();
        Menus.SetActiveMenu(MenuManager.Season);
        Step(2);
        return m;
    }

    [Fact]
    public void Tier_3_on_day_1_without_the_pass_opens_two_rows_blocks_the_third_and_locks_the_rest()
    {
        var m = Screen(false, 3, 1);
        int rows = GameDataPF.seasonRewardData.seasonRewards!.BasicRewards!.Length;
        Assert.Equal(rows, m.seasonTierList.Count);
        var r = m.seasonTierList;
        Assert.Equal(RS.Ready, r[0].basicReward!.rewardStatus);
        Assert.Equal(RS.Ready, r[1].basicReward!.rewardStatus);
        Assert.Equal(RS.Locked, r[1].vipReward!.rewardStatus);
        // Row 2 is under tier 3 and so earned, but day 1 opens rows 0 and 1 alone without the
        // pass. It is therefore blocked and also the next to unlock.
        Assert.True(r[2].blockedTier!.activeSelf);
        Assert.True(r[2].topLock!.activeSelf);
        Assert.False(r[2].basicReward!.gameObject.activeSelf);
        Assert.Same(r[2], m.nextToUnlockTier);
        // The title carries the zero-based row index, so the third row reads 2.
        Assert.Equal("2", r[2].blockedPopupTitleParams!.GetParameter("tier"));
        Assert.All(r.Skip(3), row => Assert.True(row.lockedTier!.activeSelf));
        Assert.False(r[1].lockedTier!.activeSelf);
        Assert.True(r[0].tierCheckmark!.activeSelf);
        Assert.Equal("1", r[1].tierText!.text);
    }

    [Fact]
    public void With_the_pass_rows_0_to_2_are_claimable_in_both_columns_and_row_3_is_next()
    {
        var m = Screen(true, 3, 1);
        var r = m.seasonTierList;
        // With the pass the day no longer holds rows back: tier 3 opens rows 0 to 2 even on day 1.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(RS.Ready, r[i].basicReward!.rewardStatus);
            Assert.Equal(RS.Ready, r[i].vipReward!.rewardStatus);
            Assert.False(r[i].blockedTier!.activeSelf);
        }
        Assert.Same(r[3], m.nextToUnlockTier);
        Assert.True(m.passPurchased!.activeSelf);
        Assert.False(m.passNotPurchased!.activeSelf);
    }

    [Fact]
    public void A_currency_reward_is_claimed_into_the_balance_and_a_box_into_the_pack_opening_back_to_the_season()
    {
        var m = Screen(true, 5, 5);
        var basic = GameDataPF.seasonRewardData.seasonRewards!.BasicRewards!;
        int coinTier = Array.FindIndex(basic, b => b.rewardId == "CN" || b.rewardId == "GM");
        // FindIndex gives -1 when nothing matches, which fails here. The upper bound 4 is the last
        // row open at tier 5.
        Assert.InRange(coinTier, 0, 4);
        var cell = m.seasonTierList[coinTier].basicReward!;
        string currency = basic[coinTier].rewardId!;
        // Reads the balance before the click, in whichever currency the found reward pays.
        int before = currency == "CN" ? PlayerDataPF.Coins : PlayerDataPF.Gems;
        cell.OnClick();
        Assert.True(OverlayOn);
        Deliver();
        StepSeconds(3);
        Assert.False(OverlayOn);
        Assert.Equal(RS.Claimed, cell.rewardStatus);
        Assert.Contains(basic[coinTier].id, PlayerDataPF.seasonClientData.collectedRewards);
        Assert.Equal(before + basic[coinTier].quantity, currency == "CN" ? PlayerDataPF.Coins : PlayerDataPF.Gems);

        var vip = GameDataPF.seasonRewardData.seasonRewards!.VIPRewards!;
        int boxTier = Array.FindIndex(vip, v => SeasonReward.TypeOf(v.rewardId) == SeasonReward.RewardType.Lootbox);
        Assert.InRange(boxTier, 0, 4);
        // Refreshes after the first claim, then takes the box cell from the list again instead of
        // relying on a cell fetched earlier.
        m.ForceRefresh();
        m.seasonTierList[boxTier].vipReward!.OnClick();
        Deliver();
        var box = Assert.Single(Openings);
        Assert.NotNull(box);
        // The season menu has to be remembered as the last one for the opening to lead back to it.
        Assert.Equal(MenuManager.Season, UIManager.lastMenuName);
        Assert.True(m.isDirty);
    }

    [Fact]
    public void A_refused_claim_takes_the_overlay_down_and_shows_the_error()
    {
        var m = Screen(false, 3, 1);
        var cell = m.seasonTierList[0].basicReward!;
        // The backend has it collected already (another device): the claim is refused.
        MockData.ServerPlayerData.Local.seasonClientData.collectedRewards.Add(cell.rewardData!.id);
        // The client still holds the reward as unclaimed, so the request goes out and the refusal
        // comes from the backend.
        cell.ClaimReward();
        Deliver();
        StepSeconds(1);
        Assert.False(OverlayOn);
        Assert.True(ErrorShown);
        Assert.Contains(Errors, e => e.method == M.ClaimSeasonReward);
    }

    [Fact]
    public void Buying_a_tier_charges_its_gems_and_the_unlock_ends_in_a_redraw_with_one_more_tier()
    {
        var m = Screen(true, 3, 3);
        int price = GameDataPF.seasonRewardData.tierUnlockPrice;
        // Both balances grow by the price so the purchase is affordable on either side; gems is
        // read afterwards to serve as the baseline.
        MockData.ServerInternalData.Local.AddCurrency("GM", price);
        PlayerDataPF.Gems += price;
        int gems = PlayerDataPF.Gems;
        var popup = (PurchaseSeasonTierPopup)Popups.purchaseSeasonTierPopup!;
        // At tier 3 the next row to unlock is row 3. The row's PurchaseTier hands the price to the
        // popup, and the popup's own PurchaseTier makes the purchase.
        m.seasonTierList[3].PurchaseTier();
        Assert.Equal(price, popup.price);
        popup.PurchaseTier();
        Deliver();
        StepSeconds(1.5f);
        Assert.Equal(gems - price, PlayerDataPF.Gems);
        Assert.Equal(4, PlayerDataPF.seasonClientData.tier);
        // Tier 4 opens rows 0 to 3, so the next to unlock moves on to row 4.
        Assert.Same(m.seasonTierList[4], m.nextToUnlockTier);
    }

    [Fact]
    public void Tier_purchase_with_too_few_gems_does_nothing()
    {
        var m = Screen(true, 3, 3);
        // Empties the client's gems and leaves the server's balance alone, so the client has to
        // stop the purchase itself. The log assert confirms that no unlock call was recorded.
        PlayerDataPF.Gems = 0;
        var popup = (PurchaseSeasonTierPopup)Popups.purchaseSeasonTierPopup!;
        popup.RenderGUI();
        popup.PurchaseTier();
        Deliver();
        Assert.Equal(3, PlayerDataPF.seasonClientData.tier);
        Assert.DoesNotContain(Log, l => l.Contains("unlockSeasonTier"));
    }

    [Benchmark]
    public void Rebuilding_a_30_tier_season_screen_from_the_pool()
    {
        var m = Screen(true, 12, 12);
        Assert.Equal(30, m.seasonTierList.Count);
        // Ten unmeasured rebuilds warm up the pool and the compiled code, so first-time costs stay
        // out of the figures.
        for (int i = 0; i < 10; i++) m.RebuildRows();
        var sw = new Stopwatch();
        var times = new List<double>();
        // The counter covers whatever this thread allocates, so growth of the times list is
        // included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long first = 0;
        for (int i = 0; i < 100; i++)
        {
            sw.Restart();
            m.RebuildRows();
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
            // Index 9 is the tenth rebuild, hence the division by 10 below. Comparing it with the
            // average over 100 shows whether allocation drifts.
            if (i == 9) first = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        // After sorting 100 samples, index 50 is the upper middle one, index 95 has 95 samples
        // before it, and the last is the slowest.
        _out.WriteLine($"season rebuild (30 rows): median {times[50]:0.000} ms, p95 {times[95]:0.000} ms, max {times[^1]:0.000} ms");
        _out.WriteLine($"allocated: first 10 refreshes {first / 10} B each, all 100 {total / 100} B each");
        _out.WriteLine($"pooled rows created: {Enumerable.Count(ObjectPoolerUI.Instance!.poolDictionary[SeasonManager.TierTag])}");
    }
}
