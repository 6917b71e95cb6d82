/*
 * Turns a list of parsed rich-text elements into positioned text runs, sprites and link rectangles
 * within a given rectangle. TextLayout.Layout works in passes: it cuts the elements into measured
 * items, packs these into lines, works out line heights and how many lines to show, then walks the
 * shown lines downwards and emits the results. Text widths, line heights and ascents come from
 * TextMetrics, which works with or without a font. Settings arrive in TextLayoutSettings and
 * results leave in a new TextLayoutResult, so nothing is kept between calls.
 */
namespace Engine.UI;

/// <summary>
/// Layout reads these numbers as row * 3 + column: MiddleRight is 5, so 5 % 3 = 2 (right) and 5 / 3
/// = 1 (middle). Renumbering or reordering the members would move text.
/// </summary>
public enum TextAnchor { UpperLeft = 0, UpperCenter = 1, UpperRight = 2, MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5, LowerLeft = 6, LowerCenter = 7, LowerRight = 8 }
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }


/// <summary>Glyph metrics for layout: the real font when there is one, a fixed-pitch stand-in otherwise.</summary>
public static class TextMetrics
{
    /// <summary>Advance of a character without a font, as a fraction of the size.</summary>
    public const float FallbackAdvance = 0.5f;
    /// <summary>Line height as a fraction of the size without a font.</summary>
    public const float LineHeightFactor = 1.2f;
    /// <summary>Ascent (top of the line box to the baseline) as a fraction of the size without a font.</summary>
    public const float AscentFactor = 0.95f;

    /// <summary>The face a run is drawn with: the bold face of the default font for bold runs.</summary>
    public static Font? Resolve(Font? font, bool bold)
    {
        if (font == null || !bold) return font;
        try
        {
            // Matching is by reference, so only the two default faces have a bold partner and
            // other fonts come back unchanged. An exception while fetching a face also falls back
            // to the font passed in.
            if (ReferenceEquals(font, Font.Default)) return Font.DefaultBold;
            if (ReferenceEquals(font, Font.DefaultItalic)) return Font.DefaultBoldItalic;
            return font;
        }
        catch (Exception) { return font; }
    }

    /// <summary>The slanted face of the default font for italic runs; other fonts are drawn as they are.</summary>
    public static Font? ResolveItalic(Font? font, bool italic)
    {
        // For a bold italic face this must run before Resolve: Default becomes DefaultItalic here
        // and then DefaultBoldItalic there. In the other order Resolve yields DefaultBold, which
        // no longer matches Default here, and the slant is lost.
        if (font == null || !italic) return font;
        try { return ReferenceEquals(font, Font.Default) ? Font.DefaultItalic : font; }
        catch (Exception) { return font; }
    }

    public static float Width(Font? font, string s, float size, bool bold)
    {
        if (s.Length == 0) return 0;
        var f = Resolve(font, bold);
        if (f != null) return f.MeasureWidth(s, size);
        // Without a font, four characters at size 20 measure 4 * 20 * 0.5 = 40, or 44 when bold.
        float w = s.Length * size * FallbackAdvance;
        return bold ? w * 1.1f : w;
    }

    /// <summary>
    /// Line height and ascent use the font as passed, not its bold face, so bold and regular runs
    /// of one size share the same line box.
    /// </summary>
    public static float LineHeight(Font? font, float size) => font != null ? font.GetLineHeight(size) : size * LineHeightFactor;
    public static float Ascent(Font? font, float size) => font != null ? font.GetAscent(size) : size * AscentFactor;
}

/// <summary>A positioned run of text produced by the layout (local space, y up, top-left of its box).</summary>
public struct LaidOutRun
{
    public string text;
    /// <summary>
    /// The baseline is shared by the runs of a line, while top is that baseline plus the ascent for
    /// the run's own size, so small runs have a lower top.
    /// </summary>
    public float x, top, baseline, width, size;
    public Color? color;
    public bool bold, italic;
    public string? link;
    public int line;
}

/// <summary>A positioned inline sprite produced by the layout.</summary>
public struct LaidOutSprite
{
    public Rect rect;
    public Sprite? sprite;
    public string? link;
    public int line;
}

