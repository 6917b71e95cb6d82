using Engine.UI;
using Game;
using Pos = UI.TutorialText.Position;

namespace UI
{
    /// <summary>
    /// What the tutorial's third chapter lifts on the customisation and loadout screens. Those screens
    /// answer it; without them the chapter's steps find nothing to lift.
    /// </summary>
    public interface ITutorialCustomizeScreen
    {
        /// <summary>The customisation screen's kicker cards in list order, with their kicker ids.</summary>
        IReadOnlyList<(GameObject card, string kickerId)> KickerCards { get; }
        GameObject? SignatureItemSlot { get; }
        GameObject? FirstTileCardPicker { get; }
        GameObject? FirstTileUpgradeButton { get; }
        /// <summary>The tutorial behaviour of the signature slot's (chapter 3) or first loadout tile's (chapter 4) popup effect.</summary>
        void TilePopupTutorialBehaviour(bool firstLoadoutTile);
        /// <summary>Opens the signature slot's actions, where the change button is.</summary>
        void OpenSignatureItemActions();
        /// <summary>No kicker chosen: a press on the lifted card then chooses it (a second press would put it back).</summary>
        void ClearKickerSelection();
    }

    /// <summary>
    /// The menu tutorial: in chapters kept by the backend's tutorial step (1 open the first box, 2 open it
    /// when ready, 3 upgrade an item, 4 the end) and local sub-steps, each step darkens the menu, lifts one
    /// control above the curtain, points the hand at it and shows a short text.
    /// </summary>
    public class TutorialManagerGUI : MonoBehaviour
    {
        public const string CurtainLayer = "Curtain";
        public const string StrikerKicker = "kicker_striker", UpgradeBall = "ball_common_01";

        public const string TextOpenPack = "You ve got a pack! Go ahead and open it.";
        public const string TextTapToOpen = "Now tap here to open it.";
        public const string TextWait = "Now we wait. When it s ready, click to open it.";
        public const string TextPackReady = "Tap on the pack to open it!";
        public const string TextUpgradeReady = "One of your items is ready to upgrade";
        public const string TextConcludes = "This concludes the basics. After closing this popup, you can do whatever you want.";

        static readonly SceneSingleton<TutorialManagerGUI> s_Instance = new(SingletonRule.KeepFirst);
        public static TutorialManagerGUI? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }
        /// <summary>The sub-step within the current chapter; chapter 4 counts up from -3.</summary>
        public static int tutorialLocal;

        public GameObject? packOneOpenButton, packOne, packOneReadyOpen, packOneOpenWithGems, packPopupOpenButton;
        public GameObject? customizeFooterButton;
        public MenuManager? customizeMenuManager;
        public GameObject? ballsMenu, signatureItemChangeButton, upgradeBallButton, closeBallUpgradePopup;
        public GameObject? kickButton, matchmakingBackButton, matchmakingReturnButton, teamMenu, parent, getMoreButton;
        public ITutorialCustomizeScreen? customizeScreen;

        public Action<GameObject>? lastEndHilightObject;
        public Action? lastIncreaseTutorial;
        public Action? test;

        /// <summary>How the loading scene changes to the match: a plain scene change.</summary>

        [StaticReset]
        static void ResetStatics()
        {
            tutorialLocal = 0;
        }

        Dictionary<(int chapter, int sub), Action>? _steps;

        // What the steps of this chapter changed, so a restart can undo all of it: the lifted canvases, the press
        // listeners the lifts and the steps added, and when the last chapter change was asked for.
        readonly HashSet<Canvas> _lifted = new();
        readonly Dictionary<Button, Action> _liftPresses = new();
        readonly List<(Button button, Action call)> _stepPresses = new();
        float _stepAskedAt = float.NegativeInfinity;

        /// <summary>How long a chapter change asked of the backend holds back a restart (its answer takes a fraction of it).</summary>
        public const float StepAnswerWait = 3f;

        protected override void Awake()
        {
            s_Instance.Register(this);
        }

        protected override void OnDestroy()
        {
            s_Instance.Unregister(this);
        }

