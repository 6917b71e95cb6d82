using System.Collections;
using System.Globalization;
using Engine.Tweening;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game;

/// <summary>
/// The end of a duel: both figures on their end poses, the win or lose banner, the evaluation by the backend,
/// and on its reply the boosters used up, the prize, the achievement progress, then the after-match flow.
/// </summary>
public class FinalResult : MonoBehaviour
{
    public static class Tuning
    {
        /// <summary>Evaluation retries after an error, each after a pause twice the one before.</summary>
        public const int MaxRetries = 3;
        public const double FirstRetryMs = 1000;
        public const float ParticleDelay = 0.4f;
        public const string KicksMatch = "kicks", TargetsMatch = "targets";
        public const int Difficulty = 1;
        public static readonly Vector3 OutOfSight = new(1000f, 1000f, 1000f);
        public const string Victory = "Victory", Defeat = "Defeat", Idle = "Idle";
        /// <summary>End poses in front of the goal (the local side on the left as the camera sees it) and the camera that frames them.</summary>
        public static readonly Vector3 MinePose = new(-1.1f, 0f, 45.5f), OtherPose = new(1.1f, 0f, 45.5f);
        public const float PoseTurn = 12f;
        public static readonly Vector3 EndCameraPos = new(0f, 1.35f, 36.5f), EndCameraLook = new(0f, 0.95f, 45.5f);
        public const float EndCameraTime = 1.2f, EndCameraFov = 40f;
    }

    static readonly SceneSingleton<FinalResult> s_Instance = new();
    public static FinalResult? instance => s_Instance.Current;

    /// <summary>Scene test mode: the presentation runs, but no evaluation is sent.</summary>
    public static bool test;
    public static bool dontShowResult;
    /// <summary>Set once the end presentation has run; later results and input are ignored.</summary>
    public bool block;

    public Transform? myPos, enemyPos;
    public Action? camEvent;
    public float particleDelay = Tuning.ParticleDelay;

    /// <summary>The rest of the end sequence (result screen), run once the banner is up.</summary>
    public static Action? onResultShown;
    /// <summary>Celebration particles of the goal.</summary>
    public static Action? playWinParticles;

    /// <summary>Sends the evaluation; tests swap it for a fake backend.</summary>
    public static Action<int, int, int, int, string, Action<bool>> evaluateMatch = PlayerDataPF.EvaluateMatch;
    /// <summary>Sends the achievement progress.</summary>
    public static Action<List<AchievementCloudscriptData>> addAchievementProgress =
        list => PlayerDataPF.AddAchievementProgress(list, () => Debug.Log("Achievement progress added"));

    [StaticReset]
    static void ResetStatics()
    {
        test = dontShowResult = false;
        onResultShown = null;
        playWinParticles = null;
        evaluateMatch = PlayerDataPF.EvaluateMatch;
        addAchievementProgress = list => PlayerDataPF.AddAchievementProgress(list, () => Debug.Log("Achievement progress added"));
    }

    bool _sent, _done;
    int _retries;

