/*
 * Checks that generated pictures come out the same whether they are drawn ahead or at first use,
 * and that what is drawn ahead is really used. DrawnOneByOne is a plain single-threaded reference
 * for the pixels. The other tests draw a set ahead, let the menu or a picture table ask for its
 * art, and expect MenuArt.PreparedCount to fall as pictures are taken. Where a test compares two
 * passes, EngineLoop.Reset between them drops the pictures, so the second pass cannot reuse the
 * first.
 */
using Engine.UI;

namespace Game.Tests.Ui;

public class MenuArtTests : UiFixture
{
    /// <summary>The sampling every generated picture uses, one point after another: 3 × 3 points a pixel, colours weighted by alpha.</summary>
    static Color32[] DrawnOneByOne(MenuArt.Shape shape, int n)
    {
        const int ss = 3;
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        // Points sit at the centres of a 3 × 3 grid inside the pixel, at 1/6, 1/2
                        // and 5/6 of its width, and are scaled to the 0 to 1 range the shape
                        // expects.
                        var c = shape((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n);
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                // Dividing the colour by the summed alpha keeps edges from darkening: one opaque
                // red point among eight clear ones gives full red at alpha 1/9. A fully clear
                // pixel is handled apart, to avoid dividing by zero. The 9 is ss × ss and must
                // change along with it.
                px[y * n + x] = a <= 0 ? new Color32(0, 0, 0, 0) : new Color(r / a, g / a, b / a, a / 9f);
            }
        return px;
    }

    [Theory]
    [InlineData(64)]
    [InlineData(320)]
    public void A_picture_drawn_on_several_threads_is_the_one_drawn_point_by_point(int pixels)
    {
        // Soft edges, a gradient and a hole: every pixel of it differs from its neighbours somewhere.
        MenuArt.Shape shape = (x, y) =>
        {
            float d = MathF.Sqrt((x - 0.5f) * (x - 0.5f) + (y - 0.5f) * (y - 0.5f));
            return d > 0.47f || d < 0.1f ? new Color(0, 0, 0, 0) : new Color(x, y, 1 - x * y, 0.4f + 0.6f * y);
        };
        var sprite = MenuArt.IconAt("test " + pixels, shape, pixels);

        Assert.Equal(pixels, sprite.texture!.width);
        Assert.Equal(DrawnOneByOne(shape, pixels), sprite.texture.GetPixels32());
    }

