/*
 * Runs the sharpshooter event inside the match scene, from entry to prize. Attach gives Init,
 * HideUI and AfterMatchUI to the mode's static hooks; Init opens the entry window, and the free or
 * paid path starts the run and sends the entry request. HideUI clears the window and rearms
 * runEvaluated, so AfterMatchUI can send the next score. The result animation
 * (AfterMatchCallbackUI) and the evaluation answer (OnResultRecieved) may then come in either
 * order, and the shared evaluate field decides which of them releases the score and the buttons.
 */
using System.Globalization;
using Engine.Tweening;
using Engine.UI;

namespace Game
{
    /// <summary>
    /// The sharpshooter event's screens in the match scene: the entry window (free, paid or advertisement entry), the
    /// strip during the run, and the result with the score, the prize road and the won box's opening.
    /// </summary>
    public class UISharpshooterController : MonoBehaviour
    {
        /// <summary>
        /// Tracks which side of the result came first. If the answer does, sent becomes evaluated
        /// and the animation's callback resumes the score. If the animation does, sent becomes
        /// loadingStarted and the answer hides the waiting sign and resumes the score itself.
        /// </summary>
        public enum evaluateResult { sent = 0, loadingStarted = 1, evaluated = 2 }

        public const string StartAnim = "StartAnim", HideAnim = "HideAnim", ResultAnim = "ResultAnim", Show = "Show", Hide = "Hide",
            ShowAnim = "ShowAnim";
        public const string PrizeText = "Congratulations! You won a prize!", AlmostText = "Almost there";
        public const int NoAdmission = -1, FreeAdmission = 0, AdAdmission = 1, PaidAdmission = 2;

        static readonly SceneSingleton<UISharpshooterController> s_Instance = new(SingletonRule.KeepFirst);
        public static UISharpshooterController? instance => s_Instance.Current;

        public PackOpeningGameplay? packOpeningGameplay;
        public CustomAspectScaler? customAspectScaler;
        public GameObject? mainWindow, sharpshooterGameplayUI, infoContent, loadingContent, showStatsContent;
        public SequencePlayer? mainWindowSequence, infoScore, loadingSequence, showStatsSequence;
        public RectTransform? logoRect;
        public Text? resultScoreText, resultMessageText;
        public Engine.Localization.LocalizedText? highScoreParam;
        public SharpshooterRewardsController? sharpshooterRewardsController;
        public SharpshooterNextRewardUI? sharpshooterNextRewardUI;
        public evaluateResult evaluate = evaluateResult.sent;
        public Color greenColor = new(0.2f, 0.85f, 0.35f, 1f);
        /// <summary>While set, the match HUD's own back handling does nothing.</summary>
        public bool isInnit;
        public GameObject? completedBtn, freeEntryBtn, paidAndAdBtn, paidOnlyBtn, openPackBtn, exitBtn, loadingBtn;
        /// <summary>
        /// The next three lists are matched by index, one position per paid button. The length of
        /// notEnoughtGems drives the loop in ShowEnterButton, and the other two may be shorter.
        /// </summary>
        public List<Text> gemsText = new();
        public List<GameObject> notEnoughtGems = new();
        public List<Button> gemBtn = new();
        public CanvasGroup? buttonSpace;
        public int admissionId = NoAdmission;
        /// <summary>The result's paused "Show", resumed when the evaluation has answered.</summary>
        public Tween? afterMatchAnim;
        public LootBoxCloudReturnData? lastPack;
        /// <summary>The run in progress was sent for evaluation (the back key and the clock both end it; it is evaluated once).</summary>
        public bool runEvaluated;

        /// <summary>
        /// Kept in a field so that OnDestroy removes the same delegate Awake added. It stays null
        /// in a rejected duplicate, which never subscribed.
        /// </summary>
        Action? _onBack;

        protected override void Awake()
        {
            // A rejected duplicate returns before subscribing, otherwise one back press would be
            // handled by two controllers.
            if (!s_Instance.Register(this))
            {
                Debug.Log("Instance already exists " + name);
                return;
            }
            _onBack = HandleBackButton;
            PremiumControls.onBackPressed += _onBack;
        }

