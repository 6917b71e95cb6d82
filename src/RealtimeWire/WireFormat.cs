using System.Buffers.Binary;
using System.Text;

namespace RealtimeWire;

/// <summary>A 3-vector as it travels on the wire (three float32).</summary>
public readonly record struct WireVector3(float x, float y, float z);

/// <summary>Sizes the server and the client both hold messages to.</summary>
public static class WireLimits
{
    /// <summary>The loopback port of a server run inside the game and the server's own default.</summary>
    public const int DefaultPort = 47310;

    public const int MaxFrameBytes = 64 * 1024;
    /// <summary>Frames above this cannot be skipped cheaply; the connection is closed instead.</summary>
    public const int MaxSkippableFrameBytes = 4 * 1024 * 1024;
    public const int MaxStringBytes = 8 * 1024;
    public const int MaxArrayLength = 4096;
    public const int MaxDepth = 8;
    public const int MaxTableEntries = 256;
    public const int MaxFilterLength = 1024;
    /// <summary>Longest room name, user id, nickname or call name.</summary>
    public const int MaxNameLength = 128;
    /// <summary>Most players a room may be made for unless the server is set otherwise.</summary>
    public const int DefaultMaxPlayersPerRoom = 500;
    /// <summary>Length of the secret a player must show to take back its kept place in a room.</summary>
    public const int RejoinTokenBytes = 16;
    /// <summary>
    /// A client's own secret, sent with its hello after the nickname: the user id it first claims is bound to
    /// it, so no other client can take the id. Shorter secrets are refused; older clients send none.
    /// </summary>
    public const int MinUserSecretBytes = 16;
    public const int UserSecretBytes = 32;
    public const int MaxBytesLength = 256;
    public const int ProtocolVersion = 1;

    /// <summary>
    /// What a relay adds to the request it passes on (sender and target numbers, and a little spare), so the
    /// largest request the server takes still reaches the others within <see cref="MaxFrameBytes"/>.
    /// </summary>
    public const int RelayHeadroomBytes = 64;
    /// <summary>The largest request body the server takes (and the client sends).</summary>
    public const int MaxRequestBytes = MaxFrameBytes - RelayHeadroomBytes;
    /// <summary>Longest lobby name; lobby names carry no control characters.</summary>
    public const int MaxLobbyNameLength = 64;
    /// <summary>Longest app or game version text a client may give.</summary>
    public const int MaxVersionLength = 64;

    /// <summary>
    /// Whether a name (lobby, room, user id, nickname, version, call) is short enough and shows what it holds:
    /// no control or format characters (bidi overrides, zero-width spaces, byte order marks, ...), no line or
    /// paragraph breaks, no spaces but the plain one, no private-use, unassigned or unpaired code points and no
    /// characters drawn as nothing.
    /// </summary>
    public static bool IsCleanName(string s, int maxLength)
    {
        if (s.Length > maxLength) return false;
        for (int i = 0; i < s.Length;)
        {
            if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) return false;
            i += used;
            if (!IsShownRune(rune)) return false;
        }
        return true;
    }

    /// <summary>Whether a character is drawn as what it is (see <see cref="IsCleanName"/>).</summary>
    public static bool IsShownRune(Rune r)
    {
        switch (Rune.GetUnicodeCategory(r))
        {
            case System.Globalization.UnicodeCategory.Control:
            case System.Globalization.UnicodeCategory.Format:
            case System.Globalization.UnicodeCategory.LineSeparator:
            case System.Globalization.UnicodeCategory.ParagraphSeparator:
            case System.Globalization.UnicodeCategory.PrivateUse:
            case System.Globalization.UnicodeCategory.OtherNotAssigned:
            case System.Globalization.UnicodeCategory.Surrogate:
                return false;
            case System.Globalization.UnicodeCategory.SpaceSeparator:
                return r.Value == ' ';
        }
        int v = r.Value;
        // letters and marks that are drawn as nothing: fillers, the grapheme joiner, variation selectors, tags
        return v is not (0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x180B or 0x180C or 0x180D or 0x180F
            or 0x2800 or 0x3164 or 0xFFA0)
            && v is not (>= 0xFE00 and <= 0xFE0F) && v is not (>= 0xE0000 and <= 0xE0FFF);
    }
}

/// <summary>Encoded sizes of values, matching what <see cref="WireWriter"/> writes.</summary>
public static class WireSize
{
    public static int String(string? s) => 4 + Encoding.UTF8.GetByteCount(s ?? "");

