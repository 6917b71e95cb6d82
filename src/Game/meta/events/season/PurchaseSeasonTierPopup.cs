/*
 * Shows the price of the next tier and carries out the purchase. RenderGUI must run first, since
 * PurchaseTier refuses the initial price of -1. After a successful purchase the gems are deducted
 * locally and the row held by SeasonManager plays its unlock, or the screen refreshes when there
 * is no such row.
 */
using System.Globalization;
using Engine.UI;

namespace UI
{
    /// <summary>Buys the next season tier for gems; the row to unlock plays its animation and the screen redraws.</summary>
    public class PurchaseSeasonTierPopup : Popup
    {
        public Text? text;
        public int price = -1;
        public GemPriceButton? buyGate;
        public UIEvent onPurchaseRich = new(), onPurchaseFinished = new();

        public void RenderGUI()
        {
            price = GameDataPF.seasonRewardData?.tierUnlockPrice ?? 0;
            buyGate?.Refresh();
            if (text == null) return;
            text.text = string.Format(CultureInfo.InvariantCulture, "{0} <sprite=3>", price);
            text.color = ToolkitUI.GetPriceColor(price, GameConstants.GEM_CURRENCY_CODE);
        }

        public void PurchaseTier()
        {
            if (price < 0 || !ToolkitPF.CanPurchase(price, GameConstants.GEM_CURRENCY_CODE)) return;
            onPurchaseRich.Invoke();
            // Keeps the price as it was at the press, in case RenderGUI changes it before the
            // callback.
            int charged = price;
            PlayerDataPF.PurchaseSeasonTier(() =>
            {
                AnalyticsPF.Season(true);
                onPurchaseFinished.Invoke();
                PlayerDataPF.Gems -= charged;
                var row = SeasonManager.Instance?.nextToUnlockTier;
                if (row != null) row.PlayUnlock();
                else SeasonManager.Instance?.ForceRefresh();
            });
        }
    }
}
