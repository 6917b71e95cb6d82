/*
 * Draws the card sprites from small shape functions, each turning a point of the unit square into
 * a colour, and registers them with the rarity colours in the current SpriteManager and
 * ColorManager. Install is the entry point, which BoosterCard calls before it looks up a sprite,
 * and it fills each manager instance once. Sprites are made on first use and kept in static fields
 * or in Made, so later requests share the same objects until ResetStatics drops them. GlowColor
 * and NameColor answer for Card when the manager's tables lack a rarity, while FaceColor is its
 * direct source of face tints.
 */
using System.Globalization;
using Engine.UI;

namespace UI
{
    /// <summary>
    /// The card family's art and rarity colours, drawn in code once per run and put into the shared sprite and
    /// colour tables under the names the card widgets look up (item ids, "base, rarity" backgrounds, currency
    /// piles "CN_1".."GM_6", glows and banners by rarity, stat icons, booster value badges).
    /// </summary>
    public static class CardArt
    {
        /// <summary>Glow, name text, spiral and particle colours by rarity; the pack opening's tables too.</summary>
        public static readonly (string rarity, Color glow, Color name, Color spiral, Color particles)[] Rarities =
        {
            ("common", ColorManager.Hex(0x9FD3FF), ColorManager.Hex(0xDCE6F5), ColorManager.Hex(0x3C6FA8, 0.55f), ColorManager.Hex(0xB8E2FF)),
            ("rare", ColorManager.Hex(0x4FA8FF), ColorManager.Hex(0x6CC0FF), ColorManager.Hex(0x1F5FD0, 0.6f), ColorManager.Hex(0x5AB4FF)),
            ("epic", ColorManager.Hex(0xC070FF), ColorManager.Hex(0xD69BFF), ColorManager.Hex(0x7A2FC8, 0.6f), ColorManager.Hex(0xE0A0FF)),
        };

        /// <summary>The card face colours: base tag and rarity.</summary>
        static readonly Dictionary<string, Color> Faces = new(StringComparer.Ordinal)
        {
            ["common"] = ColorManager.Hex(0x3A5173),
            ["rare"] = ColorManager.Hex(0x1F4FA0),
            ["epic"] = ColorManager.Hex(0x5A2596),
        };

        /// <summary>
        /// Each name is a key of the stat icon table and, with its first letter lowered, the start
        /// of a badge name. BoosterCard builds the same badge name from a property's name and
        /// value, so the spellings must agree.
        /// </summary>
        public static readonly string[] Stats = { "Power", "Accuracy", "Curve", "Speed", "Agility", "Grip" };

        /// <summary>
        /// Null means not drawn yet; the getters and the two prepare methods both rely on that.
        /// </summary>
        static Sprite? _face, _glow, _shirt, _glove, _shoe, _bolt, _ring, _hair, _tile;
        /// <summary>
        /// Holds the stat icons and the piles; "stat " in front or " pile " in the middle of the
        /// key keeps the two groups apart.
        /// </summary>
        static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);
        /// <summary>
        /// The manager instances filled last, compared by reference, so a new instance is filled
        /// again and the same one is skipped.
        /// </summary>
        static SpriteManager? _installedOn;
        static ColorManager? _coloursOn;

        /// <summary>
        /// The install markers have to be cleared with the sprites: if they stayed, Install would
        /// take a manager it still finds as filled and skip it.
        /// </summary>
        [StaticReset]
        static void ResetStatics()
        {
            // A new cached sprite field must join this chain, or its sprite outlives the reset.
            _face = _glow = _shirt = _glove = _shoe = _bolt = _ring = _hair = _tile = _rays = null;
            Made.Clear();
            _installedOn = null;
            _coloursOn = null;
        }

        /// <summary>Starts drawing the shirt and hair pictures of the box contents ahead (see <see cref="MenuArt.Prepare"/>).</summary>
        public static void PrepareIcons()
        {
            // The null check avoids asking for a picture that is already cached. The shape must be
            // the one the Shirt getter passes to MenuArt.Icon, so change both together.
            if (_shirt == null) MenuArt.PrepareIcon(ShirtShape);
            if (_hair == null) MenuArt.PrepareIcon(HairShape);
        }

