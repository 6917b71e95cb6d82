/*
 * Holds colours as floats for arithmetic and as bytes for compact storage, and converts between
 * those forms, hue/saturation/value and html strings. Implicit operators join the two structs:
 * going to Color32 clamps and rounds, going back divides by 255. ColorUtility works in bytes on
 * both paths, so parsed text is built as a Color32 and then widened, and a Color being written out
 * is narrowed first. The name table is the one piece of shared state, and it is only read after it
 * is filled.
 */
using Newtonsoft.Json;
using System.Globalization;

namespace Engine;

/// <summary>RGBA colour in floats. Arithmetic does not clamp, so HDR values survive.</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct Color : IEquatable<Color>, IFormattable
{
    /// <summary>
    /// Field serialization makes these four names the JSON keys, so renaming one breaks stored
    /// data. It also keeps computed properties such as linear and gamma, which return another
    /// Color, out of the output.
    /// </summary>
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public Color(float r, float g, float b) { this.r = r; this.g = g; this.b = b; a = 1f; }

    /// <summary>
    /// Indices 0 to 3 map to r, g, b, a, the same order as the Vector4 conversion; anything else
    /// throws on both read and write.
    /// </summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index " + index),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index " + index);
            }
        }
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Full-strength green, which matches the html name "lime"; the html name "green" parses to the
    /// darker (0, 128, 0).
    /// </summary>
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    /// <summary>
    /// Not pure (1, 1, 0): this converts to the bytes (255, 235, 4), whereas the html name "yellow"
    /// parses to (255, 255, 0).
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Transparent black, so a Lerp towards it darkens the rgb channels as well as fading alpha.
    /// </summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// The weights add up to 1, so white gives 1 and an even grey gives its own level. Alpha plays
    /// no part.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>
    /// Only r, g and b go through the transfer curve; alpha is copied across unchanged, here and in
    /// gamma.
    /// </summary>
    public readonly Color linear => new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);
    public readonly Color gamma => new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Values of t outside [0, 1] extrapolate: from 0 to 1 with t = 1.5 a channel reaches 1.5.
    /// Alpha is interpolated like the others.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value of the colour; h in [0, 1). HDR and negative values are kept.</summary>
    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        float max = MathF.Max(rgbColor.r, MathF.Max(rgbColor.g, rgbColor.b));
        float min = MathF.Min(rgbColor.r, MathF.Min(rgbColor.g, rgbColor.b));
        float delta = max - min;
        V = max;
        // Greys have no hue, and leaving here keeps delta and max out of the divisions below. The
        // max test matters for negative input: (0, -1, -1) has delta 1 but max 0.
        if (delta <= 0f || max == 0f)
        {
            H = 0f;
            S = 0f;
            return;
        }
        // Lies in [0, 1] for non-negative channels; a negative minimum pushes it above 1, as (1,
        // -1, 0) gives 2.
        S = delta / max;
        float h;
        // The largest channel picks the part of the hue circle, counted in sixths: red is centred
        // on 0, green on 2, blue on 4, and the other two channels shift it by up to 1 either way.
        // Ties go to the earlier test.
        if (rgbColor.r >= max) h = (rgbColor.g - rgbColor.b) / delta;
        else if (rgbColor.g >= max) h = 2f + (rgbColor.b - rgbColor.r) / delta;
        else h = 4f + (rgbColor.r - rgbColor.g) / delta;
        h /= 6f;
        // Red-dominant colours with more blue than green come out negative: magenta (1, 0, 1)
        // gives -1/6, which wraps to 5/6.
        if (h < 0f) h += 1f;
        // Adding 1 to a tiny negative hue can round to exactly 1, which would break the half-open
        // range.
        if (h >= 1f) h -= 1f;
        H = h;
    }

    public static Color HSVToRGB(float H, float S, float V) => HSVToRGB(H, S, V, true);

    /// <summary>
    /// Colour from hue, saturation and value. Values outside [0, 1] pass through (hue wraps);
    /// with hdr off the result is clamped to [0, 1].
    /// </summary>
    public static Color HSVToRGB(float H, float S, float V, bool hdr)
    {
        // Start from the grey of level V, which is already the answer when S is 0. Alpha is 1
        // whatever the input.
        Color c = new(V, V, V, 1f);
        if (S != 0f)
        {
            // Dropping the whole part wraps the hue, also below zero: -0.25 becomes 0.75. Scaling
            // by 6 leaves the sector in the whole part and the position within it in the fraction.
            float h = (H - MathF.Floor(H)) * 6f;
            int sector = (int)MathF.Floor(h);
            if (sector > 5) sector = 0;
            float f = h - sector;
            // p is the channel at its lowest, q one falling across the sector and t one rising.
            // For H = 0.25, S = 1, V = 1: h = 1.5, sector 1, f = 0.5, so p = 0, q = 0.5 and the
            // result is (0.5, 1, 0).
            float p = V * (1f - S);
            float q = V * (1f - S * f);
            float t = V * (1f - S * (1f - f));
            c = sector switch
            {
                0 => new Color(V, t, p),
                1 => new Color(q, V, p),
                2 => new Color(p, V, t),
                3 => new Color(p, q, V),
                4 => new Color(t, p, V),
                _ => new Color(V, p, q),
            };
        }
        if (!hdr)
        {
            c.r = Mathf.Clamp01(c.r);
            c.g = Mathf.Clamp01(c.g);
            c.b = Mathf.Clamp01(c.b);
        }
        return c;
    }

    /// <summary>
    /// The arithmetic operators treat alpha like any other channel: adding two opaque colours gives
    /// alpha 2, and scaling by 0.5 halves alpha too.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float d) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    public static Color operator *(float d, Color a) => new(a.r * d, a.g * d, a.b * d, a.a * d);
    public static Color operator /(Color a, float d) => new(a.r / d, a.g / d, a.b / d, a.a / d);

    /// <summary>
    /// Equality here is whatever Vector4's operator decides, while Equals compares channel by
    /// channel, so the two need not agree on every pair.
    /// </summary>
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// float.Equals counts NaN as equal to NaN, so a colour holding one still equals itself here.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // With no format or provider given, red prints as RGBA(1.000, 0.000, 0.000, 1.000)
        // whatever the machine's culture.
        if (string.IsNullOrEmpty(format)) format = "F3";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}

