using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Backend;

/// <summary>
/// The hosted service's client calls. Every call takes a request, a result callback and an error callback and
/// invokes exactly one of them later, on the main thread (never inside the call), whatever happens: no address,
/// no network, a time-out, a malformed answer, a callback that throws.
/// </summary>
public static partial class PlayFabClientAPI
{
    /// <summary>How requests travel; tests put a fake here.</summary>
    public static IBackendTransport Transport { get; set; } = new HttpBackendTransport();

    /// <summary>A call still waiting for its answer after the time-out plus this margin fails on its own.</summary>
    public const double WatchdogMarginMs = 1000;

    static readonly JsonSerializer RequestSerializer = Json.CreateSerializer();

    static readonly JsonSerializer ResultSerializer = Json.CreateSerializer();

    /// <summary>Whether a login has given this client a session.</summary>
    public static bool IsClientLoggedIn() => BackendSession.IsLoggedIn;

    /// <summary>Drops the session credentials (sign-out, account switch).</summary>
    public static void ForgetAllCredentials() => BackendSession.Clear();

    internal static void Call<TReq, TRes>(string callName, TReq? request, Action<TRes>? resultCallback,
        Action<PlayFabError>? errorCallback, object? customData, CallKind kind)
        where TReq : PlayFabRequestCommon
        where TRes : PlayFabResultCommon, new()
    {
        string endpoint = "/Client/" + callName;
        var delivery = new Delivery<TRes>(endpoint, request, resultCallback, errorCallback, customData, kind == CallKind.Login);
        var settings = BackendSettings.Current.Copy();

        Uri? uri = settings.CallUri(callName);
        if (uri == null)
        {
            delivery.FailLater(UnavailableDelayMs(settings), PlayFabErrorCode.ServiceUnavailable, PlayFabError.NotAvailableMessage, "ServiceUnavailable");
            return;
        }
        if (request == null)
        {
            delivery.FailLater(0, PlayFabErrorCode.InvalidParams, "The request of " + callName + " is missing", "BadRequest");
            return;
        }
        if (kind == CallKind.Login)
        {
            string? title = TitleOf(request);
            if (string.IsNullOrEmpty(title)) SetTitle(request, settings.TitleId);
            if (string.IsNullOrEmpty(TitleOf(request)))
            {
                delivery.FailLater(0, PlayFabErrorCode.InvalidTitleId, "No title id is set for the online service", "BadRequest");
                return;
            }
        }
        var headers = new Dictionary<string, string>();
        if (kind == CallKind.Session)
        {
            string? ticket = BackendSession.ClientSessionTicket;
            if (string.IsNullOrEmpty(ticket))
            {
                delivery.FailLater(0, PlayFabErrorCode.NotAuthenticated, "Log in before calling " + callName, "Unauthorized");
                return;
            }
            headers["X-Authorization"] = ticket;
        }

        string body;
        try { body = RequestBody(request); }
        catch (JsonException e)
        {
            delivery.FailLater(0, PlayFabErrorCode.InvalidParams, "The request of " + callName + " could not be written: " + e.Message, "BadRequest");
            return;
        }

        var timeout = TimeSpan.FromSeconds(settings.TimeoutSeconds > 0 ? settings.TimeoutSeconds : 15);
        var transport = Transport;
        MainThread.PostDelayed(timeout.TotalMilliseconds + WatchdogMarginMs,
            () => delivery.Fail(PlayFabErrorCode.ConnectionError, "The online service did not answer in time", null, 0));
        _ = Task.Run(async () =>
        {
            try
            {
                var reply = await transport.PostAsync(uri, body, headers, timeout).ConfigureAwait(false);
                delivery.FromReply(reply);
            }
            catch (Exception e)
            {
                delivery.Post(null, Error(endpoint, PlayFabErrorCode.ConnectionError, "The online service could not be reached: " + e.Message, null, 0));
            }
        });
    }

