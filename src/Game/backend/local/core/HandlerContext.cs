namespace MockData;

/// <summary>What the handler being served reported besides its result: a refusal and its reason.</summary>
public static class HandlerContext
{
    public static bool Refused { get; private set; }
    public static string? RefusalMessage { get; private set; }

    internal static void Begin() { Refused = false; RefusalMessage = null; }

    /// <summary>Refuses the current call: logs the reason (when given) and yields the null result.</summary>
    public static object? Refuse(string? message)
    {
        Refused = true;
        RefusalMessage = message;
        if (message != null) Debug.LogError(message);
        return null;
    }
}
