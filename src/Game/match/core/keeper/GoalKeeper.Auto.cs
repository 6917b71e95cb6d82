namespace Game;

/// <summary>Dives whose direction does not come from the local player: automatic, missing, replayed and received.</summary>
public partial class GoalKeeper
{
    /// <summary>Draw ranges of the automatic dive distances.</summary>
    public static class AutoRules
    {
        public const float FarMin = 14f, FarMax = 20f;
        public const float LateMin = 5.1f, LateMax = 6.5f;
        public const float FarShare = 0.2f;
        public const float LateBelow = 10f;
        public const float NoDistance = -5f;
    }


    bool BallFlying => ballInstance != null && ballInstance.isMoving();

    float KickerAnimTime => ballInstance?.playerScript?.animTime ?? 0f;

    float RootDepth(Vector3 p) => keeperFrame.InverseTransformPoint(p).z;

    // ---- armed from the replay controller -------------------------------------------------------------

    /// <summary>
    /// The dives the opponent's keeper made in this kick, in order (its middle reaction, then its dive, say), and
    /// the next one to play. Every one is played at its progress; a replay of the shot plays them all again.
    /// </summary>
    public readonly List<(double progress, Direction dir)> receivedDives = new();
    public int nextReceivedDive;

    public void SetReplayCatch(double ballProgress, Direction dir)
    {
        float waitStarted = diveWaitStarted;
        var received = receivedDives.ToList();
        ResetPos();
        diveWaitStarted = waitStarted;
        playingAnim = false;
        goalkeeperState = gkState.replay;
        figuredDir = true;
        replayDir = dir;
        ballReplayProgress = ballProgress;
        if (received.Count == 0) return;
        // the shot again against every dive the opponent made in it, from the first
        receivedDives.AddRange(received);
        nextReceivedDive = 1;
        (ballReplayProgress, replayDir) = received[0];
        _armedDive = true;
    }

    public void SetNetworkCatchNew(double ballProgress, Direction dir)
    {
        receivedDives.Add((ballProgress, dir));
        // a dive still waiting to be played keeps its place; this one follows it
        if (_armedDive && !fake && goalkeeperState is gkState.networkReplay or gkState.replay) return;
        nextReceivedDive = receivedDives.Count;
        ArmNetworkDive(ballProgress, dir);
    }

    /// <summary>A received dive is armed and not played yet.</summary>
    bool _armedDive;

    void ArmNetworkDive(double ballProgress, Direction dir)
    {
        playingAnim = false;
        goalkeeperState = gkState.networkReplay;
        figuredDir = true;
        replayDir = dir;
        fake = false;
        ballReplayProgress = ballProgress;
        _armedDive = true;
    }

    /// <summary>After a received dive was played: the next one the opponent made in this kick is armed.</summary>
    void ArmNextReceivedDive(gkState state)
    {
        if (nextReceivedDive >= receivedDives.Count) return;
        var (p, d) = receivedDives[nextReceivedDive++];
        ArmNetworkDive(p, d);
        goalkeeperState = state;
    }

    public void SetNetworkCatchFake()
    {
        if (goalkeeperState is gkState.replay or gkState.networkReplay || NetworkStatic.bot) return;
        goalkeeperState = gkState.networkReplay;
        fake = true;
        diveWaitStarted = Time.realtimeSinceStartup;
        ballReplay = ballInstance != null ? ballInstance.ReturnEndPos(Rules.CheckPlaneInFront) : Vector3.zero;
        var rc = ReplayController.instance;
        if (rc != null)
        {
            rc.ballPos = ballReplay;
            rc.dir = Direction.none;
        }
        replayDir = Direction.none;
    }

    public void SetCorrectionReplay()
    {
        ResetPos();
        autoState = AutoState.Kick;
        var round = GameControllerFreeKicks.instance?.actualRound;
        goalkeeperState = round != null && round.opponentResult == ResultsVQ.Goal ? gkState.missCatch : gkState.autoCatch;
    }

    // ---- automatic dive -------------------------------------------------------------------------------

