/*
 * Draws the season screen from the cached player and game data and redraws it when that data
 * changes. RefreshGUI is the centre: it updates the header, restarts the countdown, rebuilds the
 * tier rows from the pool, puts the bank below them and picks the highlighted reward. Start runs
 * it first and then scrolls to a claimable row; later redraws come from backend callbacks, from
 * the countdown reaching zero and from other classes through Instance. The static helpers compute
 * medals, milestones and countdown text from their arguments alone.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// The season screen: the season's name, end countdown, level and medals, the VIP state, one pooled row per
    /// tier, the medal bank at the end of the list and the highlight of the next milestone reward.
    /// </summary>
    public class SeasonManager : GUIManager
    {
        public const string TierTag = "Season Tier";
        public const int MilestoneStep = 10, MilestoneLastStep = 20;
        public const float LootboxTilt = -10f, FocusDelay = 0.1f;

        static readonly SceneSingleton<SeasonManager> s_Instance = new(SingletonRule.KeepFirst);
        public static SeasonManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        public RectTransform? seasonRewardContent;
        public Text? seasonName, seasonEndTime, seasonLevel, medalCount;
        public LocalizedText? seasonNameLoc, seasonNameParam, higlhightText;
        public readonly List<SeasonTier> seasonTierList = new();
        public MedalCounter? medalCounter;
        public SeasonTier? nextToUnlockTier;
        public GameObject? passNotPurchased, passPurchased, highlight, seasonLevelInProgress, seasonLevelComplete;
        public BonusBank? bonusBank;
        public CenteringScrollView? scrollRect;
        public SeasonMainMenu? seasonMainMenu;
        public Image? bannerBigImg, higlightIcon;
        public Coroutine? countdown;
        public int time;
        public bool scrollInitialized;
        /// <summary>The row the pool copies ("Season Tier").</summary>
        public GameObject? tierTemplate;
        public const int PooledRows = 30;
        bool _started;

        public override void OnCreated()
        {
            s_Instance.Register(this);
            base.OnCreated();
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            s_Instance.Unregister(this);
        }

        protected override void Start()
        {
            // Set before the refresh because OnValueChanged ignores a countdown at zero until this
            // flag is true. The rows must exist before FocusOnCurrentTier searches them.
            _started = true;
            RefreshGUI();
            FocusOnCurrentTier();
        }

        public override void OnShown()
        {
            // Shown again after a claim elsewhere: redraw from the caches.
            if (_started) base.OnShown();
        }

        public void RefreshData() => RefreshGUI();

        public void PurchaseSeasonPass()
        {
            if (PlayerDataPF.vipPass?.active == true) return;
            if (PopupManager.Instance?.newSeasonPassPopup is SeasonPassPopup p) p.RenderGUI();
        }

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method is M.challenges_Claim or M.GetVIPPass) ForceRefresh();
        }

        static bool PassActive => PlayerDataPF.vipPass?.active == true;

        /// <summary>The medals shown within the current tier: banked medals once the season is complete with the pass.</summary>
        public static int ShownMedals(SeasonClientData season, int medalsInTier, bool passActive)
        {
            int m = season.completed && passActive ? season.exchangeMedals : season.medals;
            // The remainder is the progress within the tier: 23 medals at 10 a tier show 3, and
            // exactly 20 show 0. A tier size of zero would make the division fail, so the raw
            // count is used.
            return medalsInTier != 0 ? m % medalsInTier : m;
        }

        public static string MedalText(SeasonClientData season, int medalsInTier, bool passActive) =>
            string.Format(CultureInfo.InvariantCulture, "{0}/{1}", ShownMedals(season, medalsInTier, passActive), medalsInTier);

        /// <summary>The reward index the highlight shows, or -1 when hidden; an index past the rewards falls back to the last one.</summary>
        public static int HighlightIndex(int tier, int days, int rewardCount)
        {
            // Hidden once the tier reaches days - 1: with 30 days, tier 28 still has a highlight
            // and tier 29 has none.
            if (tier >= days - 1 || rewardCount == 0) return -1;
            // Rounds up to a multiple of 10, so tier 13 aims at 20 while tier 10 stays at 10 and
            // tier 0 at 0. Above 20 the target is the number of days: tier 21 of 30 gives 30.
            int milestone = tier <= MilestoneLastStep ? (int)Math.Ceiling(tier / (double)MilestoneStep) * MilestoneStep : days;
            // Milestone 30 in a list of 30 rewards has no index 30, so the last one, index 29, is
            // used.
            return Math.Min(milestone, rewardCount - 1);
        }

        /// <summary>The tier number the highlight names (the milestone itself, also when its reward fell back).</summary>
        public static int HighlightTier(int tier, int days) =>
            tier <= MilestoneLastStep ? (int)Math.Ceiling(tier / (double)MilestoneStep) * MilestoneStep : days;

        public static string EndText(long seconds)
        {
            // Negative time counts as zero. For example, 93784 seconds become 01d 02h 03m 04s.
            var s = TimeSpan.FromSeconds(Math.Max(0, seconds));
            return string.Format(CultureInfo.InvariantCulture, "{0:00}d {1:00}h {2:00}m {3:00}s", s.Days, s.Hours, s.Minutes, s.Seconds);
        }

        public void SeasonProgressInfo()
        {
            var season = PlayerDataPF.seasonClientData ?? new SeasonClientData();
            int inTier = GameDataPF.seasonRewardData?.medalsInTier ?? 0;
            if (medalCount != null) medalCount.text = MedalText(season, inTier, PassActive);
            medalCounter?.RenderGUI(ShownMedals(season, inTier, PassActive), false);
            // With 30 days, tier 29 shows its number and tier 30 the completion star.
            bool running = season.tier < (GameDataPF.seasonData?.days ?? 0);
            seasonLevelInProgress?.SetActive(running);
            seasonLevelComplete?.SetActive(!running);
            if (running && seasonLevel != null) seasonLevel.text = season.tier.ToString(CultureInfo.InvariantCulture);
        }

        public override void RefreshGUI()
        {
            seasonMainMenu?.RefreshGUI();
            SeasonProgressInfo();
            var data = GameDataPF.seasonData;
            string name = data?.name ?? "";
            if (seasonName != null) seasonName.text = name;
            // Passes on just the number: "Season 12" becomes "12".
            seasonNameParam?.SetParameter("ammount", name.Replace("Season ", ""));
            time = (int)(PlayerDataPF.vipPass?.RemainingTime ?? 0);
            var sprites = SpriteManager.Instance;
            if (bannerBigImg != null && sprites != null)
                bannerBigImg.sprite = sprites.GetSeasonBannerBig("s" + (data?.id ?? 0).ToString(CultureInfo.InvariantCulture)) ?? bannerBigImg.sprite;
            var cm = CountdownManager.Instance;
            // The old countdown must stop before a new one starts, or two of them would write the
            // same text.
            if (countdown != null && cm != null) cm.StopCoroutine(countdown);
            countdown = null;
            if (cm != null && isActiveAndEnabled) countdown = cm.StartCount(time, OnValueChanged);
            // Writes the text at once instead of waiting for the first tick. On a visible, started
            // screen with time at 0, this call also starts the reload in OnValueChanged.
            OnValueChanged(time);
            passPurchased?.SetActive(PassActive);
            passNotPurchased?.SetActive(!PassActive);
            RebuildRows();
            // The first refresh moves the list to the top; later ones do not scroll it.
            if (!scrollInitialized && scrollRect != null)
            {
                scrollInitialized = true;
                scrollRect.ScrollToTop();
            }
            if (bonusBank != null)
            {
                bonusBank.RenderGUI();
                // The rows are placed in the same content as the bank, so it is moved to the end
                // again after each rebuild.
                bonusBank.transform.SetAsLastSibling();
            }
            RenderHighlight();
            isDirty = false;
        }

        /// <summary>Every row back to the pool, then one pooled row per tier in order.</summary>
        public void RebuildRows()
        {
            foreach (var row in seasonTierList) if (row != null) EventPools.Return(row.gameObject);
            seasonTierList.Clear();
            // Any row it pointed to is back in the pool by now, so it must not be used for an
            // unlock animation.
            nextToUnlockTier = null;
            var basic = GameDataPF.seasonRewardData?.seasonRewards?.BasicRewards;
            if (basic == null || seasonRewardContent == null) return;
            var pool = ObjectPoolerUI.Instance;
            if (pool == null)
            {
                // A scene without the menu's pool (tools, tests): the screen keeps one of its own.
                var host = new GameObject("Season Pool");
                host.transform.SetParent(transform, false);
                pool = host.AddComponent<ObjectPoolerUI>();
            }
            if (tierTemplate != null) EventPools.Ensure(pool, TierTag, tierTemplate, PooledRows);
            for (int t = 0; t < basic.Length; t++)
            {
                var go = EventPools.Take(TierTag, seasonRewardContent);
                var row = go != null ? go.GetComponent<SeasonTier>() : null;
                // When the pool yields no usable row, the tier is left out and the list ends up
                // shorter than the rewards, so a list position need not equal a tier index.
                if (row == null) continue;
                row.ProcessGUI(t);
                seasonTierList.Add(row);
            }
        }

        void RenderHighlight()
        {
            if (highlight == null) return;
            var season = PlayerDataPF.seasonClientData ?? new SeasonClientData();
            int days = GameDataPF.seasonData?.days ?? 0;
            var rewards = PassActive ? GameDataPF.seasonRewardData?.seasonRewards?.VIPRewards : GameDataPF.seasonRewardData?.seasonRewards?.BasicRewards;
            int index = HighlightIndex(season.tier, days, rewards?.Length ?? 0);
            if (index < 0 || rewards == null)
            {
                highlight.SetActive(false);
                return;
            }
            highlight.SetActive(true);
            var reward = rewards[index];
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == reward.rewardId);
            var sprites = SpriteManager.Instance;
            if (higlightIcon != null)
            {
                bool box = item?.ItemClass == "LOOTBOX";
                // Loot boxes are looked up by their catalog tags, other rewards by their id. When
                // nothing is found the icon keeps its earlier sprite, but the tilt is still set.
                var sprite = box ? sprites?.FindWithTags(item!.Tags ?? new List<string>()) : sprites?.FindWithName(reward.rewardId ?? "");
                if (sprite != null) higlightIcon.sprite = sprite;
                higlightIcon.transform.localEulerAngles = new Vector3(0, 0, box ? LootboxTilt : 0);
            }
            if (higlhightText != null)
            {
                higlhightText.SetParameter("tier", HighlightTier(season.tier, days).ToString(CultureInfo.InvariantCulture));
                higlhightText.SetParameter("description", item?.DisplayName ?? "");
            }
        }

        public void OnValueChanged(int seconds)
        {
            // Ticks are ignored while the screen is hidden, which also holds back the reload at
            // zero.
            if (!gameObject.activeInHierarchy) return;
            if (seasonEndTime != null) seasonEndTime.text = EndText(seconds);
            if (seconds != 0 || !_started) return;
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            // The pass is loaded first and the season data second, so the redraw sees both; the
            // overlay stays up until then.
            PlayerDataPF.GetVIPPass(() => PlayerDataPF.GetSeasonClientData(() =>
            {
                RefreshGUI();
                MenuManager.Instance?.ToggleLoadingOverlay(false);
            }));
        }

        public void FocusOnCurrentTier()
        {
            // Finds the first tier with a reward ready on either track; with none ready, the list
            // stays where it is.
            var row = seasonTierList.FirstOrDefault(r => r.vipReward?.rewardStatus == SeasonReward.RewardStatus.Ready
                || r.basicReward?.rewardStatus == SeasonReward.RewardStatus.Ready);
            if (row == null || scrollRect == null) return;
            var cm = CountdownManager.Instance;
            var target = (RectTransform)row.transform;
            // Start calls this right after building the rows, so the scroll waits 0.1 seconds. The
            // objects may be gone by then, which is why both are checked again.
            if (cm != null) cm.StartTimer(FocusDelay, () => { if (scrollRect != null && target != null) scrollRect.ScrollToMiddle(target, false, false); });
        }
    }
}
