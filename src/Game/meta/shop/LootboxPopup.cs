/*
 * Shows one loot box with its contents and the actions that fit where it was opened from. A caller
 * first sets the matching static record, or LootboxManager.lastSelected for a slot, and then calls
 * RenderPopup, which resets the shared parts and turns on those of the given type. While a slot's
 * box is unlocking, the slot's ticks reach SetActualTimer, which refreshes time and price and
 * closes the popup at zero. The buttons start an unlock, pay gems, buy from the shop or a deal, or
 * open a won box, mostly ending in the pack-opening screen. Preview turns catalogue data into
 * lines, which the LootboxPopupItem rows display.
 */
using System.Globalization;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI
{
    /// <summary>
    /// The one loot-box popup of the menu: a box's picture, name, division and contents preview, with the actions
    /// of where it was opened from (a slot, a reward already won, a deal or a shop tab, or plain information).
    /// </summary>
    public class LootboxPopup : Popup
    {
        public const string ObjectName = "Lootbox Popup";
        public const string UnlockingTakes = "Unlocking takes:", AnotherInProgress = "Another pack unlock is in progress!";
        public const string AdUnavailable = "adUnavailable";
        /// <summary>
        /// Matches the most lines Preview can return: coins, gems, kit, cosmetic and three
        /// rarities. A new kind of line needs a further row, or the last line is dropped.
        /// </summary>
        public const int PreviewLines = 7;

        public enum Type { Slot = 0, Reward = 1, DailyDeal = 2, Shop = 3, Info = 4 }

        /// <summary>
        /// Null when there is no popup manager or its packPopup is of another class, so callers use
        /// it with a null test.
        /// </summary>
        public static LootboxPopup? Current => PopupManager.Instance?.packPopup as LootboxPopup;

        // Hand-over records set by the caller before it renders the popup.
        public static LootBoxCloudReturnData? openedLootboxData;
        public static DailyDeal.RenderData? dailyDealData;
        public static ShopTabLootbox.PopupData? shopData;

        [StaticReset] static void ResetStatics() { openedLootboxData = null; dailyDealData = null; shopData = null; }

        public Type currentType;
        public string currBoxId = "";
        public TimeSpan remainingTimeSave;
        /// <summary>
        /// While false, SetActualTimer ignores the slot's ticks; RenderSlot turns it on when an
        /// unlock is in progress.
        /// </summary>
        public bool tickActive = true;

        public Image? packGraphics;
        public Text? packName, divisionName, extraInfo, startOpeningText, gemUnlockText, purchaseText, adText;
        public GameObject? exlusiveRewardGO, buttonMainGO, regUnlockGO, gemUnlockGO;
        public Button? startButton, gemButton, mainButton, adUnlockButton;
        public readonly List<LootboxPopupItem> lootboxPopupItems = new();
        /// <summary>
        /// Hooks run during RenderPopup: whenCalled first for each type, then the one for a slot, a
        /// reward, or a shop or deal box. Info has no hook of its own.
        /// </summary>
        public Action? whenCalled, whenCalledFromMenu, whenCalledFromReward, whenCalledFromShop;

        /// <summary>Parameters of the texts, by name ("divisionNumber", "ammount", "color").</summary>
        public string divisionNumber = "", gemAmmount = "", infoAmmount = "", infoColor = "", purchaseAmmount = "", startAmmount = "";
        public string infoTerm = "";

        static LootBox? SelectedBox
        {
            get
            {
                // Read from the cache on each use, so the box reflects the latest backend data. It
                // is null when no slot is selected or the index is past the array.
                var boxes = PlayerDataPF.lootBoxesInventoryData?.lootBoxes;
                int i = LootboxManager.lastSelected;
                return boxes != null && i >= 0 && i < boxes.Length ? boxes[i] : null;
            }
        }

        /// <summary>
        /// The division a box id ends in ("pro_d3" gives "3"); empty for a box of no division, as the welcome box
        /// "tutorial_0" or the sharpshooter's "ss_pro", whose popup then shows no division line.
        /// </summary>
        public static string DivisionOf(string? boxId)
        {
            if (string.IsNullOrEmpty(boxId)) return "";
            // The last "_d" counts, so an earlier one inside the id does no harm. In "pro_d3" it
            // is at index 3 and the number starts at index 5.
            int at = boxId.LastIndexOf("_d", StringComparison.Ordinal);
            // An id that ends right after "_d" has no number to read.
            if (at < 0 || at + 2 >= boxId.Length) return "";
            // One character that is not a digit after the marker means this is not a division:
            // "x_d3b" gives an empty string.
            for (int i = at + 2; i < boxId.Length; i++)
                if (boxId[i] is < '0' or > '9') return "";
            // Parsing and formatting again drops leading zeros, so "x_d03" gives "3". Zero, or a
            // number too large for an int, gives an empty string.
            return int.TryParse(boxId.AsSpan(at + 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1
                ? n.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }

        /// <summary>
        /// What the two buttons are tested against whenever the currency changes. RenderPopup
        /// resets them, and the type being shown fills in those it uses.
        /// </summary>
        int _mainPrice, _gemPrice;
        string _mainCurrency = "";
        Action? _onCurrency;

        public override void OnShown()
        {
            base.OnShown();
            _onCurrency ??= UpdateButtons;
            // Removed before it is added, so showing the popup again without a disable in between
            // still leaves a single subscription.
            BridgePF.OnCurrencyChange -= _onCurrency;
            BridgePF.OnCurrencyChange += _onCurrency;
        }

        protected override void OnDisable()
        {
            // The event is static and outlives the popup's time on screen, so a hidden popup must
            // not stay subscribed.
            if (_onCurrency != null) BridgePF.OnCurrencyChange -= _onCurrency;
        }

        /// <summary>Too few gems shows no popup, so a gem price that is not covered leaves its button inactive.</summary>
        void UpdateButtons()
        {
            // Runs on rendering and again on each currency change, so a button comes back to life
            // once enough gems arrive while the popup is open.
            if (mainButton != null) mainButton.interactable = !ToolkitPF.LacksGems(_mainPrice, _mainCurrency);
            if (gemButton != null) gemButton.interactable = !ToolkitPF.LacksGems(_gemPrice, GameConstants.GEM_CURRENCY_CODE);
        }

        void SetGemPrice(int price)
        {
            // Stored before UpdateButtons, which decides from this value whether the gem button
            // can be pressed.
            _gemPrice = price;
            if (gemUnlockText != null) gemUnlockText.text = "Open now " + ToolkitUI.GetPriceText(price, GameConstants.GEM_CURRENCY_CODE);
            UpdateButtons();
        }

        public void RenderPopup(string boxId, Type type)
        {
            // Cleared first, so that a price left from the previous box cannot keep a button of
            // this one switched off.
            _mainPrice = _gemPrice = 0;
            _mainCurrency = "";
            whenCalled?.Invoke();
            gameObject.SetActive(true);
            if (buttonMainGO != null) buttonMainGO.SetActive(true);
            currentType = type;
            currBoxId = boxId;
            // A box missing from the catalogue still renders: its id serves as the name and the
            // contents rows stay hidden.
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == boxId);
            if (packGraphics != null && item?.Tags != null)
            {
                var s = SpriteManager.Instance?.FindWithTags(item.Tags);
                // When no sprite matches the tags, the picture stays as it was.
                if (s != null) packGraphics.sprite = s;
            }
            string name = item?.DisplayName ?? boxId;
            if (packName != null) packName.text = "<b>" + name + "</b>";
            SetLootboxPopupItems(item);
            divisionNumber = DivisionOf(boxId);
            if (divisionName != null)
            {
                divisionName.text = "Division " + divisionNumber;
                divisionName.gameObject.SetActive(divisionNumber.Length > 0);
            }
            // The parts that belong to one type are switched off here, and the switch below turns
            // on only what its type needs.
            if (regUnlockGO != null) regUnlockGO.SetActive(false);
            if (gemUnlockGO != null) gemUnlockGO.SetActive(false);
            if (adUnlockButton != null) adUnlockButton.gameObject.SetActive(false);
            SetInfo("", "");
            switch (type)
            {
                case Type.Slot: RenderSlot(); break;
                case Type.Reward:
                    whenCalledFromReward?.Invoke();
                    SetMain("Open");
                    break;
                case Type.DailyDeal:
                case Type.Shop:
                    // Price and currency come from the record the caller set beforehand; without
                    // one they are 0 and an empty string.
                    var (price, currency) = type == Type.Shop
                        ? (shopData?.price ?? 0, shopData?.virtualCurrency ?? "")
                        : (dailyDealData?.price ?? 0, dailyDealData?.currencyType ?? "");
                    // With no currency there is no price to format, so the button's text is left
                    // empty.
                    purchaseAmmount = currency.Length > 0 ? ToolkitUI.GetPriceText(price, currency) : "";
                    (_mainPrice, _mainCurrency) = (price, currency);
                    SetMain(purchaseAmmount);
                    whenCalledFromShop?.Invoke();
                    break;
                case Type.Info:
                    // Plain information offers no action, so the main button goes as well.
                    if (buttonMainGO != null) buttonMainGO.SetActive(false);
                    break;
            }
            // Comes after the switch because the shop and deal cases set their price and currency
            // there.
            UpdateButtons();
        }

        void SetMain(string text)
        {
            if (purchaseText != null) purchaseText.text = text;
        }

        void SetInfo(string term, string ammount)
        {
            infoTerm = term;
            infoAmmount = ammount;
            // Three cases: no term clears the line, a term alone is shown as it is, and a term
            // with an amount is joined by a space, as in "Unlocking takes: " followed by the time.
            if (extraInfo != null) extraInfo.text = term.Length == 0 ? "" : ammount.Length == 0 ? term : term + " " + ammount;
        }

        void RenderSlot()
        {
            whenCalledFromMenu?.Invoke();
            // A slot's box uses the unlock and gem buttons, so the main button is hidden.
            if (buttonMainGO != null) buttonMainGO.SetActive(false);
            var inventory = PlayerDataPF.lootBoxesInventoryData;
            var box = SelectedBox;
            var slot = LootboxManager.Instance?.Slot(LootboxManager.lastSelected);
            // This flag covers the whole inventory, not the selected box. While one box is
            // unlocking, no other can be started, and only opening with gems is offered.
            if (inventory?.isLootBoxOpening == true)
            {
                if (regUnlockGO != null) regUnlockGO.SetActive(false);
                if (gemUnlockGO != null) gemUnlockGO.SetActive(true);
                tickActive = true;
                infoColor = "#" + ColorUtility.ToHtmlStringRGBA(Color.white);
                // Tells whether the selected box is the one being unlocked or has to wait for
                // another.
                if (box?.openingStarted == true)
                {
                    // The slot's live price is preferred, as it falls with the time left; the
                    // box's stored price serves only when there is no slot to ask.
                    gemAmmount = slot?.diamondPriceParam ?? box.gemUnlockPrice.ToString(CultureInfo.InvariantCulture);
                    var left = slot != null ? slot.remainingTime : TimeSpan.FromSeconds(box.RemainingTime);
                    string d = ToolkitUI.GetTimeToString(left);
                    if (startOpeningText != null) startOpeningText.text = "Unlocking takes: " + d;
                    remainingTimeSave = left;
                    SetInfo(UnlockingTakes, d);
                    // No ad network on this build: the ad button stays hidden.
                }
                else
                {
                    // This box is not counting down, so its fixed price applies, or 0 when no box
                    // is selected.
                    gemAmmount = string.Format(CultureInfo.InvariantCulture, "{0}", box?.gemUnlockPrice ?? 0);
                    SetInfo(AnotherInProgress, "");
                }
                // The string must hold plain digits or the parse throws. The slot fills
                // diamondPriceParam on drawing its box as unlocking, so that must come before the
                // popup is rendered for it.
                SetGemPrice(int.Parse(gemAmmount, CultureInfo.InvariantCulture));
                return;
            }
            // A box that is already ready has nothing left to unlock or pay for, so the popup
            // closes again.
            if (box != null && box.canOpen && box.openingStarted)
            {
                Close();
                return;
            }
            // No box is being unlocked, so this one can be started; the text gives its full
            // unlocking time.
            if (regUnlockGO != null) regUnlockGO.SetActive(true);
            if (gemUnlockGO != null) gemUnlockGO.SetActive(false);
            startAmmount = ToolkitUI.GetTimeToString(box?.unlockingTime ?? 0);
            if (startOpeningText != null) startOpeningText.text = "Unlock in " + startAmmount;
        }

        public void SetActualTimer(string boxId, int slotId, Type type)
        {
            // Ticks come from whichever slot is counting, so type, box id and slot must all match
            // what is shown. The id alone is not enough, since two slots can hold the same kind of
            // box.
            if (!tickActive || !gameObject.activeInHierarchy || type != currentType || boxId != currBoxId || slotId != LootboxManager.lastSelected) return;
            var slot = LootboxManager.Instance?.Slot(slotId);
            // A slot that cannot be found counts as no time left, which closes the popup below.
            remainingTimeSave = slot != null ? slot.remainingTime : TimeSpan.Zero;
            SetInfo(UnlockingTakes, ToolkitUI.GetTimeToString(remainingTimeSave));
            // Lowers the price on the button together with the time, and checks again whether the
            // gems cover it.
            if (slot != null) SetGemPrice(slot.currentPriceToUnlock);
            // At zero the box no longer needs unlocking, and the slot itself opens it from then
            // on.
            if (remainingTimeSave.TotalSeconds == 0) Close();
        }

        public void StartOpening()
        {
            // The slot index and its animator are taken now, because another slot may be selected
            // before the backend answers.
            int slot = LootboxManager.lastSelected;
            var anim = LootboxManager.Instance?.GetSlotAnimator(slot);
            // The change to unlocking starts at once, while the second trigger waits for the
            // backend's answer.
            anim?.SetTrigger(LootboxSlot.ToUnlockingTrigger);
            // The overlay shows while the backend answers; the popup closes without waiting for it.
            var menus = MenuManager.Instance;
            menus?.ToggleLoadingOverlay(true);
            PlayerDataPF.StartLootBoxOpening(slot, () =>
            {
                menus?.ToggleLoadingOverlay(false);
                anim?.SetTrigger(LootboxSlot.UnlockingTrigger);
            });
            Close();
        }

        public void OpenWithGems()
        {
            var box = SelectedBox;
            if (box != null)
            {
                // If the purchase is not possible the popup stays open. Otherwise the slot takes
                // over, making its own check and charging its current price.
                if (!ToolkitPF.CanPurchase(box.gemUnlockPrice, GameConstants.GEM_CURRENCY_CODE)) return;
                LootboxManager.Instance?.Slot(LootboxManager.lastSelected)?.OpenWithGems();
            }
            // Also reached when no box is selected, in which case the popup closes with nothing
            // spent.
            Close();
        }

        public void StartAdReward()
        {
            // No ad network: the video is never available.
            PopupManager.Instance?.genericErrorPopup?.RenderPopup(AdUnavailable);
        }

        public void OpenFromReward()
        {
            var box = openedLootboxData;
            Close();
            // The pack opening leads back to the roulette, and the callback tells it that the
            // popup is done, provided a Roulette object exists at that moment.
            UIManager.Instance?.ToPackOpening(box, MenuManager.Roulette, () => FindObjectOfType<Roulette>()?.OnPopupClose());
        }

        /// <summary>The main button: opens a won box, buys a shop or deal box.</summary>
        public void MainButton()
        {
            // Types other than Reward go to the store path, which acts only for a shop or deal box
            // that has its record.
            if (currentType == Type.Reward) OpenFromReward();
            else PurchaseFromStore();
        }

        /// <summary>
        /// True while a purchase is waiting for its answer, so a second press cannot charge twice.
        /// It is cleared by the result or by the callback given to BackendWait.For.
        /// </summary>
        bool _buying;

        public void PurchaseFromStore()
        {
            if (_buying) return;
            var menus = MenuManager.Instance;
            if (currentType == Type.Shop && shopData?.storeItem != null)
            {
                // Held in a local because the static record may be replaced before the result
                // arrives; logging and charging must use the same one.
                var d = shopData;
                // Checked before anything changes, so a refusal leaves balance, overlay and
                // _buying untouched.
                if (!ToolkitPF.CanPurchase(d.price, d.virtualCurrency)) return;
                menus?.ToggleLoadingOverlay(true);
                // The price is taken from the local balance straight away, before the backend has
                // answered.
                PlayerDataPF.ChangeCurrencyLocal(d.virtualCurrency, -d.price, true);
                _buying = true;
                // Set up before the request is sent, so that the result handler has a wait to
                // finish.
                var wait = BackendWait.For(BridgePF.PlayFabAPIMethods.PurchaseStoreItem, () => _buying = false);
                GameDataPF.PurchaseStoreItem(d.storeItem, result =>
                {
                    // The wait ends first, since the purchase has been answered and must not go on
                    // being waited for.
                    wait.Done();
                    ShopLog.Paid(d.itemId, d.virtualCurrency, d.price);
                    _buying = false;
                    DailyDealsManager.Instance?.RefreshGUI();
                    AnalyticsPF.OnStorePurchase(AnalyticsPF.LootboxStore, result?.lootboxId ?? "");
                    Debug.LogAlways("shop-box-grant item=" + d.itemId + " box=" + result?.lootboxId);
                    // Popup and overlay both go before the pack opening takes the screen.
                    Close();
                    menus?.ToggleLoadingOverlay(false);
                    UIManager.Instance?.ToPackOpening(result, MenuManager.Shop, null);
                });
            }
            else if (currentType == Type.DailyDeal && dailyDealData != null)
            {
                var d = dailyDealData;
                // A deal follows the same order as a shop box: check, overlay, local charge,
                // guard, wait, request.
                if (!ToolkitPF.CanPurchase(d.price, d.currencyType)) return;
                menus?.ToggleLoadingOverlay(true);
                PlayerDataPF.ChangeCurrencyLocal(d.currencyType, -d.price, true);
                _buying = true;
                var wait = BackendWait.For(BridgePF.PlayFabAPIMethods.BuyDailyDeal, () => _buying = false);
                // The deal is named by its card's item id and its slot, where the shop path passes
                // a store item.
                PlayerDataPF.BuyDailyDeal(d.cardData.itemId, d.slotId, result =>
                {
                    wait.Done();
                    ShopLog.Paid(d.cardData.itemId, d.currencyType, d.price);
                    _buying = false;
                    DailyDealsManager.Instance?.RefreshGUI();
                    Debug.LogAlways("deal-box-grant slot=" + d.slotId + " box=" + result?.lootboxId);
                    menus?.ToggleLoadingOverlay(false);
                    // Closes all open popups, where the shop path closes only this one.
                    PopupManager.Instance?.CloseAll();
                    UIManager.Instance?.ToPackOpening(result, MenuManager.Shop, null);
                });
            }
        }

        public void SetInteractable(bool flag) { if (adUnlockButton != null) adUnlockButton.interactable = flag; }
        public void SetActiveObj(bool flag) { if (adUnlockButton != null) adUnlockButton.gameObject.SetActive(flag); }

        public void Animation_DisablePopup() => gameObject.SetActive(false);

        /// <summary>The unlock reminder hook: no reminder is scheduled for boxes.</summary>
        public void SetNotificaiton(int secondsToUnlock, string packName) { }

        // ---- the pack-contents preview ----

        public record PreviewLine(LootboxPopupItem.Type type, string text);

        /// <summary>The preview of a box: coins, gems, kit, cosmetic, then cards by rarity; and whether it holds an exclusive reward.</summary>
        public static (List<PreviewLine> lines, bool exclusive) Preview(global::LootboxData.CustomData? cd, IReadOnlyList<string>? dropTable)
        {
            var lines = new List<PreviewLine>();
            var table = dropTable ?? Array.Empty<string>();
            // Without custom data the result is empty and not exclusive, whatever the drop table
            // holds.
            if (cd == null) return (lines, false);
            // The two numbers are the lower and upper end of the range shown. An upper end of 0
            // means the box gives no coins and gets no line; gems below work the same way.
            if (cd.pc is { Length: >= 2 } pc && pc[1] > 0)
                lines.Add(new(LootboxPopupItem.Type.Coin, ToolkitUI.DEPRICATED_ShortenNumber(pc[0]) + "-" + ToolkitUI.DEPRICATED_ShortenNumber(pc[1])));
            if (cd.gm is { Length: >= 2 } gm && gm[1] > 0)
                lines.Add(new(LootboxPopupItem.Type.Gem, ToolkitUI.DEPRICATED_ShortenNumber(gm[0]) + "-" + ToolkitUI.DEPRICATED_ShortenNumber(gm[1])));
            // Remembered because the kit also takes one place of maxCards in the fill step further
            // down.
            bool kit = table.Contains("kit");
            if (kit) lines.Add(new(LootboxPopupItem.Type.Kit, "x1"));
            if (table.Contains("customize")) lines.Add(new(LootboxPopupItem.Type.Customize, "x1"));

            // This order is shared by counts and kinds below, so index 0 is common, 1 rare and 2
            // epic in all three.
            string[] rarities = { "common", "rare", "epic" };
            var counts = new int[3];
            // Index of the rarity that takes up whatever cards are left; -1 when no entry asks for
            // that.
            int fill = -1;
            foreach (var entry in cd.garanted ?? Array.Empty<global::LootboxData.CustomData.Item>())
            {
                var tags = entry.itemTags ?? Array.Empty<string>();
                // Only the first number of the quantity is used, and a missing one counts as 0.
                int q = entry.quantity is { Length: > 0 } qs ? qs[0] : 0;
                // A quantity of -1 means "the rest of the cards". The tags are searched from the
                // end, so the last one that names a rarity is chosen.
                if (q == -1)
                    for (int t = tags.Length - 1; t >= 0; t--)
                    {
                        int r = Array.IndexOf(rarities, tags[t]);
                        if (r >= 0) { fill = r; break; }
                    }
                // A fixed entry adds its quantity less one to the first rarity it is tagged with.
                // A rare entry of 3 adds 2 here, and its card in the drop table brings it back to
                // 3.
                for (int r = 0; r < 3; r++)
                    if (tags.Contains(rarities[r]))
                    {
                        // The drop table supplies the entry's first card.
                        counts[r] += Math.Max(q, 0) - 1;
                        break;
                    }
            }
            bool exclusive = false;
            foreach (var id in table)
            {
                // An id ending in a percent sign is what marks the box as holding an exclusive
                // reward.
                if (id.EndsWith('%')) exclusive = true;
                // Each listed id adds one card of its rarity; other ids leave the counts alone.
                switch (id)
                {
                    case "kicker_common" or "booster_common" or "common_equipment_1": counts[0]++; break;
                    case "kicker_rare" or "booster_rare" or "rare_equipment": counts[1]++; break;
                    case "kicker_epic" or "booster_epic" or "epic_equipment": counts[2]++; break;
                }
            }
            // Replaces the fill rarity's count with what remains. With maxCards 10, a kit, 2 rare
            // and no epic, common gets 10 - 1 - 2 - 0 = 7. The two remainders by 3 pick the other
            // two rarities.
            if (fill >= 0) counts[fill] = cd.maxCards - (kit ? 1 : 0) - counts[(fill + 1) % 3] - counts[(fill + 2) % 3];
            var kinds = new[] { LootboxPopupItem.Type.Common, LootboxPopupItem.Type.Rare, LootboxPopupItem.Type.Epic };
            // A rarity whose count is zero or negative gets no line.
            for (int r = 0; r < 3; r++)
                if (counts[r] > 0) lines.Add(new(kinds[r], string.Format(CultureInfo.InvariantCulture, "x{0}", counts[r])));
            return (lines, exclusive);
        }

        public void SetLootboxPopupItems(Platform.Backend.CatalogItem? catalogItem)
        {
            // All rows are hidden first, so a box with fewer lines shows none left over from the
            // one before.
            foreach (var line in lootboxPopupItems) line.RefreshGUI("", LootboxPopupItem.Type.Empty, "");
            if (exlusiveRewardGO != null) exlusiveRewardGO.SetActive(false);
            if (catalogItem?.ItemId == null) return;
            // A box with no entry leaves data null, and Preview then returns no lines.
            GameDataPF.lootboxCustomData.TryGetValue(catalogItem.ItemId, out var data);
            var (lines, exclusive) = Preview(data?.customData, catalogItem.Container?.ResultTableContents);
            if (exlusiveRewardGO != null) exlusiveRewardGO.SetActive(exclusive);
            // Stops at whichever runs out first, so lines beyond the available rows are left out.
            for (int i = 0; i < lines.Count && i < lootboxPopupItems.Count; i++) lootboxPopupItems[i].RefreshGUI(lines[i].text, lines[i].type, "");
        }

        public const float Height = 760;

        public static LootboxPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, Height);
            var popup = root.gameObject.AddComponent<LootboxPopup>();
            popup.blurBackground = true;
            popup.packName = PopupLayout.Title(window, "Box");
            popup.divisionName = MenuStyle.Label("Division", window, "", MenuStyle.Type.Caption, P.TextMutedOnLight);
            MenuStyle.AtTop(popup.divisionName.rectTransform, new Vector2(600, 44), 0, 150);
            popup.packGraphics = UIFactory.CreateImage("Pack", window, Color.white, MenuArt.Box);
            // The picture is only for show and takes no presses.
            popup.packGraphics.raycastTarget = false;
            popup.packGraphics.preserveAspect = true;
            MenuStyle.AtTop(popup.packGraphics.rectTransform, new Vector2(240, 240), -220, 330);
            var exclusive = MenuStyle.Label("Exclusive", window, "<b>Exclusive reward!</b>", MenuStyle.Type.Caption, P.Accent);
            MenuStyle.AtTop(exclusive.rectTransform, new Vector2(320, 44), -220, 475);
            popup.exlusiveRewardGO = exclusive.gameObject;
            // The rows are added from top to bottom, which is the order in which Preview lists its
            // lines.
            for (int i = 0; i < PreviewLines; i++) popup.lootboxPopupItems.Add(LootboxPopupItem.Build(window, i));
            popup.extraInfo = MenuStyle.Label("Info", window, "", MenuStyle.Type.Caption, P.TextDark);
            MenuStyle.AtTop(popup.extraInfo.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 44), 0, 530);

            // This container and the gem one below span the whole window, so RenderSlot can swap
            // the two sets of controls by switching one object each.
            var reg = UIFactory.CreateRect("Start Unlock", window);
            UIFactory.Stretch(reg);
            popup.regUnlockGO = reg.gameObject;
            var gem = UIFactory.CreateRect("Gem Unlock", window);
            UIFactory.Stretch(gem);
            popup.gemUnlockGO = gem.gameObject;
            popup.startOpeningText = MenuStyle.Label("Time", reg, "", MenuStyle.Type.Caption, P.TextDark);
            MenuStyle.AtTop(popup.startOpeningText.rectTransform, new Vector2(700, 44), 0, 530);
            // Unlock on the left, open-now on the right (the tutorial points at the unlock button).
            var (left, right) = PopupLayout.TwoButtons(window, "Unlock", P.Confirm, "Open now", P.Accent);
            // The buttons are laid out in the window first and then moved, keeping their place on
            // screen, so that each shows and hides with its container.
            left.transform.SetParent(reg, true);
            right.transform.SetParent(gem, true);
            popup.startButton = left;
            popup.startButton.onClick.AddListener(popup.StartOpening);
            popup.gemButton = right;
            // The button's own label, which SetGemPrice rewrites with the current price.
            popup.gemUnlockText = right.GetComponentInChildren<Text>();
            popup.gemButton.onClick.AddListener(popup.OpenWithGems);
            popup.adUnlockButton = MenuStyle.Button("Ad Unlock", gem, "Watch", P.PanelLight, P.TextLight, MenuStyle.Type.Small);
            UIFactory.Place(popup.adUnlockButton.rectTransform, new Vector2(0.5f, 0), new Vector2(300, MenuStyle.SmallButtonHeight), new Vector2(-210, MenuStyle.Margin + MenuStyle.ButtonHeight / 2));
            popup.adUnlockButton.onClick.AddListener(popup.StartAdReward);
            // Hidden from the start, and RenderPopup hides it again on each render; only
            // SetActiveObj can show it.
            popup.adUnlockButton.gameObject.SetActive(false);

            popup.mainButton = PopupLayout.OneButton(window, "", P.Confirm);
            popup.mainButton.gameObject.name = "Main Button";
            // The button's own label, set by SetMain to "Open" or to a price.
            popup.purchaseText = popup.mainButton.GetComponentInChildren<Text>();
            popup.mainButton.onClick.AddListener(popup.MainButton);
            popup.buttonMainGO = popup.mainButton.gameObject;
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }

    /// <summary>One line of a box's contents preview: an icon and a text.</summary>
    public class LootboxPopupItem : MonoBehaviour
    {
        /// <summary>
        /// Empty hides the row, and Frame takes its icon name from the caller instead of from
        /// Icons.
        /// </summary>
        public enum Type { Empty = 0, Coin = 1, Gem = 2, Kit = 3, Customize = 4, Common = 5, Rare = 6, Epic = 7, Frame = 8 }

        /// <summary>
        /// RefreshGUI indexes this directly, so a type other than Empty or Frame must have an entry
        /// here or the lookup throws.
        /// </summary>
        public static readonly IReadOnlyDictionary<Type, string> Icons = new Dictionary<Type, string>
        {
            [Type.Coin] = "coin_LI", [Type.Gem] = "gem_LI", [Type.Kit] = "kit_LI", [Type.Customize] = "customize_LI",
            [Type.Common] = "blue_LI", [Type.Rare] = "green_LI", [Type.Epic] = "purple_LI",
        };

        static readonly IReadOnlyDictionary<Type, Color> Tints = new Dictionary<Type, Color>
        {
            [Type.Coin] = P.Coin, [Type.Gem] = P.Gem, [Type.Kit] = P.TextLight, [Type.Customize] = P.TextLight,
            [Type.Common] = ColorManager.Hex(0x4A8DF0), [Type.Rare] = ColorManager.Hex(0x3CC26A), [Type.Epic] = ColorManager.Hex(0xA35AE8),
        };

        public Text? itemText;
        public Image? img, imgBg;
        public Type type;

        public void RefreshGUI(string text, Type lineType, string itemName)
        {
            type = lineType;
            gameObject.SetActive(lineType != Type.Empty);
            // A hidden row needs no text or icon, and Empty has no entry in Icons to look up.
            if (lineType == Type.Empty) return;
            if (itemText != null) itemText.text = text;
            if (img == null) return;
            string iconName = lineType == Type.Frame ? itemName : Icons[lineType];
            var s = SpriteManager.Instance?.FindWithName(iconName);
            if (s != null)
            {
                img.sprite = s;
                // Goes back to white because an earlier refresh may have left a tint, which would
                // discolour a real icon.
                img.color = Color.white;
            }
            else
            {
                // With no sprite of that name, coins and gems use their built-in art and other
                // types a plain panel, told apart by the tint.
                img.sprite = lineType switch { Type.Coin => MenuArt.Coin, Type.Gem => MenuArt.Gem, _ => MenuArt.Panel };
                img.color = Tints.TryGetValue(lineType, out var c) ? c : Color.white;
            }
            if (imgBg != null) imgBg.gameObject.SetActive(lineType == Type.Frame);
        }

        public static LootboxPopupItem Build(RectTransform window, int index)
        {
            var row = UIFactory.CreateRect("Line " + (index + 1).ToString(CultureInfo.InvariantCulture), window);
            // Rows are 46 high and 48 apart, so index 0 is placed at 200 and index 6, the last of
            // seven, at 200 + 288 = 488.
            MenuStyle.AtTop(row, new Vector2(360, 46), 200, 200 + index * 48);
            var item = row.gameObject.AddComponent<LootboxPopupItem>();
            item.img = UIFactory.CreateImage("Icon", row, Color.white, MenuArt.Panel);
            item.img.raycastTarget = false;
            UIFactory.Place(item.img.rectTransform, new Vector2(0, 0.5f), new Vector2(42, 42), new Vector2(21, 0));
            item.itemText = MenuStyle.Label("Text", row, "", MenuStyle.Type.Small, P.TextDark, TextAnchor.MiddleLeft);
            MenuStyle.Inset(item.itemText.rectTransform, 60, 0, 0, 0);
            // Stays hidden until RefreshGUI gives the row a type other than Empty.
            row.gameObject.SetActive(false);
            return item;
        }
    }
}