    public void CheckForAuto()
    {
        if (goalkeeperState is not (gkState.autoCatch or gkState.tryToCatch)) return;
        if (!BallFlying || autoState == AutoState.NONE) return;
        actualDir = wasShotDir;

        if (goalkeeperState == gkState.tryToCatch)
        {
            if (testDist < 0f) testDist = Random.Range(AutoRules.FarMin, AutoRules.FarMax);
            if (testDist > BallDistanceNow())
            {
                autoState = AutoState.NONE;
                SetAnimation();
                testDist = AutoRules.NoDistance;
            }
            return;
        }

        switch (wasShotDir)
        {
            case Direction.Middle:
            case Direction.Down:
                if (BallDistanceNow() < Rules.AutoMiddleDistance)
                {
                    actualDir = Direction.Middle;
                    autoState = AutoState.NONE;
                    PlayMiddleSidestepAnim();
                    RecordDive();
                }
                break;
            case Direction.Left:
            case Direction.Right:
                MidpointStep();
                GoodAnimSpeed(Slots.Chest);
                break;
            case Direction.Up: GoodAnimSpeed(Slots.Jump); break;
            case Direction.UpLeft:
            case Direction.UpRight: GoodAnimSpeed(Slots.HighTwoHand); break;
            case Direction.UpLeftLong:
            case Direction.UpRightLong: GoodAnimSpeed(Slots.HighOneHand); break;
            case Direction.DownLeft:
            case Direction.DownRight: GoodAnimSpeed(Slots.AutoLowCorner); break;
            case Direction.LeftLong:
            case Direction.RightLong: GoodAnimSpeed(Slots.FarLow); break;
        }
    }

    /// <summary>The automatic keeper dives once the required speed enters the top third of the slot's range.</summary>
    public void GoodAnimSpeed(int slot)
    {
        var d = Slot(slot);
        skuska = VzorecNaAnimSpeed(d);
        if (InFiringWindow(skuska, d.minAnimSpeed, GetAnimMaxSpeed(d)))
        {
            SetAnimation();
            autoState = AutoState.NONE;
        }
    }

    public static bool InFiringWindow(float speed, float min, float max) =>
        speed > min + (max - min) / 3f * 2f && max > speed;

    // ---- missing dive ---------------------------------------------------------------------------------

    public void CheckForMiss()
    {
        if (goalkeeperState != gkState.missCatch || !BallFlying || autoState == AutoState.NONE) return;
        if (testDist < 0f)
        {
            bool far = Random.value < AutoRules.FarShare || wasShotDir is Direction.Up or Direction.Down or Direction.Middle;
            testDist = far ? Random.Range(AutoRules.FarMin, AutoRules.FarMax) : Random.Range(AutoRules.LateMin, AutoRules.LateMax);
        }
        if (testDist > BallDistanceNow())
        {
            autoState = AutoState.NONE;
            bool dive = ChooseMissDirection();
            testDist = AutoRules.NoDistance;
            if (dive) SetAnimation();
        }
    }

    /// <summary>Chooses the missing dive's direction and dives.</summary>
    public void AutoMiss()
    {
        if (ChooseMissDirection()) SetAnimation();
    }

    /// <summary>Sets <see cref="actualDir"/> for a wrong or late dive; false when no dive is made.</summary>
    public bool ChooseMissDirection()
    {
        actualDir = wasShotDir;
        var shot = wasShotDir;
        if (shot is Direction.HighUp or Direction.none) return false;
        if (testDist < AutoRules.LateBelow)
        {
            if (shot is Direction.Down or Direction.Middle)
            {
                actualDir = CentralChain();
                autoState = AutoState.NONE;
            }
            return true;
        }
        actualDir = shot switch
        {
            Direction.Up or Direction.Down or Direction.Middle => CentralChain(),
            Direction.Left or Direction.LeftLong => Random.value > 0.5f ? Direction.Right : Direction.Middle,
            Direction.Right or Direction.RightLong => Random.value > 0.35f ? Direction.Left : Direction.Middle,
            Direction.UpLeft or Direction.UpLeftLong => Direction.DownLeft,
            Direction.UpRight or Direction.UpRightLong => Direction.DownRight,
            Direction.DownLeft => Chain5(Direction.Up, Direction.Middle, Direction.Right, Direction.RightLong, Direction.DownRight),
            Direction.DownRight => Chain5(Direction.Up, Direction.Middle, Direction.Left, Direction.LeftLong, Direction.DownLeft),
            _ => shot,
        };
        return true;
    }