/// <summary>RGBA colour in bytes.</summary>
[Serializable]
[JsonObject(MemberSerialization.Fields)]
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>
    /// Lossy despite being implicit: a channel of 2 is stored as 255 and a negative one as 0.
    /// </summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Clamping first keeps the cast in byte range. Round sends halves to the even number, so 0.5
    /// gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// The subtraction is done in int, so falling ramps work, and the cast drops the fraction: 0 to
    /// 255 at t = 0.5 gives 127. Keep t such that each channel stays within 0 to 255, as Lerp does
    /// by clamping it.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), (byte)(a.a + (b.a - a.a) * t));

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

/// <summary>Html-style colour strings.</summary>
public static class ColorUtility
{
    /// <summary>
    /// Keys match in any letter case. Some names share a value, such as cyan and aqua.
    /// </summary>
    private static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new Color32(255, 0, 0, 255),
        ["cyan"] = new Color32(0, 255, 255, 255),
        ["aqua"] = new Color32(0, 255, 255, 255),
        ["blue"] = new Color32(0, 0, 255, 255),
        ["darkblue"] = new Color32(0, 0, 160, 255),
        ["lightblue"] = new Color32(173, 216, 230, 255),
        ["purple"] = new Color32(128, 0, 128, 255),
        ["yellow"] = new Color32(255, 255, 0, 255),
        ["lime"] = new Color32(0, 255, 0, 255),
        ["fuchsia"] = new Color32(255, 0, 255, 255),
        ["magenta"] = new Color32(255, 0, 255, 255),
        ["white"] = new Color32(255, 255, 255, 255),
        ["silver"] = new Color32(192, 192, 192, 255),
        ["grey"] = new Color32(128, 128, 128, 255),
        ["gray"] = new Color32(128, 128, 128, 255),
        ["black"] = new Color32(0, 0, 0, 255),
        ["orange"] = new Color32(255, 165, 0, 255),
        ["brown"] = new Color32(165, 42, 42, 255),
        ["maroon"] = new Color32(128, 0, 0, 255),
        ["green"] = new Color32(0, 128, 0, 255),
        ["olive"] = new Color32(128, 128, 0, 255),
        ["navy"] = new Color32(0, 0, 128, 255),
        ["teal"] = new Color32(0, 128, 128, 255),
    };

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseHtmlString(string? htmlString, out Color color)
    {
        // Set before any test, so every failed parse leaves opaque black in color.
        color = new Color(0f, 0f, 0f, 1f);
        if (string.IsNullOrWhiteSpace(htmlString)) return false;
        // The whitespace check above guarantees that at least one character survives the trim, so
        // s[0] is valid.
        string s = htmlString.Trim();
        if (s[0] != '#')
        {
            if (Named.TryGetValue(s, out Color32 named)) { color = named; return true; }
            return false;
        }
        string hex = s.Substring(1);
        // Checking the digits first keeps the Convert calls below from throwing on bad text. A
        // lone "#" passes this loop and is turned down by the length switch.
        foreach (char ch in hex) if (!Uri.IsHexDigit(ch)) return false;
        // Forms without alpha digits keep 255 and so are opaque.
        byte r, g, b, a = 255;
        switch (hex.Length)
        {
            case 3:
            case 4:
                r = Nibble(hex[0]); g = Nibble(hex[1]); b = Nibble(hex[2]);
                if (hex.Length == 4) a = Nibble(hex[3]);
                break;
            case 6:
            case 8:
                r = Byte(hex, 0); g = Byte(hex, 2); b = Byte(hex, 4);
                if (hex.Length == 8) a = Byte(hex, 6);
                break;
            default:
                return false;
        }
        color = new Color32(r, g, b, a);
        return true;
    }

    /// <summary>
    /// Multiplying by 17 repeats the hex digit: 8 becomes 136 (0x88) and F becomes 255, so "#F80"
    /// equals "#FF8800".
    /// </summary>
    private static byte Nibble(char c) { int v = Convert.ToInt32(c.ToString(), 16); return (byte)(v * 17); }
    /// <summary>
    /// Reads the two digits starting at i; the caller has already checked the length and the
    /// digits.
    /// </summary>
    private static byte Byte(string s, int i) => Convert.ToByte(s.Substring(i, 2), 16);

    public static string ToHtmlStringRGB(Color color)
    {
        // Narrowing to bytes clamps HDR values, so (1, 0.5, 0) gives FF8000 and so does (3, 0.5,
        // 0). The text has no leading "#", which TryParseHtmlString needs.
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    public static string ToHtmlStringRGBA(Color color)
    {
        Color32 c = color;
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }
}
