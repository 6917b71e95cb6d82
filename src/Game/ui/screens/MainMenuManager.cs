/*
 * Decides what greets the player when the main menu starts, and which of the menu's optional marks
 * show. Once the tutorial is complete, `OnSceneStart` checks the season pass offer, queues the
 * tournament greeting until its record has loaded, then calls the login offer.
 * `ShowTournamentData` tests its rules in a fixed order against `Tournaments` and flags in
 * `PlayerPrefs`; when none holds, the special offer is refreshed instead. `PlayerPrefs` also
 * remembers which pass offers were shown, so stored values decide what a later start opens.
 */
using System.Globalization;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI
{
    /// <summary>
    /// What the main menu needs to know of the tournaments to choose a greeting popup. The leagues and
    /// tournaments screens answer it; until they exist there is no tournament.
    /// </summary>
    public interface ITournamentMenuState
    {
        /// <summary>
        /// While true, the popup flags are left untouched and no tournament rule is tested, so the
        /// greeting falls through to the special offer.
        /// </summary>
        bool IsProcessing { get; }
        bool IsActive { get; }
        /// <summary>
        /// Read by `MenuManager` after a match to open the tournament menu; the greeting rules
        /// don't use it.
        /// </summary>
        bool CanEvaluate { get; }
        bool RoadHasOldReward { get; }
        bool LeaderboardRewardWaits { get; }
        bool IsEntered { get; }
        bool HasLivesOrVip { get; }
        bool RoadAtEnd { get; }
        int ActiveTournamentId { get; }
        void SetPopupPrefs();
        /// <summary>Runs <paramref name="then"/> once the tournament record of this start is loaded (at once when it is).</summary>
        void WhenRecordLoaded(Action then);
    }

    /// <summary>
    /// With these answers the only greeting rule that can still hold is the end popup, through a
    /// stored end flag.
    /// </summary>
    public sealed class NoTournament : ITournamentMenuState
    {
        public bool IsProcessing => false;
        public bool IsActive => false;
        public bool CanEvaluate => false;
        public bool RoadHasOldReward => false;
        public bool LeaderboardRewardWaits => false;
        public bool IsEntered => false;
        public bool HasLivesOrVip => false;
        public bool RoadAtEnd => false;
        public int ActiveTournamentId => 0;
        public void SetPopupPrefs() { }
        public void WhenRecordLoaded(Action then) => then();
    }

    /// <summary>The main menu screen: greets the player at menu start with at most one offer or tournament popup.</summary>
    public class MainMenuManager : GUIManager
    {
        static readonly SceneSingleton<MainMenuManager> s_Instance = new(SingletonRule.KeepFirst);
        public static MainMenuManager? Instance { get => s_Instance.Current; set => s_Instance.Set(value); }

        /// <summary>The tournament state the greeting rules read.</summary>
        public static ITournamentMenuState Tournaments { get; set; } = new TournamentMenuState();

        public const string SeasonPassPrefFormat = "pass_s{0}";
        /// <summary>
        /// The first two are markers, not days: the last-days branch stores only values up to 2, so
        /// a stored day can't be mistaken for 31 or 32.
        /// </summary>
        public const int SeasonPassNeverShown = 32, SeasonPassShownOnce = 31, SeasonPassLastDays = 2, SeasonPassGems = 500, SeasonPassWins = 2;
        public const string PrefEndPopup = "tournament_showEndPopup", PrefStartPopup = "tournament_showStartPopup", PrefRetryPopup = "tournament_showRetryPopup";
        public const string PrefSharpshooterSeen = "SharpshooterSeen";

        public MenuManager? menuManager;
        public GUIManager? specialOfferMenu;
        public GameObject? newEventGo;
        public GameObject? removeAdsGo;

        /// <summary>What the tournament rules opened last (tools and tests read it).</summary>
        public string? lastGreeting;

        [StaticReset] static void ResetStatics() => Tournaments = new TournamentMenuState();

        protected override void Start() => OnSceneStart();

        public override void OnCreated()
        {
            base.OnCreated();
            // Only the registered main menu redraws when the player becomes a spender.
            if (s_Instance.Register(this)) Project.DataChangeListenerPF.onSpenderTagged += RefreshGUI;
            RefreshGUI();
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            // Removing a handler that was never added does nothing, so an unregistered duplicate
            // can run this line too.
            Project.DataChangeListenerPF.onSpenderTagged -= RefreshGUI;
            s_Instance.Unregister(this);
        }

        public void OnSceneStart()
        {
            if (!PlayerDataPF.TutorialComplete) return;
            CheckSeasonPassPopup();
            // The greeting reads the tournament record: one read before it arrives greets from an empty record.
            Tournaments.WhenRecordLoaded(GreetTournament);
            // Doesn't wait for the tournament record: if that is still loading, this runs before
            // `GreetTournament`.
            LoginPopup.OfferAtMenuStart();
        }

        void GreetTournament()
        {
            // The record may arrive after this menu has been destroyed.
            if (this == null) return;
            // Must precede `ShowTournamentData`, which reads the popup flags from `PlayerPrefs`.
            if (!Tournaments.IsProcessing) Tournaments.SetPopupPrefs();
            if (!ShowTournamentData())
            {
                var offer = specialOfferMenu ?? menuManager?.specialOfferMenu;
                if (offer != null) offer.RefreshGUI();
            }
        }

        public override void RefreshGUI()
        {
            // Only the key's presence counts, whatever value it holds.
            if (newEventGo != null) newEventGo.SetActive(Tournaments.IsActive || !PlayerPrefs.HasKey(PrefSharpshooterSeen));
            if (removeAdsGo != null) removeAdsGo.SetActive(false);
        }

        public override void HandleCallbackSuccess(string details, M method, S style) { }

        public void button_RemoveAds()
        {
            var popup = PopupManager.Instance?.removeAds;
            if (popup != null) popup.gameObject.SetActive(true);
        }

        /// <summary>
        /// Example with enough gems and wins: at 10 days left the stored 32 opens the offer and
        /// becomes 31. At 2 days, 31 differs from 2, so it opens again and stores 2; another start
        /// that day stays quiet, and day 1 opens it once more.
        /// </summary>
        public void CheckSeasonPassPopup()
        {
            var pass = PlayerDataPF.vipPass;
            if (pass != null && pass.active) return;
            long remaining = pass != null ? pass.RemainingTime : 0;
            // Whole days, rounded down: 2 days 23 hours counts as 2. Without a pass this gives 0,
            // so the last-days branch applies under season 0.
            int d = (int)(remaining / 86400);
            if (PlayerDataPF.Gems < SeasonPassGems) return;
            if (StatisticOrZero(GameConstants.StatisticName.MATCHERS_WON) < SeasonPassWins) return;
            string key = string.Format(CultureInfo.InvariantCulture, SeasonPassPrefFormat, pass?.seasonId ?? 0);
            int stored = PlayerPrefs.GetInt(key, SeasonPassNeverShown);
            if (d <= SeasonPassLastDays && stored != d)
            {
                OpenSeasonPass();
                PlayerPrefs.SetInt(key, d);
            }
            else if (stored == SeasonPassNeverShown)
            {
                OpenSeasonPass();
                PlayerPrefs.SetInt(key, SeasonPassShownOnce);
            }
        }

        void OpenSeasonPass()
        {
            lastGreeting = "newSeasonPassPopup";
            var popup = PopupManager.Instance?.newSeasonPassPopup;
            if (popup is SeasonPassPopup offer) offer.RenderGUI();
            else if (popup != null) popup.gameObject.SetActive(true);
        }

        /// <summary>
        /// A statistic without a value throws here and counts as 0, which keeps the pass offer
        /// closed.
        /// </summary>
        static int StatisticOrZero(GameConstants.StatisticName name)
        {
            try { return PlayerDataPF.FindStatistic(name).Value; }
            catch (InvalidOperationException) { return 0; }
        }

        /// <summary>
        /// Flags are stored as text; a missing key or anything but exactly "true" reads as false.
        /// </summary>
        static bool Flag(string key) => PlayerPrefs.GetString(key, "false") == "true";

        /// <summary>Opens the first tournament greeting whose rule holds; false when none did.</summary>
        public bool ShowTournamentData()
        {
            var t = Tournaments;
            if (t.IsProcessing) return false;
            bool end = Flag(PrefEndPopup), start = Flag(PrefStartPopup), retry = Flag(PrefRetryPopup);
            var popups = PopupManager.Instance;
            // The order is the priority, and a flag is cleared only when its own rule wins. If
            // start and retry are both set, start opens and retry stays stored.
            if (t.IsActive && (t.RoadHasOldReward || t.LeaderboardRewardWaits))
                return Greet("leftoverRewardsPopup", popups?.leftoverRewardsPopup);
            // A waiting leaderboard reward is enough without the flag, so clearing the flag
            // doesn't stop this popup while the reward waits.
            if (!t.IsActive && (t.LeaderboardRewardWaits || end))
            {
                PlayerPrefs.SetString(PrefEndPopup, "false");
                return Greet("tournamentGeneralPopup End", popups?.tournamentGeneralPopup);
            }
            if (start && t.IsActive)
            {
                PlayerPrefs.SetString(PrefStartPopup, "false");
                return Greet("tournamentGeneralPopup Start", popups?.tournamentGeneralPopup);
            }
            // Opens the tournament menu itself rather than a popup, and clears no flag.
            if (t.IsEntered && (!t.HasLivesOrVip || t.RoadAtEnd))
            {
                lastGreeting = MenuManager.Tournament;
                menuManager?.SetActiveMenu(MenuManager.Tournament);
                return true;
            }
            if (retry && t.IsActive && !t.IsEntered && !t.RoadAtEnd)
            {
                PlayerPrefs.SetString(PrefRetryPopup, "false");
                return Greet("playAgainPopup", popups?.playAgainPopup);
            }
            return false;
        }

        /// <summary>
        /// Returns true even when the popup is missing: the rule has held, so the special offer
        /// stays back.
        /// </summary>
        bool Greet(string what, PopupBase? popup)
        {
            lastGreeting = what;
            if (popup != null) popup.gameObject.SetActive(true);
            return true;
        }
    }
}
