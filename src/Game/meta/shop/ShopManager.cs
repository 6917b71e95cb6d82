using System.Globalization;
using Engine.UI;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// The "Shop" menu: the season banner, the VIP pass button, the daily deals and one section per store.
    /// Every price, name and content comes from the backend's catalogue and stores.
    /// </summary>
    public class ShopManager : GUIManager
    {
        static readonly SceneSingleton<ShopManager> s_Instance = new(SingletonRule.KeepFirst);
        public static ShopManager? Instance => s_Instance.Current;

        public const string OwnedText = "Owned", LoadingText = "Loading...", VipItemId = "vip_pass";
        public const float FocusDelay = 0.1f;

        public Text? seasonPurchaseText, seasonPurchaseLocalization;
        public Button? seasonPurchaseButton;
        public CenteringScrollView? scrollRect;
        public RectTransform? lootBoxTransform, coinTransform, gemTransform;
        public Transform? targetTransform;
        public Image? bannerBigImg;
        public GameObject? removeAdsTitleGo, removeAdsContentGo;
        public Text? removeAdsPrice;

        /// <summary>Redraws the data layer asked for (a spender tag).</summary>
        public int refreshCount;

        public override void OnCreated()
        {
            base.OnCreated();
            if (s_Instance.Register(this)) Project.DataChangeListenerPF.onSpenderTagged += OnSpenderTagged;
            if (gemTransform != null) gemTransform.gameObject.SetActive(false);
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            Project.DataChangeListenerPF.onSpenderTagged -= OnSpenderTagged;
            s_Instance.Unregister(this);
        }

        public override void OnShown()
        {
            base.OnShown();
            RefreshGUI();
            if (targetTransform != null)
            {
                var t = targetTransform;
                targetTransform = null;
                StartCoroutine(Focus(t));
            }
        }

        void OnSpenderTagged()
        {
            refreshCount++;
            RefreshGUI();
        }

        public override void RefreshGUI()
        {
            if (bannerBigImg != null)
            {
                var banner = SpriteManager.Instance?.GetSeasonBannerBig(string.Format(CultureInfo.InvariantCulture, "s{0}", GameDataPF.seasonData.id));
                if (banner != null) bannerBigImg.sprite = banner;
            }
            if (seasonPurchaseButton != null) seasonPurchaseButton.gameObject.SetActive(true);
            bool owned = PlayerDataPF.vipPass?.active == true;
            if (owned)
            {
                SetVipText(OwnedText);
                if (seasonPurchaseButton != null) seasonPurchaseButton.interactable = false;
            }
            else
            {
                if (IAPManager.IsInitialized) SetVipText(VipPriceText());
                else
                {
                    SetVipText(LoadingText);
                    IAPManager.InitializePurchasing(RefreshGUI);
                }
                if (seasonPurchaseButton != null) seasonPurchaseButton.interactable = true;
            }
            if (removeAdsTitleGo != null) removeAdsTitleGo.SetActive(false);
            if (removeAdsContentGo != null) removeAdsContentGo.SetActive(false);
        }

        /// <summary>The VIP pass's gem price; an authored catalogue without the pass shows no price.</summary>
        public static string VipPriceText()
        {
            var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == VipItemId);
            if (item?.VirtualCurrencyPrices == null || !item.VirtualCurrencyPrices.TryGetValue(GameConstants.GEM_CURRENCY_CODE, out var p)) return "";
            return ToolkitUI.GetPriceText((int)p, GameConstants.GEM_CURRENCY_CODE);
        }

        void SetVipText(string text)
        {
            if (seasonPurchaseLocalization != null) seasonPurchaseLocalization.text = text;
            if (seasonPurchaseText != null) seasonPurchaseText.text = text;
        }

        public string? VipButtonText => seasonPurchaseLocalization?.text ?? seasonPurchaseText?.text;

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method == M.GetVIPPass) ForceRefresh();
        }

        /// <summary>The VIP button: the season pass's purchase popup, while the pass is not owned.</summary>
        public void PurchaseSeasonPass()
        {
            if (PlayerDataPF.vipPass?.active == true) return;
            var popup = PopupManager.Instance?.newSeasonPassPopup;
            if (popup == null)
            {
                Debug.LogWarning("Shop: no season pass popup in this menu");
                return;
            }
            popup.gameObject.SetActive(true);
            popup.SendMessage("RenderGUI", SendMessageOptions.DontRequireReceiver);
        }

        public void button_RemoveAds()
        {
            var p = PopupManager.Instance?.removeAds;
            if (p != null) p.gameObject.SetActive(true);
        }

        /// <summary>Focus a section: now when the shop is shown, else the next time it is.</summary>
        public void SetFocus(Transform? target)
        {
            if (target == null) return;
            if (gameObject.activeInHierarchy) StartCoroutine(Focus(target));
            else targetTransform = target;
        }

        public System.Collections.IEnumerator Focus(Transform target)
        {
            yield return new WaitForSeconds(FocusDelay);
            if (scrollRect != null && target != null) scrollRect.ScrollToMiddle(target);
            Debug.Log("shop-focus " + target?.name);
        }
    }
}

