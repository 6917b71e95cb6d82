/*
 * Turns the streak record into one of three views and, for players still short of the whole road,
 * an overview of its milestones. The static methods hold the arithmetic and work from the record
 * passed in. Draw stores the record and calls Refresh, which resets the objects, asks Choose for
 * the view and renders it. While in progress, the bar's finish callback redraws the whole window,
 * which leads back to Choose. btn_ClaimStreakReward sends the claim and either opens a pack or
 * takes over the returned inventory.
 */
using Engine.UI;

/// <summary>
/// The streak road of the challenge window: blocks of seven days, each ending at a milestone reward; the road
/// overview shows while the player has never walked the whole road.
/// </summary>
public class DailyChallengeStreakDrawer : ItemDrawerUI<DailyChallengesData>
{
    /// <summary>
    /// A road of 42 days is six blocks of seven. RenderOnboarding divides by RoadDays, while
    /// Refresh multiplies the number of overview images by BlockDays, so the two have to be kept in
    /// step.
    /// </summary>
    public const int BlockDays = 7, RoadDays = 42;
    public const float PackTilt = -10f;

    public static readonly HashSet<string> packs = new() { "common", "pro", "elite", "master", "champion" };

    public DailyChallengesData? challengesData;
    public GameObject? onboarding, claimObjectState, claimedObjectState, inProgressState;
    public ChallengeProgressBar? streakProgressBar;
    public Image? onboardingProgressBar;
    public Image? streakPriceInProgress, streakPriceClaim, streakClaimedPrice;
    public Color fadeColor = new(1, 1, 1, 0.5f);
    public Image?[] onboardingImages = Array.Empty<Image?>();
    public Image?[] progressImages = Array.Empty<Image?>();
    public Sprite? milestoneDone, milestonePending;

    // ---- the road's arithmetic ----

    public static int StreakID(DailyChallengesData d) => (d.streak - (d.dailyPackClaimed ? 1 : 0)) / BlockDays;
    /// <summary>
    /// StreakID takes off the day whose pack is claimed, so day 7 still belongs to block 0 after
    /// its claim: (7 - 1) / 7 = 0, and the next milestone is 7. With streak 7 and the pack not
    /// claimed, 7 / 7 = 1 and the next milestone is 14.
    /// </summary>
    public static int GetNextMilestone(DailyChallengesData d) => StreakID(d) * BlockDays + BlockDays;
    public static bool IsOnMilestone(DailyChallengesData d) => d.streak % BlockDays == 0 && d.dailyPackClaimed;
    /// <summary>
    /// Entries in the list are not enough: the streak must also stand on a milestone with that
    /// day's pack claimed.
    /// </summary>
    public static bool ClaimPending(DailyChallengesData d) => d.streakRewardsToClaim.Length > 0 && IsOnMilestone(d);
    /// <summary>The bar's sevenths: the day in the block, or a full block on the day its last pack was claimed.</summary>
    public static int BarCurrent(DailyChallengesData d) => d.streak % BlockDays == 0 && d.dailyPackClaimed ? BlockDays : d.streak % BlockDays;

    /// <summary>Milestone a of the overview is shown in full colour.</summary>
    public static bool MilestoneLit(DailyChallengesData d, int a)
    {
        // At streak 7 with the pack claimed, b is 0 and milestone 0 is lit. At streak 8 with the
        // pack claimed, b is 1, so milestone 0 is lit as passed and milestone 1 is not.
        int b = StreakID(d);
        if (a > b) return false;
        if (a == b && !IsOnMilestone(d)) return false;
        return true;
    }

    /// <summary>Milestone a of the overview has its check mark.</summary>
    public static bool MilestoneChecked(DailyChallengesData d, int a)
    {
        // Differs from MilestoneLit only at the current milestone: while its reward waits to be
        // claimed, it is lit but has no check mark.
        int b = StreakID(d);
        return a < b || (a == b && !ClaimPending(d) && IsOnMilestone(d));
    }

    public enum View { InProgress, Claim, Claimed }

    /// <summary>Which state the streak area shows, given whether its bar is full.</summary>
    public static View Choose(DailyChallengesData d, bool barFull)
    {
        // A pending claim with the bar still short of full fails both tests and ends in
        // InProgress, so the bar fills before the claim view appears.
        if (ClaimPending(d) && barFull) return View.Claim;
        if (!ClaimPending(d) && IsOnMilestone(d)) return View.Claimed;
        return View.InProgress;
    }

    public static bool IsPack(string? itemId) => itemId != null && packs.Contains(itemId);

