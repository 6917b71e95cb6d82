using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Threading.Channels;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>The app and game version a client gave; only clients of equal versions meet.</summary>
internal readonly record struct Partition(string App, string Game);

/// <summary>A lobby of one version: its name and type, kept apart rather than joined into one text.</summary>
internal readonly record struct LobbyKey(Partition Partition, string Name, byte Type);

/// <summary>
/// One client socket: a read loop that queues whole frames for the server (and waits while the queue is
/// full, so a flooding client is held back by its own socket), and a send queue bounded in bytes.
/// </summary>
internal sealed class Connection
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly Channel<byte[]> _out = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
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
    public long LastHeard;
    public Room? Room;
    public Actor? Actor;
    public LobbyKey? Lobby;
    /// <summary>Request tokens for lobby and matchmaking requests, and when they were last topped up.</summary>
    public double RequestTokens;
    public long TokensAt;

    public Connection(int id, Socket socket, int maxQueuedBytes, int inboxFrames)
    {
        Id = id;
        _socket = socket;
        _socket.NoDelay = true;
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        _stream = new NetworkStream(socket, ownsSocket: true);
        _maxQueuedBytes = maxQueuedBytes;
        InboxSlots = new SemaphoreSlim(inboxFrames);
        _inboxFrames = inboxFrames;
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;
    /// <summary>Whether the connection was cut because its reader fell too far behind.</summary>
    public bool Overflowed => Volatile.Read(ref _overflowed) != 0;
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>
    /// Queues a frame. A frame larger than a client takes is never sent; a client whose queue would pass the
    /// cap is cut off (it reads too slowly to keep up), rather than buffered for ever.
    /// </summary>
    public bool Send(byte[] frame)
    {
        if (IsClosed) return false;
        if (frame.Length - 4 > WireLimits.MaxFrameBytes) return false;
        if (Interlocked.Add(ref _queuedBytes, frame.Length) > _maxQueuedBytes)
        {
            Interlocked.Add(ref _queuedBytes, -frame.Length);
            Interlocked.Exchange(ref _overflowed, 1);
            Abort();
            return false;
        }
        if (!_out.Writer.TryWrite(frame)) { Interlocked.Add(ref _queuedBytes, -frame.Length); return false; }
        return true;
    }

    /// <summary>Sends what is queued, then closes the socket.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        _out.Writer.TryComplete();
    }

    /// <summary>Closes at once, dropping what is queued.</summary>
    public void Abort()
    {
        Interlocked.Exchange(ref _closed, 1);
        _out.Writer.TryComplete();
        try { _socket.Shutdown(SocketShutdown.Both); } catch { }
        try { _socket.Close(0); } catch { }
    }

    /// <summary>Lets a reader waiting for an inbox slot go on (to see the close) once the server is done with it.</summary>
    public void ReleaseReader()
    {
        while (Inbox.TryDequeue(out _)) { }
        InboxSlots.Release(_inboxFrames);
    }

    public async Task WriteLoop()
    {
        var buffer = new MemoryStream();
        try
        {
            while (await _out.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                buffer.SetLength(0);
                while (buffer.Length < 256 * 1024 && _out.Reader.TryRead(out var f))
                {
                    buffer.Write(f);
                    Interlocked.Add(ref _queuedBytes, -f.Length);
                }
                await _stream.WriteAsync(buffer.GetBuffer().AsMemory(0, (int)buffer.Length)).ConfigureAwait(false);
            }
        }
        catch (Exception) { /* peer gone; the read loop reports the close */ }
        finally
        {
            Interlocked.Exchange(ref _closed, 1);
            try { _socket.Shutdown(SocketShutdown.Both); } catch { }
            _stream.Dispose();
        }
    }

    /// <summary>
    /// Reads frames until the socket closes. Oversized frames are skipped (or the link closed when too large).
    /// Each frame waits for a free inbox slot first.
    /// </summary>
    public async Task ReadLoop(Action<Connection> onFrame, Action<Connection, string> warn)
    {
        var header = new byte[4];
        try
        {
            while (!IsClosed)
            {
                if (!await ReadExactly(header).ConfigureAwait(false)) break;
                int len = BinaryPrimitives.ReadInt32LittleEndian(header);
                if (len < 1 || len > WireLimits.MaxSkippableFrameBytes)
                {
                    warn(this, $"frame length {len} cannot be read; closing");
                    break;
                }
                if (len > WireLimits.MaxRequestBytes)
                {
                    var sink = new byte[16 * 1024];
                    int left = len;
                    while (left > 0)
                    {
                        int n = await _stream.ReadAsync(sink.AsMemory(0, Math.Min(left, sink.Length))).ConfigureAwait(false);
                        if (n <= 0) return;
                        left -= n;
                    }
                    warn(this, $"dropped a frame of {len} bytes (over the {WireLimits.MaxRequestBytes} byte cap)");
                    continue;
                }
                var body = new byte[len];
                if (!await ReadExactly(body).ConfigureAwait(false)) break;
                await InboxSlots.WaitAsync().ConfigureAwait(false);
                Inbox.Enqueue(body);
                onFrame(this);
            }
        }
        catch (Exception) { /* reset by peer or closed by us */ }
    }

    /// <summary>Fills the buffer; false when the stream ends first.</summary>
    private async Task<bool> ReadExactly(byte[] buf) =>
        await _stream.ReadAtLeastAsync(buf, buf.Length, throwOnEndOfStream: false).ConfigureAwait(false) == buf.Length;
}
