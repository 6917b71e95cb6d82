/*
 * Shows one booster in a popup and sells it in three bundle sizes for gems. Open, or switching the
 * popup on with BoosterPopupLink.lastItemId set, leads to RenderGUI, which fills the card,
 * counter, stat rows and CardGUI tiles for that id. A tile's PurchaseBooster takes the gems off
 * locally, starts the backend purchase and, once the inventory is reloaded, calls the popup to
 * redraw its counter and equip button. BackendWait frees the tile when the purchase fails. Build
 * creates the hierarchy once, and RenderGUI reuses it for whichever booster comes next.
 */
using System.Globalization;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace UI.BoosterPopup
{
    /// <summary>
    /// One booster: its card, its free uses, one row per stat it raises, and one purchase tile per bundle size
    /// priced in gems. With the loadout screen open it also offers to equip the booster.
    /// </summary>
    public class BoosterPopup : Popup
    {
        public const string ObjectName = "Booster Popup";

        static readonly SceneSingleton<BoosterPopup> s_Instance = new(SingletonRule.KeepFirst);
        public static BoosterPopup? Instance => s_Instance.Current;

        public CardPicker? card;
        public Text? nameText, counter;
        public Button? equipButton;
        public readonly List<StatGUI> boosterStatList = new();
        public readonly List<CardGUI> boosterCards = new();
        /// <summary>
        /// Hooks of the popup itself. A tile has its own pair, which it invokes before it calls the
        /// popup's methods.
        /// </summary>
        public Action? onPurchaseStart, onPurchaseEnd;
        /// <summary>
        /// RenderGUI sets this before it draws the counter and the equip button, since both look up
        /// the inventory by it.
        /// </summary>
        public string itemId = "";
        /// <summary>The kicker the popup was opened for (the loadout's), if any.</summary>
        public string? kickerId;
        /// <summary>
        /// Goes up by one for each purchase that completes; a refused one does not reach
        /// OnPurchaseEnd.
        /// </summary>
        public int counterAnimPlays;

        /// <summary>
        /// The screen may exist while hidden, so it must also be active in the hierarchy to count
        /// as shown.
        /// </summary>
        static bool LoadoutIsShown() => LoadoutScreenManager.Instance is { } l && l.gameObject.activeInHierarchy;

        /// <summary>Whether the loadout screen is shown.</summary>
        public static Func<bool> loadoutShown = LoadoutIsShown;
        /// <summary>Equips the booster on the loadout's current kicker, through the loadout tile that shows it.</summary>
        public static Action<string>? equipOnLoadout = id => LoadoutScreenManager.Instance?.tileList.FirstOrDefault(t => t != null && t.itemId == id)?.SetAsActive();
        /// <summary>Redraws the loadout screen after a purchase.</summary>
        public static Action? refreshLoadout = () => LoadoutScreenManager.Instance?.ForceRefresh();

        /// <summary>
        /// Puts the three replaceable delegates back to their defaults. The defaults are written
        /// out both here and in the field initialisers, so a change to one belongs in the other as
        /// well.
        /// </summary>
        [StaticReset]
        static void ResetStatics()
        {
            loadoutShown = LoadoutIsShown;
            equipOnLoadout = id => LoadoutScreenManager.Instance?.tileList.FirstOrDefault(t => t != null && t.itemId == id)?.SetAsActive();
            refreshLoadout = () => LoadoutScreenManager.Instance?.ForceRefresh();
        }

        /// <summary>
        /// True only while RenderGUI switches the object on. It keeps OnShown from rendering the
        /// link's last booster in the middle of a call that asks for another one.
        /// </summary>
        bool _rendering;

        // The team screens open the popup by switching it on with the booster named in their link.
        public override void OnShown()
        {
            base.OnShown();
            // When RenderGUI is called from here the object is already on, so its own SetActive
            // changes nothing.
            if (!_rendering && !string.IsNullOrEmpty(BoosterPopupLink.lastItemId)) RenderGUI(BoosterPopupLink.lastItemId);
        }

        public override void OnCreated()
        {
            base.OnCreated();
            s_Instance.Register(this);
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            s_Instance.Unregister(this);
        }

        /// <summary>Opens the registry's booster popup for a booster (and, from the loadout, the kicker it is for).</summary>
        public static void Open(string boosterId, string? kicker = null)
        {
            // The registry's popup is preferred and the registered instance is the fallback; with
            // neither, the call does nothing.
            var popup = PopupManager.Instance?.boosterPopup as BoosterPopup ?? Instance;
            if (popup == null) return;
            // Assigned even when null, so a kicker from an earlier opening does not linger.
            popup.kickerId = kicker;
            popup.RenderGUI(boosterId);
        }

        /// <summary>The free uses the player owns of a booster ("x{uses}").</summary>
        public static string CounterText(string boosterId)
        {
            // A booster missing from the inventory gives x0.
            var owned = PlayerDataPF.GetItemFromInventory(boosterId);
            return string.Format(CultureInfo.InvariantCulture, "x{0}", owned?.RemainingUses ?? 0);
        }

        public void RenderGUI(string id)
        {
            _rendering = true;
            // Activation comes first and can call OnShown, which the flag around it holds back.
            // The fields are filled afterwards.
            gameObject.SetActive(true);
            _rendering = false;
            itemId = id;
            // An id without booster data leaves this null; the property list below is then empty
            // and all stat rows are switched off.
            GameDataPF.boosterItems.TryGetValue(id, out var booster);
            var item = GameDataPF.GetCatalogItem(id);
            if (nameText != null) nameText.text = "<b>" + (item.DisplayName ?? id) + "</b>";
            card?.ProcessCardData(new Card.RenderData(id, 0));
            RenderCounter();
            // The button needs both a visible loadout and an owned booster: the first is tested
            // here, the second in SetLockableButton.
            if (loadoutShown()) SetLockableButton();
            else if (equipButton != null) equipButton.gameObject.SetActive(false);
            foreach (var tile in boosterCards) tile.RenderGUI(id);
            var props = booster?.propertyList ?? new List<BoosterItemData.Property>();
            // The loop runs over the rows and not the properties, so rows left from a previous
            // booster get hidden. With 2 properties, rows 0 and 1 show and rows 2 and 3 go off; a
            // fifth property would have no row.
            for (int i = 0; i < boosterStatList.Count; i++)
            {
                bool on = i < props.Count;
                boosterStatList[i].gameObject.SetActive(on);
                if (on) boosterStatList[i].RenderGUI(props[i]);
            }
        }

        void RenderCounter()
        {
            if (counter != null) counter.text = CounterText(itemId);
        }

        /// <summary>
        /// Hides the button for a booster the player does not own. It runs again after a purchase,
        /// which is how the button appears once the first bundle has arrived.
        /// </summary>
        public void SetLockableButton()
        {
            if (equipButton == null) return;
            bool owned = PlayerDataPF.GetItemFromInventory(itemId) != null;
            equipButton.interactable = owned;
            equipButton.gameObject.SetActive(owned);
        }

        /// <summary>
        /// The loadout is tested again at the press, as it may have closed since the button was
        /// drawn. The popup closes either way.
        /// </summary>
        public void _Button_Equip()
        {
            if (loadoutShown()) equipOnLoadout?.Invoke(itemId);
            Close();
        }

        public void _AnimCallback_UpdateCounter() => RenderCounter();

        public void _AnimCallback_UpdateButton()
        {
            if (loadoutShown()) SetLockableButton();
        }

        /// <summary>
        /// Raises the loading overlay, which OnPurchaseEnd lowers on success. On an error
        /// OnPurchaseEnd is not called, and the shared error handling hides the overlay.
        /// </summary>
        public void OnPurchaseStart()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            onPurchaseStart?.Invoke();
        }

        /// <summary>
        /// Must run after the inventory reload, because the counter and the button read the owned
        /// item from it.
        /// </summary>
        public void OnPurchaseEnd()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            onPurchaseEnd?.Invoke();
            counterAnimPlays++;
            _AnimCallback_UpdateCounter();
            _AnimCallback_UpdateButton();
        }

        public static BoosterPopup Build(Transform parent)
        {
            var (root, window) = PopupLayout.Window(ObjectName, parent, 1560);
            var popup = root.gameObject.AddComponent<BoosterPopup>();
            popup.blurBackground = true;
            popup.nameText = PopupLayout.Title(window, "Booster");
            popup.card = CardViews.BuildPicker("Card", window, 260);
            MenuStyle.AtTop((RectTransform)popup.card.transform, new Vector2(260, 260 / CardViews.Aspect), -220, 380);
            popup.counter = MenuStyle.Label("Counter", window, "x0", MenuStyle.Type.Heading, P.TextDark);
            MenuStyle.AtTop(popup.counter.rectTransform, new Vector2(260, 70), -220, 590);
            for (int i = 0; i < 4; i++) popup.boosterStatList.Add(StatGUI.Build(window, i));
            // Three tiles share the width with four gaps, two between them and two at the sides. A
            // width of 1000 with gaps of 25 would give tiles of 300.
            float w = (MenuStyle.PopupWidth - 4 * MenuStyle.Gap) / 3;
            foreach (var size in new[] { CardGUI.Size.S, CardGUI.Size.M, CardGUI.Size.L })
            {
                var tile = CardGUI.Build(window, size, w);
                tile.popup = popup;
                // The enum value sets the column: S is one step left of centre, M is centred and L
                // one step right. With tiles of 300 and gaps of 25 the offsets are -325, 0 and
                // 325.
                UIFactory.Place((RectTransform)tile.transform, new Vector2(0.5f, 1), new Vector2(w, 520),
                    new Vector2(((int)size - 1) * (w + MenuStyle.Gap), -960));
                popup.boosterCards.Add(tile);
            }
            popup.equipButton = PopupLayout.OneButton(window, "Equip", P.Confirm);
            popup.equipButton.onClick.AddListener(popup._Button_Equip);
            // Hidden until RenderGUI finds the loadout open and the booster owned.
            popup.equipButton.gameObject.SetActive(false);
            PopupLayout.CloseButton(window, popup);
            popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
            return popup;
        }
    }

    /// <summary>A purchase tile: one bundle size of the booster, for gems.</summary>
    public class CardGUI : MonoBehaviour
    {
        /// <summary>
        /// The numbers place the tiles in Build and the names end up in the bundle ids, so changing
        /// either affects more than this enum.
        /// </summary>
        public enum Size { S = 0, M = 1, L = 2 }

        public CardPicker? card;
        public readonly List<Image> backgroundCardList = new();
        public Text? number;
        public Size size;
        public Action? onPurchaseStart, onPurchaseEnd;
        public string bundleId = "", itemId = "";
        public int price, quantity;
        public BoosterPopup? popup;
        public Button? buyButton;
        public GemPriceButton? buyGate;

        /// <summary>
        /// Size M of a booster with id abc gives abc_M, which must be the bundle's id in the
        /// catalog.
        /// </summary>
        public static string BundleId(string boosterId, Size size) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", boosterId, size);

        public void RenderGUI(string id)
        {
            itemId = id;
            bundleId = BundleId(id, size);
            var bundle = GameDataPF.GetCatalogItem(bundleId);
            // Stays 0 when the bundle has no price in gems.
            price = bundle.VirtualCurrencyPrices != null && bundle.VirtualCurrencyPrices.TryGetValue(GameConstants.GEM_CURRENCY_CODE, out var p) ? (int)p : 0;
            // Uses per bundle, kept as text under QUANTITY in the custom data. A missing bundle, a
            // missing key or text that is no whole number gives 0.
            quantity = GameDataPF.itemCustomData.TryGetValue(bundleId, out var cd) && cd.TryGetValue("QUANTITY", out var q)
                && int.TryParse(q, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
            card?.ProcessCardData(new Card.RenderData(id, quantity));
            if (number != null) number.text = ToolkitUI.GetPriceText(price, GameConstants.GEM_CURRENCY_CODE);
            buyGate?.Refresh();
            var item = GameDataPF.GetCatalogItem(id);
            var tags = item.Tags ?? new List<string>();
            // The background sprite is named after two tags joined by a comma and a space. Too few
            // tags, or no sprite of that name, leaves the backgrounds unchanged.
            if (tags.Count > GameConstants.RARITY_TAG_INDEX)
            {
                var s = SpriteManager.Instance?.FindWithName(tags[GameConstants.BASE_TAG_INDEX] + ", " + tags[GameConstants.RARITY_TAG_INDEX]);
                if (s != null) foreach (var img in backgroundCardList) img.sprite = s;
            }
        }

        /// <summary>
        /// Set from the press until the inventory is back or the purchase fails, so a second tap
        /// cannot start another purchase on this tile.
        /// </summary>
        bool _buying;

        public void PurchaseBooster()
        {
            if (_buying || !ToolkitPF.CanPurchase(price, GameConstants.GEM_CURRENCY_CODE)) return;
            _buying = true;
            onPurchaseStart?.Invoke();
            // The gems come off before the backend answers, so the new balance shows at once. The
            // header does it when there is one, otherwise the next line changes the player data
            // directly.
            HeaderManager.Instance?.ChangeGemBalance(-price);
            if (HeaderManager.Instance == null) PlayerDataPF.ChangeCurrencyLocal(GameConstants.GEM_CURRENCY_CODE, -price, true);
            // Redrawn after the deduction so that the buy gate is refreshed against the lower
            // balance.
            RenderGUI(itemId);
            popup?.OnPurchaseStart();
            // Bundle, uses and price are copied to locals, because the tile's fields may change
            // before the callbacks run.
            string bundle = bundleId;
            int uses = quantity;
            // Subscribed before the purchase starts, so an error raised during the call itself is
            // caught too. It frees the tile for another try.
            var wait = BackendWait.For(BridgePF.PlayFabAPIMethods.PurchaseItem, () => _buying = false);
            int paid = price;
            PlayerDataPF.PurchaseItem(bundle, price, GameConstants.GEM_CURRENCY_CODE, () =>
            {
                // Ends the wait first, so a later PurchaseItem error no longer touches this tile.
                wait.Done();
                ShopLog.Paid(bundle, GameConstants.GEM_CURRENCY_CODE, paid);
                // The bought uses are counted from the inventory, so the loadout and the popup are
                // redrawn only after this reload.
                PlayerDataPF.GetUserInventory(() =>
                {
                    Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "booster-grant bundle={0} {1}={2}", bundle, itemId, uses));
                    _buying = false;
                    onPurchaseEnd?.Invoke();
                    if (BoosterPopup.loadoutShown()) BoosterPopup.refreshLoadout?.Invoke();
                    popup?.OnPurchaseEnd();
                });
            });
        }

        public void OnPurchaseStart() => onPurchaseStart?.Invoke();
        public void OnPurchaseEnd() => onPurchaseEnd?.Invoke();

        public static CardGUI Build(RectTransform window, Size size, float width)
        {
            var rt = UIFactory.CreateRect("Bundle " + size, window);
            var bg = UIFactory.CreateImage("Background", rt, P.PanelLight, MenuArt.Panel);
            bg.type = Image.Type.Sliced;
            bg.raycastTarget = false;
            UIFactory.Stretch(bg.rectTransform);
            var tile = rt.gameObject.AddComponent<CardGUI>();
            tile.size = size;
            tile.card = CardViews.BuildPicker("Card", rt, width - 60);
            // Adding half the card's height to the margin of 30 places the card by its centre; the
            // buy button below does the same with a margin of 16.
            MenuStyle.AtTop((RectTransform)tile.card.transform, new Vector2(width - 60, (width - 60) / CardViews.Aspect), 0, 30 + (width - 60) / CardViews.Aspect / 2);
            var buy = MenuStyle.Button("Buy", rt, "", P.Accent, P.TextDark, MenuStyle.Type.Small);
            UIFactory.Place(buy.rectTransform, new Vector2(0.5f, 0), new Vector2(width - 30, MenuStyle.SmallButtonHeight), new Vector2(0, 16 + MenuStyle.SmallButtonHeight / 2));
            // The button is created without text, and this is its own label, into which RenderGUI
            // writes the price.
            tile.number = buy.GetComponentInChildren<Text>();
            buy.onClick.AddListener(tile.PurchaseBooster);
            tile.buyButton = buy;
            // Passed as a function, not a number, because the price is still 0 here and changes
            // with each booster rendered.
            tile.buyGate = GemPriceButton.Attach(buy, () => tile.price);
            return tile;
        }
    }

    /// <summary>A stat row: the stat's icon, name and "+value".</summary>
    public class StatGUI : MonoBehaviour
    {
        public Image? statIcon;
        public Text? statName, statNameLocalize, number;

        /// <summary>
        /// The plus sign is fixed text: 5 gives +5.
        /// </summary>
        public static string ValueText(int value) => string.Format(CultureInfo.InvariantCulture, "+{0}", value);

        public void RenderGUI(BoosterItemData.Property property)
        {
            if (statIcon != null)
            {
                var s = SpriteManager.Instance?.GetKickerPropertyIcon(property.name ?? "");
                // Without an icon for the property, the row keeps the picture it has.
                if (s != null) statIcon.sprite = s;
            }
            if (statNameLocalize != null) statNameLocalize.text = property.name ?? "";
            if (number != null) number.text = ValueText(property.value);
        }

        public static StatGUI Build(RectTransform window, int index)
        {
            var rt = UIFactory.CreateRect("Stat " + (index + 1).ToString(CultureInfo.InvariantCulture), window);
            // Rows are 80 high and 92 apart, starting at 260: 260, 352, 444 and 536 for the four
            // rows.
            MenuStyle.AtTop(rt, new Vector2(380, 80), 220, 260 + index * 92);
            var row = rt.gameObject.AddComponent<StatGUI>();
            row.statIcon = UIFactory.CreateImage("Icon", rt, Color.white, MenuArt.Panel);
            row.statIcon.raycastTarget = false;
            UIFactory.Place(row.statIcon.rectTransform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(35, 0));
            row.statNameLocalize = MenuStyle.Label("Name", rt, "", MenuStyle.Type.Small, P.TextDark, TextAnchor.MiddleLeft);
            MenuStyle.Inset(row.statNameLocalize.rectTransform, 90, 0, 110, 0);
            row.number = MenuStyle.Label("Value", rt, "", MenuStyle.Type.Body, P.ConfirmOnLight, TextAnchor.MiddleRight);
            MenuStyle.Inset(row.number.rectTransform, 250, 0, 0, 0);
            // Rows start hidden; the popup's RenderGUI switches on as many as the booster has
            // properties.
            rt.gameObject.SetActive(false);
            return row;
        }
    }
}
