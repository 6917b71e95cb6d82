namespace Game;

/// <summary>
/// The twelve dive records of the match keeper. Speeds: the fitted formula gives about 0.7 · 96 · v / d for a
/// ball of path speed v (metres per physics step) that is d metres away, which makes a dive of speed factor S
/// reach full stretch (progress ≈ 0.65) just as the ball arrives. A dive can only be fast enough when the
/// formula's speed at the kick stays below the slot's upper speed: far corners are then reached only by shots
/// up to about 0.32 with an average keeper, while dives within reach cover the whole shot range. Catches at the
/// body wait until the formula passes the middle of their range, about 14 m before a ball of 0.3 arrives.
/// </summary>
public static class GoalkeeperDiveTable
{
    public const float SpeedAnim = 0.7f;

    /// <summary>Lateral progress of the body: most of the way by 0.55, then held.</summary>
    public static AnimationCurve DiveX() => new(new Keyframe(0f, 0f), new Keyframe(0.12f, 0.06f), new Keyframe(0.55f, 1f), new Keyframe(1f, 1f));

    /// <summary>Catches played on the spot move nothing; their curve only gives the record its scale.</summary>
    public static AnimationCurve InPlace() => AnimationCurve.Linear(0f, 1f, 1f, 1f);

    static ProceduralAnimation Dive(string state, float min, float baseSpeed, float max, float animHeight, float reach,
        float up = 1f, float down = 0.7f, AnimationCurve? x = null, float translate = 1f)
    {
        var d = new ProceduralAnimation
        {
            stateName = state,
            clipName = state,
            xCurve = x ?? DiveX(),
            yCurve = new AnimationCurve(),
            yMinCurve = new AnimationCurve(),
            speedAnim = SpeedAnim,
            speedTranslate = translate,
            minAnimSpeed = min,
            baseAnimSpeed = baseSpeed,
            maxAnimSpeed = max,
            minAnim = 0.05f,
            middleAnim = 0.62f,
            maxAnim = 1f,
            animHeight = animHeight,
            upMultiply = up,
            downMultiply = down,
            // Hands reach this far beyond the body's root in the stretch pose; the divisor is the record's own.
            addX = -reach * GoalKeeper.Rules.AddXDivisor,
            normalProgress = 0.85f,
            normalSpeed = 1f,
        };
        d.UpdateHash();
        return d;
    }

    /// <summary>Hand reach and height of each stretch pose; the clips are built from the same numbers.</summary>
    public static class Reach
    {
        public const float FarLow = 1.73f, FarLowHeight = 0.6f;
        public const float LowBlock = 1.37f, LowBlockHeight = 0.45f;
        public const float Chest = 1.44f, ChestHeight = 1.0f;
        public const float HighTwo = 1.0f, HighTwoHeight = 2.0f;
        public const float HighOne = 1.47f, HighOneHeight = 1.65f;
        public const float JumpHeight = 2.2f;
    }

    public static ProceduralAnimation[] Build()
    {
        var t = new ProceduralAnimation[GoalKeeper.Slots.Count];
        t[GoalKeeper.Slots.FarLow] = Dive("Catch_dive", 0.63f, 1.02f, 1.30f, Reach.FarLowHeight, Reach.FarLow);
        t[GoalKeeper.Slots.LowBlock] = Dive("Block", 0.63f, 1.20f, 1.45f, Reach.LowBlockHeight, Reach.LowBlock, 1f, 0.5f);
        t[GoalKeeper.Slots.Unused] = Dive("Block", 0.63f, 1.20f, 1.45f, Reach.LowBlockHeight, Reach.LowBlock, 1f, 0.5f);
        t[GoalKeeper.Slots.Chest] = Dive("Catch_dive_medium", 0.63f, 1.33f, 1.60f, Reach.ChestHeight, Reach.Chest);
        t[GoalKeeper.Slots.AutoLowCorner] = Dive("Block", 0.63f, 1.20f, 1.45f, Reach.LowBlockHeight, Reach.LowBlock, 1f, 0.5f);
        t[GoalKeeper.Slots.HighTwoHand] = Dive("Catch_long_high", 0.63f, 1.15f, 1.45f, Reach.HighTwoHeight, Reach.HighTwo, 1f, 0.4f);
        t[GoalKeeper.Slots.Jump] = Dive("Catch_high", 0.63f, 1.33f, 1.60f, Reach.JumpHeight, 0f, 1f, 0f);
        t[GoalKeeper.Slots.EasyCatch] = Dive("Easy_catch", 1.0f, 1.6f, 1.9f, 0f, 0f, 0f, 0f, InPlace());
        t[GoalKeeper.Slots.Belly] = Dive("Catch_belly", 1.0f, 1.6f, 1.9f, 0f, 0f, 0f, 0f, InPlace());
        t[GoalKeeper.Slots.Scoop] = Dive("Scoop", 1.0f, 1.6f, 1.9f, 0f, 0f, 0f, 0f, InPlace());
        t[GoalKeeper.Slots.Sidestep] = Dive("Sidestep", 0.63f, 1.2f, 1.5f, 0f, 0f, 0f, 0f, InPlace(), 2.2f);
        t[GoalKeeper.Slots.HighOneHand] = Dive("Catch_long_high_one_hand", 0.63f, 1.02f, 1.30f, Reach.HighOneHeight, Reach.HighOne, 1f, 0.4f);
        return t;
    }
}
