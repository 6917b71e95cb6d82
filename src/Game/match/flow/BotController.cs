/*
 * Runs the computer opponent of a match. InitBot marks the match as a bot match and picks the
 * bot's type and level, or, in the goalkeeping duel, installs a curve hook on Ball instead. In the
 * targets duel, OnResetBall starts a delayed shot, the coroutine waits for the connection, and
 * MakeTargetShot acts on what ChooseTargetShot decides from the score. OnResetBall does nothing
 * until isBot is set, so InitBot has to come first.
 */
using System.Collections;

namespace Game;

/// <summary>How a bot plays.</summary>
public enum BotType
{
    /// <summary>Plays straight.</summary>
    autoBot = 0,
    /// <summary>Keeps the match close and lets the player win.</summary>
    loseBot = 1,
    /// <summary>Pulls ahead in the targets duel.</summary>
    winBot = 2,
    /// <summary>Never shoots in the targets duel; keeps goal like the losing bot.</summary>
    zeroBotVQ = 3,
}

/// <summary>
/// The bot opponent: its type and level are chosen at match start; it plays the targets duel itself and
/// leaves the free-kick duel to <see cref="ReworkedGame.BotVQ"/>.
/// </summary>
public class BotController : MonoBehaviour
{
    [Serializable]
    public class TargetBotLevel
    {
        /// <summary>
        /// Seconds the bot waits after a ball reset; OnResetBall draws a value between the two for
        /// each shot.
        /// </summary>
        public float reactionTimeMax = 2f, reactionTimeMin = 1f;
        public float accuracy = 0.5f;
        public float speedMax = 1f, speedMin = 0.8f;
    }

    /// <summary>
    /// Paired with TargetBotLevel by list position: InitBot uses the same level number for both
    /// lists.
    /// </summary>
    [Serializable]
    public class FreeKicksBotLevel
    {
        public float chanceToCatch = 0.5f;
        public float speedMax = 1f, speedMin = 0.8f;
    }

    public static class Tuning
    {
        public const float TargetsRetry = 0.25f;
        /// <summary>
        /// Leads are the bot's score minus the player's, so -8 means the bot trails by eight.
        /// </summary>
        public const int WinBotMissLead = 20, WinBotBestLead = 13, LoseBotMissLead = -8;
        public const float ShortOutage = 1.3f, LongOutage = 3f;
        public const int OutagePoints = 2;
    }

    static readonly SceneSingleton<BotController> s_Instance = new();
    public static BotController? instance => s_Instance.Current;

    public ReworkedGame.BotVQ? botVQ;
    public ReworkedGame.MatchmakingSO? mmSo;
    public bool isBot;
    public List<TargetBotLevel> targetBotLevels = new() { new TargetBotLevel() };
    /// <summary>
    /// Can be null, as when InitBot has not run or the level list is empty; the methods that read
    /// it fall back to a default TargetBotLevel.
    /// </summary>
    public TargetBotLevel? actualTargetsBot;
    public List<FreeKicksBotLevel> freeKicksBotLevels = new() { new FreeKicksBotLevel() };
    public FreeKicksBotLevel? actualVQBot;
    public BotType actualBot = BotType.autoBot;

    /// <summary>The connection watch of the online layer, started with a bot match.</summary>
    public static Action? startConnectionWatch;

    /// <summary>
    /// Static hooks outlive a scene, so both go back to neutral here: no connection watch, and a
    /// curve factor of 1.
    /// </summary>
    [StaticReset]
    static void ResetStatics()
    {
        startConnectionWatch = null;
        Ball.botCurveFactor = () => 1f;
    }

    protected override void Awake()
    {
        // A second controller is only logged; it still registers.
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
        // The hook reads this bot: left in place it would keep the whole match scene reachable until the next bot.
        if (ReferenceEquals(Ball.botCurveFactor, _curveFactor)) Ball.botCurveFactor = () => 1f;
    }

    /// <summary>
    /// Remembers the delegate InitBot installed, so OnDestroy removes the hook only while it is
    /// still this bot's own and leaves a later bot's hook alone.
    /// </summary>
    Func<float>? _curveFactor;

    public static bool Connected => GoalKeeperLinks.connected();

    /// <summary>
    /// The type goes back to autoBot first, so an earlier match's roll does not carry over. The
    /// flags and the connection watch are set before the mode branches because two of those return
    /// early.
    /// </summary>
    public void InitBot()
    {
        if (GameController.instance != null && GameController.instance.fakeMpBotMode) return;
        actualBot = BotType.autoBot;
        isBot = true;
        startConnectionWatch?.Invoke();
        NetworkStatic.bot = true;
        // The tutorial skips matchmaking and pairs the losing bot with the first level. Being
        // tested before the goalkeeping branch, it also installs no curve hook.
        if (NetworkStatic.tutorial2)
        {
            actualBot = BotType.loseBot;
            actualTargetsBot = targetBotLevels.Count > 0 ? targetBotLevels[0] : null;
            actualVQBot = freeKicksBotLevels.Count > 0 ? freeKicksBotLevels[0] : null;
            return;
        }
        // The hook tests IsAttacking each time it is called, so it follows the sides when they
        // swap. This branch picks no level and keeps the type at autoBot.
        if (GameController.IsType(GameTypes.GoalKeeping))
        {
            // The duel bot's kicks bend by its kicker's class; the local side's own kicks keep the plain curve.
            Ball.botCurveFactor = _curveFactor = () => !GameController.IsAttacking && isBot && botVQ != null ? botVQ.GetVQCurveX() : 1f;
            return;
        }

        int level = -1;
        float chance = 0f;
        if (mmSo != null) level = mmSo.GetBotLevel(MatchmakingData.playerLevel(), NetworkStatic.division, out chance);
        // The chance is a percentage: 25 makes a winning bot when the roll is below 0.25. Without
        // mmSo it stays 0 and the bot is an autoBot.
        if (Random.value < chance / 100f) actualBot = BotType.winBot;
        int count = targetBotLevels.Count;
        if (level < 0 || level >= count) Debug.LogWarning("bot lvl is not correct: " + level);
        // Has to precede the clamp, since Math.Clamp throws when its minimum (1) exceeds its
        // maximum (0).
        if (count == 0) return;
        // Levels count from 1 and list positions from 0. With three levels, -1 becomes 1 and takes
        // entry 0, while 5 becomes 3 and takes entry 2.
        level = Math.Clamp(level, 1, count);
        actualTargetsBot = targetBotLevels[level - 1];
        actualVQBot = level - 1 < freeKicksBotLevels.Count ? freeKicksBotLevels[level - 1] : null;
    }

