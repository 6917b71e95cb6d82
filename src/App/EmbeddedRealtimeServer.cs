using Platform.Realtime;
using RealtimeServer;

namespace App;

/// <summary>The realtime server the game runs in its own process when no other server is named.</summary>
static class EmbeddedRealtimeServer
{
    static Server? s_Server;

    /// <summary>Lets the client library start it on first need.</summary>
    public static void Install() => RealtimeNetwork.EmbeddedServerStarter = Start;

    static bool Start(int port)
    {
        s_Server ??= Server.TryStartLoopback(port, new ServerOptions { Log = line => Debug.Log(line) });
        return s_Server != null;
    }
}
