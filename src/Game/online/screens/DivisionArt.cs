/// <summary>
/// The pictures of the division lobby and the matchmaking screen, drawn at start: per division a card panel,
/// a pattern and an emblem in the division's colour, and the default avatar of bots and of players without a picture.
/// </summary>
public static class DivisionArt
{
    /// <summary>Colour of each division by its place (1-based); later divisions reuse the last.</summary>
    public static readonly Color[] DivisionColors =
    {
        UI.ColorManager.Hex(0x3FA34D), UI.ColorManager.Hex(0x2F80ED), UI.ColorManager.Hex(0x9B51E0),
        UI.ColorManager.Hex(0xF2994A), UI.ColorManager.Hex(0xEB5757), UI.ColorManager.Hex(0xF2C94C),
        UI.ColorManager.Hex(0x56CCF2), UI.ColorManager.Hex(0xBB6BD9), UI.ColorManager.Hex(0xE0E0E0),
    };

    public const int PanelSize = 128, PatternSize = 64, EmblemSize = 192, AvatarSize = 192;

    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    static Sprite? _avatar;

    [StaticReset] static void ResetStatics() { Cache.Clear(); _avatar = null; }

    public static Color ColorOf(int divisionId) => DivisionColors[Math.Clamp(divisionId, 1, DivisionColors.Length) - 1];

    /// <summary>Puts every division's sprites and colour where the card looks them up by the division's name.</summary>
    public static void Register(IEnumerable<DivisionData> divisions)
    {
        var sprites = UI.SpriteManager.Instance?.spriteCollection;
        var colors = UI.ColorManager.Instance;
        foreach (var d in divisions)
        {
            string key = d.divisionName ?? "";
            var c = ColorOf(d.divisionId);
            if (sprites != null)
            {
                sprites.division[key + "_BG"] = Panel(key, c);
                sprites.division[key + "_PT"] = Pattern(key);
                sprites.division[key] = Emblem(key, c, d.divisionId);
            }
            if (colors != null) colors.divisionTextColor.TryAdd(key, Color.Lerp(c, Color.white, 0.75f));
        }
    }

    public static Sprite DefaultAvatar => _avatar ??= Draw("Default Avatar", AvatarSize, (x, y) =>
    {
        float d = Dist(x, y, 0.5f, 0.5f);
        if (d > 0.5f) return Clear;
        var bg = UI.ColorManager.Hex(0x2B3D63);
        var fg = UI.ColorManager.Hex(0xA9B8D6);
        if (Dist(x, y, 0.5f, 0.62f) < 0.17f) return fg; // head
        if (y < 0.42f && Dist(x, y, 0.5f, 0.05f) < 0.36f) return fg; // shoulders
        return bg;
    });

    /// <summary>A card background: the division colour fading darker towards the bottom, with rounded corners.</summary>
    public static Sprite Panel(string key, Color c) => Cached(key + "_BG", () => Draw(key + " panel", PanelSize, (x, y) =>
    {
        if (!InRounded(x, y, 0.16f)) return Clear;
        float k = 0.45f + 0.55f * y;
        return new Color(c.r * k, c.g * k, c.b * k, 1f);
    }, border: PanelSize / 4));

    /// <summary>A see-through pattern of diagonal stripes laid over the panel.</summary>
    public static Sprite Pattern(string key) => Cached(key + "_PT", () => Draw(key + " pattern", PatternSize, (x, y) =>
        ((x + y) * 4f % 1f) < 0.5f ? new Color(1, 1, 1, 0.10f) : Clear));

    /// <summary>A shield with as many stars as the division's number (up to three rows of three).</summary>
    public static Sprite Emblem(string key, Color c, int number) => Cached(key, () => Draw(key + " emblem", EmblemSize, (x, y) =>
    {
        float half = y > 0.45f ? 0.36f : 0.36f * MathF.Max(0, y - 0.08f) / 0.37f;
        if (y < 0.08f || y > 0.9f || MathF.Abs(x - 0.5f) >= half) return Clear;
        bool rim = y > 0.84f || MathF.Abs(x - 0.5f) > half - 0.05f || y < 0.14f;
        if (rim) return Color.white;
        int n = Math.Clamp(number, 1, 9);
        for (int i = 0; i < n; i++)
        {
            int row = i / 3, col = i % 3, inRow = Math.Min(3, n - row * 3);
            float sx = 0.5f + (col - (inRow - 1) / 2f) * 0.17f, sy = 0.68f - row * 0.17f;
            if (Dist(x, y, sx, sy) < 0.06f) return Color.white;
        }
        return c;
    }));

    static Sprite Cached(string key, Func<Sprite> make)
    {
        if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
        return s;
    }

    static readonly Color Clear = new(0, 0, 0, 0);

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static bool InRounded(float x, float y, float r)
    {
        float dx = MathF.Max(0, MathF.Max(r - x, x - (1 - r)));
        float dy = MathF.Max(0, MathF.Max(r - y, y - (1 - r)));
        return dx * dx + dy * dy <= r * r;
    }

    static Sprite Draw(string name, int n, Func<float, float, Color> shape, int border = 0)
    {
        var tex = new Texture2D(n, n) { name = name };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                px[y * n + x] = shape((x + 0.5f) / n, (y + 0.5f) / n);
        tex.SetPixels32(px);
        tex.Apply();
        return border > 0
            ? Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border))
            : Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }
}
