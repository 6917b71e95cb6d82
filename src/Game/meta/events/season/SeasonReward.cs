/*
 * Shows one reward in a season row and lets the player claim it. RenderGUI stores the reward,
 * derives its kind from the catalog and its state from the cached season data, then switches the
 * matching child groups on. A press leads from OnClick to ClaimReward, which branches on the kind
 * because the endings differ: currency updates this cell alone, a loot box leads to the pack
 * opening, and other rewards reload the inventory and refresh the whole season screen. Cells are
 * reused, so a render has to overwrite what the previous one left.
 */
using System.Globalization;
using Engine.UI;
using Platform.Backend;

namespace UI
{
    /// <summary>One reward cell of a season row: its picture by kind and its state (locked, ready, claimed).</summary>
    public class SeasonReward : MonoBehaviour
    {
        public enum RewardStatus { Locked = 0, Ready = 1, Claimed = 2, None = 3 }
        public enum RewardType { Lootbox = 0, Currency = 1, Other = 2 }

        public RewardStatus rewardStatus = RewardStatus.None;
        public RewardType rewardType = RewardType.Other;
        public GameObject? lockedStatusGo, readyStatusGo, claimedStatusGo;
        public GameObject? lootboxTypeGo, currencyTypeGo, otherTypeGo;
        public Image? lootboxImage, currencyImage, otherImage;
        public Text? currencyQuantity;
        public GameObject? haloFx, newLabel;
        public bool isVIP;
        public SeasonRewardPF? rewardData;
        public int tierNumber;
        public Action<LootBoxCloudReturnData?>? OnLootboxOpen;

        static bool PassActive => PlayerDataPF.vipPass?.active == true;

        // A pooled copy answers its own press (a copied listener would still call the template).
        protected override void Awake()
        {
            var b = GetComponent<Button>();
            if (b == null) return;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(OnClick);
        }

        /// <summary>
        /// An empty id or one absent from the catalog yields Other, so such rewards draw with the
        /// generic picture and take the default claim branch.
        /// </summary>
        public static RewardType TypeOf(string? rewardId)
        {
            if (string.IsNullOrEmpty(rewardId)) return RewardType.Other;
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == rewardId);
            return item?.ItemClass switch
            {
                "LOOTBOX" => RewardType.Lootbox,
                "VIRTUAL_CURRENCY" => RewardType.Currency,
                _ => RewardType.Other,
            };
        }

        /// <summary>The state of a cell of tier <paramref name="tierNumber"/>.</summary>
        public static RewardStatus StatusOf(SeasonRewardPF? data, int tierNumber, bool vip, SeasonClientData season, bool passActive)
        {
            // Missing data or a missing list counts as not collected.
            bool collected = data != null && season.collectedRewards != null && season.collectedRewards.Contains(data.id);
            if (vip)
            {
                // The pass is checked before the collected list, so without it a VIP cell shows
                // Locked even if its reward was taken.
                if (!passActive) return RewardStatus.Locked;
                if (collected) return RewardStatus.Claimed;
                return tierNumber < season.tier ? RewardStatus.Ready : RewardStatus.None;
            }
            if (collected) return RewardStatus.Claimed;
            // The pass lifts the day limit. With season.tier 5 and currentDay 3, tier numbers 0 to
            // 3 are Ready without the pass and number 4 is None; with the pass 4 is Ready too.
            if (tierNumber < season.tier && (passActive || tierNumber <= season.currentDay)) return RewardStatus.Ready;
            return RewardStatus.None;
        }

        public void RenderGUI(SeasonRewardPF? data, int tierNumber, bool vip)
        {
            rewardData = data;
            isVIP = vip;
            this.tierNumber = tierNumber;
            // The order matters: the type needs the new id, SetStatus reads rewardData and isVIP,
            // and the two render steps read the results.
            rewardType = TypeOf(data?.rewardId);
            rewardStatus = SetStatus(tierNumber);
            RenderImage();
            RenderStatus();
        }

        public RewardStatus SetStatus(int tierNumber) => StatusOf(rewardData, tierNumber, isVIP, PlayerDataPF.seasonClientData ?? new SeasonClientData(), PassActive);