        /// <summary>The first match of a new player: an onboarding keeper match against a bot in division 1.</summary>
        public static void FromLoading()
        {
            if (PlayerDataPF.tutorial != 0) return;
            NetworkStatic.tutorial = true;
            NetworkStatic.gameType = GameTypes.GoalKeeping;
            MatchmakingManagerGUI.divisionNumber = 1;
            MatchmakingManagerGUI.divisionFee = 50;
            MatchmakingManagerGUI.matchType = "targets";
            tutorialLocal = 0;
            SceneChanger.ChangeScene(SceneChanger.Game);
        }

        /// <summary>Whether the current chapter and sub-step have a step.</summary>
        public bool HasStep(int chapter, int sub) => Steps.ContainsKey((chapter, sub));

        /// <summary>The chapter whose steps lift the team screens.</summary>
        public const int TeamChapter = 3;

        /// <summary>Run with the chapter before each of its steps: builds what the steps lift (screens made on first use).</summary>
        public Action<int>? prepareChapter;

        public void CheckTutorial()
        {
            if (!Steps.TryGetValue((PlayerDataPF.tutorial, tutorialLocal), out var step)) return;
            prepareChapter?.Invoke(PlayerDataPF.tutorial);
            step();
        }

        public void IncreaseTutorial()
        {
            tutorialLocal++;
            CheckTutorial();
        }

        Dictionary<(int, int), Action> Steps => _steps ??= new()
        {
            [(1, 0)] = () =>
            {
                Curtain(true);
                HilightObject(packOneOpenButton, 0.1f);
                PointAfter(packOneOpenButton, 0.01f);
                Text(TextOpenPack, Pos.Center);
                var boxes = PlayerDataPF.lootBoxesInventoryData?.lootBoxes;
                if (boxes == null || boxes.Length == 0 || boxes[0] == null)
                {
                    Overlay(true);
                    PlayerDataPF.Bugfix.AddMissingTutorialLootbox(() => Overlay(false));
                }
            },
            [(1, 1)] = () =>
            {
                HilightObject(packPopupOpenButton, 0);
                PointAfter(packPopupOpenButton, 0.25f);
                Text(TextTapToOpen, Pos.Bottom);
                AddListener(packPopupOpenButton, () => NextStep(() => tutorialLocal = 0));
            },
            [(1, 2)] = WaitForReadyPack(TextWait, curtain: false),
            [(2, 0)] = WaitForReadyPack(TextPackReady, curtain: true),
            [(2, 1)] = () =>
            {
                TutorialTextManager.Instance?.HideText();
                TutorialPointManager.Instance?.StopPointing();
                Curtain(false);
                NextStep(() => tutorialLocal = 0);
            },
            [(3, 0)] = () =>
            {
                // Without the customisation screen nothing of this chapter could be pressed under the curtain.
                if (customizeScreen == null)
                {
                    Debug.Log("Tutorial chapter 3 waits for the customisation screen");
                    return;
                }
                if (ItemLevel(UpgradeBall) >= 2)
                {
                    Overlay(true);
                    NextStep(() =>
                    {
                        Overlay(false);
                        TutorialTextManager.Instance?.HideText();
                        TutorialPointManager.Instance?.StopPointing();
                        Curtain(false);
                    });
                }
                Curtain(true);
                HilightObject(customizeFooterButton, 0);
                PointAfter(customizeFooterButton, 1f);
                if (customizeMenuManager != null && ballsMenu != null) customizeMenuManager.defaultObject = ballsMenu;
                Text(TextUpgradeReady, Pos.Center);
            },
            [(3, 1)] = () =>
            {
                customizeScreen?.ClearKickerSelection();
                WaitForSeconds(0.1f, () =>
                {
                    var card = StrikerCard();
                    HilightObject(card, 0);
                    Point(card, follow: false);
                });
                TutorialTextManager.Instance?.HideText();
            },
            [(3, 2)] = () => WaitForSeconds(0.01f, () =>
            {
                var slot = customizeScreen?.SignatureItemSlot;
                HilightObject(slot, 0);
                Point(slot, follow: false);
            }),
            [(3, 3)] = () =>
            {
                EndHilightObject(customizeScreen?.SignatureItemSlot);
                // Whatever the presses on the slot did to its actions, the change button is shown when it is lifted.
                customizeScreen?.OpenSignatureItemActions();
                WaitForSeconds(0.1f, () =>
                {
                    customizeScreen?.OpenSignatureItemActions();
                    HilightObject(signatureItemChangeButton, 0);
                });
                PointAfter(signatureItemChangeButton, 0.5f);
            },
            [(3, 4)] = () =>
            {
                EndHilightObject(signatureItemChangeButton);
                WaitForSeconds(0.01f, () =>
                {
                    var picker = customizeScreen?.FirstTileCardPicker;
                    HilightObject(picker, 0);
                    Point(picker, follow: false);
                });
            },
            [(3, 5)] = () =>
            {
                customizeScreen?.TilePopupTutorialBehaviour(false);
                EndHilightObject(customizeScreen?.FirstTileCardPicker);
                var upgrade = customizeScreen?.FirstTileUpgradeButton;
                WaitForSeconds(0.1f, () => HilightObject(upgrade, 0));
                PointAfter(upgrade, 0.5f);
            },
            [(3, 6)] = () => WaitForSeconds(0.01f, () =>
            {
                HilightObject(upgradeBallButton, 0);
                Point(upgradeBallButton, follow: true);
            }),
            [(3, 7)] = () =>
            {
                TutorialPointManager.Instance?.StopPointing();
                Curtain(false);
                NextStep(null);
                tutorialLocal = -3;
            },
            [(4, -2)] = () =>
            {
                // The upgrade popup was closed before its upgrade answered: nothing is left to close, so the end comes now.
                if (closeBallUpgradePopup == null || !closeBallUpgradePopup.activeInHierarchy)
                {
                    IncreaseTutorial();
                    return;
                }
                Curtain(true);
                HilightObject(closeBallUpgradePopup, 0);
                Point(closeBallUpgradePopup, follow: false);
                Text(TextConcludes, Pos.Bottom);
                customizeScreen?.TilePopupTutorialBehaviour(true);
            },
            [(4, -1)] = () =>
            {
                TutorialTextManager.Instance?.HideText();
                TutorialPointManager.Instance?.StopPointing();
                Curtain(false);
                tutorialLocal = 0;
            },
        };

