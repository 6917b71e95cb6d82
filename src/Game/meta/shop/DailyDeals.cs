/*
 * Draws the shop's daily deals and loads the next set when the day runs out. RefreshGUI collects
 * the slot widgets, PrepareRenderData turns the cached deal set into packets and starts the
 * countdown, and PushRenderData gives each widget its packet or an empty slot. The countdown calls
 * HowTheFuck, which at 0 starts DayEnded; the reloaded set's success event then forces a refresh.
 * A DailyDeal widget draws its packet and keeps it, and OpenDeal passes it on to the matching
 * popup.
 */
using System.Globalization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// The shop's daily deals: one widget per slot of the backend's deal set, locked slots naming the level
    /// that opens them, and the countdown to the next deal day.
    /// </summary>
    public class DailyDealsManager : GUIManager
    {
        static readonly SceneSingleton<DailyDealsManager> s_Instance = new(SingletonRule.KeepFirst);
        public static DailyDealsManager? Instance => s_Instance.Current;

        /// <summary>
        /// Must equal the number of loads that are given Done in DayEnded. A higher number would
        /// never be reached, and the overlay would stay up.
        /// </summary>
        public const int seasonDataToLoad = 3;

        /// <summary>
        /// Index in this list is the slot number; the packet at the same index in dailyDealPackets
        /// belongs to it.
        /// </summary>
        public readonly List<DailyDeal> dailyDealItems = new();
        public readonly List<DailyDeal.RenderData> dailyDealPackets = new();
        /// <summary>The countdown text's parameters: "hours" and "mins".</summary>
        public readonly Dictionary<string, string> coutdownParameters = new() { ["hours"] = "0", ["mins"] = "0" };
        public Text? countdownText;
        public int seasonDataLoaded;
        public int refreshCount;
        /// <summary>
        /// Handle of the running countdown, which lives on CountdownManager and so has to be
        /// stopped there.
        /// </summary>
        Coroutine? _countdown;

        public override void OnCreated()
        {
            base.OnCreated();
            s_Instance.Register(this);
            RefreshGUI();
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            s_Instance.Unregister(this);
        }

        public override void RefreshGUI()
        {
            refreshCount++;
            dailyDealItems.Clear();
            // The argument true includes inactive widgets, so hidden slots keep their place and
            // the indexes do not shift.
            dailyDealItems.AddRange(GetComponentsInChildren<DailyDeal>(true));
            PrepareRenderData();
            PushRenderData();
            MakeDirty();
        }

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method == M.GetDailyDealsData) ForceRefresh();
        }

        public void PrepareRenderData()
        {
            var data = PlayerDataPF.dailyDealsInventoryData;
            var countdowns = CountdownManager.Instance;
            // Each refresh starts a new countdown, so the old one is stopped first; otherwise two
            // would write the text and both would reach 0.
            if (_countdown != null && countdowns != null) countdowns.StopCoroutine(_countdown);
            _countdown = null;
            // The cap keeps a very large remaining time from overflowing the cast. Missing data
            // counts as 0, and at 0 or below no countdown is started, so a refresh cannot set off
            // DayEnded by itself.
            int remaining = data != null ? (int)Math.Min(int.MaxValue, data.RemainingTime) : 0;
            var (h, m) = CountdownParts(remaining);
            SetCountdown(h, m);
            if (countdowns != null && remaining > 0) _countdown = countdowns.StartCount(remaining, HowTheFuck);
            dailyDealPackets.Clear();
            // global::DailyDeal is the backend's data, while plain DailyDeal in this namespace is
            // the widget. Missing deals become an empty array, which leaves every widget locked.
            var deals = data?.dailyDeals ?? Array.Empty<global::DailyDeal>();
            for (int i = 0; i < deals.Length; i++) dailyDealPackets.Add(DailyDeal.RenderData.Of(deals[i], i));
        }

        public void PushRenderData()
        {
            // Widgets beyond the deal set are drawn as locked. With 6 widgets and 4 deals, slots 4
            // and 5 get empty packets and name levels 8 and 10. Deals beyond the last widget are
            // not shown.
            for (int k = 0; k < dailyDealItems.Count; k++)
                dailyDealItems[k].ProcessRenderData(k < dailyDealPackets.Count ? dailyDealPackets[k] : DailyDeal.RenderData.EmptySlot(k));
        }

        /// <summary>
        /// Seconds are dropped, not rounded: 5430 gives 1 hour and 30 minutes, and 59 gives 0 and
        /// 0. Negative input counts as 0.
        /// </summary>
        public static (int hours, int mins) CountdownParts(int seconds)
        {
            var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
            return (span.Hours, span.Minutes);
        }

        /// <summary>One countdown step; at 0 the new deal day is loaded.</summary>
        public void HowTheFuck(int seconds)
        {
            var (h, m) = CountdownParts(seconds);
            SetCountdown(h, m);
            if (seconds > 0) return;
            // With no deal set cached there is no day to end, so nothing is reloaded.
            if (PlayerDataPF.dailyDealsInventoryData == null) return;
            DayEnded();
        }

        void SetCountdown(int h, int m)
        {
            coutdownParameters["hours"] = h.ToString(CultureInfo.InvariantCulture);
            coutdownParameters["mins"] = m.ToString(CultureInfo.InvariantCulture);
            if (countdownText != null) countdownText.text = string.Format(CultureInfo.InvariantCulture, "New deals in {0}h {1}m", h, m);
        }

        /// <summary>
        /// True while the day-end loads are running, so another countdown reaching 0 does not start
        /// them twice. It is cleared once the new deal set has arrived.
        /// </summary>
        bool _joining;

        /// <summary>
        /// The day's end: the VIP pass, then the season client data, season rewards and season data; when all
        /// three are in, the deal set of the new day is reloaded, and its arrival redraws the panel.
        /// </summary>
        public void DayEnded()
        {
            if (_joining) return;
            _joining = true;
            SetOverlay(true);
            PlayerDataPF.GetVIPPass(() =>
            {
                // Reset before the three loads start, since each of them adds one through Done.
                // They may finish in any order; the third call finds the count at 3 and requests
                // the deals.
                seasonDataLoaded = 0;
                void Done()
                {
                    seasonDataLoaded++;
                    if (seasonDataLoaded != seasonDataToLoad) return;
                    // Without this the panel would redraw yesterday's cached deals; the set's success event
                    // (GetDailyDealsData) redraws the panel.
                    _ = new PlayerDataPF.GetDailyDealsData(() =>
                    {
                        _joining = false;
                        SetOverlay(false);
                    }, false);
                }
                PlayerDataPF.GetSeasonClientData(Done);
                GameDataPF.GetSeasonRewardData(Done);
                GameDataPF.GetSeasonData(Done);
            });
        }

        static void SetOverlay(bool on)
        {
            var o = UIManager.Instance?.loadingOverlay;
            if (o != null) o.SetActive(on);
        }
    }

    /// <summary>One deal slot: locked (with the level that opens it), available at its price, or bought.</summary>
    public class DailyDeal : MonoBehaviour
    {
        public enum ItemType { Card = 0, Customize = 1, Lootbox = 2, Other = 3 }
        public enum DealState { Empty = 0, Available = 1, Purchased = 2 }

        /// <summary>The level named on a locked slot, by slot (slot 0 and slots past 5 name none).</summary>
        public static readonly IReadOnlyDictionary<int, string> LockedLevels = new Dictionary<int, string>
        {
            [1] = "2", [2] = "4", [3] = "6", [4] = "8", [5] = "10",
        };

        /// <summary>
        /// What a widget needs to draw one slot, and what the popups receive when the deal is
        /// opened.
        /// </summary>
        public class RenderData
        {
            public Card.RenderData cardData = new();
            public ItemType type;
            public DealState dealState;
            public string itemId = "";
            public string itemName = "";
            public string currencyType = "";
            public int price;
            public int quantity;
            public int slotId;

            public static RenderData EmptySlot(int slot) => new() { dealState = DealState.Empty, slotId = slot };

            /// <summary>
            /// Builds the packet from the backend's deal and the catalog. A deal without an item id
            /// gives an empty slot. An item missing from the catalog still gets a packet, with its
            /// id as the name and ItemType.Other.
            /// </summary>
            public static RenderData Of(global::DailyDeal? deal, int slot)
            {
                if (deal?.itemId == null) return EmptySlot(slot);
                var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == deal.itemId);
                string name = deal.itemId switch
                {
                    GameConstants.COIN_CURRENCY_CODE => "Coins",
                    GameConstants.GEM_CURRENCY_CODE => "Gems",
                    _ => item?.DisplayName ?? deal.itemId,
                };
                string? firstTag = item?.Tags?.FirstOrDefault();
                // The first tag is checked before the item class, so an item of class LOOTBOX
                // whose first tag is "card" becomes a Card. Tags after the first have no effect.
                var type = firstTag == "card" ? ItemType.Card
                    : firstTag == "cosmetic" ? ItemType.Customize
                    : item?.ItemClass == "LOOTBOX" ? ItemType.Lootbox
                    : ItemType.Other;
                return new RenderData
                {
                    itemName = name,
                    price = deal.price,
                    currencyType = deal.priceCurrency ?? GameConstants.COIN_CURRENCY_CODE,
                    type = type,
                    quantity = deal.quantity,
                    slotId = slot,
                    itemId = item?.ItemId ?? deal.itemId,
                    cardData = new Card.RenderData(item?.ItemId ?? deal.itemId, deal.quantity),
                    dealState = deal.purchased ? DealState.Purchased : DealState.Available,
                };
            }
        }

        public CardPicker? card;
        public Text? nameText, priceText, lockedText;
        public GameObject? dealLocked, dealUnlocked, dealPurchased, dealAvalable;
        public Image? lootboxImg, purchaseButtonImg;
        public Button? freeButton, purchaseButton;
        public ItemType itemType;
        public DealState dealState;
        public RenderData? data;
        /// <summary>
        /// The packet OpenDeal acts on. It is set at the end of drawing, for empty slots as well,
        /// where the check on dealState keeps it from being opened.
        /// </summary>
        public RenderData? popupData;
        /// <summary>The locked label's "level" parameter (null when the slot names none).</summary>
        public string? lockedLevel;

        public void ProcessRenderData(RenderData renderData)
        {
            // Widgets are reused from one refresh to the next, so everything is hidden first and
            // each branch below turns on just its own parts.
            foreach (var g in new[] { dealLocked, dealUnlocked, dealPurchased, dealAvalable }) if (g != null) g.SetActive(false);
            if (lootboxImg != null) lootboxImg.gameObject.SetActive(false);
            if (card != null) card.gameObject.SetActive(false);
            data = renderData;
            itemType = renderData.type;
            dealState = renderData.dealState;
            if (dealState == DealState.Empty)
            {
                if (dealLocked != null) dealLocked.SetActive(true);
                lockedLevel = LockedLevels.TryGetValue(renderData.slotId, out var l) ? l : null;
                if (lockedText != null) lockedText.text = lockedLevel != null ? "Level " + lockedLevel : "Locked";
                popupData = renderData;
                return;
            }
            if (dealUnlocked != null) dealUnlocked.SetActive(true);
            if (nameText != null) nameText.text = renderData.itemName;
            // Boxes show the catalog picture found by tags, or keep their present sprite if none
            // is found. The other types, Other included, go through the card view.
            if (itemType == ItemType.Lootbox)
            {
                if (lootboxImg != null)
                {
                    lootboxImg.gameObject.SetActive(true);
                    var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == renderData.itemId);
                    var s = item?.Tags != null ? SpriteManager.Instance?.FindWithTags(item.Tags) : null;
                    if (s != null) lootboxImg.sprite = s;
                }
            }
            else if (card != null)
            {
                card.gameObject.SetActive(true);
                card.ProcessCardData(renderData.cardData);
            }
            if (dealState == DealState.Purchased)
            {
                if (dealPurchased != null) dealPurchased.SetActive(true);
            }
            else
            {
                if (dealAvalable != null) dealAvalable.SetActive(true);
                string price = ToolkitUI.GetPriceText(renderData.price, renderData.currencyType);
                // Whether a deal is free is read from the formatted text, not from the price, so
                // GetPriceText and ShopPopup.ClaimText have to stay in agreement.
                bool free = price == ShopPopup.ClaimText;
                if (freeButton != null) freeButton.gameObject.SetActive(free);
                if (purchaseButton != null) purchaseButton.gameObject.SetActive(!free);
                if (priceText != null) priceText.text = price;
                // The label inside the visible button gets the same text as priceText.
                var t = (free ? freeButton : purchaseButton)?.GetComponentInChildren<Text>();
                if (t != null) t.text = price;
            }
            popupData = renderData;
        }

        public string? PriceText => priceText?.text;

        /// <summary>
        /// Locked and bought slots are ignored. A box goes to the loot box popup, the rest to the
        /// shop popup.
        /// </summary>
        public void OpenDeal()
        {
            if (popupData == null || dealState != DealState.Available) return;
            if (itemType == ItemType.Lootbox)
            {
                // Set before RenderPopup, whose arguments carry just the item id and the popup
                // type, not the deal's price or slot.
                LootboxPopup.dailyDealData = popupData;
                LootboxPopup.Current?.RenderPopup(popupData.itemId, LootboxPopup.Type.DailyDeal);
            }
            else if (PopupManager.Instance?.shopPopup is ShopPopup popup) popup.ProcessRenderData(popupData);
        }
    }
}