        protected override void OnDestroy()
        {
            if (_onBack != null) PremiumControls.onBackPressed -= _onBack;
            s_Instance.Unregister(this);
        }

        /// <summary>Hooks the event's screens into the sharpshooter mode of the match scene.</summary>
        public void Attach()
        {
            // The hooks are assigned, not added, so attaching again replaces the earlier handlers
            // instead of running them twice.
            InitializeSharpshooter.initEventScreen = Init;
            InitializeSharpshooter.hideEventScreen = HideUI;
            GC_Sharpshooter.afterMatchUI = _ => AfterMatchUI();
        }

        public void Init()
        {
            Debug.Log("Remainig time: " + SharpshooterEvent.RemainingTime.ToString(CultureInfo.InvariantCulture));
            var score = ScoreController.instance;
            // Assigned as well: a second Init leaves a single listener feeding the next-reward
            // strip.
            if (score != null && sharpshooterNextRewardUI != null) score.onMyScoreAdd = sharpshooterNextRewardUI.OnScoreAdd;
            UIGameController.instance?.ClearUI();
            infoScore?.gameObject.SetActive(false);
            infoContent?.SetActive(true);
            loadingContent?.SetActive(false);
            mainWindow?.SetActive(true);
            isInnit = true;
            if (logoRect != null) Debug.Log("SizeSet: " + logoRect.sizeDelta);
            // Played and paused at once, so the opening is held at its start until ResumeAnim lets
            // it run.
            mainWindowSequence?.Play(StartAnim);
            mainWindowSequence?.Pause();
            // The entry window opens when the event's curtain from the menu has uncovered the screen.
            var curtain = TransitionManager.instance;
            // With the curtain active, the resume waits for two steps: the end of the current
            // transition, then the curtain's own hiding. Without one the opening runs immediately.
            if (curtain != null && curtain.acivableParent != null && curtain.acivableParent.activeInHierarchy)
                curtain.CallAfterTransition(() => curtain.HideSharpshooterTransition(ResumeAnim));
            else ResumeAnim();
            sharpshooterGameplayUI?.SetActive(true);
            highScoreParam?.SetParameter("ammount", (SharpshooterEvent.Client?.highScore ?? 0).ToString(CultureInfo.InvariantCulture));
            sharpshooterRewardsController?.Init();
            ShowEnterButton();
        }

        /// <summary>Resumes the entry window's opening once the start-up's transition has uncovered the screen.</summary>
        public void ResumeAnim() => mainWindowSequence?.Resume();

        /// <summary>
        /// Missing reward data counts as a price of 0, and a negative price is raised to 0.
        /// </summary>
        public static int EntryPrice => Math.Max(0, GameDataPF.ssRewards?.entryPrice ?? 0);
        public static bool Affordable => !ToolkitPF.LacksGems(EntryPrice, GameConstants.GEM_CURRENCY_CODE);

        /// <summary>
        /// Chooses the entry buttons from the event's current state. It also restores the exit
        /// button and clears the box and loading buttons, which is why the result and the box
        /// opening end by calling it.
        /// </summary>
        public void ShowEnterButton()
        {
            exitBtn?.SetActive(true);
            openPackBtn?.SetActive(false);
            loadingBtn?.SetActive(false);
            bool completed = SharpshooterEvent.Completed;
            completedBtn?.SetActive(completed);
            // Completion outranks a free entry: the entry buttons go off and the price labels are
            // left untouched.
            if (completed)
            {
                freeEntryBtn?.SetActive(false);
                paidOnlyBtn?.SetActive(false);
                paidAndAdBtn?.SetActive(false);
                return;
            }
            bool free = SharpshooterEvent.FreeEntry;
            freeEntryBtn?.SetActive(free);
            paidOnlyBtn?.SetActive(!free);
            paidAndAdBtn?.SetActive(false);
            bool affordable = Affordable;
            int price = GameDataPF.ssRewards?.entryPrice ?? 0;
            for (int i = 0; i < notEnoughtGems.Count; i++)
            {
                notEnoughtGems[i]?.SetActive(!affordable);
                if (i < gemsText.Count && gemsText[i] != null) gemsText[i].text = string.Format(CultureInfo.InvariantCulture, "{0} <sprite=3>", price);
                // The price component is attached the first time and found again later, so
                // repeated calls only refresh it. It receives a function rather than a number and
                // can therefore read the current EntryPrice.
                if (i < gemBtn.Count && gemBtn[i] != null) (gemBtn[i].GetComponent<UI.GemPriceButton>() ?? UI.GemPriceButton.Attach(gemBtn[i], () => EntryPrice)).Refresh();
            }
        }

