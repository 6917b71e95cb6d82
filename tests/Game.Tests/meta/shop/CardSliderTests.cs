/*
 * Checks a card's progress slider: its text, bar, sprite and colour, and the timed count-up when
 * copies are added. A test sets the player's inventory with Own or Disown, then calls
 * ProcessRenderData, which draws from what is stored at that moment, so the inventory must be set
 * first. The timed tests advance frames by hand, which lets flash and callback times be compared
 * to within a frame.
 */
using UI;

namespace Game.Tests.Shop;

public class CardSliderTests : ShopFixture
{
    CardSlider Slider(bool showLevel = false) => CardViews.BuildSlider("Slider", Canvas(), new Vector2(400, 60), showLevel);

    // kicker_striker needs 2, 4, 10 ... copies from level 1, 2, 3 ...; its table has 10 steps.
    [Theory]
    [InlineData(1, 1, "1/2", 0.5f, false)]
    [InlineData(1, 2, "2/2", 1f, true)]
    [InlineData(3, 7, "7/10", 0.7f, false)]
    [InlineData(3, 12, "12/10", 1f, true)]
    [InlineData(10, 5, "MAX", 1f, false)]
    [InlineData(12, 0, "MAX", 1f, false)]
    public void Texts_bar_shine_and_upgrade_mark_follow_count_and_need(int level, int count, string text, float bar, bool ready)
    {
        // The stored level picks the need from the table: 7 copies at level 3 against 10 give
        // "7/10" and a bar of 0.7. With 12 copies the text keeps the true count while the bar
        // stops at 1. At level 10 and above the count no longer matters.
        Own(CardEntry("kicker_striker", level, count));
        var s = Slider();
        s.ProcessRenderData("kicker_striker");
        Assert.Equal(text, s.sliderText!.text);
        Assert.Equal(bar, s.barValue, 3);
        Assert.Equal(ready, s.shining);
        Assert.Equal(ready, s.upgradeReady!.activeSelf);
        // MAX is tested before ready because a maxed card has a full bar and the finished text
        // colour, yet neither shine nor upgrade mark.
        var expected = text == "MAX" ? s.fullyUpgradedSprite : ready ? s.finishedSprite : s.inProgressSprite;
        Assert.Same(expected, s.sliderFillImage!.sprite);
        Assert.Equal(text == "MAX" || ready ? s.finishedTextColor : s.inProgressTextColor, s.sliderText.color);
    }

    [Fact]
    public void With_the_level_badge_the_count_goes_to_the_badge_text_and_the_badge_shows_the_stored_level()
    {
        Own(CardEntry("ball_common_01", 2, 3));
        var s = Slider(showLevel: true);
        s.ProcessRenderData("ball_common_01");
        Assert.True(s.levelOption!.activeSelf);
        Assert.Equal("2", s.cardLevel!.text);
        Assert.Equal("3/4", s.sliderTextForLevel!.text);
    }

    [Fact]
    public void A_booster_shows_its_whole_stock_and_one_when_not_owned()
    {
        Own(new Platform.Backend.ItemInstance { ItemId = "booster_power", ItemClass = "BOOSTER", ItemInstanceId = "b1", RemainingUses = 5 });
        var s = Slider();
        s.ProcessRenderData("booster_power");
        Assert.Equal("<sprite=0> x5", s.sliderText!.text);
        Assert.Equal(0f, s.barValue);
        Disown("booster_power");
        s.ProcessRenderData("booster_power");
        Assert.Equal("<sprite=0> x1", s.sliderText.text);
    }

