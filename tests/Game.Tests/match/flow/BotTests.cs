/*
 * Pins the bots' rules: rule tables checked as plain inputs and outputs, and scene-bound steps
 * such as the level pick, keeper chance, shot delay and level set-up, run on small hand-built
 * objects. The scene-bound tests start with Flow.Reset, then fill in statics and components before
 * calling the code under test. Chance is handled either by steering Random.Source with a fixed
 * list or by drawing often enough to see the whole range. The swapped random source, division
 * table and player-level delegate are put back in finally blocks, so a failed assertion can't leak
 * them into later tests.
 */
using Game;
using ReworkedGame;

namespace Game.Tests.MatchFlow;

/// <summary>The bots' tables and choices, with the random draws steered.</summary>
public class BotTests : FlowTest
{
    /// <summary>Draws from a fixed list (then 0.5), so the bots' choices can be steered.</summary>
    sealed class Steered : IRandomSource
    {
        /// <summary>
        /// Values leave in the order given, one per draw, so a test has to list them in the order
        /// in which the code under test draws.
        /// </summary>
        readonly Queue<float> _values;
        public Steered(params float[] values) => _values = new Queue<float>(values);
        /// <summary>
        /// Also uses up one listed value. It stretches 0 to 1 over 0 to 8388607 and truncates, so
        /// 0.5 becomes 4194303 and 1 becomes 8388607.
        /// </summary>
        public uint NextUInt() => (uint)(NextValue() * 8388607f);
        public float NextValue() => _values.Count > 0 ? _values.Dequeue() : 0.5f;
    }

    /// <summary>
    /// The roll catches when it is at or below the threshold: autoBot with 0.3 catches on 0.3 and
    /// misses on 0.31. For loseBot the passed chance is not the threshold itself, since 0.19 misses
    /// although the chance is 0.9; the score decides first.
    /// </summary>
    [Theory]
    // type, bot score, player score, catch chance, roll → catches
    [InlineData(BotType.loseBot, 2, 1, 0.9f, 0.0f, false)]   // leading: never catches
    [InlineData(BotType.loseBot, 1, 1, 0.9f, 0.0f, false)]
    [InlineData(BotType.loseBot, 0, 1, 0.9f, 0.0f, false)]   // trailing by one: still never
    [InlineData(BotType.loseBot, 0, 2, 0.9f, 0.18f, true)]   // trailing by two: 18 %
    [InlineData(BotType.loseBot, 0, 2, 0.9f, 0.19f, false)]
    [InlineData(BotType.zeroBotVQ, 1, 4, 0.9f, 0.1f, true)]
    [InlineData(BotType.autoBot, 0, 0, 0.3f, 0.3f, true)]
    [InlineData(BotType.autoBot, 0, 0, 0.3f, 0.31f, false)]
    [InlineData(BotType.winBot, 3, 0, 0.58f, 0.5f, true)]
    public void The_bot_keeper(BotType type, int bot, int player, float chance, float roll, bool catches) =>
        Assert.Equal(catches ? gkState.autoCatch : gkState.missCatch, BotVQ.KeeperState(type, bot, player, chance, roll));

    /// <summary>
    /// The pair is read as x = lowest and y = highest factor. A kicker id without a class of its
    /// own still gets a range, 0.35 to 0.65 in division 1, rather than an error.
    /// </summary>
    [Theory]
    [InlineData("kicker_striker", 1, 0.4f, 0.7f)]
    [InlineData("kicker_striker", 5, 1f, 1f)]
    [InlineData("kicker_sharpshooter", 1, 0.3f, 0.6f)]
    [InlineData("kicker_sharpshooter", 2, 0.75f, 1f)]
    [InlineData("kicker_looper", 1, 0.3f, 0.6f)]
    [InlineData("kicker_looper", 9, 0.6f, 1f)]
    [InlineData("kicker_trickster", 3, 0.7f, 1f)]
    [InlineData("kicker_star", 1, 0.4f, 0.7f)]
    [InlineData("kicker_star", 4, 1f, 1f)]
    [InlineData("kicker_unknown", 1, 0.35f, 0.65f)]
    [InlineData("kicker_unknown", 6, 1f, 1f)]
    public void Kick_factor_by_kicker_class_and_division(string kicker, int division, float min, float max) =>
        Assert.Equal(new Vector2(min, max), BotVQ.SpeedRange(kicker, division));

