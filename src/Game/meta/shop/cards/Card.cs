using System.Globalization;
using Engine.Localization;
using Engine.UI;
using Platform.Backend;

namespace UI
{
    /// <summary>
    /// The base of the card widgets: every item, kicker, currency and booster of the catalogue shows as one of
    /// them, picked by <see cref="CardPicker"/> from the item's class.
    /// </summary>
    public abstract class Card : MonoBehaviour
    {
        public enum CardType { Item = 0, Player = 1, Currency = 2, Booster = 3, Glove = 4, Ball = 5, Shoe = 6 }

        /// <summary>What a card shows: a catalogue item id (or "CN"/"GM") and an amount.</summary>
        public class RenderData
        {
            public string itemId = "";
            public int itemQuantity;

            public RenderData() { }
            public RenderData(string itemId, int itemQuantity)
            {
                this.itemId = itemId;
                this.itemQuantity = itemQuantity;
            }
        }

        public CardType type;

        public abstract void ProcessRenderData(RenderData data);

        public virtual CardType GetCardType() => type;

        /// <summary>The widget kind for an item, by its catalogue class.</summary>
        public static CardType GetCardType(string itemId) => TypeOfClass(GameDataPF.GetCatalogItem(itemId).ItemClass);

        public static CardType TypeOfClass(string? itemClass) => itemClass switch
        {
            "KICKER" => CardType.Player,
            "BALL" => CardType.Ball,
            "GLOVE" => CardType.Glove,
            "SHOE" => CardType.Shoe,
            "VIRTUAL_CURRENCY" => CardType.Currency,
            "BOOSTER" => CardType.Booster,
            _ => CardType.Item,
        };

        // ---- shared filling rules ----

        public static string Rarity(CatalogItem item) => Tag(item, GameConstants.RARITY_TAG_INDEX);
        public static string BaseTag(CatalogItem item) => Tag(item, GameConstants.BASE_TAG_INDEX);

        static string Tag(CatalogItem item, int index) => item.Tags != null && index < item.Tags.Count ? item.Tags[index] ?? "" : "";

        /// <summary>The quantity object shows when there is a quantity; its text is "x" and the amount.</summary>
        protected static void SetQuantity(GameObject? quantityGo, Text? quantityText, int quantity)
        {
            if (quantityGo != null) quantityGo.SetActive(quantity != 0);
            if (quantityText != null) quantityText.text = QuantityText(quantity);
        }

        public static string QuantityText(int quantity) => "x" + quantity.ToString(CultureInfo.InvariantCulture);

        protected static Sprite? Sprite(string name) => SpriteManager.Instance?.FindWithName(name);

        protected static void SetGlow(Image? glowImg, string rarity, bool withSprite = true)
        {
            if (glowImg == null) return;
            var colours = ColorManager.Instance;
            glowImg.color = colours != null && colours.packGlowColor.TryGetValue(rarity, out var c) ? c : CardArt.GlowColor(rarity);
            if (withSprite) glowImg.sprite = SpriteManager.Instance?.GetItemRarityGlow(rarity) ?? glowImg.sprite;
        }

        protected static Color NameColor(string rarity)
        {
            var colours = ColorManager.Instance;
            return colours != null && colours.packColor.TryGetValue(rarity, out var c) ? c : CardArt.NameColor(rarity);
        }

        /// <summary>A face sprite and its rarity tint.</summary>
        protected static void SetBackground(Image? backgroundImg, string spriteName, string? rarity)
        {
            if (backgroundImg == null) return;
            backgroundImg.sprite = Sprite(spriteName);
            backgroundImg.color = CardArt.FaceColor(rarity);
        }

        protected static void SetName(Text? nameText, LocalizedText? localize, string displayName, Color color)
        {
            if (nameText != null)
            {
                nameText.text = displayName;
                nameText.color = color;
            }
            if (localize != null) localize.term = displayName;
        }
    }
}
