using System.Collections;
using System.Globalization;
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
        foreach (var ball in new[] { gc?.networkThisBall, gc?.networkSecondBall })
            if (ball != null) ball.transform.position = Tuning.OutOfSight;
        Goal.goalInstance?.SetTransparentGoal(false);
        block = true;
        FinishTournament();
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
        if (UI.MainMenuManager.Tournaments.CanEvaluate) PlayerDataPF.Tournament.MatchEvaluation(hasWon, null);
        Debug.LogWarning("Evaluated : " + hasWon);
        AfterMatchManager.hasWon = hasWon;
        int fee = MatchmakingManagerGUI.divisionFee;
        if (hasWon) PlayerDataPF.Coins += 2 * fee;
        var type = GameController.instance?.actualGameType ?? NetworkStatic.gameType;
        var progress = GameAchievements.Progress(hasWon, fee, MatchmakingManagerGUI.divisionNumber,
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
