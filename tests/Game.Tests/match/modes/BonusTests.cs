/*
 * Checks the timed bonuses of the targets duel by calling their reset methods directly, without
 * playing shots. Bonuses() loads the scene and replaces the two static clock hooks of
 * LuckyShotController, and the jackpot reads its time from the same hook. Due times are seconds
 * remaining, so a bonus falls due as the number drops, and it starts at a ball reset and not at
 * the moment itself. The local side and the bot have separate fields and separate reset methods.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>The lucky shot, the supercharge bar and the jackpot: their schedules and their cycles at each reset.</summary>
public class BonusTests : FlowTest
{
    [Fact]
    public void With_a_40_second_clock_the_due_times_fall_in_their_windows()
    {
        Flow.Reset(1);
        // The set must equal 25 to 36 exactly, so a value outside the window fails and so does one
        // that is never drawn. With 2000 draws for 12 values and a fixed seed the result is
        // repeatable.
        var first = new HashSet<int>();
        for (int i = 0; i < 2000; i++) first.Add(LuckyShotController.FirstDue(40));
        Assert.Equal(Enumerable.Range(25, 12), first.OrderBy(v => v));
        // With little time left the next due time stays at 4, even for 0 seconds; with 20 left it
        // falls between 4 and 13.
        Assert.Equal(4, LuckyShotController.NextDue(10));
        Assert.Equal(4, LuckyShotController.NextDue(0));
        for (int i = 0; i < 500; i++) Assert.InRange(LuckyShotController.NextDue(20), 4, 13);

        var go = new GameObject("j");
        var j = go.AddComponent<Jackpot>();
        // The same object is initialised over and over, so each call has to draw new times and set
        // the count back to two. The windows meet at 25, which keeps the first jackpot from
        // falling due later than the second.
        for (int i = 0; i < 500; i++)
        {
            j.InitJackpot(40);
            Assert.InRange(j.firstJackpot, 25f, 35f);
            Assert.InRange(j.secondJackpot, 10f, 25f);
            Assert.Equal(2, j.jackpotsToSpawn);
            Assert.True(j.active);
        }
    }

    /// <summary>
    /// A class and not a struct: the hook and the test must share one object, or a change made by
    /// the test would not reach the hook.
    /// </summary>
    sealed class Clock
    {
        public int remaining = 40;
    }

    /// <summary>
    /// The hooks are set after the scene load and the game type is set by hand, since lucky shots
    /// start only in the targets duel while the main clock runs. Both bonuses are then allowed
    /// explicitly.
    /// </summary>
    static (LuckyShotController lucky, SuperchargedController charge, Clock clock) Bonuses()
    {
        Modes.LoadTargets(1, localBot: false, 4);
        GameController.instance!.actualGameType = GameTypes.Targets;
        var clock = new Clock();
        LuckyShotController.remainingSeconds = () => clock.remaining;
        LuckyShotController.mainClockRuns = () => true;
        var lucky = LuckyShotController.instance!;
        var charge = SuperchargedController.instance!;
        lucky.allowedLucky = true;
        charge.allowed = true;
        return (lucky, charge, clock);
    }

    [Fact]
    public void A_lucky_shot_starts_at_the_first_reset_after_it_is_due_covers_one_shot_and_comes_twice()
    {
        var (lucky, _, clock) = Bonuses();
        lucky.InitLucky(40);
        int due = lucky.time;
        var started = new List<int>();
        // One reset for each second from 39 down to 1, so the start can be pinned to the second.
        for (clock.remaining = 39; clock.remaining > 0; clock.remaining--)
        {
            bool was = lucky.active;
            lucky.OnResetBall();
            if (lucky.active)
            {
                // An active lucky shot must be ended by the very next reset, so two active resets
                // in a row are an error.
                Assert.False(was, "a lucky shot covers one shot only");
                started.Add(clock.remaining);
            }
        }
        Assert.Equal(2, started.Count);
        // The start needs the clock strictly below the due time: with 30 due, the reset at 30 does
        // nothing and the one at 29 starts it.
        Assert.Equal(due - 1, started[0]);
        Assert.Equal(0, lucky.shotsRemaining);
    }

    [Fact]
    public void A_lucky_shot_due_while_the_supercharge_is_on_waits_for_the_reset_after_the_supercharged_shot()
    {
        var (lucky, charge, clock) = Bonuses();
        lucky.InitLucky(40);
        // One second past due, so only the supercharge can hold the shot back. It is postponed and
        // not lost: the next reset without the supercharge starts it.
        clock.remaining = lucky.time - 1;
        charge.activated = true;
        lucky.OnResetBall();
        Assert.False(lucky.active);
        charge.activated = false;
        lucky.OnResetBall();
        Assert.True(lucky.active);
        Assert.True(GameController.instance!.networkThisBall!.visuals!.luckyShot!.activeSelf);
        Assert.True(lucky.myMarker!.activeSelf);
    }

    [Fact]
    public void The_bots_lucky_shot_is_not_held_back_by_its_supercharge()
    {
        var (lucky, charge, clock) = Bonuses();
        lucky.InitLucky(40);
        // The bot has its own due time, and unlike the local side it starts while its supercharge
        // is on.
        clock.remaining = lucky.timeBot - 1;
        charge.activatedBot = true;
        lucky.OnResetBallBot();
        Assert.True(lucky.activeBot);
        Assert.True(lucky.opMarker!.activeSelf);
        lucky.OnResetBallBot();
        Assert.False(lucky.activeBot);
    }

    [Fact]
    public void Lucky_shots_never_start_outside_the_targets_duel_or_the_main_clock()
    {
        var (lucky, _, clock) = Bonuses();
        lucky.InitLucky(40);
        // With 1 second left the shot is long overdue, so only the stopped clock, and then the
        // game type, can prevent it. The clock is switched on again before the type changes, so
        // each condition is tested alone.
        clock.remaining = 1;
        LuckyShotController.mainClockRuns = () => false;
        lucky.OnResetBall();
        Assert.False(lucky.active);
        LuckyShotController.mainClockRuns = () => true;
        GameController.instance!.actualGameType = GameTypes.SharpShooterEvent;
        lucky.OnResetBall();
        Assert.False(lucky.active);
    }

    [Fact]
    public void A_full_bar_shows_at_once_supercharges_the_next_shot_and_empties_after_it()
    {
        var (_, charge, _) = Bonuses();
        // Each point is worth ten on the bar: 6 points give 60, and 4 more fill it to 100.
        charge.AddProgress(6);
        Assert.Equal(60f, charge.progress);
        Assert.False(charge.myMarker!.activeSelf);
        charge.AddProgress(4);
        Assert.Equal(100f, charge.progress);
        Assert.True(charge.myMarker.activeSelf);
        Assert.True(charge.chargingAnim!.activeSelf);
        // A full bar only announces the supercharge. The reset before the next shot activates it,
        // and the reset after that shot clears it.
        Assert.False(charge.activated);
        charge.ResetProgress();
        Assert.True(charge.activated);
        Assert.True(GameController.instance!.networkThisBall!.visuals!.superCharged!.activeSelf);
        // Points during the supercharged shot change nothing more.
        charge.AddProgress(12);
        Assert.Equal(100f, charge.progress);
        charge.ResetProgress();
        Assert.False(charge.activated);
        Assert.Equal(0f, charge.progress);
        Assert.False(charge.myMarker.activeSelf);
        Assert.False(GameController.instance.networkThisBall.visuals.superCharged.activeSelf);
        // A reset without a full bar does nothing.
        charge.AddProgress(3);
        charge.ResetProgress();
        Assert.False(charge.activated);
        Assert.Equal(30f, charge.progress);
    }

    [Fact]
    public void A_bar_that_is_not_full_drains_a_point_a_second_once_the_front_bar_has_caught_up_and_hides_at_zero()
    {
        var (_, charge, _) = Bonuses();
        charge.AddProgress(6);
        for (int i = 0; i < 60; i++) charge.Step(1f / 60f);
        // The front bar needs a second to catch up; then the bar drains.
        Assert.InRange(charge.progress, 59.5f, 60f);
        // Ten more seconds take about ten points, from 60 to 50. The tolerance of half a point
        // covers the moment the drain begins and the rounding of the steps.
        for (int i = 0; i < 600; i++) charge.Step(1f / 60f);
        Assert.InRange(charge.progress, 49.5f, 50.5f);
        Assert.True(charge.bar!.activeSelf);
        // 55 seconds are more than the 50 points left, so the bar must also stop at zero instead
        // of going below it.
        for (int i = 0; i < 60 * 55; i++) charge.Step(1f / 60f);
        Assert.Equal(0f, charge.progress);
        Assert.False(charge.bar.activeSelf);
    }

    [Fact]
    public void The_bots_bar_fills_shows_on_its_side_activates_and_empties()
    {
        var (_, charge, _) = Bonuses();
        charge.AddProgressBot(8);
        Assert.False(charge.opMarker!.activeSelf);
        // 80 plus 30 would be 110, so this also checks the cap at 100.
        charge.AddProgressBot(3);
        Assert.Equal(100f, charge.progressBot);
        Assert.True(charge.opMarker.activeSelf);
        charge.ResetProgressBot();
        Assert.True(charge.activatedBot);
        charge.ResetProgressBot();
        Assert.False(charge.activatedBot);
        Assert.Equal(0f, charge.progressBot);
        Assert.False(charge.opMarker.activeSelf);
    }

    [Fact]
    public void The_first_jackpot_needs_the_local_balls_reset_and_the_second_the_opponents()
    {
        Bonuses();
        var j = Jackpot.instance!;
        var s = TargetController.instance!;
        j.allowedJackpot = true;
        j.InitJackpot(40);
        // Fixed times replace the drawn ones, so 29 and 14 are each just past one due time.
        j.firstJackpot = 30f;
        j.secondJackpot = 15f;
        LuckyShotController.remainingSeconds = () => 29;
        // The argument tells whose ball was reset: true for the local one, false for the
        // opponent's. The wrong side leaves a due jackpot waiting.
        j.CheckForJackpot(false);
        Assert.Empty(s.actualTargets);
        j.CheckForJackpot(true);
        Assert.Single(s.actualTargets);
        LuckyShotController.remainingSeconds = () => 14;
        j.CheckForJackpot(true);
        Assert.Single(s.actualTargets);
        j.CheckForJackpot(false);
        Assert.Equal(2, s.actualTargets.Count);
        Assert.All(s.actualTargets, h => Assert.Equal(TargetScoring.JackpotKind, TargetController.TargetOf(h)!.type));
        Assert.False(j.allowedJackpot);
    }

    [Fact]
    public void A_second_jackpot_due_before_the_first_was_spawned_drops_the_first()
    {
        Bonuses();
        var j = Jackpot.instance!;
        j.allowedJackpot = true;
        j.InitJackpot(40);
        j.firstJackpot = 30f;
        j.secondJackpot = 15f;
        LuckyShotController.remainingSeconds = () => 12;
        // At 12 seconds both times have passed. The opponent's reset spawns the second jackpot and
        // brings the count to 0, so the later local reset finds nothing left to spawn.
        j.CheckForJackpot(false);
        Assert.Single(TargetController.instance!.actualTargets);
        Assert.Equal(0, j.jackpotsToSpawn);
        j.CheckForJackpot(true);
        Assert.Single(TargetController.instance.actualTargets);
    }
}
