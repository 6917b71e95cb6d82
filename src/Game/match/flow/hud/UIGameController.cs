using System.Collections;
using Engine.Tweening;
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
/// between kicks, the team panels with their score dots and result banners, the name tags and the info card,
/// the special-kick buttons and the speed meter, the targets banners, the bottom notification, the main panel,
/// and the settings switches of the pause window. It decides nothing itself: the callers say what to show.
/// </summary>
public partial class UIGameController : MonoBehaviour
{
    public static class Tuning
    {
        public const float DigitShowTime = 0.9f;
        public const int BannerDelayMs = 550;
        public const string WinText = "YOU WIN!", LoseText = "YOU LOSE";
        public const string OpponentDisconnected = "Opponent disconnected", WaitingForOpponent = "Waiting for opponent";
        public const string LuckyShot = "LUCKY SHOT!", Supercharged = "SUPERCHARGED!";
        public const float TargetsBannerTime = 1.6f;
        public const float NotifShowTime = 1f, NotifHideTime = 0.75f, NotifHiddenY = -200f;
        public const float BlockPopFrom = 1.4f, BlockPopTime = 0.45f;
    }

    static readonly SceneSingleton<UIGameController> s_Instance = new(SingletonRule.KeepFirst);
    public static UIGameController? instance => s_Instance.Current;

    public bool renderScreenSpace = true;
    public GameSpriteCollection_SO? spriteCollection;
    public Canvas? myCanvas;
    public GameObject? block, winBlock, loseBlock;
    public Text? blockText;
    /// <summary>The final score under the win or lose banner.</summary>
    public Text? blockScore;
    public GameObject? mainUI;
    public GameObject? duoGameplayUI;
    public GameObject? duoPlayerUI;
    public GameObject? countdownPanel;
    /// <summary>Single-text fallback of the countdown digits.</summary>
    public Text? countdownDigit;
    /// <summary>The digits: entry 0 shows "1", entry 1 "2", entry 2 "3".</summary>
    public CountdownTween[] countdown = Array.Empty<CountdownTween>();
    public HideCut? cut;
    public RectTransform? bottomLoadingNotif;
    public Text? bottomNotif;
    public FreeKicksScore? myVqScore, opVqScore;
    public PlayerUITween? myTeamTween, opponentTeamTween;
    /// <summary>Plain-text banners used when a side has no banner tween.</summary>
    public Text? myBanner, opBanner;
    public Text? myName, opName;
    public Image? myClassIcon, opClassIcon;
    /// <summary>The team panels' player blocks (avatar, borders, class icon).</summary>
    public PlayerUI? myTeam, opponentTeam;
    public PlayersInfoController? playersInfoController;
    public KickerNameTag? myNameTag, opNameTag;
    public NameTagsTweener? tagTweener;
    public SpeedSliderUI? speedSliderUI;
    public SpecialKicks? specialKicksUI;
    public GameObject? joystickUI;
    public GameObject? targetsUI;
    public Text? targetsText;
    public GameObject? OvertimeAnim;
    public GameObject? pauseBtn;
    /// <summary>The HUD's own pause panel: while it is shown the game stays paused.</summary>
    public GameObject? pauseMenu;

    /// <summary>The last overlay shown, for tests and scripts.</summary>
    public BlockState lastBlock = BlockState.none;
    /// <summary>The last digit handed over by a start countdown.</summary>
    public int lastDigit;
    /// <summary>The last targets banner shown ("" for none).</summary>
    public string lastTargetsBanner = "";

    Coroutine? _digit, _myBanner, _opBanner, _targets;

    protected override void Awake()
    {
        if (!s_Instance.Register(this))
        {
            Debug.Log("No pekne UIGameController");
            return;
        }
        MatchHooks.speedSlider = (fraction, speed) => speedSliderUI?.SetSpeedSlider(fraction, speed);
        MatchHooks.hideSpeedSlider = () => speedSliderUI?.HideSpeedSlider();
        MatchHooks.lockSpecialKick = () => specialKicksUI?.Lock();
        MatchHooks.showSpecialKicks = show => specialKicksUI?.ShowComps(show, -1);
        MatchHooks.opponentNameTag = fadeIn => opNameTag?.FadeNameTag(!fadeIn);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        s_Instance.Unregister(this);
        MatchHooks.speedSlider = null;
        MatchHooks.hideSpeedSlider = null;
        MatchHooks.lockSpecialKick = null;
        MatchHooks.showSpecialKicks = null;
        MatchHooks.opponentNameTag = null;
    }