/// <summary>The result of laying out rich text in a rectangle.</summary>
public sealed class TextLayoutResult
{
    public readonly List<LaidOutRun> runs = new();
    public readonly List<LaidOutSprite> sprites = new();
    /// <summary>
    /// One id can occur several times: a link that wraps, or changes size within a line, gives
    /// separate rectangles.
    /// </summary>
    public readonly List<(string id, Rect rect)> linkRects = new();
    /// <summary>
    /// Counts shown lines only; those cut by truncation are in hiddenLines. Width and height
    /// likewise cover just the shown lines.
    /// </summary>
    public int lineCount;
    public float width, height;
    public float fontSize;
    /// <summary>True when everything fitted (no truncated lines, no overflow of the width when wrapping).</summary>
    public bool fits = true;
    /// <summary>Lines that did not fit the height and were left out.</summary>
    public int hiddenLines;
    /// <summary>True when a word longer than the line was broken between characters.</summary>
    public bool brokeWord;
}

/// <summary>Settings for one layout.</summary>
public struct TextLayoutSettings
{
    public Font? font;
    public float fontSize;
    public FontStyle fontStyle;
    public float lineSpacing;
    public TextAnchor alignment;
    public HorizontalWrapMode horizontalOverflow;
    public VerticalWrapMode verticalOverflow;
    public SpriteAsset? spriteAsset;
    public Rect rect;
}

/// <summary>Word-wrapping layout of parsed rich text with inline sprites, alignment and truncation.</summary>
public static class TextLayout
{
    /// <summary>
    /// The smallest unit that line breaking moves around, measured once when the text is split. As
    /// a struct it is copied on assignment, which lets a long word be cut into pieces without
    /// changing the stored item.
    /// </summary>
    struct Item
    {
        public RichElement src;
        public string text;    // a word, a run of spaces, or "" for sprites/breaks
        public bool isSpace, isSprite, isBreak;
        public float width, size;
        public Sprite? sprite;
    }

    /// <summary>
    /// An element's own size replaces the base size, and the scale applies to whichever is used:
    /// base 30 with scale 0.5 gives 15.
    /// </summary>
    static float SizeOf(RichElement e, float baseSize) => (e.size ?? baseSize) * e.sizeScale;

