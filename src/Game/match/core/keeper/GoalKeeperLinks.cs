namespace Game;

/// <summary>
/// What the keeper and its inputs tell, or ask of, the match screens that are not in this folder: the result
/// banner's reason text, the practice and onboarding hooks, the connectivity watch and the defending counters.
/// Each hook is empty until the owning screen sets it.
/// </summary>
public static class GoalKeeperLinks
{
    /// <summary>The result banner's reason text ("TOO EARLY!", "TOO LATE!", "BAD DIRECTION" or empty).</summary>
    public static string reasonText = "";
    public static event Action<string>? reasonChanged;

    /// <summary>The connectivity watch: true while the last ping answered in time.</summary>
    public static Func<bool> connected = () => true;

    /// <summary>The practice round's swipe and direction feedback.</summary>
    public static Action? practiseOnSwipe, practiseCheckDirection;

    /// <summary>Whether the onboarding lets the keeper swipe now, and its keeper hints.</summary>
    public static Func<bool> onboardingAllowsSwipe = () => true;
    public static Action? onboardingSwipeGK, onboardingCatchedGK;
    /// <summary>A keeper gesture of the onboarding that missed the ball (the onboarding counts them).</summary>
    public static Action? onboardingGesture;

    /// <summary>Opponent's dive sent to the peer: progress, direction, round id.</summary>
    public static Action<double, Direction, int>? sendGoalkeeper;

    /// <summary>The net's see-through look that the match controller sets on a keeper reset.</summary>
    public static Action? setNetLook;

    /// <summary>The score controller's defending counters.</summary>
    public static int clickCount, swipeCount, noneCount;

    public static void SetReason(string text)
    {
        reasonText = text;
        reasonChanged?.Invoke(text);
    }

    [StaticReset]
    public static void Clear()
    {
        reasonText = "";
        reasonChanged = null;
        connected = () => true;
        practiseOnSwipe = practiseCheckDirection = null;
        onboardingAllowsSwipe = () => true;
        onboardingSwipeGK = onboardingCatchedGK = onboardingGesture = null;
        sendGoalkeeper = null;
        setNetLook = null;
        clickCount = swipeCount = noneCount = 0;
    }
}
