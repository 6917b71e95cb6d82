/*
 * Routes cloud script calls by function name: those TournamentHostedService answers are run
 * locally, the others and all the remaining calls go to the wrapped service unchanged. A local
 * call is posted to the main thread, and its outcome is turned into the same result or error
 * objects a hosted call gives, so callers need not know who answered.
 */
using Platform.Backend;
/// <summary>
/// The hosted service with the tournament and sponsorship functions answered on the next frame by
/// <see cref="TournamentHostedService"/>; every other call goes on to the service behind it.
/// </summary>
public sealed class TournamentHostedBackend : IHostedBackend
{
    readonly IHostedBackend _inner;

    public TournamentHostedBackend(IHostedBackend inner) { _inner = inner; }

    /// <summary>Functions that take gems: a refusal reads the balances again (the screen lowered them first).</summary>
    static readonly string[] Paying = { TournamentHostedService.Purchase, TournamentHostedService.OutOfLives };

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError)
    {
        if (!TournamentHostedService.Answers(request.FunctionName))
        {
            _inner.ExecuteCloudScript(request, onResult, onError);
            return;
        }
        // Name and parameter are taken from the request now, so reusing the request object before
        // the posted work runs does not alter this call's function.
        string function = request.FunctionName!;
        object? parameter = request.FunctionParameter;
        // Posting keeps the callbacks from running before ExecuteCloudScript has returned, as with
        // a real remote call.
        MainThread.Post(() =>
        {
            object result;
            // Execute rolls its state back before it rethrows, so the balances read again below
            // are those from before the call.
            try { result = TournamentHostedService.Execute(function, parameter); }
            catch (Exception e)
            {
                Debug.LogWarning(function + " refused: " + e.Message);
                if (Array.IndexOf(Paying, function) >= 0) PlayerDataPF.RereadBalances();
                onError(new PlayFabError { Error = PlayFabErrorCode.InvalidParams, ErrorMessage = e.Message, ApiEndpoint = "/Client/ExecuteCloudScript" });
                return;
            }
            // Stands outside the try on purpose: an exception thrown by the caller's own handler
            // is not taken for a refusal, and onError does not follow onResult. The result travels
            // as JSON text, so a true from the pending check arrives as the text true.
            onResult(new ExecuteCloudScriptResult { FunctionName = function, FunctionResult = Json.Serialize(result), Logs = new List<LogStatement>() });
        });
    }

    public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) => _inner.GetAccountInfo(playFabId, onResult, onError);
    public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError) => _inner.UpdateUserTitleDisplayName(displayName, onResult, onError);
    public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) => _inner.UpdateAvatarUrl(imageUrl, onResult, onError);
    public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) => _inner.GetPlayerTags(onResult, onError);
    public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) => _inner.GetUserReadOnlyData(playFabId, onResult, onError);
    public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) => _inner.GetPlayerProfile(playFabId, onResult, onError);
    public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) => _inner.GetPlayerStatistics(onResult, onError);
    public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) => _inner.GetUserInventory(onResult, onError);
}
