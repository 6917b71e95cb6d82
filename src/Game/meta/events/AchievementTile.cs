/*
 * Draws one achievement row and claims its reward. RenderGUI takes an index, reads the achievement
 * and the player's progress from the caches, fills the texts and the bar, then derives the status
 * and shows the objects that belong to it. ClaimReward acts only on a ready row and, once the
 * backend confirms, marks it claimed, tells the profile and starts the gem animation. The view
 * references are optional, and a missing one is skipped.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;

/// <summary>One achievement row: title, description, progress, and its gem reward to claim once complete.</summary>
public class AchievementTile : MonoBehaviour
{
    public enum Status { Locked = 0, Ready = 1, Claimed = 2 }

    public const string ClaimSound = "achievement";

    public Status achievementStatus;
    public GameObject? claimedStatus, readyStatus, lockedStatus;
    public Text? lockedAmount, readyAmount, sliderAmounts, title, description;
    public LocalizedText? titleLoc, descriptionLoc;
    public CollectionFX? gemsFX;
    public Slider? slider;
    /// <summary>
    /// Stays -1 until the first RenderGUI, and ClaimReward refuses a negative index.
    /// </summary>
    public int index = -1;
    public AchievementData? achievementData;
    public AchievementClientData? achievementClientData;

    /// <summary>
    /// The claimed flag is tested first, so a claimed row stays claimed whatever its score. With 10
    /// required, a score of 9 is Locked and 10 is Ready.
    /// </summary>
    public static Status StatusOf(AchievementData data, AchievementClientData client) =>
        client.claimed ? Status.Claimed : client.score == data.required ? Status.Ready : Status.Locked;

    public void RenderGUI(int achievementIndex)
    {
        index = achievementIndex;
        achievementData = achievementIndex < GameDataPF.achievementData.Count ? GameDataPF.achievementData[achievementIndex] : null;
        achievementClientData = PlayerDataPF.achievementClientData != null && achievementIndex < PlayerDataPF.achievementClientData.Count
            ? PlayerDataPF.achievementClientData[achievementIndex] : null;
        // Empty objects let the rest render without null checks, while the fields stay null to
        // show that the cache had no entry.
        var data = achievementData ?? new AchievementData();
        var client = achievementClientData ?? new AchievementClientData();
        string reward = data.reward.ToString(CultureInfo.InvariantCulture);
        if (lockedAmount != null) lockedAmount.text = reward;
        if (readyAmount != null) readyAmount.text = reward;
        if (sliderAmounts != null) sliderAmounts.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", client.score, data.required);
        if (titleLoc != null) titleLoc.SetTerm(data.title ?? "");
        else if (title != null) title.text = data.title ?? "";
        if (descriptionLoc != null) descriptionLoc.SetTerm(data.description ?? "");
        else if (description != null) description.text = data.description ?? "";
        if (slider != null)
        {
            // The range goes first because a slider clamps its value: on a reused row with an old
            // maximum of 5, a score of 8 would be cut to 5.
            slider.minValue = 0;
            slider.maxValue = data.required;
            slider.value = client.score;
        }
        // RenderStatus only reads the stored status, so it has to be set before.
        SetStatus();
        RenderStatus();
    }

    public void SetStatus() =>
        achievementStatus = StatusOf(achievementData ?? new AchievementData(), achievementClientData ?? new AchievementClientData());

    public void RenderStatus()
    {
        // All are switched off first, so nothing remains from the previous status. The bar comes
        // back only for a locked row.
        claimedStatus?.SetActive(false);
        readyStatus?.SetActive(false);
        lockedStatus?.SetActive(false);
        slider?.gameObject.SetActive(false);
        switch (achievementStatus)
        {
            case Status.Locked:
                lockedStatus?.SetActive(true);
                slider?.gameObject.SetActive(true);
                break;
            case Status.Ready: readyStatus?.SetActive(true); break;
            case Status.Claimed: claimedStatus?.SetActive(true); break;
        }
    }

    public void ClaimReward()
    {
        if (index < 0 || achievementStatus != Status.Ready) return;
        // Read before the request, so the animation uses the amount shown at the click even if the
        // row is rendered again meanwhile.
        int gems = achievementData?.reward ?? 0;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        PlayerDataPF.ClaimAchievementReward(index, () =>
        {
            // Set locally, so the row changes at once without waiting for a reload of the client
            // data.
            achievementStatus = Status.Claimed;
            AchievementList.onClaimed?.Invoke();
            MenuSound.Play(ClaimSound);
            RenderStatus();
            // Only this branch holds the gain itself; CurrencyFlyIn does its own holding and
            // releasing.
            if (gemsFX != null)
            {
                // Left out of reloads until the fly-in lands and adds it.
                PlayerDataPF.HoldGain(GameConstants.GEM_CURRENCY_CODE, gems);
                // The release must repeat the currency and amount that were held, so that the two
                // cancel out.
                gemsFX.StartFX(gems, null, () => PlayerDataPF.ReleaseGain(GameConstants.GEM_CURRENCY_CODE, gems));
            }
            else CurrencyFlyIn.Play(transform, gems, GameConstants.GEM_CURRENCY_CODE);
            UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        });
    }

    /// <summary>Developer button: one more point for this achievement, then the row again.</summary>
    public void DEBUG()
    {
        if (achievementClientData == null) return;
        // Changes the cached object itself, which is why RenderGUI, reading the cache again, shows
        // the new score. Nothing is sent to the backend.
        achievementClientData.score++;
        RenderGUI(index);
    }
}
