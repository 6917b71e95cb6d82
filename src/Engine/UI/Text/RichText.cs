/*
 * Turns a markup string into a flat list of styled pieces that a text layout can walk in order.
 * Parse scans the source once, gathering plain characters in a buffer; a recognised tag first
 * flushes that buffer as an element in the style so far, then changes the style or emits a break
 * or sprite. Opening tags push the previous style on a stack, and closing tags restore from it.
 * Colour, size, link and sprite values go through small helpers that report failure instead of
 * throwing, and a failed tag stays in the text as typed. The parser keeps no state between calls
 * beyond a read-only colour table.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

public enum RichElementKind { Text, Sprite, LineBreak }

/// <summary>One styled piece of parsed rich text.</summary>
public sealed class RichElement
{
    public RichElementKind kind;
    public string text = "";
    public Color? color;
    public bool bold, italic;
    /// <summary>Absolute size from a size tag, or null for the component's size.</summary>
    public float? size;
    /// <summary>Relative size (percent tags), multiplied into the component's size.</summary>
    public float sizeScale = 1f;
    /// <summary>
    /// Id from the enclosing link tag; breaks and sprites carry it as well as text, so a link stays
    /// unbroken across them.
    /// </summary>
    public string? link;
    /// <summary>
    /// Stays -1 when the sprite was asked for by name; the parser fills either this or spriteName,
    /// not both.
    /// </summary>
    public int spriteIndex = -1;
    public string? spriteName;

    public override string ToString() => kind switch
    {
        RichElementKind.Sprite => spriteName != null ? $"[sprite {spriteName}]" : $"[sprite {spriteIndex}]",
        RichElementKind.LineBreak => "[br]",
        _ => text,
    };
}

/// <summary>
/// Parses the rich-text markup of UI texts: color, b, i, size, sprite (by index or name), link and br.
/// Tags it does not know, and closing tags without an opening one, are kept as plain text.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// The running style. Being a value type, it is copied whole when pushed on the stack, so later
    /// changes do not reach the saved copy.
    /// </summary>
    struct Style
    {
        public Color? color; public bool bold, italic; public float? size; public float sizeScale; public string? link;
    }

    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color(1, 0, 0, 1), ["green"] = new Color(0, 0.5f, 0, 1), ["lime"] = new Color(0, 1, 0, 1),
        ["blue"] = new Color(0, 0, 1, 1), ["white"] = new Color(1, 1, 1, 1), ["black"] = new Color(0, 0, 0, 1),
        ["yellow"] = new Color(1, 0.92f, 0.016f, 1), ["orange"] = new Color(1, 0.65f, 0, 1), ["purple"] = new Color(0.5f, 0, 0.5f, 1),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f, 1), ["gray"] = new Color(0.5f, 0.5f, 0.5f, 1), ["cyan"] = new Color(0, 1, 1, 1),
        ["magenta"] = new Color(1, 0, 1, 1), ["brown"] = new Color(0.65f, 0.16f, 0.16f, 1), ["silver"] = new Color(0.75f, 0.75f, 0.75f, 1),
        ["navy"] = new Color(0, 0, 0.5f, 1), ["teal"] = new Color(0, 0.5f, 0.5f, 1), ["olive"] = new Color(0.5f, 0.5f, 0, 1),
        ["maroon"] = new Color(0.5f, 0, 0, 1), ["aqua"] = new Color(0, 1, 1, 1),
    };

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string s, out Color color)
    {
        color = default;
        // Tag values arrive here with their quotes still on, so color="red" and color=red must
        // both end up as red.
        s = s.Trim().Trim('"', '\'');
        if (s.Length == 0) return false;
        if (s[0] != '#') return Named.TryGetValue(s, out color);
        var hex = s.AsSpan(1);
        // Short forms double each digit: #F80 becomes FF8800, and a fourth digit becomes the alpha
        // pair.
        if (hex.Length == 3 || hex.Length == 4)
        {
            Span<char> full = stackalloc char[hex.Length * 2];
            for (int i = 0; i < hex.Length; i++) { full[2 * i] = hex[i]; full[2 * i + 1] = hex[i]; }
            return TryHex(full, out color);
        }
        if (hex.Length == 6 || hex.Length == 8) return TryHex(hex, out color);
        return false;
    }

    static bool TryHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and get FF: FF8800 becomes FF8800FF,
        // which lets one set of shifts serve both lengths.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Splits markup into styled elements. With richText false everything is literal (line breaks still break).</summary>
    public static List<RichElement> Parse(string? source, bool richText = true)
    {
        var result = new List<RichElement>();
        if (string.IsNullOrEmpty(source)) return result;
        // Each entry holds the style as it was before its tag opened, which is what the closing
        // tag goes back to.
        var stack = new List<(string tag, Style prev)>();
        // The scale must start at 1: percent sizes multiply into it, and a struct's default of 0
        // would keep it at 0.
        var style = new Style { sizeScale = 1f };
        var sb = new StringBuilder();

        // Emits the buffered characters in the current style, so it has to run before the style
        // changes or another element is added. An empty buffer adds nothing, so adjacent tags
        // leave no empty elements.
        void Flush()
        {
            if (sb.Length == 0) return;
            result.Add(new RichElement { kind = RichElementKind.Text, text = sb.ToString(), color = style.color, bold = style.bold, italic = style.italic, size = style.size, sizeScale = style.sizeScale, link = style.link });
            sb.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '\n') { Flush(); result.Add(new RichElement { kind = RichElementKind.LineBreak, link = style.link }); i++; continue; }
            // Dropped, so a "\r\n" pair gives one break.
            if (ch == '\r') { i++; continue; }
            if (richText && ch == '<')
            {
                // When no tag is recognised, only the '<' is kept as text and scanning resumes at
                // the next character. In "<<b>" the first try sees "<b" and fails, then the second
                // '<' opens a proper bold tag.
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    string inner = source.Substring(i + 1, close - i - 1);
                    if (TryApplyTag(inner, ref style, stack, out var emit, Flush))
                    {
                        if (emit != null) result.Add(emit);
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
        return result;
    }

    /// <summary>
    /// Applies one tag, given without its brackets. Returning false means the caller keeps the tag
    /// as text, so every check must come before flush and before any change to style or stack.
    /// </summary>
    static bool TryApplyTag(string inner, ref Style style, List<(string tag, Style prev)> stack, out RichElement? emit, Action flush)
    {
        emit = null;
        string t = inner.Trim();
        if (t.Length == 0) return false;
        if (t[0] == '/')
        {
            string name = t.Substring(1).Trim().ToLowerInvariant();
            if (name is not ("color" or "b" or "i" or "size" or "link")) return false;
            // Closing a tag also closes whatever was opened after it. In "<b><i>x</b>y</i>" the
            // </b> restores the plain style and drops both entries, so y is plain and </i>,
            // finding no opening, stays as text.
            int idx = stack.FindLastIndex(s => s.tag == name);
            if (idx < 0) return false;
            flush();
            style = stack[idx].prev;
            stack.RemoveRange(idx, stack.Count - idx);
            return true;
        }
        string lower = t.ToLowerInvariant();
        // A break is not pushed on the stack, as it has nothing to close.
        if (lower is "br" or "br/" or "br /") { flush(); emit = new RichElement { kind = RichElementKind.LineBreak, link = style.link }; return true; }
        if (lower == "b") { flush(); stack.Add(("b", style)); style.bold = true; return true; }
        if (lower == "i") { flush(); stack.Add(("i", style)); style.italic = true; return true; }
        if (TryValue(t, "color", out var cv))
        {
            if (!TryParseColor(cv, out var c)) return false;
            flush(); stack.Add(("color", style)); style.color = c; return true;
        }
        if (TryValue(t, "size", out var sv))
        {
            sv = sv.Trim('"', '\'');
            // Percentages compound: 50% inside 50% gives a scale of 0.25. A value such as 0% fails
            // here and also fails the plain number test below, so the tag stays as text.
            if (sv.EndsWith('%') && float.TryParse(sv.AsSpan(0, sv.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float pct) && pct > 0)
            { flush(); stack.Add(("size", style)); style.sizeScale *= pct / 100f; return true; }
            // An absolute size resets the scale, so it is not shrunk or enlarged by percent tags
            // around it.
            if (float.TryParse(sv, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0)
            { flush(); stack.Add(("size", style)); style.size = size; style.sizeScale = 1f; return true; }
            return false;
        }
        if (TryValue(t, "link", out var lv))
        {
            flush(); stack.Add(("link", style)); style.link = lv.Trim('"', '\''); return true;
        }
        if (lower.StartsWith("sprite", StringComparison.Ordinal))
        {
            var sprite = ParseSprite(t);
            if (sprite == null) return false;
            flush();
            // Sprites follow the surrounding link and size but take no text colour.
            sprite.link = style.link; sprite.size = style.size; sprite.sizeScale = style.sizeScale; sprite.color = null;
            emit = sprite;
            return true;
        }
        return false;
    }

    static RichElement? ParseSprite(string t)
    {
        // <sprite=N>, <sprite name="X">, <sprite index=N>, <sprite="asset" name="X">
        string rest = t.Substring("sprite".Length);
        // Only '=' or a space may follow the word, so a longer word such as "sprites" is not taken
        // for a sprite tag.
        if (rest.Length > 0 && !(rest[0] == '=' || char.IsWhiteSpace(rest[0]))) return null;
        var attrs = ParseAttributes(rest);
        // A bare number is used only when no name is given. For ="icons" name="X" the first value
        // is no number, so the name decides. A negative number rejects the tag without trying
        // index.
        if (attrs.TryGetValue("", out var direct) && int.TryParse(direct, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && !attrs.ContainsKey("name"))
            return n >= 0 ? new RichElement { kind = RichElementKind.Sprite, spriteIndex = n } : null;
        if (attrs.TryGetValue("name", out var name) && name.Length > 0)
            return new RichElement { kind = RichElementKind.Sprite, spriteName = name };
        if (attrs.TryGetValue("index", out var idx) && int.TryParse(idx, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k >= 0)
            return new RichElement { kind = RichElementKind.Sprite, spriteIndex = k };
        return null;
    }

    /// <summary>Reads `=value` (key "") and `key=value` / `key="value"` pairs.</summary>
    static Dictionary<string, string> ParseAttributes(string s)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        int i = 0;
        string key = "";
        // Every round consumes at least one character, so the loop ends. A key is read in one
        // round and its value in the next, when '=' is met; a leading '=' finds the key still
        // empty. Repeated keys keep the last value.
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            if (i >= s.Length) break;
            if (s[i] == '=')
            {
                i++;
                d[key] = ReadValue(s, ref i);
                key = "";
                continue;
            }
            int start = i;
            while (i < s.Length && s[i] != '=' && !char.IsWhiteSpace(s[i])) i++;
            key = s.Substring(start, i - start);
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            // A word with no '=' after it is stored with an empty value, and the key is cleared so
            // that it cannot attach to a later one.
            if (i >= s.Length || s[i] != '=') { d[key] = ""; key = ""; }
        }
        return d;
    }

    /// <summary>
    /// Leaves i just past the value and its closing quote. A quoted value may contain spaces, and
    /// runs to the end if the quote is not closed; an unquoted one stops at whitespace.
    /// </summary>
    static string ReadValue(string s, ref int i)
    {
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
        if (i < s.Length && (s[i] == '"' || s[i] == '\''))
        {
            char q = s[i++];
            int start = i;
            while (i < s.Length && s[i] != q) i++;
            string v = s.Substring(start, i - start);
            if (i < s.Length) i++;
            return v;
        }
        int st = i;
        while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
        return s.Substring(st, i - st);
    }

    static bool TryValue(string tag, string name, out string value)
    {
        value = "";
        if (tag.Length <= name.Length || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        int i = name.Length;
        while (i < tag.Length && char.IsWhiteSpace(tag[i])) i++;
        // Requiring '=' right after the name and optional spaces keeps "colorful=red" from
        // matching color.
        if (i >= tag.Length || tag[i] != '=') return false;
        value = tag.Substring(i + 1).Trim();
        return value.Length > 0;
    }

    /// <summary>The text without markup (sprites as a replacement character), as it is laid out.</summary>
    public static string StripTags(string? source)
    {
        var sb = new StringBuilder();
        // Parses with rich text on, so tags are removed here even for a label that shows them
        // literally.
        foreach (var e in Parse(source))
        {
            if (e.kind == RichElementKind.Text) sb.Append(e.text);
            else if (e.kind == RichElementKind.LineBreak) sb.Append('\n');
            else sb.Append('\uFFFC');
        }
        return sb.ToString();
    }
}
