using System.Buffers.Binary;
using System.Net.Sockets;

namespace RealtimeWire;

/// <summary>
/// The client end of a connection: framing over TCP, a background reader and thread-safe sends.
/// The game's client library and the load bench both sit on it.
/// </summary>
public sealed class WireConnection : IDisposable
{
    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;
    private readonly object _sendLock = new();
    private int _closed;

    /// <summary>Called on the reader thread with each frame's body (op code first).</summary>
    public event Action<byte[]>? FrameReceived;
    /// <summary>Called once on the reader thread when the link ends, with the failure if any.</summary>
    public event Action<Exception?>? Closed;

    private WireConnection(TcpClient tcp)
    {
        _tcp = tcp;
        _tcp.NoDelay = true;
        _stream = tcp.GetStream();
    }

    public static async Task<WireConnection> ConnectAsync(string host, int port, int timeoutMs = 5000)
    {
        var tcp = new TcpClient();
        using var cts = new CancellationTokenSource(timeoutMs);
        try { await tcp.ConnectAsync(host, port, cts.Token).ConfigureAwait(false); }
        catch { tcp.Dispose(); throw; }
        return new WireConnection(tcp);
    }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Starts the background reader; call once the handlers are attached.</summary>
    public void StartReading() => _ = Task.Run(ReadLoop);

    public bool Send(byte[] frame)
    {
        if (IsClosed) return false;
        try
        {
            lock (_sendLock) _stream.Write(frame);
            return true;
        }
        catch (Exception) { Close(); return false; }
    }

    public void Close()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        try { _tcp.Client.Shutdown(SocketShutdown.Both); } catch { }
        _tcp.Dispose();
    }

    public void Dispose() => Close();

    private async Task ReadLoop()
    {
        Exception? error = null;
        // as much as the socket has goes into one buffer, and whole frames are taken out of it
        // small to start with (many links are idle), grown to the largest frame when one needs it
        var buf = new byte[4096];
        int start = 0, end = 0;
        try
        {
            while (true)
            {
                while (end - start >= 4)
                {
                    int len = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(start));
                    if (len < 1 || len > WireLimits.MaxFrameBytes) throw new WireFormatException($"frame length {len} out of range");
                    if (end - start - 4 < len) break;
                    var body = buf.AsSpan(start + 4, len).ToArray();
                    start += 4 + len;
                    FrameReceived?.Invoke(body);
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
                    Array.Resize(ref buf, Math.Min(WireLimits.MaxFrameBytes + 4, Math.Max(need, buf.Length * 2)));
                }
                int got = await _stream.ReadAsync(buf.AsMemory(end)).ConfigureAwait(false);
                if (got <= 0) break;
                end += got;
            }
        }
        catch (Exception e) { if (!IsClosed) error = e; }
        bool byUs = IsClosed;
        Close();
        Closed?.Invoke(byUs ? null : error);
    }
}
