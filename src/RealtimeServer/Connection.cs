using System.Collections.Concurrent;
using System.Net.Sockets;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>The app and game version a client gave; only clients of equal versions meet.</summary>
internal readonly record struct Partition(string App, string Game);

/// <summary>A lobby of one version: its name and type, kept apart rather than joined into one text.</summary>
internal readonly record struct LobbyKey(Partition Partition, string Name, byte Type);

/// <summary>
/// Sends of one thread held back to go out together: a relay thread sends what a run of turns produced in one
/// write per socket, instead of one write per frame.
/// </summary>
internal sealed class SendBatch
{
    [ThreadStatic] private static SendBatch? t_current;
    private readonly List<Connection> _waiting = new();

    /// <summary>The batch of the calling thread, or null when its sends go out at once.</summary>
    public static SendBatch? Current => t_current;

    /// <summary>Makes this the calling thread's batch: its sends wait for <see cref="Flush"/>.</summary>
    public void Attach() => t_current = this;

    public void Add(Connection conn) => _waiting.Add(conn);

    public void Flush()
    {
        if (_waiting.Count == 0) return;
        foreach (var conn in _waiting) conn.FlushHeld();
        _waiting.Clear();
    }
}

/// <summary>
/// A connection's frames read and not yet handled: the read loop adds, the thread with the client's turn looks
/// at the next one and takes it. A peek takes the frame off the queue and holds it here: a peek into a
/// <see cref="ConcurrentQueue{T}"/> keeps its segment from being reused, so it would hold on to every frame
/// the client ever sent through it (each collection then moved megabytes of them, holding every thread up).
/// </summary>
internal sealed class Inbox
{
    private readonly ConcurrentQueue<byte[]> _queue = new();
    private byte[]? _head;

    public void Enqueue(byte[] frame) => _queue.Enqueue(frame);

    public bool TryPeek(out byte[] frame)
    {
        var head = Volatile.Read(ref _head);
        if (head == null)
        {
            if (!_queue.TryDequeue(out head)) { frame = null!; return false; }
            Volatile.Write(ref _head, head);
        }
        frame = head;
        return true;
    }

    public bool TryDequeue(out byte[] frame)
    {
        var head = Interlocked.Exchange(ref _head, null);
        if (head != null) { frame = head; return true; }
        return _queue.TryDequeue(out frame!);
    }

    public bool IsEmpty => Volatile.Read(ref _head) == null && _queue.IsEmpty;
}

/// <summary>
/// One client socket: a read loop that queues whole frames for the server (and waits while the queue is
/// full, so a flooding client is held back by its own socket), and a send side bounded in bytes. Frames are
/// written without waiting when the socket takes them; a thread with a <see cref="SendBatch"/> holds its frames
/// back and writes them together; what the socket does not take is left to a writer task.
/// </summary>
internal sealed class Connection
{
    private readonly Socket _socket;
    private readonly object _sendLock = new();
    // frames not yet written, in order; drained by the sending thread, or by the writer task while it runs
    private readonly Queue<ReadOnlyMemory<byte>> _out = new();
    private bool _writerActive;
    private readonly int _maxQueuedBytes;
    private long _queuedBytes;
    private int _closed;
    private int _overflowed;
    private int _held;
    private readonly int _inboxFrames;
    [ThreadStatic] private static byte[]? t_gather;

    /// <summary>Frames read and not yet handled; at most <see cref="InboxSlots"/>' count.</summary>
    public readonly Inbox Inbox = new();
    public readonly SemaphoreSlim InboxSlots;
    /// <summary>1 while the connection waits in a queue of turns or is being worked.</summary>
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
        _socket.Blocking = false; // a send from the server's threads never waits on a slow reader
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
    /// Sends or queues a frame, in the order of the calls whatever thread makes them. A frame larger than a
    /// client takes is never sent; a client whose queue would pass the cap is cut off (it reads too slowly to
    /// keep up), rather than buffered for ever.
    /// </summary>
    public bool Send(byte[] frame)
    {
        if (frame.Length - 4 > WireLimits.MaxFrameBytes) return false;
        var batch = SendBatch.Current;
        lock (_sendLock)
        {
            if (IsClosed) return false;
            if (_queuedBytes + frame.Length > _maxQueuedBytes)
            {
                Interlocked.Exchange(ref _overflowed, 1);
                AbortLocked();
                return false;
            }
            _out.Enqueue(frame);
            _queuedBytes += frame.Length;
            if (batch == null) WriteLocked();
        }
        // the first thread to hold frames back writes them at the end of its run
        if (batch != null && Interlocked.Exchange(ref _held, 1) == 0) batch.Add(this);
        return true;
    }

