using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;

namespace Game.Tests.BackendClient;

/// <summary>A local function table of hand-written handlers; records what each call received.</summary>
public sealed class FakeLocal : ILocalCloudFunctions
{
    public readonly Dictionary<string, Func<JObject?, object?>> Handlers = new(StringComparer.Ordinal);
    public readonly List<(string name, JToken? parameter)> Calls = new();

    public bool HasFunction(string functionName) => Handlers.ContainsKey(functionName);

    public object? Execute(string functionName, object? functionParameter)
    {
        // Turning the parameter into JSON text and back detaches the record from the caller's
        // object, so later changes to that object don't alter what the test sees. Null stays null.
        JToken? p = functionParameter == null ? null : JToken.Parse(Json.Serialize(functionParameter));
        // Recorded before the handler runs, so a call whose handler throws, or whose name has no
        // handler, is still listed.
        Calls.Add((functionName, p));
        // A parameter that is no JSON object, such as text or an array, reaches the handler as
        // null; Calls still holds the real token.
        return Handlers[functionName](p as JObject);
    }

    public void Reply(string name, object? result) => Handlers[name] = _ => result;
    /// <summary>
    /// Parses anew on each call, so two calls never share one token tree. Reply above returns the
    /// same instance each time.
    /// </summary>
    public void ReplyJson(string name, string json) => Handlers[name] = _ => JToken.Parse(json);
}

/// <summary>The hosted service: answers from a queue, or with the "not available" error, 100 ms later.</summary>
public sealed class FakeHosted : IHostedBackend
{
    public readonly List<ExecuteCloudScriptRequest> Requests = new();
    public readonly List<string> RequestTexts = new();
    public readonly Queue<ExecuteCloudScriptResult> Replies = new();
    public readonly List<string> ClientCalls = new();
    public Func<string, object?>? ClientReply;

    static PlayFabError Unavailable() => new() { ErrorMessage = PlayFabError.NotAvailableMessage, Error = PlayFabErrorCode.ServiceUnavailable };

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError)
    {
        Requests.Add(request);
        // Requests keeps a reference, which shows later changes to the request. This text keeps
        // the name and parameter as they were at the moment of the call.
        RequestTexts.Add(Json.Serialize(new { request.FunctionName, request.FunctionParameter }));
        // Replies are used first in, first out, one per request. A test that expects a retry or a
        // second step must queue a second reply, or that request ends in the error.
        if (Replies.Count > 0)
        {
            var r = Replies.Dequeue();
            MainThread.PostDelayed(100, () => onResult(r));
        }
        else MainThread.PostDelayed(100, () => onError(Unavailable()));
    }

    void Client<T>(string call, Action<T> onResult, Action<PlayFabError> onError)
    {
        ClientCalls.Add(call);
        var reply = ClientReply?.Invoke(call);
        // The pattern doesn't match null or another type, so a missing ClientReply, a null reply
        // and a wrongly typed one all end in onError, even where T is nullable.
        if (reply is T t) MainThread.PostDelayed(100, () => onResult(t));
        else MainThread.PostDelayed(100, () => onError(Unavailable()));
    }

    public void GetAccountInfo(string playFabId, Action<UserAccountInfo?> onResult, Action<PlayFabError> onError) => Client<UserAccountInfo?>("GetAccountInfo", onResult, onError);
    public void UpdateUserTitleDisplayName(string displayName, Action<string?> onResult, Action<PlayFabError> onError) => Client<string?>("UpdateUserTitleDisplayName", onResult, onError);
    /// <summary>
    /// onResult takes no argument here, so bool serves as a token type: ClientReply must return a
    /// bool, and true and false both count as success.
    /// </summary>
    public void UpdateAvatarUrl(string imageUrl, Action onResult, Action<PlayFabError> onError) => Client<bool>("UpdateAvatarUrl", _ => onResult(), onError);
    public void GetPlayerTags(Action<List<string>> onResult, Action<PlayFabError> onError) => Client("GetPlayerTags", onResult, onError);
    public void GetUserReadOnlyData(string playFabId, Action<Dictionary<string, UserDataRecord>> onResult, Action<PlayFabError> onError) => Client("GetUserReadOnlyData", onResult, onError);
    public void GetPlayerProfile(string playFabId, Action<PlayerProfileModel?> onResult, Action<PlayFabError> onError) => Client<PlayerProfileModel?>("GetPlayerProfile", onResult, onError);
    public void GetPlayerStatistics(Action<List<StatisticValue>> onResult, Action<PlayFabError> onError) => Client("GetPlayerStatistics", onResult, onError);
    public void GetUserInventory(Action<List<ItemInstance>> onResult, Action<PlayFabError> onError) => Client("GetUserInventory", onResult, onError);

    public static ExecuteCloudScriptResult Result(string? json, params (string level, string message, object? data)[] logs) => new()
    {
        FunctionResult = json == null ? null : JToken.Parse(json),
        Logs = logs.Select(l => new LogStatement { Level = l.level, Message = l.message, Data = l.data }).ToList(),
    };
}

