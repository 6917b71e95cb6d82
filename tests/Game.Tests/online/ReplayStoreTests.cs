/*
 * Sends shots and dives tagged with a kick number into a replay controller, then reads back its
 * state, the ball's flight data and the kick the duel holds for later. Each test builds its own
 * Store: a scene with two balls and a keeper, stepped one frame before use. In the goal-keeping
 * scene kick 3 is the open one, so 3 is handled now, 4 is held in the duel's future round and 2 is
 * dropped. The targets scene skips that comparison and sends shots to the second ball.
 */
using Game;
using Game.Tests.MatchFlow;
using static Game.ReplayController.ReplayState;

namespace Game.Tests.Online;

/// <summary>The replay store's state within a kick, the routing of shots and dives by kick, and its developer save.</summary>
public class ReplayStoreTests
{
    /// <summary>
    /// All four points differ, so a value that ended up in the wrong field cannot pass as the right
    /// one.
    /// </summary>
    static readonly Vector3 EndA = new(1f, 2f, 50f), EndB = new(-2f, 1f, 50f), Control = new(0f, 3f, 40f), Spot = new(0f, 0.19f, 29f);

    sealed class Store : IDisposable
    {
        public readonly ProtocolScene s;
        public readonly Ball ball, other;
        public readonly GoalKeeper keeper;

        /// <summary>
        /// The balls are linked to the game controller and the keeper exists before the single
        /// frame is stepped, so that frame already runs with the whole scene in place.
        /// </summary>
        public Store(GameTypes type = GameTypes.GoalKeeping)
        {
            s = new ProtocolScene(type);
            ball = new GameObject("Ball").AddComponent<Ball>();
            other = new GameObject("Ball2").AddComponent<Ball>();
            // The main ball and this player's network ball are one object while the second ball is
            // another, which lets a test tell whose ball took the shot.
            s.gc.mainBall = s.gc.networkThisBall = ball;
            s.gc.networkSecondBall = other;
            keeper = new GameObject("Keeper").AddComponent<GoalKeeper>();
            EngineLoop.Step(1f / 60f);
        }

        public ReplayController rc => s.replay;
        public void Shot(float speed, Vector3 end, int kick) => rc.MultiplayerShot(speed, end, Control, kick, Ball.PlayerAnim.rabona, Spot);
        /// <summary>
        /// Judges a flight by the speed and end point handed to the ball, not by movement. The
        /// values stay after a launch, so a test that wants to see a second launch must change one
        /// of them first.
        /// </summary>
        public bool Flew(Ball b, float speed, Vector3 end) => b.moveSpeed == speed && b.endPos == end;
        public void Dispose() => s.Dispose();
    }

    /// <summary>
    /// The controller takes one opponent shot per kick: from reseted it flies and leads to played,
    /// from played it is kept as savedBall, and from savedBall a further shot flies. A local shot
    /// only moves the state to played and launches nothing.
    /// </summary>
    [Theory]
    // state before, what happens, state after, whether the opponent's shot of this kick flies now
    [InlineData(reseted, "shot", played, true)]
    [InlineData(played, "shot", savedBall, false)]
    [InlineData(savedBall, "shot", played, true)]
    [InlineData(reseted, "local shot", played, false)]
    [InlineData(savedBall, "local shot", played, false)]
    [InlineData(played, "local shot", played, false)]
    [InlineData(played, "curtain", reseted, false)]
    [InlineData(reseted, "curtain", reseted, false)]
    public void The_state_within_a_kick(ReplayController.ReplayState before, string what, ReplayController.ReplayState after, bool flies)
    {
        using var t = new Store();
        // The state is written directly, so in the savedBall rows no shot was really stored
        // beforehand.
        t.rc.myState = before;
        switch (what)
        {
            case "shot": t.Shot(23f, EndA, 3); break;
            case "local shot": t.rc.SetPlayed(); break;
            case "curtain": t.rc.ResetNetwork(); break;
        }
        Assert.Equal(after, t.rc.myState);
        Assert.Equal(flies, t.Flew(t.ball, 23f, EndA));
        // After a launch ballPos holds the shot's end point, here EndA, and not the Spot passed as
        // the last argument.
        if (flies) Assert.Equal((EndA, Ball.PlayerAnim.rabona), (t.rc.ballPos, t.rc.anim));
    }

