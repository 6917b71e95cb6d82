using Engine.Localization;
using Loc = Engine.Localization.Localization;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The layout check on small screens built for each kind of fault (fixed-pitch text: 20 units a character at size 40).</summary>
public class LayoutCheckTests
{
    static readonly Color Dark = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>A dark panel filling the screen with a white label of size 40 on it.</summary>
    sealed class Fixture
    {
        public readonly UITestScene scene = new();
        public readonly Image panel;

        public Fixture()
        {
            panel = scene.Box("Panel", null, new Vector2(1080, 1920), Vector2.zero, Dark);
        }

        public Text Label(string name, string text, Vector2 size, Vector2 pos, Color? color = null)
        {
            var t = UIFactory.CreateText(name, panel.transform, text, 40, color ?? Color.white);
            t.alignment = TextAnchor.MiddleCenter;
            UIFactory.Place(t.rectTransform, new Vector2(0.5f, 0.5f), size, pos);
            return t;
        }

        public List<LayoutFinding> Run(IEnumerable<string>? missing = null)
        {
            scene.Frame();
            return LayoutCheck.Run(new Vector2(1080, 1920), null, missing);
        }
    }

    static string Kinds(List<LayoutFinding> f) => string.Join(",", f.Select(x => x.kind + ":" + x.text));

    [Fact]
    public void A_clean_screen_has_no_findings()
    {
        var f = new Fixture();
        f.Label("Title", "PLAY", new Vector2(400, 80), new Vector2(0, 300));
        f.Label("Sub", "Division 1", new Vector2(400, 80), new Vector2(0, 200));
        var b = f.scene.Box("Button", f.panel.transform, new Vector2(300, 100), new Vector2(0, -300), new Color(0.2f, 0.7f, 0.3f, 1));
        var bt = UIFactory.CreateText("Label", b.transform, "OK", 40, Color.black);
        bt.alignment = TextAnchor.MiddleCenter;
        UIFactory.Stretch(bt.rectTransform);
        Assert.Equal("", Kinds(f.Run()));
    }

    static readonly Dictionary<string, Action<Fixture>> Builds = new()
    {
        // Two lines of text in a box one line high, truncated.
        ["hidden line"] = f => { var t = f.Label("T", "first line second line", new Vector2(250, 60), Vector2.zero); t.verticalOverflow = VerticalWrapMode.Truncate; },
        // A long word broken between letters ("Sharpshoote" / "r").
        ["broken word"] = f => { var t = f.Label("T", "Sharpshooter", new Vector2(220, 200), Vector2.zero); },
        // One line that does not wrap, wider than its box.
        ["past its box"] = f => { var t = f.Label("T", "Goalkeeper", new Vector2(120, 60), Vector2.zero); t.horizontalOverflow = HorizontalWrapMode.Overflow; },
        // Wrapped lines that run out of the box's bottom.
        ["lines past the box"] = f => { var t = f.Label("T", "one two three four five", new Vector2(200, 60), Vector2.zero); t.verticalOverflow = VerticalWrapMode.Overflow; },
        // Best fit shrinking to size 10 (canvas scale 1: 10 units).
        ["best fit below readable"] = f => { var t = f.Label("T", "No prize this time.", new Vector2(120, 40), Vector2.zero); t.resizeTextForBestFit = true; t.resizeTextMinSize = 10; t.resizeTextMaxSize = 40; },
        // Two labels on each other.
        ["two labels"] = f => { f.Label("A", "GOAL!", new Vector2(300, 60), new Vector2(0, 0)); f.Label("B", "DECISIVE SHOT", new Vector2(400, 60), new Vector2(0, 20)); },
        // A badge drawn over the end of a name.
        ["badge over a name"] = f => { f.Label("Name", "Sharpshooter", new Vector2(400, 60), Vector2.zero); f.scene.Box("Badge", f.panel.transform, new Vector2(200, 60), new Vector2(80, 0), new Color(0.9f, 0.2f, 0.2f, 1)); },
        // Light grey on white.
        ["grey on white"] = f => { var w = f.scene.Box("White", f.panel.transform, new Vector2(600, 200), Vector2.zero, Color.white); var t = UIFactory.CreateText("Common", w.transform, "Common", 40, new Color(0.8f, 0.8f, 0.8f, 1)); UIFactory.Stretch(t.rectTransform); t.alignment = TextAnchor.MiddleCenter; },
        // A bar half outside the left edge.
        ["bar off the left edge"] = f => { f.scene.Box("Bar", f.panel.transform, new Vector2(300, 40), new Vector2(-600, 0), Color.white); },
    };

