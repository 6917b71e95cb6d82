/*
 * Fills an item card from the catalogue entry of its id: picture, common glow and face, and either
 * the border frame or the name. BuildItem supplies the widgets, and a missing one is skipped.
 */
using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>Cosmetics, kits, borders and everything else: picture, a plain face, the frame for a border, an optional name.</summary>
    public class ItemCard : Card
    {
        public const string BorderClass = "BORDER", MissingLocalization = "LocalizationNotSet!!";

        public Image? itemImg, backgroundImg, glowImg, frameBg;
        public bool showName;
        public Text? nameText;
        public LocalizedText? nameLoc;

        public override void ProcessRenderData(RenderData data)
        {
            CardArt.Install();
            var item = GameDataPF.GetCatalogItem(data.itemId);
            bool border = item.ItemClass == BorderClass;
            if (itemImg != null) itemImg.sprite = Sprite(data.itemId);
            SetGlow(glowImg, "common", withSprite: false);
            SetBackground(backgroundImg, "currency", "common");
            if (frameBg != null) frameBg.enabled = border;
            // A border never shows its name, even with showName set. The label is hidden before
            // the early return, so a card reused for a border does not keep the previous item's
            // name visible.
            bool named = showName && !border;
            if (nameText != null) nameText.gameObject.SetActive(named);
            if (!named) return;
            if (nameLoc == null) Debug.LogWarning(MissingLocalization);
            SetName(nameText, nameLoc, item.DisplayName ?? "", NameColor("common"));
        }
    }
}
