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

    /// <summary>The card pictures of a box's contents lines by rarity: common blue, rare green, epic purple.</summary>
    public static readonly (string name, Color colour)[] ContentsCards =
    {
        ("blue_LI", UI.ColorManager.Hex(0x4A8DF0)), ("green_LI", UI.ColorManager.Hex(0x3CC26A)), ("purple_LI", UI.ColorManager.Hex(0xA35AE8)),
    };

    /// <summary>The face colour of each booster by the stat it raises (its id's last part), so each shows its own badge.</summary>
    public static readonly Dictionary<string, Color> BoosterColors = new()
    {
        ["power"] = UI.ColorManager.Hex(0xD9483B),
        ["accuracy"] = UI.ColorManager.Hex(0x2F7FD8),
        ["curve"] = UI.ColorManager.Hex(0x2E9E5B),
        ["keeper"] = UI.ColorManager.Hex(0x7B4FC9),
    };

    /// <summary>The picture of a booster by its item id ("booster_power"); a booster of no known stat gets a neutral face.</summary>
    public static Sprite BoosterSprite(string? boosterId) => MenuArt.BoosterOf(BoosterColor(boosterId));

    static Color BoosterColor(string? boosterId)
    {
        string stat = boosterId == null ? "" : boosterId[(boosterId.LastIndexOf('_') + 1)..];
        return BoosterColors.TryGetValue(stat, out var c) ? c : UI.ColorManager.Hex(0x6F8FA8);
    }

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

    /// <summary>
    /// Starts drawing on a worker the pictures <see cref="Fill"/> asks for, from the same tables and catalogue, so
    /// that the menu's build only makes their textures. Only a head start: <see cref="Fill"/> still reads the
    /// catalogue itself, and draws whatever was not drawn ahead.
    /// </summary>
    public static void Prepare()
    {
        foreach (var kind in PackKinds) MenuArt.PrepareBox(PackColors[kind]);
        foreach (var item in GameDataPF.catalogItems)
            if (item.ItemClass == "LOOTBOX" && item.Tags != null && KindOf(item.ItemId, item.Tags) is { } kind) MenuArt.PrepareBox(PackColors[kind]);
        UI.CardArt.PrepareIcons();
        foreach (var (_, colour) in ContentsCards) MenuArt.PrepareCard(colour);
        foreach (var item in GameDataPF.catalogItems)
            if (item.ItemClass == "BOOSTER" && item.ItemId != null) MenuArt.PrepareBooster(BoosterColor(item.ItemId));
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
        // The box popup's contents lines by the icon names they ask for: currencies, a kit, a cosmetic, cards by rarity.
        c.others.TryAdd("coin_LI", MenuArt.Coin);
        c.others.TryAdd("gem_LI", MenuArt.Gem);
        c.others.TryAdd("kit_LI", UI.CardArt.Shirt);
        c.others.TryAdd("customize_LI", UI.CardArt.Hair);
        foreach (var (name, colour) in ContentsCards) c.others.TryAdd(name, MenuArt.CardOf(colour));
        // Each booster by its id, as the reward tiles and the cards look it up.
        foreach (var item in GameDataPF.catalogItems)
            if (item.ItemClass == "BOOSTER" && item.ItemId != null) c.others.TryAdd(item.ItemId, BoosterSprite(item.ItemId));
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
