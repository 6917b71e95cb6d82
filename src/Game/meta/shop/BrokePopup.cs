/*
 * Deals with a player who is short of currency, and with rewards handed out on tiles.
 * BrokePopup.RenderPopup works out the shortage from the cached balance and fills the popup that
 * Build made. BankruptcyManagerNew keeps a refill panel in step with PlayerDataPF.IsBroke: a
 * currency event runs Follow, which sets an animator bool, and the handlers of that bool show or
 * hide the panel and shift the list under it. ClaimableItem is filled by RenderGUI, has to reach
 * Purchased before it can be claimed, and ends in Claimed with a call to its owner.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>Tells the player how much currency a purchase lacks; for coins it leads to the shop's coin section.</summary>
public class BrokePopup : Popup
{
    public const string ObjectName = "Broke Popup";
    public const string ToShop = "To Shop", CloseText = "Close";
    public const string CoinTitle = "Not enough coins!", GemTitle = "Not enough gems!";
    /// <summary>
    /// MessageText puts the shortage in place of XX and turns the space and n before "Go" into a
    /// line break. Replace acts on each match, so new wording must not hold another word that
    /// begins with a lower-case n.
    /// </summary>
    public const string CoinMessage = "You're missing XX coins! nGo to the store to purchase more.", GemMessage = "You're missing XX gems!";

    public enum Type { Coin = 0, Gem = 1 }

    public Type popupType;
    /// <summary>
    /// Raw currency code of the last render. Button_GoToShop branches on it while MessageText
    /// branches on popupType, so RenderPopup has to set both.
    /// </summary>
    public string type = "";
    public Text? titleLoc, mainLoc, button;
    /// <summary>The message's "ammount" parameter.</summary>
    public string mainParam = "";
    public UI.ShopManager? manager;

    public int lastPrice;
    public string? lastCurrency;
    public int shown;

    /// <summary>The message with its parameter filled in (the term's "XX" is where the amount goes).</summary>
    public string MessageText => (popupType == Type.Gem ? GemMessage : CoinMessage).Replace("XX", mainParam).Replace(" n", "\n");

    /// <summary>
    /// The shortage comes from the balance cached in PlayerDataPF, not from a fresh request. A
    /// price of 500 with 320 coins gives max(0, 500 - 320) = 180, which GetPriceText formats for
    /// the message.
    /// </summary>
    public virtual void RenderPopup(int price, string currencyType)
    {
        lastPrice = price;
        lastCurrency = currencyType;
        shown++;
        Debug.LogAlways(string.Format(CultureInfo.InvariantCulture, "broke-popup price={0} {1}", price, currencyType));
        type = currencyType;
        // A code other than the gem code is treated as coins. This must be set before MessageText
        // is read below, since the property picks its template by popupType.
        popupType = currencyType == GameConstants.GEM_CURRENCY_CODE ? Type.Gem : Type.Coin;
        if (gameObject != null) gameObject.SetActive(true);
        int balance;
        if (popupType == Type.Gem)
        {
            SetButton(CloseText);
            if (titleLoc != null) titleLoc.text = "<b>" + GemTitle + "</b>";
            balance = PlayerDataPF.Gems;
        }
        else
        {
            SetButton(ToShop);
            if (titleLoc != null) titleLoc.text = "<b>" + CoinTitle + "</b>";
            balance = PlayerDataPF.Coins;
        }
        // The floor of 0 covers a balance that already reaches the price: 100 against 130 coins
        // gives 0, not -30. The parameter has to be stored before the next line reads MessageText.
        mainParam = UI.ToolkitUI.GetPriceText(Math.Max(0, price - balance), currencyType);
        if (mainLoc != null) mainLoc.text = MessageText;
    }

    void SetButton(string text)
    {
        if (button != null) button.text = text;
    }

    public string? ButtonText => button?.text;

    public void Button_GoToShop()
    {
        if (type == GameConstants.GEM_CURRENCY_CODE) Close();
        else
        {
            // A manager set on the field wins over the scene's instance. With neither, the focus
            // is skipped and the menu change below still runs.
            var shop = manager != null ? manager : UI.ShopManager.Instance;
            shop?.SetFocus(shop.coinTransform);
        }
        UI.MenuManager.Instance?.SetActiveMenu(UI.MenuManager.Shop);
        UI.PopupManager.Instance?.CloseAll();
    }

    /// <summary>
    /// Builds the popup with the coin texts and an empty message; RenderPopup must run before it is
    /// shown to a player, as it fills in the amount and swaps the texts for gems.
    /// </summary>
    public static BrokePopup Build(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ObjectName, parent, 700);
        var popup = root.gameObject.AddComponent<BrokePopup>();
        popup.blurBackground = true;
        popup.titleLoc = PopupLayout.Title(window, CoinTitle);
        popup.mainLoc = MenuStyle.Label("Message", window, "", MenuStyle.Type.Body, P.TextDark);
        MenuStyle.AtTop(popup.mainLoc.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 240), 0, 330);
        var b = PopupLayout.OneButton(window, ToShop, P.Accent);
        // The label is kept so that SetButton can change its wording. The click handler stays the
        // same for both currencies and decides by the type of the last render.
        popup.button = b.GetComponentInChildren<Text>();
        b.onClick.AddListener(popup.Button_GoToShop);
        PopupLayout.CloseButton(window, popup);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}

/// <summary>
/// The coin refill of a broke player (fewer coins than the lowest entry fee): after a rewarded video when the ad
/// network is on, at once when it is off. Offered only while the player is broke, closed after a refill. The grant
/// reaches the stored and cached balance, and the header counts up to it.
/// </summary>
public class BankruptcyManagerNew : MonoBehaviour
{
    public const string ActiveBool = "active", AdPlacement = "FillCoins";

    public GameObject? sidePanel, loading;
    public UIAnimator? anim;
    public bool inited;
    public int refills;

    /// <summary>
    /// True from the start of a refill until its success or refusal callback. It blocks a second
    /// refill and stops Follow from changing the panel meanwhile.
    /// </summary>
    bool _busy;
    Action? _onCurrency;
    // The list the panel sits in: what follows it moves down by the panel's room only while it is shown.
    RectTransform? _content, _below;
    float _belowTop, _room, _belowHeight;

    /// <summary>
    /// Until this is called, Layout finds no rects and moves nothing. The panel may already be
    /// showing by then, so the current state is applied at once.
    /// </summary>
    public void FollowLayout(RectTransform content, RectTransform below, float belowTop, float room, float belowHeight)
    {
        (_content, _below, _belowTop, _room, _belowHeight) = (content, below, belowTop, room, belowHeight);
        Layout(sidePanel != null && sidePanel.activeSelf);
    }

    /// <summary>
    /// With belowTop 900, room 160 and belowHeight 600, a shown panel gives top 1060 and a content
    /// height of 1660; a hidden one gives 900 and 1500. The position is negated because a larger
    /// top means further down.
    /// </summary>
    void Layout(bool shown)
    {
        float top = _belowTop + (shown ? _room : 0);
        if (_below != null) _below.anchoredPosition = new Vector2(0, -top);
        if (_content != null) _content.sizeDelta = new Vector2(_content.sizeDelta.x, top + _belowHeight);
    }

    /// <summary>Whether the panel is offered now.</summary>
    public bool IsOffered => anim != null && anim.GetBool(ActiveBool);

    /// <summary>
    /// With rewarded videos off there is no availability to wait for, so the loading mark is hidden
    /// for good measure and nothing is registered. With them on, the present availability is
    /// applied first and later changes arrive through AdsController.
    /// </summary>
    protected override void Start()
    {
        if (!RemoteClientSettings.videoAds)
        {
            if (loading != null) loading.SetActive(false);
            return;
        }
        if (inited) return;
        OnAvailabilityChanged(Platform.Services.AdNetwork.IsRewardedVideoAvailable);
        AdsController.instance?.AddAvailabilityObject(this, OnAvailabilityChanged);
    }

    protected override void OnEnable()
    {
        // The delegate is created once and reused, so OnDisable removes the same one that was
        // added here. The direct call to Follow catches balance changes that happened while the
        // component was disabled.
        _onCurrency ??= Follow;
        BridgePF.OnCurrencyChange += _onCurrency;
        Follow();
    }

    protected override void OnDisable()
    {
        if (_onCurrency != null) BridgePF.OnCurrencyChange -= _onCurrency;
    }

    /// <summary>Offered while broke; a refill in flight keeps its state until it ends.</summary>
    void Follow()
    {
        if (_busy) return;
        // Until Build has assigned anim this does nothing, and IsOffered stays false.
        anim?.SetBool(ActiveBool, PlayerDataPF.IsBroke);
    }

    public void OnAvailabilityChanged(bool available)
    {
        if (loading != null) loading.SetActive(!available);
    }

    /// <summary>
    /// Click handler of the refill button. Clicks during a refill, or after the offer has gone, are
    /// dropped before the ad setting is looked at.
    /// </summary>
    public void ShowVideo()
    {
        if (_busy || !IsOffered) return;
        if (!RemoteClientSettings.videoAds)
        {
            Refill();
            return;
        }
        // With rewarded videos on, the refill waits for a finished video; no ad network delivers one on this build.
        if (!Platform.Services.AdNetwork.IsRewardedVideoAvailable) Debug.Log("Coin refill: no rewarded video available");
    }

    void Refill()
    {
        _busy = true;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        // Read before the request, because the grant is measured as a difference: 40 coins before
        // and 540 after give 500.
        int before = PlayerDataPF.Coins;
        // Shared by both outcomes, so the overlay and the busy flag are released either way. After
        // a refusal the panel is hidden too, and returns when a later Follow finds the player
        // broke.
        void Close()
        {
            _busy = false;
            anim?.SetBool(ActiveBool, false);
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        }
        PlayerDataPF.BankruptcyCashInjection(() =>
        {
            refills++;
            Close();
            int granted = PlayerDataPF.Coins - before;
            Debug.LogAlways("refill-grant CN=" + granted.ToString(CultureInfo.InvariantCulture));
            var header = HeaderManager.Instance;
            // Without a header there is no count-up, and the cached balance already holds the
            // grant, so it must not be taken out. With one, 540 drops to 40 below and the header
            // counts the 500 back in.
            if (header == null || granted <= 0) return;
            // The header adds the grant to the cached balance as it counts: take it out first, so it counts once.
            PlayerDataPF.ChangeCurrencyLocal(GameConstants.COIN_CURRENCY_CODE, -granted, true);
            header.ChangeCoinBalance(granted);
        }, () =>
        {
            Debug.LogAlways("refill-refused CN=" + PlayerDataPF.Coins.ToString(CultureInfo.InvariantCulture));
            Close();
        });
    }

    public static BankruptcyManagerNew Build(Transform parent)
    {
        // The holder stays on so that the panel can be offered again; the panel inside it shows and hides.
        var holder = UIFactory.CreateRect("Coin Refill", parent);
        var m = holder.gameObject.AddComponent<BankruptcyManagerNew>();
        var panel = UIFactory.CreateImage("Panel", holder, P.Panel, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        UIFactory.Stretch(panel.rectTransform);
        m.sidePanel = panel.gameObject;
        var text = MenuStyle.Label("Text", panel.transform, "Out of coins? Get " + PlayerDataPF.BankruptcyCoins.ToString(CultureInfo.InvariantCulture) + " for free!", MenuStyle.Type.Small, P.TextLight);
        MenuStyle.Inset(text.rectTransform, MenuStyle.Margin, 0, 360, 0);
        var b = MenuStyle.Button("Refill", panel.transform, "Refill", P.Confirm, P.TextLight, MenuStyle.Type.Small);
        // 140 is half the button's width of 280, so with a centred pivot its right edge lies one
        // margin inside the panel. The text's right inset of 360 keeps it clear of the button.
        UIFactory.Place(b.rectTransform, new Vector2(1, 0.5f), new Vector2(280, MenuStyle.SmallButtonHeight), new Vector2(-MenuStyle.Margin - 140, 0));
        b.onClick.AddListener(m.ShowVideo);
        var loading = MenuStyle.Label("Loading", b.transform, "...", MenuStyle.Type.Small, P.TextMuted);
        UIFactory.Stretch(loading.rectTransform);
        loading.gameObject.SetActive(false);
        m.loading = loading.gameObject;
        m.anim = holder.gameObject.AddComponent<UIAnimator>();
        // The first handler serves the bool turning true, the second false. Each changes the panel
        // and the list together, so no gap is left where a hidden panel was.
        m.anim.controller = new UIAnimatorController().Bool(ActiveBool,
            _ => { panel.gameObject.SetActive(true); m.Layout(true); return null; },
            _ => { panel.gameObject.SetActive(false); m.Layout(false); return null; });
        panel.gameObject.SetActive(false);
        return m;
    }
}

/// <summary>A reward tile of a reward popup: currency flies into the header, a box opens into the pack opening.</summary>
public class ClaimableItem : MonoBehaviour
{
    /// <summary>
    /// RenderGUI leaves the state alone; ChangeState, SetToClaimed, ResetGUI and ClaimItem change
    /// it.
    /// </summary>
    public enum State { Normal = 0, Purchased = 1, Claimed = 2 }
    public enum Type { None = 0, Lootbox = 1, Currency = 2 }

    public class Item
    {
        public string itemID = "";
        public int quantity;
    }

    public const string ClaimedTrigger = "isClaimed", PurchasedTrigger = "isPurchased", ResetTrigger = "reset";
    /// <summary>
    /// Seconds the loading overlay stays up between the end of the pack opening and the tile's
    /// claimed trigger.
    /// </summary>
    public const float PackReturnDelay = 0.5f;

    public Text? ammount;
    public Image? img;
    public GameObject? infoIcon, quantityGO, shadowGO;
    public Item offerItem = new();
    public UIAnimator? mainAnim;
    public Button? infoButton;
    /// <summary>The box result this tile opens; its owner hands it over once the reward is granted.</summary>
    public LootBoxCloudReturnData? lootBoxReturnData;
    public Action? onRewardClaimed;
    public State state;
    public Type type;
    /// <summary>
    /// Trigger names in firing order, recorded even when mainAnim is null.
    /// </summary>
    public readonly List<string> firedTriggers = new();
    public string? shownAnimationState;

    void Fire(string trigger)
    {
        firedTriggers.Add(trigger);
        mainAnim?.SetTrigger(trigger);
    }

    public static string CurrencyText(int quantity) => "+" + UI.ToolkitUI.GetQuantityText(quantity);
    public static string CountText(int quantity) => UI.ToolkitUI.GetQuantityText(quantity) + "x";

    /// <summary>
    /// Call this before ChangeState(State.Purchased): it switches the info button off for anything
    /// but a box, and the state change switches it on again. An item missing from the catalog falls
    /// to the default case and gets Type.None with a count text.
    /// </summary>
    public void RenderGUI(Item item, Action? onClaimed)
    {
        onRewardClaimed = onClaimed;
        offerItem = item;
        if (infoIcon != null) infoIcon.SetActive(false);
        if (infoButton != null) infoButton.interactable = false;
        var catalog = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == item.itemID);
        switch (catalog?.ItemClass)
        {
            case GameConstants.CURRENCY_CARD_CLASS:
                type = Type.Currency;
                SetText(CurrencyText(item.quantity));
                break;
            case "LOOTBOX":
                type = Type.Lootbox;
                SetText(CountText(item.quantity));
                var s = catalog.Tags != null ? UI.SpriteManager.Instance?.FindWithTags(catalog.Tags) : null;
                if (img != null && s != null) img.sprite = s;
                if (infoIcon != null) infoIcon.SetActive(true);
                if (infoButton != null) infoButton.interactable = true;
                break;
            default:
                type = Type.None;
                SetText(CountText(item.quantity));
                break;
        }
    }

    void SetText(string t)
    {
        if (ammount != null) ammount.text = t;
    }

    public string? Text => ammount?.text;

    public void ChangeState(State newState)
    {
        state = newState;
        if (newState == State.Claimed) Fire(ClaimedTrigger);
        else if (newState == State.Purchased)
        {
            if (infoButton != null) infoButton.interactable = true;
            Fire(PurchasedTrigger);
        }
    }

    /// <summary>
    /// Marks a tile as claimed without firing the trigger or calling onRewardClaimed, unlike a
    /// claim made through ClaimItem.
    /// </summary>
    public void SetToClaimed()
    {
        state = State.Claimed;
        ChangeVisualsByState();
    }

    protected override void OnEnable() => ChangeVisualsByState();

    /// <summary>
    /// Restores the look after the object is enabled again. A Normal tile keeps its button and
    /// shownAnimationState as they were.
    /// </summary>
    public void ChangeVisualsByState()
    {
        if (state == State.Claimed)
        {
            if (infoButton != null) infoButton.interactable = false;
            shownAnimationState = "Offer-Claim";
        }
        else if (state == State.Purchased)
        {
            if (infoButton != null) infoButton.interactable = true;
            shownAnimationState = "Offer-After_Purchase-Idle";
        }
    }

    /// <summary>
    /// The item and the owner's callback stay in place until the next RenderGUI replaces them.
    /// </summary>
    public void ResetGUI()
    {
        state = State.Normal;
        type = Type.None;
        Fire(ResetTrigger);
    }

    /// <summary>
    /// One button with two meanings: it claims a purchased tile, and previews the contents of a box
    /// not yet bought. A claimed tile matches neither branch, so further clicks do nothing.
    /// </summary>
    public void button_Info()
    {
        if (state == State.Purchased) ClaimItem();
        else if (state == State.Normal && type == Type.Lootbox)
            UI.LootboxPopup.Current?.RenderPopup(ToolkitPF.GetLootboxByLevelNormal(offerItem.itemID), UI.LootboxPopup.Type.Info);
    }

    public void ClaimItem()
    {
        if (state != State.Purchased) return;
        var catalog = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == offerItem.itemID);
        switch (catalog?.ItemClass)
        {
            case GameConstants.CURRENCY_CARD_CLASS:
                // Set before the gain starts, so a repeated call stops at the guard above and
                // cannot collect twice. Collect gets no finish callback, so the owner is told
                // without waiting for the fly-in to land.
                state = State.Claimed;
                UI.CurrencyCollect.Collect(offerItem.itemID, offerItem.quantity, transform);
                ChangeState(State.Claimed);
                onRewardClaimed?.Invoke();
                break;
            case "LOOTBOX":
                // Nothing is opened without the owner's box result (an empty pack opening would grant nothing).
                if (lootBoxReturnData == null)
                {
                    Debug.LogWarning("Claimable box " + offerItem.itemID + " has no result to open");
                    return;
                }
                // Set ahead of the asynchronous steps so that a second click cannot open the box
                // again. The trigger and the owner's callback wait until the pack opening is over
                // and the delay has passed. The missing-result return above leaves the tile
                // Purchased, so it can still be claimed later.
                state = State.Claimed;
                var menus = UI.MenuManager.Instance;
                menus?.ToggleLoadingOverlay(true);
                PlayerDataPF.GetUserInventory(() =>
                {
                    menus?.ToggleLoadingOverlay(false);
                    UI.UIManager.Instance?.ToPackOpening(lootBoxReturnData, UI.MenuManager.MainMenu, () =>
                    {
                        menus?.ToggleLoadingOverlay(true);
                        UI.CountdownManager.Ensure().StartTimer(PackReturnDelay, () =>
                        {
                            menus?.ToggleLoadingOverlay(false);
                            ChangeState(State.Claimed);
                            onRewardClaimed?.Invoke();
                        });
                    });
                });
                break;
            default:
                ChangeState(State.Claimed);
                onRewardClaimed?.Invoke();
                break;
        }
    }
}