    /// <summary>Writes what a batch held back (and whatever was queued with it).</summary>
    public void FlushHeld()
    {
        Interlocked.Exchange(ref _held, 0);
        lock (_sendLock) WriteLocked();
    }

    /// <summary>
    /// Writes the queue as far as the socket takes it without waiting, several frames in one write; what it
    /// does not take is left to the writer task. Nothing is written here while the writer runs: it keeps the order.
    /// </summary>
    private void WriteLocked()
    {
        while (!_writerActive && _out.Count > 0)
        {
            var head = _out.Peek();
            ReadOnlySpan<byte> data;
            if (_out.Count == 1 || head.Length - _headSent >= GatherBytes / 2) data = head.Span[_headSent..];
            else
            {
                var gather = t_gather ??= new byte[GatherBytes];
                int n = 0;
                foreach (var f in _out)
                {
                    var part = n == 0 ? f.Span[_headSent..] : f.Span;
                    if (n + part.Length > gather.Length) break;
                    part.CopyTo(gather.AsSpan(n));
                    n += part.Length;
                }
                data = gather.AsSpan(0, n);
            }
            int sent = _socket.Send(data, SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock) sent = 0;
            else if (error != SocketError.Success) { AbortLocked(); return; }
            Written(sent);
            if (sent < data.Length)
            {
                _writerActive = true;
                _ = Task.Run(WriteQueued);
                return;
            }
        }
    }

    /// <summary>Takes what was written off the queue: whole frames, then the written part of the next.</summary>
    private void Written(int sent)
    {
        _queuedBytes -= sent;
        while (sent > 0)
        {
            int left = _out.Peek().Length - _headSent;
            if (sent < left) { _headSent += sent; return; }
            _out.Dequeue();
            _headSent = 0;
            sent -= left;
        }
    }

    private const int GatherBytes = 64 * 1024;
    // bytes of the first queued frame already written
    private int _headSent;

    /// <summary>Sends what is queued, then closes the socket.</summary>
    public void Close()
    {
        lock (_sendLock)
        {
            if (Interlocked.Exchange(ref _closed, 1) != 0) return;
            WriteLocked();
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
        _headSent = 0;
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
                        buffer.Write(f.Span[_headSent..]);
                        _queuedBytes -= f.Length - _headSent;
                        _headSent = 0;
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
    /// Reads frames until the socket closes. Oversized frames are skipped (or the link closed when too large
    /// to frame). Each frame waits for a free inbox slot first.
    /// </summary>
    public async Task ReadLoop(Action<Connection> onFrame, Action<Connection, string> warn)
    {
        var reader = new FrameReader(_socket, WireLimits.MaxRequestBytes, WireLimits.MaxSkippableFrameBytes);
        try
        {
            var end = await reader.RunAsync(
                body =>
                {
                    var slot = InboxSlots.WaitAsync();
                    if (!slot.IsCompletedSuccessfully) return Queue(slot, body, onFrame);
                    Inbox.Enqueue(body);
                    onFrame(this);
                    return default;
                },
                len => warn(this, $"dropped a frame of {len} bytes (over the {WireLimits.MaxRequestBytes} byte cap)"),
                () => IsClosed).ConfigureAwait(false);
            if (end == FrameReadEnd.BadLength) warn(this, $"frame length {reader.BadLength} cannot be read; closing");
        }
        catch (Exception) { /* reset by peer or closed by us */ }
    }

    private async ValueTask Queue(Task slot, byte[] body, Action<Connection> onFrame)
    {
        await slot.ConfigureAwait(false);
        Inbox.Enqueue(body);
        onFrame(this);
    }
}