    /// <summary>
    /// Follows one held shot: played becomes savedBall, the first ResetNetwork launches the shot
    /// and returns to played, and the second finds nothing held and ends in reseted.
    /// </summary>
    [Fact]
    public void A_shot_that_comes_before_the_curtain_ends_flies_once_when_it_ends()
    {
        using var t = new Store();
        t.rc.myState = played;
        t.Shot(23f, EndA, 3);
        Assert.Contains("Prišla skoro lopta?", t.s.log);
        Assert.False(t.Flew(t.ball, 23f, EndA));
        t.rc.ResetNetwork();
        Assert.True(t.Flew(t.ball, 23f, EndA));
        Assert.Equal(played, t.rc.myState);
        // Zeroing the speed makes a repeated launch visible, since that would write 23 again.
        t.ball.moveSpeed = 0f;
        t.rc.ResetNetwork();
        Assert.Equal(0f, t.ball.moveSpeed);
        Assert.Equal(reseted, t.rc.myState);
    }

    [Fact]
    public void A_second_shot_while_one_is_held_flies_at_once_and_replaces_it()
    {
        using var t = new Store();
        t.rc.myState = played;
        t.Shot(23f, EndA, 3);
        t.Shot(25f, EndB, 3);
        Assert.True(t.Flew(t.ball, 25f, EndB));
        // The stored copy is overwritten too, so no trace of the 23 shot is left for a later reset
        // to launch.
        Assert.Equal((25f, EndB), (t.rc.speedInternet, t.rc.endPosInternet));
    }

    /// <summary>
    /// Neither shot belongs to open kick 3, so the state stays reseted in both cases.
    /// </summary>
    [Fact]
    public void A_shot_for_the_next_kick_waits_in_the_held_kick_and_one_for_an_earlier_kick_is_dropped()
    {
        using var t = new Store();
        t.Shot(23f, EndA, 4);
        Assert.False(t.Flew(t.ball, 23f, EndA));
        Assert.Equal((4, 23f, EndA), (t.s.duel.futureRound.id, t.s.duel.futureRound.speed, t.s.duel.futureRound.endPos));
        Assert.Equal(reseted, t.rc.myState);
        // The old shot is sent after the early one so that a wrong overwrite of the held round,
        // from 4 to 2, would show.
        t.Shot(24f, EndB, 2);
        Assert.False(t.Flew(t.ball, 24f, EndB));
        Assert.Equal(4, t.s.duel.futureRound.id);
        Assert.Equal(reseted, t.rc.myState);
    }

    [Fact]
    public void The_held_kicks_shot_is_fed_back_when_that_kick_opens()
    {
        using var t = new Store();
        t.Shot(23f, EndA, 4);
        // Swapping roles turns the future round into the actual one and passes its stored shot
        // back through the controller, which now accepts it because the kick numbers match.
        t.s.duel.OnSwappedRoles();
        Assert.Equal(4, t.s.duel.actualRound.id);
        Assert.True(t.Flew(t.ball, 23f, EndA));
    }

    /// <summary>
    /// Dives are routed by the same comparison with kick 3, but a held dive must leave both the
    /// keeper and the controller's own direction untouched.
    /// </summary>
    [Fact]
    public void A_dive_for_this_kick_arms_the_keeper_one_for_the_next_kick_is_only_held_and_an_old_one_is_dropped()
    {
        using var t = new Store();
        t.rc.NewNetworkGoalkeeper(0.6, Direction.Right, 4);
        Assert.NotEqual(gkState.networkReplay, t.keeper.goalkeeperState);
        Assert.Equal((4, Direction.Right, 0.6), (t.s.duel.futureRound.id, t.s.duel.futureRound.dir, t.s.duel.futureRound.ballProgress));
        // Middle is the direction from before any dive, so it shows that nothing has been taken
        // over yet.
        Assert.Equal(Direction.Middle, t.rc.dir);
        t.rc.NewNetworkGoalkeeper(0.2, Direction.Left, 2);
        Assert.Equal(Direction.Middle, t.rc.dir);
        // A negative progress is stored as it came, without clamping to zero.
        t.rc.NewNetworkGoalkeeper(-0.4, Direction.UpLeft, 3);
        Assert.Equal(gkState.networkReplay, t.keeper.goalkeeperState);
        Assert.Equal((Direction.UpLeft, -0.4), (t.rc.dir, t.rc.ballProgress));
    }