    public static int Value(object? v)
    {
        switch (v)
        {
            case null: return 1;
            case int or float: return 5;
            case double: return 9;
            case bool: return 2;
            case WireVector3: return 13;
            case string s: return 1 + String(s);
            case object?[] arr:
                int n = 5;
                foreach (var e in arr) n += Value(e);
                return n;
            default: throw new WireFormatException($"type {v.GetType().Name} does not travel on the wire");
        }
    }

    public static int Table(IReadOnlyDictionary<string, object?>? table)
    {
        int n = 4;
        if (table != null) foreach (var kv in table) n += String(kv.Key) + Value(kv.Value);
        return n;
    }

    public static int Strings(IReadOnlyList<string>? list)
    {
        int n = 4;
        if (list != null) foreach (var s in list) n += String(s);
        return n;
    }
}

public sealed class WireFormatException(string message) : Exception(message);

/// <summary>Type tags of the values the wire carries.</summary>
public static class WireTag
{
    public const byte Null = 0, Int32 = 1, Float32 = 2, Float64 = 3, Bool = 4, Vector3 = 5, String = 6, Array = 7;
}

/// <summary>Appends little-endian values to a growing buffer; a frame starts with a 4-byte length.</summary>
public sealed class WireWriter
{
    private byte[] _buf = new byte[256];
    private int _len;

    public int Length => _len;

    /// <summary>Body length so far (the frame without its length prefix).</summary>
    public int BodyLength => _len - 4;

    /// <summary>Cuts the frame back to an earlier <see cref="Length"/> (drops what was written after it).</summary>
    public void Rewind(int length)
    {
        if (length < 5 || length > _len) throw new ArgumentOutOfRangeException(nameof(length));
        _len = length;
    }

    /// <summary>Overwrites an int32 written earlier at the given <see cref="Length"/> mark.</summary>
    public void PatchInt(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(_buf.AsSpan(at, 4), v);

    /// <summary>Starts a frame: room for its length, then the op code.</summary>
    public static WireWriter Frame(byte op)
    {
        var w = new WireWriter();
        w._len = 4;
        w.Byte(op);
        return w;
    }

    /// <summary>Writes the length prefix and returns the finished frame.</summary>
    public byte[] Finish()
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buf, _len - 4);
        return _buf.AsSpan(0, _len).ToArray();
    }

    private Span<byte> Grow(int n)
    {
        if (_len + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, _len + n));
        var s = _buf.AsSpan(_len, n);
        _len += n;
        return s;
    }

    public WireWriter Byte(byte v) { Grow(1)[0] = v; return this; }
    /// <summary>Bytes already in wire form (a value checked on the way in), copied as they are.</summary>
    public WireWriter Raw(ReadOnlySpan<byte> encoded) { encoded.CopyTo(Grow(encoded.Length)); return this; }
    public WireWriter Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public WireWriter Short(short v) { BinaryPrimitives.WriteInt16LittleEndian(Grow(2), v); return this; }
    public WireWriter Int(int v) { BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v); return this; }
    public WireWriter Long(long v) { BinaryPrimitives.WriteInt64LittleEndian(Grow(8), v); return this; }
    public WireWriter Float(float v) { BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v); return this; }
    public WireWriter Double(double v) { BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), v); return this; }

    public WireWriter String(string? s)
    {
        s ??= "";
        int n = Encoding.UTF8.GetByteCount(s);
        if (n > WireLimits.MaxStringBytes) throw new WireFormatException($"string of {n} bytes is over the cap");
        Int(n);
        Encoding.UTF8.GetBytes(s, Grow(n));
        return this;
    }

    /// <summary>A length-prefixed byte block; null and empty both travel as length 0.</summary>
    public WireWriter Bytes(ReadOnlySpan<byte> data)
    {
        if (data.Length > WireLimits.MaxBytesLength) throw new WireFormatException($"byte block of {data.Length} is over the cap");
        Int(data.Length);
        data.CopyTo(Grow(data.Length));
        return this;
    }

    public WireWriter Strings(IReadOnlyList<string>? list)
    {
        list ??= [];
        if (list.Count > WireLimits.MaxArrayLength) throw new WireFormatException("list too long");
        Int(list.Count);
        foreach (var s in list) String(s);
        return this;
    }

    public WireWriter Ints(IReadOnlyList<int>? list)
    {
        if (list == null) return Int(-1);
        if (list.Count > WireLimits.MaxArrayLength) throw new WireFormatException("list too long");
        Int(list.Count);
        foreach (var v in list) Int(v);
        return this;
    }

    /// <summary>Writes a tagged value. Only the wire's own types are accepted (see <see cref="WireTag"/>).</summary>
    public WireWriter Value(object? v, int depth = 0)
    {
        if (depth > WireLimits.MaxDepth) throw new WireFormatException("value nested too deep");
        switch (v)
        {
            case null: return Byte(WireTag.Null);
            case int i: return Byte(WireTag.Int32).Int(i);
            case float f: return Byte(WireTag.Float32).Float(f);
            case double d: return Byte(WireTag.Float64).Double(d);
            case bool b: return Byte(WireTag.Bool).Bool(b);
            case WireVector3 vec: return Byte(WireTag.Vector3).Float(vec.x).Float(vec.y).Float(vec.z);
            case string s: Byte(WireTag.String); return String(s);
            case object?[] arr:
                if (arr.Length > WireLimits.MaxArrayLength) throw new WireFormatException($"array of {arr.Length} is over the cap");
                Byte(WireTag.Array).Int(arr.Length);
                foreach (var e in arr) Value(e, depth + 1);
                return this;
            default: throw new WireFormatException($"type {v.GetType().Name} does not travel on the wire");
        }
    }

    public WireWriter Table(IReadOnlyDictionary<string, object?>? table)
    {
        if (table == null) return Int(0);
        if (table.Count > WireLimits.MaxTableEntries) throw new WireFormatException("too many properties");
        Int(table.Count);
        foreach (var kv in table) { String(kv.Key); Value(kv.Value); }
        return this;
    }
}

