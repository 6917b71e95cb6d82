using Platform.Realtime;

namespace Game;

/// <summary>
/// The match scene's answer to the realtime room: the opponent leaving wins the match for this side; this side's
/// own disconnect, or its leaving the room, loses it (with the "Disconnected" notice unless the player quit on
/// purpose). Once the match end is decided none of this changes anything.
/// </summary>
public class NetworkController : RealtimeBehaviour
{
    public const string DisconnectedNotice = "Disconnected";

    static readonly SceneSingleton<NetworkController> s_Instance = new();
    public static NetworkController? instance => s_Instance.Current;

    /// <summary>Set when the player quits the match from its menu: leaving the room then shows no notice.</summary>
    public bool skipBottomNotif;

    protected override void Awake()
    {
        if (instance != null && instance != this) Debug.Log("No pekne " + instance.name);
        s_Instance.Register(this);
        MatchHooks.skipBottomNotif = () => { if (instance != null) instance.skipBottomNotif = true; };
    }

    protected override void OnDestroy() => s_Instance.Unregister(this);

    static bool Resulted => EndGameController.instance != null && EndGameController.instance.resulted;

    public override void OnPlayerLeftRoom(Platform.Realtime.Player otherPlayer)
    {
        Debug.Log("Player left room " + otherPlayer.UserId);
        MatchHooks.hideOnboardingPanel?.Invoke();
        GameController.instance?.OnEnemyDisconnect();
    }

    public override void OnDisconnected(DisconnectCause cause)
    {
        Debug.Log("Disconnectol som " + cause);
        if (Resulted) return;
        UIGameController.instance?.ShowBottomNotif(DisconnectedNotice);
        var gc = GameController.instance;
        gc?.LeftRoomAnalytics();
        gc?.SetLose();
        EndGameController.instance?.OnMyDisconnect();
    }

    public override void OnLeftRoom()
    {
        Debug.Log("Leftol som roomku");
        if (Resulted) return;
        var gc = GameController.instance;
        gc?.LeftRoomAnalytics();
        if (!skipBottomNotif) UIGameController.instance?.ShowBottomNotif(DisconnectedNotice);
        gc?.SetLose();
        EndGameController.instance?.OnMyDisconnect();
    }
}
