namespace Game;

/// <summary>How a target hit was scored: plain, with the supercharge, or as a lucky shot.</summary>
public enum ScoreType
{
    normal = 0,
    supercharged = 1,
    lucky = 2,
}

/// <summary>
/// The targets duel's points: what a kind scores by ring, the bonus factors, and which amounts a side can
/// score at all (used to refuse a peer's claimed score that no hit could give).
/// </summary>
public static class TargetScoring
{
    /// <summary>Kind codes on the wire and in every record.</summary>
    public const int Static = 0, MovingVertical = 1, MovingShort = 2, MovingLong = 3, Corner = 4, JackpotKind = 5;
    public const int KindCount = 6;

    /// <summary>Points before the factors: every value a hit (or the post bonus of 1) can score.</summary>
    public static readonly int[] BasePoints = { 1, 2, 3, 6 };
    /// <summary>Factors: none, lucky or supercharged, both.</summary>
    public static readonly int[] Factors = { 1, 2, 4 };

    /// <summary>The most one scoring message can carry: a jackpot with both bonuses.</summary>
    public const int MaxAmount = 24;

    public static bool IsKind(int kind) => kind >= 0 && kind < KindCount;
    public static bool IsMover(int kind) => kind is MovingVertical or MovingShort or MovingLong;

    /// <summary>
    /// Points of a hit at distance <paramref name="c"/> from the centre of a target of this kind, with the given
    /// inner and outer ring radii; 0 for no hit.
    /// </summary>
    public static int Points(int kind, float c, float inner, float outer)
    {
        if (kind == JackpotKind) return c < outer ? 6 : 0;
        if (kind == Corner) return 3;
        bool mover = IsMover(kind);
        if (c < inner) return mover ? 3 : 2;
        if (c < outer) return mover ? 2 : 1;
        return 0;
    }

    /// <summary>×2 for the supercharge or the lucky shot, ×4 for both.</summary>
    public static int Factor(bool supercharged, bool lucky) => 1 << ((supercharged ? 1 : 0) + (lucky ? 1 : 0));

    /// <summary>Whether one scoring message can carry this amount: a base value times a factor.</summary>
    public static bool IsPossibleAmount(int amount)
    {
        foreach (int b in BasePoints)
            foreach (int f in Factors)
                if (b * f == amount) return true;
        return false;
    }

    /// <summary>The type a point text shows for the local side's current bonuses.</summary>
    public static ScoreType TypeOf(bool supercharged, bool lucky) =>
        supercharged ? ScoreType.supercharged : lucky ? ScoreType.lucky : ScoreType.normal;
}
