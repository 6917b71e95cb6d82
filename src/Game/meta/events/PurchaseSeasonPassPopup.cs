/*
 * Shows the VIP column's totals and sells the pass through IAPManager. RenderGUI activates the
 * popup, fills the texts from VipSummary and starts the countdown; no other method of the class
 * calls it. OnShown subscribes PurchaseSuccessful to the store's processed event and OnDisable
 * removes it, so that event reaches the popup only between the two. A press merely starts the
 * store purchase; the pass itself is requested once the event comes.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;

/// <summary>The store variant of the VIP pass offer: the column's contents in numbers and its purchase through the store service.</summary>
public class PurchaseSeasonPassPopup : Popup
{
    public Text? coinQuantity, gemQuantity, two_starsPack, three_starsPack, four_starsPack, five_starsPack, priceText;
    public LocalizedText? seasonEndParam;
    /// <summary>The preview of the dressed kicker, on while the popup is shown.</summary>
    public GameObject? renderBodyCamera;
    public UIEvent onVIPPurchased = new();
    public int time;
    public Coroutine? countdown;
    /// <summary>The kits and cosmetics of the column, which the preview kicker wears.</summary>
    public readonly List<string> previewItems = new();

    Action? _onProcessed;

    public override void OnShown()
    {
        base.OnShown();
        if (renderBodyCamera != null) renderBodyCamera.SetActive(true);
        // One delegate is kept, so OnDisable removes the very one that was added here.
        _onProcessed ??= PurchaseSuccessful;
        IAPManager.onPurchaseProcessed += _onProcessed;
    }

    protected override void OnDisable()
    {
        if (renderBodyCamera != null) renderBodyCamera.SetActive(false);
        if (_onProcessed != null) IAPManager.onPurchaseProcessed -= _onProcessed;
    }

    public void RenderGUI()
    {
        gameObject.SetActive(true);
        if (priceText != null) priceText.text = UI.ToolkitUI.GetPriceText(SeasonPassPopup.CataloguePrice(SeasonPassPopup.DefaultPrice), GameConstants.GEM_CURRENCY_CODE);
        var s = VipSummary.Of(GameDataPF.seasonRewardData?.seasonRewards?.VIPRewards);
        // The list is reused, so a redraw without clearing would hold the items twice.
        previewItems.Clear();
        previewItems.AddRange(s.kits);
        previewItems.AddRange(s.cosmetics);
        var c = CultureInfo.CurrentCulture;
        if (coinQuantity != null) coinQuantity.text = "+" + s.coins.ToString("n0", c);
        if (gemQuantity != null) gemQuantity.text = "+" + s.gems.ToString("n0", c);
        if (two_starsPack != null) two_starsPack.text = s.pro.ToString("n0", c) + "x";
        if (three_starsPack != null) three_starsPack.text = s.champion.ToString("n0", c) + "x";
        if (four_starsPack != null) four_starsPack.text = s.master.ToString("n0", c) + "x";
        if (five_starsPack != null) five_starsPack.text = s.elite.ToString("n0", c) + "x";
        var cm = UI.CountdownManager.Instance;
        if (countdown != null && cm != null) cm.StopCoroutine(countdown);
        // Seconds left on the pass; without pass data it is 0.
        time = (int)(PlayerDataPF.vipPass?.RemainingTime ?? 0);
        // The count runs on the CountdownManager, so a redraw has to stop the old one there first.
        // Without the manager or while inactive none starts, and the next line still writes the
        // text once.
        countdown = cm != null && isActiveAndEnabled ? cm.StartCount(time, OnValueChanged) : null;
        OnValueChanged(time);
    }

    public void OnValueChanged(int seconds) => seasonEndParam?.SetParameter("ammount1", UI.SeasonManager.EndText(seconds));

    public void OnClickPurchase() => IAPManager.BuyProductID(SeasonPassPopup.PassId);

    public void PurchaseSuccessful()
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        // The pass is read back after the buy call reports; the overlay goes and listeners are
        // told only after both.
        PlayerDataPF.BuyVIPPass(() => PlayerDataPF.GetVIPPass(() =>
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            onVIPPurchased.Invoke();
        }));
    }
}
