/*
 * Runs the main menu's offer entry, the popup that holds offer windows, the two kinds of window
 * and the content tiles. Seconds enter at SpecialOfferMenu.OnTick and reach enabled windows
 * through the static onTimerTick. A purchase goes from button_Buy through the IAPManager events to
 * PurchaseSuccessful, which claims the offer through PlayerDataPF and finishes the screen in the
 * claim callback. In OfferWindow the tiles then become claimable, and their reports come back
 * through SpecialOfferPopup.onOfferClaimed until enough are counted. The events are static, so a
 * subscriber has to detach before it goes away, or it stays referenced and keeps being called.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// The main menu's entry to the time-limited real-money offers, with their countdown. The data layer reports
/// no offer as active, so the entry stays hidden.
/// </summary>
public class SpecialOfferMenu : GUIManager
{
    static readonly SceneSingleton<SpecialOfferMenu> s_Instance = new(SingletonRule.KeepFirst);
    public static SpecialOfferMenu? Instance => s_Instance.Current;

    public const string ActiveBool = "active";

    /// <summary>The offer store being shown.</summary>
    public static SpecialOffersStore? activeOffer;
    public static event Action<int>? onTimerTick;
    public static event Action? onDealChange;
    public static bool returnToOfferMenu;

    [StaticReset]
    static void ResetStatics()
    {
        activeOffer = null;
        onTimerTick = null;
        onDealChange = null;
        returnToOfferMenu = false;
    }

    public GameObject? mainObject, welcomeOffer, specialOffer;
    public Text? offerTimerWelcome, offerTimerSpecial;
    public UIAnimator? mainObjectAnim;
    public Button? offerButton;
    public bool notifyOnEnable, resetOnNextButtonClick;
    Coroutine? _countdown;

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

    /// <summary>
    /// Hides the entry. With an animator on an active entry only the animator's bool is cleared and
    /// the object stays active; otherwise the object is switched off at once. Build sets no
    /// animator, so an entry made there takes the second path.
    /// </summary>
    public override void RefreshGUI()
    {
        if (mainObject == null) return;
        if (mainObject.activeSelf && mainObjectAnim != null) mainObjectAnim.SetBool(ActiveBool, false);
        else mainObject.SetActive(false);
    }

    /// <summary>
    /// Checks the animator's bool as well as the active flag, because RefreshGUI can leave the
    /// object active while it is already on its way out.
    /// </summary>
    public bool EntryShown => mainObject != null && mainObject.activeSelf && (mainObjectAnim == null || mainObjectAnim.GetBool(ActiveBool));

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        if (method == M.NextTutorialStep) RefreshGUI();
    }

    /// <summary>
    /// Listeners receive the raw value, which can be negative, so each one clamps it for itself as
    /// the labels here do. At zero or below the entry is hidden, and the labels are still written
    /// afterwards with the time text for 0.
    /// </summary>
    public void OnTick(int seconds)
    {
        onTimerTick?.Invoke(seconds);
        if (seconds <= 0)
        {
            if (_countdown != null) UI.CountdownManager.Instance?.StopCoroutine(_countdown);
            _countdown = null;
            RefreshGUI();
        }
        string t = UI.ToolkitUI.GetTimeToString(Math.Max(0, seconds));
        if (offerTimerWelcome != null) offerTimerWelcome.text = t;
        if (offerTimerSpecial != null) offerTimerSpecial.text = t;
    }

    /// <summary>
    /// Acts once per raised flag: the first click with resetOnNextButtonClick set fires
    /// onDealChange, which makes each subscribed SpecialOfferItem reset itself, and later clicks do
    /// nothing until the flag is set again. The flag is cleared before the event so that a handler
    /// may set it again without losing it.
    /// </summary>
    public void button_OnClick()
    {
        if (!resetOnNextButtonClick) return;
        resetOnNextButtonClick = false;
        onDealChange?.Invoke();
    }

    // Offer reminders: none is scheduled; only a stored one can be cancelled.
    public void SetNotifications() { }
    public void NotifyWithPopup() { }
    public void CancelAllNotifications() { }

    /// <summary>
    /// Builds the PlayerPrefs key under which a reminder's id is looked up; ("daily", true, false)
    /// gives "daily_True_False". Changing the format would leave ids stored under the old keys out
    /// of reach of CancelNotif.
    /// </summary>
    public static string ReminderKey(string channelName, bool isGlobal, bool endingNotif) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", channelName, isGlobal ? "True" : "False", endingNotif ? "True" : "False");

    /// <summary>
    /// Does nothing when no id is stored. The id has to be read and cancelled before the key is
    /// deleted, since the key is the only link to the scheduled notification used here.
    /// </summary>
    public static void CancelNotif(string channelName, bool isGlobal, bool endingNotif)
    {
        string key = ReminderKey(channelName, isGlobal, endingNotif);
        if (!PlayerPrefs.HasKey(key)) return;
        Platform.Services.LocalNotifications.Cancel(PlayerPrefs.GetInt(key));
        PlayerPrefs.DeleteKey(key);
    }

    /// <summary>The hidden entry on the main menu.</summary>
    public static SpecialOfferMenu Build(Transform parent)
    {
        var host = UIFactory.CreateRect("Special Offer", parent);
        var m = host.gameObject.AddComponent<SpecialOfferMenu>();
        var entry = MenuStyle.Button("Offer", host, "Offer", UI.ColorManager.Palette.Accent, UI.ColorManager.Palette.TextDark, MenuStyle.Type.Small);
        UIFactory.Place(entry.rectTransform, new Vector2(0, 1), new Vector2(200, 200), new Vector2(MenuStyle.Margin + 100, -(MenuStyle.Margin + 190 + MenuStyle.Gap + 100)));
        // The button's object is what gets hidden, not the host, so hiding the entry does not
        // deactivate the object that carries this component.
        m.mainObject = entry.gameObject;
        m.offerButton = entry;
        entry.onClick.AddListener(m.button_OnClick);
        m.offerTimerSpecial = MenuStyle.Label("Timer", entry.transform, "", MenuStyle.Type.Caption, UI.ColorManager.Palette.TextDark);
        entry.gameObject.SetActive(false);
        return m;
    }
}

/// <summary>The special-offer popup: one page per offer window.</summary>
public class SpecialOfferPopup : Popup
{
    public static event Action? onOfferClaimed;
    [StaticReset] static void ResetStatics() => onOfferClaimed = null;
    /// <summary>
    /// Lets the tiles raise the event, which C# allows only from inside the declaring class; it is
    /// handed to them as their claim callback.
    /// </summary>
    public static void RaiseOfferClaimed() => onOfferClaimed?.Invoke();

    public GameObject? scrollContent, shadowSecond;
    public UIAnimator? shadowSecondAnimator;
    public ScrollRect? scrollRect;
    public readonly List<OfferWindowAbstract> offerWindows = new();

    /// <summary>Nothing fills the popup: no offer is ever active on this build.</summary>
    public void RenderPopup(SpecialOffersStore store) { }

    /// <summary>
    /// True only when each window's offer is bought; the loop stops at the first one that is not.
    /// An empty list gives true, so check that windows exist before reading this as a purchase.
    /// </summary>
    public bool IsPurchased
    {
        get
        {
            for (int i = 0; i < offerWindows.Count; i++)
            {
                bool bought = offerWindows[i].IsPurchased;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Number {0}", bought));
                if (!bought) return false;
            }
            return true;
        }
    }

    /// <summary>
    /// Destroys the windows' objects and then empties the list, so that IsPurchased does not walk
    /// destroyed windows. Null entries are skipped.
    /// </summary>
    public void CleanPooledOffers()
    {
        foreach (var w in offerWindows) if (w != null) Destroy(w.gameObject);
        offerWindows.Clear();
    }

    public void Animation_DisablePopup() => gameObject.SetActive(false);
}

/// <summary>Base of an offer window: its buy button waits for the real-money outcome behind the overlay.</summary>
public abstract class OfferWindowAbstract : MonoBehaviour
{
    public string offerItemId = "";
    public Canvas? canvas;
    public Button? closeButton;
    /// <summary>
    /// These handlers are created on first use and then kept; a null field means that the matching
    /// subscription was never made, which is what the null checks before each removal rely on.
    /// </summary>
    Action<int>? _tick;
    Action? _processed, _failed, _claimed;
    /// <summary>
    /// True from button_Buy until either outcome arrives. The base outcome methods clear it, so an
    /// override has to call its base.
    /// </summary>
    public bool waiting { get; private set; }

    /// <summary>
    /// While the player's offer data is not loaded (null client) the offer counts as not bought.
    /// </summary>
    public bool IsPurchased => PlayerDataPF.specialOfferClient?.IsPurchasedOfferItem(offerItemId) == true;

    public virtual void OnTick(int seconds) { }
    public virtual void RenderWindow(Platform.Backend.StoreItem storeItem) { }

    /// <summary>
    /// Ticks are tied to the enabled state: OnDisable removes what is added here, so a hidden
    /// window gets none and a re-enabled one is not subscribed twice. The delegate is bound to the
    /// virtual OnTick, so the derived version runs.
    /// </summary>
    protected override void OnEnable()
    {
        _tick ??= OnTick;
        SpecialOfferMenu.onTimerTick += _tick;
    }

    protected override void OnDisable()
    {
        if (_tick != null) SpecialOfferMenu.onTimerTick -= _tick;
    }

    /// <summary>
    /// The purchase and claim handlers are not removed in OnDisable, so a window that is merely
    /// hidden still hears the outcome of its purchase. This is their last chance to be detached.
    /// </summary>
    protected override void OnDestroy()
    {
        Unsubscribe();
        if (_claimed != null) SpecialOfferPopup.onOfferClaimed -= _claimed;
    }

    /// <summary>
    /// Call once per purchase: a second subscription before UnsubscribeClaimed would run
    /// OnOfferClaimed twice for each claim and reach the total too early.
    /// </summary>
    protected void SubscribeClaimed()
    {
        _claimed ??= OnOfferClaimed;
        SpecialOfferPopup.onOfferClaimed += _claimed;
    }

    protected void UnsubscribeClaimed()
    {
        if (_claimed != null) SpecialOfferPopup.onOfferClaimed -= _claimed;
    }

    /// <summary>
    /// Subscribes before calling BuyProductID, so an outcome raised during that call is still
    /// heard. The overlay stays up until a failure or a finished claim takes it down.
    /// </summary>
    public void button_Buy()
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        waiting = true;
        _processed ??= PurchaseSuccessful;
        _failed ??= PurchaseUnsuccessful;
        IAPManager.onPurchaseProcessed += _processed;
        IAPManager.onPurchaseFailed += _failed;
        IAPManager.BuyProductID(offerItemId);
    }

    /// <summary>
    /// Either outcome removes both handlers. The events carry no product id, so a window left
    /// subscribed would take another window's purchase for its own.
    /// </summary>
    void Unsubscribe()
    {
        if (_processed != null) IAPManager.onPurchaseProcessed -= _processed;
        if (_failed != null) IAPManager.onPurchaseFailed -= _failed;
    }

    /// <summary>
    /// Leaves the loading overlay up on purpose of the next step: overrides still have to claim the
    /// offer and lower the overlay in their callback.
    /// </summary>
    public virtual void PurchaseSuccessful()
    {
        waiting = false;
        Unsubscribe();
    }

    /// <summary>
    /// Lowers the overlay and shows the store's last failure message, or the general unavailable
    /// text when that is null. The window stays open and can start a new purchase.
    /// </summary>
    public virtual void PurchaseUnsuccessful()
    {
        waiting = false;
        Unsubscribe();
        UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        UI.PopupManager.Instance?.genericErrorPopup?.RenderPopup(IAPManager.lastFailureMessage ?? Platform.Services.RealMoneyStore.PurchasesUnavailableMessage);
    }

    public virtual void OnOfferClaimed() { }

    /// <summary>
    /// True locks the close button, false unlocks it; used to hold the player on the window while
    /// bought content is waiting to be claimed.
    /// </summary>
    public void FocusUI(bool focus)
    {
        if (closeButton != null) closeButton.interactable = !focus;
    }

    public void button_OnClose() => UI.PopupManager.Instance?.specialOfferPopup?.Close();
}

/// <summary>A special offer's window: banner, timer, value and its three content tiles.</summary>
public class OfferWindow : OfferWindowAbstract
{
    public const string WelcomeId = "so_welcome";
    public Text? offerNameLoc, bannerText, timer, value, purchaseButtonText;
    public GameObject? specialOfferBannerGO, button_checkmarkGO, button_buyGO, timerGO, tapToCollectGO, purchasedStamp;
    public SpecialOfferItem? lootboxItem, coinItem, gemItem;
    /// <summary>
    /// Has to match the number of tiles that report a claim: with more than that OnOfferClaimed
    /// would never finish, and the close button would stay locked.
    /// </summary>
    public const int offersToClaim = 3;
    public int offersClaimed;

    /// <summary>
    /// Missing data does not stop the rendering: without custom data the value reads "x0" and no
    /// tile is filled, and without a catalog name the item id is shown.
    /// </summary>
    public override void RenderWindow(Platform.Backend.StoreItem storeItem)
    {
        offerItemId = storeItem.ItemId ?? "";
        if (timerGO != null) timerGO.SetActive(true);
        GameDataPF.specialOfferCustomData.TryGetValue(offerItemId, out var contents);
        var item = GameDataPF.catalogItems.FirstOrDefault(i => i.ItemId == offerItemId);
        if (specialOfferBannerGO != null) specialOfferBannerGO.SetActive(offerItemId != WelcomeId);
        if (offerItemId == WelcomeId) SetText(offerNameLoc, "Welcome Offer");
        else
        {
            SetText(bannerText, item?.DisplayName ?? offerItemId);
            SetText(offerNameLoc, "Special offer");
        }
        var offer = SpecialOfferMenu.activeOffer;
        // Seconds left are start plus duration minus now: 1000 + 600 - 1450 gives 150. At 1700 the
        // result is -100, which the clamp below shows as 0, the same as having no active offer.
        long left = offer != null ? offer.startDate + offer.duration - ToolkitPF.GetUTCTimeEpoch() : 0;
        SetText(timer, UI.ToolkitUI.GetTimeToString(Math.Max(0, left)));
        SetText(purchaseButtonText, IAPManager.GetRealCurrencyPrice(offerItemId));
        SetText(value, string.Format(CultureInfo.InvariantCulture, "x{0}", contents?.value ?? 0));
        // A bought offer returns early, so its claimed tiles are not rendered again as unclaimed
        // content.
        if (IsPurchased)
        {
            foreach (var t in Tiles) t?.SetToClaimed();
            if (button_checkmarkGO != null) button_checkmarkGO.SetActive(true);
            if (button_buyGO != null) button_buyGO.SetActive(false);
            if (purchasedStamp != null) purchasedStamp.SetActive(true);
            return;
        }
        if (purchasedStamp != null) purchasedStamp.SetActive(false);
        foreach (var ci in contents?.items ?? Array.Empty<SpecialOfferCustomData.Item>())
        {
            // Any id other than "CN" or "GM", null included, goes to the lootbox tile.
            var tile = ci.itemID switch { "CN" => coinItem, "GM" => gemItem, _ => lootboxItem };
            tile?.RenderGUI(new ClaimableItem.Item { itemID = ci.itemID ?? "", quantity = ci.quantity }, SpecialOfferPopup.RaiseOfferClaimed);
        }
    }

    /// <summary>
    /// Reads the current fields on each call and can contain nulls, hence the "?." in the loops
    /// over it.
    /// </summary>
    IEnumerable<SpecialOfferItem?> Tiles => new[] { lootboxItem, coinItem, gemItem };

    static void SetText(Text? t, string s) { if (t != null) t.text = s; }

    public void ResetOfferItems() { foreach (var t in Tiles) t?.ResetGUI(); }

    public override void OnTick(int seconds) => SetText(timer, UI.ToolkitUI.GetTimeToString(Math.Max(0, seconds)));

    /// <summary>
    /// Payment alone makes nothing claimable: the tiles change to Purchased only when the claim
    /// callback arrives, and SpecialOfferItem.button_Info claims in that state. The close button is
    /// locked from then until OnOfferClaimed has counted the last tile.
    /// </summary>
    public override void PurchaseSuccessful()
    {
        base.PurchaseSuccessful();
        PlayerDataPF.ClaimSpecialOffer(offerItemId, results =>
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            FocusUI(true);
            // Only the first result feeds the lootbox tile; null or empty results leave it with
            // null.
            if (lootboxItem != null) lootboxItem.lootBoxReturnData = results?.FirstOrDefault();
            foreach (var t in Tiles) t?.ChangeState(ClaimableItem.State.Purchased);
            if (timerGO != null) timerGO.SetActive(false);
            if (tapToCollectGO != null) tapToCollectGO.SetActive(true);
            SubscribeClaimed();
        });
    }

    /// <summary>
    /// The first two claims only raise the count. The third sets it back to 0 for a later purchase,
    /// stops listening, swaps the collect hint for the stamp and timer, hides the menu entry and
    /// unlocks the close button.
    /// </summary>
    public override void OnOfferClaimed()
    {
        offersClaimed++;
        if (offersClaimed < offersToClaim) return;
        offersClaimed = 0;
        UnsubscribeClaimed();
        if (purchasedStamp != null) purchasedStamp.SetActive(true);
        if (timerGO != null) timerGO.SetActive(true);
        if (tapToCollectGO != null) tapToCollectGO.SetActive(false);
        SpecialOfferMenu.Instance?.RefreshGUI();
        FocusUI(false);
    }
}

/// <summary>The personal welcome offer's window: its contents, bonus and a crossed-out "before" price.</summary>
public class WelcomeOfferWindow : OfferWindowAbstract
{
    public const string StoreId = "welcome_offer", NotFound = "Welcome offer not found";

    public Text? coinsValueText, diamondsValueText, boostersValueText, cardsValueText, timer, priceText, crossedText, multiplierText;
    public GameObject? timerGO;
    /// <summary>The multiplier text's "Amount" parameter.</summary>
    public string amountParam = "";
    public Transform? welcomeOfferImage;
    public float multiplier, baseScale = 1f, heightScale = 0.7f, minAspect = 1.25f, maxAspect = 1.75f;

    public class WelcomeStoreCustomData
    {
        public int DISCOUNT;
    }

    /// <summary>
    /// Matches greedily from the first digit to the last and needs at least three characters:
    /// "4.99" is found in "$4.99", while "$5" has no match.
    /// </summary>
    static readonly Regex PriceNumber = new(@"\d+.+\d", RegexOptions.CultureInvariant);

    /// <summary>
    /// The crossed-out price for a price text: its number, rounded up, times (multiplier + 1), less a cent.
    /// A text without a number (the disabled store's "DISABLED") has no crossed price: null.
    /// </summary>
    public static string? CrossedPrice(string? price, float multiplier)
    {
        if (string.IsNullOrEmpty(price)) return null;
        var m = PriceNumber.Match(price);
        // Parsing is invariant and allows no thousands separator, so "1,299.00" matches the
        // pattern but still gives null.
        if (!m.Success || !float.TryParse(m.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)) return null;
        // "$4.99" with multiplier 2 gives 5 * 3 - 0.01 = 14.99. The text around the number is
        // kept, so the result is "$14.99".
        float crossed = (float)Math.Ceiling(x) * (multiplier + 1) - 0.01f;
        return price.Substring(0, m.Index) + crossed.ToString("0.00", CultureInfo.InvariantCulture) + price.Substring(m.Index + m.Length);
    }

    /// <summary>
    /// A multiplier of 3 gives "200%" and 1 gives "0%". CrossedPrice works from the same multiplier
    /// but adds one, so a change to its scale moves both labels.
    /// </summary>
    public static string BonusText(float multiplier) => string.Format(CultureInfo.InvariantCulture, "{0:0}%", (multiplier - 1) * 100);

    public override void RenderWindow(Platform.Backend.StoreItem storeItem)
    {
        offerItemId = storeItem.ItemId ?? "";
        // Without the box contents there is nothing to show, so the popup is closed and the
        // remaining labels are left untouched.
        if (!GameDataPF.lootboxCustomData.TryGetValue(StoreId, out var box) || box.customData == null)
        {
            Debug.LogError(NotFound);
            UI.PopupManager.Instance?.specialOfferPopup?.Close();
            return;
        }
        var offer = SpecialOfferMenu.activeOffer;
        if (timer != null) timer.text = UI.ToolkitUI.GetTimeToString(offer?.RemainingTime ?? 0);
        var store = GameDataPF.storeList.FirstOrDefault(s => s.storeId == StoreId);
        if (store?.customData != null)
        {
            var obj = Newtonsoft.Json.Linq.JToken.FromObject(store.customData);
            // The custom data may be an object or a string holding JSON, and a string is parsed
            // once more. Without a DISCOUNT entry the multiplier keeps its earlier value.
            if (obj.Type == Newtonsoft.Json.Linq.JTokenType.String) obj = Newtonsoft.Json.Linq.JToken.Parse((string)obj!);
            if (obj is Newtonsoft.Json.Linq.JObject o && o["DISCOUNT"] is { } d) multiplier = d.ToObject<int>();
        }
        amountParam = BonusText(multiplier);
        if (multiplierText != null) multiplierText.text = amountParam;
        var cd = box.customData;
        // The second element of each array is used as the maximum; a missing or shorter array
        // counts as 0.
        int maxCoins = cd.pc is { Length: >= 2 } ? cd.pc[1] : 0, maxGems = cd.gm is { Length: >= 2 } ? cd.gm[1] : 0;
        // Integer division drops the remainder: 12500 is shown from 12, and 999 from 0.
        if (coinsValueText != null) coinsValueText.text = UI.ToolkitUI.GetQuantityText(maxCoins / 1000) + "K";
        if (diamondsValueText != null) diamondsValueText.text = UI.ToolkitUI.GetQuantityText(maxGems);
        var g = cd.garanted ?? Array.Empty<LootboxData.CustomData.Item>();
        // Boosters are summed over all tagged entries, taking the first quantity of each: [3, 5]
        // and [2] give 5. The epic count below comes from the first tagged entry alone.
        int boosters = g.Where(e => e.itemTags?.Contains("booster") == true).Sum(e => e.quantity is { Length: > 0 } q ? q[0] : 0);
        int epic = g.FirstOrDefault(e => e.itemTags?.Contains("epic") == true)?.quantity?.FirstOrDefault() ?? 0;
        if (boostersValueText != null) boostersValueText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", boosters);
        if (cardsValueText != null) cardsValueText.text = string.Format(CultureInfo.InvariantCulture, "x{0}", epic);
        Resize();
        // Has to come after offerItemId and multiplier are set, since it reads both.
        FakePriceSale();
    }

    /// <summary>
    /// Scales the image by height over width, capped at maxAspect. With the default fields a 1080
    /// by 1920 screen is capped to 1.75 and gets 0.7 * (1.25 + 0.5 * 1) = 1.225, while a ratio of
    /// 1.25 or less keeps baseScale. The width is raised to at least 1 to avoid dividing by zero.
    /// </summary>
    public void Resize()
    {
        if (welcomeOfferImage == null) return;
        float aspect = Math.Min((float)Screen.height / Math.Max(1, Screen.width), maxAspect);
        float scale = baseScale;
        if (aspect > minAspect) scale = baseScale * heightScale * (minAspect + (maxAspect - minAspect) * Mathf.Clamp01(aspect / maxAspect));
        welcomeOfferImage.localScale = new Vector3(scale, scale, scale);
    }

    /// <summary>
    /// Shows the store's price text as it is, and hides the crossed-out label when CrossedPrice
    /// finds no usable number.
    /// </summary>
    public void FakePriceSale()
    {
        string price = IAPManager.GetRealCurrencyPrice(offerItemId);
        if (priceText != null) priceText.text = price;
        var crossed = CrossedPrice(price, multiplier);
        if (crossedText != null)
        {
            crossedText.text = crossed ?? "";
            crossedText.gameObject.SetActive(crossed != null);
        }
    }

    public override void OnTick(int seconds)
    {
        if (timer != null) timer.text = UI.ToolkitUI.GetTimeToString(Math.Max(0, seconds));
    }

    /// <summary>
    /// Closes the popup before claiming, so the claim callback runs after the close and leads
    /// straight to the pack opening. The overlay covers the wait and is lowered first thing in the
    /// callback.
    /// </summary>
    public override void PurchaseSuccessful()
    {
        base.PurchaseSuccessful();
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        UI.PopupManager.Instance?.specialOfferPopup?.Close();
        PlayerDataPF.ClaimSpecialOffer(offerItemId, results =>
        {
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            FocusUI(true);
            var first = results?.FirstOrDefault();
            if (first?.updatedCurrency != null)
                foreach (var (k, v) in first.updatedCurrency) Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} : {1}", k, v));
            UI.UIManager.Instance?.ToPackOpening(first, UI.MenuManager.MainMenu, null);
            if (PlayerDataPF.specialOfferClient != null) PlayerDataPF.specialOfferClient.personalDeal = null;
            // Switches the entry off directly, without the animated path of RefreshGUI, so
            // EntryShown turns false at once.
            SpecialOfferMenu.Instance?.mainObject?.SetActive(false);
            if (timerGO != null) timerGO.SetActive(false);
        });
    }
}

/// <summary>An offer's content tile: the claimable tile, reset when the deal changes, that reports each claim to the popup.</summary>
public class SpecialOfferItem : ClaimableItem
{
    Action? _reset;

    /// <summary>
    /// Subscribes from Awake to OnDestroy and not by enabled state, so a tile that is disabled for
    /// a while is still reset when the deal changes.
    /// </summary>
    protected override void Awake()
    {
        _reset = ResetGUI;
        SpecialOfferMenu.onDealChange += _reset;
        onRewardClaimed = SpecialOfferPopup.RaiseOfferClaimed;
    }

    protected override void OnDestroy()
    {
        if (_reset != null) SpecialOfferMenu.onDealChange -= _reset;
    }

    /// <summary>
    /// Claims when bought, opens the contents popup for an unbought lootbox and does nothing
    /// otherwise. It hides the base method with "new" and does not override it, so a call through a
    /// ClaimableItem reference runs the base version.
    /// </summary>
    public new void button_Info()
    {
        if (state == State.Purchased) ClaimItem();
        else if (state == State.Normal && type == Type.Lootbox)
            UI.LootboxPopup.Current?.RenderPopup(ToolkitPF.GetLootboxByLevelSpecial(offerItem.itemID), UI.LootboxPopup.Type.Info);
    }
}