        /// <summary>Starts drawing ahead the pictures <see cref="Install"/> puts into the tables.</summary>
        public static void PrepareTable()
        {
            if (_glow == null) MenuArt.PrepareIcon(GlowShape);
            if (_ring == null) MenuArt.PrepareIcon(RingShape);
            if (_bolt == null) MenuArt.PrepareIcon(BoltShape);
            if (_tile == null) MenuArt.PrepareIcon(TileShape);
        }

        /// <summary>
        /// Face is built by MakePanel instead of MenuArt.Icon because it needs borders for slicing.
        /// Callers of any getter here share one sprite, so editing its texture would alter every
        /// card that shows it.
        /// </summary>
        public static Sprite Face => _face ??= MakePanel();
        public static Sprite Glow => _glow ??= Icon("glow", GlowShape);
        public static Sprite Shirt => _shirt ??= Icon("shirt", ShirtShape);
        public static Sprite GloveIcon => _glove ??= Icon("glove", GloveShape);
        public static Sprite ShoeIcon => _shoe ??= Icon("shoe", ShoeShape);
        public static Sprite Bolt => _bolt ??= Icon("bolt", BoltShape);
        public static Sprite Ring => _ring ??= Icon("ring", RingShape);
        public static Sprite Hair => _hair ??= Icon("hair", HairShape);
        public static Sprite Tile => _tile ??= Icon("tile", TileShape);
        static Color TileShape(float x, float y) => White;
        static Sprite? _rays;
        /// <summary>Light rays from the centre, fading outwards (the spiral behind a revealed card).</summary>
        public static Sprite Rays => _rays ??= Icon("rays", RaysShape);

        static Color RaysShape(float x, float y)
        {
            float dx = x - 0.5f, dy = y - 0.5f;
            // Dividing by 0.5 makes r reach 1 at the middle of each edge; the corners lie near
            // 1.41 and are cut to clear.
            float r = MathF.Sqrt(dx * dx + dy * dy) / 0.5f;
            if (r > 1) return Clear;
            // Atan2 jumps by a full turn on the left side. The whole number 12 in the cosine gives
            // equal values on both sides of the jump; a fractional ray count would draw a seam
            // there.
            float ang = MathF.Atan2(dy, dx);
            // Twelve rays, bent a little with the radius so they read as a slow spiral.
            float k = MathF.Cos((ang + r * 0.8f) * 12f) * 0.5f + 0.5f;
            // Squaring k narrows the rays, and the squared falloff fades them: halfway out, at r =
            // 0.5, the alpha is at most 0.25.
            float a = k * k * (1 - r) * (1 - r);
            return new Color(1, 1, 1, a);
        }

