namespace Project.MockData.InternalData;

/// <summary>The sharpshooter section.</summary>
public sealed class SharpShooterClientData
{
    public int usedDate;
    public int highScore;
    public bool freeEntry;
    public List<int> rewardsClaimed = new();
}

/// <summary>The spin-wheel state, held in the general section.</summary>
public sealed class SpinWheelClientData
{
    public bool used;
    public long usedDate;
    public int waitingTime;
}
