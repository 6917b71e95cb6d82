/*
 * Turns small colour functions over a unit square into textures and sprites, and keeps the results
 * in static caches. Collection is the main way in: its first call runs Build, which fills the
 * sprite tables that KickerNameTag reads by kicker id, stat name or booster key, and later calls
 * only add missing booster renders. The functions that return a Shape pick what to draw, and Make
 * samples that Shape into pixels. Dot, Ring, Arrow and Portrait stand apart from the tables and
 * are drawn on first use. ResetStatics empties both kinds of cache, so the next use draws again.
 */
using Engine.UI;

namespace Game;

/// <summary>
/// The match HUD's sprites, drawn in code once per run: stat icons, class icons and level badges by kicker,
/// card backgrounds by rarity (and greyed "locked" ones), booster renders and a kicker portrait. They fill
/// the HUD's sprite collection; the look is flat shapes that stay readable at small sizes.
/// </summary>
public static class MatchArt
{
    public static class Palette
    {
        public static readonly Color Power = new(1f, 0.45f, 0.2f, 1f), Accuracy = new(0.3f, 0.8f, 1f, 1f), Curve = new(0.75f, 0.5f, 1f, 1f);
        public static readonly Color Speed = new(1f, 0.85f, 0.2f, 1f), Agility = new(0.35f, 0.95f, 0.5f, 1f), Grip = new(1f, 0.55f, 0.75f, 1f);
        public static readonly Color Common = new(0.55f, 0.62f, 0.7f, 1f), Rare = new(0.2f, 0.55f, 1f, 1f);
        public static readonly Color Epic = new(0.68f, 0.3f, 0.95f, 1f), Legendary = new(1f, 0.72f, 0.12f, 1f);
        public static readonly Color Others = new(0.45f, 0.5f, 0.55f, 1f);
    }

    /// <summary>
    /// These strings are the keys of statsIcons, and KickerNameTag looks up its rows by the same
    /// spelling. A name added here also needs a case in StatColour and StatShape, or it falls back
    /// to white and a plain disc.
    /// </summary>
    public static readonly string[] StatNames = { "Power", "Accuracy", "Curve", "Speed", "Agility", "Grip" };
    public static readonly string[] Rarities = { "common", "rare", "epic", "legendary" };

    /// <summary>Class colours by kicker id; "others" for any kicker without its own badge.</summary>
    public static readonly (string id, Color colour)[] Classes =
    {
        ("kicker_striker", new Color(0.9f, 0.25f, 0.2f, 1f)),
        ("kicker_sharpshooter", new Color(0.15f, 0.6f, 0.95f, 1f)),
        ("kicker_looper", new Color(0.6f, 0.35f, 0.95f, 1f)),
        ("kicker_trickster", new Color(0.1f, 0.75f, 0.45f, 1f)),
        ("kicker_star", new Color(1f, 0.7f, 0.1f, 1f)),
        ("kicker_goalkeeper", new Color(0.95f, 0.55f, 0.1f, 1f)),
    };

    public const string OthersBadge = "others";
    /// <summary>
    /// Default width and height in pixels of a drawn texture; Make takes other sizes through w and
    /// h.
    /// </summary>
    const int N = 64;

    /// <summary>
    /// Null until the first Collection call. Build assigns it before the tables are full, because
    /// BoosterRender stores its sprites through this field.
    /// </summary>
    static GameSpriteCollection_SO? _collection;
    static Sprite? _portrait, _dot, _arrow, _ring;