        static void StartRun() => InitializeSharpshooter.instance?.StartSharpshooter();

        /// <summary>
        /// Only swaps the entry window for the stats panel. The run and the entry request wait for
        /// BTN_TapToContinue.
        /// </summary>
        public void BTN_FreeEntry()
        {
            mainWindowSequence?.Play(HideAnim);
            showStatsContent?.SetActive(true);
            showStatsSequence?.Play(ShowAnim);
        }

        public void BTN_TapToContinue()
        {
            admissionId = FreeAdmission;
            showStatsSequence?.Play(HideAnim, () => showStatsContent?.SetActive(false));
            StartRun();
            // The flag marks the entry as free; BTN_BuyEntry sends false for a paid one.
            new PlayerDataPF.SSFunctions.Enter(null, true);
        }

        public void BTN_BuyEntry()
        {
            admissionId = PaidAdmission;
            int price = GameDataPF.ssRewards?.entryPrice ?? 0;
            // Too few gems end the purchase here, before anything is deducted, started or sent.
            if (!Affordable) return;
            // With false as the last argument the amount passed is the new balance, not the
            // change: 50 gems and a price of 20 pass 30.
            PlayerDataPF.ChangeCurrencyLocal(GameConstants.GEM_CURRENCY_CODE, PlayerDataPF.Gems - price, false);
            StartRun();
            new PlayerDataPF.SSFunctions.Enter(null, false);
        }

        /// <summary>The advertisement entry; rewarded videos are not available in this game, so nothing starts.</summary>
        public void BTN_AdEntry() => Debug.Log("Rewarded video \"Sharpshooter\" is not available");

        /// <summary>
        /// Clears the way for play. Resetting runEvaluated here matters: without it AfterMatchUI
        /// would return at once and the next run's score would not be sent.
        /// </summary>
        public void HideUI()
        {
            isInnit = false;
            runEvaluated = false;
            mainWindow?.SetActive(false);
            sharpshooterNextRewardUI?.Init();
        }

        /// <summary>
        /// Ends the run: shows the result window, starts its animation and sends the score. Both
        /// the mode's after-match hook and the back key lead here, hence the guard on the first
        /// line.
        /// </summary>
        public void AfterMatchUI()
        {
            if (runEvaluated) return;
            runEvaluated = true;
            // The buttons stay locked until the animation has reached its pause point and the
            // evaluation has answered.
            if (buttonSpace != null) buttonSpace.interactable = false;
            isInnit = true;
            infoScore?.gameObject.SetActive(true);
            infoContent?.SetActive(false);
            mainWindow?.SetActive(true);
            // The score's "Show" is created paused and kept, so that whichever side finishes last
            // can start it.
            afterMatchAnim = infoScore?.Play(Show);
            afterMatchAnim?.Pause();
            int score = ScoreController.instance?.CountScore(true) ?? 0;
            if (resultScoreText != null) resultScoreText.text = score.ToString(CultureInfo.InvariantCulture);
            loadingContent?.SetActive(false);
            // Must be reset before the request goes out; set afterwards, it could overwrite an
            // answer that had already stored evaluated.
            evaluate = evaluateResult.sent;
            mainWindowSequence?.Play(ResultAnim);
            new PlayerDataPF.SSFunctions.EvaluateMatch(OnResultRecieved, score);
        }

        /// <summary>The result animation reached its pause point.</summary>
        public void AfterMatchCallbackUI()
        {
            // In the loadingStarted state nothing happens, so a repeated callback doesn't restart
            // the waiting animation.
            switch (evaluate)
            {
                case evaluateResult.evaluated:
                    Debug.Log("Resume anim");
                    afterMatchAnim?.Play();
                    if (buttonSpace != null) buttonSpace.interactable = true;
                    break;
                case evaluateResult.sent:
                    Debug.Log("Show Waiting");
                    loadingContent?.SetActive(true);
                    loadingSequence?.Play(Show);
                    evaluate = evaluateResult.loadingStarted;
                    break;
            }
        }

