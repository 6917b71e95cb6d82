/*
 * Answers the menu's requests for artwork by building a string key and looking it up in the
 * Addressable delegate, in the dictionaries of a sprite collection, or in both. General names try
 * the delegate first and then a fixed list of tables; season art uses only the delegate, with a
 * default key to fall back on; banners, glows and icons read one table each. Kicker portraits come
 * from a texture collection that outlives the scenes. The instance lookups answer null without a
 * warning until spriteCollection is assigned, while a key that is not found logs a warning and
 * gives null.
 */
namespace UI
{
    /// <summary>The menu's sprite tables, by name, in the order the screens look them up.</summary>
    public class SpriteCollection_SO
    {
        /// <summary>
        /// Keys match by exact, case-sensitive text. The keys of packs are whole tag lists joined
        /// with a comma and a space, as FindWithTags builds them.
        /// </summary>
        public Dictionary<string, Sprite> packs = new(), balls = new(), players = new(), backgrounds = new(), playerCardBanners = new(),
            playerCardBannersCustomize = new(), playerClassBanners = new(), itemRarityBanners = new(), itemRarityGlow = new(), others = new(),
            division = new(), renderSkins = new(), renderHair = new(), renderBeard = new(), renderGlove = new(), renderSleeves = new(),
            renderKits = new(), renderBooster = new(), renderShoes = new(), storeItems = new(), seasonBannerBig = new(), seasonBannerSmall = new(),
            lootboxItemIcons = new(), specialOfferBackgroundImages = new(), specialOfferBannerImages = new(), kickerPropertyIcons = new(),
            itemClassIcons = new(), cardRarityEquipBorderds = new(), profileBorders = new(), boosters = new(), trophies = new();
    }

    public class TextureCollection_SO
    {
        public Dictionary<string, Texture> kickerTextures = new();

        /// <summary>
        /// The kicker portraits, shared by every scene of the run: the portrait booths put each kicker's texture
        /// here once it is drawn, the cards and the match panels read it by kicker id.
        /// </summary>
        public static TextureCollection_SO Portraits { get; private set; } = new();

        /// <summary>
        /// Puts a new collection in place instead of emptying the old one, so an object that
        /// already holds the earlier reference keeps seeing the earlier textures.
        /// </summary>
        [StaticReset] static void ResetStatics() => Portraits = new();
    }

    /// <summary>Finds sprites by name, by tags or by a naming rule: loaded (addressable) sprites first, then the tables.</summary>
    public class SpriteManager : MonoBehaviour
    {
        static readonly SceneSingleton<SpriteManager> s_Instance = new(SingletonRule.TakeLast);
        public static SpriteManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        /// <summary>Sprites loaded by key at run time (the addressable cache).</summary>
        public static Func<string, Sprite?> Addressable { get; set; } = _ => null;

        public const string Missing = "Coudn't find the tags.";

        /// <summary>
        /// While this is null the instance lookups stop before they ask even the Addressable
        /// delegate; the static GetAdressable does not depend on it.
        /// </summary>
        public SpriteCollection_SO? spriteCollection;
        /// <summary>
        /// Takes the shared collection by reference when the component is constructed, so portraits
        /// added to that collection later are found here as well.
        /// </summary>
        public TextureCollection_SO? textureCollection = TextureCollection_SO.Portraits;

        /// <summary>
        /// Goes back to a delegate that finds nothing, not to null, because the lookups call it
        /// without a null check.
        /// </summary>
        [StaticReset] static void ResetStatics() => Addressable = _ => null;

        protected override void Awake() => s_Instance.Register(this);

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
            spriteCollection = null;
            // The tables can be large, so the collection is forced right after the reference is
            // dropped. Their memory is freed only if nothing else still refers to them.
            GC.Collect();
        }

        /// <summary>
        /// Searches only the tables listed below. A sprite held in another one, such as packs,
        /// renderKits or itemClassIcons, is not found by this call and needs its own lookup.
        /// </summary>
        public Sprite? FindWithName(string name)
        {
            var c = spriteCollection;
            if (c == null) return null;
            var loaded = Addressable(name);
            if (loaded != null) return loaded;
            // The order decides between duplicates: a name present in both others and balls gives
            // the sprite from others.
            foreach (var table in new[] { c.others, c.division, c.balls, c.players, c.backgrounds, c.storeItems, c.lootboxItemIcons,
                         c.renderBooster, c.renderShoes, c.renderGlove, c.profileBorders, c.boosters, c.trophies })
                if (table.TryGetValue(name, out var s)) return s;
            Debug.LogWarning("Sprite Fetching Error. Coudn't find the tag " + name);
            return null;
        }

        public Sprite? FindWithTags(IEnumerable<string> tags)
        {
            if (spriteCollection == null) return null;
            // The tags are joined in the order given and are not sorted, so "rare", "ball" makes
            // the key "rare, ball", which does not match an entry stored as "ball, rare".
            string key = string.Join(", ", tags);
            if (spriteCollection.packs.TryGetValue(key, out var s)) return s;
            Debug.LogWarning("Sprite Fetching Error. Coudn't find the tags " + key);
            return null;
        }