    [Fact]
    public void Pictures_drawn_ahead_are_the_ones_drawn_at_first_use_and_each_is_taken_once()
    {
        MenuArt.Prepare(256);
        int ahead = MenuArt.PreparedCount;
        // Two pictures are taken below, so more than two are needed for the later count to show
        // that the rest stay waiting.
        Assert.True(ahead > 2);
        // Asking again while they are drawn starts nothing new.
        MenuArt.Prepare(256);
        Assert.Equal(ahead, MenuArt.PreparedCount);

        Assert.Equal(DrawnOneByOne(MenuArt.BallShape, 256), MenuArt.BallAt(256).texture!.GetPixels32());
        // The ball at its default size was drawn ahead by the same Prepare(256) call, so taking it
        // lowers the count as well.
        Assert.Equal(DrawnOneByOne(MenuArt.BallShape, 64), MenuArt.Ball.texture!.GetPixels32());
        Assert.Equal(ahead - 2, MenuArt.PreparedCount);
        // A size nobody drew ahead is drawn when asked for.
        Assert.Equal(DrawnOneByOne(MenuArt.BallShape, 320), MenuArt.BallAt(320).texture!.GetPixels32());
        // The 320 picture was not waiting, so drawing it on demand leaves the count alone.
        Assert.Equal(ahead - 2, MenuArt.PreparedCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void What_the_start_draws_ahead_for_a_screen_is_what_the_main_menu_then_shows_on_it(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        var look = UIFactory.CreateCanvas("Loading Canvas").gameObject.AddComponent<MenuLookAhead>();
        look.scaler = look.GetComponent<CanvasScaler>();
        float scale = look.MenuScale;
        // The scale is the geometric mean of the width and height ratios to 1080 × 1920: a 540 ×
        // 960 screen gives √(0.5 × 0.5) = 0.5.
        Assert.Equal(MathF.Sqrt(width / 1080f * (height / 1920f)), scale, 4);
        MenuLookAhead.Prepare(scale);
        Assert.True(MenuArt.PreparedCount > 0);

        // Registering is skipped if the scene is already known, since another test may have
        // registered it.
        if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
        SceneManager.LoadSceneNow(MenuScene.Name);
        Step(3);

        var ball = EngineObject.FindObjectsOfType<ShownSizeArt>().Single(a => a.name == "Ball");
        // The size worked out ahead must equal the size the menu picks for itself; otherwise the
        // prepared ball would go unused and the menu would draw another.
        Assert.Equal(MenuLookAhead.BallPixels(scale), ball.drawnPixels);
        Assert.Equal(ball.drawnPixels, ball.image!.sprite!.texture!.width);
        // Every picture drawn ahead was taken by the menu.
        Assert.Equal(0, MenuArt.PreparedCount);
    }

    [Fact]
    public void Reward_pictures_drawn_ahead_are_the_ones_the_menus_table_draws_itself_and_each_is_taken()
    {
        static List<Platform.Backend.CatalogItem> Catalogue() => new()
        {
            new() { ItemId = "master_d3", ItemClass = "LOOTBOX", Tags = new() { "lootbox", "master" } },
            new() { ItemId = "booster_power", ItemClass = "BOOSTER" },
            new() { ItemId = "booster_mystery", ItemClass = "BOOSTER" },
        };
        // Copies the pixels out at once, so the first pass can still be compared after the reset.
        // Joining packs and others in one dictionary throws if both hold the same name.
        static Dictionary<string, Color32[]> Pictures(UI.SpriteCollection_SO c) =>
            c.packs.Concat(c.others).ToDictionary(kv => kv.Key, kv => kv.Value!.texture!.GetPixels32());

        GameDataPF.catalogItems = Catalogue();
        var drawnAtFirstUse = Pictures(EventArt.Fill(new UI.SpriteCollection_SO()));

        EngineLoop.Reset(); // every picture is made again
        GameDataPF.catalogItems = Catalogue();
        EventArt.Prepare();
        // Five boxes (the catalogue's is one of them), the shirt and the hair, three cards, two boosters.
        Assert.Equal(5 + 2 + 3 + 2, MenuArt.PreparedCount);
        var drawnAhead = Pictures(EventArt.Fill(new UI.SpriteCollection_SO()));

        Assert.Equal(0, MenuArt.PreparedCount);
        // Names are compared first, sorted because dictionary order is no promise, so the lookups
        // in the loop below cannot miss.
        Assert.Equal(drawnAtFirstUse.Keys.Order(), drawnAhead.Keys.Order());
        foreach (var (name, pixels) in drawnAtFirstUse) Assert.True(pixels.SequenceEqual(drawnAhead[name]), name);
    }

    [Fact]
    public void The_tables_pictures_drawn_ahead_are_the_ones_the_menus_build_draws_itself_and_all_are_taken()
    {
        static Dictionary<string, Color32[]> Pictures()
        {
            // The "frame " and "flag " prefixes keep ids and languages from clashing with the
            // fixed names in one dictionary.
            var all = new Dictionary<string, Sprite>
            {
                ["glow"] = UI.CardArt.Glow, ["ring"] = UI.CardArt.Ring, ["bolt"] = UI.CardArt.Bolt, ["tile"] = UI.CardArt.Tile, ["hand"] = MenuArt.Hand,
            };
            foreach (var (id, _, outer, inner) in FrameArt.Frames) all["frame " + id] = FrameArt.Ring(id, outer, inner);
            foreach (var language in Engine.Localization.Localization.AvailableLanguages()) all["flag " + language] = LanguageFlags.For(language);
            return all.ToDictionary(kv => kv.Key, kv => kv.Value.texture!.GetPixels32());
        }
        static void BuildMenu()
        {
            if (!SceneManager.IsRegistered(MenuScene.Name)) SceneManager.RegisterScene(MenuScene.Name, MenuScene.Build);
            SceneManager.LoadSceneNow(MenuScene.Name);
            Step(2);
        }

        // The first build has nothing drawn ahead, so its pictures serve as the reference.
        BuildMenu();
        Assert.Equal(0, MenuArt.PreparedCount);
        var drawnAtFirstUse = Pictures();
        // Without this, an empty language list would let the comparison pass with no flag in it.
        Assert.Contains(drawnAtFirstUse.Keys, k => k.StartsWith("flag ", StringComparison.Ordinal));

        EngineLoop.Reset(); // every picture is made again
        // Both calls are needed: together they must cover what the menu's build takes.
        MenuArt.Prepare(64);
        MenuLookAhead.PrepareTables();
        Assert.True(MenuArt.PreparedCount > 15, MenuArt.PreparedCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BuildMenu();
        // Checked before Pictures is called, because Pictures asks for art itself and could take
        // leftovers the menu had not used.
        Assert.Equal(0, MenuArt.PreparedCount);
        var drawnAhead = Pictures();
        Assert.Equal(drawnAtFirstUse.Keys.Order(), drawnAhead.Keys.Order());
        foreach (var (name, pixels) in drawnAtFirstUse) Assert.True(pixels.SequenceEqual(drawnAhead[name]), name);
    }
}