/// <summary>One store's section of the shop: its title and one tab per store item, in store order.</summary>
public class ShopCategory : MonoBehaviour
{
    public const string PoolTag = "Shop Tab";

    public string storeId = "";
    public Text? storeTitleLoc;
    public Transform? targetLayout;
    public StoreData? storeData;
    public readonly List<ShopTab_Picker> itemPickers = new();

    /// <summary>Makes an empty tab slot under the section; by default a pooled "Shop Tab".</summary>
    public Func<Transform, ShopTab_Picker>? pickerFactory;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(storeId)) throw new InvalidOperationException("Store ID is empty!");
        storeData = GameDataPF.storeList.FirstOrDefault(s => s.storeId == storeId)
            ?? throw new InvalidOperationException("Store " + storeId + " not found!");
        InitializeGUI();
    }

    protected override void OnEnable() => RefreshGUI();

    public void InitializeGUI()
    {
        foreach (var item in storeData?.storeItems ?? Array.Empty<StoreItem>())
        {
            var parent = targetLayout != null ? targetLayout : transform;
            var picker = pickerFactory != null ? pickerFactory(parent) : ShopPool.Picker(parent);
            picker.transform.localPosition = Vector3.zero;
            itemPickers.Add(picker);
            picker.gameObject.SetActive(true);
            picker.PickTab(item);
        }
    }

    public void RefreshGUI()
    {
        if (storeTitleLoc != null && storeData != null) storeTitleLoc.text = "<b>" + (storeData.displayName ?? storeId) + "</b>";
        foreach (var p in itemPickers) p.Refresh();
    }
}

/// <summary>A tab slot of a section: shows its store item with the tab kind of the item's catalogue class.</summary>
public class ShopTab_Picker : MonoBehaviour
{
    public const string CurrencyTabName = GameConstants.ItemClass.CURRENCY_BUNDLE, LootboxTabName = "LOOTBOX", BoosterTabName = "BOOSTER";

    public GameObject? cachedObj;
    public ShopTab? shopTab;
    public StoreItem? cachedItem;

    /// <summary>Takes a tab object of a kind (by template name) under the slot: by default from the UI pool.</summary>
    public static Func<string, Transform, GameObject?> tabFactory = ShopPool.Tab;

    [StaticReset] static void ResetStatics() => tabFactory = ShopPool.Tab;

    string? _cachedName;

    public static ShopTab_Picker Create(Transform parent)
    {
        var rt = UIFactory.CreateRect(ShopCategory.PoolTag, parent);
        rt.sizeDelta = ShopTabViews.TabSize;
        return rt.gameObject.AddComponent<ShopTab_Picker>();
    }

    public static ShopTab.RenderData RenderDataOf(StoreItem item) => new()
    {
        catalogItem = GameDataPF.GetCatalogItem(item.ItemId!),
        storeItem = item,
    };

    /// <summary>The tab kind's template name for a catalogue class; other classes have no tab.</summary>
    public static string? TabNameOf(string? itemClass) => itemClass switch
    {
        GameConstants.ItemClass.CURRENCY_BUNDLE => CurrencyTabName,
        "LOOTBOX" => LootboxTabName,
        "BOOSTER" => BoosterTabName,
        _ => null,
    };

    public void PickTab(StoreItem storeItem)
    {
        cachedItem = storeItem;
        var data = RenderDataOf(storeItem);
        if (cachedObj != null) ShopPool.Return(_cachedName ?? "", cachedObj);
        cachedObj = null;
        shopTab = null;
        var name = TabNameOf(data.catalogItem?.ItemClass);
        _cachedName = name;
        if (name == null)
        {
            // Nothing to sell it as: the slot stays empty rather than showing a wrong kind of tab.
            Debug.LogWarning("Shop: no tab kind for " + storeItem.ItemId + " of class " + data.catalogItem?.ItemClass);
            gameObject.SetActive(false);
            return;
        }
        cachedObj = tabFactory(name, transform);
        if (cachedObj == null) return;
        cachedObj.SetActive(true);
        shopTab = cachedObj.GetComponent<ShopTab>();
        shopTab?.RenderGUI(data);
    }

    public void Refresh()
    {
        if (cachedItem == null || shopTab == null) return;
        shopTab.RenderGUI(RenderDataOf(cachedItem));
    }
}

