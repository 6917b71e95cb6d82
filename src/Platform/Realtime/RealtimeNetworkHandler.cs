using RealtimeWire;

namespace Platform.Realtime;

/// <summary>Passes the application's pause and quit to the shared client.</summary>
public sealed class RealtimeNetworkHandler : MonoBehaviour
{
    protected override void OnApplicationPause(bool pauseStatus) => RealtimeNetwork.Client.OnApplicationPause(pauseStatus);

    protected override void OnApplicationQuit()
    {
        if (RealtimeNetwork.Client.IsConnected && !RealtimeNetwork.Client.OfflineMode) RealtimeNetwork.Client.Disconnect();
    }
}
