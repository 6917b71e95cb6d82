/*
 * Exercises incremental layout by building a grid of cards, changing one thing and comparing the
 * outcome with a forced full rebuild. Build runs a first frame, so layout has already happened
 * when a test makes its change, and the next Frame has to pick that change up. CountingGrid tells
 * whether the grid itself ran again or just the affected cell. The expected sizes rest on
 * fixed-pitch text that is half the font size wide per character and 1.2 times the font size high
 * per line.
 */
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Layout keeps per-object component lists and per-text measurements between rebuilds, and lays out a grid
/// cell alone when only its content changed: each change below must still come out as a full layout would.
/// </summary>
public class LayoutCacheTests
{
    /// <summary>
    /// Counts horizontal layout passes, which lets a test tell a grid rebuild from one confined to
    /// a single cell.
    /// </summary>
    sealed class CountingGrid : GridLayoutGroup
    {
        public int passes;
        public override void SetLayoutHorizontal() { passes++; base.SetLayoutHorizontal(); }
    }

    /// <summary>
    /// What Build made. The three lists run in parallel: index i gives a card with its own icon and
    /// label.
    /// </summary>
    sealed class Cards
    {
        public UITestScene s = null!;
        public CountingGrid grid = null!;
        public readonly List<RectTransform> cards = new();
        public readonly List<Image> icons = new();
        public readonly List<Text> labels = new();
    }

    // Four 100 × 200 cells; each card stacks an icon (40 high) over a label (fixed-pitch text, size 20: 24 a line).
    static Cards Build()
    {
        var k = new Cards { s = new UITestScene() };
        var g = UIFactory.CreateRect("grid", k.s.root);
        // The width holds exactly one row: 4 × 100 plus 3 gaps of 10 is 430.
        UIFactory.Place(g, new Vector2(0.5f, 0.5f), new Vector2(430, 400), Vector2.zero);
        k.grid = g.gameObject.AddComponent<CountingGrid>();
        k.grid.cellSize = new Vector2(100, 200); k.grid.spacing = new Vector2(10, 10);
        k.grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount; k.grid.constraintCount = 4;
        for (int i = 0; i < 4; i++)
        {
            var card = UIFactory.CreateImage("card" + i, g, Color.gray);
            var v = card.gameObject.AddComponent<VerticalLayoutGroup>();
            // Without forced expansion the children keep their preferred heights, so the label
            // starts right where the icon ends.
            v.childControlWidth = true; v.childControlHeight = true; v.childForceExpandHeight = false;
            var icon = UIFactory.CreateImage("icon", card.transform, Color.white);
            icon.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
            var label = UIFactory.CreateText("label", card.transform, "ab", 20, Color.black);
            k.cards.Add(card.rectTransform); k.icons.Add(icon); k.labels.Add(label);
        }
        // The first layout has to be finished here, since tests read sizes and the pass count as
        // their starting point.
        k.s.Frame();
        return k;
    }

    /// <summary>
    /// Distance from the parent's top edge down to the child's top edge. With centred pivots, a 200
    /// high card and a 24 high label at local y 48 give 100 − (48 + 12) = 40.
    /// </summary>
    static float Top(RectTransform parent, RectTransform child) => parent.rect.yMax - (child.localPosition.y + child.rect.yMax);

    /// <summary>
    /// Records position and size of each rect in the tree, parents before children and siblings in
    /// order, so two snapshots can be compared entry by entry.
    /// </summary>
    static List<(Vector3 pos, Vector2 size)> Snapshot(RectTransform root)
    {
        var all = new List<(Vector3, Vector2)>();
        void Walk(Transform t)
        {
            if (t is RectTransform r) all.Add((r.localPosition, r.rect.size));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
        }
        Walk(root);
        return all;
    }