    protected override void Start()
    {
        InitSettingsToggle();
        if (NetworkStatic.tutorial || NetworkStatic.tutorial2) pauseBtn?.SetActive(false);
        HideBottomNotif(instant: true);
        if (isActiveAndEnabled) StartCoroutine(PauseScreenPause());
    }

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
        tagTweener?.StartTweenTags();
    }

    // ---- block overlays ------------------------------------------------------------------------------------

    public void ShowBlock(BlockState state)
    {
        if (block == null)
        {
            lastBlock = state;
            return;
        }
        block.SetActive(false);
        winBlock?.SetActive(false);
        loseBlock?.SetActive(false);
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
                bool won = state == BlockState.win;
                (won ? winBlock : loseBlock)?.SetActive(true);
                SetBlockText(won ? Tuning.WinText : Tuning.LoseText);
                PopBlockText();
                ShowMainUI(false);
                break;
            case BlockState.overtimeCountDown:
                block.SetActive(true);
                SetBlockText("OVERTIME");
                OvertimeAnim?.SetActive(true);
                PopBlockText();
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

    /// <summary>The banner's word pops in (the "win" and "lose" clips of the overlay).</summary>
    void PopBlockText()
    {
        if (blockText == null) return;
        var t = blockText.transform;
        Tweens.Kill(t);
        t.localScale = Vector3.one * Tuning.BlockPopFrom;
        t.ScaleTo(1f, Tuning.BlockPopTime).SetEase(Ease.OutBack).SetUpdate(true);
    }

    /// <summary>The final score, the local side first, under the end banner.</summary>
    public void ShowFinalScore(int mine, int theirs)
    {
        if (blockScore != null) blockScore.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} - {1}", mine, theirs);
    }

    // ---- countdown digits ----------------------------------------------------------------------------------

    public void ShowTimerPanel(bool show)
    {
        if (countdownPanel != null) countdownPanel.SetActive(show);
        if (!show && countdownDigit != null) countdownDigit.text = "";
        if (!show) ResetTweens();
    }

    /// <summary>Digits 1 to 3 are shown; any other number only wakes the panel.</summary>
    public void PlayStartCountDown(int num)
    {
        lastDigit = num;
        if (countdownPanel != null) countdownPanel.SetActive(true);
        if (num < 1 || num > 3) return;
        if (countdown.Length >= num && countdown[num - 1] != null)
        {
            for (int i = 0; i < countdown.Length; i++)
                if (i != num - 1) countdown[i]?.ResetTween();
            countdown[num - 1].PlayTween();
        }
        else if (countdownDigit != null)
        {
            countdownDigit.text = num.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t = countdownDigit.transform;
            Tweens.Kill(t);
            t.localScale = Vector3.one * 1.6f;
            t.ScaleTo(1f, 0.35f);
            if (_digit != null) StopCoroutine(_digit);
            if (isActiveAndEnabled) _digit = StartCoroutine(ClearLater(countdownDigit, Tuning.DigitShowTime));
        }
        else return;
        AmbientSounds.instance?.soundComponent?.PlayOnce("Swoosh", true);
    }

    public void ResetTweens()
    {
        foreach (var d in countdown) d?.ResetTween();
    }

    IEnumerator ClearLater(Text text, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        text.text = "";
    }

    // ---- targets banners -----------------------------------------------------------------------------------

    public void ShowLuckyShot() => TargetsBanner(Tuning.LuckyShot);

    public void ShowSupercharged() => TargetsBanner(Tuning.Supercharged);

    void TargetsBanner(string text)
    {
        lastTargetsBanner = text;
        targetsUI?.SetActive(true);
        if (targetsText != null)
        {
            targetsText.text = text;
            var t = targetsText.transform;
            Tweens.Kill(t);
            t.localScale = Vector3.one * 0.4f;
            t.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
        }
        AmbientSounds.instance?.PlayCharged();
        if (_targets != null) StopCoroutine(_targets);
        if (isActiveAndEnabled && targetsUI != null) _targets = StartCoroutine(HideLater(targetsUI, Tuning.TargetsBannerTime));
    }

    IEnumerator HideLater(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        go.SetActive(false);
    }

    // ---- cut, clean-up, panels -----------------------------------------------------------------------------

    public void ShowCut(HideCut.OnCut cutType) => cut?.Show(cutType, null);

    public void ShowCutInvoke(Action doOnCut) => cut?.Show(HideCut.OnCut.others, doOnCut);

    public void ClearUI()
    {
        speedSliderUI?.HideSpeedSlider();
        if (specialKicksUI != null) specialKicksUI.ShowComps(false, -1);
        else MatchHooks.showSpecialKicks?.Invoke(false);
        joystickUI?.SetActive(false);
        myNameTag?.SetActive(false);
        opNameTag?.SetActive(false);
        duoPlayerUI?.SetActive(false);
        playersInfoController?.gameObject.SetActive(false);
    }

    public void ShowDuoGameplayUI()
    {
        ClearUI();
        if (duoGameplayUI != null) duoGameplayUI.SetActive(true);
        duoPlayerUI?.SetActive(true);
        playersInfoController?.Init();
    }

    public void SetVQScore(bool freeKicks)
    {
        if (myVqScore?.score != null) myVqScore.score.SetActive(freeKicks);
        if (opVqScore?.score != null) opVqScore.score.SetActive(freeKicks);
    }

    /// <summary>Both team panels' names before the match.</summary>
    public void SetMpPlaceholders()
    {
        if (LoadGameMP.instance?.loadGameDuo is { tutorialTest: true }) return;
        PlayerNameText.Show(myName, MatchTeams.displayName() is { Length: > 0 } n ? n : "YOU");
        PlayerNameText.Show(opName, OpponentDataPF.displayName is { Length: > 0 } o ? o : NetworkStatic.bot ? "BOT" : "OPPONENT");
        if (myTeam?.avatar != null && PlayerDataPF.avatarSprite != null) myTeam.avatar.sprite = PlayerDataPF.avatarSprite;
        if (opponentTeam?.avatar != null && OpponentDataPF.avatarSprite != null) opponentTeam.avatar.sprite = OpponentDataPF.avatarSprite;
        bool myVip = PlayerDataPF.vipPass?.active == true;
        if (myTeam != null)
        {
            if (PlayerDataPF.profileBorder == VipFrame)
            {
                myTeam.vipBorder?.SetActive(myVip);
                myTeam.normalBorder?.SetActive(!myVip);
            }
            else
            {
                myTeam.vipBorder?.SetActive(false);
                myTeam.normalBorder?.SetActive(true);
                var frame = FrameSprite(PlayerDataPF.profileBorder);
                if (myTeam.border != null && frame != null) myTeam.border.sprite = frame;
            }
        }
        // The opponent's frame is not known here: only the VIP pass decides.
        bool opVip = OpponentDataPF.vipPass?.active == true;
        opponentTeam?.vipBorder?.SetActive(opVip);
        opponentTeam?.normalBorder?.SetActive(!opVip);
    }

    public const string VipFrame = "border_vip";

    /// <summary>The sprite of a profile frame, when the menu's sprite tables have it.</summary>
    static Sprite? FrameSprite(string id) =>
        UI.SpriteManager.Instance?.spriteCollection?.profileBorders is { } t && t.TryGetValue(id, out var s) ? s : null;

    /// <summary>Class icons of both team panels; none where the id has no icon.</summary>
    public void AssignClassIcons(string myClass, string opponentClass)
    {
        SetIcon(myClassIcon, myClass);
        SetIcon(opClassIcon, opponentClass);
        myTeam?.AssignClassIcon(GameSpriteCollection_SO.Get(spriteCollection?.classIcons, myClass));
        opponentTeam?.AssignClassIcon(GameSpriteCollection_SO.Get(spriteCollection?.classIcons, opponentClass));
    }

    void SetIcon(Image? img, string id)
    {
        if (img == null) return;
        img.sprite = GameSpriteCollection_SO.Get(spriteCollection?.classIcons, id);
        img.enabled = img.sprite != null;
    }

    // ---- name tags and info card ---------------------------------------------------------------------------

    /// <summary>
    /// A side's tag over its figure. The local kicker goes on the info card instead (no tag); the local keeper
    /// gets the tag and the card is hidden.
    /// </summary>
    public void SetNameTag(bool myTag, KickerData data, Transform? objToFollow)
    {
        var tag = myTag ? myNameTag : opNameTag;
        if (myTag)
        {
            if (data.kickerId != StatsController.GoalkeeperId)
            {
                tag?.SetActive(false);
                playersInfoController?.SetKicker(data);
                return;
            }
            playersInfoController?.gameObject.SetActive(false);
        }
        if (tag == null) return;
        tag.SetActive(true);
        tag.SetNameTag(data, objToFollow, myTag);
        Debug.Log($"name tag: {(myTag ? "own" : "opponent")} {tag.shownKicker} {string.Join(",", tag.shownStats)}");
        if (isActiveAndEnabled) StartCoroutine(RebuildLater(tag));
    }

    IEnumerator RebuildLater(KickerNameTag tag)
    {
        yield return new WaitForEndOfFrame();
        RebuildFitters(tag.fitters);
    }

    public static void RebuildFitters(List<ContentSizeFitter> fitters)
    {
        foreach (var f in fitters)
            if (f != null) LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)f.transform);
    }

    // ---- bottom notification -------------------------------------------------------------------------------

    public void ShowBottomNotif(string text)
    {
        if (bottomNotif == null) return;
        bottomNotif.text = Engine.Localization.Localization.Get(text);
        var strip = bottomLoadingNotif;
        if (strip == null)
        {
            bottomNotif.gameObject.SetActive(true);
            return;
        }
        strip.gameObject.SetActive(true);
        Tweens.Kill(strip);
        strip.AnchorPosYTo(0f, Tuning.NotifShowTime).SetEase(Ease.InOutExpo).SetUpdate(true);
    }

    public void HideBottomNotif() => HideBottomNotif(false);

    void HideBottomNotif(bool instant)
    {
        var strip = bottomLoadingNotif;
        if (strip == null)
        {
            if (bottomNotif != null) bottomNotif.gameObject.SetActive(false);
            return;
        }
        Tweens.Kill(strip);
        // Below the visible edge whatever the layout: the strip's height and its parent's lower anchor count.
        float h = strip.parent is RectTransform p && p.parent is RectTransform gp ? gp.rect.height : 0f;
        float a = strip.parent is RectTransform parent ? parent.anchorMin.y : 0f;
        float y = Tuning.NotifHiddenY - h * a;
        if (instant) strip.anchoredPosition = new Vector2(strip.anchoredPosition.x, y);
        else strip.AnchorPosYTo(y, Tuning.NotifHideTime).SetEase(Ease.InOutExpo).SetUpdate(true);
    }

    public void ShowPlayerDisconnected() => ShowBottomNotif(Tuning.OpponentDisconnected);

    public void ShowWaitingForPlayer() => ShowBottomNotif(Tuning.WaitingForOpponent);

    public void HideWaitingForPlayer() => HideBottomNotif();

    /// <summary>The shown notification's text ("" when none), for tests and tools.</summary>
    public string BottomNotifText => bottomNotif != null ? bottomNotif.text : "";

    // ---- kick banners --------------------------------------------------------------------------------------

    /// <summary>A goal on the scoring side's panel, with its new score.</summary>
    public void ShowVqScore(bool myTeam, bool good, string text)
    {
        var tween = myTeam ? myTeamTween : opponentTeamTween;
        if (tween != null) tween.StartTween(good, myTeam, text, Tuning.BannerDelayMs);
        else Banner(myTeam, good, text);
    }

    /// <summary>A save, miss or time-out on the kicking side's panel.</summary>
    public void ShowVqName(bool myTeam, bool good, string text, int delay)
    {
        var tween = myTeam ? myTeamTween : opponentTeamTween;
        if (tween != null) tween.StartNameTween(good, myTeam, text, delay);
        else Banner(myTeam, good, text);
    }

    public void HideBanners()
    {
        myTeamTween?.HideAnim();
        opponentTeamTween?.HideAnim();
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
        if (isActiveAndEnabled) running = StartCoroutine(ClearLater(t, 1.6f));
    }

    // ---- the HUD's pause panel -----------------------------------------------------------------------------

    /// <summary>While the pause panel is shown and the controls are not paused, the game is paused again.</summary>
    IEnumerator PauseScreenPause()
    {
        while (true)
        {
            var c = PremiumControls.Instance;
            if (pauseMenu != null && pauseMenu.activeInHierarchy && c != null && !c.IsPaused) c.Pause(true);
            yield return null;
        }
    }

    /// <summary>Back on the HUD's panel: opens it, or leaves the match when it is already open.</summary>
    public void HandleControls()
    {
        if (pauseMenu == null) return;
        if (pauseMenu.activeSelf)
        {
            GameController.instance?.QuitMatch();
            return;
        }
        PremiumControls.Instance?.Pause(false);
        pauseMenu.SetActive(true);
    }
}