        Action WaitForReadyPack(string text, bool curtain) => () =>
        {
            if (curtain) Curtain(true);
            // Only the opening of the ready box moves on: a press while it still unlocks changes nothing.
            HilightObject(packOne, 0, advanceOnPress: false);
            Point(packOne, follow: false);
            AddListener(packOneReadyOpen, () =>
            {
                EndHilightObject(packOne);
                IncreaseTutorial();
            }, when: PackOneReady);
            var gems = packOneOpenWithGems != null ? packOneOpenWithGems.GetComponent<Selectable>() : null;
            if (gems != null) gems.interactable = false;
            Text(text, Pos.Center);
        };

        GameObject? StrikerCard()
        {
            var cards = customizeScreen?.KickerCards;
            if (cards == null || cards.Count == 0) return null;
            // The striker is the card the first pack fills up; a fixed row would lift another kicker.
            for (int i = cards.Count - 1; i >= 0; i--)
                if (cards[i].kickerId == StrikerKicker) return cards[i].card;
            return null;
        }

        static int ItemLevel(string itemId)
        {
            try { return PlayerDataPF.GetItemLevel(itemId); }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException) { return 0; }
        }

        static void Curtain(bool on)
        {
            var c = IronCurtainManager.Instance;
            if (c == null) return;
            if (on) c.Show(); else c.Hide();
        }

        static void Overlay(bool on) => MenuManager.Instance?.ToggleLoadingOverlay(on);

        static void Text(string text, Pos position) => TutorialTextManager.Instance?.ShowText(text, position);

        /// <summary>
        /// Adds a step's press action to a button for one press: left in place it would ask the backend for
        /// another tutorial step at the button's next ordinary use and skip a chapter. With <paramref name="when"/>
        /// a press counts only while it holds; the others leave the action in place.
        /// </summary>
        void AddListener(GameObject? go, Action call, Func<bool>? when = null)
        {
            var b = go != null ? go.GetComponent<Button>() : null;
            if (b == null) return;
            Action? once = null;
            once = () =>
            {
                if (when != null && !when()) return;
                b.onClick.RemoveListener(once!);
                _stepPresses.Remove((b, once!));
                call();
            };
            b.onClick.AddListener(once);
            _stepPresses.Add((b, once));
        }

        /// <summary>Whether the first slot's box has finished unlocking (the slot's press then opens it).</summary>
        static bool PackOneReady()
        {
            var boxes = PlayerDataPF.lootBoxesInventoryData?.lootBoxes;
            var box = boxes != null && boxes.Length > 0 ? boxes[0] : null;
            return box != null && box.openingStarted && box.canOpen;
        }

        /// <summary>Whether the current step waits for the first slot's box to finish unlocking.</summary>
        public static bool WaitsForPackOne =>
            Instance != null && IronCurtainManager.Instance?.isUp == true && !PackOneReady()
            && (PlayerDataPF.tutorial, tutorialLocal) is (1, 2) or (2, 0);

        void NextStep(Action? then)
        {
            _stepAskedAt = Time.unscaledTime;
            PlayerDataPF.NextTutorialStep(() =>
            {
                _stepAskedAt = float.NegativeInfinity;
                then?.Invoke();
            });
        }

        /// <summary>True while a step of the tutorial holds the curtain over the menu.</summary>
        public bool HoldsCurtain =>
            IronCurtainManager.Instance?.isUp == true && PlayerDataPF.tutorial >= 1 && PlayerDataPF.tutorial <= GameConstants.TUTORIAL_END;

        /// <summary>
        /// The back key while a step holds the curtain: the chapter starts again from the main menu (the popups
        /// closed, every lift and added press undone), so no key leaves a dimmed menu with nothing to press. The
        /// closing chapter ends as its close button ends it. False when the tutorial does not hold the curtain.
        /// </summary>
        public bool HandleBackKey()
        {
            if (!HoldsCurtain) return false;
            // The backend is moving to the next chapter: its answer starts that one.
            if (Time.unscaledTime - _stepAskedAt < StepAnswerWait) return true;
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tutorial chapter {0} starts again (back key at sub-step {1})",
                PlayerDataPF.tutorial, tutorialLocal));
            EndAllLifts();
            // Tile actions an attempt left open would be closed by the next attempt's press.
            customizeScreen?.TilePopupTutorialBehaviour(false);
            customizeScreen?.TilePopupTutorialBehaviour(true);
            TutorialTextManager.Instance?.HideText();
            TutorialPointManager.Instance?.StopPointing();
            PopupManager.Instance?.CloseAll();
            if (PlayerDataPF.tutorial >= GameConstants.TUTORIAL_END)
            {
                Curtain(false);
                tutorialLocal = 0;
                return true;
            }
            tutorialLocal = 0;
            var menus = MenuManager.Instance;
            var main = menus != null ? menus.FindMenu(MenuManager.MainMenu) : null;
            bool wasShown = main != null && main.activeSelf;
            menus?.SetActiveMenu(MenuManager.MainMenu);
            // A main menu switched on starts the chapter itself.
            if (wasShown || main == null) CheckTutorial();
            return true;
        }

        /// <summary>Undoes every lift and every press action the steps added.</summary>
        void EndAllLifts()
        {
            foreach (var c in _lifted) if (c != null) c.overrideSorting = false;
            _lifted.Clear();
            foreach (var (b, call) in _liftPresses) if (b != null) b.onClick.RemoveListener(call);
            _liftPresses.Clear();
            foreach (var (b, call) in _stepPresses) if (b != null) b.onClick.RemoveListener(call);
            _stepPresses.Clear();
            foreach (var target in _heldInside.Keys.ToList()) ReleaseInside(target);
        }

        // Buttons inside a lifted control other than its own (a tile's upgrade and info buttons): held while it is
        // lifted, so a tap above the curtain is the step's and cannot open a popup over the step's target.
        readonly Dictionary<Button, List<Selectable>> _heldInside = new();

        void HoldInside(Button target)
        {
            if (_heldInside.ContainsKey(target)) return;
            var held = new List<Selectable>();
            foreach (var s in target.GetComponentsInChildren<Selectable>(includeInactive: true))
            {
                if (s == target || !s.interactable) continue;
                s.interactable = false;
                held.Add(s);
            }
            _heldInside[target] = held;
        }

        void ReleaseInside(Button target)
        {
            if (!_heldInside.Remove(target, out var held)) return;
            foreach (var s in held) if (s != null) s.interactable = true;
        }

        void Point(GameObject? go, bool follow)
        {
            var p = TutorialPointManager.Instance;
            if (p == null || go == null) return;
            if (follow) p.PointToTarget(go.transform); else p.PointTo(go.transform);
        }

        void PointAfter(GameObject? go, float seconds) => WaitForSeconds(seconds, () => Point(go, follow: false));

        /// <summary>Lifts <paramref name="go"/> above the curtain; a press of its button ends the lift and advances the sub-step.</summary>
        public void HilightObject(GameObject? go, float timeToWait) => HilightObject(go, timeToWait, advanceOnPress: true);

        void HilightObject(GameObject? go, float timeToWait, bool advanceOnPress)
        {
            if (go == null) return;
            var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingLayerName = CurtainLayer;
            canvas.sortingOrder = 1;
            canvas.overrideSorting = true;
            _lifted.Add(canvas);
            WaitForSeconds(timeToWait, () => { if (canvas != null && _lifted.Contains(canvas)) canvas.overrideSorting = true; });
            if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
            var button = go.GetComponent<Button>();
            // One press action per lifted button: a step run twice must not advance twice on one press.
            if (button != null && _liftPresses.Remove(button, out var earlier)) button.onClick.RemoveListener(earlier);
            if (button != null && advanceOnPress)
            {
                lastEndHilightObject = EndHilightObject;
                lastIncreaseTutorial = IncreaseTutorial;
                test = () => AdvanceByLiftedPress(go);
                button.onClick.AddListener(test);
                _liftPresses[button] = test;
                HoldInside(button);
            }
            canvas.overrideSorting = true;
        }

        /// <summary>
        /// The press of a lifted control: ends its lift and advances the sub-step, once. The lift's press action and
        /// a tile's own tutorial click on the same press both come here; the first ends the lift, so the second
        /// finds nothing lifted and does not advance again. False when <paramref name="go"/> is not lifted.
        /// </summary>
        public bool AdvanceByLiftedPress(GameObject? go)
        {
            var canvas = go != null ? go.GetComponent<Canvas>() : null;
            if (canvas == null || !_lifted.Contains(canvas)) return false;
            EndHilightObject(go);
            IncreaseTutorial();
            return true;
        }

        public void EndHilightObject(GameObject? go)
        {
            if (go == null) return;
            var canvas = go.GetComponent<Canvas>();
            if (canvas != null)
            {
                canvas.overrideSorting = false;
                _lifted.Remove(canvas);
            }
            var button = go.GetComponent<Button>();
            if (button != null && _liftPresses.Remove(button, out var press)) button.onClick.RemoveListener(press);
            if (button != null) ReleaseInside(button);
        }

        public void WaitForSeconds(float timeToWait, Action? onFinishedWaiting)
        {
            if (!isActiveAndEnabled)
            {
                onFinishedWaiting?.Invoke();
                return;
            }
            StartCoroutine(Wait(timeToWait, onFinishedWaiting));
        }

        public System.Collections.IEnumerator Wait(float timeToWait, Action? onFinishedWaiting)
        {
            yield return new WaitForSeconds(timeToWait);
            onFinishedWaiting?.Invoke();
        }
    }
}