    // ---- targets duel ---------------------------------------------------------------------------------

    public void OnResetBall()
    {
        if (!isBot) return;
        var lvl = actualTargetsBot ?? (targetBotLevels.Count > 0 ? targetBotLevels[0] : new TargetBotLevel());
        float reaction = Random.Range(lvl.reactionTimeMin, lvl.reactionTimeMax);
        // Cancels a shot still pending from the previous reset, so shots don't pile up. It stops
        // all coroutines on this component, including any added later for another purpose.
        StopAllCoroutines();
        if (isActiveAndEnabled) StartCoroutine(TargetShotLater(reaction));
    }

    /// <summary>
    /// The reaction time runs once, then the connection is polled every quarter second, so after an
    /// outage the shot follows soon after the link returns. Type and score are read only when the
    /// shot is made.
    /// </summary>
    IEnumerator TargetShotLater(float reaction)
    {
        yield return new WaitForSeconds(reaction);
        while (!Connected) yield return new WaitForSeconds(Tuning.TargetsRetry);
        MakeTargetShot();
    }

    /// <summary>What the targets bot does for a lead (bot's score minus the player's).</summary>
    public enum TargetShot { None, Miss, Best, Aimed }

    /// <summary>
    /// The winning bot plays Best up to a lead of 13, Aimed from 14 to 20 and Miss from 21. The
    /// losing bot misses at -7 or better and aims only from -8 down. Other types give None, for
    /// which MakeTargetShot has no case, so no shot is made.
    /// </summary>
    public static TargetShot ChooseTargetShot(BotType type, int lead) => type switch
    {
        BotType.winBot => lead > Tuning.WinBotMissLead ? TargetShot.Miss : lead <= Tuning.WinBotBestLead ? TargetShot.Best : TargetShot.Aimed,
        BotType.loseBot => lead > Tuning.LoseBotMissLead ? TargetShot.Miss : TargetShot.Aimed,
        BotType.autoBot => TargetShot.Aimed,
        _ => TargetShot.None,
    };

    void MakeTargetShot()
    {
        var ball = GameController.instance?.networkSecondBall?.ballTargets;
        var score = ScoreController.instance;
        if (ball == null) return;
        var lvl = actualTargetsBot ?? new TargetBotLevel();
        // Without a score controller the lead counts as 0: the winning bot then plays Best and the
        // losing bot misses.
        int lead = (score?.CountScore(false) ?? 0) - (score?.CountScore(true) ?? 0);
        switch (ChooseTargetShot(actualBot, lead))
        {
            case TargetShot.Miss: ball.TargetBotShotMiss(lvl.speedMin, lvl.speedMax); break;
            case TargetShot.Best: ball.TargetBotShotHit(lvl.speedMin, lvl.speedMax); break;
            case TargetShot.Aimed: ball.TargetBotShot(lvl.accuracy, lvl.speedMin, lvl.speedMax); break;
        }
    }

    /// <summary>
    /// Credits the winning bot for an outage. The two thresholds add up: 1 second gives nothing, 2
    /// seconds give 2 points, and 3 seconds pass both tests and give 4.
    /// </summary>
    public void DisconnectedForTargets(float seconds)
    {
        if (actualBot != BotType.winBot) return;
        var score = ScoreController.instance;
        if (score == null) return;
        var gc = GameController.instance;
        bool next = gc != null && gc.networkThisBall == gc.mainBall;
        if (seconds >= Tuning.ShortOutage) score.AddEnemyScore(Tuning.OutagePoints, next, false);
        if (seconds >= Tuning.LongOutage) score.AddEnemyScore(Tuning.OutagePoints, next, false);
    }

    /// <summary>
    /// Shoots with networkThisBall, not the networkSecondBall of MakeTargetShot, at accuracy 0 and
    /// a fixed speed of 1, whatever the bot's level.
    /// </summary>
    public void InitNetworkShooting() => GameController.instance?.networkThisBall?.ballTargets?.TargetBotShot(0f, 1f, 1f);

    /// <summary>
    /// Draws anew on each call, so a caller that needs one speed throughout must keep the result.
    /// </summary>
    public float getTargetsSpeed()
    {
        var lvl = actualTargetsBot ?? new TargetBotLevel();
        return Random.Range(lvl.speedMin, lvl.speedMax);
    }

    /// <summary>
    /// Reads the static bot flag, not isBot; InitBot sets both.
    /// </summary>
    public bool IsBotKicking() => !GameController.IsAttacking && NetworkStatic.bot;
}
