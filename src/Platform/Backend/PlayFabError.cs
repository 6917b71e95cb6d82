using System.Text;

namespace Platform.Backend;

/// <summary>
/// Error codes of the hosted service that the game tells apart, plus the client's own (1 to 3).
/// The service sends both the name and the number; the name is matched first.
/// </summary>
public enum PlayFabErrorCode
{
    Success = 0,
    Unknown = 1,
    ConnectionError = 2,
    JsonParseError = 3,
    InvalidParams = 1000,
    AccountNotFound = 1001,
    AccountBanned = 1002,
    InvalidUsernameOrPassword = 1003,
    InvalidTitleId = 1004,
    InvalidEmailAddress = 1005,
    EmailAddressNotAvailable = 1006,
    InvalidUsername = 1007,
    InvalidPassword = 1008,
    UsernameNotAvailable = 1009,
    AccountAlreadyLinked = 1011,
    LinkedAccountAlreadyClaimed = 1012,
    InvalidFacebookToken = 1013,
    AccountNotLinked = 1014,
    NotAuthenticated = 1074,
    ServiceUnavailable = 1123,
    LinkedIdentifierAlreadyClaimed = 1184,
    DataUpdateRateExceeded = 1199,
    LeaderboardVersionNotAvailable = 1200,
}

/// <summary>What an error callback receives: the service's (or the client's) account of a failed call.</summary>
public sealed class PlayFabError
{
    /// <summary>The call that failed, e.g. "/Client/GetAccountInfo".</summary>
    public string? ApiEndpoint;
    /// <summary>HTTP status code of the answer (0 when no answer came).</summary>
    public int HttpCode;
    public string? HttpStatus;
    public PlayFabErrorCode Error;
    public string? ErrorMessage;
    /// <summary>Per-field details, e.g. "Password" -> ["too short"].</summary>
    public Dictionary<string, List<string>>? ErrorDetails;
    /// <summary>Seconds the service asks the client to wait before trying again.</summary>
    public uint? RetryAfterSeconds;
    /// <summary>The caller's custom data passed to the call.</summary>
    public object? CustomData;

    public const string NotAvailableMessage = "The online service is not available";

    /// <summary>One text for logs and popups: endpoint, message, then every detail line.</summary>
    public string GenerateErrorReport()
    {
        var sb = new StringBuilder();
        if (!string.IsNullOrEmpty(ApiEndpoint)) sb.Append(ApiEndpoint).Append(": ");
        sb.Append(ErrorMessage ?? Error.ToString());
        if (ErrorDetails != null)
            foreach (var kv in ErrorDetails)
                sb.Append('\n').Append(kv.Key).Append(": ").Append(string.Join(", ", kv.Value ?? new List<string>()));
        return sb.ToString();
    }

    public override string ToString() => GenerateErrorReport();

    /// <summary>The code for the service's error name and number: name first, then number, else Unknown.</summary>
    public static PlayFabErrorCode ParseCode(string? name, int? number)
    {
        if (!string.IsNullOrEmpty(name) && Enum.TryParse(name, ignoreCase: false, out PlayFabErrorCode byName)
            && Enum.IsDefined(byName) && !int.TryParse(name, out _))
            return byName;
        if (number is int n && Enum.IsDefined(typeof(PlayFabErrorCode), n)) return (PlayFabErrorCode)n;
        return PlayFabErrorCode.Unknown;
    }
}