    /// <summary>
    /// Kick 9 is far from the open kick, yet the shot flies from each state and leaves that state
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(reseted)]
    [InlineData(played)]
    [InlineData(savedBall)]
    public void In_the_targets_duel_a_shot_always_flies_on_the_opponents_ball(ReplayController.ReplayState state)
    {
        using var t = new Store(GameTypes.Targets);
        t.rc.myState = state;
        t.Shot(23f, EndA, 9);
        Assert.True(t.Flew(t.other, 23f, EndA));
        Assert.False(t.Flew(t.ball, 23f, EndA));
        Assert.Equal(9, t.other.shotNum);
        Assert.Equal(state, t.rc.myState);
        Assert.Contains("shot 9", t.s.targets);
    }

    [Fact]
    public void The_onboarding_shot_resets_the_state_and_arrives_as_kick_0()
    {
        using var t = new Store();
        // The tutorial shot is sent as kick 0, so the open kick must be 0 as well, or the shot
        // would not count as belonging to it.
        t.s.duel.actualRound.id = 0;
        // Starting from played shows the reset: without it the shot would be held instead of
        // flying.
        t.rc.myState = played;
        t.rc.PlayTutorialShot();
        Assert.True(t.Flew(t.ball, t.rc.speedTutorial, t.rc.endPosTutorial));
        Assert.Equal(played, t.rc.myState);
    }

    [Fact]
    public void The_developer_save_keeps_the_record_but_not_the_kick_or_the_dives_progress()
    {
        using var t = new Store();
        // The preferences are shared by the whole run, so leftovers are cleared before the save.
        PlayerPrefs.DeleteAll();
        t.rc.speed = 21.25f;
        t.rc.endPos = EndA;
        t.rc.controlPoint = Control;
        t.rc.ballPos = Spot;
        t.rc.dir = Direction.DownRight;
        t.rc.anim = Ball.PlayerAnim.panenka;
        t.rc.ballProgress = 0.7;
        t.rc.Save();
        Assert.Equal("DownRight", PlayerPrefs.GetString("Dir"));
        Assert.Equal(2f, PlayerPrefs.GetFloat("endposy"));
        Assert.Equal(0.19f, PlayerPrefs.GetFloat("ballPosy"));
        // Each field is set to something other than its saved value, so that only Load can bring
        // the record back. The animation and the progress keep these wiped values, which shows
        // they are not restored.
        t.rc.speed = 0f;
        t.rc.endPos = t.rc.controlPoint = t.rc.ballPos = Vector3.zero;
        t.rc.dir = Direction.Middle;
        t.rc.anim = Ball.PlayerAnim.normal;
        t.rc.ballProgress = 0;
        t.rc.Load();
        Assert.Equal((21.25f, EndA, Control, Spot, Direction.DownRight), (t.rc.speed, t.rc.endPos, t.rc.controlPoint, t.rc.ballPos, t.rc.dir));
        Assert.Equal((Ball.PlayerAnim.normal, 0.0), (t.rc.anim, t.rc.ballProgress));
        // A text that names no direction leaves the current one, DownRight, in place and raises no
        // exception.
        PlayerPrefs.SetString("Dir", "Sideways");
        t.rc.Load();
        Assert.Equal(Direction.DownRight, t.rc.dir);
        PlayerPrefs.DeleteAll();
    }
}
