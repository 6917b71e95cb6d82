/*
 * Brings a match to its result. The clock (CheckEnd), the duel (CustomFreeKickEndResult) and the
 * peer (ReciveResult) each fill in myEnd or opponentEnd, and CompareResults acts once both are
 * known: it decides, clears a tie or starts the disagreement wait. Departures and disconnects go
 * through Forced, which sets both ends without comparing. The resulted flag guards against
 * deciding or reporting twice, and must be cleared before another clock can end in a result. A
 * sharpshooter run has no opponent and is reported straight from CheckEnd.
 */
using System.Collections;

namespace Game;

/// <summary>A side's end result.</summary>
public enum GameEnd
{
    none = 0,
    win = 1,
    lose = 2,
    tie = 3,
}

/// <summary>
/// This device's end result and the opponent's: exchanged with the peer, the match is decided when the two are
/// complementary; a tied targets duel goes to overtime; departures and disconnects force an outcome. Two results
/// that never agree end the match after a bounded wait with this device's own result.
/// </summary>
public class EndGameController : MonoBehaviour
{
    public static class Tuning
    {
        public const float BotMirrorDelay = 1.5f;
        public const float FinalResultDelay = 0.5f;
        /// <summary>How long two end results may disagree before the match ends with this device's own result.</summary>
        public const float DisagreementTimeout = 10f;
    }

    static readonly SceneSingleton<EndGameController> s_Instance = new();
    public static EndGameController? instance => s_Instance.Current;

    public GameEnd myEnd = GameEnd.none;
    public GameEnd opponentEnd = GameEnd.none;
    public bool resulted;
    public bool quitPending;

    /// <summary>
    /// Non-null while a disagreement wait is running, which keeps a second one from being started.
    /// </summary>
    Coroutine? _disagreement;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne EndGameController");
        s_Instance.Register(this);
        myEnd = opponentEnd = GameEnd.none;
        resulted = false;
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    public static bool IsResulted => instance != null && instance.resulted;
    public static bool QuitPending => instance != null && instance.quitPending;

    static ScoreController? Score => ScoreController.instance;

    public static GameEnd Mirror(GameEnd end) => end switch
    {
        GameEnd.win => GameEnd.lose,
        GameEnd.lose => GameEnd.win,
        _ => end,
    };

    // ---- the clock ran out ----------------------------------------------------------------------------

    public void CheckEnd()
    {
        var gc = GameController.instance;
        switch (gc?.actualGameType ?? NetworkStatic.gameType)
        {
            case GameTypes.Targets:
                if (resulted)
                {
                    Debug.Log("Je resulted?");
                    return;
                }
                UIGameController.instance?.ShowBlock(BlockState.block);
                CheckTargetsEnd();
                // Against a bot no peer sends a result, so this fills in the opponent's end from
                // the same scores and completes the pair.
                CheckTargetsEndBot();
                break;
            case GameTypes.GoalKeeping:
                // Without a game controller the side counts as attacking. A defender facing a bot
                // leaves without a time-out; a defender facing a person records one, but without
                // the block screen.
                bool attacking = gc == null || gc.actualState == GameStates.Attacking;
                if (!attacking && (BotController.instance?.isBot ?? false))
                {
                    Debug.LogWarning("Add bot shot");
                    return;
                }
                if (attacking) UIGameController.instance?.ShowBlock(BlockState.block);
                GameControllerFreeKicks.instance?.SetMyResult(ResultsVQ.TimeOut);
                break;
            case GameTypes.SharpShooterEvent:
                // Returning before resulted is set lets a later call finish the run once the ball
                // has come to rest.
                if (resulted || gc?.mainBall == null || !Settled(gc.mainBall)) return;
                resulted = true;
                quitPending = false;
                // A run is won when its points take a prize of the event's road; one that wins nothing is lost.
                // Judged before the evaluation goes out, whose answer marks the prize as taken.
                int points = Score?.CountScore(true) ?? 0;
                var runEnd = SharpshooterEvent.WinsPrize(points) ? GameEnd.win : GameEnd.lose;
                MatchHooks.sharpshooterEnd?.Invoke();
                MatchEnd.Report(runEnd, points, 0);
                break;
        }
    }

    public static bool Settled(Ball ball) => ball.state is ballState.reseted or ballState.goal or ballState.ended;

    bool BallsSettled()
    {
        var gc = GameController.instance;
        if (gc == null) return true;
        // A missing ball or an inactive second ball counts as settled, so it cannot hold up the
        // end.
        return (gc.mainBall == null || Settled(gc.mainBall)) && (gc.secondBall == null || !gc.secondBall.gameObject.activeInHierarchy || Settled(gc.secondBall));
    }

    public void CheckTargetsEnd()
    {
        if (resulted) return;
        Debug.Log("CheckEnd");
        if (!BallsSettled()) return;
        Debug.Log("checking");
        int me = Score?.CountScore(true) ?? 0, op = Score?.CountScore(false) ?? 0;
        myEnd = me > op ? GameEnd.win : me == op ? GameEnd.tie : GameEnd.lose;
        // Sent before comparing, because CompareResults clears myEnd on an agreed tie and the peer
        // would then be sent none. At 3 to 2 this side sends win.
        NetworkHandler.SendEndResult(myEnd);
        CompareResults();
    }

    public void CheckTargetsEndBot()
    {
        if (!(BotController.instance?.isBot ?? false) || resulted || !BallsSettled()) return;
        Debug.Log("checking bot");
        int me = Score?.CountScore(true) ?? 0, op = Score?.CountScore(false) ?? 0;
        opponentEnd = me > op ? GameEnd.lose : me == op ? GameEnd.tie : GameEnd.win;
        CompareResults();
    }

    // ---- the duel's end -------------------------------------------------------------------------------

