namespace Game;

/// <summary>
/// Testing aids of the onboarding: <c>--match onboarding</c> sets the context a new player's start-up sets (the
/// first onboarding match), <c>--match practice</c> opens the goalkeeping drill. Both start without the menu.
/// </summary>
public static class OnboardingLaunch
{
    public const string Onboarding = "onboarding", Practice = "practice";

    public static bool IsPractice => MatchLaunch.Mode == Practice;

    /// <summary>The first onboarding match, as the start-up sets it for a new player.</summary>
    public static void StartOnboarding()
    {
        NetworkStatic.tutorial = true;
        NetworkStatic.tutorial2 = false;
        NetworkStatic.bot = false;
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = 1;
        MatchmakingManagerGUI.divisionNumber = 1;
        MatchLaunch.FillMissingGameplayData();
    }

    /// <summary>The goalkeeping drill: a free-kick scene where the local side keeps goal and nothing is counted.</summary>
    public static void StartPractice()
    {
        NetworkStatic.tutorial = NetworkStatic.tutorial2 = false;
        NetworkStatic.bot = false;
        NetworkStatic.gameType = GameTypes.GoalKeeping;
        NetworkStatic.division = 1;
        MatchLaunch.FillMissingGameplayData();
    }
}

/// <summary>Starts the practice round once the scene is up: the duel's handlers, the keeper's role, the first kick.</summary>
public class PractiseLaunch : MonoBehaviour
{
    public PractiseController? practise;

    protected override void Start()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        gc.SetStateMachines();
        gc.actualState = gc.firstState = GameStates.Defending;
        // The drill kicks without a wall, as the duel does.
        var duel = GameControllerFreeKicks.instance;
        if (duel?.wallRoot != null) duel.wallRoot.SetActive(false);
        if (gc.secondBall != null) gc.secondBall.gameObject.SetActive(false);
        if (gc.secondPlayer != null) gc.secondPlayer.gameObject.SetActive(false);
        UIGameController.instance?.HideMainUI();
        OnboardingManager.instance?.SetNormalCanvas();
        var stats = StatsController.instance;
        stats?.AssignStatsGK(false, GameScene.ShotTuning.KeeperSpeed, GameScene.ShotTuning.KeeperAgility, GameScene.ShotTuning.KeeperGrip);
        AmbientSounds.instance?.PlayAmbient();
        Debug.Log("Practice round");
        (practise.OrNull() ?? PractiseController.instance)?.OnRestart();
    }
}