    internal enum CallKind { Session, Login, Open }

    /// <summary>
    /// The request as JSON: unset top-level members are left out; inside a parameter object every member is
    /// written, nulls included, so a cloud function sees the keys its caller declared.
    /// </summary>
    internal static string RequestBody(PlayFabRequestCommon request)
    {
        var obj = JObject.FromObject(request, RequestSerializer);
        foreach (var p in obj.Properties().Where(p => p.Value.Type == JTokenType.Null).ToList()) p.Remove();
        return obj.ToString(Formatting.None);
    }

    static int UnavailableDelayMs(BackendSettings s)
    {
        int lo = Math.Max(0, s.UnavailableDelayMinMs), hi = Math.Max(lo, s.UnavailableDelayMaxMs);
        // System's generator: the engine's global one is shared with the match and must not move here.
        return System.Random.Shared.Next(lo, hi + 1);
    }

    static string? TitleOf(PlayFabRequestCommon r) => r switch
    {
        LoginRequestCommon l => l.TitleId,
        RegisterPlayFabUserRequest g => g.TitleId,
        _ => "-",
    };

    static void SetTitle(PlayFabRequestCommon r, string title)
    {
        if (r is LoginRequestCommon l) l.TitleId = title;
        else if (r is RegisterPlayFabUserRequest g) g.TitleId = title;
    }

    internal static PlayFabError Error(string endpoint, PlayFabErrorCode code, string message, string? status, int httpCode) => new()
    {
        ApiEndpoint = endpoint,
        Error = code,
        ErrorMessage = message,
        HttpStatus = status,
        HttpCode = httpCode,
    };

    /// <summary>Maps the service's envelope: {"code","status","data"} on success, the error members otherwise.</summary>
    internal static (TRes? result, PlayFabError? error) ParseReply<TRes>(string endpoint, BackendReply reply)
        where TRes : PlayFabResultCommon, new()
    {
        if (reply.TransportError != null)
            return (null, Error(endpoint, PlayFabErrorCode.ConnectionError, reply.TransportError, null, 0));
        JObject obj;
        try
        {
            if (string.IsNullOrWhiteSpace(reply.Body) || JToken.Parse(reply.Body) is not JObject o)
                return (null, Error(endpoint, PlayFabErrorCode.JsonParseError, "The online service sent an answer that could not be read", reply.HttpStatus, reply.HttpCode));
            obj = o;
        }
        catch (JsonException)
        {
            return (null, Error(endpoint, PlayFabErrorCode.JsonParseError, "The online service sent an answer that could not be read", reply.HttpStatus, reply.HttpCode));
        }

        int code = obj["code"]?.Type == JTokenType.Integer ? (int)obj["code"]! : reply.HttpCode;
        string? status = obj["status"]?.Type == JTokenType.String ? (string?)obj["status"] : reply.HttpStatus;
        bool httpOk = reply.HttpCode is >= 200 and < 300;
        if (httpOk && code is >= 200 and < 300 && obj["error"] == null)
        {
            var data = obj["data"];
            if (data == null || data.Type == JTokenType.Null) return (new TRes(), null);
            if (data is not JObject)
                return (null, Error(endpoint, PlayFabErrorCode.JsonParseError, "The online service sent an answer of the wrong shape", status, code));
            try { return (data.ToObject<TRes>(ResultSerializer) ?? new TRes(), null); }
            catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException)
            {
                return (null, Error(endpoint, PlayFabErrorCode.JsonParseError, "The online service sent an answer that could not be read: " + e.Message, status, code));
            }
        }