    [Fact]
    public void An_unowned_card_shows_no_copies_against_the_need_of_its_starting_level()
    {
        // A deal or reward view of a card the player has never had: no inventory entry at all.
        Disown("shoe_common_01");
        var s = Slider(showLevel: true);
        s.ProcessRenderData("shoe_common_01");
        // Both expected values come from the game data, so retuning the card does not break the
        // test. The start level itself indexes nextLevelCardCount, with no minus one.
        int start = GameDataPF.cardCustomData["shoe_common_01"].startLevel;
        int need = GameDataPF.cardCustomData["shoe_common_01"].nextLevelCardCount![start];
        Assert.Equal("0/" + need, s.sliderTextForLevel!.text);
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), s.cardLevel!.text);
        Assert.Equal(0f, s.barValue);
    }

    [Fact]
    public void Currencies_and_items_that_are_not_cards_hide_the_slider()
    {
        var s = Slider();
        s.ProcessRenderData("CN");
        Assert.False(s.gameObject.activeSelf);
        s.ProcessRenderData("kit_01");
        Assert.False(s.gameObject.activeSelf);
        // The slider has been switched off by now; rendering a real card must switch it back on,
        // or a reused view would stay blank.
        Own(CardEntry("kicker_striker", 1, 1));
        s.ProcessRenderData("kicker_striker");
        Assert.True(s.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(5, 20, false, new[] { 7, 10, 12, 15, 17, 20, 22, 25 })]
    [InlineData(30, 12, true, new[] { 28, 27, 25, 24, 22, 21, 19, 18 })]
    [InlineData(4, 3, false, new[] { 5, 6, 7 })]
    [InlineData(9, 9, false, new[] { 10, 11, 12, 13, 14, 15, 16, 18 })]
    [InlineData(5, 0, false, new int[0])]
    public void Step_counts_one_per_card_up_to_eight_else_eighths_cut_toward_zero(int from, int quantity, bool subtracting, int[] counts)
    {
        // Above eight cards the quantity is split in eight and every sum is cut. Twenty from 5
        // moves by 2.5: 7.5 gives 7, then 10, then 12.5 gives 12, up to 25. Taking 12 from 30
        // moves by 1.5: 28.5 gives 28, then 27.
        Assert.Equal(counts.Select(c => (float)c), CardSlider.StepCounts(from, quantity, subtracting));
    }

    [Fact]
    public void Adding_twenty_from_five_flashes_every_016_s_after_the_wait_and_calls_back_178_s_after_it()
    {
        Own(CardEntry("kicker_star", 5, 0));
        var s = Slider();
        s.ProcessRenderData("kicker_star"); // need 50 at level 5
        s.ItemQuantity = 5;
        float? calledAt = null;
        float t = 0;
        var seen = new List<(float time, int count)>();
        s.StartAddingCards(20, 0.5f, () => calledAt = t);
        int last = 5;
        for (int i = 0; i < 200; i++)
        {
            Step();
            t += Dt;
            if ((int)s.ItemQuantity != last)
            {
                last = (int)s.ItemQuantity;
                seen.Add((t, last));
            }
        }
        Assert.Equal(new[] { 7, 10, 12, 15, 17, 20, 22, 25 }, seen.Select(x => x.count));
        // Flashes at 0.5, 0.66, ..., 1.62 s (within a frame).
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].time, 0.5f + i * 0.16f - 0.001f, 0.5f + i * 0.16f + Dt + 0.001f);
        Assert.NotNull(calledAt);
        // The last of the eight flashes falls at 0.5 + 7 × 0.16 = 1.62 s and the callback at 0.5 +
        // 1.78 = 2.28 s, about 0.66 s after the final count appears.
        Assert.InRange(calledAt!.Value, 0.5f + 1.78f - Dt - 0.001f, 0.5f + 1.78f + Dt + 0.001f);
        Assert.Equal(8, s.flashCount);
        Assert.Equal("25/50", s.sliderText!.text);
    }

    [Fact]
    public void Adding_nothing_calls_back_after_the_initial_delay_twice_and_a_hidden_slider_calls_back_at_once()
    {
        Own(CardEntry("kicker_striker", 1, 0));
        var s = Slider();
        s.ProcessRenderData("kicker_striker");
        float t = 0;
        float? calledAt = null;
        s.StartAddingCards(0, 0.3f, () => calledAt = t);
        for (int i = 0; i < 60; i++) { Step(); t += Dt; }
        Assert.InRange(calledAt!.Value, 0.6f - Dt - 0.001f, 0.6f + Dt + 0.001f);
        Assert.Equal(0, s.flashCount);

        bool called = false;
        s.gameObject.SetActive(false);
        // No frame is stepped after this call: an inactive slider must run the callback inside
        // StartAddingCards itself, or its caller would go on waiting.
        s.StartAddingCards(3, 0.5f, () => called = true);
        Assert.True(called);
        Assert.Contains(CardSlider.DisabledWarning, Log);
    }

    [Fact]
    public void Hiding_the_slider_stops_its_flashes_but_the_callback_still_comes()
    {
        Own(CardEntry("kicker_striker", 1, 0));
        var s = Slider();
        s.ProcessRenderData("kicker_striker");
        s.ItemQuantity = 0;
        bool called = false;
        s.StartAddingCards(5, 0.1f, () => called = true);
        StepSeconds(0.2f); // the first flash or two have fired
        int flashed = s.flashCount;
        Assert.InRange(flashed, 1, 2);
        // Five cards make five flashes and at most two have fired, so at least three are still
        // due. An unchanged flashCount two seconds later shows they were dropped, while the
        // callback does not need an active slider.
        s.gameObject.SetActive(false);
        StepSeconds(2f);
        Assert.Equal(flashed, s.flashCount);
        Assert.True(called);
    }
}