    public static IEnumerable<object[]> Faults() => new[]
    {
        new object[] { "cut", "hidden line" },
        new object[] { "cut", "broken word" },
        new object[] { "cut", "past its box" },
        new object[] { "wrapped", "lines past the box" },
        new object[] { "shrunk", "best fit below readable" },
        new object[] { "overlap", "two labels" },
        new object[] { "covered", "badge over a name" },
        new object[] { "contrast", "grey on white" },
        new object[] { "offscreen", "bar off the left edge" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_kind_of_fault_is_found(string kind, string what)
    {
        var f = new Fixture();
        Builds[what](f);
        var found = f.Run();
        Assert.True(found.Any(x => x.kind == kind), what + ": " + Kinds(found));
        Assert.All(found, x => Assert.Equal(kind, x.kind));
    }

    [Fact]
    public void Terms_without_text_are_found_on_the_screen_and_from_the_lookups()
    {
        var f = new Fixture();
        Loc.LoadTable("English", "{\"PLAY\": \"PLAY\"}");
        var known = f.Label("Known", "", new Vector2(400, 80), new Vector2(0, 300));
        known.gameObject.AddComponent<LocalizedText>().term = "PLAY";
        var missing = f.Label("Missing", "", new Vector2(400, 80), new Vector2(0, 100));
        missing.gameObject.AddComponent<LocalizedText>().term = "Almost there";
        var found = f.Run(new[] { "Medal bank" });
        Assert.Equal("untranslated:Almost there,untranslated:Medal bank", Kinds(found));
        Loc.Reset();
    }

    [Fact]
    public void What_lies_behind_a_full_screen_shade_is_not_on_the_screen()
    {
        var f = new Fixture();
        // The menu below: two labels on each other, which the popup's shade hides from the check.
        f.Label("A", "Team", new Vector2(300, 60), Vector2.zero);
        f.Label("B", "Shop", new Vector2(300, 60), new Vector2(10, 0));
        var shade = f.scene.Box("Shade", f.panel.transform, new Vector2(1080, 1920), Vector2.zero, new Color(0, 0, 0, 0.7f));
        var popup = f.scene.Box("Popup", shade.transform, new Vector2(800, 400), Vector2.zero, Color.white);
        var t = UIFactory.CreateText("Title", popup.transform, "Something went wrong", 40, Color.black);
        UIFactory.Stretch(t.rectTransform);
        t.alignment = TextAnchor.MiddleCenter;
        Assert.Equal("", Kinds(f.Run()));
    }

    [Theory]
    [InlineData(0.97f, true)]
    [InlineData(1f, false)]
    [InlineData(0.92f, false)]
    [InlineData(0.7f, false)]
    public void A_banner_showing_through_a_nearly_opaque_panel_is_covered(float panelAlpha, bool found)
    {
        var f = new Fixture();
        f.Label("Banner", "YOU WIN!", new Vector2(400, 80), Vector2.zero);
        f.scene.Box("Result Panel", f.panel.transform, new Vector2(1080, 1920), Vector2.zero, new Color(0.05f, 0.12f, 0.08f, panelAlpha));
        var kinds = Kinds(f.Run());
        Assert.Equal(found ? "covered:YOU WIN!" : "", kinds);
    }

    [Fact]
    public void A_text_with_a_strong_outline_reads_on_a_matching_colour()
    {
        var f = new Fixture();
        var w = f.scene.Box("Yellow", f.panel.transform, new Vector2(600, 200), Vector2.zero, new Color(1f, 0.85f, 0.2f, 1));
        var t = UIFactory.CreateText("Aim", w.transform, "Aim!", 40, new Color(1f, 0.9f, 0.3f, 1));
        UIFactory.Stretch(t.rectTransform);
        t.alignment = TextAnchor.MiddleCenter;
        Assert.Equal(LayoutFindingKind.Contrast, Assert.Single(f.Run()).kind);
        var o = t.gameObject.AddComponent<Outline>();
        o.effectColor = Color.black;
        o.effectDistance = new Vector2(2, -2);
        Assert.Empty(f.Run());
    }

    [Fact]
    public void A_button_label_that_does_not_stand_out_from_its_face_gets_an_outline()
    {
        var f = new Fixture();
        var green = UIFactory.CreateButton("Ok", f.panel.transform, "OK", new Color(0.21f, 0.76f, 0.42f, 1));
        UIFactory.Place(green.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(0, 200));
        var dark = UIFactory.CreateButton("Back", f.panel.transform, "BACK", new Color(0.1f, 0.15f, 0.3f, 1));
        UIFactory.Place(dark.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), new Vector2(0, -200));
        foreach (var b in new[] { green, dark }) b.GetComponentInChildren<Text>().color = Color.white;
        Assert.Empty(f.Run());
        // White on the green face reads by its dark outline only; white on the dark face needs none.
        Assert.Equal(ReadableOutline.Dark, green.GetComponentInChildren<ReadableOutline>().drawnColor);
        Assert.Null(dark.GetComponentInChildren<ReadableOutline>().drawnColor);
        Assert.True(green.GetComponentInChildren<Text>().GetMesh().textRunCount > dark.GetComponentInChildren<Text>().GetMesh().textRunCount);
        // The dark face turned green later (a selected row): its label is outlined from the next frame.
        dark.image!.color = new Color(0.21f, 0.76f, 0.42f, 1);
        f.scene.Frame();
        Assert.Empty(f.Run());
        Assert.Equal(ReadableOutline.Dark, dark.GetComponentInChildren<ReadableOutline>().drawnColor);
    }

    [Fact]
    public void A_disabled_button_label_is_outlined_on_its_faded_face()
    {
        var f = new Fixture();
        var buy = UIFactory.CreateButton("Buy", f.panel.transform, "120", new Color(1f, 0.64f, 0.12f, 1));
        UIFactory.Place(buy.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 100), Vector2.zero);
        var label = buy.GetComponentInChildren<Text>();
        label.color = new Color(0.08f, 0.1f, 0.16f, 1);
        Assert.Empty(f.Run());
        Assert.Null(label.GetComponent<ReadableOutline>().drawnColor);
        // Not affordable: the face fades to the grey half-see-through disabled tint over the dark panel, and the
        // dark price on it no longer reads without a light rim.
        buy.interactable = false;
        for (int i = 0; i < 30; i++) f.scene.Frame();
        Assert.Empty(f.Run());
        Assert.Equal(ReadableOutline.Light, label.GetComponent<ReadableOutline>().drawnColor);
    }

