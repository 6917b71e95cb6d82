using Platform.Backend;

/// <summary>
/// The hosted service as the data layer reaches it. Until the client library's calls are wired here, every
/// call answers, later and on the main thread, with the service's "not available" error.
/// </summary>
public sealed class PlatformHostedBackend : IHostedBackend
{
    const int ReplyDelayMs = 150;

    static void Unavailable(string call, Action<PlayFabError> onError) =>
        MainThread.PostDelayed(ReplyDelayMs, () => onError(new PlayFabError
        {
            ApiEndpoint = "/Client/" + call,
            Error = PlayFabErrorCode.ServiceUnavailable,
            ErrorMessage = PlayFabError.NotAvailableMessage,
        }));

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError) => Unavailable("ExecuteCloudScript", onError);
    public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) => Unavailable("GetAccountInfo", onError);
    public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError) => Unavailable("UpdateUserTitleDisplayName", onError);
    public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) => Unavailable("UpdateAvatarUrl", onError);
    public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) => Unavailable("GetPlayerTags", onError);
    public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) => Unavailable("GetUserReadOnlyData", onError);
    public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) => Unavailable("GetPlayerProfile", onError);
    public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) => Unavailable("GetPlayerStatistics", onError);
}
