/*
 * Hands the cached record to the drawers and shows the time left. InitializeWindow gives the
 * drawers fresh data, while RenderWindow only has them refresh what they already hold. The window
 * follows the manager's ticks only while it is enabled, and sets the time itself on enabling so
 * the text is not stale until the next tick.
 */
using Engine.UI;

/// <summary>The challenge popup's content: one drawer per slot, the daily pack, the streak and the reset countdown.</summary>
public class DailyChallengeWindow : MonoBehaviour
{
    public DailyChallengeDrawer?[] challengeDrawers = Array.Empty<DailyChallengeDrawer?>();
    public DailyChallengeRewardDrawer? rewardDrawer;
    public DailyChallengeStreakDrawer? onboardingDrawer;
    public Text? timerText;

    Action<int>? _onTick;

    public void InitializeWindow()
    {
        var data = PlayerDataPF.dailyChallengesData;
        if (data == null) return;
        // Stops at the end of the shorter array, so surplus slots or drawers are left alone.
        for (int i = 0; i < data.challenges.Length && i < challengeDrawers.Length; i++)
        {
            var s = data.challenges[i];
            if (s != null) challengeDrawers[i]?.Draw(s);
        }
        onboardingDrawer?.Draw(data);
        int points = GetRewardPoints(data);
        // The pack counts collected challenges, not merely finished ones: 2 collected of 3 keeps
        // it locked, and 3 of 3 unlocks it.
        rewardDrawer?.Draw(new DailyChallengeReward
        {
            points = points,
            required = data.challenges.Length,
            unlocked = points >= data.challenges.Length,
            claimed = data.dailyPackClaimed,
        });
    }

    public static int GetRewardPoints(DailyChallengesData data) => data.challenges.Count(s => s != null && s.collected);

    public void RenderWindow()
    {
        foreach (var d in challengeDrawers) d?.Refresh();
        OnTick((int)DailyChallengeManager.SecondsToReset(PlayerDataPF.dailyChallengesData));
        rewardDrawer?.Refresh();
        onboardingDrawer?.Refresh();
    }

    public void OnTick(int seconds)
    {
        // Clamped, because SecondsToReset goes negative once the reset has passed.
        if (timerText != null) timerText.text = UI.ToolkitUI.GetTimeToString(Math.Max(0, seconds));
    }

    protected override void OnEnable()
    {
        _onTick ??= OnTick;
        DailyChallengeManager.onTimerTick += _onTick;
        OnTick((int)DailyChallengeManager.SecondsToReset(PlayerDataPF.dailyChallengesData));
    }

    protected override void OnDisable()
    {
        if (_onTick != null) DailyChallengeManager.onTimerTick -= _onTick;
    }
}

/// <summary>What the daily-pack drawer shows.</summary>
public class DailyChallengeReward
{
    public int points, required;
    public bool unlocked, claimed;
}

/// <summary>A streak summary record; nothing creates or reads it.</summary>
public class DailyChallengeStreak
{
    public string[] rewardIds = Array.Empty<string>();
    public int currentStreak, nextMilestone;
    public bool toClaim, onboarding;
}
