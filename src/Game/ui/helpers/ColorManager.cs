namespace UI
{
    /// <summary>
    /// The menu's colour table: the named colours every screen draws with, and the colour packs screens
    /// read by key (division and rarity colours answer <see cref="FindWithName"/>).
    /// </summary>
    public class ColorManager : MonoBehaviour
    {
        static readonly SceneSingleton<ColorManager> s_Instance = new(SingletonRule.TakeLast);
        public static ColorManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        public const string DARK_CURRENCY_TEXT = "DARK", WHITE_CURRENCY_TEXT = "WHITE", BROKE_CURRENCY_TEXT = "BROKE";

        /// <summary>An editor-style table from name to colour.</summary>
        public sealed class ColorPack : Dictionary<string, Color>
        {
            public ColorPack() : base(StringComparer.Ordinal) { }
        }

        /// <summary>The menu's own palette.</summary>
        public static class Palette
        {
            public static readonly Color Background = Hex(0x101A2E);
            public static readonly Color BackgroundTop = Hex(0x1E3358);
            public static readonly Color Panel = Hex(0x1B2A47);
            public static readonly Color PanelLight = Hex(0x2A3D63);
            public static readonly Color Bar = Hex(0x0B1322, 0.94f);
            public static readonly Color Accent = Hex(0xFFA21F);
            public static readonly Color AccentDark = Hex(0xC96E00);
            public static readonly Color Confirm = Hex(0x35C26B);
            public static readonly Color Danger = Hex(0xE5484D);
            public static readonly Color Coin = Hex(0xFFCB2E);
            public static readonly Color Gem = Hex(0x4FC3FF);
            public static readonly Color TextLight = Hex(0xF3F5FA);
            public static readonly Color TextMuted = Hex(0x9AA8C4);
            /// <summary>Muted text that still reads on a coloured row (the player's own, green).</summary>
            public static readonly Color TextSoft = Hex(0xC5CFE0);
            /// <summary>Muted text on the light popup window (the muted colour above does not read there).</summary>
            public static readonly Color TextMutedOnLight = Hex(0x56637D);
            public static readonly Color TextDark = Hex(0x151B28);
            /// <summary>The confirm green for text on the light popup window (the button green does not read there).</summary>
            public static readonly Color ConfirmOnLight = Hex(0x1A7F43);
            public static readonly Color PopupWindow = Hex(0xF4F6FB);
            public static readonly Color Curtain = Hex(0x000000, 0.72f);
            public static readonly Color Overlay = Hex(0x000000, 0.55f);
            public static readonly Color TabActive = Hex(0x2F4A7A);
            public static readonly Color Clear = new(0, 0, 0, 0);
        }

        public ColorPack packColor = new(), packGlowColor = new(), packSpiralColor = new(), packParticleExplosion = new();
        public ColorPack skillbar = new();
        public ColorPack currencyText = new()
        {
            [DARK_CURRENCY_TEXT] = Palette.TextDark,
            [WHITE_CURRENCY_TEXT] = Palette.TextLight,
            [BROKE_CURRENCY_TEXT] = Palette.Danger,
        };
        public ColorPack specialOfferTextColor = new(), rarityTextColor = new(), divisionTextColor = new();

        protected override void Awake() => s_Instance.Register(this);

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
        }

        /// <summary>A division colour, else a rarity colour; an unknown name is an error.</summary>
        public Color FindWithName(string name)
        {
            if (divisionTextColor.TryGetValue(name, out var c)) return c;
            if (rarityTextColor.TryGetValue(name, out c)) return c;
            throw new KeyNotFoundException("Sprite Fetching Error. Coudn't find the tag " + name);
        }

        public static Color Hex(int rgb, float alpha = 1f) =>
            new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
    }
}
