/*
 * Presents one item at a time for buying or collecting, and runs the matching transaction. Each
 * ProcessRenderData overload sets type, stores the offer in the fields and calls Open; the action
 * button then calls Purchase, which picks a path by type. ShopPF and DailyDeal nest two callbacks,
 * the purchase and then the inventory reload; IAP waits for IAPManager's events, and PrePurchased
 * pays out through Claim. Three flags carry state between the steps: _busy blocks a second action
 * and closing, _dealBought locks a bought deal until the next Open, and _collected stops Claim
 * from paying a reward twice. OnShown attaches the event handlers and OnDisable detaches them.
 */
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI
{
    /// <summary>
    /// The purchase popup of everything bought or collected as items or currency: a shop bundle, a daily deal, a
    /// reward already granted. The buy paths take the price from the cached balance at once, call the backend,
    /// reload, then replay the gain (currency flies into the header, cards fill the slider).
    /// </summary>
    public class ShopPopup : Popup
    {
        public const string ObjectName = "Shop Popup";
        public const string PurchasedStamp = "purchased", PurchasedText = "Purchased", ClaimedText = "Claimed", ClaimText = "Claim";
        public const string PurchasesUnavailable = Platform.Services.RealMoneyStore.PurchasesUnavailableMessage;

        public enum PurchaseType { ShopPF = 0, IAP = 1, DailyDeal = 2, PrePurchased = 3 }

        /// <summary>
        /// Selects the path in Purchase, and also decides whether closing pays out a reward and
        /// whether IAPManager's replies are listened to, so each render must set it.
        /// </summary>
        public PurchaseType type;
        public string itemId { get; private set; } = "";
        /// <summary>
        /// Zero has a meaning of its own: SetPriceAfterPurchase words a purchase at price 0 as
        /// claimed. For real money the label comes from IAPManager and this value is not charged by
        /// the popup.
        /// </summary>
        public int price;
        public string virtualCurrency = "";
        public int quantity { get; private set; }
        /// <summary>
        /// BuyDeal and Claim work from this cache, while BuyPlayfab and BuyIAP read the separate
        /// fields. The currency bundle render leaves it alone, so it can still hold an earlier deal
        /// or reward.
        /// </summary>
        public DailyDeal.RenderData renderDataCache = new();

        public CardSlider? slider;
        public CardPicker? card;
        public GameObject? cardGO, shopTabCurrencyGO;
        public ShopTabCurrency? shopTabCurrency;
        public Text? priceText, nameText, purchaseStampText;
        public Button? actionButton;
        public Action? onPurchasing, onPurchaseSuccessful, onClaimSuccessful, onPopupClosed, whenCalledFromShop, whenCalledFromReward, whenPurchaseFailed;

        /// <summary>The purchase animation played after a purchase; counted for tests and tools.</summary>
        public int purchaseAnimPlays;
        /// <summary>
        /// _collected starts true because no reward is waiting yet; the reward render clears it and
        /// Claim sets it again.
        /// </summary>
        bool _busy, _collected = true, _dealBought;
        /// <summary>
        /// Created on the first OnShown and then reused, so the same delegates are added and
        /// removed; they are null before that, which is why OnDisable checks them.
        /// </summary>
        Action? _onProcessed, _onFailed, _onCurrency;

        // ---- renders ----

        public void ProcessRenderData(DailyDeal.RenderData renderData)
        {
            type = PurchaseType.DailyDeal;
            // Open has to come before the card is switched on, since OnShown switches off both the
            // card and the currency tab.
            Open();
            if (cardGO != null) cardGO.SetActive(true);
            price = renderData.price;
            whenCalledFromShop?.Invoke();
            SetPrice(ToolkitUI.GetPriceText(renderData.price, renderData.currencyType));
            SetName(renderData.itemName);
            card?.ProcessCardData(renderData.cardData);
            ShowSlider(renderData.itemId);
            renderDataCache = renderData;
            itemId = renderData.itemId;
            quantity = renderData.quantity;
            virtualCurrency = renderData.currencyType;
            // Runs last because it judges price and virtualCurrency; called earlier it would test
            // the previous item's values.
            UpdateButton();
        }

        /// <summary>A reward the backend already granted (the wheel's), shown for collection.</summary>
        public void ProcessRenderData(string id, int amount)
        {
            // A reward still uncollected counts before the next one replaces it.
            if (type == PurchaseType.PrePurchased && !_collected) Claim();
            // The granted amount is held back from the cache until its fly-in lands.
            if (CurrencyCollect.IsCurrency(id) && amount > 0) PlayerDataPF.AlignBalanceForClaim(id, amount);
            // Set after the pending reward is claimed above: Claim pays from renderDataCache,
            // which must still describe the old reward at that point.
            type = PurchaseType.PrePurchased;
            Open();
            if (cardGO != null) cardGO.SetActive(true);
            price = 0;
            whenCalledFromReward?.Invoke();
            SetPrice(ClaimText);
            // A reward id that is missing from the catalog is still shown, with the raw id as its
            // name.
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == id);
            SetName(item?.DisplayName ?? id);
            card?.ProcessCardData(new Card.RenderData(id, amount));
            ShowSlider(id);
            itemId = id;
            quantity = amount;
            renderDataCache = new DailyDeal.RenderData { itemId = id, quantity = amount };
            // From here on, both the action button and closing the popup lead to Claim, which pays
            // out the id and amount just cached.
            _collected = false;
        }

        /// <summary>A currency bundle of a shop tab.</summary>
        public void ProcessRenderData(string id, int bundlePrice, string currency, int currencyAmmount, ShopTab.RenderData shopTabRenderData)
        {
            // The currency code alone tells a real-money product from one paid out of the player's
            // balance, and so decides between BuyIAP and BuyPlayfab.
            if (currency == GameConstants.REAL_CURRENCY_CODE)
            {
                type = PurchaseType.IAP;
                SetPrice(IAPManager.GetRealCurrencyPrice(id));
            }
            else
            {
                type = PurchaseType.ShopPF;
                SetPrice(ToolkitUI.GetPriceText(bundlePrice, currency));
            }
            price = bundlePrice;
            itemId = id;
            virtualCurrency = currency;
            quantity = currencyAmmount;
            Open();
            if (shopTabCurrencyGO != null) shopTabCurrencyGO.SetActive(true);
            whenCalledFromShop?.Invoke();
            SetName(GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == id)?.DisplayName ?? id);
            shopTabCurrency?.RenderGUI(shopTabRenderData);
            // The item's first tag serves as the id. When it names a currency the slider is
            // hidden, as there are no cards to count; a missing tag hides it too. BuyPlayfab reads
            // the first tag again as the currency to pay out.
            ShowSlider(shopTabRenderData.catalogItem?.Tags?.FirstOrDefault() ?? "");
            UpdateButton();
        }

        /// <summary>
        /// The action button answers unless a deal here is bought or a gem price is not covered (too few gems has no
        /// popup, so the button shows it); too few coins keeps it active, its tap leads to the shop.
        /// </summary>
        void UpdateButton()
        {
            if (actionButton == null || !gameObject.activeSelf) return;
            // IAP and PrePurchased count as payable because the popup takes nothing from the
            // player's balance for them.
            bool payable = type is PurchaseType.ShopPF or PurchaseType.DailyDeal ? !ToolkitPF.LacksGems(price, virtualCurrency) : true;
            actionButton.interactable = !_dealBought && payable;
        }

        /// <summary>
        /// Clears what the previous item left behind, so a popup locked by a bought deal can be
        /// used for the next one. The button is enabled here, and the deal and bundle renders may
        /// disable it again through UpdateButton.
        /// </summary>
        void Open()
        {
            _busy = false;
            _dealBought = false;
            gameObject.SetActive(true);
            if (actionButton != null) actionButton.interactable = true;
        }

        void SetPrice(string text)
        {
            if (priceText != null) priceText.text = text;
        }

        void SetName(string text)
        {
            if (nameText != null) nameText.text = "<b>" + text + "</b>";
        }

        void ShowSlider(string id)
        {
            if (slider == null) return;
            // Shown for a known catalog item that is not a currency. A currency id or an id absent
            // from the catalog hides the slider instead of leaving the previous item's progress on
            // screen.
            bool show = !string.IsNullOrEmpty(id) && !CurrencyCollect.IsCurrency(id) && GameDataPF.catalogItems.Any(i => i.ItemId == id);
            slider.gameObject.SetActive(show);
            if (show) slider.ProcessRenderData(id);
        }

        public string? PriceText => priceText?.text;

        /// <summary>
        /// Puts the popup in a neutral state: no card, no tab, no stamp. The render that opened it
        /// then switches on the part it needs. The stamp text is also put back, because a free deal
        /// changes it.
        /// </summary>
        public override void OnShown()
        {
            base.OnShown();
            if (cardGO != null) cardGO.SetActive(false);
            if (shopTabCurrencyGO != null) shopTabCurrencyGO.SetActive(false);
            if (purchaseStampText != null)
            {
                purchaseStampText.text = PurchasedStamp;
                // The stamp belongs to the purchase animation: nothing is bought yet.
                purchaseStampText.gameObject.SetActive(false);
            }
            _onProcessed ??= PurchaseSuccessful;
            _onFailed ??= PurchaseFailed;
            IAPManager.onPurchaseProcessed += _onProcessed;
            IAPManager.onPurchaseFailed += _onFailed;
            _onCurrency ??= UpdateButton;
            // Removing before adding keeps a single subscription when the popup is shown again
            // without being disabled in between; removing a handler that is not attached does
            // nothing.
            BridgePF.OnCurrencyChange -= _onCurrency;
            BridgePF.OnCurrencyChange += _onCurrency;
        }

        /// <summary>
        /// IAPManager and BridgePF outlive the popup's visible time, so a hidden popup must not go
        /// on reacting to their events.
        /// </summary>
        protected override void OnDisable()
        {
            if (_onProcessed != null) IAPManager.onPurchaseProcessed -= _onProcessed;
            if (_onFailed != null) IAPManager.onPurchaseFailed -= _onFailed;
            if (_onCurrency != null) BridgePF.OnCurrencyChange -= _onCurrency;
        }

        // ---- the action button ----

        public void Purchase()
        {
            // One action at a time, and a deal bought here is not bought again.
            if (_busy || _dealBought) return;
            switch (type)
            {
                case PurchaseType.ShopPF: BuyPlayfab(); break;
                case PurchaseType.IAP: BuyIAP(); break;
                case PurchaseType.DailyDeal: BuyDeal(); break;
                case PurchaseType.PrePurchased: Claim(); break;
            }
        }

        /// <summary>The reward view's collect (also what closing it does): the granted amount counts once.</summary>
        public void Collect()
        {
            if (type == PurchaseType.PrePurchased && !_collected) Claim();
            else Close();
        }

        public override void Close()
        {
            // Tested before _busy: dismissing an uncollected reward pays it out. Claim sets
            // _collected and then calls base.Close itself, so this branch does not loop.
            if (type == PurchaseType.PrePurchased && !_collected) { Claim(); return; }
            // While a purchase waits for the backend the popup stays.
            if (_busy) return;
            base.Close();
        }

        /// <summary>
        /// Where the currency fly-in starts: the card while it is visible, otherwise the currency
        /// tab, otherwise the popup itself. For a currency bundle the card is off, so the coins
        /// leave from the tab.
        /// </summary>
        Transform? FxStart => card != null && card.gameObject.activeInHierarchy ? card.transform
            : shopTabCurrency != null ? shopTabCurrency.transform : transform;

        void BuyPlayfab()
        {
            // Checked before the balance, the overlay or _busy is touched, so a refusal here
            // leaves nothing to undo.
            if (!ToolkitPF.CanPurchase(price, virtualCurrency)) return;
            var item = GameDataPF.GetCatalogItem(itemId);
            onPurchasing?.Invoke();
            PlayerDataPF.ChangeCurrencyLocal(virtualCurrency, -price, true);
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            _busy = true;
            // Copied into locals because the callbacks run later, when the fields may already
            // describe another item; the log, the analytics and the gain must match what was paid
            // for.
            string id = itemId, itemClass = item.ItemClass ?? "", currency = item.Tags?.FirstOrDefault() ?? "";
            int gain = quantity;
            // The callback given to the wait clears _busy. Without it, a purchase whose own
            // callback does not run would keep Purchase and Close blocked until the next Open.
            var wait = BackendWait.For(BridgePF.PlayFabAPIMethods.PurchaseItem, () => _busy = false);
            int paid = price;
            string paidIn = virtualCurrency;
            PlayerDataPF.PurchaseItem(id, price, virtualCurrency, () =>
            {
                wait.Done();
                ShopLog.Paid(id, paidIn, paid);
                GameEvents.RaiseEvent(GameEvents.Event.ShopPurchase);
                onPurchaseSuccessful?.Invoke();
                PlayPurchaseAnim();
                AnalyticsPF.OnStorePurchase(AnalyticsPF.VirtualCurrencyStore, id);
                DailyDealsManager.Instance?.RefreshGUI();
                // The backend holds the bundle now; the cache takes it as the fly-in lands, whatever reloads meanwhile.
                bool flies = itemClass == GameConstants.ItemClass.CURRENCY_BUNDLE;
                // Must come before the reload and be paired with held: true in Collect below. For
                // a bundle of 500, HoldGain(currency, 500) runs first, then GetUserInventory, then
                // the fly-in brings the same 500.
                if (flies) PlayerDataPF.HoldGain(currency, gain);
                PlayerDataPF.GetUserInventory(() =>
                {
                    RefreshCustomizeScreens();
                    MenuManager.Instance?.ToggleLoadingOverlay(false);
                    // Released after the reload and not after the purchase, so the popup can be
                    // neither closed nor used again between the two callbacks.
                    _busy = false;
                    Debug.LogAlways(string.Format(System.Globalization.CultureInfo.InvariantCulture, "shop-grant item={0} {1}={2}", id, itemClass == GameConstants.ItemClass.CURRENCY_BUNDLE ? currency : id, gain));
                    if (flies) CurrencyCollect.Collect(currency, gain, FxStart, held: true);
                    else if (slider != null) slider.StartAddingCards(gain, 0);
                });
            });
        }

        void BuyDeal()
        {
            // The deal is held in a local, so a render that assigns renderDataCache later does not
            // change what the callbacks log and pay out.
            var deal = renderDataCache;
            if (!ToolkitPF.CanPurchase(deal.price, deal.currencyType)) return;
            onPurchasing?.Invoke();
            PlayerDataPF.ChangeCurrencyLocal(deal.currencyType, -deal.price, true);
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            _busy = true;
            var wait = BackendWait.For(BridgePF.PlayFabAPIMethods.BuyDailyDeal, () => _busy = false);
            PlayerDataPF.BuyDailyDeal(deal.itemId, deal.slotId, _ =>
            {
                wait.Done();
                ShopLog.Paid(deal.itemId, deal.currencyType, deal.price);
                // Set once the backend has answered. Unlike _busy it stays set after the reload,
                // so the button remains disabled until Open runs again.
                _dealBought = true;
                UpdateButton();
                // Changed before PlayPurchaseAnim makes the stamp visible, so a free deal does not
                // first show the purchased wording.
                if (deal.price == 0 && purchaseStampText != null) purchaseStampText.text = ClaimedText;
                GameEvents.RaiseEvent(GameEvents.Event.ShopPurchase);
                onPurchaseSuccessful?.Invoke();
                PlayPurchaseAnim();
                DailyDealsManager.Instance?.RefreshGUI();
                var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == deal.itemId);
                // Either test is enough: the catalog item is a currency card, or the id itself is
                // a currency. An id missing from the catalog can therefore still fly in through
                // the second test; anything else fills the card slider.
                bool flies = item?.ItemClass == GameConstants.CURRENCY_CARD_CLASS || CurrencyCollect.IsCurrency(deal.itemId);
                // As for a bundle: the reload leaves the deal's currency out until its fly-in lands.
                if (flies) PlayerDataPF.HoldGain(deal.itemId, deal.quantity);
                PlayerDataPF.GetUserInventory(() =>
                {
                    RefreshCustomizeScreens();
                    MenuManager.Instance?.ToggleLoadingOverlay(false);
                    _busy = false;
                    SetPriceAfterPurchase();
                    Debug.LogAlways(string.Format(System.Globalization.CultureInfo.InvariantCulture, "deal-grant slot={0} {1}={2}", deal.slotId, deal.itemId, deal.quantity));
                    if (flies)
                    {
                        Debug.LogWarning("Claiming daily: " + deal.quantity);
                        CurrencyCollect.Collect(deal.itemId, deal.quantity, FxStart, held: true);
                    }
                    else if (slider != null) slider.StartAddingCards(deal.quantity, 0, () => Debug.Log("FINISHED"));
                });
            });
        }

        void Claim()
        {
            // A second tap while the popup closes collects nothing more.
            if (_collected) return;
            // Set before any listener or animation runs, so a handler that calls Close or Collect
            // again finds the reward already taken.
            _collected = true;
            onPurchasing?.Invoke();
            // Handed on as the callback of the fly-in or the slider, and called directly when
            // neither applies, for example for a card reward with amount 0 or a hidden slider.
            void Done()
            {
                GameEvents.RaiseEvent(GameEvents.Event.ShopPurchase);
                onClaimSuccessful?.Invoke();
                PlayPurchaseAnim();
            }
            string id = renderDataCache.itemId;
            int amount = renderDataCache.quantity;
            if (CurrencyCollect.IsCurrency(id)) CurrencyCollect.Collect(id, amount, FxStart, Done, held: true);
            else if (slider != null && slider.gameObject.activeInHierarchy && amount > 0) slider.StartAddingCards(amount, 0, Done);
            else Done();
            // The fly-in and the slider run on their own; the popup closes at once.
            base.Close();
        }

        void BuyIAP()
        {
            var ui = UIManager.Instance;
            if (ui?.loadingOverlay != null) ui.loadingOverlay.SetActive(true);
            onPurchasing?.Invoke();
            // Has to be set before BuyProductID: both reply handlers ignore an event while _busy
            // is false, so an immediate failure would otherwise leave the loading overlay up.
            _busy = true;
            IAPManager.BuyProductID(itemId);
        }

        void PurchaseFailed()
        {
            // The events do not say which popup they are for, so a reply is dropped unless this
            // one started a real-money purchase and is still waiting.
            if (type != PurchaseType.IAP || !_busy) return;
            _busy = false;
            Debug.LogAlways("shop-purchase-failed item=" + itemId + ": " + (IAPManager.lastFailureMessage ?? PurchasesUnavailable));
            whenPurchaseFailed?.Invoke();
            var ui = UIManager.Instance;
            if (ui?.loadingOverlay != null) ui.loadingOverlay.SetActive(false);
            PopupManager.Instance?.genericErrorPopup?.RenderPopup(IAPManager.lastFailureMessage ?? PurchasesUnavailable);
        }

        void PurchaseSuccessful()
        {
            // The store attached to this build never reports a success; a real one would grant on the backend first.
            if (type != PurchaseType.IAP || !_busy) return;
            _busy = false;
            onPurchaseSuccessful?.Invoke();
            AnalyticsPF.OnStorePurchase(AnalyticsPF.RealMoneyStore, itemId);
            PlayPurchaseAnim();
            var ui = UIManager.Instance;
            if (ui?.loadingOverlay != null) ui.loadingOverlay.SetActive(false);
        }

        /// <summary>Seconds of the stamp's landing in the purchase animation, and the scale it lands from.</summary>
        public const float StampTime = 0.3f, StampFromScale = 1.8f;

        /// <summary>The purchase animation: the stamp lands on the popup.</summary>
        void PlayPurchaseAnim()
        {
            // Counted even when the popup has no stamp to animate.
            purchaseAnimPlays++;
            if (purchaseStampText == null) return;
            var stamp = purchaseStampText.gameObject;
            stamp.SetActive(true);
            // An earlier landing that is still running would fight over the scale, so it is
            // stopped before the stamp is set to 1.8 and eased down to 1. OutBack goes slightly
            // past the target before settling.
            Tweens.Kill(stamp.transform);
            stamp.transform.localScale = Vector3.one * StampFromScale;
            stamp.transform.ScaleTo(1f, StampTime).SetEase(Ease.OutBack).SetUpdate(true);
        }

        /// <summary>
        /// Uses the price field set by the render: 100 gives "Purchased", 0 gives "Claimed".
        /// </summary>
        public void SetPriceAfterPurchase() => SetPrice(price != 0 ? PurchasedText : ClaimedText);

        public void Animation_DisablePopup()
        {
            // Listeners are told while the popup is still active; hiding it comes last.
            onPopupClosed?.Invoke();
            PopupManager.RaisePopupClosed();
            gameObject.SetActive(false);
        }

        static void RefreshCustomizeScreens()
        {
            // The team screens redraw from the reloaded inventory when they are next shown.
            foreach (var screen in FindObjectsOfType<GUIManager>())
                if (screen.GetType().Name is "BallsCustomizeManager" or "TeamCustomizeManager") screen.MakeDirty();
        }

        /// <summary>
        /// Creates the window and fills in the references that the renders use. The references are
        /// nullable and mostly checked before use, so a popup can also work with some of its parts
        /// absent.
        /// </summary>
        public static ShopPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 1100);
            var popup = root.gameObject.AddComponent<ShopPopup>();
            popup.blurBackground = true;
            popup.nameText = PopupLayout.Title(window, "");
            popup.card = CardViews.BuildPicker("Card", window, 340);
            MenuStyle.AtTop((RectTransform)popup.card.transform, new Vector2(340, 340 / CardViews.Aspect), 0, 440);
            popup.cardGO = popup.card.gameObject;
            // The tab takes the same place as the card, as each render shows one of the two. Its
            // own buy button is hidden because the popup's action button does the buying.
            var tab = ShopTabViews.BuildCurrency(window);
            MenuStyle.AtTop((RectTransform)tab.transform, ShopTabViews.TabSize, 0, 440);
            tab.button!.gameObject.SetActive(false);
            popup.shopTabCurrency = tab;
            popup.shopTabCurrencyGO = tab.gameObject;
            popup.slider = CardViews.BuildSlider("Slider", window, new Vector2(560, 64));
            MenuStyle.AtTop((RectTransform)popup.slider.transform, new Vector2(560, 64), 0, 770);
            popup.purchaseStampText = MenuStyle.Label("Stamp", window, PurchasedStamp, MenuStyle.Type.Small, P.TextMuted);
            MenuStyle.AtTop(popup.purchaseStampText.rectTransform, new Vector2(600, 60), 0, 850);
            popup.actionButton = PopupLayout.OneButton(window, "", P.Confirm);
            // The price is the action button's own label, so SetPrice also writes "Claim" or
            // "Purchased" on the button.
            popup.priceText = popup.actionButton.GetComponentInChildren<Text>();
            popup.actionButton.onClick.AddListener(popup.Purchase);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }
}
