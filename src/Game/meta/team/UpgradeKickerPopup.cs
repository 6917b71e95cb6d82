/*
 * Shows a kicker card in one of two views: the unlocked one with a usable upgrade button, or the
 * locked one that only informs. ShowUpgrade falls back to ShowInfo when no price is left for the
 * kicker's level. After an accepted upgrade the base class calls ShowAfterUpgrade and then
 * AfterSequence, and each picks the view anew from UpgradeReadyCheck, since the new level may not
 * be ready for another step.
 */
using Engine.Localization;
using Engine.UI;

/// <summary>The upgrade and information popup of a kicker card, opened from a tile of the team overview.</summary>
public class UpgradeKickerPopup : UpgradePopupBase
{
    public const string ObjectName = "Upgrade Kicker Popup";

    public Text? rarityText, typeText, kickerNameText;
    public LocalizedText? rarityLoc, typeLoc;
    public GameObject? locked, unlocked;
    public SkillbarManager? skillbar;
    /// <summary>The info view's price of the next step.</summary>
    public Text? lockedFooterPrice;

    void Head(string kickerId)
    {
        RenderHead(kickerId);
        var item = GameDataPF.GetCatalogItem(kickerId);
        // The name comes from the team record, not the catalogue, so it is written only for a
        // kicker the team has.
        if (kickerNameText != null && PlayerDataPF.teamData.kickerData.TryGetValue(kickerId, out var k)) PlayerNameText.Show(kickerNameText, k.kickerName);
        string rarity = UI.Card.Rarity(item);
        if (rarityText != null)
        {
            rarityText.text = rarity;
            rarityText.color = TeamStyle.RarityColor(rarity);
        }
        if (rarityLoc != null) rarityLoc.term = UI.ToolkitUI.FirstCharToUpper(rarity);
        if (typeText != null) typeText.text = item.DisplayName ?? "";
        if (typeLoc != null) typeLoc.term = UI.ToolkitUI.FirstCharToUpper(item.DisplayName ?? "");
    }

    public void ShowUpgrade(string kickerId)
    {
        Head(kickerId);
        locked?.SetActive(false);
        unlocked?.SetActive(true);
        skillbar?.RenderGUI(kickerId, true, false);
        var prices = Data(kickerId).upgradePrices ?? Array.Empty<int>();
        int level = PlayerDataPF.GetItemLevel(kickerId);
        if (level >= prices.Length)
        {
            // At the top level, e.g. level 3 with three prices, ShowInfo reverses the view set
            // above and raises onFullyUpgraded.
            ShowInfo(kickerId);
            return;
        }
        ShowPrice(prices[level], true);
        SetUpgradeLocked(false);
    }

    public void ShowInfo(string kickerId)
    {
        Head(kickerId);
        locked?.SetActive(true);
        unlocked?.SetActive(false);
        skillbar?.RenderGUI(kickerId, false, false);
        SetUpgradeLocked(true);
        var prices = Data(kickerId).upgradePrices ?? Array.Empty<int>();
        int level = PlayerDataPF.GetItemLevel(kickerId);
        if (level < prices.Length)
        {
            // False skips the text of the unlocked view, which is hidden here; the price field is
            // still updated.
            ShowPrice(prices[level], false);
            if (lockedFooterPrice != null) lockedFooterPrice.text = LockedPriceText(prices[level]);
        }
        else
        {
            if (lockedFooterPrice != null) lockedFooterPrice.text = "";
            onFullyUpgraded.Invoke();
        }
    }

    protected override void BeforeUpgrade() => skillbar?.PrepareUpgrade();

    protected override void ShowAfterUpgrade()
    {
        var team = TeamCustomizeManager.Instance;
        if (team != null) team.ForceRefresh();
        if (PlayerDataPF.UpgradeReadyCheck(itemIdx)) ShowUpgrade(itemIdx); else ShowInfo(itemIdx);
        slider?.ProcessRenderData(itemIdx);
        // ShowUpgrade unlocks the button, so this lock comes last; AfterSequence redraws without
        // it once the sequence is over.
        SetUpgradeLocked(true);
    }

    protected override void AfterSequence()
    {
        if (PlayerDataPF.UpgradeReadyCheck(itemIdx)) ShowUpgrade(itemIdx); else ShowInfo(itemIdx);
    }
}