    public static Sprite? GetItemSprite(string? rewardId)
    {
        var sprites = UI.SpriteManager.Instance;
        if (sprites == null || string.IsNullOrEmpty(rewardId)) return null;
        if (IsPack(rewardId))
        {
            var table = sprites.spriteCollection?.packs;
            // Packs are stored under a joined key, such as "lootbox, pro". A missing key gives
            // null, and the drawing code then disables the image.
            return table != null && table.TryGetValue("lootbox, " + rewardId, out var s) ? s : null;
        }
        return sprites.FindWithName(rewardId);
    }

    public static void TryRotateItem(DailyChallengesData.Reward? reward, Transform? t)
    {
        if (t == null) return;
        // Anything but a pack is set back to 0, as the same image may have shown a tilted pack
        // before.
        t.localEulerAngles = new Vector3(0, 0, IsPack(reward?.rewardId) ? PackTilt : 0);
    }

    DailyChallengesData.Reward? BlockReward(int block)
    {
        var road = challengesData?.streakRewards;
        if (road == null || road.Length == 0) return null;
        // Blocks past the end repeat the last reward: with six entries, block 8 reads entry 5.
        return road[Math.Clamp(block, 0, road.Length - 1)]?.reward;
    }

    // ---- drawing ----

    public override void Draw(DailyChallengesData item)
    {
        challengesData = item;
        Refresh();
    }

    public void ResetUI()
    {
        onboarding?.SetActive(false);
        claimObjectState?.SetActive(false);
        inProgressState?.SetActive(false);
        claimedObjectState?.SetActive(false);
    }

    public override void Refresh()
    {
        ResetUI();
        var d = challengesData;
        if (d == null) return;
        if (d.maxStreak < onboardingImages.Length * BlockDays) RenderOnboarding();
        switch (Choose(d, streakProgressBar != null && streakProgressBar.IsFull))
        {
            case View.Claim: RenderClaimReward(); break;
            case View.Claimed: RenderClaimedReward(); break;
            default: RenderInProgress(); break;
        }
    }

    void Picture(Image? img, DailyChallengesData.Reward? r)
    {
        if (img == null) return;
        img.sprite = GetItemSprite(r?.rewardId);
        img.enabled = img.sprite != null;
        TryRotateItem(r, img.transform);
    }

    public void RenderInProgress()
    {
        var d = challengesData!;
        inProgressState?.SetActive(true);
        Picture(streakPriceInProgress, BlockReward(StreakID(d)));
        if (streakProgressBar == null) return;
        streakProgressBar.onProgressFinish = () => DailyChallengePopup.Instance?.window?.InitializeWindow();
        streakProgressBar.SetProgress(BarCurrent(d), BlockDays, d.streak, GetNextMilestone(d));
    }

    public void RenderClaimReward()
    {
        claimObjectState?.SetActive(true);
        Picture(streakPriceClaim, BlockReward(StreakID(challengesData!)));
    }

    public void RenderClaimedReward()
    {
        claimedObjectState?.SetActive(true);
        Picture(streakClaimedPrice, BlockReward(StreakID(challengesData!)));
    }

    public void RenderOnboarding()
    {
        var d = challengesData!;
        onboarding?.SetActive(true);
        for (int a = 0; a < onboardingImages.Length; a++)
        {
            var img = onboardingImages[a];
            var r = a < d.streakRewards.Length ? d.streakRewards[a]?.reward : null;
            if (img != null)
            {
                img.sprite = GetItemSprite(r?.rewardId);
                img.enabled = img.sprite != null;
                img.color = MilestoneLit(d, a) ? Color.white : fadeColor;
            }
            var check = a < progressImages.Length ? progressImages[a] : null;
            if (check != null)
            {
                check.sprite = MilestoneChecked(d, a) ? milestoneDone : null;
                check.enabled = check.sprite != null;
            }
        }
        // The cast avoids integer division: 21 of 42 days gives 0.5, not 0.
        if (onboardingProgressBar != null) onboardingProgressBar.fillAmount = (float)d.streak / RoadDays;
    }

    public void btn_ClaimStreakReward()
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        new PlayerDataPF.Challenges.ClaimStreak(box =>
        {
            DailyChallengeButton.Instance?.RefreshGUI();
            // A lootbox leads to the pack opening, with a callback that reopens the popup.
            // Otherwise a returned inventory that is not empty replaces the local one and the
            // window is redrawn; a null box leaves the inventory as it is.
            if (box != null && !string.IsNullOrEmpty(box.lootboxId))
            {
                UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
                DailyChallengePopup.Instance?.Close();
                UI.UIManager.Instance?.ToPackOpening(box, UI.MenuManager.MainMenu, () => DailyChallengePopup.Instance?.btn_Open());
                return;
            }
            if (box?.updatedInventory != null && box.updatedInventory.Count > 0) PlayerDataPF.playerInventory = box.updatedInventory;
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
            DailyChallengePopup.Instance?.window?.InitializeWindow();
        });
    }
}