        /// <summary>The pile size 1..6 a currency amount is drawn with.</summary>
        public static int PileSize(int ammount) => ammount switch
        {
            <= 2000 => 1,
            <= 25000 => 2,
            <= 75000 => 3,
            <= 175000 => 4,
            <= 700000 => 5,
            _ => 6,
        };

        /// <summary>
        /// The limits in PileSize are inclusive: 2000 gives pile 1 and 2001 gives pile 2, while
        /// zero and negative amounts also give 1. With the id "gold", an amount of 30000 looks up
        /// "gold_3".
        /// </summary>
        public Sprite? SetCurrencyImage(string currencyId, int ammount) =>
            FindWithName(currencyId + "_" + PileSize(ammount).ToString(System.Globalization.CultureInfo.InvariantCulture));

        /// <summary>
        /// Asks the delegate for the exact key and, only when that gives null, for the same prefix
        /// with "default": tag "5" tries "bannerBig_5" and then "bannerBig_default". The warning
        /// appears only when both fail.
        /// </summary>
        Sprite? WithDefault(string prefix, string tag)
        {
            if (spriteCollection == null) return null;
            var s = Addressable(prefix + tag) ?? Addressable(prefix + "default");
            if (s == null) Debug.LogWarning(Missing);
            return s;
        }

        public Sprite? GetSeasonBannerBig(string tag) => WithDefault("bannerBig_", tag);
        public Sprite? GetSeasonBannerSmall(string tag) => WithDefault("bannerSmall_", tag);
        public Sprite? GetSeasonPopupForeground(string tag) => WithDefault("popupForeground_", tag);
        public Sprite? GetSeasonPopupBackground(string tag) => WithDefault("popupBackground_", tag);

        /// <summary>
        /// Takes a selector instead of a dictionary so that the null check on the collection runs
        /// before a table is touched. The delegate is not asked, so these sprites have to be in the
        /// tables.
        /// </summary>
        Sprite? From(Func<SpriteCollection_SO, Dictionary<string, Sprite>> table, string tag)
        {
            if (spriteCollection == null) return null;
            if (table(spriteCollection).TryGetValue(tag, out var s)) return s;
            Debug.LogWarning(Missing);
            return null;
        }

        public Sprite? GetCardBanner(string tag) => From(c => c.playerCardBanners, tag);
        public Sprite? GetCardCustomizeBanner(string tag) => From(c => c.playerCardBannersCustomize, tag);
        public Sprite? GetClassBanner(string tag) => From(c => c.playerClassBanners, tag);
        public Sprite? GetItemRarityBanner(string tag) => From(c => c.itemRarityBanners, tag);
        public Sprite? GetItemRarityGlow(string tag) => From(c => c.itemRarityGlow, tag);
        public Sprite? GetKickerPropertyIcon(string tag) => From(c => c.kickerPropertyIcons, tag);
        public Sprite? GetItemClassIcon(string tag) => From(c => c.itemClassIcons, tag);
        public Sprite? GetCardRarityEquipBorderds(string tag) => From(c => c.cardRarityEquipBorderds, tag);

        /// <summary>
        /// Needs both collections: a missing spriteCollection ends the call silently, while a
        /// missing textureCollection or an unknown tag logs the warning. A portrait that has not
        /// been drawn yet takes the second path.
        /// </summary>
        public Texture? GetKickerTexture(string tag)
        {
            if (spriteCollection == null) return null;
            if (textureCollection != null && textureCollection.kickerTextures.TryGetValue(tag, out var t)) return t;
            Debug.LogWarning(Missing);
            return null;
        }

        /// <summary>
        /// Works without a live SpriteManager and has no default key, so a missing asset gives null
        /// and a warning.
        /// </summary>
        public static Sprite? GetAdressable(string prefix, string suffix)
        {
            var s = Addressable(prefix + suffix);
            if (s == null) Debug.LogWarning(Missing);
            return s;
        }

        /// <summary>Tournament artwork by tournament id ("3_bannerWide").</summary>
        public static class Tournament
        {
            /// <summary>
            /// The invariant culture keeps the key the same in every device language. Id 3 with
            /// "_trophyFull" asks for "3_trophyFull".
            /// </summary>
            static Sprite? Get(int id, string suffix) => GetAdressable(id.ToString(System.Globalization.CultureInfo.InvariantCulture), suffix);
            public static Sprite? BannerWide(int id) => Get(id, "_bannerWide");
            /// <summary>
            /// The suffix is part of the asset key, spelling included, so it can change only
            /// together with the key the sprite is loaded under.
            /// </summary>
            public static Sprite? BannerSqare(int id) => Get(id, "_bannerSqare");
            public static Sprite? PassTicket(int id) => Get(id, "_passTicket");
            public static Sprite? PassTextSimple(int id) => Get(id, "_passTextSimple");
            public static Sprite? PassTextFancy(int id) => Get(id, "_passTextFancy");
            public static Sprite? TrophyFull(int id) => Get(id, "_trophyFull");
            public static Sprite? TrophyEmpty(int id) => Get(id, "_trophyEmpty");
            public static Sprite? RewardGraphic(int id) => Get(id, "_rewardGraphic");
            public static Sprite? ProfileCardBackground(int id) => Get(id, "_profileCardBackground");
            public static Sprite? PassBanner(int id) => Get(id, "_passBanner");
        }
    }
}
