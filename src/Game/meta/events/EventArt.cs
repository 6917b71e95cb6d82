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

    public static UI.SpriteCollection_SO Fill(UI.SpriteCollection_SO c)
    {
        foreach (var kind in PackKinds)
        {
            c.packs.TryAdd("lootbox, " + kind, MenuArt.Box);
            c.packs.TryAdd("lootbox, ss_" + kind, MenuArt.Box);
        }
        // The boxes of the catalogue by their tags, as the screens look them up.
        foreach (var item in GameDataPF.catalogItems)
            if (item.ItemClass == "LOOTBOX" && item.Tags != null) c.packs.TryAdd(string.Join(", ", item.Tags), MenuArt.Box);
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
