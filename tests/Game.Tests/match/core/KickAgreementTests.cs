namespace Game.Tests.MatchCore;

/// <summary>
/// Both devices of an online duel fly the same shot record: the defender's keeper dives on its own and sends the
/// dive (direction and ball progress), the attacker's device plays that dive against the same flight. Each runs
/// at its own frame rate, so the outcome must not depend on how the frames fall.
/// </summary>
public class KickAgreementTests
{
    const int W = 540, H = 960;

    /// <summary>Frame lengths, one per frame: steady 60 and 30 frames a second, and an uneven, busy machine's.</summary>
    public static readonly Dictionary<string, Func<int, float>> Timings = new()
    {
        ["60 fps"] = _ => 1f / 60f,
        ["30 fps"] = _ => 1f / 30f,
        ["uneven"] = i => new[] { 0.013f, 0.031f, 0.0166f, 0.047f, 0.009f, 0.022f, 0.0171f }[i % 7],
    };

    sealed record Kick(float speed, Vector3 end, Vector3 control);

    sealed record Dive(double progress, Direction dir);

    sealed record Defended(ResultsVQ result, List<Dive> dives)
    {
        public Dictionary<double, (Vector3 body, Vector3 left, Vector3 right)> poses = new();

        public override string ToString() => result + " after " + (dives.Count == 0 ? "no dive" : string.Join(", ", dives.Select(d => $"{d.dir} at {d.progress:0.####}")));
    }

    static int _frame;

    static void Load(int seed, Func<int, float> timing)
    {
        EngineLoop.Reset();
        Debug.WriteToConsole = false;
        NetworkStatic.ResetContext();
        Screen.width = W;
        Screen.height = H;
        TestInput.Install();
        Random.InitState(seed);
        if (!SceneManager.IsRegistered(GameScene.Name)) SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.LoadSceneNow(GameScene.Name);
        _probe = new GameObject("PoseProbe").AddComponent<PoseProbe>();
        _frame = 0;
        Step(timing, 3);
    }

    static PoseProbe? _probe;

    /// <summary>After every physics step of the flight: the ball's progress and where the keeper's body and hands are.</summary>
    sealed class PoseProbe : MonoBehaviour
    {
        public readonly Dictionary<double, (Vector3 body, Vector3 left, Vector3 right)> poses = new();

        protected override void FixedUpdate()
        {
            var ball = GameController.instance?.mainBall;
            var gk = GoalKeeper.instance;
            if (ball == null || gk?.colliderScript is not { LHandCollider: { } l, RHandCollider: { } r } || ball.state != ballState.curveFly) return;
            poses[ball.GetBallProgress()] = (gk.transform.position, l.transform.position, r.transform.position);
        }
    }

    static void Step(Func<int, float> timing, int frames)
    {
        for (int i = 0; i < frames; i++) EngineLoop.Step(timing(_frame++));
    }

    static List<ResultsVQ> Results()
    {
        var results = new List<ResultsVQ>();
        GameControllerFreeKicks.onMyResult += results.Add;
        return results;
    }

    static ResultsVQ Fly(Func<int, float> timing, List<ResultsVQ> results)
    {
        float t = 0f;
        while (results.Count == 0 && t < 15f)
        {
            t += timing(_frame);
            Step(timing, 1);
        }
        return results.Count > 0 ? results[0] : ResultsVQ.None;
    }

    static GameController Role(GameStates state)
    {
        var gc = GameController.instance!;
        gc.actualGameType = GameTypes.GoalKeeping;
        gc.actualState = state;
        GoalKeeper.instance!.ResetPos();
        return gc;
    }

    /// <summary>The attacking device's own kick, as its bot shoots it: the record that goes to the peer.</summary>
    static Kick BotKick(int seed)
    {
        Load(seed, Timings["60 fps"]);
        var ball = Role(GameStates.Attacking).mainBall!;
        var goal = Goal.goalInstance!;
        var aim = Random.value < LocalAutoPlayer.Tuning.MissChance ? goal.GetMissPoint() : goal.GetRandomPos();
        ball.BotShot(Random.Range(LocalAutoPlayer.Tuning.KickFactor.x, LocalAutoPlayer.Tuning.KickFactor.y), aim);
        return new Kick(ball.moveSpeed, ball.endPos, ball.savedControlPoint);
    }

