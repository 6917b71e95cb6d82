using System.Collections;
using Engine.Localization;
using Engine.UI;

namespace Game;

/// <summary>
/// The goalkeeping drill: five bot kicks, each after "3", "2", "1", with the direction arrows around the keeper.
/// Each kick fills a dot (green for a save or miss, red for a goal); after the fifth a closing panel says
/// "You did great!" for three or more stopped kicks, else "Want to try again?". The duel carries each kick, this
/// controller takes its score, and nothing is compared with an opponent or counted for the match.
/// </summary>
public class PractiseController : MonoBehaviour
{
    public const int Kicks = 5, GoodStops = 3;
    public const float StepWait = 1f, NextKickWait = 3f, PanelWait = 2f;
    public const string Great = "You did great!", TryAgain = "Want to try again?";

    static readonly SceneSingleton<PractiseController> s_Instance = new();
    public static PractiseController? instance => s_Instance.Current;

    public bool practiseRound;
    public int vqShots;
    public int score;
    public PlayerUI? playerUI;
    public GameObject? playerUIGO;
    public LocalizedText? titleLoc;
    public TweenComponent? practiseEndTween;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne PractiseController");
        s_Instance.Register(this);
        MatchHooks.practiceRound = () => instance != null && instance.practiseRound;
        MatchHooks.practiceAddPoint = point => instance != null && instance.AddVqPoint(true, point);
        MatchHooks.practiseCut = () => instance?.OnPractiseCut();
        GoalKeeperLinks.practiseOnSwipe = () => instance?.OnSwipe();
        GoalKeeperLinks.practiseCheckDirection = () => instance?.CheckDirection();
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void OnRestart() => InitFreeKicksPractise();

    public void InitFreeKicksPractise()
    {
        practiseRound = true;
        vqShots = 0;
        score = 0;
        ResetGraphics();
        if (playerUIGO != null) playerUIGO.SetActive(true);
        if (practiseEndTween != null) practiseEndTween.gameObject.SetActive(false);
        var ui = UIGameController.instance;
        if (ui != null) ui.ShowCut(HideCut.OnCut.practiseCut);
        else OnPractiseCut();
    }

    public void OnPractiseCut()
    {
        var gc = GameController.instance;
        gc?.mainBall?.ResetBall();
        gc?.mainBall?.ResetPlayer();
        GoalKeeper.instance?.ResetPos();
        if (isActiveAndEnabled) StartCoroutine(WaitBeforeShot());
    }

    IEnumerator WaitBeforeShot()
    {
        var ui = UIGameController.instance;
        ui?.ShowTimerPanel(false);
        yield return new WaitForSeconds(StepWait);
        OnboardingManager.instance?.arrows?.ShowAllArrows();
        ui?.PlayStartCountDown(3);
        yield return new WaitForSeconds(StepWait);
        ui?.PlayStartCountDown(2);
        yield return new WaitForSeconds(StepWait);
        ui?.PlayStartCountDown(1);
        yield return new WaitForSeconds(StepWait);
        GameController.instance?.mainBall?.ballVQ?.FreeKicksBotShot(0f, 0f, false);
    }

    /// <summary>Takes a scored kick while the round runs (true); false lets the normal scoring go on.</summary>
    public bool AddVqPoint(bool myShot, bool point)
    {
        if (!practiseRound) return false;
        vqShots++;
        if (!point) score++;
        var sc = ScoreController.instance;
        var dots = playerUI?.myVqScore?.scoreImg;
        if (sc != null && dots != null)
        {
            var dot = dots.FirstOrDefault(d => d != null && d.image != null && ScoreController.SameColor(d.image.color, sc.defaultColor));
            if (dot != null)
            {
                dot.SetPoint(point ? sc.loseColor : sc.winColor);
                ShowScore();
            }
        }
        Debug.Log("Score");
        if (vqShots < Kicks)
        {
            if (isActiveAndEnabled) StartCoroutine(After(NextKickWait, () => UIGameController.instance?.ShowCut(HideCut.OnCut.practiseCut)));
        }
        else
        {
            if (titleLoc != null) titleLoc.term = ClosingTitle(score);
            // The keeper's side first: kicks stopped against goals let in; the good title is the win.
            if (vqShots == Kicks) MatchEnd.Report(score >= GoodStops ? GameEnd.win : GameEnd.lose, score, vqShots - score);
            if (isActiveAndEnabled) StartCoroutine(After(PanelWait, () => practiseEndTween?.StartAnim(true)));
        }
        return true;
    }

    /// <summary>The closing panel's title for a number of stopped kicks.</summary>
    public static string ClosingTitle(int stopped) => stopped < GoodStops ? TryAgain : Great;

    static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public void ResetGraphics()
    {
        var sc = ScoreController.instance;
        var dots = playerUI?.myVqScore?.scoreImg;
        if (dots != null)
            foreach (var d in dots)
                d?.ResetPoint(sc != null ? sc.defaultColor : Color.white);
        ShowScore();
    }

    void ShowScore()
    {
        if (playerUI?.scoreText != null) playerUI.scoreText.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnSwipe()
    {
        var arrows = OnboardingManager.instance?.arrows;
        if (practiseRound && arrows != null) arrows.updateArrows = false;
    }

    public void CheckDirection() => OnboardingManager.instance?.arrows?.HideArrowsExcept(Direction.none);

    public void OnShotAnim() { }

    public void OnContinue() { }

    /// <summary>Tints the arrow of the keeper's shot direction green.</summary>
    public void CorrectSwipe()
    {
        var keeper = GoalKeeper.instance;
        if (keeper != null) OnboardingManager.instance?.arrows?.TintArrow(keeper.wasShotDir, false);
    }

    /// <summary>Shows and tints the arrow of the dive red and the shot direction's arrow green.</summary>
    public void MissedSwipe(Direction dir)
    {
        var arrows = OnboardingManager.instance?.arrows;
        var keeper = GoalKeeper.instance;
        if (arrows == null) return;
        arrows.ShowOneArrow(dir);
        arrows.TintArrow(dir, true);
        if (keeper != null) arrows.TintArrow(keeper.wasShotDir, false);
    }
}
