/*
 * Turns a kick's result into its banner word and hands it to UIGameController, and runs the
 * decisive-shot notice on a text of its own. ShowResult also sets ScoreController's delay to suit
 * the banner. SetDecisive puts the notice up and a coroutine takes it down after two seconds,
 * while HideResults clears banners and notice at once.
 */
namespace Game;

/// <summary>The banner of each duel kick ("GOAL!", "SAVED!", "MISS!", "TIME OUT!") and the decisive-kick notice.</summary>
public class ResultController : MonoBehaviour
{
    public static class Tuning
    {
        public const int GoalDelayMs = 500, OtherDelayMs = 800, NameMs = 550;
        public const string Decisive = "DECISIVE SHOT";
        /// <summary>The banner's start delay and sweep-in, so a picture taken then shows it whole.</summary>
        public const int QuitAfterBannerMs = 1500;
    }

    static readonly SceneSingleton<ResultController> s_Instance = new();
    public static ResultController? instance => s_Instance.Current;

    public Engine.UI.Text? reasonText;
    public ResultsVQ lastShown = ResultsVQ.None;
    public bool? lastDecisive;
    /// <summary>
    /// Keeps the quit from being posted twice when the chosen word comes up again.
    /// </summary>
    bool _quitting;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    /// <summary>
    /// Null means the result has no banner. The words are also compared with the QuitAfterBanner
    /// switch, so changing one affects that match.
    /// </summary>
    public static string? BannerText(ResultsVQ result) => result switch
    {
        ResultsVQ.Goal => "GOAL!",
        ResultsVQ.Catched => "SAVED!",
        ResultsVQ.Out => "MISS!",
        ResultsVQ.TimeOut => "TIME OUT!",
        _ => null,
    };

    public void ShowResult(ResultsVQ result)
    {
        var score = ScoreController.instance;
        // Reset before the early return, so a result without a banner doesn't keep the last kick's
        // delay.
        if (score != null) score.delay = 0;
        bool attacking = GameController.IsAttacking;
        var text = BannerText(result);
        if (text == null) return;
        lastShown = result;
        Debug.Log("kick banner: " + text + (attacking ? " (own kick)" : " (opponent's kick)"));
        if (!_quitting && MatchSwitches.QuitAfterBanner.value == text)
        {
            _quitting = true;
            MainThread.PostDelayed(Tuning.QuitAfterBannerMs, () => Application.Quit());
        }
        var ui = UIGameController.instance;
        if (result == ResultsVQ.Goal)
        {
            ui?.ShowVqScore(attacking, attacking, text);
            if (score != null) score.delay = Tuning.GoalDelayMs;
        }
        else
        {
            // The second flag is reversed from the goal case: an own goal passes true, true, an
            // own miss true, false and an opponent's miss false, true.
            ui?.ShowVqName(attacking, !attacking, text, Tuning.NameMs);
            if (score != null) score.delay = Tuning.OtherDelayMs;
        }
    }

    public void SetDecisive(bool good)
    {
        lastDecisive = good;
        if (reasonText == null) return;
        reasonText.gameObject.SetActive(true);
        reasonText.text = Tuning.Decisive;
        reasonText.color = good ? new Color(0.35f, 1f, 0.45f, 1f) : new Color(1f, 0.35f, 0.3f, 1f);
        // A coroutine needs an active component; without one the notice stays up until
        // HideResults.
        if (isActiveAndEnabled) StartCoroutine(HideReasonLater());
    }

    System.Collections.IEnumerator HideReasonLater()
    {
        yield return new WaitForSeconds(2f);
        if (reasonText != null) reasonText.gameObject.SetActive(false);
    }

    public void HideResults()
    {
        UIGameController.instance?.HideBanners();
        if (reasonText != null) reasonText.gameObject.SetActive(false);
    }
}
