using Platform.Backend;

/// <summary>
/// What the data layer needs of the hosted service's client library: the cloud-function call and the named
/// client calls. Each call answers exactly once, later, on the main thread. Tests swap in a fake.
/// </summary>
public interface IHostedBackend
{
    void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError);
    void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError);
    void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError);
    void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError);
    void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError);
    void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError);
    void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError);
    void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError);
    void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError);
}
