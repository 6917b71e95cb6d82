namespace Game;

/// <summary>
/// What the in-match protocol needs of the targets duel: the receivers of its events and the sizes of its tables
/// (target types and ids, start positions and rows, wall variants, the largest score of one hit) that received
/// indices are checked against. The targets duel fills these from its controllers and tables when it is in the
/// scene. Until then its events find no receiver, and the defaults accept any index that is not negative and not
/// absurdly large, so a peer cannot make a receiver index far outside a table.
/// </summary>
public static class TargetsPeer
{
    public static class Defaults
    {
        public const int TargetTypes = 16, TargetIds = 100_000, Positions = 16, Rows = 16, WallVariants = 16;
        /// <summary>Points of the best target with both bonuses (each doubles the points).</summary>
        public const int MaxScore = 400;
        public const int Slots = 2;
        public const int SeedRange = GameControllerFreeKicks.Tuning.SeedRange;
    }

    /// <summary>Valid values are 0 .. count − 1.</summary>
    public static Func<int> targetTypes = () => Defaults.TargetTypes;
    public static Func<int> targetIds = () => Defaults.TargetIds;
    public static Func<int> positions = () => Defaults.Positions;
    public static Func<int> rows = () => Defaults.Rows;
    public static Func<int> wallVariants = () => Defaults.WallVariants;
    /// <summary>A received score is 1 .. this.</summary>
    public static Func<int> maxScore = () => Defaults.MaxScore;

    /// <summary>The master's target: x, y, type, timer, id, the id of the target it replaces (−1 for none).</summary>
    public static Action<float, float, int, float, int, int>? createTarget;
    /// <summary>The opponent's ball with that number destroyed that target: ball number, target id.</summary>
    public static Action<int, int>? assignTarget;
    /// <summary>The opponent's shot number.</summary>
    public static Action<int>? assignShot;
    /// <summary>The master's start position and row.</summary>
    public static Action<int, int>? targetPosition;
    /// <summary>The wall: position, rotation (Euler angles), variant.</summary>
    public static Action<Vector3, Vector3, int>? mannequin;
    /// <summary>The opponent's supercharged ball and lucky shot shown or cleared.</summary>
    public static Action<bool>? enemySupercharged, enemyLucky;
    /// <summary>A random target's position, for a replay aimed at the targets.</summary>
    public static Func<Vector3?>? randomTarget;

    [StaticReset]
    public static void Reset()
    {
        targetTypes = () => Defaults.TargetTypes;
        targetIds = () => Defaults.TargetIds;
        positions = () => Defaults.Positions;
        rows = () => Defaults.Rows;
        wallVariants = () => Defaults.WallVariants;
        maxScore = () => Defaults.MaxScore;
        createTarget = null;
        assignTarget = null;
        assignShot = null;
        targetPosition = null;
        mannequin = null;
        enemySupercharged = enemyLucky = null;
        randomTarget = null;
    }
}