        public void RenderStatus()
        {
            // The status None leaves all three groups off.
            lockedStatusGo?.SetActive(rewardStatus == RewardStatus.Locked);
            readyStatusGo?.SetActive(rewardStatus == RewardStatus.Ready);
            claimedStatusGo?.SetActive(rewardStatus == RewardStatus.Claimed);
        }

        public void RenderImage()
        {
            // Everything goes off first, as a reused cell may still show the group of its earlier
            // reward.
            lootboxTypeGo?.SetActive(false);
            currencyTypeGo?.SetActive(false);
            otherTypeGo?.SetActive(false);
            haloFx?.SetActive(false);
            newLabel?.SetActive(false);
            var sprites = SpriteManager.Instance;
            string id = rewardData?.rewardId ?? "";
            switch (rewardType)
            {
                case RewardType.Other:
                    otherTypeGo?.SetActive(true);
                    if (otherImage != null) otherImage.sprite = sprites?.FindWithName(id) ?? otherImage.sprite;
                    haloFx?.SetActive(true);
                    newLabel?.SetActive(true);
                    break;
                case RewardType.Currency:
                    currencyTypeGo?.SetActive(true);
                    // With no sprite from the manager, the picture falls back to the gem for the
                    // gem currency and to the coin for any other id.
                    if (currencyImage != null)
                        currencyImage.sprite = sprites?.SetCurrencyImage(id, rewardData?.quantity ?? 0) ?? (id == GameConstants.GEM_CURRENCY_CODE ? MenuArt.Gem : MenuArt.Coin);
                    if (currencyQuantity != null)
                    {
                        currencyQuantity.text = (rewardData?.quantity ?? 0).ToString("n0", CultureInfo.CurrentCulture);
                        var colors = ColorManager.Instance;
                        // VIP cells use the dark text colour whatever the currency; a key missing
                        // from the table leaves the colour as it was.
                        if (colors != null && colors.currencyText.TryGetValue(isVIP ? ColorManager.DARK_CURRENCY_TEXT : id, out var c)) currencyQuantity.color = c;
                    }
                    break;
                case RewardType.Lootbox:
                    lootboxTypeGo?.SetActive(true);
                    var tags = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == id)?.Tags ?? new List<string>();
                    if (lootboxImage != null) lootboxImage.sprite = sprites?.FindWithTags(tags) ?? lootboxImage.sprite;
                    break;
            }
        }

        public void OnClick()
        {
            if (rewardStatus == RewardStatus.Ready) ClaimReward();
        }

        public void ClaimReward()
        {
            // The callbacks use this copy, so the amount flown in belongs to the reward that was
            // pressed even if the cell has since been given another.
            var data = rewardData;
            if (data == null) return;
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            switch (rewardType)
            {
                case RewardType.Currency:
                    PlayerDataPF.ClaimSeasonReward(data.id, () =>
                    {
                        MenuManager.Instance?.ToggleLoadingOverlay(false);
                        CurrencyFlyIn.Play(transform, data.quantity, data.rewardId ?? "");
                        rewardStatus = RewardStatus.Claimed;
                        RenderStatus();
                    });
                    break;
                case RewardType.Lootbox:
                    OnLootboxOpen = box =>
                    {
                        new PlayerDataPF.GetLootBoxesData(null, false);
                        MenuManager.Instance?.ToggleLoadingOverlay(false);
                        UIManager.Instance?.ToPackOpening(box, MenuManager.Season, null);
                        // The season screen is marked dirty because this branch does not change
                        // the cell itself.
                        SeasonManager.Instance?.MakeDirty();
                    };
                    PlayerDataPF.ClaimSeasonReward(data.id, OnLootboxOpen);
                    break;
                default:
                    // The inventory reload is nested so that the refresh and the end of the
                    // overlay wait for both requests.
                    PlayerDataPF.ClaimSeasonReward(data.id, () => PlayerDataPF.GetUserInventory(() =>
                    {
                        SeasonManager.Instance?.ForceRefresh();
                        MenuManager.Instance?.ToggleLoadingOverlay(false);
                    }));
                    break;
            }
        }
    }
}
