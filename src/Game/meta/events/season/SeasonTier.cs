/*
 * Draws one pooled row of the season track and opens the popups that sell a tier or the pass.
 * ProcessGUI is the entry point: it clears what the last use left, gets the row's state from
 * StateOf, then either shows the blocked popup with a running countdown or hands two rewards to
 * the cells. The countdown runs on CountdownManager, so the row keeps its handle and stops it on
 * reset and on disable. PlayUnlock pulses the row, then has SeasonManager redraw.
 */
using System.Globalization;
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

namespace UI
{
    /// <summary>One row of the season screen: its tier number, its two cells, and its lock, blocked-day or purchase state.</summary>
    public class SeasonTier : MonoBehaviour
    {
        public const float UnlockPulseTime = 0.35f, UnlockPulseScale = 1.08f;

        public Text? tierText;
        public GameObject? tierCheckmark, lockedTier, topLock, blockedTier, purchasableTier, VIPBenefits, VIPBenefitsLocked, VIPBenefitsUnlocked, blockedPopup;
        public SeasonReward? basicReward, vipReward;
        /// <summary>The unlock animation; it ends by refreshing the screen.</summary>
        public UIAnimator? anim;
        public LocalizedText? blockedPopupTitleParams;
        public Coroutine? countdown;
        /// <summary>
        /// ProcessGUI sets this only for a blocked row, where the countdown text reads it; drawing
        /// any other row leaves the earlier value.
        /// </summary>
        public int tier;
        public Button? buyButton;

        // A pooled copy answers its own press (a copied listener would still call the template).
        protected override void Awake()
        {
            if (buyButton == null) return;
            buyButton.onClick.RemoveAllListeners();
            buyButton.onClick.AddListener(PurchaseTier);
        }

        /// <summary>What a row shows.</summary>
        public readonly record struct RowState(bool locked, bool nextToUnlock, bool blocked);

        /// <summary>The row's state from the season record: open up to the tier reached (capped at tomorrow without the pass).</summary>
        public static RowState StateOf(int tierNumber, SeasonClientData season, bool passActive)
        {
            // b is the first row still locked. Tier 7 on currentDay 4 without the pass gives b =
            // 5: row 4 is open, row 5 is next and blocked, row 6 is locked. With the pass b stays
            // 7 and no row is blocked.
            int b = season.tier;
            if (season.currentDay + 1 < season.tier && !passActive) b = season.currentDay + 1;
            // Tomorrow's row counts as blocked only once the player has reached it: at tier 3 on
            // currentDay 4, row 5 is merely locked. A blocked row always equals b, so it is also
            // locked and next to unlock.
            bool blocked = tierNumber == season.currentDay + 1 && tierNumber <= season.tier && !passActive;
            return new RowState(tierNumber >= b, tierNumber == b, blocked);
        }

        /// <summary>The time until the blocked tier's day begins, from the seconds left in the season.</summary>
        public static string BlockedText(long seasonSeconds, int days, int blockedTier)
        {
            // With 30 days, blocked tier 5 and 2,250,000 seconds left, 26 days (2,246,400 s) come
            // off and 3,600 s remain, shown as "01h 00m". The cast makes the product a long, and a
            // negative result is shown as "00m 00s".
            long t = seasonSeconds - (long)(days - blockedTier + 1) * 86400;
            var span = TimeSpan.FromSeconds(Math.Max(0, t));
            var c = CultureInfo.InvariantCulture;
            if (span.Days > 0) return string.Format(c, "{0:00}d {1:00}h", span.Days, span.Hours);
            if (span.Hours > 0) return string.Format(c, "{0:00}h {1:00}m", span.Hours, span.Minutes);
            return string.Format(c, "{0:00}m {1:00}s", span.Minutes, span.Seconds);
        }

        /// <summary>
        /// Puts a reused row back to a neutral look, including the scale a pulse may have left, and
        /// ends its countdown so that old ticks can't write into the new content.
        /// </summary>
        public void ResetObjects()
        {
            if (anim != null) anim.enabled = false;
            transform.localScale = Vector3.one;
            tierText?.gameObject.SetActive(false);
            tierCheckmark?.SetActive(false);
            lockedTier?.SetActive(false);
            topLock?.SetActive(false);
            blockedTier?.SetActive(false);
            purchasableTier?.SetActive(false);
            VIPBenefits?.SetActive(false);
            blockedPopup?.SetActive(false);
            vipReward?.gameObject.SetActive(true);
            StopCountdown();
        }

