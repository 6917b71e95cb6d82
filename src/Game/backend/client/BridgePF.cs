using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Backend;

/// <summary>
/// The hub every backend operation hands its request to: answered by the local backend (175 ms later, on the
/// main thread) or by the hosted service; carries the data layer's success, error and currency events.
/// </summary>
public static partial class BridgePF
{
    /// <summary>Local answers arrive this long after the request, like a network reply would.</summary>
    public const int MockDelayMs = 175;

    static Action? _onCurrencyChange;

    /// <summary>Raised after any local change of a currency balance. Adding and removing are atomic.</summary>
    public static event Action OnCurrencyChange
    {
        add
        {
            Action? seen, combined;
            do
            {
                seen = Volatile.Read(ref _onCurrencyChange);
                combined = (Action?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref _onCurrencyChange, combined, seen) != seen);
        }
        remove
        {
            Action? seen, combined;
            do
            {
                seen = Volatile.Read(ref _onCurrencyChange);
                combined = (Action?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref _onCurrencyChange, combined, seen) != seen);
        }
    }

    public static Action<string, PlayFabAPIMethods, MessageDisplayStyle>? OnPlayfabCallbackError;
    public static Action<string, PlayFabAPIMethods, MessageDisplayStyle>? OnPlayfabCallbackSuccess;

    /// <summary>
    /// Raised when a reply asks for an operation to be sent again later: the seconds of game time to wait and the
    /// resend. The shared countdown host listens and calls the resend once, after that wait.
    /// </summary>
    public static event Action<float, Action>? OnRetryLater;

    /// <summary>Hands a resend to the shared countdown; without one listening the resend is dropped with a warning.</summary>
    public static void RetryLater(float seconds, Action resend)
    {
        var handler = OnRetryLater;
        if (handler == null) Debug.LogWarning($"No countdown host to send the operation again after {seconds} s; it is not sent again");
        else handler(seconds, resend);
    }

    /// <summary>Where local functions are answered; tests swap in a fake.</summary>
    public static ILocalCloudFunctions LocalFunctions { get; set; } = new MockDataLocalFunctions();

    /// <summary>The hosted service's client library; tests swap in a fake.</summary>
    public static IHostedBackend Hosted { get; set; } = new TournamentHostedBackend(new PlatformHostedBackend());

    public static ExecuteCloudScriptRequest NewRequest() => new ExecuteCloudScriptRequest();

    // ---- routes ----

    public static bool TryExecuteMockFunction(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult>? resultCallback)
    {
        string? name = request.FunctionName;
        Debug.Log("Trying to execute mock function " + name);
        if (name == null || !LocalFunctions.HasFunction(name)) return false;
        Debug.Log("Executing MOCK function : " + name);
        object? handlerResult = null;
        ScriptExecutionError? failure = null;
        try { handlerResult = LocalFunctions.Execute(name, request.FunctionParameter); }
        catch (Exception e)
        {
            Debug.LogError("Local function " + name + " failed: " + e.Message);
            failure = new ScriptExecutionError { Error = "CloudScriptException", Message = e.Message };
        }
        RandomDelayTask(() =>
        {
            var result = new ExecuteCloudScriptResult
            {
                FunctionName = name,
                FunctionResult = handlerResult == null ? null : Json.Serialize(handlerResult),
                Logs = new List<LogStatement>(),
                Error = failure,
            };
            resultCallback?.Invoke(result);
        }, name);
        return true;
    }

    /// <summary>Local backend first; the hosted service when it lacks the function.</summary>
    public static void ExecuteEmulationFirst(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback, Action<PlayFabError> errorCallback)
    {
        if (TryExecuteMockFunction(request, resultCallback)) return;
        Hosted.ExecuteCloudScript(request, resultCallback, errorCallback);
    }

