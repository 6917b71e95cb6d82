using System.Security.Cryptography;
using RealtimeWire;

namespace RealtimeServer;

/// <summary>
/// Who holds a user id: the secret of the client that first claimed it (none for older clients), its live
/// links, and since when it has none. A claim with a secret is kept after its last link while the id holds a
/// place in a room, and a little longer, so that its client can come back and nobody else can take it.
/// </summary>
internal sealed class UserClaim
{
    public byte[] Secret = [];
    public int Links;
    public long FreeSince;
}

internal sealed class Actor
{
    public int Number;
    public string NickName = "";
    public string UserId = "";
    public bool Inactive;
    public long InactiveSince;
    public Dictionary<string, object?> Properties = new();
    public Connection? Connection;
    /// <summary>The secret only this actor's client holds; needed to take the place back. Never logged or broadcast.</summary>
    public byte[] RejoinToken = [];
    /// <summary>The connection that last held the place; it may come back on the same link without the token.</summary>
    public int LastConnectionId;

    public void IssueRejoinToken() => RejoinToken = RandomNumberGenerator.GetBytes(WireLimits.RejoinTokenBytes);

    public bool MayReclaim(int connectionId, byte[] token) =>
        connectionId == LastConnectionId
        || token.Length == WireLimits.RejoinTokenBytes && CryptographicOperations.FixedTimeEquals(token, RejoinToken);
}

/// <summary>
/// A room's actors by number, in join order (numbers only grow, so appending keeps them sorted). A list: a
/// relay walks it per event, and walking a sorted tree allocates.
/// </summary>
internal sealed class ActorList
{
    private readonly List<Actor> _list = new();

    public int Count => _list.Count;
    public List<Actor> Values => _list;

    public Actor this[int number]
    {
        set
        {
            int i = IndexOf(number);
            if (i >= 0) { _list[i] = value; return; }
            i = ~i;
            _list.Insert(i, value);
        }
    }

    public bool TryGetValue(int number, out Actor actor)
    {
        int i = IndexOf(number);
        actor = i >= 0 ? _list[i] : null!;
        return i >= 0;
    }

    public bool Remove(int number)
    {
        int i = IndexOf(number);
        if (i < 0) return false;
        _list.RemoveAt(i);
        return true;
    }

    // binary search by number: the index, or the complement of where it would go
    private int IndexOf(int number)
    {
        int lo = 0, hi = _list.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int n = _list[mid].Number;
            if (n == number) return mid;
            if (n < number) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }
}

/// <summary>The active actors of a list (with a link), walked by <c>foreach</c> without allocating.</summary>
internal struct ActiveActorWalk(List<Actor> list)
{
    private List<Actor>.Enumerator _e = list.GetEnumerator();
    public readonly ActiveActorWalk GetEnumerator() => this;
    public readonly Actor Current => _e.Current;

    public bool MoveNext()
    {
        while (_e.MoveNext()) if (!_e.Current.Inactive && _e.Current.Connection != null) return true;
        return false;
    }

    public Actor? FirstOrDefault() => MoveNext() ? Current : null;
}

/// <summary>A cached event, kept as the very frame a late joiner gets.</summary>
internal sealed record CachedEvent(int Sender, byte Code, byte[] Frame, int[]? TargetActors, bool Global);

internal sealed class Room
{
    /// <summary>Held while the room's state is read or changed; after the lobby lock when both are taken.</summary>
    public readonly object Lock = new();
    /// <summary>Set (under the lock) once the room is gone; a member's relay then finds no room.</summary>
    public bool Closed;
    public required string Name;
    public required LobbyKey LobbyKey;
    /// <summary>Creation order; the oldest matching room is filled first.</summary>
    public long Sequence;
    /// <summary>The relay thread that works this room's members.</summary>
    public required Worker Worker;
    public int MaxPlayers;
    public int PlayerTtl;
    public int EmptyRoomTtl;
    public bool IsOpen = true;
    public bool IsVisible = true;
    public bool PublishUserId;
    public Dictionary<string, object?> Properties = new();
    public string[] LobbyProperties = [];
    public readonly ActorList Actors = new();
    public int NextActorNumber = 1;
    public int MasterActor;
    public readonly List<CachedEvent> Cache = new();
    /// <summary>Scratch list of one relay's receivers (used under the room's lock).</summary>
    public readonly List<Connection> Receivers = new();
    /// <summary>Bytes of the cached frames.</summary>
    public long CacheBytes;
    /// <summary>Server clock (ms) since when no active actor is left; -1 while someone is in.</summary>
    public long EmptySince = -1;

