/// <summary>The team screens' colours: the stat point colours and the rarity text colours, where the menu's colour packs hold none.</summary>
public static class TeamStyle
{
    /// <summary>
    /// These names are the lookup keys of both the menu's colour pack and the table below, so
    /// changing a value breaks the match with the pack.
    /// </summary>
    public const string ActivePlayer = "activePlayer", PreviewPlayer = "previewPlayer", ActiveBall = "activeBall",
        PreviewBall = "previewBall", PreviewAll = "previewAll", Deactivated = "deactivated";

    /// <summary>
    /// The player and ball previews repeat their active colour and differ only in the second
    /// argument, 0.4.
    /// </summary>
    static readonly Dictionary<string, Color> Skillbar = new(StringComparer.Ordinal)
    {
        [ActivePlayer] = UI.ColorManager.Hex(0xFFA21F),
        [PreviewPlayer] = UI.ColorManager.Hex(0xFFA21F, 0.4f),
        [ActiveBall] = UI.ColorManager.Hex(0x4FC3FF),
        [PreviewBall] = UI.ColorManager.Hex(0x4FC3FF, 0.4f),
        [PreviewAll] = UI.ColorManager.Hex(0xF3F5FA, 0.35f),
        [Deactivated] = UI.ColorManager.Hex(0x2A3D63),
    };

    /// <summary>Rarity texts, dark enough to read on the white upgrade popups.</summary>
    public static readonly IReadOnlyDictionary<string, Color> Rarity = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["common"] = UI.ColorManager.Hex(0x2E8B3E),
        ["rare"] = UI.ColorManager.Hex(0x2A6FD6),
        ["epic"] = UI.ColorManager.Hex(0x8E3FD6),
    };

    public static Color SkillbarColor(string key)
    {
        var pack = UI.ColorManager.Instance?.skillbar;
        // The menu's pack wins over the local table, and a key found in neither gives white.
        if (pack != null && pack.TryGetValue(key, out var c)) return c;
        return Skillbar.TryGetValue(key, out c) ? c : Color.white;
    }

    public static Color RarityColor(string? rarity)
    {
        var pack = UI.ColorManager.Instance?.rarityTextColor;
        if (rarity != null && pack != null && pack.TryGetValue(rarity, out var c)) return c;
        // A null or unknown rarity ends up as the common colour. The local lookup is
        // case-sensitive, so "Rare" would miss the entry "rare" and also come out as common.
        return rarity != null && Rarity.TryGetValue(rarity, out c) ? c : Rarity["common"];
    }
}