        /// <summary>
        /// The coroutine was started on CountdownManager, so it has to be stopped there; clearing
        /// the handle makes repeated calls harmless.
        /// </summary>
        void StopCountdown()
        {
            if (countdown != null) CountdownManager.Instance?.StopCoroutine(countdown);
            countdown = null;
        }

        public void ProcessGUI(int tierNumber)
        {
            ResetObjects();
            var season = PlayerDataPF.seasonClientData ?? new SeasonClientData();
            bool pass = PlayerDataPF.vipPass?.active == true;
            if (tierNumber == 0) tierCheckmark?.SetActive(true);
            else if (tierText != null)
            {
                tierText.gameObject.SetActive(true);
                tierText.text = tierNumber.ToString(CultureInfo.InvariantCulture);
            }
            var state = StateOf(tierNumber, season, pass);
            if (state.locked) lockedTier?.SetActive(true);
            if (state.nextToUnlock)
            {
                var screen = SeasonManager.Instance;
                if (screen != null) screen.nextToUnlockTier = this;
                topLock?.SetActive(true);
            }
            if (state.blocked)
            {
                blockedTier?.SetActive(true);
                blockedPopup?.SetActive(true);
                basicReward?.gameObject.SetActive(false);
                vipReward?.gameObject.SetActive(false);
                // Must be set before OnValueChanged, which builds its text from it. That direct
                // call fills the text at once, without waiting for the first tick.
                tier = tierNumber;
                long left = PlayerDataPF.vipPass?.RemainingTime ?? 0;
                OnValueChanged((int)left);
                var cm = CountdownManager.Instance;
                // A row that is not active gets its text but no countdown, since OnDisable is what
                // stops the count when a row is hidden.
                if (cm != null && isActiveAndEnabled) countdown = cm.StartCount((int)left, OnValueChanged);
                return;
            }
            purchasableTier?.SetActive(true);
            basicReward?.gameObject.SetActive(true);
            vipReward?.gameObject.SetActive(true);
            var rewards = GameDataPF.seasonRewardData?.seasonRewards;
            basicReward?.RenderGUI(At(rewards?.BasicRewards, tierNumber), tierNumber, false);
            vipReward?.RenderGUI(At(rewards?.VIPRewards, tierNumber), tierNumber, true);
        }

        /// <summary>
        /// Reward lists are indexed by tier number, 0 included; a missing list or a tier beyond its
        /// end gives null, which goes on to RenderGUI.
        /// </summary>
        static SeasonRewardPF? At(SeasonRewardPF[]? list, int i) => list != null && i >= 0 && i < list.Length ? list[i] : null;

        public void OnValueChanged(int seconds)
        {
            if (blockedPopupTitleParams == null) return;
            blockedPopupTitleParams.SetParameter("tier", tier.ToString(CultureInfo.InvariantCulture));
            blockedPopupTitleParams.SetParameter("time", BlockedText(seconds, GameDataPF.seasonData?.days ?? 0, tier));
        }

        public void PurchaseTier()
        {
            if (PopupManager.Instance?.purchaseSeasonTierPopup is PurchaseSeasonTierPopup p)
            {
                p.gameObject.SetActive(true);
                p.RenderGUI();
            }
        }

        public void PurchaseSeasonPass()
        {
            if (PlayerDataPF.vipPass?.active == true) return;
            if (PopupManager.Instance?.newSeasonPassPopup is SeasonPassPopup p) p.RenderGUI();
        }

        /// <summary>The unlock animation after a bought tier: a short pulse, then the screen redraws.</summary>
        public void PlayUnlock()
        {
            if (anim != null) anim.enabled = true;
            // Drops a pulse still running so two don't fight over the scale. The two yoyo loops go
            // up to 1.08 and back, 0.7 seconds in all, before Refresh runs.
            Tweens.Kill(transform);
            transform.ScaleTo(UnlockPulseScale, UnlockPulseTime).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetUpdate(true)
                .OnComplete(Refresh);
        }

        public void Refresh() => SeasonManager.Instance?.ForceRefresh();

        protected override void OnDisable() => StopCountdown();
    }
}
