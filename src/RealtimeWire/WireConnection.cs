using System.Net.Sockets;

namespace RealtimeWire;

/// <summary>A frame's body (op code first), valid only during the call.</summary>
public delegate void FrameSpanHandler(ReadOnlySpan<byte> body);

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
    /// <summary>
    /// Called on the reader thread with each frame's body where it lies in the read buffer, valid only during
    /// the call, before <see cref="FrameReceived"/>: a reader that keeps nothing makes nothing per frame.
    /// </summary>
    public event FrameSpanHandler? FrameRead;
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
        try
        {
            var reader = new FrameReader(_tcp.Client, WireLimits.MaxFrameBytes, maxSkippableBytes: 0);
            var read = await reader.RunInPlaceAsync(body =>
            {
                FrameRead?.Invoke(body.Span);
                FrameReceived?.Invoke(body.ToArray());
                return default;
            }).ConfigureAwait(false);
            if (read == FrameReadEnd.BadLength)
                throw new WireFormatException($"frame length {reader.BadLength} out of range");
        }
        catch (Exception e) { if (!IsClosed) error = e; }
        bool byUs = IsClosed;
        Close();
        Closed?.Invoke(byUs ? null : error);
    }
}