/// <summary>Base of the three tab kinds: name, picture, price and the buy button.</summary>
public abstract class ShopTab : MonoBehaviour
{
    public enum ShopItemType { Currency = 0, Lootbox = 1, Booster = 2 }

    public class RenderData
    {
        public CatalogItem? catalogItem;
        public StoreItem? storeItem;
    }

    /// <summary>The price currencies, in the order a tab looks for them.</summary>
    public static readonly string[] CurrencyOrder = { GameConstants.COIN_CURRENCY_CODE, GameConstants.GEM_CURRENCY_CODE, GameConstants.REAL_CURRENCY_CODE };

    public ShopItemType type;
    public Text? displayName, displayNameLocalization;
    public Image? mainImage;
    public Button? button;
    public Text? buttonText;
    public Action? onRich, onBroke;
    public RenderData? data;
    public string virtualCurrency = "";
    public int price;

    /// <summary>The first of "CN", "GM", "RM" the prices hold (a price in both coins and gems sells for coins).</summary>
    public static (string currency, int price) PickPrice(IReadOnlyDictionary<string, uint>? prices)
    {
        if (prices != null)
            foreach (var c in CurrencyOrder)
                if (prices.TryGetValue(c, out var p)) return (c, (int)p);
        return ("", 0);
    }

    public void RenderGUI(RenderData renderData)
    {
        data = renderData;
        string name = renderData.catalogItem?.DisplayName ?? renderData.storeItem?.ItemId ?? "";
        if (displayName != null) displayName.text = name;
        if (displayNameLocalization != null) displayNameLocalization.text = name;
        (virtualCurrency, price) = PickPrice(renderData.storeItem?.VirtualCurrencyPrices);
        SetPrice();
        SetImage();
        RenderSpecific();
    }

    public virtual void SetPrice()
    {
        if (buttonText == null) return;
        buttonText.text = virtualCurrency == GameConstants.REAL_CURRENCY_CODE
            ? IAPManager.GetRealCurrencyPrice(data?.storeItem?.ItemId ?? "")
            : UI.ToolkitUI.GetPriceText(price, virtualCurrency);
    }

    // The picture the tab was built with: a pooled tab shown again for an item without a picture of its own
    // goes back to it instead of keeping the last item's.
    Sprite? _builtSprite;
    bool _builtSpriteKept;

    // The button whose clicks reach this tab. A pool's template is never wired: a copy of a wired tab would
    // carry listeners of the template's own tab.
    Button? _wiredButton;

    protected override void Awake() => WireButton();

    /// <summary>Lets the button's clicks reach this tab (once).</summary>
    public void WireButton()
    {
        if (button == null || _wiredButton == button) return;
        button.onClick.AddListener(OnButton);
        _wiredButton = button;
    }

    /// <summary>Shows a found picture, or the one the tab was built with.</summary>
    protected void ShowPicture(Sprite? found)
    {
        if (mainImage == null) return;
        if (!_builtSpriteKept)
        {
            _builtSprite = mainImage.sprite;
            _builtSpriteKept = true;
        }
        mainImage.sprite = found ?? _builtSprite;
    }

    public virtual void SetImage()
    {
        if (mainImage == null || data?.catalogItem == null) return;
        var sprites = UI.SpriteManager.Instance;
        ShowPicture(data.catalogItem.ItemClass == "LOOTBOX"
            ? sprites?.FindWithTags(data.catalogItem.Tags ?? new List<string>())
            : sprites?.FindWithName(data.storeItem?.ItemId ?? ""));
    }

    public virtual void RenderSpecific() { }

    /// <summary>Whether the balance covers the price (the tab's rich and broke looks).</summary>
    public void CheckPrice()
    {
        int balance = PlayerDataPF.virtualCurrency.TryGetValue(virtualCurrency, out var b) ? b : 0;
        if (balance < price)
        {
            Debug.Log("Can't buy");
            onBroke?.Invoke();
        }
        else
        {
            Debug.Log("Can buy");
            onRich?.Invoke();
        }
    }

    public abstract void OnButton();
}

/// <summary>A coin (or gem) bundle: its amount, an optional bonus badge, bought through the shop popup.</summary>
public class ShopTabCurrency : ShopTab
{
    public const string QuantityKey = "QUANTITY", DiscountKey = "DISCOUNT", OriginalPriceKey = "ORIGINAL_PRICE";

    public Text? currencyAmmount;
    public GameObject? discountGo;
    public Text? discountPercentage, discountPrice;
    public Dictionary<string, int> customData = new();

    public ShopTabCurrency() => type = ShopItemType.Currency;

