/*
 * Shows the outcome of a finished tournament and lets the player collect the leaderboard prize.
 * RefreshGUI hides both leaderboard panels and starts the board's rendering, and the screen is
 * completed later by one of two callbacks: OnLeaderboardRender when the board is drawn, or
 * HandleCallbackError when its version is missing. Both lift the loading overlay and end in
 * OnLoadingFinish, which may open the leftover rewards popup. Collecting claims the prize through
 * PlayerDataPF and passes the resulting box to the pack opening.
 */
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;

namespace UI.Tournament
{
    /// <summary>The "Tournament End" screen: the final ranking, the player's final rank and the prize to collect.</summary>
    public class TournamentEnd : HandlerPF
    {
        static readonly SceneSingleton<TournamentEnd> s_Instance = new(SingletonRule.KeepFirst);
        public static TournamentEnd? Instance => s_Instance.Current;

        public Text? finalRank;
        public GameObject? hasRewardGO, noRewardGO, hasLeaderboardGo, noLeaderboardGo, positionText;
        public RankingLeaderboard? playerLeaderboard;
        /// <summary>
        /// Keeps the last division asked for, so that the RefreshGUI without arguments can repeat
        /// it.
        /// </summary>
        public int divisionIdTmp;

        public override void OnCreated()
        {
            base.OnCreated();
            s_Instance.Register(this);
            if (playerLeaderboard != null) playerLeaderboard.onLeaderboardRendered += OnLeaderboardRender;
        }

        public override void OnDestroyed()
        {
            base.OnDestroyed();
            // Mirrors the subscription in OnCreated, so the board does not call a screen that has
            // been destroyed.
            if (playerLeaderboard != null) playerLeaderboard.onLeaderboardRendered -= OnLeaderboardRender;
            s_Instance.Unregister(this);
        }

        public override void RefreshGUI() => RefreshGUI(divisionIdTmp);

        public void RefreshGUI(int divisionId)
        {
            hasLeaderboardGo?.SetActive(false);
            noLeaderboardGo?.SetActive(false);
            divisionIdTmp = divisionId;
            if (playerLeaderboard != null)
            {
                // Must be set before RenderGUI, so that the board draws the version named by the
                // player's record; -1 stands in when there is no record.
                playerLeaderboard.version = PlayerDataPF.tournamentClientData?.leaderboardVersion ?? -1;
                playerLeaderboard.RenderGUI();
            }
            hasRewardGO?.SetActive(false);
            noRewardGO?.SetActive(false);
            if (TournamentData.Rewards.Leaderboard.HasReward) hasRewardGO?.SetActive(true);
            else noRewardGO?.SetActive(true);
        }

        /// <summary>The player's own row: the window's, or (here only) the one among the top rows.</summary>
        public Platform.Backend.PlayerLeaderboardEntry? OwnRow() =>
            playerLeaderboard?.playerData ?? playerLeaderboard?.tierList.FirstOrDefault(t => t != null && t.isLocalPlayer)?.row;

        public void OnLeaderboardRender()
        {
            hasLeaderboardGo?.SetActive(true);
            noLeaderboardGo?.SetActive(false);
            var own = OwnRow();
            // A row of no points is unranked: the board shows it without a position, and so does this screen.
            if (own != null && own.Position >= 0 && own.StatValue != 0)
            {
                // Position counts from 0, so the first place, 0, is shown as 1.
                if (finalRank != null) finalRank.text = EventTexts.Get("Final Rank", ("value", EventTexts.Int(own.Position + 1)));
                positionText?.SetActive(true);
            }
            else positionText?.SetActive(false);
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            OnLoadingFinish();
        }

        public override void HandleCallbackError(string details, M method, S style)
        {
            // Only the missing version is handled here: there is no board to draw, so no render
            // event can finish the screen and this branch does it instead. Other errors leave the
            // screen as it is.
            if (details != MenuManager.LeaderboardVersionMissing) return;
            hasLeaderboardGo?.SetActive(false);
            noLeaderboardGo?.SetActive(true);
            MenuManager.Instance?.ToggleLoadingOverlay(false);
            OnLoadingFinish();
        }

        public void OnLoadingFinish()
        {
            // Road rewards are separate from the leaderboard prize, so unclaimed ones from the
            // finished run are offered here.
            if (TournamentData.Rewards.Road.RewardState == TournamentData.Rewards.Road.State.HasOldReward)
                PopupManager.Instance?.leftoverRewardsPopup?.gameObject.SetActive(true);
        }

        public void button_Collect()
        {
            MenuManager.Instance?.ToggleLoadingOverlay(true);
            PlayerDataPF.Tournament.LeaderboardClaimReward(box =>
            {
                // The box may be null, since a currency prize opens nothing. A granted id
                // containing "border", in lower case, makes the border manager reload before the
                // pack opening is shown.
                if (box?.grantedCards?.Any(c => c.itemId != null && c.itemId.Contains("border", StringComparison.Ordinal)) == true)
                {
                    Debug.Log("Pack contains border");
                    Project.ProfileBorderManager.Instance?.Reload();
                }
                MenuManager.Instance?.ToggleLoadingOverlay(false);
                // The clearing of the popup preferences is handed over as a callback, not run
                // here.
                UIManager.Instance?.ToPackOpening(box, MenuManager.MainMenu, TournamentData.ClearTournamentPopupPrefs);
            });
            TournamentEventTile.Instance?.gameObject.SetActive(false);
        }

        public void RenderLeaderboard() { }

        public override void HandleCallbackSuccess(string details, M method, S style) { }
    }
}
