/*
 * Renders one catalog item as a card and turns its buttons into loadout edits or popups.
 * ProcessRenderData must run first: it sets the item, its inventory instance and the kicker, which
 * the press and action methods read later. A press goes to onPressed if a list has set it,
 * otherwise to the stats preview and OnClick, where ShowActions picks the one button that fits.
 * Equip and unequip both end in ChangeLoadout, which writes the cached kicker data and raises
 * onItemChange; it does not redraw the tile.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using Platform.Backend;

namespace UI
{
    /// <summary>
    /// An item card in a list or a loadout slot: locked (not owned, or a booster with no use left for this
    /// kicker) or unlocked, with its action buttons: equip, change, unequip, upgrade, info, get more, customise.
    /// </summary>
    public class ItemTile : MonoBehaviour
    {
        public const string ActiveBool = "isActive";
        public const string FoundInTerm = "Found in Division X and above", DivisionTerm = "Division";

        /// <summary>Raised after a kicker's equipment changed (item id, kicker id).</summary>
        public static event Action<string, string>? onItemChange;

        /// <summary>
        /// A static event keeps its handlers, and the objects behind them, alive after their screen
        /// is gone, so the reset drops them all.
        /// </summary>
        [StaticReset] static void ResetStatics() => onItemChange = null;

        public string itemId = "";
        /// <summary>
        /// Copied from SelectedKicker when an unlocked or booster tile is rendered. Equip, unequip
        /// and upgrade use this copy, so a later change of the selected kicker does not redirect
        /// them until the next render.
        /// </summary>
        public string parentKickerId = "";
        public bool isNew;
        public ItemInstance? itemInstance;
        public CatalogItem? catalogItem;
        /// <summary>
        /// When false, rendering an owned item leaves the active marker alone, so that a list such
        /// as KickerBallTab can set it. RenderLocked still clears it.
        /// </summary>
        public bool showActive = true;
        /// <summary>The kicker whose slot the tile belongs to, when it is not the one selected on the card list (ball tabs).</summary>
        public string? ownerKickerId;

        public TilePopupFX? tilePopupFx;
        public ItemTileStatsPreview? itemTileStatsPreview;
        public CardPicker? cardPicker;
        public CardSlider? cardSlider;
        public GameObject? cardLocked, cardUnlocked, newItemLabel;
        public BoosterCounter? boosterCount;
        public Button? infoButton, upgradeButton, getMoreButton, equipButton, equipDisabledButton, changeButton, equippedButton, unequipButton, customizeButton;
        public bool useChangeInsteadOfEquipped;
        public LocalizedText? lockedRarityLocalization;
        public Text? lockedTierTxt;
        public Image? lockedCardImg, lockedItemImg;
        public GameObject? cardActive, cardArrow;
        public Image? cardActiveBorderImage;
        /// <summary>The press on the card; <see cref="onPressed"/> takes it over where a list has its own use for it (the ball tabs).</summary>
        public Button? pressButton;
        public Action<ItemTile>? onPressed;

        protected override void Awake()
        {
            pressButton?.onClick.AddListener(Press);
            equipButton?.onClick.AddListener(() => { SetAsActive(); CloseActions(); });
            unequipButton?.onClick.AddListener(() => { Unequip(); CloseActions(); });
            changeButton?.onClick.AddListener(() => { CloseActions(); ChangeItem(); });
            customizeButton?.onClick.AddListener(() => { CloseActions(); Customize(); });
            equippedButton?.onClick.AddListener(CloseActions);
            upgradeButton?.onClick.AddListener(Upgrade);
            infoButton?.onClick.AddListener(Info);
            getMoreButton?.onClick.AddListener(GetMore);
        }

        public void Press()
        {
            // The handler replaces the whole press: neither the stats preview nor the action popup
            // runs.
            if (onPressed != null)
            {
                onPressed(this);
                return;
            }
            // Must come before OnClick: the preview reads IsOpen to tell whether this press opens
            // or closes the tile, and OnClick changes that state.
            itemTileStatsPreview?.Click();
            OnClick();
        }

        void CloseActions()
        {
            tilePopupFx?.SetOpen(false);
        }

        Card.CardType _type;

        /// <summary>
        /// Only a null owner falls through to the card list's selection; an empty owner id counts
        /// as an owner. With no manager the result is "", which IsEquipped and ChangeLoadout treat
        /// as no kicker.
        /// </summary>
        string SelectedKicker => ownerKickerId ?? CustomizeManager_New.Instance?.selectedKickerId ?? "";

        public void ProcessRenderData(string itemId, Card.CardType cardType)
        {
            _type = cardType;
            catalogItem = GameDataPF.GetCatalogItem(itemId);
            // Boosters skip the locked view: the card stays unlocked with "get more" on offer even
            // at zero uses, and the shortage shows only in ShowActions as the disabled equip
            // button.
            if (cardType == Card.CardType.Booster)
            {
                this.itemId = itemId;
                parentKickerId = SelectedKicker;
                // Inventory entries can be null, hence the null check inside the search. The
                // result is null when the booster is not owned, and the marker below then stays
                // off.
                itemInstance = PlayerDataPF.playerInventory.FirstOrDefault(i => i?.ItemId == itemId);
                SetPopup(true);
                Show(cardLocked, false);
                Show(cardUnlocked, true);
                cardPicker?.ProcessCardData(new Card.RenderData(itemId, 0));
                Show(cardSlider?.gameObject, false);
                if (boosterCount != null)
                {
                    boosterCount.gameObject.SetActive(true);
                    boosterCount.RenderGUI(itemId);
                }
                Show(infoButton, false);
                Show(upgradeButton, false);
                Show(getMoreButton, true);
                Show(newItemLabel, false);
                if (showActive) IsActive(itemInstance != null && IsEquipped(itemId, "BOOSTER"));
                return;
            }
            // Set before the branch, because both render methods read the field and not the
            // parameter.
            this.itemId = itemId;
            if (NotInInventory(itemId)) RenderLocked(); else RenderUnlocked();
            Show(cardSlider?.gameObject, true);
            Show(boosterCount?.gameObject, false);
        }

        /// <summary>
        /// Not owned; or, for a booster, no use left once the other kickers using it are counted.
        /// </summary>
        public bool NotInInventory(string itemId) => NotInInventory(itemId, SelectedKicker);

        public static bool NotInInventory(string itemId, string? selectedKickerId)
        {
            var instance = PlayerDataPF.playerInventory.FirstOrDefault(i => i?.ItemId == itemId);
            if (instance == null) return true;
            // Uses are counted for boosters only; for other classes a single instance is enough,
            // however many kickers wear it.
            if (instance.ItemClass != "BOOSTER") return false;
            // Each other kicker holding this booster reserves one use; the selected kicker is left
            // out so that its own booster does not count against it. With 3 uses left and 2 other
            // kickers, 1 remains and it is available; with 3 others, 0 remains and it is not. A
            // null use count is taken as 0.
            int others = PlayerDataPF.teamData.kickerData.Values.Count(k => k.kickerId != selectedKickerId && k.boosterUsed == itemId);
            return (instance.RemainingUses ?? 0) - others <= 0;
        }

        /// <summary>The division a locked item is found from, by its rarity.</summary>
        public static int DivisionOf(string rarity) => rarity switch { "common" => 1, "rare" => 4, "epic" => 6, _ => 0 };

        /// <summary>The locked view's text: where the item can be found, the division in the rarity colour.</summary>
        public static string LockedText(string rarity, Color rarityColor)
        {
            string hex = ColorHex(rarityColor);
            string division = Localization.Get(DivisionTerm).Replace("{[divisionNumber]}", DivisionOf(rarity).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The division goes on a line of its own, bold and coloured; for "rare" its number is
            // 4.
            string text = Localization.Get(FoundInTerm).Replace("{[ammount]}", "\n<color=#" + hex + "><b>" + division + "</b></color>\n");
            // Translated text can hold a backslash followed by n as two plain characters; this
            // turns them into real line breaks. Running it last covers the inserted division text
            // too.
            return text.Replace("\\n", "\n");
        }

        static string ColorHex(Color c)
        {
            // Clamping keeps each channel within two hex digits. For example 0.5 gives 127.5,
            // rounded to 128 and written as 80. Alpha is not written.
            int B(float v) => (int)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", B(c.r), B(c.g), B(c.b));
        }

        public void RenderLocked()
        {
            SetPopup(false);
            Show(cardLocked, true);
            Show(cardUnlocked, false);
            // A null instance is what marks the tile as not owned for other code:
            // KickerBallTab.SelectBall ignores such a tile.
            itemInstance = null;
            string rarity = catalogItem != null ? Card.Rarity(catalogItem) : "";
            if (lockedRarityLocalization != null) lockedRarityLocalization.term = ToolkitUI.FirstCharToUpper(rarity);
            if (lockedTierTxt != null) lockedTierTxt.text = LockedText(rarity, TeamStyle.RarityColor(rarity));
            // If no sprite is found, the image keeps the one it has instead of going blank.
            if (lockedItemImg != null) lockedItemImg.sprite = SpriteManager.Instance?.FindWithName(itemId) ?? lockedItemImg.sprite;
            cardPicker?.ProcessCardData(new Card.RenderData(itemId, 0));
            IsActive(false);
            Show(newItemLabel, false);
            isNew = false;
        }

        public void RenderUnlocked()
        {
            parentKickerId = SelectedKicker;
            itemInstance = PlayerDataPF.playerInventory.FirstOrDefault(i => i?.ItemId == itemId);
            SetPopup(true);
            Show(cardLocked, false);
            Show(cardUnlocked, true);
            cardPicker?.ProcessCardData(new Card.RenderData(itemId, 0));
            cardSlider?.ProcessRenderData(itemId);
            // The owned instance decides the class, with the catalog as fallback when no instance
            // is found.
            string cls = itemInstance?.ItemClass ?? catalogItem?.ItemClass ?? "";
            bool upgradable = cls != "BOOSTER" && PlayerDataPF.UpgradeReadyCheck(itemId);
            Show(getMoreButton, cls == "BOOSTER");
            // Upgrade and info exclude each other: a shoe ready to upgrade shows only upgrade, one
            // that is not shows only info, and a booster shows neither.
            Show(upgradeButton, cls != "BOOSTER" && upgradable);
            Show(infoButton, cls != "BOOSTER" && !upgradable);
            // The mark is the text "true" in the instance's custom data; missing data, a missing
            // key or other text means not new.
            isNew = itemInstance?.CustomData != null && itemInstance.CustomData.TryGetValue(GameNotificationManager.NewMark, out var n) && n == "true";
            Show(newItemLabel, isNew);
            // Kicker cards are left out because they are not worn in a slot, so their marker stays
            // as it was.
            if (cls != "KICKER" && showActive) IsActive(!string.IsNullOrEmpty(parentKickerId) && itemInstance != null && IsEquipped(itemId, cls));
        }

        bool IsEquipped(string id, string cls)
        {
            if (string.IsNullOrEmpty(parentKickerId) || !PlayerDataPF.teamData.kickerData.ContainsKey(parentKickerId)) return false;
            // Without an inventory entry, a temporary instance carrying just the id and class is
            // enough to ask the question.
            var inst = itemInstance ?? new ItemInstance { ItemId = id, ItemClass = cls };
            return ToolkitPF.IsCardEquiped(inst, parentKickerId);
        }

        public void IsActive(bool active)
        {
            Show(cardActive, active);
            Show(cardArrow, active);
        }

        /// <summary>
        /// The tile's press: shows the one action button that fits, and clears the new mark. A second press closes the
        /// actions again, except under the tutorial's curtain, where a press only opens them (the step lifts one of them next).
        /// </summary>
        public void OnClick()
        {
            // Without a popup effect there is no open state to toggle, so the press counts as
            // opening.
            bool open = tilePopupFx == null || !tilePopupFx.IsOpen || TutorialManagerGUI.Instance?.HoldsCurtain == true;
            ShowActions(open);
            if (isNew)
            {
                // Cleared before the call, so if that throws, the failure is only logged and
                // further presses do not repeat it.
                isNew = false;
                Show(newItemLabel, false);
                try { GameNotificationManager.NewItemNotificationData.DisableNewItemNotification(itemId); }
                catch (InvalidOperationException e) { Debug.LogWarning(e.Message); }
            }
        }

        /// <summary>Opens the actions with the one button that fits (the tutorial's way to a button inside them).</summary>
        public void OpenActions() => ShowActions(true);

        /// <summary>
        /// Chooses by class, then by state. An equipped shoe gives change or equipped, depending on
        /// useChangeInsteadOfEquipped. For a booster the uses are tested before the slot: with 1
        /// use left, worn by this kicker and no other, it still counts as available and gets
        /// unequip.
        /// </summary>
        void ShowActions(bool open)
        {
            // All six are hidden first, since the button from an earlier press would otherwise
            // stay beside the new one.
            foreach (var b in new[] { equipButton, changeButton, unequipButton, customizeButton, equippedButton, equipDisabledButton }) Show(b, false);
            string cls = catalogItem?.ItemClass ?? "";
            if (cls == "KICKER") Show(customizeButton, true);
            else if (cls != "BOOSTER")
            {
                if (!IsEquipped(itemId, cls)) Show(equipButton, true);
                else if (useChangeInsteadOfEquipped) Show(changeButton, true);
                else Show(equippedButton, true);
            }
            else if (NotInInventory(itemId)) Show(equipDisabledButton, true);
            else if (IsEquipped(itemId, cls)) Show(unequipButton, true);
            else Show(equipButton, true);
            tilePopupFx?.SetOpen(open);
        }

        /// <summary>Puts <paramref name="newItemId"/> into the slot of this tile's item on its kicker ("" empties it).</summary>
        public void ChangeLoadout(string newItemId)
        {
            // An unknown or empty kicker changes nothing and raises no event.
            if (string.IsNullOrEmpty(parentKickerId) || !PlayerDataPF.teamData.kickerData.TryGetValue(parentKickerId, out var k)) return;
            // The slot follows from the tile's own item, not from the new id, which is why "" can
            // empty the right slot.
            switch (Card.GetCardType(itemId))
            {
                case Card.CardType.Booster:
                    k.boosterUsed = newItemId;
                    break;
                case Card.CardType.Glove:
                    Debug.Log("Swap " + k.signatureItemUsed + ", for " + newItemId);
                    // Needs the old id, so it must run before the field is overwritten. The result
                    // is discarded: the slot changes without waiting for the swap.
                    _ = NewAddressableManager.instance?.SwapCosmetic(k.signatureItemUsed, newItemId, parentKickerId);
                    k.signatureItemUsed = newItemId;
                    break;
                case Card.CardType.Shoe:
                    Debug.Log("Swap " + k.shoeUsed + ", for " + newItemId);
                    _ = NewAddressableManager.instance?.SwapCosmetic(k.shoeUsed, newItemId, parentKickerId);
                    k.shoeUsed = newItemId;
                    break;
                // Balls share the signature slot with gloves, but no cosmetic is swapped for them
                // here.
                case Card.CardType.Ball:
                    k.signatureItemUsed = newItemId;
                    break;
                default:
                    return;
            }
            // Raised after the slot is written, so handlers that look up the kicker find the new
            // item.
            onItemChange?.Invoke(newItemId, parentKickerId);
        }

        /// <summary>
        /// C# lets only the declaring class invoke an event, so other code that changes equipment
        /// announces it through this method.
        /// </summary>
        public static void RaiseItemChange(string itemId, string kickerId) => onItemChange?.Invoke(itemId, kickerId);

        public void SetAsActive() => ChangeLoadout(itemId);
        public void Unequip() => ChangeLoadout("");

        public void Upgrade() => ItemPopup()?.ShowUpgrade(itemId, true, parentKickerId);
        public void Info() => ItemPopup()?.ShowUpgrade(itemId, false, parentKickerId);

        /// <summary>
        /// Gives null when the manager is missing or the popup has another type; Upgrade and Info
        /// then do nothing.
        /// </summary>
        static UpgradeItemPopup? ItemPopup() => PopupManager.Instance?.upgradeItemPopup as UpgradeItemPopup;

        public void ChangeItem() =>
            LoadoutScreenManager.Instance?.RenderGUI(cardPicker != null ? cardPicker.type : Card.GetCardType(itemId), itemId, parentKickerId);

        public void GetMore() => BoosterPopupLink.Open(itemId);

        public void Customize()
        {
            // On a kicker card the item id is itself the kicker id, so it is looked up directly
            // instead of parentKickerId.
            if (!PlayerDataPF.teamData.kickerData.TryGetValue(itemId, out var k)) return;
            WardrobeManager.Open(k);
        }

        void SetPopup(bool on)
        {
            if (tilePopupFx == null) return;
            tilePopupFx.enabled = on;
            if (tilePopupFx.animator != null) tilePopupFx.animator.enabled = on;
        }

        /// <summary>
        /// Both overloads accept null, so a tile may leave out parts it does not use. This one
        /// switches the component's whole game object, not just the component.
        /// </summary>
        static void Show(Component? c, bool on)
        {
            if (c != null) c.gameObject.SetActive(on);
        }

        static void Show(GameObject? go, bool on)
        {
            if (go != null) go.SetActive(on);
        }
    }
}
