namespace ReworkedGame;

/// <summary>One division's row of the bot table; its field names are the keys of the matchmaking text.</summary>
public sealed class DivisionDataMM
{
    public int reccomendedLvl = 1;
    public Vector2Int strikerLvl = Vector2Int.one;
    public Vector2Int sharpshooterLvl = Vector2Int.one;
    public Vector2Int looperLvl = Vector2Int.one;
    public Vector2Int tricksterLvl = Vector2Int.one;
    public Vector2Int starLvl = Vector2Int.one;
    public Vector2Int goalkeeperLvl = Vector2Int.one;
    public Vector2Int managerLvl = Vector2Int.one;
    public Vector2Int power = Vector2Int.one;
    public Vector2Int accuracy = Vector2Int.one;
    public Vector2Int curve = Vector2Int.one;
    public float boosterProbability;
    public string rarity = "";
    public float gkRecommendedChance = 0.4f;
    public float gkHardChance = 0.6f;
}
