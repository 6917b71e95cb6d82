using Platform.Realtime;

namespace Game;

/// <summary>
/// The match scene after the final whistle: the result screen shows once both the backend's evaluation and the
/// end-of-match camera are done, whichever comes last; every way out (back to the menu, a rematch, the second
/// onboarding match) goes through one transition whose covering point runs the chosen exit.
/// The static members are what the match end tells the result screen (the evaluated outcome, a given-up
/// evaluation); they hold with or without a manager in the scene.
/// </summary>
public class AfterMatchManager : MonoBehaviour
{
    public enum AfterMatchState { none = 0, gotEvaluation = 1, camEnded = 2, showResult = 3 }

    public static class Tuning
    {
        /// <summary>The end camera's move after the result banner, in real seconds; the result screen waits for it.</summary>
        public const float EndCameraTime = 2.0f;
        /// <summary>The made-up result of the match end's test mode.</summary>
        public const int TestFee = 4000;
        public const string TestBox = "full";
        /// <summary>The testing aid's wait on the result screen before it quits (its counters have run by then).</summary>
        public const double QuitOnResultMs = 2500;
    }

    static readonly SceneSingleton<AfterMatchManager> s_Instance = new(SingletonRule.KeepFirst);
    public static AfterMatchManager? instance => s_Instance.Current;

    /// <summary>The evaluated outcome: the one after-match flag, kept with the matchmaking hand-over values (the video controller reads it there).</summary>
    public static bool hasWon { get => MatchmakingManagerGUI.hasWon; set => MatchmakingManagerGUI.hasWon = value; }
    /// <summary>True once the backend evaluated the match; false while waiting or after it gave up.</summary>
    public static bool evaluated;
    /// <summary>The evaluation could not be sent after all retries; the result screen says so.</summary>
    public static bool evaluationFailed;

    /// <summary>Raised once per match when the evaluation arrived or was given up.</summary>
    public static event Action? evaluationArrived;

    [StaticReset]
    static void ResetStatics()
    {
        hasWon = evaluated = evaluationFailed = false;
        evaluationArrived = null;
    }

    public TransitionControl? transition;
    public ResultScreenUI? resultUI;
    public AfterMatchState afterMatchState = AfterMatchState.none;
    public Action onTransitionTrigger = () => { };
    public float endCameraTime = Tuning.EndCameraTime;

    protected override void Awake()
    {
        if (!s_Instance.Register(this)) Debug.Log("No pekne AfterMatchManager");
    }

    protected override void Start()
    {
        // a rematch or the second onboarding match arrives behind the panel that covered the way out
        var panel = TransitionControl.Instance;
        if (panel != null && panel.gameObject.activeSelf && !panel.transitionHappening) TransitionControl.EndTransition();
        // the match end has no camera clip of its own: its banner stands for the camera move, which ends after a while
        var final = FinalResult.instance;
        if (final != null) final.camEvent += OnEndCamera;
    }

    protected override void OnDestroy()
    {
        var final = FinalResult.instance;
        if (final != null) final.camEvent -= OnEndCamera;
        s_Instance.Unregister(this);
    }

    void OnEndCamera()
    {
        if (!isActiveAndEnabled) { CamEnded(); return; }
        StartCoroutine(EndCameraLater());
    }

    System.Collections.IEnumerator EndCameraLater()
    {
        yield return new WaitForSecondsRealtime(endCameraTime);
        CamEnded();
    }

    ResultScreenUI? Result => resultUI = resultUI.OrNull() ?? ResultScreenUI.instance;

    // ---- what the match end reports ------------------------------------------------------------------------

    public static void Begin() => hasWon = evaluated = evaluationFailed = false;

    /// <summary>The evaluation has succeeded (the match end calls it once the backend's result is in).</summary>
    public static void GotEvaluation()
    {
        evaluated = true;
        evaluationArrived?.Invoke();
        instance?.OnEvaluation();
    }

    /// <summary>The evaluation was given up after its retries: the result screen comes anyway, so the player can leave.</summary>
    public static void GaveUp()
    {
        evaluationFailed = true;
        evaluationArrived?.Invoke();
        instance?.OnEvaluation();
    }

    void OnEvaluation()
    {
        switch (afterMatchState)
        {
            case AfterMatchState.none:
            case AfterMatchState.gotEvaluation:
                Debug.Log("Got Evaluation!x");
                afterMatchState = AfterMatchState.gotEvaluation;
                break;
            case AfterMatchState.camEnded:
                ShowRematchScreen();
                break;
        }
    }

