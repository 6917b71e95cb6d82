using System.Globalization;
using Engine.UI;

namespace UI
{
    /// <summary>A booster card: glow and face by rarity, one icon per stat it raises, and the value badges of those stats.</summary>
    public class BoosterCard : Card
    {
        public Image? backgroundImg, glowImg;
        public Text? quantityText;
        public GameObject? quantityGo;
        public List<Image> abilityIcons = new();

        /// <summary>Row 0 picks the layout for n stats; row n holds the n value badges.</summary>
        public List<ListWrapper> boosterImageList = new();

        /// <summary>A row of images; a copied card gets rows of its own images (a shared row would draw on the original's).</summary>
        public class ListWrapper : ICopyOnInstantiate
        {
            public List<Image> myList = new();

            public object CopyForInstantiate(Func<object?, object?> remap) =>
                new ListWrapper { myList = myList.Select(i => (Image)remap(i)!).ToList() };
        }

        public const string NoPropertiesError = "Booster has zero properties!";

        public override void ProcessRenderData(RenderData data)
        {
            CardArt.Install();
            var item = GameDataPF.GetCatalogItem(data.itemId);
            string rarity = Rarity(item);
            SetGlow(glowImg, rarity);
            SetBackground(backgroundImg, BaseTag(item) + ", " + rarity, rarity);
            SetQuantity(quantityGo, quantityText, data.itemQuantity);
            foreach (var icon in abilityIcons) if (icon != null) icon.gameObject.SetActive(false);
            var properties = GameDataPF.boosterItems.TryGetValue(data.itemId, out var booster) ? booster.propertyList : new List<BoosterItemData.Property>();
            if (properties.Count == 0)
            {
                Debug.LogError(NoPropertiesError);
                throw new InvalidOperationException(NoPropertiesError);
            }
            for (int i = 0; i < properties.Count && i < abilityIcons.Count; i++)
            {
                if (abilityIcons[i] == null) continue;
                abilityIcons[i].gameObject.SetActive(true);
                abilityIcons[i].sprite = SpriteManager.Instance?.GetKickerPropertyIcon(properties[i].name);
            }
            int n = properties.Count;
            if (boosterImageList.Count == 0) return;
            var layouts = boosterImageList[0].myList;
            for (int i = 1; i < layouts.Count; i++) if (layouts[i] != null) layouts[i].gameObject.SetActive(false);
            if (n < layouts.Count && layouts[n] != null) layouts[n].gameObject.SetActive(true);
            if (n >= boosterImageList.Count) return;
            var badges = boosterImageList[n].myList;
            for (int i = 0; i < properties.Count && i < badges.Count; i++)
                if (badges[i] != null)
                    badges[i].sprite = Sprite(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", ToolkitUI.FirstCharToLower(properties[i].name), properties[i].value));
        }
    }
}
