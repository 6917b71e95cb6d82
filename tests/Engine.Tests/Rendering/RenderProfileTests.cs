namespace Engine.Tests.Rendering;

/// <summary>The render profile's 2D pixel counts: what each named layer covers inside its clip, per frame.</summary>
public class RenderProfileTests : IDisposable
{
    public RenderProfileTests()
    {
        EngineLoop.Reset();
        Screen.SetResolution(100, 200, false);
        GraphicsDevice.Backend = new HeadlessGraphics();
        RenderPipeline.EnsureInstalled();
        RenderProfile.enabled = true;
        RenderProfile.ResetForTests();
    }

    public void Dispose()
    {
        RenderProfile.enabled = false;
        RenderProfile.ResetForTests();
        EngineLoop.Reset();
    }

    public static TheoryData<float, float, float, float, double> Triangles => new()
    {
        // inside, over the right edge, wholly outside, over the bottom left corner
        { 10, 10, 20, 20, 200 },
        { 90, 10, 20, 20, 10 * 20 - 10 * 10 * 0.5 },
        { 150, 10, 20, 20, 0 },
        { -10, -10, 40, 40, 20 * 20 * 0.5 },
    };

    /// <summary>The right triangle (x, y), (x + w, y), (x, y + h) clipped to the 100 x 200 screen.</summary>
    [Theory]
    [MemberData(nameof(Triangles))]
    public void Clipped_triangle_area(float x, float y, float w, float h, double expected)
    {
        double area = RenderProfile.ClippedTriangleArea(new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), 0, 0, 100, 200);
        Assert.Equal(expected, area, 3);
    }

    [Fact]
    public void Each_named_layer_counts_the_pixels_it_covers_inside_its_clip()
    {
        Draw2D.sortKey = 5;
        Draw2D.NameLayer(5, "Menu Canvas");
        Draw2D.Quad(new Rect(0, 0, 100, 200), Color.white);     // the whole screen
        Draw2D.Quad(new Rect(-50, 0, 100, 200), Color.white);   // half of it off screen
        Draw2D.sortKey = 6;
        Draw2D.PushScissor(new Rect(0, 0, 50, 50));
        Draw2D.Quad(new Rect(0, 0, 100, 100), Color.white);    // clipped to a quarter
        Draw2D.PopScissor();
        Draw2D.sortKey = 7;
        Draw2D.Quad(new Rect(0, 0, 10, 10), Color.white);      // unnamed
        EngineLoop.Step(0.016f);
        Assert.Equal(20000 + 10000, RenderProfile.LastFramePixels("2d.Menu_Canvas"));
        Assert.Equal(2500, RenderProfile.LastFramePixels("2d.key-6"));
        Assert.Equal(100, RenderProfile.LastFramePixels("2d.key-7"));

        // The next frame counts afresh, and a layer that drew nothing is gone.
        Draw2D.sortKey = 5;
        Draw2D.NameLayer(5, "Menu Canvas");
        Draw2D.Quad(new Rect(0, 0, 10, 10), Color.white);
        EngineLoop.Step(0.016f);
        Assert.Equal(100, RenderProfile.LastFramePixels("2d.Menu_Canvas"));
        Assert.Equal(0, RenderProfile.LastFramePixels("2d.key-6"));
    }

    [Fact]
    public void Nothing_is_counted_unless_profiling()
    {
        RenderProfile.enabled = false;
        Draw2D.Quad(new Rect(0, 0, 100, 200), Color.white);
        EngineLoop.Step(0.016f);
        Assert.Empty(RenderProfile.lastFrame);
    }
}
