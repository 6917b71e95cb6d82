using Engine.UI;

/// <summary>
/// The menu's sprites, drawn in code once per run: a rounded panel for 9-slicing, the coin and gem icons
/// (also the rich-text sheet behind "&lt;sprite=1&gt;" and "&lt;sprite=3&gt;"), the footer's tab icons and a hand.
/// </summary>
public static class MenuArt
{
    const int IconSize = 64;

    static Sprite? _panel, _coin, _gem, _home, _shop, _cards, _star, _trophy, _hand, _ball, _box, _disc;
    static SpriteAsset? _sheet;

    [StaticReset]
    static void ResetStatics()
    {
        _panel = _coin = _gem = _home = _shop = _cards = _star = _trophy = _hand = _ball = _box = _disc = _shade = _lock = null;
        _sheet = null;
        s_boxes.Clear();
        s_boosters.Clear();
        s_cards.Clear();
        s_sized.Clear();
        s_drawing.Clear();
        s_aheadQueue = Task.CompletedTask;
    }

    public static Sprite Panel => _panel ??= MakePanel();
    public static Sprite Coin => _coin ??= Icon("coin", CoinShape);
    public static Sprite Gem => _gem ??= Icon("gem", GemShape);
    public static Sprite Home => _home ??= Icon("home", HomeShape);
    public static Sprite Shop => _shop ??= Icon("shop", ShopShape);
    public static Sprite Cards => _cards ??= Icon("cards", CardsShape);
    public static Sprite Star => _star ??= Icon("star", StarShape);
    public static Sprite Trophy => _trophy ??= Icon("trophy", TrophyShape);
    public static Sprite Hand => _hand ??= Icon("hand", HandShape);
    public static Sprite Ball => _ball ??= Icon("ball", BallShape);
    public static Sprite Box => _box ??= Icon("box", BoxShape);
    /// <summary>A plain white disc (curtain circles, badge bubbles), tinted by its image.</summary>
    /// <summary>A padlock: a slot that is not open yet.</summary>
    public static Sprite Lock => _lock ??= Icon("lock", LockShape);
    static Sprite? _lock;

    static Color LockShape(float x, float y)
    {
        bool body = InRect(x, y, 0.2f, 0.1f, 0.8f, 0.56f);
        float d = Dist(x, y, 0.5f, 0.56f);
        bool shackle = y >= 0.56f && d <= 0.26f && d >= 0.17f;
        bool keyhole = Dist(x, y, 0.5f, 0.38f) < 0.07f || InRect(x, y, 0.47f, 0.2f, 0.53f, 0.38f);
        if (body) return keyhole ? Clear : White;
        return shackle ? White : Clear;
    }

    /// <summary>A shade from black at the top to clear at the bottom (the shadow a header casts on a list).</summary>
    public static Sprite ShadeDown => _shade ??= Icon("shade", (x, y) => new Color(0, 0, 0, y * y));
    static Sprite? _shade;
    public static Sprite Disc => _disc ??= Icon("disc", DiscShape);
    static Color DiscShape(float x, float y) => Dist(x, y, 0.5f, 0.5f) <= 0.48f ? Color.white : Clear;

    /// <summary>The inline icons of rich text: 0 trophy, 1 coin, 2 star, 3 gem.</summary>
    public static SpriteAsset Sheet
    {
        get
        {
            if (_sheet != null) return _sheet;
            var s = new SpriteAsset("Menu Icons");
            s.Set(0, "trophy", Trophy);
            s.Set(1, "coin", Coin);
            s.Set(2, "star", Star);
            s.Set(3, "gem", Gem);
            s.Set(4, "trophies", Trophy);
            return _sheet = s;
        }
    }

    /// <summary>
    /// A shape answers the colour at a point of the unit square (x, y in 0..1, y up), or a clear colour. It must
    /// depend on the point alone: a picture's rows are drawn on several threads at once.
    /// </summary>
    internal delegate Color Shape(float x, float y);

    /// <summary>A 64-pixel sprite of <paramref name="shape"/>, sampled 3 × 3 per pixel for smooth edges.</summary>
    internal static Sprite Icon(string name, Shape shape) => Icon(name, shape, IconSize);

    /// <summary>A 64-pixel sprite of a shape made for the occasion (a closure), drawn ahead under <paramref name="key"/>
    /// by <see cref="PrepareIcon(object, Shape)"/>.</summary>
    internal static Sprite Icon(string name, Shape shape, object key) => Icon(name, shape, IconSize, key);

