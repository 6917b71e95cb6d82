namespace Platform.Backend;

/// <summary>
/// The client's current session with the hosted service, set by a login or by the session code.
/// The ticket and token are credentials: never logged, never written by this class.
/// </summary>
public static class BackendSession
{
    static readonly object Gate = new();
    static string? _ticket, _entityToken, _playFabId;

    public static string? ClientSessionTicket { get { lock (Gate) return _ticket; } }
    public static string? EntityToken { get { lock (Gate) return _entityToken; } }
    public static string? PlayFabId { get { lock (Gate) return _playFabId; } }
    public static bool IsLoggedIn { get { lock (Gate) return !string.IsNullOrEmpty(_ticket); } }

    public static void Set(string? sessionTicket, string? entityToken, string? playFabId = null)
    {
        lock (Gate)
        {
            _ticket = sessionTicket;
            _entityToken = entityToken;
            if (playFabId != null) _playFabId = playFabId;
        }
    }

    public static void Clear()
    {
        lock (Gate) { _ticket = null; _entityToken = null; _playFabId = null; }
    }
}