    /// <summary>
    /// The defending device: the shot arrives, its bot keeper dives by itself (or, given a direction, the player
    /// dives that way once the run-up is half played); every dive record it sends, and what it saw.
    /// </summary>
    static Defended Defend(Kick k, bool catches, int seed, Func<int, float> timing, Direction? earlyDive = null)
    {
        Load(seed, timing);
        var results = Results();
        var dives = new List<Dive>();
        ReplayController.diveRecorded += (p, d) => dives.Add(new Dive(p, d));
        var gc = Role(GameStates.Defending);
        var gk = GoalKeeper.instance!;
        gk.goalkeeperState = earlyDive.HasValue ? gkState.none : catches ? gkState.autoCatch : gkState.missCatch;
        gc.mainBall!.SetReplayShot(k.speed, k.end, k.control, Ball.PlayerAnim.normal);
        if (earlyDive is Direction dir)
        {
            var kicker = gc.mainBall.playerScript!;
            for (int i = 0; i < 600 && !(kicker.isShooting && kicker.animTime >= 0.5f); i++) Step(timing, 1);
            Assert.True(kicker.isShooting, "the run-up never got half way");
            gk.actualDir = dir;
            gk.SwipeEnded();
        }
        return new Defended(Fly(timing, results), dives) { poses = new(_probe!.poses) };
    }

    /// <summary>The attacking device: its own shot waits for the opponent's dives, which come in during the run-up.</summary>
    static (ResultsVQ result, Dictionary<double, (Vector3 body, Vector3 left, Vector3 right)> poses) Attack(Kick k, Defended peer, int seed, Func<int, float> timing)
    {
        Load(seed, timing);
        var results = Results();
        var gc = Role(GameStates.Attacking);
        var gk = GoalKeeper.instance!;
        gc.mainBall!.SetReplayShot(k.speed, k.end, k.control, Ball.PlayerAnim.normal);
        gk.SetNetworkCatchFake();
        Step(timing, 6);
        var rc = ReplayController.instance!;
        int kick = GameControllerFreeKicks.instance?.actualRound.id ?? 0;
        foreach (var d in peer.dives) rc.NewNetworkGoalkeeper(d.progress, d.dir, kick);
        if (peer.dives.Count == 0) rc.NewNetworkGoalkeeper(1.0, Direction.none, kick);
        return (Fly(timing, results), new(_probe!.poses));
    }

    // Bot kicks (seeded) with the bot keeper's two ways of keeping goal: a catching keeper dives once; a missing
    // one first steps across to the middle and then dives late or the wrong way, and both records go to the peer
    // before its ball gets there.
    [Theory]
    [InlineData(3, false)]
    [InlineData(9, false)]
    [InlineData(11, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(10, true)]
    public void Both_devices_see_the_keeper_meet_the_ball_alike_whatever_their_frame_rates(int seed, bool catches) =>
        BothAlike(seed, catches, null);

    // A keeper who dives while the kicker is still running up: the record holds how far the run-up had got.
    [Theory]
    [InlineData(4, Direction.UpLeft)]
    [InlineData(10, Direction.Right)]
    public void A_dive_during_the_run_up_meets_the_ball_alike_on_both_devices(int seed, Direction dir) => BothAlike(seed, false, dir);

    static void BothAlike(int seed, bool catches, Direction? earlyDive)
    {
        var kick = BotKick(seed);
        var defended = Defend(kick, catches, 100 + seed, Timings["60 fps"], earlyDive);
        Assert.NotEmpty(defended.dives);
        if (earlyDive.HasValue) Assert.True(defended.dives[0].progress < 0, defended.ToString());
        else if (!catches) Assert.True(defended.dives.Count >= 2, defended.ToString());
        foreach (var timing in new[] { "uneven", "30 fps" })
        {
            var (result, poses) = Attack(kick, defended, 200 + seed, Timings[timing]);
            Assert.True(result == defended.result, $"{timing}: the attacker saw {result}, the defender {defended}");
            // every physics step of the flight, keyed by the ball's progress (the same steps on both devices)
            int compared = 0;
            foreach (var (progress, mine) in poses)
            {
                if (!defended.poses.TryGetValue(progress, out var theirs)) continue;
                compared++;
                foreach (var (a, b, what) in new[] { (mine.body, theirs.body, "body"), (mine.left, theirs.left, "left hand"), (mine.right, theirs.right, "right hand") })
                    Assert.True((a - b).magnitude < 1e-4f, $"{timing}: at progress {progress:0.####} the keeper's {what} is {(a - b).magnitude:0.#####} m from where the defender has it");
            }
            Assert.True(compared > 20, $"{timing}: only {compared} steps in common");
        }
    }
}
