/*
 * Draws the tournament menu from TournamentData and keeps no tournament record of its own beyond
 * the last state drawn. RefreshGUI is the centre: creation, showing and successful tournament
 * calls all lead to it. It first hides the panels, then reads the state, restarts the countdown
 * and hands over to RenderInTournament or RenderNotInTournament. The matchmaking switch is static,
 * so it outlives the menu object: button_Play turns it on before leaving for the division menu,
 * and button_Back turns it off.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace UI.Tournament
{
    /// <summary>
    /// The "Tournament" menu: title, time left, and the entry panel (not entered) or the run panel (lives,
    /// reward road, play or claim).
    /// </summary>
    public class TournamentManager : GUIManager
    {
        public const string Title = "Season Cup";

        static readonly SceneSingleton<TournamentManager> s_Instance = new(SingletonRule.KeepFirst);
        public static TournamentManager? instance => s_Instance.Current;

        static bool isMatchmakingActive;
        /// <summary>The division lobby's tournament switch: while on, the next duel counts for the tournament.</summary>
        public static bool IsMatchmakingActive { get => isMatchmakingActive; set => isMatchmakingActive = value; }

        [StaticReset] static void ResetStatics() => isMatchmakingActive = false;

        public GameObject? notInTournament, inTournament, tournamentEnd;
        public Text? titleTextParam, countdownTime, claimButtonText;
        public GameObject? backButton, playGameButtonGO, claimRewardsButtonGO, VIPButton;
        /// <summary>
        /// Handle of the last count started, kept so that the next refresh can stop it before
        /// starting another.
        /// </summary>
        public Coroutine? countdown;

        /// <summary>The state written by the last refresh (tools and tests read it).</summary>
        public TournamentData.TournamentState renderedState = TournamentData.TournamentState.None;

        public override void OnCreated()
        {
            base.OnCreated();
            s_Instance.Register(this);
            RefreshGUI();
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            s_Instance.Unregister(this);
        }

        public override void OnShown()
        {
            // A record never downloaded (a session that began in the tutorial) is fetched now.
            if ((PlayerDataPF.tournamentClientData?.tournamentEnd ?? 0) == 0) _ = new PlayerDataPF.Tournament.GetClientData(RefreshGUI, true);
            // Draws at once from the data already held, without waiting for the download requested
            // above.
            RefreshGUI();
            // Checked here and not in RefreshGUI, so the popup opens when the menu is shown and
            // not again on each server reply.
            if (TournamentData.State == TournamentData.TournamentState.Entered && !TournamentData.HasLives)
                (PopupManager.Instance?.outOfLivesPopup as OutOfLivesPopup)?.RenderPopup();
        }

        public override void RefreshGUI()
        {
            // Start from a blank menu with the back button on; the render methods below only
            // switch on what their state needs, and RenderInTournament may hide the back button
            // again.
            if (notInTournament != null) notInTournament.SetActive(false);
            if (inTournament != null) inTournament.SetActive(false);
            if (tournamentEnd != null) tournamentEnd.SetActive(false);
            if (backButton != null) backButton.SetActive(true);
            var state = TournamentData.State;
            renderedState = state;
            if (state is TournamentData.TournamentState.Active or TournamentData.TournamentState.Entered)
            {
                var cm = CountdownManager.Instance;
                // Without this stop, each refresh would add one more count writing to the same
                // text.
                if (countdown != null && cm != null) cm.StopCoroutine(countdown);
                countdown = null;
                // The remaining time is clamped before the cast to int: -5 becomes 0, and
                // 3,000,000,000 becomes 2,147,483,647 instead of overflowing.
                if (countdownTime != null && cm != null)
                    countdown = cm.StartCount((int)Math.Clamp(TournamentData.RemainingTime.Tournament, 0, int.MaxValue), t => CountdownManager.OnTimerchange(t, countdownTime));
                if (titleTextParam != null) titleTextParam.text = EventTexts.Get("Tournament Title", ("name", Title));
            }
            Debug.Log("Tournament state: " + state);
            // Any state other than these two leaves both panels hidden.
            if (state == TournamentData.TournamentState.Entered) RenderInTournament();
            else if (state == TournamentData.TournamentState.Active) RenderNotInTournament();
        }

        public void RenderInTournament()
        {
            if (inTournament != null) inTournament.SetActive(true);
            if (VIPButton != null) VIPButton.SetActive(!TournamentData.HasVIP);
            // A due reward swaps play for claim, so no new duel can be started from this panel
            // until it is claimed.
            bool mustClaim = TournamentData.Rewards.Road.MustClaim;
            if (playGameButtonGO != null) playGameButtonGO.SetActive(!mustClaim);
            if (claimRewardsButtonGO != null) claimRewardsButtonGO.SetActive(mustClaim);
            if (mustClaim && claimButtonText != null) claimButtonText.text = EventTexts.Get("Claim Rewards");
            // Must run after RefreshGUI has switched the button on; hiding it keeps the player
            // here while a claim is due.
            if (backButton != null) backButton.SetActive(!mustClaim);
        }

        public void RenderNotInTournament()
        {
            if (notInTournament != null) notInTournament.SetActive(true);
        }

        public override void HandleCallbackSuccess(string details, M method, S style)
        {
            if (method is M.TournamentPurchaseVIP or M.TournamentPurchaseEntry or M.TournamentGetClientData
                or M.TournamentMatchEvaluation or M.TournamentOutOfLives or M.TournamentClaimReward or M.TournamentReduceFreebieCooldown)
                RefreshGUI();
        }

        public void button_Play()
        {
            // The duel counts for the tournament.
            IsMatchmakingActive = true;
            MenuManager.Instance?.SetActiveMenu(MenuManager.DivisionSelect);
        }

        public void button_VIPPurchase() => (PopupManager.Instance?.purchaseVIPPopup as PurchaseVIPPopup)?.RenderPopup();

        public void button_Back()
        {
            // Cleared on the way out, so that a duel started later from elsewhere does not still
            // carry the switch set by button_Play.
            IsMatchmakingActive = false;
            MenuManager.Instance?.SetActiveMenu(MenuManager.Events);
        }
    }
}