    /// <summary>Errors of the evaluation seen so far (retries sent).</summary>
    public int Retries => _retries;
    public bool EvaluationDone => _done;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne FinalResult");
        s_Instance.Register(this);
        BridgePF.OnPlayfabCallbackError += Fuck;
        MatchHooks.speedAchievement = GameAchievements.UpdateSpeed;
        MatchHooks.specialMoveAchievement = GameAchievements.UpdateSpecialMove;
        MatchHooks.topPostAchievement = GameAchievements.UpdateTopPost;
        AfterMatchManager.Begin();
    }

    protected override void OnDestroy()
    {
        BridgePF.OnPlayfabCallbackError -= Fuck;
        s_Instance.Unregister(this);
    }

    public static bool BlocksPlay => instance != null && instance.block;

    public void WaitForResult(float seconds)
    {
        // after the match end only the rematch listener still hears the opponent
        NetworkHandler.instance?.Unlink();
        GameControllerFreeKicks.instance?.Unlink();
        Project.InGamePause.instance?.OnMatchResulted();
        if (isActiveAndEnabled) StartCoroutine(ResultLater(seconds));
        else SetResultAnim();
    }

    IEnumerator ResultLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SetResultAnim();
    }

    static bool Won => EndGameController.instance != null && EndGameController.instance.myEnd == GameEnd.win;
    static bool Lost => EndGameController.instance != null && EndGameController.instance.myEnd == GameEnd.lose;

    public void SetResultAnim()
    {
        if (block) return;
        Project.InGamePause.instance?.OnMatchResulted();
        PlayWinParticleWithDelay();
        InitializeController.instance?.DeactivateWaitUI();

        if (test)
        {
            AfterMatchManager.hasWon = true;
            GameController.ToMenu();
        }
        else StartEvaluation();

        var type = GameController.instance?.actualGameType ?? NetworkStatic.gameType;
        if (type == GameTypes.GoalKeeping) PresentDuel();
        else if (type == GameTypes.Targets)
        {
            ShowUI();
            if (Won || Lost) block = true;
        }
        if (block) camEvent?.Invoke();
        onResultShown?.Invoke();
    }

    void PresentDuel()
    {
        ResultController.instance?.HideResults();
        ShowUI();
        if (GoalKeeper.instance == null) { block = true; FinishTournament(); return; }
        GoalKeeper.ResultReset();
        GoalKeeper.instance.ResetPos();
        if (!Won && !Lost)
        {
            Debug.Log("WTF?");
            return;
        }
        var gc = GameController.instance;
        Transform? kicker = gc?.mainPlayer != null ? gc.mainPlayer.transform : null;
        Transform keeper = GoalKeeper.instance.transform;
        var look = kicker != null ? kicker.GetComponentInChildren<FastIKLook>() : null;
        var cam = Camera.main;
        if (look != null && cam != null) look.Target = cam.transform;
        // The local figure is the one the local side played at the end: the keeper when it was defending.
        bool defending = gc != null && gc.actualState == GameStates.Defending;
        var mine = defending ? keeper : kicker;
        var other = defending ? kicker : keeper;
        var keeperAnim = GoalKeeper.instance.animator;
        var kickerAnim = gc?.mainPlayer?.anim;
        kickerAnim?.Rebind();
        keeperAnim?.Rebind();
        if (keeperAnim != null) keeperAnim.applyRootMotion = true;
        Place(mine, myPos);
        Place(other, enemyPos);
        foreach (var ball in new[] { gc?.networkThisBall, gc?.networkSecondBall })
            if (ball != null) ball.transform.position = Tuning.OutOfSight;
        Goal.goalInstance?.SetTransparentGoal(false);
        var mineAnim = defending ? keeperAnim : kickerAnim;
        var otherAnim = defending ? kickerAnim : keeperAnim;
        if (Won) AmbientSounds.instance?.PlayGoal(false);
        mineAnim?.SetTrigger(Won ? Tuning.Victory : Tuning.Defeat);
        otherAnim?.SetTrigger(Won ? Tuning.Defeat : Tuning.Victory);
        lastPoses = (mine?.name ?? "", Won ? Tuning.Victory : Tuning.Defeat, other?.name ?? "", Won ? Tuning.Defeat : Tuning.Victory);
        Debug.Log($"end poses: {lastPoses.mine} {lastPoses.mineTrigger}, {lastPoses.other} {lastPoses.otherTrigger}");
        block = true;
        FinishTournament();
    }

    /// <summary>The end poses taken (figure and trigger of each side), for tests and tools.</summary>
    public (string mine, string mineTrigger, string other, string otherTrigger) lastPoses;

    static void Place(Transform? figure, Transform? pose)
    {
        if (figure == null || pose == null) return;
        figure.position = pose.position;
        figure.rotation = pose.rotation;
    }

    /// <summary>
    /// The end scene: the two poses in front of the goal, facing the pitch, and the camera move that frames them
    /// once the banner is up.
    /// </summary>
    public void BuildEndPoses(Transform parent)
    {
        var turn = Quaternion.Euler(0f, 180f, 0f);
        myPos = new GameObject("EndPoseMine").transform;
        myPos.SetParent(parent, false);
        myPos.SetPositionAndRotation(Tuning.MinePose, turn * Quaternion.Euler(0f, -Tuning.PoseTurn, 0f));
        enemyPos = new GameObject("EndPoseOther").transform;
        enemyPos.SetParent(parent, false);
        enemyPos.SetPositionAndRotation(Tuning.OtherPose, turn * Quaternion.Euler(0f, Tuning.PoseTurn, 0f));
        camEvent = MoveEndCamera;
    }

    static void MoveEndCamera()
    {
        var rig = CustomCamera.instance;
        if (rig == null) return;
        rig.StopTrackBall();
        rig.trackKeeper = false;
        Tweens.Kill(rig.transform);
        var t = rig.transform;
        var rot = Quaternion.LookRotation(Tuning.EndCameraLook - Tuning.EndCameraPos).eulerAngles;
        var seq = Tweens.Sequence().SetTarget(t);
        seq.Append(t.MoveTo(Tuning.EndCameraPos, Tuning.EndCameraTime).SetEase(Ease.InOutCubic));
        seq.Join(t.RotateTo(rot, Tuning.EndCameraTime, true).SetEase(Ease.InOutCubic));
        if (rig.cam != null) seq.Join(rig.cam.FieldOfViewTo(Tuning.EndCameraFov, Tuning.EndCameraTime));
        seq.OnComplete(rig.OnResultAnimationEnd);
    }

    public void ShowUI()
    {
        var ui = UIGameController.instance;
        if (Won) ui?.ShowBlock(BlockState.win);
        else if (Lost) ui?.ShowBlock(BlockState.lose);
        else Debug.LogError("Zle vyhodnotilo zapas?");
        var score = ScoreController.instance;
        if (score != null) ui?.ShowFinalScore(score.CountScore(true), score.CountScore(false));
    }

    public void PlayWinParticleWithDelay()
    {
        int ms = (int)(particleDelay * 1000f);
        MainThread.PostDelayed(ms, () => playWinParticles?.Invoke());
    }

    public static void FinishTournament()
    {
        if (!UI.MainMenuManager.Tournaments.IsActive || PlayerDataPF.tournamentClientData == null) return;
        FileManager.SaveFile(GameConstants.FileNameConstants.ClientData.TOURNAMENT_CLIENT_DATA, FileManager.GetDir("data"),
            Json.Serialize(PlayerDataPF.tournamentClientData));
    }

    // ---- evaluation ----------------------------------------------------------------------------------------

    void StartEvaluation()
    {
        if (_sent) return;
        _sent = true;
        Debug.Log("Ok here we go...");
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Starting to evaluate match at {0}.", DateTime.Now));
        SendEvaluation();
    }

    void SendEvaluation()
    {
        var score = ScoreController.instance;
        evaluateMatch(score?.CountScore(true) ?? 0, score?.CountScore(false) ?? 0, MatchmakingManagerGUI.divisionNumber,
            Tuning.Difficulty, MatchmakingManagerGUI.matchType, OnEvaluationSuccess);
    }

    /// <summary>
    /// Backend errors: a failed evaluation is sent again a bounded number of times, each pause twice the last;
    /// then the after-match flow is told it gave up so the player can leave.
    /// </summary>
    public void Fuck(string details, M method, S style)
    {
        if (method == M.AchievementProgressChanged)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Achievement progress failed at {0}.", DateTime.Now));
            return;
        }
        if (method != M.EvaluateMatch || !_sent || _done) return;
        if (_retries >= Tuning.MaxRetries)
        {
            _done = true;
            Debug.LogError("The match could not be evaluated: " + details);
            AfterMatchManager.GaveUp();
            return;
        }
        double pause = Tuning.FirstRetryMs * Math.Pow(2, _retries);
        _retries++;
        Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Evaluation failed at {0}; sending again in {1} ms", DateTime.Now, pause));
        MainThread.PostDelayed(pause, () =>
        {
            if (this == null || _done) return;
            SendEvaluation();
        });
    }

    public void OnEvaluationSuccess(bool hasWon)
    {
        // A late reply to an earlier attempt must not credit the match a second time.
        if (_done) return;
        _done = true;
        UpdateBoosterData();
        if (UI.MainMenuManager.Tournaments.CanEvaluate)
        {
            // The road animates the newly unlocked tier after a won tournament duel.
            UI.Tournament.TournamentRoadController.hasWon = hasWon;
            PlayerDataPF.Tournament.MatchEvaluation(hasWon, null);
        }
        Debug.LogWarning("Evaluated : " + hasWon);
        AfterMatchManager.hasWon = hasWon;
        int fee = MatchmakingManagerGUI.divisionFee;
        // The coins the backend paid (its answer says), not twice a fee the client set for itself.
        int prize = PlayerDataPF.MatchPrize(hasWon, fee);
        if (hasWon) PlayerDataPF.Coins += prize;
        var type = GameController.instance?.actualGameType ?? NetworkStatic.gameType;
        var progress = GameAchievements.Progress(hasWon, prize / 2, MatchmakingManagerGUI.divisionNumber,
            PlayerDataPF.currentStreak?.streak ?? 0, type == GameTypes.GoalKeeping);
        if (progress != null)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Starting to AddAchievementProgress at {0}.", DateTime.Now));
            addAchievementProgress(progress);
        }
        AfterMatchManager.GotEvaluation();
    }

    /// <summary>
    /// Each wearer spends one use of its booster per evaluated match; a shared booster comes off a kicker once the
    /// remaining uses no longer cover all its wearers. A booster whose item is gone is taken off and skipped.
    /// </summary>
    public static void UpdateBoosterData()
    {
        var team = PlayerDataPF.teamData;
        var inventory = PlayerDataPF.playerInventory;
        if (team?.kickerData == null || inventory == null) return;
        foreach (var kicker in team.kickerData.Values.ToList())
        {
            string? booster = kicker.boosterUsed;
            if (string.IsNullOrEmpty(booster)) continue;
            int count = team.kickerData.Values.Count(k => k.boosterUsed == booster);
            var item = inventory.FirstOrDefault(i => i?.ItemId == booster);
            if (item?.RemainingUses == null)
            {
                Debug.LogWarning("Booster " + booster + " is in use but not in the inventory (or has no uses); skipped");
                continue;
            }
            int remaining = item.RemainingUses.Value;
            item.RemainingUses = remaining - 1;
            if (remaining - count >= 1) continue;
            kicker.boosterUsed = "";
            if (item.RemainingUses < 1) inventory.Remove(item);
        }
        string dir = FileManager.GetDir("data");
        FileManager.SaveFile(GameConstants.FileNameConstants.ClientData.TEAM_LOADOUT, dir, Json.Serialize(team));
        FileManager.SaveFile(GameConstants.FileNameConstants.PLAYER_INVENTORY, dir, Json.Serialize(inventory));
    }
}
