using Engine.Localization;
using Engine.UI;

/// <summary>
/// One spin wheel: its eight reward tiles, the spin button, the disclaimer and lock message, the spin request
/// and the reward shown when the wheel comes to rest. The regular wheel spins for free once per waiting period;
/// the VIP wheel's spin is bought first.
/// </summary>
public class Roulette : MonoBehaviour
{
    public const string VipProduct = "vip_spin", VipPref = "popup_vip_spin";
    public const string FreeTerm = "Free", UsedTerm = "Free Spin", OpenTerm = "Any packs that you win will open immediately";
    public const string NoDataError = "Roulette data is null.";

    /// <summary>The wheels start turning.</summary>
    public static event Action? spinStart;
    /// <summary>The backend named the sector.</summary>
    public static event Action<int>? spinReturnIndex;

    [StaticReset] static void ResetStatics() { spinStart = null; spinReturnIndex = null; }

    public Transform? tileContentTransform;
    public List<RouletteTile> tileList = new();
    public SpinWheelCloudReturnData? returnData = new();
    bool rouletteTilesInit;

    public bool changeBackgroundOnEnable = true;
    public Sprite? backgroundSprite;
    public LocalizedText? lockedParamterters;
    public Text? buttonText;
    public LocalizedText? buttonTextLocalize;
    public LocalizedText? disclaimerText;
    public Button? button;
    public bool isVIP;
    public GameObject? lockedText;
    /// <summary>This wheel's own motion (stopped when a spin is refused).</summary>
    public RouletteSpinner? spinner;

    public readonly UIEvent onLocked = new(), onEnable = new(), onRouletteStart = new(), onRouletteStop = new(), onPopupClose = new();

    /// <summary>A spin was asked for and the wheel has not come to rest yet: the button is locked.</summary>
    public bool spinning { get; private set; }
    bool _awaitingPurchase;
    Action? _onStop, _onPopupClose, _onBought, _onBuyFailed;

    protected override void Awake() => InitializeTiles();

    public void InitializeTiles()
    {
        if (rouletteTilesInit) return;
        rouletteTilesInit = true;
        if (tileContentTransform != null) tileList = tileContentTransform.GetComponentsInChildren<RouletteTile>(true).ToList();
    }

    public void RenderGUI()
    {
        InitializeTiles();
        if (buttonText != null) buttonText.text = FreeTerm;
        if (buttonTextLocalize != null)
        {
            buttonTextLocalize.enabled = true;
            buttonTextLocalize.term = FreeTerm;
        }
        var rewards = GameDataPF.spinData?.spinRegular ?? Array.Empty<SpinData.SpinReward>();
        for (int i = 0; i < tileList.Count && i < rewards.Length; i++) tileList[i].RenderGUI(rewards[i]);
    }