    /// <summary>
    /// Each name must match a case label in the test below; an unknown name would change nothing
    /// and still pass.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "longer text wraps", "bigger font", "late layout element", "layout element destroyed",
        "layout element switched off", "icon ignores layout", "card switched off", "card resized by code",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_a_rebuild_lays_out_as_a_full_rebuild_would(string change)
    {
        var k = Build();
        var card = k.cards[0]; var icon = k.icons[0].rectTransform; var label = k.labels[0].rectTransform;
        Assert.Equal(24, label.rect.height, 3);
        Assert.Equal(40, Top(card, label), 3);
        // Taken after the first layout, so that later passes can be put down to the change alone.
        int passes = k.grid.passes;
        bool gridMustRun = false;

        switch (change)
        {
            case "longer text wraps":
                k.labels[0].text = "aaaa bbbb cccc"; // 140 wide at 10 a character: two lines in 100
                k.s.Frame();
                Assert.Equal(48, label.rect.height, 3);
                break;
            case "bigger font":
                // One line at size 30 is 30 × 1.2 = 36 high, and two characters at 15 each still
                // fit into 100.
                k.labels[0].fontSize = 30;
                k.s.Frame();
                Assert.Equal(36, label.rect.height, 3);
                break;
            case "late layout element":
                // The component is added after the first layout, so a list of components kept from
                // then must be renewed. Its 50 wins over the text's own 24.
                k.labels[0].gameObject.AddComponent<LayoutElement>().preferredHeight = 50;
                k.s.Frame();
                Assert.Equal(50, label.rect.height, 3);
                break;
            case "layout element destroyed":
                // The icon has no preferred height of its own, so it collapses to 0 and the label
                // moves up to the card's top.
                EngineObject.DestroyImmediate(icon.GetComponent<LayoutElement>());
                k.s.Frame();
                Assert.Equal(0, icon.rect.height, 3);
                Assert.Equal(0, Top(card, label), 3);
                break;
            case "layout element switched off":
                icon.GetComponent<LayoutElement>().enabled = false;
                k.s.Frame();
                Assert.Equal(0, Top(card, label), 3);
                // Switching back on must be noticed as well, which returns the label to 40.
                icon.GetComponent<LayoutElement>().enabled = true;
                k.s.Frame();
                Assert.Equal(40, Top(card, label), 3);
                break;
            case "icon ignores layout":
                // An ignored icon takes no room in the stack, whatever its preferred height.
                icon.GetComponent<LayoutElement>().ignoreLayout = true;
                k.s.Frame();
                Assert.Equal(0, Top(card, label), 3);
                break;
            case "card switched off":
                // Read before the card is switched off: the cards behind it move up one cell, so
                // card 2 must land where card 1 was.
                var second = k.cards[1].localPosition;
                card.gameObject.SetActive(false);
                k.s.Frame();
                Assert.Equal(second, k.cards[2].localPosition);
                gridMustRun = true;
                break;
            case "card resized by code":
                card.sizeDelta = new Vector2(300, 300);
                k.s.Frame();
                // The grid owns the size of its cells and puts 100 × 200 back over the 300 × 300
                // set by code.
                Assert.Equal(new Vector2(100, 200), card.rect.size);
                gridMustRun = true;
                break;
        }

        if (gridMustRun) Assert.True(k.grid.passes > passes, "the grid should have laid out again");
        else Assert.Equal(passes, k.grid.passes); // only the changed cell was laid out

        // Must be taken before the forced rebuild, which would hide any mistake the incremental
        // layout made.
        var incremental = Snapshot(k.grid.rectTransform);
        LayoutRebuilder.ForceRebuildLayoutImmediate(k.grid.rectTransform);
        Assert.Equal(incremental, Snapshot(k.grid.rectTransform));
    }

    [Fact]
    public void A_copied_card_lays_out_its_own_children()
    {
        var k = Build();
        // Cloned from a card that has been laid out, so anything remembered about the template's
        // children must not carry over to the copy.
        var copy = EngineObject.Instantiate(k.cards[0].gameObject, k.grid.transform);
        var copyLabel = copy.transform.Find("label")!.GetComponent<Text>();
        copyLabel.text = "aaaa bbbb cccc";
        copy.transform.Find("icon")!.GetComponent<LayoutElement>().preferredHeight = 10;
        k.s.Frame();
        Assert.Equal(48, copyLabel.rectTransform.rect.height, 3);
        Assert.Equal(10, Top((RectTransform)copy.transform, copyLabel.rectTransform), 3);
        // The template's label and icon keep their values, which shows that the changes to the
        // copy did not reach them.
        Assert.Equal(24, k.labels[0].rectTransform.rect.height, 3);
        Assert.Equal(40, Top(k.cards[0], k.labels[0].rectTransform), 3);
    }

    [Fact]
    public void Text_preferred_size_follows_content_size_width_and_font()
    {
        var s = new UITestScene();
        var t = UIFactory.CreateText("t", s.root, "abcd", 40);
        t.rectTransform.sizeDelta = new Vector2(1000, 100);
        // Four characters at 20 each make 80, and one line at size 40 is 48 high.
        Assert.Equal(80, t.preferredWidth, 3);
        Assert.Equal(48, t.preferredHeight, 3);
        t.text = "abcd efgh";
        // Nine characters including the space: 9 × 20 = 180.
        Assert.Equal(180, t.preferredWidth, 3);
        t.fontSize = 20;
        Assert.Equal(90, t.preferredWidth, 3);
        Assert.Equal(24, t.preferredHeight, 3);
        t.rectTransform.sizeDelta = new Vector2(60, 100); // wraps into two lines
        // The 90 wide text does not fit into 60 and breaks at the space, giving 2 × 24.
        Assert.Equal(48, t.preferredHeight, 3);
        // Swapping the default font changes the metrics of every text that uses it.
        Text.defaultFont = Font.Default;
        Assert.Equal(TextMetrics.Width(Font.Default, "abcd efgh", 20, false), t.preferredWidth, 3);
        // Still getting 90 would mean the width measured with the previous font had been kept.
        Assert.NotEqual(90, t.preferredWidth, 3);
    }
}