    /// <summary>The end-of-match camera move has finished.</summary>
    public void CamEnded()
    {
        if (FinalResult.test)
        {
            if (FinalResult.dontShowResult) return;
            bool won = EndGameController.instance != null && EndGameController.instance.myEnd == GameEnd.win;
            hasWon = won;
            var score = ScoreController.instance;
            if (score != null)
            {
                score.myScoreHistory = new List<int> { won ? 3 : 2 };
                score.opScoreHistory = new List<int> { won ? 2 : 3 };
            }
            MatchmakingManagerGUI.newBox = Tuning.TestBox;
            MatchmakingManagerGUI.divisionFee = Tuning.TestFee;
            ShowRematchScreen();
            return;
        }
        switch (afterMatchState)
        {
            case AfterMatchState.none:
            case AfterMatchState.camEnded:
                Debug.Log("Got CamEnded");
                Result?.SetLoadingScreen();
                afterMatchState = AfterMatchState.camEnded;
                break;
            case AfterMatchState.gotEvaluation:
                ShowRematchScreen();
                break;
        }
    }

    public void ShowRematchScreen()
    {
        // scripts and tests read this line
        Debug.LogAlways("Showing result screen");
        afterMatchState = AfterMatchState.showResult;
        Result?.ShowResultScreen();
        // no advert service here, so there is no interstitial to load
        var rematch = RematchManager.instance;
        rematch?.PreInit();
        rematch?.Init();
        if (OnlineDuelSwitches.QuitOnResult.value) MainThread.PostDelayed(Tuning.QuitOnResultMs, () => Application.Quit());
    }

    // ---- the ways out --------------------------------------------------------------------------------------

    public void StartTransition()
    {
        AmbientSounds.instance?.StopAmbient();
        var t = transition.OrNull();
        if (t != null)
        {
            TransitionControl.onCoveredInMatch = () => instance?.OnEndgameTransition();
            t.StartTransition();
        }
        // without a panel the screen counts as covered at once, on the next frame (after the exit is chosen)
        else MainThread.Post(() => { if (this != null) OnEndgameTransition(); });
    }

    public void StartTransition(Action callback)
    {
        StartTransition();
        onTransitionTrigger = callback;
    }

    /// <summary>The transition covers the screen: the chosen exit runs.</summary>
    public void OnEndgameTransition() => onTransitionTrigger?.Invoke();

    public void OnReturnClicked() => StartTransition(ReturnToMenu);

    /// <summary>The first onboarding match has made its room: on to the second one.</summary>
    public void OnTutorialEnded() => StartTransition(SecondOnboardingMatch);

    /// <summary>Both sides agreed and the fee is taken: the scene starts again after <paramref name="delay"/> seconds.</summary>
    public void OnRematchApproved(float delay)
    {
        int ms = (int)(delay * 1000f);
        MainThread.PostDelayed(ms, () =>
        {
            if (this == null) return;
            StartTransition(RematchExit);
        });
    }

    public static void ReturnToMenu()
    {
        NetworkStatic.tutorial = NetworkStatic.tutorial2 = false;
        // the opponent team's textures are generated per match and go with the scene
        EnviromentController.instance?.UnloadRefs();
        bool held = LeaveOrHoldRoom();
        Engine.Tweening.Tweens.KillAll();
        MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Postgame;
        SceneSwitcher.Ensure().SwitchToMenu(false, keepConnection: held);
    }

    /// <summary>
    /// On the way back to the menu: while a rematch with the real opponent is still open the room (and the
    /// connection) stays, and the menu's matchmaking screen takes the handshake over with the answers given so far;
    /// otherwise a "no" goes to the opponent where a rematch was possible and the room is left. True when held.
    /// </summary>
    public static bool LeaveOrHoldRoom()
    {
        var rematch = RematchManager.instance;
        if (rematch != null && rematch.OpenForMenu)
        {
            RematchController.fromMatch = (rematch.myAnsw == RematchManager.RematchAnswer.rematch, rematch.opponentAnsw == RematchManager.RematchAnswer.rematch);
            Debug.LogAlways("menu-rematch: back to the menu with the room held");
            return true;
        }
        RematchController.fromMatch = null;
        rematch?.DontRematch();
        if (RealtimeNetwork.InRoom) RealtimeNetwork.LeaveRoom();
        if (OnlineDuelSwitches.MenuRematch.value is not null)
        {
            // the aid's run is over when there is no rematch to take to the menu: say so and quit, never idle in the menu
            Debug.LogAlways("menu-rematch: leaving");
            MainThread.PostDelayed(OnlineDuelSwitches.QuitAfterLeavingMs, () => Application.Quit());
        }
        return false;
    }

    public static void SecondOnboardingMatch()
    {
        EnviromentController.instance?.UnloadRefs();
        NetworkStatic.tutorial = false;
        NetworkStatic.tutorial2 = true;
        SceneChanger.ChangeScene(SceneChanger.Game);
    }

    public static void RematchExit()
    {
        EnviromentController.instance?.UnloadRefs();
        Engine.Tweening.Tweens.KillAll();
        SceneSwitcher.Ensure().SwitchToGame(false);
    }
}
