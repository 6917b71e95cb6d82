using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>The app and game version a client gave; only clients of equal versions meet.</summary>
internal readonly record struct Partition(string App, string Game);

/// <summary>A lobby of one version: its name and type, kept apart rather than joined into one text.</summary>
internal readonly record struct LobbyKey(Partition Partition, string Name, byte Type);

/// <summary>
/// One client socket: a read loop that queues whole frames for the server (and waits while the queue is
/// full, so a flooding client is held back by its own socket), and a send side bounded in bytes. A frame is
/// written at once when nothing waits before it and the socket takes it; only the rest is queued for a writer
/// task, so the usual small relay costs no hand-over between threads.
/// </summary>
internal sealed class Connection
{
    private readonly Socket _socket;
    private readonly object _sendLock = new();
    private readonly Queue<ReadOnlyMemory<byte>> _out = new();
    private bool _writerActive;
    private readonly int _maxQueuedBytes;
    private long _queuedBytes;
    private int _closed;
    private int _overflowed;
    private readonly int _inboxFrames;

    /// <summary>Frames read and not yet handled; at most <see cref="InboxSlots"/>' count.</summary>
    public readonly ConcurrentQueue<byte[]> Inbox = new();
    public readonly SemaphoreSlim InboxSlots;
    /// <summary>1 while the connection waits in the server's queue of turns.</summary>
    public int Scheduled;

    public readonly int Id;
    public readonly string Remote;

    // state owned by the server's processing loop
    public bool Authenticated;
    public Partition Partition;
    public string UserId = "";
    public string NickName = "";
    public long OpenedAt;
    private long _lastHeard;
    /// <summary>When a frame of this client was last read (the read loop stamps it, not the workers).</summary>
    public long LastHeard => Volatile.Read(ref _lastHeard);
    public void Heard(long now) => Volatile.Write(ref _lastHeard, now);
    /// <summary>Set by the read loop once the socket has ended; the connection is let go after its last frames.</summary>
    public volatile bool ReadEnded;
    /// <summary>Set once the server has let the connection go; its later frames are not handled.</summary>
    public volatile bool Dropped;
    /// <summary>Set by a handler that must cut this client; the cut is done once the room's lock is released.</summary>
    public string? CutReason;
    /// <summary>Bytes the frame being handled sent on to others (fair turns count them).</summary>
    public long RelayedBytes;
    public Room? Room;
    public Actor? Actor;
    public LobbyKey? Lobby;
    /// <summary>Request tokens for lobby and matchmaking requests, and when they were last topped up.</summary>
    public double RequestTokens;
    public long TokensAt;
    public int RefusalsInARow;
    /// <summary>The hold this link has on its user id (lobby state).</summary>
    public UserClaim? Claim;
    /// <summary>Bytes this client may still have relayed, when they were last topped up, and its runs of drops.</summary>
    public double RelayTokens;
    public long RelayAt;
    public long LastRelayDrop = long.MinValue / 2, OverSince, RelayToldAt = long.MinValue / 2;
    public long RelayDrops;
    /// <summary>Malformed or unknown messages since <see cref="BadSince"/>.</summary>
    public int BadMessages;
    public long BadSince = long.MinValue / 2;

    private readonly Action? _socketClosed;
    private int _socketClosedOnce;

