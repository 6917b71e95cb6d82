/*
 * Shows the daily pack in one of three states and claims it. Draw stores the reward and sets the
 * bar's finish callback, which has the window refresh its drawers, so Refresh here runs again and
 * can find the bar full. btn_ClaimReward sends the claim, closes the popup and moves on to the
 * pack opening.
 */
using System.Globalization;

/// <summary>The daily pack: in progress while challenges remain, claimable once all are collected, then claimed.</summary>
public class DailyChallengeRewardDrawer : ItemDrawerUI<DailyChallengeReward>
{
    public DailyChallengeReward? reward;
    public ChallengeProgressBar? progressBar;
    public GameObject? claimedState, claimState, inProgressState;

    public override void Draw(DailyChallengeReward item)
    {
        reward = item;
        if (progressBar != null) progressBar.onProgressFinish = () =>
        {
            ResetUI();
            DailyChallengePopup.Instance?.window?.RenderWindow();
        };
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Drawing reward pack: {0}/{1} - Claimed: {2} - Unlocked: {3}", item.points, item.required, item.claimed, item.unlocked));
        Refresh();
    }

    public void ResetUI()
    {
        claimedState?.SetActive(false);
        claimState?.SetActive(false);
        inProgressState?.SetActive(false);
    }

    public override void Refresh()
    {
        ResetUI();
        var r = reward;
        if (r == null) return;
        // Claimed wins over the rest. A pack at 3 of 3 that is unlocked but whose bar is not yet
        // full stays in progress until the bar has caught up.
        if (r.claimed) claimedState?.SetActive(true);
        else if (r.unlocked && (progressBar == null || progressBar.IsFull)) claimState?.SetActive(true);
        else
        {
            inProgressState?.SetActive(true);
            progressBar?.SetProgress(r.points, r.required, -1, -1);
        }
    }

    public void btn_ClaimReward()
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        new PlayerDataPF.Challenges.ClaimPack(box =>
        {
            DailyChallengeButton.Instance?.RefreshGUI();
            DailyChallengePopup.Instance?.Close();
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            var ui = UI.UIManager.Instance;
            if (ui == null) return;
            // The last argument is the step that reopens the popup, which was closed above.
            ui.ToPackOpening(box, UI.MenuManager.MainMenu, () =>
            {
                DailyChallengePopup.Instance?.btn_Open();
                DailyChallengePopup.Instance?.Rebuild();
            });
        });
    }
}
