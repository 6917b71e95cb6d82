using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>
/// A still full-screen canvas is drawn once into a picture and then shown from it, one opaque copy a frame; whatever
/// changes what it shows (its graphics, its layout, the pixels of a texture it shows, a camera drawing into a render
/// texture it shows, the window's size) draws the picture again, and a backend that cannot draw into textures draws
/// the canvas every frame as before.
/// </summary>
public class CanvasPictureTests
{
    /// <summary>Records the 2D pass, with drawing into textures.</summary>
    internal sealed class PictureRecorder : IGraphicsBackend
    {
        public readonly List<string> calls = new();
        public bool canInto = true;
        public bool isHeadless => true;
        public GraphicsStats stats { get; } = new();
        public bool canDraw2DIntoTextures => canInto;
        public void BeginFrame() { }
        public void EndFrame() => calls.Add("present");
        public void BeginView(in ViewSetup view) { }
        public void SetLighting(in LightingSetup lighting) { }
        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model) { }
        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models) { }
        public void DrawWorldTriangles(ReadOnlySpan<WorldVertex> vertices, Texture? texture, WorldBlend blend) { }
        public void EndView() { }
        public void Begin2D() { }
        public void DrawScreenTriangles(ReadOnlySpan<ScreenVertex> v, Texture? texture) =>
            calls.Add(texture is RenderTexture rt ? $"rt {rt.width}x{rt.height}" : $"tris {v.Length / 3} {v[^1].color.r}");
        public void SetScissor(RectInt? rect) { }
        public void End2D() { }
        public bool Begin2DInto(RenderTexture target)
        {
            if (!canInto) return false;
            calls.Add("into");
            return true;
        }
        public void End2DInto() => calls.Add("window");
        public void SetScreenBlend(bool blend) => calls.Add(blend ? "blend" : "replace");
        public void UploadTexture(Texture2D texture) { }
        public void ReleaseTexture(Texture texture) { }
        public void ReleaseMesh(Mesh mesh) { }
        public bool ReadPixels(RenderTexture? source, RectInt rect, Color32[] into) => false;
        public FontAtlas? LoadFontAtlas(string path, int pixelSize, int[] codepoints) => null;
        public void RequestScreenshot(string path) { }

        /// <summary>The calls of one more frame.</summary>
        public List<string> Frame()
        {
            calls.Clear();
            EngineLoop.Step(0.016f);
            return calls.Where(c => c != "present").ToList();
        }
    }

    sealed class Menu
    {
        public Canvas canvas = null!;
        public Image back = null!, box = null!;
        public RawImage shown = null!;
        public Texture2D pixels = null!;
        public RenderTexture portrait = null!;
        public Camera camera = null!;
    }

    static Menu Fresh(PictureRecorder rec)
    {
        EngineLoop.Reset();
        Screen.SetResolution(64, 48, false);
        GraphicsDevice.Backend = rec;
        RenderPipeline.EnsureInstalled();
        var m = new Menu { canvas = UIFactory.CreateCanvas("Menu") };
        m.back = UIFactory.CreateImage("Background", m.canvas.transform, Color.blue);
        UIFactory.Stretch(m.back.rectTransform);
        m.box = UIFactory.CreateImage("Box", m.canvas.transform, new Color(1, 0, 0, 0.5f));
        UIFactory.Place(m.box.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(-20, 0));
        m.pixels = new Texture2D(4, 4);
        m.shown = new GameObject("Shown").AddComponent<RawImage>();
        m.shown.transform.SetParent(m.canvas.transform, false);
        m.shown.texture = m.pixels;
        UIFactory.Place(m.shown.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(8, 8), new Vector2(20, 0));
        m.portrait = new RenderTexture(8, 8, 16);
        var face = new GameObject("Face").AddComponent<RawImage>();
        face.transform.SetParent(m.canvas.transform, false);
        face.texture = m.portrait;
        UIFactory.Place(face.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(8, 8), new Vector2(0, 10));
        m.camera = new GameObject("Portrait Cam").AddComponent<Camera>();
        m.camera.targetTexture = m.portrait;
        m.camera.enabled = false;
        return m;
    }

    static readonly string[] Shown = { "replace", "rt 64x48", "blend" };

    /// <summary>The canvas drawn: background and box in one run (the box's red last), the texture, the portrait.</summary>
    static List<string> Drawn(int boxRed) => new() { $"tris 4 {boxRed}", "tris 2 255", "rt 8x8" };

    [Fact]
    public void A_still_cover_is_drawn_once_into_its_picture_then_shown_from_it()
    {
        var rec = new PictureRecorder();
        Fresh(rec);
        // Drawn as usual while it may still change, then into the picture once it held still.
        for (int i = 0; i < UISystem.PictureAfterStillFrames; i++) Assert.Equal(Drawn(255), rec.Frame());
        Assert.Equal(new[] { "into" }.Concat(Drawn(255)).Append("window").Concat(Shown), rec.Frame());
        for (int i = 0; i < 20; i++) Assert.Equal(Shown, rec.Frame());
        Assert.Equal(1, UISystem.picturesDrawn);
    }

    public static TheoryData<string> Changes => new()
    {
        "colour", "moved", "new pixels", "camera into a shown texture", "window size",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_changes_the_look_draws_the_picture_again_in_the_frame_it_happens(string change)
    {
        var rec = new PictureRecorder();
        var m = Fresh(rec);
        for (int i = 0; i < UISystem.PictureAfterStillFrames + UISystem.PictureAgainAfterStill + 2; i++) rec.Frame();
        Assert.Equal(Shown, rec.Frame());
        int drawn = UISystem.picturesDrawn;

        int red = 255;
        string size = "64x48";
        switch (change)
        {
            case "colour": m.box.color = new Color(0.5f, 0, 0, 0.5f); red = 128; break;
            case "moved": m.box.rectTransform.anchoredPosition += new Vector2(3, 0); break;
            case "new pixels": m.pixels.SetPixel(0, 0, Color.green); m.pixels.Apply(); break;
            case "camera into a shown texture": m.camera.Render(); break;
            case "window size": Screen.SetResolution(80, 48, false); size = "80x48"; break;
        }
        Assert.Equal(new[] { "into" }.Concat(Drawn(red)).Concat(new[] { "window", "replace", $"rt {size}", "blend" }), rec.Frame());
        Assert.Equal(drawn + 1, UISystem.picturesDrawn);
        Assert.Equal(new[] { "replace", $"rt {size}", "blend" }, rec.Frame());
    }

    [Fact]
    public void A_cover_that_changes_every_frame_is_drawn_as_usual_without_a_picture()
    {
        var rec = new PictureRecorder();
        var m = Fresh(rec);
        for (int i = 0; i < 30; i++)
        {
            m.box.rectTransform.anchoredPosition += new Vector2(0.5f, 0);
            Assert.Equal(Drawn(255), rec.Frame());
        }
        Assert.Equal(0, UISystem.picturesDrawn);
    }

    [Theory]
    [InlineData("backend cannot")]
    [InlineData("switched off")]
    [InlineData("not a cover")]
    public void Without_pictures_the_canvas_is_drawn_every_frame(string why)
    {
        var rec = new PictureRecorder();
        var m = Fresh(rec);
        switch (why)
        {
            case "backend cannot": rec.canInto = false; break;
            case "switched off": UISystem.usePictures = false; break;
            case "not a cover": m.back.color = new Color(0, 0, 1, 0.9f); break;
        }
        try
        {
            for (int i = 0; i < 20; i++) Assert.Equal(Drawn(255), rec.Frame());
            Assert.Equal(0, UISystem.picturesShown);
        }
        finally { UISystem.usePictures = true; }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Still_canvases_over_the_cover_join_its_picture_and_one_that_changes_every_frame_is_drawn_over_it(bool ticking)
    {
        var rec = new PictureRecorder();
        Fresh(rec);
        var header = UIFactory.CreateCanvas("Header", "Default", 3);
        var bar = UIFactory.CreateImage("Bar", header.transform, new Color(0, 1, 0, 0.5f));
        UIFactory.Place(bar.rectTransform, new Vector2(0.5f, 1f), new Vector2(64, 6), Vector2.zero);
        // An empty canvas between draws nothing and does not split the picture.
        UIFactory.CreateCanvas("Curtain", "Default", 2);
        for (int i = 0; i < 10; i++)
        {
            if (ticking) bar.rectTransform.anchoredPosition += new Vector2(0, -0.25f);
            rec.Frame();
        }
        if (ticking) bar.rectTransform.anchoredPosition += new Vector2(0, -0.25f);
        var frame = rec.Frame();
        // Ticking: the menu's picture, the bar drawn over it every frame; still: both in the picture.
        Assert.Equal(ticking ? Shown.Append("tris 2 0") : Shown, frame);
        Assert.Equal(1, UISystem.picturesDrawn);
    }

    [Fact]
    public void A_picture_not_shown_for_a_while_gives_its_texture_back()
    {
        var rec = new PictureRecorder();
        Fresh(rec);
        for (int i = 0; i < 10; i++) rec.Frame();
        Assert.Equal(1, UISystem.livePictures);
        // A second cover over the menu: it gets a picture of its own, the menu's goes once unused for a while.
        var result = UIFactory.CreateCanvas("Result", "Default", 5);
        UIFactory.Stretch(UIFactory.CreateImage("Panel", result.transform, Color.black).rectTransform);
        for (int i = 0; i < 10; i++) rec.Frame();
        Assert.Equal(2, UISystem.livePictures);
        for (int i = 0; i < UISystem.PictureKeptFrames; i++) rec.Frame();
        Assert.Equal(1, UISystem.livePictures);
        // Gone: the menu, unchanged all along, is drawn into a new picture at once; the result's picture goes.
        result.gameObject.SetActive(false);
        Assert.Equal(new[] { "into" }.Concat(Drawn(255)).Append("window").Concat(Shown), rec.Frame());
        Assert.Equal(1, UISystem.livePictures);
        Assert.Equal(Shown, rec.Frame());
    }
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(60)]
    public void No_picture_outlives_a_scene_load_however_recently_its_persistent_canvas_covered_the_screen(int uncoveredFramesBefore)
    {
        var rec = new PictureRecorder();
        var m = Fresh(rec);
        EngineObject.DontDestroyOnLoad(m.canvas.gameObject);
        SceneManager.RegisterScene("picture-next", () => new GameObject("Next"));
        var atLoad = new List<int>();
        // As the host does at each scene load.
        SceneManager.sceneLoaded += (_, _) =>
        {
            GraphicsResources.ReleaseUnreferenced();
            atLoad.Add(UISystem.livePictures);
        };
        for (int i = 0; i < 10; i++) rec.Frame();
        Assert.Equal(1, UISystem.livePictures);
        // Fading out, it no longer covers the screen; its picture is kept a while in case it covers again.
        if (uncoveredFramesBefore > 0) m.back.color = new Color(0, 0, 1, 0.9f);
        for (int i = 0; i < uncoveredFramesBefore; i++) rec.Frame();
        SceneManager.LoadScene("picture-next");
        for (int i = 0; i < 10 && atLoad.Count == 0; i++) rec.Frame();
        Assert.Equal(new[] { 0 }, atLoad);
        // Covering on (or again), the canvas looks as before: drawn as usual until it holds still, then into a new picture.
        m.back.color = Color.blue;
        var frame = rec.Frame();
        for (int i = 0; i < UISystem.PictureAfterStillFrames && frame[0] != "into"; i++)
        {
            Assert.Equal(Drawn(255), frame);
            frame = rec.Frame();
        }
        Assert.Equal(new[] { "into" }.Concat(Drawn(255)).Append("window").Concat(Shown), frame);
        Assert.Equal(Shown, rec.Frame());
    }
}
