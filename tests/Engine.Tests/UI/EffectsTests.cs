/*
 * Checks the blur, gradient, greyscale and shine effects on small inputs with known results, and
 * how a disabled raycaster changes what the pointer hits. The mesh effects are tested by adding a
 * component to an image box, setting its properties and calling GetMesh again, so each assertion
 * reads vertices built after the last change. The boxes are centred on zero, so the sign of a
 * vertex coordinate tells which half of the box it lies in.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class EffectsTests
{
    [Fact]
    public void Blur_shrinks_the_frame_and_evens_out_a_checkerboard()
    {
        const int w = 64, h = 32;
        var src = new Color32[w * h];
        // The board's cells are 2 × 2 pixels, half of them white and half black, so the mean is
        // 127.5 and a good blur lands near it.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                src[y * w + x] = ((x / 2 + y / 2) % 2 == 0) ? new Color32(255, 255, 255, 255) : new Color32(0, 0, 0, 255);
        // The 4 divides both sides: 64 × 32 becomes 16 × 8.
        var small = ScreenBlur.Blur(src, w, h, 4, 3, 2, out int sw, out int sh);
        Assert.Equal((16, 8), (sw, sh));
        Assert.All(small, c => Assert.InRange(c.r, 120, 135));
        Assert.All(small, c => Assert.Equal(255, c.a));
    }

    [Fact]
    public void Gradient_blends_top_to_bottom_and_greyscale_drops_the_colour()
    {
        var s = new UITestScene();
        var img = s.Box("img", null, new Vector2(100, 100), Vector2.zero);
        var g = img.gameObject.AddComponent<UIGradient>();
        g.color1 = Color.red; g.color2 = Color.blue;
        var verts = img.GetMesh().verts;
        Assert.Equal(Color.red, verts.First(v => v.position.y > 0).color);
        Assert.Equal(Color.blue, verts.First(v => v.position.y < 0).color);
        g.direction = UIGradient.Direction.Horizontal;
        Assert.Equal(Color.red, img.GetMesh().verts.First(v => v.position.x < 0).color);

        img.gameObject.AddComponent<UIGreyscale>();
        Assert.All(img.GetMesh().verts, v => Assert.True(MathF.Abs(v.color.r - v.color.b) < 1e-4f && MathF.Abs(v.color.g - v.color.b) < 1e-4f));
        var tex = new Texture2D(2, 1);
        tex.SetPixels32(new[] { new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 128) });
        var grey = (Texture2D)UIGreyscale.GreyTexture(tex)!;
        // A second call for the same source must return the same texture object, not build
        // another.
        Assert.Same(grey, UIGreyscale.GreyTexture(tex));
        var px = grey.GetPixels32();
        // Red weighs 0.299 in the usual luma formula: 255 × 0.299 = 76.2, stored as 76 in all
        // three channels.
        Assert.Equal(new Color32(76, 76, 76, 255), px[0]);
        Assert.Equal(128, px[1].a);
    }

    [Fact]
    public void Shine_band_stays_inside_the_graphic_and_moves_across_it()
    {
        var s = new UITestScene();
        var img = s.Box("img", null, new Vector2(200, 100), Vector2.zero);
        var shine = img.gameObject.AddComponent<UIShine>();
        shine.playing = false;
        shine.location = 0.5f;
        var mesh = img.GetMesh();
        // The image's own quad takes the first four vertices, so whatever follows them is the
        // band.
        var band = mesh.verts.Skip(4).ToList();
        Assert.NotEmpty(band);
        Assert.All(band, v => Assert.True(v.position.x >= -100.01f && v.position.x <= 100.01f && v.position.y >= -50.01f && v.position.y <= 50.01f));
        float mid = band.Average(v => v.position.x);
        shine.location = 0.8f;
        float later = img.GetMesh().verts.Skip(4).Average(v => v.position.x);
        Assert.True(later > mid);
        // At location 0 no band is added, which leaves the four vertices of the plain quad.
        shine.location = 0f;
        Assert.Equal(4, img.GetMesh().verts.Count);

        // The 20 × 20 square covers the whole rect, so clipping must leave just the rect's four
        // corners.
        var clipped = UIShine.ClipToRect(new List<Vector2> { new(-10, -10), new(-10, 10), new(10, 10), new(10, -10) }, new Rect(0, 0, 5, 5));
        Assert.Equal(4, clipped.Count);
        Assert.All(clipped, p => Assert.True(p.x >= 0 && p.x <= 5 && p.y >= 0 && p.y <= 5));
    }

    [Fact]
    public void A_canvas_with_its_raycaster_off_lets_the_pointer_through()
    {
        var s = new UITestScene();
        var below = s.Box("below", null, new Vector2(300, 300), Vector2.zero);
        var top = UIFactory.CreateCanvas("top", "Popup");
        s.Box("cover", top.transform, new Vector2(300, 300), Vector2.zero);
        var hits = new List<RaycastResult>();
        var data = new PointerEventData(s.events) { position = new Vector2(540, 960) };
        s.events.RaycastAll(data, hits);
        Assert.Equal("cover", hits[0].gameObject!.name);
        top.GetComponent<GraphicRaycaster>().enabled = false;
        s.events.RaycastAll(data, hits);
        // Single also requires the second raycast to have dropped the earlier hits from the shared
        // list.
        Assert.Equal("below", hits.Single().gameObject!.name);
        _ = below;
    }
}