    /// <summary>
    /// Equal ends leave nothing to draw, so striker and sharpshooter get a curve factor of exactly
    /// 0. An unknown id gets the same 0 to 1 as the trickster.
    /// </summary>
    [Theory]
    [InlineData("kicker_striker", 0f, 0f)]
    [InlineData("kicker_sharpshooter", 0f, 0f)]
    [InlineData("kicker_looper", 1f, 1.5f)]
    [InlineData("kicker_trickster", 0f, 1f)]
    [InlineData("anyone", 0f, 1f)]
    public void Curve_factor_by_kicker_class(string kicker, float min, float max) =>
        Assert.Equal(new Vector2(min, max), BotVQ.CurveRange(kicker));

    /// <summary>
    /// The arrays are compared element by element, so the order of the tricks is part of the rule
    /// as well as their number.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { Ball.PlayerAnim.rabona })]
    [InlineData(4, new[] { Ball.PlayerAnim.rabona, Ball.PlayerAnim.panenka })]
    [InlineData(8, new[] { Ball.PlayerAnim.rabona, Ball.PlayerAnim.panenka, Ball.PlayerAnim.fake })]
    public void Trickster_tricks_by_level(int level, Ball.PlayerAnim[] tricks) => Assert.Equal(tricks, BotVQ.Tricks(level));

    /// <summary>
    /// The lead is signed. The rows sit on the edges: winBot still aims at 20 and misses on purpose
    /// at 21, while loseBot aims at -8 and misses from -7. autoBot aims even at a lead of 30, and
    /// zeroBotVQ gets None.
    /// </summary>
    [Theory]
    [InlineData(BotType.winBot, 21, BotController.TargetShot.Miss)]
    [InlineData(BotType.winBot, 20, BotController.TargetShot.Aimed)]
    [InlineData(BotType.winBot, 17, BotController.TargetShot.Aimed)]
    [InlineData(BotType.winBot, 13, BotController.TargetShot.Best)]
    [InlineData(BotType.winBot, -5, BotController.TargetShot.Best)]
    [InlineData(BotType.loseBot, -7, BotController.TargetShot.Miss)]
    [InlineData(BotType.loseBot, -8, BotController.TargetShot.Aimed)]
    [InlineData(BotType.autoBot, 30, BotController.TargetShot.Aimed)]
    [InlineData(BotType.zeroBotVQ, -30, BotController.TargetShot.None)]
    public void The_targets_bot_by_its_lead(BotType type, int lead, BotController.TargetShot shot) =>
        Assert.Equal(shot, BotController.ChooseTargetShot(type, lead));

    /// <summary>
    /// One player level, at index 0, splits the divisions into easy 1-2, medium 3-5 and hard 6-9.
    /// Bots are added to the easy list alone, so a medium division finds its range but no bot to
    /// pick.
    /// </summary>
    static MatchmakingSO Levels()
    {
        var so = new MatchmakingSO();
        so.mmLevel.Add(new MatchmakingLevel { easy = new(1, 2), medium = new(3, 5), hard = new(6, 9) });
        so.easyBot.AddRange(new[] { new Vector2Int(3, 5), new Vector2Int(4, 6), new Vector2Int(5, 30) });
        return so;
    }

    [Fact]
    public void The_bot_level_from_the_level_table()
    {
        Flow.Reset();
        var so = Levels();
        MatchmakingSO.wins = () => 0;
        var seen = new HashSet<int>();
        // 200 draws make it practically certain that a reachable level turns up, so the set
        // comparison catches a missing level as well as one too many.
        for (int i = 0; i < 200; i++) seen.Add(so.GetBotLevel(0, 2, out float c0));
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, seen);         // both ends included

        MatchmakingSO.wins = () => 7;                                // past the end of the list
        // Seven wins exceed the three entries, so the last one, (5, 30), answers: x comes back as
        // the level and y as the catch chance.
        Assert.Equal(5, so.GetBotLevel(0, 1, out float chance));
        Assert.Equal(30f, chance);

