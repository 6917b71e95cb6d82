/*
 * Tests canvas scaling, anchored rectangles, layout groups, size fitting and the cached canvas
 * mesh. A UITestScene supplies a canvas and its root, UIFactory creates the rectangles, and
 * s.Frame runs the layout before results are read. Layout is normally deferred to that call, so
 * changes need another frame, except where a test forces a rebuild or reads a rectangle's own
 * geometry. Expected positions are worked out by hand in canvas units or in screen pixels.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// The two ratios to 1080 x 1920 are blended as logarithms, so a match of 0.5 gives their
    /// geometric mean. For 1440 x 1920 that is the square root of 4/3 * 1, or 1.1547; a plain
    /// average would give 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    // 9:16 is the reference aspect: width and height agree. A wider window: width 1440 (×4/3), height 1920 (×1).
    [InlineData(1440, 1920, 0f, 1.3333334f)]
    [InlineData(1440, 1920, 1f, 1f)]
    [InlineData(1440, 1920, 0.5f, 1.1547005f)]
    public void Scaler_matches_width_or_height_logarithmically(int w, int h, float match, float expected)
    {
        var s = new UITestScene(w, h);
        var scaler = s.canvas.GetComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        s.Frame();
        Assert.Equal(expected, s.canvas.scaleFactor, 4);
        // The root is measured in canvas units, so its size is the window size divided by the
        // scale.
        Assert.Equal(w / expected, s.root.rect.width, 2);
        Assert.Equal(h / expected, s.root.rect.height, 2);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Anchors_and_pivots_place_rects_in_screen_pixels(int w, int h)
    {
        var s = new UITestScene(w, h);
        // Pixels per canvas unit. Both windows are 9:16, so one factor serves both axes: 540 /
        // 1080 = 0.5.
        float k = w / 1080f;
        // Top-right corner, pivot at its own top-right, 20 units in.
        var a = UIFactory.CreateRect("a", s.root);
        // The arguments are anchor, size, position and pivot. With the pivot in its own top-right
        // corner, the position is the gap from that corner to the anchor.
        UIFactory.Place(a, new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -20), new Vector2(1, 1));
        // Stretched along the bottom with 10 units of margin and 150 high.
        var b = UIFactory.CreateRect("b", s.root);
        b.anchorMin = new Vector2(0, 0); b.anchorMax = new Vector2(1, 0); b.pivot = new Vector2(0.5f, 0);
        // On a stretched axis sizeDelta is added to the anchor span, so the width is 1080 - 20 =
        // 1060, and the centred pivot leaves 10 on each side. Vertically the anchors coincide, so
        // 150 is the height itself.
        b.sizeDelta = new Vector2(-20, 150); b.anchoredPosition = new Vector2(0, 10);
        s.Frame();

        // Corner 0 is bottom-left and corner 2 top-right. The left edge is 20 + 200 = 220 units
        // from the right side, the bottom edge 20 + 100 = 120 from the top.
        var ac = new Vector3[4]; a.GetWorldCorners(ac);
        Assert.Equal(w - 20 * k, ac[2].x, 2);
        Assert.Equal(h - 20 * k, ac[2].y, 2);
        Assert.Equal(w - 220 * k, ac[0].x, 2);
        Assert.Equal(h - 120 * k, ac[0].y, 2);

        var bc = new Vector3[4]; b.GetWorldCorners(bc);
        Assert.Equal(10 * k, bc[0].x, 2);
        Assert.Equal(10 * k, bc[0].y, 2);
        Assert.Equal(w - 10 * k, bc[2].x, 2);
        Assert.Equal(1060, b.rect.width, 2);
        // Offsets are measured from the anchors in canvas units, so they do not change with the
        // window: the top edge is 10 + 150 = 160 above the bottom anchors.
        Assert.Equal(new Vector2(10, 10), b.offsetMin);
        Assert.Equal(new Vector2(-10, 160), b.offsetMax);
    }

    [Fact]
    public void Anchored_position_survives_parent_resize_and_offsets_round_trip()
    {
        var s = new UITestScene();
        var panel = UIFactory.CreateRect("panel", s.root);
        UIFactory.Place(panel, new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.zero);
        var child = UIFactory.CreateRect("child", panel);
        UIFactory.Place(child, new Vector2(1, 1), new Vector2(50, 50), new Vector2(-10, -10), new Vector2(1, 1));
        s.Frame();
        // The panel's corner is 200 from its centre, and 10 back from there is 190.
        Assert.Equal(new Vector3(190, 190, 0), child.localPosition);

        // The child keeps its distance to the corner, so its local position follows the new size:
        // 300 - 10 = 290 and 100 - 10 = 90.
        panel.sizeDelta = new Vector2(600, 200);
        s.Frame();
        Assert.Equal(new Vector2(-10, -10), child.anchoredPosition);
        Assert.Equal(new Vector3(290, 90, 0), child.localPosition);

        // Moves the lower-left corner while the upper-right one stays at -10, so each side becomes
        // -10 + 100 = 90. The size can be read at once, without a frame.
        child.offsetMin = new Vector2(-100, -100);
        Assert.Equal(new Vector2(90, 90), child.rect.size);
        // Sets the width along one axis and must leave the pivot where it was.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 30);
        Assert.Equal(30, child.rect.width, 3);
        Assert.Equal(new Vector2(1, 1), child.pivot);
    }

    [Fact]
    public void Screen_point_to_local_point_follows_scale_and_rotation()
    {
        var s = new UITestScene(540, 960);
        var r = UIFactory.CreateRect("r", s.root);
        UIFactory.Place(r, new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.zero);
        r.localEulerAngles = new Vector3(0, 0, 90);
        s.Frame();
        // Centre of the screen is the rect's origin; 50 px up on screen is +100 units along local x after a 90° turn.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(r, new Vector2(270, 480 + 25), null, out var local));
        // The window is half the reference size, so 25 pixels are 50 units, and the quarter turn
        // makes screen-up the local x axis.
        Assert.Equal(50, local.x, 2);
        Assert.Equal(0, local.y, 2);
        // 45 pixels are 90 units. Upward that lies along the 200-unit side, within its half of
        // 100; sideways it lies along the 100-unit side, beyond its half of 50. Without the turn
        // the two results would be swapped.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(r, new Vector2(270, 480 + 45)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(r, new Vector2(270 + 45, 480)));
    }

    /// <summary>
    /// Builds a centred 500 x 300 group with one child per given size, runs a frame and returns the
    /// scene, the group and the children. The setup action is applied before the children are
    /// added.
    /// </summary>
    static (UITestScene, RectTransform, RectTransform[]) Group<T>(Action<T> setup, params Vector2[] childSizes) where T : HorizontalOrVerticalLayoutGroup
    {
        var s = new UITestScene();
        var g = UIFactory.CreateRect("group", s.root);
        UIFactory.Place(g, new Vector2(0.5f, 0.5f), new Vector2(500, 300), Vector2.zero);
        var lg = g.gameObject.AddComponent<T>();
        setup(lg);
        // ToArray is needed here: Select is lazy, and without it the children would not exist yet
        // when the frame runs.
        var kids = childSizes.Select((sz, i) =>
        {
            var c = UIFactory.CreateRect("c" + i, g);
            c.sizeDelta = sz;
            var le = c.gameObject.AddComponent<LayoutElement>();
            // The size is given both as the rectangle's own and as the preferred one, so the same
            // helper works whether or not the group controls its children.
            le.preferredWidth = sz.x; le.preferredHeight = sz.y;
            return c;
        }).ToArray();
        s.Frame();
        return (s, g, kids);
    }

    // Left edge x (from the group's left) and top edge y (down from the group's top) of a child.
    static Vector2 TopLeft(RectTransform group, RectTransform child)
    {
        // Adds the child's local position to its own edges, then subtracts the group's edges.
        // Local y points up, so the vertical result is flipped to count downward. This holds for
        // children without rotation or scale of their own.
        var gr = group.rect; var cr = child.rect;
        var lp = child.localPosition;
        return new Vector2(lp.x + cr.xMin - gr.xMin, gr.yMax - (lp.y + cr.yMax));
    }

    [Fact]
    public void Horizontal_group_with_padding_spacing_and_alignment_places_fixed_children()
    {
        var (_, g, k) = Group<HorizontalLayoutGroup>(h =>
        {
            h.padding = new RectOffset(10, 20, 30, 40); h.spacing = 5;
            h.childControlWidth = false; h.childControlHeight = false;
            h.childForceExpandWidth = false; h.childForceExpandHeight = false;
            h.childAlignment = TextAnchor.MiddleCenter;
        }, new Vector2(100, 50), new Vector2(60, 80));
        // Content 100 + 5 + 60 = 165 in 500 - 30 of room: centred, starting at 10 + (470 - 165) / 2.
        Assert.Equal(new Vector2(162.5f, 30 + (230 - 50) / 2f), TopLeft(g, k[0]));
        // The second child starts after the first and the spacing: 162.5 + 100 + 5 = 267.5.
        // Vertically each is centred by itself in the 300 - 30 - 40 = 230 of room.
        Assert.Equal(new Vector2(267.5f, 30 + (230 - 80) / 2f), TopLeft(g, k[1]));
        // With control switched off, the group moves a child but must not resize it.
        Assert.Equal(new Vector2(100, 50), k[0].rect.size);
    }

    [Fact]
    public void Vertical_group_controlling_and_expanding_shares_the_room()
    {
        var (_, g, k) = Group<VerticalLayoutGroup>(v =>
        {
            v.padding = new RectOffset(10, 10, 10, 10); v.spacing = 10;
            v.childControlWidth = true; v.childControlHeight = true;
            v.childForceExpandWidth = true; v.childForceExpandHeight = true;
        }, new Vector2(100, 50), new Vector2(60, 90));
        // Height 300 - 20 padding - 10 spacing = 270; preferred 140; 130 left split evenly (flexible 1 each).
        Assert.Equal(new Vector2(480, 115), k[0].rect.size);
        // Each child gets its preferred height plus half of the 130 left over: 50 + 65 = 115 and
        // 90 + 65 = 155. The width is the full 500 - 20 = 480.
        Assert.Equal(new Vector2(480, 155), k[1].rect.size);
        Assert.Equal(new Vector2(10, 10), TopLeft(g, k[0]));
        // Below the first child and the spacing: 10 + 115 + 10 = 135.
        Assert.Equal(new Vector2(10, 135), TopLeft(g, k[1]));
    }

    [Fact]
    public void Vertical_group_without_expand_uses_preferred_sizes_and_reacts_to_new_children()
    {
        var (s, g, k) = Group<VerticalLayoutGroup>(v =>
        {
            v.spacing = 10; v.childControlWidth = true; v.childControlHeight = true;
            v.childForceExpandWidth = false; v.childForceExpandHeight = false;
        }, new Vector2(100, 50), new Vector2(60, 90));
        // Without expansion the child keeps its preferred width although 500 is available.
        Assert.Equal(new Vector2(100, 50), k[0].rect.size);
        Assert.Equal(new Vector2(0, 60), TopLeft(g, k[1]));

        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        // From here on the group's height follows its content instead of the fixed 300.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var c = UIFactory.CreateRect("late", g);
        c.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        s.Frame();
        // Follows both earlier children and two gaps: 50 + 10 + 90 + 10 = 160.
        Assert.Equal(new Vector2(0, 160), TopLeft(g, c));
        Assert.Equal(50 + 10 + 90 + 10 + 40, g.rect.height, 3);

        // An inactive child gives up its spacing along with its height, so the second child moves
        // to the top and the total is 90 + 10 + 40 = 140.
        k[0].gameObject.SetActive(false);
        s.Frame();
        Assert.Equal(new Vector2(0, 0), TopLeft(g, k[1]));
        Assert.Equal(90 + 10 + 40, g.rect.height, 3);
    }

    [Fact]
    public void Grid_fills_rows_by_column_count_and_ignores_opted_out_children()
    {
        var s = new UITestScene();
        var g = UIFactory.CreateRect("grid", s.root);
        UIFactory.Place(g, new Vector2(0.5f, 0.5f), new Vector2(500, 500), Vector2.zero);
        var grid = g.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80); grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 5, 5, 5);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount; grid.constraintCount = 3;
        var kids = Enumerable.Range(0, 5).Select(i => UIFactory.CreateRect("c" + i, g)).ToArray();
        var ignored = UIFactory.CreateRect("ignored", g);
        // This child opts out of the layout, so it takes no cell and keeps its own size of 7 x 7.
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ignored.sizeDelta = new Vector2(7, 7);
        s.Frame();
        Assert.Equal(new Vector2(5, 5), TopLeft(g, kids[0]));
        // Third column: 5 + 2 * (100 + 10) = 225.
        Assert.Equal(new Vector2(225, 5), TopLeft(g, kids[2]));
        // Index 4 falls in the second row and second column: x is 5 + 110 = 115, y is 5 + 80 + 20
        // = 105.
        Assert.Equal(new Vector2(115, 105), TopLeft(g, kids[4]));
        Assert.Equal(new Vector2(100, 80), kids[4].rect.size);
        Assert.Equal(new Vector2(7, 7), ignored.rect.size);
        // Five children in three columns need two rows, with one gap and the padding at both ends.
        Assert.Equal(5 + 80 + 20 + 80 + 5, grid.preferredHeight, 3);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Constraint.Flexible)]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount)]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount)]
    public void An_empty_grid_lays_out_without_an_error(GridLayoutGroup.Constraint constraint)
    {
        // An empty list (a loadout with no items yet) once threw on every frame.
        var s = new UITestScene();
        var g = UIFactory.CreateRect("grid", s.root);
        UIFactory.Place(g, new Vector2(0.5f, 0.5f), new Vector2(500, 500), Vector2.zero);
        var grid = g.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.constraint = constraint; grid.constraintCount = 3;
        var logs = new List<string>();
        // Keeps errors and exceptions from the log and ignores other messages, so unrelated output
        // cannot fail the test.
        Action<LogType, string> sink = (type, m) => { if (type is LogType.Exception or LogType.Error) logs.Add(m); };
        Debug.AddSink(sink);
        // The sink is removed even if a frame throws, because Debug is static and would go on
        // writing to this list in later tests.
        try { s.Frame(2); }
        finally { Debug.RemoveSink(sink); }
        Assert.Empty(logs);
        // After the empty frames the grid must still lay out a child that is added later.
        var child = UIFactory.CreateRect("c", g);
        s.Frame();
        Assert.Equal(new Vector2(100, 80), child.rect.size);
    }

    [Fact]
    public void Text_preferred_size_drives_a_fitter_and_force_rebuild_is_immediate()
    {
        var s = new UITestScene();
        var t = UIFactory.CreateText("t", s.root, "abcd", 40);
        var f = t.gameObject.AddComponent<ContentSizeFitter>();
        f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        f.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        // No frame runs before the check, so the size must come from this call: 4 * 0.5 * 40 = 80
        // wide and 1.2 * 40 = 48 high.
        LayoutRebuilder.ForceRebuildLayoutImmediate(t.rectTransform);
        // Fixed-pitch metrics: 0.5 × size per character, 1.2 × size per line.
        Assert.Equal(new Vector2(80, 48), t.rectTransform.rect.size);
        // Changed text must mark the layout for a rebuild by itself; eight characters make 8 * 20
        // = 160 after the next frame.
        t.text = "abcdefgh";
        s.Frame();
        Assert.Equal(160, t.rectTransform.rect.width, 3);
    }

    [Fact]
    public void Canvas_mesh_is_cached_until_something_changes()
    {
        var s = new UITestScene();
        var img = s.Box("img", null, new Vector2(100, 100), Vector2.zero);
        s.Frame();
        // Taken as a baseline, so the test does not depend on how many rebuilds the set-up needed.
        int n = s.canvas.rebuildCount;
        s.Frame(3);
        Assert.Equal(n, s.canvas.rebuildCount);
        // Colour, position and active state are changed one at a time with a frame after each, and
        // each must cost exactly one rebuild. A missed one would leave an old picture on screen.
        img.color = Color.red;
        s.Frame();
        Assert.Equal(n + 1, s.canvas.rebuildCount);
        img.rectTransform.localPosition = new Vector3(5, 0, 0);
        s.Frame();
        Assert.Equal(n + 2, s.canvas.rebuildCount);
        img.gameObject.SetActive(false);
        s.Frame();
        Assert.Equal(n + 3, s.canvas.rebuildCount);
        // The only image is hidden, so the rebuilt mesh must be empty and not keep the old
        // triangles.
        Assert.Equal(0, s.canvas.drawList.triangleCount);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_and_ignore_parent_groups_restarts()
    {
        var s = new UITestScene();
        var outer = s.Box("outer", null, new Vector2(300, 300), Vector2.zero);
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = s.Box("inner", outer.transform, new Vector2(100, 100), Vector2.zero);
        var g = inner.gameObject.AddComponent<CanvasGroup>();
        g.alpha = 0.5f;
        s.Frame();
        // Reads the alpha from the vertex colours, which are bytes: 0.5 * 255 rounds to 128 for
        // the outer box, and 0.5 * 0.5 * 255 rounds to 64 for the inner one. Distinct is needed
        // because the vertices of a box repeat its value.
        var alphas = s.canvas.drawList.colors.Select(c => c.a).Distinct().OrderBy(a => a).ToArray();
        Assert.Equal(new byte[] { 64, 128 }, alphas);
        // The inner group now starts again from its own 0.5, so both boxes end at 128 and one
        // distinct value remains.
        g.ignoreParentGroups = true;
        s.Frame();
        Assert.Equal(new byte[] { 128 }, s.canvas.drawList.colors.Select(c => c.a).Distinct().ToArray());
    }
}
