/*
 * Shows how many coins the banked medals are worth and swaps them for coins when the player
 * claims. RenderPopup must run before Button_Claim, because the claim credits the amount that the
 * render stored in coinQuantity.
 */
using System.Globalization;
using Engine.UI;

namespace UI
{
    /// <summary>The medal-bank exchange, offered at the first menu visit of a new season while banked medals wait.</summary>
    public class BankPopup : Popup
    {
        public Text? bankCoins;
        public int coinQuantity;

        public void RenderPopup()
        {
            gameObject.SetActive(true);
            var season = PlayerDataPF.seasonClientData ?? new SeasonClientData();
            var data = GameDataPF.seasonRewardData ?? new SeasonRewardData();
            coinQuantity = BonusBank.BankValue(season.exchangeMedals, data.medalsInTier, data.medalExchangePrize);
            if (bankCoins != null) bankCoins.text = coinQuantity.ToString(CultureInfo.InvariantCulture);
        }

        public void Button_Claim()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            // Copied before the request starts, so a later RenderPopup cannot change the amount
            // credited when the callback runs.
            int coins = coinQuantity;
            PlayerDataPF.ExchangeMedals(() =>
            {
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                PlayerDataPF.Coins += coins;
                Close();
            });
        }
    }
}
