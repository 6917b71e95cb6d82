using RealtimeWire;

namespace Platform.Realtime;

/// <summary>Custom properties: text keys, values of the wire's types. Setting a key to null removes it.</summary>
public sealed class Hashtable : Dictionary<string, object?>
{
    public Hashtable() { }
    public Hashtable(IDictionary<string, object?> other) : base(other) { }

    public new object? this[string key]
    {
        get => TryGetValue(key, out var v) ? v : null;
        set => base[key] = value;
    }

    public override string ToString() => "{" + string.Join(", ", this.Select(kv => $"{kv.Key}={RealtimeValues.Describe(kv.Value)}")) + "}";
}

public enum ClientState
{
    Disconnected,
    Connecting,
    ConnectedToMaster,
    JoiningLobby,
    JoinedLobby,
    Joining,
    Joined,
    Leaving,
    Disconnecting,
}

/// <summary>Why the connection ended.</summary>
public enum DisconnectCause
{
    None = 0,
    ExceptionOnConnect = 1,
    Exception = 2,
    ServerTimeout = 3,
    ClientTimeout = 4,
    DisconnectByServerLogic = 5,
    ServerShutdown = 6,
    DisconnectByServerReasonUnknown = 7,
    MaxCcuReached = 8,
    InvalidVersion = 9,
    DisconnectByClientLogic = 11,
    ApplicationQuit = 12,
}

public enum LobbyType : byte { Default = 0, SqlLobby = 2, AsyncRandomLobby = 3 }

public enum MatchmakingMode : byte { FillRoom = 0, SerialMatching = 1, RandomMatching = 2 }

public enum ReceiverGroup : byte { Others = 0, All = 1, MasterClient = 2 }

public enum EventCaching : byte { DoNotCache = 0, AddToRoomCache = 4, AddToRoomCacheGlobal = 5, RemoveFromRoomCache = 6 }

public enum RpcTarget : byte { All = 0, Others = 1, MasterClient = 2 }

public sealed class TypedLobby
{
    public string Name { get; }
    public LobbyType Type { get; }

    public TypedLobby(string? name, LobbyType type) { Name = name ?? ""; Type = type; }

    public static readonly TypedLobby Default = new("", LobbyType.Default);

    public bool IsDefault => Name.Length == 0 && Type == LobbyType.Default;
    public override string ToString() => $"lobby '{Name}' ({Type})";
}

public sealed class TypedLobbyInfo
{
    public string Name { get; init; } = "";
    public LobbyType Type { get; init; }
    public int RoomCount { get; init; }
    public int PlayerCount { get; init; }
}

public sealed class RoomOptions
{
    public int MaxPlayers { get; set; }
    /// <summary>Milliseconds a player who left stays in the room as inactive; -1 forever, 0 not at all.</summary>
    public int PlayerTtl { get; set; }
    /// <summary>Milliseconds an empty room is kept.</summary>
    public int EmptyRoomTtl { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public bool PublishUserId { get; set; }
    public Hashtable? CustomRoomProperties { get; set; }
    public string[]? CustomRoomPropertiesForLobby { get; set; }
}

public sealed class RaiseEventOptions
{
    /// <summary>The shared options object callers may adjust and pass on.</summary>
    public static readonly RaiseEventOptions Default = new();

    public ReceiverGroup Receivers { get; set; } = ReceiverGroup.Others;
    public EventCaching CachingOption { get; set; } = EventCaching.DoNotCache;
    public int[]? TargetActors { get; set; }
}

public struct SendOptions
{
    public bool Reliability;

    public static readonly SendOptions SendReliable = new() { Reliability = true };
    /// <summary>Our transport is always reliable; kept so callers can state intent.</summary>
    public static readonly SendOptions SendUnreliable = new() { Reliability = false };
}

/// <summary>An event as it reaches a listener.</summary>
public sealed class EventData
{
    public byte Code { get; init; }
    /// <summary>The content as sent: an object[] for the game's events, values in their wire types.</summary>
    public object? CustomData { get; init; }
    /// <summary>Actor number of the sender.</summary>
    public int Sender { get; init; }
}

/// <summary>A room as the lobby lists it.</summary>
public sealed class RoomInfo
{
    public string Name { get; init; } = "";
    public int PlayerCount { get; init; }
    public int MaxPlayers { get; init; }
    public bool IsOpen { get; init; }
    public bool IsVisible { get; init; }
    public bool RemovedFromList { get; init; }
    public Hashtable CustomProperties { get; init; } = new();
    public override string ToString() => $"room '{Name}' {PlayerCount}/{MaxPlayers} {CustomProperties}";
}

public sealed class Player
{
    internal readonly RealtimeClient? Client;

