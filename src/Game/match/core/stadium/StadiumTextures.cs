namespace Game;

/// <summary>The stadium's textures, made at start from a stadium's colours and a seed.</summary>
public static class StadiumTextures
{
    static Texture2D New(int w, int h, TextureWrapMode wrap = TextureWrapMode.Repeat) =>
        new(w, h) { wrapMode = wrap, filterMode = FilterMode.Bilinear };

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    /// <summary>Stand concrete with rows of seats in the stadium's colours.</summary>
    public static Texture2D Stand(Color primary, Color secondary, int seed)
    {
        const int w = 64, h = 64;
        var t = New(w, h);
        var concrete = new Color(0.55f, 0.56f, 0.58f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool seatRow = (y % 16) is >= 4 and < 12;
                bool seat = seatRow && (x % 8) is >= 1 and < 7;
                bool band = ((x / 32) + (y / 32)) % 2 == 0;
                var c = seat ? (band ? primary : secondary) * 0.85f : concrete * (0.9f + 0.1f * Hash(x, y, seed));
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A flag in the stadium's two colours with a round badge.</summary>
    public static Texture2D Flag(Color primary, Color secondary)
    {
        const int w = 64, h = 40;
        var t = New(w, h, TextureWrapMode.Clamp);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x - w / 2f) / (h * 0.3f), dy = (y - h / 2f) / (h * 0.3f);
                bool badge = dx * dx + dy * dy < 1f;
                var c = badge ? Color.white : (y < h / 2 ? primary : secondary);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Advertising boards: bright blocks that scroll along the pitch side.</summary>
    public static Texture2D Boards(Color primary, Color secondary, int seed)
    {
        const int w = 256, h = 32;
        var t = New(w, h);
        var colors = new[] { primary, secondary, Color.white, new Color(0.1f, 0.1f, 0.12f, 1f) };
        for (int x = 0; x < w; x++)
        {
            int block = x / 64;
            var bg = colors[(block + seed) % colors.Length];
            var fg = colors[(block + seed + 2) % colors.Length];
            for (int y = 0; y < h; y++)
            {
                int lx = x % 64;
                bool letter = y is > 9 and < 23 && lx is > 8 and < 56 && ((lx / 6) % 2 == 0 || y is > 14 and < 18);
                var c = letter ? fg : bg;
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>Grass with a fine mowing grain; the pitch's tint gives it its colour of the day.</summary>
    public static Texture2D Pitch()
    {
        const int n = 64;
        var t = New(n, n);
        var a = new Color(0.19f, 0.5f, 0.21f, 1f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float k = 0.88f + 0.12f * Hash(x, y, 7) + ((y / 8) % 2 == 0 ? 0.04f : 0f);
                var c = a * k;
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>The band of sky behind the stands: clouds, a sunset glow or stars, on a clear background.</summary>
    public static Texture2D Sky(weatherType type)
    {
        const int w = 256, h = 64;
        var t = New(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = y / (float)(h - 1);
                Color c;
                switch (type)
                {
                    case weatherType.night:
                        bool star = Hash(x, y, 3) > 0.985f && v > 0.25f;
                        c = star ? new Color(1f, 1f, 0.9f, 0.9f) : new Color(0f, 0f, 0f, 0f);
                        break;
                    case weatherType.sunset:
                        float glow = Mathf.Clamp01(1f - v * 1.6f) * (0.6f + 0.4f * Mathf.Sin(x / (float)w * Mathf.PI * 2f));
                        c = new Color(1f, 0.55f, 0.25f, glow * 0.8f);
                        break;
                    default:
                        float cloud = Mathf.Clamp01((Noise(x, y, type == weatherType.cloudy ? 11 : 5) - (type == weatherType.cloudy ? 0.35f : 0.58f)) * 3f);
                        float shade = type == weatherType.cloudy ? 0.75f : 0.97f;
                        c = new Color(shade, shade, shade + 0.02f, cloud * (1f - v * 0.5f));
                        break;
                }
                // The band fades out at its top and bottom, so it has no edge against the sky behind it.
                c.a *= SkyEdgeFade(v);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>The sky band's opacity by height (0 bottom, 1 top): full in the middle, none at either edge.</summary>
    public static float SkyEdgeFade(float v)
    {
        float bottom = Mathf.Clamp01(v / 0.1f), top = Mathf.Clamp01((1f - v) / 0.4f);
        return bottom * bottom * (3 - 2 * bottom) * top * top * (3 - 2 * top);
    }

    static float Noise(int x, int y, int seed)
    {
        float s = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            int cell = 32 >> o;
            float fx = x / (float)cell, fy = y / (float)cell;
            int ix = (int)fx, iy = (int)fy;
            float tx = fx - ix, ty = fy - iy;
            int wrap = 256 / cell;
            float a = Hash(ix % wrap, iy, seed + o), b = Hash((ix + 1) % wrap, iy, seed + o);
            float c = Hash(ix % wrap, iy + 1, seed + o), d = Hash((ix + 1) % wrap, iy + 1, seed + o);
            tx = tx * tx * (3 - 2 * tx);
            ty = ty * ty * (3 - 2 * ty);
            s += amp * Mathf.Lerp(Mathf.Lerp(a, b, tx), Mathf.Lerp(c, d, tx), ty);
            amp *= 0.5f;
        }
        return s / 0.9375f;
    }

    /// <summary>Two crowd frames side by side (sitting | cheering), or swapped; fans are tinted by their vertex colours.</summary>
    public static Texture2D Fans(bool swapped)
    {
        const int fw = 32, h = 32;
        var t = New(fw * 2, h, TextureWrapMode.Clamp);
        var seat = new Color(0.16f, 0.16f, 0.18f, 1f);
        for (int frame = 0; frame < 2; frame++)
        {
            bool cheering = (frame == 1) != swapped;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < fw; x++)
                {
                    float cx = x - fw / 2f + 0.5f;
                    float lift = cheering ? 4f : 0f;
                    bool head = cx * cx + (y - 20f - lift) * (y - 20f - lift) < 16f;
                    bool body = Mathf.Abs(cx) < 7f && y < 16f + lift && y > 0;
                    bool arms = cheering && Mathf.Abs(Mathf.Abs(cx) - 9f) < 1.8f && y > 14f && y < 30f;
                    var c = head ? new Color(0.95f, 0.85f, 0.75f, 1f) : body || arms ? Color.white : seat;
                    t.SetPixel(frame * fw + x, y, c);
                }
        }
        t.Apply();
        return t;
    }

    /// <summary>A thin falling streak for rain drops.</summary>
    /// <summary>Width of the rain texture against the drop quad's height: a two-texel streak in a drop
    /// that was drawn 48 texels wide, with one clear texel either side for the filtering.</summary>
    public const float RainDropWidthShare = RainDropTexels / 48f;
    const int RainDropTexels = 4;

    public static Texture2D RainDrop()
    {
        const int w = RainDropTexels, h = 64;
        var t = New(w, h, TextureWrapMode.Clamp);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = Mathf.Abs(x - w / 2f + 0.5f);
                float a = dx < 1f ? 0.8f * (0.3f + 0.7f * y / h) : 0f;
                t.SetPixel(x, y, new Color(0.85f, 0.9f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft shadow blob.</summary>
    public static Texture2D Shadow()
    {
        const int n = 32;
        var t = New(n, n, TextureWrapMode.Clamp);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Mathf.Clamp01(1f - Mathf.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Mathf.Clamp01(a * 1.8f)));
            }
        t.Apply();
        return t;
    }
}