    public int ActiveCount
    {
        get { int n = 0; foreach (var a in Actors.Values) if (!a.Inactive) n++; return n; }
    }

    /// <summary>Inactive actors keep their place, so they count towards the cap.</summary>
    public bool IsFull => MaxPlayers > 0 && Actors.Count >= MaxPlayers;

    public bool HasInactive
    {
        get { foreach (var a in Actors.Values) if (a.Inactive) return true; return false; }
    }

    /// <summary>Whether a place this user left inactive is still kept.</summary>
    public bool KeepsPlaceFor(string userId)
    {
        foreach (var a in Actors.Values) if (a.Inactive && a.UserId == userId) return true;
        return false;
    }

    /// <summary>
    /// The kept place this connection may take back: the user id alone is public, so it takes the place's
    /// rejoin token too (or the very link that held it).
    /// </summary>
    public Actor? KeptPlaceFor(string userId, int connectionId, byte[] token)
    {
        foreach (var a in Actors.Values)
            if (a.Inactive && a.UserId == userId && a.MayReclaim(connectionId, token)) return a;
        return null;
    }

    /// <summary>
    /// A room with no active player lives while a place is kept for someone, and at least EmptyRoomTtl ms
    /// after the last active player went.
    /// </summary>
    public bool ShouldClose(long now) => ActiveCount == 0 && !HasInactive && EmptySince >= 0 && now - EmptySince >= EmptyRoomTtl;

    private Dictionary<string, object?>? _view;

    /// <summary>The properties the lobby sees: only those listed for it. Kept until a listed property changes.</summary>
    public Dictionary<string, object?> LobbyView()
    {
        if (_view != null) return _view;
        var d = new Dictionary<string, object?>();
        foreach (var k in LobbyProperties)
            if (Properties.TryGetValue(k, out var v)) d[k] = v;
        return _view = d;
    }

    /// <summary>Call after the room's properties change.</summary>
    public void PropertiesChanged(IEnumerable<string> keys)
    {
        foreach (var k in keys)
            if (Array.IndexOf(LobbyProperties, k) >= 0) { _view = null; return; }
    }

    /// <summary>The place this user holds in the room, active or kept, if any.</summary>
    public Actor? PlaceOf(string userId)
    {
        foreach (var a in Actors.Values) if (a.UserId == userId) return a;
        return null;
    }

    /// <summary>
    /// Size of the join snapshot a new member gets (op code and rejoin token included), optionally with one
    /// more actor; it must stay within what a client takes.
    /// </summary>
    public int SnapshotBytes(int extraActorBytes = 0)
    {
        int n = 1 + WireSize.String(Name) + 12 + 3 + WireSize.Table(Properties) + WireSize.Strings(LobbyProperties) + 12;
        foreach (var a in Actors.Values) n += ActorBytes(a.NickName, a.UserId, a.Properties);
        return n + extraActorBytes + 4 + WireLimits.RejoinTokenBytes;
    }

    public int ActorBytes(string nick, string userId, IReadOnlyDictionary<string, object?> props) =>
        4 + WireSize.String(nick) + WireSize.String(PublishUserId ? userId : "") + 1 + WireSize.Table(props);

    public int InfoBytes() => WireSize.String(Name) + 10 + WireSize.Table(LobbyView());

    /// <summary>The active actors in join order; walked without allocating (a relay walks them per event).</summary>
    public ActiveActorWalk ActiveActors() => new(Actors.Values);

    public void WriteSnapshot(WireWriter w, int localActor)
    {
        w.String(Name).Int(MaxPlayers).Int(PlayerTtl).Int(EmptyRoomTtl).Bool(IsOpen).Bool(IsVisible).Bool(PublishUserId)
            .Table(Properties).Strings(LobbyProperties).Int(MasterActor).Int(localActor).Int(Actors.Count);
        foreach (var a in Actors.Values) WriteActor(w, a);
    }

    public void WriteActor(WireWriter w, Actor a) =>
        w.Int(a.Number).String(a.NickName).String(PublishUserId ? a.UserId : "").Bool(a.Inactive).Table(a.Properties);

    public void WriteInfo(WireWriter w) =>
        w.String(Name).Int(Actors.Count).Int(MaxPlayers).Bool(IsOpen).Bool(IsVisible).Table(LobbyView());
}