    internal Player(RealtimeClient? client, int actorNumber, string nickName, string userId, bool isLocal)
    {
        Client = client;
        ActorNumber = actorNumber;
        NickName = nickName;
        UserId = userId;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; internal set; }
    public string NickName { get; internal set; }
    /// <summary>Published only when the room was created with PublishUserId; empty otherwise.</summary>
    public string UserId { get; internal set; }
    public bool IsLocal { get; }
    public bool IsInactive { get; internal set; }
    public Hashtable CustomProperties { get; internal set; } = new();

    public bool IsMasterClient => Client?.CurrentRoom is { } r && r.MasterClientId == ActorNumber;

    /// <summary>Sets this player's properties; each call reaches every client of the room as one change.</summary>
    public bool SetCustomProperties(Hashtable properties) => Client != null && Client.SetPlayerProperties(this, properties);

    public override string ToString() => $"#{ActorNumber:00} '{NickName}'" + (IsInactive ? " (inactive)" : "");
}

public sealed class Room
{
    private readonly RealtimeClient _client;
    private bool _isOpen, _isVisible;

    internal Room(RealtimeClient client, string name) { _client = client; Name = name; }

    public string Name { get; }
    public int MaxPlayers { get; internal set; }
    public int PlayerTtl { get; internal set; }
    public int EmptyRoomTtl { get; internal set; }
    public bool PublishUserId { get; internal set; }
    public string[] PropertiesListedInLobby { get; internal set; } = [];
    public Hashtable CustomProperties { get; internal set; } = new();
    /// <summary>Players by actor number, in join order (inactive ones included).</summary>
    public SortedDictionary<int, Player> Players { get; } = new();
    public int MasterClientId { get; internal set; }
    public bool IsOffline { get; internal set; }

    /// <summary>Active players.</summary>
    public int PlayerCount => Players.Values.Count(p => !p.IsInactive);

    public bool IsOpen
    {
        get => _isOpen;
        set { if (_isOpen != value) { _isOpen = value; _client.SendRoomFlags(open: value, visible: null); } }
    }

    public bool IsVisible
    {
        get => _isVisible;
        set { if (_isVisible != value) { _isVisible = value; _client.SendRoomFlags(open: null, visible: value); } }
    }

    internal void SetFlagsQuiet(bool open, bool visible) { _isOpen = open; _isVisible = visible; }

    public Player? GetPlayer(int actorNumber) => Players.TryGetValue(actorNumber, out var p) ? p : null;

    /// <summary>Sets room properties; each call reaches every client, the setter included, as one change.</summary>
    public bool SetCustomProperties(Hashtable properties) => _client.SetRoomProperties(properties);

    public override string ToString() => $"room '{Name}' {PlayerCount}/{MaxPlayers} {CustomProperties}";
}

/// <summary>Marks a method that a remote call may invoke by name. Only marked methods are callable.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RealtimeRpcAttribute : Attribute;

/// <summary>Conversions between the game's values and the wire's.</summary>
public static class RealtimeValues
{
    /// <summary>Turns a game value into a wire value; enums and small integers become int32, vectors 3-vectors.</summary>
    public static object? ToWire(object? v, int depth = 0)
    {
        if (depth > WireLimits.MaxDepth) throw new WireFormatException("value nested too deep");
        switch (v)
        {
            case null: return null;
            case int or float or double or bool or string or WireVector3: return v;
            case Enum e: return Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture);
            case byte b: return (int)b;
            case sbyte sb: return (int)sb;
            case short s: return (int)s;
            case ushort us: return (int)us;
            case Vector3 vec: return new WireVector3(vec.x, vec.y, vec.z);
            case Array arr when arr.Rank == 1:
                var list = new object?[arr.Length];
                for (int i = 0; i < arr.Length; i++) list[i] = ToWire(arr.GetValue(i), depth + 1);
                return list;
            default: throw new WireFormatException($"type {v.GetType().Name} does not travel on the wire");
        }
    }

    /// <summary>Turns a received wire value into the game's: 3-vectors become <see cref="Vector3"/>.</summary>
    public static object? FromWire(object? v)
    {
        switch (v)
        {
            case WireVector3 w: return new Vector3(w.x, w.y, w.z);
            case object?[] arr:
                for (int i = 0; i < arr.Length; i++) arr[i] = FromWire(arr[i]);
                return arr;
            default: return v;
        }
    }

    internal static Dictionary<string, object?> TableToWire(Hashtable t)
    {
        var d = new Dictionary<string, object?>(t.Count);
        foreach (var kv in t) d[kv.Key] = ToWire(kv.Value);
        return d;
    }

    internal static Hashtable TableFromWire(Dictionary<string, object?> d)
    {
        var t = new Hashtable();
        foreach (var kv in d) t[kv.Key] = FromWire(kv.Value);
        return t;
    }

    public static string Describe(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        object?[] a => "[" + string.Join(", ", a.Select(Describe)) + "]",
        _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
    };
}
