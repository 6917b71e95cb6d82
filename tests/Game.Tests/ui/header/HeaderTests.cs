/*
 * Checks how the header counts a balance up or down and how the currency fly-in leads to that
 * count. A change updates the cached balance and raises the currency event at once, while the
 * shown number follows over later frames with a coin sound and, if asked, on another sorting
 * layer. Header and OpenPopup build the pieces, and tests step a frame before using them. The
 * later tests cover the burst size, the fly-in's timing and the controller that picks an effect by
 * currency code.
 */
using Engine.Tweening;
using Engine.UI;
using UI;

namespace Game.Tests.Ui;

/// <summary>The header's count-up end states, the layer it counts on, and the fly-in's burst and timers.</summary>
public class HeaderTests : UiFixture
{
    readonly List<int> _changes = new();

    HeaderManager Header()
    {
        var canvas = UIFactory.CreateCanvas("Header", "Default", MenuStyle.Order.Header);
        var h = canvas.gameObject.AddComponent<HeaderManager>();
        h.coinInterpolation = Go("Coins", canvas.transform).AddComponent<NumberInterpolationFX>();
        h.coinInterpolation.targetText = h.coinInterpolation.gameObject.AddComponent<Text>();
        h.coinInterpolation.delayBetweenIterations = MenuStyle.HeaderCountStep;
        h.gemInterpolation = Go("Gems", canvas.transform).AddComponent<NumberInterpolationFX>();
        h.gemInterpolation.targetText = h.gemInterpolation.gameObject.AddComponent<Text>();
        h.gemInterpolation.delayBetweenIterations = MenuStyle.HeaderCountStep;
        // Records the coin balance on each currency change, even when it was gems that changed.
        BridgePF.OnCurrencyChange += () => _changes.Add(PlayerDataPF.Coins);
        return h;
    }

    /// <summary>
    /// The popup is created before its manager is added, and a frame runs before Show so that both
    /// have started.
    /// </summary>
    PopupManager OpenPopup()
    {
        var reg = Go("Popups");
        var p = AnimatedPopup<Popup>("Any", reg.transform);
        var pm = reg.AddComponent<PopupManager>();
        Step();
        p.Show();
        Step();
        return pm;
    }

