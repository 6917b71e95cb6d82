/*
 * Shows an item card with its rarity, skill bars, equip state and next upgrade price, and puts the
 * item on a kicker. ShowUpgrade fills the view and stores the item and kicker that later calls
 * work on, so it has to run before Equip. The base class drives the upgrade, calling
 * ShowAfterUpgrade at the level-up moment and AfterSequence at the end; both redraw through
 * ShowUpgrade. Equip edits the cached kicker record and then announces the change through the item
 * tile.
 */
using Engine.Localization;
using Engine.UI;

/// <summary>The upgrade and information popup of an item card (ball, glove, shoe), opened from an item tile.</summary>
public class UpgradeItemPopup : UpgradePopupBase
{
    public const string ObjectName = "Upgrade Item Popup";

    public string parentKickerId = "";
    public int currentLevel;
    /// <summary>The tutorial step during which finishing an item upgrade advances the menu tutorial.</summary>
    public const int TutorialUpgradeStep = 4;

    public Text? nameText, rarityText;
    public LocalizedText? nameLocal, rarityLocal;
    public LockableButton? equipButton;
    public Button? closeButton;
    public List<KickerSkillbar> skillbarList = new();

    public void ShowUpgrade(string itemId, bool isUpgradable, string parentKickerId)
    {
        RenderHead(itemId);
        var item = GameDataPF.GetCatalogItem(itemId);
        if (nameText != null) nameText.text = item.DisplayName ?? "";
        if (nameLocal != null) nameLocal.term = item.DisplayName ?? "";
        string rarity = UI.Card.Rarity(item);
        if (rarityLocal != null) rarityLocal.term = UI.ToolkitUI.FirstCharToUpper(rarity);
        if (rarityText != null) rarityText.color = TeamStyle.RarityColor(rarity);
        this.parentKickerId = parentKickerId;

        var data = Data(itemId);
        var props = data.properties ?? Array.Empty<CardProperty>();
        // The skill bars follow the kicker selected in CustomizeManager_New when there is one,
        // else the parent kicker; the equip button goes by the parent kicker alone.
        string kicker = CustomizeManager_New.Instance?.selectedKickerId is { Length: > 0 } s ? s : parentKickerId;
        for (int k = 0; k < skillbarList.Count; k++)
        {
            // Bars beyond the item's properties are hidden, e.g. the third when there are two, and
            // so are all bars of a kicker without a team record.
            bool shown = k < props.Length && PlayerDataPF.teamData.kickerData.ContainsKey(kicker);
            skillbarList[k].gameObject.SetActive(shown);
            if (shown)
                skillbarList[k].RenderSlider(new KickerSkillbar.RenderData { property = props[k], kickerId = kicker, targetItemId = itemId, mode = KickerSkillbar.Modes.ItemOnly }, false);
        }

        int level = PlayerDataPF.GetItemLevel(itemId);
        currentLevel = level;
        RenderEquip(item);
        var prices = data.upgradePrices ?? Array.Empty<int>();
        // prices[level] pays for the step from level to level + 1, so with three prices level 3 is
        // the top: the button locks and no price is looked up.
        if (level >= prices.Length)
        {
            SetUpgradeLocked(true);
            onFullyUpgraded.Invoke();
            return;
        }
        ShowPrice(prices[level], isUpgradable);
        SetUpgradeLocked(!isUpgradable);
    }

    void RenderEquip(Platform.Backend.CatalogItem item)
    {
        if (equipButton == null) return;
        bool kicker = item.ItemClass == "KICKER";
        equipButton.gameObject.SetActive(!kicker);
        if (kicker) return;
        var instance = PlayerDataPF.GetItemFromInventory(item.ItemId!);
        bool equipped = instance != null && PlayerDataPF.teamData.kickerData.ContainsKey(parentKickerId) && ToolkitPF.IsCardEquiped(instance, parentKickerId);
        equipButton.IsLocked = equipped;
    }

    protected override void ShowAfterUpgrade()
    {
        ShowUpgrade(itemIdx, PlayerDataPF.UpgradeReadyCheck(itemIdx), parentKickerId);
        slider?.ProcessRenderData(itemIdx);
        // ShowUpgrade may have unlocked the button while the sequence is still running, so the
        // lock has to come last.
        SetUpgradeLocked(true);
    }

    protected override void AfterSequence()
    {
        ShowUpgrade(itemIdx, PlayerDataPF.UpgradeReadyCheck(itemIdx), parentKickerId);
        if (PlayerDataPF.tutorial == TutorialUpgradeStep) UI.TutorialManagerGUI.Instance?.IncreaseTutorial();
    }

    /// <summary>Bound to the equip button: the shown item goes into its slot on the kicker the popup was opened for.</summary>
    public void Equip()
    {
        if (!PlayerDataPF.teamData.kickerData.TryGetValue(parentKickerId, out var k)) return;
        string item = itemIdx;
        switch (UI.Card.GetCardType(item))
        {
            case UI.Card.CardType.Booster:
                k.boosterUsed = item;
                break;
            case UI.Card.CardType.Glove:
                Debug.Log("Swap " + k.signatureItemUsed + ", for " + item);
                // Called before the assignment below, while the field still holds the id to be
                // replaced.
                _ = NewAddressableManager.instance?.SwapCosmetic(k.signatureItemUsed, item, parentKickerId);
                k.signatureItemUsed = item;
                break;
            case UI.Card.CardType.Shoe:
                Debug.Log("Swap " + k.shoeUsed + ", for " + item);
                _ = NewAddressableManager.instance?.SwapCosmetic(k.shoeUsed, item, parentKickerId);
                k.shoeUsed = item;
                break;
            case UI.Card.CardType.Ball:
                // Balls share this field with gloves, but no model swap is requested for them.
                k.signatureItemUsed = item;
                break;
            default:
                return;
        }
        // Raised after the record is written, so listeners that read it find the new item.
        UI.ItemTile.RaiseItemChange(item, parentKickerId);
        if (equipButton != null) equipButton.IsLocked = true;
    }
}
