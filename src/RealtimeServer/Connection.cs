using System.Buffers.Binary;
using System.Net.Sockets;
using System.Threading.Channels;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>One client socket: a read loop that hands whole frames to the server, and a write queue.</summary>
internal sealed class Connection
{
    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly Channel<byte[]> _out = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private int _closed;

    public readonly int Id;
    public readonly string Remote;

    // state owned by the server's processing loop
    public bool Authenticated;
    public string Partition = "";
    public string UserId = "";
    public string NickName = "";
    public long LastHeard;
    public Room? Room;
    public Actor? Actor;
    public string? LobbyKey;

    public Connection(int id, Socket socket)
    {
        Id = id;
        _socket = socket;
        _socket.NoDelay = true;
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        _stream = new NetworkStream(socket, ownsSocket: true);
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    public void Send(byte[] frame)
    {
        if (!IsClosed) _out.Writer.TryWrite(frame);
    }

    /// <summary>Sends what is queued, then closes the socket.</summary>
    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        _out.Writer.TryComplete();
    }

    public async Task WriteLoop()
    {
        var buffer = new MemoryStream();
        try
        {
            while (await _out.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                buffer.SetLength(0);
                while (buffer.Length < 256 * 1024 && _out.Reader.TryRead(out var f)) buffer.Write(f);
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

    /// <summary>Reads frames until the socket closes. Oversized frames are skipped (or the link closed when too large).</summary>
    public async Task ReadLoop(Action<Connection, byte[]> onFrame, Action<Connection, string> log)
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
                    log(this, $"frame length {len} cannot be read; closing");
                    break;
                }
                if (len > WireLimits.MaxFrameBytes)
                {
                    var sink = new byte[16 * 1024];
                    int left = len;
                    while (left > 0)
                    {
                        int n = await _stream.ReadAsync(sink.AsMemory(0, Math.Min(left, sink.Length))).ConfigureAwait(false);
                        if (n <= 0) return;
                        left -= n;
                    }
                    log(this, $"dropped a frame of {len} bytes (over the {WireLimits.MaxFrameBytes} byte cap)");
                    continue;
                }
                var body = new byte[len];
                if (!await ReadExactly(body).ConfigureAwait(false)) break;
                onFrame(this, body);
            }
        }
        catch (Exception) { /* reset by peer or closed by us */ }
    }

    /// <summary>Fills the buffer; false when the stream ends first.</summary>
    private async Task<bool> ReadExactly(byte[] buf) =>
        await _stream.ReadAtLeastAsync(buf, buf.Length, throwOnEndOfStream: false).ConfigureAwait(false) == buf.Length;
}