    [Fact]
    public void A_payment_with_a_popup_open_counts_down_on_the_popup_layer_then_returns_to_its_own()
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 1200, ["GM"] = 30 };
        OpenPopup();
        var h = Header();
        Step();
        Assert.Equal("1,200", h.coinInterpolation!.targetText!.text);

        h.ChangeCoinBalance(-500);
        Assert.Equal(700, PlayerDataPF.Coins); // the cache changes at once
        Assert.Equal(new[] { 700 }, _changes);
        // With a popup open the header moves to the popup's layer, so the count is not drawn
        // underneath it; it must go back when the count ends.
        Assert.Equal("Popup", h.canvas!.sortingLayerName);
        Assert.True(MenuSound.IsPlaying(MenuSound.Coin));
        Step(10);
        // The bounds leave out both 1200 and 700, so this passes only while the number is on its
        // way.
        Assert.InRange(h.coinInterpolation.shownValue, 701, 1199); // still counting down
        StepSeconds(1f);
        Assert.Equal("700", h.coinInterpolation.targetText.text);
        Assert.Equal("Default", h.canvas.sortingLayerName);
        Assert.False(MenuSound.IsPlaying(MenuSound.Coin));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_of_zero_stops_the_sound_and_restores_the_layer_and_still_announces(bool coins)
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 50, ["GM"] = 5 };
        OpenPopup();
        var h = Header();
        Step();
        // Both rows expect the same single recorded change of 50, because the recorder reads coins
        // in either case.
        if (coins) h.ChangeCoinBalance(0); else h.ChangeGemBalance(0, "Popup");
        Step();
        Assert.False(MenuSound.IsPlaying(MenuSound.Coin));
        Assert.Equal("Default", h.canvas!.sortingLayerName);
        // With nothing to count, the clean-up at the end of a count must still happen, or the
        // sound would play on and the header would stay on the popup layer.
        Assert.False(h.isCounting);
        Assert.Equal(new[] { 50 }, _changes);
        Assert.Equal((50, 5), (PlayerDataPF.Coins, PlayerDataPF.Gems));
    }

    [Fact]
    public void A_second_change_while_counting_ends_on_the_sum_and_leaves_nothing_running()
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 100, ["GM"] = 10 };
        var h = Header();
        Step();
        h.ChangeGemBalance(40, "Popup");
        Step(5);
        // Comes five frames into the first count. The total is 10 + 40 + 50 = 100, so a leftover
        // first count, which aims at 60, would show in the text.
        h.ChangeGemBalance(50);
        StepSeconds(1.2f);
        Assert.Equal(100, PlayerDataPF.Gems);
        Assert.Equal("100", h.gemInterpolation!.targetText!.text);
        Assert.False(h.isCounting);
        Assert.False(MenuSound.IsPlaying(MenuSound.Coin));
        Assert.Equal("Default", h.canvas!.sortingLayerName);
    }

    /// <summary>
    /// The rows sit around the minimum of ten: 50 gems would give 5 and are raised to 10, 100 give
    /// exactly 10, and 250 give 25. For coins, 1999 would give 1 and become 10, while 25000 give
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(CollectionFX.VirtualCurrency.Gem, 50, 10)]
    [InlineData(CollectionFX.VirtualCurrency.Gem, 100, 10)]
    [InlineData(CollectionFX.VirtualCurrency.Gem, 250, 25)]
    [InlineData(CollectionFX.VirtualCurrency.Coin, 1999, 10)]
    [InlineData(CollectionFX.VirtualCurrency.Coin, 10000, 10)]
    [InlineData(CollectionFX.VirtualCurrency.Coin, 25000, 25)]
    public void Burst_has_one_particle_per_ten_gems_or_thousand_coins_and_at_least_ten(CollectionFX.VirtualCurrency currency, int amount, int burst) =>
        Assert.Equal(burst, CollectionFX.BurstSize(currency, amount));

    [Fact]
    public void A_fly_in_credits_at_the_first_arrival_finishes_at_the_last_and_rehides_a_hidden_header()
    {
        PlayerDataPF.virtualCurrency = new() { ["CN"] = 0, ["GM"] = 7 };
        var h = Header();
        var menus = Go("Menus").AddComponent<MenuManager>();
        menus.isPrimary = true;
        menus.headerAnim = h.gameObject.AddComponent<UIAnimator>();
        menus.headerAnim.controller = new UIAnimatorController().Bool(MenuManager.ActiveBool, null, null, defaultValue: true);
        var fxGo = Go("Gem FX");
        var fx = fxGo.AddComponent<CollectionFX>();
        fx.currencyType = CollectionFX.VirtualCurrency.Gem;
        fx.pSystem = fxGo.AddComponent<ParticleSystem>();
        fx.pSystem.main.loop = false;
        fx.pSystem.main.playOnAwake = false;
        fx.pSystem.main.duration = 0.1f;
        // With the 1 s delay, these lifetimes put the first arrival at about 1.5 s and the last a
        // little after 2 s at most. The checks below fall at about 1.4, 1.65 and 2.2 s, so
        // changing a lifetime means moving them too.
        fx.pSystem.main.startLifetime = new MinMaxCurve(0.5f, 1.0f);
        fx.pSystem.emission.rateOverTime = 0;
        Step();
        // Hidden before the fly-in, so the test can see that it is shown for the flight and hidden
        // again afterwards.
        menus.ToggleHeader(false);
        bool finished = false;
        fx.StartFX(50, () => finished = true);
        Assert.True(menus.headerAnim.GetBool(MenuManager.ActiveBool)); // shown for the fly-in
        Assert.Equal(10, fx.pSystem.emission.GetBurst(0).maxCount);
        StepSeconds(1.4f); // delay 1 s + shortest 0.5 s not reached yet
        Assert.Equal(7, PlayerDataPF.Gems);
        // The first burst has landed; the icons in flight now are the second one, started after the delay.
        Assert.Equal(10, fx.pSystem.particleCount);
        StepSeconds(0.2f);
        // The 50 gems are credited in full at the first arrival, 7 + 50 = 57, while the finish
        // callback still waits for the last icon.
        Assert.Equal(57, PlayerDataPF.Gems);
        Assert.False(finished);
        StepSeconds(0.5f);
        Assert.True(finished);
        Assert.False(menus.headerAnim.GetBool(MenuManager.ActiveBool)); // the menu had hidden it
    }

    [Fact]
    public void The_fly_in_controller_takes_only_coins_and_gems()
    {
        var go = Go("Currency FX");
        var c = go.AddComponent<CollectionFXController>();
        c.coinFX = Go("Coin", go.transform).AddComponent<CollectionFX>();
        Step();
        bool called = false;
        // A code the controller does not handle starts nothing, and its callback is dropped, not
        // called early. The same flag is used again below with "CN" to show that the callback does
        // work.
        c.StartFX(500, "XP", () => called = true);
        StepSeconds(2f);
        Assert.False(called);
        c.StartFX(500, "CN", () => called = true);
        StepSeconds(2f);
        Assert.True(called);
    }
}