    public static TextLayoutResult Layout(List<RichElement> elements, in TextLayoutSettings s)
    {
        var res = new TextLayoutResult { fontSize = s.fontSize };
        bool baseBold = s.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool baseItalic = s.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        // With an infinite limit the width tests below are never true, so without wrapping only
        // explicit breaks end a line.
        float maxW = wrap ? MathF.Max(0, s.rect.width) : float.PositiveInfinity;

        // Split into words, spaces, sprites and breaks.
        var items = new List<Item>();
        foreach (var e in elements)
        {
            float size = SizeOf(e, s.fontSize);
            bool bold = baseBold || e.bold;
            // The break keeps its size so that a blank line made from it has a height.
            if (e.kind == RichElementKind.LineBreak) { items.Add(new Item { src = e, isBreak = true, text = "", size = size }); continue; }
            if (e.kind == RichElementKind.Sprite)
            {
                // A sprite name takes precedence over an index. A sprite that isn't found still
                // takes a square of the text size, while a 64 by 32 sprite at size 30 is 60 wide.
                Sprite? sp = e.spriteName != null ? s.spriteAsset?.GetSprite(e.spriteName) : s.spriteAsset?.GetSprite(e.spriteIndex);
                float aspect = sp != null && sp.rect.height > 0 ? sp.rect.width / sp.rect.height : 1f;
                items.Add(new Item { src = e, isSprite = true, text = "", size = size, width = size * aspect, sprite = sp });
                continue;
            }
            string t = e.text;
            int i = 0;
            while (i < t.Length)
            {
                // Cuts the text into alternating words and blank runs: "ab  c" gives "ab", two
                // spaces and "c". Only spaces and tabs separate words. Items never span two
                // elements, so a line may also break where one element meets the next.
                bool sp = t[i] == ' ' || t[i] == '\t';
                int j = i;
                while (j < t.Length && (t[j] == ' ' || t[j] == '\t') == sp) j++;
                string piece = t.Substring(i, j - i);
                items.Add(new Item { src = e, text = piece, isSpace = sp, size = size, width = TextMetrics.Width(s.font, piece, size, bold) });
                i = j;
            }
        }

        // Break into lines.
        var lines = new List<List<Item>>();
        var lineWidths = new List<float>();
        var cur = new List<Item>();
        float x = 0;
        // Closes the current line and resets cur and x, which it shares with the loop below. It
        // adds to lines and lineWidths together because later passes index both by line number.
        void NewLine()
        {
            // Trailing spaces take no room at the end of a wrapped line.
            while (cur.Count > 0 && cur[^1].isSpace) { x -= cur[^1].width; cur.RemoveAt(cur.Count - 1); }
            lines.Add(cur); lineWidths.Add(MathF.Max(0, x));
            cur = new List<Item>(); x = 0;
        }
        for (int k = 0; k < items.Count; k++)
        {
            var it = items[k];
            // A break on an empty line is stored so the line keeps its size; after other items it
            // only ends the line. So two breaks in a row leave one blank line, and a break at the
            // very end adds none.
            if (it.isBreak) { if (cur.Count == 0) cur.Add(it); NewLine(); continue; }
            if (it.isSpace)
            {
                // The first line keeps its leading spaces. When wrapping, lines after an explicit
                // break lose theirs too.
                if (cur.Count == 0 && lines.Count > 0 && wrap) continue; // no leading spaces on wrapped lines
                cur.Add(it); x += it.width; continue;
            }
            // HasContent stops a line holding only spaces from being closed before a long word,
            // which would leave an empty line. The 0.01 absorbs rounding, so text that fits
            // exactly isn't wrapped.
            if (x + it.width > maxW + 0.01f && cur.Count > 0 && HasContent(cur))
                NewLine();
            // Sprites and single characters can't be cut, so they are placed even when wider than
            // the line.
            if (it.width > maxW + 0.01f && !it.isSprite && it.text.Length > 1)
            {
                // A word longer than the line: break it by characters.
                bool bold = baseBold || it.src.bold;
                int start = 0;
                while (start < it.text.Length)
                {
                    // Starting at one character guarantees progress even when the width is zero.
                    // With 5 units per character and a limit of 25, a 12-letter word becomes
                    // pieces of 5, 5 and 2. The last piece stays on the open line, so the text
                    // after it continues there.
                    int len = 1;
                    while (start + len < it.text.Length && x + TextMetrics.Width(s.font, it.text.Substring(start, len + 1), it.size, bold) <= maxW + 0.01f) len++;
                    string part = it.text.Substring(start, len);
                    var pi = it; pi.text = part; pi.width = TextMetrics.Width(s.font, part, it.size, bold);
                    cur.Add(pi); x += pi.width;
                    start += len;
                    if (start < it.text.Length) { NewLine(); res.brokeWord = true; }
                }
                continue;
            }
            cur.Add(it); x += it.width;
        }
        // Guarantees at least one line, even for no elements, so the result has the height of one
        // line at the base font size.
        if (cur.Count > 0 || lines.Count == 0) NewLine();

        // Line heights and vertical placement.
        float spacing = s.lineSpacing <= 0 ? 1f : s.lineSpacing;
        var heights = new float[lines.Count];
        var ascents = new float[lines.Count];
        float total = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            float maxSize = 0;
            foreach (var it in lines[l]) maxSize = MathF.Max(maxSize, it.size);
            if (maxSize <= 0) maxSize = s.fontSize;
            heights[l] = TextMetrics.LineHeight(s.font, maxSize) * (l == lines.Count - 1 ? 1f : spacing);
            ascents[l] = TextMetrics.Ascent(s.font, maxSize);
            total += heights[l];
        }

        int shown = lines.Count;
        if (s.verticalOverflow == VerticalWrapMode.Truncate)
        {
            float acc = 0; shown = 0;
            for (int l = 0; l < lines.Count; l++)
            {
                float h = TextMetrics.LineHeight(s.font, MaxSize(lines[l], s.fontSize));
                if (acc + h > s.rect.height + 0.01f && l > 0) break;
                acc += heights[l]; shown++;
            }
            if (shown < lines.Count) { res.fits = false; res.hiddenLines = lines.Count - shown; }
            // The total is summed again because the last shown line now counts without spacing,
            // and vertical alignment depends on it.
            total = 0;
            for (int l = 0; l < shown; l++) total += l == shown - 1 ? TextMetrics.LineHeight(s.font, MaxSize(lines[l], s.fontSize)) : heights[l];
        }
        // Catches what couldn't be broken, such as a wide sprite. Hidden lines are checked as
        // well.
        if (wrap) for (int l = 0; l < lines.Count; l++) if (lineWidths[l] > maxW + 0.5f) res.fits = false;
        if (s.verticalOverflow == VerticalWrapMode.Overflow && total > s.rect.height + 0.01f) res.fits = false;

