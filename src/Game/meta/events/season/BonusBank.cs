/*
 * Draws the medal bank in one of two states and holds the exchange formula that BankPopup shares.
 * RenderGUI hides both groups, fills in the exchange rate, then shows either the locked notice or
 * the coins banked so far with their limit. It reads the cached season and reward data afresh on
 * each call.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>The medal bank at the end of the season list: locked until the season is complete with the pass, then its coins and limit.</summary>
    public class BonusBank : MonoBehaviour
    {
        public GameObject? locked, unlocked;
        public Image? lockedBackgroundImg;
        public LocalizedText? infoLockedParam, infoUnlockedParam, maxGoldUnlockedParam;
        public Text? currentGoldUnlockedText;

        /// <summary>Coins of every full tier's worth of medals.</summary>
        public static int BankValue(int medals, int medalsInTier, int prize) => medalsInTier == 0 ? 0 : medals / medalsInTier * prize;

        public static bool IsUnlocked(SeasonClientData season, bool passActive) => passActive && season.completed;

        public void ResetGUI()
        {
            locked?.SetActive(false);
            unlocked?.SetActive(false);
        }

        public void RenderGUI()
        {
            ResetGUI();
            var season = PlayerDataPF.seasonClientData ?? new SeasonClientData();
            var data = GameDataPF.seasonRewardData ?? new SeasonRewardData();
            string tierSize = data.medalsInTier.ToString(CultureInfo.InvariantCulture), prize = data.medalExchangePrize.ToString(CultureInfo.InvariantCulture);
            bool open = IsUnlocked(season, PlayerDataPF.vipPass?.active == true);
            if (lockedBackgroundImg != null) lockedBackgroundImg.enabled = !open;
            // Both texts take the same two parameters, so the rate is filled in before the branch
            // and the locked notice quotes it too.
            var info = open ? infoUnlockedParam : infoLockedParam;
            info?.SetParameter("ammount1", tierSize);
            info?.SetParameter("ammount2", prize);
            if (!open)
            {
                locked?.SetActive(true);
                return;
            }
            unlocked?.SetActive(true);
            if (currentGoldUnlockedText != null)
                currentGoldUnlockedText.text = BankValue(season.exchangeMedals, data.medalsInTier, data.medalExchangePrize).ToString(CultureInfo.InvariantCulture);
            // The limit is rounded like the balance: with 10 medals a tier and a prize of 50, a
            // limit of 125 medals gives 125 / 10 * 50 = 600 coins, as the 5 left over pay nothing.
            maxGoldUnlockedParam?.SetParameter("ammount", BankValue(data.medalExchangeLimit, data.medalsInTier, data.medalExchangePrize).ToString(CultureInfo.InvariantCulture));
        }
    }
}
