using Engine.Tweening;
using Engine.UI;
using Game;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// Switches menus by object name among its children, animates the header and footer bars, owns the
    /// loading overlay, and for the menu scene's primary manager answers the back key and backend errors.
    /// </summary>
    public class MenuManager : MonoBehaviour
    {
        public const string MainMenu = "Main Menu", Shop = "Shop", Roulette = "Roulette", Wardrobe = "Wardrobe", Season = "Season",
            Tournament = "Tournament", TournamentEnd = "Tournament End", DivisionSelect = "Division Select", Matchmaking = "Matchmaking",
            Events = "Events", PackOpening = "Pack Opening", Loadout = "Loadout", Team = "Team", Profile = "Profile", Settings = "Settings";

        /// <summary>The menus under the primary manager, in their order.</summary>
        public static readonly string[] MenuNames =
        {
            MainMenu, Shop, Roulette, Team, Wardrobe, Season, Tournament, TournamentEnd, DivisionSelect, Matchmaking, Events, PackOpening, Loadout, Profile, Settings,
        };

        public const string EnableTrigger = "enable", ActiveBool = "isActive", OverlayBool = "enabled", OverlayTextTrigger = "text";
        public const string RateExceeded = "DataUpdateRateExceeded", LeaderboardVersionMissing = "LeaderboardVersionNotAvailable";

        /// <summary>The first manager created.</summary>
        static readonly SceneSingleton<MenuManager> s_Instance = new(SingletonRule.KeepFirst);
        public static MenuManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        static readonly List<MenuManager> Live = new();

        public GameObject? defaultObject;
        public GUIManager? specialOfferMenu;
        public UIAnimator? headerAnim, footerAnim;
        public Image? background;
        public UIAnimator? loadingOverlay_new;
        public bool isPrimary;
        public bool headerEnabled = true, footerEnabled = true;
        public string _activeMenu = "";
        public GameObject? loadingOverlay, curtain;

        GameObject? _rouletteObject, _matchmakingObject, _tournamentEndScreen;

        /// <summary>The spin wheel shown over the main menu at the start while a free spin waits.</summary>
        public GameObject? rouletteObject { get => _rouletteObject ?? MenuOnUse(Roulette); set => _rouletteObject = value; }

        public GameObject? matchmakingObject { get => _matchmakingObject ?? MenuOnUse(Matchmaking); set => _matchmakingObject = value; }

        /// <summary>The tournament end screen, when the scene has one (its errors about old leaderboards are ignored).</summary>
        public GameObject? tournamentEndScreen { get => _tournamentEndScreen ?? MenuOnUse(TournamentEnd); set => _tournamentEndScreen = value; }

        // Menus built the first time they are shown or looked up by name, and the order all menus take among the children.
        readonly Dictionary<string, Func<GameObject>> _unbuilt = new(StringComparer.Ordinal);
        readonly List<string> _menuOrder = new();

        /// <summary>Raised inside a menu's build on first use, after its builder (its objects wake after every handler).</summary>
        public event Action<GameObject>? menuBuilt;

        Action<string, M, S>? _onError;
        Action? _onBack;

        public string activeMenu => _activeMenu;

        [StaticReset] static void ResetStatics() => Live.Clear();

        protected override void Awake() => OnCreated();
        protected override void OnEnable() => _activeMenu = MainMenu;
        protected override void Start() => OnSceneStart();
        protected override void OnDestroy() => OnDestroyed();

        public void OnCreated()
        {
            s_Instance.Register(this);
            Live.Add(this);
            _onError = HandleLoadingErrors;
            BridgePF.OnPlayfabCallbackError += _onError;
            foreach (Transform child in transform) child.gameObject.SetActive(false);
            PF.Debug.TimerLogger.InMenu();
            _onBack = HandleBackControls;
            PremiumControls.onBackPressed += _onBack;
        }

        public void OnDestroyed()
        {
            if (_onError != null) BridgePF.OnPlayfabCallbackError -= _onError;
            if (_onBack != null) PremiumControls.onBackPressed -= _onBack;
            Live.Remove(this);
            s_Instance.Unregister(this);
        }

        public void OnSceneStart()
        {
            if (isPrimary)
            {
                MenuSound.Play(MenuSound.MusicLoop);
                Debug.Log("Som v menu");
                if (NetworkStatic.gameType == GameTypes.SharpShooterEvent)
                {
                    TransitionManager.HideSharpshooterMenuTransition();
                    // A match left through the panel must not leave the menu covered.
                    if (TransitionControl.IsCovering) TransitionControl.EndTransition();
                }
                else TransitionControl.EndTransition();

                if (MatchmakingManagerGUI.state == MatchmakingManagerGUI.States.Postgame)
                {
                    if (NetworkStatic.gameType == GameTypes.SharpShooterEvent) { SetActiveMenu(Events); return; }
                    if (MainMenuManager.Tournaments.CanEvaluate) { SetActiveMenu(Tournament); return; }
                    // Back from a duel whose room is still held: the matchmaking screen offers the rematch.
                    if (NetworkStatic.gameType == Game.GameTypes.GoalKeeping && Platform.Realtime.RealtimeNetwork.InRoom)
                    {
                        SetActiveMenu(Matchmaking);
                        return;
                    }
                }
                else if (FreeSpinWaits() && rouletteObject != null)
                {
                    // Directly, so the recorded menu stays "Main Menu".
                    rouletteObject.SetActive(true);
                    return;
                }
            }
            if (defaultObject != null) defaultObject.SetActive(true);
        }

        static bool FreeSpinWaits()
        {
            var spin = PlayerDataPF.spinClientData;
            return spin != null && spin.IsUnlocked && !spin.IsUsed;
        }

        /// <summary>Only one manager answers the scene's back key and errors: the primary one, else the first created.</summary>
        public bool AnswersForScene
        {
            get
            {
                if (isPrimary) return true;
                foreach (var m in Live) if (m != null && m.isPrimary) return false;
                return Instance == this;
            }
        }

        public void SetActiveMenu(string name)
        {
            // Scripts and tests read this line: it passes every log filter.
            Debug.LogAlways("ActivateMenu(" + name + ")");
            if (_unbuilt.ContainsKey(name)) BuildMenu(name);
            foreach (Transform child in transform)
            {
                var go = child.gameObject;
                if (go.name == name)
                {
                    if (!go.activeSelf)
                    {
                        go.SetActive(true);
                        var anim = go.GetComponent<UIAnimator>();
                        if (anim != null) anim.SetTrigger(EnableTrigger);
                    }
                    _activeMenu = name;
                }
                else go.SetActive(false);
            }
            // The main menu always comes with its header and tab bar, whichever screen hid them.
            if (isPrimary && name == MainMenu && _activeMenu == MainMenu)
            {
                if (!headerEnabled || headerAnim != null && !headerAnim.GetBool(ActiveBool)) ToggleHeader(true);
                if (!footerEnabled || footerAnim != null && !footerAnim.GetBool(ActiveBool)) ToggleFooter(true);
            }
        }

        /// <summary>The menu of this name, built now if it was added with <see cref="AddMenuBuilder"/> and not built yet.</summary>
        public GameObject? FindMenu(string name) => BuiltMenu(name) ?? BuildMenu(name);

        /// <summary>The menu of this name if it is built, without building it.</summary>
        public GameObject? BuiltMenu(string name)
        {
            foreach (Transform child in transform)
                if (child.gameObject.name == name) return child.gameObject;
            return null;
        }

        public bool IsMenuBuilt(string name) => !_unbuilt.ContainsKey(name) && BuiltMenu(name) != null;

        /// <summary>
        /// Adds a menu that is built the first time it is shown or looked up by name (<see cref="FindMenu"/>,
        /// <see cref="SetActiveMenu"/>). It takes the place among the children that its turn of adding gives it, and
        /// is switched off before its objects wake, like the children present when this manager woke: the menu
        /// is the same as one built with the scene. <paramref name="build"/> makes it under this manager and returns it.
        /// </summary>
        public void AddMenuBuilder(string name, Func<GameObject> build)
        {
            _unbuilt[name] = build;
            if (!_menuOrder.Contains(name)) _menuOrder.Add(name);
        }

        /// <summary>Builds every menu still waiting for its first use (tools that walk all the widgets).</summary>
        public void BuildAllMenus()
        {
            foreach (var name in _menuOrder.ToArray()) if (_unbuilt.ContainsKey(name)) BuildMenu(name);
        }

        // The menus held in fields: found by name when built on first use.
        GameObject? MenuOnUse(string name) => _menuOrder.Contains(name) ? FindMenu(name) : null;
        GameObject? BuiltOnUse(string name) => _menuOrder.Contains(name) ? BuiltMenu(name) : null;

        GameObject? BuildMenu(string name)
        {
            if (!_unbuilt.Remove(name, out var build)) return null;
            GameObject? menu = null;
            try
            {
                SceneManager.BuildTogether(() =>
                {
                    menu = build();
                    menu.SetActive(false);
                    menu.transform.SetSiblingIndex(SlotOf(name));
                    menuBuilt?.Invoke(menu);
                });
            }
            catch (Exception e)
            {
                // As a fault in the scene's builder: logged, and whatever was built stays.
                Debug.LogException(e);
            }
            return menu ?? BuiltMenu(name);
        }

        /// <summary>The child index a menu takes: after every built menu added before it.</summary>
        int SlotOf(string name)
        {
            int turn = _menuOrder.IndexOf(name), slot = 0;
            foreach (Transform child in transform)
            {
                if (child.gameObject.name == name) continue;
                int other = _menuOrder.IndexOf(child.gameObject.name);
                if (other < turn) slot++;
            }
            return slot;
        }

        public void ToggleHeader(bool isActive)
        {
            headerEnabled = isActive;
            if (headerAnim != null) headerAnim.SetBool(ActiveBool, isActive);
        }

        public void ToggleFooter(bool isActive)
        {
            footerEnabled = isActive;
            if (footerAnim != null) footerAnim.SetBool(ActiveBool, isActive);
        }

        public bool isLoadingOverlayActive => loadingOverlay_new != null && loadingOverlay_new.gameObject.activeInHierarchy;

        public void ToggleLoadingOverlay(bool toggleEnable)
        {
            if (loadingOverlay_new == null) return;
            if (toggleEnable)
            {
                if (!loadingOverlay_new.gameObject.activeInHierarchy) loadingOverlay_new.gameObject.SetActive(true);
            }
            else if (loadingOverlay_new.gameObject.activeInHierarchy) loadingOverlay_new.SetBool(OverlayBool, false);
        }

        public void HandleBackControls()
        {
            if (!AnswersForScene) return;
            Debug.Log("Handle controls");
            // A tutorial step holding the curtain answers first: walking away would leave it dimming a menu.
            var tutorial = TutorialManagerGUI.Instance;
            if (tutorial != null && tutorial.HandleBackKey()) return;
            var popups = PopupManager.Instance;
            if (popups != null && popups.CheckIfPopupsActive())
            {
                popups.CloseAll();
                return;
            }
            if (ActiveMenuAnswersBack()) return;
            // The menu shown, not only the one recorded: the spin wheel opened at the start leaves "Main Menu" recorded.
            if (_activeMenu != MainMenu || !IsShown(MainMenu))
            {
                SetActiveMenu(MainMenu);
                return;
            }
            var controls = PremiumControls.Instance;
            if (controls == null) return;
            if (controls.IsExitWindowOpen) controls.ExitGame();
            else controls.ShowExitWindow(true);
        }

        bool IsShown(string name)
        {
            var menu = BuiltMenu(name);
            return menu == null || menu.activeSelf;
        }

        /// <summary>The open menu's own answer to the back key (see <see cref="IBackKeyHandler"/>).</summary>
        bool ActiveMenuAnswersBack()
        {
            foreach (Transform child in transform)
            {
                if (!child.gameObject.activeSelf) continue;
                foreach (var h in child.GetComponentsInChildren<IBackKeyHandler>())
                    if (h is Behaviour b && b.isActiveAndEnabled && h.OnBackKey()) return true;
            }
            return false;
        }

        public void HandleLoadingErrors(string details, M method, S style)
        {
            if (!AnswersForScene) return;
            if (details == RateExceeded && isLoadingOverlayActive)
            {
                loadingOverlay_new!.SetTrigger(OverlayTextTrigger);
                return;
            }
            if (details == LeaderboardVersionMissing && (_tournamentEndScreen ?? BuiltOnUse(TournamentEnd)) is { activeInHierarchy: true }) return;
            ToggleLoadingOverlay(false);
            var popup = PopupManager.Instance?.genericErrorPopup;
            if (popup != null) popup.RenderPopup(details);
        }
    }
}