    /// <summary>
    /// Local backend first; otherwise the hosted service, whose "Error" log entries become error events.
    /// The caller's error callback is used when given (the generic one otherwise).
    /// </summary>
    public static void ExecuteCloudscriptWithLogs(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback,
        Action<PlayFabError>? errorCallback, object? customData = null, Dictionary<string, string>? extraHeaders = null) =>
        ExecuteWithLogs(request, resultCallback, errorCallback, null);

    /// <summary>The route with logs; <paramref name="onErrorLog"/> runs when an "Error" log entry ends the operation.</summary>
    internal static void ExecuteWithLogs(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback,
        Action<PlayFabError>? errorCallback, Action? onErrorLog)
    {
        if (TryExecuteMockFunction(request, resultCallback)) return;
        Hosted.ExecuteCloudScript(GameDataPF.cloudscriptRequestTemplate,
            r => { if (!CheckForErrorLogs(r, resultCallback)) onErrorLog?.Invoke(); },
            errorCallback ?? (e => PlayFabErrorCallback(e)));
    }

    /// <summary>
    /// Local backend only. A function it lacks is not sent elsewhere; the operation then ends with an error
    /// event (on the next delivery slot) instead of waiting for ever.
    /// </summary>
    public static bool ExecuteEmulationOnly(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback,
        PlayFabAPIMethods method, Action? onUnavailable = null)
    {
        if (TryExecuteMockFunction(request, resultCallback)) return true;
        string name = request.FunctionName ?? "";
        // The sponsorship functions have no local answer; the hosted service's stand-in, when in place, gives it.
        if (Hosted is TournamentHostedBackend standIn && TournamentHostedService.Answers(name))
        {
            standIn.ExecuteCloudScript(request, resultCallback, e =>
            {
                onUnavailable?.Invoke();
                RaiseCallbackError(e.ErrorMessage ?? NotAvailableText(name), method, MessageDisplayStyle.error);
            });
            return true;
        }
        RandomDelayTask(() =>
        {
            onUnavailable?.Invoke();
            RaiseCallbackError(NotAvailableText(name), method, MessageDisplayStyle.error);
        });
        return false;
    }

    public static string NotAvailableText(string functionName) => "The function " + functionName + " is not available.";

