using Engine.UI;

namespace UI
{
    /// <summary>A coins or gems card: the pile for the amount's tier and the amount, always shown.</summary>
    public class CurrencyCard : Card
    {
        public Image? itemImg, glowImg;
        public Text? quantityText;

        public override void ProcessRenderData(RenderData data)
        {
            CardArt.Install();
            GameDataPF.GetCatalogItem(data.itemId); // rejects ids the catalogue lacks
            if (itemImg != null) itemImg.sprite = SpriteManager.Instance?.SetCurrencyImage(data.itemId, data.itemQuantity);
            SetGlow(glowImg, "common", withSprite: false);
            if (quantityText != null)
            {
                quantityText.text = QuantityText(data.itemQuantity);
                quantityText.gameObject.SetActive(true);
            }
        }
    }
}
