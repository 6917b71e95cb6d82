/*
 * Adapts the IHostedBackend interface to the static PlayFabClientAPI calls and keeps no state of
 * its own. Each method builds the request object, hands onError through untouched and, except for
 * cloud scripts, unwraps the response so that callers see only its payload. Missing lists and
 * dictionaries become empty ones, while single objects and names may reach the caller as null.
 */
using Platform.Backend;

/// <summary>The hosted service through its client library (which answers every call once, later, on the main thread).</summary>
public sealed class PlatformHostedBackend : IHostedBackend
{
    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.ExecuteCloudScript(request, onResult, onError);

    public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.GetAccountInfo(new GetAccountInfoRequest { PlayFabId = playFabId }, r => onResult(r.AccountInfo), onError);

    /// <summary>
    /// The name passed on is the one in the response, not the one sent, so callers should store
    /// that.
    /// </summary>
    public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = displayName }, r => onResult(r.DisplayName), onError);

    public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.UpdateAvatarUrl(new UpdateAvatarUrlRequest { ImageUrl = imageUrl }, _ => onResult(), onError);

    /// <summary>
    /// With null turned into an empty list, callers can loop over the tags without a check.
    /// </summary>
    public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.GetPlayerTags(new GetPlayerTagsRequest(), r => onResult(r.Tags ?? new List<string>()), onError);

    public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.GetUserReadOnlyData(new GetUserDataRequest { PlayFabId = playFabId }, r => onResult(r.Data ?? new()), onError);

    /// <summary>
    /// The constraints name the profile parts wanted; PlayerDataPF reads Tags for its registration
    /// checks, so ShowTags has to stay on.
    /// </summary>
    public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.GetPlayerProfile(new GetPlayerProfileRequest
        {
            PlayFabId = playFabId,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowAvatarUrl = true, ShowDisplayName = true, ShowTags = true, ShowLocations = true },
        }, r => onResult(r.PlayerProfile), onError);

    public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.GetPlayerStatistics(new GetPlayerStatisticsRequest(), r => onResult(r.Statistics ?? new()), onError);

    public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) =>
        PlayFabClientAPI.GetUserInventory(new GetUserInventoryRequest(), r => onResult(r.Inventory ?? new()), onError);
}
