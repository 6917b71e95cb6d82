namespace RealtimeServer;

public sealed class ServerOptions
{
    /// <summary>Most connected users at once; 0 for no cap. Further clients are refused with MaxCcuReached.</summary>
    public int MaxCcu { get; set; }
    /// <summary>Open sockets at most; further clients are closed at once. 0: the descriptor limit less a reserve.</summary>
    public int MaxConnections { get; set; }
    /// <summary>A connection that sends nothing for this long is dropped.</summary>
    public int HeartbeatTimeoutMs { get; set; } = 10_000;
    /// <summary>A connection that has not said hello by then is closed.</summary>
    public int LoginTimeoutMs { get; set; } = 10_000;
    public int MaxCachedEventsPerRoom { get; set; } = 10_000;
    /// <summary>Bytes of cached events one room keeps; later events are relayed but not cached.</summary>
    public long MaxCachedBytesPerRoom { get; set; } = 1024 * 1024;
    /// <summary>Bytes of cached events all rooms together keep.</summary>
    public long MaxCachedBytesTotal { get; set; } = 256L * 1024 * 1024;
    /// <summary>Longest time a left player's place is kept (a room asking for "for ever" gets this).</summary>
    public int MaxPlayerTtlMs { get; set; } = 300_000;
    /// <summary>Longest time an empty room is kept.</summary>
    public int MaxEmptyRoomTtlMs { get; set; } = 300_000;
    /// <summary>
    /// Bytes waiting to be sent to one client; a client further behind is cut off. Room for a joiner's
    /// catch-up: a full room cache and its snapshot.
    /// </summary>
    public int MaxSendQueueBytes { get; set; } = 2 * 1024 * 1024;
    /// <summary>Frames of one client read ahead of the server; its socket waits while they are pending.</summary>
    public int InboxFrames { get; set; } = 32;
    /// <summary>Frames one client gets handled per turn before the next client's turn.</summary>
    public int FramesPerTurn { get; set; } = 16;
    /// <summary>Bytes (read, and relayed to others) after which a client's turn ends, however few its frames.</summary>
    public long BytesPerTurn { get; set; } = 64 * 1024;
    /// <summary>Most players a room may be made for; a room asked for more, or for fewer than 1, is refused.</summary>
    public int MaxPlayersPerRoom { get; set; } = RealtimeWire.WireLimits.DefaultMaxPlayersPerRoom;
    /// <summary>Threads that work the clients' turns; 0: half the cores, at least 2, at most 8.</summary>
    public int Workers { get; set; }
    /// <summary>
    /// Bytes a second one client may have relayed (each relay's frame times its receivers; at least once), and the
    /// burst allowed. The game's own traffic, shots and dives of a few hundred bytes a few times a second, stays
    /// far below; beyond it relays are dropped with a warning to the sender.
    /// </summary>
    public long RelayBytesPerSecond { get; set; } = 256 * 1024;
    public long RelayBurstBytes { get; set; } = 1024 * 1024;
    /// <summary>What every frame a client sends costs of that allowance, besides what it relays.</summary>
    public int FrameCostBytes { get; set; } = 64;
    /// <summary>Malformed or unknown messages a client may send in 10 s before it is cut off.</summary>
    public int MaxBadMessagesPer10s { get; set; } = 100;
    /// <summary>A client whose relays keep being dropped this long is cut off.</summary>
    public int RelayOverLimitCutMs { get; set; } = 3000;
    /// <summary>
    /// How long a user id claimed with a client's secret stays bound to it after its last link went and its last
    /// place in a room was given up; only that client may take the id meanwhile.
    /// </summary>
    public int UserIdKeptMs { get; set; } = 30_000;
    /// <summary>Lobby and matchmaking requests (room lists, joins, creates) per second per client, and the burst allowed.</summary>
    public double RequestsPerSecond { get; set; } = 10;
    public int RequestBurst { get; set; } = 20;
    /// <summary>
    /// Lines about connections (hello, rooms made, joined, left, gone) written per kind in 10 s; the rest of the
    /// window's are counted in one line.
    /// </summary>
    public int NoteLinesPer10s { get; set; } = 100;
    /// <summary>
    /// Where log lines go; the console by default. Called from the server's threads, several at once: the sink
    /// must be safe for that, and should not wait (the console and file logs only queue the line).
    /// </summary>
    public Action<string>? Log { get; set; }
    /// <summary>Milliseconds for time-outs and time-to-live; a steady clock by default (tests drive their own).</summary>
    public Func<long>? Clock { get; set; }
}