    [StaticReset]
    static void ResetStatics()
    {
        _collection = null;
        _portrait = _dot = _arrow = _ring = null;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Power" gives its palette colour, while "power" falls
    /// through to white.
    /// </summary>
    public static Color StatColour(string stat) => stat switch
    {
        "Power" => Palette.Power,
        "Accuracy" => Palette.Accuracy,
        "Curve" => Palette.Curve,
        "Speed" => Palette.Speed,
        "Agility" => Palette.Agility,
        "Grip" => Palette.Grip,
        _ => Color.white,
    };

    /// <summary>
    /// Any string outside the three listed cases, "common" included, gets the common colour.
    /// </summary>
    public static Color RarityColour(string rarity) => rarity switch
    {
        "rare" => Palette.Rare,
        "epic" => Palette.Epic,
        "legendary" => Palette.Legendary,
        _ => Palette.Common,
    };

    /// <summary>A round dot (score dots, toggle handles).</summary>
    public static Sprite Dot => _dot ??= Make("dot", (x, y) => Dist(x, y, 0.5f, 0.5f) < 0.46f ? White : Clear);

    /// <summary>A ring (the selected special kick's outline).</summary>
    public static Sprite Ring => _ring ??= Make("ring", (x, y) => { float d = Dist(x, y, 0.5f, 0.5f); return d < 0.48f && d > 0.4f ? White : Clear; });

    /// <summary>An upward arrow (boosters).</summary>
    public static Sprite Arrow => _arrow ??= Make("arrow", ArrowShape);

    /// <summary>A head-and-shoulders figure for cards without a picture.</summary>
    public static Sprite Portrait => _portrait ??= Make("portrait", PortraitShape);

    /// <summary>The HUD's sprite collection, filled once per run; booster renders for every booster of the title data.</summary>
    public static GameSpriteCollection_SO Collection()
    {
        // The tables are built once, but the loop below runs on every call, so boosters that enter
        // the title data later still get a render.
        var c = _collection ??= Build();
        foreach (var (id, booster) in GameDataPF.boosterItems)
            foreach (var p in booster.propertyList)
            {
                // Must be the same key function the name tag uses for its lookup. "Power" with
                // value 5 gives "power_5".
                string key = BoosterKey(p.name, p.value);
                // The key includes the value but the picture does not: "power_5" and "power_10"
                // are two entries that share one sprite.
                if (!c.renderFullBooster.ContainsKey(key)) c.renderFullBooster[key] = BoosterRender(p.name);
            }
        return c;
    }

    /// <summary>The render key of a booster property: the name with its first letter lowered, "_" and the value.</summary>
    public static string BoosterKey(string name, int value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}",
            name.Length == 0 ? name : char.ToLowerInvariant(name[0]) + name[1..], value);

    static Sprite BoosterRender(string stat)
    {
        // This cache is keyed by the stat name as given, without the lowered first letter that
        // BoosterKey applies.
        if (_collection != null && _collection.renderBooster.TryGetValue(stat, out var s)) return s;
        var col = StatColour(stat);
        var sprite = Make("booster " + stat, (x, y) =>
        {
            // From the centre outwards: a disc in the stat's colour with a white arrow on it, a
            // white rim from 0.4 to 0.47, then transparent.
            float d = Dist(x, y, 0.5f, 0.5f);
            if (d > 0.47f) return Clear;
            if (d > 0.4f) return White;
            var a = ArrowShape(x, y);
            return a.a > 0 ? White : col;
        });
        _collection?.renderBooster.TryAdd(stat, sprite);
        return sprite;
    }

    static GameSpriteCollection_SO Build()
    {
        var c = new GameSpriteCollection_SO();
        // Has to come before the BoosterRender calls below. With the field still null they would
        // draw sprites without storing them in renderBooster, and Collection would draw the same
        // stats again.
        _collection = c;
        foreach (var stat in StatNames) c.statsIcons[stat] = Make("stat " + stat, StatShape(stat));
        foreach (var (id, colour) in Classes)
        {
            c.classIcons[id] = Make("class " + id, ClassShape(id, colour));
            c.classLvlBadge[id] = Make("badge " + id, BadgeShape(colour));
        }
        // The fallback entry: KickerNameTag asks for this key when a kicker id has no badge of its
        // own.
        c.classLvlBadge[OthersBadge] = Make("badge others", BadgeShape(Palette.Others));
        foreach (var r in Rarities)
        {
            var colour = RarityColour(r);
            c.rarityColors[r] = colour;
            c.cardsBackgrounds[r] = Card("card " + r, colour, false);
            // The locked variant sits in the same table under a suffixed key, such as "rare,
            // locked".
            c.cardsBackgrounds[r + ", locked"] = Card("card " + r + " locked", colour, true);
        }
        // Results are dropped here on purpose of the call's side effect: each one fills
        // renderBooster, which Collection then reuses for the keyed renders.
        foreach (var stat in StatNames) BoosterRender(stat);
        return c;
    }