    public void CustomFreeKickEndResult(GameEnd end)
    {
        myEnd = end;
        NetworkHandler.SendEndResult(end);
        // Unity cannot start a coroutine on an inactive object. Against a person the delayed step
        // only compares again, as the opponent's end comes through ReciveResult.
        if (isActiveAndEnabled) StartCoroutine(MirrorLater());
    }

    IEnumerator MirrorLater()
    {
        yield return new WaitForSeconds(Tuning.BotMirrorDelay);
        if (BotController.instance?.isBot ?? false) opponentEnd = Mirror(myEnd);
        CompareResults();
    }

    public void ReciveResult(GameEnd end)
    {
        Debug.Log("Dostal Som Result: " + end);
        // The peer's result may come before this side has its own; CompareResults then does
        // nothing, and the value waits here until myEnd is set.
        opponentEnd = end;
        CompareResults();
    }

    public void CompareResults()
    {
        if (opponentEnd == GameEnd.none || myEnd == GameEnd.none || resulted) return;
        if (myEnd == GameEnd.win && opponentEnd == GameEnd.lose)
        {
            Debug.Log("Vyhral som");
            GameEvents.RaiseEvent(GameEvents.Event.WinGame);
            Decided();
        }
        else if (myEnd == GameEnd.lose && opponentEnd == GameEnd.win)
        {
            Debug.Log("Prehral som");
            Decided();
        }
        else if (myEnd == GameEnd.tie && opponentEnd == GameEnd.tie)
        {
            if (GameController.IsType(GameTypes.Targets)) StartCountdown.instance?.OvertimeInit();
            // Both ends are cleared so that the next decision needs a fresh pair; a tie left
            // standing could be matched against a result from overtime.
            myEnd = opponentEnd = GameEnd.none;
            Debug.Log("Remiza");
            resulted = false;
        }
        else
        {
            Debug.Log("WTF?");
            // Reached by pairs such as win and win, or tie and lose. A corrected result arriving
            // during the wait goes through CompareResults again, and Decided then cancels the
            // wait.
            if (_disagreement == null && isActiveAndEnabled) _disagreement = StartCoroutine(EndDisagreement());
        }
    }

    void Decided()
    {
        StopDisagreementWait();
        resulted = true;
        MatchEnd.Report(myEnd, Score?.CountScore(true) ?? 0, Score?.CountScore(false) ?? 0);
        FinalResult.instance?.WaitForResult(Tuning.FinalResultDelay);
    }

    /// <summary>Two results that cannot both hold: after a bounded wait for a correction, this device's own result stands.</summary>
    IEnumerator EndDisagreement()
    {
        yield return new WaitForSeconds(Tuning.DisagreementTimeout);
        // The handle is dropped first, since SetWin and SetLose lead to Forced, which stops any
        // wait it still finds there.
        _disagreement = null;
        if (resulted) yield break;
        Debug.LogWarning($"End results disagree: mine {myEnd}, the opponent's {opponentEnd}; ending with mine");
        // Only a win of this side ends as one; a tie that the opponent did not confirm ends as a
        // loss.
        if (myEnd == GameEnd.win) SetWin();
        else SetLose();
    }

    void StopDisagreementWait()
    {
        if (_disagreement != null) StopCoroutine(_disagreement);
        _disagreement = null;
    }

    /// <summary>
    /// Leaves resulted alone, so after a decided match CompareResults still returns early.
    /// </summary>
    public void ResetResult()
    {
        myEnd = opponentEnd = GameEnd.none;
    }

    /// <summary>
    /// True only when both ends are known and fit together; asking for tie or none gives false.
    /// </summary>
    public bool ResultCheck(GameEnd end) =>
        (end == GameEnd.win && myEnd == GameEnd.win && opponentEnd == GameEnd.lose)
        || (end == GameEnd.lose && myEnd == GameEnd.lose && opponentEnd == GameEnd.win);

    // ---- forced outcomes ------------------------------------------------------------------------------

    static bool Blocked => FinalResult.instance != null && FinalResult.instance.block;

    /// <summary>
    /// Overrides whatever the two ends held, even after a decision, but reports only if nothing was
    /// decided before. The opponent's end is mirrored so that ResultCheck holds for the forced
    /// outcome.
    /// </summary>
    void Forced(GameEnd mine)
    {
        StopDisagreementWait();
        myEnd = mine;
        opponentEnd = Mirror(mine);
        bool first = !resulted;
        resulted = true;
        if (first) MatchEnd.Report(mine, Score?.CountScore(true) ?? 0, Score?.CountScore(false) ?? 0);
        FinalResult.instance?.SetResultAnim();
    }

    public void OnEnemyDisconnect()
    {
        if (Blocked) return;
        UIGameController.instance?.ShowPlayerDisconnected();
        Debug.Log("Vyhral som lebo enemy dal disconnect");
        var s = Score;
        if (s != null)
        {
            // The histories are replaced before Forced is called, because its report reads the
            // score.
            s.myScoreHistory = new List<int> { 1 };
            s.opScoreHistory = new List<int>();
        }
        Forced(GameEnd.win);
    }

    public void OnMyDisconnect()
    {
        if (Blocked) return;
        MatchHooks.hideOnboardingPanel?.Invoke();
        UIGameController.instance?.ShowMainUI(false);
        Debug.Log("Prehral som lebo som dal disconnect");
        Forced(GameEnd.lose);
    }

    public void SetLose()
    {
        if (Blocked) return;
        Forced(GameEnd.lose);
    }

    /// <summary>
    /// Unlike OnEnemyDisconnect, this keeps the score histories, so a first report carries the
    /// score as played.
    /// </summary>
    public void SetWin()
    {
        if (Blocked) return;
        Forced(GameEnd.win);
    }
}
