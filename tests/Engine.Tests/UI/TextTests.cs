/*
 * Checks how rich text is parsed into elements and laid out, and how input fields react to typing
 * and editing keys. The parser tests compare flattened strings and need no scene, while the rest
 * build a fresh UITestScene each, so no layout or field carries over between them. Input goes
 * through the static TestInput, and a test runs s.Frame() after it before reading the field.
 * Layout numbers rest on a fixed-pitch font whose characters are half the font size wide.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Flattens one element into a string so that a whole parse can be compared in one assertion. A
    /// sprite shows its name if it has one, otherwise its index. Text is followed only by the
    /// styles that are set, in a fixed order: colour, bold, italic, size, scale, link. Colours
    /// print with alpha, so #FF0000 in the source is expected as #FF0000FF.
    /// </summary>
    static string Describe(RichElement e) => e.kind switch
    {
        RichElementKind.Sprite => e.spriteName != null ? $"sprite:{e.spriteName}" : $"sprite:{e.spriteIndex}",
        RichElementKind.LineBreak => "br",
        _ => e.text
            + (e.color is { } c ? $"|#{ColorUtility.ToHtmlStringRGBA(c)}" : "")
            + (e.bold ? "|b" : "") + (e.italic ? "|i" : "")
            + (e.size is { } sz ? $"|{sz}" : "") + (e.sizeScale != 1 ? $"|x{e.sizeScale}" : "")
            + (e.link != null ? $"|link={e.link}" : ""),
    };

    /// <summary>
    /// Elements are joined with ";", so each row also pins where the text is split. Tags that are
    /// unknown, closed without being opened or given a bad colour stay in the text as typed. A
    /// colour left open runs to the end, and a newline gives the same break as &lt;br&gt;.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#FF0000>red</color> x", "red|#FF0000FF; x")]
    [InlineData("<color=#00FF0080>half</color>", "half|#00FF0080")]
    [InlineData("<color=red>r</color><color=\"blue\">b</color>", "r|#FF0000FF;b|#0000FFFF")]
    [InlineData("<b>bo<i>th</i></b>", "bo|b;th|b|i")]
    [InlineData("<size=20>s</size>n", "s|20;n")]
    [InlineData("<size=150%>s</size>", "s|x1.5")]
    [InlineData("Win 50 <sprite=1>!", "Win 50 ;sprite:1;!")]
    [InlineData("<sprite name=\"gem\"> <sprite name=coin>", "sprite:gem; ;sprite:coin")]
    [InlineData("<link=shop>Go <b>now</b></link>.", "Go |link=shop;now|b|link=shop;.")]
    [InlineData("a<br>b\nc", "a;br;b;br;c")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=#F00>x", "x|#FF0000FF")]
    public void Rich_text_is_split_into_styled_elements(string source, string expected)
    {
        var parts = RichTextParser.Parse(source).Select(Describe);
        Assert.Equal(expected, string.Join(";", parts));
    }

    [Fact]
    public void Rich_text_off_keeps_tags_as_text()
    {
        // Any split would put a ";" into the joined string, so this also proves that the source
        // stays one element.
        Assert.Equal("<b>x</b>", string.Join(";", RichTextParser.Parse("<b>x</b>", richText: false).Select(Describe)));
    }

    [Fact]
    public void Link_hit_test_finds_the_link_under_the_pointer()
    {
        var s = new UITestScene();
        var t = UIFactory.CreateText("t", s.root, "ab <link=shop>cd</link> ef", 40);
        t.alignment = TextAnchor.UpperLeft;
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(800, 100), Vector2.zero);
        s.Frame();
        var c = new Vector3[4];
        // The corners run from bottom left clockwise, so c[1] is the top left and c[0].x the left
        // edge. Going 20 down from the top lands inside the first line, which is aligned to the
        // top.
        t.rectTransform.GetWorldCorners(c);
        float y = c[1].y - 20;
        // Fixed pitch: 20 units a character; "ab " is 60 units, the link covers 60..100.
        Assert.Equal("shop", t.FindLink(new Vector2(c[0].x + 70, y)));
        // 30 falls on the "b" before the link and 130 on the "e" after it, so both sides of the
        // link are tested.
        Assert.Null(t.FindLink(new Vector2(c[0].x + 30, y)));
        Assert.Null(t.FindLink(new Vector2(c[0].x + 130, y)));
        // This lookup returns the link's index rather than its id; 90 lies on the "d", the last
        // linked character.
        Assert.Equal(0, t.FindIntersectingLink(new Vector2(c[0].x + 90, y)));
    }

    [Fact]
    public void Inline_sprites_take_room_and_draw_from_the_sprite_sheet()
    {
        var s = new UITestScene();
        var tex = new Texture2D(64, 32);
        var sheet = new SpriteAsset();
        sheet.Add("coin", Sprite.Create(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f)));
        sheet.Add("gem", Sprite.Create(tex, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f)));
        var t = UIFactory.CreateText("t", s.root, "x<sprite=1>y<sprite name=\"coin\">", 40);
        t.spriteAsset = sheet;
        // Without wrapping, both sprites stay on the first line whatever the box's width, which
        // the position check below relies on.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        s.Frame();
        var layout = t.GetLayout();
        Assert.Equal(2, layout.sprites.Count);
        // Layout sprites follow the order in the text, not in the sheet: index 1 is the gem, added
        // second but drawn first here.
        Assert.Same(sheet.GetSprite(1), layout.sprites[0].sprite);
        Assert.Same(sheet.GetSprite(0), layout.sprites[1].sprite);
        Assert.Equal(20 + 40 + 20 + 40, t.preferredWidth, 3);
        Assert.Equal(layout.runs[0].x + 20, layout.sprites[0].rect.x, 3);
        Assert.Contains(s.canvas.drawList.commands, cmd => cmd.kind == UIDrawCommandKind.Triangles && cmd.texture == tex);
    }

    [Fact]
    public void Wrapping_alignment_truncation_and_best_fit()
    {
        var s = new UITestScene();
        var t = UIFactory.CreateText("t", s.root, "aaaa bbbb cccc", 20);
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 24), Vector2.zero);
        // 10 units a character: "aaaa bbbb" is 90 wide, so two words fit a line; the height holds one line.
        var l = t.GetLayout();
        Assert.Equal(1, l.lineCount);
        // The third word needs a second line, which the box has no height for: it is dropped and
        // the layout reports that not everything fits.
        Assert.False(l.fits);
        t.verticalOverflow = VerticalWrapMode.Overflow;
        l = t.GetLayout();
        Assert.Equal(2, l.lineCount);
        Assert.Equal(new[] { "aaaa", "bbbb", "cccc" }, l.runs.Select(r => r.text));
        Assert.Equal(1, l.runs[2].line);

        t.alignment = TextAnchor.UpperRight;
        l = t.GetLayout();
        // Run positions are measured from the middle of the 100-wide box, so its right edge is at
        // 50. The last word is 4 × 10 = 40 wide and starts at 10.
        Assert.Equal(50 - 40, l.runs[2].x, 3);

        t.resizeTextForBestFit = true; t.resizeTextMinSize = 4; t.resizeTextMaxSize = 40;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        l = t.GetLayout();
        // The largest size with everything in 100 × 24: one line of 14 characters needs 7 × size ≤ 100 → 14.
        Assert.Equal(14, t.cachedFontSize);
        Assert.True(l.fits);
    }
}

/// <summary>
/// Drives input fields through simulated clicks and keys, then checks the text, caret, selection,
/// events and placeholder.
/// </summary>
public class InputFieldTests
{
    /// <summary>
    /// Returns a focused field ready for typing. The frame before the click lets the field be laid
    /// out, and the focus check makes a missed click fail here instead of as a puzzling text
    /// mismatch later. A limit of 0 means no limit.
    /// </summary>
    static InputField Field(UITestScene s, InputField.ContentType type, int limit = 0)
    {
        var f = UIFactory.CreateInputField("f", s.root);
        f.contentType = type;
        f.characterLimit = limit;
        s.Frame();
        s.Click(UITestScene.Center(f.rectTransform));
        Assert.True(f.isFocused);
        return f;
    }

    /// <summary>
    /// A minus counts only at the start, and a decimal keeps its first point only. Names get a
    /// capital at the start of each word and lose doubled spaces and digits. An e-mail address
    /// drops a second @ and a repeated dot.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, 0, "Hello, world!", "Hello, world!")]
    [InlineData(InputField.ContentType.Standard, 5, "Hello, world!", "Hello")]
    [InlineData(InputField.ContentType.IntegerNumber, 0, "-12-3.4a5", "-12345")]
    [InlineData(InputField.ContentType.DecimalNumber, 0, "-1.2.3,4", "-1.234")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "ab_c 9!", "abc9")]
    [InlineData(InputField.ContentType.Name, 0, "jOHN  o'neil2", "John O'neil")]
    [InlineData(InputField.ContentType.EmailAddress, 0, "me@@x..y.com", "me@x.y.com")]
    [InlineData(InputField.ContentType.Password, 4, "secret", "secr")]
    public void Typing_is_filtered_by_content_type_and_character_limit(InputField.ContentType type, int limit, string typed, string expected)
    {
        var s = new UITestScene();
        var f = Field(s, type, limit);
        TestInput.Type(typed); s.Frame();
        Assert.Equal(expected, f.text);
        // The field keeps the real password, while the text component shows one asterisk for each
        // character kept after the limit.
        Assert.Equal(type == InputField.ContentType.Password ? new string('*', expected.Length) : expected, f.textComponent!.text);
    }

    [Fact]
    public void Backspace_at_the_end_leaves_the_caret_there_so_typing_goes_on_at_the_end()
    {
        var s = new UITestScene();
        var f = Field(s, InputField.ContentType.Standard);
        TestInput.Type("abcd"); s.Frame();
        TestInput.PressKey(KeyCode.Backspace); s.Frame();
        Assert.Equal(3, f.caretPosition);
        TestInput.Type("e"); s.Frame();
        Assert.Equal("abce", f.text);
        // Emptied with the last backspace, the field still takes what is typed next.
        for (int i = 0; i < 4; i++) { TestInput.PressKey(KeyCode.Backspace); s.Frame(); }
        Assert.Equal(0, f.caretPosition);
        TestInput.Type("07"); s.Frame();
        Assert.Equal("07", f.text);
    }

    [Fact]
    public void Editing_keys_selection_and_events()
    {
        var s = new UITestScene();
        var f = Field(s, InputField.ContentType.Standard);
        var changes = new List<string>(); string? ended = null, submitted = null;
        f.onValueChanged.AddListener(changes.Add);
        f.onEndEdit.AddListener(v => ended = v);
        f.onSubmit.AddListener(v => submitted = v);
        TestInput.Type("abcd"); s.Frame();
        // All four characters arrive in one frame, yet each raises its own change event.
        Assert.Equal(4, changes.Count);
        TestInput.PressKey(KeyCode.Backspace); s.Frame();
        Assert.Equal("abc", f.text);
        TestInput.PressKey(KeyCode.Home); s.Frame();
        // Shift is held across both arrow presses, so the selection grows from the start set by
        // Home to cover two characters.
        TestInput.KeyDown(KeyCode.LeftShift); s.Frame();
        TestInput.PressKey(KeyCode.RightArrow); s.Frame();
        TestInput.PressKey(KeyCode.RightArrow); s.Frame();
        TestInput.KeyUp(KeyCode.LeftShift); s.Frame();
        Assert.Equal("ab", f.selectedText);
        // Typing replaces the selection: "ab" becomes "X", with the caret right after it.
        TestInput.Type("X"); s.Frame();
        Assert.Equal("Xc", f.text);
        Assert.Equal(1, f.caretPosition);
        Assert.True(f.placeholder!.enabled == false);
        TestInput.PressKey(KeyCode.Return); s.Frame();
        Assert.Equal("Xc", submitted);
        Assert.Equal("Xc", ended);
        Assert.False(f.isFocused);
    }

    [Fact]
    public void Escape_restores_the_text_from_before_editing_and_the_placeholder_shows_when_empty()
    {
        var s = new UITestScene();
        var f = UIFactory.CreateInputField("f", s.root);
        s.Frame();
        Assert.True(f.placeholder!.enabled);
        // Set before the click, because Escape goes back to the text the field held when editing
        // began.
        f.text = "keep";
        s.Click(UITestScene.Center(f.rectTransform));
        TestInput.Type("zz"); s.Frame();
        Assert.Equal("keepzz", f.text);
        TestInput.PressKey(KeyCode.Escape); s.Frame();
        Assert.Equal("keep", f.text);
        Assert.False(f.isFocused);
    }
}