        /// <summary>
        /// Handles the evaluation's answer. A null box means there is nothing to open, and the
        /// entry buttons come back instead of the open button.
        /// </summary>
        public void OnResultRecieved(LootBoxCloudReturnData? box)
        {
            Debug.LogAlways("Data Arrived? " + Json.Serialize(box));
            lastPack = box;
            if (resultMessageText != null)
            {
                // Keeps the label's present alpha. Both colours carry their own alpha of 1, which
                // would make a faded label opaque at once.
                float alpha = resultMessageText.color.a;
                bool won = sharpshooterRewardsController != null && sharpshooterRewardsController.IsNewReward();
                var c = won ? greenColor : Color.white;
                c.a = alpha;
                resultMessageText.color = c;
                resultMessageText.text = Engine.Localization.Localization.Get(won ? PrizeText : AlmostText);
            }
            if (evaluate == evaluateResult.loadingStarted)
            {
                // The panel is switched off in the callback, after "Hide" has played; doing it
                // directly would cut the animation short.
                loadingSequence?.Play(Hide, () => loadingContent?.SetActive(false));
                afterMatchAnim?.Play();
                if (buttonSpace != null) buttonSpace.interactable = true;
            }
            // Set after the check above, which needs the old state. If the animation is still
            // running, its callback finds this value and releases the score.
            evaluate = evaluateResult.evaluated;
            if (box != null) ShowOpenPackButton();
            else ShowEnterButton();
        }

        public void ShowOpenPackButton()
        {
            openPackBtn?.SetActive(true);
            freeEntryBtn?.SetActive(false);
            paidOnlyBtn?.SetActive(false);
            exitBtn?.SetActive(false);
            completedBtn?.SetActive(false);
            loadingBtn?.SetActive(false);
        }

        public void BTN_CollectReward()
        {
            openPackBtn?.SetActive(false);
            loadingBtn?.SetActive(true);
            // The opener assigned to the field is preferred over the shared instance. With
            // neither, the entry buttons return and no box is opened.
            var opening = packOpeningGameplay.OrNull() ?? PackOpeningGameplay.Instance;
            if (opening == null)
            {
                ShowEnterButton();
                return;
            }
            // The callback unloads the opening before the entry buttons return; until then the
            // loading button stays visible.
            opening.LoadPackOpening(lastPack, () =>
            {
                opening.UnloadPackOpening();
                ShowEnterButton();
            });
        }

        public void BTN_Exit()
        {
            MatchmakingManagerGUI.state = MatchmakingManagerGUI.States.Postgame;
            // Passed to the transition as its callback when there is one, and called directly
            // otherwise, so leaving works without a TransitionManager.
            void Go() => SceneSwitcher.Ensure().SwitchToMenu(true);
            var t = TransitionManager.instance;
            if (t != null) t.ShowSharpshooterTransition(Go);
            else Go();
        }

        /// <summary>
        /// An open window, be it entry or result, means leave for the menu. With the window closed
        /// a run is on, and back ends it with the score so far.
        /// </summary>
        public void HandleBackButton()
        {
            if (mainWindow != null && mainWindow.activeSelf) BTN_Exit();
            else AfterMatchUI();
        }

        /// <summary>
        /// Hides the window and the strip only. Unlike HideUI it leaves isInnit and runEvaluated as
        /// they are.
        /// </summary>
        public void ClearUI()
        {
            mainWindow?.SetActive(false);
            sharpshooterGameplayUI?.SetActive(false);
        }

        /// <summary>Developer aid: an empty line in the log.</summary>
        public void Test() => Debug.Log("");

        /// <summary>Developer aid: the entry window's opening again.</summary>
        public void TestFirstAnim()
        {
            // Unlike Init, this plays the opening straight through, with no pause and no wait for
            // the curtain.
            UIGameController.instance?.ClearUI();
            mainWindowSequence?.Play(StartAnim);
        }
    }
}