        /// <summary>Fills the current sprite and colour tables once (a new menu scene gets them again).</summary>
        public static void Install()
        {
            var colours = ColorManager.Instance;
            // Colours and sprites are checked separately, so a manager that is missing now is
            // filled by a later call without redoing the other.
            if (colours != null && !ReferenceEquals(colours, _coloursOn))
            {
                _coloursOn = colours;
                foreach (var (rarity, glow, name, spiral, particles) in Rarities)
                {
                    // These four assignments replace what the tables held, while the text colour
                    // uses TryAdd and keeps an entry that is already there.
                    colours.packGlowColor[rarity] = glow;
                    colours.packColor[rarity] = name;
                    colours.packSpiralColor[rarity] = spiral;
                    colours.packParticleExplosion[rarity] = particles;
                    // The pack's name colours are for its dark screen; rarity texts sit on white popups too.
                    colours.rarityTextColor.TryAdd(rarity, TeamStyle.Rarity.TryGetValue(rarity, out var text) ? text : name);
                }
            }
            var sprites = SpriteManager.Instance;
            // With no manager the marker stays unset, so the next call tries again.
            if (sprites == null || ReferenceEquals(sprites, _installedOn)) return;
            _installedOn = sprites;
            sprites.spriteCollection ??= new SpriteCollection_SO();
            var c = sprites.spriteCollection;
            // The marker is set by now, so items that enter the catalogue later get no icon in
            // this manager.
            foreach (var item in GameDataPF.catalogItems)
            {
                // An id already in the table keeps its sprite, and the skip passes over the pack
                // entry below as well.
                if (item.ItemId == null || c.others.ContainsKey(item.ItemId)) continue;
                var icon = IconFor(item.ItemClass);
                // IconFor gives null for virtual currencies, which therefore get no entry under
                // their item id; the piles below are their pictures.
                if (icon != null) c.others[item.ItemId] = icon;
                // The key is the whole tag list in order, so tags "a" and "b" register the box as
                // "a, b".
                if (item.ItemClass == "LOOTBOX" && item.Tags != null) c.packs.TryAdd(string.Join(", ", item.Tags), MenuArt.Box);
            }
            for (int tier = 1; tier <= 6; tier++)
            {
                string t = tier.ToString(CultureInfo.InvariantCulture);
                c.others.TryAdd(GameConstants.COIN_CURRENCY_CODE + "_" + t, Pile(MenuArt.Coin, tier));
                c.others.TryAdd(GameConstants.GEM_CURRENCY_CODE + "_" + t, Pile(MenuArt.Gem, tier));
            }
            c.others.TryAdd("currency", Face);
            foreach (var (rarity, _, _, _, _) in Rarities)
            {
                // This matches the "base, rarity" string BoosterCard passes to SetBackground, for
                // example "card, rare". The names share one grey face because the rarity shows
                // only through the image's tint.
                foreach (var b in new[] { "card", "cosmetic", "border", "currency" }) c.others.TryAdd(b + ", " + rarity, Face);
                c.itemRarityGlow.TryAdd(rarity, Glow);
                c.playerCardBanners.TryAdd(rarity, Face);
                c.playerClassBanners.TryAdd(rarity, Face);
                c.itemRarityBanners.TryAdd(rarity, Face);
            }
            foreach (var stat in Stats)
            {
                c.kickerPropertyIcons.TryAdd(stat, StatIcon(stat));
                // Has to give the same result as ToolkitUI.FirstCharToLower, which BoosterCard
                // uses for the lookup name.
                string lower = char.ToLowerInvariant(stat[0]) + stat[1..];
                // Only these values get a badge: "power_5" is registered and "power_7" is not, so
                // a new booster value in the data needs an entry here.
                foreach (int v in new[] { 2, 3, 5, 6, 10, 15, 20 })
                    c.others.TryAdd(lower + "_" + v.ToString(CultureInfo.InvariantCulture), Bolt);
            }
        }

        /// <summary>The face colour of a card by its rarity (currencies and other items draw as common).</summary>
        public static Color FaceColor(string? rarity) => rarity != null && Faces.TryGetValue(rarity, out var c) ? c : Faces["common"];

        public static Color GlowColor(string rarity) => Find(rarity).glow;
        public static Color NameColor(string rarity) => Find(rarity).name;

        /// <summary>
        /// An unknown rarity, including the empty string Card.Rarity returns for a missing tag,
        /// falls back to the first row, so "common" must stay first in Rarities.
        /// </summary>
        static (string rarity, Color glow, Color name, Color spiral, Color particles) Find(string rarity)
        {
            foreach (var r in Rarities) if (r.rarity == rarity) return r;
            return Rarities[0];
        }

        /// <summary>
        /// Null is returned only for virtual currency and tells Install to add no entry; a null or
        /// unlisted class gets the star.
        /// </summary>
        public static Sprite? IconFor(string? itemClass) => itemClass switch
        {
            "KICKER" => Shirt,
            "BALL" => MenuArt.Ball,
            "GLOVE" or "LEGACY_GLOVE" => GloveIcon,
            "SHOE" => ShoeIcon,
            "BOOSTER" => Bolt,
            "KIT" or "SLEEVE" or "SKIN" => Shirt,
            "HAIR" or "BEARD" => Hair,
            "BORDER" => Ring,
            "LOOTBOX" => MenuArt.Box,
            "VIRTUAL_CURRENCY" => null,
            _ => MenuArt.Star,
        };

        /// <summary>
        /// The assignment stores the icon and returns it in one expression, so the switch runs once
        /// per stat until a reset. Curve and Speed take the star.
        /// </summary>
        static Sprite StatIcon(string stat) => Made.TryGetValue("stat " + stat, out var s) ? s : Made["stat " + stat] = stat switch
        {
            "Power" or "Grip" => Bolt,
            "Accuracy" or "Agility" => Ring,
            _ => MenuArt.Star,
        };