/// <summary>Per case: a fresh data folder, a manual clock, fake backends, the caches at their start values, and recorded events.</summary>
public abstract class ClientTestBase : IDisposable
{
    protected readonly string Dir;
    protected readonly ManualClock Clock = new();
    protected readonly FakeLocal Local = new();
    protected readonly FakeHosted Hosted = new();
    protected readonly List<(string details, M method, S style)> Successes = new();
    protected readonly List<(string details, M method, S style)> Errors = new();
    protected readonly List<string> Log = new();
    readonly string _oldPath;
    readonly IRealClock _oldClock;
    readonly Action<LogType, string> _sink;

    protected ClientTestBase()
    {
        // The old path and clock are saved before they are replaced, because Dispose needs them.
        // The folder must exist before the path points to it, and the preferences are reloaded
        // only once the path is set.
        Debug.WriteToConsole = false;
        _oldPath = Application.persistentDataPath;
        _oldClock = MainThread.Clock;
        Dir = Path.Combine(Path.GetTempPath(), "bc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Application.persistentDataPath = Dir;
        PlayerPrefs.Reload();
        MainThread.Clock = Clock;
        FreshStart();
        // Added after FreshStart, so messages logged during the reset don't appear in Log.
        _sink = (t, msg) => Log.Add(msg);
        Debug.AddSink(_sink);
    }

    /// <summary>The statics as a new run finds them (the engine's reset puts every game static back), then the fakes in.</summary>
    protected void FreshStart()
    {
        // The reset has to come first: it puts the game statics back and would wipe fakes and
        // event handlers set before it.
        EngineLoop.Reset();
        // The lambda reads Now at each call, so a test can change Now midway and the game sees the
        // new time at once.
        ToolkitPF.UtcClockOverride = () => Now;
        BridgePF.LocalFunctions = Local;
        BridgePF.Hosted = Hosted;
        BridgePF.OnPlayfabCallbackSuccess += (d, m, s) => Successes.Add((d, m, s));
        BridgePF.OnPlayfabCallbackError += (d, m, s) => Errors.Add((d, m, s));
    }

    /// <summary>Wednesday 2024-03-13 10:00:00 UTC.</summary>
    protected long Now = 1710324000;

    public virtual void Dispose()
    {
        Debug.RemoveSink(_sink);
        EngineLoop.Reset();
        MainThread.Clock = _oldClock;
        Application.persistentDataPath = _oldPath;
        PlayerPrefs.Reload();
        // A folder that can't be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(Dir, true); } catch { /* temp folder */ }
    }

    /// <summary>
    /// GetDir creates the folder as a side effect, while PathOf only builds a path. Call this, or
    /// Put, before writing to PathOf directly.
    /// </summary>
    protected string DataDir => FileManager.GetDir("data");
    protected string PathOf(string name) => Path.Combine(Dir, FileManager.RootFolder, "data", name + ".txt");
    protected bool Exists(string name) => File.Exists(PathOf(name));
    protected string Read(string name) => File.ReadAllText(PathOf(name));
    protected void Put(string name, string json) => FileManager.SaveFile(name, DataDir, json);

    /// <summary>Moves real time on and runs what became due on the main thread.</summary>
    protected void Advance(double ms)
    {
        // The clock moves before the pump, so work posted during the pump is timed from the new
        // moment and needs a further Advance.
        Clock.AdvanceMs(ms);
        MainThread.Pump();
    }

    /// <summary>Lets every pending local answer (175 ms) and hosted answer (100 ms) arrive.</summary>
    protected void DeliverAll()
    {
        // Five rounds instead of one jump of 1000 ms: a callback in one round may send a follow-up
        // request, whose answer then falls due in the next. Each round of 200 ms outlasts both
        // delays.
        for (int i = 0; i < 5; i++) Advance(200);
    }

    protected JObject LastLocalParams() => (JObject)Local.Calls[^1].parameter!;

    /// <summary>
    /// Names come back in document order, so comparisons with this list also check the order in
    /// which parameters were written.
    /// </summary>
    protected static List<string> Keys(JToken? obj) => ((JObject)obj!).Properties().Select(p => p.Name).ToList();

    /// <summary>A writer that mirrors success events into the files, as in the running game.</summary>
    protected Project.DataChangeListenerPF MakeWriter()
    {
        var go = new GameObject("writer");
        return go.AddComponent<Project.DataChangeListenerPF>();
    }
}