    protected override void OnEnable()
    {
        _onBought = PurchaseSuccessful;
        _onBuyFailed = PurchaseFailed;
        _onStop = OnRouletteStop;
        _onPopupClose = OnPopupClose;
        IAPManager.onPurchaseProcessed += _onBought;
        IAPManager.onPurchaseFailed += _onBuyFailed;
        RouletteSpinner.rouletteStop += _onStop;
        UI.PopupManager.popupClosed += _onPopupClose;
        if (changeBackgroundOnEnable)
        {
            var bg = UI.MenuManager.Instance?.background;
            if (bg != null && backgroundSprite != null) bg.sprite = backgroundSprite;
            if (!IsUnlocked)
            {
                onLocked.Invoke();
                if (lockedParamterters != null)
                {
                    lockedParamterters.SetParameter("matchesWon", MatchesPlayed().ToString(System.Globalization.CultureInfo.InvariantCulture));
                    lockedParamterters.SetParameter("matchesRequired", GameConstants.MATCHES_NEEDED_TO_UNLOCK_ROULETTE.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                return;
            }
        }
        onEnable.Invoke();
    }

    protected override void OnDisable()
    {
        // Left before the reward was shown: the held gain reaches the cache here instead of by its claim.
        if (_held is { } left)
        {
            _held = null;
            PlayerDataPF.ReleaseGain(left.code, left.amount);
            PlayerDataPF.ChangeCurrencyLocal(left.code, left.amount, true);
        }
        IAPManager.onPurchaseProcessed -= _onBought;
        IAPManager.onPurchaseFailed -= _onBuyFailed;
        RouletteSpinner.rouletteStop -= _onStop;
        UI.PopupManager.popupClosed -= _onPopupClose;
    }

    public static bool IsUnlocked => PlayerDataPF.spinClientData?.IsUnlocked ?? false;

    public static int MatchesPlayed()
    {
        try { return PlayerDataPF.FindStatistic(GameConstants.StatisticName.MATCHES_PLAYED).Value; }
        catch (Exception) { return 0; }
    }

    public void SetPerformed(bool used)
    {
        if (button != null) button.gameObject.SetActive(!used);
        if (disclaimerText != null) disclaimerText.term = used ? UsedTerm : OpenTerm;
    }

    void LockButton(bool locked)
    {
        spinning = locked;
        if (button != null) button.interactable = !locked;
    }

    public void OnClickPurchase(bool vip)
    {
        // One spin at a time: the button stays locked until the wheel has come to rest.
        if (spinning || _awaitingPurchase) return;
        if (vip)
        {
            _awaitingPurchase = true;
            ToggleOverlay(true);
            IAPManager.BuyProductID(VipProduct);
            return;
        }
        LockButton(true);
        spinStart?.Invoke();
        onRouletteStart.Invoke();
        PlayerPrefs.SetInt(VipPref, 0);
        PlayerDataPF.SpinWheel(false, OnSpinResult);
    }

    public void PurchaseSuccessful()
    {
        // Only the wheel that asked for the purchase spins.
        if (!_awaitingPurchase) return;
        _awaitingPurchase = false;
        ToggleOverlay(false);
        LockButton(true);
        spinStart?.Invoke();
        onRouletteStart.Invoke();
        PlayerDataPF.SpinWheel(true, OnSpinResult);
    }

    public void PurchaseFailed()
    {
        if (!_awaitingPurchase) return;
        _awaitingPurchase = false;
        ToggleOverlay(false);
        string reason = IAPManager.lastFailureMessage ?? "The purchase failed.";
        Debug.Log("VIP spin not bought: " + reason);
        UI.PopupManager.Instance?.genericErrorPopup?.RenderPopup(reason);
    }

    static void ToggleOverlay(bool on)
    {
        var overlay = UI.UIManager.Instance?.loadingOverlay;
        if (overlay != null) overlay.SetActive(on);
        else UI.MenuManager.Instance?.ToggleLoadingOverlay(on);
    }

    void OnSpinResult(SpinWheelCloudReturnData? result)
    {
        if (result?.grantedItem == null)
        {
            // Refused: no sector to stop on and no reward. The wheel stops where it is and the button
            // shows what the spin record says (the backend's error popup tells why).
            returnData = null;
            if (spinner != null) spinner.ForceStopSpinning();
            LockButton(false);
            if (!isVIP) SetPerformed(PlayerDataPF.spinClientData?.IsUsed ?? false);
            Debug.LogWarning("Spin refused: the wheel stops without a reward.");
            return;
        }
        GameEvents.RaiseEvent(GameEvents.Event.Spin);
        // Scripts add up what the player was given from these lines (a box's own lines come with its opening).
        Debug.LogAlways(string.Format(System.Globalization.CultureInfo.InvariantCulture, "spin-grant {0} x{1} sector={2}",
            result.grantedItem.itemId, result.grantedItem.quantity, result.grantedItem.itemIndex));
        spinReturnIndex?.Invoke(result.grantedItem.itemIndex);
        // A currency won is counted in by its claim once the wheel stops: until then the reload leaves it out, so
        // the header does not show it during the spin only to take it back at the claim.
        var (id, quantity) = Shown(result);
        if (UI.CurrencyCollect.IsCurrency(id) && quantity > 0)
        {
            PlayerDataPF.HoldGain(id, quantity);
            _held = (id!, quantity);
        }
        if (result.lootBoxResult == null) PlayerDataPF.GetUserInventory(null);
        returnData = result;
    }

    public void OnRouletteStop()
    {
        // Every shown wheel hears a stop; only the one that spun and has come to rest answers it.
        if (!spinning || (spinner != null && spinner.isTurning)) return;
        LockButton(false);
        if (!isVIP) RouletteManager.Instance?.AfterSpin();
        onRouletteStop.Invoke();
    }

    public void OnPopupClose() => onPopupClose.Invoke();

    (string code, int amount)? _held;

    /// <summary>What the reward view shows of a result (item id and amount); a box shows nothing there.</summary>
    static (string? id, int quantity) Shown(SpinWheelCloudReturnData data)
    {
        var granted = data.grantedItem!;
        var item = GameDataPF.GetCatalogItem(granted.itemId ?? "");
        if (item.ItemClass == "LOOTBOX") return (null, 0);
        if (item.ItemClass == "ITEM_BUNDLE" && data.bundleReward != null)
            return (data.bundleReward.itemId, data.bundleReward.quantity == 1 ? 0 : data.bundleReward.quantity);
        return (granted.itemId, granted.quantity);
    }

    /// <summary>Shows the last spin's reward: a box opens its pack, currencies and items show in the reward view.</summary>
    public void ShowPopup()
    {
        // The reward view holds the gain from here until its claim lands.
        if (_held is { } held)
        {
            _held = null;
            PlayerDataPF.ReleaseGain(held.code, held.amount);
        }
        var data = returnData;
        if (data?.grantedItem == null)
        {
            Debug.LogError(NoDataError);
            return;
        }
        var granted = data.grantedItem;
        var item = GameDataPF.GetCatalogItem(granted.itemId ?? "");
        var popups = UI.PopupManager.Instance;
        if (item.ItemClass == "LOOTBOX")
        {
            var box = data.lootBoxResult;
            UI.LootboxPopup.openedLootboxData = box;
            if (popups?.packPopup is UI.LootboxPopup pack) pack.RenderPopup(box?.lootboxId ?? "", UI.LootboxPopup.Type.Reward);
            else UI.UIManager.Instance?.ToPackOpening(box, UI.MenuManager.Roulette, null);
            return;
        }
        var reward = popups?.shopPopup as UI.ShopPopup;
        if (item.ItemClass == "ITEM_BUNDLE" && data.bundleReward != null)
        {
            var bundle = data.bundleReward;
            if (bundle.quantity == 1)
            {
                reward?.ProcessRenderData(bundle.itemId ?? "", 0);
                return;
            }
            reward?.ProcessRenderData(bundle.itemId ?? "", bundle.quantity);
            return;
        }
        reward?.ProcessRenderData(granted.itemId ?? "", granted.quantity);
    }
}
