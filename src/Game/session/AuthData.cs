using Newtonsoft.Json;
using Platform.Backend;

/// <summary>
/// The backend session credentials: the ticket counts as valid for 82800 s (23 hours) after it was obtained.
/// The ticket and the token are never written to the log (<see cref="ToString"/> leaves them out).
/// </summary>
public class AuthData
{
    public const long ValiditySeconds = 82800;

    /// <summary>Raised by every construction with credentials; the session watchdog restarts its timer on it.</summary>
    public static event Action<AuthData>? onAuthDataChanged;

    /// <summary>Now in Unix seconds (UTC); tests put a manual clock here.</summary>
    public static Func<long> UtcNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public string? sessionTicket;
    public long timeObtainedUTC;
    public string? entityToken;

    /// <summary>An empty record for the JSON reader; raises nothing.</summary>
    public AuthData() { }

    /// <summary>New credentials: handed to the backend client as its session, then announced.</summary>
    public AuthData(string? sessionTicket, long timeObtainedUTC, string? entityToken)
    {
        this.sessionTicket = sessionTicket;
        this.timeObtainedUTC = timeObtainedUTC;
        this.entityToken = entityToken;
        BackendSession.Set(sessionTicket, entityToken);
        onAuthDataChanged?.Invoke(this);
    }

    [JsonIgnore] public string? SessionTicket => sessionTicket;
    [JsonIgnore] public long TimeObtainedUTC => timeObtainedUTC;
    [JsonIgnore] public string? EntityToken => entityToken;

    /// <summary>Seconds until the ticket should be renewed; 0 once it is 82800 s old or older.</summary>
    [JsonIgnore] public long TimeRemaining => Math.Max(timeObtainedUTC + ValiditySeconds - UtcNow(), 0);

    public override string ToString() => "AuthData(obtained " + timeObtainedUTC + ")";

    [StaticReset]
    static void ResetStatics()
    {
        onAuthDataChanged = null;
        UtcNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }
}
