using System.Globalization;

namespace Game;

/// <summary>
/// The match scene's memory of the last shot and the last keeper dive, and the gate through which the opponent's
/// shot reaches the local ball in an online duel: a shot that arrives while this side's kick is still being
/// played is held until the cut curtain ends; shots and dives of a later kick go to the duel's held next kick,
/// those of an earlier kick are dropped. A disputed kick is shown again from this record behind the curtain.
/// </summary>
public class ReplayController : MonoBehaviour
{
    public enum ReplayState
    {
        /// <summary>A shot has been played in this kick; an opponent's shot arriving now is held back.</summary>
        played = 0,
        /// <summary>An opponent's shot of the current kick is held and is played at the next reset.</summary>
        savedBall = 1,
        /// <summary>Ready: the next opponent's shot of the current kick is played as soon as it arrives.</summary>
        reseted = 2,
    }

    /// <summary>The scripted onboarding shot: it lands where the onboarding's keeper step expects it (low, left of centre).</summary>
    public static class TutorialShot
    {
        public const float Speed = 22f;
        public static readonly Vector3 EndPos = new(-1.6f, 0.7f, 50f);
        public static readonly Vector3 ControlPoint = new(-0.6f, 1.2f, 40f);
    }

    /// <summary>Preference keys of the developer save.</summary>
    public static class Keys
    {
        public const string Speed = "speed", EndPos = "endpos", ControlPoint = "controlPoint", BallPos = "ballPos", Dir = "Dir";
    }

    static readonly SceneSingleton<ReplayController> s_Instance = new();

    /// <summary>Raised with every dive the local keeper records (progress, direction), sent or not: tools and tests watch it.</summary>
    public static event Action<double, Direction>? diveRecorded;

    [StaticReset]
    static void ResetStatics() => diveRecorded = null;
    public static ReplayController? instance => s_Instance.Current;

    // the replay record: the last curve the local side's ball flew and the dive to replay against it
    public float speed;
    public Vector3 endPos;
    public Vector3 controlPoint;
    public Ball.PlayerAnim anim;
    public Direction dir = Direction.Middle;
    public double ballProgress;
    public Vector3 ballPos;

    // the last shot received from the opponent
    public float speedInternet;
    public Vector3 endPosInternet;
    public Vector3 controlPointInternet;
    public Vector3 ballPosInternet;
    public Ball.PlayerAnim animInternet;

    public ReplayState myState = ReplayState.reseted;

    public float speedTutorial = TutorialShot.Speed;
    public Vector3 endPosTutorial = TutorialShot.EndPos;
    public Vector3 controlPointTutorial = TutorialShot.ControlPoint;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne ReplayController");
        s_Instance.Register(this);
        MatchHooks.resetNetworkReplay = () => instance?.ResetNetwork();
        MatchHooks.multiplayerShot = (id, kick, v, end, control, shooterPos) => instance?.MultiplayerShot(v, end, control, id, kick, shooterPos);
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    static Ball? LocalBall => GameController.instance is { } gc ? gc.networkThisBall.OrNull() ?? gc.mainBall.OrNull() : null;
    static GameControllerFreeKicks? Duel => GameControllerFreeKicks.instance;
    static int CurrentKick => Duel?.actualRound.id ?? 0;

    /// <summary>Stores the curve the local side's ball has just built, overwriting the one before.</summary>
    public void SaveBall(float speedBall, Vector3 endPosBall, Vector3 controlPointBall, Ball.PlayerAnim animBall)
    {
        speed = speedBall;
        endPos = endPosBall;
        controlPoint = controlPointBall;
        anim = animBall;
    }