    public Connection(int id, Socket socket, int maxQueuedBytes, int inboxFrames, Action? socketClosed = null)
    {
        _socketClosed = socketClosed;
        Id = id;
        _socket = socket;
        _socket.NoDelay = true;
        _socket.Blocking = false; // a send from the server's loop never waits on a slow reader
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        _maxQueuedBytes = maxQueuedBytes;
        InboxSlots = new SemaphoreSlim(inboxFrames);
        _inboxFrames = inboxFrames;
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;
    /// <summary>Whether the connection was cut because its reader fell too far behind.</summary>
    public bool Overflowed => Volatile.Read(ref _overflowed) != 0;
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>
    /// Sends or queues a frame. A frame larger than a client takes is never sent; a client whose queue would
    /// pass the cap is cut off (it reads too slowly to keep up), rather than buffered for ever.
    /// </summary>
    public bool Send(byte[] frame)
    {
        if (frame.Length - 4 > WireLimits.MaxFrameBytes) return false;
        lock (_sendLock)
        {
            if (IsClosed) return false;
            ReadOnlyMemory<byte> rest = frame;
            if (!_writerActive && _out.Count == 0)
            {
                int sent = _socket.Send(frame, 0, frame.Length, SocketFlags.None, out var error);
                if (error is not (SocketError.Success or SocketError.WouldBlock)) { AbortLocked(); return false; }
                if (sent == frame.Length) return true;
                rest = rest[Math.Max(0, sent)..];
            }
            if (_queuedBytes + rest.Length > _maxQueuedBytes)
            {
                Interlocked.Exchange(ref _overflowed, 1);
                AbortLocked();
                return false;
            }
            _out.Enqueue(rest);
            _queuedBytes += rest.Length;
            if (!_writerActive)
            {
                _writerActive = true;
                _ = Task.Run(WriteQueued);
            }
            return true;
        }
    }

    /// <summary>Sends what is queued, then closes the socket.</summary>
    public void Close()
    {
        lock (_sendLock)
        {
            if (Interlocked.Exchange(ref _closed, 1) != 0) return;
            if (!_writerActive) ShutDown();
        }
    }

    /// <summary>Closes at once, dropping what is queued.</summary>
    public void Abort()
    {
        lock (_sendLock) AbortLocked();
    }

    private void AbortLocked()
    {
        Interlocked.Exchange(ref _closed, 1);
        _out.Clear();
        _queuedBytes = 0;
        ShutDown(abortive: true);
    }

    /// <summary>
    /// Ends the link. Gracefully, the sending side is shut first and the socket closed a moment later: closing
    /// at once with requests still unread would reset the link and lose what was just written (a refusal).
    /// </summary>
    private void ShutDown(bool abortive = false)
    {
        if (abortive)
        {
            try { _socket.Close(0); } catch { }
            SocketGone();
            return;
        }
        try { _socket.Shutdown(SocketShutdown.Send); } catch { }
        _ = Task.Delay(1000).ContinueWith(_ => { try { _socket.Close(); } catch { } SocketGone(); }, TaskScheduler.Default);
    }

    private void SocketGone()
    {
        if (Interlocked.Exchange(ref _socketClosedOnce, 1) == 0) _socketClosed?.Invoke();
    }

    /// <summary>Lets a reader waiting for an inbox slot go on (to see the close) once the server is done with it.</summary>
    public void ReleaseReader()
    {
        while (Inbox.TryDequeue(out _)) { }
        InboxSlots.Release(_inboxFrames);
    }

    /// <summary>Writes the queue out in batches until it is empty; then the next frame goes straight out again.</summary>
    private async Task WriteQueued()
    {
        var buffer = new MemoryStream();
        try
        {
            while (true)
            {
                buffer.SetLength(0);
                lock (_sendLock)
                {
                    while (buffer.Length < 256 * 1024 && _out.TryDequeue(out var f))
                    {
                        buffer.Write(f.Span);
                        _queuedBytes -= f.Length;
                    }
                    if (buffer.Length == 0)
                    {
                        _writerActive = false;
                        if (IsClosed) ShutDown();
                        return;
                    }
                }
                var data = buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
                while (data.Length > 0)
                {
                    int n = await _socket.SendAsync(data, SocketFlags.None).ConfigureAwait(false);
                    data = data[n..];
                }
            }
        }
        catch (Exception)
        {
            // peer gone; the read loop reports the close
            lock (_sendLock) { _writerActive = false; AbortLocked(); }
        }
    }

    /// <summary>
    /// Reads frames until the socket closes: as much as the socket has into one buffer, whole frames taken out of
    /// it. Oversized frames are skipped (or the link closed when too large). Each frame waits for a free inbox
    /// slot first.
    /// </summary>
    public async Task ReadLoop(Action<Connection> onFrame, Action<Connection, string> warn)
    {
        // room for the largest request with its length prefix
        // small to start with (many links are idle), grown to the largest frame when one needs it
        var buf = new byte[4096];
        int start = 0, end = 0;
        try
        {
            while (!IsClosed)
            {
                while (end - start >= 4)
                {
                    int len = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(start));
                    if (len < 1 || len > WireLimits.MaxSkippableFrameBytes)
                    {
                        warn(this, $"frame length {len} cannot be read; closing");
                        return;
                    }
                    if (len > WireLimits.MaxRequestBytes)
                    {
                        start += 4;
                        int have = Math.Min(len, end - start);
                        start += have;
                        int left = len - have;
                        if (start == end) start = end = 0;
                        while (left > 0)
                        {
                            int n = await _socket.ReceiveAsync(buf.AsMemory(0, Math.Min(left, buf.Length)), SocketFlags.None).ConfigureAwait(false);
                            if (n <= 0) return;
                            left -= n;
                        }
                        warn(this, $"dropped a frame of {len} bytes (over the {WireLimits.MaxRequestBytes} byte cap)");
                        continue;
                    }
                    if (end - start - 4 < len) break;
                    var body = buf.AsSpan(start + 4, len).ToArray();
                    start += 4 + len;
                    await InboxSlots.WaitAsync().ConfigureAwait(false);
                    Inbox.Enqueue(body);
                    onFrame(this);
                }
                if (start > 0)
                {
                    Buffer.BlockCopy(buf, start, buf, 0, end - start);
                    end -= start;
                    start = 0;
                }
                if (end >= 4 && end == buf.Length)
                {
                    int need = 4 + BinaryPrimitives.ReadInt32LittleEndian(buf);
                    Array.Resize(ref buf, Math.Min(WireLimits.MaxRequestBytes + 4, Math.Max(need, buf.Length * 2)));
                }
                int got = await _socket.ReceiveAsync(buf.AsMemory(end), SocketFlags.None).ConfigureAwait(false);
                if (got <= 0) break;
                end += got;
            }
        }
        catch (Exception) { /* reset by peer or closed by us */ }
    }
}