        // -1 is the common answer for "no bot" in these three cases, whichever step of the lookup
        // fails.
        Assert.Equal(-1, so.GetBotLevel(1, 1, out _));               // no such player level
        Assert.Equal(-1, so.GetBotLevel(0, 4, out _));               // medium list empty
        Assert.Equal(-1, so.GetBotLevel(0, 12, out _));              // no range holds the division
    }

    [Fact]
    public void The_keeper_catch_chance_by_division_and_level()
    {
        Flow.Reset();
        var go = new GameObject("MM");
        go.AddComponent<MatchmakingData>();
        // The table holds division 3 alone, so the other two divisions tested below show the
        // answers that don't come from an entry.
        MatchmakingData.divisionsDict = new() { [3] = new DivisionDataMM { reccomendedLvl = 5, gkHardChance = 0.61f, gkRecommendedChance = 0.41f } };
        // The delegate captures the variable and not its value, so assigning level later changes
        // what the code under test reads.
        int level = 4;
        MatchmakingData.playerLevel = () => level;
        try
        {
            // Division 1 has no entry and yields 0.3, whereas division 4, also without one, yields
            // 0.5; the first division is a case of its own.
            NetworkStatic.division = 1;
            Assert.Equal(0.3f, MatchmakingData.GoalkeeperCatchChance());
            NetworkStatic.division = 3;
            Assert.Equal(0.61f, MatchmakingData.GoalkeeperCatchChance());
            // Reaching the recommended level exactly is enough: level 4 of 5 gives the hard chance
            // 0.61, level 5 gives the recommended 0.41.
            level = 5;
            Assert.Equal(0.41f, MatchmakingData.GoalkeeperCatchChance());
            NetworkStatic.division = 4;
            Assert.Equal(0.5f, MatchmakingData.GoalkeeperCatchChance());
        }
        finally
        {
            MatchmakingData.divisionsDict = new();
            MatchmakingData.playerLevel = () => PlayerDataPF.userLevel;
        }
    }

    /// <summary>
    /// timeToShoot is a reading of the 15-second clock, which counts down, so a longer delay gives
    /// a smaller number: a draw of 0 means 0.5 s and 14.5, a draw of 1 means 3.5 s and 11.5.
    /// </summary>
    [Fact]
    public void The_duel_bot_kicks_half_a_second_to_three_and_a_half_seconds_into_its_shot_clock()
    {
        Flow.Reset();
        var go = new GameObject("Bot");
        var gc = go.AddComponent<GameController>();
        gc.actualState = GameStates.Defending;
        var bc = go.AddComponent<BotController>();
        bc.isBot = true;
        var vq = go.AddComponent<BotVQ>();
        vq.botController = bc;
        Random.Source = new Steered(0f);
        try
        {
            vq.OnVQBot();
            Assert.True(vq.shootVQ);
            Assert.Equal(15f - 0.5f, vq.timeToShoot, 4);
            // A fresh source puts 1 at the head of the queue again, however many values the first
            // call has used up.
            Random.Source = new Steered(1f);
            vq.OnVQBot();
            Assert.Equal(15f - 3.5f, vq.timeToShoot, 4);
        }
        finally
        {
            Random.Source = null!;
        }
    }

    [Fact]
    public void Bot_level_set_up_clamps_and_warns()
    {
        Flow.Reset();
        var log = Flow.Log();
        NetworkStatic.gameType = GameTypes.Targets;
        var go = new GameObject("Bot");
        var gc = go.AddComponent<GameController>();
        gc.actualGameType = GameTypes.Targets;
        var bc = go.AddComponent<BotController>();
        bc.targetBotLevels = new() { new() { accuracy = 1 }, new() { accuracy = 2 } };
        bc.freeKicksBotLevels = new() { new(), new() };
        var so = Levels();
        // A single entry whose x equals its y fixes the level, so the result does not depend on a
        // draw.
        so.easyBot.Clear();
        so.easyBot.Add(new Vector2Int(0, 0));
        bc.mmSo = so;
        MatchmakingData.playerLevel = () => 0;
        try
        {
            bc.InitBot();
            Assert.Equal(1f, bc.actualTargetsBot!.accuracy);    // level 0 uses level 1, without the warning
            Assert.DoesNotContain(log, l => l.StartsWith("bot lvl is not correct"));
            // Level 5 lies past the two configured bots, so the last one is used and the log names
            // the level asked for. Level 0 above was raised to the first bot silently.
            so.easyBot[0] = new Vector2Int(5, 5);
            bc.InitBot();
            Assert.Equal(2f, bc.actualTargetsBot!.accuracy);    // above the list: the last entry
            Assert.Contains("bot lvl is not correct: 5", log);
            Assert.True(bc.isBot && NetworkStatic.bot);
        }
        finally
        {
            MatchmakingData.playerLevel = () => PlayerDataPF.userLevel;
        }
    }
}
