/// <summary>
/// What the match hands to the after-match flow: whether the evaluation said the player won, whether it arrived
/// at all, and the moment it did (the result screen opens then).
/// </summary>
public static class AfterMatchManager
{
    public static bool hasWon;
    /// <summary>True once the backend evaluated the match; false while waiting or after it gave up.</summary>
    public static bool evaluated;
    /// <summary>The evaluation could not be sent after all retries; the result screen says so.</summary>
    public static bool evaluationFailed;

    /// <summary>Raised once per match when the evaluation arrived or was given up.</summary>
    public static event Action? evaluationArrived;

    [StaticReset]
    static void ResetStatics()
    {
        hasWon = evaluated = evaluationFailed = false;
        evaluationArrived = null;
    }

    public static void Begin()
    {
        hasWon = evaluated = evaluationFailed = false;
    }

    public static void GotEvaluation()
    {
        evaluated = true;
        evaluationArrived?.Invoke();
    }

    public static void GaveUp()
    {
        evaluationFailed = true;
        evaluationArrived?.Invoke();
    }
}