        var err = Error(endpoint, PlayFabErrorCode.Unknown, "", status, code == 0 ? reply.HttpCode : code);
        string? name = obj["error"]?.Type == JTokenType.String ? (string?)obj["error"] : null;
        int? number = obj["errorCode"]?.Type == JTokenType.Integer ? (int)obj["errorCode"]! : null;
        err.Error = PlayFabError.ParseCode(name, number);
        err.ErrorMessage = obj["errorMessage"]?.Type == JTokenType.String ? (string?)obj["errorMessage"] : null;
        if (string.IsNullOrEmpty(err.ErrorMessage)) err.ErrorMessage = name ?? status ?? "The online service refused the request";
        if (obj["errorDetails"] is JObject details)
        {
            var map = new Dictionary<string, List<string>>();
            foreach (var p in details.Properties())
            {
                var list = new List<string>();
                if (p.Value is JArray arr) foreach (var v in arr) list.Add(v.Type == JTokenType.String ? (string)v! : v.ToString(Formatting.None));
                else if (p.Value.Type != JTokenType.Null) list.Add(p.Value.Type == JTokenType.String ? (string)p.Value! : p.Value.ToString(Formatting.None));
                map[p.Name] = list;
            }
            err.ErrorDetails = map;
        }
        if (obj["retryAfterSeconds"]?.Type == JTokenType.Integer)
        {
            long r = (long)obj["retryAfterSeconds"]!;
            if (r >= 0) err.RetryAfterSeconds = (uint)Math.Min(r, uint.MaxValue);
        }
        return (null, err);
    }

    /// <summary>One call's way back: the first outcome wins, later ones are dropped; always run on the main thread.</summary>
    internal sealed class Delivery<TRes> where TRes : PlayFabResultCommon, new()
    {
        readonly string _endpoint;
        readonly PlayFabRequestCommon? _request;
        readonly Action<TRes>? _onResult;
        readonly Action<PlayFabError>? _onError;
        readonly object? _customData;
        readonly bool _isLogin;
        int _done;

        public Delivery(string endpoint, PlayFabRequestCommon? request, Action<TRes>? onResult, Action<PlayFabError>? onError,
            object? customData, bool isLogin)
        {
            _endpoint = endpoint;
            _request = request;
            _onResult = onResult;
            _onError = onError;
            _customData = customData;
            _isLogin = isLogin;
        }

        public bool IsDone => Volatile.Read(ref _done) != 0;

        public void FailLater(double delayMs, PlayFabErrorCode code, string message, string? status) =>
            MainThread.PostDelayed(delayMs, () => Fail(code, message, status, 0));

        /// <summary>Main thread only.</summary>
        public void Fail(PlayFabErrorCode code, string message, string? status, int httpCode) =>
            Complete(null, Error(_endpoint, code, message, status, httpCode));

        public void FromReply(BackendReply reply)
        {
            var (result, error) = ParseReply<TRes>(_endpoint, reply);
            Post(result, error);
        }

        public void Post(TRes? result, PlayFabError? error) => MainThread.Post(() => Complete(result, error));

        void Complete(TRes? result, PlayFabError? error)
        {
            if (Interlocked.Exchange(ref _done, 1) != 0) return;
            if (result != null)
            {
                result.Request = _request;
                result.CustomData = _customData;
                if (_isLogin) RememberSession(result);
                try { _onResult?.Invoke(result); }
                catch (Exception e) { Debug.LogException(e); }
                return;
            }
            error ??= Error(_endpoint, PlayFabErrorCode.Unknown, "The call failed", null, 0);
            error.CustomData = _customData;
            try { _onError?.Invoke(error); }
            catch (Exception e) { Debug.LogException(e); }
        }

        static void RememberSession(PlayFabResultCommon r)
        {
            switch (r)
            {
                case LoginResult l when !string.IsNullOrEmpty(l.SessionTicket):
                    BackendSession.Set(l.SessionTicket, l.EntityToken?.EntityToken, l.PlayFabId);
                    break;
                case RegisterPlayFabUserResult g when !string.IsNullOrEmpty(g.SessionTicket):
                    BackendSession.Set(g.SessionTicket, g.EntityToken?.EntityToken, g.PlayFabId);
                    break;
            }
        }
    }
}