    /// <summary>The bundle's custom data as numbers (keys whose text is not a whole number are left out).</summary>
    public static Dictionary<string, int> ParseCustomData(string? json)
    {
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(json)) return result;
        var obj = Newtonsoft.Json.Linq.JObject.Parse(json);
        foreach (var p in obj.Properties())
            if (int.TryParse(p.Value.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) result[p.Name] = v;
        return result;
    }

    public static string AmountText(int quantity) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", quantity);
    public static string DiscountText(int discount) => string.Format(CultureInfo.InvariantCulture, "+{0}%", discount);

    public int Quantity => customData.TryGetValue(QuantityKey, out var q) ? q : 0;
    public string Currency => data?.catalogItem?.Tags?.FirstOrDefault() ?? GameConstants.COIN_CURRENCY_CODE;

    public override void RenderSpecific()
    {
        customData = ParseCustomData(data?.catalogItem?.CustomData);
        if (currencyAmmount != null)
        {
            currencyAmmount.text = AmountText(Quantity);
            var colors = UI.ColorManager.Instance;
            if (colors != null && colors.currencyText.TryGetValue(Currency, out var c)) currencyAmmount.color = c;
        }
        bool discount = customData.TryGetValue(DiscountKey, out var d);
        if (discountGo != null) discountGo.SetActive(discount);
        if (!discount) return;
        if (discountPercentage != null) discountPercentage.text = DiscountText(d);
        if (discountPrice != null) discountPrice.text = AmountText(customData.TryGetValue(OriginalPriceKey, out var o) ? o : 0);
    }

    // A bundle shows the pile of its currency for its amount.
    public override void SetImage()
    {
        var s = mainImage != null ? UI.SpriteManager.Instance?.SetCurrencyImage(Currency, Quantity) : null;
        if (s != null) ShowPicture(s);
        else base.SetImage();
    }

    public override void OnButton() => Purchase();

    public void Purchase()
    {
        if (UI.PopupManager.Instance?.shopPopup is not UI.ShopPopup popup || data?.catalogItem == null) return;
        popup.ProcessRenderData(data.catalogItem.ItemId!, price, virtualCurrency, Quantity, data);
    }
}

/// <summary>A loot box of the player's level, bought through the loot-box popup.</summary>
public class ShopTabLootbox : ShopTab
{
    public string realLootboxId = "";
    public Image? backgroundImg;

    public ShopTabLootbox() => type = ShopItemType.Lootbox;

    Sprite? _builtBackground;
    bool _builtBackgroundKept;

    public class PopupData
    {
        public string itemId = "";
        public int price;
        public string virtualCurrency = "";
        public StoreItem? storeItem;
    }

    public override void RenderSpecific()
    {
        realLootboxId = ToolkitPF.GetLootboxByLevelSpecial(data?.storeItem?.ItemId ?? "");
        if (backgroundImg == null) return;
        var box = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == realLootboxId);
        var s = box?.Tags != null ? UI.SpriteManager.Instance?.FindWithName(string.Join(", ", box.Tags)) : null;
        if (!_builtBackgroundKept)
        {
            _builtBackground = backgroundImg.sprite;
            _builtBackgroundKept = true;
        }
        backgroundImg.sprite = s ?? _builtBackground;
    }

    public override void OnButton() => PurchaseLootbox();

    public void PurchaseLootbox()
    {
        UI.LootboxPopup.shopData = new PopupData
        {
            itemId = data?.storeItem?.ItemId ?? "", price = price, virtualCurrency = virtualCurrency, storeItem = data?.storeItem,
        };
        UI.LootboxPopup.Current?.RenderPopup(realLootboxId, UI.LootboxPopup.Type.Shop);
    }
}

/// <summary>A booster: its card and free uses; its bundles are bought in the booster popup.</summary>
public class ShopTabBooster : ShopTab
{
    public UI.CardPicker? boosterCard;
    public Text? boosterCounter;

    public ShopTabBooster() => type = ShopItemType.Booster;

    public class PopupData
    {
        public string itemId = "";
        public int price;
        public string virtualCurrency = "";
        public StoreItem? storeItem;
    }

    // The tab shows no price: each bundle size has its own in the popup.
    public override void SetPrice() { }

    public override void SetImage() => boosterCard?.ProcessCardData(new UI.Card.RenderData(data?.storeItem?.ItemId ?? "", 0));

    public override void RenderSpecific()
    {
        if (boosterCounter != null) boosterCounter.text = UI.BoosterPopup.BoosterPopup.CounterText(data?.storeItem?.ItemId ?? "");
    }

    public override void OnButton() => Purchase();

    public void Purchase() => UI.BoosterPopup.BoosterPopup.Open(data?.storeItem?.ItemId ?? "");
}
