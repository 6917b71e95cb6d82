/*
 * Checks the geometry that UI graphics produce and how it is batched, masked, sorted and cloned.
 * Image tests set fill or slice properties and read the vertices from GetMesh, where a box's
 * centre is the origin. The mask and canvas tests run a Frame first, because depths, draw lists
 * and the canvas order are read as the frame left them. The batching test feeds a UIDrawList
 * directly, and the clone test compares a toggle with its copy after both have been drawn.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class GraphicsTests
{
    /// <summary>
    /// Adds up the area of the mesh's triangles as half the absolute cross product of two edges, so
    /// winding does not matter. Overlapping triangles would count twice, which makes the sum exceed
    /// the expected share.
    /// </summary>
    static float MeshArea(Graphic g)
    {
        var vh = g.GetMesh();
        float area = 0;
        for (int i = 0; i + 2 < vh.indices.Count; i += 3)
        {
            var a = vh.verts[vh.indices[i]].position; var b = vh.verts[vh.indices[i + 1]].position; var c = vh.verts[vh.indices[i + 2]].position;
            area += MathF.Abs((b.x - a.x) * (c.y - a.y) - (c.x - a.x) * (b.y - a.y)) / 2;
        }
        return area;
    }

    // Radial sweeps here end on corners or edge midpoints, where the covered area grows with the angle.
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f, 0.3f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.6f, 0.6f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.125f, 0.125f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.375f, 0.375f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 3, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 1, 0f, 0f)]
    public void Filled_images_cover_the_filled_share_of_their_rect(Image.FillMethod method, int origin, float amount, float share)
    {
        var s = new UITestScene();
        var img = s.Box("img", null, new Vector2(200, 200), Vector2.zero);
        img.type = Image.Type.Filled; img.fillMethod = method; img.fillOrigin = origin; img.fillAmount = amount;
        // Compared to the nearest whole unit. For 0.125 of a radial 360 fill the sweep is 45
        // degrees, from an edge midpoint to a corner: a triangle of 100 × 100 / 2 = 5000, which is
        // 0.125 × 40000.
        Assert.Equal(share * 200 * 200, MeshArea(img), 0);
    }

    [Fact]
    public void Radial_fill_starts_at_its_origin_and_runs_clockwise()
    {
        var s = new UITestScene();
        var img = s.Box("img", null, new Vector2(200, 200), Vector2.zero);
        img.type = Image.Type.Filled; img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top; img.fillAmount = 0.25f;
        // From 12 o'clock clockwise a quarter: the top-right quadrant.
        var verts = img.GetMesh().verts.Select(v => v.position).ToList();
        // The 0.01 allows for rounding on vertices that lie on the axes.
        Assert.All(verts, p => Assert.True(p.x >= -0.01f && p.y >= -0.01f, $"{p} outside the top-right quadrant"));
        // Same origin and amount, opposite direction: the quarter moves to the left of 12 o'clock.
        img.fillClockwise = false;
        verts = img.GetMesh().verts.Select(v => v.position).ToList();
        Assert.All(verts, p => Assert.True(p.x <= 0.01f && p.y >= -0.01f, $"{p} outside the top-left quadrant"));
    }

    [Fact]
    public void Sliced_images_keep_their_borders_and_shrink_them_when_too_small()
    {
        var s = new UITestScene();
        var tex = new Texture2D(64, 64);
        // The last argument gives a border of 16 pixels on each side of the 64 pixel sprite.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(16, 16, 16, 16));
        var img = s.Box("img", null, new Vector2(300, 100), Vector2.zero);
        img.sprite = sprite; img.type = Image.Type.Sliced;
        var xs = img.GetMesh().verts.Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
        // Columns lie at the outer edges, ±150, and one border further in, 150 − 16 = 134. The
        // borders keep their size while the middle stretches.
        Assert.Equal(new[] { -150f, -134f, 134f, 150f }, xs);
        var us = img.GetMesh().verts.Select(v => v.uv.x).Distinct().OrderBy(x => x).ToArray();
        // The texture is cut at the borders too: 16 / 64 = 0.25 and 48 / 64 = 0.75.
        Assert.Equal(new[] { 0f, 0.25f, 0.75f, 1f }, us);
        img.rectTransform.sizeDelta = new Vector2(16, 100);
        xs = img.GetMesh().verts.Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
        // Two borders of 16 need 32 but the width is 16, so each shrinks to 8. The inner columns
        // then meet at 0 and Distinct leaves three values.
        Assert.Equal(new[] { -8f, 0f, 8f }, xs);
        img.SetNativeSize();
        // Native size comes from the sprite's 64 × 64 rect and replaces the 16 × 100 set above.
        Assert.Equal(new Vector2(64, 64), img.rectTransform.rect.size);
    }

    [Fact]
    public void Batching_groups_textures_but_never_reorders_overlapping_draws()
    {
        var list = new UIDrawList();
        var t1 = new Texture2D(2, 2); var t2 = new Texture2D(2, 2);
        var verts = new List<UIVertex>(); var tris = new List<int> { 0, 1, 2, 0, 2, 3 };
        // Adds one 10 × 10 square with its lower left corner at x, y, as two triangles and so six
        // indices.
        void Quad(Texture2D t, float x, float y)
        {
            verts.Clear();
            verts.Add(new UIVertex(new Vector2(x, y), default, Color.white));
            verts.Add(new UIVertex(new Vector2(x, y + 10), default, Color.white));
            verts.Add(new UIVertex(new Vector2(x + 10, y + 10), default, Color.white));
            verts.Add(new UIVertex(new Vector2(x + 10, y), default, Color.white));
            list.AddTriangles(t, verts, tris, Affine2D.identity);
        }
        // a(t1) b(t2 over a) c(t1, apart) d(t2, apart): c can join a, d can join b; b must stay above a.
        Quad(t1, 0, 0); Quad(t2, 5, 5); Quad(t1, 100, 0); Quad(t2, 200, 0);
        list.Batch();
        Assert.Equal(new[] { t1, t2 }, list.commands.Select(c => c.texture));
        // Two quads of six indices each: c was moved forward to join a, which is allowed as it
        // touches nothing drawn in between.
        Assert.Equal(12, list.commands[0].indexCount);
        // e(t1) over b: must come after b, so a third command.
        Quad(t1, 8, 8);
        // The new quad spans 8 to 18 and b spans 5 to 15, so they overlap. Merging it into the
        // first t1 command would draw it beneath b.
        list.Batch();
        Assert.Equal(new[] { t1, t2, t1 }, list.commands.Select(c => c.texture));
    }

    [Fact]
    public void A_rect_mask_clips_drawing_and_hits()
    {
        var s = new UITestScene();
        var view = s.Box("view", null, new Vector2(200, 200), Vector2.zero, new Color(1, 1, 1, 0));
        view.gameObject.AddComponent<RectMask2D>();
        var inside = s.Box("inside", view.transform, new Vector2(50, 50), Vector2.zero);
        var outside = s.Box("outside", view.transform, new Vector2(50, 50), new Vector2(300, 0));
        // Centred on the view's lower right corner, so it spans 50 to 150 across and one quarter
        // of it is inside the mask.
        var half = s.Box("half", view.transform, new Vector2(100, 100), new Vector2(100, -100));
        s.Frame();
        var hits = new List<RaycastResult>();
        s.events.RaycastAll(new PointerEventData(s.events) { position = UITestScene.Center(outside.rectTransform) }, hits);
        // The point is 300 right of the view's centre, far beyond its edge at 100, so the mask
        // rejects the hit although the box itself lies there.
        Assert.Empty(hits);
        s.events.RaycastAll(new PointerEventData(s.events) { position = UITestScene.Center(inside.rectTransform) }, hits);
        Assert.Equal("inside", hits[0].gameObject!.name);
        // Depth −1 marks a graphic that was culled, while one that is partly visible keeps a valid
        // depth.
        Assert.Equal(-1, outside.depth);
        Assert.True(half.depth >= 0);
        Assert.Contains(s.canvas.drawList.commands, c => c.kind == UIDrawCommandKind.PushScissor);
        // The invisible (alpha 0) view draws nothing but still takes hits.
        s.events.RaycastAll(new PointerEventData(s.events) { position = UITestScene.Center(view.rectTransform) + new Vector2(60, 60) }, hits);
        // The offset of 60, 60 is past the inside box, which ends at 25, and away from half, which
        // lies lower, so the view is what remains.
        Assert.Equal("view", hits[0].gameObject!.name);
        // Six indices each for inside and half. The transparent view and the culled outside box
        // add none.
        Assert.Equal(2 * 6, s.canvas.drawList.indices.Count);
    }

    [Fact]
    public void Canvases_draw_in_layer_then_order_then_creation_and_a_disabled_canvas_is_gone()
    {
        var s = new UITestScene();
        var popup = UIFactory.CreateCanvas("popup", "Popup", 0);
        var curtain = UIFactory.CreateCanvas("curtain", "Curtain", 5);
        var low = UIFactory.CreateCanvas("low", "Default", -1);
        s.Frame();
        // Low comes before the scene's canvas because of its order −1 in the same layer. Curtain's
        // order 5 does not lift it over popup, since layers are compared first.
        Assert.Equal(new[] { "low", "Canvas", "curtain", "popup" }, UISystem.canvasesInDrawOrder.Select(c => c.name));
        // These values would sort it first if it were still enabled, so its absence comes from the
        // enabled flag.
        curtain.sortingLayerName = "Default"; curtain.sortingOrder = -5;
        curtain.enabled = false;
        s.Frame();
        Assert.Equal(new[] { "low", "Canvas", "popup" }, UISystem.canvasesInDrawOrder.Select(c => c.name));
    }
}

/// <summary>
/// Guards cloning: references inside the copied hierarchy must point at the copy's own children,
/// and render state such as the mesh must not be shared with the template.
/// </summary>
public class CloneTests
{
    [Fact]
    public void A_cloned_widget_draws_on_its_own_and_keeps_its_wiring_inside_the_copy()
    {
        var s = new UITestScene();
        var toggle = UIFactory.CreateToggle("template", s.root, "x");
        UIFactory.Place((RectTransform)toggle.transform, new Vector2(0.5f, 0.5f), new Vector2(480, 80), new Vector2(0, 300));
        // Drawing the template before it is cloned means it already has a mesh that the copy could
        // wrongly take over.
        s.Frame();
        var copy = EngineObject.Instantiate(toggle.gameObject, s.root).GetComponent<Toggle>();
        // Placed 600 units below the template so that the click further down reaches just the
        // copy.
        UIFactory.Place((RectTransform)copy.transform, new Vector2(0.5f, 0.5f), new Vector2(480, 80), new Vector2(0, -300));
        s.Frame();
        Assert.NotSame(toggle.graphic, copy.graphic);
        Assert.True(copy.graphic!.transform.IsChildOf(copy.transform));
        var a = toggle.graphic!.GetComponent<Image>(); var b = copy.graphic.GetComponent<Image>();
        Assert.NotSame(a.mesh, b.mesh);
        s.Click(UITestScene.Center((RectTransform)copy.transform));
        Assert.True(copy.isOn);
        Assert.False(toggle.isOn);
        // The check mark shows the state through its alpha: 1 when on, 0 when off. Sharing a
        // graphic or mesh would show up here.
        Assert.Equal(1f, b.color.a);
        Assert.Equal(0f, a.color.a);
    }
}