    [Fact]
    public void A_soft_glow_whose_rim_bleeds_off_the_window_is_not_outside()
    {
        var f = new Fixture();
        // A radial glow: opaque in the middle, clear towards its edge.
        var tex = new Texture2D(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(16, 16)) / 16f;
                tex.SetPixel(x, y, new Color(1, 1, 1, Mathf.Clamp01(1 - d * 1.6f)));
            }
        tex.Apply();
        var glow = f.scene.Box("Glow", f.panel.transform, new Vector2(400, 400), new Vector2(-400, 0));
        glow.sprite = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        Assert.Empty(f.Run());
        glow.rectTransform.anchoredPosition = new Vector2(-620, 0);
        Assert.Equal(LayoutFindingKind.Offscreen, Assert.Single(f.Run()).kind);
    }

    [Fact]
    public void A_coin_after_a_price_is_not_read_as_text_against_itself()
    {
        var f = new Fixture();
        // A coin the colour of the price: drawn in the text, so what is "behind" it is the coin itself.
        var tex = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex.SetPixel(x, y, new Color(1f, 0.65f, 0.1f, 1));
        tex.Apply();
        var asset = new SpriteAsset();
        asset.Add("coin", Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f)));
        var price = f.Label("Fee", "18 <sprite=0>", new Vector2(300, 80), Vector2.zero, new Color(1f, 0.65f, 0.1f, 1));
        price.spriteAsset = asset;
        // The window drawn without texts, as the game reads it: the coin is in it.
        List<LayoutFinding> Run(bool withBackdrop)
        {
            f.scene.Frame();
            var drawn = UISystem.CollectDrawn();
            int at = drawn.FindIndex(d => d.graphic == price);
            var settings = new LayoutCheckSettings();
            if (withBackdrop)
            {
                var sprite = price.GetLayout().sprites[0].rect;
                settings.backdrop = p =>
                {
                    var local = price.rectTransform.InverseTransformPoint(new Vector3(p.x, p.y, 0));
                    return sprite.Contains(new Vector2(local.x, local.y)) ? new Color(1f, 0.65f, 0.1f, 1) : LayoutCheck.Composite(drawn, at, p, new LayoutCheckSettings());
                };
            }
            return LayoutCheck.Run(new Vector2(1080, 1920), settings);
        }
        Assert.Equal("", Kinds(Run(true)));
    }

    [Fact]
    public void A_readable_outline_reads_the_face_drawn_before_it_beside_it()
    {
        var f = new Fixture();
        // The card's face is an earlier sibling of the label, not its parent (as on the division cards).
        var card = UIFactory.CreateRect("Card", f.panel.transform);
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.zero);
        var face = f.scene.Box("Face", card, new Vector2(600, 400), Vector2.zero, new Color(0.25f, 0.6f, 0.3f, 1));
        var label = UIFactory.CreateText("Prize", card, "PRIZE", 40, new Color(0.6f, 0.66f, 0.77f, 1));
        label.alignment = TextAnchor.MiddleCenter;
        UIFactory.Place(label.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 80), Vector2.zero);
        Assert.Equal(LayoutFindingKind.Contrast, Assert.Single(f.Run()).kind);
        label.gameObject.AddComponent<ReadableOutline>();
        f.scene.Frame();
        Assert.Empty(f.Run());
        _ = face;
    }

    static Sprite Solid(Color c, int size = 8)
    {
        var tex = new Texture2D(size, size);
        for (int y = 0; y < size; y++) for (int x = 0; x < size; x++) tex.SetPixel(x, y, c);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>What lies behind the label on a card, from the back: a white-tinted face whose colour is its picture, then an overlay.</summary>
    public static IEnumerable<object[]> Faces() => new[]
    {
        // The division card: a light green picture under a white-tinted, mostly clear stripe pattern.
        new object[] { "picture and pattern", new Color(0.45f, 0.8f, 0.45f, 1), "pattern", Color.white },
        // A locked reward: a dark tint of alpha 0.5 over an orange picture, a dark amount on it.
        new object[] { "tinted", new Color(0.75f, 0.45f, 0.1f, 1), "tint", new Color(0.1f, 0.1f, 0.15f, 1) },
        // The division number: a pale tone of the card's colour at the top of a card that darkens downwards.
        new object[] { "gradient", new Color(0.25f, 0.64f, 0.3f, 1), "gradient", new Color(0.81f, 0.91f, 0.82f, 1) },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_readable_outline_reads_the_colours_a_face_is_drawn_in_not_only_its_tint(string what, Color picture, string overlay, Color textColour)
    {
        var f = new Fixture();
        var card = UIFactory.CreateRect("Card", f.panel.transform);
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.zero);
        var face = f.scene.Box("Face", card, new Vector2(600, 400), Vector2.zero, Color.white);
        face.sprite = Solid(picture);
        float labelY = 0;
        if (overlay == "gradient")
        {
            // Full colour at the top, 0.45 of it at the bottom; the mean of the picture is much darker than its top.
            var tex = new Texture2D(32, 32);
            for (int y = 0; y < 32; y++) for (int x = 0; x < 32; x++) { float k = 0.45f + 0.55f * y / 31f; tex.SetPixel(x, y, new Color(picture.r * k, picture.g * k, picture.b * k, 1)); }
            tex.Apply();
            face.sprite = Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
            labelY = 150;
        }
        else if (overlay == "pattern")
        {
            // One texel in eight painted, white: the tint is opaque white but it hardly paints.
            var tex = new Texture2D(8, 8);
            for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) tex.SetPixel(x, y, new Color(1, 1, 1, x == y ? 0.3f : 0f));
            tex.Apply();
            var pattern = f.scene.Box("Pattern", card, new Vector2(560, 360), Vector2.zero, Color.white);
            pattern.sprite = Sprite.Create(tex, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
            pattern.type = Image.Type.Tiled;
        }
        else f.scene.Box("Tint", card, new Vector2(600, 400), Vector2.zero, new Color(0, 0, 0, 0.5f));
        var label = UIFactory.CreateText("Label", card, "280", 40, textColour);
        label.alignment = TextAnchor.MiddleCenter;
        UIFactory.Place(label.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(300, 80), new Vector2(0, labelY));
        Assert.True(f.Run().Any(x => x.kind == LayoutFindingKind.Contrast), what);
        label.gameObject.AddComponent<ReadableOutline>();
        f.scene.Frame();
        Assert.Equal("", Kinds(f.Run()));
    }

    [Fact]
    public void A_readable_outline_over_a_bar_follows_the_fill_under_the_text()
    {
        var f = new Fixture();
        var track = f.scene.Box("Track", f.panel.transform, new Vector2(600, 80), Vector2.zero, Dark);
        var fill = f.scene.Box("Fill", track.transform, new Vector2(600, 80), Vector2.zero, new Color(0.2f, 0.8f, 0.4f, 1));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0.2f;
        var label = UIFactory.CreateText("Count", track.transform, "1/5", 40, Color.white);
        label.alignment = TextAnchor.MiddleCenter;
        UIFactory.Stretch(label.rectTransform);
        var outline = label.gameObject.AddComponent<ReadableOutline>();
        f.scene.Frame();
        // The text's middle is over the dark track: white reads without an outline.
        Assert.Null(outline.drawnColor);
        fill.fillAmount = 1f;
        f.scene.Frame();
        f.scene.Frame();
        Assert.Equal(ReadableOutline.Dark, outline.drawnColor);
        Assert.Equal("", Kinds(f.Run()));
    }

    [Fact]
    public void A_rotated_label_is_measured_in_its_own_frame()
    {
        var f = new Fixture();
        var tile = f.scene.Box("Tile", f.panel.transform, new Vector2(300, 300), new Vector2(0, 0), Dark);
        tile.rectTransform.localEulerAngles = new Vector3(0, 0, 45);
        var t = UIFactory.CreateText("Amount", tile.transform, "500", 40, Color.white);
        t.alignment = TextAnchor.MiddleCenter;
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(0, 80));
        // Its neighbour sits where the label's axis-aligned bounds would be, but not on its glyphs.
        f.Label("Other", "x", new Vector2(30, 30), new Vector2(-95, 30));
        Assert.Equal("", Kinds(f.Run()));
    }

    [Theory]
    [InlineData("Team:* overlap \"1/2 ~ *\" -- the count sits on its bar", "Team:new", "overlap", "1/2 ~ Dress", true)]
    [InlineData("Team:* overlap \"1/2 ~ *\" -- the count sits on its bar", "Shop:new", "overlap", "1/2 ~ Dress", false)]
    [InlineData("* covered \"x*\" -- counts on buttons", "Booster:full", "covered", "x0", true)]
    [InlineData("* covered \"x*\" -- counts on buttons", "Booster:full", "cut", "x0", false)]
    public void The_allow_list_matches_screen_kind_and_text(string entry, string screen, string kind, string text, bool allowed)
    {
        var list = LayoutAllowList.Parse("# reviewed\n\n" + entry + "\n");
        Assert.Equal(allowed, list.Match(screen, new LayoutFinding(kind, text, "")) != null);
    }

    [Theory]
    [InlineData("Team overlap \"x\"")]
    [InlineData("Team overlap \"x\" --")]
    [InlineData("Team overlapping \"x\" -- why")]
    [InlineData("Team overlap x -- why")]
    public void An_allow_list_entry_without_kind_text_or_reason_is_refused(string line)
    {
        Assert.Throws<FormatException>(() => LayoutAllowList.Parse(line));
    }

    [Fact]
    public void The_finding_line_quotes_its_text()
    {
        var f = new LayoutFinding("cut", "say \"hi\"", "Canvas/Label");
        Assert.Equal("layout Shop:new cut \"say \\\"hi\\\"\" at Canvas/Label", f.Line("Shop:new"));
    }
}
