using Engine.UI;

/// <summary>
/// Puts a player-chosen name on a label. Names come from other devices or the keyboard, so the label
/// draws them literally: rich text is switched off there and markup in a name shows as typed.
/// </summary>
public static class PlayerNameText
{
    public static void Show(Text? label, string? name)
    {
        if (label == null) return;
        label.supportRichText = false;
        label.text = name ?? "";
    }

    /// <summary>True when the parser would read any part of the name as markup rather than letters.</summary>
    public static bool HasMarkup(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.IndexOf('<') < 0) return false;
        var rich = RichTextParser.Parse(name, true);
        var plain = RichTextParser.Parse(name, false);
        if (rich.Count != plain.Count) return true;
        for (int i = 0; i < rich.Count; i++)
            if (rich[i].kind != plain[i].kind || rich[i].text != plain[i].text) return true;
        return false;
    }
}
