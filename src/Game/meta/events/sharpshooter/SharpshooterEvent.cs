/// <summary>The sharpshooter event's state as the screens read it: free entry, completion, the next prize.</summary>
public static class SharpshooterEvent
{
    public static SSData.ClientData? Client => PlayerDataPF.ssClientData;
    public static SSData.Rewards.RewardData[] Pool => GameDataPF.ssRewards?.prizePool ?? Array.Empty<SSData.Rewards.RewardData>();

    /// <summary>The free run is available (a query after the wait resets the record locally).</summary>
    public static bool FreeEntry => Client?.TimerFinished ?? true;

    public static bool Completed
    {
        get
        {
            var c = Client;
            return c != null && Pool.Length > 0 && c.rewardsClaimed.Count == Pool.Length;
        }
    }

    public static long RemainingTime => Client?.RemainingTime ?? 0;

    /// <summary>Which of the three tile buttons shows.</summary>
    public enum TileState { FreeEntry, Enter, Completed }

    public static TileState StateOf(bool freeEntry, bool completed) =>
        freeEntry ? TileState.FreeEntry : completed ? TileState.Completed : TileState.Enter;

    public static bool IsWon(SSData.Rewards.RewardData prize) => Client?.rewardsClaimed?.Contains(prize.id) == true;

    /// <summary>A run of these points takes a prize: one of the road not yet won whose points it reaches (as the evaluation pays).</summary>
    public static bool WinsPrize(int score) => Pool.Any(p => p != null && score >= p.pointsReqired && !IsWon(p));
}