    public static void ExecuteHostedOnly(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Hosted.ExecuteCloudScript(request, resultCallback, errorCallback);

    /// <summary>False (after the error event) when the reply carries an "Error" log entry; otherwise passes it on.</summary>
    public static bool CheckForErrorLogs(ExecuteCloudScriptResult result, Action<ExecuteCloudScriptResult>? resultCallback)
    {
        var entry = FirstErrorLog(result);
        if (entry != null)
        {
            RaiseCallbackError(entry.Message ?? "", PlayFabAPIMethods.GenericCloudScript, MessageDisplayStyle.none);
            return false;
        }
        resultCallback?.Invoke(result);
        return true;
    }

    /// <summary>The first log entry whose level is exactly "Error", or none.</summary>
    public static LogStatement? FirstErrorLog(ExecuteCloudScriptResult? result)
    {
        if (result?.Logs == null) return null;
        foreach (var e in result.Logs)
            if (e != null && e.Level == "Error") return e;
        return null;
    }

    /// <summary>Runs the action on the main thread 175 ms from now. A failure inside it is logged and reported as an error event.</summary>
    public static void RandomDelayTask(Action? action) => RandomDelayTask(action, null);

    /// <summary>Local answers posted and not yet delivered: an operation is in flight while this is above 0.</summary>
    public static int answersInFlight => Volatile.Read(ref _answersInFlight);
    static int _answersInFlight;

    static void RandomDelayTask(Action? action, string? functionName)
    {
        Interlocked.Increment(ref _answersInFlight);
        MainThread.PostDelayed(MockDelayMs, () =>
        {
            Interlocked.Decrement(ref _answersInFlight);
            if (action == null) return;
            try { action(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                if (e is not ReportedJsonReaderException)
                    RaiseCallbackError((functionName != null ? functionName + " failed: " : "") + e.Message,
                        PlayFabAPIMethods.GenericCloudScript, MessageDisplayStyle.error);
            }
        });
    }

    // ---- events ----

    // Each subscriber runs on its own: one that fails is logged and the others still hear the event, and the
    // operation that raised it goes on (a cache write that fails must not undo what the backend stored).
    public static void RaiseCallbackSuccess(string details, PlayFabAPIMethods method, MessageDisplayStyle style) =>
        InvokeEach(OnPlayfabCallbackSuccess, details, method, style, "success");

    public static void RaiseCallbackError(string details, PlayFabAPIMethods method, MessageDisplayStyle style) =>
        InvokeEach(OnPlayfabCallbackError, details, method, style, "error");

    static void InvokeEach(Action<string, PlayFabAPIMethods, MessageDisplayStyle>? handlers, string details,
        PlayFabAPIMethods method, MessageDisplayStyle style, string kind)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string, PlayFabAPIMethods, MessageDisplayStyle>)d)(details, method, style); }
            catch (Exception e) { LogSubscriberFailure(kind + " event of " + method, d, e); }
        }
    }

    static void LogSubscriberFailure(string what, Delegate d, Exception e) =>
        Debug.LogError($"A subscriber of the {what} failed ({d.Method.DeclaringType?.Name}.{d.Method.Name}): {e.Message}");

    public static void RaiseCallbackError(LogStatement entry, PlayFabAPIMethods method, MessageDisplayStyle style)
    {
        if (OnPlayfabCallbackError == null) return;
        RaiseCallbackError(ErrorEntryText(entry, method), method, style);
    }

    public static string ErrorEntryText(LogStatement entry, PlayFabAPIMethods method) =>
        string.Format("{0} Error!\n{1} \nData: {2}", method.ToString(), entry.Message, DataText(entry.Data));

    static string DataText(object? data) => data switch
    {
        null => "",
        string s => s,
        JToken t => t.ToString(Formatting.None),
        _ => Json.Serialize(data),
    };

    public static void PlayFabErrorCallback(PlayFabError error)
    {
        Debug.Log(error.ErrorMessage);
        RaiseCallbackError(error.ErrorMessage ?? "", PlayFabAPIMethods.Generic, MessageDisplayStyle.error);
    }

    public static void PlayFabErrorCallback(PlayFabError error, PlayFabAPIMethods method)
    {
        RaiseCallbackError(error.ErrorMessage ?? "", method, MessageDisplayStyle.error);
        Debug.Log(error.ErrorMessage);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    public static void PlayFabJsonReaderExceptionCallback(Exception failure, PlayFabAPIMethods method)
    {
        if (OnPlayfabCallbackError != null)
            RaiseCallbackError(failure.Message + " \nSource: " + failure.Source, method, MessageDisplayStyle.error);
        throw new ReportedJsonReaderException(failure.Message);
    }

    public static void CurrencyChange()
    {
        var handlers = Volatile.Read(ref _onCurrencyChange);
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { LogSubscriberFailure("currency change", d, e); }
        }
    }

    // ---- reading results ----

    /// <summary>The text form of a function result (null when there is none).</summary>
    public static string? ResultText(ExecuteCloudScriptResult? result) => result?.FunctionResult switch
    {
        null => null,
        string s => s,
        JToken t => t.Type == JTokenType.Null ? null : t.ToString(Formatting.None),
        var o => Json.Serialize(o),
    };

    /// <summary>Clears the events and restores the default backends.</summary>
    [StaticReset]
    static void ResetStatics()
    {
        _answersInFlight = 0;
        _onCurrencyChange = null;
        OnPlayfabCallbackError = null;
        OnPlayfabCallbackSuccess = null;
        OnRetryLater = null;
        LocalFunctions = new MockDataLocalFunctions();
        Hosted = new TournamentHostedBackend(new PlatformHostedBackend());
    }
}

/// <summary>A JSON failure that has already been announced on the error event.</summary>
public sealed class ReportedJsonReaderException : JsonReaderException
{
    public ReportedJsonReaderException(string message) : base(message) { }
}
