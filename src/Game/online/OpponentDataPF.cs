using Platform.Backend;

/// <summary>The opponent of the current match: its team, name, level, order, inventory and VIP frame.</summary>
public static class OpponentDataPF
{
    public static TeamData opponentTeamData = new();
    public static string displayName = "";
    public static Sprite? avatarSprite;
    public static int opponentLevel = 1;
    public static string?[] teamOrder = new string?[4];
    public static List<ItemInstance> playerInventory = new();
    public static VIPPass? vipPass;

    [StaticReset]
    static void ResetStatics()
    {
        opponentTeamData = new TeamData();
        displayName = "";
        avatarSprite = null;
        opponentLevel = 1;
        teamOrder = new string?[4];
        playerInventory = new List<ItemInstance>();
        vipPass = null;
    }
}