/// <summary>Reads one frame's body; every read is bounds-checked and throws <see cref="WireFormatException"/>.</summary>
public ref struct WireReader(ReadOnlySpan<byte> data)
{
    private readonly ReadOnlySpan<byte> _data = data;
    private int _pos;

    public readonly bool AtEnd => _pos == _data.Length;
    /// <summary>Bytes read so far.</summary>
    public readonly int Position => _pos;

    /// <summary>Bytes of the message already read, from <paramref name="from"/> on.</summary>
    public readonly ReadOnlySpan<byte> Span(int from, int length) => _data.Slice(from, length);

    /// <summary>Checks a tagged value as <see cref="Value"/> reads it, without making it: same rules, same errors.</summary>
    public void SkipValue(int depth = 0)
    {
        if (depth > WireLimits.MaxDepth) throw new WireFormatException("value nested too deep");
        byte tag = Byte();
        switch (tag)
        {
            case WireTag.Null: return;
            case WireTag.Int32 or WireTag.Float32: Take(4); return;
            case WireTag.Float64: Take(8); return;
            case WireTag.Bool: Bool(); return;
            case WireTag.Vector3: Take(12); return;
            case WireTag.String:
            {
                int n = Int();
                if (n < 0 || n > WireLimits.MaxStringBytes) throw new WireFormatException($"string length {n} out of range");
                if (!System.Text.Unicode.Utf8.IsValid(Take(n))) throw new WireFormatException("string is not UTF-8");
                return;
            }
            case WireTag.Array:
            {
                int n = Int();
                if (n < 0 || n > WireLimits.MaxArrayLength) throw new WireFormatException($"array length {n} out of range");
                for (int i = 0; i < n; i++) SkipValue(depth + 1);
                return;
            }
            default: throw new WireFormatException($"unknown value tag {tag}");
        }
    }

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _pos + n > _data.Length) throw new WireFormatException("message ends early");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public bool Bool() => Byte() switch { 0 => false, 1 => true, var b => throw new WireFormatException($"bad bool {b}") };
    public short Short() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public string String()
    {
        int n = Int();
        if (n < 0 || n > WireLimits.MaxStringBytes) throw new WireFormatException($"string length {n} out of range");
        try { return StrictUtf8.GetString(Take(n)); }
        catch (DecoderFallbackException) { throw new WireFormatException("string is not UTF-8"); }
    }

    public byte[] Bytes()
    {
        int n = Int();
        if (n < 0 || n > WireLimits.MaxBytesLength) throw new WireFormatException($"byte block length {n} out of range");
        return Take(n).ToArray();
    }

    public string[] Strings()
    {
        int n = Int();
        if (n < 0 || n > WireLimits.MaxArrayLength) throw new WireFormatException($"list length {n} out of range");
        var r = new string[n];
        for (int i = 0; i < n; i++) r[i] = String();
        return r;
    }

    public int[]? Ints()
    {
        int n = Int();
        if (n == -1) return null;
        if (n < 0 || n > WireLimits.MaxArrayLength) throw new WireFormatException($"list length {n} out of range");
        var r = new int[n];
        for (int i = 0; i < n; i++) r[i] = Int();
        return r;
    }

    public object? Value(int depth = 0)
    {
        if (depth > WireLimits.MaxDepth) throw new WireFormatException("value nested too deep");
        byte tag = Byte();
        switch (tag)
        {
            case WireTag.Null: return null;
            case WireTag.Int32: return Int();
            case WireTag.Float32: return Float();
            case WireTag.Float64: return Double();
            case WireTag.Bool: return Bool();
            case WireTag.Vector3: return new WireVector3(Float(), Float(), Float());
            case WireTag.String: return String();
            case WireTag.Array:
                int n = Int();
                if (n < 0 || n > WireLimits.MaxArrayLength) throw new WireFormatException($"array length {n} out of range");
                var arr = new object?[n];
                for (int i = 0; i < n; i++) arr[i] = Value(depth + 1);
                return arr;
            default: throw new WireFormatException($"unknown value tag {tag}");
        }
    }

    public Dictionary<string, object?> Table()
    {
        int n = Int();
        if (n < 0 || n > WireLimits.MaxTableEntries) throw new WireFormatException($"table size {n} out of range");
        var t = new Dictionary<string, object?>(n);
        for (int i = 0; i < n; i++)
        {
            var key = String();
            t[key] = Value();
        }
        return t;
    }

    public void End()
    {
        if (!AtEnd) throw new WireFormatException("trailing bytes after the message");
    }
}

