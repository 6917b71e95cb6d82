using System.Collections;
using Engine.UI;

namespace Game;

/// <summary>The HUD's block overlays before a start countdown, at overtime and at the win or lose banner.</summary>
public enum BlockState
{
    none = 0,
    block = 1,
    win = 2,
    lose = 3,
    overtimeCountDown = 4,
    startCountDown = 5,
}

/// <summary>
/// The in-match HUD as the match flow drives it: block overlays, the start countdown's digits, the cut curtain
/// between kicks, the score panels, the kick banners, the bottom notification and the main panel.
/// </summary>
public class UIGameController : MonoBehaviour
{
    public static class Tuning
    {
        public const float DigitShowTime = 0.9f;
        public const float BannerTime = 1.6f;
        public const string WinText = "YOU WIN!", LoseText = "YOU LOSE";
        public const string OpponentDisconnected = "Opponent disconnected";
    }

    static readonly SceneSingleton<UIGameController> s_Instance = new();
    public static UIGameController? instance => s_Instance.Current;

    public GameObject? block;
    public Text? blockText;
    /// <summary>The final score under the win or lose banner.</summary>
    public Text? blockScore;
    public GameObject? mainUI;
    public GameObject? duoGameplayUI;
    public GameObject? countdownPanel;
    public Text? countdownDigit;
    public HideCut? cut;
    public Text? bottomNotif;
    public FreeKicksScore? myVqScore, opVqScore;
    public Text? myBanner, opBanner;
    public Text? myName, opName;

    /// <summary>The last overlay shown, for tests and scripts.</summary>
    public BlockState lastBlock = BlockState.none;
    /// <summary>The last digit handed over by a start countdown.</summary>
    public int lastDigit;

    Coroutine? _digit, _myBanner, _opBanner;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne UIGameController");
        s_Instance.Register(this);
    }

    protected override void OnDestroy()
    {
        s_Instance.Unregister(this);
    }

    protected override void Start() => HideBottomNotif();

    public bool MainUIHidden => mainUI != null && !mainUI.activeSelf;

    public void ShowMainUI(bool show)
    {
        if (mainUI != null) mainUI.SetActive(show);
    }

    public void HideMainUI() => ShowMainUI(false);

    /// <summary>The main panel and the name tags come in after the start countdown.</summary>
    public void AnimateMainIn()
    {
        ShowMainUI(true);
        KickerNameTag.SlideIn();
    }

    public void ShowBlock(BlockState state)
    {
        if (block == null)
        {
            lastBlock = state;
            return;
        }
        block.SetActive(false);
        Debug.Log("state: " + state);
        lastBlock = state;
        switch (state)
        {
            case BlockState.none:
                break;
            case BlockState.block:
                block.SetActive(true);
                SetBlockText("");
                ShowMainUI(true);
                break;
            case BlockState.win:
            case BlockState.lose:
                block.SetActive(true);
                SetBlockText(state == BlockState.win ? Tuning.WinText : Tuning.LoseText);
                ShowMainUI(false);
                break;
            case BlockState.overtimeCountDown:
                block.SetActive(true);
                SetBlockText("OVERTIME");
                ShowMainUI(true);
                break;
            case BlockState.startCountDown:
                block.SetActive(true);
                SetBlockText("");
                ShowMainUI(false);
                break;
        }
    }

    void SetBlockText(string text)
    {
        if (blockText != null) blockText.text = text;
        if (blockScore != null) blockScore.text = "";
    }

    /// <summary>The final score, the local side first, under the end banner.</summary>
    public void ShowFinalScore(int mine, int theirs)
    {
        if (blockScore != null) blockScore.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} - {1}", mine, theirs);
    }

    public void ShowTimerPanel(bool show)
    {
        if (countdownPanel != null) countdownPanel.SetActive(show);
        if (!show && countdownDigit != null) countdownDigit.text = "";
    }

    /// <summary>Digits 1 to 3 are shown; any other number only wakes the panel.</summary>
    public void PlayStartCountDown(int num)
    {
        lastDigit = num;
        if (countdownPanel != null) countdownPanel.SetActive(true);
        if (num < 1 || num > 3 || countdownDigit == null) return;
        countdownDigit.text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var t = countdownDigit.transform;
        Engine.Tweening.Tweens.Kill(t);
        t.localScale = Vector3.one * 1.6f;
        Engine.Tweening.TransformTweens.ScaleTo(t, 1f, 0.35f);
        if (_digit != null) StopCoroutine(_digit);
        if (isActiveAndEnabled) _digit = StartCoroutine(ClearLater(countdownDigit, Tuning.DigitShowTime));
        AmbientSounds.instance?.soundComponent?.PlayOnce("Swoosh", true);
    }

    IEnumerator ClearLater(Text text, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        text.text = "";
    }

    public void ShowCut(HideCut.OnCut cutType) => cut?.Show(cutType, null);

    public void ShowCutInvoke(Action doOnCut) => cut?.Show(HideCut.OnCut.others, doOnCut);

    public void ClearUI()
    {
        MatchHooks.showSpecialKicks?.Invoke(false);
        MatchHooks.hideSpeedSlider?.Invoke();
        KickerNameTag.HideAll();
    }

    public void ShowDuoGameplayUI()
    {
        ClearUI();
        if (duoGameplayUI != null) duoGameplayUI.SetActive(true);
    }

    public void SetVQScore(bool freeKicks)
    {
        if (myVqScore?.score != null) myVqScore.score.SetActive(freeKicks);
        if (opVqScore?.score != null) opVqScore.score.SetActive(freeKicks);
    }

    /// <summary>Both team panels' names before the match.</summary>
    public void SetMpPlaceholders()
    {
        if (myName != null) myName.text = MatchTeams.displayName() is { Length: > 0 } n ? n : "YOU";
        if (opName != null) opName.text = NetworkStatic.bot ? "BOT" : "OPPONENT";
    }

    public void ShowBottomNotif(string text)
    {
        if (bottomNotif == null) return;
        bottomNotif.gameObject.SetActive(true);
        bottomNotif.text = text;
    }

    public void HideBottomNotif()
    {
        if (bottomNotif != null) bottomNotif.gameObject.SetActive(false);
    }

    public void ShowPlayerDisconnected() => ShowBottomNotif(Tuning.OpponentDisconnected);

    /// <summary>A goal on the scoring side's panel.</summary>
    public void ShowVqScore(bool myTeam, bool good, string text) => Banner(myTeam, good, text);

    /// <summary>A save, miss or time-out on the kicking side's panel.</summary>
    public void ShowVqName(bool myTeam, bool good, string text, int ms) => Banner(myTeam, good, text);

    public void HideBanners()
    {
        if (myBanner != null) myBanner.text = "";
        if (opBanner != null) opBanner.text = "";
    }

    void Banner(bool myTeam, bool good, string text)
    {
        var t = myTeam ? myBanner : opBanner;
        if (t == null) return;
        t.text = text;
        t.color = good ? new Color(0.35f, 1f, 0.45f, 1f) : new Color(1f, 0.35f, 0.3f, 1f);
        ref Coroutine? running = ref myTeam ? ref _myBanner : ref _opBanner;
        if (running != null) StopCoroutine(running);
        if (isActiveAndEnabled) running = StartCoroutine(ClearLater(t, Tuning.BannerTime));
    }
}
