/*
 * Fills one wheel sector from a reward: the catalog item's class decides how the picture is found,
 * and the quantity decides between name and amount.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;

/// <summary>One sector of the wheel: the reward's picture and its amount (or its name for a single item).</summary>
public class RouletteTile : MonoBehaviour
{
    public Image? rewardImage;
    public Text? rewardText;
    public LocalizedText? rewardLabel;

    public void RenderGUI(SpinData.SpinReward reward)
    {
        UI.CardArt.Install();
        var id = reward.itemId ?? "";
        var item = GameDataPF.GetCatalogItem(id);
        var sprites = UI.SpriteManager.Instance;
        if (rewardImage != null)
        {
            rewardImage.sprite = item.ItemClass switch
            {
                "LOOTBOX" => sprites?.FindWithTags(item.Tags ?? new List<string>()),
                "VIRTUAL_CURRENCY" => sprites?.SetCurrencyImage(id, reward.quantity),
                _ => sprites?.FindWithName(id),
            };
        }
        // A quantity of 1 (or 0) shows the capitalised item id, while 2 shows "2".
        bool single = reward.quantity < 2;
        if (rewardLabel != null)
        {
            // For an amount the label is disabled and keeps its previous term.
            rewardLabel.enabled = single;
            if (single) rewardLabel.term = UI.ToolkitUI.FirstCharToUpper(id);
        }
        if (rewardText != null)
        {
            // Written even when rewardLabel exists, so a tile without a label still shows a name.
            if (single) rewardText.text = UI.ToolkitUI.FirstCharToUpper(id);
            else rewardText.text = string.Format(CultureInfo.InvariantCulture, "{0}", reward.quantity);
        }
    }
}
