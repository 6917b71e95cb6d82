/*
 * Fills one card from its item id: the catalog item gives the rarity, which in turn picks the
 * glow, background, name colour and effects, while the stat icons come from separate custom data.
 */
using Engine.Localization;
using Engine.UI;

namespace UI
{
    /// <summary>A ball, glove or shoe card: picture, glow and face by rarity, an optional name and rarity effects, stat icons.</summary>
    public class BallCard : Card
    {
        public Image? itemImg, backgroundImg, glowImg;
        public Text? quantityText, nameText;
        public bool showName, showParticles;
        public LocalizedText? nameLocalize;
        public GameObject? rareFX, championFX, quantityGo;
        public List<Image> abilityIcons = new();

        /// <summary>How often each effect was started (the effects are scene content).</summary>
        public int rareFxPlays, championFxPlays;

        public override void ProcessRenderData(RenderData data)
        {
            CardArt.Install();
            var item = GameDataPF.GetCatalogItem(data.itemId);
            string rarity = Rarity(item);
            if (itemImg != null) itemImg.sprite = Sprite(data.itemId);
            SetGlow(glowImg, rarity);
            SetBackground(backgroundImg, BaseTag(item) + ", " + rarity, rarity);
            SetQuantity(quantityGo, quantityText, data.itemQuantity);
            if (showName) SetName(nameText, nameLocalize, item.DisplayName ?? "", NameColor(rarity));
            // Set on each render, in both directions, so a name left from an earlier render does
            // not stay visible.
            if (nameText != null) nameText.gameObject.SetActive(showName);
            if (showParticles)
            {
                // An epic card starts both effects and raises both counters; a rare one starts
                // only the first, and other rarities start none.
                if (rarity is "rare" or "epic") Play(rareFX, ref rareFxPlays);
                if (rarity == "epic") Play(championFX, ref championFxPlays);
            }
            // Missing custom data or null properties become an empty array, which turns the icons
            // off. With two properties and three icons, the third is disabled.
            var properties = GameDataPF.cardCustomData.TryGetValue(data.itemId, out var custom) ? custom.properties ?? Array.Empty<CardProperty>() : Array.Empty<CardProperty>();
            for (int i = 0; i < abilityIcons.Count; i++)
            {
                if (abilityIcons[i] == null) continue;
                // An icon without a stat of this card shows nothing.
                abilityIcons[i].enabled = i < properties.Length;
                if (i < properties.Length) abilityIcons[i].sprite = SpriteManager.Instance?.GetKickerPropertyIcon(properties[i].name ?? "");
            }
        }

        /// <summary>
        /// Counts the request before the null check, so the counter rises even when no effect
        /// object is assigned. Stop before Play restarts an effect that is still running.
        /// </summary>
        static void Play(GameObject? fx, ref int plays)
        {
            plays++;
            if (fx == null) return;
            fx.SetActive(true);
            var ps = fx.GetComponent<ParticleSystem>();
            if (ps != null) { ps.Stop(); ps.Play(); }
        }
    }
}
