/// <summary>
/// The match HUD's sprite tables keyed by text (class icons and level badges by kicker id, stat icons by stat
/// name, card backgrounds by rarity or rarity + ", locked", booster renders by "stat_value", loot boxes by
/// their tags) and the colour of each rarity. Authored data: the HUD fills it with its drawn art.
/// </summary>
public class GameSpriteCollection_SO
{
    public Dictionary<string, Sprite> classIcons = new();
    public Dictionary<string, Sprite> classLvlBadge = new();
    public Dictionary<string, Sprite> statsIcons = new();
    public Dictionary<string, Sprite> lootboxSprites = new();
    public Dictionary<string, Sprite> cardsBackgrounds = new();
    public Dictionary<string, Sprite> cardsTextBackgrounds = new();
    public Dictionary<string, Sprite> cardsPlayerTextBackgrounds = new();
    public Dictionary<string, Sprite> renderBooster = new();
    public Dictionary<string, Sprite> renderFullBooster = new();
    public Dictionary<string, Color> rarityColors = new();

    /// <summary>The lookup the screens use: the sprite under the key, or none (an absent or null key finds nothing).</summary>
    public static Sprite? Get(Dictionary<string, Sprite>? table, string? key) =>
        table != null && key != null && table.TryGetValue(key, out var s) ? s : null;
}
