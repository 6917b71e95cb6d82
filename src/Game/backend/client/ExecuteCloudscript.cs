using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using C = GameConstants.FileNameConstants.ClientData;

/// <summary>
/// A backend operation written as an object: constructing it fills its parameters and sends the request to
/// the local backend; the result updates the caches, raises the success event and calls back.
/// A function the local backend lacks ends with an error event (its deleted files put back).
/// </summary>
public abstract class ExecuteCloudscript
{
    public object FunctionParameter = new ReturnData();
    public string[] dataToDelete = Array.Empty<string>();
    public Action? callBack;
    public bool isDowloading;

    public abstract M method { get; }
    public abstract string FunctionName { get; }
    public virtual string[] DataToDelete => dataToDelete;
    protected abstract void ProcessData(ExecuteCloudScriptResult result);

    /// <summary>True once the request could not be answered (function missing, handler failed).</summary>
    public bool failed;

    BackendOp? _op;

    protected void Start()
    {
        isDowloading = false;
        _op = BackendOp.Begin(method, DataToDelete);
        Verbose.Log(string.Format("Executing cloudscript {0}...", method.ToString()));
        var request = _op.Fill(FunctionName, FunctionParameter);
        BridgePF.ExecuteEmulationOnly(request, _op.Handle(OnDownload), method, () => { failed = true; _op.Restore(); });
    }

    public virtual void OnDownload(ExecuteCloudScriptResult result)
    {
        try { ProcessData(result); }
        catch { failed = true; throw; }
        Verbose.Log(string.Format("Cloudscript {0} executed successfully!", method.ToString()));
        isDowloading = true;
        BridgePF.RaiseCallbackSuccess("", method, S.none);
        InvokeCallback();
    }

    protected virtual void InvokeCallback() => callBack?.Invoke();

    /// <summary>The reply as a JSON object; a refused call (no result) fails here.</summary>
    protected static JObject Parse(ExecuteCloudScriptResult result) =>
        JToken.Parse(BridgePF.ResultText(result) ?? throw new InvalidOperationException("The backend returned no result.")) as JObject
        ?? throw new Newtonsoft.Json.JsonReaderException("The reply is not a JSON object.");

    /// <summary>The empty parameter record.</summary>
    public class ReturnData { }
}

/// <summary>The form whose callback receives a value.</summary>
public abstract class ExecuteCloudscript<T> : ExecuteCloudscript
{
    public new Action<T?>? callBack;
    public T? callbackValue;

    protected override void InvokeCallback() => callBack?.Invoke(callbackValue);
}