    static readonly Dictionary<(string, int), Sprite> s_sized = new();

    /// <summary>
    /// <paramref name="shape"/> drawn <paramref name="pixels"/> wide, once per name and size: large pictures are drawn
    /// at the size they are shown (the textures have no smaller copies to pick from).
    /// </summary>
    internal static Sprite IconAt(string name, Shape shape, int pixels)
    {
        if (pixels <= IconSize) return Icon(name, shape);
        if (s_sized.TryGetValue((name, pixels), out var s) && s.texture != null) return s;
        return s_sized[(name, pixels)] = Icon(name, shape, pixels);
    }

    /// <summary>The menu ball as large as <paramref name="pixels"/>.</summary>
    public static Sprite BallAt(int pixels) => IconAt("ball", BallShape, pixels);

    /// <param name="key">What a picture drawn ahead was asked for by (the shape when null).</param>
    static Sprite Icon(string name, Shape shape, int n, object? key = null)
    {
        var px = s_drawing.Remove((key ?? shape, n), out var ahead) ? ahead.GetAwaiter().GetResult() : Pixels(shape, n);
        var tex = new Texture2D(n, n) { name = name };
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>The pixels of <paramref name="shape"/> at <paramref name="n"/> × <paramref name="n"/>, rows bottom first (any thread).</summary>
    internal static Color32[] Pixels(Shape shape, int n, bool parallel = true)
    {
        var px = new Color32[n * n];
        // Rows in parallel: a shape is a pure function of the point, and the large pictures (the menu's ball at
        // its shown size) take tens of milliseconds on one core.
        if (parallel) ParallelRows.For(n, y => Row(shape, n, y, px));
        else for (int y = 0; y < n; y++) Row(shape, n, y, px);
        return px;
    }

    /// <summary>Row <paramref name="y"/>, sampled 3 × 3 per pixel.</summary>
    static void Row(Shape shape, int n, int y, Color32[] px)
    {
        const int ss = 3;
        for (int x = 0; x < n; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < ss; sy++)
                for (int sx = 0; sx < ss; sx++)
                {
                    var c = shape((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n);
                    r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                }
            float k = ss * ss;
            px[y * n + x] = a <= 0 ? new Color32(0, 0, 0, 0) : new Color(r / a, g / a, b / a, a / k);
        }
    }

    /// <summary>Pictures whose pixels are being drawn on a worker, by shape (or the key of a coloured kind) and
    /// size; taken by the first <see cref="Icon(string, Shape, int, object)"/> of the same key and size.</summary>
    static readonly Dictionary<(object key, int n), Task<Color32[]>> s_drawing = new();

    /// <summary>The shapes of the main screen, its header and footer, at the icon size.</summary>
    static readonly Shape[] MainScreenShapes = { CoinShape, GemShape, HomeShape, ShopShape, CardsShape, StarShape, TrophyShape, BallShape, BoxShape, DiscShape, HandShape };

    /// <summary>
    /// Starts drawing the pictures the menu's main screen shows on workers, the ball as large as
    /// <paramref name="ballPixels"/>, so that the menu's build and first frame only make their textures.
    /// Main thread; the pictures drawn are the same as without it.
    /// </summary>
    public static void Prepare(int ballPixels)
    {
        // A menu built before in this run made them already.
        if (_ball == null) foreach (var shape in MainScreenShapes) Ahead(shape, shape, IconSize);
        if (ballPixels > IconSize && !s_sized.ContainsKey(("ball", ballPixels))) Ahead((Shape)BallShape, BallShape, ballPixels);
    }

    /// <summary>Starts drawing <paramref name="shape"/> at the icon size on the worker (main thread; once).</summary>
    internal static void PrepareIcon(Shape shape) => Ahead(shape, shape, IconSize);

    /// <summary>The same for a shape made for the occasion, taken by <see cref="Icon(string, Shape, object)"/> with the same key.</summary>
    internal static void PrepareIcon(object key, Shape shape) => Ahead(key, shape, IconSize);

    /// <summary>Start drawing the pictures of <see cref="BoxOf"/>, <see cref="CardOf"/> and <see cref="BoosterOf"/> in a colour ahead.</summary>
    public static void PrepareBox(Color body) { if (!s_boxes.ContainsKey(body)) Ahead(("box", body), BoxIn(body), IconSize); }
    public static void PrepareCard(Color face) { if (!s_cards.ContainsKey(face)) Ahead(("card", face), CardIn(face), IconSize); }
    public static void PrepareBooster(Color face) { if (!s_boosters.ContainsKey(face)) Ahead(("booster", face), BoosterIn(face), IconSize); }

    static void Ahead(object key, Shape shape, int n)
    {
        if (s_drawing.ContainsKey((key, n))) return;
        // One after another on one worker, each on one core: the start's other work needs the cores more.
        var task = s_aheadQueue.ContinueWith(_ => Pixels(shape, n, parallel: false), TaskScheduler.Default);
        s_aheadQueue = task;
        s_drawing[(key, n)] = task;
    }

    static Task s_aheadQueue = Task.CompletedTask;

    /// <summary>Done once every picture asked for ahead so far is drawn (whether taken or not).</summary>
    public static Task DrawnAhead => s_aheadQueue;

    /// <summary>Pictures drawn ahead and not taken yet.</summary>
    internal static int PreparedCount => s_drawing.Count;

    static Sprite MakePanel()
    {
        const int n = 64, radius = 20, border = 24;
        var tex = new Texture2D(n, n) { name = "Menu Panel" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = MathF.Max(0, MathF.Max(radius - x, x - (n - 1 - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y, y - (n - 1 - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(radius + 0.5f - d);
                px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));
    }

    static readonly Color Clear = new(0, 0, 0, 0);
    static readonly Color White = new(1, 1, 1, 1);

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static bool InRect(float x, float y, float x0, float y0, float x1, float y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    static bool InTriangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
        float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
        float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static Color CoinShape(float x, float y)
    {
        float d = Dist(x, y, 0.5f, 0.5f);
        if (d > 0.46f) return Clear;
        if (d > 0.38f) return new Color(0.86f, 0.56f, 0.06f, 1);
        if (d > 0.3f) return new Color(1f, 0.8f, 0.18f, 1);
        // A raised inner ring with a light spot.
        return Dist(x, y, 0.42f, 0.58f) < 0.1f ? new Color(1f, 0.93f, 0.6f, 1) : new Color(0.98f, 0.72f, 0.12f, 1);
    }

    static Color GemShape(float x, float y)
    {
        // A cut stone: a flat top and a point at the bottom.
        bool top = InRect(x, y, 0.2f, 0.62f, 0.8f, 0.8f) && MathF.Abs(x - 0.5f) <= 0.3f - (y - 0.62f) * 0.6f;
        bool bottom = InTriangle(x, y, 0.08f, 0.62f, 0.92f, 0.62f, 0.5f, 0.1f);
        if (!top && !bottom) return Clear;
        if (top) return x < 0.5f ? new Color(0.62f, 0.9f, 1f, 1) : new Color(0.36f, 0.78f, 1f, 1);
        return x < 0.5f ? new Color(0.25f, 0.66f, 0.98f, 1) : new Color(0.12f, 0.46f, 0.9f, 1);
    }

    static Color HomeShape(float x, float y)
    {
        bool roof = InTriangle(x, y, 0.1f, 0.52f, 0.9f, 0.52f, 0.5f, 0.9f);
        bool body = InRect(x, y, 0.2f, 0.12f, 0.8f, 0.52f);
        bool door = InRect(x, y, 0.42f, 0.12f, 0.58f, 0.36f);
        return (roof || body) && !door ? White : Clear;
    }

    static Color ShopShape(float x, float y)
    {
        bool bag = InRect(x, y, 0.16f, 0.1f, 0.84f, 0.62f);
        float d = Dist(x, y, 0.5f, 0.62f);
        bool handle = d < 0.22f && d > 0.14f && y > 0.62f;
        return bag || handle ? White : Clear;
    }

    static Color CardsShape(float x, float y)
    {
        bool back = InRect(x, y, 0.14f, 0.22f, 0.62f, 0.86f);
        bool front = InRect(x, y, 0.36f, 0.1f, 0.86f, 0.74f);
        bool gap = InRect(x, y, 0.32f, 0.06f, 0.36f, 0.78f) || InRect(x, y, 0.32f, 0.74f, 0.9f, 0.78f);
        return (back || front) && !gap ? White : Clear;
    }

    static Color StarShape(float x, float y)
    {
        float dx = x - 0.5f, dy = y - 0.48f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float ang = MathF.Atan2(dy, dx) - MathF.PI / 2;
        // Five points: the radius swings between the inner and the outer one.
        float k = MathF.Abs(((ang / (2 * MathF.PI / 5)) % 1 + 1) % 1 - 0.5f) * 2;
        float edge = 0.2f + (0.44f - 0.2f) * k * k;
        return r < edge ? White : Clear;
    }

    static Color TrophyShape(float x, float y)
    {
        bool cup = y > 0.48f && y < 0.88f && MathF.Abs(x - 0.5f) < 0.28f - (0.88f - y) * 0.2f;
        float dl = Dist(x, y, 0.2f, 0.7f), dr = Dist(x, y, 0.8f, 0.7f);
        bool handles = (dl < 0.13f && dl > 0.07f && x < 0.24f) || (dr < 0.13f && dr > 0.07f && x > 0.76f);
        bool stem = InRect(x, y, 0.44f, 0.28f, 0.56f, 0.5f);
        bool foot = InRect(x, y, 0.28f, 0.12f, 0.72f, 0.26f);
        return cup || handles || stem || foot ? White : Clear;
    }

    static Color HandShape(float x, float y)
    {
        // A pointing finger up and a fist below it, with a dark outline for contrast on any screen.
        bool finger = InRect(x, y, 0.4f, 0.45f, 0.58f, 0.95f) || Dist(x, y, 0.49f, 0.95f) < 0.09f;
        bool fist = InRect(x, y, 0.22f, 0.06f, 0.78f, 0.5f) || Dist(x, y, 0.22f, 0.28f) < 0.12f;
        bool fingerIn = InRect(x, y, 0.43f, 0.45f, 0.55f, 0.93f) || Dist(x, y, 0.49f, 0.93f) < 0.06f;
        bool fistIn = InRect(x, y, 0.25f, 0.09f, 0.75f, 0.47f) || Dist(x, y, 0.22f, 0.28f) < 0.09f;
        if (fingerIn || fistIn) return new Color(1f, 0.86f, 0.7f, 1);
        return finger || fist ? new Color(0.2f, 0.12f, 0.08f, 1) : Clear;
    }

    internal static Color BallShape(float x, float y)
    {
        var dark = new Color(0.13f, 0.14f, 0.18f, 1);
        float d = Dist(x, y, 0.5f, 0.5f);
        if (d > 0.46f) return Clear;
        if (d > 0.43f) return dark;
        // A small pentagon in the middle, five patches cut by the rim, and thin seams between them.
        float dx = x - 0.5f, dy = y - 0.5f;
        float ang = MathF.Atan2(dy, dx);
        float sector = MathF.Abs(((ang - MathF.PI / 2) / (2 * MathF.PI / 5) % 1 + 1) % 1 - 0.5f);
        if (d < 0.12f + 0.02f * MathF.Cos(sector * 2 * MathF.PI)) return dark;
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            if (Dist(x, y, 0.5f + MathF.Cos(a) * 0.42f, 0.5f + MathF.Sin(a) * 0.42f) < 0.09f) return dark;
        }
        if (sector < 0.04f && d > 0.13f && d < 0.36f) return dark;
        float shade = 1f - 0.25f * Mathf.Clamp01((d - 0.2f) / 0.26f);
        return new Color(shade, shade, shade, 1);
    }

    static readonly Dictionary<Color, Sprite> s_boxes = new();

    /// <summary>The box with its lid and body in <paramref name="body"/>: one picture per kind of box.</summary>
    public static Sprite BoxOf(Color body)
    {
        if (s_boxes.TryGetValue(body, out var s) && s.texture != null) return s;
        return s_boxes[body] = Icon("box", BoxIn(body), IconSize, ("box", body));
    }

    static Shape BoxIn(Color body)
    {
        var lidColor = Color.Lerp(body, Color.white, 0.2f);
        return (x, y) =>
        {
            var c = BoxShape(x, y);
            if (c.a <= 0 || InRect(x, y, 0.44f, 0.14f, 0.56f, 0.76f) || InRect(x, y, 0.1f, 0.54f, 0.9f, 0.58f)) return c;
            return InRect(x, y, 0.1f, 0.56f, 0.9f, 0.76f) ? lidColor : body;
        };
    }

    static readonly Dictionary<Color, Sprite> s_cards = new();

    /// <summary>An upright card in <paramref name="face"/> with a light rim and a star: a card of that rarity in a contents list.</summary>
    public static Sprite CardOf(Color face)
    {
        if (s_cards.TryGetValue(face, out var s) && s.texture != null) return s;
        return s_cards[face] = Icon("card", CardIn(face), IconSize, ("card", face));
    }

    static Shape CardIn(Color face)
    {
        var rim = Color.Lerp(face, Color.white, 0.55f);
        return (x, y) =>
        {
            const float x0 = 0.2f, x1 = 0.8f, y0 = 0.08f, y1 = 0.92f, r = 0.08f;
            float dx = MathF.Max(0, MathF.Max(x0 + r - x, x - (x1 - r)));
            float dy = MathF.Max(0, MathF.Max(y0 + r - y, y - (y1 - r)));
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > r) return Clear;
            if (d > r - 0.05f || x < x0 + 0.05f || x > x1 - 0.05f || y < y0 + 0.05f || y > y1 - 0.05f) return rim;
            var star = StarShape((x - 0.5f) * 1.9f + 0.5f, (y - 0.5f) * 1.9f + 0.5f);
            return star.a > 0 ? rim : face;
        };
    }

    static readonly Dictionary<Color, Sprite> s_boosters = new();

    /// <summary>A booster's badge: a lightning bolt on a round face in <paramref name="face"/>, one per kind of booster.</summary>
    public static Sprite BoosterOf(Color face)
    {
        if (s_boosters.TryGetValue(face, out var s) && s.texture != null) return s;
        return s_boosters[face] = Icon("booster", BoosterIn(face), IconSize, ("booster", face));
    }

    static Shape BoosterIn(Color face)
    {
        var rim = Color.Lerp(face, Color.black, 0.35f);
        var bolt = new Color(1f, 0.9f, 0.35f, 1);
        return (x, y) =>
        {
            float d = Dist(x, y, 0.5f, 0.5f);
            if (d > 0.47f) return Clear;
            if (d > 0.41f) return rim;
            // Two slanted strokes joined by a bar.
            bool top = y > 0.48f && y < 0.84f && x > 0.4f + (y - 0.48f) * 0.45f - 0.12f && x < 0.4f + (y - 0.48f) * 0.45f + 0.09f;
            bool mid = InRect(x, y, 0.3f, 0.45f, 0.7f, 0.54f);
            bool bottom = y > 0.16f && y < 0.5f && x > 0.5f + (y - 0.5f) * 0.45f - 0.09f && x < 0.5f + (y - 0.5f) * 0.45f + 0.12f;
            return top || mid || bottom ? bolt : face;
        };
    }

    static Color BoxShape(float x, float y)
    {
        bool lid = InRect(x, y, 0.1f, 0.56f, 0.9f, 0.76f);
        bool body = InRect(x, y, 0.16f, 0.14f, 0.84f, 0.56f);
        bool band = InRect(x, y, 0.44f, 0.14f, 0.56f, 0.76f);
        bool rim = InRect(x, y, 0.1f, 0.54f, 0.9f, 0.58f);
        if (band) return new Color(1f, 0.8f, 0.2f, 1);
        if (rim) return new Color(0.35f, 0.16f, 0.05f, 1);
        if (lid) return new Color(0.72f, 0.38f, 0.12f, 1);
        if (body) return new Color(0.6f, 0.3f, 0.1f, 1);
        return Clear;
    }
}

/// <summary>
/// Keeps a generated picture sharp: whenever the image is shown larger than its texture (a bigger window, a
/// scaled canvas), the picture is drawn again at the shown size, rounded up to a step so sizes are shared.
/// </summary>
public class ShownSizeArt : MonoBehaviour
{
    public const int Step = 64;

    public Image? image;
    public Func<int, Sprite>? draw;

    /// <summary>The texture width a picture shown <paramref name="shown"/> pixels wide is drawn at.</summary>
    public static int PixelsFor(float shown) => Math.Max(Step, (int)MathF.Ceiling(shown / Step) * Step);

    /// <summary>The texture width the image was last given.</summary>
    public int drawnPixels { get; private set; }

    protected override void Awake() => image ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image == null || draw == null) return;
        var c = image.canvas;
        float scale = c != null ? c.scaleFactor : 1f;
        var r = image.rectTransform.rect;
        float shown = MathF.Max(r.width, r.height) * scale * MathF.Abs(image.rectTransform.lossyScale.x / (c != null ? c.transform.lossyScale.x : 1f));
        int want = PixelsFor(shown);
        if (want == drawnPixels) return;
        drawnPixels = want;
        image.sprite = draw(want);
    }
}

