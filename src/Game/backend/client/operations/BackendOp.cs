using Newtonsoft.Json;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

/// <summary>
/// One backend operation in flight: its method identifier, the cache files it deleted before sending (kept
/// so that a failed request can put them back), and the guarded result handler that reports failures on
/// the error event instead of losing them.
/// </summary>
internal sealed class BackendOp
{
    public readonly M method;
    public string functionName = "";
    readonly List<(string name, string? raw)> _snapshot = new();

    BackendOp(M method) { this.method = method; }

    static string DataDir => FileManager.GetDir("data");

    /// <summary>Starts an operation: remembers, then deletes, the cache files its result will replace.</summary>
    public static BackendOp Begin(M method, params string[] deleteFirst)
    {
        var op = new BackendOp(method);
        op.Delete(deleteFirst);
        return op;
    }

    public void Delete(params string[] names)
    {
        string dir = DataDir;
        foreach (var name in names)
        {
            if (!_snapshot.Any(s => s.name == name)) _snapshot.Add((name, FileManager.ReadRaw(name, dir)));
            FileManager.DeleteFile(name, dir);
        }
    }

    /// <summary>Takes over the deleted files of an earlier step of the same operation.</summary>
    public BackendOp Adopt(BackendOp? earlier)
    {
        if (earlier != null)
            foreach (var s in earlier._snapshot)
                if (!_snapshot.Any(x => x.name == s.name)) _snapshot.Add(s);
        return this;
    }

    /// <summary>Fills the one shared request. Parameters of an earlier operation never leak into this one.</summary>
    public ExecuteCloudScriptRequest Fill(string function, object? parameter)
    {
        functionName = function;
        var r = GameDataPF.cloudscriptRequestTemplate;
        r.FunctionParameter = parameter;
        r.FunctionName = function;
        return r;
    }

    /// <summary>Puts back the deleted cache files that nothing has written since: the cache again mirrors the last state the backend confirmed.</summary>
    public void Restore()
    {
        string dir = DataDir;
        foreach (var (name, raw) in _snapshot)
        {
            if (raw == null || FileManager.IsFileExists(name, dir)) continue;
            // A file that cannot be put back stays missing, and the next load fetches its data again.
            try { FileManager.WriteRaw(name, dir, raw); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError(name + ".txt could not be put back: " + e.Message);
            }
        }
    }

    public Action<PlayFabError> OwnError => e => { Restore(); BridgePF.PlayFabErrorCallback(e, method); };
    public Action<PlayFabError> GenericError => e => { Restore(); BridgePF.PlayFabErrorCallback(e); };
    public Action<PlayFabError> ErrorWith(M m) => e => { Restore(); BridgePF.PlayFabErrorCallback(e, m); };

    /// <summary>Ends the operation with an error event after putting the cache files back.</summary>
    public void Fail(string details, M? m = null)
    {
        Restore();
        BridgePF.RaiseCallbackError(details, m ?? method, S.error);
    }

    /// <summary>Ends the operation on an "Error" log entry of the reply.</summary>
    public void Fail(LogStatement entry)
    {
        Restore();
        BridgePF.RaiseCallbackError(entry, method, S.error);
    }

    public void Succeed(string details = "") => BridgePF.RaiseCallbackSuccess(details, method, S.none);

    /// <summary>Wraps a result handler: a failure inside it restores the cache and raises the error event.</summary>
    public Action<ExecuteCloudScriptResult> Handle(Action<ExecuteCloudScriptResult> body) => r =>
    {
        try { body(r); }
        catch (ReportedJsonReaderException) { Restore(); }
        catch (JsonException e)
        {
            Restore();
            BridgePF.RaiseCallbackError(e.Message + " \nSource: " + e.Source, method, S.error);
        }
        catch (Exception e)
        {
            Restore();
            Debug.LogException(e);
            BridgePF.RaiseCallbackError(functionName + " failed: " + e.Message, method, S.error);
        }
    };

    /// <summary>The reply's function result as text; a reply without one ends the operation with an error event.</summary>
    public bool TryText(ExecuteCloudScriptResult r, out string text)
    {
        string? t = BridgePF.ResultText(r);
        if (t == null)
        {
            Fail("No result from " + functionName);
            text = "";
            return false;
        }
        text = t;
        return true;
    }

    /// <summary>
    /// For a function that answers without a result: true when it ran. A reply that reports the function
    /// failed goes to <paramref name="onError"/> (cache files back, error event) and gives false.
    /// </summary>
    public bool Ran(ExecuteCloudScriptResult r, Action<PlayFabError> onError)
    {
        if (r.Error == null) return true;
        onError(new PlayFabError
        {
            Error = PlayFabErrorCode.Unknown,
            ErrorMessage = functionName + " failed: " + (r.Error.Message ?? r.Error.Error),
        });
        return false;
    }

    /// <summary>Sends by the route "local backend first, hosted service otherwise".</summary>
    public void SendEmulationFirst(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> body, Action<PlayFabError> onError) =>
        BridgePF.ExecuteEmulationFirst(request, Handle(body), onError);

    public void SendWithLogs(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> body, Action<PlayFabError>? onError = null) =>
        BridgePF.ExecuteWithLogs(request, Handle(body), onError ?? GenericError, Restore);

    public void SendHostedOnly(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> body, Action<PlayFabError> onError) =>
        BridgePF.ExecuteHostedOnly(request, Handle(body), onError);
}