        int col = (int)s.alignment % 3, row = (int)s.alignment / 3;
        // With y pointing up, this is the top edge of the first line. For a rectangle from 0 to
        // 100 and a total of 60 it is 100, 80 or 60 for upper, middle and lower.
        float top = row switch
        {
            0 => s.rect.yMax,
            1 => s.rect.center.y + total / 2f,
            _ => s.rect.yMin + total,
        };
        float y = top;
        float maxLine = 0;
        // The link rectangle still being grown. It outlives one item and even one line, so it has
        // to be flushed when the link ends and once more after the loop.
        string? openLink = null; Rect linkRect = default;
        for (int l = 0; l < shown; l++)
        {
            float lw = lineWidths[l];
            maxLine = MathF.Max(maxLine, lw);
            float lx = col switch
            {
                0 => s.rect.xMin,
                1 => s.rect.center.x - lw / 2f,
                _ => s.rect.xMax - lw,
            };
            float baseline = y - ascents[l];
            foreach (var it in lines[l])
            {
                if (it.isBreak) continue;
                float itemTop = baseline + TextMetrics.Ascent(s.font, it.size);
                string? link = it.src.link;
                if (it.isSprite)
                {
                    // The sprite's bottom lies a fifth of its size under the baseline: at size 30
                    // it reaches from 6 below to 24 above.
                    var r = new Rect(lx, baseline - it.size * 0.2f, it.width, it.size);
                    res.sprites.Add(new LaidOutSprite { rect = r, sprite = it.sprite, link = link, line = l });
                }
                else if (!it.isSpace || link != null)
                {
                    // Spaces produce no run, but they still advance lx below and widen a link's
                    // rectangle, which leaves no gaps between linked words.
                    if (!it.isSpace)
                        res.runs.Add(new LaidOutRun { text = it.text, x = lx, top = itemTop, baseline = baseline, width = it.width, size = it.size, color = it.src.color, bold = baseBold || it.src.bold, italic = baseItalic || it.src.italic, link = link, line = l });
                }
                if (link != null)
                {
                    var r = new Rect(lx, itemTop - TextMetrics.LineHeight(s.font, it.size), it.width, TextMetrics.LineHeight(s.font, it.size));
                    // Neighbouring items join only if they share the link, the top edge and a
                    // touching side. A new line or another text size therefore starts a new
                    // rectangle.
                    if (openLink == link && MathF.Abs(linkRect.yMax - r.yMax) < 0.01f && MathF.Abs(linkRect.xMax - r.xMin) < 0.5f)
                        linkRect = Rect.MinMaxRect(linkRect.xMin, MathF.Min(linkRect.yMin, r.yMin), r.xMax, linkRect.yMax);
                    else
                    {
                        if (openLink != null) res.linkRects.Add((openLink, linkRect));
                        openLink = link; linkRect = r;
                    }
                }
                else if (openLink != null) { res.linkRects.Add((openLink, linkRect)); openLink = null; }
                lx += it.width;
            }
            y -= heights[l];
        }
        if (openLink != null) res.linkRects.Add((openLink, linkRect));
        res.lineCount = shown;
        res.width = maxLine;
        res.height = total;
        return res;
    }

    static bool HasContent(List<Item> line)
    {
        foreach (var i in line) if (!i.isSpace) return true;
        return false;
    }

    /// <summary>
    /// The fallback covers lines left empty after their trailing spaces were dropped, and items
    /// without a positive size.
    /// </summary>
    static float MaxSize(List<Item> line, float fallback)
    {
        float m = 0;
        foreach (var it in line) m = MathF.Max(m, it.size);
        return m <= 0 ? fallback : m;
    }
}