    /// <summary>
    /// Records the local keeper's dive: its direction and the main ball's progress, or minus the share of the
    /// kicker's run-up played while the kicker is still running up. The sender passes it on while defending in the
    /// free-kick duel and records it as this kick's dive.
    /// </summary>
    public void SaveGoalkeeper(GoalKeeper keeper)
    {
        dir = keeper.actualDir;
        var ball = GameController.instance?.mainBall ?? keeper.ballInstance;
        var kicker = ball?.playerScript;
        ballProgress = kicker != null && kicker.isShooting ? -(double)kicker.animTime : ball?.GetBallProgress() ?? 0.0;
        diveRecorded?.Invoke(ballProgress, dir);
        if (NetworkHandler.SendsDives) _diveSentFor = CurrentKick;
        NetworkHandler.SendGoalkeeperSwipeNew(ballProgress, dir, CurrentKick);
    }

    /// <summary>The kick whose dive record went to the peer last (-1: none yet).</summary>
    int _diveSentFor = -1;

    /// <summary>
    /// The defender's kick is resolved: the attacker's device waits for this kick's dive record, so one goes out
    /// even where the keeper never dived (direction none, at the ball's progress now).
    /// </summary>
    public void SendNoDiveIfNoneSent()
    {
        int kick = CurrentKick;
        if (_diveSentFor == kick || !NetworkHandler.SendsDives) return;
        _diveSentFor = kick;
        var ball = GameController.instance?.mainBall;
        double progress = ball != null ? ball.GetBallProgress() : 1.0;
        NetworkHandler.SendGoalkeeperSwipeNew(progress, Direction.none, kick);
    }

