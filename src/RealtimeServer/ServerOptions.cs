using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using RealtimeWire;

namespace RealtimeServer;

public sealed class ServerOptions
{
    /// <summary>Most connected users at once; 0 for no cap. Further clients are refused with MaxCcuReached.</summary>
    public int MaxCcu { get; set; }
    /// <summary>A connection that sends nothing for this long is dropped.</summary>
    public int HeartbeatTimeoutMs { get; set; } = 10_000;
    public int MaxCachedEventsPerRoom { get; set; } = 10_000;
    /// <summary>Where log lines go; the console by default.</summary>
    public Action<string>? Log { get; set; }
    /// <summary>Milliseconds for time-outs and time-to-live; a steady clock by default (tests drive their own).</summary>
    public Func<long>? Clock { get; set; }
}