        /// <summary>A pile of one to six icons, growing with the amount tier.</summary>
        static Sprite Pile(Sprite one, int tier)
        {
            // A single icon is the source sprite itself, not a copy.
            if (tier == 1) return one;
            // The texture name is what separates coin piles from gem piles; two sources with the
            // same name would share the first one's pile.
            string key = one.texture?.name + " pile " + tier.ToString(CultureInfo.InvariantCulture);
            if (Made.TryGetValue(key, out var s)) return s;
            const int n = 96;
            var src = one.texture!;
            var tex = new Texture2D(n, n) { name = key };
            var px = new Color32[n * n];
            var from = src.GetPixels32();
            int sw = src.width, sh = src.height;
            // Coins stacked in rows from the bottom, the top one in front.
            for (int k = 0; k < tier; k++)
            {
                // The remainder picks the column (cx 0.28, 0.5 or 0.72) and the whole-number
                // division picks the row (cy 0.3 or 0.56). The fourth icon, k = 3, lands at 0.28,
                // 0.56. With size 0.48 even the outer icons stay inside the canvas.
                float cx = 0.5f + (k % 3 - 1) * 0.22f, cy = 0.3f + (k / 3) * 0.26f;
                float size = 0.48f;
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        // Turns the pixel's centre into a position within this icon's square,
                        // where 0 to 1 spans the source picture.
                        float u = ((x + 0.5f) / n - (cx - size / 2)) / size, v = ((y + 0.5f) / n - (cy - size / 2)) / size;
                        // The upper bound is exclusive because u or v equal to 1 would index one
                        // column or row past the source pixels.
                        if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                        var c = from[(int)(v * sh) * sw + (int)(u * sw)];
                        // Nearly transparent source pixels are skipped so that icons placed
                        // earlier stay visible around this one.
                        if (c.a < 8) continue;
                        // Replaces the pixel without blending, which is what puts later icons in
                        // front.
                        px[y * n + x] = c;
                    }
            }
            tex.SetPixels32(px);
            tex.Apply();
            return Made[key] = Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
        }

        // ---- shapes (x, y in 0..1, y up) ----

        static readonly Color Clear = new(0, 0, 0, 0);
        static readonly Color White = new(1, 1, 1, 1);

        static Sprite Icon(string name, MenuArt.Shape shape) => MenuArt.Icon(name, shape);

        /// <summary>A card face: rounded, lighter at the top, for 9-slicing.</summary>
        static Sprite MakePanel()
        {
            // The border is wider than the corner radius, so the rounded corners lie wholly in the
            // parts that slicing does not stretch. Keep it that way when changing either number.
            const int n = 64, radius = 14, border = 18;
            var tex = new Texture2D(n, n) { name = "Card Face" };
            var px = new Color32[n * n];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Distance past the corner centre, zero between 14 and 49 and rising to 14 at
                    // x = 0 and at x = 63.
                    float dx = MathF.Max(0, MathF.Max(radius - x, x - (n - 1 - radius)));
                    float dy = MathF.Max(0, MathF.Max(radius - y, y - (n - 1 - radius)));
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Gives a one-pixel soft edge: at (0, 32) d is 14 and alpha 0.5, at (1, 32)
                    // alpha is 1, and at (0, 0) d is about 19.8 and alpha 0.
                    float a = Mathf.Clamp01(radius + 0.5f - d);
                    // A light rim inside the edge.
                    float rim = d > radius - 3.5f || x < 3 || y < 3 || x > n - 4 || y > n - 4 ? 1f : 0.86f;
                    // The grey is 255 on the rim and 219 inside, alike on all four sides; the
                    // image's tint supplies the hue.
                    byte v = (byte)(255 * rim);
                    px[y * n + x] = new Color32(v, v, v, (byte)(a * 255));
                }
            tex.SetPixels32(px);
            tex.Apply();
            return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));
        }

        static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        /// <summary>
        /// Edges are inclusive, so shapes that share an edge value leave no gap between them.
        /// </summary>
        static bool InRect(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

        static Color GlowShape(float x, float y)
        {
            float d = Dist(x, y, 0.5f, 0.5f) / 0.5f;
            // The clamp keeps the corners, where d exceeds 1, from going negative and becoming
            // positive again when squared.
            float a = Mathf.Clamp01(1 - d);
            return new Color(1, 1, 1, a * a);
        }

        static Color ShirtShape(float x, float y)
        {
            bool body = InRect(x, y, 0.28f, 0.1f, 0.72f, 0.78f);
            // The half width grows from 0.22 at y = 0.52 to about 0.47 at y = 0.8, which makes the
            // sleeves flare towards the shoulders.
            bool sleeves = y > 0.52f && y < 0.8f && MathF.Abs(x - 0.5f) < 0.22f + (y - 0.52f) * 0.9f;
            bool neck = Dist(x, y, 0.5f, 0.82f) < 0.1f;
            // Tested before the body and sleeves so that the neck circle is cut out of both.
            if (neck) return Clear;
            if (!(body || sleeves)) return Clear;
            bool stripe = InRect(x, y, 0.44f, 0.1f, 0.56f, 0.72f);
            return stripe ? new Color(0.85f, 0.9f, 1f, 1) : White;
        }

        static Color GloveShape(float x, float y)
        {
            bool palm = InRect(x, y, 0.26f, 0.14f, 0.74f, 0.56f) || Dist(x, y, 0.5f, 0.56f) < 0.24f;
            bool fingers = false;
            for (int i = 0; i < 4; i++)
            {
                // Finger centres run 0.32, 0.44, 0.56, 0.68 with a width of 0.1, leaving gaps of
                // 0.02. The tops are at 0.77 for the outer two and 0.83 for the inner two.
                float cx = 0.32f + i * 0.12f;
                fingers |= InRect(x, y, cx - 0.05f, 0.56f, cx + 0.05f, 0.86f - MathF.Abs(i - 1.5f) * 0.06f);
            }
            bool thumb = Dist(x, y, 0.2f, 0.44f) < 0.09f;
            bool cuff = InRect(x, y, 0.28f, 0.06f, 0.72f, 0.18f);
            // The cuff overlaps the palm between y = 0.14 and 0.18 and has to be tested first to
            // keep its colour there.
            if (cuff) return new Color(0.2f, 0.85f, 0.5f, 1);
            return palm || fingers || thumb ? White : Clear;
        }

        static Color ShoeShape(float x, float y)
        {
            bool upper = InRect(x, y, 0.2f, 0.3f, 0.5f, 0.7f) || (InRect(x, y, 0.2f, 0.3f, 0.86f, 0.46f) && Dist(x, y, 0.86f, 0.3f) < 0.3f);
            bool sole = InRect(x, y, 0.16f, 0.2f, 0.9f, 0.3f);
            // The remainder test with the x limits leaves two studs, from 0.3 to 0.4 and from 0.6
            // to 0.7.
            bool studs = y > 0.12f && y < 0.2f && ((int)(x * 10) % 3 == 0) && x > 0.2f && x < 0.86f;
            if (sole || studs) return new Color(0.2f, 0.2f, 0.24f, 1);
            return upper ? White : Clear;
        }

        static Color BoltShape(float x, float y)
        {
            // Two slanted parallelograms.
            bool top = y > 0.48f && y < 0.9f && x > 0.38f + (y - 0.48f) * 0.5f - 0.14f && x < 0.38f + (y - 0.48f) * 0.5f + 0.1f;
            // A level bar that joins the two slanted halves, which are offset from each other at
            // mid height.
            bool mid = InRect(x, y, 0.28f, 0.44f, 0.72f, 0.54f);
            bool bottom = y > 0.1f && y < 0.5f && x > 0.5f + (y - 0.5f) * 0.5f - 0.1f && x < 0.5f + (y - 0.5f) * 0.5f + 0.14f;
            return top || mid || bottom ? new Color(1f, 0.86f, 0.25f, 1) : Clear;
        }

        static Color RingShape(float x, float y)
        {
            float d = Dist(x, y, 0.5f, 0.5f);
            return d < 0.44f && d > 0.3f ? White : Clear;
        }

        static Color HairShape(float x, float y)
        {
            bool head = Dist(x, y, 0.5f, 0.42f) < 0.26f;
            bool hair = Dist(x, y, 0.5f, 0.5f) < 0.32f && y > 0.5f;
            // Tested before the head, so the hair covers its upper part; the y > 0.5 limit above
            // leaves the lower face free.
            if (hair) return new Color(0.35f, 0.22f, 0.1f, 1);
            return head ? new Color(1f, 0.82f, 0.66f, 1) : Clear;
        }
    }
}
