using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// What the two card upgrade popups share: the price, the lockable upgrade button and the level-up sequence.
/// An upgrade is sent to the backend at once; the copies leave the card count bar meanwhile. Once the backend
/// has accepted and the copies are gone, the sequence calls <see cref="Upgrade"/> once (coins and experience
/// change then, the level and copies with the backend's acceptance) and then <see cref="AfterUpgrade"/>; the
/// upgrade button stays locked until then. A refusal changes nothing and unlocks the button.
/// </summary>
public abstract class UpgradePopupBase : Popup
{
    public const string PriceLockedFormat = "{0:n0} <sprite=2>";
    public const string FadeDarkBool = "fadeDark", LevelUpTrigger = "enabled";
    /// <summary>Seconds from the copies leaving to the level-up moment, and from there to the end of the sequence.</summary>
    public const float LevelUpTime = 0.4f, FinishTime = 0.6f;

    public string itemIdx = "";
    public int price;

    public Text? upgradeUnlockedText, upgradeLockedText;
    public LockableButton? upgradeButton;
    public UI.CardPicker? card;
    public UI.CardSlider? slider;
    public UIAnimator? animator, levelUpAnim;
    public UIEvent onStartUpgrading = new(), onCardsTaken = new(), onLevelUp = new(), onUpgradeFinished = new(), onFullyUpgraded = new();

    /// <summary>True from the start of an upgrade to the end of its sequence (or its refusal).</summary>
    public bool upgrading { get; private set; }

    protected int upgradeLevel;
    bool _accepted, _cardsTaken, _upgraded;
    Action<string, M, S>? _onError;

    protected static System.Globalization.CultureInfo Culture => System.Globalization.CultureInfo.InvariantCulture;

    public static string LockedPriceText(int price) => string.Format(Culture, PriceLockedFormat, price);

    protected static CardCustomData Data(string itemId) => GameDataPF.cardCustomData[itemId];

    public override void OnCreated()
    {
        base.OnCreated();
        _onError = (_, _, _) => OnRefused();
        BridgePF.OnPlayfabCallbackError += _onError;
    }

    public override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_onError != null) BridgePF.OnPlayfabCallbackError -= _onError;
    }

    protected void RenderHead(string itemId)
    {
        gameObject.SetActive(true);
        itemIdx = itemId;
        card?.ProcessCardData(new UI.Card.RenderData(itemId, 0));
        slider?.ProcessRenderData(itemId);
    }

    protected void SetUpgradeLocked(bool locked)
    {
        if (upgradeButton == null) return;
        upgradeButton.isLocked = locked;
        upgradeButton.RenderGUI();
    }

    protected void ShowPrice(int price, bool unlockedText)
    {
        this.price = price;
        if (upgradeLockedText != null) upgradeLockedText.text = LockedPriceText(price);
        if (unlockedText && upgradeUnlockedText != null)
        {
            upgradeUnlockedText.text = UI.ToolkitUI.GetPriceText(price, GameConstants.COIN_CURRENCY_CODE);
            upgradeUnlockedText.color = UI.ToolkitUI.GetPriceColor(price, GameConstants.COIN_CURRENCY_CODE);
        }
    }

    /// <summary>Bound to the upgrade button.</summary>
    public void StartUpgrading()
    {
        if (upgrading || upgradeButton != null && upgradeButton.isLocked) return;
        if (!ToolkitPF.CanPurchase(price, GameConstants.COIN_CURRENCY_CODE)) return;
        onStartUpgrading.Invoke();
        upgradeLevel = PlayerDataPF.GetItemLevel(itemIdx);
        int cards = Data(itemIdx).nextLevelCardCount![upgradeLevel];
        BeforeUpgrade();
        animator?.SetBool(FadeDarkBool, true);
        AchievementHandler.itemId = itemIdx;
        upgrading = true;
        _accepted = _cardsTaken = _upgraded = false;
        SetUpgradeLocked(true);
        string id = itemIdx;
        PlayerDataPF.UpgradeCard(id, () => OnAccepted(id));
        if (slider != null && slider.isActiveAndEnabled) slider.StartAddingCards(cards, 0, OnCardsTaken, subtracting: true);
        else OnCardsTaken();
    }

    protected virtual void BeforeUpgrade() { }

    void OnCardsTaken()
    {
        if (!upgrading) return;
        levelUpAnim?.SetTrigger(LevelUpTrigger);
        onCardsTaken.Invoke();
        _cardsTaken = true;
        TryLevelUp();
    }

    void OnAccepted(string id)
    {
        if (!upgrading || id != itemIdx) return;
        _accepted = true;
        TryLevelUp();
    }

    void OnRefused()
    {
        if (!upgrading || _accepted) return;
        upgrading = false;
        slider?.StopAddingCards();
        slider?.ProcessRenderData(itemIdx);
        animator?.SetBool(FadeDarkBool, false);
        SetUpgradeLocked(false);
        Debug.LogWarning("Upgrade of " + itemIdx + " was refused; nothing changed.");
    }

    void TryLevelUp()
    {
        if (!_accepted || !_cardsTaken) return;
        if (gameObject.activeInHierarchy) StartCoroutine(LevelUp());
        else
        {
            Upgrade();
            AfterUpgrade();
        }
    }

    System.Collections.IEnumerator LevelUp()
    {
        yield return new WaitForSeconds(LevelUpTime);
        Upgrade();
        yield return new WaitForSeconds(FinishTime);
        AfterUpgrade();
    }

    /// <summary>The level-up moment: the price and the experience of the accepted upgrade, then the next level's view.</summary>
    public void Upgrade()
    {
        if (!upgrading || !_accepted || _upgraded) return;
        _upgraded = true;
        onLevelUp.Invoke();
        var data = Data(itemIdx);
        int cost = data.upgradePrices![upgradeLevel];
        int xp = data.rewardExpForLevel![upgradeLevel];
        if (HeaderManager.Instance != null) HeaderManager.Instance.ChangeCoinBalance(-cost);
        else PlayerDataPF.ChangeCurrencyLocal(GameConstants.COIN_CURRENCY_CODE, -cost, true);
        if (xp > 0) LevelSlider.AddXpToPlayer(xp);
        // The level and copies came with the backend's acceptance; the files now take the experience too.
        Project.DataChangeListenerPF.Instance?.OnUpgradeCard();
        ShowAfterUpgrade();
    }

    protected abstract void ShowAfterUpgrade();

    public virtual void AfterUpgrade()
    {
        if (!upgrading) return;
        upgrading = false;
        onUpgradeFinished.Invoke();
        animator?.SetBool(FadeDarkBool, false);
        AfterSequence();
    }

    protected abstract void AfterSequence();

    public override void Close()
    {
        if (upgrading) return;
        base.Close();
    }
}