    /// <summary>The opponent's dive: armed now for the current kick, held for the next one, dropped for an earlier one.</summary>
    public void NewNetworkGoalkeeper(double progress, Direction direction, int roundVq)
    {
        int current = CurrentKick;
        if (roundVq > current)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Dive for kick {0} while at kick {1}: held", roundVq, current));
            Duel?.ActualGK(progress, direction, roundVq);
            return;
        }
        if (roundVq < current)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Dive for the past kick {0} (now {1}) dropped", roundVq, current));
            return;
        }
        ballProgress = progress;
        dir = direction;
        // the opponent's keeper did not dive: the shot plays out against a keeper who stays
        if (direction == Direction.none) GoalKeeper.instance?.NoDiveComing("The opponent's keeper did not dive; the shot plays out");
        else GoalKeeper.instance?.SetNetworkCatchNew(progress, direction);
    }

    /// <summary>The opponent's shot (also a held or scripted one).</summary>
    public void MultiplayerShot(float speedShot, Vector3 endPosShot, Vector3 controlPointShot, int shotNum, Ball.PlayerAnim pAnim, Vector3 ballPosMP)
    {
        speedInternet = speedShot;
        endPosInternet = endPosShot;
        controlPointInternet = controlPointShot;
        ballPosInternet = ballPosMP;
        animInternet = pAnim;

        var gc = GameController.instance;
        if (GameController.IsType(GameTypes.Targets))
        {
            TargetsPeer.assignShot?.Invoke(shotNum);
            var other = gc?.networkSecondBall;
            if (other != null)
            {
                other.SetReplayShot(speedShot, endPosShot, controlPointShot, pAnim, ballPosMP);
                other.shotNum = shotNum;
            }
        }
        if (!GameController.IsType(GameTypes.GoalKeeping)) return;

        int current = CurrentKick;
        if (shotNum > current)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Shot for kick {0} while at kick {1}: held", shotNum, current));
            Duel?.ActualShot(shotNum, speedShot, endPosShot, controlPointShot, pAnim, ballPosMP);
            return;
        }
        if (shotNum < current)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Shot for the past kick {0} (now {1}) dropped", shotNum, current));
            return;
        }
        if (myState is ReplayState.savedBall or ReplayState.reseted)
        {
            LocalBall?.SetReplayShot(speedInternet, endPosInternet, controlPointInternet, animInternet);
            myState = ReplayState.played;
            ballPos = endPosInternet;
            anim = animInternet;
        }
        else
        {
            Debug.Log("Prišla skoro lopta?");
            myState = ReplayState.savedBall;
        }
    }

    /// <summary>The local player has shot.</summary>
    public void SetPlayed() => myState = ReplayState.played;

    /// <summary>The end of every cut curtain: a held opponent's shot flies now; otherwise ready for the next one.</summary>
    public void ResetNetwork()
    {
        if (myState == ReplayState.savedBall)
            MultiplayerShot(speedInternet, endPosInternet, controlPointInternet, CurrentKick, animInternet, ballPosInternet);
        else myState = ReplayState.reseted;
    }

    public void ReplayShotCut() => UIGameController.instance?.ShowCut(HideCut.OnCut.replayShot);

    public void CorrectionShotCut() => UIGameController.instance?.ShowCut(HideCut.OnCut.replayCorrection);

    /// <summary>The recorded shot again on the local side's ball, the keeper replaying the recorded dive.</summary>
    public void ReplayShot()
    {
        var ball = LocalBall;
        if (ball == null) return;
        ball.SetReplayShot(speed, endPos, controlPoint, anim);
        GoalKeeper.instance?.SetReplayCatch(ballProgress, dir);
        CustomCamera.instance?.SetReplayCamera(ball.transform.position);
    }

    /// <summary>As <see cref="ReplayShot"/>, the keeper forced to the outcome the opponent reported.</summary>
    public void ReplayCorrection()
    {
        var ball = LocalBall;
        if (ball == null) return;
        ball.SetReplayShot(speed, endPos, controlPoint, anim);
        GoalKeeper.instance?.SetCorrectionReplay();
        CustomCamera.instance?.SetReplayCamera(ball.transform.position);
    }

    /// <summary>The targets variant: the recorded shot re-aimed at a random target.</summary>
    public void SetReplayOnTarget()
    {
        var ball = LocalBall;
        if (ball == null || TargetsPeer.randomTarget?.Invoke() is not Vector3 target) return;
        endPos = target;
        controlPoint = (target + ball.transform.position) * 0.5f;
        ball.SetReplayShot(speed, endPos, controlPoint, anim);
    }

    /// <summary>The onboarding's keeper step: the scripted shot, as the current kick (an earlier kick's shot would be dropped).</summary>
    public void PlayTutorialShot()
    {
        myState = ReplayState.reseted;
        MultiplayerShot(speedTutorial, endPosTutorial, controlPointTutorial, CurrentKick, Ball.PlayerAnim.normal, Vector3.zero);
    }

    // ---- developer save ---------------------------------------------------------------------------------

    public void Save()
    {
        PlayerPrefs.SetFloat(Keys.Speed, speed);
        SaveVector(Keys.EndPos, endPos);
        SaveVector(Keys.ControlPoint, controlPoint);
        SaveVector(Keys.BallPos, ballPos);
        PlayerPrefs.SetString(Keys.Dir, dir.ToString());
    }

    public void Load()
    {
        speed = PlayerPrefs.GetFloat(Keys.Speed);
        endPos = LoadVector(Keys.EndPos);
        controlPoint = LoadVector(Keys.ControlPoint);
        ballPos = LoadVector(Keys.BallPos);
        // a name that is not a direction leaves the direction as it is
        if (Enum.TryParse(PlayerPrefs.GetString(Keys.Dir), ignoreCase: false, out Direction d) && Enum.IsDefined(d)) dir = d;
    }

    static void SaveVector(string prefix, Vector3 v)
    {
        PlayerPrefs.SetFloat(prefix + "x", v.x);
        PlayerPrefs.SetFloat(prefix + "y", v.y);
        PlayerPrefs.SetFloat(prefix + "z", v.z);
    }

    static Vector3 LoadVector(string prefix) =>
        new(PlayerPrefs.GetFloat(prefix + "x"), PlayerPrefs.GetFloat(prefix + "y"), PlayerPrefs.GetFloat(prefix + "z"));
}
