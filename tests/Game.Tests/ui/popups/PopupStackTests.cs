using Engine.UI;
using Game.Tests.Shop;
using UI;

namespace Game.Tests.Ui;

/// <summary>
/// Two popups open at once in the built menu scene: the not-enough-coins popup opened from the kicker upgrade
/// popup is drawn over it and takes the taps, and the second blur covers the first popup until the second closes.
/// </summary>
public class PopupStackTests : ShopFixture
{
    static readonly List<RaycastResult> Hits = new();

    static (PopupManager popups, UpgradeKickerPopup kicker, BrokePopup broke) Menu()
    {
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);
        var popups = PopupManager.Instance!;
        return (popups, (UpgradeKickerPopup)popups.kickerPopup!, popups.brokePopup!);
    }

    static Vector2 Centre(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    /// <summary>The object a tap at the point reaches first.</summary>
    static GameObject? TopHit(Vector2 point)
    {
        UISystem.Raycast(point, Hits);
        return Hits.Count > 0 ? Hits[0].gameObject : null;
    }

    static bool Under(GameObject? go, Component root) => go != null && go.transform.IsChildOf(root.transform);

    [Fact]
    public void The_broke_popup_opened_from_the_kicker_popup_is_drawn_over_it_and_blurs_it_until_it_closes()
    {
        var (_, kicker, broke) = Menu();
        kicker.ShowUpgrade("kicker_striker");
        StepSeconds(0.6f);
        var kickerButton = kicker.upgradeButton!;
        Assert.True(Under(TopHit(Centre(kickerButton)), kicker));

        broke.RenderPopup(5, GameConstants.COIN_CURRENCY_CODE);
        StepSeconds(0.6f);
        // The popup shown last is on top: the centre of the screen is its window.
        Assert.True(Under(TopHit(new Vector2(Screen.width / 2f, Screen.height / 2f)), broke), "the broke popup is behind the kicker popup");
        // The first popup lies under a blur of its own: its button no longer takes a tap.
        var layer = Assert.Single(BlurredBG.instance!.upperLayers);
        Assert.Same(broke, layer.owner);
        Assert.Equal(1f, layer.image.GetComponent<CanvasGroup>().alpha);
        var hit = TopHit(Centre(kickerButton));
        Assert.False(Under(hit, kicker), "the kicker popup under the second popup is not blurred");
        Assert.True(Under(hit, layer.canvas) || Under(hit, broke));
        Assert.True(BlurredBG.instance.isShown);

        broke.Close();
        StepSeconds(0.8f);
        Assert.Empty(BlurredBG.instance.upperLayers);
        Assert.True(kicker.isActiveAndEnabled);
        Assert.True(Under(TopHit(Centre(kickerButton)), kicker), "the kicker popup does not answer again");
        Assert.True(BlurredBG.instance.isShown); // the first popup's blur stays

        kicker.Close();
        StepSeconds(0.8f);
        Assert.False(BlurredBG.instance.isShown);
    }

    [Fact]
    public void A_popup_opened_after_another_one_draws_after_it_whatever_their_order_in_the_registry()
    {
        var (popups, kicker, broke) = Menu();
        int Index(PopupBase p) => popups.popupList.IndexOf(p);
        Assert.True(Index(broke) < Index(kicker)); // registered before it
        broke.RenderPopup(5, GameConstants.COIN_CURRENCY_CODE);
        Step();
        kicker.ShowUpgrade("kicker_striker");
        Step();
        Assert.True(kicker.transform.GetSiblingIndex() > broke.transform.GetSiblingIndex());
        popups.CloseAll();
        StepSeconds(0.8f);
        kicker.ShowUpgrade("kicker_striker");
        Step();
        broke.RenderPopup(5, GameConstants.COIN_CURRENCY_CODE);
        Step();
        Assert.True(broke.transform.GetSiblingIndex() > kicker.transform.GetSiblingIndex());
    }

    [Fact]
    public void An_error_popup_over_a_blurred_popup_keeps_its_own_sorting_and_gets_its_blur_right_below_it()
    {
        var (popups, kicker, _) = Menu();
        var error = popups.genericErrorPopup!;
        var own = error.GetComponent<Canvas>();
        var before = (own.sortingLayerName, own.sortingOrder, own.overrideSorting);
        kicker.ShowUpgrade("kicker_striker");
        StepSeconds(0.6f);
        error.RenderPopup("The online service is not available");
        StepSeconds(0.6f);
        var layer = Assert.Single(BlurredBG.instance!.upperLayers);
        Assert.Same(error, layer.owner);
        Assert.Equal(before, (own.sortingLayerName, own.sortingOrder, own.overrideSorting));
        Assert.Equal((own.sortingLayerName, own.sortingOrder - 1), (layer.canvas.sortingLayerName, layer.canvas.sortingOrder));
        error.Close();
        StepSeconds(0.8f);
        Assert.Empty(BlurredBG.instance.upperLayers);
        Assert.Equal(before, (own.sortingLayerName, own.sortingOrder, own.overrideSorting));
    }
}
