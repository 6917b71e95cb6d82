namespace Platform.Backend;

/// <summary>The hosted service's cloud-function call, as the data layer routes to it; tests swap in a fake.</summary>
public interface IHostedBackend
{
    /// <summary>Invokes exactly one of the callbacks later, on the main thread.</summary>
    void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult>? resultCallback,
        Action<PlayFabError>? errorCallback);
}

/// <summary>The real client library behind <see cref="IHostedBackend"/>.</summary>
public sealed class PlatformHostedBackend : IHostedBackend
{
    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult>? resultCallback,
        Action<PlayFabError>? errorCallback) =>
        PlayFabClientAPI.ExecuteCloudScript(Snapshot(request), resultCallback, errorCallback);

    /// <summary>
    /// The data layer reuses one request object for every call; the copy keeps this call's name and
    /// parameters even when the next operation overwrites the shared one before the body is written.
    /// </summary>
    static ExecuteCloudScriptRequest Snapshot(ExecuteCloudScriptRequest r) => new()
    {
        FunctionName = r.FunctionName,
        FunctionParameter = r.FunctionParameter,
        GeneratePlayStreamEvent = r.GeneratePlayStreamEvent,
        RevisionSelection = r.RevisionSelection,
        SpecificRevision = r.SpecificRevision,
    };
}
