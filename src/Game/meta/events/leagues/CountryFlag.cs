/*
 * Draws a small flag of three coloured stripes with the country code below. Build creates the
 * objects, with the stripes still white and the code empty; Show then asks ColoursOf for the
 * colours and direction and lays out the stripes. ColoursOf depends on the code alone, so a
 * country looks the same each time.
 */
using Engine.UI;

/// <summary>
/// A country's flag drawn from three stripes: the colours of a few known flags, every other country gets
/// its own from its three-letter code. The code itself is written small under the stripes.
/// </summary>
public class CountryFlag : MonoBehaviour
{
    public Image[] stripes = Array.Empty<Image>();
    public Text? codeText;
    public string code = "";

    /// <summary>Stripe colours (top to bottom, or left to right when the code says so) of flags seen often on the boards.</summary>
    static readonly Dictionary<string, (int a, int b, int c, bool vertical)> Known = new(StringComparer.Ordinal)
    {
        ["SVK"] = (0xFFFFFF, 0x0B4EA2, 0xEE1C25, false), ["CZE"] = (0x11457E, 0xFFFFFF, 0xD7141A, false),
        ["DEU"] = (0x000000, 0xDD0000, 0xFFCE00, false), ["AUT"] = (0xED2939, 0xFFFFFF, 0xED2939, false),
        ["FRA"] = (0x0055A4, 0xFFFFFF, 0xEF4135, true), ["ITA"] = (0x009246, 0xFFFFFF, 0xCE2B37, true),
        ["ESP"] = (0xAA151B, 0xF1BF00, 0xAA151B, false), ["PRT"] = (0x006600, 0xFF0000, 0xFF0000, true),
        ["GBR"] = (0x012169, 0xC8102E, 0x012169, false), ["USA"] = (0xB22234, 0xFFFFFF, 0x3C3B6E, false),
        ["NLD"] = (0xAE1C28, 0xFFFFFF, 0x21468B, false), ["POL"] = (0xFFFFFF, 0xDC143C, 0xDC143C, false),
        ["HUN"] = (0xCE2939, 0xFFFFFF, 0x477050, false), ["BEL"] = (0x000000, 0xFDDA24, 0xEF3340, true),
        ["IRL"] = (0x169B62, 0xFFFFFF, 0xFF883E, true), ["UKR"] = (0x0057B7, 0x0057B7, 0xFFD700, false),
    };

    public static (Color a, Color b, Color c, bool vertical) ColoursOf(string code)
    {
        // The lookup is ordinal, so the case must match: "svk" misses the table and gets computed
        // colours.
        if (Known.TryGetValue(code, out var k)) return (UI.ColorManager.Hex(k.a), UI.ColorManager.Hex(k.b), UI.ColorManager.Hex(k.c), k.vertical);
        // An FNV-1a hash over the characters. Unlike string.GetHashCode, it gives the same value
        // in each run, so the computed flags stay stable.
        uint h = 2166136261;
        foreach (char ch in code) { h ^= ch; h *= 16777619; }
        // Eight bits give the hue and two give the saturation, which is 0.55, 0.67, 0.79 or 0.91;
        // the brightness is fixed.
        Color Pick(int shift) => Color.HSVToRGB(((h >> shift) & 0xFF) / 255f, 0.55f + ((h >> (shift + 3)) & 3) * 0.12f, 0.85f);
        // Bit 8 makes the middle stripe white, and bit 9 turns the stripes upright.
        return (Pick(0), (h & 0x100) != 0 ? Color.white : Pick(8), Pick(16), (h & 0x200) != 0);
    }

    public void Show(string alpha3)
    {
        code = alpha3;
        var (a, b, c, vertical) = ColoursOf(alpha3);
        var colours = new[] { a, b, c };
        for (int i = 0; i < stripes.Length && i < 3; i++)
        {
            var rt = stripes[i].rectTransform;
            stripes[i].color = colours[i];
            // Anchors cut the field into thirds. Upright, stripe 1 spans x from 1/3 to 2/3; lying
            // flat, stripe 0 spans y from 2/3 to 1, so the first colour is on top.
            rt.anchorMin = vertical ? new Vector2(i / 3f, 0) : new Vector2(0, 1 - (i + 1) / 3f);
            rt.anchorMax = vertical ? new Vector2((i + 1) / 3f, 1) : new Vector2(1, 1 - i / 3f);
            rt.offsetMin = rt.offsetMax = Vector2.zero;
        }
        if (codeText != null) codeText.text = alpha3;
    }

    public static CountryFlag Build(Transform parent, Vector2 size)
    {
        var root = UIFactory.CreateRect("Flag", parent);
        root.sizeDelta = size;
        var flag = root.gameObject.AddComponent<CountryFlag>();
        var field = UIFactory.CreateRect("Stripes", root);
        // The stripes take the top 66% of the height and the code the lower 34%, so a height of 50
        // splits into 33 and 17.
        UIFactory.Place(field, new Vector2(0.5f, 1), new Vector2(size.x, size.y * 0.66f), Vector2.zero, new Vector2(0.5f, 1));
        flag.stripes = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            flag.stripes[i] = UIFactory.CreateImage("Stripe " + i, field, Color.white);
            flag.stripes[i].raycastTarget = false;
        }
        flag.codeText = MenuStyle.Label("Code", root, "", MenuStyle.Type.Caption - 8, UI.ColorManager.Palette.TextSoft);
        UIFactory.Place(flag.codeText.rectTransform, new Vector2(0.5f, 0), new Vector2(size.x + 20, size.y * 0.34f), Vector2.zero, new Vector2(0.5f, 0));
        return flag;
    }
}