    /// <summary>Each comparison draws afresh; the first that holds decides.</summary>
    public static Direction CentralChain()
    {
        if (Random.value < 0.16666f) return Direction.RightLong;
        if (Random.value < 0.33332f) return Direction.LeftLong;
        if (Random.value < 0.49998f) return Direction.DownRight;
        if (Random.value < 0.66664f) return Direction.DownLeft;
        if (Random.value < 0.8333f) return Direction.Right;
        return Direction.Left;
    }

    static Direction Chain5(Direction a, Direction b, Direction c, Direction d, Direction otherwise)
    {
        if (Random.value < 0.2f) return a;
        if (Random.value < 0.4f) return b;
        if (Random.value < 0.6f) return c;
        if (Random.value < 0.8f) return d;
        return otherwise;
    }

    // ---- replayed and received dives ------------------------------------------------------------------

    void DiveNow()
    {
        var state = goalkeeperState;
        _armedDive = false;
        autoState = AutoState.NONE;
        actualDir = replayDir;
        SetAnimation();
        goalkeeperState = gkState.none;
        canSwipe = false;
        ArmNextReceivedDive(state);
    }

    void ReplayTheShot() => ReplayController.instance?.ReplayShot();

    /// <summary>A replay while waiting for the opponent's dive: the shot runs again until the dive arrives.</summary>
    void ReplayWhileWaiting()
    {
        if (diveWaitStarted >= 0f && Time.realtimeSinceStartup - diveWaitStarted >= Rules.DiveWaitCapSeconds)
        {
            EndDiveWait("Opponent's dive never arrived; the shot plays out without it");
            return;
        }
        ReplayTheShot();
    }

    /// <summary>The wait for the opponent's dive is running (no real dive received for this shot yet).</summary>
    public bool WaitingForDive => fake && goalkeeperState is gkState.networkReplay or gkState.replay;

    /// <summary>The opponent left the room: no dive will come, so the shot plays out without one.</summary>
    public void OnEnemyDisconnect() => NoDiveComing("Opponent left; the shot plays out without a dive");

    /// <summary>
    /// No dive will come for this shot (the peer's keeper did not dive, or its outcome arrived without a dive,
    /// and a dive is always sent before it): a wait for one ends at once.
    /// </summary>
    public void NoDiveComing(string why)
    {
        if (WaitingForDive) EndDiveWait(why);
    }

    void EndDiveWait(string why)
    {
        Debug.LogWarning(why);
        fake = false;
        diveWaitStarted = -1f;
        goalkeeperState = gkState.none;
        ballReplay = Vector3.one;
    }

    public void CheckForNewReplay()
    {
        if (goalkeeperState is not (gkState.replay or gkState.networkReplay) || ballInstance == null) return;
        double p = ballInstance.GetBallProgress();
        double r = ballReplayProgress;

        if (r < 0)
        {
            if (KickerAnimTime >= -r)
            {
                DiveNow();
                ballReplay = Vector3.one;
            }
            return;
        }

        var ballPos = ballInstance.transform.position;
        if (goalkeeperState == gkState.networkReplay)
        {
            if (fake)
            {
                if (Vector3.Distance(ballPos, ballReplay) > Rules.NetworkWaitDistance && RootDepth(ballPos) > RootDepth(ballReplay))
                    ReplayWhileWaiting();
                return;
            }
            if (Math.Abs(p - r) < Rules.ReplaySnap)
            {
                ballInstance.SetBallProgress(r);
                DiveNow();
                ballReplay = Vector3.one;
            }
            else if (p > r) ReplayTheShot();
            return;
        }

        if (waitForReplay)
        {
            if (GoalKeeperLinks.connected()) waitForReplay = false;
            if (BallDistanceNow() < Rules.OfflineReplayDistance) ReplayTheShot();
            return;
        }
        if (!fake)
        {
            if (p >= r)
            {
                ballInstance.SetBallProgress(r);
                DiveNow();
            }
            return;
        }
        if (RootDepth(ballPos) > RootDepth(ballReplay)) ReplayWhileWaiting();
    }
}