    // ---- drawing --------------------------------------------------------------------------------------------

    delegate Color Shape(float x, float y);

    static readonly Color Clear = new(0, 0, 0, 0);
    static readonly Color White = new(1, 1, 1, 1);

    /// <summary>
    /// Samples the shape on a 3 by 3 grid inside each pixel and averages the nine colours, which
    /// smooths the edges of shapes that only answer in or out. Passing a border makes a sprite
    /// whose edges keep their size when it is stretched.
    /// </summary>
    static Sprite Make(string name, Shape shape, int w = N, int h = N, Vector4? border = null)
    {
        const int ss = 3;
        var tex = new Texture2D(w, h) { name = name };
        var px = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Samples sit at the centres of the sub-cells, so coordinates stay
                        // strictly between 0 and 1. For pixel 0 of 64 the first is (0.5 / 3) / 64,
                        // about 0.0026. Shapes treat y as growing upwards.
                        var c = shape((x + (sx + 0.5f) / ss) / w, (y + (sy + 0.5f) / ss) / h);
                        // Colours are weighted by alpha so that transparent black samples do not
                        // darken the edge. With 4 white samples of 9 the pixel stays pure white at
                        // alpha 4/9, not grey.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                // A pixel with no coverage is handled apart because dividing by its zero alpha sum
                // would not give a colour.
                px[y * w + x] = a <= 0 ? new Color32(0, 0, 0, 0) : new Color(r / a, g / a, b / a, a / (ss * ss));
            }
        tex.SetPixels32(px);
        tex.Apply();
        // Made once for the run: its GPU copy too, so a badge first shown matches later adds none.
        tex.UploadNow();
        return border is Vector4 bd
            ? Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, bd)
            : Sprite.Create(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    }

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>Distance from a point to a segment.</summary>
    static float Seg(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        // Projects the point on the segment's line and clamps to its ends, which gives strokes
        // round caps when callers compare the distance with a width. The two ends must differ, or
        // this divides zero by zero.
        float t = Mathf.Clamp01(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy));
        return Dist(px, py, ax + t * vx, ay + t * vy);
    }

    /// <summary>
    /// Even-odd test: counts how many edges lie to the right of the point, and an odd count means
    /// inside. p holds x, y pairs in order around the outline; the last corner joins the first by
    /// itself.
    /// </summary>
    static bool InPoly(float x, float y, params float[] p)
    {
        bool inside = false;
        for (int i = 0, j = p.Length / 2 - 1; i < p.Length / 2; j = i++)
        {
            float xi = p[2 * i], yi = p[2 * i + 1], xj = p[2 * j], yj = p[2 * j + 1];
            // The first condition lets through only edges whose ends lie on different sides of y,
            // so yj - yi is never zero in the division, and a shared corner is not counted twice.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    static bool Bolt(float x, float y) => InPoly(x, y, 0.58f, 0.95f, 0.22f, 0.45f, 0.46f, 0.45f, 0.38f, 0.05f, 0.78f, 0.58f, 0.54f, 0.58f);

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the full radius and 0.45 of it. The first
    /// is at 90 degrees, so with r = 0.45 the top tip is at (0.5, 0.95) and the inner corners lie
    /// 0.2025 from the centre.
    /// </summary>
    static bool Star(float x, float y, float r = 0.45f)
    {
        var p = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float ang = MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            p[2 * i] = 0.5f + rr * MathF.Cos(ang);
            p[2 * i + 1] = 0.5f + rr * MathF.Sin(ang);
        }
        return InPoly(x, y, p);
    }

    /// <summary>
    /// A union of a palm rectangle, three round fingertips and a thick slanted stroke for the
    /// thumb.
    /// </summary>
    static bool Glove(float x, float y) =>
        (x > 0.28f && x < 0.74f && y > 0.12f && y < 0.7f)
        || Dist(x, y, 0.36f, 0.72f) < 0.09f || Dist(x, y, 0.51f, 0.76f) < 0.09f || Dist(x, y, 0.65f, 0.72f) < 0.09f
        || Seg(x, y, 0.28f, 0.42f, 0.12f, 0.6f) < 0.08f;

    static Shape StatShape(string stat) => stat switch
    {
        "Power" => (x, y) => Bolt(x, y) ? White : Clear,
        "Accuracy" => (x, y) =>
        {
            float d = Dist(x, y, 0.5f, 0.5f);
            return d < 0.1f || (d > 0.22f && d < 0.3f) || (d > 0.4f && d < 0.47f) ? White : Clear;
        },
        "Curve" => (x, y) =>
        {
            float d = Dist(x, y, 0.5f, 0.05f);
            // Keeps a band of a circle centred near the bottom edge; the y limit cuts off its
            // lower part, leaving an arch with a ball near its right end.
            bool arc = d > 0.5f && d < 0.62f && y > 0.2f;
            return arc || Dist(x, y, 0.85f, 0.32f) < 0.1f ? White : Clear;
        },
        "Speed" => (x, y) => Seg(x, y, 0.15f, 0.85f, 0.45f, 0.5f) < 0.08f || Seg(x, y, 0.45f, 0.5f, 0.15f, 0.15f) < 0.08f
            || Seg(x, y, 0.5f, 0.85f, 0.8f, 0.5f) < 0.08f || Seg(x, y, 0.8f, 0.5f, 0.5f, 0.15f) < 0.08f ? White : Clear,
        "Agility" => (x, y) => Seg(x, y, 0.12f, 0.2f, 0.38f, 0.8f) < 0.07f || Seg(x, y, 0.38f, 0.8f, 0.62f, 0.2f) < 0.07f
            || Seg(x, y, 0.62f, 0.2f, 0.88f, 0.8f) < 0.07f ? White : Clear,
        "Grip" => (x, y) => Glove(x, y) ? White : Clear,
        _ => (x, y) => Dist(x, y, 0.5f, 0.5f) < 0.4f ? White : Clear,
    };

    static Shape ClassShape(string id, Color colour) => (x, y) =>
    {
        float d = Dist(x, y, 0.5f, 0.5f);
        if (d > 0.48f) return Clear;
        if (d > 0.42f) return White;
        // The symbol is drawn at 70 % around the centre.
        float sx = 0.5f + (x - 0.5f) / 0.7f, sy = 0.5f + (y - 0.5f) / 0.7f;
        // Marks use the enlarged coordinates, so a symbol spanning 0 to 1 lands between 0.15 and
        // 0.85 of the icon: x = 0.85 maps to 0.5 + 0.35 / 0.7 = 1.
        bool mark = id switch
        {
            "kicker_striker" => Bolt(sx, sy),
            "kicker_sharpshooter" => Math.Abs(Dist(sx, sy, 0.5f, 0.5f) - 0.3f) < 0.06f || (Math.Abs(sx - 0.5f) < 0.04f && Math.Abs(sy - 0.5f) < 0.45f)
                || (Math.Abs(sy - 0.5f) < 0.04f && Math.Abs(sx - 0.5f) < 0.45f),
            "kicker_looper" => StatShape("Curve")(sx, sy).a > 0,
            "kicker_trickster" => InPoly(sx, sy, 0.5f, 0.95f, 0.85f, 0.5f, 0.5f, 0.05f, 0.15f, 0.5f) && !InPoly(sx, sy, 0.5f, 0.7f, 0.65f, 0.5f, 0.5f, 0.3f, 0.35f, 0.5f),
            "kicker_star" => Star(sx, sy),
            "kicker_goalkeeper" => Glove(sx, sy),
            _ => Dist(sx, sy, 0.5f, 0.5f) < 0.2f,
        };
        return mark ? White : colour;
    };

    static Shape BadgeShape(Color colour) => (x, y) =>
    {
        // A shield: a rounded top and a point at the bottom, with a light rim.
        bool outer = InPoly(x, y, 0.08f, 0.92f, 0.92f, 0.92f, 0.92f, 0.42f, 0.5f, 0.04f, 0.08f, 0.42f);
        if (!outer) return Clear;
        // The same outline drawn smaller; points inside the outer shield but outside this one form
        // the white rim.
        bool inner = InPoly(x, y, 0.16f, 0.85f, 0.84f, 0.85f, 0.84f, 0.45f, 0.5f, 0.14f, 0.16f, 0.45f);
        return inner ? colour : White;
    };

    /// <summary>
    /// Also used as a mask: BoosterRender checks only the alpha of the result.
    /// </summary>
    static Color ArrowShape(float x, float y) =>
        InPoly(x, y, 0.5f, 0.85f, 0.8f, 0.52f, 0.6f, 0.52f, 0.6f, 0.18f, 0.4f, 0.18f, 0.4f, 0.52f, 0.2f, 0.52f) ? White : Clear;

    static Color PortraitShape(float x, float y)
    {
        bool head = Dist(x, y, 0.5f, 0.66f) < 0.2f;
        // The shoulders are a circle centred on the bottom edge, cut flat at 0.42.
        bool body = y < 0.42f && Dist(x, y, 0.5f, 0.0f) < 0.46f;
        return head || body ? White : Clear;
    }

    static Sprite Card(string name, Color colour, bool locked)
    {
        const int w = 64, h = 64, radius = 14;
        // The card is a vertical gradient between these two colours. Locked cards keep only the
        // brightness of the rarity colour, so a locked rare card runs from about 0.24 grey at the
        // bottom to 0.32 at the top.
        var top = locked ? Grey(colour, 0.35f) : Color.Lerp(colour, Color.white, 0.25f);
        var bottom = locked ? Grey(colour, 0.2f) : Color.Lerp(colour, Color.black, 0.35f);
        return Make(name, (x, y) =>
        {
            float px = x * w, py = y * h;
            // How far the point lies outside the inner box that is inset by the radius; zero in
            // the middle. At (4, 4) dx and dy are both 10, so d is 14.1, beyond the radius of 14,
            // and the corner is cut. On a straight side only one of them counts, so the 3-pixel
            // light rim keeps its width all round.
            float dx = MathF.Max(0, MathF.Max(radius - px, px - (w - radius)));
            float dy = MathF.Max(0, MathF.Max(radius - py, py - (h - radius)));
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > radius) return Clear;
            var c = Color.Lerp(bottom, top, y);
            // The border is 16 pixels, 2 more than the corner radius, so stretching the card
            // leaves the rounded corners undistorted.
            return d > radius - 3f ? Color.Lerp(c, Color.white, 0.5f) : c;
        }, w, h, new Vector4(radius + 2, radius + 2, radius + 2, radius + 2));
    }

    static Color Grey(Color c, float brightness)
    {
        // The added 0.12 is a floor that keeps even a black input visible as dark grey.
        float g = (c.r + c.g + c.b) / 3f * brightness + 0.12f;
        return new Color(g, g, g, 1f);
    }
}
