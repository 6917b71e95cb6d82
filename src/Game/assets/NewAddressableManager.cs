/// <summary>
/// Team textures (kits and cosmetics of each kicker) for the player's and the opponent's team. The textures
/// are generated in the game itself, so a load only takes its short asynchronous turn.
/// </summary>
public class NewAddressableManager : MonoBehaviour
{
    static readonly SceneSingleton<NewAddressableManager> s_Instance = new(SingletonRule.KeepFirst);
    public static NewAddressableManager? instance => s_Instance.Current;

    /// <summary>The delay before the textures are taken, as a delivered load would have.</summary>
    public const int LoadDelayMs = 100;

    /// <summary>Loads taken and not released, per side.</summary>
    public static int PlayerTeamLoads { get; private set; }
    public static int OpponentTeamLoads { get; private set; }

    protected override void Awake() => s_Instance.Register(this);

    protected override void OnDestroy() => s_Instance.Unregister(this);

    public void LoadTeamTextures(Action? callBack, bool opponent)
    {
        MainThread.PostDelayed(LoadDelayMs, () =>
        {
            if (opponent) OpponentTeamLoads++;
            else PlayerTeamLoads++;
            callBack?.Invoke();
        });
    }

    public void UnloadTeamTextures(bool opponent)
    {
        if (opponent) OpponentTeamLoads = Math.Max(0, OpponentTeamLoads - 1);
        else PlayerTeamLoads = Math.Max(0, PlayerTeamLoads - 1);
    }

    [StaticReset]
    static void ResetStatics()
    {
        PlayerTeamLoads = OpponentTeamLoads = 0;
    }
}
