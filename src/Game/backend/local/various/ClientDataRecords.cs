namespace MockData.ClientData.Sponsorship;

/// <summary>Declared with the player-state records; no operation uses it.</summary>
public sealed class Reward
{
    public bool isClaimed;
    public int unlockDate;
    public global::MockData.Utility.Reward? reward;
}
