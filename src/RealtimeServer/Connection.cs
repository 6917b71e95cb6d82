using System.Buffers;
using System.Collections.Concurrent;
using System.Numerics;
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
/// at the next one and takes it. Not a <see cref="ConcurrentQueue{T}"/>: a peek into one keeps its segment from
/// being reused, so it kept the client's last 32 frames alive long after they were handled (each collection
/// then moved megabytes of them, holding every thread up) and made a new segment every 32 frames.
/// </summary>
internal sealed class Inbox
{
    // a plain queue under a lock: the link's read loop adds and the thread with its turn takes, seldom both at once
    private readonly Queue<ArraySegment<byte>> _queue = new();
    private int _count;

    public void Enqueue(ArraySegment<byte> frame)
    {
        lock (_queue)
        {
            _queue.Enqueue(frame);
            _count++;
        }
    }

    public bool TryPeek(out ArraySegment<byte> frame)
    {
        lock (_queue) return _queue.TryPeek(out frame);
    }

    public bool TryDequeue(out ArraySegment<byte> frame)
    {
        lock (_queue)
        {
            if (!_queue.TryDequeue(out frame)) return false;
            _count--;
            return true;
        }
    }

    public bool IsEmpty => Volatile.Read(ref _count) == 0;
}

/// <summary>
/// Arrays for frames read and for what waits to be written, lent and given back: the relay makes nothing per
/// event, so the collector runs rarely, and it finds no young frame behind a link's long-lived queues. Small
/// arrays, the relay's usual lot, come from queues of their own, deep enough for every frame in flight at
/// once on a busy server (the shared pool keeps a few dozen a core and then makes new ones); larger ones from
/// the shared pool; a large buffer (a flood to a slow reader) is made and let go, not kept.
/// </summary>
internal static class Buffers
{
    public const int LentUpTo = 64 * 1024;
    private const int SmallestBytes = 64, SmallUpTo = 1024;
    /// <summary>Bytes kept at most in each size of small array.</summary>
    private const int KeptBytesPerSize = 2 * 1024 * 1024;

    private static readonly ConcurrentQueue<byte[]>[] s_small = [new(), new(), new(), new(), new()]; // 64 .. 1024
    private static readonly int[] s_kept = new int[5];

    private static int SizeIndex(int bytes) => bytes <= SmallestBytes ? 0 : BitOperations.Log2((uint)bytes - 1) - 5;

    public static byte[] Take(int bytes)
    {
        if (bytes > SmallUpTo) return bytes <= LentUpTo ? ArrayPool<byte>.Shared.Rent(bytes) : new byte[bytes];
        int i = SizeIndex(bytes);
        if (s_small[i].TryDequeue(out var array))
        {
            Interlocked.Decrement(ref s_kept[i]);
            return array;
        }
        return new byte[SmallestBytes << i];
    }

    /// <summary>Small arrays of the size <see cref="Take"/> gives for <paramref name="bytes"/> kept now (none for larger).</summary>
    public static int Kept(int bytes) => bytes > SmallUpTo ? 0 : Volatile.Read(ref s_kept[SizeIndex(bytes)]);

    public static void Give(byte[] array)
    {
        int length = array.Length;
        if (length > SmallUpTo)
        {
            if (length <= LentUpTo) ArrayPool<byte>.Shared.Return(array);
            return;
        }
        int i = SizeIndex(length);
        if (length != SmallestBytes << i) return; // not one of ours
        if (Interlocked.Increment(ref s_kept[i]) * length > KeptBytesPerSize) { Interlocked.Decrement(ref s_kept[i]); return; }
        s_small[i].Enqueue(array);
    }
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
    // frames not yet written, in order, end to end from _outStart to _outEnd (a lent buffer, given back once
    // empty); drained by the sending thread, or by the writer task while it runs
    private byte[]? _out;
    private int _outStart, _outEnd;
    private bool _writerActive;
    private readonly int _maxQueuedBytes;
    private long _queuedBytes;
    private int _closed;
    private int _overflowed;
    private int _held;
    private readonly int _inboxFrames;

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
    public bool Send(ReadOnlySpan<byte> frame)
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
            Append(frame);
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

    private void Append(ReadOnlySpan<byte> frame)
    {
        if (_out == null) _out = Buffers.Take(Math.Max(frame.Length, FirstBufferBytes));
        else if (_out.Length - _outEnd < frame.Length)
        {
            int held = _outEnd - _outStart;
            var target = _out;
            if (_out.Length - held < frame.Length) target = Buffers.Take(Math.Max(held + frame.Length, _out.Length * 2));
            Buffer.BlockCopy(_out, _outStart, target, 0, held);
            if (target != _out) Buffers.Give(_out);
            _out = target;
            _outStart = 0;
            _outEnd = held;
        }
        frame.CopyTo(_out.AsSpan(_outEnd));
        _outEnd += frame.Length;
    }

    /// <summary>Takes what was written off the front of the queue; an emptied buffer is given back.</summary>
    private void Written(int bytes)
    {
        _outStart += bytes;
        _queuedBytes -= bytes;
        if (_outStart < _outEnd) return;
        if (_out != null) Buffers.Give(_out);
        _out = null;
        _outStart = _outEnd = 0;
    }

    /// <summary>
    /// Writes the queue as far as the socket takes it without waiting, all of it in one write; what it does
    /// not take is left to the writer task. Nothing is written here while the writer runs: it keeps the order.
    /// </summary>
    private void WriteLocked()
    {
        while (!_writerActive && _out != null)
        {
            int length = _outEnd - _outStart;
            int sent = _socket.Send(_out.AsSpan(_outStart, length), SocketFlags.None, out var error);
            if (error == SocketError.WouldBlock) sent = 0;
            else if (error != SocketError.Success) { AbortLocked(); return; }
            Written(sent);
            if (sent < length)
            {
                _writerActive = true;
                _ = Task.Run(WriteQueued);
                return;
            }
        }
    }

    private const int FirstBufferBytes = 1024;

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
        if (_out != null) Buffers.Give(_out);
        _out = null;
        _outStart = _outEnd = 0;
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
                    if (_out != null)
                    {
                        int n = Math.Min(256 * 1024, _outEnd - _outStart);
                        buffer.Write(_out, _outStart, n);
                        Written(n);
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
            var end = await reader.RunInPlaceAsync(
                read =>
                {
                    var array = Buffers.Take(read.Length);
                    read.Span.CopyTo(array);
                    var body = new ArraySegment<byte>(array, 0, read.Length);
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

    private async ValueTask Queue(Task slot, ArraySegment<byte> body, Action<Connection> onFrame)
    {
        await slot.ConfigureAwait(false);
        Inbox.Enqueue(body);
        onFrame(this);
    }
}
