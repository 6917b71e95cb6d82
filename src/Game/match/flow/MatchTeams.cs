namespace Game;

/// <summary>
/// The two teams as the duel reads them: each side's kicker order and the player's name and id for reports.
/// The opponent's order comes from the online layer's opponent data once it is there.
/// </summary>
public static class MatchTeams
{
    public static readonly string[] DefaultOrder =
        { "kicker_striker", "kicker_sharpshooter", "kicker_looper", "kicker_trickster", "kicker_star" };

    /// <summary>The opponent's kicker order; empty until the online layer sets it.</summary>
    public static Func<string?[]?> opponentOrder = () => OpponentDataPF.teamOrder;
    public static Func<string> playerId = () => "";
    public static Func<string> displayName = () => "";

    [StaticReset]
    static void ResetStatics()
    {
        opponentOrder = () => OpponentDataPF.teamOrder;
        playerId = () => "";
        displayName = () => "";
    }

    public static string?[] PlayerOrder() => Usable(PlayerDataPF.teamOrder) ?? DefaultOrder;

    public static string?[] OpponentOrder() => Usable(opponentOrder()) ?? DefaultOrder;

    static string?[]? Usable(string?[]? order) =>
        order != null && order.Length > 0 && !string.IsNullOrEmpty(order[0]) ? order : null;
}
