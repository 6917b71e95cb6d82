using Engine.UI;

namespace UI
{
    /// <summary>A kicker card: the portrait, class and banner, glow by rarity, the kicker's name from the team.</summary>
    public class PlayerCard : Card
    {
        public RawImage? kickerImg;
        public Image? classImg, bannerImg, backgroundImg, glowImg;
        public Text? quantityText, kickerNameText;
        public GameObject? quantityGo;
        /// <summary>Where the class picture sits: in the middle standing in for the portrait, or as a badge beside it.</summary>
        public Vector2 classStandInPos, classStandInSize, classBadgePos, classBadgeSize;

        public override void ProcessRenderData(RenderData data)
        {
            CardArt.Install();
            var item = GameDataPF.GetCatalogItem(data.itemId);
            string rarity = Rarity(item);
            if (classImg != null) classImg.sprite = Sprite(data.itemId);
            if (kickerImg != null)
            {
                var portrait = SpriteManager.Instance?.GetKickerTexture(data.itemId);
                kickerImg.texture = portrait;
                // Until the kicker's portrait is drawn the class picture stands in for it.
                kickerImg.enabled = portrait != null;
                PlaceClass(portrait != null);
            }
            SetGlow(glowImg, rarity);
            SetBackground(backgroundImg, BaseTag(item) + ", " + rarity, rarity);
            if (bannerImg != null)
            {
                bannerImg.sprite = SpriteManager.Instance?.GetCardBanner(rarity) ?? bannerImg.sprite;
                bannerImg.color = NameColor(rarity);
            }
            PlayerNameText.Show(kickerNameText, PlayerDataPF.teamData?.kickerData != null && PlayerDataPF.teamData.kickerData.TryGetValue(data.itemId, out var k)
                ? k.kickerName ?? item.DisplayName : item.DisplayName);
            SetQuantity(quantityGo, quantityText, data.itemQuantity);
        }

        void PlaceClass(bool badge)
        {
            if (classImg == null || classBadgeSize == Vector2.zero) return;
            var rt = classImg.rectTransform;
            rt.anchoredPosition = badge ? classBadgePos : classStandInPos;
            rt.sizeDelta = badge ? classBadgeSize : classStandInSize;
        }
    }
}