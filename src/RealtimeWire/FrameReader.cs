using System.Buffers.Binary;
using System.Net.Sockets;

namespace RealtimeWire;

/// <summary>How a frame read loop ended.</summary>
public enum FrameReadEnd
{
    /// <summary>The peer closed the link (or the owner asked the loop to stop).</summary>
    Closed,
    /// <summary>A length prefix no frame can have: the rest of the stream cannot be framed.</summary>
    BadLength,
}

/// <summary>
/// Reads length-prefixed frames off a socket: as much as the socket has goes into one buffer and whole frames
/// are taken out of it. The buffer starts small (many links are idle) and grows only for a larger frame.
/// Frames above <c>maxFrameBytes</c> but within <c>maxSkippableBytes</c> are read past and reported, not
/// kept. Both ends of a link, the server's and the client's, read through it.
/// </summary>
public sealed class FrameReader(Socket socket, int maxFrameBytes, int maxSkippableBytes)
{
    /// <summary>The length prefix that ended the loop with <see cref="FrameReadEnd.BadLength"/>.</summary>
    public int BadLength { get; private set; }

    /// <summary>
    /// Reads until the peer closes, a length cannot be read, or <paramref name="stop"/> says so. Each frame's
    /// body (op code first) goes to <paramref name="onFrame"/>, whose task is awaited before the next frame
    /// (a reader may hold its socket back that way); a frame read past goes to <paramref name="onSkipped"/>.
    /// Socket errors are thrown to the caller.
    /// </summary>
    public Task<FrameReadEnd> RunAsync(Func<byte[], ValueTask> onFrame, Action<int>? onSkipped = null, Func<bool>? stop = null) =>
        RunInPlaceAsync(body => onFrame(body.ToArray()), onSkipped, stop);

    /// <summary>
    /// As <see cref="RunAsync"/>, but each body is handed over where it lies in the reader's buffer, with
    /// nothing made for it: it stays as it is until the task <paramref name="onFrame"/> returns is complete.
    /// </summary>
    public async Task<FrameReadEnd> RunInPlaceAsync(Func<ReadOnlyMemory<byte>, ValueTask> onFrame, Action<int>? onSkipped = null, Func<bool>? stop = null)
    {
        var buf = new byte[Math.Min(4096, maxFrameBytes + 4)];
        int start = 0, end = 0;
        while (stop == null || !stop())
        {
            while (end - start >= 4)
            {
                int len = BinaryPrimitives.ReadInt32LittleEndian(buf.AsSpan(start));
                if (len < 1 || len > Math.Max(maxFrameBytes, maxSkippableBytes))
                {
                    BadLength = len;
                    return FrameReadEnd.BadLength;
                }
                if (len > maxFrameBytes)
                {
                    start += 4;
                    int have = Math.Min(len, end - start);
                    start += have;
                    int left = len - have;
                    if (start == end) start = end = 0;
                    while (left > 0)
                    {
                        int n = await socket.ReceiveAsync(buf.AsMemory(0, Math.Min(left, buf.Length)), SocketFlags.None).ConfigureAwait(false);
                        if (n <= 0) return FrameReadEnd.Closed;
                        left -= n;
                    }
                    onSkipped?.Invoke(len);
                    continue;
                }
                if (end - start - 4 < len) break;
                var body = buf.AsMemory(start + 4, len);
                start += 4 + len;
                var wait = onFrame(body);
                if (!wait.IsCompletedSuccessfully) await wait.ConfigureAwait(false);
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
                Array.Resize(ref buf, Math.Min(maxFrameBytes + 4, Math.Max(need, buf.Length * 2)));
            }
            int got = await socket.ReceiveAsync(buf.AsMemory(end), SocketFlags.None).ConfigureAwait(false);
            if (got <= 0) return FrameReadEnd.Closed;
            end += got;
        }
        return FrameReadEnd.Closed;
    }
}
