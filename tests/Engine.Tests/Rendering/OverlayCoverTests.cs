using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>An opaque layer over the whole window hides what lies under it: neither the canvases beneath nor the
/// cameras that draw into the window are drawn, in the same frame it appears and no longer once it goes.</summary>
public class OverlayCoverTests
{
    static FrameCaptureTests.CaptureRecorder Fresh() => FrameCaptureTests.Fresh();

    static Image FullScreen(Transform parent, Color color)
    {
        var img = UIFactory.CreateImage("Cover", parent, color);
        UIFactory.Stretch(img.rectTransform);
        return img;
    }

    public static TheoryData<string> NotCovering => new()
    {
        "translucent", "faded group", "textured", "rotated", "short of an edge", "clipped", "half filled",
    };

    [Theory]
    [MemberData(nameof(NotCovering))]
    public void Only_an_opaque_plain_rectangle_over_the_whole_window_hides_the_rest(string kind)
    {
        Fresh();
        var canvas = UIFactory.CreateCanvas("Front");
        var img = FullScreen(canvas.transform, Color.blue);
        EngineLoop.Step(0.016f);
        Assert.True(UISystem.screenCovered);

        switch (kind)
        {
            case "translucent": img.color = new Color(0, 0, 1, 0.99f); break;
            case "faded group": canvas.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "textured": img.sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)); break;
            case "rotated": img.rectTransform.localRotation = Quaternion.Euler(0, 0, 10); break;
            case "short of an edge": img.rectTransform.offsetMax = new Vector2(-200, 0); break; // a few pixels at this window size
            case "clipped":
            {
                var mask = UIFactory.CreateRect("Mask", canvas.transform);
                UIFactory.Stretch(mask);
                mask.gameObject.AddComponent<RectMask2D>();
                img.transform.SetParent(mask, false);
                break;
            }
            case "half filled": img.type = Image.Type.Filled; img.fillAmount = 0.5f; break;
        }
        EngineLoop.Step(0.016f);
        Assert.False(UISystem.screenCovered, kind);
    }

    [Fact]
    public void Canvases_and_window_cameras_under_a_cover_are_skipped_from_the_frame_it_shows()
    {
        var rec = Fresh();
        new GameObject("Window Cam").AddComponent<Camera>();
        var rtCam = new GameObject("Texture Cam").AddComponent<Camera>();
        rtCam.targetTexture = new RenderTexture(8, 8, 16);
        var back = UIFactory.CreateCanvas("Back", "Default", 0);
        var box = UIFactory.CreateImage("Box", back.transform, Color.red);
        UIFactory.Place(box.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), Vector2.zero);
        var front = UIFactory.CreateCanvas("Front", "Default", 1);
        FullScreen(front.transform, Color.blue);
        front.gameObject.SetActive(false);
        EngineLoop.Step(0.016f);
        Assert.Equal(2, rec.views.Count);
        Assert.Single(rec.calls, c => c.StartsWith("tris", StringComparison.Ordinal));

        // Shown: the same frame draws only the cover and the camera into a texture.
        rec.views.Clear(); rec.calls.Clear();
        front.gameObject.SetActive(true);
        EngineLoop.Step(0.016f);
        Assert.Equal(new[] { rtCam.targetTexture }, rec.views.Select(v => v.target));
        Assert.Equal(new[] { "tris 2 x=0", "present" }, rec.calls);
        Assert.Equal(1, RenderPipeline.skippedViews);

        // Gone: the same frame draws everything again (no frame without the scene).
        rec.views.Clear(); rec.calls.Clear();
        front.gameObject.SetActive(false);
        EngineLoop.Step(0.016f);
        Assert.Equal(2, rec.views.Count);
        Assert.Single(rec.calls, c => c.StartsWith("tris", StringComparison.Ordinal));
    }

    [Fact]
    public void Within_a_canvas_only_what_comes_before_the_cover_is_dropped()
    {
        var rec = Fresh();
        var canvas = UIFactory.CreateCanvas("Menu");
        var under = UIFactory.CreateImage("Under", canvas.transform, Color.red);
        UIFactory.Place(under.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(-20, 0));
        FullScreen(canvas.transform, Color.blue);
        var over = UIFactory.CreateImage("Over", canvas.transform, Color.green);
        UIFactory.Place(over.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(20, 0));
        EngineLoop.Step(0.016f);
        // The cover and the box over it: four triangles in one run, starting at the cover's corner (the box under
        // it would make six).
        Assert.Equal(new[] { "tris 4 x=0", "present" }, rec.calls);
    }
}
