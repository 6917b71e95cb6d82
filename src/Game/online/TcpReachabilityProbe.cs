using System.Net.Sockets;
using Platform.Realtime;

namespace Game;

/// <summary>
/// Reachability by a TCP connect to the realtime service's host and port, the one place the game reaches: one
/// socket per check, closed as soon as it is answered. An accepted connection and a refusal both count as an
/// answer (the host was reached); a connect that gets no answer never completes, and the watchdog's time-out
/// decides. Raw ICMP would need privileges, and a ping process every half second is too heavy.
/// </summary>
public sealed class TcpReachabilityProbe(string host, int port) : IReachabilityProbe
{
    public string host { get; } = host;
    public int port { get; } = port;

    /// <summary>The service the realtime client would join, found without starting anything.</summary>
    public static TcpReachabilityProbe ForRealtimeService()
    {
        var settings = RealtimeNetwork.Settings;
        if (!string.IsNullOrEmpty(settings.Server))
            return new TcpReachabilityProbe(settings.Server, settings.Port > 0 ? settings.Port : RealtimeWire.WireLimits.DefaultPort);
        if (RealtimeSwitches.Server.value is { } given) return new TcpReachabilityProbe(given.host, given.port);
        return new TcpReachabilityProbe("127.0.0.1", settings.EmbeddedPort);
    }

    public IReachabilityAttempt Start() => new Attempt(host, port);

    sealed class Attempt : IReachabilityAttempt
    {
        readonly Socket _socket;
        int _done;

        public Attempt(string host, int port)
        {
            _socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                _ = _socket.ConnectAsync(host, port).ContinueWith(t =>
                {
                    if (t.IsCompletedSuccessfully || Answered(t.Exception)) Interlocked.Exchange(ref _done, 1);
                    _socket.Dispose();
                }, TaskScheduler.Default);
            }
            catch (Exception e) when (e is SocketException or ArgumentException or ObjectDisposedException)
            {
                // no route or a bad address: no answer; the time-out reports it
                _socket.Dispose();
            }
        }

        static bool Answered(AggregateException? e) =>
            e?.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused or SocketError.ConnectionReset };

        public bool isDone => Volatile.Read(ref _done) == 1;

        public void Dispose() => _socket.Dispose();
    }
}