/// <summary>Message codes. Client requests below 100, server messages from 100.</summary>
public static class Op
{
    // client -> server
    public const byte Hello = 1, Ping = 2, JoinLobby = 3, LeaveLobby = 4, GetRoomList = 5, CreateRoom = 6,
        JoinRandomRoom = 7, JoinRoom = 8, LeaveRoom = 9, SetRoomProperties = 10, SetPlayerProperties = 11,
        SetRoomFlags = 12, RaiseEvent = 13, Rpc = 14, Bye = 15, RejoinRoom = 16;

    // server -> client
    public const byte Welcome = 101, Pong = 102, Disconnect = 103, JoinedLobby = 104, RoomList = 105,
        LobbyStats = 106, CreatedRoom = 107, JoinedRoom = 108, OpFailed = 109, LeftRoom = 110,
        PlayerEntered = 111, PlayerLeft = 112, MasterChanged = 113, RoomPropertiesChanged = 114,
        PlayerPropertiesChanged = 115, RoomFlagsChanged = 116, Event = 117, RpcCall = 118, LeftLobby = 119;
}

/// <summary>Error codes of failed requests.</summary>
public static class ErrorCode
{
    public const short Ok = 0;
    public const short InvalidOperation = -2;
    /// <summary>The request would make a message larger than a client takes.</summary>
    public const short TooLarge = -4;
    /// <summary>The connection asks faster than the server answers one client.</summary>
    public const short TooManyRequests = -5;
    /// <summary>Another connection holds this user's place in the room, and no rejoin token was shown.</summary>
    public const short UserIdInRoom = 32746;
    public const short NotAllowedInCurrentState = -3;
    public const short InvalidFilter = 32740;
    /// <summary>A rejoin found no place kept for this user (it never left inactive, or its time ran out).</summary>
    public const short NoInactivePlace = 32748;
    public const short GameDoesNotExist = 32758;
    public const short NoRandomMatchFound = 32760;
    public const short GameClosed = 32764;
    public const short GameFull = 32765;
    public const short GameIdAlreadyExists = 32766;
}

/// <summary>Why the server closes a connection (numbering shared with the client's cause enum).</summary>
public static class ServerCause
{
    public const byte ServerTimeout = 3, ServerShutdown = 6, MaxCcuReached = 8, ProtocolMismatch = 9, ByServerLogic = 10;
}

/// <summary>Receivers, caching and RPC targets as numbers on the wire.</summary>
public static class WireReceivers { public const byte Others = 0, All = 1, MasterClient = 2; }

public static class WireCaching
{
    public const byte DoNotCache = 0, AddToRoomCache = 4, AddToRoomCacheGlobal = 5, RemoveFromRoomCache = 6;
}

public static class WireRpcTarget { public const byte All = 0, Others = 1, MasterClient = 2; }

public static class WireLobbyType { public const byte Default = 0, SqlLobby = 2, AsyncRandomLobby = 3; }

public static class WireMatchmaking { public const byte FillRoom = 0, SerialMatching = 1, RandomMatching = 2; }
