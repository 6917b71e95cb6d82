/// <summary>
/// Stand-in pictures of the event screens' rewards (boxes, coins, gems, medals), drawn from the menu's primitives.
/// Only names the tables lack are filled, so delivered art wins.
/// </summary>
public static class EventArt
{
    public static readonly string[] PackKinds = { "common", "pro", "elite", "master", "champion" };
    public static readonly string[] CoinNames = { "CN", "coins", "coin_pack_175000" };
    public static readonly string[] GemNames = { "GM", "gem_pack_500" };
    public const string MedalName = "PP";

    /// <summary>The body colour of each kind of box, so that a board of prizes tells them apart.</summary>
    public static readonly Dictionary<string, Color> PackColors = new()
    {
        ["common"] = UI.ColorManager.Hex(0x6F8FA8),
        ["pro"] = UI.ColorManager.Hex(0x3F9E5A),
        ["elite"] = UI.ColorManager.Hex(0x3A6FD0),
        ["master"] = UI.ColorManager.Hex(0x8E4FC9),
        ["champion"] = UI.ColorManager.Hex(0xD9A21B),
    };

    /// <summary>The stand-in picture of a kind of box (the generic box for a kind without a colour).</summary>
    public static Sprite PackSprite(string? kind) =>
        kind != null && PackColors.TryGetValue(kind, out var c) ? MenuArt.BoxOf(c) : MenuArt.Box;

    /// <summary>The kind a box belongs to: its id's family ("master_d3", "ss_master" → "master").</summary>
    public static string? KindOf(string? boxId, IEnumerable<string>? tags = null)
    {
        var t = tags?.FirstOrDefault(PackColors.ContainsKey);
        if (t != null) return t;
        if (boxId == null) return null;
        string id = boxId.StartsWith("ss_", StringComparison.Ordinal) ? boxId[3..] : boxId;
        int cut = id.IndexOf("_d", StringComparison.Ordinal);
        if (cut > 0) id = id[..cut];
        return PackColors.ContainsKey(id) ? id : null;
    }

    public static UI.SpriteCollection_SO Fill(UI.SpriteCollection_SO c)
    {
        foreach (var kind in PackKinds)
        {
            c.packs.TryAdd("lootbox, " + kind, PackSprite(kind));
            c.packs.TryAdd("lootbox, ss_" + kind, PackSprite(kind));
        }
        // The boxes of the catalogue by their tags, as the screens look them up.
        foreach (var item in GameDataPF.catalogItems)
            if (item.ItemClass == "LOOTBOX" && item.Tags != null) c.packs.TryAdd(string.Join(", ", item.Tags), PackSprite(KindOf(item.ItemId, item.Tags)));
        foreach (var n in CoinNames) c.others.TryAdd(n, MenuArt.Coin);
        foreach (var n in GemNames) c.others.TryAdd(n, MenuArt.Gem);
        c.others.TryAdd(MedalName, MenuArt.Star);
        // Currency piles by size, as the reward cells ask for them.
        for (int pile = 1; pile <= 6; pile++)
        {
            c.others.TryAdd(GameConstants.COIN_CURRENCY_CODE + "_" + pile, MenuArt.Coin);
            c.others.TryAdd(GameConstants.GEM_CURRENCY_CODE + "_" + pile, MenuArt.Gem);
        }
        return c;
    }
}
